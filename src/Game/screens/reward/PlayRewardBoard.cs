using ZorvikAsset;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>What the 21-day play-reward board shows today: its two messages, each day's reward and marks.</summary>
public sealed class PlayRewardBoard
{
    public const int Days = 21;
    public const int LateIndex = 15;

    public readonly record struct Cell(int Day, RewardInfo Reward, bool IsToday, bool IsReceived);

    public string TopKey { get; private init; } = "";

    public string BottomKey { get; private init; } = "";

    public bool IsComingSoon { get; private init; }

    public int BoardIndex { get; private init; }

    public List<Cell> Cells { get; } = new();

    /// <summary>
    /// The board for a player whose day's reward was just received (<paramref name="received"/>: it is shown
    /// unreceived until its animation plays); <paramref name="isAutoShow"/> when the lobby opened it.
    /// </summary>
    public static PlayRewardBoard Build(UserData data, bool isAutoShow, bool received)
    {
        bool started = data.IsPlayRewardStarted();
        int next = data.NextPlayRewardIndex;
        (string top, string bottom) = !started ? ("play_reward_coming_soon", "play_reward_message5")
            : isAutoShow ? ("play_reward_message", "play_reward_message2")
            : next < LateIndex ? (data.LastPlayRewardTimestamp < MathUtil.LocalTodayEpochTimeSpanMillis ? "play_reward_message" : "play_reward_message3", "play_reward_message2")
            : ("play_reward_message4", "play_reward_message5");
        int b = data.GetPlayRewardBoardIndex();
        var board = new PlayRewardBoard { TopKey = top, BottomKey = bottom, IsComingSoon = !started, BoardIndex = b };
        for (int i = 0; i < Days; i++)
        {
            RewardInfo reward = default;
            if (MasterData.GetPlayReward(i + 1) is MasterPlayReward row && row.TypeListLength > b % 2 && row.AmountListLength > b % 2)
                reward = new RewardInfo { type = row.TypeList(b % 2), amount = row.AmountList(b % 2) };
            bool today = isAutoShow && started && i + 1 == next;
            bool done = started && i < next - (received ? 1 : 0);
            board.Cells.Add(new Cell(i + 1, reward, today, done));
        }

        return board;
    }
}
