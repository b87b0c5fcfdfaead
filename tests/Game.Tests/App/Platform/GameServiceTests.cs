/*
 * Checks sign-in, privacy consent, the social service, achievements and leaderboards through
 * GlobalPlatformManager, with local backends that record the calls they receive. Fixture switches
 * such as SignInSucceeds or ReportsSucceed decide how the backend behaves, and have to be set
 * before the request they affect. Answers may come at once or some frames later, so the tests step
 * the fixture and then compare both the manager's state and the recorded calls.
 */
using Velkan.Game.App;
using Velkan.Game.App.Platform;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Foundation;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.App.Platform;

[Collection(SaveDataCollection.Name)]
public sealed class GameServiceTests
{
    [Fact]
    public void SignInCalledBeforeSetUpFailsAtOnceWithTheGuestId()
    {
        using var f = new PlatformFixture();
        using var log = new LogCapture();
        // Holding back the privacy answer keeps set-up unfinished, because IsInitialized turns
        // true only once it has arrived. It is set before Instance is first used here.
        f.Games.AnswerPrivacyRegion = false;
        GlobalPlatformManager p = GlobalPlatformManager.Instance;
        bool? answer = null;

        p.Login(ok => answer = ok);

        Assert.False(answer);
        Assert.False(p.IsGameServiceLogined);
        Assert.Equal(State.LoadGuid(), p.GameServiceUserId);
        Assert.Contains("[Service] User game service login failed.", log.Lines);
        f.Games.AnswerPrivacyRegion = true;
        f.StepUntil(() => p.IsInitialized);
        f.Step(3);
        // The early login failed for good: finishing the set-up does not start a sign-in for it
        // later.
        Assert.DoesNotContain("sign-in", f.Games.Calls);
    }

    [Fact]
    public void ASignedInPlatformAnswersTrueAtOnceAndASignInKeptFromAnEarlierRunIsTakenFirst()
    {
        using var f = new PlatformFixture();
        using var log = new LogCapture();
        // The profile has to be on disk before the platform is asked to sign in; it stands for a
        // sign-in left by an earlier run.
        PlatformFiles.Write(f.Games.ProfilePath, new LocalGameServices.Profile { signedIn = true, playerId = "kept_player" });
        GlobalPlatformManager p = f.Platform();
        // Set-up alone does not take over the kept sign-in; the Login call below does, without a
        // "sign-in" request to the backend.
        Assert.False(p.IsGameServiceLogined);
        var answers = new List<bool>();

        p.Login(answers.Add);
        Assert.Equal([true], answers);
        Assert.True(p.IsGameServiceLogined);
        Assert.Equal("kept_player", p.GameServiceUserId);

        p.Login(answers.Add);
        Assert.Equal([true, true], answers);
        // Login answered true twice, but the success line is logged only for the call that changed
        // the state.
        Assert.Single(log.Lines, l => l == "[Service] User game service login succeeded.");
        Assert.DoesNotContain("sign-in", f.Games.Calls);
    }

    [Fact]
    public void FailedSignInAnswersFalseWithTheGuestId()
    {
        using var f = new PlatformFixture();
        GlobalPlatformManager p = f.Platform();
        // Set-up is already complete here, so unlike a login made too early the request gets its
        // false answer from the sign-in itself.
        f.Games.SignInSucceeds = false;
        bool? answer = null;

        p.Login(ok => answer = ok);
        f.StepUntil(() => answer is not null);

        Assert.False(answer);
        Assert.False(p.IsGameServiceLogined);
        Assert.Equal(State.LoadGuid(), p.GameServiceUserId);
    }

    [Fact]
    public void ASecondLoginAnswersTheFirstCallerFalseAtOnce()
    {
        using var f = new PlatformFixture();
        GlobalPlatformManager p = f.Platform();
        var answers = new List<string>();

        // Only one login can wait at a time. The second call takes the first one's place: the
        // first caller hears false immediately, and the second gets the real result some steps
        // later.
        p.Login(ok => answers.Add("first " + ok));
        p.Login(ok => answers.Add("second " + ok));
        Assert.Equal(["first False"], answers);
        f.StepUntil(() => answers.Count == 2);

        Assert.Equal(["first False", "second True"], answers);
    }

    [Fact]
    public void OnlyTheLoginCheckRaisesTheStateChangeAndSignOutShowsAfterIt()
    {
        using var f = new PlatformFixture();
        GlobalPlatformManager p = f.Platform();
        var changes = new List<bool>();
        p.OnLoginStateChanged += changes.Add;
        bool? answer = null;
        p.Login(ok => answer = ok);
        f.StepUntil(() => answer is not null);
        // The login reports through its own callback and does not raise the change event.
        Assert.Empty(changes);

        bool? signedOut = null;
        p.Logout(ok => signedOut = ok);
        Assert.True(signedOut);
        // Logout has answered true, yet the manager still counts as logged in; the state follows
        // only at the next CheckUserLogin.
        Assert.True(p.IsGameServiceLogined);

        // The first check notices the sign-out and raises the event; the second finds nothing new,
        // so changes holds a single false.
        Assert.False(p.CheckUserLogin());
        Assert.False(p.CheckUserLogin());
        Assert.Equal([false], changes);
        Assert.Equal(State.LoadGuid(), p.GameServiceUserId);
    }

