/*
 * Covers the life of an engine on its thread and the game program as seen from outside. The engine
 * test works in-process with a weak reference and forced collections. The program tests start the
 * game as a process in a temporary data folder, or with bad arguments, and judge exit code,
 * output, log file or screenshot. The letterbox test checks the arithmetic behind the bars seen in
 * the screenshot.
 */
using Velkan.Engine;
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Hosting;

public sealed class HostTests
{
    /// <summary>A host that ran its battles one engine after another lets the last one go once it is shut down, but never a live one.</summary>
    [Fact]
    public void A_shut_down_engine_is_let_go_by_its_thread_and_collected()
    {
        // Stays null until the thread has run to its end, and Assert.True fails on null as well as
        // on false.
        bool? collected = null;
        var thread = new Thread(() =>
        {
            WeakReference last = RunAndShutDown();
            GameEngine.ReleaseShutDown();
            // The first collection may leave objects waiting for their finalizers; the second
            // takes those that the finalizers have let go.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            collected = !last.IsAlive && GameEngine.CurrentOrNull is null;
        });
        thread.Start();
        thread.Join();
        Assert.True(collected, "The shut-down engine is still held by its thread.");
    }

    /// <summary>
    /// Inlined into the caller, the engine variable could stay alive in that stack frame and keep
    /// the object from being collected. A call of its own ends the reference when it returns.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference RunAndShutDown()
    {
        var engine = new GameEngine();
        // Called while the engine still runs, the release must change nothing; the next line
        // checks that it is still the current one.
        GameEngine.ReleaseShutDown();
        Assert.Same(engine, GameEngine.CurrentOrNull);
        engine.Shutdown();
        return new WeakReference(engine);
    }

    [Fact]
    public void The_headless_program_runs_the_asked_frames_and_exits_cleanly()
    {
        using TempFolder data = GameProcess.NewDataFolder();
        GameProcess.Result r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", data });
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        Assert.True(File.Exists(Path.Combine(data, "logs", "velkan.log")));
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void A_bad_command_line_is_refused_with_a_message(params string[] args)
    {
        GameProcess.Result r = GameProcess.Run(args);
        // Exit code 2 stands for a refused command line; a missing display gives 1, so a calling
        // script can tell them apart.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage", r.Error);
    }

    [Fact]
    public void The_desktop_host_draws_a_letterboxed_screen_with_its_frame_time_overlay()
    {
        using TempFolder data = GameProcess.NewDataFolder();
        string shot = Path.Combine(data, "shot.png");
        GameProcess.Result r = GameProcess.Run(new[] { "--screenshot", shot, "--frames", "5", "--window", "720x960", "--frame-time", "--data-dir", data }, needsDisplay: true);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);

        PngImage png = PngImage.Load(shot);
        Assert.Equal((720, 960), (png.Width, png.Height));
        // 720x960 is wider than 9:16: the 540x960 screen sits centred between black bars.
        Assert.Equal((0, 0, 0), RGB(png[10, 480]));
        // The screen is 540 wide in a 720 window, which leaves (720 - 540) / 2 = 90 pixels on each
        // side. Columns 10 and 710 lie in the bars, and 360 is the middle of the screen.
        Assert.Equal((0, 0, 0), RGB(png[710, 480]));
        Assert.NotEqual((0, 0, 0), RGB(png[360, 480]));
        // The overlay is looked for at the screen's top left, which starts at x 90, as pixels that
        // differ from the colour at the centre.
        Assert.True(png.ShareDifferentFrom(RGB(png[360, 480]), 90, 0, 200, 40) > 0.02, "the frame-time overlay is missing");
    }

    [Fact]
    public void Without_a_display_the_desktop_program_says_so_and_fails_cleanly()
    {
        using TempFolder data = GameProcess.NewDataFolder();
        GameProcess.Result r = GameProcess.Run(new[] { "--frames", "3", "--data-dir", data },
            environment: new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no display", r.Error);
    }

    /// <summary>
    /// Drops alpha, so that colours can be compared as plain triples.
    /// </summary>
    private static (byte, byte, byte) RGB((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);

    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(720, 960, 90, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    public void Letterbox_fits_the_largest_portrait_screen(int ww, int wh, int x, int y, int w, int h)
    {
        // The narrower direction decides the size. At 540x1200 the width allows a height of 540 *
        // 16 / 9 = 960, and the other 240 pixels are split into 120 above and 120 below.
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(ww, wh, 9f / 16f));
    }
}
