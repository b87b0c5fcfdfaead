using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Velkan.Engine;

/// <summary>How a picture's own UVs become UVs on its atlas page: scaled, then offset.</summary>
internal readonly record struct AtlasUV(Vector2 Scale, Vector2 Offset)
{
    public static readonly AtlasUV Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 uv) => uv * Scale + Offset;
}

/// <summary>
/// Shares GPU textures between pictures up to half a page a side, so that quads of different pictures drawn one after the
/// other stay one draw call: each picture is copied onto a page (bilinear and nearest pictures on
/// pages of their own filter) framed by its own opposite edges, as wrap sampling saw them. A picture stays a
/// texture of its own when it is too large, has no pixels in memory, changes its filter, or is ever
/// drawn with UVs outside its own rectangle (tiled or scrolled with wrap).
/// </summary>
internal sealed class TextureAtlas
{
    /// <summary>How far a UV may stray past the picture's edge (float error) and still be drawn from the page.</summary>
    private const float UVSlack = 1e-3f;

    private sealed class Entry
    {
        public bool Alone;
        public bool Smooth;
        public AtlasPlacement Placement;
        public int Version;
    }

    private sealed class Filter
    {
        public required AtlasPacker Packer;
        public readonly List<Texture2D> Pages = [];
    }

    private readonly ConditionalWeakTable<Texture, Entry> entries = new();
    private readonly Filter smooth;
    private readonly Filter point;
    private byte[] scratch = [];

    // Up to half a page a side: the glyph page (1024 wide) shares a page with the pictures drawn between
    // its labels, and a page still holds a few of the largest.
    public TextureAtlas(int pageSize = 2048, int padding = 2, int maxSide = 1024, int maxPagesPerFilter = 6)
    {
        smooth = new Filter { Packer = new AtlasPacker(pageSize, padding, maxSide, maxPagesPerFilter) };
        point = new Filter { Packer = new AtlasPacker(pageSize, padding, maxSide, maxPagesPerFilter) };
    }

    /// <summary>
    /// The page to draw <paramref name="texture"/> from and how its UVs map onto it, for a batch with these
    /// vertices; false when the picture is drawn from its own texture.
    /// </summary>
    public bool TryMap(Texture texture, ReadOnlySpan<Vertex> vertices, out uint page, out AtlasUV map)
    {
        page = 0;
        map = AtlasUV.Identity;
        if (!entries.TryGetValue(texture, out Entry? entry))
        {
            entry = Place(texture);
            entries.Add(texture, entry);
        }

        if (entry.Alone) return false;
        if (entry.Smooth != texture.Smooth || !WithinPicture(vertices))
        {
            entry.Alone = true;
            return false;
        }

        Filter filter = entry.Smooth ? smooth : point;
        Texture2D pageTexture = filter.Pages[entry.Placement.Page];
        if (entry.Version != texture.Version)
        {
            if (texture.Pixels is not byte[] pixels)
            {
                entry.Alone = true;
                return false;
            }

            Write(pageTexture, filter.Packer.Padding, entry.Placement, texture.Width, texture.Height, pixels);
            entry.Version = texture.Version;
        }

        float size = filter.Packer.PageSize;
        map = new AtlasUV(new Vector2(texture.Width / size, texture.Height / size),
            new Vector2(entry.Placement.X / size, entry.Placement.Y / size));
        page = pageTexture.Id;
        return true;
    }

    private static bool WithinPicture(ReadOnlySpan<Vertex> vertices)
    {
        foreach (ref readonly Vertex v in vertices)
        {
            if (v.UV.X < -UVSlack || v.UV.Y < -UVSlack || v.UV.X > 1f + UVSlack || v.UV.Y > 1f + UVSlack) return false;
        }

        return true;
    }

    private Entry Place(Texture texture)
    {
        Filter filter = texture.Smooth ? smooth : point;
        if (texture.Pixels is not byte[] pixels || !filter.Packer.TryPlace(texture.Width, texture.Height, out AtlasPlacement placement))
            return new Entry { Alone = true };
        while (filter.Pages.Count <= placement.Page) filter.Pages.Add(NewPage(filter.Packer.PageSize, texture.Smooth));
        Write(filter.Pages[placement.Page], filter.Packer.Padding, placement, texture.Width, texture.Height, pixels);
        return new Entry { Smooth = texture.Smooth, Placement = placement, Version = texture.Version };
    }

    private static Texture2D NewPage(int size, bool bilinear)
    {
        Raylib_cs.Image blank = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        Texture2D page = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(page, bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(page, TextureWrap.Clamp);
        return page;
    }

    /// <summary>Copies the picture onto its page, its padding filled as wrap sampling sees it.</summary>
    private unsafe void Write(Texture2D page, int padding, AtlasPlacement at, int width, int height, byte[] pixels)
    {
        int w = width + 2 * padding, h = height + 2 * padding;
        int needed = w * h * 4;
        if (scratch.Length < needed) scratch = new byte[needed];
        AtlasPadding.Extrude(pixels, width, height, padding, scratch);
        fixed (byte* p = scratch)
            Raylib.UpdateTextureRec(page, new Rectangle(at.X - padding, at.Y - padding, w, h), p);
    }
}
