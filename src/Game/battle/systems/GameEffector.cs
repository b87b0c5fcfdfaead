using System.Collections;
using System.Numerics;

namespace Velkan.Game.Battle;

/// <summary>
/// The battle's effects system: visual effects by id and the gold coins flying to the counter. The core
/// reads <see cref="GoldOnField"/> (the last-stage and Defense clears wait for it) and asks for named effects.
/// </summary>
public class GameEffector : GameSystem
{
    [NonSerialized] private readonly List<string> played = new();

    /// <summary>Gold coins still in flight.</summary>
    [NonSerialized] public int GoldOnField;

    /// <summary>The effects asked for in this battle, oldest first (kept short).</summary>
    public IReadOnlyList<string> Played => played;

    public override IEnumerator LoadRoutine()
    {
        yield return null;
    }

    [NonSerialized] private readonly List<(int Amount, bool Critical, Vector2 Position)> marks = new();

    /// <summary>The damage numbers shown lately, oldest first (kept short).</summary>
    public IReadOnlyList<(int Amount, bool Critical, Vector2 Position)> Marks => marks;

    /// <summary>Shows a damage number over a position.</summary>
    public virtual void PlayDamageMark(int amount, Vector2 position) => AddMark(amount, false, position);

    /// <summary>Shows a damage number in the critical style.</summary>
    public virtual void PlayCriticalMark(int amount, Vector2 position) => AddMark(amount, true, position);

    private void AddMark(int amount, bool critical, Vector2 position)
    {
        if (marks.Count >= 64) marks.RemoveAt(0);
        marks.Add((amount, critical, position));
    }

    /// <summary>Plays a visual effect at a position; answers whether one was played.</summary>
    public virtual bool Create(string fxId, Vector2 position)
    {
        if (played.Count >= 64) played.RemoveAt(0);
        played.Add(fxId);
        return true;
    }
}
