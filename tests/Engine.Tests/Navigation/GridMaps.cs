using System.Numerics;
using Velkan.Engine.Navigation;
using NavPath = Velkan.Engine.Navigation.Path;

namespace Velkan.Engine.Tests.Navigation;

/// <summary>Small grids drawn as text ('#' blocked, anything else free; the first row is the top) and checks of the paths on them.</summary>
internal static class GridMaps
{
    public static GridGraph Graph(params string[] rows)
    {
        int height = rows.Length, width = rows[0].Length;
        return new GridGraph(0, 0, width, height, (x, y) => rows[height - 1 - y][x] == '#');
    }

    public static GridGraph Scanned(params string[] rows)
    {
        GridGraph g = Graph(rows);
        g.Scan();
        return g;
    }

    /// <summary>The centre of cell (x, y), y counted up from the bottom row.</summary>
    public static Vector2 Cell(int x, int y) => new(x + 0.5f, y + 0.5f);

    /// <summary>
    /// Fails when a stretch of the path touches a blocked cell, even at a single corner point: every
    /// sample along each stretch, nudged a hair to all four diagonal sides, must lie in a free cell.
    /// </summary>
    public static void AssertClear(GridGraph g, NavPath path)
    {
        IReadOnlyList<Vector2> p = path.VectorPath;
        for (int i = 1; i < p.Count; i++)
        {
            for (float t = 0f; t <= 1f; t += 0.002f)
            {
                Vector2 at = Vector2.Lerp(p[i - 1], p[i], t);
                foreach (Vector2 nudge in new[] { new Vector2(1e-3f, 1e-3f), new Vector2(-1e-3f, 1e-3f), new Vector2(1e-3f, -1e-3f), new Vector2(-1e-3f, -1e-3f) })
                {
                    Vector2 q = at + nudge;
                    Assert.True(g.IsWalkable((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y)), $"the stretch {p[i - 1]} -> {p[i]} touches a blocked cell at {q}");
                }
            }
        }
    }

    public static float Length(NavPath path)
    {
        float sum = 0f;
        for (int i = 1; i < path.VectorPath.Count; i++) sum += Vector2.Distance(path.VectorPath[i - 1], path.VectorPath[i]);
        return sum;
    }
}
