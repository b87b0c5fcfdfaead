/*
 * Checks how the save data draws a daily mission, credits battle totals to it, pays for a clear
 * and ends the day. A test puts totals in place with SetGameResultData, and the following
 * CheckDailyMission call does the work: it rolls the day, uses the totals up, pays and draws the
 * next kind. Its bool and out values, the stored JSON and the log lines are then compared. A new
 * player starts with 1000 gold and 50 gems, on which the expected balances rest.
 */
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

/// <summary>
/// State.Save and State.Data are static, so classes that use them share one xUnit collection, which
/// keeps them from running in parallel.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class DailyMissionTests
{
    /// <summary>
    /// Three kinds are open at level 1, just enough for the three clears of a full day; the fourth
    /// row waits for level 5.
    /// </summary>
    private static readonly TestMaster Master = new()
    {
        Tables = """
        {
          ContentsSetting: { dailyMissionRewardGold: 200, dailyMissionAllClearRewardGem: 30 },
          DailyMission: [
            { type: "CollectGold", level: 1, target: 1000 },
            { type: "KillNormalUnit", level: 1, target: 50 },
            { type: "KillBossUnit", level: 1, target: 2 },
            { type: "GetBless", level: 5, target: 3 }
          ]
        }
        """,
    };

    /// <summary>
    /// Compared with an earlier reading, so saves made while the player was set up do not count.
    /// </summary>
    private static int SavedCount(SaveFixture f) => f.Log.Lines.Count(l => l == "Log Save.");

    /// <summary>A battle whose totals clear any of the kinds above.</summary>
    private static readonly State.GameResultData BigBattle = new() { gold = 5000, killNormalUnitCount = 100, killBossUnitCount = 5, blessCount = 5 };

    [Fact]
    public void TheFirstCheckRollsTheDayAndDrawsAMission()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        int saves = SavedCount(f);
        Assert.True(s.CheckDailyMission(out int remain, out MasterMissionType cleared, out bool all));
        Assert.Equal(MasterMissionType.None, cleared);
        Assert.False(all);
        // The remaining time is in seconds: 14 h 30 min is 52,200.
        Assert.Equal(14 * 3600 + 30 * 60, remain);
        Assert.NotEqual(MasterMissionType.None, s.DailyMissionType);
        Assert.NotEqual(MasterMissionType.GetBless, s.DailyMissionType); // level 5 rows wait for level 5
        Assert.Equal(saves + 1, SavedCount(f));

        // The day is already rolled and no totals wait, so a repeated check has nothing to write.
        Assert.True(s.CheckDailyMission(out _, out _, out _));
        Assert.Equal(saves + 1, SavedCount(f));
    }

    [Fact]
    public void BattleTotalsShortOfTheTargetAreSavedWithTheMissionsProgress()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.CheckDailyMission(out _, out _, out _);
        // Set by hand because the draw may have picked another kind.
        s.dailyMissionType = MasterMissionType.CollectGold;
        s.SetGameResultData(new State.GameResultData { gold = 300 });
        State.Save();

        Assert.True(s.CheckDailyMission(out _, out MasterMissionType cleared, out _));
        Assert.Equal(MasterMissionType.None, cleared);
        // The stored copy must hold the new progress and the emptied totals together; if the 300
        // stayed in both, a reload would count it twice.
        State saved = StoredJson.Read<State>(f.Store.Get(State.DATA_KEY))!;
        Assert.Equal((300, default(State.GameResultData)), (saved.DailyMissionValue, saved.gameResultData));
    }

    [Fact]
    public void ReachingTheTargetPaysAndDrawsAnotherKind()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.CheckDailyMission(out _, out _, out _);
        s.dailyMissionType = MasterMissionType.CollectGold;
        s.dailyMissionValue = 400;
        // 400 + 700 = 1100 passes the target of 1000. Gold ends at 1000 + 200, so the totals
        // themselves pay nothing, and the nine kills are dropped with them.
        s.SetGameResultData(new State.GameResultData { gold = 700, killNormalUnitCount = 9 });

        Assert.True(s.CheckDailyMission(out _, out MasterMissionType cleared, out _));
        Assert.Equal(MasterMissionType.CollectGold, cleared);
        Assert.Equal(1200, s.Gold);
        Assert.Equal(1, s.DailyMissionIndex);
        Assert.NotEqual(MasterMissionType.CollectGold, s.DailyMissionType);
        Assert.Equal(0, s.DailyMissionValue);
        Assert.Equal(default, s.gameResultData);
        Assert.Contains("get gold 200 daily_mission", f.Currency.Events);
    }

    [Fact]
    public void TheThirdClearPaysTheAllClearGemsOnceADay()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.CheckDailyMission(out _, out _, out _);
        var cleared = new List<MasterMissionType>();
        for (int i = 0; i < 3; i++)
        {
            s.SetGameResultData(BigBattle);
            bool inProgress = s.CheckDailyMission(out _, out MasterMissionType kind, out bool all);
            cleared.Add(kind);
            Assert.Equal(i < 2, inProgress);
            Assert.Equal(i == 2, all);
        }

        Assert.Equal(3, cleared.Distinct().Count());
        // Three clears pay 1000 + 3 × 200 = 1600 gold, and the third adds the all-clear gems once:
        // 50 + 30 = 80.
        Assert.Equal((1600, 80), (s.Gold, s.Gem));
        Assert.Equal(MasterMissionType.None, s.DailyMissionType);

        int saves = SavedCount(f);
        s.SetGameResultData(BigBattle);
        Assert.False(s.CheckDailyMission(out _, out MasterMissionType none, out bool stillAll));
        Assert.Equal((MasterMissionType.None, true, 80), (none, stillAll, s.Gem));
        Assert.Equal(saves + 1, SavedCount(f)); // only the used-up totals are written
        Assert.Equal(default, s.gameResultData);

        f.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True(s.CheckDailyMission(out _, out _, out stillAll));
        Assert.False(stillAll);
        Assert.Equal(0, s.DailyMissionIndex);
    }

    [Fact]
    public void TooFewKindsForTheLevelEndTheDayEarlyWithALine()
    {
        // With a single kind in the table, the first clear leaves nothing different to draw.
        var master = Master with { Tables = """{ DailyMission: [ { type: "CollectGold", level: 1, target: 10 } ] }""" };
        using var f = new SaveFixture(master);
        State s = f.NewPlayer();
        s.CheckDailyMission(out _, out _, out _);
        s.SetGameResultData(new State.GameResultData { gold = 10 });
        Assert.True(s.CheckDailyMission(out _, out MasterMissionType cleared, out _));
        Assert.Equal(MasterMissionType.CollectGold, cleared);
        Assert.Equal(MasterMissionType.None, s.DailyMissionType);
        Assert.Contains(f.Log.Lines, l => l.StartsWith("Warning No daily mission can be drawn", StringComparison.Ordinal));

        // The day holds no mission any more; the next check changes nothing.
        s.SetGameResultData(new State.GameResultData { gold = 10 });
        // True here means the day is not fully cleared, not that a mission is running: the index
        // stays at 1 and the kind at None.
        Assert.True(s.CheckDailyMission(out _, out cleared, out _));
        Assert.Equal((MasterMissionType.None, 1), (cleared, s.DailyMissionIndex));
    }
}
