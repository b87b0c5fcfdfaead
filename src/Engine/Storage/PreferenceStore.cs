
using System.Text.Json;

namespace Velkan.Engine;

/// <summary>
/// String values by string key, kept in one JSON file. Changes live in memory until <see cref="Flush"/>,
/// which replaces the file atomically (<see cref="StorageFiles.WriteAtomically"/>), so a crash leaves either
/// the old or the new store, never a torn one. A file that cannot be read
/// is moved aside under a new name and reported through <see cref="LoadProblem"/>; it is never dropped.
/// Entries that cannot be read (values that are not strings) are copied aside the same way and the rest
/// of the file is loaded.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>True while an unreadable file could not be moved aside: the store then never writes over it.</summary>
    private bool unreadableInPlace;

    public PreferenceStore(string filePath, StorageFiles? files = null)
    {
        FilePath = Path.GetFullPath(filePath);
        Files = files ?? StorageFiles.Real;
        Reload();
    }

    public string FilePath { get; }

    /// <summary>The file operations the store goes through.</summary>
    public StorageFiles Files { get; }

    /// <summary>Why the last flush failed (the disk's own words), or null after a flush that succeeded.</summary>
    public string? FlushProblem { get; private set; }

    /// <summary>Set when the stored file could not be read at load; says where it was kept.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Where an unreadable file was moved, if that happened.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Test hook: runs after the temporary file is written and before it replaces the store.</summary>
    internal Action? BeforeReplace { get; set; }

    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool Has(string key) => values.ContainsKey(key);

    public string? Get(string key) => values.TryGetValue(key, out string? v) ? v : null;

    public string Get(string key, string fallback) => values.TryGetValue(key, out string? v) ? v : fallback;

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out string? old) && old == value) return;
        values[key] = value;
        dirty = true;
    }

    public bool Delete(string key)
    {
        if (!values.Remove(key)) return false;
        dirty = true;
        return true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    public bool HasUnflushedChanges => dirty;

    /// <summary>Writes the store to disk now. Answers false (and logs) when the disk refused it; the values stay in memory.</summary>
    public bool Flush()
    {
        try
        {
            if (unreadableInPlace) MoveUnreadableAside();
            Files.WriteAtomically(FilePath, Serialize(), BeforeReplace);
            dirty = false;
            FlushProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FlushProblem = e.Message;
            Log.Error($"[Preferences] Cannot write {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>A file that could not be moved aside at load must be, before anything replaces it.</summary>
    private void MoveUnreadableAside()
    {
        string aside = FreeAsidePath();
        Files.Move(FilePath, aside, overwrite: false);
        unreadableInPlace = false;
        SetAsidePath = aside;
        Log.Error($"[Preferences] The unreadable preference file was kept as {aside}.");
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
        }

        return ms.ToArray();
    }

    /// <summary>Reads the file again, dropping unflushed changes.</summary>
    public void Reload()
    {
        values.Clear();
        dirty = false;
        LoadProblem = null;
        SetAsidePath = null;
        unreadableInPlace = false;
        // A flush that never reached its rename: the store itself is intact, the half-written copy is not needed.
        Files.TryDelete(FilePath + ".tmp");

        if (!Files.FileExists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = Files.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Moved aside like a torn file, so the next flush cannot replace what could not be read.
            SetAside(e.Message);
            return;
        }

        // Some editors start a UTF-8 file with a byte-order mark; it is not part of the JSON.
        ReadOnlyMemory<byte> json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8ByteOrderMark)) json = json[Utf8ByteOrderMark.Length..];
        var unreadable = new List<(string Key, string Json)>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
                else unreadable.Add((p.Name, p.Value.GetRawText()));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Not JSON, not an object, or text that is not UTF-8 (a string's bytes are checked only when it is read).
            values.Clear();
            SetAside(e.Message);
            return;
        }

        if (unreadable.Count > 0) KeepEntriesAside(unreadable);
    }

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Entries whose values are not strings cannot be loaded; the rest of the file can. They are written, as
    /// they stood, to a file of their own beside the store before the next flush would drop them.
    /// </summary>
    private void KeepEntriesAside(List<(string Key, string Json)> entries)
    {
        string names = string.Join(", ", entries.Select(e => "'" + e.Key + "'"));
        string aside = FreeAsidePath();
        try
        {
            using (Stream fs = Files.Create(aside, createNew: true))
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                foreach ((string key, string json) in entries)
                {
                    w.WritePropertyName(key);
                    w.WriteRawValue(json, skipInputValidation: true);
                }

                w.WriteEndObject();
            }

            SetAsidePath = aside;
            LoadProblem = $"Entries of the preference file hold no text ({names}); they were kept as {aside} and the rest was loaded.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a copy of them the entries must not be dropped by the next flush: keep the whole file instead.
            values.Clear();
            SetAside($"entries {names} hold no text, and they could not be copied aside: {e.Message}");
            return;
        }

        Log.Error("[Preferences] " + LoadProblem);
    }

    private string FreeAsidePath()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.unreadable-{stamp}";
        for (int i = 1; Files.FileExists(aside); i++) aside = $"{FilePath}.unreadable-{stamp}-{i}";
        return aside;
    }

    private void SetAside(string reason)
    {
        string aside = FreeAsidePath();
        try
        {
            Files.Move(FilePath, aside, overwrite: false);
            SetAsidePath = aside;
            LoadProblem = $"The preference file could not be read ({reason}); it was kept as {aside}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadableInPlace = true;
            LoadProblem = $"The preference file could not be read ({reason}) nor moved aside ({e.Message}); it is left as it is and nothing is saved over it.";
        }

        Log.Error("[Preferences] " + LoadProblem);
    }

}

/// <summary>The current engine's preference store.</summary>
public static class Preferences
{
    private static PreferenceStore Store => GameEngine.Current.Preferences;

    public static bool HasKey(string key) => Store.Has(key);

    public static string GetString(string key, string fallback = "") => Store.Get(key, fallback);

    public static void SetString(string key, string value) => Store.Set(key, value);

    public static void DeleteKey(string key) => Store.Delete(key);

    public static bool Save() => Store.Flush();
}
