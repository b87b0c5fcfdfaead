using System.Numerics;

namespace Velkan.Game.Battle;

/// <summary>
/// The points of one cast around its owner: each at a random direction and a distance between a minimum and a
/// maximum, drawn again while it lies closer than a gap to a point already taken (at most 11 draws; the last is kept).
/// </summary>
public sealed class ScatteredPoints
{
    public const int MaxDraws = 11;

    private readonly List<Vector2> taken = new();

    public IReadOnlyList<Vector2> Taken => taken;

    public void Clear() => taken.Clear();

    public Vector2 Next(GameManager manager, Vector2 center, float rangeMin, float rangeMax, float gap)
    {
        Vector2 p = center;
        for (int draw = 0; draw < MaxDraws; draw++)
        {
            p = manager.RandomPosition(center, rangeMin, rangeMax);
            if (!IsCrowded(p, gap)) break;
        }

        taken.Add(p);
        return p;
    }

    private bool IsCrowded(Vector2 p, float gap)
    {
        float gapSqr = gap * gap;
        foreach (Vector2 q in taken)
        {
            if (Vector2.DistanceSquared(p, q) < gapSqr) return true;
        }

        return false;
    }
}
