using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;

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

    private BenchGame game = null!;
    private GameManager manager = null!;
    private List<GameUnit> units = null!;
    private readonly List<GameEntity> found = new();
    private int next;
    private readonly DrawList list = new();
    private Velkan.Game.BattleUI.BattleWorldView view = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame(1080, 1920);
        manager = game.LaunchSteppedByHand();
        manager.Player!.Vehicle!.SetTargetExcepted(true);
        game.Host.Engine.Resources.RegisterTemplate(ResourceIds.BulletPrefab + BulletId, () =>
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

        units = BenchCrowd.FaceOff(manager, Entities, manager.Player.Position + new Vector2(-4.5f, 2f), 15, new Vector2(0.65f, 0.65f), 9f, unit =>
        {
            unit.hpMax = unit.hp = 1e9f;
            unit.baseProperty.att = 1f;
            unit.baseProperty.range = 12f;
            unit.bulletId = BulletId;
        });
        view = manager.GetComponentInChildren<Velkan.Game.BattleUI.BattleWorldView>()!;
        while (manager.BulletCount < Bullets) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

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
        game.Host.Engine.Rendering.BuildFrame(list);
        return list.QuadCount;
    }
}
