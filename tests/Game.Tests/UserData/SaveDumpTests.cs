/*
 * Checks that the save dump prints the state the game would load, as JSON on one writer and its
 * log on another, with an exit code of 0 or 1. Most tests write a preference file into a private
 * temporary folder, call SaveDump.Run through a helper, and inspect both texts. Loading repairs
 * old data and replaces unreadable data, so the tests also look at the folder to see that nothing
 * was written there. Loading goes through static player state and a settings cache, which are
 * cleared after each test.
 */
using System.Text.Json;
using Newtonsoft.Json.Linq;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.MasterData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

/// <summary>The --dump-save command: the data folder's player state as the game would load it, the folder left alone.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class SaveDumpTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velkan-dump-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Supplies the master data that loading needs; a folder without it makes the dump fail.
    /// </summary>
    private static readonly string Content = Path.Combine(TestBuffers.Root, "content");

    public SaveDumpTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // The static state must not outlive the test, or the next test in the collection could see
        // this player.
        State.Data = null;
        UserConfig.ResetCache();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Output and errors are kept apart so that a test can parse the output as pure JSON while the
    /// log lines go to the other text.
    /// </summary>
    private (int Code, string Output, string Errors) Dump(string? content)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = SaveDump.Run(folder, content, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The state is stored as a string under "ud" inside the file's own JSON. A broken state can
    /// therefore sit in a readable file, which is a different case from a torn file.
    /// </summary>
    private string WritePreferences(string savedState)
    {
        string file = Path.Combine(folder, "preferences.json");
        File.WriteAllText(file, JsonSerializer.Serialize(new Dictionary<string, string> { ["ud"] = savedState }));
        return file;
    }

    [Fact]
    public void AnOlderSaveIsPrintedRepairedAndTheFolderIsNotTouched()
    {
        // The save lacks most fields and has an empty team list and an empty mission object.
        // Loading fills them: 66 properties, 9 teams and a playLevelMax of 10, while gold and
        // level keep their saved values.
        string file = WritePreferences("""{"timestamp":5,"level":3,"gold":321,"unitInfos":[{"id":"nu_knight","lv":4}],"unitTeams":[],"missionDefenseInfo":{}}""");
        byte[] before = File.ReadAllBytes(file);

        var (code, output, errors) = Dump(Content);

        Assert.Equal(0, code);
        JObject state = JObject.Parse(output);
        Assert.Equal(66, state.Properties().Count());
        Assert.Equal(321, (int)state["gold"]!);
        Assert.Equal(9, state["unitTeams"]!.Count());
        Assert.Equal(10, (int)state["missionDefenseInfo"]!["playLevelMax"]!);
        // Line endings are normalised first, since the writer may use those of the platform. The
        // two leading spaces pin the indented layout.
        Assert.Contains("\n  \"level\": 3,", output.ReplaceLineEndings("\n"));
        Assert.Contains("[Data] Load.", errors);
        Assert.Equal(before, File.ReadAllBytes(file));
        // Comparing the bytes covers the existing file; this shows that no second file, such as a
        // backup, appeared beside it.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void AFolderWithoutASavePrintsANewPlayerAndStaysEmpty()
    {
        var (code, output, errors) = Dump(Content);
        Assert.Equal(0, code);
        // The log speaks of a saved new user file, but the empty folder below shows that this save
        // does not land there.
        Assert.Contains("New user data file saved.", errors);
        Assert.Equal(1, (int)JObject.Parse(output)["level"]!);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void AnUnreadableSaveIsReportedAndPrintedAsTheNewPlayerThatReplacesIt()
    {
        // The preference file itself is valid JSON; only the state text inside it is cut off.
        WritePreferences("{\"level\":");
        var (code, output, errors) = Dump(Content);
        Assert.Equal(0, code);
        Assert.Contains("Fatal error. Can't parse data.", errors);
        Assert.Contains("ud.unreadable-", errors);
        Assert.Equal(1, (int)JObject.Parse(output)["level"]!);
    }

    [Fact]
    public void ATornPreferenceFileIsReportedOnce()
    {
        Directory.CreateDirectory(folder);
        // Here the file itself cannot be parsed, so the failure comes before any state is read.
        File.WriteAllText(Path.Combine(folder, "preferences.json"), "{ torn");
        var (code, _, errors) = Dump(Content);
        Assert.Equal(0, code);
        Assert.Single(errors.Split('\n'), l => l.Contains("The preference file could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutMasterDataItFailsWithAMessage()
    {
        // The empty data folder doubles as the content folder, so no master data can be found in
        // it.
        var (code, output, errors) = Dump(folder);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("master data", errors);
    }

    [Fact]
    public void ADataFolderThatIsAFileIsRefusedAsTheGameRefusesIt()
    {
        string file = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(file, "x");
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(1, SaveDump.Run(file, Content, output, errors));
        Assert.Equal("", output.ToString());
        Assert.Contains(file + " is a file", errors.ToString());
    }

    [Fact]
    public void TheCommandLineTakesTheOption()
    {
        CommandLine cli = CommandLine.Parse(["--data-dir", "d", "--dump-save"], out string? error)!;
        Assert.Null(error);
        Assert.True(cli.DumpSave);
        Assert.Equal("d", cli.DataDir);
    }
}
