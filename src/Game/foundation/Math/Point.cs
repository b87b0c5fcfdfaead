/*
 * Represents a grid cell as two integers, with component-wise arithmetic, exact equality and
 * conversions to and from the engine's vector types. Operators return new points, though x and y
 * themselves can be assigned.
 */
using System.Globalization;
using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>An integer grid position.</summary>
public struct Point : IEquatable<Point>
{
    public static readonly Point zero = new(0, 0);
    public static readonly Point one = new(1, 1);

    public int x;
    public int y;

    public Point(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public Point(Vector2Int v)
        : this(v.X, v.Y)
    {
    }

    /// <summary>
    /// Math.Abs throws an OverflowException for int.MinValue.
    /// </summary>
    public readonly Point Abs => new(Math.Abs(x), Math.Abs(y));

    /// <summary>
    /// Float components hold integers exactly only up to 16777216 in magnitude; larger coordinates
    /// may be rounded.
    /// </summary>
    public readonly Vector2 ToVector => new(x, y);

    public readonly Vector2Int ToVectorInt => new(x, y);

    public static Point operator +(Point a, Point b) => new(unchecked(a.x + b.x), unchecked(a.y + b.y));

    public static Point operator -(Point a, Point b) => new(unchecked(a.x - b.x), unchecked(a.y - b.y));

    public static Point operator *(Point a, int n) => new(a.x * n, a.y * n);

    public static Point operator *(int n, Point a) => new(a.x * n, a.y * n);

    public static Point operator /(Point a, int n) => new(a.x / n, a.y / n);

    /// <summary>
    /// Rounds down for negative coordinates, unlike division: -1 &gt;&gt; 1 stays -1, while -1 / 2
    /// is 0.
    /// </summary>
    public static Point operator >>(Point a, int n) => new(a.x >> n, a.y >> n);

    public static Point operator <<(Point a, int n) => new(a.x << n, a.y << n);

    public static bool operator ==(Point a, Point b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(Point a, Point b) => !(a == b);

    public readonly bool Equals(Point other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Point p && this == p;

    /// <summary>
    /// Different points can share a hash, as (1, 0) and (0, 65536) do; Equals then tells them
    /// apart.
    /// </summary>
    public override readonly int GetHashCode() => unchecked((x << 16) + y);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "Point ({0}, {1})", x, y);
}
