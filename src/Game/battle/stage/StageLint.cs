using System.Globalization;
using System.Text.Json;

namespace Velkan.Game.Battle;

/// <summary>
/// Checks every stage and rail file of a content folder and lists each problem with its file and place: what
/// each file must hold on its own (<see cref="StageCheck"/>, which the game's stage loading asks too), and what
/// files must agree on: a broken region building layout, differing widths within a region (its own and its
/// mission maps), and rail sides that no rail enters.
/// </summary>
public static class StageLint
{
    public readonly record struct Problem(string File, string Message)
    {
        public override string ToString() => File + ": " + Message;
    }

    public static List<Problem> Run(string contentRoot)
    {
        var problems = new List<Problem>();
        string folder = Path.Combine(contentRoot, StageTemplateBuilder.StageFolder);
        CheckLayouts(contentRoot, problems);
        if (!Directory.Exists(folder))
        {
            problems.Add(new Problem(folder, "no stage folder"));
            return problems;
        }

        var widths = new Dictionary<string, (int Width, string File)>(StringComparer.Ordinal);
        var rails = new List<(string File, StageFile Data)>();
        foreach (string file in Directory.EnumerateFiles(folder, "*" + StageFile.Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
            StageFile data;
            try
            {
                data = StageFile.Read(file);
            }
            catch (Exception e) when (e is FormatException or IOException)
            {
                problems.Add(new Problem(rel, e.Message.StartsWith(file + ": ", StringComparison.Ordinal) ? e.Message[(file.Length + 2)..] : e.Message));
                continue;
            }

            List<string> own = StageCheck.Problems(data, rel);
            foreach (string message in own) problems.Add(new Problem(rel, message));
            if (own.Count > 0) continue;
            if (data.kind == "rail")
            {
                rails.Add((rel, data));
                continue;
            }

            if (data.Tilemap("Field/Landscape") is { } land && land.Width > 0)
            {
                string region = RegionOf(Path.GetDirectoryName(rel)!.Replace('\\', '/'));
                if (!widths.TryGetValue(region, out var first)) widths[region] = (land.Width, rel);
                else if (first.Width != land.Width) problems.Add(new Problem(rel, "is " + land.Width + " cells wide, " + first.File + " is " + first.Width));
            }
        }

        CheckRailSides(rails, problems);
        return problems;
    }

    /// <summary>The region a stage folder belongs to ("Region_02" for "Mission_defense/Region_02"): one width for all its maps; other folders stand alone.</summary>
    private static string RegionOf(string dir)
    {
        int at = dir.LastIndexOf("Region_", StringComparison.Ordinal);
        return at < 0 ? dir : dir[at..];
    }

    private static void CheckLayouts(string contentRoot, List<Problem> problems)
    {
        const string Table = "masterdata/tables/Region.json";
        string file = Path.Combine(contentRoot, Table);
        if (!File.Exists(file)) return;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
            int index = 0;
            foreach (JsonElement region in doc.RootElement.EnumerateArray())
            {
                index++;
                if (region.ValueKind != JsonValueKind.Object || !region.TryGetProperty("buildingData", out JsonElement layout)) continue;
                string json = layout.ValueKind == JsonValueKind.String ? layout.GetString() ?? "" : layout.GetRawText();
                string name = region.TryGetProperty("number", out JsonElement n) && n.ValueKind == JsonValueKind.Number ? "region " + n.GetRawText() : "row " + index;
                if (GameStage.ReadBuildingLayout(json, out string? error) is null) problems.Add(new Problem(Table, name + ": " + error));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            problems.Add(new Problem(Table, "cannot be read: " + e.Message));
        }
    }

    /// <summary>Each side a rail leaves on must have a rail of every following kind entering there, or the run cannot go on.</summary>
    private static void CheckRailSides(List<(string File, StageFile Data)> rails, List<Problem> problems)
    {
        var entries = new HashSet<(string Type, bool Left)>();
        foreach ((_, StageFile d) in rails)
        {
            if (d.Tilemap("Track") is { } t && StageCheck.Edge(t, true) is { } e) entries.Add((d.type, e.X < 0));
        }

        foreach ((string file, StageFile d) in rails)
        {
            if (d.Tilemap("Track") is not { } t || StageCheck.Edge(t, false) is not { } exit) continue;
            bool left = exit.X < 0;
            foreach (string next in new[] { "NORMAL", "LINK" })
            {
                if (!entries.Contains((next, left))) problems.Add(new Problem(file, "leaves on the " + (left ? "left" : "right") + ", where no " + next + " rail enters"));
            }
        }
    }
}
