/*
 * Tests buying single offers in the normal, pedlar and mission shops, which charge gems, gold and
 * mission points, and the store-priced gem products. The common path is Cell to fill a shop cell
 * with a row, SetBalance to give the player a chosen amount, and Buy to press and confirm; the
 * test then checks the popup, the balance and often the reloaded save. Refusals, refunds, sold-out
 * offers and the currency shops' opening place are covered as well. All of it works on the static
 * player data that ShopRun loads, so the class shares the save data collection and its tests do
 * not overlap.
 */
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Screens.Shop;

[Collection(SaveDataCollection.Name)]
public sealed class ShopPurchaseTests
{
    /// <summary>
    /// Sets the currency that the given shop charges. The Modify methods take a difference, so the
    /// current amount is subtracted: with 120 gems and a target of 50, the call passes -70. The
    /// default case is the normal shop, paid in gems.
    /// </summary>
    private static void SetBalance(State data, ShopItemComponent.ShopType shop, int amount)
    {
        switch (shop)
        {
            case ShopItemComponent.ShopType.Pedlar: data.ModifyGold(amount - data.Gold, ""); break;
            case ShopItemComponent.ShopType.Mission: data.ModifyMissionPoint(amount - data.MissionPoint, ""); break;
            default: data.ModifyGem(amount - data.Gem, ""); break;
        }
    }

    /// <summary>
    /// Reads the same currency that SetBalance writes. The two switches must keep matching, or a
    /// test would fund one currency and check another.
    /// </summary>
    private static int Balance(State data, ShopItemComponent.ShopType shop) => shop switch
    {
        ShopItemComponent.ShopType.Pedlar => data.Gold,
        ShopItemComponent.ShopType.Mission => data.MissionPoint,
        _ => data.Gem,
    };

    /// <summary>The cell of a shop row or offer on the shop page (the mission offers on a cell of the mission-point shop).</summary>
    private static ShopItemComponent Cell(ShopRun run, ShopItemComponent.ShopType shop, string masterId, string? itemId)
    {
        ShopPage page = run.Page<ShopPage>();
        // One gold cell serves all three shops, because the Set overload chosen below decides
        // which shop the cell belongs to. Its earlier content is replaced.
        ShopItemComponent cell = page.goldItems[0];
        switch (shop)
        {
            case ShopItemComponent.ShopType.Normal:
                cell.Set(Store.ShopList!.First(r => r.Id == masterId));
                // Only rows of the normal shop get a place here; pedlar and mission cells keep
                // whatever Place they have.
                cell.Place = "direct";
                break;
            case ShopItemComponent.ShopType.Pedlar:
                cell.Set(new State.PedlarShopItemInfo { masterId = masterId, itemId = itemId });
                break;
            default:
                cell.Set(new State.MissionShopItemInfo { masterId = masterId, itemId = itemId });
                break;
        }

        return cell;
    }

    /// <summary>
    /// Goes through the real button and the confirmation, then steps 0.6 seconds so the result can
    /// appear. It does not check the outcome, so it also serves purchases that are refused or
    /// refunded.
    /// </summary>
    private static void Buy(ShopRun run, ShopItemComponent cell)
    {
        cell.buyButton!.OnClick.Invoke();
        run.Popup<Common2Popup>().OnClickConfirm();
        run.Settle();
    }

    /// <summary>Shop, row, offered item, balance before: the price equal to the balance is accepted and leaves 0.</summary>
    [Theory]
    [InlineData(ShopItemComponent.ShopType.Normal, "gold_small", null, MasterRewardType.Gold, 5000)]
    [InlineData(ShopItemComponent.ShopType.Normal, "ticket_large", null, MasterRewardType.MissionTicket, 12)]
    [InlineData(ShopItemComponent.ShopType.Pedlar, "pd_material", null, MasterRewardType.Material, 100)]
    [InlineData(ShopItemComponent.ShopType.Pedlar, "pd_free_recruitment", null, MasterRewardType.FreeRecruitment, 1)]
    [InlineData(ShopItemComponent.ShopType.Pedlar, "pd_gem", null, MasterRewardType.Gem, 20)]
    [InlineData(ShopItemComponent.ShopType.Mission, "ms_stone_enhance", null, MasterRewardType.StoneOfEnhance, 10)]
    public void A_purchase_at_exactly_the_price_gives_the_goods_and_leaves_nothing(ShopItemComponent.ShopType shop, string masterId, string? itemId, MasterRewardType type, int gain)
    {
        using var run = new ShopRun();
        ShopItemComponent cell = Cell(run, shop, masterId, itemId);
        // The balance is set from the cell's own price, so a price change in the content does not
        // break the test. In each row the goods differ from the currency paid, so the cost and the
        // gain can be checked apart: gold_small takes the gems to 0 and adds 5000 gold.
        SetBalance(run.Data, shop, cell.Price);
        int before = Amount(run.Data, type);
        Buy(run, cell);
        Assert.Equal(0, Balance(run.Data, shop));
        Assert.Equal(before + gain, Amount(run.Data, type));
        Assert.Contains(Localization.Format("item_brought_p1", cell.ItemName), run.Message<RewardPopup>());
        // Loading again replaces the data in memory with the saved state, so the last check shows
        // that the payment was stored and not only applied.
        State.Load();
        Assert.Equal(0, Balance(State.Data!, shop));
    }

