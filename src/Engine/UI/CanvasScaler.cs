using System.Numerics;

namespace Velkan.Engine;

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the reference resolution's size, following the width, the height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets its root canvas's scale factor each frame from the screen size: with a reference resolution,
/// a match of 0 follows the width, 1 the height, values between blend the two (in logarithmic space).
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 follows the screen's width, 1 its height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The factor of the constant-pixel-size mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale for a canvas of <paramref name="pixelSize"/> pixels.</summary>
    public float ScaleFor(Vector2 pixelSize)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        Vector2 reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || pixelSize.X <= 0 || pixelSize.Y <= 0) return 1f;
        float logW = MathF.Log2(pixelSize.X / reference.X);
        float logH = MathF.Log2(pixelSize.Y / reference.Y);
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
