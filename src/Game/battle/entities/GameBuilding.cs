using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A building: enemy, allied (the Defense base), neutral or the heal statue.</summary>
public class GameBuilding : GameEntity
{
    [NonSerialized] public MasterBuildingType buildingType;

    public override GameEntityType EntityType => GameEntityType.Building;

    public override MasterBuildingType BuildingType => buildingType;

    public override bool CanBehave => true;

    public override bool UseDieAnimation => true;

    /// <summary>A building without base hit points cannot be aimed at.</summary>
    public override bool CanBeTarget => base.CanBeTarget && baseProperty.hp > 0f;

    /// <summary>An enemy or neutral building from its enemy row (difficulty factors, no Defense speed-up).</summary>
    public void Configure(MasterEnemy master, MasterBuildingType type, int buildingLevel, bool elite, bool isNeutral)
    {
        BeginConfigure(master.Id ?? "", isNeutral ? GameSideType.Neutral : GameSideType.Enemy, master.Element, 1, buildingLevel, 1, master.Bullet);
        buildingType = isNeutral ? MasterBuildingType.Neutral : type;
        isElite = elite;
        GameEntityBaseStats.DifficultyFactors f = GameEntityBaseStats.DifficultyFactors.Of(manager?.Difficulty ?? MasterDifficultyType.Normal, MasterData.GameSetting);
        baseProperty = GameEntityBaseStats.Enemy(master, buildingLevel, f, isBuilding: true, isDefenseMission: false, MasterData.GameSetting);
        EndConfigure();
        ConfigureEnemySkills(master, elite, normalSkills: 3);
    }

    /// <summary>An allied building of the given hit points; it does not attack.</summary>
    public void Configure(string id, float hitPoints, MasterBuildingType type)
    {
        BeginConfigure(id, GameSideType.Ally, MasterElementType.None, 1, 1, 1, null);
        buildingType = type;
        isElite = false;
        baseProperty = GameEntityBaseStats.AllyBuilding(hitPoints, MasterData.GameSetting);
        EndConfigure();
    }
}
