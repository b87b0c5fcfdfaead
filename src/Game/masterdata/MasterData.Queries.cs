namespace Velkan.Game.Masterdata;

/// <summary>The queries that combine rows and settings: rows by id and rank, life cost, level caps, upgrades and gacha prices.</summary>
public static partial class MasterData
{
    /// <summary>The first unit row with exactly this id at this rank; null when there is none (or for a null id).</summary>
    public static MasterUnit? FindUnit(string? id, int rank = 1) =>
        FindUnit(row => id is not null && row.DataRank == rank && string.Equals(row.Id, id, StringComparison.Ordinal));

    /// <summary>The first equipment row with exactly this id at this rank; null when there is none.</summary>
    public static MasterEquipment? FindEquipment(string? id, int rank = 1) =>
        FindEquipment(row => id is not null && row.DataRank == rank && string.Equals(row.Id, id, StringComparison.Ordinal));

    /// <summary>The first enemy row with exactly this id; null when there is none.</summary>
    public static MasterEnemy? FindEnemy(string? id) =>
        FindEnemy(row => id is not null && string.Equals(row.Id, id, StringComparison.Ordinal));

    /// <summary>The life a battle in <paramref name="region"/> costs: its Life, plus the Hard or Hell surcharge.</summary>
    public static int GetLifeCost(MasterRegion region, MasterDifficultyType difficulty)
    {
        int cost = region.Life;
        if (difficulty == MasterDifficultyType.Hard) cost += ContentsSetting.HardStageLifeCostAdd;
        else if (difficulty == MasterDifficultyType.Hell) cost += ContentsSetting.HellStageLifeCostAdd;
        return cost;
    }

    /// <summary>The first unit level cap at or above <paramref name="level"/>, else the last cap UnitLevelMax.</summary>
    public static int GetNextUnitLevelLock(int level)
    {
        MasterContentsSetting settings = ContentsSetting;
        foreach (int cap in GetUnitLevelLocksEnumerable(settings))
        {
            if (cap >= level) return cap;
        }

        return settings.UnitLevelMax;
    }

    /// <summary>The first equipment level cap at or above <paramref name="level"/>, else EquipmentLevelMax.</summary>
    public static int GetNextEquipmentLevelLock(int level)
    {
        MasterContentsSetting settings = ContentsSetting;
        foreach (int cap in GetEquipmentLevelLocksEnumerable(settings))
        {
            if (cap >= level) return cap;
        }

        return settings.EquipmentLevelMax;
    }

    /// <summary>
    /// Gold for the upgrade bought at <paramref name="level"/>: Gold + GoldUp x (level - the previous band's MaxLevel)
    /// of the first band whose MaxLevel is above the level; 0 at the cap or without bands.
    /// </summary>
    public static int GetUpgradePriceGold(IEnumerable<MasterUpgrade> rows, int level)
    {
        int previous = 0;
        foreach (MasterUpgrade row in rows)
        {
            if (level < row.MaxLevel) return row.Gold + row.GoldUp * (level - previous);
            previous = row.MaxLevel;
        }

        return 0;
    }

    /// <summary>Material for the upgrade bought at <paramref name="upgradeLevel"/>: the Materials of its band; 0 at the cap.</summary>
    public static int GetUpgradePriceMaterial(IEnumerable<MasterUpgrade> rows, int upgradeLevel)
    {
        foreach (MasterUpgrade row in rows)
        {
            if (upgradeLevel < row.MaxLevel) return row.Materials;
        }

        return 0;
    }

    /// <summary>
    /// The effect of an upgrade at <paramref name="level"/>: element <paramref name="index"/> of Values summed over
    /// the levels 0 to level - 1, each level taking its band's value; levels beyond the last band add nothing.
    /// </summary>
    public static float GetUpgradeEffectValue(IEnumerable<MasterUpgrade> rows, int index, int level)
    {
        float effect = 0f;
        int covered = 0;
        foreach (MasterUpgrade row in rows)
        {
            int max = row.MaxLevel;
            bool hasValue = index >= 0 && index < row.ValuesLength;
            float value = hasValue ? row.Values(index) : 0f;
            for (int k = covered; k < max; k++)
            {
                if (k >= level) return effect;
                if (hasValue) effect += value;
            }

            covered = Math.Max(covered, max);
        }

        return effect;
    }

    /// <summary>The effect of the upgrade type at a level, over its bands in list order; 0 before the load.</summary>
    public static float GetUpgradeEffectValue(MasterUpgradeType upgradeType, int index, int level)
    {
        List<MasterUpgrade>? rows = FindAllUpgrade(row => row.Type == upgradeType);
        return rows is null ? 0f : GetUpgradeEffectValue(rows, index, level);
    }

    /// <summary>The gold price of one draw: RecruitPrice for Recruitment, ExplorePrice for Explore, 0 otherwise.</summary>
    public static int GetGachaPrice(MasterGachaType recruitmentType) => recruitmentType switch
    {
        MasterGachaType.Recruitment => ContentsSetting.RecruitPrice,
        MasterGachaType.Explore => ContentsSetting.ExplorePrice,
        _ => 0,
    };
}
