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
        Material? material = SharedMaterial;
        Color tint = Color * (material?.Tint ?? Color.White);
        if (sprite is null || tint.A <= 0f) return;
        Rect rect = LocalBounds;
        SpriteMask? mask = MaskInteraction == SpriteMaskInteraction.VisibleInsideMask ? GetComponentInParent<SpriteMask>() : null;
        if (mask is not null && mask.IsActiveAndEnabled)
        {
            list.PushClip(mask.ScreenBounds(list.View));
            list.Mask = mask.ScreenShape(list.View);
        }
        else
        {
            mask = null;
        }

        // A flip mirrors the drawing about the pivot.
        Matrix3x2 saved = list.Transform;
        Matrix3x2 pose = FlipX || FlipY ? Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1) * saved : saved;
        if (material is { HasOutline: true })
        {
            Color32 ring = material.OutlineColor.WithAlpha(material.OutlineColor.A * tint.A).ToColor32();
            list.Silhouette = true;
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.PI / 4f;
                Vector2 shift = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * material.OutlineWidth;
                list.Transform = Matrix3x2.CreateTranslation(shift) * pose;
                AddSprite(list, sprite, rect, ring);
            }

            list.Silhouette = false;
        }

        list.Transform = pose;
        AddSprite(list, sprite, rect, tint.ToColor32());
        list.Transform = saved;
        if (mask is not null)
        {
            list.Mask = null;
            list.PopClip();
        }
    }

    private void AddSprite(DrawList list, Sprite sprite, Rect rect, Color32 colour)
    {
        if (DrawMode == SpriteDrawMode.Sliced) SpriteGeometry.AddSliced(list, sprite, rect, colour, 1f / sprite.PixelsPerUnit);
        else SpriteGeometry.AddSimple(list, sprite, rect, colour);
    }
}
