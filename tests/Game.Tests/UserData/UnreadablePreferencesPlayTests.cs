using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.Screens;
using Velkan.TestSupport;

namespace Velkan.Game.Tests.UserData;

/// <summary>
/// A preference file the game cannot read, met by the real start: the game starts, the file is kept aside
/// byte for byte and the player is told where, even when the first start ends before the box shows.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class UnreadablePreferencesPlayTests : IDisposable
{
    private readonly string devices = GameRun.NewDevices();

    private string Folder => Path.Combine(devices, "device");

    private string Preferences => Path.Combine(Folder, "preferences.json");

    public void Dispose() => GameRun.RemoveDevices(devices);

    /// <summary>A store with an English speaker's settings and a player whose saved text holds a byte that is not UTF-8.</summary>
    private byte[] WriteBadUtf8Store()
    {
        Directory.CreateDirectory(Folder);
        byte[] bytes = [.. """{"uc": "{\"language\":2}", "ud": "{\"gold\":123,\"serviceUserId\":\"a"""u8, 0xC3, 0x28, .. """\"}"}"""u8];
        File.WriteAllBytes(Preferences, bytes);
        return bytes;
    }

    private static string? KeptAsideBox(GameRun run) =>
        run.Manager.Popups.OfType<CommonPopup>().Select(p => p.textMessage!.Text!.Value).FirstOrDefault(m => m?.Contains(".unreadable-", StringComparison.Ordinal) == true);

    [Fact]
    public void A_file_that_is_not_utf8_is_kept_aside_and_told_even_after_a_first_start_killed_before_the_box()
    {
        byte[] bytes = WriteBadUtf8Store();

        // The first start gets as far as taking the store in, then the process dies: no box, no quit.
        string aside;
        using (var first = new GameRun(Folder))
        {
            first.Host.Step();
            aside = Assert.Single(Directory.GetFiles(Folder, "preferences.json.unreadable-*"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
            Assert.Null(KeptAsideBox(first));
        }

        using (var second = new GameRun(Folder))
        {
            Assert.True(second.Host.StepUntil(() => KeptAsideBox(second) is not null && !second.Manager.IsTransitioning, 600), "The kept-aside box did not open.");
            Assert.Equal(Localization.Format("save_kept_aside_p1", aside), KeptAsideBox(second));
            // The game itself goes on to the language choice the lost settings call for.
            Assert.NotNull(second.Manager.GetOpenedPopup<LanguagePopup>());
            second.Manager.Popups.OfType<CommonPopup>().Last().OnClickConfirm();
            second.Settle();
        }

        using (var third = new GameRun(Folder))
        {
            third.Host.StepSeconds(2f);
            Assert.Null(KeptAsideBox(third));
        }

        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Theory]
    [InlineData("--headless", "--frames", "30")]
    [InlineData("--dump-save")]
    public void The_program_starts_on_a_file_that_is_not_utf8(params string[] arguments)
    {
        byte[] bytes = WriteBadUtf8Store();
        GameProcess.Result result = GameProcess.Run([.. arguments, "--data-dir", Folder, "--content-dir", GameRun.ShippedContent]);
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.DoesNotContain("Unhandled exception", result.Error);
        Assert.Contains("preferences.json.unreadable-", result.Error);
        if (arguments[0] == "--dump-save")
        {
            // The dump reads a private copy: the folder is not changed.
            Assert.Equal(bytes, File.ReadAllBytes(Preferences));
            Assert.Contains("\"level\": 1", result.Output);
        }
        else
        {
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Folder, "preferences.json.unreadable-*"))));
        }
    }
}
