using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>
/// The play area's edge cut into eight half-sides, counter-clockwise from the top-left half of the top edge
/// (0: top left, 1: top right, 2: right upper, 3: right lower, 4: bottom right, 5: bottom left, 6: left lower,
/// 7: left upper). A line from one half-side ends on one of the two across from it, always on the far side.
/// </summary>
public static class EdgeLines
{
    public const int SegmentCount = 8;

    private static readonly int[][] Across =
    {
        new[] { 3, 4 }, new[] { 5, 6 }, new[] { 5, 6 }, new[] { 7, 0 },
        new[] { 7, 0 }, new[] { 1, 2 }, new[] { 1, 2 }, new[] { 3, 4 },
    };

    /// <summary>A uniform point on half-side k (both ends included); the centre for any other k.</summary>
    public static Vector2 PointOn(Rect area, int k, GameRandom random)
    {
        Vector2 c = area.Center;
        return k switch
        {
            0 => new Vector2(random.Range(area.XMin, c.X), area.YMax),
            1 => new Vector2(random.Range(c.X, area.XMax), area.YMax),
            2 => new Vector2(area.XMax, random.Range(c.Y, area.YMax)),
            3 => new Vector2(area.XMax, random.Range(area.YMin, c.Y)),
            4 => new Vector2(random.Range(c.X, area.XMax), area.YMin),
            5 => new Vector2(random.Range(area.XMin, c.X), area.YMin),
            6 => new Vector2(area.XMin, random.Range(area.YMin, c.Y)),
            7 => new Vector2(area.XMin, random.Range(c.Y, area.YMax)),
            _ => c,
        };
    }

    /// <summary>One of the two half-sides across from k, drawn at random.</summary>
    public static int AcrossFrom(int k, GameRandom random) =>
        k is >= 0 and < SegmentCount ? Across[k][random.Range(0, 2)] : k;

    /// <summary>A line from a point on half-side k to a point on one of the half-sides across from it.</summary>
    public static (Vector2 Start, Vector2 End) Line(Rect area, int k, GameRandom random)
    {
        Vector2 start = PointOn(area, k, random);
        return (start, PointOn(area, AcrossFrom(k, random), random));
    }
}
