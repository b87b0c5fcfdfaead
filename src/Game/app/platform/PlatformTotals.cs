using Velkan.Game.SaveData;

namespace Velkan.Game.App.Platform;

/// <summary>The player's totals that the leaderboards and achievements report.</summary>
public readonly record struct PlatformTotals(int TotalRank, int TotalLevel, int PlayerLevel, int Units, int Equipments, int UnitRankUps, int EquipmentRankUps, int UpgradeLevels)
{
    public static PlatformTotals Of(UserData data)
    {
        int rank = 0, level = 0, units = 0, equipments = 0, unitRankUps = 0, equipmentRankUps = 0, upgrades = 0;
        foreach (UserData.UnitInfo u in data.UnitInfos)
        {
            if (u.IsEmpty) continue;
            units++;
            rank += u.rk;
            level += u.lv;
            unitRankUps += u.rk - 1;
        }

        foreach (UserData.EquipmentInfo e in data.EquipmentInfos)
        {
            if (e.IsEmpty) continue;
            equipments++;
            rank += e.rk;
            level += e.lv;
            equipmentRankUps += e.rk - 1;
        }

        foreach (UserData.UpgradeInfo up in data.UpgradeInfos) upgrades += up.lv;
        return new PlatformTotals(rank, level, data.Level, units, equipments, unitRankUps, equipmentRankUps, upgrades);
    }
}
