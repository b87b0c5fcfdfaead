/*
 * Checks the garage: which state an upgrade row is in, how rows sort, what the effect text says,
 * and how buying an upgrade or changing the vehicle skin works through the page. The first tests
 * call GarageUpgradeComponent.Evaluate and static methods of GaragePage directly; the others open
 * the page through ShopRun and press its buttons. The purchase tests set material, gold and levels
 * in run.Data before run.Page, so that the page opens on the prepared values. State.Load then
 * shows whether a purchase or skin choice reached the save.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;
using StateType = Velkan.Game.Screens.GarageUpgradeComponent.StateType;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Screens.Shop;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because State.Data and State.Load are static.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class GarageTests
{
    private static List<MasterUpgrade> Tiers(MasterUpgradeType type) =>
        Store.FindAllUpgrade(r => r.Type == type)!.OrderBy(r => r.UnlockLevel).ToList();

    private static void SetLevel(State data, int level)
    {
        while (data.Level < level && data.AddExp(100, out _))
        {
        }
    }

    /// <summary>
    /// The shipped tiers: armour opens at 1/10/25 with caps 10/20/30, the free-reward upgrade at 3/12 with caps 2/5.
    /// Upgrade, its level, the player level, and the state, unlock level and reachable cap.
    /// </summary>
    [Theory]
    [InlineData(MasterUpgradeType.UpMaxHp, 0, 1, StateType.AVAILABLE, 1, 10)]
    [InlineData(MasterUpgradeType.UpMaxHp, 10, 5, StateType.LOCKED, 10, 0)]
    [InlineData(MasterUpgradeType.UpMaxHp, 10, 10, StateType.AVAILABLE, 10, 20)]
    [InlineData(MasterUpgradeType.UpMaxHp, 5, 30, StateType.AVAILABLE, 1, 30)]
    [InlineData(MasterUpgradeType.UpMaxHp, 30, 30, StateType.MAX_LEVEL, 0, 30)]
    [InlineData(MasterUpgradeType.UpFreeReward, 4, 12, StateType.AVAILABLE, 12, 5)]
    [InlineData(MasterUpgradeType.UpFreeReward, 5, 12, StateType.MAX_LEVEL, 0, 5)]
    [InlineData(MasterUpgradeType.UpFreeReward, 0, 2, StateType.LOCKED, 3, 0)]
    public void An_upgrade_row_is_available_locked_or_at_its_maximum(MasterUpgradeType type, int level, int playerLevel, StateType state, int unlock, int cap)
    {
        using var run = new ShopRun();
        // Armour at level 10 with a player at 5 has used up the first tier and waits for the one
        // opening at 10, so it is LOCKED with cap 0. At level 5 with a player at 30 it still sits
        // in the tier opened at 1, while the reachable cap is 30 because all three tiers are open.
        Assert.Equal((state, unlock, cap), GarageUpgradeComponent.Evaluate(Tiers(type), level, playerLevel));
    }

    [Fact]
    public void An_upgrade_without_rows_is_a_data_error() =>
        Assert.Equal(StateType.DATA_ERROR, GarageUpgradeComponent.Evaluate([], 0, 10).State);

    [Fact]
    public void The_rows_sort_available_first_then_locked_by_unlock_level_then_maxed_then_by_type()
    {
        using var run = new ShopRun();
        var rows = new (MasterUpgradeType Type, StateType State, int Unlock)[]
        {
            (MasterUpgradeType.ReflectDamage, StateType.MAX_LEVEL, 0), (MasterUpgradeType.UpRangeDef, StateType.LOCKED, 12),
            (MasterUpgradeType.RecoverHp, StateType.AVAILABLE, 3), (MasterUpgradeType.UpMaxHp, StateType.LOCKED, 12),
            (MasterUpgradeType.UpMeleeDef, StateType.LOCKED, 8), (MasterUpgradeType.UpSummonPowerMax, StateType.AVAILABLE, 2),
            ((MasterUpgradeType)20, StateType.DATA_ERROR, 0),
        };
        List<GarageUpgradeComponent> components = rows.Select(r =>
        {
            GarageUpgradeComponent c = new GameObject("Row").AddComponent<GarageUpgradeComponent>();
            (c.UpgradeType, c.State, c.UnlockLevel) = r;
            return c;
        }).ToList();
        // RecoverHp unlocks at 3 and so follows UpSummonPowerMax at 2. The DATA_ERROR row stands
        // between the available and the locked ones, and the two rows locked until 12 are ordered
        // by type.
        Assert.Equal(
            [MasterUpgradeType.UpSummonPowerMax, MasterUpgradeType.RecoverHp, (MasterUpgradeType)20, MasterUpgradeType.UpMeleeDef,
                MasterUpgradeType.UpMaxHp, MasterUpgradeType.UpRangeDef, MasterUpgradeType.ReflectDamage],
            GaragePage.Sort(components).Select(c => c.UpgradeType));
    }

    [Theory]
    [InlineData(MasterUpgradeType.UpMaxHp, 0)]
    [InlineData(MasterUpgradeType.UpMaxHp, 12)]
    [InlineData(MasterUpgradeType.UpSummonPowerRecover, 3)]
    [InlineData(MasterUpgradeType.ReduceUnitDamage, 4)]
    [InlineData(MasterUpgradeType.UpFreeReward, 2)]
    public void The_effect_text_shows_the_vehicles_value_at_the_level(MasterUpgradeType type, int level)
    {
        using var run = new ShopRun();
        float e = Store.GetUpgradeEffectValue(Tiers(type), 0, level);
        MasterGameSetting g = Store.GameSetting;
        float expected = type switch
        {
            MasterUpgradeType.UpMaxHp => e + g.VehicleHp,
            MasterUpgradeType.UpSummonPowerRecover => (e + g.SummonPowerRecover) * 60f,
            MasterUpgradeType.ReduceUnitDamage => e * 100f,
            _ => e + 1f,
        };
        // The floats are compared exactly, so EffectNumber has to round the same way as the
        // expression above; multiplying by 60 before adding the base could already differ in the
        // last digit.
        Assert.Equal(expected, GaragePage.EffectNumber(type, Tiers(type), level));
        Assert.Equal(Localization.GetUpgradeDescription(type, expected), GaragePage.GetDescription(type, Tiers(type), level));
        Assert.Equal("", GaragePage.GetDescription(MasterUpgradeType.None, Tiers(type), level));
    }

    private static GarageUpgradeComponent Row(GaragePage page, MasterUpgradeType type) => page.upgradeComponents.First(r => r.UpgradeType == type);

    [Fact]
    public void Buying_an_upgrade_pays_saves_and_closes_the_popup_a_moment_later()
    {
        using var run = new ShopRun();
        // 100,000 is one more than the 99,999 at which the labels stop, so both show 99,999+ while
        // the data keeps the exact number.
        run.Data.ModifyMaterial(100_000 - run.Data.Material, "");
        run.Data.ModifyGold(10_000 - run.Data.Gold, "");
        GaragePage page = run.Page<GaragePage>();
        Assert.Equal("99,999+", page.textMaterial!.Value);
        GarageUpgradeComponent row = Row(page, MasterUpgradeType.UpMaxHp);
        Assert.Equal(StateType.AVAILABLE, row.State);
        Assert.True(row.noticeIcon!.ActiveSelf);
        Assert.Equal(Localization.GetUpgradeName(MasterUpgradeType.UpMaxHp) + " " + ShopRun.Text("default"), row.nameText!.Value);

        row.button!.OnClick.Invoke();
        UpgradePopup popup = run.Popup<UpgradePopup>();
        // Opening the popup is enough to clear the notice icon; nothing has been bought yet.
        Assert.False(row.noticeIcon.ActiveSelf);
        Assert.Equal("99,999+", popup.materialText!.Value);
        popup.upgradeButton!.OnClick.Invoke();
        // After 0.2 seconds the popup must still be open but refuse input, so that a second press
        // cannot buy another level; after a further 0.4 seconds it has to be gone.
        run.Host.StepSeconds(0.2f);
        Assert.NotNull(run.Manager.GetOpenedPopup<UpgradePopup>());
        Assert.False(popup.IsInteractable);
        run.Host.StepSeconds(0.4f);
        run.NoPopups();
        Assert.Single(row.fxList);

        // The first level costs 10 material and 500 gold, taken from the exact balance and not
        // from the capped label.
        Assert.Equal((1, 100_000 - 10, 10_000 - 500), (run.Data.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv, run.Data.Material, run.Data.Gold));
        Assert.Equal("1/10", row.upgradeLevelText!.Value);
        // Load reads the state back from the save, so level 1 here proves that the purchase was
        // stored and not just held in memory.
        State.Load();
        Assert.Equal(1, State.Data!.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv);
    }

    [Fact]
    public void The_last_level_of_a_tier_whose_next_tier_is_locked_brings_the_badge_back_for_later()
    {
        using var run = new ShopRun();
        // Nine calls leave armour at level 9, one below the first tier's cap of 10. The purchase
        // reaches 10, and the next tier needs player level 10, which this player does not have, so
        // the row turns LOCKED.
        for (int i = 0; i < 9; i++) run.Data.AddUpgrade(MasterUpgradeType.UpMaxHp);
        run.Data.ModifyMaterial(1000, "");
        run.Data.ModifyGold(10_000, "");
        GaragePage page = run.Page<GaragePage>();
        Row(page, MasterUpgradeType.UpMaxHp).button!.OnClick.Invoke();
        run.Popup<UpgradePopup>().upgradeButton!.OnClick.Invoke();
        run.NoPopups();
        State.UpgradeInfo info = run.Data.GetUpgradeInfo(MasterUpgradeType.UpMaxHp);
        Assert.Equal((10, false), (info.lv, info.nt));
        GarageUpgradeComponent row = Row(page, MasterUpgradeType.UpMaxHp);
        Assert.Equal(StateType.LOCKED, row.State);
        row.button!.OnClick.Invoke();
        Assert.Equal(Localization.Format("available_in_level_p1", 10), run.Message<CommonPopup>());
    }

    [Theory]
    [InlineData(0, 10_000, "not_enough_material")]
    [InlineData(1000, 0, "not_enough_gold_question")]
    public void An_upgrade_short_of_material_or_gold_is_refused(int material, int gold, string messageKey)
    {
        using var run = new ShopRun();
        run.Data.ModifyMaterial(material - run.Data.Material, "");
        run.Data.ModifyGold(gold - run.Data.Gold, "");
        GaragePage page = run.Page<GaragePage>();
        Row(page, MasterUpgradeType.UpMaxHp).button!.OnClick.Invoke();
        run.Popup<UpgradePopup>().upgradeButton!.OnClick.Invoke();
        // Gold is above 0 only in the material case, which ends in a plain message. The gold case
        // asks a question whose confirmation opens the gold shop, with "upgrade" as the place on
        // its components.
        if (gold > 0)
        {
            Assert.Equal(ShopRun.Text(messageKey), run.Message<CommonPopup>());
        }
        else
        {
            Common2Popup question = run.Popup<Common2Popup>();
            Assert.Equal(ShopRun.Text(messageKey), question.textMessage!.Text!.Value);
            question.OnClickConfirm();
            Assert.All(run.Popup<GoldShopPopup>().components, c => Assert.Equal("upgrade", c.Place));
        }

        Assert.Equal(0, run.Data.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv);
    }

    [Fact]
    public void The_skin_carousel_wraps_and_a_met_condition_unlocks_a_skin()
    {
        using var run = new ShopRun();
        GaragePage page = run.Page<GaragePage>();
        int count = page.masterSkins.Count;
        Assert.Equal(0, page.skinIndex);
        Assert.True(page.buttonUsedSkin!.GameObject.ActiveSelf);
        page.buttonPreviousSkin!.OnClick.Invoke();
        Assert.Equal(count - 1, page.skinIndex);
        page.buttonNextSkin!.OnClick.Invoke();
        Assert.Equal(0, page.skinIndex);

        page.buttonNextSkin.OnClick.Invoke();
        // Index 1 must hold a skin unlocked by collecting characters, and the lines below rely on
        // it: a different order in the skin table would break them.
        MasterSkin ember = page.CurrentSkin;
        Assert.Equal(MasterAchievementType.CollectCharacter, ember.UnlockConditionType);
        Assert.True(page.lockedRoot!.ActiveSelf);
        Assert.Equal(Localization.Format("desc_mission_p1_collectcharacter", ember.UnlockConditionValue.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), page.lockedText!.Value);
        Assert.False(page.buttonUnlockSkin!.GameObject.ActiveSelf);

        // Ids are made distinct before Take, so repeated ids cannot use up the required number.
        // The units are added straight to the data, so SetSkinPage is called with the same index
        // to show the page again with the condition met.
        foreach (string? id in Store.UnitList!.Select(u => u.Id).Distinct().Take(ember.UnlockConditionValue)) run.Data.AddUnit(id);
        page.SetSkinPage(page.skinIndex);
        page.buttonUnlockSkin.OnClick.Invoke();
        Assert.True(run.Data.IsUnlockedVehicleSkin(ember.Id));
        Assert.True(page.buttonSetSkin!.GameObject.ActiveSelf);
        page.buttonSetSkin.OnClick.Invoke();
        Assert.Equal(ember.Id, run.Data.VehicleSkinId);
        State.Load();
        Assert.Equal(ember.Id, State.Data!.VehicleSkinId);
    }
}
