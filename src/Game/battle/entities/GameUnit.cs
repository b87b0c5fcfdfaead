using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>A pooled normal unit or a boss, allied (from its unit row) or enemy (from its enemy row).</summary>
public class GameUnit : GameEntity, Poolable
{
    public MasterUnitType unitType = MasterUnitType.Normal;

    public override GameEntityType EntityType => GameEntityType.Unit;

    public override MasterUnitType UnitType => unitType;

    public override bool CanBehave => true;

    public override bool UseDieAnimation => true;

    public bool IsUsing => GameObject.ActiveSelf;

    /// <summary>An allied unit from its master row at a level, with the mission's stat multiplier.</summary>
    public void Configure(MasterUnit master, int unitLevel, float multiply)
    {
        int m = Math.Max(1, (int)multiply);
        BeginConfigure(master.Id ?? "", GameSideType.Ally, master.Element, master.DataRank, unitLevel, m, master.Bullet);
        unitType = MasterUnitType.Normal;
        isElite = false;
        baseProperty = GameEntityBaseStats.AllyUnit(master, unitLevel, m, MasterData.GameSetting);
        EndConfigure();
        ConfigureSkill(master.Skill);
    }

    /// <summary>An enemy unit (normal or boss) from its enemy row: the difficulty's multipliers; elite enemies take their elite skills.</summary>
    public void Configure(MasterEnemy master, int unitLevel, bool elite)
    {
        BeginConfigure(master.Id ?? "", GameSideType.Enemy, master.Element, 1, unitLevel, 1, master.Bullet);
        unitType = master.UnitType == MasterUnitType.Boss ? MasterUnitType.Boss : MasterUnitType.Normal;
        isElite = elite;
        GameEntityBaseStats.DifficultyFactors f = GameEntityBaseStats.DifficultyFactors.Of(manager?.Difficulty ?? MasterDifficultyType.Normal, MasterData.GameSetting);
        bool defense = manager?.MissionContents == MasterMissionContentsType.Defense;
        baseProperty = GameEntityBaseStats.Enemy(master, unitLevel, f, isBuilding: false, defense, MasterData.GameSetting);
        EndConfigure();
        ConfigureEnemySkills(master, elite, normalSkills: 4);
    }
}
