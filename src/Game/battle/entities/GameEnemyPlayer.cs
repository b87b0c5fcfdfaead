using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// The commander of an enemy vehicle: one slot per enemy row of a stage location's summon list, at a level.
/// It summons nothing on its own; no battle kind creates one yet.
/// </summary>
public class GameEnemyPlayer : GamePlayer
{
    /// <summary>One enemy row the commander could send, at its level.</summary>
    public readonly record struct UnitSlot(MasterEnemy Master, int Level);

    [NonSerialized] private readonly List<UnitSlot> slots = new();
    [NonSerialized] private float summonTime;

    public IReadOnlyList<UnitSlot> Slots => slots;

    public float SummonTime => summonTime;

    /// <summary>One slot for each enemy row of the location's summon list, at the level.</summary>
    public void Configure(GameStage.LocationInfo info, int level)
    {
        slots.Clear();
        foreach (MasterEnemy row in info.summonUnitMasters)
        {
            if (!row.IsAbsent) slots.Add(new UnitSlot(row, level));
        }

        summonTime = 0f;
    }

    public virtual void Process(float deltaTime)
    {
    }

    public virtual void ModifyUnitSummonRemain(int amount)
    {
    }
}
