/*
 * Forwards each read and write to the current engine's TimeState, looked up on every access, so no
 * value is held here.
 */
namespace Velkan.Engine;

/// <summary>The current engine's clocks (see <see cref="TimeState"/>).</summary>
public static class Time
{
    private static TimeState State => GameEngine.Current.Time;

    /// <summary>
    /// Equals FixedDeltaTime inside a fixed step, otherwise the frame's scaled delta.
    /// </summary>
    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float SmoothDeltaTime => State.SmoothDeltaTime;

    public static float GameTime => State.GameTime;

    public static double GameTimeAsDouble => State.GameTimeAsDouble;

    public static float UnscaledTime => State.UnscaledTime;

    public static double UnscaledTimeAsDouble => State.UnscaledTimeAsDouble;

    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => State.TimeScale;
        // Negative, NaN or infinite values become 0; the frame's delta changes only at the next
        // BeginFrame.
        set => State.TimeScale = value;
    }

    public static int FrameCount => State.FrameCount;

    /// <summary>
    /// True from a successful TryBeginFixedStep until EndFixedStep.
    /// </summary>
    public static bool InFixedStep => State.InFixedStep;
}
