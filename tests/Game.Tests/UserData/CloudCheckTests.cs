/*
 * Checks how the player state is reconciled with the cloud when UserData.Check runs. Signed out,
 * it ends without any cloud call. Signed in, the stored isDataChecked mark and the health of the
 * local files decide between uploading ("save") and fetching ("load"). The fake services record
 * the calls and can hold back their answers, which lets a test look at the state in between. Check
 * reports its end through a callback that the tests count.
 */
using System.Text;
using Velkan.Game.SaveData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

/// <summary>
/// The live state and its storage are reached through static members, so these tests must not run
/// in parallel with others that use them.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class CloudCheckTests
{
    /// <summary>
    /// Marks the install as having consulted the cloud, which normally makes the next check upload.
    /// The other settings are kept.
    /// </summary>
    private static void MarkCloudConsulted() => UserConfig.Save(UserConfig.Load() with { isDataChecked = true });

    [Fact]
    public void SignedOutEndsAtOnceWithoutTheCloud()
    {
        using var f = new SaveFixture();
        f.Services.GameServiceUserId = "player-7";
        int ended = 0;

        State.Check(() => ended++);

        Assert.Equal(1, ended);
        Assert.Empty(f.Services.Calls);
        Assert.NotNull(State.Data);
        Assert.Equal("player-7", State.Data!.ServiceUserId);
    }

    [Fact]
    public void ConsultedInstallUploadsAndNeverReadsTheCloud()
    {
        using var f = new SaveFixture();
        f.Services.IsGameServiceLogined = true;
        // Answers wait until Answer is called, so the test can see that Check has not ended before
        // then.
        f.Services.AnswerAtOnce = false;
        MarkCloudConsulted();
        int ended = 0;

        State.Check(() => ended++);
        Assert.Equal(0, ended);
        f.Services.Answer();

        Assert.Equal(["save"], f.Services.Calls);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void FirstConsultationMarksTheInstallWhenTheCloudAnswers()
    {
        using var f = new SaveFixture();
        f.Services.IsGameServiceLogined = true;
        f.Services.AnswerAtOnce = false;
        int ended = 0;

        State.Check(() => ended++);
        Assert.Equal(["load"], f.Services.Calls);
        Assert.Equal(0, ended);
        // The mark is written when the answer arrives, not when the request is sent, so an
        // unanswered request leaves the next check still loading.
        Assert.False(UserConfig.Load().isDataChecked);

        f.Services.Answer();
        Assert.Equal(1, ended);
        Assert.True(UserConfig.Load().isDataChecked);
        Assert.Contains("\"isDataChecked\":true", f.Store.Get(UserConfig.KEY));
    }

    [Fact]
    public void FailedLoadShowsTheNoticeEndsAfterItClosesAndTriesAgainNextTime()
    {
        using var f = new SaveFixture();
        f.Services.IsGameServiceLogined = true;
        // A non-null LoadAnswer makes the load fail, and its text ends up in the notice.
        f.Services.LoadAnswer = "network down";
        int ended = 0;

        State.Check(() => ended++);
        Assert.Equal(["notice/cloud_load_failed_p1/network down/error"], f.Notice.Shown);
        // The callback waits for the player to close the notice.
        Assert.Equal(0, ended);
        f.Notice.Close();
        Assert.Equal(1, ended);
        Assert.False(UserConfig.Load().isDataChecked);

        f.Services.LoadAnswer = null;
        State.Check(null);
        Assert.Equal(["load", "load"], f.Services.Calls);
    }

    [Fact]
    public void NewPlayerAfterALostSaveFetchesTheCloudInsteadOfOverwritingIt()
    {
        using var f = new SaveFixture();
        f.Services.IsGameServiceLogined = true;
        f.NewPlayer();
        MarkCloudConsulted();
        // Cut-off JSON stands for a damaged save. Load falls back to a new player, and although
        // the mark is set, the check must fetch: an upload would replace the cloud copy with that
        // empty start.
        f.Store.Set(State.DATA_KEY, "{\"level\":");

        State.Load();
        State.Check(null);

        Assert.Equal(["load"], f.Services.Calls);
    }

    [Fact]
    public void LostPreferenceFileAlsoSendsTheCheckToTheCloud()
    {
        string folder;
        using (var first = new SaveFixture())
        {
            first.NewPlayer();
            MarkCloudConsulted();
            folder = first.DataFolder + "-kept";
            // The folder is renamed before the first fixture is disposed, so the save is still
            // there for the second one.
            Directory.Move(first.DataFolder, folder);
        }

        File.WriteAllText(Path.Combine(folder, "preferences.json"), "{ torn");
        using var f = new SaveFixture(dataFolder: folder);
        f.Services.IsGameServiceLogined = true;

        State.Check(null);

        Assert.Equal(["load"], f.Services.Calls);
        // The unreadable file is kept under another name, exactly once.
        Assert.Single(Directory.GetFiles(folder, "preferences.json.unreadable-*"));
    }

    /// <summary>The cloud load as the game services do it: decode, refuse what is not a player state, else offer and overwrite.</summary>
    private static void ServeCloudCopy(SaveFixture f, string cloudText, bool chooseCloud)
    {
        f.Services.OnLoad = () =>
        {
            f.Services.LoadAnswer = null;
            // The copy is used only in the PlayerState case. Kinds not listed leave LoadAnswer
            // null and the live state as it was.
            switch (State.DecodeCloudCopy(Encoding.UTF8.GetBytes(cloudText), out State? copy))
            {
                case State.CloudCopyKind.NotPlayerState:
                    f.Services.LoadAnswer = "10001";
                    break;
                case State.CloudCopyKind.PlayerState:
                    // Overwrite also runs when the local state is chosen, then with the live state
                    // itself.
                    State.Overwrite(chooseCloud ? copy! : State.Data!);
                    break;
            }
        };
    }

    [Fact]
    public void CloudRecordThatIsNoPlayerStateIsRefusedWithTheNotice()
    {
        using var f = new SaveFixture();
        f.Services.IsGameServiceLogined = true;
        State local = f.NewPlayer();
        // An empty object is valid JSON but no player state, so it is refused even though the
        // cloud copy would have been chosen.
        ServeCloudCopy(f, "{}", chooseCloud: true);

        State.Check(null);

        Assert.Same(local, State.Data);
        Assert.Equal(["notice/cloud_load_failed_p1/10001/error"], f.Notice.Shown);
    }

    [Fact]
    public void ChosenCloudCopyBecomesTheLiveStateRepaired()
    {
        using var f = new SaveFixture();
        f.Services.IsGameServiceLogined = true;
        f.NewPlayer();
        ServeCloudCopy(f, """{"timestamp":5,"level":4,"gold":77,"unitInfos":[],"unitTeams":[{"s1":"u_mage"}]}""", chooseCloud: true);

        State.Check(null);

        Assert.Equal(77, State.Data!.Gold);
        // The cloud text holds one team, and the repair fills the list up to 9.
        Assert.Equal(9, State.Data.UnitTeams.Count);
        // The trailing comma pins the whole number, so 770 would not match.
        Assert.Contains("\"gold\":77,", f.Store.Get(State.DATA_KEY));
        Assert.True(UserConfig.Load().isDataChecked);
    }
}
