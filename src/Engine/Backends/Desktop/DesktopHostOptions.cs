namespace Velkan.Engine;

public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Velkan";

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Width over height of the game's screen, letterboxed inside the window.</summary>
    public float ScreenAspect { get; init; } = 9f / 16f;

    /// <summary>Stop after this many frames (null: run until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Write the last frame (frame <see cref="Frames"/>) to this PNG file before exiting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Show the frame-time overlay (F3 toggles it).</summary>
    public bool ShowFrameTime { get; init; } = true;

    /// <summary>Draw small pictures from shared atlas pages (fewer draw calls); false gives every picture its own texture.</summary>
    public bool PackTextures { get; init; } = true;

    /// <summary>Cap frames at the game's target rate; screenshot runs may switch it off.</summary>
    public bool LimitFrameRate { get; init; } = true;

    /// <summary>Told every frame's timings as the frame ends (the measurement mode listens).</summary>
    public Action<FrameSample>? FrameMeasured { get; init; }
}
