using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Game.Battle;

namespace Velkan.Bench;

/// <summary>
/// One frame of a running battle with 200 units of both sides on the road: the component step, the systems,
/// the end rules and a push-apart pass through the physics world (the pass runs every 0.2 s in play).
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmark
{
    private BenchGame game = null!;
    private GameManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        manager = game.LaunchSteppedByHand();
        for (int i = 0; i < 200; i++)
            BenchCrowd.Spawn(manager, i % 2 == 0 ? GameSideType.Ally : GameSideType.Enemy, 0.4f, new Vector2(i % 10 * 0.7f - 3f, 30f + i / 10 * 0.7f));
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame()
    {
        manager.StageTimeLimit = 90f;
        manager.Process(1f / 60f);
        manager.ProcessFixed(0.2f);
    }
}
