using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velkan.Game.Battle;

/// <summary>
/// A stage or rail template as a designer edits it: the template's fields, its marked locations in cells, and
/// each tilemap as rows of characters (the first row highest) over a palette naming each character's sprite
/// and collider kind. A boss stage adds its movement area, its floor tiles and its intro: keyed pivot paths
/// and timed events. Files end in <see cref="Extension"/>; a rail file has "kind": "rail".
/// </summary>
public sealed class StageFile
{
    public const string Extension = ".stage.json";

    public string kind { get; set; } = "stage";
    public string name { get; set; } = "";
    public string type { get; set; } = "NORMAL";
    public bool isUnused { get; set; }
    public bool isNumberFixed { get; set; }
    public int fixedNumber { get; set; }
    public bool useActiveLine { get; set; }
    public float activeLinePosition { get; set; }
    public bool useClearLine { get; set; }
    public float clearLinePosition { get; set; }
    public Dictionary<string, PaletteEntry> palette { get; set; } = new();
    public List<TilemapRows> tilemaps { get; set; } = new();
    public List<Location> locationInfos { get; set; } = new();
    public float[]? bossMovementArea { get; set; }
    public TileChangerData? tileChanger { get; set; }
    public IntroData? intro { get; set; }

    public sealed class PaletteEntry
    {
        public string? sprite { get; set; }
        public string collider { get; set; } = "None";
        public string? color { get; set; }
    }

    /// <summary>A tilemap: its path under the stage ("Field/Landscape"), the lower-left cell of its block, its sorting order and its rows from the top.</summary>
    public sealed class TilemapRows
    {
        public string path { get; set; } = "";
        public int[] origin { get; set; } = { 0, 0 };
        public int order { get; set; }
        public List<string> rows { get; set; } = new();

        public int Width => rows.Count == 0 ? 0 : rows.Max(r => r.Length);

        /// <summary>The character at a cell (stage cells), or a blank.</summary>
        public char At(int x, int y)
        {
            int row = rows.Count - 1 - (y - origin[1]);
            int col = x - origin[0];
            if (row < 0 || row >= rows.Count || col < 0 || col >= rows[row].Length) return ' ';
            return rows[row][col];
        }
    }

    public sealed class Location
    {
        public string type { get; set; } = "BASE";
        public int[] point { get; set; } = { 0, 0 };
        public bool isElite { get; set; }
    }

    public sealed class TileChangerData
    {
        public int[] origin { get; set; } = { 0, 0 };
        public int[] size { get; set; } = { 1, 1 };
        public List<string> sprites { get; set; } = new();
        public float period { get; set; } = 0.2f;
    }

    /// <summary>The boss intro: pivot paths as [time, x, y] keys (stage units) and events as [time, name] or [time, name, argument].</summary>
    public sealed class IntroData
    {
        public List<float[]> cameraPath { get; set; } = new();
        public List<float[]> bossPath { get; set; } = new();
        public List<JsonElement[]> events { get; set; } = new();

        public IEnumerable<(float Time, string Name, float? Argument)> Events()
        {
            foreach (JsonElement[]? e in events)
            {
                if (!IsEvent(e)) continue;
                float? arg = e!.Length > 2 ? e[2].GetSingle() : null;
                yield return (e[0].GetSingle(), e[1].GetString() ?? "", arg);
            }
        }

        /// <summary>Whether an event is [time, name] or [time, name, number].</summary>
        public static bool IsEvent(JsonElement[]? e) =>
            e is { Length: 2 or 3 } && e[0].ValueKind == JsonValueKind.Number && e[1].ValueKind == JsonValueKind.String
            && (e.Length == 2 || e[2].ValueKind == JsonValueKind.Number);
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
    };

    /// <summary>The largest stage file read (a shipped one is a few kilobytes).</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads a file as written, unchecked (see <see cref="ReadChecked"/>); one that cannot be read or parsed throws
    /// <see cref="FormatException"/> naming the file and the reason.
    /// </summary>
    public static StageFile Read(string file)
    {
        try
        {
            if (new FileInfo(file).Length > MaxFileBytes) throw new FormatException(file + ": cannot be read (larger than " + MaxFileBytes + " bytes)");
            StageFile? data = JsonSerializer.Deserialize<StageFile>(File.ReadAllText(file), Options);
            if (data is null) throw new FormatException(file + ": cannot be read (the file holds null)");
            if (string.IsNullOrEmpty(data.name)) data.name = Path.GetFileName(file)[..^Extension.Length];
            return data;
        }
        catch (JsonException e)
        {
            throw new FormatException(file + ": cannot be read (" + e.Message + ")", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new FormatException(file + ": cannot be read (" + e.Message + ")", e);
        }
    }

    /// <summary>
    /// Reads a file and checks it as the lint does (<see cref="StageCheck"/>); a file with any problem throws
    /// <see cref="FormatException"/> listing them. <paramref name="contentPath"/> is the file's path under the content folder.
    /// </summary>
    public static StageFile ReadChecked(string file, string contentPath)
    {
        StageFile data = Read(file);
        List<string> problems = StageCheck.Problems(data, contentPath);
        if (problems.Count > 0) throw new FormatException(contentPath + ": " + string.Join("; ", problems));
        return data;
    }

    public static bool TryParseEnum<T>(string text, out T value) where T : struct, Enum =>
        Enum.TryParse(text, ignoreCase: false, out value) && Enum.IsDefined(value) && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);

    public TilemapRows? Tilemap(string path) => tilemaps.FirstOrDefault(t => t.path == path);
}
