namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    public IReadOnlyList<string?> Achievements => achievements;

    public bool HasAchievement(string id) => achievements.Contains(id);

    /// <summary>Records an unlocked platform achievement; false when it was recorded already.</summary>
    public bool AddAchievement(string id)
    {
        if (string.IsNullOrEmpty(id) || achievements.Contains(id)) return false;
        achievements.Add(id);
        return true;
    }

    /// <summary>The last values the three leaderboards accepted.</summary>
    public void SetLeaderBoardValues(int? totalRank = null, int? totalLevel = null, int? playerLevel = null)
    {
        if (totalRank is { } r) leaderBoardTotalRankValue = r;
        if (totalLevel is { } l) leaderBoardTotalLevelValue = l;
        if (playerLevel is { } p) leaderBoardPlayerLevelValue = p;
    }
}
