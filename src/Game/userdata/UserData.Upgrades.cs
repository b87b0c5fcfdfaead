using Velkan.Game.Masterdata;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    /// <summary>The first upgrade entry of that type; all zero when there is none.</summary>
    public UpgradeInfo GetUpgradeInfo(MasterUpgradeType upgradeType)
    {
        foreach (UpgradeInfo info in upgradeInfos)
        {
            if (info.tp == upgradeType) return info;
        }

        return default;
    }

    /// <summary>
    /// Raises the type's level by one, up to the greatest MaxLevel of its rows. The first raise of a type
    /// only creates its entry at level 1. The caller has paid the price.
    /// </summary>
    public bool AddUpgrade(MasterUpgradeType upgradeType)
    {
        if (upgradeType == MasterUpgradeType.None) return false;
        int index = UpgradeIndex(upgradeType);
        if (index < 0)
        {
            upgradeInfos.Add(new UpgradeInfo { tp = upgradeType, lv = 1 });
            return true;
        }

        int max = 0;
        foreach (MasterUpgrade row in MasterData.FindAllUpgrade(row => row.Type == upgradeType) ?? [])
            max = Math.Max(max, row.MaxLevel);
        UpgradeInfo info = upgradeInfos[index];
        if (info.lv >= max) return false;
        info.lv += 1;
        upgradeInfos[index] = info;
        SaveServices.GameServices.UpdateAchievements();
        return true;
    }

    /// <summary>Stores whether the garage notice of the type was seen; true when that added an entry or changed the flag.</summary>
    public bool SetUpgradeNotice(MasterUpgradeType upgradeType, bool isNoticeCleared)
    {
        if (upgradeType == MasterUpgradeType.None) return false;
        int index = UpgradeIndex(upgradeType);
        if (index < 0)
        {
            upgradeInfos.Add(new UpgradeInfo { tp = upgradeType, nt = isNoticeCleared });
            return true;
        }

        UpgradeInfo info = upgradeInfos[index];
        if (info.nt == isNoticeCleared) return false;
        info.nt = isNoticeCleared;
        upgradeInfos[index] = info;
        return true;
    }

    /// <summary>The levels of every garage upgrade added up.</summary>
    public int GetUpgradeCount() => upgradeInfos.Sum(u => u.lv);

    /// <summary>The ranks the owned units have risen above rank 1, added up.</summary>
    public int GetCharacterRankUpCount() => unitInfos.Sum(u => u.rk - 1);

    public int GetEquipmentRankUpCount() => equipmentInfos.Sum(e => e.rk - 1);

    private int UpgradeIndex(MasterUpgradeType upgradeType) => upgradeInfos.FindIndex(u => u.tp == upgradeType);
}
