/*
 * Runs the battle simulator with a chosen boss and checks the line of results it writes, then
 * checks how the option for the boss is parsed.
 */
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Velkan.Tools.BattleSim;

namespace Velkan.Game.Tests.Battle;

[Collection(SaveDataCollection.Name)]
public sealed class BattleSimBossTests
{
    private static string BossRun(int region, string bossId)
    {
        // The seed is fixed so that both cases start from the same random sequence.
        var options = new SimOptions { Region = region, Seed = 7, ContentFolder = GameRun.ShippedContent, BossId = bossId };
        var output = new StringWriter();
        Assert.Equal(0, BattleSimulation.Run(options, output));
        return output.ToString().TrimEnd();
    }

    /// <summary>
    /// An id that cannot be placed is a reported result, not a failed run: the exit code is still
    /// 0, with placed false and fell null.
    /// </summary>
    [Theory]
    [InlineData(2, "boss_grey_heron", "\"placed\": true", "\"whirlpool\": ")]
    [InlineData(2, "boss_nobody", "\"placed\": false", "\"fell\": null")]
    public void A_boss_run_puts_the_boss_before_the_vehicle_and_tells_how_the_fight_went(int region, string bossId, string placed, string shown)
    {
        string line = BossRun(region, bossId);
        Assert.Contains("\"boss\": {\"id\": \"" + bossId + "\", " + placed, line, StringComparison.Ordinal);
        Assert.Contains(shown, line, StringComparison.Ordinal);
        // The two braces close the boss object and the whole line, so the boss must stay the last
        // member.
        Assert.EndsWith("}}", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_boss_option_needs_an_id()
    {
        // Without a value after it, the option makes Parse return null and set the error.
        Assert.Null(SimOptions.Parse(new[] { "--boss" }, out string? error));
        Assert.NotNull(error);
        Assert.Equal("boss_old_tusk", SimOptions.Parse(new[] { "--boss", "boss_old_tusk" }, out _)!.BossId);
    }
}
