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
/// One frame of a running battle with 200 units of both sides on the road: the component step, the systems,
/// the end rules and a push-apart pass through the physics world (the pass runs every 0.2 s in play).
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmark
{
    private HeadlessHost host = null!;
    private GameManager manager = null!;
    private string folder = null!;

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
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("unit");
            GameUnit unit = go.AddComponent<GameUnit>();
            BattleTemplates.AddColliders(unit, 0.4f);
            unit.Initialize(manager);
            unit.side = i % 2 == 0 ? GameSideType.Ally : GameSideType.Enemy;
            unit.Position = new Vector2(i % 10 * 0.7f - 3f, 30f + i / 10 * 0.7f);
            unit.Activate();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Engine.Shutdown();
        Log.ConsoleEnabled = true;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        manager.StageTimeLimit = 90f;
        manager.Process(1f / 60f);
        manager.ProcessFixed(0.2f);
    }
}
