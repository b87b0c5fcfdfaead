using Velkan.Demos;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Demos;

/// <summary>
/// Once a screen has settled, a frame (logic, layout, the draw list) allocates nothing. The gallery holds
/// layout groups, a masked scrolled list and toggles; the title runs the shell's screen manager and its
/// music; the shell demo a message box over a page; the sprite stage a camera, sorting groups and a
/// world-space canvas; the animation demo keeps moving: clips with events that play a sound each second,
/// sprite frames and a particle fountain.
/// </summary>
[Collection(GameStartupCollection.Name)]
public sealed class SteadyFrameTests
{
    [Theory]
    [InlineData("ui")]
    [InlineData("screen:title:en")]
    [InlineData("shell")]
    [InlineData("sprites")]
    [InlineData("anim")]
    public void A_settled_screen_allocates_nothing_per_frame(string demo)
    {
        using var host = new HeadlessHost(new EngineOptions { RandomSeed = 1, ContentFolder = ContentFolder.Resolve(null) });
        Assert.True(GameStartup.Install(host.Engine, new GameStartupOptions { Demo = DemoRegistry.Find(demo, out _), Headless = true }, out string? error), error);
        var list = new DrawList();
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            host.Engine.Rendering.BuildFrame(list);
        }

        Assert.True(list.QuadCount > 20, "the screen drew nothing");
        // The runtime itself may allocate once while it swaps in optimised code of a hot method; a screen that
        // allocates per frame, or every few seconds, allocates in every window of 150 frames.
        var windows = new List<long>();
        for (int w = 0; w < 4 && (windows.Count == 0 || windows[^1] != 0); w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 150; i++)
            {
                host.Step();
                host.Engine.Rendering.BuildFrame(list);
            }

            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(windows[^1] == 0, "bytes allocated in each window of 150 frames: " + string.Join(", ", windows));
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStartupCollection
{
    public const string Name = "Game startup";
}
