namespace Velkan.Engine;

/// <summary>
/// The game's screen: the drawing area the game renders into, in pixels. On the desktop it is the
/// largest rectangle of the game's aspect that fits the window; the window around it is letterboxed.
/// </summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>The whole window's drawing size.</summary>
    public int WindowWidth { get; private set; } = 540;

    public int WindowHeight { get; private set; } = 960;

    /// <summary>Dots per inch reported by the host (96 when unknown).</summary>
    public float Dpi { get; internal set; } = 96f;

    /// <summary>Raised after the screen size changed, before the frame that sees it.</summary>
    public event Action? SizeChanged;

    /// <summary>Set by <see cref="SetResolution"/> until the host has applied it.</summary>
    internal (int Width, int Height)? RequestedResolution { get; private set; }

    /// <summary>Asks the host for a drawing size; a windowed host resizes its window, it never goes full screen.</summary>
    public void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        RequestedResolution = (width, height);
    }

    internal void ConsumeResolutionRequest() => RequestedResolution = null;

    /// <summary>Called by the host with the current window and game-screen sizes.</summary>
    public void SetSizes(int windowWidth, int windowHeight, int screenWidth, int screenHeight)
    {
        bool changed = screenWidth != Width || screenHeight != Height || windowWidth != WindowWidth || windowHeight != WindowHeight;
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        Width = Math.Max(1, screenWidth);
        Height = Math.Max(1, screenHeight);
        if (changed) SizeChanged?.Invoke();
    }
}

/// <summary>The current engine's screen.</summary>
public static class Screen
{
    public static int Width => GameEngine.Current.Screen.Width;

    public static int Height => GameEngine.Current.Screen.Height;

    public static float Dpi => GameEngine.Current.Screen.Dpi;

    public static void SetResolution(int width, int height) => GameEngine.Current.Screen.SetResolution(width, height);
}
