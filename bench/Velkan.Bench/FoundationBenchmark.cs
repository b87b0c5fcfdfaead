using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Bench;

/// <summary>The hot paths of the foundation: pool hand-out, weighted draws and shared waits.</summary>
[MemoryDiagnoser]
public class FoundationBenchmark
{
    private sealed class Shot : Poolable
    {
        public bool Busy;

        public bool IsUsing => Busy;
    }

    public readonly record struct Entry(float Weight) : IWeightValue;

    private ClassicPool<Shot> pool = null!;
    private Queue<Shot> live = null!;
    private Entry[] entries = null!;
    private GameRandom random = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A pool of 1,000 shots with 900 in flight, freed in the order they were taken: the steady state of a battle.
        pool = new ClassicPool<Shot>(1000);
        live = new Queue<Shot>();
        for (int i = 0; i < 900; i++) Take();
        entries = Enumerable.Range(1, 100).Select(i => new Entry(i)).ToArray();
        random = new GameRandom(1);
    }

    private void Take()
    {
        Shot s = pool.GetNext();
        s.Busy = true;
        live.Enqueue(s);
    }

    [Benchmark]
    public void PoolTakeAndFree()
    {
        live.Dequeue().Busy = false;
        Take();
    }

    [Benchmark]
    public Entry WeightedDrawOfHundred() => WeightUtility.Select(entries, random);

    [Benchmark]
    public WaitForSeconds SharedWait() => WaitCache.ForSeconds(0.5f);
}
