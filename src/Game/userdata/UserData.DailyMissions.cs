using Velkan.Engine;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    /// <summary>Keeps the totals of the battle just ended until the next daily-mission check applies them.</summary>
    public void SetGameResultData(GameResultData data) => gameResultData = data;

    /// <summary>
    /// Rolls the mission day over at its end, applies the stored battle totals to the mission in progress and,
    /// when its target is reached, pays it and draws the next one (the third clear of a day pays the all-clear
    /// gems instead). Saves when the day rolled, battle totals were applied or a mission was cleared. True while a mission is in progress.
    /// </summary>
    public bool CheckDailyMission(out int remainSeconds, out MasterMissionType clearedMissionType, out bool isAllCleared)
    {
        long now = MathUtil.LocalEpochTimeSpanMillis;
        bool rolled = false;
        if (dailyMissionTimeLimit < now)
        {
            dailyMissionTimeLimit = MathUtil.LocalTodayEpochTimeSpanMillis + MathUtil.DayMillis;
            dailyMissionIndex = 0;
            dailyMissionType = MasterMissionType.None;
            clearedDailyMissions = null;
            DrawDailyMission();
            rolled = true;
        }

        // The battle's totals are used up here: a state that took them is saved below, so none is counted twice or lost.
        bool applied = !gameResultData.Equals(default(GameResultData));
        if (BattleTotalFor(dailyMissionType) is int total) dailyMissionValue = (int)Math.Min((long)dailyMissionValue + total, int.MaxValue);
        gameResultData = default;
        remainSeconds = (int)Math.Clamp((dailyMissionTimeLimit - now) / 1000, int.MinValue, int.MaxValue);

        MasterMissionType current = dailyMissionType;
        int target = MasterData.FindDailyMission(row => row.Type == current)?.Target ?? -1;
        if (target < 1 || dailyMissionValue < target)
        {
            clearedMissionType = MasterMissionType.None;
            if (rolled || applied) Save();
        }
        else
        {
            clearedMissionType = current;
            MasterContentsSetting contents = MasterData.ContentsSetting;
            ModifyGold(contents.DailyMissionRewardGold, "daily_mission");
            dailyMissionIndex += 1;
            (clearedDailyMissions ??= new List<MasterMissionType>()).Add(current);
            if (dailyMissionIndex < DAILY_MISSION_COUNT)
            {
                DrawDailyMission();
            }
            else
            {
                ModifyGem(contents.DailyMissionAllClearRewardGem, "daily_mission");
                dailyMissionType = MasterMissionType.None;
            }

            Save();
        }

        isAllCleared = dailyMissionIndex > 2;
        return dailyMissionIndex < DAILY_MISSION_COUNT;
    }

    private int? BattleTotalFor(MasterMissionType type) => type switch
    {
        MasterMissionType.KillNormalUnit => gameResultData.killNormalUnitCount,
        MasterMissionType.KillBossUnit => gameResultData.killBossUnitCount,
        MasterMissionType.CollectMaterial => gameResultData.material,
        MasterMissionType.CollectGold => gameResultData.gold,
        MasterMissionType.CollectExp => gameResultData.exp,
        MasterMissionType.GetBless => gameResultData.blessCount,
        _ => null,
    };

    /// <summary>
    /// Draws the next mission uniformly among the rows the player's level has reached whose kind was not cleared
    /// today. With no such row the day has no further mission: the kind is None and a line says why.
    /// </summary>
    private void DrawDailyMission()
    {
        List<MasterMissionType>? cleared = clearedDailyMissions;
        List<MasterDailyMission> rows = MasterData.FindAllDailyMission(row => row.Level <= level && (cleared is null || !cleared.Contains(row.Type))) ?? [];
        dailyMissionValue = 0;
        if (rows.Count == 0)
        {
            dailyMissionType = MasterMissionType.None;
            SaveServices.Log.Warning($"No daily mission can be drawn at player level {level} after {cleared?.Count ?? 0} cleared today.");
            return;
        }

        dailyMissionType = rows[GameRandom.Shared.Range(0, rows.Count)].Type;
    }
}
