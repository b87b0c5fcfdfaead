using System.Globalization;
using Velkan.Game.Tests.App;
using Velkan.Game.Tests.Screens;
using Velkan.TestSupport;

namespace Velkan.Game.Tests.Battle.Hud;

/// <summary>
/// The HUD over a battle of each kind that plays itself in a real window (Xvfb), at the phone shape and in a wide
/// window that letterboxes it; the pictures are kept under "screenshots" (battle-KIND-WxH.png) for looking at. Each window
/// has a display of its own, so no window opened beside it takes the focus (a battle that lost the focus pauses).
/// </summary>
public sealed class BattleHudWindowTests
{
    /// <summary>Kind, frames to wait (the boss is reached by driving through the region first).</summary>
    public static TheoryData<string, int, string> Shots => new()
    {
        { "adventure", 600, "540x960" }, { "adventure", 600, "900x600" },
        { "boss", 1000, "540x960" }, { "boss", 1000, "900x600" },
        { "defense", 600, "540x960" }, { "defense", 600, "900x600" },
        { "destruction", 600, "540x960" }, { "destruction", 600, "900x600" },
        { "delivery", 500, "540x960" }, { "delivery", 500, "900x600" },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void The_hud_is_drawn_over_a_battle_of_each_kind(string kind, int frames, string window)
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            Directory.CreateDirectory(TitleScreensWindowTests.ShotFolder);
            string shot = Path.Combine(TitleScreensWindowTests.ShotFolder, $"battle-{kind}-{window}.png");
            GameProcess.Result r = GameProcess.Run(
                ["--demo", $"battle:{kind}:1:normal:play", "--screenshot", shot, "--frames", frames.ToString(CultureInfo.InvariantCulture),
                    "--window", window, "--no-frame-time", "--data-dir", data], needsDisplay: true);
            Assert.True(r.ExitCode == 0, r.Output + r.Error);
            Assert.DoesNotContain("Exception", r.Output + r.Error);
            Assert.Contains("[Demo] Battle playing.", r.Output + r.Error);
            // The world's coins, numbers and effects are built in code: none of them may be missing under the HUD.
            foreach (string missing in new[] { "Common/Prefab/Prefab_ingame_gold)", "Common/Prefab/Prefab_ingame_damage_mark)", "Common/Prefab/Prefab_ingame_critical_mark)", "FX/" })
                Assert.DoesNotContain("Failed to load resource(Ingame/" + missing, r.Output + r.Error);
            PngImage picture = PngImage.Load(shot);
            string[] size = window.Split('x');
            Assert.Equal((int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture)), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours() > 150, $"{kind}: the picture is nearly blank");

            // The 9:16 game screen inside the window: the pause button's blue at its top right, the summon slots along its foot.
            int gameWidth = Math.Min(picture.Width, picture.Height * 9 / 16), gameHeight = gameWidth * 16 / 9;
            int left = (picture.Width - gameWidth) / 2, top = (picture.Height - gameHeight) / 2;
            Assert.True(picture.CountNear((0x3E, 0x8E, 0xDB), left + gameWidth * 85 / 100, top, gameWidth * 15 / 100, gameHeight * 8 / 100, 60) > 20,
                $"{kind}: no pause button at the top right");
            Assert.True(picture.ShareDifferentFrom((0x14, 0x18, 0x29), left, top + gameHeight * 85 / 100, gameWidth, gameHeight * 10 / 100) > 0.3,
                $"{kind}: no summon buttons along the foot");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

/// <summary>The HUD played from outside with the pointer of its own display (one after another with the other pointer tests).</summary>
[Collection(WindowInputCollection.Name)]
public sealed class BattleHudPointerTests
{
    /// <summary>
    /// Played from outside with the pointer: a drag on the field steers the vehicle up the road, a click on each
    /// summon button reaches the commander and never also starts the joystick.
    /// </summary>
    [Fact]
    public void The_pointer_steers_the_vehicle_and_presses_the_summon_buttons()
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            using RunningGame game = RunningGame.Start(["--demo", "battle:adventure:1:normal", "--window", "540x960", "--no-frame-time", "--data-dir", data]);
            int at = game.WaitFor("[Demo] Battle playing.", timeoutSeconds: 60);
            string window = RunningGame.XDoTool("search", "--sync", "--onlyvisible", "--pid", game.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
            RunningGame.XDoTool("windowraise", window);
            float start = LastHeight(game);
            RunningGame.XDoTool("mousemove", "--window", window, "270", "600", "mousedown", "1", "sleep", "0.2",
                "mousemove", "--window", window, "270", "520", "sleep", "0.2", "mousemove", "--window", window, "270", "450", "sleep", "2", "mouseup", "1");
            Thread.Sleep(700);
            float driven = LastHeight(game);
            Assert.True(driven > start + 3f, $"The drag did not drive the vehicle ({start} to {driven}).");

            for (int slot = 0; slot < 4; slot++)
            {
                string x = (270 + (slot - 1.5) * 125).ToString("F0", CultureInfo.InvariantCulture);
                RunningGame.XDoTool("mousemove", "--window", window, x, "868", "sleep", "0.1", "mousedown", "1", "sleep", "0.3",
                    "mousemove", "--window", window, x, "790", "sleep", "0.3", "mouseup", "1", "sleep", "0.2",
                    "mousemove", "--window", window, x, "868", "sleep", "0.1", "click", "1");
                at = game.WaitFor("[HUD] Summon slot " + slot, at);
            }

            Thread.Sleep(700);
            Assert.Equal(driven, LastHeight(game), 0.2f);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The same drive and summons through a whole stage: the battle reaches its second stage.
    /// </summary>
    [Fact]
    public void Driving_and_summoning_with_the_pointer_clears_a_stage()
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            using RunningGame game = RunningGame.Start(["--demo", "battle:adventure:1:normal", "--window", "540x960", "--no-frame-time", "--data-dir", data]);
            game.WaitFor("[Demo] Battle playing.", timeoutSeconds: 60);
            string window = RunningGame.XDoTool("search", "--sync", "--onlyvisible", "--pid", game.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
            RunningGame.XDoTool("windowraise", window);
            var until = DateTime.UtcNow.AddSeconds(120);
            while (!game.Output.Contains("[Demo] Stage 2 ", StringComparison.Ordinal))
            {
                Assert.True(DateTime.UtcNow < until, "No stage was cleared in two minutes.\n" + game.Output[^2000..]);
                RunningGame.XDoTool("mousemove", "--window", window, "270", "600", "mousedown", "1", "sleep", "0.1",
                    "mousemove", "--window", window, "270", "500", "sleep", "1", "mouseup", "1");
                for (int slot = 0; slot < 4; slot++)
                    RunningGame.XDoTool("mousemove", "--window", window, (270 + (slot - 1.5) * 125).ToString("F0", CultureInfo.InvariantCulture), "868", "click", "1", "sleep", "0.3");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The vehicle's height in the demo's last status line.</summary>
    private static float LastHeight(RunningGame game)
    {
        Thread.Sleep(600);
        string output = game.Output;
        int at = output.LastIndexOf("vehicle at ", StringComparison.Ordinal);
        Assert.True(at >= 0, "The demo printed no status line.");
        int end = output.IndexOf(',', at);
        return float.Parse(output[(at + "vehicle at ".Length)..end], CultureInfo.InvariantCulture);
    }
}
