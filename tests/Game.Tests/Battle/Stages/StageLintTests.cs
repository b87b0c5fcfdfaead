using System.Text.Json;
using System.Text.Json.Nodes;
using Velkan.Game.Battle;

namespace Velkan.Game.Tests.Battle.Stages;

public sealed class StageLintTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velkan-lint-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    private static string Shipped => Velkan.Game.Tests.Screens.GameRun.ShippedContent;

    [Fact]
    public void The_shipped_stages_are_clean() => Assert.Empty(StageLint.Run(Shipped));

    private void Copy(string folder)
    {
        foreach (string file in Directory.EnumerateFiles(Path.Combine(Shipped, folder), "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(root, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    private void Edit(string file, Action<JsonNode> change)
    {
        string path = Path.Combine(root, file);
        JsonNode node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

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
                    n["intro"]!["events"]!.AsArray().Add(JsonNode.Parse("[0.1, \"OnFinish\"]"));
                    n["intro"]!["events"]!.AsArray().RemoveAt(7);
                    break;
                case "width":
                    n["tilemaps"]![0]!["rows"]![0] = "ggggggggggg";
                    break;
                case "rail":
                    n["tilemaps"]![0]!["rows"]![5] = "          ";
                    break;
                case "defense":
                    var list = n["locationInfos"]!.AsArray();
                    for (int i = list.Count - 1; i >= 0; i--)
                    {
                        if ((string?)list[i]!["type"] == "MISSION_DEFENSE_SUMMON") list.RemoveAt(i);
                    }

                    break;
                case "clear":
                    n["tilemaps"]![1]!["rows"]![10] = "##########";
                    break;
                case "props":
                    n["tilemaps"]![2]!["rows"]![10] = "aaaaaaaaaa";
                    break;
            }
        });
        List<StageLint.Problem> problems = StageLint.Run(root);
        Assert.Contains(problems, p => (p.File.Replace('\\', '/').EndsWith(file, StringComparison.Ordinal) || p.Message.Contains(file, StringComparison.Ordinal)) && p.Message.Contains(message, StringComparison.Ordinal));
    }
}
