using System.Globalization;
using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

public static class ColorExtension
{
    public static Color Alpha(this Color color, float alpha) => color with { A = alpha };

    /// <summary>Moves each channel towards 1 by <paramref name="factor"/>.</summary>
    public static Color Brighter(this Color c, float factor)
    {
        float f = 1f - factor;
        return new Color(1f - (1f - c.R) * f, 1f - (1f - c.G) * f, 1f - (1f - c.B) * f, c.A);
    }

    /// <summary>Moves each channel towards 0 by <paramref name="factor"/>.</summary>
    public static Color Darker(this Color c, float factor)
    {
        float f = 1f - factor;
        return new Color(c.R * f, c.G * f, c.B * f, c.A);
    }

    public static Vector4 ToVector(this Color c) => new(c.R, c.G, c.B, c.A);
}

public static class ColorUtil
{
    /// <summary>Reads "#RRGGBB", "0xRRGGBBAA" and the like; alpha is 255 unless eight digits are given.</summary>
    public static Color32 Hex(string hex)
    {
        string s = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        byte Pair(int at) => byte.Parse(s.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color32(Pair(0), Pair(2), Pair(4), s.Length == 8 ? Pair(6) : (byte)255);
    }
}
