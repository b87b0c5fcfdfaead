using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// One corner of a drawn quad: a position, a texture coordinate (0..1, v = 0 at the texture's top row)
/// and a colour that multiplies the texture.
/// </summary>
public struct Vertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color32 Color;

    public Vertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }

    public override readonly string ToString() => $"{Position} uv {UV} {Color}";
}
