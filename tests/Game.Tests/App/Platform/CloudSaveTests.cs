/*
 * Runs cloud saves and loads through GlobalPlatformManager against a fixture that keeps the cloud
 * copy as a file on disk. Both operations answer through a callback, with null when there is
 * nothing to report and an error text otherwise; Run steps the fixture until that answer comes.
 * The tests then compare the live State.Data, the stored copy, the cloud file and the screens
 * shown, since a failed or refused operation must leave the player's state as it was.
 */
using System.Text;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.App.Platform;

/// <summary>
/// State.Data is static, so these tests share a collection with the others that use it; xUnit does
/// not run tests of one collection in parallel.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class CloudSaveTests
{
    /// <summary>
    /// Starts from a marker text because null is itself a valid answer and could not be told apart
    /// from no answer yet. An operation that answers before returning works too.
    /// </summary>
    private static string? Run(PlatformFixture f, Action<Action<string?>> operation)
    {
        string? answer = "unanswered";
        operation(a => answer = a);
        f.StepUntil(() => answer != "unanswered");
        return answer;
    }

    private static string CloudFile(PlatformFixture f) => f.Cloud.PathOf(GlobalPlatformManager.SAVED_GAME_NAME)!;

    [Fact]
    public void SignedOutSaveAndLoadAnswerPleaseLoginFirst()
    {
        using var f = new PlatformFixture();
        GlobalPlatformManager p = f.Platform();

        Assert.Equal("please_login_first", Run(f, done => p.SaveToCloud(done)));
        Assert.Equal("please_login_first", Run(f, done => p.LoadFromCloud(done, true)));
        // The refusal comes before the cloud is touched, so not even an open call is recorded.
        Assert.Empty(f.Cloud.Calls);
    }

    /// <summary>
    /// Null content means that no file is written. Missing and empty files count as no data, code
    /// 10003, which is reported only on request; content that holds no player state gives 10001
    /// even when the flag is false.
    /// </summary>
    public static TheoryData<string, byte[]?, bool, string?> CloudContents => new()
    {
        { "no file", null, false, null },
        { "no file, counted as error", null, true, "error_alert_code_p1(10003)" },
        { "zero bytes", [], true, "error_alert_code_p1(10003)" },
        { "not JSON", Encoding.UTF8.GetBytes("<html>"), false, "error_alert_code_p1(10001)" },
        { "JSON but no player", Encoding.UTF8.GetBytes("{}"), false, "error_alert_code_p1(10001)" },
        { "broken UTF-8", [0xC3, 0x28, 0xA0], false, "error_alert_code_p1(10001)" },
    };

    [Theory]
    [MemberData(nameof(CloudContents))]
    public void CloudWithoutAPlayerStateAnswersItsCodeAndLeavesTheLiveState(string _, byte[]? content, bool noDataIsError, string? expected)
    {
        using var f = new PlatformFixture();
        State local = f.Save.NewPlayer();
        GlobalPlatformManager p = f.SignedIn();
        if (content is not null)
        {
            // Nothing has been saved to the cloud in this test, so the folder may not exist before
            // the file is planted.
            Directory.CreateDirectory(Path.GetDirectoryName(CloudFile(f))!);
            File.WriteAllBytes(CloudFile(f), content);
        }

        Assert.Equal(expected, Run(f, done => p.LoadFromCloud(done, noDataIsError)));
        Assert.Same(local, State.Data);
        Assert.DoesNotContain("choose data", f.Screens.Shown);
        Assert.Equal(0, f.Screens.LoadingOpen);
    }

    [Fact]
    public void ASecondDeviceChoosesTheCloudCopyAndKeepsItLocally()
    {
        // Two fixtures play two devices sharing this folder. Only the second is told that it owns
        // it, so the cloud file outlives the first; the GUID keeps separate runs apart.
        string cloud = Path.Combine(Path.GetTempPath(), "velkan-cloud-" + Guid.NewGuid().ToString("N"));
        using (var first = new PlatformFixture(cloudFolder: cloud))
        {
            first.Save.NewPlayer().ModifyGem(1234, "test");
            GlobalPlatformManager p = first.SignedIn();
            Assert.Null(Run(first, done => p.SaveToCloud(done)));
            Assert.Null(Run(first, done => p.SaveToCloud(done)));
            // Two saves but one open call: the second save must reuse what the first one opened.
            Assert.Equal(1, first.Cloud.Calls.Count(c => c.StartsWith("open", StringComparison.Ordinal)));
        }

        using var second = new PlatformFixture(cloudFolder: cloud, ownsCloudFolder: true);
        State local = second.Save.NewPlayer();
        int localGem = local.Gem;
        GlobalPlatformManager q = second.SignedIn();

        Assert.Null(Run(second, done => q.LoadFromCloud(done, true)));

        Assert.Contains("choose data", second.Screens.Shown);
        Assert.NotSame(local, State.Data);
        // Both devices start with the same new-player gems, and only the first added 1234, so this
        // sum identifies the cloud copy. The next check finds it in the local store as well.
        Assert.Equal(localGem + 1234, State.Data!.Gem);
        Assert.Contains($"\"gem\":{localGem + 1234}", second.Save.Store.Get(State.DATA_KEY));
        Assert.Equal(0, second.Screens.LoadingOpen);
    }

    [Fact]
    public void TheLoadAnswersOnlyAfterThePlayerHasChosen()
    {
        using var f = new PlatformFixture();
        State local = f.Save.NewPlayer();
        GlobalPlatformManager p = f.SignedIn();
        Assert.Null(Run(f, done => p.SaveToCloud(done)));
        f.Screens.AnswerChoiceAtOnce = false;
        string? answer = "unanswered";

        p.LoadFromCloud(a => answer = a, false);
        f.StepUntil(() => f.Screens.PendingChoice is not null);
        // Extra steps with the choice still open show that the answer does not arrive by itself.
        f.Step(5);
        Assert.Equal("unanswered", answer);

        // Passing the local state keeps the device's copy. The load answers within this call, so
        // no step is needed before the checks.
        f.Screens.PendingChoice!(local);
        Assert.Null(answer);
        Assert.Same(local, State.Data);

        // Keeping the device's copy replaces the cloud's at the next upload: the cloud copy is kept first.
        string backup = Assert.Single(Directory.GetFiles(Path.Combine(f.Save.DataFolder, "Data", ReplacedCopyBackup.Folder)));
        Assert.StartsWith("ud-cloud-", Path.GetFileName(backup), StringComparison.Ordinal);
        Assert.Equal(State.CloudCopyKind.PlayerState, State.DecodeCloudCopy(File.ReadAllBytes(backup), out _));
    }

    [Theory]
    [InlineData("open", "save")]
    [InlineData("write", "save")]
    [InlineData("open", "load")]
    [InlineData("read", "load")]
    public void PlatformErrorsAreAnsweredWithTheirTextAndLeaveBothCopies(string failing, string operation)
    {
        using var f = new PlatformFixture();
        State local = f.Save.NewPlayer();
        GlobalPlatformManager p = f.SignedIn();
        // A load needs a cloud copy to fail on. The save cases start without one, so there
        // cloudBefore is null and the file must still be missing afterwards.
        if (operation == "load") Assert.Null(Run(f, done => p.SaveToCloud(done)));
        byte[]? cloudBefore = File.Exists(CloudFile(f)) ? File.ReadAllBytes(CloudFile(f)) : null;
        // An already opened save is reused by later operations, so it is closed here; otherwise
        // the prepared open error would not be reached.
        f.Cloud.CloseAll();
        switch (failing)
        {
            case "open": f.Cloud.OpenError = "quota"; break;
            case "write": f.Cloud.WriteError = "quota"; break;
            default: f.Cloud.ReadError = "quota"; break;
        }

        string? answer = Run(f, done => { if (operation == "save") p.SaveToCloud(done); else p.LoadFromCloud(done, false); });

        Assert.Equal("error_alert_code_p1(quota)", answer);
        Assert.Equal(0, f.Screens.LoadingOpen);
        Assert.Same(local, State.Data);
        Assert.Equal(cloudBefore, File.Exists(CloudFile(f)) ? File.ReadAllBytes(CloudFile(f)) : null);
    }

    [Fact]
    public void TheStartUpCheckGoesThroughThePlatformManager()
    {
        using var f = new PlatformFixture();
        f.Save.NewPlayer();
        GlobalPlatformManager p = f.SignedIn();
        Assert.Same(p, SaveServices.GameServices);
        bool ended = false;

        State.Check(() => ended = true);
        f.StepUntil(() => ended);

        // The flag is read through a fresh Load, not from an object the test already holds.
        Assert.True(UserConfig.Load().isDataChecked);
    }
}
