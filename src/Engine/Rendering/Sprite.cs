using System.Numerics;

namespace Velkan.Engine;

/// <summary>A rectangle in pixels; origin at the top-left of its texture, y down.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);

/// <summary>Borders of a nine-slice sprite in pixels.</summary>
public readonly record struct SliceBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

/// <summary>
/// A picture cut from a texture: the rectangle, the pivot (0..1 from the bottom-left, the point that sits
/// on the object's position), how many pixels make one world unit, and nine-slice borders.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, RectInt? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, SliceBorder border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Border = border;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public RectInt Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public SliceBorder Border { get; }

    /// <summary>The sprite's part of its texture as UV (0..1, v = 0 at the texture's top row).</summary>
    public Rect UV => new((float)Rect.X / Texture.Width, (float)Rect.Y / Texture.Height, (float)Rect.Width / Texture.Width, (float)Rect.Height / Texture.Height);

    /// <summary>Size in pixels.</summary>
    public Vector2 PixelSize => new(Rect.Width, Rect.Height);

    /// <summary>A sprite of a whole texture.</summary>
    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f, SliceBorder border = default) =>
        new(texture.Name, texture, null, null, pixelsPerUnit, border);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
