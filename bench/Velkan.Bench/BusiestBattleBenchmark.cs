using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Tools.BattleSim;
using Velkan.Tools.MasterDataGen;

namespace Velkan.Bench;

/// <summary>
/// One second of the busiest shipped battle, stepped headless as the simulator steps it (60 engine frames of
/// 1/60 s): region 5 on Hell with the road's bases, towers and dens sending up to the region's unit limit, a
/// grown team's equipment firing, and as many allied units kept beside the vehicle as the commander may field,
/// so both sides fight all the time. The vehicle is kept alive and the stage clock topped up, so the battle
/// never ends. Simulated seconds per wall second = 1 s / the measured time.
/// </summary>
[MemoryDiagnoser]
public class BusiestBattleBenchmark
{
    private const int Region = 5;
    private const int Allies = 20;

    /// <summary>Seconds played before measuring: the vehicle has reached the first stage's buildings and the enemies have filled up.</summary>
    private const int WarmUpSeconds = 20;

    private HeadlessHost host = null!;
    private GameManager manager = null!;
    private SimBot bot = null!;
    private string folder = null!;
    private MasterUnit ally;
    private readonly List<GameEntity> found = new();

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "velkan-bench-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1, DataFolder = folder, ContentFolder = Path.Combine(RepositoryPaths.FindRoot(), "content") }, BattleSimulation.FrameSeconds);
        GameStartup.Install(host.Engine, new GameStartupOptions { Headless = true }, out _);
        host.StepUntil(() => Main.IsInitialized, 3000);
        UserData.Load();
        UserData.Data!.ModifyLife(100, null);
        UserData.Data.SetAllEquipmentsRank(4);
        UserData.Data.SetAllEquipmentsLevel(30);
        ally = MasterData.UnitList![0];
        bot = new SimBot();
        BattleDialogs.Instance = bot;
        GameManager.Launch(new GameManager.GameSetting(MasterData.GetRegion(Region)!.Value, MasterDifficultyType.Hell, MasterMissionContentsType.None, 1), null, m => bot.Manager = m);
        host.StepUntil(() => GameManager.IsPlaying, 3000);
        manager = bot.Manager!;
        for (int i = 0; i < WarmUpSeconds; i++) Second();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleDialogs.Reset();
        host.Engine.Shutdown();
        GameManager.ResetStatics();
        Log.ConsoleEnabled = true;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Second()
    {
        for (int frame = 0; frame < 60; frame++)
        {
            Sustain();
            bot.Drive();
            host.Step();
        }
    }

    /// <summary>Keeps the fight going: the vehicle whole, the clock running, the allied ranks full.</summary>
    private void Sustain()
    {
        manager.StageTimeLimit = MathF.Max(manager.StageTimeLimit, 60f);
        if (manager.Player?.Vehicle is not GameVehicle vehicle) return;
        vehicle.hp = vehicle.hpMax;
        int allies = 0;
        foreach (GameEntity e in manager.FindTargets(false, found)) allies += e is GameUnit ? 1 : 0;
        for (int i = allies; i < Allies; i++)
            manager.CreateSheepUnit(new GameRealPlayer.UnitInfo { master = ally, level = 30 }, vehicle.Position + new Vector2(i % 5 - 2f, 1f + i / 5 * 0.5f));
    }
}
