using Raylib_cs;

namespace Velkan.Engine;

/// <summary>Rasterises glyphs of our fonts with Raylib's TrueType/OpenType rasteriser, one glyph at a time.</summary>
internal sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    public GlyphBitmap Rasterize(Font font, int codepoint, int pixelSize)
    {
        // Raylib sizes a font by the height from its ascender to its descender; we size by the em square.
        int height = (int)MathF.Round(pixelSize * (font.Ascender - font.Descender) / (float)font.UnitsPerEm);
        if (height <= 0 || font.Data.Length == 0) return default;
        GlyphInfo* info;
        int cp = codepoint;
        fixed (byte* data = font.Data) info = Raylib.LoadFontData(data, font.Data.Length, height, &cp, 1, FontType.Default);
        if (info is null) return default;
        try
        {
            Raylib_cs.Image image = info->Image;
            int w = image.Width, h = image.Height;
            if (w <= 0 || h <= 0 || image.Data is null) return default;
            var coverage = new byte[w * h];
            new ReadOnlySpan<byte>(image.Data, w * h).CopyTo(coverage);
            float scale = height / (float)(font.Ascender - font.Descender);
            int top = (int)(font.Ascender * scale) - info->OffsetY;
            return new GlyphBitmap(w, h, info->OffsetX, top, coverage);
        }
        finally
        {
            Raylib.UnloadFontData(info, 1);
        }
    }
}
