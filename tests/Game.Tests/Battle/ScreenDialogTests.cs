/*
 * Drives a running battle through its real popups and checks what each one shows and does. Each
 * test starts a battle with run.Play, brings up a popup, fetches it with run.Game.Popup, calls its
 * click handlers or touches its buttons, then reads back the battle state, the player data and the
 * shown texts. The one BattleRun carries all of that, so run.M and run.Vehicle are used only after
 * Play. Effects that need time are reached by stepping run.Host, and a check made without those
 * steps could read the state from before the click.
 */
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle;

/// <summary>The game's own dialogs: the battle reaches the screen manager when no stand-in answers for it.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class ScreenDialogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no battle or
    /// player data carries over from one case to the next.
    /// </summary>
    private readonly BattleRun run = new();

    public ScreenDialogTests()
    {
        // BattleDialogs keeps its instance statically, so it outlives a single test. Field
        // initialisers run before this body, so the reset also comes after BattleRun has been
        // built.
        BattleDialogs.Reset();
        run.Data.life = 100;
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_result_shows_the_granted_takings_and_its_closing_leaves_the_battle()
    {
        // Guards the premise of the whole class: after the reset in the constructor, the battle's
        // dialogs must be the screen-backed ones.
        Assert.IsType<ScreenBattleDialogs>(BattleDialogs.Instance);
        run.Play(BattleRun.Adventure());
        // Read before the game over, because the takings are added to this balance. The popup
        // shows only the battle's 1,234, while the player data must hold the old balance plus
        // 1234.
        int gold = run.Data.Gold;
        run.M.Gold = 1234;
        run.M.OnGameOver(false);
        IngameResultPopup result = run.Game.Popup<IngameResultPopup>();
        Assert.Equal(gold + 1234, run.Data.Gold);
        Assert.Equal("1,234", result.goldText!.Value);
        Assert.Equal(FoundationServices.Text.Get("label_defeat"), result.titleText!.Value);
        result.OnClickClose();
        Assert.True(run.Host.StepUntil(() => GameManager.Current is null, 600), "The battle did not exit.");
        // The same sum is checked again after the exit, so a close that granted the takings a
        // second time would fail here.
        Assert.Equal(gold + 1234, run.Data.Gold);
    }

    [Fact]
    public void A_revival_the_player_cannot_pay_asks_about_the_gem_shop_and_keeps_the_offer_open()
    {
        run.Play(BattleRun.Adventure());
        // Taking away the whole balance leaves exactly 0 gems, whatever the player data began
        // with, so the revival cannot be paid.
        run.Data.ModifyGem(-run.Data.Gem, null);
        run.Vehicle.Die();
        IngameRevivalPopup offer = run.Game.Popup<IngameRevivalPopup>();
        offer.OnClickRevival();
        Common2Popup question = run.Game.Popup<Common2Popup>();
        Assert.Equal(FoundationServices.Text.Get("not_enough_gem_question"), question.textMessage!.Text!.Value);
        question.OnClickConfirm();
        // The gem shop opens over the offer, which stays open when the shop closes.
        GemShopPopup shop = run.Game.Popup<GemShopPopup>();
        run.Game.Manager.ClosePopupImmediately(shop);
        // It must be the same instance, not a second offer opened after the shop closed, and the
        // battle must still be paused under it.
        Assert.Same(offer, run.Game.Popup<IngameRevivalPopup>());
        Assert.True(run.M.IsPaused);
        // The balance goes from 0 to exactly one price. Ending at 0 again shows that the price was
        // charged once and that the unpaid first click left nothing owing.
        run.Data.ModifyGem(Store.GameSetting.RevivePrice, null);
        offer.OnClickRevival();
        run.Host.StepSeconds(1f);
        Assert.True(run.M.IsLive);
        Assert.False(run.M.IsPaused);
        Assert.Equal(0, run.Data.Gem);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_revival_offer_revives_for_gems_and_gives_up_on_close(bool revive)
    {
        run.Play(BattleRun.Adventure());
        // Both rows get the gems, so in the closing row the battle ends because the offer was
        // declined and not because the player could not pay.
        run.Data.ModifyGem(Store.GameSetting.RevivePrice, null);
        run.Vehicle.Die();
        IngameRevivalPopup offer = run.Game.Popup<IngameRevivalPopup>();
        Assert.True(run.M.IsPaused);
        if (revive) offer.OnClickRevival();
        else offer.OnClickClose();
        run.Host.StepSeconds(1f);
        // The two flags must be opposite: reviving gives live and not finished, closing gives
        // finished and not live.
        Assert.Equal(revive, run.M.IsLive);
        Assert.Equal(!revive, run.M.IsFinished);
    }

    [Fact]
    public void The_blessing_popup_offers_only_the_drawn_blessings_and_the_choice_takes_effect()
    {
        run.Play(BattleRun.Adventure());
        run.M.OpenBlessPopup();
        IngameBlessPopup popup = run.Game.Popup<IngameBlessPopup>();
        // The popup may have more buttons than drawn blessings. The surplus ones must be inactive,
        // so the active count has to equal the number offered, from 1 to 3.
        Assert.Equal(popup.Offered.Count, popup.choiceButtons.Count(b => b.GameObject.ActiveSelf));
        Assert.InRange(popup.Offered.Count, 1, 3);
        // Takes the last offer, the same entry that index Count - 1 clicks below. With two or
        // three offers, a popup that ignored the index and took the first would be caught.
        MasterBlessType chosen = popup.Offered[^1].Type;
        // Browsing the information moves its own index. Doing so before the click shows that the
        // choice follows the button pressed and not the page being read.
        popup.OnClickPreviousInformation();
        Assert.NotEqual(0, popup.InformationIndex);
        popup.OnClickChoice(popup.Offered.Count - 1);
        run.Host.StepSeconds(0.5f);
        Assert.Equal([chosen], run.M.GetBlessTypes());
        Assert.False(run.M.IsPaused);
    }

    [Fact]
    public void The_chest_grants_its_treasure_and_shows_it_and_without_allowance_the_battle_goes_on()
    {
        run.Play(BattleRun.Adventure());
        // Set before the popup opens, so that one click leads to the treasure and closing that
        // popup is enough to end the chain.
        run.Data.specialCrateAdsCount = 0;
        bool done = false;
        // The callback is what tells the battle to go on. It is awaited after the last close,
        // since the chain may need more frames to finish.
        run.M.OpenRewardPopup(() => done = true);
        run.Game.Popup<IngameRewardPopup>().OnClickReward();
        RewardPopup shown = run.Game.Popup<RewardPopup>();
        Assert.Equal(FoundationServices.Text.Get("treasure_reward_get"), shown.messageText!.Value);
        Assert.Single(shown.Cells);
        shown.OnClickClose();
        Assert.True(run.Host.StepUntil(() => done, 600), "The chain did not end.");
    }

    [Fact]
    public void The_pause_screen_lists_each_gain_and_never_overflows()
    {
        run.Play(BattleRun.Adventure());
        GlobalUIManager.Instance.OpenPopup<IngameOptionPopup>();
        IngameOptionPopup popup = run.Game.Popup<IngameOptionPopup>();
        int rows = popup.blessInfoComponents.Length;
        // An empty list is its own case: each row is hidden and the line for no blessings takes
        // their place.
        popup.Set([]);
        Assert.True(popup.noBlessingsText!.ActiveSelf, "Nothing gained, yet no line says so.");
        Assert.All(popup.blessInfoComponents, r => Assert.False(r.GameObject.ActiveSelf));
        // The same blessing twice must fill two rows, as gains are listed one by one and not
        // merged by kind. The rows left over stay active but show no image, which the third row
        // stands for.
        popup.Set([MasterBlessType.Armor, MasterBlessType.Armor]);
        Assert.Equal([true, true, false], popup.blessInfoComponents.Take(3).Select(r => r.toggle!.IsOn));
        Assert.DoesNotContain(popup.blessInfoComponents[2].GetComponentsInChildren<Velkan.Engine.Image>(), i => i.GameObject.ActiveInHierarchy);
        Assert.False(popup.noBlessingsText.ActiveSelf);
        Assert.All(popup.blessInfoComponents, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Equal(Localization.GetBlessName(MasterBlessType.Armor), popup.blessInfoComponents[1].textName!.Value);
        // With more gains than rows, the last row gives up its own entry to count the rest. For 10
        // rows there would be 14 gains: 9 are listed and the last row stands for 14 - 9 = 5. The
        // result is +5 for any row count.
        popup.Set(Enumerable.Repeat(MasterBlessType.Wing, rows + 4).ToList());
        Assert.Equal("+5", popup.blessInfoComponents[^1].textName!.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_confirmed_exit_from_the_pause_screen_surrenders_without_resuming_and_closing_it_resumes_with_multi_touch_back(bool surrender)
    {
        run.Play(BattleRun.Adventure());
        // Checked before the pause, so that the later false is known to come from the pause screen
        // and the final true to be a restored value.
        Assert.True(Velkan.Engine.Input.MultiTouchEnabled);
        run.M.OpenOptionPopup();
        IngameOptionPopup pause = run.Game.Popup<IngameOptionPopup>();
        Assert.Equal((true, false), (run.M.IsPaused, Velkan.Engine.Input.MultiTouchEnabled));
        if (surrender)
        {
            pause.OnClickExit();
            run.Game.Popup<Common2Popup>().OnClickConfirm();
            run.Game.Popup<IngameResultPopup>();
            run.Host.StepSeconds(0.5f);
            // The pause screen is gone, yet the battle must still be paused and multi-touch still
            // off: leaving by surrender must not run the resume that an ordinary close does.
            Assert.DoesNotContain(run.Game.Manager.Popups, p => p is IngameOptionPopup);
            Assert.Equal(("surrender", true, false), (run.M.EndReason, run.M.IsPaused, Velkan.Engine.Input.MultiTouchEnabled));
        }
        else
        {
            pause.OnClickBGM();
            // The two values are opposites: a muted config means the toggle is off. The mute is
            // read through UserConfig.Load, so a change made only to the toggle would fail.
            Assert.Equal((true, false), (Velkan.Game.SaveData.UserConfig.Load().isBGMMuted, pause.toggleBGM!.IsOn));
            pause.OnClickClose();
            run.Host.StepSeconds(0.5f);
            Assert.Equal((false, false, true), (run.M.IsPaused, run.M.IsFinished, Velkan.Engine.Input.MultiTouchEnabled));
        }
    }

    [Fact]
    public void Giving_up_by_touch_on_the_pause_screen_reports_the_quit_with_the_stage_and_ends_the_battle_as_a_surrender()
    {
        run.Play(BattleRun.Adventure());
        run.Host.StepSeconds(1f);
        Touch(run.M.UIManager!.Page!.GameObject, "Pause");
        Touch(run.Game.Popup<IngameOptionPopup>().GameObject, "Exit");
        Touch(run.Game.Popup<Common2Popup>().GameObject, "Confirm");
        run.Game.Popup<IngameResultPopup>();
        Assert.Equal("surrender", run.M.EndReason);
        // Exactly one quit event may be sent on the way through pause, exit and confirm. Its
        // standard parameters are compared in order, the name before the index.
        AnalyticsEvent quit = Assert.Single(run.Analytics.Events, e => e.Name == "level_quit");
        Assert.Equal([("level_name", (object?)"normal"), ("level_index", 1)], quit.StandardParameters.Select(p => (p.Key, p.Value)));
        Assert.Contains(new KeyValuePair<string, object?>("stage", run.M.StageNumber), quit.Parameters);
    }

    /// <summary>A finger down and up at the middle of the named control under the screen, through the screens' raycasts.</summary>
    private void Touch(Velkan.Engine.GameObject screen, string name)
    {
        // Hidden buttons can share a name, so only one active in the whole hierarchy counts. First
        // throws when there is none, which ends the test at the missing control.
        Velkan.Engine.GameObject control = screen.GetComponentsInChildren<Velkan.Engine.Button>().Select(b => b.GameObject).First(g => g.Name == name && g.ActiveInHierarchy);
        Velkan.Engine.Rect r = ((Velkan.Engine.RectTransform)control.Transform).WorldRect;
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // A screen stuck in its transition fails here with its own message, not later as a touch
        // without effect.
        Assert.True(run.Host.StepUntil(() => !run.Game.Manager.IsTransitioning, 120), "A screen stayed in its transition.");
        run.Host.Engine.Input.PointerDown(centre);
        // The step puts finger down and finger up in separate frames. The half second after the
        // release gives the next popup time to open.
        run.Host.Step();
        run.Host.Engine.Input.PointerUp(centre);
        run.Host.StepSeconds(0.5f);
    }

    [Theory]
    [InlineData(MasterRewardType.NormalUnit)]
    [InlineData(MasterRewardType.Equipment)]
    public void A_shop_offers_info_button_shows_that_entity_at_its_best_even_when_sold_out(MasterRewardType type)
    {
        string id = type == MasterRewardType.NormalUnit ? Store.UnitList![0].Id! : Store.EquipmentList![0].Id!;
        run.Play(BattleRun.Adventure());
        // Sold out on purpose: the info button must work even when the offer can no longer be
        // bought.
        var offer = new BattleShop.Offer { Reward = new RewardInfo(type, id, 1), IsGem = true, Price = 1, IsSoldOut = true };
        GlobalUIManager.Instance.OpenPopup<IngameShopPopup>(popup => popup?.Set([offer]));
        run.Game.Popup<IngameShopPopup>().components[0].infoButton!.OnClick.Invoke();
        (EntityIconPopup.ModeType mode, string? shown, int rank) = type == MasterRewardType.NormalUnit
            ? run.Game.Popup<UnitPopup>() is var u ? (u.Mode, u.Data.id, u.Data.rk) : default
            : run.Game.Popup<EquipmentPopup>() is var e ? (e.Mode, e.Data.id, e.Data.rk) : default;
        // The rank must be RankMax, not the rank the player owns. The 'is var' patterns above
        // match any value, so their default arms only complete the expressions.
        Assert.Equal((EntityIconPopup.ModeType.INFO, id, GrowthRules.RankMax), (mode, shown, rank));
    }

    [Fact]
    public void The_result_fills_each_team_gauge_to_its_new_level_holding_touches_off_until_done()
    {
        run.Play(BattleRun.Adventure());
        run.M.Exp = 5000;
        run.M.OnGameOver(true);
        GlobalUIManager ui = run.Game.Manager;
        // The popup list is polled directly, because touches must be seen to be held off as soon
        // as the opening transition ends, while the gauges still run.
        Assert.True(run.Host.StepUntil(() => ui.Popups.LastOrDefault() is IngameResultPopup && !ui.IsTransitioning, 600), "The result did not open.");
        var result = (IngameResultPopup)ui.Popups[^1];
        Assert.False(result.IsInteractable, "The result took touches while its gauges ran.");
        Assert.False(Velkan.Engine.Input.MultiTouchEnabled);
        Assert.Same(result, run.Game.Popup<IngameResultPopup>());
        // Read after the result was granted, so these are the new levels that the gauges must end
        // on.
        Velkan.Game.SaveData.UserData.UnitInfo[] team = Enumerable.Range(0, BattlePopupTemplates.ResultSlots).Select(i => run.Data.GetUnitInfo(run.Data.selectedTeamIndex, i)).ToArray();
        // Without a filled slot the loop below would only compare empty texts and hidden gauges,
        // and would prove nothing about levels.
        Assert.Contains(team, u => !string.IsNullOrEmpty(u.id));
        for (int i = 0; i < team.Length; i++)
        {
            UnitLevelUpComponent gauge = result.unitLevelUpComponents[i];
            // An empty team slot has an empty id. Its gauge must show no level and be hidden.
            string shown = string.IsNullOrEmpty(team[i].id) ? "" : EntityTexts.Whole(team[i].lv);
            Assert.Equal(shown, gauge.levelText!.Value);
            Assert.Equal(string.IsNullOrEmpty(team[i].id), !gauge.expGauge!.GameObject.ActiveSelf);
        }

        Assert.True(result.unitLevelUpComponents.Sum(g => g.LevelUpCount) > 0, "No unit rose a level on 5000 experience.");
    }
}
