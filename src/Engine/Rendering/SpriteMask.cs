using System.Numerics;

namespace Velkan.Engine;

public enum SpriteMaskInteraction
{
    /// <summary>Masks do not change the drawing.</summary>
    None,

    /// <summary>Only the part inside the nearest sprite mask above the renderer is drawn.</summary>
    VisibleInsideMask,
}

/// <summary>
/// Limits the sprite renderers below its object that ask for it (<see cref="SpriteRenderer.MaskInteraction"/>)
/// to the shape of its sprite: the pixels more opaque than <see cref="AlphaCutoff"/>. Quads wholly outside
/// the sprite's rectangle are dropped while the list is built; the shape itself is tested per pixel when drawn.
/// </summary>
public sealed class SpriteMask : Component
{
    [NonSerialized] private DrawMask? shape;
    [NonSerialized] private Matrix3x2 shapeMatrix;
    [NonSerialized] private Sprite? shapeSprite;
    [NonSerialized] private float shapeCutoff;

    public Sprite? Sprite { get; set; }

    /// <summary>Mask pixels at or below this alpha hide what is masked.</summary>
    public float AlphaCutoff { get; set; } = 0.2f;

    /// <summary>The local rectangle the sprite covers (its pivot at the origin); empty without a sprite.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite is null) return Rect.Zero;
            Vector2 size = Sprite.WorldSize;
            return new Rect(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The screen rectangle the mask covers through a camera's view.</summary>
    public Rect ScreenBounds(Matrix3x2 view) => LocalBounds.Transformed(Transform.WorldMatrix * view);

    /// <summary>The sprite's shape on the screen through a camera's view (kept while neither moves); null without a sprite.</summary>
    public DrawMask? ScreenShape(Matrix3x2 view)
    {
        Matrix3x2 m = Transform.WorldMatrix * view;
        if (shape is not null && m == shapeMatrix && ReferenceEquals(Sprite, shapeSprite) && AlphaCutoff == shapeCutoff) return shape;
        shape = Sprite is null ? null : DrawMask.ForSprite(Sprite, LocalBounds, m, AlphaCutoff);
        shapeMatrix = m;
        shapeSprite = Sprite;
        shapeCutoff = AlphaCutoff;
        return shape;
    }
}
