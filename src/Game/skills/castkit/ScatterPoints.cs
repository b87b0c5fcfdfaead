using System.Numerics;

namespace Velkan.Game.Battle;

/// <summary>
/// Points scattered round a centre for one cast: each at a random direction and a distance between the two
/// bounds, drawn again while it lies closer than the gap to one already taken, at most <see cref="MaxDraws"/>
/// draws (the last draw stands when every one was too close).
/// </summary>
public sealed class ScatterPoints
{
    public const int MaxDraws = 11;

    private readonly List<Vector2> taken = new();

    public IReadOnlyList<Vector2> Taken => taken;

    public void Clear() => taken.Clear();

    public Vector2 Next(GameManager manager, Vector2 center, float rangeMin, float rangeMax, float gap)
    {
        Vector2 p = center;
        float gapSqr = gap * gap;
        for (int draw = 0; draw < MaxDraws; draw++)
        {
            p = manager.RandomPosition(center, rangeMin, rangeMax);
            if (!IsCrowded(p, gapSqr)) break;
        }

        taken.Add(p);
        return p;
    }

    private bool IsCrowded(Vector2 p, float gapSqr)
    {
        foreach (Vector2 q in taken)
        {
            if (Vector2.DistanceSquared(p, q) < gapSqr) return true;
        }

        return false;
    }
}
