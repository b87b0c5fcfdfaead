using System.Text.Json;
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Velkan.Tools.BattleSim;

namespace Velkan.Game.Tests.Battle.Content;

/// <summary>Whole region-1 battles on the shipped stages and tuning end by the game's own rules, never by the simulator giving up.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class RegionOneSimTests
{
    [Fact]
    public void A_few_seeds_of_region_one_each_end_in_a_clear_or_a_loss()
    {
        var output = new StringWriter();
        Assert.Equal(0, BattleSimulation.Run(new SimOptions { Region = 1, Seed = 1, Repeat = 3, ContentFolder = GameRun.ShippedContent }, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        foreach (string line in lines)
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            string reason = doc.RootElement.GetProperty("reason").GetString()!;
            Assert.DoesNotContain(reason, new[] { "timeout", "not_started", "refused", "unknown" });
            Assert.True(doc.RootElement.GetProperty("seconds").GetDouble() > 0, line);
        }
    }
}
