/*
 * Checks a parsed StageFile and collects what it finds as messages in one list, which Problems
 * creates and passes down. Shape runs first, because Stage and Rail index points, rows and palette
 * entries without null tests of their own; when it returns false the list goes back as it stands.
 * Otherwise the file's kind picks Rail or Stage. Stage tests cells through its local Wall function
 * and hands that to Reachable, a flood fill from the bottom row, while Rail flood-fills the track
 * between the two cells Edge finds. No state is kept between calls.
 */
using System.Globalization;
using Velkan.Engine.Tilemaps;

namespace Velkan.Game.Battle;

/// <summary>
/// Everything one stage or rail file must hold before it is built, each problem named with its place: first
/// the file's shape (no missing lists, points of two whole numbers, a palette of one-character keys with known
/// collider kinds and sprites under the content folder, rectangular tilemaps of a bounded size, finite lines
/// at or above the stage's foot), then the stage's own rules (a main tilemap, locations on open cells of the
/// map, a start point only where one belongs, a Defense stage's base, slots and entry points, a boss stage's
/// walls and intro order, a clear line the road reaches, a rail's joined track). The lint and the game's
/// stage loading both ask here, so the game refuses exactly what the lint reports.
/// </summary>
public static class StageCheck
{
    /// <summary>The most rows a tilemap may have (a shipped stage has about 20).</summary>
    public const int MaxRows = 200;

    /// <summary>The most cells a tilemap row may have (a shipped stage is 10 wide).</summary>
    public const int MaxWidth = 64;

    /// <summary>How far from the stage's origin a tilemap, location or floor may lie, in cells.</summary>
    public const int MaxOffset = 1000;

    /// <summary>
    /// Event names a boss intro must hold, earliest first. Stage walks this array and names the
    /// preceding entry when one comes too early.
    /// </summary>
    private static readonly string[] IntroOrder = { "OnCreateBoss", "OnFinish" };

    /// <summary>
    /// The problems of one file (empty when it is sound). <paramref name="file"/> is its path under the content
    /// folder ("Ingame/Stage/Prefab/Region_01/a.stage.json"), whose folder decides the Defense and start-point rules.
    /// </summary>
    public static List<string> Problems(StageFile data, string file)
    {
        var problems = new List<string>();
        // Shape may add problems and still return true, for instance for a bad colour, so the list
        // can already hold entries when the later rules run.
        if (!Shape(data, problems)) return problems;
        // Both separators become '/', and a path without a folder gives "". The example path in
        // the summary gives "Ingame/Stage/Prefab/Region_01", which Stage searches for folder
        // names.
        string dir = (Path.GetDirectoryName(file) ?? "").Replace('\\', '/');
        // A kind that is neither word has been reported by Shape but does not end the check; it is
        // treated as a stage.
        if (data.kind == "rail") Rail(data, problems);
        else Stage(data, dir, problems);
        return problems;
    }

