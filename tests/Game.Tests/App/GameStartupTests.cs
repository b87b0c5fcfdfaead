using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Tests.MasterData;
using Velkan.TestSupport;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.App;

[Collection(MasterDataCollection.Name)]
public sealed class GameStartupTests
{
    private static HeadlessHost Host(string? contentFolder) =>
        new(new EngineOptions { RandomSeed = 1, ContentFolder = contentFolder });

    [Fact]
    public void The_game_installs_on_a_headless_engine_with_the_shipped_master_data_and_runs_frames()
    {
        var host = Host(Path.Combine(TestBuffers.Root, "content"));
        Assert.True(GameStartup.Install(host.Engine, new GameStartupOptions { Headless = true }, out string? error), error);
        Assert.True(Store.IsLoaded);
        host.Step(10);
        Assert.Equal(GameStartup.FirstScene, host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_unknown_demo_is_refused()
    {
        var host = Host(null);
        Assert.False(GameStartup.Install(host.Engine, new GameStartupOptions { Demo = "nope" }, out string? error));
        Assert.Contains("nope", error);
    }

    [Theory]
    [InlineData(null, "is missing from the content folder")]
    [InlineData(new byte[] { 1, 2, 3 }, "cannot be loaded. The master data is truncated")]
    public void A_missing_or_broken_master_data_file_stops_the_start_with_its_reason(byte[]? bytes, string message)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velkan-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "masterdata"));
        try
        {
            if (bytes is not null) File.WriteAllBytes(Path.Combine(folder, "masterdata", "master.bytes"), bytes);
            var host = Host(folder);
            Assert.False(GameStartup.Install(host.Engine, new GameStartupOptions { Headless = true }, out string? error));
            Assert.Contains(message, error);
            Assert.Contains("masterdata/master", error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_launch_with_a_truncated_master_data_exits_with_code_1_and_says_why()
    {
        string content = GameProcess.NewDataFolder();
        string data = GameProcess.NewDataFolder();
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "masterdata"));
            File.WriteAllBytes(Path.Combine(content, "masterdata", "master.bytes"), TestBuffers.ShippedBuffer()[..4000]);
            var result = GameProcess.Run(new[] { "--headless", "--frames", "3", "--content-dir", content, "--data-dir", data }, timeoutSeconds: 60);
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("The master data 'masterdata/master' cannot be loaded. The master data is damaged or truncated", result.Error);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }
}
