using Velkan.Game.Masterdata;

namespace Velkan.Game.Screens;

/// <summary>The adventure map's locks and reward states, from the player's cleared regions and stages.</summary>
public static class AdventureRules
{
    public enum StageRewardState
    {
        Locked,
        CanReceive,
        Received,
    }

    public static int ClampRegion(int stored, int maxRegion) => Math.Clamp(stored, 1, Math.Max(1, maxRegion));

    /// <summary>
    /// A region is locked when the region before it is not cleared at this difficulty, and every Hell region
    /// while no Hard region is cleared.
    /// </summary>
    public static bool IsLocked(int region, MasterDifficultyType difficulty, int clearedAtDifficulty, int clearedHard) =>
        clearedAtDifficulty < region - 1 || (difficulty == MasterDifficultyType.Hell && clearedHard <= 0);

    /// <summary>The text key and argument of a locked region: Hell's first region waits for a Hard clear.</summary>
    public static (string Key, int Argument) LockText(int region) =>
        region == 1 ? ("open_after_clear_hard", 0) : ("open_after_clear_region_p1", region - 1);

    /// <summary>The difficulty switch shows once Normal region 1 is cleared.</summary>
    public static bool ShowsDifficulty(int clearedNormal) => clearedNormal > 0;

    /// <summary>The stage a reward button stands for: 5, 10, 15 or 20 (0 outside the four kinds).</summary>
    public static int RewardStage(MasterStageClearRewardType type) => type is >= MasterStageClearRewardType.Stage5 and <= MasterStageClearRewardType.Stage20 ? 5 * (int)type : 0;

    public static StageRewardState RewardState(MasterStageClearRewardType type, int clearedStage, bool received)
    {
        if (received) return StageRewardState.Received;
        int stage = RewardStage(type);
        return stage > 0 && clearedStage >= stage ? StageRewardState.CanReceive : StageRewardState.Locked;
    }
}
