using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    private const string MainTutorialId = "main";

    /// <summary>True when some owned unit or piece of equipment has not been looked at yet.</summary>
    public bool IsTeamNoticeExist() => unitInfos.Any(u => !u.nt) || equipmentInfos.Any(e => !e.nt);

    /// <summary>True when some garage upgrade can be raised at the player's level and its notice was not seen.</summary>
    public bool IsUpgradeNoticeExist()
    {
        IReadOnlyList<MasterUpgrade> rows = MasterData.UpgradeList ?? [];
        int start = 0;
        for (int i = 1; i <= rows.Count; i++)
        {
            if (i < rows.Count && rows[i].Type == rows[start].Type) continue;
            if (UpgradeGroupHasNotice(rows, start, i)) return true;
            start = i;
        }

        return false;
    }

    /// <summary>The tiers rows[from..to) of one upgrade type: the current tier is unlocked and not seen.</summary>
    private bool UpgradeGroupHasNotice(IReadOnlyList<MasterUpgrade> rows, int from, int to)
    {
        if (to <= from) return false;
        UpgradeInfo info = GetUpgradeInfo(rows[from].Type);
        if (info.lv >= rows[to - 1].MaxLevel) return false;
        for (int i = from; i < to; i++)
        {
            if (rows[i].MaxLevel > info.lv) return level >= rows[i].UnlockLevel && !info.nt;
        }

        return false;
    }

    /// <summary>True when some stage-clear reward can be collected.</summary>
    public bool IsAdventureNoticeExist()
    {
        foreach (MasterDifficultyType difficulty in (MasterDifficultyType[])[MasterDifficultyType.Normal, MasterDifficultyType.Hard, MasterDifficultyType.Hell])
        {
            foreach (MasterRegion region in MasterData.RegionList ?? [])
            {
                foreach (MasterStageClearRewardType type in (MasterStageClearRewardType[])[MasterStageClearRewardType.Stage5, MasterStageClearRewardType.Stage10, MasterStageClearRewardType.Stage15, MasterStageClearRewardType.Stage20])
                {
                    if (CanStageClearRewardReceived(difficulty, region.Number, type)) return true;
                }
            }
        }

        return false;
    }

    /// <summary>True when the daily gold or the hourly reward is ready.</summary>
    public bool IsShopNoticeExist()
    {
        long now = MathUtil.LocalEpochTimeSpanMillis;
        return now >= nextDailyRewardTime || now >= nextHourRewardTime;
    }

    /// <summary>The ranks of every owned unit and piece of equipment added up.</summary>
    public int GetTotalRank() => unitInfos.Sum(u => u.rk) + equipmentInfos.Sum(e => e.rk);

    public int GetTotalLevel() => unitInfos.Sum(u => u.lv) + equipmentInfos.Sum(e => e.lv);

    public void SetLeaderBoardTotalRankValue(int value) => leaderBoardTotalRankValue = value;

    public void SetLeaderBoardTotalLevelValue(int value) => leaderBoardTotalLevelValue = value;

    public void SetLeaderBoardPlayerLevelValue(int value) => leaderBoardPlayerLevelValue = value;

    public bool IsAchievementsExist(string? id) => achievements.Contains(id);

    public void AddAchievement(string? id) => achievements.Add(id);

    /// <summary>Stores the main tutorial progress and reports the step it stands for.</summary>
    public void SetMainTutorialProgress(int progress)
    {
        mainTutorialProgress = progress;
        int step = progress switch { 10 => 1, 20 => 2, 31 => 3, 40 => 4, 50 => 5, 60 => 6, _ => 0 };
        if (step > 0) SaveServices.Events.EventTutorialStep(MainTutorialId, step);
        else if (progress == 100) SaveServices.Events.EventTutorialComplete(MainTutorialId);
    }
}
