using System.Globalization;
using System.Text.Json;

namespace Velkan.Game.Battle;

/// <summary>
/// Checks every stage and rail file of a content folder and lists each problem with its file and cell: a
/// missing main tilemap, locations off the map or on a wall, a broken building layout, a start point outside
/// an opening stage, a Defense stage without base, slots or entry points, a boss stage without walls or with
/// intro events out of order, differing widths within a region (its own and its mission maps), rails whose track or sides do not join, and a
/// clear line the road cannot reach.
/// </summary>
public static class StageLint
{
    public readonly record struct Problem(string File, string Message)
    {
        public override string ToString() => File + ": " + Message;
    }

    private static readonly string[] IntroOrder = { "OnCreateBoss", "OnFinish" };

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
                problems.Add(new Problem(rel, "cannot be read: " + e.Message));
                continue;
            }

            if (data.kind == "rail")
            {
                CheckRail(rel, data, problems);
                rails.Add((rel, data));
                continue;
            }

            string dir = Path.GetDirectoryName(rel)!.Replace('\\', '/');
            CheckStage(rel, dir, data, problems);
            if (data.Tilemap("Field/Landscape") is { } land && land.Width > 0)
            {
                string region = RegionOf(dir);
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
        string file = Path.Combine(contentRoot, "masterdata", "tables", "Region.json");
        if (!File.Exists(file)) return;
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (JsonElement region in doc.RootElement.EnumerateArray())
        {
            if (!region.TryGetProperty("buildingData", out JsonElement layout)) continue;
            string json = layout.ValueKind == JsonValueKind.String ? layout.GetString() ?? "" : layout.GetRawText();
            if (GameStage.ReadBuildingLayout(json, out string? error) is null)
                problems.Add(new Problem("masterdata/tables/Region.json", "region " + region.GetProperty("number").GetInt32() + ": " + error));
        }
    }

    private static string Cell(int x, int y) => "(" + x.ToString(CultureInfo.InvariantCulture) + ", " + y.ToString(CultureInfo.InvariantCulture) + ")";

    private static void CheckStage(string file, string dir, StageFile data, List<Problem> problems)
    {
        void Add(string message) => problems.Add(new Problem(file, message));
        if (!StageFile.TryParseEnum(data.type, out GameStage.StageType type))
        {
            Add("the stage type '" + data.type + "' is unknown");
            return;
        }

        StageFile.TilemapRows? land = data.Tilemap("Field/Landscape");
        if (land is null || land.rows.Count == 0)
        {
            Add("has no Field/Landscape tilemap");
            return;
        }

        foreach (StageFile.TilemapRows map in data.tilemaps)
        {
            foreach (char c in string.Concat(map.rows))
            {
                if (c is not (' ' or '.') && !data.palette.ContainsKey(c.ToString())) Add(map.path + " uses '" + c + "', which the palette does not name");
            }
        }

        int x0 = land.origin[0], y0 = land.origin[1], x1 = x0 + land.Width, y1 = y0 + land.rows.Count;
        // Blocked as the path-finder sees it: a colliding tile, or any tile of a border or prop tilemap.
        bool Wall(int x, int y)
        {
            foreach (StageFile.TilemapRows map in data.tilemaps)
            {
                char c = map.At(x, y);
                if (!data.palette.TryGetValue(c.ToString(), out StageFile.PaletteEntry? e)) continue;
                if (e.collider != "None" || map.path.Contains("Border", StringComparison.Ordinal) || map.path.Contains("Prop", StringComparison.Ordinal)) return true;
            }

            return false;
        }

        bool defenseFolder = dir.Contains("Mission_defense", StringComparison.Ordinal);
        var kinds = new List<GameStage.LocationType>();
        foreach (StageFile.Location l in data.locationInfos)
        {
            if (!StageFile.TryParseEnum(l.type, out GameStage.LocationType lt))
            {
                Add("the location type '" + l.type + "' at " + Cell(l.point[0], l.point[1]) + " is unknown");
                continue;
            }

            kinds.Add(lt);
            int size = Math.Max(1, GameStage.GetLocationSize(lt));
            int px = l.point[0], py = l.point[1];
            if (px < x0 || py < y0 || px + size > x1 || py + size > y1)
            {
                Add(lt + " at " + Cell(px, py) + " lies outside the map");
                continue;
            }

            for (int y = py; y < py + size; y++)
            {
                for (int x = px; x < px + size; x++)
                {
                    if (Wall(x, y) && lt is not (GameStage.LocationType.WALL_TOP or GameStage.LocationType.WALL_BOTTOM)) Add(lt + " at " + Cell(px, py) + " stands on a wall at " + Cell(x, y));
                }
            }

            if (lt == GameStage.LocationType.STARTING_POINT && type != GameStage.StageType.FRONT && !defenseFolder && !dir.Contains("Tutorial_", StringComparison.Ordinal))
                Add("STARTING_POINT at " + Cell(px, py) + " is outside a FRONT stage");
        }

        if (defenseFolder)
        {
            foreach (GameStage.LocationType need in new[] { GameStage.LocationType.MISSION_DEFENSE_BASE, GameStage.LocationType.MISSION_DEFENSE_SLOT, GameStage.LocationType.MISSION_DEFENSE_SUMMON, GameStage.LocationType.STARTING_POINT })
            {
                if (!kinds.Contains(need)) Add("a Defense stage without " + need);
            }
        }

        if (type == GameStage.StageType.BOSS)
        {
            foreach (GameStage.LocationType need in new[] { GameStage.LocationType.WALL_TOP, GameStage.LocationType.WALL_BOTTOM, GameStage.LocationType.BOSS })
            {
                if (!kinds.Contains(need)) Add("a boss stage without " + need);
            }

            if (data.intro is null) Add("a boss stage without an intro");
            else
            {
                var names = data.intro.Events().OrderBy(e => e.Time).Select(e => e.Name).ToList();
                foreach (string n in names)
                {
                    if (Array.IndexOf(GameBossStageAnimation.EventNames, n) < 0) Add("the intro event '" + n + "' is unknown");
                }

                int at = -1;
                foreach (string need in IntroOrder)
                {
                    int i = names.IndexOf(need);
                    if (i < 0) Add("the intro has no " + need);
                    else if (i < at) Add("the intro calls " + need + " before " + IntroOrder[Array.IndexOf(IntroOrder, need) - 1]);
                    at = Math.Max(at, i);
                }
            }
        }

        if (data.useClearLine)
        {
            int line = (int)MathF.Ceiling(data.clearLinePosition);
            if (line >= y1) Add("the clear line " + data.clearLinePosition.ToString(CultureInfo.InvariantCulture) + " lies above the map");
            else if (!Reachable(x0, x1, y0, Math.Max(y0, line), Wall)) Add("the clear line " + data.clearLinePosition.ToString(CultureInfo.InvariantCulture) + " cannot be reached from the bottom row");
        }
    }

    /// <summary>Whether open cells join the bottom row to the line's row (4-connected).</summary>
    private static bool Reachable(int x0, int x1, int y0, int line, Func<int, int, bool> wall)
    {
        var seen = new HashSet<(int, int)>();
        var open = new Queue<(int X, int Y)>();
        for (int x = x0; x < x1; x++)
        {
            if (!wall(x, y0) && seen.Add((x, y0))) open.Enqueue((x, y0));
        }

        while (open.Count > 0)
        {
            (int x, int y) = open.Dequeue();
            if (y >= line) return true;
            foreach ((int dx, int dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = x + dx, ny = y + dy;
                if (nx < x0 || nx >= x1 || ny < y0 || ny > line || wall(nx, ny) || !seen.Add((nx, ny))) continue;
                open.Enqueue((nx, ny));
            }
        }

        return false;
    }

    private static (int X, int Y)? Edge(StageFile.TilemapRows track, bool bottom)
    {
        int y = bottom ? track.origin[1] : track.origin[1] + track.rows.Count - 1;
        for (int x = track.origin[0]; x < track.origin[0] + track.Width; x++)
        {
            if (track.At(x, y) is not (' ' or '.')) return (x, y);
        }

        return null;
    }

    private static void CheckRail(string file, StageFile data, List<Problem> problems)
    {
        if (!StageFile.TryParseEnum(data.type, out GameRail.RailType _)) problems.Add(new Problem(file, "the rail type '" + data.type + "' is unknown"));
        StageFile.TilemapRows? track = data.Tilemap("Track");
        if (track is null || Edge(track, true) is not { } entry || Edge(track, false) is not { } exit)
        {
            problems.Add(new Problem(file, "has no Track with cells in its bottom and top rows"));
            return;
        }

        var seen = new HashSet<(int, int)> { entry };
        var open = new Queue<(int X, int Y)>();
        open.Enqueue(entry);
        while (open.Count > 0)
        {
            (int x, int y) = open.Dequeue();
            foreach ((int dx, int dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                (int, int) n = (x + dx, y + dy);
                if (track.At(n.Item1, n.Item2) is not (' ' or '.') && seen.Add(n)) open.Enqueue(n);
            }
        }

        if (!seen.Contains(exit)) problems.Add(new Problem(file, "the track from " + Cell(entry.X, entry.Y) + " does not join its exit at " + Cell(exit.X, exit.Y)));
    }

    /// <summary>Each side a rail leaves on must have a rail of every following kind entering there, or the run cannot go on.</summary>
    private static void CheckRailSides(List<(string File, StageFile Data)> rails, List<Problem> problems)
    {
        var entries = new HashSet<(string Type, bool Left)>();
        foreach ((_, StageFile d) in rails)
        {
            if (d.Tilemap("Track") is { } t && Edge(t, true) is { } e) entries.Add((d.type, e.X < 0));
        }

        foreach ((string file, StageFile d) in rails)
        {
            if (d.Tilemap("Track") is not { } t || Edge(t, false) is not { } exit) continue;
            bool left = exit.X < 0;
            foreach (string next in new[] { "NORMAL", "LINK" })
            {
                if (!entries.Contains((next, left))) problems.Add(new Problem(file, "leaves on the " + (left ? "left" : "right") + ", where no " + next + " rail enters"));
            }
        }
    }
}