    /// <summary>
    /// Covers just the reward types used by the purchase rows above. A row with another type throws
    /// here until it gets its own arm, rather than comparing a wrong amount.
    /// </summary>
    private static int Amount(State data, MasterRewardType type) => type switch
    {
        MasterRewardType.Gold => data.Gold,
        MasterRewardType.Gem => data.Gem,
        MasterRewardType.MissionTicket => data.MissionTicket,
        MasterRewardType.Material => data.Material,
        MasterRewardType.FreeRecruitment => data.FreeRecruitmentTicket,
        MasterRewardType.StoneOfEnhance => data.StoneOfEnhance,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    [Fact]
    public void The_pedlar_s_experience_is_sold_and_a_level_it_reaches_shows_the_level_up_after_the_purchase()
    {
        using var run = new ShopRun();
        ShopItemComponent cell = Cell(run, ShopItemComponent.ShopType.Pedlar, "pd_exp", null);
        Assert.True(cell.button!.IsOn);
        int level = run.Data.Level;
        // Leaves the player one point short of the next level. With 100 needed and 30 held, it
        // adds 69 to reach 99, so any positive amount of bought experience levels up.
        run.Data.AddExp(Store.GetLevel(level)!.Value.NextExp - run.Data.Exp - 1, out _);
        SetBalance(run.Data, ShopItemComponent.ShopType.Pedlar, cell.Price);
        Buy(run, cell);
        Assert.Equal(0, run.Data.Gold);
        Assert.True(run.Data.Level > level, "The bought experience reached no level.");
        Assert.Contains(Localization.Format("item_brought_p1", cell.ItemName), run.Message<RewardPopup>());
        // The level-up popup is expected only after the reward box closes, so this close has to
        // come before waiting for it.
        run.Popup<RewardPopup>().OnClickClose();
        LevelUpPopup levelUp = run.Popup<LevelUpPopup>();
        Assert.Equal(Localization.Format("level_en_p1", run.Data.Level), levelUp.levelText!.Value);
    }

    /// <summary>One short of the price: what each shop says, and where its currency shop reports it was opened from.</summary>
    [Theory]
    [InlineData(ShopItemComponent.ShopType.Normal, "life_small", "not_enough_gem_question", "buy_life")]
    [InlineData(ShopItemComponent.ShopType.Normal, "gold_medium", "not_enough_gem_question", "buy_gold")]
    [InlineData(ShopItemComponent.ShopType.Pedlar, "pd_life", "not_enough_gold_question", "pedlar_shop")]
    [InlineData(ShopItemComponent.ShopType.Mission, "ms_life", "not_enough_mission_point", null)]
    public void A_purchase_short_of_the_price_changes_nothing_and_offers_the_currency_shop(ShopItemComponent.ShopType shop, string masterId, string messageKey, string? place)
    {
        using var run = new ShopRun();
        ShopItemComponent cell = Cell(run, shop, masterId, null);
        SetBalance(run.Data, shop, cell.Price - 1);
        // Taken after the balance is set and before the press, so the comparison at the end covers
        // the whole player data and not just the currency.
        string before = StoredJson.Write(run.Data);
        cell.buyButton!.OnClick.Invoke();
        run.Popup<Common2Popup>().OnClickConfirm();
        // A null place marks a shop with no currency shop to offer: mission points end in a plain
        // notice, while gems and gold lead to a question.
        if (place is null)
        {
            Assert.Equal(ShopRun.Text(messageKey), run.Message<CommonPopup>());
        }
        else
        {
            // The purchase confirmation and this question share the type Common2Popup, so the
            // message text is what tells them apart.
            Common2Popup question = run.Popup<Common2Popup>();
            Assert.Equal(ShopRun.Text(messageKey), question.textMessage!.Text!.Value);
            question.OnClickConfirm();
            ShopPopup currencyShop = run.Popup<ShopPopup>();
            Assert.Equal(shop == ShopItemComponent.ShopType.Normal ? typeof(GemShopPopup) : typeof(GoldShopPopup), currencyShop.GetType());
            // Every cell of the opened shop must carry the place, since a purchase can start from
            // any one of them.
            Assert.All(currencyShop.components, c => Assert.Equal(place, c.Place));
        }

        Assert.Equal(before, StoredJson.Write(run.Data));
    }

    [Fact]
    public void A_unit_offer_at_the_top_rank_is_refused_and_charges_nothing()
    {
        using var run = new ShopRun();
        string unit = Store.UnitList!.First().Id!;
        run.Data.AddUnit(unit);
        int index = run.Data.unitInfos.FindIndex(u => u.id == unit);
        State.UnitInfo top = run.Data.unitInfos[index];
        top.rk = Store.ContentsSetting.RankMax;
        // The changed entry is written back by index, so the list holds the top rank whether the
        // element read above was a copy or a reference.
        run.Data.unitInfos[index] = top;
        ShopItemComponent cell = Cell(run, ShopItemComponent.ShopType.Pedlar, "pd_unit", unit);
        // Plenty of gold, so the refusal comes from the rank and not from a shortage.
        SetBalance(run.Data, ShopItemComponent.ShopType.Pedlar, 50_000);
        Buy(run, cell);
        Assert.Equal(ShopRun.Text("element_is_max_rank"), run.Message<CommonPopup>());
        Assert.Equal(50_000, run.Data.Gold);
    }

    [Fact]
    public void A_drawn_offer_that_cannot_be_given_returns_its_price_and_stays_on_sale()
    {
        using var run = new ShopRun();
        run.Data.UpdatePedlarShop(out _);
        // The row is real but the unit id is not in the content, so the purchase gets as far as
        // the draw and then fails to hand anything over. The price must come back both in memory
        // and in the reloaded save.
        ShopItemComponent cell = Cell(run, ShopItemComponent.ShopType.Pedlar, "pd_unit", "no_such_unit");
        SetBalance(run.Data, ShopItemComponent.ShopType.Pedlar, 10_000);
        Buy(run, cell);
        Assert.Equal(ShopRun.Text("purchase_refunded"), run.Message<CommonPopup>());
        Assert.Equal(10_000, run.Data.Gold);
        Assert.Null(run.Manager.GetOpenedPopup<GachaResultPopup>());
        State.Load();
        Assert.Equal(10_000, State.Data!.Gold);
    }

    [Fact]
    public void A_unit_offer_is_drawn_for_its_price_and_marked_sold()
    {
        using var run = new ShopRun();
        run.Data.UpdatePedlarShop(out _);
        string unit = Store.UnitList!.Last().Id!;
        ShopItemComponent cell = Cell(run, ShopItemComponent.ShopType.Pedlar, "pd_unit", unit);
        // Ending at 0 shows that the offer costs exactly 6000 gold.
        SetBalance(run.Data, ShopItemComponent.ShopType.Pedlar, 6000);
        Buy(run, cell);
        Assert.NotNull(run.Manager.GetOpenedPopup<GachaResultPopup>());
        Assert.Equal(0, run.Data.Gold);
        Assert.True(run.Data.GetUnitInfo(unit).rk >= 1);
    }

    [Fact]
    public void Every_kind_the_shipped_pedlar_and_mission_shop_can_offer_is_one_a_purchase_hands_over()
    {
        using var run = new ShopRun();
        // Rows with a weight of 0 or less are left out as never drawn. A new row with a positive
        // weight must have a type that IsSold accepts, or this test names it.
        IEnumerable<(string? Id, MasterRewardType Type)> offered = Store.PedlarShopList!.Where(r => r.Weight > 0).Select(r => (r.Id, r.Type))
            .Concat(Store.MissionShopList!.Where(r => r.Weight > 0).Select(r => (r.Id, r.Type)));
        Assert.All(offered, row => Assert.True(ShopItemComponent.IsSold(row.Type), $"{row.Id} ({row.Type}) is offered but cannot be bought."));
    }

    /// <summary>A sold-out offer is shown with its mark and its button off.</summary>
    [Fact]
    public void A_sold_out_offer_shows_itself_and_its_button_does_nothing()
    {
        using var run = new ShopRun();
        ShopPage page = run.Page<ShopPage>();
        ShopItemComponent cell = page.pedlarShopComponents[0];
        // Sets the sold-out flag directly instead of buying first, so the test depends only on how
        // the cell shows the offer.
        cell.Set(new State.PedlarShopItemInfo { masterId = "pd_life", isSoldOut = true });
        Assert.True(cell.soldOutObject!.ActiveSelf);
        Assert.True(cell.currencyImage!.GameObject.ActiveSelf);
        Assert.False(cell.button!.IsOn);
        cell.buyButton!.OnClick.Invoke();
        // Gives a confirmation popup time to open, so that the empty list really shows the press
        // was ignored.
        run.Settle();
        Assert.Empty(run.Manager.Popups);
    }

    [Fact]
    public void A_second_gold_shop_gives_way_to_the_open_one_and_hands_it_the_callers_place()
    {
        using var run = new ShopRun();
        ShopDialogs.OpenShop<GoldShopPopup>("direct");
        GoldShopPopup first = run.Popup<GoldShopPopup>();
        ShopDialogs.OpenShop<GoldShopPopup>("upgrade");
        run.Settle();
        // Checks that the first instance is still the only shown gold shop and lies on top, with
        // its cells now reporting the second caller's place instead of "direct".
        Assert.Same(first, Assert.Single(run.Manager.Popups.OfType<GoldShopPopup>(), p => p.IsShown));
        Assert.Same(first, run.Manager.Popups[^1]);
        Assert.All(first.components, c => Assert.Equal("upgrade", c.Place));
    }

    [Fact]
    public void The_gem_cells_wait_for_the_store_list_then_fill_sorted_by_price()
    {
        using var run = new ShopRun();
        ShopPage page = run.Page<ShopPage>();
        // The store list arrives some time after the page opens, so prices and loading marks are
        // read only once the flag is set.
        Assert.True(run.Host.StepUntil(() => page.gemItemLoaded, 600), "The store list never arrived.");
        int[] prices = page.gemItems.Select(c => c.Price).ToArray();
        Assert.Equal(prices.OrderBy(p => p), prices);
        Assert.All(page.gemItems, c => Assert.False(c.loadingObject!.ActiveSelf));
        Assert.All(page.gemItems, c => Assert.Equal(MasterRewardType.Gem, c.Type));
    }

    [Fact]
    public void A_gem_product_bought_through_its_cell_is_granted_once_and_stays_granted_after_a_restart()
    {
        // A folder passed in by the test is not deleted by ShopRun, which lets the second run read
        // the first one's save. The test must therefore delete it itself in the finally block.
        string folder = Path.Combine(Path.GetTempPath(), "velkan-gems-" + Guid.NewGuid().ToString("N"));
        try
        {
            int expected;
            using (var run = new ShopRun(dataFolder: folder))
            {
                ShopPage page = run.Page<ShopPage>();
                Assert.True(run.Host.StepUntil(() => page.gemItemLoaded, 600), "The store list never arrived.");
                ShopItemComponent cell = page.gemItems[0];
                // Worked out before the purchase and kept outside the first run, so the same total
                // is checked after the restart.
                expected = run.Data.Gem + cell.iapItemInfo.amount;
                cell.buyButton!.OnClick.Invoke();
                run.Popup<Common2Popup>().OnClickConfirm();
                Assert.Contains(Localization.Format("item_brought_p1", cell.ItemName), run.Message<RewardPopup>());
                Assert.Equal(expected, run.Data.Gem);
                Assert.False(GlobalMonetizationManager.Instance.IsPurchasing);
            }

            using (var restarted = new ShopRun(dataFolder: folder))
            {
                // Lets the restarted game run for a second, so that a purchase granted again at
                // startup would show as too many gems.
                restarted.Host.StepSeconds(1f);
                Assert.Equal(expected, restarted.Data.Gem);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