    [Fact]
    public void LosingFocusRechecksTheLogin()
    {
        using var f = new PlatformFixture();
        GlobalPlatformManager p = f.SignedIn();
        var changes = new List<bool>();
        p.OnLoginStateChanged += changes.Add;
        // Signing out at the backend goes round the manager, which therefore knows nothing of it,
        // even after a step, until something makes it check.
        f.Games.SignOut();
        f.Step();
        Assert.Empty(changes);

        // Losing focus is that trigger, so the change shows one step later without a call to
        // CheckUserLogin.
        f.Save.Engine.Input.SetFocus(false);
        f.Step();

        Assert.Equal([false], changes);
        Assert.False(p.IsGameServiceLogined);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSocialServiceIsActivatedAtSetUpAndOnResumeAndItsErrorsAreIgnored(bool fails)
    {
        using var f = new PlatformFixture();
        var social = new LocalSocialService { Fails = fails };
        // The backend is replaced before Platform() runs, because set-up already calls it.
        PlatformBackends.Social = social;
        GlobalPlatformManager p = f.Platform();
        Assert.Equal(fails ? ["initialize"] : ["initialize", "activation", "advertiser id off"], social.Calls);

        f.Save.Engine.Input.SetFocus(false);
        f.Step();
        f.Save.Engine.Input.SetFocus(true);
        f.Step();

        // On resume a working service is only activated again, while one whose initialization
        // failed is initialized anew. In both cases the manager stays initialized.
        Assert.Equal(fails ? ["initialize", "initialize"] : ["initialize", "activation", "advertiser id off", "activation"], social.Calls);
        Assert.True(p.IsInitialized);
    }

    [Fact]
    public void PrivacyAnswerAfterLaunchSwitchesAnalyticsAndAppliesTheAdsConsent()
    {
        using var f = new PlatformFixture();
        f.Games.AnswerPrivacyRegion = false;
        f.Games.Region = PrivacyRegion.Inside;
        GlobalPlatformManager p = GlobalPlatformManager.Instance;
        GlobalMonetizationManager m = GlobalMonetizationManager.Instance;
        f.Step(3);
        Assert.DoesNotContain("consent", f.Ads.Calls);
        // Null means that the region is not known yet, which differs from a known false; the ads
        // consent must wait for it.
        Assert.Null(p.IsPrivacyRegion);

        f.Games.AnswerPrivacyRegion = true;
        f.StepUntil(() => p.IsInitialized);

        Assert.True(p.IsUnderGDPR);
        Assert.True(p.IsPrivacyRegion);
        Assert.Contains("privacy True", f.Analytics.Events);
        Assert.Contains("consent", f.Ads.Calls);

        // The ad asked for before the answer was personalized; a non-personalized one replaces it.
        f.Step();
        Assert.Equal(["load rewarded", "load rewarded npa=1"], f.Ads.Calls.Where(c => c.StartsWith("load", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Replaces the player's units, equipment and upgrades with exact amounts, so a player state
    /// must already exist. Units have level 1 and the given rank; the upgrade levels go into one
    /// entry, and 0 leaves the list empty.
    /// </summary>
    private static void Own(int units, int equipments, int unitRank, int upgradeLevels)
    {
        State data = State.Data!;
        data.unitInfos.Clear();
        for (int i = 0; i < units; i++) data.unitInfos.Add(new State.UnitInfo { id = "u" + i, lv = 1, rk = unitRank });
        data.equipmentInfos.Clear();
        for (int i = 0; i < equipments; i++) data.equipmentInfos.Add(new State.EquipmentInfo { id = "e" + i, lv = 1, rk = 1 });
        data.upgradeInfos.Clear();
        if (upgradeLevels > 0) data.upgradeInfos.Add(new State.UpgradeInfo { tp = (MasterUpgradeType)1, lv = upgradeLevels });
    }

    /// <summary>
    /// Row one passes the character marks at 5 and 10, and its 7 upgrade levels pass 5. Row two has
    /// 4 units and 4 levels, both one short, so only the 5 pieces of equipment count. Row three has
    /// five units at rank 2, which reach both rank-up entries as well as the mark for 5 characters.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 1, 7, "collect_character_5,collect_character_10,upgrade_5")]
    [InlineData(4, 5, 1, 4, "collect_equipment_5")]
    [InlineData(5, 0, 2, 0, "collect_character_5,character_rank_up,character_rank_up_5")]
    public void ReachedAchievementsAreRequestedInTableOrder(int units, int equipments, int unitRank, int upgrades, string expected)
    {
        using var f = new PlatformFixture();
        f.Save.NewPlayer();
        GlobalPlatformManager p = f.SignedIn();
        Own(units, equipments, unitRank, upgrades);

        p.UpdateAchievements();

        Assert.Equal(expected.Split(',').Select(id => "unlock " + id), f.Games.Calls.Where(c => c.StartsWith("unlock ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnAchievementIsRecordedOnceAndNotAskedForAgain()
    {
        using var f = new PlatformFixture();
        f.Save.NewPlayer();
        GlobalPlatformManager p = f.SignedIn();
        var answers = new List<bool>();

        // Two requests are made before either is answered, and both succeed. The third comes when
        // the achievement is already recorded and is answered false. The state and the backend
        // each hold it once.
        p.UnlockAchievement("upgrade_5", answers.Add);
        p.UnlockAchievement("upgrade_5", answers.Add);
        f.StepUntil(() => answers.Count == 2);
        p.UnlockAchievement("upgrade_5", answers.Add);

        Assert.Equal([true, true, false], answers);
        Assert.Equal(["upgrade_5"], State.Data!.achievements);
        Assert.Contains("upgrade_5", f.Save.Store.Get(State.DATA_KEY));
        Assert.Equal(["upgrade_5"], f.Games.Achievements);
    }

    [Fact]
    public void OnlyChangedLeaderboardsAreReportedAndARejectionIsRetried()
    {
        using var f = new PlatformFixture();
        f.Save.NewPlayer();
        GlobalPlatformManager p = f.SignedIn();
        Own(2, 0, 1, 0);
        // The entry is replaced by a changed copy. The levels are now 1 and 4, which gives the
        // total of 5 expected below.
        State.Data!.unitInfos[1] = State.Data.unitInfos[1] with { lv = 4 };
        PlatformTotals totals = PlatformTotals.Of(State.Data);
        // Storing the current rank and player level as already reported leaves the total level as
        // the only board with a change to send.
        State.Data.SetLeaderBoardTotalRankValue(totals.TotalRank);
        State.Data.SetLeaderBoardPlayerLevelValue(totals.PlayerLevel);

        f.Games.ReportsSucceed = false;
        p.UpdateLeaderBoards();
        f.Step(3);
        Assert.Equal(["score total_level 5"], f.Games.Calls.Where(c => c.StartsWith("score", StringComparison.Ordinal)));
        // A rejected report must not be stored as the reported value; otherwise the next update
        // would see no difference and skip the retry.
        Assert.NotEqual(5, State.Data.LeaderBoardTotalLevelValue);

        f.Games.ReportsSucceed = true;
        p.UpdateLeaderBoards();
        f.Step(3);
        Assert.Equal(5, State.Data.LeaderBoardTotalLevelValue);
        Assert.Equal(5, f.Games.Leaderboards["total_level"]);
        // Kept in memory until the next save of the player state.
        int Stored() => Velkan.Game.SaveData.StoredJson.Read<State>(f.Save.Store.Get(State.DATA_KEY))?.LeaderBoardTotalLevelValue ?? -1;
        // Stored() reads the saved JSON rather than the live object, and gives -1 when there is
        // none. The accepted value reaches it only through State.Save.
        Assert.NotEqual(5, Stored());
        State.Save();
        Assert.Equal(5, Stored());

        p.UpdateLeaderBoards();
        // The count of 2 is the rejected report and the accepted one; the last update sends
        // nothing because the value is unchanged.
        Assert.Equal(2, f.Games.Calls.Count(c => c.StartsWith("score", StringComparison.Ordinal)));
    }

    [Fact]
    public void SignedOutRequestsAnswerFalseWithoutThePlatform()
    {
        using var f = new PlatformFixture();
        f.Save.NewPlayer();
        // The platform is set up but nobody signs in, so requests are turned down by the manager
        // and must leave no trace in the backend's calls.
        GlobalPlatformManager p = f.Platform();
        var answers = new List<bool>();

        p.ReportLeaderBoardScore("total_rank", 3, answers.Add);
        p.UnlockAchievement("upgrade_5", answers.Add);
        p.ShowAchievementsUI();

        Assert.Equal([false, false], answers);
        Assert.DoesNotContain(f.Games.Calls, c => c.StartsWith("score", StringComparison.Ordinal) || c.StartsWith("unlock", StringComparison.Ordinal) || c.StartsWith("show", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBoardsShowOnOurOwnScreen()
    {
        using var f = new PlatformFixture();
        f.Save.NewPlayer();
        GlobalPlatformManager p = f.SignedIn();
        // The score is reported first so that the board has an entry to list; the two steps give
        // the report time to arrive.
        p.ReportLeaderBoardScore("player_level", 3, _ => { });
        f.Step(2);

        p.ShowLeaderBoardUI();

        Assert.Contains("board leaderboard: player_level: 3", f.Screens.Shown);
    }
}
