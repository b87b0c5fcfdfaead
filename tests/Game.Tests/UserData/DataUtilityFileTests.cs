/*
 * Checks how DataUtility and PlatformFiles put records on disk as JSON text and read them back.
 * The tests work on real files under the fixture's data folder, and FaultyFiles makes the disk
 * refuse a write. Reading turns a missing or broken file into null, while a refused write either
 * throws or is reported, depending on which of the two classes was called.
 */
using System.Text;
using Velkan.Game.SaveData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class DataUtilityFileTests
{
    private sealed class Note
    {
        public string? name;
        public int count;
    }

    [Fact]
    public void A_record_written_to_a_file_reads_back_and_a_second_write_replaces_it_whole()
    {
        using var f = new SaveFixture();
        Assert.False(DataUtility.IsExist("notes", "a.json"));
        Assert.True(DataUtility.WriteToFile("notes", "a.json", new Note { name = "café", count = 3 }));
        Assert.True(DataUtility.WriteToFile("notes", "a.json", new Note { name = "second", count = 1 }));

        string file = Path.Combine(f.DataFolder, "Data", "notes", "a.json");
        Assert.True(DataUtility.IsExist("notes", "a.json"));
        Note note = DataUtility.ReadFromFile<Note>("notes", "a.json")!;
        Assert.Equal(("second", 1), (note.name, note.count));
        byte[] bytes = File.ReadAllBytes(file);
        // 0xEF would be the first byte of a UTF-8 byte order mark, so the text is written without
        // one.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Contains('\n', Encoding.UTF8.GetString(bytes));
        // The target must be alone in its folder: replacing it may leave no temporary or backup
        // file behind.
        Assert.Equal([file], Directory.GetFiles(Path.GetDirectoryName(file)!));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_the_disk_refuses_keeps_its_old_text_and_a_stand_ins_write_is_reported_not_thrown(bool fullDisk)
    {
        var files = new Velkan.TestSupport.FaultyFiles();
        using var f = new SaveFixture(files: files);
        string file = Path.Combine(f.DataFolder, "platform", "profile.json");
        Assert.True(Velkan.Game.App.Platform.PlatformFiles.Write(file, new Note { name = "old" }));

        if (fullDisk) files.WriteFault = Velkan.TestSupport.FaultyFiles.FullDisk;
        else files.IsReadOnly = true;
        // The direct write passes the IOException on to its caller; the platform's write below
        // answers false instead.
        Assert.ThrowsAny<IOException>(() => DataUtility.Write(file, "{\"name\":\"new\"}"));
        Assert.False(Velkan.Game.App.Platform.PlatformFiles.Write(file, new Note { name = "new" }));

        Assert.Equal("old", DataUtility.ReadFromFile<Note>(file)!.name);
        Assert.True(SaveFailures.IsFailing);
        // Two refused writes in a row leave one notice. Just the first two parts of its text are
        // compared.
        Assert.Equal(["notice/save_failed_p1"], f.Notice.Shown.Select(n => string.Join("/", n.Split('/').Take(2))));
    }

    /// <summary>
    /// Null content means no file is created. Empty and cut-off text read as no record, a leading
    /// byte order mark is skipped, and the key with the exact case gives the name.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("{\"name\": \"half", null)]
    [InlineData("\uFEFF{\"name\": \"marked\", \"count\": 2}", "marked")]
    [InlineData("{\"NAME\": \"shout\", \"name\": \"quiet\"}", "quiet")]
    public void A_file_reads_as_its_record_or_as_none(string? content, string? name)
    {
        using var f = new SaveFixture();
        string file = Path.Combine(f.DataFolder, "Data", "x", "n.json");
        if (content is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // This encoding adds no mark of its own, so the file has one just where the content
            // spells it out.
            File.WriteAllText(file, content, new UTF8Encoding(false));
        }

        Assert.Equal(name, DataUtility.ReadFromFile<Note>(file)?.name);
    }

    [Fact]
    public void Empty_text_is_never_written_and_listing_walks_every_folder()
    {
        using var f = new SaveFixture();
        DataUtility.Initialize();
        string file = Path.Combine(DataUtility.DataPath, "empty.json");
        Assert.False(DataUtility.Write(file, ""));
        Assert.False(File.Exists(file));

        // A folder that does not exist lists as empty and does not throw.
        Assert.Empty(DataUtility.GetAllFiles("nowhere"));
        DataUtility.WriteToFile("tree", "top.json", new Note());
        DataUtility.WriteToFile("tree/branch/leaf", "deep.json", new Note());
        // Directory listings promise no order, so the names are sorted before the comparison.
        Assert.Equal(["deep.json", "top.json"], DataUtility.GetAllFiles("tree").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
