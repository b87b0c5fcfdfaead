using BenchmarkDotNet.Attributes;

namespace Velkan.Bench;

/// <summary>
/// Seconds of a battle stepped headless as the simulator steps it, 60 engine frames of 1/60 s an operation. Every
/// iteration starts the battle anew and plays the same seconds after its warm-up, so the figure does not depend on
/// how far into the battle the iteration count has carried it.
/// </summary>
[MemoryDiagnoser]
public abstract class FreshBattleBenchmark
{
    private BusiestBattle? battle;

    protected abstract BusiestBattle Start();

    [IterationSetup]
    public void Setup() => battle = Start();

    [IterationCleanup]
    public void Cleanup()
    {
        battle?.Dispose();
        battle = null;
    }

    protected void Play(int seconds)
    {
        for (int frame = 0; frame < seconds * 60; frame++) battle!.Frame();
    }
}

/// <summary>
/// One second of the busiest shipped battle (<see cref="BusiestBattle"/>), the mean of ten seconds after its
/// warm-up. Simulated seconds per wall second = 1 s / the measured time.
/// </summary>
public class BusiestBattleBenchmark : FreshBattleBenchmark
{
    private const int Seconds = 10;

    protected override BusiestBattle Start() => new();

    [Benchmark(OperationsPerInvoke = Seconds)]
    public void Second() => Play(Seconds);
}

/// <summary>
/// How a battle's cost grows with its fighters: the busiest shipped battle with half the fighters kept as allies
/// beside the vehicle and the enemy units topped up to the other half just ahead of it, one second an operation
/// (the mean of five). The cost per fighter per frame is the slope between two sizes divided by 60.
/// </summary>
public class BattleScalingBenchmark : FreshBattleBenchmark
{
    private const int Seconds = 5;

    [Params(20, 40, 80, 170)]
    public int Fighters { get; set; }

    protected override BusiestBattle Start() => new(allies: Fighters / 2, enemies: Fighters - Fighters / 2);

    [Benchmark(OperationsPerInvoke = Seconds)]
    public void Second() => Play(Seconds);
}
