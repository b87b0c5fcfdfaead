using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using Xunit.Abstractions;

namespace Velkan.Game.Tests.Play;

/// <summary>A new player's first week, played through the screens by touch.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class PlayerBotTests(ITestOutputHelper output)
{
    /// <summary>A Monday morning: the week's sessions fall on seven days.</summary>
    private static readonly DateTime FirstDay = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Local);

    [Fact]
    public void A_new_player_plays_a_week_through_the_screens()
    {
        using var bot = new PlayerBot(output, FirstDay);
        bot.Start();
        bot.FirstStart();
        bot.PlayTutorial();
        bot.Quit();
    }
}
