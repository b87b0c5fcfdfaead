using System.Globalization;
using System.Numerics;

namespace Velkan.Engine;

/// <summary>A 2D vector of integers: a cell of a grid, a size in pixels (x to the right, y up).</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = default;
    public static readonly Vector2Int One = new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);

    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));

    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));

    /// <summary>The cell holding a point: both coordinates rounded down.</summary>
    public static Vector2Int FloorToInt(Vector2 p) => new((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

    public Vector2 ToVector2() => new(X, Y);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y})");
}
