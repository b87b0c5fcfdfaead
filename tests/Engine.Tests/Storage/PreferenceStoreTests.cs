using Velkan.Engine;

namespace Velkan.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velkan-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Shutting_down_removes_the_engines_own_temporary_folder_and_writes_a_given_one()
    {
        var own = new GameEngine(new EngineOptions { RandomSeed = 1 });
        string temporary = own.Application.DataFolder;
        own.Preferences.Set("ud", "x");
        Assert.True(own.Preferences.Flush());
        File.WriteAllText(Path.Combine(temporary, "analytics.jsonl"), "{}");
        own.Shutdown();
        Assert.False(Directory.Exists(temporary));

        var given = new GameEngine(new EngineOptions { RandomSeed = 1, DataFolder = folder });
        given.Preferences.Set("ud", "kept");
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
        store.BeforeReplace = () => throw new IOException("power cut");
        Assert.False(store.Flush());
        Assert.True(File.Exists(FilePath + ".tmp"));

        var afterCrash = new PreferenceStore(FilePath);
        Assert.Equal("old", afterCrash.Get("ud"));
        Assert.Null(afterCrash.LoadProblem);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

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
        Assert.Equal(content, File.ReadAllText(store.SetAsidePath!));
    }

    [Fact]
    public void A_byte_order_mark_before_the_store_is_read_past()
    {
        Directory.CreateDirectory(folder);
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
        File.WriteAllText(FilePath, $"{{\"ud\": \"good\", \"uc\": {odd}, \"u\": \"id\", \"\u00e9\\\"x\": {odd}}}");

        var store = new PreferenceStore(FilePath);
        Assert.Equal(["u", "ud"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("good", store.Get("ud"));
        Assert.Contains("'uc'", store.LoadProblem);
        Assert.Contains(store.SetAsidePath!, store.LoadProblem);

        // The aside file holds exactly the entries that were left out, as they stood.
        using (var aside = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(store.SetAsidePath!)))
        {
            Assert.Equal(["uc", "\u00e9\"x"], aside.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.All(aside.RootElement.EnumerateObject(), p => Assert.Equal(System.Text.Json.JsonDocument.Parse(odd).RootElement.GetRawText(), p.Value.GetRawText()));
        }

        Assert.True(store.Flush());
        var again = new PreferenceStore(FilePath);
        Assert.Null(again.LoadProblem);
        Assert.Equal("good", again.Get("ud"));
    }
}
