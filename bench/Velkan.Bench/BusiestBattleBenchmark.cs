using BenchmarkDotNet.Attributes;

namespace Velkan.Bench;

/// <summary>
/// One second of the busiest shipped battle (<see cref="BusiestBattle"/>), stepped headless as the simulator steps
/// it: 60 engine frames of 1/60 s. Simulated seconds per wall second = 1 s / the measured time.
/// </summary>
[MemoryDiagnoser]
public class BusiestBattleBenchmark
{
    private BusiestBattle battle = null!;

    [GlobalSetup]
    public void Setup() => battle = new BusiestBattle();

    [GlobalCleanup]
    public void Cleanup() => battle.Dispose();

    [Benchmark]
    public void Second()
    {
        for (int frame = 0; frame < 60; frame++) battle.Frame();
    }
}
