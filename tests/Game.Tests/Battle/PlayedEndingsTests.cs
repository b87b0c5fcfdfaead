using System.Text.RegularExpressions;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Velkan.Tools.BattleSim;
using Player = Velkan.Game.SaveData.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle;

/// <summary>
/// Every way a battle of each kind is lost, reached by playing it on the shipped stages with the simulator's bot:
/// the base, the cargo or the vehicle destroyed by the enemies, and each clock run out. A team is the starter
/// team, none at all (no units, no equipment owned), or a single starter unit without equipment.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class PlayedEndingsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velkan-endings-" + Guid.NewGuid().ToString("N"));

    public PlayedEndingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string, int, ulong, int, string> Endings => new()
    {
        // kind, team, level (a mission's) or region (an adventure's), first seed, seeds tried, the reason one of them ends with
        { "defense", "none", 30, 1, 1, "base_lost" },
        { "delivery", "starter", 30, 1, 3, "cargo_lost" },
        { "delivery", "starter", 30, 5, 3, "vehicle_lost" },
        { "delivery", "nu_shellback_warden", 1, 2, 3, "time_limit" },
        { "destruction", "none", 1, 1, 2, "vehicle_lost" },
        { "destruction", "none", 1, 1, 3, "time_limit" },
        { "adventure", "none", 1, 1, 1, "vehicle_lost" },
        { "adventure", "starter", 5, 3, 3, "stage_time" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_battle_played_to_its_loss_ends_with_the_reason_of_what_happened_in_the_fight(string kind, string team, int levelOrRegion, ulong seed, int seeds, string reason)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var args = new List<string> { "--kind", kind, "--seed", seed.ToString(inv), "--repeat", seeds.ToString(inv) };
        args.AddRange(kind == "adventure"
            ? new[] { "--region", levelOrRegion.ToString(inv), "--difficulty", levelOrRegion >= 5 ? "hard" : "normal" }
            : new[] { "--level", levelOrRegion.ToString(inv) });
        SimOptions parsed = SimOptions.Parse(args.ToArray(), out string? error) ?? throw new InvalidOperationException(error);
        var options = new SimOptions
        {
            Kind = parsed.Kind, Region = parsed.Region, Difficulty = parsed.Difficulty, Level = parsed.Level, Seed = parsed.Seed, Repeat = parsed.Repeat,
            ContentFolder = GameRun.ShippedContent, PlayerFile = team == "starter" ? null : WriteTeam(team == "none" ? null : team),
        };
        var output = new StringWriter();
        Assert.Equal(0, BattleSimulation.Run(options, output));
        string[] lines = output.ToString().TrimEnd().Split('\n');
        string? line = lines.FirstOrDefault(l => l.Contains("\"result\": \"fail\", \"reason\": \"" + reason + "\"", StringComparison.Ordinal));
        Assert.True(line is not null, "No battle ended with " + reason + ":\n" + string.Join("\n", lines));
        double seconds = double.Parse(Regex.Match(line, "\"seconds\": ([0-9.]+)").Groups[1].Value, inv);
        Assert.True(seconds < 600, line);
        if (reason is "base_lost" or "cargo_lost" or "vehicle_lost")
            Assert.Matches("\"kills\": \\{\"ally\": \\d+, \"enemy\": [1-9]", line); // the enemies destroyed what was lost
        if (reason == "time_limit")
        {
            float limit = kind == "delivery" ? Store.MissionDeliverySetting.TimeLimit : Store.MissionDestructionSetting.TimeLimit;
            Assert.InRange(seconds, limit - 0.05, limit + 0.05);
        }
    }

    /// <summary>
    /// A new player (the starter collection owned) whose first team holds at most one unit and no equipment, and
    /// who owns no equipment (so a Defense turret slot gets none either).
    /// </summary>
    private string WriteTeam(string? unit)
    {
        Store.Load(File.ReadAllBytes(Path.Combine(GameRun.ShippedContent, "masterdata", "master.bytes")));
        Assert.Equal(Player.CloudCopyKind.PlayerState, Player.DecodeCloudCopy(Player.EncodeCloudCopy(new Player()), out Player? data));
        var state = Newtonsoft.Json.Linq.JObject.Parse(System.Text.Encoding.UTF8.GetString(Player.EncodeCloudCopy(data!)));
        state["equipmentInfos"] = new Newtonsoft.Json.Linq.JArray();
        state["selectedTeamIndex"] = 0;
        foreach (string teams in new[] { "unitTeams", "equipmentTeams" })
        {
            var first = (Newtonsoft.Json.Linq.JObject)state[teams]![0]!;
            foreach (Newtonsoft.Json.Linq.JProperty slot in first.Properties()) slot.Value = Newtonsoft.Json.Linq.JValue.CreateNull();
        }

        if (unit is not null) state["unitTeams"]![0]!["s1"] = unit;
        string file = Path.Combine(folder, (unit ?? "none") + ".json");
        File.WriteAllText(file, state.ToString());
        Assert.Equal(Player.CloudCopyKind.PlayerState, Player.DecodeCloudCopy(File.ReadAllBytes(file), out Player? read));
        Assert.Empty(read!.EquipmentInfos);
        Assert.Equal(unit, read.GetUnitSlot(0, 0));
        return file;
    }

    /// <summary>
    /// Over a whole played battle, every frame: the side counts are the living entities of each kind. A unit or a
    /// building that dies leaves them at once, while its death still plays.
    /// </summary>
    [Fact]
    public void The_side_counts_drop_when_an_entity_dies_not_when_its_death_has_played()
    {
        int dyingSeen = 0, frames = 0;
        var mismatches = new List<string>();
        var options = new SimOptions { Kind = MasterMissionContentsType.Destruction, Level = 1, Seed = 1, ContentFolder = GameRun.ShippedContent };
        Assert.Equal(0, BattleSimulation.Run(options, new StringWriter(), bot =>
        {
            if (bot.Manager is not GameManager m || m.IsFinished) return;
            int units = 0, allies = 0, buildings = 0, dying = 0;
            m.ForEachEntity(e =>
            {
                if (!e.IsValid) return;
                if (e.IsDead)
                {
                    dying++;
                    return;
                }

                if (e is GameUnit { IsEnemy: true, UnitType: MasterUnitType.Normal }) units++;
                if (e is GameUnit { IsAlly: true }) allies++;
                if (e is GameBuilding { IsEnemy: true }) buildings++;
            });
            frames++;
            dyingSeen += dying;
            if ((units, allies, buildings) != (m.EnemyUnitCount, m.AllyUnitCount, m.EnemyBuildingCount) && mismatches.Count < 5)
                mismatches.Add($"second {m.PlayTime:0.00}: living {units}/{allies}/{buildings}, counted {m.EnemyUnitCount}/{m.AllyUnitCount}/{m.EnemyBuildingCount}");
        }));
        Assert.True(frames > 600 && dyingSeen > 0, $"{frames} frames, {dyingSeen} dying");
        Assert.Empty(mismatches);
    }
}
