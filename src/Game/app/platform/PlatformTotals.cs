/*
 * Gathers eight player figures from one UserData into a value that compares by content; Of copies
 * them when called, so later changes to the data need a fresh call.
 */
using Velkan.Game.SaveData;

namespace Velkan.Game.App.Platform;

/// <summary>The player's totals that the leaderboards and achievements report.</summary>
public readonly record struct PlatformTotals(int TotalRank, int TotalLevel, int PlayerLevel, int Units, int Equipments, int UnitRankUps, int EquipmentRankUps, int UpgradeLevels)
{
    public static PlatformTotals Of(UserData data) => new(
        data.GetTotalRank(), data.GetTotalLevel(), data.Level, data.UnitInfos.Count, data.EquipmentInfos.Count,
        data.GetCharacterRankUpCount(), data.GetEquipmentRankUpCount(), data.GetUpgradeCount());
}
