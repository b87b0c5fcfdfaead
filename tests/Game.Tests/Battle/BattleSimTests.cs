/*
 * Runs the battle simulator in process on the shipped content and judges it by its exit code, its
 * printed text and, in one test, the live battle. Run turns command-line words into options and
 * hands back the output, whose last line is the battle's summary; the tests match that line by
 * pattern. The tests on player files and on undrawn worlds build their options directly, because
 * they need the exit code or the bot callback. The shared collection keeps these tests from
 * running beside others that belong to it.
 */
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Velkan.Tools.BattleSim;

namespace Velkan.Game.Tests.Battle;

[Collection(SaveDataCollection.Name)]
public sealed class BattleSimTests
{
    private static string Run(params string[] args)
    {
        // Parse answers null and an error for bad words; throwing here shows a mistyped test
        // argument as such instead of as a strange battle.
        SimOptions options = SimOptions.Parse(args, out string? error) ?? throw new InvalidOperationException(error);
        // The options are copied one by one to add the content folder, so only those listed reach
        // the battle. A new option must be added here too, or a test that passes it runs with the
        // default.
        options = new SimOptions
        {
            Kind = options.Kind, Region = options.Region, Difficulty = options.Difficulty, Level = options.Level, Seed = options.Seed,
            Repeat = options.Repeat, Hash = options.Hash, ContentFolder = GameRun.ShippedContent,
            Blessings = options.Blessings, FallAtSeconds = options.FallAtSeconds, SkirmishSize = options.SkirmishSize,
            TimeLimitSeconds = options.TimeLimitSeconds, DrawsWorld = options.DrawsWorld, Grow = options.Grow,
        };
        var output = new StringWriter();
        Assert.Equal(0, BattleSimulation.Run(options, output));
        return output.ToString();
    }

    // A mission is fought in its level's region (level 7 is region 2's first), whatever --region says.
    [Theory]
    [InlineData("adventure", "2", "1")]
    [InlineData("delivery", "1", "7")]
    public void The_same_arguments_print_the_same_lines_and_the_battle_ends_in_region_two(string kind, string region, string level)
    {
        string[] args = { "--kind", kind, "--region", region, "--difficulty", "hard", "--level", level, "--seed", "5", "--hash" };
        string first = Run(args);
        Assert.Equal(first, Run(args));
        string[] lines = first.TrimEnd().Split('\n');
        Assert.True(lines.Length > 10, first);
        // Both rows expect region 2: the adventure asks for it, while the delivery asks for region
        // 1 and gets there through level 7.
        Assert.StartsWith("{\"kind\": \"" + kind + "\", \"region\": 2, \"difficulty\": \"hard\", \"level\": " + level + ", \"seed\": 5, \"result\": ", lines[^1]);
        Assert.DoesNotMatch("\"reason\": \"(timeout|not_started|refused)\"", lines[^1]);
    }

    // The world view and the particles only read the battle: stepping them (as a window does) or not (headless) plays the same fight.
    [Fact]
    public void A_fight_plays_the_same_whether_its_world_is_drawn_or_not()
    {
        // With --hash the printed text carries the battle's state hashes, so comparing the two
        // outputs compares the fights and not just their results.
        string[] args = { "--kind", "adventure", "--region", "1", "--seed", "4", "--skirmish", "8", "--grow", "20:3", "--bless", "Star,Thunder", "--time-limit", "45", "--hash" };
        string headless = Run(args);
        Assert.Equal(headless, Run([.. args, "--draw-world"]));
        Assert.Contains("\"thunder\": ", headless);
        Assert.True(headless.Split('\n').Length > 40, headless);

        // Headless, the world stays undrawn to the end: no entity is given a view.
        int views = 0;
        var options = new SimOptions { Seed = 4, SkirmishSize = 8, TimeLimitSeconds = 20, ContentFolder = GameRun.ShippedContent };
        // The callback looks into the running battle. It keeps the highest view count seen, and -1
        // marks a world that is drawn, so either a view or a drawn world fails the check for 0.
        Assert.Equal(0, BattleSimulation.Run(options, new StringWriter(), bot =>
        {
            if (Velkan.Engine.GameEngine.Current.Rendering.DrawsWorld) views = -1;
            else if (bot.Manager?.GetComponentInChildren<Velkan.Game.BattleUI.BattleWorldView>() is { } view) views = Math.Max(views, view.EntityViewCount);
        }));
        Assert.Equal(0, views);
    }

    [Fact]
    public void A_defense_mission_on_the_shipped_stages_is_fought_to_its_end_by_the_summoned_allies()
    {
        string line = Run("--kind", "defense", "--region", "1", "--difficulty", "normal", "--level", "1", "--seed", "1").TrimEnd().Split('\n')[^1];
        Assert.DoesNotContain("\"reason\": \"timeout\"", line);
        // The summary must match and give more than 20 allied kills, so a battle that ends early
        // without real fighting does not pass.
        var kills = System.Text.RegularExpressions.Regex.Match(line, "\"kills\": \\{\"ally\": (\\d+)");
        Assert.True(kills.Success && int.Parse(kills.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 20, line);
    }

    [Theory]
    [InlineData("missing.json", null)]
    [InlineData("player.json", "{\"level\": 3}")]
    public void A_player_file_that_cannot_be_played_stops_the_run_before_any_battle(string name, string? text)
    {
        // A fresh folder for each case; the null row writes nothing, so its path names a file that
        // does not exist.
        string folder = Path.Combine(Path.GetTempPath(), "velkan-sim-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, name);
        if (text is not null) File.WriteAllText(file, text);
        var output = new StringWriter();
        int code = BattleSimulation.Run(new SimOptions { PlayerFile = file, ContentFolder = GameRun.ShippedContent }, output);
        Assert.Equal(1, code);
        Assert.Equal("", output.ToString());
        // A refused player file must keep its exact text: the simulator may not repair or
        // overwrite it.
        if (text is not null) Assert.Equal(text, File.ReadAllText(file));
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("--kind", "siege")]
    [InlineData("--difficulty", "easy")]
    [InlineData("--region", "0")]
    [InlineData("--seed")]
    [InlineData("--bless", "Star,Nope")]
    [InlineData("--skirmish", "0")]
    [InlineData("--grow", "20")]
    [InlineData("--grow", "0:3")]
    [InlineData("--time-limit", "0")]
    public void Bad_arguments_are_named(params string[] args)
    {
        Assert.Null(SimOptions.Parse(args, out string? error));
        // The error has to contain the option's own name, which is the first word of each row, as
        // in "--grow" for "20" without its second number.
        Assert.Contains(args[0], error);
    }

    [Fact]
    public void A_run_with_star_and_thunder_that_revives_once_shows_their_hits()
    {
        string line = Run("--kind", "adventure", "--region", "2", "--seed", "3", "--bless", "Star,Thunder", "--fall-at", "20", "--skirmish", "4").TrimEnd();
        // [1-9] as the first digit means a count of at least one; a 0 does not match.
        Assert.Matches("\"revivals\": [1-9]", line);
        Assert.Matches("\"skills\": \\{.*\"bless_of_star\": [1-9]", line);
        Assert.Matches("\"thunder\": [1-9]", line);
    }
}
