using System.Numerics;

namespace Velkan.Engine;

/// <summary>A rasterised glyph: coverage bytes (one per pixel, rows from the top) and where it sits.</summary>
/// <param name="OffsetX">Pixels from the pen position to the bitmap's left edge.</param>
/// <param name="Top">Pixels from the baseline up to the bitmap's top row.</param>
public readonly record struct GlyphBitmap(int Width, int Height, int OffsetX, int Top, byte[]? Coverage);

/// <summary>Turns glyph outlines into bitmaps; the desktop backend provides one (headless runs have none).</summary>
public interface IGlyphRasterizer
{
    GlyphBitmap Rasterize(Font font, int codepoint, int pixelSize);
}

/// <summary>
/// The texture that holds every rasterised glyph of one engine (white, the glyph's coverage in alpha),
/// filled on demand shelf by shelf. When it is full it grows (up to 4096 pixels high), then starts over;
/// <see cref="Generation"/> changes whenever earlier glyph places become invalid, so labels rebuild.
/// </summary>
public sealed class GlyphAtlas
{
    public readonly record struct Entry(RectInt Pixels, GlyphBitmap Glyph);

    private const int AtlasWidth = 1024;
    private const int MaxHeight = 4096;
    private readonly Dictionary<(int Font, int Codepoint, int Size), Entry> entries = new();
    private int shelfX, shelfY, shelfHeight;

    /// <summary>The process's glyph rasteriser (set by the desktop backend).</summary>
    public static IGlyphRasterizer? Rasterizer { get; set; }

    public GlyphAtlas()
    {
        Texture = NewTexture(256);
        ReserveWhite();
    }

    /// <summary>A texel of opaque white (the atlas's top-left corner): flat-coloured quads sample it, so they batch with text.</summary>
    public Vector2 WhiteUV => new(1f / AtlasWidth, 1f / Texture.Height);

    private void ReserveWhite()
    {
        byte[] px = Texture.Pixels!;
        for (int y = 0; y < 2; y++)
        {
            for (int x = 0; x < 2; x++) px[(y * AtlasWidth + x) * 4 + 3] = 255;
        }

        Texture.SetPixels(px);
        shelfX = 3;
        shelfHeight = 3;
    }

    public Texture Texture { get; private set; }

    public int Generation { get; private set; }

    public int GlyphCount => entries.Count;

    private static Texture NewTexture(int height)
    {
        var pixels = new byte[AtlasWidth * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 1] = 255;
            pixels[i + 2] = 255;
        }

        return new Texture("glyphs", AtlasWidth, height, pixels);
    }

    /// <summary>The glyph of a character at a pixel size, rasterised and packed on first use.</summary>
    public Entry Get(Font font, int codepoint, int pixelSize)
    {
        var key = (font.Id, codepoint, pixelSize);
        if (entries.TryGetValue(key, out Entry e)) return e;
        GlyphBitmap glyph = Rasterizer?.Rasterize(font, codepoint, pixelSize) ?? default;
        RectInt place = glyph.Coverage is null || glyph.Width <= 0 || glyph.Height <= 0 ? default : Pack(glyph);
        e = new Entry(place, glyph);
        entries[key] = e;
        return e;
    }

    private RectInt Pack(GlyphBitmap g)
    {
        int w = g.Width + 1, h = g.Height + 1;
        if (w > AtlasWidth) return default;
        if (shelfX + w > AtlasWidth)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }

        if (shelfY + h > Texture.Height && !Grow(shelfY + h) && h > Texture.Height) return default;

        var place = new RectInt(shelfX, shelfY, g.Width, g.Height);
        Blit(g, place);
        shelfX += w;
        shelfHeight = Math.Max(shelfHeight, h);
        return place;
    }

    private bool Grow(int needed)
    {
        int height = Texture.Height;
        while (height < needed && height < MaxHeight) height *= 2;
        if (height < needed)
        {
            // Full: forget every glyph and start again; labels rebuild with the new generation.
            entries.Clear();
            shelfY = 0;
            Texture = NewTexture(Texture.Height);
            ReserveWhite();
            Generation++;
            return false;
        }

        Texture old = Texture;
        Texture grown = NewTexture(height);
        Array.Copy(old.Pixels!, grown.Pixels!, old.Pixels!.Length);
        Texture = grown;
        Generation++;
        // Earlier places keep their pixels but their UVs change with the height: keep them, the labels rebuild.
        return true;
    }

    private void Blit(GlyphBitmap g, RectInt place)
    {
        byte[] px = Texture.Pixels!;
        for (int y = 0; y < g.Height; y++)
        {
            int row = ((place.Y + y) * AtlasWidth + place.X) * 4 + 3;
            for (int x = 0; x < g.Width; x++) px[row + x * 4] = g.Coverage![y * g.Width + x];
        }

        Texture.SetPixels(px);
    }
}
