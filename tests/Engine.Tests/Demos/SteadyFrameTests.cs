using Velkan.Demos;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Demos;

/// <summary>
/// A screen that does not change costs no garbage: once it has settled, a frame (logic, layout, the draw
/// list) allocates nothing. The gallery holds layout groups, a masked scrolled list and toggles; the title
/// demo runs the shell's screen manager, a page transition behind it and its music.
/// </summary>
[Collection(GameStartupCollection.Name)]
public sealed class SteadyFrameTests
{
    [Theory]
    [InlineData("ui")]
    [InlineData("screen:title:en")]
    public void A_settled_static_screen_allocates_nothing_per_frame(string demo)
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
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            host.Engine.Rendering.BuildFrame(list);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStartupCollection
{
    public const string Name = "Game startup";
}
