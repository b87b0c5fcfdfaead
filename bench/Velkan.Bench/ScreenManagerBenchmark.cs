using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Bench;

/// <summary>
/// The screen manager's cost of one message box: with ten popups already open, a <see cref="CommonPopup"/> is
/// opened (its template copied, every element ordered again) and closed at once, in one frame.
/// </summary>
[MemoryDiagnoser]
public class ScreenManagerBenchmark
{
    private HeadlessHost host = null!;
    private GlobalUIManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1, ContentFolder = ContentFolder.Resolve(null), ScreenWidth = 540, ScreenHeight = 960 });
        GameStartup.RegisterShell(host.Engine.Resources);
        GlobalLogger.Reset(new GlobalLogger(LogCategory.None));
        host.Engine.Scenes.Register("Bench", _ => new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());
        host.Engine.Scenes.LoadScene("Bench");
        manager = GlobalUIManager.Instance;
        for (int i = 0; i < 10; i++) manager.OpenPopup<Common2Popup>();
        host.StepSeconds(1f);
        OpenAndClose();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void OpenAndClose()
    {
        CommonPopup? opened = null;
        manager.OpenPopup<CommonPopup>(p => opened = p);
        host.Step();
        manager.ClosePopupImmediately(opened);
        host.Step();
    }
}
