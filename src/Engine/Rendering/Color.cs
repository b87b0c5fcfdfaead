/*
 * Does colour arithmetic in floats and converts to and from the byte form, Color32. Blending and
 * tinting return new values and may leave [0, 1]; only ToColor32 clamps channels. Hex text is
 * parsed through Color32, so it shares FromColor32's scaling.
 */
using System.Globalization;

namespace Velkan.Engine;

/// <summary>A colour of four float channels in [0, 1] (values above 1 are allowed for tints).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Outside 0..1, t gives an end colour rather than extrapolating.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f is half transparent as well as grey.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Color32 ToColor32()
    {
        // Clamping comes before the byte cast, which would otherwise wrap: 1.2 gives 306, then
        // 255, not 50.
        static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Color32(ToByte(R), ToByte(G), ToByte(B), ToByte(A));
    }

    public static Color FromColor32(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // A failed parse leaves White in the result.
        color = White;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha byte appended: FF8000 becomes FF8000FF, matching the
        // eight-digit layout.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = FromColor32(new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v));
        return true;
    }
}
