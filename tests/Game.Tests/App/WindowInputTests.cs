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
}
