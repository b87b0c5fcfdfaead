/*
 * Checks RewardComponent.Describe, which turns a reward's type, amount and size into an icon name
 * and a text. Amounts get a thousands separator, as in 1500 to x1,500, small cells take the _small
 * icon, and kinds without an icon give null and an empty text even when their amount is 3.
 */
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;

namespace Velkan.Game.Tests.Screens;

public sealed class RewardComponentTests
{
    [Theory]
    [InlineData(MasterRewardType.Gold, 1500, false, "icon_gold", "x1,500")]
    [InlineData(MasterRewardType.Gold, 7, true, "icon_gold_small", "x7")]
    [InlineData(MasterRewardType.MissionPoint, 30, false, "icon_mission_point", "x30")]
    [InlineData(MasterRewardType.StoneOfEvolution, 2, true, "icon_stone_evolution_small", "x2")]
    [InlineData(MasterRewardType.UnitItem, 3, false, null, "")]
    [InlineData(MasterRewardType.Artifact, 3, true, null, "")]
    [InlineData(MasterRewardType.None, 0, false, null, "")]
    public void A_reward_cell_shows_the_kinds_icon_and_amount_and_nothing_for_kinds_it_cannot_show(MasterRewardType type, int amount, bool small,
        string? icon, string text) =>
        Assert.Equal((icon, text), RewardComponent.Describe(new RewardInfo { type = type, amount = amount }, small));
}
