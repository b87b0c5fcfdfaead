using System.Numerics;

namespace Velkan.Engine.Navigation;

/// <summary>
/// Whether a straight line between two world points crosses only free nodes of a grid. The line walks
/// the cells it passes through; where it passes exactly through a corner both cells beside the corner
/// must be free, the same rule as a diagonal move.
/// </summary>
internal static class LineOfSight
{
    public static bool IsClear(GridGraph on, Vector2 fromWorld, Vector2 toWorld)
    {
        Vector2 a = on.ToGrid(fromWorld), b = on.ToGrid(toWorld);
        int x = (int)MathF.Floor(a.X), y = (int)MathF.Floor(a.Y);
        int endX = (int)MathF.Floor(b.X), endY = (int)MathF.Floor(b.Y);
        if (!Free(on, x, y)) return false;

        Vector2 d = b - a;
        int stepX = Math.Sign(d.X), stepY = Math.Sign(d.Y);
        float deltaX = stepX != 0 ? 1f / MathF.Abs(d.X) : float.PositiveInfinity;
        float deltaY = stepY != 0 ? 1f / MathF.Abs(d.Y) : float.PositiveInfinity;
        float nextX = stepX > 0 ? (x + 1 - a.X) * deltaX : stepX < 0 ? (a.X - x) * deltaX : float.PositiveInfinity;
        float nextY = stepY > 0 ? (y + 1 - a.Y) * deltaY : stepY < 0 ? (a.Y - y) * deltaY : float.PositiveInfinity;
        int steps = Math.Abs(endX - x) + Math.Abs(endY - y);
        while ((x != endX || y != endY) && steps-- > 0)
        {
            if (MathF.Abs(nextX - nextY) < 1e-5f)
            {
                if (!Free(on, x + stepX, y) || !Free(on, x, y + stepY)) return false;
                x += stepX;
                y += stepY;
                nextX += deltaX;
                nextY += deltaY;
                steps--;
            }
            else if (nextX < nextY)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                y += stepY;
                nextY += deltaY;
            }

            if (!Free(on, x, y)) return false;
        }

        return true;
    }

    private static bool Free(GridGraph on, int x, int y) =>
        x >= 0 && y >= 0 && x < on.Width && y < on.Height && on.Walkable[on.Node(x, y)];
}
