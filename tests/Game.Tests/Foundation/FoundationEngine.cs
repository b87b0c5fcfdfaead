using Velkan.Engine;

namespace Velkan.Game.Tests.Foundation;

/// <summary>A headless engine with one loaded scene for foundation tests; its data folder goes when the test ends.</summary>
public sealed class FoundationEngine : IDisposable
{
    public FoundationEngine(IClock? clock = null, ulong seed = 1, int screenWidth = 540, int screenHeight = 960)
    {
        Host = new HeadlessHost(new EngineOptions { RandomSeed = seed, Clock = clock, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        Engine.Scenes.Register("Test", static _ => { });
        Engine.Scenes.Register("Other", static _ => { });
        Engine.Scenes.LoadScene("Test");
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Engine.Shutdown();
}

/// <summary>Collects the log lines written on this test's thread while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;

    public LogCapture() => Log.LineWritten += OnLine;

    public List<string> Lines { get; } = new();

    private void OnLine(LogSeverity severity, string line)
    {
        if (Environment.CurrentManagedThreadId != thread) return;
        lock (Lines) Lines.Add(line);
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
