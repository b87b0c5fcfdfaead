namespace Velkan.TestSupport;

/// <summary>A decoded PNG (8-bit grey, RGB or RGBA, not interlaced), enough to look at what the game drew.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels, four bytes each, rows from the top.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    /// <summary>How many different colours the picture holds (capped at <paramref name="cap"/>).</summary>
    public int DistinctColours(int cap = 4096)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < Rgba.Length && seen.Count < cap; i += 4) seen.Add(Rgba[i] << 16 | Rgba[i + 1] << 8 | Rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>The share of pixels inside a rectangle that differ from the given colour by more than a tolerance.</summary>
    public double ShareDifferentFrom((byte R, byte G, byte B) colour, int x0, int y0, int w, int h, int tolerance = 24)
    {
        int diff = 0, total = 0;
        for (int y = y0; y < y0 + h && y < Height; y++)
        {
            for (int x = x0; x < x0 + w && x < Width; x++)
            {
                var p = this[x, y];
                total++;
                if (Math.Abs(p.R - colour.R) + Math.Abs(p.G - colour.G) + Math.Abs(p.B - colour.B) > tolerance) diff++;
            }
        }

        return total == 0 ? 0 : (double)diff / total;
    }

    /// <summary>How many pixels inside a rectangle are within a tolerance (summed over R, G, B) of the given colour.</summary>
    public int CountNear((int R, int G, int B) colour, int x0, int y0, int w, int h, int tolerance = 40)
    {
        int n = 0;
        for (int y = y0; y < y0 + h && y < Height; y++)
        {
            for (int x = x0; x < x0 + w && x < Width; x++)
            {
                var p = this[x, y];
                if (Math.Abs(p.R - colour.R) + Math.Abs(p.G - colour.G) + Math.Abs(p.B - colour.B) <= tolerance) n++;
            }
        }

        return n;
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] data)
    {
        Velkan.Engine.Texture t = Velkan.Engine.PngImages.Decode("png", data);
        return new PngImage(t.Width, t.Height, t.Pixels!);
    }
}
