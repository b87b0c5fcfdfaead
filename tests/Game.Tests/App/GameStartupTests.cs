using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Tests.App;

public sealed class GameStartupTests
{
    [Fact]
    public void The_game_installs_on_a_headless_engine_and_runs_frames()
    {
        var host = new HeadlessHost(new EngineOptions { RandomSeed = 1 });
        Assert.True(GameStartup.Install(host.Engine, new GameStartupOptions { Headless = true }, out string? error), error);
        host.Step(10);
        Assert.Equal(GameStartup.FirstScene, host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_unknown_demo_is_refused()
    {
        var host = new HeadlessHost(new EngineOptions { RandomSeed = 1 });
        Assert.False(GameStartup.Install(host.Engine, new GameStartupOptions { Demo = "nope" }, out string? error));
        Assert.Contains("nope", error);
    }
}
