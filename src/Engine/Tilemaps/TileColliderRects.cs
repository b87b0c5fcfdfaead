namespace Velkan.Engine.Tilemaps;

/// <summary>
/// Turns the colliding cells of a tilemap into few rectangles: each row is cut into runs of consecutive
/// colliding cells, and a run that spans the same columns as a run of the row below extends that
/// rectangle upwards. The rectangles come sorted by bottom row, then left column.
/// </summary>
internal static class TileColliderRects
{
    private readonly record struct Open(int X0, int X1, int Y0);

    public static void Build(TileCells cells, float cellSize, List<Rect> into)
    {
        BoundsInt b = cells.Bounds;
        if (b.IsEmpty || cells.Count == 0) return;
        int start = into.Count;
        var open = new List<Open>();
        var next = new List<Open>();
        for (int y = b.YMin; y <= b.YMax; y++)
        {
            // The row past the top closes every open rectangle.
            int o = 0;
            int x = b.XMin;
            while (y < b.YMax && x < b.XMax)
            {
                if (!Collides(cells, x, y))
                {
                    x++;
                    continue;
                }

                int x0 = x;
                while (x < b.XMax && Collides(cells, x, y)) x++;
                // Open runs are sorted by column: close those wholly left of this run.
                while (o < open.Count && open[o].X0 < x0) Close(open[o++], y, cellSize, into);
                if (o < open.Count && open[o].X0 == x0 && open[o].X1 == x) next.Add(open[o++]);
                else next.Add(new Open(x0, x, y));
            }

            while (o < open.Count) Close(open[o++], y, cellSize, into);
            (open, next) = (next, open);
            next.Clear();
        }

        into.Sort(start, into.Count - start, Comparer<Rect>.Create(static (a, c) =>
        {
            int k = a.Y.CompareTo(c.Y);
            return k != 0 ? k : a.X.CompareTo(c.X);
        }));
    }

    private static bool Collides(TileCells cells, int x, int y)
    {
        int i = cells.IndexAt(x, y);
        return i > 0 && cells.TileOf(i).Collides;
    }

    private static void Close(Open run, int yEnd, float cellSize, List<Rect> into) =>
        into.Add(new Rect(run.X0 * cellSize, run.Y0 * cellSize, (run.X1 - run.X0) * cellSize, (yEnd - run.Y0) * cellSize));
}
