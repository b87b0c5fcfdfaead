using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>What a battle's end hands to the player data: the takings in, the mission record, and what changed.</summary>
public sealed class BattleResultGrant
{
    public const string AdventurePlace = "game";
    public const string MissionPlace = "mission";
    public const int PlayLevelAhead = 10;

    /// <summary>The selected team's four units before and after the grant; none in a mission.</summary>
    public UserData.UnitInfo[]? BeforeInfos { get; private init; }

    public UserData.UnitInfo[]? AfterInfos { get; private set; }

    /// <summary>The battle's gold, experience and material as granted.</summary>
    public int Gold { get; private init; }

    public int Exp { get; private init; }

    public int Material { get; private init; }

    /// <summary>The gems paid by player level-ups during the grant.</summary>
    public int RewardGem { get; private set; }

    /// <summary>The mission points granted on a mission win.</summary>
    public List<RewardInfo> MissionRewards { get; } = new();

    /// <summary>
    /// Grants and saves at once: gold, player experience (and the team's unit experience in an adventure), material,
    /// the battle totals outside the tutorial, and on a mission win its points and record.
    /// </summary>
    public static BattleResultGrant Grant(UserData data, bool isClear, MasterMissionContentsType mission, int missionLevel, bool isTutorial,
        UserData.GameResultData totals)
    {
        bool adventure = mission == MasterMissionContentsType.None;
        int team = data.SelectedTeamIndex;
        var grant = new BattleResultGrant
        {
            BeforeInfos = adventure ? Team(data, team) : null, Gold = totals.gold, Exp = totals.exp, Material = totals.material,
        };
        string place = adventure ? AdventurePlace : MissionPlace;
        data.ModifyGold(totals.gold, place);
        data.AddExp(totals.exp, out int rewardGem);
        grant.RewardGem = rewardGem;
        if (adventure) data.AddAllUnitsExpInSlot(team, totals.exp);
        data.ModifyMaterial(totals.material, place);
        if (!isTutorial) data.SetGameResultData(totals);
        if (!adventure)
        {
            if (isClear) RecordMission(data, mission, missionLevel, grant.MissionRewards);
            data.AddRewards(grant.MissionRewards, MissionPlace);
        }

        UserData.Save();
        grant.AfterInfos = adventure ? Team(data, team) : null;
        return grant;
    }

    private static UserData.UnitInfo[] Team(UserData data, int team)
    {
        var infos = new UserData.UnitInfo[UserData.UNIT_SLOT_COUNT];
        for (int s = 0; s < infos.Length; s++) infos[s] = data.GetUnitInfo(team, s);
        return infos;
    }

    /// <summary>
    /// A won Delivery, Destruction or Defense level pays its points and records the clear: the weekly and total
    /// bests never go down, while the highest playable level follows the level just cleared (ten above it), so a
    /// player who steps down to an easier level plays within reach of it.
    /// </summary>
    private static void RecordMission(UserData data, MasterMissionContentsType mission, int level, List<RewardInfo> rewards)
    {
        (int? point, UserData.MissionInfo stored, Func<UserData.MissionInfo, bool>? set) = mission switch
        {
            MasterMissionContentsType.Delivery => (MasterData.GetDeliveryMission(level)?.Point, data.MissionDeliveryInfo, data.SetMissionDeliveryInfo),
            MasterMissionContentsType.Destruction => (MasterData.GetDestructionMission(level)?.Point, data.MissionDestructionInfo, data.SetMissionDestructionInfo),
            MasterMissionContentsType.Defense => (MasterData.GetDefenseMission(level)?.Point, data.MissionDefenseInfo, data.SetMissionDefenseInfo),
            _ => ((int?)null, default(UserData.MissionInfo), (Func<UserData.MissionInfo, bool>?)null),
        };
        if (set is null) return;
        if (point is int p) rewards.Add(new RewardInfo { type = MasterRewardType.MissionPoint, amount = p });
        set(Raised(stored, level));
    }

    /// <summary>The record after clearing <paramref name="level"/>.</summary>
    public static UserData.MissionInfo Raised(UserData.MissionInfo stored, int level) => new()
    {
        playLevelMax = level + PlayLevelAhead,
        weeklyClearLevelMax = Math.Max(stored.weeklyClearLevelMax, level),
        totalClearLevelMax = Math.Max(stored.totalClearLevelMax, level),
    };
}
