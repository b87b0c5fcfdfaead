/*
 * Setup fills one scene with Spinner components and starts endless routines on a single
 * RoutineHost; the benchmark then steps that same host again and again, so both loads stay
 * constant between measurements.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Velkan.Engine;

namespace Velkan.Bench;

/// <summary>One headless frame with 10,000 updating components and 10,000 running routines.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost host = null!;

    private sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class RoutineHost : Component
    {
    }

    /// <summary>
    /// Never finishes: each resume yields null again, so a routine started in setup still runs
    /// however many frames are measured.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1 });
        host.Engine.Scenes.Register("Bench", _ => { });
        host.Engine.Scenes.LoadScene("Bench");
        for (int i = 0; i < 10_000; i++) new GameObject("s" + i).AddComponent<Spinner>();
        var routineHost = new GameObject("routines").AddComponent<RoutineHost>();
        for (int i = 0; i < 10_000; i++) routineHost.StartRoutine(Forever());
        // Two frames pass before measuring, which keeps first-frame work out of the timings.
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
