using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Velkan.Tools.BattleSim;

namespace Velkan.Game.Tests.Battle;

[Collection(SaveDataCollection.Name)]
public sealed class BattleSimTests
{
    private static string Run(params string[] args)
    {
        SimOptions options = SimOptions.Parse(args, out string? error) ?? throw new InvalidOperationException(error);
        options = new SimOptions
        {
            Kind = options.Kind, Region = options.Region, Difficulty = options.Difficulty, Level = options.Level, Seed = options.Seed,
            Repeat = options.Repeat, Hash = options.Hash, ContentFolder = GameRun.ShippedContent,
        };
        var output = new StringWriter();
        Assert.Equal(0, BattleSimulation.Run(options, output));
        return output.ToString();
    }

    [Theory]
    [InlineData("adventure")]
    [InlineData("delivery")]
    public void The_same_arguments_print_the_same_lines_and_the_battle_ends(string kind)
    {
        string[] args = { "--kind", kind, "--region", "2", "--difficulty", "hard", "--level", "1", "--seed", "5", "--hash" };
        string first = Run(args);
        Assert.Equal(first, Run(args));
        string[] lines = first.TrimEnd().Split('\n');
        Assert.True(lines.Length > 10, first);
        Assert.StartsWith("{\"kind\": \"" + kind + "\", \"region\": 2, \"difficulty\": \"hard\", \"level\": 1, \"seed\": 5, \"result\": \"clear\"", lines[^1]);
        Assert.Contains("\"kills\": {\"ally\": 0, \"enemy\": 0}", lines[^1]);
    }

    [Theory]
    [InlineData("--kind", "siege")]
    [InlineData("--difficulty", "easy")]
    [InlineData("--region", "0")]
    [InlineData("--seed")]
    public void Bad_arguments_are_named(params string[] args)
    {
        Assert.Null(SimOptions.Parse(args, out string? error));
        Assert.Contains(args[0], error);
    }
}
