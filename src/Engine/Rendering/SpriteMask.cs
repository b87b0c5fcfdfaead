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
/// to the screen rectangle its sprite covers. The mask is rectangular: the sprite's bounds, not its pixels.
/// </summary>
public sealed class SpriteMask : Component
{
    public Sprite? Sprite { get; set; }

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
}
