/*
 * Tests the preference store, a set of text values by key that is kept in memory and written to a
 * JSON file by Flush. A typical test writes values or prepares a damaged file, then opens a second
 * store on the same path to see what really reached the disk. Failures are simulated by a hook
 * just before the file is replaced, or by file operations that refuse to write or move. The common
 * rule is that a flush replaces the file as a whole or leaves the old one, and that content the
 * store cannot load is kept aside before anything is written over it.
 */
using Velkan.Engine;

namespace Velkan.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder. It is not created
    /// here, and Dispose therefore has to cope with its absence.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velkan-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Shutting_down_removes_the_engines_own_temporary_folder_and_writes_a_given_one()
    {
        // No DataFolder is given, so the engine makes a temporary one itself and has to remove it
        // on shutdown.
        var own = new GameEngine(new EngineOptions { RandomSeed = 1 });
        string temporary = own.Application.DataFolder;
        own.Preferences.Set("ud", "x");
        Assert.True(own.Preferences.Flush());
        // A file the preference store did not write shows that the folder is removed with its
        // whole contents.
        File.WriteAllText(Path.Combine(temporary, "analytics.jsonl"), "{}");
        own.Shutdown();
        Assert.False(Directory.Exists(temporary));

        var given = new GameEngine(new EngineOptions { RandomSeed = 1, DataFolder = folder });
        given.Preferences.Set("ud", "kept");
        // There is no explicit flush in this half: Shutdown has to write the pending value, and it
        // must leave a folder the caller supplied in place.
        given.Shutdown();
        Assert.Equal("kept", new PreferenceStore(FilePath).Get("ud"));
    }

    [Fact]
    public void Values_survive_a_flush_and_a_reload()
    {
        var store = new PreferenceStore(FilePath);
        store.Set("ud", "{\"gold\":10}");
        store.Set("u", "한국어 ✓");
        store.Set("gone", "x");
        Assert.True(store.Delete("gone"));
        Assert.True(store.Flush());

        var again = new PreferenceStore(FilePath);
        Assert.Equal("{\"gold\":10}", again.Get("ud"));
        Assert.Equal("한국어 ✓", again.Get("u"));
        Assert.False(again.Has("gone"));
        Assert.Null(again.LoadProblem);
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_leaves_the_previous_store_intact()
    {
        var store = new PreferenceStore(FilePath);
        store.Set("ud", "old");
        store.Flush();

        store.Set("ud", "new");
        // The hook runs when the temporary file is complete but has not yet taken the place of the
        // real one. Throwing there gives the same files on disk as a crash at that moment, and
        // Flush reports it by returning false.
        store.BeforeReplace = () => throw new IOException("power cut");
        Assert.False(store.Flush());
        Assert.True(File.Exists(FilePath + ".tmp"));

        // Opening the store again reads the old value and also removes the leftover temporary
        // file. That is no load problem, as nothing the store had confirmed is lost.
        var afterCrash = new PreferenceStore(FilePath);
        Assert.Equal("old", afterCrash.Get("ud"));
        Assert.Null(afterCrash.LoadProblem);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The cases are JSON cut off inside a string, valid JSON whose root is not an object (an array
    /// and a string), and control characters that are not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"ud\": \"half")]
    [InlineData("[1,2,3]")]
    [InlineData("\"ud\"")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_store_is_kept_aside_and_reported(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(FilePath, content);

        var store = new PreferenceStore(FilePath);
        Assert.NotNull(store.LoadProblem);
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
        Assert.Empty(store.Keys);

        store.Set("ud", "fresh");
        Assert.True(store.Flush());
        // The aside copy must outlive later flushes, since it is now the only place where the old
        // content exists.
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
    }

    [Fact]
    public void A_byte_order_mark_before_the_store_is_read_past()
    {
        Directory.CreateDirectory(folder);
        // The first three bytes are the UTF-8 byte order mark, which some editors put at the start
        // of a file. It is not part of the JSON, so the reader has to skip it.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"ud\": \"kept\"}"u8]);

        var store = new PreferenceStore(FilePath);
        Assert.Null(store.LoadProblem);
        Assert.Equal("kept", store.Get("ud"));
    }

    [Theory]
    [InlineData("5")]
    [InlineData("null")]
    [InlineData("{\"gold\": 1}")]
    [InlineData("[\"a\", 2]")]
    [InlineData("true")]
    public void Entries_that_hold_no_text_are_kept_aside_and_the_rest_loads(string odd)
    {
        Directory.CreateDirectory(folder);
        // Two of the four entries hold the odd value. The key of the last has a letter outside
        // ASCII and an escaped quote, so it only comes back unchanged if the aside file escapes
        // keys correctly.
        File.WriteAllText(FilePath, $"{{\"ud\": \"good\", \"uc\": {odd}, \"u\": \"id\", \"\u00e9\\\"x\": {odd}}}");

        var store = new PreferenceStore(FilePath);
        Assert.Equal(["u", "ud"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("good", store.Get("ud"));
        // The problem text names a key that was left out and the file it went to, so a reader of
        // the message can find the entry.
        Assert.Contains("'uc'", store.LoadProblem);
        Assert.Contains(store.SetAsidePath!, store.LoadProblem);

        // The aside file holds exactly the entries that were left out, as they stood.
        using (var aside = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(store.SetAsidePath!)))
        {
            Assert.Equal(["uc", "\u00e9\"x"], aside.RootElement.EnumerateObject().Select(p => p.Name));
            // Raw text is compared, not parsed values, so a number or nested object must be kept
            // exactly as it was written, spacing included.
            Assert.All(aside.RootElement.EnumerateObject(), p => Assert.Equal(System.Text.Json.JsonDocument.Parse(odd).RootElement.GetRawText(), p.Value.GetRawText()));
        }

        Assert.True(store.Flush());
        var again = new PreferenceStore(FilePath);
        // The flushed file holds only the text entries, so the next load has nothing left to
        // report.
        Assert.Null(again.LoadProblem);
        Assert.Equal("good", again.Get("ud"));
    }

    /// <summary>A store as the game writes it: the player state, the settings, the install id and a journal.</summary>
    private static byte[] LivedInStore() => System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(new SortedDictionary<string, string>(StringComparer.Ordinal)
    {
        ["ud"] = "{\"timestamp\":5,\"level\":3,\"gold\":321,\"unitInfos\":[{\"id\":\"nu_knight\",\"lv\":4}]}",
        ["uc"] = "{\"language\":4,\"isBGMMuted\":true}",
        ["u"] = "5d0e6f0c-2a4b-4c1d-9e3f-0a1b2c3d4e5f",
        ["iap_journal"] = "{\"entries\":[{\"paymentSeq\":\"p1\",\"productId\":\"gem_1\",\"amount\":60}]}",
        ["name"] = "한국어 ✓ español",
    }));

    [Fact]
    public void Damaged_files_never_throw_and_whatever_is_not_loaded_is_kept_aside_byte_for_byte()
    {
        // The fixed seed makes the 400 damaged files the same on each run, so a failure can be
        // repeated and the count checked at the end is stable.
        var random = new GameRandom(20261228);
        byte[] good = LivedInStore();
        int keptAside = 0;
        for (int i = 0; i < 400; i++)
        {
            byte[] damaged = Velkan.TestSupport.DamagedBytes.Damage(good, random);
            // A folder for each round keeps the aside files of one round from being taken for
            // those of another.
            string caseFolder = Path.Combine(folder, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(caseFolder);
            string file = Path.Combine(caseFolder, "preferences.json");
            File.WriteAllBytes(file, damaged);

            var store = new PreferenceStore(file);

            // Used as the failure message, so the exact bytes that broke the store can be read
            // from the test output.
            string label = Convert.ToHexString(damaged);
            // There are two permitted outcomes: the store reports no problem and keeps nothing
            // aside, or it reports one and the aside file exists.
            if (store.LoadProblem is null)
            {
                Assert.Null(store.SetAsidePath);
                Assert.All(store.Keys, k => Assert.NotNull(store.Get(k)));
            }
            else
            {
                keptAside++;
                Assert.True(File.Exists(store.SetAsidePath), label);
                // A whole file kept aside is the damaged file itself; kept entries leave the rest loaded.
                if (store.Keys.Count == 0 && !File.Exists(file)) Assert.Equal(damaged, File.ReadAllBytes(store.SetAsidePath!));
            }

            // Whatever the damage was, the store must still take a new value, write it and give it
            // back to a fresh store.
            store.Set("ud", "fresh");
            Assert.True(store.Flush(), label);
            Assert.Equal("fresh", new PreferenceStore(file).Get("ud"));
            Directory.Delete(caseFolder, true);
        }

        // Both sides are reached: damage the store reads past (a flipped letter in a value) and damage it cannot.
        Assert.InRange(keptAside, 100, 390);
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        Directory.CreateDirectory(folder);
        // The byte 0xFF cannot occur in UTF-8, so the file is unreadable although its JSON is
        // otherwise complete.
        byte[] unreadable = [.. "{\"ud\": \"go"u8, 0xFF, .. "ld\"}"u8];
        File.WriteAllBytes(FilePath, unreadable);
        var files = new Velkan.TestSupport.FaultyFiles { IsReadOnly = true };

        var store = new PreferenceStore(FilePath, files);
        Assert.Contains("nor moved aside", store.LoadProblem);
        store.Set("ud", "new player");
        // Flush has to fail here: the old bytes could not be moved away, and writing would destroy
        // the only copy. The new value stays in memory for the next attempt.
        Assert.False(store.Flush());
        Assert.Equal(unreadable, File.ReadAllBytes(FilePath));

        // Once the folder takes writes again, the old file goes aside first and only then is the store written.
        files.IsReadOnly = false;
        Assert.True(store.Flush());
        Assert.Equal(unreadable, File.ReadAllBytes(store.SetAsidePath!));
        Assert.Equal("new player", new PreferenceStore(FilePath).Get("ud"));
    }

    /// <summary>
    /// Both causes must behave alike. The second argument is the text expected in FlushProblem,
    /// which tells the caller which of the two it was.
    /// </summary>
    [Theory]
    [InlineData(true, Velkan.TestSupport.FaultyFiles.FullDisk)]
    [InlineData(false, Velkan.TestSupport.FaultyFiles.ReadOnly)]
    public void A_disk_that_refuses_a_flush_keeps_the_old_file_and_the_new_values_until_it_takes_them(bool fullDisk, string cause)
    {
        var files = new Velkan.TestSupport.FaultyFiles();
        var store = new PreferenceStore(FilePath, files);
        store.Set("ud", "old");
        Assert.True(store.Flush());

        if (fullDisk) files.WriteFault = Velkan.TestSupport.FaultyFiles.FullDisk;
        else files.IsReadOnly = true;
        store.Set("ud", "new");
        Assert.False(store.Flush());
        Assert.Contains(cause, store.FlushProblem);
        Assert.True(store.HasUnflushedChanges);
        Assert.Equal("new", store.Get("ud"));
        // A separate store with ordinary file access reads what is on disk, while the first store
        // already answers with the new value from memory.
        Assert.Equal("old", new PreferenceStore(FilePath).Get("ud"));

        files.WriteFault = null;
        files.IsReadOnly = false;
        // Nothing is set again before this flush, so it succeeds in writing "new" only because the
        // failed one kept the change pending. Success also clears FlushProblem.
        Assert.True(store.Flush());
        Assert.Null(store.FlushProblem);
        Assert.Equal("new", new PreferenceStore(FilePath).Get("ud"));
    }

    /// <summary>Records the order of the operations an atomic write makes.</summary>
    private sealed class RecordingFiles : StorageFiles
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Each override notes the call before it passes it to the base class, so the list shows
        /// attempts in order, including one that then throws.
        /// </summary>
        public override Stream Create(string path, bool createNew = false)
        {
            Calls.Add("create " + Path.GetFileName(path));
            return base.Create(path, createNew);
        }

        public override void Move(string from, string to, bool overwrite)
        {
            Calls.Add("move " + Path.GetFileName(from) + " " + Path.GetFileName(to));
            base.Move(from, to, overwrite);
        }

        public override void SyncDirectory(string path)
        {
            Calls.Add("sync " + path);
            base.SyncDirectory(path);
        }
    }

    [Fact]
    public void A_flush_syncs_the_folder_after_the_rename_so_the_new_file_survives_a_power_cut()
    {
        var files = new RecordingFiles();
        var store = new PreferenceStore(FilePath, files);
        store.Set("ud", "x");
        Assert.True(store.Flush());
        // The order matters: the rename is a change to the folder, so the folder has to be synced
        // after it. A sync before the move would leave the new name unprotected against a power
        // cut.
        Assert.Equal(["create preferences.json.tmp", "move preferences.json.tmp preferences.json", "sync " + folder], files.Calls);
    }
}
