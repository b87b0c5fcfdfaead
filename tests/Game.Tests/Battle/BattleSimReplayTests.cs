using Velkan.Engine;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Velkan.Tools.BattleSim;
using Velkan.Tools.MasterDataGen;

namespace Velkan.Game.Tests.Battle;

/// <summary>
/// A busy battle (region 5 on Hell with a grown team, one seed) replayed against its recorded lines and per-second
/// hashes: work on the engine's speed must leave every second of it as it was. When a change of the battle's rules
/// moves it on purpose, record it again with VELKAN_RECORD_REPLAY=1 and say so in the change.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class BattleSimReplayTests
{
    private static readonly string Recorded = Path.Combine(RepositoryPaths.FindRoot(), "tests", "Game.Tests", "Battle", "BusyBattleReplay.txt");

    [Fact]
    public void A_busy_battle_on_the_shipped_stages_plays_second_for_second_as_recorded()
    {
        var output = new StringWriter();
        var options = new SimOptions
        {
            Region = 5, Difficulty = MasterDifficultyType.Hell, Seed = 3, Hash = true, Grow = (20, 3),
            TimeLimitSeconds = 300, ContentFolder = GameRun.ShippedContent,
        };
        Assert.Equal(0, BattleSimulation.Run(options, output));
        string played = output.ToString().Replace("\r\n", "\n");
        if (Environment.GetEnvironmentVariable("VELKAN_RECORD_REPLAY") == "1") File.WriteAllText(Recorded, played);

        string[] expected = File.ReadAllText(Recorded).Replace("\r\n", "\n").TrimEnd().Split('\n');
        string[] lines = played.TrimEnd().Split('\n');
        Assert.True(expected.Length > 60, "the recorded battle is too short to show anything");
        for (int i = 0; i < Math.Min(expected.Length, lines.Length); i++) Assert.Equal(expected[i], lines[i]);
        Assert.Equal(expected.Length, lines.Length);
    }
}
