/*
 * Drives the shop's draws from the chance list to the result popup on a running game set up by
 * ShopRun. The draw tests put gold, tickets or owned items into run.Data where the case needs
 * them, start a draw through ShopPage or a GachaComponent's buy button, answer the Common2Popup
 * question if one appears, and step the host until GachaResultPopup has finished its animation.
 * Draws that must change nothing are checked by comparing the whole state as JSON before and
 * after.
 */
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Screens.Shop;

[Collection(SaveDataCollection.Name)]
public sealed class GachaScreenTests
{
    /// <summary>Units owned before the list is read: while three or fewer, owned units have no chance.</summary>
    [Theory]
    [InlineData(MasterGachaType.Recruitment, 0)]
    [InlineData(MasterGachaType.Recruitment, 3)]
    [InlineData(MasterGachaType.Recruitment, 4)]
    [InlineData(MasterGachaType.Explore, 2)]
    public void The_chances_of_a_pool_add_up_to_one_and_follow_the_redraw_rule(MasterGachaType type, int owned)
    {
        using var run = new ShopRun();
        bool units = type == MasterGachaType.Recruitment;
        List<string?> ids = Store.FindAllGacha(r => r.GachaType == type)!.Select(r => r.Id).ToList();
        // The ids are copied with ToList before the loop, because removing units while their list
        // is being enumerated would throw. Emptying units and equipment makes the number of owned
        // pool items exactly the one given by the test row.
        foreach (string? id in run.Data.UnitInfos.Select(u => u.id).ToList()) run.Data.unitInfos.RemoveAll(u => u.id == id);
        run.Data.equipmentInfos.Clear();
        foreach (string? id in ids.Take(owned))
        {
            if (units) run.Data.AddUnit(id);
            else run.Data.AddEquipment(id);
        }

        List<GachaInfoPopup.Chance> chances = GachaInfoPopup.Chances(run.Data, type);
        Assert.Equal(ids.Count, chances.Count);
        // Owned rows that drop to zero must pass their share to the rest, so the sum stays 1 to
        // three decimals even with three owned units.
        Assert.Equal(1f, chances.Sum(c => c.Value), 3);
        foreach (GachaInfoPopup.Chance chance in chances.Where(c => c.Have))
        {
            // With 3 owned, an owned row must be exactly 0; with 4 it must be above 0. With
            // nothing owned the loop has no rows to check.
            if (owned <= GachaInfoPopup.YoungCollectionSize) Assert.Equal(0f, chance.Value);
            else Assert.True(chance.Value > 0f);
        }
    }

