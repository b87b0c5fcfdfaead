using System.Numerics;
using System.Runtime.CompilerServices;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// The broad phase of the world's queries and trigger pass: a grid of 2-unit cells, hashed into a fixed
/// table of buckets (cells far apart may share one: the box test sorts them out), listing the pieces whose
/// world boxes cover them. A piece spanning more than 256 cells sits on a short list that every query
/// looks at. A piece moves between cells only when its box leaves its cells. Each bucket is a flat array
/// with a count, walked by index.
/// </summary>
internal sealed class PartGrid
{
    public const float CellSize = 2f;
    private const int MaxCellsPerPart = 256;

    /// <summary>Coordinates beyond this are clamped to it before they are turned into cells.</summary>
    private const float Reach = 1e7f;

    private const int BucketCount = 1 << 13;
    private readonly ShapePart[]?[] buckets = new ShapePart[]?[BucketCount];
    private readonly int[] counts = new int[BucketCount];
    private int populated;
    private readonly List<ShapePart> large = new();
    private readonly List<ShapePart> found = new();
    private int stamp;

    private static int Bucket(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & (BucketCount - 1);

    public static int CellOf(float v) => (int)MathF.Floor(Math.Clamp(float.IsNaN(v) ? 0f : v, -Reach, Reach) / CellSize);

    /// <summary>
    /// Whether <paramref name="v"/> lies in cell <paramref name="cell"/>, without the division and rounding: true only
    /// where <see cref="CellOf"/> gives that cell (false for NaN and, past the clamp, leaves it to <see cref="CellOf"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InCell(float v, int cell)
    {
        float h = v * (1f / CellSize); // the same number as the division (the cell size is a power of two)
        return h >= cell && h < cell + 1;
    }

    public List<ShapePart> Large => large;

    /// <summary>A fresh mark for one query: each piece is reported once per mark.</summary>
    public int NextStamp() => ++stamp;

    public void Add(ShapePart part)
    {
        part.bounds = part.ComputeBounds();
        Place(part);
    }

    public void Remove(ShapePart part)
    {
        if (part.inLarge)
        {
            large.Remove(part);
            part.inLarge = false;
            return;
        }

        for (int y = part.cellY0; y <= part.cellY1; y++)
        {
            for (int x = part.cellX0; x <= part.cellX1; x++) RemoveFrom(Bucket(x, y), part);
        }
    }

    /// <summary>Takes a piece out of a bucket, keeping the others in their order.</summary>
    private void RemoveFrom(int bucket, ShapePart part)
    {
        ShapePart[] items = buckets[bucket]!;
        int n = counts[bucket];
        int i = 0;
        while (i < n && !ReferenceEquals(items[i], part)) i++;
        if (i == n) return;
        n--;
        if (i < n) Array.Copy(items, i + 1, items, i, n - i);
        items[n] = null!;
        counts[bucket] = n;
    }

    private void AddTo(int bucket, ShapePart part)
    {
        ref ShapePart[]? items = ref buckets[bucket];
        if (items is null)
        {
            items = new ShapePart[4];
            populated++;
        }

        int n = counts[bucket];
        if (n == items.Length) Array.Resize(ref items, n * 2);
        items[n] = part;
        counts[bucket] = n + 1;
    }

    /// <summary>
    /// Whether the piece, moved anywhere with its box's size, stays on the cells rather than the list of large
    /// pieces (which it never leaves): a box of that size covers at most its size in cells plus one each way,
    /// and a margin is left for the rounding of the box's corners.
    /// </summary>
    public static bool KeepsCellCount(ShapePart part)
    {
        if (part.inLarge) return false;
        Bounds2D b = part.bounds;
        float across = (b.Max.X - b.Min.X) / CellSize + 3f, down = (b.Max.Y - b.Min.Y) / CellSize + 3f;
        return across * down <= MaxCellsPerPart;
    }

    /// <summary>After the piece's body moved: new bounds, and new cells if it left its own.</summary>
    public void Moved(ShapePart part)
    {
        Bounds2D b = part.ComputeBounds();
        part.bounds = b;
        if (part.inLarge) return;
        if (InCell(b.Min.X, part.cellX0) && InCell(b.Min.Y, part.cellY0) && InCell(b.Max.X, part.cellX1) && InCell(b.Max.Y, part.cellY1)) return;
        if (CellOf(b.Min.X) == part.cellX0 && CellOf(b.Min.Y) == part.cellY0 && CellOf(b.Max.X) == part.cellX1 && CellOf(b.Max.Y) == part.cellY1) return;
        Remove(part);
        Place(part);
    }

    private void Place(ShapePart part)
    {
        Bounds2D b = part.bounds;
        int x0 = CellOf(b.Min.X), y0 = CellOf(b.Min.Y), x1 = CellOf(b.Max.X), y1 = CellOf(b.Max.Y);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerPart)
        {
            part.inLarge = true;
            large.Add(part);
            return;
        }

        part.cellX0 = x0;
        part.cellY0 = y0;
        part.cellX1 = x1;
        part.cellY1 = y1;
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++) AddTo(Bucket(x, y), part);
        }
    }

    /// <summary>The pieces whose boxes touch <paramref name="box"/>, each once (a list reused by the next call).</summary>
    public List<ShapePart> Query(Bounds2D box)
    {
        found.Clear();
        int mark = NextStamp();
        foreach (ShapePart p in large) Consider(p, box, mark);
        int x0 = CellOf(box.Min.X), y0 = CellOf(box.Min.Y), x1 = CellOf(box.Max.X), y1 = CellOf(box.Max.Y);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > populated)
        {
            // A box wider than the table's used buckets: walk the buckets instead of the box.
            for (int b = 0; b < BucketCount; b++) ConsiderBucket(b, box, mark);
        }
        else
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++) ConsiderBucket(Bucket(x, y), box, mark);
            }
        }

        return found;
    }

    private void ConsiderBucket(int bucket, in Bounds2D box, int mark)
    {
        ShapePart[]? items = buckets[bucket];
        if (items is null) return;
        int n = counts[bucket];
        for (int i = 0; i < n; i++) Consider(items[i], box, mark);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Consider(ShapePart p, in Bounds2D box, int mark)
    {
        if (p.stamp == mark) return;
        p.stamp = mark;
        if (p.bounds.Intersects(box)) found.Add(p);
    }

    /// <summary>
    /// Walks the cells a segment crosses, in order from its start; <paramref name="visit"/> gets each cell's
    /// pieces (not yet seen on this walk) with the distance at which the segment leaves the cell, and
    /// stops the walk by answering false. The large pieces come first, with distance 0.
    /// </summary>
    public void Walk<TVisitor>(Vector2 origin, Vector2 direction, float length, ref TVisitor visit) where TVisitor : struct, ICellVisitor
    {
        int mark = NextStamp();
        found.Clear();
        foreach (ShapePart p in large)
        {
            p.stamp = mark;
            found.Add(p);
        }

        if (found.Count > 0 && !visit.Visit(found, 0f)) return;
        int x = CellOf(origin.X), y = CellOf(origin.Y);
        int endX = CellOf(origin.X + direction.X * length), endY = CellOf(origin.Y + direction.Y * length);
        int stepX = direction.X > 0 ? 1 : -1, stepY = direction.Y > 0 ? 1 : -1;
        float nextX = direction.X == 0 ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) / direction.X;
        float nextY = direction.Y == 0 ? float.PositiveInfinity : ((y + (stepY > 0 ? 1 : 0)) * CellSize - origin.Y) / direction.Y;
        float deltaX = direction.X == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(direction.X);
        float deltaY = direction.Y == 0 ? float.PositiveInfinity : CellSize / MathF.Abs(direction.Y);
        for (int guard = 0; guard < 1_000_000; guard++)
        {
            float leave = MathF.Min(MathF.Min(nextX, nextY), length);
            found.Clear();
            int bucket = Bucket(x, y);
            if (buckets[bucket] is { } items)
            {
                for (int i = 0, n = counts[bucket]; i < n; i++)
                {
                    ShapePart p = items[i];
                    if (p.stamp == mark) continue;
                    p.stamp = mark;
                    found.Add(p);
                }
            }

            if (found.Count > 0 && !visit.Visit(found, leave)) return;
            if ((x == endX && y == endY) || leave >= length) return;
            if (nextX < nextY)
            {
                x += stepX;
                nextX += deltaX;
            }
            else
            {
                y += stepY;
                nextY += deltaY;
            }
        }
    }
}

/// <summary>What a grid walk calls for each cell it crosses.</summary>
internal interface ICellVisitor
{
    bool Visit(List<ShapePart> parts, float leaveDistance);
}
