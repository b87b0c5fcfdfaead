/*
 * Checks the weekly mission cycle: the week number and countdown, the featured units and
 * equipment, the weekly payout and the free daily play. All of it follows from the fixture's
 * clock, which the tests set to chosen local times before each call. Featured draws must be
 * repeatable within a week, while the payout and the free play must happen once per period, so
 * those tests call the same method again and expect false.
 */
using Velkan.Engine;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class MissionWeekTests
{
    /// <summary>
    /// Points are 10 x level and stop at level 20, so a higher clear has no row of its own. Unit
    /// and equipment rows are mixed across both draw types, so a wrong filter or order would change
    /// the featured draw.
    /// </summary>
    private static readonly TestMaster Master = new()
    {
        Tables = $$"""
        {
          GameSetting: { missionStatCharacters: 2, missionStatEquipments: 1 },
          MissionPoint: [ {{string.Join(", ", Enumerable.Range(1, 20).Select(l => $"{{ level: {l}, point: {l * 10} }}"))}} ],
          Gacha: [
            { gachaType: "Recruitment", rewardType: "NormalUnit", id: "u1", weight: 1 },
            { gachaType: "Recruitment", rewardType: "NormalUnit", id: "u2", weight: 1 },
            { gachaType: "Explore", rewardType: "Equipment", id: "e1", weight: 1 },
            { gachaType: "Recruitment", rewardType: "NormalUnit", id: "u3", weight: 1 },
            { gachaType: "Explore", rewardType: "NormalUnit", id: "u4", weight: 1 },
            { gachaType: "Explore", rewardType: "Equipment", id: "e2", weight: 1 }
          ]
        }
        """,
    };

    /// <summary>
    /// A week ends at Monday midnight: one hour before it is still week 0, and midnight itself is
    /// week 1. Dates before the start also count as week 0, and their countdown runs to the start
    /// of week 1: from 1 June at noon that is 34 days and 12 hours.
    /// </summary>
    [Theory]
    [InlineData("2020-06-29 00:00", 0, 7 * 86_400)]
    [InlineData("2020-07-05 23:00", 0, 3_600)]
    [InlineData("2020-07-06 00:00", 1, 7 * 86_400)]
    [InlineData("2020-06-01 12:00", 0, 34 * 86_400 + 12 * 3_600)]
    [InlineData("2020-07-23 18:30", 3, 3 * 86_400 + 5 * 3_600 + 30 * 60)]
    public void WeeksStartOnMondayTheTwentyNinthOfJune2020(string local, int week, int secondsToNext)
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        f.Clock.Set(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(week, s.GetMissionWeek());
        Assert.Equal(secondsToNext, s.GetNextMissionWeekTimeSeconds());
    }

    [Fact]
    public void TheFeaturedUnitsOfAWeekComeFromTheWeeksSeed()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        f.Clock.Set(new DateTime(2020, 7, 22, 9, 0, 0));
        List<string?> units = s.GetMissionWeeklyCharacters();
        // Wednesday the 22nd and the last minute of Sunday the 26th both lie in week 3, so the
        // same units must come back in the same order.
        f.Clock.Set(new DateTime(2020, 7, 26, 23, 59, 0));
        Assert.Equal(units, s.GetMissionWeeklyCharacters());

        // Week 3 draws with the seed 57, from the unit rows of both draw types in table order.
        var random = new GameRandom(57);
        var candidates = new List<string> { "u1", "u2", "u3", "u4" };
        var expected = new List<string?>();
        for (int i = 0; i < 2; i++)
        {
            int index = random.Range(0, candidates.Count);
            expected.Add(candidates[index]);
            // A drawn unit leaves the candidates, so it can't be featured twice, and the next draw
            // has a smaller range. Changing the row order or the number of draws changes the
            // result for the same seed.
            candidates.RemoveAt(index);
        }

        Assert.Equal(expected, units);
        Assert.Single(s.GetMissionWeeklyEquipments());

        var weeks = new HashSet<string>();
        for (int w = 0; w < 12; w++)
        {
            f.Clock.Set(new DateTime(2020, 6, 29).AddDays(7 * w));
            List<string?> featured = s.GetMissionWeeklyCharacters();
            Assert.Equal(2, featured.Distinct().Count());
            weeks.Add(string.Join(",", featured));
        }

        // The line-up must depend on the week; a fixed seed would pass the checks above but give
        // one line-up for all twelve weeks.
        Assert.True(weeks.Count > 1);
    }

    [Fact]
    public void FeaturedCountsAboveTheRowsStopWithALine()
    {
        using var f = new SaveFixture(Master with { Tables = Master.Tables.Replace("missionStatEquipments: 1", "missionStatEquipments: 5") });
        State s = f.NewPlayer();
        // Two rows can't fill five places, so both are returned and the shortage is logged.
        // Sorting takes the drawn order out of the comparison.
        Assert.Equal(["e1", "e2"], s.GetMissionWeeklyEquipments().Order());
        Assert.Contains(f.Log.Lines, l => l.StartsWith("Warning Only 2 of the 5 featured Equipment", StringComparison.Ordinal));
    }

    [Fact]
    public void ANewWeekPaysTheBestLevelsClearedAndResetsTheWeek()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        UserConfig.Data config = UserConfig.Load();
        (config.missionDefenseLevel, config.missionExterminateLevel) = (17, 4);
        UserConfig.Save(config);
        s.SetMissionDefenseInfo(new State.MissionInfo { playLevelMax = 35, weeklyClearLevelMax = 25, totalClearLevelMax = 30 });
        s.SetMissionDestructionInfo(new State.MissionInfo { playLevelMax = 12, weeklyClearLevelMax = 0, totalClearLevelMax = 2 });
        s.SetMissionExterminateInfo(new State.MissionInfo { playLevelMax = 13, weeklyClearLevelMax = 3, totalClearLevelMax = 3 });
        s.SetMissionDeliveryInfo(new State.MissionInfo { playLevelMax = 11, weeklyClearLevelMax = 1, totalClearLevelMax = 1 });

        Assert.True(s.GetMissionReward(out int point));
        // Defense cleared 25 but is paid the top row, 20 x 10 = 200. Exterminate adds 30, Delivery
        // 10 and Destruction, with no clears, nothing: 240.
        Assert.Equal(200 + 30 + 10, point);
        Assert.Equal(240, s.MissionPoint);
        // The reset puts the play level back to 10 and the weekly best to 0 but keeps the all-time
        // best. Exterminate is paid too, yet its record and its level in the config stay as they
        // were.
        Assert.Equal(new State.MissionInfo { playLevelMax = 10, totalClearLevelMax = 30 }, s.MissionDefenseInfo);
        Assert.Equal(new State.MissionInfo { playLevelMax = 10, totalClearLevelMax = 2 }, s.MissionDestructionInfo);
        Assert.Equal(new State.MissionInfo { playLevelMax = 10, totalClearLevelMax = 1 }, s.MissionDeliveryInfo);
        Assert.Equal(new State.MissionInfo { playLevelMax = 13, weeklyClearLevelMax = 3, totalClearLevelMax = 3 }, s.MissionExterminateInfo);
        // Dropping the cache makes the next Load read what was really stored.
        UserConfig.ResetCache();
        Assert.Equal((10, 4), (UserConfig.Load().missionDefenseLevel, UserConfig.Load().missionExterminateLevel));
        Assert.Contains("get mission_point 240 play_reward", f.Currency.Events);

        Assert.False(s.GetMissionReward(out point));
        Assert.Equal(0, point);
    }

    [Fact]
    public void AClockMovedBackAndForthPaysAWeekOnlyOnce()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        f.Clock.Set(new DateTime(2020, 6, 30));
        Assert.False(s.GetMissionReward(out _)); // week 0 is the week a new player starts in
        var answers = new List<bool>();
        foreach (int week in new[] { 5, 4, 5, 2, 5, 6 })
        {
            f.Clock.Set(new DateTime(2020, 6, 29).AddDays(7 * week + 1));
            // Clears are put back before each call, so a false answer comes from the week and not
            // from a lack of levels to pay.
            s.SetMissionDefenseInfo(new State.MissionInfo { weeklyClearLevelMax = 5 });
            answers.Add(s.GetMissionReward(out _));
        }

        // A week pays only if it is later than the last one paid. Weeks 5 and 6 pay 50 points
        // each, 100 in all; going back to 4 or 2 neither pays nor makes week 5 payable again.
        Assert.Equal([true, false, false, false, false, true], answers);
        Assert.Equal(100, s.MissionPoint);
    }

    [Fact]
    public void EachMissionKindHasOneFreePlayPerLocalDay()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        Assert.True(s.UpdateFreeMissions());
        Assert.False(s.IsPlayedFreeMission("Defense"));
        Assert.True(s.AddPlayFreeMission("Defense"));
        Assert.True(s.IsPlayedFreeMission("Defense"));
        Assert.False(s.UpdateFreeMissions());
        Assert.True(s.IsPlayedFreeMission("Defense"));

        // This is the first moment of the next day, so the free play returns at local midnight and
        // not 24 hours after it was used.
        f.Clock.Set(SaveFixture.Start.Date.AddDays(1));
        Assert.True(s.UpdateFreeMissions());
        Assert.False(s.IsPlayedFreeMission("Defense"));
    }
}
