using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// Drawing settings that several renderers or UI graphics may share: named texture offsets and scales
/// (the main texture's moves the UVs of everything drawn with the material; textures repeat), a grey
/// look, for sprite and tilemap renderers a tint, and for sprite renderers an outline (an elite's ring: the sprite's shape in one colour
/// drawn behind it, shifted by the width in eight directions; a wide, faint one reads as a glow).
/// </summary>
public sealed class Material
{
    public const string MainTexture = "_MainTex";

    private readonly Dictionary<string, (Vector2 Offset, Vector2 Scale)> textures = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    /// <summary>Draws in shades of grey (locked or unavailable things).</summary>
    public bool Grayscale { get; set; }

    /// <summary>Multiplies the colour of the sprites and tilemaps drawn with the material (white: no change).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The outline's colour; clear (the default) draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>How far the outline reaches past the sprite's edge, in the sprite's local units (0: none).</summary>
    public float OutlineWidth { get; set; }

    /// <summary>True when sprites drawn with the material get an outline.</summary>
    public bool HasOutline => OutlineWidth > 0f && OutlineColor.A > 0f;

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexture);
        set => SetTextureOffset(MainTexture, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTexture);
        set => SetTextureScale(MainTexture, value);
    }

    public Vector2 GetTextureOffset(string name) => textures.TryGetValue(name, out var t) ? t.Offset : Vector2.Zero;

    public Vector2 GetTextureScale(string name) => textures.TryGetValue(name, out var t) ? t.Scale : Vector2.One;

    public void SetTextureOffset(string name, Vector2 offset) => textures[name] = (offset, GetTextureScale(name));

    public void SetTextureScale(string name, Vector2 scale) => textures[name] = (GetTextureOffset(name), scale);

    /// <summary>True when the main texture's UVs are moved or scaled.</summary>
    internal bool MovesUVs => MainTextureOffset != Vector2.Zero || MainTextureScale != Vector2.One;
}
