/*
 * Checks the daily reward board and the weekly mission points against small master tables written
 * in the tests. Each test builds a SaveFixture; the board tests then move its clock to a chosen
 * day, claim through GetPlayReward where needed, and build a PlayRewardBoard from the same player
 * state. The claim has to come before the build, so that the board can show it.
 */
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens;

[Collection(SaveDataCollection.Name)]
public sealed class PlayRewardBoardTests
{
    /// <summary>
    /// Twenty-one days with two rewards each: day 1 offers 100 Gold or 1 Gem, day 21 offers 2,100
    /// Gold or 21 Gems. The different amounts let a test tell which entry of the lists was picked.
    /// </summary>
    private static readonly TestMaster FullBoard = new()
    {
        Tables = $$"""
        { PlayReward: [ {{string.Join(", ", Enumerable.Range(1, 21).Select(d => $"{{ day: {d}, typeList: [\"Gold\", \"Gem\"], amountList: [{d * 100}, {d}] }}"))}} ] }
        """,
    };

    private static readonly DateTime Start = new(2020, 6, 29);

    [Fact]
    public void Across_days_the_board_marks_what_was_received_and_alternates_its_rewards_by_board()
    {
        using var f = new SaveFixture(FullBoard);
        State s = f.NewPlayer();
        f.Clock.Set(Start.AddDays(21).AddHours(9)); // board 1: gems
        Assert.True(s.GetPlayReward());
        PlayRewardBoard board = PlayRewardBoard.Build(s, isAutoShow: false, received: true);
        Assert.Equal((1, "play_reward_message3"), (board.BoardIndex, board.TopKey));
        // The day just received stays unmarked until its animation plays.
        Assert.DoesNotContain(board.Cells, c => c.IsReceived);
        Assert.Equal((MasterRewardType.Gem, 1), (board.Cells[0].Reward.type, board.Cells[0].Reward.amount));

        // Day offset 22 is the second day of board 1. The top text is read before the claim, and
        // after it only day 1 counts as received, since day 2 is still today's cell.
        f.Clock.Set(Start.AddDays(22).AddHours(9));
        Assert.Equal("play_reward_message", PlayRewardBoard.Build(s, false, false).TopKey);
        Assert.True(s.GetPlayReward());
        board = PlayRewardBoard.Build(s, isAutoShow: true, received: true);
        Assert.Equal([true, false, false], board.Cells.Take(3).Select(c => c.IsReceived));
        Assert.Equal(2, board.Cells.Single(c => c.IsToday).Day);

        // Offset 42 is 2 × 21, so board 2 begins at day 1 with 100 Gold.
        f.Clock.Set(Start.AddDays(42).AddHours(9)); // board 2: gold again, restarted
        Assert.True(s.GetPlayReward());
        board = PlayRewardBoard.Build(s, isAutoShow: true, received: true);
        Assert.Equal((2, MasterRewardType.Gold, 100), (board.BoardIndex, board.Cells[0].Reward.type, board.Cells[0].Reward.amount));
        Assert.Equal(21, board.Cells.Count);
    }

    [Fact]
    public void Before_the_boards_start_it_says_coming_soon_and_marks_nothing()
    {
        using var f = new SaveFixture(FullBoard);
        State s = f.NewPlayer();
        f.Clock.Set(Start.AddDays(-3));
        PlayRewardBoard board = PlayRewardBoard.Build(s, isAutoShow: true, received: true);
        Assert.Equal(("play_reward_coming_soon", true), (board.TopKey, board.IsComingSoon));
        Assert.DoesNotContain(board.Cells, c => c.IsReceived || c.IsToday);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(2, 25)]
    [InlineData(3, 40)]
    [InlineData(9, 40)]
    public void A_weekly_mission_level_pays_its_points_and_levels_above_the_table_pay_the_highest(int level, int points)
    {
        using var f = new SaveFixture(new TestMaster { Tables = "{ MissionPoint: [ { level: 1, point: 10 }, { level: 2, point: 25 }, { level: 3, point: 40 } ] }" });
        Assert.Equal(points, MissionRewardPopup.PointOf(level));
    }
}
