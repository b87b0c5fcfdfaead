using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Game.Battle;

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

    private BenchGame game = null!;
    private GameManager manager = null!;
    private List<GameUnit> units = null!;
    private readonly List<Vector2> starts = new();

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        manager = game.LaunchSteppedByHand();
        manager.Player!.Vehicle!.SetTargetExcepted(true);
        foreach (GameEntity e in manager.FindTargets(true)) e.Deactivate();
        manager.Process(Dt);

        units = BenchCrowd.FaceOff(manager, Units, manager.Player.Position + new Vector2(-4f, 1f), 10, new Vector2(0.8f, 0.4f), 8f, unit =>
        {
            unit.hpMax = unit.hp = 1e9f;
            unit.baseProperty.mspd = 1.5f;
            unit.baseProperty.aspd = 1f;
            unit.baseProperty.range = 0.6f;
            unit.baseProperty.rangeSqr = 0.36f;
        });
        foreach (GameUnit unit in units) starts.Add(unit.Position);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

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
            game.Host.Step();
        }
    }
}
