using BenchmarkDotNet.Attributes;

namespace Velkan.Bench;

/// <summary>
/// One second of the busiest shipped battle (<see cref="BusiestBattle"/>), stepped headless as the simulator steps
/// it: 60 engine frames of 1/60 s. Every iteration starts the battle anew and plays the same ten seconds after its
/// warm-up, so the figure does not depend on how far into the battle the iteration count has carried it.
/// Simulated seconds per wall second = 1 s / the measured time.
/// </summary>
[MemoryDiagnoser]
public class BusiestBattleBenchmark
{
    private const int Seconds = 10;
    private BusiestBattle? battle;

    [IterationSetup]
    public void Setup() => battle = new BusiestBattle();

    [IterationCleanup]
    public void Cleanup()
    {
        battle?.Dispose();
        battle = null;
    }

    [Benchmark(OperationsPerInvoke = Seconds)]
    public void Second()
    {
        for (int frame = 0; frame < Seconds * 60; frame++) battle!.Frame();
    }
}

/// <summary>
/// How a battle's cost grows with its fighters: the busiest shipped battle with half the fighters kept as allies
/// beside the vehicle and the enemy units topped up to the other half just ahead of it, one second (60 frames) an
/// operation, each iteration on a new battle. The cost per fighter per frame is the slope between two sizes
/// divided by 60.
/// </summary>
[MemoryDiagnoser]
public class BattleScalingBenchmark
{
    private const int Seconds = 5;
    private BusiestBattle? battle;

    [Params(20, 40, 80, 170)]
    public int Fighters { get; set; }

    [IterationSetup]
    public void Setup() => battle = new BusiestBattle(allies: Fighters / 2, enemies: Fighters - Fighters / 2);

    [IterationCleanup]
    public void Cleanup()
    {
        battle?.Dispose();
        battle = null;
    }

    [Benchmark(OperationsPerInvoke = Seconds)]
    public void Second()
    {
        for (int frame = 0; frame < Seconds * 60; frame++) battle!.Frame();
    }
}
