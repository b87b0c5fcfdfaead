using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Tests.Foundation;

namespace Velkan.Game.Tests.App;

/// <summary>
/// A headless engine with one loaded scene, optionally over a content folder, the logger's mask fully
/// open and the log lines of this test's thread captured.
/// </summary>
internal sealed class AppEngine : IDisposable
{
    public AppEngine(string? contentFolder = null)
    {
        Host = new HeadlessHost(new EngineOptions { RandomSeed = 1, ContentFolder = contentFolder });
        Engine.Scenes.Register("Test", static _ => { });
        Engine.Scenes.LoadScene("Test");
        GlobalLogger.Reset(new GlobalLogger(LogCategory.All));
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public ResourceStore Resources => Engine.Resources;

    public LogCapture Log { get; } = new();

    public List<string> Lines => Log.Lines;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Log.Dispose();
        GlobalLogger.Reset();
        Engine.Shutdown();
    }
}
