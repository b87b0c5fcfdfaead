namespace Velkan.Engine;

/// <summary>Where a packed picture sits: its page and the top-left corner of its pixels (inside the padding).</summary>
internal readonly record struct AtlasPlacement(int Page, int X, int Y);

/// <summary>
/// Places pictures on square atlas pages as they come, shelf by shelf: each picture is given a border of
/// <see cref="Padding"/> pixels (filled by the caller from the picture itself, so filtering never reaches a
/// neighbour), goes on the lowest shelf of the first page that has room, and a picture larger than
/// <see cref="MaxSide"/> is refused (it stays a texture of its own). Pages are opened in order up to
/// <see cref="MaxPages"/>.
/// </summary>
internal sealed class AtlasPacker
{
    private sealed class Shelf
    {
        public int Y, Height, UsedWidth;
    }

    private readonly List<List<Shelf>> pages = [];
    private readonly List<int> pageHeights = [];

    public AtlasPacker(int pageSize = 2048, int padding = 2, int maxSide = 256, int maxPages = 8)
    {
        if (pageSize <= 0 || padding < 0 || maxSide <= 0 || maxPages <= 0) throw new ArgumentOutOfRangeException(nameof(pageSize), "An atlas needs positive sizes.");
        if (maxSide + 2 * padding > pageSize) throw new ArgumentOutOfRangeException(nameof(maxSide), "The largest packed picture must fit a page with its padding.");
        PageSize = pageSize;
        Padding = padding;
        MaxSide = maxSide;
        MaxPages = maxPages;
    }

    public int PageSize { get; }

    public int Padding { get; }

    public int MaxSide { get; }

    public int MaxPages { get; }

    public int PageCount => pages.Count;

    /// <summary>Finds room for a picture of this size; false when it is too large to pack or every page is full.</summary>
    public bool TryPlace(int width, int height, out AtlasPlacement placement)
    {
        placement = default;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return false;
        int w = width + 2 * Padding, h = height + 2 * Padding;
        for (int p = 0; p < pages.Count; p++)
        {
            if (TryPlaceOnPage(p, w, h, out int x, out int y))
            {
                placement = new AtlasPlacement(p, x + Padding, y + Padding);
                return true;
            }
        }

        if (pages.Count >= MaxPages) return false;
        pages.Add([]);
        pageHeights.Add(0);
        TryPlaceOnPage(pages.Count - 1, w, h, out int nx, out int ny);
        placement = new AtlasPlacement(pages.Count - 1, nx + Padding, ny + Padding);
        return true;
    }

    private bool TryPlaceOnPage(int page, int w, int h, out int x, out int y)
    {
        // The shelf that wastes the least height; a new shelf only when none fits.
        Shelf? best = null;
        foreach (Shelf shelf in pages[page])
        {
            if (shelf.Height < h || PageSize - shelf.UsedWidth < w) continue;
            if (best is null || shelf.Height < best.Height) best = shelf;
        }

        if (best is null && PageSize - pageHeights[page] >= h)
        {
            best = new Shelf { Y = pageHeights[page], Height = h };
            pages[page].Add(best);
            pageHeights[page] += h;
        }

        if (best is null)
        {
            x = y = 0;
            return false;
        }

        x = best.UsedWidth;
        y = best.Y;
        best.UsedWidth += w;
        return true;
    }
}
