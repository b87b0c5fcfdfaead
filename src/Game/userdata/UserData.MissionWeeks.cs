using Velkan.Engine;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    private static readonly DateTime MissionWeekStart = new(2020, 6, 29, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The level a mission panel may go up to once its week's progress is reset.</summary>
    private const int MissionLevelAfterWeek = 10;

    /// <summary>Monday 2020-06-29, local midnight: the start of mission week 0.</summary>
    public DateTime GetMissionWeekStartTime() => MissionWeekStart;

    /// <summary>The mission week of today's local date, counted from the start; never below 0.</summary>
    public int GetMissionWeek() => Math.Max(0, (Clock.Now.Date - MissionWeekStart).Days / 7);

    public int GetNextMissionWeekTimeSeconds() =>
        (int)(MissionWeekStart.AddDays(GetMissionWeek() * 7 + 7) - Clock.Now).TotalSeconds;

    /// <summary>The units that fight stronger in missions this week; the same list all week long.</summary>
    public List<string?> GetMissionWeeklyCharacters() =>
        WeeklyFeatured(MasterRewardType.NormalUnit, MasterData.GameSetting.MissionStatCharacters);

    public List<string?> GetMissionWeeklyEquipments() =>
        WeeklyFeatured(MasterRewardType.Equipment, MasterData.GameSetting.MissionStatEquipments);

    private List<string?> WeeklyFeatured(MasterRewardType kind, int count)
    {
        var random = new GameRandom((ulong)(GetMissionWeek() * 19L));
        List<MasterGacha> candidates = MasterData.FindAllGacha(row => row.RewardType == kind) ?? [];
        var featured = new List<string?>();
        for (int i = 0; i < count; i++)
        {
            if (candidates.Count == 0)
            {
                SaveServices.Log.Warning($"Only {featured.Count} of the {count} featured {kind} rows exist.");
                break;
            }

            int index = random.Range(0, candidates.Count);
            featured.Add(candidates[index].Id);
            candidates.RemoveAt(index);
        }

        return featured;
    }

    /// <summary>
    /// Once per new mission week: pays mission points for the highest levels cleared last week, resets the
    /// weekly progress and caps the mission panels' levels, then saves. A week at or before the one last paid
    /// (the clock set back) pays nothing.
    /// </summary>
    public bool GetMissionReward(out int point)
    {
        point = 0;
        int week = GetMissionWeek();
        if (week <= missionWeek) return false;
        missionWeek = week;

        int maxLevel = MasterData.MissionPointList?.Select(r => r.Level).DefaultIfEmpty(0).Max() ?? 0;
        foreach (MissionInfo info in new[] { missionDefenseInfo, missionDestructionInfo, missionExterminateInfo, missionDeliveryInfo })
        {
            if (info.weeklyClearLevelMax < 1) continue;
            point += MasterData.GetMissionPoint(Math.Min(info.weeklyClearLevelMax, maxLevel))?.Point ?? 0;
        }

        missionDefenseInfo = ResetWeek(missionDefenseInfo);
        missionDestructionInfo = ResetWeek(missionDestructionInfo);
        missionDeliveryInfo = ResetWeek(missionDeliveryInfo);

        UserConfig.Data config = UserConfig.Load();
        config.missionDefenseLevel = Math.Min(config.missionDefenseLevel, MissionLevelAfterWeek);
        config.missionDestructionLevel = Math.Min(config.missionDestructionLevel, MissionLevelAfterWeek);
        config.missionExterminateLevel = Math.Min(config.missionExterminateLevel, MissionLevelAfterWeek);
        config.missionDeliveryLevel = Math.Min(config.missionDeliveryLevel, MissionLevelAfterWeek);
        UserConfig.Save(config);

        AddRewards([new RewardInfo(MasterRewardType.MissionPoint, null, point)], out _, "play_reward");
        Save();
        return true;
    }

    private static MissionInfo ResetWeek(MissionInfo info) =>
        new() { playLevelMax = MissionLevelAfterWeek, weeklyClearLevelMax = 0, totalClearLevelMax = info.totalClearLevelMax };

    public bool SetMissionDefenseInfo(MissionInfo info) => Replace(ref missionDefenseInfo, info);

    public bool SetMissionDestructionInfo(MissionInfo info) => Replace(ref missionDestructionInfo, info);

    public bool SetMissionExterminateInfo(MissionInfo info) => Replace(ref missionExterminateInfo, info);

    public bool SetMissionDeliveryInfo(MissionInfo info) => Replace(ref missionDeliveryInfo, info);

    private static bool Replace(ref MissionInfo field, MissionInfo info)
    {
        field = info;
        return true;
    }

    /// <summary>Starts a new day of free mission plays after local midnight; saves when it does.</summary>
    public bool UpdateFreeMissions()
    {
        long today = MathUtil.LocalTodayEpochTimeSpanMillis;
        if (freeMissionTimestamp >= today) return false;
        freeMissionTimestamp = today;
        playedFreeMission.Clear();
        Save();
        return true;
    }

    public bool AddPlayFreeMission(string? id)
    {
        playedFreeMission.Add(id);
        return true;
    }

    public bool IsPlayedFreeMission(string? id) => playedFreeMission.Contains(id);
}
