/*
 * Holds a battle's attack, damage, element and confusion numbers as plain mutable fields, so code
 * can read them without going back to the master row. FromMaster fills a new object by copying the
 * row value by value, and later changes to the row's numbers do not reach it. Fallback is one
 * shared instance, so writing to its fields changes what all its readers see.
 */
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// The game-setting values that shape attacks and damage, read once from the master row when a battle sets up
/// (tests give their own values).
/// </summary>
public sealed class GameCombatSettings
{
    public float rangeStandard;
    public float minDmgAliasUnit;
    public float minDmgAliasBuilding;
    public float minDmgAliasVehicle;
    public float minDmgAliasEntity;
    public float minDmgEnemyNormalUnit;
    public float minDmgEnemyBossUnit;
    public float minDmgEnemyBuilding;
    public float minDmgEnemyVehicle;
    public float minDmgEnemyEntity;
    public float buildingDamageAdd;
    public float fireElementDebuff;
    public float fireElementBuff;
    public float waterElementDebuff;
    public float waterElementBuff;
    public float chaosElementDebuff;
    public float chaosElementBuff;
    public float confuseStartDelay;
    /// <summary>
    /// The one field that does not start at 0: as a factor, 1 leaves a speed as it is, where 0
    /// would cancel it.
    /// </summary>
    public float confuseMoveSpeedMultiply = 1f;
    /// <summary>
    /// Minimum and maximum are copied separately and their order is not checked here.
    /// </summary>
    public float confuseMovePeriodMin;
    public float confuseMovePeriodMax;
    public float confuseMoveDistanceMax;

    /// <summary>All zero: what an entity outside a battle uses.</summary>
    public static GameCombatSettings Fallback { get; } = new();

    /// <summary>
    /// An absent row gives a fresh object with the field defaults, not the shared Fallback. A
    /// present row overwrites every default, so a 0 in its ConfuseMoveSpeedMultiply replaces the 1.
    /// A field added to the class needs a line here too, or it silently keeps its default.
    /// </summary>
    public static GameCombatSettings FromMaster(MasterGameSetting row) => row.IsAbsent ? new GameCombatSettings() : new GameCombatSettings
    {
        rangeStandard = row.RangeStandard,
        minDmgAliasUnit = row.MinDmgAliasUnit,
        minDmgAliasBuilding = row.MinDmgAliasBuilding,
        minDmgAliasVehicle = row.MinDmgAliasVehicle,
        minDmgAliasEntity = row.MinDmgAliasEntity,
        minDmgEnemyNormalUnit = row.MinDmgEnemyNormalUnit,
        minDmgEnemyBossUnit = row.MinDmgEnemyBossUnit,
        minDmgEnemyBuilding = row.MinDmgEnemyBuilding,
        minDmgEnemyVehicle = row.MinDmgEnemyVehicle,
        minDmgEnemyEntity = row.MinDmgEnemyEntity,
        buildingDamageAdd = row.BuildingDamageAdd,
        fireElementDebuff = row.FireElementDebuff,
        fireElementBuff = row.FireElementBuff,
        waterElementDebuff = row.WaterElementDebuff,
        waterElementBuff = row.WaterElementBuff,
        chaosElementDebuff = row.ChaosElementDebuff,
        chaosElementBuff = row.ChaosElementBuff,
        confuseStartDelay = row.ConfuseStartDelay,
        confuseMoveSpeedMultiply = row.ConfuseMoveSpeedMultiply,
        confuseMovePeriodMin = row.ConfuseMovePeriodMin,
        confuseMovePeriodMax = row.ConfuseMovePeriodMax,
        confuseMoveDistanceMax = row.ConfuseMoveDistanceMax,
    };
}
