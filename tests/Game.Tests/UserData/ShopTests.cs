/*
 * Checks when the pedlar and mission shops renew, which table rows become offers, and what buying
 * marks. Master builds small tables whose weights, types and groups leave few possible draws, so
 * random offers can be checked by id. Each test makes a player on a fixture, moves the fixture's
 * clock, calls an update method and then reads the offers. The fixture's clock starts at 09:30,
 * and the pedlar's period is 21,600 seconds, or six hours.
 */
using Velkan.Game.Masterdata;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class ShopTests
{
    /// <summary>
    /// One row per kind makes the drawn item certain: u_mage for a unit offer, e_laser for an
    /// equipment offer.
    /// </summary>
    private const string Gacha = """
        Gacha: [
          { gachaType: "Recruitment", rewardType: "NormalUnit", id: "u_mage", weight: 1 },
          { gachaType: "Explore", rewardType: "Equipment", id: "e_laser", weight: 1 }
        ]
        """;

    /// <summary>
    /// The mission rows cover the awkward groups: 3 holds only a ticket, which needs level 3, 5 has
    /// no row, 6 has only a zero weight, and 7 has two candidates. In this raw string single braces
    /// are literal and double braces insert values.
    /// </summary>
    private static TestMaster Master(string pedlar) => new()
    {
        Tables = $$"""
        {
          ContentsSetting: { pedlarShopRefreshTime: 21600, missionContentsLevel: 3 },
          {{Gacha}},
          PedlarShop: {{pedlar}},
          MissionShop: [
            { id: "m0", type: "Gold", group: 0, weight: 1 }, { id: "m1", type: "Gem", group: 1, weight: 1 },
            { id: "m2", type: "Material", group: 2, weight: 1 }, { id: "m3", type: "MissionTicket", group: 3, weight: 1 },
            { id: "m4", type: "Equipment", group: 4, weight: 1 }, { id: "m6", type: "Gold", group: 6, weight: 0 },
            { id: "m7a", type: "Life", group: 7, weight: 1 }, { id: "m7b", type: "Exp", group: 7, weight: 3 }
          ]
        }
        """,
    };

    private const string FullPedlar = """
        [ { id: "p_gold", type: "Gold", weight: 1 }, { id: "p_gem", type: "Gem", weight: 1 }, { id: "p_unit", type: "NormalUnit", weight: 1 },
          { id: "p_ticket", type: "MissionTicket", weight: 1 }, { id: "p_item", type: "UnitItem", weight: 1 }, { id: "p_point", type: "MissionPoint", weight: 1 } ]
        """;

    private static DateTime Today => SaveFixture.Start.Date;

    /// <summary>
    /// A stamp from the same day advances in six-hour steps past now: 12:00 seen at 19:30 gives
    /// 18:00, then 24:00, leaving 4.5 hours or 16,200 seconds. An older or zero stamp counts from
    /// today's midnight instead, so 09:10 leads to 12:00. Renewal happens at the exact stamp, and
    /// half a second before it shows as 1 second.
    /// </summary>
    public static TheoryData<DateTime, DateTime, bool, int, DateTime> PedlarSchedules => new()
    {
        // stamp, now, renewed, seconds left, next renewal
        { Today.AddHours(12), Today.AddHours(19.5), true, 16_200, Today.AddDays(1) },
        { Today.AddDays(-2).AddHours(12), Today.AddHours(9).AddMinutes(10), true, 10_200, Today.AddHours(12) },
        { Today.AddHours(16), Today.AddHours(16).AddMilliseconds(-500), false, 1, Today.AddHours(16) },
        { Today.AddHours(16), Today.AddHours(16), true, 21_600, Today.AddHours(22) },
        { default, Today.AddHours(1), true, 5 * 3600, Today.AddHours(6) },
    };

    [Theory]
    [MemberData(nameof(PedlarSchedules))]
    public void ThePedlarRenewsOnItsPeriodRestartingAtMidnightAfterAMissedDay(DateTime stamp, DateTime now, bool renewed, int remain, DateTime next)
    {
        using var f = new SaveFixture(Master(FullPedlar));
        State s = f.NewPlayer();
        // Zero stands for a shop that has never been filled; converting the default date would
        // give a large negative number instead.
        s.pedlarShopTimestamp = stamp == default ? 0 : SaveFixture.Millis(stamp);
        f.Clock.Set(now);
        Assert.Equal(renewed, s.UpdatePedlarShop(out int seconds));
        Assert.Equal((remain, SaveFixture.Millis(next)), (seconds, s.pedlarShopTimestamp));
        // The new player has no offers yet, so a count of 0 shows that nothing was drawn before
        // the stamp.
        Assert.Equal(renewed ? 3 : 0, s.GetPedlarShopItemInfos().Count);
    }

    [Fact]
    public void AnAdRefreshRestartsThePeriodFromNow()
    {
        using var f = new SaveFixture(Master(FullPedlar));
        State s = f.NewPlayer();
        f.Clock.Set(Today.AddHours(10).AddMinutes(5));
        s.UpdatePedlarShop(out _);
        s.RefreshPedlarShop();
        // 10:05 plus six hours is 16:05; the regular schedule counted from midnight would have
        // given 12:00.
        Assert.Equal(SaveFixture.Millis(Today.AddHours(16).AddMinutes(5)), s.pedlarShopTimestamp);
    }

    [Fact]
    public void OnlyRowsThePlayerCanBeOfferedBecomeOffers()
    {
        using var f = new SaveFixture(Master(FullPedlar));
        State s = f.NewPlayer();
        for (int day = 0; day < 10; day++)
        {
            // Each step is a whole day, longer than the period, so every round draws a fresh set.
            f.Clock.Set(Today.AddDays(day + 1));
            Assert.True(s.UpdatePedlarShop(out _));
            List<State.PedlarShopItemInfo> offers = s.GetPedlarShopItemInfos();
            // Level 1 is below the mission level; items and mission points are never offered.
            Assert.Equal(["p_gem", "p_gold", "p_unit"], offers.Select(o => o.masterId).Order());
            State.PedlarShopItemInfo unit = offers.Single(o => o.masterId == "p_unit");
            Assert.Equal("u_mage", unit.itemId);
            Assert.All(offers.Where(o => o.masterId != "p_unit"), o => Assert.Null(o.itemId));
        }
    }

    [Fact]
    public void APedlarTableTooSmallForThreeOffersStopsWithALine()
    {
        // Only p_gold can be offered: the ticket is above the player's level and the gem row has
        // no weight. The shop still counts as renewed, with one offer instead of three.
        using var f = new SaveFixture(Master("""[ { id: "p_gold", type: "Gold", weight: 1 }, { id: "p_ticket", type: "MissionTicket", weight: 1 }, { id: "p_none", type: "Gem", weight: 0 } ]"""));
        State s = f.NewPlayer();
        Assert.True(s.UpdatePedlarShop(out _));
        Assert.Equal(["p_gold"], s.GetPedlarShopItemInfos().Select(o => o.masterId));
        Assert.Contains(f.Log.Lines, l => l.StartsWith("Warning The pedlar shop ran out of rows", StringComparison.Ordinal));
    }

    [Fact]
    public void BuyingMarksTheFirstOfferOfThatRow()
    {
        using var f = new SaveFixture(Master(FullPedlar));
        State s = f.NewPlayer();
        s.UpdatePedlarShop(out _);
        Assert.True(s.BuyPedlarShopItem("p_gold"));
        Assert.False(s.BuyPedlarShopItem("p_ticket"));
        Assert.Equal(["p_gold"], s.GetPedlarShopItemInfos().Where(o => o.isSoldOut).Select(o => o.masterId));
        // Still the starting gold, so marking an offer as sold neither charges the price nor pays
        // out the reward.
        Assert.Equal(1000, s.Gold);
    }

    [Fact]
    public void TheMissionShopRenewsOncePerDayWithOneOfferPerGroup()
    {
        using var f = new SaveFixture(Master(FullPedlar));
        State s = f.NewPlayer();
        Assert.True(s.UpdateMissionShop(out int remain));
        // From 09:30 to midnight is 14 hours 30 minutes.
        Assert.Equal(14 * 3600 + 30 * 60, remain);
        List<State.MissionShopItemInfo> offers = s.GetMissionShopItemInfos();
        Assert.Equal(8, offers.Count);
        Assert.Equal(["m0", "m1", "m2"], offers.Take(3).Select(o => o.masterId));
        // Groups whose row cannot be offered (a ticket below the mission level, no row, no weight) take one of the first three.
        foreach (int g in new[] { 3, 5, 6 }) Assert.Contains(offers[g].masterId, (string[])["m0", "m1", "m2"]);
        Assert.Equal(("m4", "e_laser"), (offers[4].masterId, offers[4].itemId));
        // Both rows of group 7 have weight, so either may be drawn.
        Assert.Contains(offers[7].masterId, (string[])["m7a", "m7b"]);

        Assert.True(s.BuyMissionShopItem("m4"));
        f.Clock.Set(Today.AddHours(23));
        // Same day, so the sold mark must stay; the renewal at midnight replaces the offers and
        // clears it.
        Assert.False(s.UpdateMissionShop(out remain));
        Assert.Equal(3600, remain);
        Assert.True(s.GetMissionShopItemInfos()[4].isSoldOut);

        f.Clock.Set(Today.AddDays(1));
        Assert.True(s.UpdateMissionShop(out _));
        Assert.False(s.GetMissionShopItemInfos()[4].isSoldOut);
    }
}
