using Velkan.Demos;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Demos;

[Collection(GameStartupCollection.Name)]
public sealed class AnimationDemoTests
{
    [Fact]
    public void The_demo_panel_sounds_its_cue_twice_a_second_even_while_the_game_is_paused()
    {
        using var host = new HeadlessHost(new EngineOptions { RandomSeed = 1, ContentFolder = ContentFolder.Resolve(null) }, 1f / 60f);
        Assert.True(GameStartup.Install(host.Engine, new GameStartupOptions { Demo = Velkan.Demos.DemoRegistry.Find("anim", out _), Headless = true }, out _));
        // Stepped as a window steps it, particles included.
        host.Engine.Rendering.DrawsWorld = true;
        host.Engine.Time.TimeScale = 0f;
        AudioSource source = host.Engine.Scenes.FindFirstObjectOfType<AudioSource>()!;
        var starts = new List<int>();
        bool was = false;
        for (int frame = 1; frame <= 150; frame++)
        {
            host.Step();
            if (source.IsPlaying && !was) starts.Add(frame);
            was = source.IsPlaying;
        }

        // The clip's cues sit at 0 s and 1 s of each 2 s pass; the shipped coin sound ends between them.
        Assert.Equal(new[] { 1, 60, 120 }, starts);
        Assert.Equal("game_coin", source.Clip!.Name);
        Assert.NotNull(source.Clip.FilePath);
        Assert.True(host.Engine.Scenes.FindFirstObjectOfType<ParticleEmitter>()!.ParticleCount > 0);
    }

    [Fact]
    public void The_demo_window_shows_the_panel_the_sprite_frame_and_the_particles()
    {
        using TempFolder data = GameProcess.NewDataFolder();
        string shot = Path.Combine(data, "anim.png");
        GameProcess.Result r = GameProcess.Run(new[] { "--demo", "anim", "--screenshot", shot, "--frames", "40", "--window", "540x960", "--data-dir", data, "--no-frame-time" }, needsDisplay: true);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        // Without a sound device (as on test machines) the audio backend says so in one line and nothing else speaks up.
        string[] lines = (r.Output + r.Error).Split('\n');
        Assert.True(lines.Count(l => l.Contains("[Audio]")) <= 1, r.Error);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));

        PngImage png = PngImage.Load(shot);
        Color32 bg = AnimationDemo.BackgroundColour.ToColor32();
        (byte, byte, byte) background = (bg.R, bg.G, bg.B);
        // Frame 40 is 0.667 s in: frame 4 of the loop of four, the first colour again. The walker is at (0, 3): 192 px from the top.
        Color32 frame = AnimationDemo.FrameColours[(int)(40 / 60f * AnimationDemo.FramesPerSecond) % AnimationDemo.FrameColours.Length];
        var centre = png[270, 192];
        Assert.Equal((frame.R, frame.G, frame.B), (centre.R, centre.G, centre.B));
        // The panel covers the middle of the screen (its orange, faded a little by the clip's alpha); its icon shows
        // the second of the frames in reverse at two a second.
        Color32 panel = AnimationDemo.PanelColour.ToColor32();
        Assert.True(png.ShareDifferentFrom((panel.R, panel.G, panel.B), 140, 440, 90, 90, 40) < 0.3, "the panel is missing");
        Color32 icon = AnimationDemo.FrameColours[^2];
        Assert.True(png.ShareDifferentFrom((icon.R, icon.G, icon.B), 260, 450, 60, 60) < 0.3, "the panel's icon shows the wrong frame");
        // Fountain particles fill part of the lower screen; above the walker there is only the background.
        Assert.True(png.ShareDifferentFrom(background, 150, 640, 240, 260) > 0.15, "the fountain is missing");
        Assert.True(png.ShareDifferentFrom(background, 0, 0, 540, 60) < 0.01, "something is drawn where nothing should be");
    }
}
