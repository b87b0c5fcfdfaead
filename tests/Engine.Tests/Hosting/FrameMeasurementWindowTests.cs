/*
 * Starts the game as a process with a display and reads its exit code and printed figures. Each
 * test has a data folder of its own, and the launch test depends on the order of its three runs in
 * one folder: what the earlier runs store decides which screen the last one opens.
 */
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Hosting;

/// <summary>The measurement modes in a real window: they run, print their figures in shape and end by themselves.</summary>
public sealed class FrameMeasurementWindowTests
{
    [Fact]
    public void The_busiest_battle_is_measured_in_the_window_and_its_figures_printed()
    {
        using TempFolder data = GameProcess.NewDataFolder();
        // No --frames is given, as it cannot be combined with --measure-frames; the run ends
        // itself once the skipped second and the two measured ones are over.
        GameProcess.Result r = GameProcess.Run(["--demo", "battle:busiest", "--window", "540x960", "--measure-frames", "2", "--data-dir", data], needsDisplay: true);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        MeasureOutput.AssertWellFormed(r.Output, "battle:busiest", 540, 960);
    }

    [Fact]
    public void The_launch_is_timed_to_the_language_choice_on_a_first_start_and_to_the_title_after_it()
    {
        using TempFolder data = GameProcess.NewDataFolder();
        GameProcess.Result first = GameProcess.Run(["--measure-launch", "--data-dir", data], needsDisplay: true);
        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        Assert.Matches(@"launch: the language choice \(the data folder's first start\) took touches \d+ ms after the process started \(frame \d+\)", first.Output);

        // The title demo stores a language, so the next start opens the title.
        Assert.Equal(0, GameProcess.Run(["--demo", "screen:title:en", "--frames", "5", "--data-dir", data], needsDisplay: true).ExitCode);
        // The same data folder is used on purpose. With a new one this start would count as a
        // first start and print the language choice line again.
        GameProcess.Result later = GameProcess.Run(["--measure-launch", "--data-dir", data], needsDisplay: true);
        Assert.True(later.ExitCode == 0, later.Output + later.Error);
        Assert.Matches(@"launch: the title took touches \d+ ms after the process started \(frame \d+\)", later.Output);
    }
}
