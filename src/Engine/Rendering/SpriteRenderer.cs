using System.Numerics;

namespace Velkan.Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,

    /// <summary>Nine-slice over <see cref="SpriteRenderer.Size"/> (world units), the sprite's borders keeping their size.</summary>
    Sliced,
}

/// <summary>Draws a sprite at its object's pose in the world: tinted, mirrored, in a sorting layer and order.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint; its alpha fades the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Whether the nearest <see cref="SpriteMask"/> above this renderer clips it.</summary>
    public SpriteMaskInteraction MaskInteraction { get; set; }

    /// <summary>Drawn size in world units in sliced mode (the sprite's own size in simple mode).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The local rectangle the sprite covers (its pivot at the origin).</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite is null) return Rect.Zero;
            Vector2 size = DrawMode == SpriteDrawMode.Sliced ? Size : Sprite.WorldSize;
            return new Rect(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    protected internal override void Render(DrawList list)
    {
        Sprite? sprite = Sprite;
        Color tint = Color * (SharedMaterial?.Tint ?? Color.White);
        if (sprite is null || tint.A <= 0f) return;
        Rect rect = LocalBounds;
        Color32 colour = tint.ToColor32();
        SpriteMask? mask = MaskInteraction == SpriteMaskInteraction.VisibleInsideMask ? GetComponentInParent<SpriteMask>() : null;
        if (mask is not null && mask.IsActiveAndEnabled) list.PushClip(mask.ScreenBounds(list.View));
        else mask = null;
        // A flip mirrors the drawing about the pivot.
        Matrix3x2 saved = list.Transform;
        if (FlipX || FlipY) list.Transform = Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1) * saved;
        if (DrawMode == SpriteDrawMode.Sliced) SpriteGeometry.AddSliced(list, sprite, rect, colour, 1f / sprite.PixelsPerUnit);
        else SpriteGeometry.AddSimple(list, sprite, rect, colour);
        list.Transform = saved;
        if (mask is not null) list.PopClip();
    }
}
