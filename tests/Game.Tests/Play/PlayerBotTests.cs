using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Xunit.Abstractions;

namespace Velkan.Game.Tests.Play;

/// <summary>A new player's first week, played through the screens by touch, quitting and starting again between sessions.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class PlayerBotTests(ITestOutputHelper output)
{
    /// <summary>A Monday morning: the week's sessions fall on seven days.</summary>
    private static readonly DateTime FirstDay = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Local);

    /// <summary>The adventures the week aims at, in order; a lost one is played again in a later session.</summary>
    private static readonly (int Region, MasterDifficultyType Difficulty)[] Road =
    [
        (1, MasterDifficultyType.Normal), (2, MasterDifficultyType.Normal), (1, MasterDifficultyType.Hard),
    ];

    [Fact]
    public void A_new_player_plays_a_week_through_the_screens()
    {
        using var bot = new PlayerBot(output, FirstDay);
        int next = 0;
        try
        {
            bot.Start();
            bot.FirstStart();
            bot.PlayTutorial();
            bot.Quit();

            // Seven days of play and the next Monday's first session, which offers the past week's mission reward.
            for (int day = 0; day < 8; day++)
            {
                foreach (int hour in day == 7 ? new[] { 9 } : day % 2 == 0 ? new[] { 9, 20 } : new[] { 19 })
                {
                    bot.Clock.Set(FirstDay.Date.AddDays(day).AddHours(hour));
                    bot.Enter();
                    bot.TakeShopFreebies();
                    bot.LookAtDailyMissions();
                    if (next < Road.Length && bot.PlayAdventure(Road[next].Region, Road[next].Difficulty) == true) next++;
                    bot.PlayMissions();
                    bot.Draw(day % 2 == 0 ? MasterGachaType.Recruitment : MasterGachaType.Explore);
                    if (hour < 12) bot.LookAtGachaChances(day % 2 == 0 ? MasterGachaType.Explore : MasterGachaType.Recruitment);
                    bot.LookAtPedlarOffer();
                    bot.BuyFromPedlar();
                    bot.PutNewUnitInTeam();
                    bot.UpgradeVehicle(MasterUpgradeType.UpMaxHp);
                    bot.LevelUpUnit();
                    bot.LevelUpEquipment();
                    bot.Quit();
                }
            }
        }
        finally
        {
            // Written also when a step fails: it says how far the week came.
            bot.Report();
        }

        Assert.Equal(Road.Length, next);
        Assert.Equal(1, bot.Done.GetValueOrDefault("mission week's reward (points)"));
        Assert.True(bot.Done.GetValueOrDefault("mission week's reward popup") >= 1, "The week's mission reward was never shown in its popup.");
        Assert.True(bot.Done.GetValueOrDefault("gacha chances: detail looked at") >= 1, "No row of the gacha's chances was looked at.");
        Assert.True(bot.Done.GetValueOrDefault("pedlar offer: detail looked at") >= 1, "No pedlar offer was looked at.");
        Assert.True(bot.Done.Where(d => d.Key.StartsWith("road shop purchase", StringComparison.Ordinal)).Sum(d => d.Value) >= 1, "Nothing was bought in the road's shop.");
        Assert.NotEmpty(bot.OfferedMissions);
        Assert.Equal(bot.OfferedMissions.Order(), bot.Missions.Select(m => m.Kind).Concat(bot.RefusedMissions.Keys).Order());

        // A copied template's name is not a picture's name: the neutral buildings are looked up by their template's.
        Assert.DoesNotContain(bot.MissingResources, r => r.Contains("(Clone)", StringComparison.Ordinal));

        // Every kind the mission tab offers starts a battle: Exterminate, which has no stages, is not offered.
        Assert.Empty(bot.RefusedMissions);
        Assert.DoesNotContain(MasterMissionContentsType.Exterminate, bot.OfferedMissions);
    }
}