    /// <summary>
    /// The invariant culture keeps messages the same on every machine: Cell(-3, 4) gives "(-3, 4)".
    /// </summary>
    private static string Cell(int x, int y) => "(" + x.ToString(CultureInfo.InvariantCulture) + ", " + y.ToString(CultureInfo.InvariantCulture) + ")";

    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether a sprite path names a picture under the content folder: relative, without "..", of plain characters.</summary>
    public static bool IsContentPath(string path)
    {
        // The empty test comes first so that path[0] has a character to read. A path of 200
        // characters passes, one of 201 does not.
        if (path.Length == 0 || path.Length > 200 || path[0] == '/' || path.EndsWith('/')) return false;
        foreach (char c in path)
        {
            // Backslashes, colons and spaces fall out here, so neither a drive letter nor a
            // Windows separator gets through.
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '/' or '.')) return false;
        }

        foreach (string part in path.Split('/'))
        {
            // Whole parts are compared, so "a/../b" and "a//b" (an empty part) are refused while
            // "a..b.png" passes.
            if (part.Length == 0 || part == "." || part == "..") return false;
        }

        return true;
    }

    /// <summary>
    /// The length pattern also fails on null, so the elements are read just when there are two. The
    /// limit is inclusive: 1000 passes, 1001 does not.
    /// </summary>
    private static bool Pair(int[]? values) => values is { Length: 2 } && Math.Abs(values[0]) <= MaxOffset && Math.Abs(values[1]) <= MaxOffset;

    /// <summary>The file's shape; false when what is missing leaves nothing sound to check further.</summary>
    private static bool Shape(StageFile data, List<string> problems)
    {
        bool sound = true;
        // Use Fault for anything the later rules would trip over, since it also makes Shape return
        // false. A plain problems.Add reports and lets those rules run.
        void Fault(string message)
        {
            problems.Add(message);
            sound = false;
        }

        if (data.kind is not ("stage" or "rail")) problems.Add("the kind '" + data.kind + "' is neither \"stage\" nor \"rail\"");
        if (data.type is null) Fault("has no type");
        if (data.palette is null) Fault("the palette is missing (null)");
        else
        {
            foreach ((string key, StageFile.PaletteEntry? entry) in data.palette)
            {
                string at = "palette '" + key + "'";
                // ' ' and '.' mark empty cells. Wall looks characters up here without testing for
                // blanks, so an entry for ' ' with a collider would turn empty cells into walls.
                // One character is required because lookups use a single char's text.
                if (key.Length != 1 || key is " " or ".") Fault(at + ": a key must be one character other than ' ' and '.'");
                if (entry is null)
                {
                    Fault(at + " is null");
                    continue;
                }

                // Names must match in case and may not be numbers, so "grid" and "2" are both
                // refused. Wall relies on this when it compares with "None" exactly.
                if (entry.collider is null || !StageFile.TryParseEnum(entry.collider, out TileColliderType _))
                    Fault(at + ": the collider kind '" + entry.collider + "' is unknown (None, Sprite or Grid)");
                // A null sprite is allowed.
                if (entry.sprite is string sprite && !IsContentPath(sprite))
                    Fault(at + ": the sprite '" + sprite + "' is not a path under the content folder");
                if (entry.color is string c && !IsColour(c)) problems.Add(at + ": the colour '" + c + "' is not #RRGGBB");
            }
        }

        if (data.tilemaps is null) Fault("the tilemaps are missing (null)");
        else
        {
            for (int i = 0; i < data.tilemaps.Count; i++)
            {
                StageFile.TilemapRows? map = data.tilemaps[i];
                if (map is null)
                {
                    Fault("tilemap " + i + " is null");
                    continue;
                }

                // A tilemap without a path is named by its index from 0, as "#0"; rows and
                // locations are numbered from 1.
                string at = "tilemap " + (string.IsNullOrEmpty(map.path) ? "#" + i : map.path);
                if (string.IsNullOrEmpty(map.path)) Fault(at + " has no path");
                if (!Pair(map.origin)) Fault(at + ": the origin must be two whole numbers within " + MaxOffset + " of the stage's origin");
                if (map.rows is null)
                {
                    Fault(at + " has no rows");
                    continue;
                }

                if (map.rows.Count > MaxRows) Fault(at + " has " + map.rows.Count + " rows, more than " + MaxRows);
                // -1 means no width is known yet. The first row that is neither null nor too wide
                // sets it, and later rows are held to it: widths 10, 10, 9 report row 3.
                int width = -1;
                // Stops after MaxRows + 1 rows, so a file with a huge row count does not add a
                // message for each row beyond the limit.
                for (int r = 0; r < map.rows.Count && r <= MaxRows; r++)
                {
                    string? row = map.rows[r];
                    if (row is null)
                    {
                        Fault(at + " row " + (r + 1) + " is null");
                        continue;
                    }

                    if (row.Length > MaxWidth) Fault(at + " row " + (r + 1) + " is " + row.Length + " cells wide, more than " + MaxWidth);
                    else if (width < 0) width = row.Length;
                    else if (row.Length != width) Fault(at + " row " + (r + 1) + " is " + row.Length + " cells wide, the first row " + width + " (rows must be equally wide)");
                }
            }
        }

        if (data.locationInfos is null) Fault("the locationInfos are missing (null)");
        else
        {
            for (int i = 0; i < data.locationInfos.Count; i++)
            {
                StageFile.Location? l = data.locationInfos[i];
                if (l is null) Fault("location " + (i + 1) + " is null");
                else if (l.type is null) Fault("location " + (i + 1) + " has no type");
                else if (!Pair(l.point)) Fault("location " + (i + 1) + " (" + l.type + "): the point must be two whole numbers [x, y] within " + MaxOffset + " cells");
            }
        }

        // A line's position is checked just when the line is in use; a leftover value in an unused
        // one is ignored.
        if (data.useActiveLine) Line("active", data.activeLinePosition);
        if (data.useClearLine) Line("clear", data.clearLinePosition);
        void Line(string name, float position)
        {
            // NaN passes both comparisons, so it needs the finite test. Both ends are allowed: 0
            // and 200 pass.
            if (!float.IsFinite(position) || position < 0 || position > MaxRows) Fault("the " + name + " line " + Number(position) + " must lie between the stage's foot (0) and " + MaxRows);
        }

        if (data.isNumberFixed && data.fixedNumber < 1) problems.Add("the fixed stage number " + data.fixedNumber + " is below 1");
        // The length is tested before area[2] and area[3] are read. x and y may be negative, as
        // they are a position.
        if (data.bossMovementArea is float[] area && (area.Length != 4 || !area.All(float.IsFinite) || area[2] <= 0 || area[3] <= 0))
            problems.Add("the bossMovementArea must be [x, y, width, height] with a positive width and height");
        if (data.tileChanger is StageFile.TileChangerData t)
        {
            if (!Pair(t.origin)) Fault("the tileChanger's origin must be two whole numbers");
            // The pattern refuses null and wrong lengths before the elements are read. The largest
            // size accepted is 64 by 200.
            if (t.size is not { Length: 2 } || t.size[0] < 1 || t.size[1] < 1 || t.size[0] > MaxWidth || t.size[1] > MaxRows)
                Fault("the tileChanger's size must be two whole numbers from 1 to " + MaxWidth + " wide and " + MaxRows + " high");
            if (t.sprites is null) Fault("the tileChanger's sprites are missing (null)");
            else
            {
                foreach (string? s in t.sprites)
                {
                    if (s is null || !IsContentPath(s)) Fault("the tileChanger's sprite '" + s + "' is not a path under the content folder");
                }
            }

            // A period of 0 passes; negative, NaN and infinite ones do not.
            if (!float.IsFinite(t.period) || t.period < 0) problems.Add("the tileChanger's period " + Number(t.period) + " is not a time");
        }

        if (data.intro is StageFile.IntroData intro)
        {
            Keys("cameraPath", intro.cameraPath);
            Keys("bossPath", intro.bossPath);
            void Keys(string name, List<float[]>? path)
            {
                // An empty path passes, since there is no key to fail.
                if (path is null) Fault("the intro's " + name + " is missing (null)");
                else if (path.Any(k => k is not { Length: 3 } || !k.All(float.IsFinite))) Fault("the intro's " + name + " keys must each be [time, x, y]");
            }

            if (intro.events is null) Fault("the intro's events are missing (null)");
            else
            {
                for (int i = 0; i < intro.events.Count; i++)
                {
                    // IntroData.Events skips malformed entries silently, so they have to be
                    // reported here or they would just vanish from the intro.
                    if (!StageFile.IntroData.IsEvent(intro.events[i])) Fault("intro event " + (i + 1) + " is not [time, name] or [time, name, number]");
                }
            }
        }

        return sound;
    }

    private static bool IsColour(string hex)
    {
        string h = hex.StartsWith('#') ? hex[1..] : hex;
        // The '#' may be left out: "#FF8800" and "FF8800" both pass, while "#FFF" fails on its
        // length.
        return h.Length == 6 && int.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);
    }

    private static void Stage(StageFile data, string dir, List<string> problems)
    {
        void Add(string message) => problems.Add(message);
        // The rules below branch on the type, so an unknown one ends the check.
        if (!StageFile.TryParseEnum(data.type, out GameStage.StageType type))
        {
            Add("the stage type '" + data.type + "' is unknown");
            return;
        }

        // The landscape's rectangle serves as the map's bounds for locations and the clear line,
        // so nothing further can be judged without it.
        StageFile.TilemapRows? land = data.Tilemap("Field/Landscape");
        if (land is null || land.rows.Count == 0)
        {
            Add("has no Field/Landscape tilemap");
            return;
        }

        foreach (StageFile.TilemapRows map in data.tilemaps)
        {
            for (int r = 0; r < map.rows.Count; r++)
            {
                // Distinct gives one message per unknown character and row, however often it
                // occurs there.
                foreach (char c in map.rows[r].Distinct())
                {
                    if (c is not (' ' or '.') && !data.palette.ContainsKey(c.ToString())) Add(map.path + " row " + (r + 1) + " uses '" + c + "', which the palette does not name");
                }
            }
        }

        // x1 and y1 are exclusive. With origin (0, 0), width 10 and 20 rows, the cells run from 0
        // to 9 and from 0 to 19.
        int x0 = land.origin[0], y0 = land.origin[1], x1 = x0 + land.Width, y1 = y0 + land.rows.Count;
        // Blocked as the path-finder sees it: a colliding tile, or any tile of a border or prop tilemap.
        bool Wall(int x, int y)
        {
            foreach (StageFile.TilemapRows map in data.tilemaps)
            {
                // At returns ' ' outside a tilemap's block, and Shape keeps ' ' and '.' out of the
                // palette, so empty and outside cells fail the lookup and do not block.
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

            // Recorded before the position is checked, so a misplaced location still counts as
            // present and is not also reported as missing below.
            kinds.Add(lt);
            // The point is the lower-left cell of a square of this side. The minimum of 1 makes
            // each location cover at least its own cell.
            int size = Math.Max(1, GameStage.GetLocationSize(lt));
            int px = l.point[0], py = l.point[1];
            // The far edge may touch the exclusive bound: with x1 = 10 and size 3, px = 7 fits and
            // px = 8 lies outside.
            if (px < x0 || py < y0 || px + size > x1 || py + size > y1)
            {
                Add(lt + " at " + Cell(px, py) + " lies outside the map");
                continue;
            }

            for (int y = py; y < py + size; y++)
            {
                for (int x = px; x < px + size; x++)
                {
                    // Each blocked cell gets its own message. The two wall markers are exempt, as
                    // they may stand on walls.
                    if (Wall(x, y) && lt is not (GameStage.LocationType.WALL_TOP or GameStage.LocationType.WALL_BOTTOM)) Add(lt + " at " + Cell(px, py) + " stands on a wall at " + Cell(x, y));
                }
            }

            // The folder can permit a start point whatever the stage type is: a Defense or
            // Tutorial_ folder is enough.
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
                // OrderBy is stable, so events with equal times keep their order in the file, and
                // that order decides the check below.
                var names = data.intro.Events().OrderBy(e => e.Time).Select(e => e.Name).ToList();
                foreach (string n in names)
                {
                    if (Array.IndexOf(GameBossStageAnimation.EventNames, n) < 0) Add("the intro event '" + n + "' is unknown");
                }

                // Highest position found so far among the required names. If OnFinish is at 0 and
                // OnCreateBoss at 1, this is 1 when OnFinish is tested, and 0 < 1 reports it. A
                // missing name gives -1 and leaves the value unchanged. The first name meets -1
                // here, so it cannot reach the message that reads the entry before it.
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
            // Rounded up to a whole row: 12.3 asks for row 13. Shape has already limited the value
            // to 0 to 200, so the cast fits.
            int line = (int)MathF.Ceiling(data.clearLinePosition);
            // y1 is the first row above the map, so a line that rounds up to it is refused too.
            // Below, a line under the map is raised to the bottom row.
            if (line >= y1) Add("the clear line " + Number(data.clearLinePosition) + " lies above the map");
            else if (!Reachable(x0, x1, y0, Math.Max(y0, line), Wall)) Add("the clear line " + Number(data.clearLinePosition) + " cannot be reached from the bottom row");
        }
    }

    /// <summary>Whether open cells join the bottom row to the line's row (4-connected).</summary>
    private static bool Reachable(int x0, int x1, int y0, int line, Func<int, int, bool> wall)
    {
        var seen = new HashSet<(int, int)>();
        var open = new Queue<(int X, int Y)>();
        // Each open cell of the bottom row is a start, so a road may begin anywhere along it.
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
                // Rows above the line need no search, because a road that climbs past the line has
                // already crossed its row. seen.Add comes last, so a cell is marked and queued
                // once.
                if (nx < x0 || nx >= x1 || ny < y0 || ny > line || wall(nx, ny) || !seen.Add((nx, ny))) continue;
                open.Enqueue((nx, ny));
            }
        }

        return false;
    }

    /// <summary>The first track cell of a rail's bottom or top row.</summary>
    public static (int X, int Y)? Edge(StageFile.TilemapRows track, bool bottom)
    {
        if (track.rows.Count == 0) return null;
        // Rows are stored from the top while y grows upwards, so the bottom row is at the origin
        // and the top one at origin + count - 1: 0 and 4 for five rows from 0.
        int y = bottom ? track.origin[1] : track.origin[1] + track.rows.Count - 1;
        // Scans from the left, so the leftmost track cell is returned when a row holds several.
        for (int x = track.origin[0]; x < track.origin[0] + track.Width; x++)
        {
            if (track.At(x, y) is not (' ' or '.')) return (x, y);
        }

        return null;
    }

    private static void Rail(StageFile data, List<string> problems)
    {
        // Unlike in Stage, an unknown type does not end the check, as the track rules do not
        // depend on it.
        if (!StageFile.TryParseEnum(data.type, out GameRail.RailType _)) problems.Add("the rail type '" + data.type + "' is unknown");
        StageFile.TilemapRows? track = data.Tilemap("Track");
        // The patterns also assign entry and exit, which are both set once this test is passed. A
        // one-row track gives the same cell twice and counts as joined.
        if (track is null || Edge(track, true) is not { } entry || Edge(track, false) is not { } exit)
        {
            problems.Add("has no Track with cells in its bottom and top rows");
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
                // No bounds test is needed: At gives ' ' outside the track's block, so the fill
                // stops at its edges.
                if (track.At(n.Item1, n.Item2) is not (' ' or '.') && seen.Add(n)) open.Enqueue(n);
            }
        }

        if (!seen.Contains(exit)) problems.Add("the track from " + Cell(entry.X, entry.Y) + " does not join its exit at " + Cell(exit.X, exit.Y));
    }
}
