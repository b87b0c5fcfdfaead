/*
 * Holds a colour as bytes, which Color.ToColor32 produces by rounding and Color.FromColor32 turns
 * back into floats.
 */
namespace Velkan.Engine;

/// <summary>A colour of four 8-bit channels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);
}
