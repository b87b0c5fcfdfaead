namespace Velkan.Engine;

/// <summary>
/// Runs the engine without a window or audio: the caller steps frames of a fixed length as fast as the
/// machine allows, through the same frame as the desktop host. Used by tests and tools; disposing it
/// shuts the engine down.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(GameEngine engine, float frameDelta = 1f / 60f)
    {
        Engine = engine;
        FrameDelta = frameDelta;
    }

    /// <summary>Creates an engine with the given options (a private temporary data folder by default) and a host for it.</summary>
    public HeadlessHost(EngineOptions? options = null, float frameDelta = 1f / 60f)
        : this(new GameEngine(options), frameDelta)
    {
    }

    public GameEngine Engine { get; }

    /// <summary>Seconds of one stepped frame (unscaled).</summary>
    public float FrameDelta { get; set; }

    public int FramesRun { get; private set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            ApplyResolutionRequest();
            Engine.Frame(FrameDelta);
            FramesRun++;
        }
    }

    /// <summary>Steps frames until the condition holds; answers false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }

        return condition();
    }

    /// <summary>Steps frames of <paramref name="seconds"/> of unscaled time in total.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>
    /// Runs <paramref name="frames"/> frames (or until the game asks to quit, when null), then shuts the engine down.
    /// Answers the process exit code (the one the game quit with, else 0).
    /// </summary>
    public int Run(int? frames)
    {
        while ((frames is null || FramesRun < frames) && !Engine.Application.IsQuitRequested) Step();
        Engine.Shutdown();
        return Engine.Application.ExitCode;
    }

    public void Dispose() => Engine.Shutdown();

    private void ApplyResolutionRequest()
    {
        ScreenState screen = Engine.Screen;
        if (screen.RequestedResolution is (int w, int h))
        {
            screen.ConsumeResolutionRequest();
            screen.SetSizes(w, h, w, h);
        }
    }
}
