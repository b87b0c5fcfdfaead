/*
 * Builds a fresh GameEntity.Property for each kind of entity from its master row, level and the
 * game setting. Each public builder starts from Property.Empty, so a stat it doesn't write stays
 * at zero and summon at 1. Builders for kinds that attack pass their timing and range through
 * SetAttackRhythm, then finish with WithRangeSqr, which needs the range already in place. Nothing
 * is kept between calls, so the result depends only on the arguments and the master data behind
 * them.
 */
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>
/// The base stat blocks of every kind, from the master rows. Level 1 uses a row's values unchanged (each level
/// above adds one step); an enemy vehicle adds one step from level 1 on. Enemies carry the difficulty's
/// multipliers.
/// </summary>
public static class GameEntityBaseStats
{
    /// <summary>
    /// Multiplies on top of the difficulty's mspd factor instead of replacing it: a row speed of 2
    /// with a factor of 1.1 gives 2 × 1.1 × 1.35 = 2.97.
    /// </summary>
    public const float DefenseEnemyMspdFactor = 1.35f;

    /// <summary>The Hard or Hell multipliers of hp, att, aspd and mspd (all 1 on Normal).</summary>
    public readonly record struct DifficultyFactors(float Hp, float Att, float Aspd, float Mspd)
    {
        public static DifficultyFactors Normal => new(1f, 1f, 1f, 1f);

        /// <summary>
        /// An absent setting falls through to Normal even on Hard or Hell, so the enemy keeps its
        /// row's stats instead of being scaled by values from a missing row.
        /// </summary>
        public static DifficultyFactors Of(MasterDifficultyType difficulty, MasterGameSetting s) => difficulty switch
        {
            MasterDifficultyType.Hard when !s.IsAbsent => new(s.HardStageEnemyHp, s.HardStageEnemyAtt, s.HardStageEnemyAspd, s.HardStageEnemyMspd),
            MasterDifficultyType.Hell when !s.IsAbsent => new(s.HellStageEnemyHp, s.HellStageEnemyAtt, s.HellStageEnemyAspd, s.HellStageEnemyMspd),
            _ => Normal,
        };
    }

    /// <summary>
    /// Steps above level 1, held at zero or more: level 5 gives 4, while levels 1, 0 and below give
    /// 0 and so the plain row values.
    /// </summary>
    private static int Steps(int level) => Math.Max(0, level - 1);

    /// <summary>
    /// The multiplier m scales hp and att after the level steps are added, and no other stat. With
    /// Hp 100, HpUp 10, level 3 and m 2, hp is (100 + 10 × 2) × 2 = 240.
    /// </summary>
    public static GameEntity.Property AllyUnit(MasterUnit row, int level, int m, MasterGameSetting s)
    {
        GameEntity.Property p = GameEntity.Property.Empty;
        p.hp = p.hpMax = (row.Hp + row.HpUp * Steps(level)) * m;
        p.att = (row.Att + row.AttUp * Steps(level)) * m;
        p.summon = row.Summon;
        SetAttackRhythm(ref p, row.Predelay, row.Postdelay, row.Aspd, row.Range);
        p.mspd = row.Mspd;
        p.criticalChance = s.UnitCriticalChance;
        p.criticalDmg = s.UnitCriticalDmg;
        return WithRangeSqr(p);
    }

    /// <summary>An enemy unit, boss or building: difficulty factors; units in a Defense mission move faster still.</summary>
    public static GameEntity.Property Enemy(MasterEnemy row, int level, DifficultyFactors f, bool isBuilding, bool isDefenseMission, MasterGameSetting s)
    {
        GameEntity.Property p = GameEntity.Property.Empty;
        p.hp = p.hpMax = (row.Hp + row.HpUp * Steps(level)) * f.Hp;
        p.att = (row.Att + row.AttUp * Steps(level)) * f.Att;
        // Scaled first because the SetAttackRhythm call below writes aspd again; it is handed
        // p.aspd, since passing row.Aspd there would drop the difficulty factor.
        p.aspd = row.Aspd * f.Aspd;
        p.mspd = row.Mspd * f.Mspd * (!isBuilding && isDefenseMission ? DefenseEnemyMspdFactor : 1f);
        SetAttackRhythm(ref p, row.Predelay, row.Postdelay, p.aspd, row.Range);
        p.criticalChance = isBuilding ? s.BuildingCriticalChance : s.UnitCriticalChance;
        p.criticalDmg = isBuilding ? s.BuildingCriticalDmg : s.UnitCriticalDmg;
        return WithRangeSqr(p);
    }

