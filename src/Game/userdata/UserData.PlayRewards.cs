using Velkan.Engine;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    public const int PLAY_REWARD_BOARD_DAYS = 21;

    private static readonly DateTime PlayRewardStart = new(2020, 6, 29, 0, 0, 0, DateTimeKind.Unspecified);

    public DateTime GetPlayRewardStartTime() => PlayRewardStart;

    public bool IsPlayRewardStarted() => Clock.Now >= PlayRewardStart;

    /// <summary>The board of today's local date: boards of 21 days counted from the start.</summary>
    public int GetPlayRewardBoardIndex() => Math.Max(0, (Clock.Now.Date - PlayRewardStart).Days) / PLAY_REWARD_BOARD_DAYS;

    public void GetPlayRewardBoardPeriod(out DateTime start, out DateTime end)
    {
        start = PlayRewardStart.AddDays(GetPlayRewardBoardIndex() * PLAY_REWARD_BOARD_DAYS);
        end = start.AddDays(PLAY_REWARD_BOARD_DAYS - 1);
    }

    /// <summary>
    /// Claims the next day of the current board, once per local day, and saves. A claim that cannot be made
    /// (already claimed today, board complete, no row for the day, a reward that cannot be granted) answers
    /// false and leaves the day unclaimed.
    /// </summary>
    public bool GetPlayReward()
    {
        long today = MathUtil.LocalTodayEpochTimeSpanMillis;
        if (!IsPlayRewardStarted() || lastPlayRewardTimestamp >= today) return false;
        int board = GetPlayRewardBoardIndex();
        if (board != playRewardBoardIndex)
        {
            playRewardBoardIndex = board;
            nextPlayRewardIndex = 0;
        }

        if (nextPlayRewardIndex >= (MasterData.PlayRewardList?.Count ?? 0)) return false;
        int day = nextPlayRewardIndex + 1;
        int k = board % 2;
        if (MasterData.GetPlayReward(day) is not { } row || k >= row.TypeListLength || k >= row.AmountListLength)
        {
            SaveServices.Log.Warning($"The play reward of day {day} (board {board}) has no row or no entry {k}.");
            return false;
        }

        var reward = new RewardInfo(row.TypeList(k), null, row.AmountList(k));
        if (!AddRewards([reward], out _, "play_reward"))
        {
            SaveServices.Log.Warning($"The play reward of day {day} ({reward}) could not be granted.");
            return false;
        }

        nextPlayRewardIndex = day;
        lastPlayRewardTimestamp = today;
        Save();
        return true;
    }
}
