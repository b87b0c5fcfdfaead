namespace Velkan.Engine;

/// <summary>
/// The engine's clocks. Scaled time follows <see cref="TimeScale"/> (0 freezes it and stops the fixed
/// steps); unscaled time always runs. Both are read once per frame and stay constant within it.
/// </summary>
public sealed class TimeState
{
    private float timeScale = 1f;
    private double fixedAccumulator;
    private Func<double>? realtimeSource;

    /// <summary>Seconds of one fixed step; 50 Hz by default.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the clocks accept; a longer hitch is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>A smoothed scaled delta (exponential average over about ten frames).</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started, constant within a frame.</summary>
    public float GameTime => (float)GameTimeAsDouble;

    public double GameTimeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since the engine started, constant within a frame.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Scaled time of the current or last fixed step.</summary>
    public double FixedTimeAsDouble { get; private set; }

    public int FrameCount { get; private set; }

    public int FixedStepCount { get; private set; }

    public bool InFixedStep { get; private set; }

    /// <summary>Seconds since start by the host's real clock; changes within a frame. Headless: unscaled time.</summary>
    public float RealtimeSinceStartup => (float)(realtimeSource?.Invoke() ?? UnscaledTimeAsDouble);

    internal void SetRealtimeSource(Func<double>? source) => realtimeSource = source;

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        if (unscaledDelta > MaximumDeltaTime) unscaledDelta = MaximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        FrameDeltaTime = unscaledDelta * timeScale;
        GameTimeAsDouble += FrameDeltaTime;
        SmoothDeltaTime = FrameCount == 1 ? FrameDeltaTime : SmoothDeltaTime + (FrameDeltaTime - SmoothDeltaTime) * 0.1f;
        fixedAccumulator += FrameDeltaTime;
    }

    /// <summary>Takes one fixed step from the accumulator when enough scaled time has gathered.</summary>
    internal bool TryBeginFixedStep()
    {
        double step = FixedDeltaTime;
        if (step <= 0 || fixedAccumulator + 1e-9 < step) return false;
        fixedAccumulator -= step;
        FixedTimeAsDouble += step;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