    /// <summary>
    /// The caller supplies the final hpMax, so no level or row is applied here. Attack and range
    /// stay zero, which leaves rangeSqr already consistent without WithRangeSqr.
    /// </summary>
    public static GameEntity.Property AllyBuilding(float hpMax, MasterGameSetting s)
    {
        GameEntity.Property p = GameEntity.Property.Empty;
        p.hp = p.hpMax = hpMax;
        p.criticalChance = s.BuildingCriticalChance;
        p.criticalDmg = s.BuildingCriticalDmg;
        return p;
    }

    /// <summary>
    /// Sets no hp, so hpMax stays 0 and HpRatio reads 1. Here m scales att alone.
    /// </summary>
    public static GameEntity.Property Equipment(MasterEquipment row, int level, int m, MasterGameSetting s)
    {
        GameEntity.Property p = GameEntity.Property.Empty;
        p.att = (row.Att + row.AttUp * Steps(level)) * m;
        SetAttackRhythm(ref p, row.Predelay, row.Postdelay, row.Aspd, row.Range);
        p.tspd = row.Tspd;
        p.criticalChance = s.EquipmentCriticalChance;
        p.criticalDmg = s.EquipmentCriticalDmg;
        return WithRangeSqr(p);
    }

    /// <summary>The player's vehicle: the game setting plus the garage upgrades the player reports.</summary>
    public static GameEntity.Property PlayerVehicle(IGameStatusProvider? player, MasterGameSetting s)
    {
        // Without a player the upgrade adds 0, so the vehicle gets the bare setting values.
        float Up(MasterUpgradeType type) => player is null ? 0f : MasterData.GetUpgradeEffectValue(type, 0, player.GetUpgradeInfo(type).lv);
        GameEntity.Property p = GameEntity.Property.Empty;
        p.hp = p.hpMax = s.VehicleHp + Up(MasterUpgradeType.UpMaxHp);
        p.mspd = s.VehicleMspd;
        p.tspd = s.VehicleTspd;
        p.meleeDef = s.VehicleMeleeDef + Up(MasterUpgradeType.UpMeleeDef);
        p.rangeDef = s.VehicleRangeDef + Up(MasterUpgradeType.UpRangeDef);
        p.reduceUnitDmg = Up(MasterUpgradeType.ReduceUnitDamage);
        p.reduceBuildingDmg = Up(MasterUpgradeType.ReduceBuildingDamage);
        p.reflectMeleeDmg = p.reflectRangeDmg = Up(MasterUpgradeType.ReflectDamage);
        return p;
    }

    /// <summary>
    /// Multiplies by level itself, not by Steps: with Hp 100 and HpUp 10, level 1 gives 110, where
    /// Enemy would start from 100. It takes no difficulty factors and leaves the critical stats at
    /// zero.
    /// </summary>
    public static GameEntity.Property EnemyVehicle(MasterEnemy row, int level, MasterGameSetting s)
    {
        GameEntity.Property p = GameEntity.Property.Empty;
        p.hp = p.hpMax = row.Hp + row.HpUp * level;
        p.att = row.Att + row.AttUp * level;
        SetAttackRhythm(ref p, row.Predelay, row.Postdelay, row.Aspd, row.Range);
        p.mspd = row.Mspd;
        p.tspd = s.VehicleTspd;
        return WithRangeSqr(p);
    }

    /// <summary>
    /// Hit points are a share of the vehicle's maximum: 500 with a ratio of 0.3 gives 150, and the
    /// cargo starts full.
    /// </summary>
    public static GameEntity.Property Cargo(float vehicleHpMax, float hpRatio, float mspd)
    {
        GameEntity.Property p = GameEntity.Property.Empty;
        p.hp = p.hpMax = vehicleHpMax * hpRatio;
        p.mspd = mspd;
        return p;
    }

    /// <summary>
    /// Takes the block by ref because Property is a struct; a plain parameter would fill a copy and
    /// lose it. It leaves rangeSqr stale until WithRangeSqr runs.
    /// </summary>
    private static void SetAttackRhythm(ref GameEntity.Property p, float preDelay, float postDelay, float aspd, float range)
    {
        p.preDelay = preDelay;
        p.postDelay = postDelay;
        p.aspd = aspd;
        p.range = range;
    }

    /// <summary>
    /// Works on its own copy, so the caller must use the returned block.
    /// </summary>
    private static GameEntity.Property WithRangeSqr(GameEntity.Property p)
    {
        p.rangeSqr = p.range * p.range;
        return p;
    }
}
