/*
 * Keeps the clear progress of each region and difficulty and hands out the stage-clear rewards.
 * Reads go through GetRegionInfo, which gives a copy, all zero for a region without an entry;
 * writes go through RegionEntry, which appends a missing entry to regionInfos and returns a
 * reference into that list. A claim goes from CanStageClearRewardReceived to GetStageClearReward,
 * which parses the reward text of the region's master row, grants it through AddAllRewards and
 * only then sets the taken flag. Nothing here saves, so the caller does that after its changes.
 */
using System.Runtime.InteropServices;
using Velkan.Game.Masterdata;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    /// <summary>
    /// The highest cleared region is stored apart from the per-region cleared flags:
    /// SetRegionCleared does not move it, so each needs its own call. An unknown difficulty reads
    /// as 0, which is below the first region number.
    /// </summary>
    public int GetClearRegion(MasterDifficultyType difficulty) => difficulty switch
    {
        MasterDifficultyType.Normal => clearRegionNormal,
        MasterDifficultyType.Hard => clearRegionHard,
        MasterDifficultyType.Hell => clearRegionHell,
        _ => 0,
    };

    /// <summary>Stores the highest region cleared at the difficulty (a plain write); false for a region or difficulty that does not exist.</summary>
    public bool SetClearRegion(MasterDifficultyType difficulty, int region)
    {
        // Region numbers start at 1, so a stored value cannot be put back to 0 through this
        // method.
        if (!IsRegionNumber(region)) return false;
        switch (difficulty)
        {
            case MasterDifficultyType.Normal: clearRegionNormal = region; return true;
            case MasterDifficultyType.Hard: clearRegionHard = region; return true;
            case MasterDifficultyType.Hell: clearRegionHell = region; return true;
            default: return false;
        }
    }

    /// <summary>The progress entry of the region; all zero when the region has none.</summary>
    public RegionInfo GetRegionInfo(int region)
    {
        int index = RegionIndex(region);
        // RegionInfo is a struct, so the caller gets a copy; changing it leaves the list as it
        // was.
        return index < 0 ? default : regionInfos[index];
    }

    public int GetRegionClearStage(MasterDifficultyType difficulty, int region)
    {
        RegionInfo info = GetRegionInfo(region);
        return difficulty switch
        {
            MasterDifficultyType.Normal => info.normalClearStage,
            MasterDifficultyType.Hard => info.hardClearStage,
            MasterDifficultyType.Hell => info.hellClearStage,
            _ => 0,
        };
    }

    /// <summary>Stores the stage cleared (a plain write, lower values included), creating the region's entry when needed.</summary>
    public bool SetRegionClearStage(MasterDifficultyType difficulty, int region, int clearStage)
    {
        // Checked before RegionEntry, because that call appends an entry for whatever number it is
        // given.
        if (!IsRegionNumber(region)) return false;
        // The ref is needed: with a plain local the switch would change a copy and the new stage
        // would be lost.
        ref RegionInfo info = ref RegionEntry(region);
        switch (difficulty)
        {
            case MasterDifficultyType.Normal: info.normalClearStage = clearStage; break;
            case MasterDifficultyType.Hard: info.hardClearStage = clearStage; break;
            case MasterDifficultyType.Hell: info.hellClearStage = clearStage; break;
        }

        return true;
    }

    public bool IsRegionCleared(MasterDifficultyType difficulty, int region)
    {
        RegionInfo info = GetRegionInfo(region);
        return difficulty switch
        {
            MasterDifficultyType.Normal => info.isNormalCleared,
            MasterDifficultyType.Hard => info.isHardCleared,
            MasterDifficultyType.Hell => info.isHellCleared,
            _ => false,
        };
    }

    /// <summary>
    /// Independent of the stage number: setting or taking back the mark leaves the region's clear
    /// stage untouched.
    /// </summary>
    public bool SetRegionCleared(MasterDifficultyType difficulty, int region, bool isCleared)
    {
        if (!IsRegionNumber(region)) return false;
        ref RegionInfo info = ref RegionEntry(region);
        switch (difficulty)
        {
            case MasterDifficultyType.Normal: info.isNormalCleared = isCleared; break;
            case MasterDifficultyType.Hard: info.isHardCleared = isCleared; break;
            case MasterDifficultyType.Hell: info.isHellCleared = isCleared; break;
        }

        return true;
    }

    public bool IsStageClearRewardReceived(MasterDifficultyType difficulty, int region, MasterStageClearRewardType type)
    {
        // A region without a master row gets the same false as a reward not yet taken, so the two
        // methods below test the row themselves.
        if (MasterData.GetRegion(region) is null) return false;
        RegionInfo info = GetRegionInfo(region);
        // The flag is read from the local copy, so asking about an untouched region adds no entry
        // to the list.
        return RewardFlag(ref info, difficulty, type);
    }

    /// <summary>True when the reward was not taken yet and the stage it belongs to has been cleared.</summary>
    public bool CanStageClearRewardReceived(MasterDifficultyType difficulty, int region, MasterStageClearRewardType type)
    {
        if (IsStageClearRewardReceived(difficulty, region, type) || MasterData.GetRegion(region) is null) return false;
        int threshold = RewardStage(type);
        // An unknown type has threshold 0, and without the first test a region at clear stage 0
        // would pass, as 0 >= 0. For Stage10, a clear stage of 9 answers false and 10 answers
        // true.
        return threshold > 0 && GetRegionClearStage(difficulty, region) >= threshold;
    }

    /// <summary>
    /// Grants a stage-clear reward once and marks it as taken. It grants the whole list or nothing: a list of
    /// which one entry cannot be granted (such as a unit at the top rank) gives nothing and stays untaken.
    /// The caller has asked <see cref="CanStageClearRewardReceived"/> and saves afterwards.
    /// </summary>
    public bool GetStageClearReward(MasterDifficultyType difficulty, int region, MasterStageClearRewardType type)
    {
        if (IsStageClearRewardReceived(difficulty, region, type) || MasterData.GetRegion(region) is not { } row) return false;
        string? text = StageRewardText(row, difficulty, type);
        // An unknown difficulty or type also ends here, because StageRewardText gives null for it;
        // the flag written at the end is therefore a real field of the entry, not the throw-away
        // one.
        if (string.IsNullOrEmpty(text)) return false;
        List<RewardInfo>? rewards;
        // Only unreadable text becomes a logged refusal; nothing has been granted or marked yet,
        // so the claim stays open.
        try
        {
            rewards = RewardInfo.ParseList(text);
        }
        catch (FormatException e)
        {
            SaveServices.Log.Error($"The stage reward of region {region} ({difficulty} {type}) cannot be read: {e.Message}");
            return false;
        }

        if (rewards is null || !AddAllRewards(rewards, out _, "reward_stage")) return false;
        // Looked up after the grant, so a refused claim adds no entry. It also avoids holding the
        // reference across a call that could grow or replace regionInfos, which would leave it
        // pointing at old storage.
        ref RegionInfo info = ref RegionEntry(region);
        RewardFlag(ref info, difficulty, type) = true;
        return true;
    }

    public void AddNoShopStageCount() => noShopStageCount += 1;

    public void ClearNoShopStageCount() => noShopStageCount = 0;

    /// <summary>
    /// Takes regions as numbered from 1 without gaps: with 10 rows, 1 and 10 pass while 0 and 11
    /// fail. A list that is not loaded counts as 0 rows, so every number is refused.
    /// </summary>
    private static bool IsRegionNumber(int region) => region >= 1 && region <= (MasterData.RegionList?.Count ?? 0);

    /// <summary>
    /// Entries are found by their number, not by position; the first match wins, and -1 means there
    /// is none.
    /// </summary>
    private int RegionIndex(int region) => regionInfos.FindIndex(r => r.number == region);

    /// <summary>The region's entry in the list, appended all zero when there is none.</summary>
    private ref RegionInfo RegionEntry(int region)
    {
        int index = RegionIndex(region);
        if (index < 0)
        {
            // The number must be set here, or RegionIndex would not find the entry again and the
            // next write would append another. New entries go to the end, so the list need not be
            // in region order.
            regionInfos.Add(new RegionInfo { number = region });
            index = regionInfos.Count - 1;
        }

        // The list's own indexer would give a copy of the struct; the span reaches the stored
        // element. The reference holds only until regionInfos grows, so finish with it before
        // adding an entry.
        return ref CollectionsMarshal.AsSpan(regionInfos)[index];
    }

    private static int RewardStage(MasterStageClearRewardType type) => type switch
    {
        MasterStageClearRewardType.Stage5 => 5,
        MasterStageClearRewardType.Stage10 => 10,
        MasterStageClearRewardType.Stage15 => 15,
        MasterStageClearRewardType.Stage20 => 20,
        _ => 0,
    };

    /// <summary>
    /// A ref return needs storage that outlives the call, so the throw-away flag is a static field,
    /// shared by every UserData.
    /// </summary>
    private static bool noFlag;

    /// <summary>The taken flag of that difficulty and stage; a throw-away flag for any other value.</summary>
    private static ref bool RewardFlag(ref RegionInfo info, MasterDifficultyType difficulty, MasterStageClearRewardType type)
    {
        switch (difficulty, type)
        {
            case (MasterDifficultyType.Normal, MasterStageClearRewardType.Stage5): return ref info.isNormalStage5Rewarded;
            case (MasterDifficultyType.Normal, MasterStageClearRewardType.Stage10): return ref info.isNormalStage10Rewarded;
            case (MasterDifficultyType.Normal, MasterStageClearRewardType.Stage15): return ref info.isNormalStage15Rewarded;
            case (MasterDifficultyType.Normal, MasterStageClearRewardType.Stage20): return ref info.isNormalStage20Rewarded;
            case (MasterDifficultyType.Hard, MasterStageClearRewardType.Stage5): return ref info.isHardStage5Rewarded;
            case (MasterDifficultyType.Hard, MasterStageClearRewardType.Stage10): return ref info.isHardStage10Rewarded;
            case (MasterDifficultyType.Hard, MasterStageClearRewardType.Stage15): return ref info.isHardStage15Rewarded;
            case (MasterDifficultyType.Hard, MasterStageClearRewardType.Stage20): return ref info.isHardStage20Rewarded;
            case (MasterDifficultyType.Hell, MasterStageClearRewardType.Stage5): return ref info.isHellStage5Rewarded;
            case (MasterDifficultyType.Hell, MasterStageClearRewardType.Stage10): return ref info.isHellStage10Rewarded;
            case (MasterDifficultyType.Hell, MasterStageClearRewardType.Stage15): return ref info.isHellStage15Rewarded;
            case (MasterDifficultyType.Hell, MasterStageClearRewardType.Stage20): return ref info.isHellStage20Rewarded;
            default:
                // Cleared on each use, so that a true written through an earlier reference is not
                // read back as a taken reward.
                noFlag = false;
                return ref noFlag;
        }
    }

    /// <summary>
    /// Gives the text as the master row holds it; GetStageClearReward parses it and treats null and
    /// empty alike, as nothing to claim.
    /// </summary>
    public static string? StageRewardText(MasterRegion row, MasterDifficultyType difficulty, MasterStageClearRewardType type) => (difficulty, type) switch
    {
        (MasterDifficultyType.Normal, MasterStageClearRewardType.Stage5) => row.NormalRewards5,
        (MasterDifficultyType.Normal, MasterStageClearRewardType.Stage10) => row.NormalRewards10,
        (MasterDifficultyType.Normal, MasterStageClearRewardType.Stage15) => row.NormalRewards15,
        (MasterDifficultyType.Normal, MasterStageClearRewardType.Stage20) => row.NormalRewards20,
        (MasterDifficultyType.Hard, MasterStageClearRewardType.Stage5) => row.HardRewards5,
        (MasterDifficultyType.Hard, MasterStageClearRewardType.Stage10) => row.HardRewards10,
        (MasterDifficultyType.Hard, MasterStageClearRewardType.Stage15) => row.HardRewards15,
        (MasterDifficultyType.Hard, MasterStageClearRewardType.Stage20) => row.HardRewards20,
        (MasterDifficultyType.Hell, MasterStageClearRewardType.Stage5) => row.HellRewards5,
        (MasterDifficultyType.Hell, MasterStageClearRewardType.Stage10) => row.HellRewards10,
        (MasterDifficultyType.Hell, MasterStageClearRewardType.Stage15) => row.HellRewards15,
        (MasterDifficultyType.Hell, MasterStageClearRewardType.Stage20) => row.HellRewards20,
        _ => null,
    };
}
