using System.Text.Json;
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Velkan.Tools.BattleSim;

namespace Velkan.Game.Tests.Battle.Content;

/// <summary>Whole region-1 battles on the shipped stages and tuning end by the game's own rules, never by the simulator giving up,
/// and the starter team (auto summon on) clears the run in most of them, as the clear-rate table says of region 1 on Normal.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class RegionOneSimTests
{
    [Fact]
    public void A_few_seeds_of_region_one_end_by_the_rules_and_the_starter_team_clears_most_of_them()
    {
        var output = new StringWriter();
        Assert.Equal(0, BattleSimulation.Run(new SimOptions { Region = 1, Seed = 1, Repeat = 3, ContentFolder = GameRun.ShippedContent }, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        int clears = 0;
        foreach (string line in lines)
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            string reason = doc.RootElement.GetProperty("reason").GetString()!;
            Assert.DoesNotContain(reason, new[] { "timeout", "not_started", "refused", "unknown" });
            Assert.True(doc.RootElement.GetProperty("seconds").GetDouble() > 0, line);
            if (doc.RootElement.GetProperty("result").GetString() != "clear") continue;
            Assert.Equal(20, doc.RootElement.GetProperty("stagesCleared").GetInt32());
            clears++;
        }

        Assert.True(clears >= 2, string.Join("\n", lines));
    }
}
