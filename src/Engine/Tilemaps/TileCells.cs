namespace Velkan.Engine.Tilemaps;

/// <summary>
/// The cells of one tilemap: a dense block of palette indices (0 for an empty cell) over its bounds, and the
/// palette of distinct tiles placed so far. Setting a tile outside the bounds grows them; emptying a cell
/// never shrinks them (<see cref="Compress"/> does). A copied tilemap gets its own cells over the same tiles.
/// </summary>
internal sealed class TileCells : ICopiedOnInstantiate
{
    /// <summary>The most cells the bounds may span (64 MiB of indices): a far-off cell is a mistake, not a map.</summary>
    public const long MaxCells = 1L << 24;

    private readonly List<Tile> palette = new();
    private readonly Dictionary<Tile, int> paletteIndex = new(ReferenceEqualityComparer.Instance);
    private int[] cells = Array.Empty<int>();
    private Vector2Int origin;
    private int width;
    private int height;

    public BoundsInt Bounds => new(origin, new Vector2Int(width, height));

    /// <summary>How many cells hold a tile.</summary>
    public int Count { get; private set; }

    /// <summary>Every distinct tile placed since the cells were made (indices 1 up).</summary>
    public IReadOnlyList<Tile> Palette => palette;

    /// <summary>The palette index at a cell inside the bounds, 0 when the cell is empty.</summary>
    public int IndexAt(int x, int y) => cells[(y - origin.Y) * width + (x - origin.X)];

    /// <summary>The palette entry of an index from <see cref="IndexAt"/> (1 up).</summary>
    public Tile TileOf(int index) => palette[index - 1];

    public Tile? Get(Vector2Int cell) =>
        Bounds.Contains(cell) && IndexAt(cell.X, cell.Y) is int i and > 0 ? palette[i - 1] : null;

    /// <summary>Places a tile (null empties the cell) and answers the tile the cell held.</summary>
    public Tile? Set(Vector2Int cell, Tile? tile)
    {
        if (!Bounds.Contains(cell))
        {
            if (tile is null) return null;
            BoundsInt grown = Bounds.Union(new BoundsInt(cell, Vector2Int.One));
            if ((long)grown.Size.X * grown.Size.Y > MaxCells)
            {
                throw new ArgumentOutOfRangeException(nameof(cell), cell,
                    $"Placing a tile at {cell} would stretch the tilemap's bounds to {grown.Size.X} x {grown.Size.Y} cells, more than {MaxCells:N0}.");
            }

            Reshape(grown);
        }

        int at = (cell.Y - origin.Y) * width + (cell.X - origin.X);
        int old = cells[at];
        int now = tile is null ? 0 : IndexOf(tile);
        cells[at] = now;
        if (old == 0 && now != 0) Count++;
        else if (old != 0 && now == 0) Count--;
        return old == 0 ? null : palette[old - 1];
    }

    /// <summary>Shrinks the bounds to the cells that hold a tile (empty bounds when none does).</summary>
    public void Compress()
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (cells[y * width + x] == 0) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }

        Reshape(minX > maxX
            ? new BoundsInt(origin, Vector2Int.Zero)
            : new BoundsInt(origin.X + minX, origin.Y + minY, maxX - minX + 1, maxY - minY + 1));
    }

    public void Clear()
    {
        Array.Clear(cells);
        Count = 0;
    }

    public object CopyForInstance()
    {
        var copy = new TileCells { cells = (int[])cells.Clone(), origin = origin, width = width, height = height, Count = Count };
        copy.palette.AddRange(palette);
        foreach (var (tile, index) in paletteIndex) copy.paletteIndex.Add(tile, index);
        return copy;
    }

    private int IndexOf(Tile tile)
    {
        if (paletteIndex.TryGetValue(tile, out int i)) return i;
        palette.Add(tile);
        paletteIndex.Add(tile, palette.Count);
        return palette.Count;
    }

    private void Reshape(BoundsInt to)
    {
        int w = Math.Max(0, to.Size.X), h = Math.Max(0, to.Size.Y);
        var next = new int[w * h];
        BoundsInt from = Bounds;
        int x0 = Math.Max(from.XMin, to.XMin), x1 = Math.Min(from.XMax, to.XMax);
        for (int y = Math.Max(from.YMin, to.YMin); y < Math.Min(from.YMax, to.YMax); y++)
        {
            if (x1 <= x0) break;
            Array.Copy(cells, (y - origin.Y) * width + (x0 - origin.X), next, (y - to.YMin) * w + (x0 - to.XMin), x1 - x0);
        }

        cells = next;
        origin = to.Min;
        width = w;
        height = h;
    }
}
