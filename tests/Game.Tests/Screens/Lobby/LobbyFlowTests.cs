/*
 * Drives the lobby end to end through its pages, popups and buttons on a headless start, then
 * checks the live player data, the screen texts and, in the longer flows, the save file. A
 * LobbyRun brings the game to the lobby; its Page, Battle, DriveToTheEnd and LeaveBattle calls
 * carry a test from one screen to the next, so their order follows the player's path. State lives
 * in statics such as GameManager.gameSetting, LobbyPage.MissionContents and the master data store.
 * Player data is often changed directly to set up a case, after which the test refreshes the
 * screen or steps frames before it looks.
 */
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

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because every
/// start clears and refills static stores, which two tests running side by side would take from
/// each other.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class LobbyFlowTests
{
    /// <summary>
    /// Looked up again at each use, so no text source from an earlier start is held on to.
    /// </summary>
    private static ITextSource Texts => FoundationServices.Text;

    /// <summary>
    /// Follows a first start in the order the screens demand: language, title, terms, intro, lobby.
    /// The terms toggle is switched on before the confirm click, and each Popup call waits until
    /// that popup is topmost and takes touches, so a popup missing from the chain fails at its own
    /// step.
    /// </summary>
    [Fact]
    public void A_first_start_walks_to_the_lobby_plays_a_region_1_battle_to_a_clear_and_comes_back_with_the_saved_gold_in_the_header()
    {
        using LobbyRun run = LobbyRun.Fresh();
        run.Game.Popup<LanguagePopup>().OnClickEnglish();
        TitlePage title = run.Game.ReadyTitle();
        LobbyRun.SavedTutorial();
        title.OnClickStart();
        TermsPopup terms = run.Game.Popup<TermsPopup>();
        terms.toggle!.IsOn = true;
        terms.OnClickConfirm();
        run.Game.Popup<IntroPopup>().OnClickSkip();
        run.Game.Lobby();
        Assert.StartsWith(Texts.Get("data_alert"), run.Notice(), StringComparison.Ordinal);

        AdventurePage adventure = run.Page<AdventurePage>();
        Assert.Same(adventure, run.LobbyPage.CurrentPage);
        Assert.True(run.LobbyPage.adventurePageToggle!.IsOn);
        // Read before the start click, because the later check is that entering a battle costs
        // life; it asks for a drop, not for a certain amount.
        int lifeBefore = run.Data.Life;
        adventure.OnClickGameStart();
        GameManager m = run.Battle();
        Assert.Equal(1, GameManager.gameSetting.masterRegion.Number);
        Assert.Equal(MasterMissionContentsType.None, GameManager.gameSetting.missionContents);
        // The lobby is closed while the battle runs, so pages fetched before it must be fetched
        // again afterwards.
        Assert.Null(run.Manager.GetOpenedPage<LobbyPage>());
        Assert.True(run.Data.Life < lifeBefore);

        run.DriveToTheEnd(m);
        Assert.True(m.IsCleared);
        LobbyPage lobby = run.LeaveBattle();
        AdventurePage back = run.Page<AdventurePage>();
        Assert.Same(back, lobby.CurrentPage);

        UserInfoPage header = run.Page<UserInfoPage>();
        Velkan.Game.SaveData.UserData saved = run.Saved();
        // Ties three places together: the live gold equals the gold in the file, and the header
        // shows the file's value in counter format. A reward that was granted but not saved, or
        // saved but not shown, fails here.
        Assert.Equal(run.Data.Gold, saved.Gold);
        Assert.Equal(CounterText.Gold(saved.Gold), header.goldText!.Value);
        Assert.Equal(saved.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), header.levelText!.Value);
        Assert.True(saved.IsRegionCleared(MasterDifficultyType.Normal, 1));
    }

    /// <summary>
    /// A battle, then the shop, team and garage tabs through their buttons (a draw, a level-up, the drawn unit placed
    /// in the team, the max-hp upgrade), then a second battle: it carries the team as the team page showed it and
    /// the bought hit points, and the saved file matches the live state.
    /// </summary>
    [Fact]
    public void A_unit_levelled_in_the_team_and_an_upgrade_bought_in_the_garage_reach_the_next_battle_and_the_save()
    {
        // This unit has to stand in slot 0 of the selected team, which is asserted further down;
        // the check on the first unit carried into the second battle rests on it.
        const string Imps = "nu_cinder_imps";
        using var run = new LobbyRun();
        LobbyPage lobby = run.LobbyPage;
        run.Page<AdventurePage>().OnClickGameStart();
        GameManager first = run.Battle();
        // Taken before any upgrade is bought, as the base to which the upgrade's gain is added for
        // the second battle.
        float hpBefore = first.Player!.Vehicle!.HpMax;
        run.DriveToTheEnd(first);
        // Replaces the page fetched at the start, since the lobby was closed for the battle.
        lobby = run.LeaveBattle();

        int price = Store.GetGachaPrice(MasterGachaType.Recruitment);
        // The Modify methods take a difference, so target minus current sets an exact amount: with
        // a price of 300 and 1,000 gold held, the change is 300 + 5000 - 1000 = 4300, which leaves
        // 5300. The draw then leaves 5000 gold for the level-up and the upgrade.
        run.Data.ModifyGold(price + 5000 - run.Data.Gold, "");
        // Brought to zero so that the draw is paid in gold; the later check expects exactly the
        // price to be gone.
        run.Data.ModifyFreeRecruitmentTicket(-run.Data.FreeRecruitmentTicket, "");
        run.Data.ModifyMaterial(100 - run.Data.Material, "");
        run.Data.ModifyPotionOfExp(1 - run.Data.PotionOfExp, "");

        lobby.OnClickShop();
        ShopPage shop = run.Page<ShopPage>();
        int gold = run.Data.Gold;
        // A copy of the ids from before the draw, needed to tell the drawn unit from those already
        // owned.
        HashSet<string?> owned = run.Data.UnitInfos.Select(u => u.id).ToHashSet();
        shop.recruitmentComponents.First(g => g.type == MasterGachaType.Recruitment).buyButton!.OnClick.Invoke();
        run.Game.Popup<Common2Popup>().buttonConfirm!.OnClick.Invoke();
        // Waits for the animation as well as for the popup, so that the close button is pressed on
        // a finished result.
        Assert.True(run.Host.StepUntil(() => run.Manager.GetOpenedPopup<GachaResultPopup>() is { IsAnimationFinished: true }, 1200), "The draw was not shown.");
        run.Manager.GetOpenedPopup<GachaResultPopup>()!.closeButton!.OnClick.Invoke();
        run.Game.Settle();
        Assert.Equal(gold - price, run.Data.Gold);
        // First throws when the draw brought nothing but units already owned, so the rest of the
        // test depends on a new one.
        string newcomer = run.Data.UnitInfos.Select(u => u.id!).First(id => !owned.Contains(id));

        lobby.OnClickTeam();
        TeamPage team = run.Page<TeamPage>();
        int levelBefore = run.Data.GetUnitInfo(Imps).lv;
        team.unitPanel!.GetIcon(Imps)!.button!.OnClick.Invoke();
        UnitPopup unit = run.Game.Popup<UnitPopup>();
        unit.levelUpButton!.OnClick.Invoke();
        run.Game.Popup<EntityLevelUpPopup>().confirmButton!.OnClick.Invoke();
        // The unit popup does not take touches while the level-up plays; its becoming interactable
        // again marks the end, and it is closed after that.
        Assert.True(run.Host.StepUntil(() => unit.IsInteractable, 600), "The level-up animation did not end.");
        unit.OnClickClose();
        run.Game.Settle();
        string shownLevel = team.unitPanel.GetIcon(Imps)!.levelText!.Value;
        int level = run.Data.GetUnitInfo(Imps).lv;
        Assert.True(level > levelBefore);
        // Compares the icon's text with the live level after the popup has closed, which shows
        // that the team page behind it was refreshed.
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), shownLevel);
        Assert.Equal(Imps, run.Data.GetUnitSlot(run.Data.SelectedTeamIndex, 0));

        // The drawn newcomer takes the last slot of the team through its popup's set button and the slot.
        team.unitPanel.GetIcon(newcomer)!.button!.OnClick.Invoke();
        // Placing a unit takes two steps: the set button chooses it, then a tap on a slot puts it
        // there. Settle lets the popup close before the slot is tapped.
        run.Game.Popup<UnitPopup>().setButton!.OnClick.Invoke();
        run.Game.Settle();
        team.unitPanel.Slots[^1].button!.OnClick.Invoke();
        Assert.Equal(newcomer, team.unitPanel.Slots[^1].DataId);

        lobby.OnClickGarage();
        GaragePage garage = run.Page<GaragePage>();
        int upgradeLevel = run.Data.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv;
        garage.upgradeComponents.First(r => r.UpgradeType == MasterUpgradeType.UpMaxHp).button!.OnClick.Invoke();
        run.Game.Popup<UpgradePopup>().upgradeButton!.OnClick.Invoke();
        run.Game.Settle();
        Assert.Equal(upgradeLevel + 1, run.Data.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv);
        // The gain is the difference between two levels, not the new level's whole value, because
        // the hit points measured in the first battle already contain the current level's effect.
        float gain = Store.GetUpgradeEffectValue(MasterUpgradeType.UpMaxHp, 0, upgradeLevel + 1) - Store.GetUpgradeEffectValue(MasterUpgradeType.UpMaxHp, 0, upgradeLevel);
        // Without a real gain, the hit point check below would pass even if the upgrade never
        // reached the battle.
        Assert.True(gain > 0f);

        lobby.OnClickAdventure();
        run.Page<AdventurePage>().OnClickGameStart();
        GameManager second = run.Battle();
        Assert.Equal(1, GameManager.gameSetting.masterRegion.Number);
        // Compared to three decimals, since the sum is made of floats.
        Assert.Equal(hpBefore + gain, second.Player!.Vehicle!.HpMax, 3);
        run.DriveToTheEnd(second);
        Assert.True(run.Host.StepUntil(() => second.ResultGrant is not null, 600), "The battle granted nothing.");
        Velkan.Game.SaveData.UserData.UnitInfo[] carried = second.ResultGrant!.BeforeInfos!;
        // The first entry is the unit levelled in slot 0 and the last one is the newcomer from the
        // last slot, so both team changes are checked in the data the battle was given.
        Assert.Equal((Imps, level, newcomer), (carried[0].id, carried[0].lv, carried[^1].id));
        Velkan.Game.BattleUI.IngameResultPopup result = run.Manager.GetOpenedPopup<Velkan.Game.BattleUI.IngameResultPopup>()!;
        Assert.True(result.unitLevelUpComponents[0].GameObject.ActiveSelf, "The result shows no gauge for the levelled unit.");
        run.LeaveBattle();

        // The adventure map moved the battle's totals into the daily mission and saved it: the file equals the live state.
        Velkan.Game.SaveData.UserData saved = run.Saved();
        Assert.Equal(default, saved.gameResultData);
        // Comparing the encoded copies covers whatever the encoder writes without naming fields,
        // and Base64 gives strings that a failed assertion can print.
        Assert.Equal(Convert.ToBase64String(Velkan.Game.SaveData.UserData.EncodeCloudCopy(run.Data)),
            Convert.ToBase64String(Velkan.Game.SaveData.UserData.EncodeCloudCopy(saved)));
        Assert.Equal(upgradeLevel + 1, saved.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv);
    }

    /// <summary>
    /// Takes a mission battle from the page's free play back to the same page. The pair of checks
    /// on freeRoot before and costRoot after shows that the one battle used up the free play.
    /// </summary>
    [Fact]
    public void A_mission_battle_started_from_the_mission_page_returns_to_the_mission_page()
    {
        using var run = new LobbyRun();
        run.GainLevels(Store.ContentsSetting.MissionContentsLevel);
        // The levels arrive while the lobby is already open, so the tab's lock is worked out again
        // before the click.
        run.LobbyPage.RefreshMissionPageButton();
        run.LobbyPage.OnClickMission();
        MissionPage page = run.Page<MissionPage>();
        MissionPanel defense = page.missionPanels.Single(p => p.Type == MasterMissionContentsType.Defense);
        Assert.True(defense.freeRoot!.ActiveSelf);
        defense.OnClickPlay();
        GameManager m = run.Battle();
        Assert.Equal(MasterMissionContentsType.Defense, GameManager.gameSetting.missionContents);
        // Ends the battle directly instead of playing it through, as the way back is what is
        // tested.
        m.OnGameOver(false);

        LobbyPage lobby = run.LeaveBattle();
        // A static value, so it outlives the closed lobby and tells the next one which mission
        // page to return to.
        Assert.Equal(MasterMissionContentsType.Defense, LobbyPage.MissionContents);
        Assert.IsType<MissionPage>(lobby.CurrentPage);
        Assert.True(lobby.missionPageToggle!.IsOn);
        Assert.False(lobby.adventurePageToggle!.IsOn);
        // The free play of the day is taken: the panel shows the ticket cost.
        Assert.True(run.Page<MissionPage>().missionPanels.Single(p => p.Type == MasterMissionContentsType.Defense).costRoot!.ActiveSelf);
    }

    [Fact]
    public void Tabs_switch_only_to_a_page_that_is_not_shown_and_say_so_for_a_locked_mission_tab()
    {
        using var run = new LobbyRun();
        LobbyPage lobby = run.LobbyPage;
        AdventurePage adventure = run.Page<AdventurePage>();
        // Counted from the log as a baseline, because the page has been opened before this point.
        // A click on the tab already shown must leave the count unchanged.
        int opens = run.Game.Lines.Count(l => l.StartsWith("[UI] OpenPage<AdventurePage>", StringComparison.Ordinal));
        lobby.OnClickAdventure();
        run.Game.Settle();
        Assert.Equal(opens, run.Game.Lines.Count(l => l.StartsWith("[UI] OpenPage<AdventurePage>", StringComparison.Ordinal)));

        lobby.OnClickGarage();
        run.Game.Settle();
        Assert.Same(run.Page<GaragePage>(), lobby.CurrentPage);
        lobby.OnClickShop();
        run.Game.Settle();
        Assert.Same(run.Page<ShopPage>(), lobby.CurrentPage);
        lobby.OnClickAdventure();
        run.Game.Settle();
        Assert.Same(adventure, lobby.CurrentPage);

        Assert.True(lobby.missionPageLocked!.ActiveSelf);
        lobby.OnClickMission();
        // The click on a locked tab must do two things: name the needed level in a notice and
        // leave the current page alone.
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
        // Called for its wait and check alone; the mission page has to be up before the back key
        // is pressed.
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
        // Starts with the main tutorial unfinished. The first check must then leave the timestamp
        // as it was, as well as show no popup, or the day's reward would be lost before the player
        // could take it.
        using var run = new LobbyRun(tutorialProgress: null);
        long before = run.Data.LastPlayRewardTimestamp;
        run.LobbyPage.CheckDailyContents();
        run.Game.Settle();
        Assert.Empty(run.Manager.Popups);
        Assert.Equal(before, run.Data.LastPlayRewardTimestamp);

        // A progress of 100 counts as finished, and the same call now offers the reward.
        run.Data.mainTutorialProgress = 100;
        run.LobbyPage.CheckDailyContents();
        run.Game.Popup<PlayRewardPopup>().OnClickClose();
        run.Game.Settle();
        Assert.NotEqual(before, run.Data.LastPlayRewardTimestamp);
        Assert.Equal(1, run.Data.NextPlayRewardIndex);

        // A second check on the same day: no popup opens and the reward index stays at 1 instead
        // of moving to 2.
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

        // Lifts the player from level 1, where the events are held back, to level 2. The lobby is
        // then closed and opened twice, so a send at each opening would show up as a doubled list.
        run.GainLevels(1);
        for (int i = 0; i < 2; i++)
        {
            run.Manager.ClosePage<LobbyPage>();
            run.Game.Settle();
            run.Manager.OpenPage<LobbyPage>();
            run.Game.Lobby();
        }

        string[] order = ["UserBasic", "UserCurrency", "UserSubCurrency", "UserCharacter", "UserEquipment"];
        // Filters by name but keeps the recorded order, so the equality checks the sequence and
        // that each event occurs once.
        Assert.Equal(order, run.Game.Analytics.Events.Where(e => order.Contains(e.Name)).Select(e => e.Name));
    }

    [Fact]
    public void Notifications_are_set_for_the_hourly_reward_and_for_full_life_at_the_right_times()
    {
        using var run = new LobbyRun();
        var clock = new ManualClock(new DateTime(2026, 5, 4, 21, 30, 0));
        // Set before life and the hourly reward are touched, so their countdowns start from this
        // clock. As it stands still between calls, the times read below match those the lobby
        // used.
        run.Host.Engine.Clock = clock;
        var notifications = (LocalNotifications)PlatformBackends.Notifications;
        run.GainLevels(1);
        int max = run.Data.GetMaxLife();
        run.Data.ModifyLife(3 - run.Data.Life, null);
        // Takes the reward that is ready, so that a new wait begins and there is a time to
        // schedule.
        run.Data.GetHourReward(out _, out _);

        run.LobbyPage.RefreshRewardNotification();
        run.Data.UpdateLife(out int next);
        run.Data.IsHourRewardReady(out int hour);
        // Single makes the lookup fail when an id is missing or was entered twice.
        DateTime Fire(int id) => DateTime.Parse(notifications.Entries.Single(e => e.id == id).fireTime!, System.Globalization.CultureInfo.InvariantCulture);
        // With 3 lives, the next one arrives after the running countdown and each further one
        // takes a whole period. For a maximum of 5 that is next + (5 - 3 - 1) periods, so one more
        // period.
        Assert.Equal(clock.Now.AddSeconds(next + (max - 3 - 1) * Store.UserSetting.LifeRecoverSeconds), Fire(GlobalPlatformManager.NOTI_LIFE_IS_FULL));
        Assert.Equal(clock.Now.AddSeconds(hour), Fire(GlobalPlatformManager.NOTI_FREE_REWARD_READY));

        // Adding the maximum to 3 lives fills them for certain, and one second past the wait makes
        // the reward ready. With nothing left to wait for, neither notification may stay
        // scheduled.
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
        // Gives the header a little more than a second of frames to notice the missing life.
        run.Host.StepSeconds(1.1f);
        Assert.True(header.lifeChargePanel.ActiveSelf);
        // Matches the shape and not the digits, which depend on the time already run.
        Assert.Matches(@"^\d\d:\d\d$", header.lifeChargeTimeText!.Value);
        Assert.Equal($"{run.Data.Life}/{run.Data.GetMaxLife()}", header.lifeText!.Value);
    }

    [Fact]
    public void The_header_shows_gold_gems_and_level_granted_from_any_screen_on_the_next_frame()
    {
        using var run = new LobbyRun();
        UserInfoPage header = run.Page<UserInfoPage>();
        int gold = run.Data.Gold, gem = run.Data.Gem;
        run.Data.ModifyGold(2000, null);
        run.Data.ModifyGem(200, null);
        // A single frame with no call to Refresh: the header has to pick up the change by itself.
        run.Host.Step();
        Assert.Equal((CounterText.Gold(gold + 2000), CounterText.Gems(gem + 200)), (header.goldText!.Value, header.gemText!.Value));
        run.GainLevels(1); // a level brings its own gems
        run.Host.Step();
        // Expected values come from the live data here, because the gems that come with the level
        // make the earlier sums out of date.
        Assert.Equal((CounterText.Gold(run.Data.Gold), CounterText.Gems(run.Data.Gem), run.Data.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (header.goldText.Value, header.gemText.Value, header.levelText!.Value));
    }
}
