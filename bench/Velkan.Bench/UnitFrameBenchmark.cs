using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Tools.MasterDataGen;

namespace Velkan.Bench;

/// <summary>
/// One battle frame of 200 walking units on the first stage of region 1: two crowds of 100 facing each other,
/// each unit searching for a target, walking to it by throttled path requests over the stage's scanned grid,
/// pushed apart from the units it touches, and held inside the play range. The frame is the battle's step,
/// its fixed-step push-apart and contact pushes, and the engine frame that answers the path requests.
/// </summary>
[MemoryDiagnoser]
public class UnitFrameBenchmark
{
    private const int Units = 200;
    private const float Dt = 1f / 60f;

    private HeadlessHost host = null!;
    private GameManager manager = null!;
    private string folder = null!;
    private readonly List<GameUnit> units = new();
    private readonly List<Vector2> starts = new();

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "velkan-bench-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1, DataFolder = folder, ContentFolder = Path.Combine(RepositoryPaths.FindRoot(), "content") });
        GameStartup.Install(host.Engine, new GameStartupOptions { Headless = true }, out _);
        host.StepUntil(() => Main.IsInitialized, 3000);
        UserData.Load();
        UserData.Data!.ModifyLife(100, null);
        GameManager? started = null;
        GameManager.Launch(new GameManager.GameSetting(MasterData.GetRegion(1)!.Value, MasterDifficultyType.Normal, MasterMissionContentsType.None, 1), null, m => started = m);
        host.StepUntil(() => GameManager.IsPlaying, 3000);
        manager = started!;
        manager.Enabled = false;
        manager.InitialStageDelay = 0f;
        manager.Player!.Vehicle!.SetTargetExcepted(true);
        foreach (GameEntity e in manager.FindTargets(true)) e.Deactivate();
        manager.Process(Dt);

        Vector2 origin = manager.Player.Position + new Vector2(-4f, 1f);
        for (int i = 0; i < Units; i++)
        {
            bool enemy = i % 2 == 1;
            int slot = i / 2;
            var go = new GameObject("unit");
            GameUnit unit = go.AddComponent<GameUnit>();
            BattleTemplates.AddColliders(unit, 0.3f);
            unit.Initialize(manager);
            unit.side = enemy ? GameSideType.Enemy : GameSideType.Ally;
            unit.hpMax = unit.hp = 1e9f;
            unit.baseProperty.mspd = 1.5f;
            unit.baseProperty.aspd = 1f;
            unit.baseProperty.range = 0.6f;
            unit.baseProperty.rangeSqr = 0.36f;
            Vector2 at = origin + new Vector2(slot % 10 * 0.8f, (enemy ? 8f : 0f) + slot / 10 * 0.4f);
            unit.Position = at;
            starts.Add(at);
            unit.Activate();
            units.Add(unit);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Engine.Shutdown();
        Log.ConsoleEnabled = true;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>Every 600 frames the crowds go back to their starting lines, so the frames measured keep walking and crowding.</summary>
    [IterationSetup]
    public void Regroup()
    {
        for (int i = 0; i < units.Count; i++)
        {
            units[i].Position = starts[i];
            units[i].physicsRepulsion = Vector2.Zero;
            units[i].ResetBehaviourState(true);
        }
    }

    [Benchmark(OperationsPerInvoke = 600)]
    public void Frame()
    {
        for (int f = 0; f < 600; f++)
        {
            manager.Process(Dt);
            manager.ProcessFixed(Dt);
            manager.ProcessPushContacts(Dt);
            host.Step();
        }
    }
}
