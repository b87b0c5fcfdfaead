using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A building: enemy, allied (the Defense base), neutral or the heal statue.</summary>
public class GameBuilding : GameEntity
{
    [NonSerialized] private string masterId = "";
    [NonSerialized] public MasterBuildingType buildingType;
    [NonSerialized] public int level;
    [NonSerialized] public bool isElite;

    public override GameEntityType EntityType => GameEntityType.Building;

    public override string MasterId => masterId;

    public void Configure(MasterEnemy master, MasterBuildingType type, int buildingLevel, bool elite, bool isNeutral)
    {
        masterId = master.Id ?? "";
        side = isNeutral ? GameSideType.Neutral : GameSideType.Enemy;
        buildingType = isNeutral ? MasterBuildingType.Neutral : type;
        level = buildingLevel;
        isElite = elite;
        hpMax = hp = Math.Max(1f, master.Hp + master.HpUp * Math.Max(0, buildingLevel - 1));
    }

    public void Configure(string id, float hitPoints, MasterBuildingType type)
    {
        masterId = id;
        side = GameSideType.Ally;
        buildingType = type;
        hpMax = hp = Math.Max(1f, hitPoints);
    }
}
