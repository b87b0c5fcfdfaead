/*
 * Checks the frame statistics, the measuring run built on them and the command-line options that
 * ask for one. The measuring run is driven by a hand-moved clock instead of real time: each loop
 * turn takes one sample, then moves the clock on by a sixtieth of a second. MeasureOutput holds
 * the check of the printed report, which the window tests share, so a change to the report's
 * wording has to be made there too.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Velkan.Engine;
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Hosting;

public sealed class FrameMeasurementTests
{
    [Fact]
    public void Statistics_give_nearest_rank_percentiles_counts_over_a_limit_and_allocations()
    {
        var stats = new FrameStatistics();
        // With no samples the spread is all zeros rather than a division by zero or an exception.
        Assert.Equal(default, stats.Spread(static f => f.WorkMs));
        // 1..100 ms of simulation in a shuffled order; every tenth frame allocates.
        foreach (int ms in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101))
            stats.Add(new FrameSample(ms, 0.5, 0.25, 10, ms % 10 == 0 ? ms * 8 : 0));

        // The figures are mean, p50, p99 and maximum. Multiplying by 37 modulo the prime 101
        // visits 1 to 100 once each, so the samples arrive unsorted and the percentiles depend on
        // the statistics sorting them.
        Assert.Equal(new FrameSpread(50.5, 50, 99, 100), stats.Spread(static f => f.SimulationMs));
        // Work adds the 0.5 and 0.25 ms parts to the simulation, which moves each figure up by
        // 0.75; the 10 ms part is not in it.
        Assert.Equal(new FrameSpread(51.25, 50.75, 99.75, 100.75), stats.Spread(static f => f.WorkMs));
        // 16 + 0.75 = 16.75 is the first value over the limit, so the frames of 16 to 100 ms
        // count: 85.
        Assert.Equal(85, stats.CountOver(static f => f.WorkMs, 16.7));
        // Busy time includes the 10 ms part as well: 6 + 10.75 = 16.75 is over and 5 + 10.75 is
        // not, which leaves 95 frames.
        Assert.Equal(95, stats.CountOver(static f => f.BusyMs, 16.7));
        // The allocating frames are 10, 20 up to 100, at 8 bytes per ms: 8 * 550 = 4400 in total
        // and 800 at most.
        Assert.Equal((4400L, 800L, 10), (stats.AllocatedBytes, stats.MaxAllocatedBytes, stats.AllocatingFrames));

        var one = new FrameStatistics();
        one.Add(new FrameSample(3, 0, 0, 0, 0));
        Assert.Equal(new FrameSpread(3, 3, 3, 3), one.Spread(static f => f.SimulationMs));
    }

    // The skipped second counts from the last frame under a scene curtain: the slow set-up frames under it are left out.
    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    public void The_measurement_skips_its_first_stretch_measures_the_asked_seconds_and_prints_every_figure(int curtainFrames)
    {
        long now = 0;
        long tick = Stopwatch.Frequency / 60;
        var output = new StringWriter();
        var screen = new ScreenState();
        screen.SetSizes(600, 960, 540, 960);
        int frame = 0;
        // Both lambdas read the loop's own variables, so the clock and the curtain change as the
        // loop advances them. The curtain lifts when frame reaches curtainFrames.
        var measure = new Velkan.MeasureFrames(2, 1, "battle:busiest", screen, output, () => now, covered: () => frame < curtainFrames);
        bool done = false;
        while (!done && frame < 1000)
        {
            // Slow frames in the skipped stretch are left out; one in the measured stretch is counted.
            double sim = frame == 10 || frame == curtainFrames + 30 || frame == curtainFrames + 100 ? 20 : 1;
            // The 5000-byte frames end with the skipped second, 60 frames after the curtain, so a
            // single one slipping into the measurement would break the zero allocation check.
            done = measure.Take(new FrameSample(sim, 0.5, 0.5, 5, frame < curtainFrames + 60 ? 5000 : 0));
            now += tick;
            frame++;
        }

        Assert.True(done);
        // Two seconds at 60 frames are 120; one either way is allowed because the tick is rounded
        // down and the ends may fall on either side of a frame.
        Assert.InRange(measure.Statistics.Count, 119, 121);
        // Of the 20 ms frames, the one at curtainFrames + 100 lies past the skipped 60.
        Assert.Equal(1, measure.Statistics.CountOver(static f => f.WorkMs, Velkan.MeasureFrames.FrameBudgetMs));
        Assert.Equal(0, measure.Statistics.AllocatedBytes);
        MeasureOutput.AssertWellFormed(output.ToString(), "battle:busiest", 540, 960);
    }

    [Theory]
    [InlineData("--measure-frames", "0")]
    [InlineData("--measure-frames", "soon")]
    [InlineData("--measure-frames", "5", "--headless")]
    [InlineData("--measure-frames", "5", "--frames", "30")]
    [InlineData("--measure-frames", "5", "--measure-skip", "-1")]
    [InlineData("--measure-launch", "--demo", "ui")]
    [InlineData("--measure-launch", "--headless")]
    public void Measurement_options_that_cannot_be_honoured_are_refused(params string[] args)
    {
        // A refusal is a null result together with a message; no exception is expected.
        Assert.Null(Velkan.CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Measurement_options_are_read()
    {
        Velkan.CommandLine cli = Velkan.CommandLine.Parse(["--measure-frames", "12.5", "--measure-skip", "20", "--demo", "battle:busiest"], out _)!;
        Assert.Equal((12.5, 20.0), (cli.MeasureFrames, cli.MeasureSkip));
        // Without --measure-skip the skipped stretch is one second.
        Assert.Equal(1.0, Velkan.CommandLine.Parse(["--measure-frames", "3"], out _)!.MeasureSkip);
        Assert.True(Velkan.CommandLine.Parse(["--measure-launch"], out _)!.MeasureLaunch);
        Assert.Contains("--measure-frames", Velkan.CommandLine.Usage);
        Assert.Contains("--measure-launch", Velkan.CommandLine.Usage);
    }
}

/// <summary>What a frame measurement prints: its heading, a row of four figures for each part of the frame, the slow frames and the allocations.</summary>
internal static partial class MeasureOutput
{
    /// <summary>
    /// Matches the shape of the report and the order of its percentiles, not particular times, so
    /// it holds on a machine of any speed.
    /// </summary>
    public static void AssertWellFormed(string output, string scene, int width, int height)
    {
        Assert.Matches($@"frames: {Regex.Escape(scene)} at {width}x{height} drawing size \(\d+x\d+ window\): \d+ frames in \d+\.\d s after \d+ frames \(\d+\.\d s, \d+\.\d s after the last scene curtain\) skipped", output);
        foreach (string part in new[] { "simulation", "ui", "draw", "work", "present" })
        {
            // In multiline mode $ matches just before \n, so the optional \r lets Windows line
            // ends through. The doubled braces come out as {3}, because the string is
            // interpolated.
            Match row = Regex.Match(output, $@"^  {part} +(\d+\.\d{{3}}) +(\d+\.\d{{3}}) +(\d+\.\d{{3}}) +(\d+\.\d{{3}})\r?$", RegexOptions.Multiline);
            Assert.True(row.Success, $"no row for {part}:\n{output}");
            // The first figure is matched for its shape alone; the three after it must not
            // decrease.
            double p50 = double.Parse(row.Groups[2].Value), p99 = double.Parse(row.Groups[3].Value), max = double.Parse(row.Groups[4].Value);
            Assert.True(p50 <= p99 && p99 <= max, $"{part}: p50 {p50}, p99 {p99}, max {max}");
        }

        Assert.Matches(@"over 16\.7 ms: work \d+, driver aside \d+, work and present \d+", output);
        Assert.Matches(@"allocated: \d+ B per frame on average, \d+ B at most, \d+ of \d+ frames allocated; collections gen0 \d+, gen1 \d+, gen2 \d+", output);
    }
}
