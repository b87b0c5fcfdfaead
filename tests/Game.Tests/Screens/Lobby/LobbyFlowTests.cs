using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.App.Platform;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Screens.Lobby;

[Collection(SaveDataCollection.Name)]
public sealed class LobbyFlowTests
{
    private static ITextSource Texts => FoundationServices.Text;

    [Fact]
    public void A_first_start_walks_to_the_lobby_plays_a_region_1_battle_to_a_clear_and_comes_back_with_the_saved_gold_in_the_header()
    {
        using LobbyRun run = LobbyRun.Fresh();
        run.Game.Popup<LanguagePopup>().OnClickEnglish();
        run.Game.ReadyTitle().OnClickStart();
        TermsPopup terms = run.Game.Popup<TermsPopup>();
        terms.toggle!.IsOn = true;
        terms.OnClickConfirm();
        run.Game.Popup<IntroPopup>().OnClickSkip();
        run.Game.Lobby();
        Assert.StartsWith(Texts.Get("data_alert"), run.Notice(), StringComparison.Ordinal);

        AdventurePage adventure = run.Page<AdventurePage>();
        Assert.Same(adventure, run.LobbyPage.CurrentPage);
        Assert.True(run.LobbyPage.adventurePageToggle!.IsOn);
        int lifeBefore = run.Data.Life;
        adventure.OnClickGameStart();
        GameManager m = run.Battle();
        Assert.Equal(1, GameManager.gameSetting.masterRegion.Number);
        Assert.Equal(MasterMissionContentsType.None, GameManager.gameSetting.missionContents);
        Assert.Null(run.Manager.GetOpenedPage<LobbyPage>());
        Assert.True(run.Data.Life < lifeBefore);

        run.DriveToTheEnd(m);
        Assert.True(m.IsCleared);
        LobbyPage lobby = run.LeaveBattle();
        AdventurePage back = run.Page<AdventurePage>();
        Assert.Same(back, lobby.CurrentPage);

        UserInfoPage header = run.Page<UserInfoPage>();
        Velkan.Game.SaveData.UserData saved = run.Saved();
        Assert.Equal(run.Data.Gold, saved.Gold);
        Assert.Equal(CounterText.Gold(saved.Gold), header.goldText!.Value);
        Assert.Equal(saved.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), header.levelText!.Value);
        Assert.True(saved.IsRegionCleared(MasterDifficultyType.Normal, 1));
    }

    [Fact]
    public void A_mission_battle_started_from_the_mission_page_returns_to_the_mission_page()
    {
        using var run = new LobbyRun();
        run.GainLevels(Store.ContentsSetting.MissionContentsLevel);
        run.LobbyPage.RefreshMissionPageButton();
        run.LobbyPage.OnClickMission();
        MissionPage page = run.Page<MissionPage>();
        MissionPanel defense = page.missionPanels.Single(p => p.Type == MasterMissionContentsType.Defense);
        Assert.True(defense.freeRoot!.ActiveSelf);
        defense.OnClickPlay();
        GameManager m = run.Battle();
        Assert.Equal(MasterMissionContentsType.Defense, GameManager.gameSetting.missionContents);
        m.OnGameOver(false);

        LobbyPage lobby = run.LeaveBattle();
        Assert.Equal(MasterMissionContentsType.Defense, LobbyPage.MissionContents);
        Assert.IsType<MissionPage>(lobby.CurrentPage);
        Assert.True(lobby.missionPageToggle!.IsOn);
        Assert.False(lobby.adventurePageToggle!.IsOn);
        // The free play of the day is taken: the panel shows the ticket cost.
        Assert.True(run.Page<MissionPage>().missionPanels.Single(p => p.Type == MasterMissionContentsType.Defense).costRoot!.ActiveSelf);
    }

    [Fact]
    public void Tabs_switch_only_to_a_page_that_is_not_shown_and_say_so_for_a_page_not_built_or_a_locked_mission_tab()
    {
        using var run = new LobbyRun();
        LobbyPage lobby = run.LobbyPage;
        AdventurePage adventure = run.Page<AdventurePage>();
        int opens = run.Game.Lines.Count(l => l.StartsWith("[UI] OpenPage<AdventurePage>", StringComparison.Ordinal));
        lobby.OnClickAdventure();
        run.Game.Settle();
        Assert.Equal(opens, run.Game.Lines.Count(l => l.StartsWith("[UI] OpenPage<AdventurePage>", StringComparison.Ordinal)));

        foreach (Action click in new Action[] { lobby.OnClickGarage, lobby.OnClickShop })
        {
            click();
            Assert.Equal(Texts.Get(LobbyScreens.NotReadyKey), run.Notice());
            Assert.Same(adventure, lobby.CurrentPage);
        }

        Assert.True(lobby.missionPageLocked!.ActiveSelf);
        lobby.OnClickMission();
        Assert.Equal(Texts.Format("available_on_level_p1", Store.ContentsSetting.MissionContentsLevel), run.Notice());
        Assert.Same(adventure, lobby.CurrentPage);
        Assert.Null(run.Manager.GetOpenedPage<MissionPage>());

        // A tab whose page is built opens it by name, and the tab pages' back key goes home to the adventure tab.
        lobby.OnClickTeam();
        Assert.Same(run.Page<TeamPage>(), lobby.CurrentPage);
        Assert.True(lobby.teamPageToggle!.IsOn);
        Assert.False(lobby.adventurePageToggle!.IsOn);
        run.Host.Engine.Input.PressBackKey();
        run.Game.Settle();
        Assert.Same(run.Page<AdventurePage>(), lobby.CurrentPage);

        run.GainLevels(Store.ContentsSetting.MissionContentsLevel);
        lobby.RefreshMissionPageButton();
        lobby.OnClickMission();
        run.Page<MissionPage>();
        run.Host.Engine.Input.PressBackKey();
        run.Game.Settle();
        Assert.Same(run.Page<AdventurePage>(), lobby.CurrentPage);

        // The adventure map is home: its back key asks whether to quit.
        run.Host.Engine.Input.PressBackKey();
        Assert.Equal(Texts.Get("quit_question"), run.Game.Popup<Common2Popup>().textMessage!.Text!.Value);
    }

    [Fact]
    public void The_day_s_play_reward_is_offered_once_a_day_and_only_after_the_main_tutorial()
    {
        using var run = new LobbyRun();
        long before = run.Data.LastPlayRewardTimestamp;
        run.LobbyPage.CheckDailyContents();
        run.Game.Settle();
        Assert.Empty(run.Manager.Popups);
        Assert.Equal(before, run.Data.LastPlayRewardTimestamp);

        run.Data.mainTutorialProgress = 100;
        run.LobbyPage.CheckDailyContents();
        Assert.Equal(Texts.Get(LobbyScreens.NotReadyKey), run.Notice());
        Assert.NotEqual(before, run.Data.LastPlayRewardTimestamp);
        Assert.Equal(1, run.Data.NextPlayRewardIndex);

        run.LobbyPage.CheckDailyContents();
        run.Game.Settle();
        Assert.Empty(run.Manager.Popups);
        Assert.Equal(1, run.Data.NextPlayRewardIndex);
    }

    [Fact]
    public void The_user_events_go_once_per_lobby_from_level_2_and_level_1_gets_no_badges()
    {
        using var run = new LobbyRun();
        LobbyPage lobby = run.LobbyPage;
        Assert.DoesNotContain(run.Game.Analytics.Events, e => e.Name == "UserBasic");
        Assert.False(lobby.shopPageNotice!.ActiveSelf);

        run.GainLevels(1);
        for (int i = 0; i < 2; i++)
        {
            run.Manager.ClosePage<LobbyPage>();
            run.Game.Settle();
            run.Manager.OpenPage<LobbyPage>();
            run.Game.Lobby();
        }

        string[] order = ["UserBasic", "UserCurrency", "UserSubCurrency", "UserCharacter", "UserEquipment"];
        Assert.Equal(order, run.Game.Analytics.Events.Where(e => order.Contains(e.Name)).Select(e => e.Name));
    }

    [Fact]
    public void Notifications_are_set_for_the_hourly_reward_and_for_full_life_at_the_right_times()
    {
        using var run = new LobbyRun();
        var clock = new ManualClock(new DateTime(2026, 5, 4, 21, 30, 0));
        run.Host.Engine.Clock = clock;
        var notifications = (LocalNotifications)PlatformBackends.Notifications;
        run.GainLevels(1);
        int max = run.Data.GetMaxLife();
        run.Data.ModifyLife(3 - run.Data.Life, null);
        run.Data.GetHourReward(out _, out _);

        run.LobbyPage.RefreshRewardNotification();
        run.Data.UpdateLife(out int next);
        run.Data.IsHourRewardReady(out int hour);
        DateTime Fire(int id) => DateTime.Parse(notifications.Entries.Single(e => e.id == id).fireTime!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(clock.Now.AddSeconds(next + (max - 3 - 1) * Store.UserSetting.LifeRecoverSeconds), Fire(GlobalPlatformManager.NOTI_LIFE_IS_FULL));
        Assert.Equal(clock.Now.AddSeconds(hour), Fire(GlobalPlatformManager.NOTI_FREE_REWARD_READY));

        run.Data.ModifyLife(max, null);
        clock.Advance(TimeSpan.FromSeconds(hour + 1));
        run.LobbyPage.RefreshRewardNotification();
        Assert.NotEqual(NotificationStatus.Scheduled, notifications.GetStatus(GlobalPlatformManager.NOTI_LIFE_IS_FULL));
        Assert.NotEqual(NotificationStatus.Scheduled, notifications.GetStatus(GlobalPlatformManager.NOTI_FREE_REWARD_READY));
    }

    [Fact]
    public void The_header_counts_down_to_the_next_life_only_while_life_is_below_its_maximum()
    {
        using var run = new LobbyRun();
        UserInfoPage header = run.Page<UserInfoPage>();
        Assert.False(header.lifeChargePanel!.ActiveSelf);
        run.Data.ModifyLife(-1, null);
        run.Host.StepSeconds(1.1f);
        Assert.True(header.lifeChargePanel.ActiveSelf);
        Assert.Matches(@"^\d\d:\d\d$", header.lifeChargeTimeText!.Value);
        Assert.Equal($"{run.Data.Life}/{run.Data.GetMaxLife()}", header.lifeText!.Value);
    }
}
