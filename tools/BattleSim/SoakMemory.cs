using System.Diagnostics;
using System.Globalization;

namespace Velkan.Tools.BattleSim;

/// <summary>One look at the process's memory: the managed heap after a full collection and the working set.</summary>
public readonly record struct SoakMemorySample(double Minute, long HeapBytes, long WorkingSetBytes, int Battles)
{
    public static SoakMemorySample Take(double minute, int battles)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using Process self = Process.GetCurrentProcess();
        return new SoakMemorySample(minute, heap, self.WorkingSet64, battles);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"minute {Minute,5:0.0}: heap {HeapBytes / 1048576.0,7:0.0} MB, working set {WorkingSetBytes / 1048576.0,7:0.0} MB, after {Battles} battles");
}

/// <summary>
/// Whether memory stayed flat: every sample from minute <see cref="SettledMinute"/> on is compared with the first
/// sample at or after that minute; the heap may rise by <see cref="HeapTolerance"/> (at least <see cref="HeapSlackBytes"/>)
/// and the working set by <see cref="WorkingSetTolerance"/> (at least <see cref="WorkingSetSlackBytes"/>), judged on
/// the mean of the last three samples so one collection's timing does not decide it.
/// </summary>
public static class SoakMemoryVerdict
{
    public const double SettledMinute = 3;
    public const double HeapTolerance = 0.05;
    public const long HeapSlackBytes = 2L << 20;
    public const double WorkingSetTolerance = 0.10;
    public const long WorkingSetSlackBytes = 16L << 20;

    public enum Kind
    {
        TooShort,
        Flat,
        Growing,
    }

    public static (Kind Verdict, string Why) Judge(IReadOnlyList<SoakMemorySample> samples)
    {
        int baseIndex = -1;
        for (int i = 0; i < samples.Count; i++)
        {
            if (samples[i].Minute >= SettledMinute - 0.01)
            {
                baseIndex = i;
                break;
            }
        }

        List<SoakMemorySample> after = baseIndex < 0 ? new() : samples.Skip(baseIndex + 1).TakeLast(3).ToList();
        if (after.Count < 2) return (Kind.TooShort, "too short to judge: fewer than two samples after minute " + SettledMinute.ToString(CultureInfo.InvariantCulture));
        SoakMemorySample b = samples[baseIndex];
        double heap = after.Average(s => (double)s.HeapBytes), ws = after.Average(s => (double)s.WorkingSetBytes);
        double heapLimit = b.HeapBytes + Math.Max(b.HeapBytes * HeapTolerance, HeapSlackBytes);
        double wsLimit = b.WorkingSetBytes + Math.Max(b.WorkingSetBytes * WorkingSetTolerance, WorkingSetSlackBytes);
        bool flat = heap <= heapLimit && ws <= wsLimit;
        string why = string.Create(CultureInfo.InvariantCulture,
            $"last {after.Count} samples average heap {heap / 1048576:0.0} MB (minute {b.Minute:0.0}: {b.HeapBytes / 1048576.0:0.0} MB, limit {heapLimit / 1048576:0.0}), working set {ws / 1048576:0.0} MB (minute {b.Minute:0.0}: {b.WorkingSetBytes / 1048576.0:0.0} MB, limit {wsLimit / 1048576:0.0}); heap trend {HeapSlopePerHour(samples.Skip(baseIndex).ToList()) / 1048576:+0.0;-0.0} MB an hour");
        return (flat ? Kind.Flat : Kind.Growing, why);
    }

    /// <summary>The least-squares slope of the heap over the samples, in bytes an hour.</summary>
    public static double HeapSlopePerHour(IReadOnlyList<SoakMemorySample> samples)
    {
        if (samples.Count < 2) return 0;
        double mx = samples.Average(s => s.Minute), my = samples.Average(s => (double)s.HeapBytes);
        double sxx = samples.Sum(s => (s.Minute - mx) * (s.Minute - mx));
        return sxx <= 0 ? 0 : samples.Sum(s => (s.Minute - mx) * (s.HeapBytes - my)) / sxx * 60;
    }
}
