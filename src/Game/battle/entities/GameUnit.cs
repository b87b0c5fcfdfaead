using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>A pooled normal unit or a boss. Units fill in their stats, movement and attacks later.</summary>
public class GameUnit : GameEntity, Poolable
{
    public MasterUnitType unitType = MasterUnitType.Normal;

    [NonSerialized] private string masterId = "";
    [NonSerialized] public int level;
    [NonSerialized] public bool isElite;

    public override GameEntityType EntityType => GameEntityType.Unit;

    public MasterUnitType UnitType => unitType;

    public override string MasterId => masterId;

    public bool IsUsing => GameObject.ActiveSelf;

    /// <summary>An allied unit from its master row.</summary>
    public void Configure(MasterUnit master, int unitLevel, float statMultiply)
    {
        side = GameSideType.Ally;
        unitType = MasterUnitType.Normal;
        masterId = master.Id ?? "";
        level = unitLevel;
        hpMax = hp = Math.Max(1f, (master.Hp + master.HpUp * Math.Max(0, unitLevel - 1)) * statMultiply);
    }

    /// <summary>An enemy unit (normal or boss) from its enemy row.</summary>
    public void Configure(MasterEnemy master, int unitLevel, bool elite)
    {
        side = GameSideType.Enemy;
        unitType = master.UnitType == MasterUnitType.Boss ? MasterUnitType.Boss : MasterUnitType.Normal;
        masterId = master.Id ?? "";
        level = unitLevel;
        isElite = elite;
        hpMax = hp = Math.Max(1f, master.Hp + master.HpUp * Math.Max(0, unitLevel - 1));
    }
}
