using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Velkan.Engine;

/// <summary>
/// Runs the engine in a desktop window: a portrait, resizable window in which the game's screen is
/// drawn letterboxed. The mouse is the finger, Escape is the back key, closing the window quits.
/// </summary>
public sealed class DesktopHost
{
    private readonly GameEngine engine;
    private readonly DesktopHostOptions options;
    private readonly ScreenPresenter presenter;
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(1);
    private bool showFrameTime;
    // Every poll of the window reads its close flag and clears it again, so a close request that arrives in any
    // poll but a frame's last would be forgotten: the host keeps it once it is seen.
    private bool closeRequested;
    private readonly FrameTimeOverlay overlay = new();

    public DesktopHost(GameEngine engine, DesktopHostOptions options)
    {
        this.engine = engine;
        this.options = options;
        // The window uploads every picture it draws: decoded as they load, under the loading screens.
        engine.Rendering.DecodePicturesOnLoad = true;
        showFrameTime = options.ShowFrameTime;
        presenter = new ScreenPresenter(engine, options.PackTextures);
        DrawScreen += presenter.Present;
    }

    /// <summary>Raised every frame with the game-screen rectangle, after the screen is cleared (drawing backends hook in here).</summary>
    public event Action<Letterbox>? DrawScreen;

    /// <summary>Colour the game screen is cleared with.</summary>
    public Color32 ClearColor { get; set; } = new(24, 28, 40, 255);

    public int Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // The window library cannot recover from a missing display, so say so before trying.
            Log.Error("[Desktop] There is no display to open the window on (DISPLAY is not set); run with --headless, or under Xvfb.");
            engine.Shutdown();
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("[Desktop] The window could not be opened (is there a display?).");
            return 1;
        }

        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        engine.Audio.UseBackend(RaylibAudioBackend.TryOpen());
        var clock = Stopwatch.StartNew();
        engine.Time.SetRealtimeSource(() => clock.Elapsed.TotalSeconds);
        engine.Application.OpenUrlHandler = OpenInBrowser;
        engine.Application.ClipboardHandler = text =>
        {
            Raylib.SetClipboardText(text);
            return true;
        };
        X11RawButtons? rawButtons = X11RawButtons.TryOpen();
        var input = new DesktopInput(engine.Input, engine.Rendering.Canvases, rawButtons);
        input.FrameTimeKeyPressed += () => showFrameTime = !showFrameTime;
        int frames = 0;
        int exitCode = 0;
        long allocatedMark = GC.GetAllocatedBytesForCurrentThread();
        long frameStart = Stopwatch.GetTimestamp();
        bool first = true;
        // Raylib would sleep out the rest of each frame after one poll of the window, and a click made
        // within that sleep would be gone by the next poll. The host paces the frames itself and polls
        // about once a millisecond while it waits, so only a press and release that reach the window
        // together (within a millisecond, or while a frame is drawn) can still fold into nothing; on X11 the
        // server's raw button events give those back (see DesktopInput).
        Raylib.SetTargetFPS(0);
        try
        {
            while (!CloseRequested() && !engine.Application.IsQuitRequested)
            {
                ApplyResolutionRequest();
                Letterbox box = Letterbox.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), options.ScreenAspect);
                engine.Screen.SetSizes(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), box.Width, box.Height);
                input.TakeFocus();

                long now = Stopwatch.GetTimestamp();
                float dt = first ? 0f : (float)Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
                frameStart = now;
                first = false;
                long layoutBefore = engine.Rendering.Canvases.UpdateTicks;
                long start = Stopwatch.GetTimestamp();
                // A scripted run (a fixed number of frames) steps fixed frames, so frame N looks the same every time.
                engine.Frame(options.Frames is null ? dt : 1f / 60f);
                long simulated = Stopwatch.GetTimestamp();
                presenter.Build();
                long built = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(RlColor.Black);
                Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
                Raylib.DrawRectangle(box.X, box.Y, box.Width, box.Height, ToRaylib(ClearColor));
                DrawScreen?.Invoke(box);
                Raylib.EndScissorMode();
                if (showFrameTime) overlay.Draw(box);
                frames++;
                bool last = options.Frames is int n && frames >= n;
                if (last && options.ScreenshotPath is string shot)
                {
                    Rlgl.DrawRenderBatchActive();
                    exitCode = WriteScreenshot(shot) ? 0 : 1;
                }

                long submitted = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                // The swap polls the window too: keep a close request it saw before the next poll forgets it.
                if (CloseRequested()) break;
                long layout = engine.Rendering.Canvases.UpdateTicks - layoutBefore;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                var sample = new FrameSample(
                    Milliseconds(simulated - start - layout),
                    Milliseconds(built - simulated + layout),
                    Milliseconds(submitted - built),
                    Milliseconds(Stopwatch.GetTimestamp() - submitted),
                    allocated - allocatedMark,
                    Milliseconds(presenter.DriverTicks),
                    presenter.DrawCalls);
                overlay.Add(sample);
                options.FrameMeasured?.Invoke(sample);
                // What the overlay and the listener allocate is not the next frame's.
                allocatedMark = GC.GetAllocatedBytesForCurrentThread();

                if (last) break;
                input.TakePoll(box);
                int rate = options.LimitFrameRate ? engine.Application.TargetFrameRate : 0;
                if (rate > 0) PollUntil(frameStart + (long)(Stopwatch.Frequency / (double)rate), input, box);
            }
        }
        finally
        {
            engine.Shutdown();
            engine.Audio.UseBackend(null);
            rawButtons?.Dispose();
            Raylib.CloseWindow();
        }

        return exitCode != 0 ? exitCode : engine.Application.ExitCode;
    }

    private void ApplyResolutionRequest()
    {
        if (engine.Screen.RequestedResolution is not (int w, int h)) return;
        engine.Screen.ConsumeResolutionRequest();
        int monitor = Raylib.GetCurrentMonitor();
        int maxW = Math.Max(320, Raylib.GetMonitorWidth(monitor));
        int maxH = Math.Max(320, Raylib.GetMonitorHeight(monitor) - 80);
        float fit = Math.Min(1f, Math.Min((float)maxW / w, (float)maxH / h));
        Raylib.SetWindowSize((int)(w * fit), (int)(h * fit));
    }

    /// <summary>Whether the window was asked to close in any poll since it opened (see <see cref="closeRequested"/>).</summary>
    private bool CloseRequested()
    {
        if (Raylib.WindowShouldClose()) closeRequested = true;
        return closeRequested;
    }

    /// <summary>
    /// Waits for the next frame's time, polling the window about once a millisecond meanwhile; a close request
    /// ends the wait at once.
    /// </summary>
    private void PollUntil(long deadline, DesktopInput input, Letterbox box)
    {
        while (true)
        {
            TimeSpan left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
            if (left <= TimeSpan.Zero) return;
            Thread.Sleep(left < PollInterval ? left : PollInterval);
            Raylib.PollInputEvents();
            input.TakePoll(box);
            if (CloseRequested()) return;
        }
    }

    private static bool WriteScreenshot(string path)
    {
        RlImage image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool ok = Raylib.ExportImage(image, full);
            if (!ok) Log.Error($"[Desktop] Could not write the screenshot {full}.");
            else Log.Info($"[Desktop] Screenshot written to {full}.");
            return ok;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool OpenInBrowser(string url)
    {
        try
        {
            string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[Desktop] Could not open {url}: {e.Message}");
            return false;
        }
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static RlColor ToRaylib(Color32 c) => new(c.R, c.G, c.B, c.A);
}
