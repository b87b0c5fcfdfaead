using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;
using Velkan.Bench;

// `--play SECONDS [FIGHTERS]` plays the busiest battle (or a fight of that many fighters) without the benchmark
// harness, for a profiler to watch, and prints the wall time and the battle's allocation.
if (args is ["--play", string secondsText, ..])
{
    int seconds = int.Parse(secondsText, CultureInfo.InvariantCulture);
    int fighters = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;
    using BusiestBattle battle = fighters > 0 ? new BusiestBattle(fighters / 2, fighters - fighters / 2) : new BusiestBattle();
    long allocated = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    for (int frame = 0; frame < seconds * 60; frame++) battle.Frame();
    clock.Stop();
    allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{seconds} battle s in {clock.Elapsed.TotalSeconds:0.000} wall s: {seconds / clock.Elapsed.TotalSeconds:0.0}x real time, {allocated / 1024.0 / seconds:0.0} KB a battle second, {battle.Fighters} fighters at the end"));
    return;
}

// `--allocs SECONDS [FIGHTERS] [BATTLES]` lists the types the battle's allocation goes to (see AllocationSampler).
if (args is ["--allocs", string allocSecondsText, ..])
{
    AllocationSampler.Run(int.Parse(allocSecondsText, CultureInfo.InvariantCulture),
        args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0,
        args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(EngineFrameBenchmark).Assembly).Run(args);
