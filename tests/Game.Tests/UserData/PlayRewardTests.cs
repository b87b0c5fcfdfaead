/*
 * Checks the daily play reward, which runs in boards of 21 calendar days counted from 29 June
 * 2020. The tests place the manual clock on a chosen day, claim through GetPlayReward, and read
 * back the board index, the next reward index, the claim timestamp and the balances. A successful
 * claim advances the index and stamps the day, while the refused claims tested here leave both as
 * they were.
 */
using Velkan.Game.Masterdata;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class PlayRewardTests
{
    /// <summary>
    /// Builds one row for each given day, so a gap in the list becomes a missing row. Day 2 gives
    /// typeList ["Gold", "Gem"] and amountList [200, 2]. Only day 1 takes firstType. The doubled
    /// braces in the inner string are literal braces of the table text.
    /// </summary>
    private static TestMaster Master(IEnumerable<int> days, string firstType = "Gold") => new()
    {
        Tables = $$"""
        { PlayReward: [ {{string.Join(", ", days.Select(d => $"{{ day: {d}, typeList: [\"{(d == 1 ? firstType : "Gold")}\", \"Gem\"], amountList: [{d * 100}, {d}] }}"))}} ] }
        """,
    };

    private static readonly TestMaster FullBoard = Master(Enumerable.Range(1, 21));

    private static readonly DateTime Start = new(2020, 6, 29);

    /// <summary>
    /// 19 July is 20 days after the start and still board 0; 20 July is 21 days after it and opens
    /// board 1. A date before the start answers with board 0 and its period.
    /// </summary>
    [Theory]
    [InlineData("2020-07-19", 0, "2020-06-29", "2020-07-19")]
    [InlineData("2020-07-20", 1, "2020-07-20", "2020-08-09")]
    [InlineData("2020-07-25", 1, "2020-07-20", "2020-08-09")]
    [InlineData("2020-06-01", 0, "2020-06-29", "2020-07-19")]
    public void BoardsLastTwentyOneDays(string today, int board, string start, string end)
    {
        using var f = new SaveFixture(FullBoard);
        State s = f.NewPlayer();
        f.Clock.Set(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(15));
        Assert.Equal(board, s.GetPlayRewardBoardIndex());
        s.GetPlayRewardBoardPeriod(out DateTime from, out DateTime to);
        Assert.Equal((start, end), (from.ToString("yyyy-MM-dd"), to.ToString("yyyy-MM-dd")));
    }

    [Fact]
    public void OneDayIsClaimedPerLocalDayInBoardOrder()
    {
        using var f = new SaveFixture(FullBoard);
        State s = f.NewPlayer();
        // Rewards follow the number of claims, not the calendar: the first claim on the fourth day
        // pays day 1, 100 gold.
        f.Clock.Set(Start.AddDays(21 * 4 + 3).AddHours(8)); // board 4, its fourth calendar day
        Assert.True(s.GetPlayReward());
        Assert.Equal((4, 1, 1100), (s.PlayRewardBoardIndex, s.NextPlayRewardIndex, s.Gold));
        Assert.False(s.GetPlayReward());

        // Only 16 hours and one minute have passed, but the local date has changed, so a second
        // claim is allowed.
        f.Clock.Set(Start.AddDays(21 * 4 + 4).AddMinutes(1));
        Assert.True(s.GetPlayReward());
        Assert.Equal((2, 1300), (s.NextPlayRewardIndex, s.Gold));
        Assert.Contains("get gold 200 play_reward", f.Currency.Events);

        // Board 3 pays from the second entry of each row.
        s.lastPlayRewardTimestamp = 0;
        // The clock moves back to an earlier board, so the stamp is cleared first. The change of
        // board restarts the index, and day 1 pays its second entry: 50 gems become 51.
        f.Clock.Set(Start.AddDays(21 * 3 + 2));
        Assert.True(s.GetPlayReward());
        Assert.Equal((3, 1, 51), (s.PlayRewardBoardIndex, s.NextPlayRewardIndex, s.Gem));
    }

    [Fact]
    public void NothingIsClaimedBeforeTheStart()
    {
        using var f = new SaveFixture(FullBoard);
        State s = f.NewPlayer();
        f.Clock.Set(Start.AddMinutes(-1));
        Assert.False(s.IsPlayRewardStarted());
        Assert.False(s.GetPlayReward());
        f.Clock.Set(Start);
        Assert.True(s.GetPlayReward());
    }

    [Fact]
    public void ACompleteBoardClaimsNothingAndLeavesTheDayUnstamped()
    {
        using var f = new SaveFixture(FullBoard);
        State s = f.NewPlayer();
        f.Clock.Set(Start.AddDays(10));
        (s.playRewardBoardIndex, s.nextPlayRewardIndex) = (0, 21);
        Assert.False(s.GetPlayReward());
        Assert.Equal((21, 0L), (s.NextPlayRewardIndex, s.LastPlayRewardTimestamp));
    }

    [Fact]
    public void ADayWithoutARowIsNotSkipped()
    {
        using var f = new SaveFixture(Master([1, 2, 4]));
        State s = f.NewPlayer();
        f.Clock.Set(Start.AddDays(5));
        // Index 2 asks for day 3, which has no row. The claim fails on each try instead of moving
        // on to day 4.
        s.nextPlayRewardIndex = 2;
        Assert.False(s.GetPlayReward());
        Assert.False(s.GetPlayReward());
        Assert.Equal((2, 0L, 1000), (s.NextPlayRewardIndex, s.LastPlayRewardTimestamp, s.Gold));
    }

    [Fact]
    public void ARewardThatCannotBeGrantedIsNotClaimed()
    {
        // Day 1 pays an Artifact, a type that cannot be granted, so neither the index nor the
        // stamp may move.
        using var f = new SaveFixture(Master([1, 2], firstType: "Artifact"));
        State s = f.NewPlayer();
        f.Clock.Set(Start.AddDays(1));
        Assert.False(s.GetPlayReward());
        Assert.Equal((0, 0L), (s.NextPlayRewardIndex, s.LastPlayRewardTimestamp));
    }
}
