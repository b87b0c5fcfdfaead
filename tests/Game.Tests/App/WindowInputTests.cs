using Velkan.TestSupport;

namespace Velkan.Game.Tests.App;

/// <summary>
/// One after another: these tests play a window in real time with the pointer and keys. Each window is on a display
/// of its own, so they run beside the other tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowInputCollection
{
    public const string Name = "window input";
}

[Collection(WindowInputCollection.Name)]
public sealed class WindowInputTests
{
    /// <summary>
    /// An instant click (press and release reach the window together, as a touchpad tap's do) and a key press
    /// far shorter than a frame: the first start's language button takes the click, the title's back key asks
    /// whether to quit.
    /// </summary>
    [Fact]
    public void An_instant_click_and_a_key_press_shorter_than_a_frame_both_reach_the_game()
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            using RunningGame game = RunningGame.Start(new[] { "--window", "270x480", "--no-frame-time", "--data-dir", data });
            int at = game.WaitFor("[UI] OpenPopup<LanguagePopup>");
            string window = RunningGame.XDoTool("search", "--sync", "--onlyvisible", "--pid", game.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n')[0];
            RunningGame.XDoTool("windowraise", window);
            Thread.Sleep(500);  // the popup's opening transition

            // The English button sits at the middle of the screen, 47 % of the way down.
            RunningGame.XDoTool("mousemove", "--window", window, "135", "227", "sleep", "0.2", "click", "1");
            at = game.WaitFor("[UI] OpenPage<TitlePage>", at);
            // The back key is ignored while the title's sign-in shows the loading overlay and while its show
            // transition runs: wait for both before the short press.
            at = game.WaitFor("[UI] Close Loading Popup", at);
            Thread.Sleep(1000);
            RunningGame.XDoTool("keydown", "Escape", "sleep", "0.01", "keyup", "Escape");
            game.WaitFor("[UI] OpenPopup<Common2Popup>", at);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The window manager's close (WM_DELETE_WINDOW) quits the game however it falls between the window's polls:
    /// each of a few closes, sent at a moment the test does not time to a frame, ends the program with code 0 and
    /// the quit save written to the preference file.
    /// </summary>
    [Fact]
    public void A_close_request_always_quits_with_the_quit_save()
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            for (int run = 0; run < 3; run++)
            {
                using RunningGame game = RunningGame.Start(new[] { "--window", "270x480", "--no-frame-time", "--data-dir", data });
                int at = game.WaitFor(run == 0 ? "[UI] OpenPopup<LanguagePopup>" : "[UI] OpenPage<TitlePage>");
                string window = game.Window();
                RunningGame.XDoTool("windowraise", window);
                if (run == 0)
                {
                    Thread.Sleep(500);
                    RunningGame.XDoTool("mousemove", "--window", window, "135", "227", "sleep", "0.2", "click", "1");
                    at = game.WaitFor("[UI] OpenPage<TitlePage>", at);
                }

                // The title's start button (half-way down) loads the player, saved at once on a first start; what
                // opens next (the terms, or the choice between this copy and the cloud's) waits for an answer.
                at = game.WaitFor("[UI] Close Loading Popup", at);
                Thread.Sleep(600);
                RunningGame.XDoTool("mousemove", "--window", window, "135", "235", "sleep", "0.2", "click", "1");
                at = game.WaitFor("[UI] OpenPopup<", game.WaitFor("[Data] Load.", at));
                Thread.Sleep(100 + 170 * run);
                string prefs = Path.Combine(data, "preferences.json");
                long before = StoredTimestamp(prefs);
                game.RequestClose();
                int? code = game.WaitForExit(15);
                Assert.True(code is not null, $"Run {run}: the game did not quit after the close request. Output:\n{game.Output}");
                Assert.Equal(0, code);
                Assert.True(StoredTimestamp(prefs) > before, $"Run {run}: the quit save did not reach {prefs}.");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The save time of the player state stored in the preference file (0 when there is none yet).</summary>
    private static long StoredTimestamp(string prefs)
    {
        if (!File.Exists(prefs)) return 0;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefs));
        if (!doc.RootElement.TryGetProperty("ud", out var ud)) return 0;
        using var state = System.Text.Json.JsonDocument.Parse(ud.GetString()!);
        return state.RootElement.GetProperty("timestamp").GetInt64();
    }
}
