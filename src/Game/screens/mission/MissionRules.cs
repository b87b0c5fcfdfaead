using Velkan.Game.Masterdata;

namespace Velkan.Game.Screens;

/// <summary>The mission panels' level limits and which kinds launch.</summary>
public static class MissionRules
{
    /// <summary>The highest level of a kind's master list; Exterminate has none (0).</summary>
    public static int MaxLevel(MasterMissionContentsType kind) => kind switch
    {
        MasterMissionContentsType.Defense => MasterData.DefenseMissionList?.Select(r => r.Level).DefaultIfEmpty(0).Max() ?? 0,
        MasterMissionContentsType.Destruction => MasterData.DestructionMissionList?.Select(r => r.Level).DefaultIfEmpty(0).Max() ?? 0,
        MasterMissionContentsType.Delivery => MasterData.DeliveryMissionList?.Select(r => r.Level).DefaultIfEmpty(0).Max() ?? 0,
        _ => 0,
    };

    /// <summary>The highest level the player may choose: the furthest reached, never beyond the master list.</summary>
    public static int PlayableMax(int playLevelMax, int maxLevel) => Math.Min(playLevelMax, maxLevel);

    /// <summary>The chosen level shown: the stored one within 1 and the playable maximum (1 when nothing is playable).</summary>
    public static int ShownLevel(int stored, int playableMax) => Math.Clamp(stored, 1, Math.Max(playableMax, 1));

    /// <summary>The region row a mission level is played in, or none (Exterminate, or a level without a row).</summary>
    public static MasterRegion? Region(MasterMissionContentsType kind, int level)
    {
        int? region = kind switch
        {
            MasterMissionContentsType.Defense => MasterData.GetDefenseMission(level)?.Region,
            MasterMissionContentsType.Destruction => MasterData.GetDestructionMission(level)?.Region,
            MasterMissionContentsType.Delivery => MasterData.GetDeliveryMission(level)?.Region,
            _ => null,
        };
        return region is int number ? MasterData.GetRegion(number) : null;
    }

}
