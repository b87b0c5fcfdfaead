using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.Screens.Lobby;
using Velkan.TestSupport;

namespace Velkan.Game.Tests.UserData;

/// <summary>
/// Saves the disk refuses while the game is played: the player is told once, keeps playing with what was
/// earned, and the earnings reach the disk as soon as it takes them again.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class SaveFaultPlayTests
{
    public enum Fault
    {
        FullDisk,
        ReadOnlyFolder,
        PreferenceFileIsAFolder,
    }

    private static void Cause(Fault fault, FaultyFiles files, string preferences)
    {
        switch (fault)
        {
            case Fault.FullDisk:
                files.WriteFault = FaultyFiles.FullDisk;
                break;
            case Fault.ReadOnlyFolder:
                files.IsReadOnly = true;
                break;
            default:
                // A real fault, on the real disk: something made a folder where the store's file belongs.
                File.Delete(preferences);
                Directory.CreateDirectory(preferences);
                break;
        }
    }

    private static void Mend(FaultyFiles files, string preferences)
    {
        files.WriteFault = null;
        files.IsReadOnly = false;
        if (Directory.Exists(preferences)) Directory.Delete(preferences, recursive: true);
    }

    /// <summary>The messages of the open message boxes, bottom to top.</summary>
    private static List<string> Boxes(LobbyRun run) =>
        run.Manager.Popups.OfType<CommonPopup>().Select(p => p.textMessage!.Text!.Value ?? "").ToList();

    [Theory]
    [InlineData(Fault.FullDisk)]
    [InlineData(Fault.ReadOnlyFolder)]
    [InlineData(Fault.PreferenceFileIsAFolder)]
    public void A_refused_save_is_told_once_kept_in_play_and_written_when_the_disk_takes_it(Fault fault)
    {
        var files = new FaultyFiles();
        using var run = new LobbyRun(files: files);
        string preferences = Path.Combine(run.DataFolder, "preferences.json");
        int savedGold = run.Saved().Gold;
        Cause(fault, files, preferences);

        // The day's free gold, claimed through the shop's button.
        run.LobbyPage.OnClickShop();
        ShopPage shop = run.Page<ShopPage>();
        shop.dailyRewardButton!.OnClick.Invoke();
        run.Game.Settle();
        int gold = run.Data.Gold;
        Assert.True(gold > savedGold);

        string cause = run.Host.Engine.Preferences.FlushProblem!;
        Assert.NotNull(cause);
        string told = Localization.Format("save_failed_p1", $"{run.DataFolder}\n({cause.Replace(run.DataFolder + "/", "")})");
        Assert.Single(Boxes(run), told);
        Assert.Contains(run.Game.Lines, l => l.Contains("Saving failed in " + run.DataFolder, StringComparison.Ordinal));

        // Retried every few seconds while it fails, without another box; the game plays on.
        run.Host.StepSeconds(SaveFailures.RetrySeconds * 3);
        Assert.Single(Boxes(run), told);
        Assert.True(SaveFailures.IsFailing);
        Assert.Equal(gold, run.Data.Gold);

        // The disk takes writes again: the next try writes everything that was kept in memory.
        Mend(files, preferences);
        run.Host.StepSeconds(SaveFailures.RetrySeconds + 1);
        Assert.False(SaveFailures.IsFailing);
        Assert.Equal(gold, run.Saved().Gold);
    }

    [Fact]
    public void The_program_itself_reports_a_refused_save_through_the_same_path()
    {
        string devices = Velkan.Game.Tests.Screens.GameRun.NewDevices();
        try
        {
            string folder = Path.Combine(devices, "device");
            Directory.CreateDirectory(Path.Combine(folder, "preferences.json"));
            GameProcess.Result result = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", folder, "--content-dir", Velkan.Game.Tests.Screens.GameRun.ShippedContent]);
            Assert.True(result.ExitCode == 0, result.Output + result.Error);
            Assert.Contains("[Preferences] Cannot write " + Path.Combine(folder, "preferences.json"), result.Error);
            Assert.Contains("Saving failed in " + folder, result.Error);
            Assert.DoesNotContain("Unhandled exception", result.Error);
        }
        finally
        {
            Velkan.Game.Tests.Screens.GameRun.RemoveDevices(devices);
        }
    }
}
