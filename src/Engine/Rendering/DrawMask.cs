using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// The shape of a sprite that limits drawing: a screen pixel is drawn only where the mask's texture, mapped
/// there by <see cref="ScreenToUV"/>, is more opaque than <see cref="AlphaCutoff"/>. The desktop presenter
/// tests each fragment in a shader; <see cref="Covers"/> answers the same question on the CPU.
/// </summary>
public sealed class DrawMask
{
    public DrawMask(Texture texture, Rect uvBounds, Matrix3x2 screenToUV, float alphaCutoff)
    {
        Texture = texture;
        UVBounds = uvBounds;
        ScreenToUV = screenToUV;
        AlphaCutoff = alphaCutoff;
    }

    public Texture Texture { get; }

    /// <summary>The mask sprite's part of its texture: nothing outside it lets drawing through (an atlas's neighbours do not).</summary>
    public Rect UVBounds { get; }

    /// <summary>Game-screen pixels to the mask texture's UV (v = 0 at its top row).</summary>
    public Matrix3x2 ScreenToUV { get; }

    public float AlphaCutoff { get; }

    /// <summary>The mask of a sprite drawn with <paramref name="localToScreen"/> over its local rectangle.</summary>
    public static DrawMask? ForSprite(Sprite sprite, Rect local, Matrix3x2 localToScreen, float alphaCutoff)
    {
        if (local.Width <= 0 || local.Height <= 0 || !Matrix3x2.Invert(localToScreen, out Matrix3x2 toLocal)) return null;
        Rect uv = sprite.UV;
        // Local x, y to the sprite's UV: u grows with x, v shrinks as y grows.
        Matrix3x2 localToUV = Matrix3x2.CreateTranslation(-local.X, -local.Y)
            * Matrix3x2.CreateScale(uv.Width / local.Width, -uv.Height / local.Height)
            * Matrix3x2.CreateTranslation(uv.X, uv.YMax);
        return new DrawMask(sprite.Texture, uv, toLocal * localToUV, alphaCutoff);
    }

    /// <summary>True when the mask lets the screen pixel at <paramref name="screen"/> be drawn (nearest texel).</summary>
    public bool Covers(Vector2 screen)
    {
        Vector2 uv = Vector2.Transform(screen, ScreenToUV);
        if (!UVBounds.Contains(uv)) return false;
        if (Texture.Pixels is not byte[] px) return true;
        int x = Math.Min(Texture.Width - 1, (int)(uv.X * Texture.Width)), y = Math.Min(Texture.Height - 1, (int)(uv.Y * Texture.Height));
        return px[(y * Texture.Width + x) * 4 + 3] / 255f > AlphaCutoff;
    }
}
