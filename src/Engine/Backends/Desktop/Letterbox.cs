namespace Velkan.Engine;

/// <summary>The largest rectangle of a given aspect centred in a window (pixels, origin top-left).</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (aspect <= 0f) return new Letterbox(0, 0, windowWidth, windowHeight);
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = Math.Max(1, (int)MathF.Round(windowHeight * aspect));
        }

        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, Math.Max(1, h));
    }

    /// <summary>Window point (y down) to game-screen point (origin bottom-left, y up).</summary>
    public System.Numerics.Vector2 WindowToScreen(System.Numerics.Vector2 window) =>
        new(window.X - X, Height - (window.Y - Y));
}
