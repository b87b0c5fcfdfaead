/*
 * Drives a bot through the first start, the tutorial, a quit and a later return for one adventure,
 * printing the outcome; it asserts nothing itself, so it fails when a bot call throws.
 */
using Velkan.Game.Tests.UserData;
using Xunit.Abstractions;

namespace Velkan.Game.Tests.Play;

[Collection(SaveDataCollection.Name)]
public sealed class ExploreTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var bot = new PlayerBot(output, new DateTime(2026, 3, 2, 9, 0, 0, DateTimeKind.Local));
        bot.Start();
        bot.FirstStart();
        bot.PlayTutorial();
        bot.Quit();
        // Twenty hours after a 9:00 start is 5:00 the next day.
        bot.Clock.Advance(TimeSpan.FromHours(20));
        var w = System.Diagnostics.Stopwatch.StartNew();
        bot.Enter();
        output.WriteLine("life " + bot.Data.Life);
        bool? won = bot.PlayAdventure(1, Velkan.Game.Masterdata.MasterDifficultyType.Normal);
        output.WriteLine($"won {won} in {w.Elapsed} stage {bot.Adventures.LastOrDefault()}");
        output.WriteLine(bot.Controls());
    }
}
