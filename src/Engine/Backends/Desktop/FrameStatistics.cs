namespace Velkan.Engine;

/// <summary>Mean, median, 99th percentile and maximum of one figure over the frames.</summary>
public readonly record struct FrameSpread(double Mean, double P50, double P99, double Max);

/// <summary>The frames of a measured stretch and the figures drawn from them.</summary>
public sealed class FrameStatistics
{
    private readonly List<FrameSample> samples;
    private double[] scratch = [];

    public FrameStatistics(int capacity = 0) => samples = new List<FrameSample>(capacity);

    public int Count => samples.Count;

    public IReadOnlyList<FrameSample> Samples => samples;

    public void Add(in FrameSample sample) => samples.Add(sample);

    /// <summary>The spread of one figure; percentiles by nearest rank (the p-th is the smallest value with at least p % of the frames at or below it).</summary>
    public FrameSpread Spread(Func<FrameSample, double> figure)
    {
        int n = samples.Count;
        if (n == 0) return default;
        if (scratch.Length < n) scratch = new double[n];
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            scratch[i] = figure(samples[i]);
            sum += scratch[i];
        }

        Span<double> sorted = scratch.AsSpan(0, n);
        sorted.Sort();
        return new FrameSpread(sum / n, Rank(sorted, 50), Rank(sorted, 99), sorted[n - 1]);
    }

    /// <summary>How many frames have the figure above <paramref name="limitMs"/>.</summary>
    public int CountOver(Func<FrameSample, double> figure, double limitMs)
    {
        int count = 0;
        foreach (FrameSample s in samples) count += figure(s) > limitMs ? 1 : 0;
        return count;
    }

    public long AllocatedBytes => samples.Sum(s => s.AllocatedBytes);

    public long MaxAllocatedBytes => samples.Count == 0 ? 0 : samples.Max(s => s.AllocatedBytes);

    /// <summary>Frames that allocated anything at all.</summary>
    public int AllocatingFrames => samples.Count(s => s.AllocatedBytes > 0);

    private static double Rank(ReadOnlySpan<double> sorted, int percent)
    {
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
