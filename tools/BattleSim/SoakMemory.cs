using System.Diagnostics;
using System.Globalization;

namespace Velkan.Tools.BattleSim;

/// <summary>
/// One look at the process's memory between two battles: the managed heap after a full, compacting collection that
/// also gives the collector's free memory back to the system, and the working set after it (so the working set is
/// what the process holds, not what the collector last happened to keep in reserve).
/// </summary>
public readonly record struct SoakMemorySample(double Minute, long HeapBytes, long WorkingSetBytes, int Battles, long CompiledMethods = 0)
{
    public static SoakMemorySample Take(double minute, int battles)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        long heap = GC.GetTotalMemory(forceFullCollection: false);
        using Process self = Process.GetCurrentProcess();
        return new SoakMemorySample(minute, heap, self.WorkingSet64, battles, System.Runtime.JitInfo.GetCompiledMethodCount());
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"minute {Minute,5:0.0}: heap {HeapBytes / 1048576.0,7:0.0} MB, working set {WorkingSetBytes / 1048576.0,7:0.0} MB, after {Battles} battles, {CompiledMethods} methods compiled");
}

/// <summary>
/// Whether memory stayed flat: a least-squares line is laid through the samples from minute <see cref="SettledMinute"/>
/// on (at least three), and over that span it may rise by <see cref="HeapTolerance"/> of its value at the start
/// (at least <see cref="HeapSlackBytes"/>) for the heap, and by <see cref="WorkingSetTolerance"/> (at least
/// <see cref="WorkingSetSlackBytes"/>) for the working set. The line, not one sample, decides: the working set swings
/// by a tenth from one minute to the next. The working set is judged only from the sample after which the runtime
/// compiled fewer than <see cref="WarmTolerance"/> more methods: until the plan's teams have put every skill and
/// fighter in play, new code is still being compiled and its pages (not anything the battles keep) fill the working
/// set, while the heap is already flat.
/// </summary>
public static class SoakMemoryVerdict
{
    public const double SettledMinute = 3;
    public const double HeapTolerance = 0.05;
    public const long HeapSlackBytes = 2L << 20;
    public const double WorkingSetTolerance = 0.10;
    public const long WorkingSetSlackBytes = 16L << 20;
    public const double WarmTolerance = 0.01;

    public enum Kind
    {
        TooShort,
        Flat,
        Growing,
    }

    public static (Kind Verdict, string Why) Judge(IReadOnlyList<SoakMemorySample> samples)
    {
        var inv = CultureInfo.InvariantCulture;
        List<SoakMemorySample> settled = samples.Where(s => s.Minute >= SettledMinute - 0.01).ToList();
        if (settled.Count < 3) return (Kind.TooShort, "too short to judge: fewer than three samples from minute " + SettledMinute.ToString(inv));
        (double heapStart, double heapRise) = Line(settled, s => s.HeapBytes);
        double heapLimit = Math.Max(heapStart * HeapTolerance, HeapSlackBytes);
        bool flat = heapRise <= heapLimit;
        string why = string.Create(inv,
            $"from minute {settled[0].Minute:0.0} to {settled[^1].Minute:0.0} the heap's trend goes {heapStart / 1048576:0.0} MB {heapRise / 1048576:+0.0;-0.0;+0.0} MB (allowed +{heapLimit / 1048576:0.0})");

        long compiled = settled[^1].CompiledMethods;
        List<SoakMemorySample> warm = settled.SkipWhile(s => compiled - s.CompiledMethods > compiled * WarmTolerance).ToList();
        if (warm.Count < 3)
        {
            why += string.Create(inv, $"; the working set is not judged: code was still being compiled (from {settled[0].CompiledMethods} to {compiled} methods)");
            return (flat ? Kind.Flat : Kind.Growing, why);
        }

        (double wsStart, double wsRise) = Line(warm, s => s.WorkingSetBytes);
        double wsLimit = Math.Max(wsStart * WorkingSetTolerance, WorkingSetSlackBytes);
        flat &= wsRise <= wsLimit;
        why += string.Create(inv,
            $", from minute {warm[0].Minute:0.0} (code compiled) the working set's {wsStart / 1048576:0.0} MB {wsRise / 1048576:+0.0;-0.0;+0.0} MB (allowed +{wsLimit / 1048576:0.0})");
        return (flat ? Kind.Flat : Kind.Growing, why);
    }

    /// <summary>The least-squares line of the value over the samples: its value at the first sample, and its rise over the span.</summary>
    private static (double Start, double Rise) Line(List<SoakMemorySample> samples, Func<SoakMemorySample, long> value)
    {
        double span = samples[^1].Minute - samples[0].Minute;
        double mx = samples.Average(s => s.Minute), my = samples.Average(s => (double)value(s));
        double sxx = samples.Sum(s => (s.Minute - mx) * (s.Minute - mx));
        double slope = sxx <= 0 ? 0 : samples.Sum(s => (s.Minute - mx) * (value(s) - my)) / sxx;
        return (my + slope * (samples[0].Minute - mx), slope * span);
    }
}