    [Fact]
    public void The_chance_list_shows_every_row_with_two_decimals()
    {
        using var run = new ShopRun();
        run.Manager.OpenPopup<GachaInfoPopup>(p => p?.Set(MasterGachaType.Explore));
        GachaInfoPopup popup = run.Popup<GachaInfoPopup>();
        Assert.Equal(Store.FindAllGacha(r => r.GachaType == MasterGachaType.Explore)!.Count, popup.rows.Count);
        Assert.All(popup.rows, r => Assert.Matches(@"^\d+\.\d\d ?%$", r.chanceText!.Value));
        Assert.False(popup.template!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_paid_draw_without_gold_asks_to_buy_gold_and_opens_the_gold_shop_for_the_draw()
    {
        using var run = new ShopRun();
        // ModifyGold takes a change, not a new balance, so subtracting the current amount leaves
        // 0. The tickets go to 0 as well, since a ticket could pay for the draw instead.
        run.Data.ModifyGold(-run.Data.Gold, "");
        run.Data.ModifyFreeRecruitmentTicket(-run.Data.FreeRecruitmentTicket, "");
        ShopPage.PaidGacha(MasterGachaType.Recruitment, () => Assert.Fail("A refused draw went on."));
        Common2Popup question = run.Popup<Common2Popup>();
        Assert.Equal(ShopRun.Text("not_enough_gold_question"), question.textMessage!.Text!.Value);
        question.OnClickConfirm();
        Assert.All(run.Popup<GoldShopPopup>().components, c => Assert.Equal("buy_recruitment", c.Place));
    }

    [Fact]
    public void A_free_draw_of_a_row_that_cannot_be_drawn_does_nothing()
    {
        using var run = new ShopRun();
        string before = Velkan.Game.SaveData.StoredJson.Write(run.Data);
        bool called = false;
        ShopPage.FreeGacha(MasterGachaType.Recruitment, "no_such_unit", () => called = true);
        run.Settle();
        Assert.False(called);
        Assert.Empty(run.Manager.Popups);
        Assert.Equal(before, Velkan.Game.SaveData.StoredJson.Write(run.Data));
    }

    /// <summary>
    /// Ranks and experience before and after: a new item (nothing owned before, or the tutorial's unchanged
    /// result) says so; a copy says rank experience, even one that stays at rank 1, and its gauge plays each rank-up,
    /// ends full after one, and stops its sound when it arrives.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, "new")]
    [InlineData(1, 0, 1, 0, 0, "new")]
    [InlineData(1, 0, 1, 1, 0, "")]
    [InlineData(1, 0, 3, 0, 2, "100%")]
    [InlineData(2, 0, 2, 1, 0, "")]
    public void The_result_tells_its_draw_and_then_offers_its_close_button(int beforeRank, int beforeExp, int afterRank, int afterExp, int rankUps, string gauge)
    {
        using var run = new ShopRun();
        var sound = new Velkan.Game.Tests.App.RecordingSound();
        // The recorder has to be in place before the result opens, or the gauge's start sound
        // could be missed.
        Velkan.Game.Foundation.FoundationServices.Sound = sound;
        string unit = Store.UnitList!.First().Id!;
        ShopPage.ShowGachaResult(new State.GachaResultData
        {
            gachaType = MasterGachaType.Recruitment, resultType = MasterRewardType.NormalUnit, id = unit,
            beforeRank = beforeRank, beforeRankExp = beforeExp, afterRank = afterRank, afterRankExp = afterExp,
        });
        // The popup may not be open yet, so the pattern also covers null; the limit of 1,200 turns
        // a stuck animation into a failure.
        Assert.True(run.Host.StepUntil(() => run.Manager.GetOpenedPopup<GachaResultPopup>() is { IsAnimationFinished: true }, 1200), "The result never finished.");
        GachaResultPopup popup = run.Manager.GetOpenedPopup<GachaResultPopup>()!;
        // The gauge column carries the expected ending: "new" for a draw shown as new, "100%" for
        // a gauge that ends full after a rank-up, and an empty string for one that stops part way.
        // Going from rank 1 to 3 gives 2 rank-ups and a full gauge.
        bool isNew = gauge == "new";
        Assert.Equal(rankUps, popup.rankUps);
        Assert.Equal(isNew, !popup.rankObjects[0].ActiveSelf);
        Assert.Equal(ShopRun.Text(isNew ? "new_character_get" : "rank_exp_get"), popup.messageText!.Value);
        if (gauge == "100%") Assert.Equal((1f, "100%"), (popup.Gauge, popup.rankExpText!.Value));
        if (gauge == "") Assert.InRange(popup.Gauge, 0.01f, 0.99f);
        // EndsWith keeps both the plain sound name and its "stop:" entry, so the array shows that
        // the sound started once and then stopped once.
        string[] gaugeSounds = sound.Played.Where(p => p.EndsWith(GachaResultPopup.GaugeSound, StringComparison.Ordinal)).ToArray();
        Assert.Equal(isNew ? [] : [GachaResultPopup.GaugeSound, "stop:" + GachaResultPopup.GaugeSound], gaugeSounds);
        popup.closeButton!.OnClick.Invoke();
        run.NoPopups();
    }

    [Fact]
    public void A_ticket_pays_a_draw_instead_of_gold_and_the_question_says_so()
    {
        using var run = new ShopRun();
        ShopPage page = run.Page<ShopPage>();
        // Adding 1 minus the current count leaves exactly one ticket. Refresh is called because
        // the page was opened before the count changed.
        run.Data.ModifyFreeExploreTicket(1 - run.Data.FreeExploreTicket, "");
        GachaComponent explore = page.recruitmentComponents.First(g => g.type == MasterGachaType.Explore);
        explore.Refresh();
        Assert.True(explore.freeTicketRoot!.ActiveSelf);
        Assert.False(explore.priceRoot!.ActiveSelf);
        int gold = run.Data.Gold;
        // A draw can bring a new item or change one already owned, so the snapshot holds more than
        // the ids; either outcome has to change the string.
        string owned = string.Join(",", run.Data.EquipmentInfos.Select(e => $"{e.id}:{e.rk}:{e.rkEx}"));
        explore.buyButton!.OnClick.Invoke();
        Common2Popup question = run.Popup<Common2Popup>();
        Assert.Equal(ShopRun.Text("explore_ticket_question"), question.textMessage!.Text!.Value);
        question.OnClickConfirm();
        run.Popup<GachaResultPopup>();
        Assert.Equal((gold, 0), (run.Data.Gold, run.Data.FreeExploreTicket));
        Assert.NotEqual(owned, string.Join(",", run.Data.EquipmentInfos.Select(e => $"{e.id}:{e.rk}:{e.rkEx}")));
        // With the last ticket spent, the component must show its price again without another call
        // to Refresh here.
        Assert.True(explore.priceRoot.ActiveSelf);
        GachaResultPopup result = run.Popup<GachaResultPopup>();
        Assert.True(run.Host.StepUntil(() => result.IsAnimationFinished, 1200), "The result never finished.");
        result.OnClickClose();
        run.NoPopups();
        explore.buyButton.OnClick.Invoke();
        Assert.Equal(ShopRun.Text("explore_question"), run.Popup<Common2Popup>().textMessage!.Text!.Value);
    }

    [Fact]
    public void In_the_tutorial_a_draw_shows_the_last_default_unit_as_new_and_costs_nothing()
    {
        using var run = new ShopRun();
        ShopPage page = run.Page<ShopPage>();
        Velkan.Game.Battle.Tutorial.IsTutorial = true;
        string before = Velkan.Game.SaveData.StoredJson.Write(run.Data);
        // The press leads straight to the result: the test confirms no question on the way, and
        // the state written afterwards must equal the snapshot.
        page.recruitmentComponents.First(g => g.type == MasterGachaType.Recruitment).buyButton!.OnClick.Invoke();
        Assert.True(run.Host.StepUntil(() => run.Manager.GetOpenedPopup<GachaResultPopup>() is { IsAnimationFinished: true }, 1200), "The result never finished.");
        GachaResultPopup popup = run.Manager.GetOpenedPopup<GachaResultPopup>()!;
        MasterUserSetting settings = Store.UserSetting;
        // The index is UnitsLength - 1, so with five default units the one at index 4 would be
        // shown.
        Assert.Equal(Localization.Get("name_" + settings.Units(settings.UnitsLength - 1)), popup.rewardText!.Value);
        Assert.Equal(ShopRun.Text("new_character_get"), popup.messageText!.Value);
        Assert.Equal(before, Velkan.Game.SaveData.StoredJson.Write(run.Data));
    }
}
