using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Tools.MasterDataGen;

namespace Velkan.Bench;

/// <summary>
/// One whole engine frame of a crowded shipped battle with its HUD: a Defense battle two and a half minutes into its waves
/// (every enemy that came still on the field), the simulation, the systems with the HUD's refresh, the HUD
/// page's touch step, the routines, and the frame's draw list of the world and the screens.
/// </summary>
[MemoryDiagnoser]
public class BattleHudFrameBenchmark
{
    private HeadlessHost host = null!;
    private GameManager manager = null!;
    private readonly DrawList list = new();
    private string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        GlyphAtlas.Rasterizer ??= new RaylibGlyphRasterizer();
        folder = Path.Combine(Path.GetTempPath(), "velkan-bench-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new EngineOptions
        {
            RandomSeed = 1, DataFolder = folder, ContentFolder = Path.Combine(RepositoryPaths.FindRoot(), "content"), ScreenWidth = 540, ScreenHeight = 960,
        });
        GameStartup.Install(host.Engine, new GameStartupOptions { Headless = true }, out _);
        host.StepUntil(() => Main.IsInitialized, 3000);
        UserData.Load();
        UserData.Data!.ModifyMissionTicket(10, null);
        GameManager? started = null;
        GameManager.Launch(new GameManager.GameSetting(MasterData.GetRegion(1)!.Value, MasterDifficultyType.Normal, MasterMissionContentsType.Defense, 1), null,
            m => started = m);
        host.StepUntil(() => GameManager.IsPlaying, 3000);
        manager = started!;
        host.StepSeconds(150f);
        if (manager.UIManager?.Page is null) throw new InvalidOperationException("The battle has no HUD.");
        host.Step();
        host.Engine.Rendering.BuildFrame(list);
        Console.WriteLine("[Bench] Entities on the field: " + manager.EntityCount + ", enemies: " + manager.AllEnemyCount + ".");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Engine.Shutdown();
        Log.ConsoleEnabled = true;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int Frame()
    {
        host.Step();
        host.Engine.Rendering.BuildFrame(list);
        return list.QuadCount;
    }
}
