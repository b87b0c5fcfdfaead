/*
 * Starts a headless host over a data folder of its own, loads an empty scene so that a test can
 * create objects at once, and steps frames on request; disposal deletes the folder.
 */
using Velkan.Engine;

namespace Velkan.Engine.Tests;

/// <summary>A headless engine with a private data folder, removed when the test ends.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(ulong seed = 1, IClock? clock = null, string? dataFolder = null)
    {
        // A fresh GUID keeps engines that run side by side apart. A folder passed in is used as
        // given, and Dispose deletes that one too.
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "velkan-test-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions { DataFolder = DataFolder, RandomSeed = seed, Clock = clock });
        Engine.Scenes.Register("Test", static _ => { });
        Engine.Scenes.LoadScene("Test");
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public string DataFolder { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
