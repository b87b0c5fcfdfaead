using Velkan.Game.App;
using Velkan.Game.BattleUI;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Screens.Lobby;

/// <summary>The adventure map, the mission panels, the daily missions and the options, each on a lobby of its own.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class LobbyScreenTests : IDisposable
{
    private readonly LobbyRun run = new();

    public void Dispose() => run.Dispose();

    private static ITextSource Texts => FoundationServices.Text;

    private AdventurePage Adventure => run.Page<AdventurePage>();

    [Fact]
    public void Next_on_the_last_region_changes_nothing_and_the_arrows_follow_the_region()
    {
        AdventurePage page = Adventure;
        UserConfig.Save(UserConfig.Load() with { adventurePageRegion = 99 });
        page.Refresh();
        Assert.Equal(page.MaxRegionNumber, page.regionPanel!.MasterRegion.Number);
        Assert.False(page.buttonRight!.GameObject.ActiveSelf);
        Assert.True(page.buttonLeft!.GameObject.ActiveSelf);
        page.OnClickNextRegion();
        Assert.Equal(99, UserConfig.Load().adventurePageRegion);
        page.OnClickPreviousRegion();
        Assert.Equal(page.MaxRegionNumber - 1, UserConfig.Load().adventurePageRegion);
    }

    [Fact]
    public void Hell_region_1_is_locked_until_a_hard_clear_and_its_start_says_why()
    {
        AdventurePage page = Adventure;
        UserConfig.Save(UserConfig.Load() with { adventurePageRegion = 1 });
        page.SetDifficulty(MasterDifficultyType.Hell);
        AdventureRegionPanel panel = page.regionPanel!;
        Assert.True(panel.rootLocked!.ActiveSelf);
        Assert.Equal(Texts.Get("open_after_clear_hard"), panel.textLocked!.Text!.Value);
        page.OnClickGameStart();
        Assert.Equal(Texts.Get("can_play_after_clear_hard"), run.Notice());
        Assert.False(Velkan.Game.Battle.GameManager.IsLaunchPending);

        run.Data.SetClearRegion(MasterDifficultyType.Hard, 1);
        page.Refresh();
        Assert.False(panel.rootLocked.ActiveSelf);
        Assert.True(panel.rootHighScore!.ActiveSelf);
    }

    [Fact]
    public void A_start_without_the_life_it_costs_opens_the_life_shop_and_launches_nothing()
    {
        AdventurePage page = Adventure;
        run.Data.ModifyLife(-run.Data.Life, null);
        page.OnClickGameStart();
        run.Game.Settle();
        Assert.NotNull(run.Manager.GetOpenedPopup<Velkan.Game.Screens.LifeShopPopup>());
        Assert.False(Velkan.Game.Battle.GameManager.IsLaunchPending);
        Assert.True(page.IsInteractable);
    }

    [Fact]
    public void A_stage_reward_is_taken_once_and_shown_as_received()
    {
        AdventurePage page = Adventure;
        UserConfig.Save(UserConfig.Load() with { adventurePageRegion = 1 });
        run.Data.SetRegionClearStage(MasterDifficultyType.Normal, 1, 7);
        page.Refresh();
        StageRewardButton[] rewards = page.regionPanel!.buttonRewards;
        Assert.Equal([AdventureRules.StageRewardState.CanReceive, AdventureRules.StageRewardState.Locked], rewards.Take(2).Select(r => r.State));
        Assert.True(rewards[0].canReceiveRoot!.ActiveSelf);

        // Each button shows what it pays before it is taken (locked or not): one cell a reward of the region's list.
        foreach (StageRewardButton button in rewards)
        {
            IReadOnlyList<RewardInfo> pays = button.GetRewardInfos();
            Assert.NotEmpty(pays);
            Assert.Equal(pays.Select(r => RewardComponent.Describe(r, false).Text),
                button.rewardComponents.Where(c => c.GameObject.ActiveSelf).Select(c => c.nameText!.Value));
        }

        int gold = run.Data.Gold;
        rewards[0].OnClickReceive();
        Assert.True(run.Host.StepUntil(() => run.Manager.Popups.LastOrDefault() is RewardPopup { IsInteractable: true } && !run.Manager.IsTransitioning, 600), "No reward popup opened.");
        var shown = (RewardPopup)run.Manager.Popups[^1];
        Assert.StartsWith(Texts.Get("stage_reward_get"), shown.messageText!.Value, StringComparison.Ordinal);
        shown.OnClickClose();
        // Once the rewards have been seen, the taken mark comes in.
        Assert.True(run.Host.StepUntil(() => rewards[0].receiveAnimation!.IsTransitioning, 120), "The receive animation did not play.");
        run.Game.Settle();
        Assert.True(run.Saved().IsStageClearRewardReceived(MasterDifficultyType.Normal, 1, MasterStageClearRewardType.Stage5));
        Assert.Equal(AdventureRules.StageRewardState.Received, rewards[0].State);
        Assert.True(rewards[0].receivedRoot!.ActiveSelf);
        Assert.True(run.Data.Gold >= gold);

        rewards[0].OnClickReceive();
        Assert.Equal(Texts.Get("already_received_reward"), run.Notice());
        rewards[1].OnClickReceive();
        Assert.Equal(Texts.Format("clear_stage_and_get_reward_p1", 10), run.Notice());
    }

    [Fact]
    public void Clearing_normal_region_1_shows_the_story_of_region_2_once()
    {
        AdventurePage page = Adventure;
        run.Data.SetRegionCleared(MasterDifficultyType.Normal, 1, true);
        page.CheckTimeContents();
        CutscenePopup story = run.Game.Popup<CutscenePopup>();
        Assert.Contains("[UI] OpenPopup<CutscenePopup>", string.Join("\n", run.Game.Lines));
        Assert.Equal([1], UserConfig.Load().regionCutsceneWatchedList);
        run.Manager.ClosePopupImmediately(story);
        page.CheckTimeContents();
        run.Game.Settle();
        Assert.Null(run.Manager.GetOpenedPopup<CutscenePopup>());
    }

    [Fact]
    public void Mission_panels_keep_their_level_within_reach_and_only_kinds_with_levels_are_offered()
    {
        run.GainLevels(Store.ContentsSetting.MissionContentsLevel);
        run.LobbyPage.RefreshMissionPageButton();
        run.Data.SetMissionDefenseInfo(new Velkan.Game.SaveData.UserData.MissionInfo { playLevelMax = 4, weeklyClearLevelMax = 0, totalClearLevelMax = 3 });
        UserConfig.Save(UserConfig.Load() with { missionDefenseLevel = 9, missionDeliveryLevel = 0 });
        run.LobbyPage.OnClickMission();
        MissionPage page = run.Page<MissionPage>();
        MissionPanel Panel(MasterMissionContentsType kind) => page.missionPanels.Single(p => p.Type == kind);

        MissionPanel defense = Panel(MasterMissionContentsType.Defense);
        Assert.Equal(4, defense.Level);
        Assert.False(defense.buttonUp!.IsOn);
        Assert.True(defense.buttonDown!.IsOn);
        Assert.Equal(Texts.Format("mission_weekly_level_max_p1", "-"), defense.textWeeklyLevelMax!.Text!.Value);
        Assert.Equal(Texts.Format("mission_total_level_max_p1", "3"), defense.textTotalLevelMax!.Text!.Value);
        defense.OnClickDown();
        Assert.Equal(3, UserConfig.Load().missionDefenseLevel);
        Assert.Equal(1, Panel(MasterMissionContentsType.Delivery).Level);

        // Only kinds with levels to play are offered: Exterminate has no mission list.
        Assert.Equal([MasterMissionContentsType.Defense, MasterMissionContentsType.Destruction, MasterMissionContentsType.Delivery], page.missionPanels.Select(p => p.Type));
        Assert.All(page.missionPanels, p => Assert.True(MissionRules.MaxLevel(p.Type) > 0, p.Type + " has no levels."));

        // The featured icons are built for the week, not again on every second's refresh.
        int builds = page.IconBuilds;
        run.Host.StepSeconds(2.1f);
        Assert.Equal(builds, page.IconBuilds);
        Assert.Equal(run.Data.GetMissionWeeklyCharacters().Count + run.Data.GetMissionWeeklyEquipments().Count, page.WeeklyIcons.Count);
    }

    [Fact]
    public void Free_tickets_by_ad_stop_at_the_day_s_allowance_and_the_point_table_lists_every_level()
    {
        run.GainLevels(Store.ContentsSetting.MissionContentsLevel);
        run.LobbyPage.RefreshMissionPageButton();
        run.LobbyPage.OnClickMission();
        MissionPage page = run.Page<MissionPage>();
        // The stand-in ad loads on a worker thread.
        DateTime deadline = DateTime.UtcNow.AddSeconds(10);
        while (!GlobalMonetizationManager.Instance.IsAdsAvailable && DateTime.UtcNow < deadline) run.Host.Step();
        Assert.True(GlobalMonetizationManager.Instance.IsAdsAvailable);
        run.Data.freeMissionTicketAdsCount = 0;
        page.RefreshMissionTicket();
        Assert.False(page.adsToggle!.IsOn);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", page.adsTimeText!.Value);
        int tickets = run.Data.MissionTicket;
        page.OnClickFreeMissionTicket();
        Assert.Equal(Texts.Get("no_more_ads_today"), run.Notice());
        Assert.Equal(tickets, run.Data.MissionTicket);

        page.OnClickInfo();
        MissionPointPopup table = run.Game.Popup<MissionPointPopup>();
        MissionPointComponent[] rows = table.GetComponentsInChildren<MissionPointComponent>().Where(r => r.GameObject.ActiveSelf).ToArray();
        Assert.Equal(Store.MissionPointList!.Count, rows.Length);
        Assert.Equal(Texts.Format("mission_level_p1", Store.MissionPointList[0].Level), rows[0].levelText!.Text!.Value);
    }

    [Fact]
    public void A_featured_unit_shows_its_mission_stats_once_the_player_owns_it()
    {
        run.GainLevels(Store.ContentsSetting.MissionContentsLevel);
        run.LobbyPage.RefreshMissionPageButton();
        run.LobbyPage.OnClickMission();
        MissionEntityIcon icon = run.Page<MissionPage>().WeeklyIcons.First(i => i.type == MasterRewardType.NormalUnit && run.Data.GetUnitInfo(i.id).IsEmpty);
        icon.OnClick();
        Assert.Equal(Texts.Get("no_have_character"), run.Notice());
        run.Data.AddUnit(icon.id);
        icon.OnClick();
        Assert.Equal(UnitPopup.ModeType.MISSION, run.Game.Popup<UnitPopup>().Mode);
    }

    [Fact]
    public void The_daily_missions_show_which_are_done_and_which_one_is_current()
    {
        Velkan.Game.SaveData.UserData data = run.Data;
        data.CheckDailyMission(out _, out _, out _);
        data.dailyMissionIndex = 2;
        data.dailyMissionValue = 0;
        run.Manager.OpenPopup<DailyMissionPopup>();
        DailyMissionPopup popup = run.Game.Popup<DailyMissionPopup>();
        Assert.Equal([true, true, false], popup.numbers.Select(n => n.IsClear));
        Assert.Equal([false, false, true], popup.numbers.Select(n => n.IsNow));
        Assert.True(popup.numbers[0].clearIcon!.ActiveSelf);
        Assert.Equal(popup.numbers[0].clearColor, popup.numbers[0].numberText!.Color);
        Assert.Equal(Localization.GetMissionDescription(data.DailyMissionType), popup.descriptionText!.Text!.Value);
        Assert.Equal(0f, popup.GaugeValue);
        Assert.Single(run.Manager.Popups);
    }

    [Fact]
    public void The_third_mission_of_the_day_pays_its_gold_then_the_all_clear_gems_and_leaves_the_countdown_to_midnight()
    {
        Velkan.Game.SaveData.UserData data = run.Data;
        data.CheckDailyMission(out _, out _, out _);
        data.dailyMissionIndex = 2;
        MasterMissionType type = data.DailyMissionType;
        data.dailyMissionValue = Store.FindDailyMission(r => r.Type == type)!.Value.Target;
        int gold = data.Gold, gems = data.Gem;
        run.Manager.OpenPopup<DailyMissionPopup>();
        Assert.StartsWith(Texts.Get("daily_mission_clear_reward_get"), run.Notice(), StringComparison.Ordinal);
        Assert.StartsWith(Texts.Get("daily_mission_all_clear_reward_get"), run.Notice(), StringComparison.Ordinal);
        Assert.Equal(gold + Store.ContentsSetting.DailyMissionRewardGold, data.Gold);
        Assert.Equal(gems + Store.ContentsSetting.DailyMissionAllClearRewardGem, data.Gem);

        DailyMissionPopup popup = run.Game.Popup<DailyMissionPopup>();
        Assert.Equal(Texts.Get("all_clear_today_missions"), popup.descriptionText!.Text!.Value);
        Assert.Equal(Texts.Get("until_next_mission"), popup.timeDescriptionText!.Text!.Value);
        Assert.All(popup.numbers, n => Assert.True(n.IsClear));
        Assert.Equal(CounterText.Gold(data.Gold), run.Page<UserInfoPage>().goldText!.Value);
    }

    [Fact]
    public void A_cloud_load_without_a_saved_game_reports_the_failure_with_the_service_s_text()
    {
        GlobalPlatformManager.Instance.Login(null);
        run.Game.Settle();
        run.Manager.OpenPopup<OptionPopup>();
        run.Game.Popup<OptionPopup>().OnClickCloudLoad();
        run.Game.Settle();
        string message = run.Notice();
        string[] parts = Texts.Get("cloud_load_failed_p1").Split("{0}");
        Assert.StartsWith(parts[0], message, StringComparison.Ordinal);
        Assert.NotEqual(Texts.Get("cloud_load_succeeded"), message);
        Assert.NotNull(run.Manager.GetOpenedPage<LobbyPage>());
    }

    [Fact]
    public void Options_refuse_a_second_sign_in_unmute_and_save_the_music_and_carry_no_dev_button_in_release()
    {
        UserConfig.Save(UserConfig.Load() with { isBGMMuted = true });
        GlobalPlatformManager.Instance.Login(null);
        run.Game.Settle();
        run.Manager.OpenPopup<OptionPopup>();
        OptionPopup options = run.Game.Popup<OptionPopup>();
        Assert.False(options.toggleBGM!.IsOn);
        Assert.True(options.logoutButton!.IsOn);
        Assert.False(options.loginButton!.IsOn);
#if DEBUG
        Assert.False(options.devButton!.ActiveSelf);
#else
        Assert.Null(options.devButton);
#endif

        options.OnClickBGM();
        Assert.True(options.toggleBGM.IsOn);
        Assert.False(UserConfig.Load().isBGMMuted);

        options.OnClickLogin();
        Assert.Equal(Texts.Get("already_logined"), run.Notice());
        Assert.True(GlobalPlatformManager.Instance.IsGameServiceLogined);

        options = run.Game.Popup<OptionPopup>();
        options.OnClickCopyId();
        Assert.Equal(Texts.Get("id_copied"), run.Notice());
        Assert.Equal(GlobalPlatformManager.Instance.GameServiceUserId, run.Host.Engine.Application.ClipboardText);
    }

    [Fact]
    public void The_language_chosen_in_the_options_is_stored_and_the_back_key_cannot_dismiss_its_popup()
    {
        run.Manager.OpenPopup<OptionPopup>();
        OptionPopup options = run.Game.Popup<OptionPopup>();
        options.OnClickLanguage();
        LanguagePopup language = run.Game.Popup<LanguagePopup>();
        run.Host.Engine.Input.PressBackKey();
        run.Game.Settle();
        Assert.Same(language, run.Manager.Popups[^1]);
        language.OnClickSpanish();
        run.Game.Settle();
        Assert.Equal(LanguageType.Spanish, UserConfig.Load().language);
        Assert.Equal(Localization.Get("l"), options.textLanguage!.Text!.Value);
        Assert.Same(options, run.Manager.Popups[^1]);
    }

    [Fact]
    public void Closing_the_credits_brings_the_lobby_music_back()
    {
        run.Manager.OpenPopup<OptionPopup>();
        run.Game.Popup<OptionPopup>().OnClickCredit();
        CreditPopup credits = run.Game.Popup<CreditPopup>();
        Assert.Equal("bgm_credit", GlobalSoundManager.Instance.MainAudio?.Clip?.Name);
        credits.OnClickClose();
        run.Game.Settle();
        Assert.Equal("bgm_lobby", GlobalSoundManager.Instance.MainAudio?.Clip?.Name);
    }

    [Fact]
    public void A_row_of_rewards_wider_than_the_popup_scrolls_under_a_finger_drag()
    {
        RewardInfo[] rewards = Enumerable.Range(1, 6).Select(i => new RewardInfo { type = MasterRewardType.Gold, amount = i }).ToArray();
        GlobalUIManager.Instance.OpenPopup<RewardPopup>(popup => popup?.Set("rewards", rewards));
        RewardPopup popup = run.Game.Popup<RewardPopup>();
        Velkan.Engine.Rect row = ((Velkan.Engine.RectTransform)popup.scrollRect!.Transform).WorldRect;
        var from = new System.Numerics.Vector2(row.X + row.Width * 0.8f, row.Y + row.Height / 2f);
        Velkan.Engine.InputState input = run.Host.Engine.Input;
        input.PointerDown(from);
        run.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            input.PointerMove(from - new System.Numerics.Vector2(row.Width * 0.06f * i, 0f));
            run.Host.Step();
        }

        input.PointerUp(from - new System.Numerics.Vector2(row.Width * 0.6f, 0f));
        run.Host.StepSeconds(0.5f);
        Assert.True(popup.scrollRect.HorizontalNormalizedPosition > 0.2f, "The row did not scroll: " + popup.scrollRect.HorizontalNormalizedPosition);
    }
}
