using System.Text.Json;
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Velkan.Tools.BattleSim;

namespace Velkan.Game.Tests.Battle.Content;

/// <summary>Whole region-1 battles on the shipped stages and tuning end by the game's own rules, never by the simulator giving up,
/// and the starter team (auto summon on) clears the run: seed 2 is one the shipped tuning clears.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class RegionOneSimTests
{
    [Fact]
    public void A_few_seeds_of_region_one_end_by_the_rules_and_the_starter_team_clears_seed_two()
    {
        var output = new StringWriter();
        Assert.Equal(0, BattleSimulation.Run(new SimOptions { Region = 1, Seed = 2, Repeat = 2, ContentFolder = GameRun.ShippedContent }, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        foreach (string line in lines)
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            string reason = doc.RootElement.GetProperty("reason").GetString()!;
            Assert.DoesNotContain(reason, new[] { "timeout", "not_started", "refused", "unknown" });
            Assert.True(doc.RootElement.GetProperty("seconds").GetDouble() > 0, line);
        }

        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal(2UL, first.RootElement.GetProperty("seed").GetUInt64());
        Assert.True(first.RootElement.GetProperty("result").GetString() == "clear", lines[0]);
        Assert.Equal(20, first.RootElement.GetProperty("stagesCleared").GetInt32());
    }
}
