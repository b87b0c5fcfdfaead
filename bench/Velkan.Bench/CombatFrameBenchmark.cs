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
/// One battle frame of a large fight: 300 entities of both sides and 200 guided bullets in flight, each bullet
/// casting along its way and striking an area when it lands; 30 entities a frame look for their attack target
/// and shoot, which keeps the bullets in the air. <see cref="FrameDrawn"/> also draws it: the world view
/// (pictures, shadows, bars, numbers, effects), the world canvases of the numbers and the frame's draw list.
/// </summary>
[MemoryDiagnoser]
public class CombatFrameBenchmark
{
    private const int Entities = 300;
    private const int Bullets = 200;
    private const int SearchesPerFrame = 30;
    private const string BulletId = "bt_bench";

    private HeadlessHost host = null!;
    private GameManager manager = null!;
    private string folder = null!;
    private readonly List<GameUnit> units = new();
    private readonly List<GameEntity> found = new();
    private int next;
    private readonly DrawList list = new();
    private Velkan.Game.BattleUI.BattleWorldView view = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "velkan-bench-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1, DataFolder = folder, ContentFolder = Path.Combine(RepositoryPaths.FindRoot(), "content"), ScreenWidth = 1080, ScreenHeight = 1920 });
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
        host.Engine.Resources.RegisterTemplate(ResourceIds.BulletPrefab + BulletId, () =>
        {
            var go = new GameObject("Prefab_" + BulletId);
            GameBullet bullet = go.AddComponent<GameBullet>();
            bullet.id = BulletId;
            bullet.speed = 5f;
            bullet.range = 0.3f;
            bullet.deadTime = 0.2f;
            go.SetActive(false);
            return go;
        });

        Vector2 origin = manager.Player.Position + new Vector2(-4.5f, 2f);
        for (int i = 0; i < Entities; i++)
        {
            bool enemy = i % 2 == 1;
            int slot = i / 2;
            var go = new GameObject("unit");
            GameUnit unit = go.AddComponent<GameUnit>();
            BattleTemplates.AddColliders(unit, 0.3f);
            unit.Initialize(manager);
            unit.side = enemy ? GameSideType.Enemy : GameSideType.Ally;
            unit.hpMax = unit.hp = 1e9f;
            unit.baseProperty.att = 1f;
            unit.baseProperty.range = 12f;
            unit.bulletId = BulletId;
            unit.Position = origin + new Vector2(slot % 15 * 0.65f, (enemy ? 9f : 0f) + slot / 15 * 0.65f);
            unit.Activate();
            units.Add(unit);
        }

        view = manager.GetComponentInChildren<Velkan.Game.BattleUI.BattleWorldView>()!;
        while (manager.BulletCount < Bullets) Frame();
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
        for (int i = 0; i < SearchesPerFrame; i++)
        {
            GameUnit unit = units[next];
            next = (next + 1) % units.Count;
            manager.FindTargets(unit.Position, 1f, unit.IsEnemy, found);
            GameEntity? target = manager.FindAttackTarget(unit.Position, !unit.IsEnemy, unit);
            if (target is null || manager.BulletCount >= Bullets) continue;
            unit.SetBehaviourTarget(target);
            unit.Fire();
        }

        manager.Process(1f / 60f);
    }

    [Benchmark]
    public int FrameDrawn()
    {
        Frame();
        view.Refresh();
        Canvas.ForceUpdateCanvases();
        host.Engine.Rendering.BuildFrame(list);
        return list.QuadCount;
    }
}
