using System.Diagnostics;
using System.Globalization;
using Velkan.Engine;

namespace Velkan;

/// <summary>
/// The frame measurement (`--measure-frames SECONDS`): lets the first second of the window pass (or the asked seconds), gathers the
/// desktop host's frame timings for the asked seconds, prints the figures and ends the run. The skipped seconds count from the
/// last frame in which a scene curtain was up (a scene's set-up happens under it), so what is measured is what the player sees
/// after the curtain lifted.
/// </summary>
public sealed class MeasureFrames
{
    public const double DefaultSkippedSeconds = 1.0;

    /// <summary>A frame slower than this misses a 60 Hz display's refresh.</summary>
    public const double FrameBudgetMs = 1000.0 / 60.0;

    private readonly double seconds;
    private readonly double skipSeconds;
    private readonly string scene;
    private readonly TextWriter output;
    private readonly ScreenState screen;
    private readonly Func<long> timestamp;
    private readonly Func<bool> covered;
    private readonly FrameStatistics statistics;
    private long? firstFrame;
    private long? runStart;
    private double skippedSeconds;
    private long? measureStart;
    private int skipped;
    private readonly int[] collectionsAtStart = new int[3];

    /// <param name="timestamp">The clock, in <see cref="Stopwatch"/> ticks (the stopwatch's own when null).</param>
    /// <param name="covered">Whether a curtain covers the screen this frame (never, when null).</param>
    public MeasureFrames(double seconds, double skipSeconds, string scene, ScreenState screen, TextWriter output, Func<long>? timestamp = null, Func<bool>? covered = null)
    {
        this.screen = screen;
        this.timestamp = timestamp ?? Stopwatch.GetTimestamp;
        this.covered = covered ?? (static () => false);
        this.seconds = seconds;
        this.skipSeconds = skipSeconds;
        this.scene = scene;
        this.output = output;
        // Room for every frame of a fast display, so adding one never allocates while measuring.
        statistics = new FrameStatistics((int)(seconds * 250) + 16);
    }

    public FrameStatistics Statistics => statistics;

    /// <summary>The host's listener: true once the measured stretch is over (the figures are then printed).</summary>
    public bool Take(in FrameSample sample)
    {
        long now = timestamp();
        firstFrame ??= now;
        runStart ??= now;
        if (measureStart is not long start)
        {
            skipped++;
            if (covered()) firstFrame = now;
            if (Seconds(firstFrame.Value, now) < skipSeconds) return false;
            // This frame ends the skipped stretch; the next one is the first measured.
            measureStart = now;
            skippedSeconds = Seconds(runStart.Value, now);
            for (int g = 0; g < 3; g++) collectionsAtStart[g] = GC.CollectionCount(g);
            return false;
        }

        statistics.Add(sample);
        double elapsed = Seconds(start, now);
        if (elapsed < seconds) return false;
        Report(elapsed);
        return true;
    }

    private static double Seconds(long from, long to) => (to - from) / (double)Stopwatch.Frequency;

    private void Report(double elapsed)
    {
        FrameStatistics s = statistics;
        int n = Math.Max(1, s.Count);
        var o = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(o, "frames: {0} at {1}x{2} drawing size ({3}x{4} window): {5} frames in {6:0.0} s after {7} frames ({8:0.0} s, {9:0.0} s after the last scene curtain) skipped",
            scene, screen.Width, screen.Height, screen.WindowWidth, screen.WindowHeight, s.Count, elapsed, skipped, skippedSeconds, skipSeconds));
        output.WriteLine("  ms per frame       mean     p50     p99     max");
        Row("simulation", s.Spread(static f => f.SimulationMs));
        Row("ui", s.Spread(static f => f.UiMs));
        Row("draw", s.Spread(static f => f.DrawMs));
        Row("  in the driver", s.Spread(static f => f.DriverMs));
        Row("work", s.Spread(static f => f.WorkMs));
        Row("  driver aside", s.Spread(static f => f.WorkMs - f.DriverMs));
        Row("present", s.Spread(static f => f.PresentMs));
        Row("draw calls", s.Spread(static f => f.DrawCalls), "0.0");
        output.WriteLine(string.Format(o, "  over {0:0.0} ms: work {1}, driver aside {2}, work and present {3}",
            FrameBudgetMs, s.CountOver(static f => f.WorkMs, FrameBudgetMs), s.CountOver(static f => f.WorkMs - f.DriverMs, FrameBudgetMs),
            s.CountOver(static f => f.BusyMs, FrameBudgetMs)));
        output.WriteLine(string.Format(o, "  allocated: {0:0} B per frame on average, {1} B at most, {2} of {3} frames allocated; collections gen0 {4}, gen1 {5}, gen2 {6}",
            (double)s.AllocatedBytes / n, s.MaxAllocatedBytes, s.AllocatingFrames, s.Count,
            GC.CollectionCount(0) - collectionsAtStart[0], GC.CollectionCount(1) - collectionsAtStart[1], GC.CollectionCount(2) - collectionsAtStart[2]));
        output.WriteLine("  (simulation: the engine frame without the UI layout; ui: layout and draw list; draw: the draw list handed to the driver,");
        output.WriteLine("   in the driver: its draw calls (on a software driver, its vertex work and waits);");
        output.WriteLine("   work = simulation + ui + draw; driver aside: work without the driver's draw calls, the game's own CPU time;");
        output.WriteLine("   present: the driver finishing the picture and the swap, not frame work)");
        output.Flush();
    }

    private void Row(string name, FrameSpread spread, string digits = "0.000") =>
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-16} {1,7:" + digits + "} {2,7:" + digits + "} {3,7:" + digits + "} {4,7:" + digits + "}",
            name, spread.Mean, spread.P50, spread.P99, spread.Max));
}
