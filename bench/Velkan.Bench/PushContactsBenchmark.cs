using BenchmarkDotNet.Attributes;

namespace Velkan.Bench;

/// <summary>
/// One fixed step's push contacts in a running fight of 170 fighters (40 battle seconds in, the crowd met): the
/// capture of the target colliders and every unit's overlaps and contacts. Nothing moves between calls, so each
/// call is the same pass (the pushes only add up).
/// </summary>
[MemoryDiagnoser]
public class PushContactsBenchmark
{
    private BusiestBattle battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        battle = new BusiestBattle(85, 85);
        for (int frame = 0; frame < 40 * 60; frame++) battle.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => battle.Dispose();

    [Benchmark]
    public void PushContacts() => battle.Manager.ProcessPushContacts(0.02f);
}
