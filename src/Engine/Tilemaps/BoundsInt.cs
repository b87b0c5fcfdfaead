using System.Collections;
using System.Globalization;

namespace Velkan.Engine.Tilemaps;

/// <summary>
/// A rectangle of cells: <see cref="Min"/> is its bottom-left cell, <see cref="Size"/> its width and height
/// in cells. Enumerating it visits every cell row by row from the bottom: x inner, y ascending.
/// </summary>
public readonly record struct BoundsInt(Vector2Int Min, Vector2Int Size) : IEnumerable<Vector2Int>
{
    public BoundsInt(int x, int y, int width, int height)
        : this(new Vector2Int(x, y), new Vector2Int(width, height))
    {
    }

    public int XMin => Min.X;

    public int YMin => Min.Y;

    /// <summary>One past the last column.</summary>
    public int XMax => Min.X + Size.X;

    /// <summary>One past the last row.</summary>
    public int YMax => Min.Y + Size.Y;

    /// <summary>One past the top-right cell.</summary>
    public Vector2Int Max => Min + Size;

    public bool IsEmpty => Size.X <= 0 || Size.Y <= 0;

    public int CellCount => IsEmpty ? 0 : Size.X * Size.Y;

    public bool Contains(Vector2Int cell) => cell.X >= XMin && cell.X < XMax && cell.Y >= YMin && cell.Y < YMax;

    /// <summary>The smallest bounds holding both (an empty one adds nothing).</summary>
    public BoundsInt Union(BoundsInt other)
    {
        if (IsEmpty) return other;
        if (other.IsEmpty) return this;
        Vector2Int min = Vector2Int.Min(Min, other.Min), max = Vector2Int.Max(Max, other.Max);
        return new BoundsInt(min, max - min);
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Vector2Int> IEnumerable<Vector2Int>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Position: {Min}, Size: {Size}");

    /// <summary>Visits the cells x inner, y ascending, without allocating.</summary>
    public struct Enumerator : IEnumerator<Vector2Int>
    {
        private readonly BoundsInt bounds;
        private int x;
        private int y;

        public Enumerator(BoundsInt bounds)
        {
            this.bounds = bounds;
            x = bounds.XMin - 1;
            y = bounds.IsEmpty ? bounds.YMax : bounds.YMin;
        }

        public readonly Vector2Int Current => new(x, y);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (y >= bounds.YMax) return false;
            if (++x < bounds.XMax) return true;
            x = bounds.XMin;
            return ++y < bounds.YMax;
        }

        public void Reset()
        {
            x = bounds.XMin - 1;
            y = bounds.IsEmpty ? bounds.YMax : bounds.YMin;
        }

        public readonly void Dispose()
        {
        }
    }
}
