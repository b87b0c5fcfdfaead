/*
 * Checks that StageLint accepts the shipped content and names each fault put into a copy of it. A
 * test copies folders into a temporary root, changes one file there through Edit and looks for the
 * expected message in what StageLint.Run returns. Faults holds readable stages with design
 * mistakes, whose edits sit in the test's own switch. BrokenFiles holds damaged data, edited by
 * Break, which StageFile.ReadChecked must refuse with the same reason. A new table row needs a
 * matching case, or the file stays unchanged and the test finds no problem.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Velkan.Game.Battle;

namespace Velkan.Game.Tests.Battle.Stages;

public sealed class StageLintTests : IDisposable
{
    /// <summary>
    /// The random name keeps cases apart, as xUnit creates an instance for each. The folder itself
    /// first appears when Copy writes into it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "velkan-lint-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test of the shipped stages copies nothing, so the folder may not exist, and
        // Directory.Delete would throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private static string Shipped => Velkan.Game.Tests.Screens.GameRun.ShippedContent;

    [Fact]
    public void The_shipped_stages_are_clean() => Assert.Empty(StageLint.Run(Shipped));

    private void Copy(string folder)
    {
        // Paths below the root repeat those of the shipped content, so a file can be named by the
        // same relative path in both. File.Copy does not overwrite, so copying the same folder
        // twice in one test throws.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(Shipped, folder), "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(root, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    /// <summary>
    /// Works on the copy under the root and needs valid JSON there, since the file is parsed,
    /// changed in memory and written back whole.
    /// </summary>
    private void Edit(string file, Action<JsonNode> change)
    {
        string path = Path.Combine(root, file);
        JsonNode node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// Each row gives the edit to make, the file to make it in and a part of the message expected.
    /// Two rows can share an edit, as the width rows do for two kinds of stage.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "layout", "masterdata/tables/Region.json", "repeats the type BASE" },
        { "wall", "Ingame/Stage/Prefab/Region_01/a.stage.json", "stands on a wall" },
        { "outside", "Ingame/Stage/Prefab/Region_01/a.stage.json", "outside the map" },
        { "start", "Ingame/Stage/Prefab/Region_01/b.stage.json", "outside a FRONT stage" },
        { "intro", "Ingame/Stage/Prefab/Region_01/boss_05.stage.json", "before OnCreateBoss" },
        { "width", "Ingame/Stage/Prefab/Region_01/c.stage.json", "cells wide" },
        { "width", "Ingame/Stage/Prefab/Mission_defense/Region_01/defense.stage.json", "cells wide" },
        { "rail", "Ingame/Stage/Prefab/Mission_delivery/rail_left.stage.json", "does not join" },
        { "defense", "Ingame/Stage/Prefab/Mission_defense/Region_01/defense.stage.json", "without MISSION_DEFENSE_SUMMON" },
        { "clear", "Ingame/Stage/Prefab/Region_01/d.stage.json", "cannot be reached" },
        { "props", "Ingame/Stage/Prefab/Region_01/d.stage.json", "cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_authoring_fault_is_named_with_its_file(string fault, string file, string message)
    {
        Copy("Ingame/Stage/Prefab");
        Copy("masterdata/tables");
        // The copy must be clean before the edit, so that a problem found afterwards can only come
        // from that edit.
        Assert.Empty(StageLint.Run(root));
        Edit(file, n =>
        {
            switch (fault)
            {
                case "layout":
                    n[0]!["buildingData"]!.AsArray().Add(JsonNode.Parse("{\"type\":30,\"id\":\"again\"}"));
                    break;
                case "wall":
                    n["locationInfos"]![0]!["point"] = JsonNode.Parse("[-5, 3]");
                    break;
                case "outside":
                    n["locationInfos"]![0]!["point"] = JsonNode.Parse("[-1, 40]");
                    break;
                case "start":
                    n["locationInfos"]!.AsArray().Add(JsonNode.Parse("{\"type\":\"STARTING_POINT\",\"point\":[-1,2]}"));
                    break;
                case "intro":
                    // The shipped intro has eight events, so the added one is the ninth and index
                    // 7 still points to the shipped eighth. Removing that leaves the early
                    // OnFinish at the end of the list.
                    n["intro"]!["events"]!.AsArray().Add(JsonNode.Parse("[0.1, \"OnFinish\"]"));
                    n["intro"]!["events"]!.AsArray().RemoveAt(7);
                    break;
                case "width":
                    JsonArray rows = n["tilemaps"]![0]!["rows"]!.AsArray();
                    // Each row grows by the same cell, so the map stays rectangular and only its
                    // width is wrong.
                    for (int i = 0; i < rows.Count; i++) rows[i] = (string?)rows[i] + "g";
                    break;
                case "rail":
                    // The row is blanked and not removed: the height and the width of ten cells
                    // stay as they were, and only the rail is interrupted.
                    n["tilemaps"]![0]!["rows"]![5] = "          ";
                    break;
                case "defense":
                    var list = n["locationInfos"]!.AsArray();
                    // Runs backwards because RemoveAt moves later entries down. Going forwards,
                    // removing entry 3 would put entry 4 in its place and the loop would step over
                    // it.
                    for (int i = list.Count - 1; i >= 0; i--)
                    {
                        if ((string?)list[i]!["type"] == "MISSION_DEFENSE_SUMMON") list.RemoveAt(i);
                    }

                    break;
                case "clear":
                    // A full row of wall cells leaves no gap, so whatever lies beyond it is cut
                    // off.
                    n["tilemaps"]![1]!["rows"]![10] = "##########";
                    break;
                case "props":
                    // The same barrier made of props: index 2 is the Field/Prop map, so the lint
                    // must count props as obstacles too, not just walls.
                    n["tilemaps"]![2]!["rows"]![10] = "aaaaaaaaaa";
                    break;
            }
        });
        List<StageLint.Problem> problems = StageLint.Run(root);
        // A problem may name the file in its File or within its message, so either will do.
        // Backslashes are turned round first, because the table uses forward slashes.
        Assert.Contains(problems, p => (p.File.Replace('\\', '/').EndsWith(file, StringComparison.Ordinal) || p.Message.Contains(file, StringComparison.Ordinal)) && p.Message.Contains(message, StringComparison.Ordinal));
    }

    private const string StageA = "Ingame/Stage/Prefab/Region_01/a.stage.json";
    private const string Boss = "Ingame/Stage/Prefab/Region_01/boss_05.stage.json";

    /// <summary>Broken stage files: each edit of a shipped file, and the lint error (its place and reason) it must give.</summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { StageA, "point:[3]", "location 1 (DEN): the point must be two whole numbers" },
        { StageA, "point:\"x\"", "cannot be read" },
        { StageA, "palette:null", "the palette is missing (null)" },
        { StageA, "sprite:../../../../etc/passwd", "palette 'g': the sprite '../../../../etc/passwd' is not a path under the content folder" },
        { StageA, "sprite:/etc/passwd", "palette 'g': the sprite '/etc/passwd' is not a path under the content folder" },
        { StageA, "collider:Lava", "palette 'g': the collider kind 'Lava' is unknown" },
        { StageA, "collider:1", "palette 'g': the collider kind '1' is unknown" },
        { StageA, "ragged", "tilemap Field/Landscape row 4 is 7 cells wide, the first row 10" },
        { StageA, "rows:10000", "tilemap Field/Landscape has 10000 rows, more than 200" },
        { StageA, "clear:-3", "the clear line -3 must lie between the stage's foot (0) and 200" },
        { StageA, "tilemaps:null", "the tilemaps are missing (null)" },
        { StageA, "location:null", "location 1 is null" },
        { StageA, "row:null", "tilemap Field/Prop row 2 is null" },
        { StageA, "truncated", "cannot be read" },
        { Boss, "event:[1,2]", "intro event 9 is not [time, name] or [time, name, number]" },
    };

    /// <summary>
    /// Every broken stage file is a lint error naming the file and the place, never a crash, and the game's stage
    /// loading refuses the same file with the same reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Each_broken_stage_file_is_a_lint_error_that_names_its_file_and_place(string file, string fault, string message)
    {
        // Only one region is copied and no tables, so there is no check for a clean start here;
        // the test just looks for its own message among the problems.
        Copy("Ingame/Stage/Prefab/Region_01");
        string path = Path.Combine(root, file);
        // Cutting the text after 200 characters leaves JSON that no longer parses. Edit could not
        // do this, as it writes back only complete JSON.
        if (fault == "truncated") File.WriteAllText(path, File.ReadAllText(path)[..200]);
        else Edit(file, n => Break(n, fault));

        List<StageLint.Problem> problems = StageLint.Run(root);
        Assert.Contains(problems, p => p.File == file && p.Message.Contains(message, StringComparison.Ordinal));
        // The lint and the game must agree: the loader has to throw a FormatException that holds
        // the same text as the lint error.
        FormatException refused = Assert.Throws<FormatException>(() => StageFile.ReadChecked(path, file));
        Assert.Contains(message, refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Splits the fault at its first colon into what to change and the value: "point:[3]" gives
    /// "point" and "[3]". Without a colon IndexOf returns -1 and the whole text is the name with an
    /// empty value, as for "ragged".
    /// </summary>
    private static void Break(JsonNode n, string fault)
    {
        (string what, string value) = fault.IndexOf(':') is int at and >= 0 ? (fault[..at], fault[(at + 1)..]) : (fault, "");
        // Fetched before the switch, while the tilemaps are still there; one of the cases sets
        // them to null.
        JsonNode landscape = n["tilemaps"]![0]!;
        switch (what)
        {
            case "point":
                // The value is parsed as JSON, so [3] becomes an array with one number and "x",
                // with its quotes, a string.
                n["locationInfos"]![0]!["point"] = JsonNode.Parse(value);
                break;
            case "palette" or "tilemaps":
                // Writes a JSON null and keeps the key, which is the case the message marks with
                // (null).
                n[what] = null;
                break;
            case "sprite" or "collider":
                // Stored as a string, so the collider "1" reaches the reader as text. Enum parsing
                // in .NET accepts digits, so that row makes sure a number does not pass as a kind.
                n["palette"]!["g"]![what] = value;
                break;
            case "ragged":
                // Index 3 is row 4 in the message, which counts from one. Its 7 cells differ from
                // the 10 of the first row.
                landscape["rows"]![3] = "ggggggg";
                break;
            case "rows":
                // The rows themselves are valid, so only their number breaks the limit of 200.
                // Each is converted to its own node, because a JsonNode can have only one parent.
                landscape["rows"] = new JsonArray(Enumerable.Repeat("gggggggggg", int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)).Select(r => (JsonNode?)r).ToArray());
                break;
            case "clear":
                // The line is switched on along with its position, so that -3, below the foot at
                // 0, belongs to a line in use.
                n["useClearLine"] = true;
                n["clearLinePosition"] = double.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                break;
            case "location":
                n["locationInfos"]![0] = null;
                break;
            case "row":
                n["tilemaps"]![2]!["rows"]![1] = null;
                break;
            case "event":
                // Added after the eight shipped events, hence event 9 in the message. Its second
                // entry is a number where a name belongs.
                n["intro"]!["events"]!.AsArray().Add(JsonNode.Parse(value));
                break;
        }
    }
}
