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

    /// <summary>Plays a visual effect at a position; answers whether one was played.</summary>
    public virtual bool Create(string fxId, Vector2 position)
    {
        if (played.Count >= 64) played.RemoveAt(0);
        played.Add(fxId);
        return true;
    }
}
