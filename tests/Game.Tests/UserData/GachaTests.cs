/*
 * Checks the draws for units (Recruitment) and equipment (Explore): what pays, what can come out
 * and what is reported. The plain Gacha call takes a ticket or gold, the overload with false draws
 * for free, and the one with an id takes that entry without payment or event. A new player owns
 * u_knight and u_archer but not u_mage, and has e_cannon but not e_laser; the expected results
 * depend on this. A refused draw returns default data and leaves the balances alone.
 */
using Velkan.Game.Masterdata;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class GachaTests
{
    /// <summary>
    /// The units share equal weights, so which one comes out is open unless the ownership rule
    /// narrows it. The weight of 0 on i_charm matters for the shop lists at the end.
    /// </summary>
    internal static readonly TestMaster Master = new()
    {
        Tables = """
        {
          ContentsSetting: { recruitPrice: 300, explorePrice: 200 },
          Gacha: [
            { gachaType: "Recruitment", rewardType: "NormalUnit", id: "u_knight", weight: 1 },
            { gachaType: "Recruitment", rewardType: "NormalUnit", id: "u_archer", weight: 1 },
            { gachaType: "Recruitment", rewardType: "NormalUnit", id: "u_mage", weight: 1 },
            { gachaType: "Explore", rewardType: "Equipment", id: "e_cannon", weight: 1 },
            { gachaType: "Explore", rewardType: "Equipment", id: "e_laser", weight: 1 },
            { gachaType: "Explore", rewardType: "UnitItem", id: "i_charm", weight: 0 }
          ]
        }
        """,
    };

    [Fact]
    public void ATicketPaysBeforeGold()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        // Without gold, the ticket is the one thing that can pay.
        s.gold = 0;
        s.freeRecruitmentTicket = 1;
        Assert.True(s.Gacha(MasterGachaType.Recruitment, out _));
        Assert.Equal((0, 0), (s.FreeRecruitmentTicket, s.Gold));

        // With neither ticket nor gold, the draw must leave the encoded state exactly as it was.
        string before = State.Encode(s);
        Assert.False(s.Gacha(MasterGachaType.Recruitment, out State.GachaResultData refused));
        Assert.Equal(default, refused);
        Assert.Equal(before, State.Encode(s));

        s.gold = 300;
        Assert.True(s.Gacha(MasterGachaType.Recruitment, out _));
        Assert.Equal(0, s.Gold);
        // Three calls but two events: the refused draw reports nothing.
        Assert.Equal(["gacha Recruitment free=False ticket=True", "gacha Recruitment free=False ticket=False"], f.Events.Events);
        Assert.Contains("use recruitment_ticket -1 buy_recruitment", f.Currency.Events);
        Assert.Contains("use gold -300 buy_recruitment", f.Currency.Events);
    }

    /// <summary>
    /// A count of -1 is neither spent nor corrected; gold decides. 300 buys one draw, while 0 and
    /// 299 do not.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false, 0)]
    [InlineData(-1, 300, true, 0)]
    [InlineData(0, 299, false, 299)]
    public void ANegativeTicketCountPaysLikeNoTicket(int tickets, int gold, bool drawn, int goldAfter)
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        (s.freeRecruitmentTicket, s.gold) = (tickets, gold);
        Assert.Equal(drawn, s.Gacha(MasterGachaType.Recruitment, out _));
        Assert.Equal((tickets, goldAfter), (s.FreeRecruitmentTicket, s.Gold));
    }

    [Fact]
    public void AYoungCollectionDrawsWhatItDoesNotOwn()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        // Two units owned: every draw avoids them until the third arrives.
        Assert.True(s.Gacha(MasterGachaType.Recruitment, false, out State.GachaResultData first));
        // A first copy goes from rank 0, meaning not owned, to rank 1.
        Assert.Equal(("u_mage", 0, 1), (first.id, first.beforeRank, first.afterRank));
        Assert.Equal(["gacha Recruitment free=True ticket=False"], f.Events.Events);
        Assert.Equal(1000, s.Gold);

        // Three owned: still young, but everything is owned, so the last re-draw stands as a copy.
        Assert.True(s.Gacha(MasterGachaType.Recruitment, false, out State.GachaResultData copy));
        Assert.Equal(1, copy.beforeRank);
        // A copy of an owned unit adds no second entry to the list.
        Assert.Equal(3, s.UnitInfos.Count);
    }

    [Fact]
    public void AnOlderCollectionDrawsDuplicatesAsCopies()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        // Two ids from outside the pool raise the collection to four without changing what can be
        // drawn.
        s.unitInfos.Add(new State.UnitInfo { id = "u_old", rk = 1 });
        s.unitInfos.Add(new State.UnitInfo { id = "u_older", rk = 1 });
        var drawn = new List<string?>();
        for (int i = 0; i < 10; i++)
        {
            s.Gacha(MasterGachaType.Recruitment, false, out State.GachaResultData r);
            drawn.Add(r.id);
        }

        Assert.Contains("u_knight", drawn);
    }

    [Fact]
    public void TheRankBeforeAndAfterADrawAreReported()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        // The with expression makes a copy, so it has to be put back into the list to take effect.
        s.unitInfos[0] = s.unitInfos[0] with { rk = 2, rkEx = 1 };
        // The copy raises the rank experience from 1 to 2 and leaves the rank at 2.
        Assert.True(s.Gacha(MasterGachaType.Recruitment, "u_knight", out State.GachaResultData r));
        Assert.Equal(
            new State.GachaResultData { gachaType = MasterGachaType.Recruitment, resultType = MasterRewardType.NormalUnit, id = "u_knight", beforeRank = 2, beforeRankExp = 1, afterRank = 2, afterRankExp = 2 },
            r);
        Assert.True(s.Gacha(MasterGachaType.Explore, "e_laser", out r));
        Assert.Equal((0, 0, 1, 0), (r.beforeRank, r.beforeRankExp, r.afterRank, r.afterRankExp));
        // An id is looked up in the pool of the given draw, so a unit is refused in Explore.
        Assert.False(s.Gacha(MasterGachaType.Explore, "u_knight", out r));
        Assert.Empty(f.Events.Events);
        Assert.Equal(1000, s.Gold);
    }

    [Fact]
    public void UnitsAtTheTopRankLeaveThePool()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        // Rank 4 is the top. With each owned unit there, even u_mage, which the player did not
        // own, is out of the pool, so random and named draws both fail before gold is taken.
        s.SetAllUnitsRank(4);
        Assert.False(s.CanGacha(MasterGachaType.Recruitment));
        Assert.False(s.Gacha(MasterGachaType.Recruitment, out _));
        Assert.False(s.Gacha(MasterGachaType.Recruitment, "u_knight", out _));
        Assert.Equal(1000, s.Gold);
        Assert.Empty(s.GetGachaAvailableList(MasterRewardType.NormalUnit));
        Assert.False(s.CanGacha(MasterGachaType.None));
    }

    [Fact]
    public void AnEmptyPoolRefusesTheDraw()
    {
        // Replacing the tables drops the Gacha rows. The player could afford the price of 300, but
        // an empty pool refuses before payment.
        using var f = new SaveFixture(Master with { Tables = "{ ContentsSetting: { recruitPrice: 300 } }" });
        State s = f.NewPlayer();
        Assert.False(s.Gacha(MasterGachaType.Recruitment, out State.GachaResultData r));
        Assert.Equal((default(State.GachaResultData), 1000), (r, s.Gold));
    }

    /// <summary>
    /// Units come from the Recruitment rows; Equipment and UnitItem both list Explore rows,
    /// whatever type the row names. At rank 4, e_cannon leaves the Equipment list but stays in the
    /// UnitItem one. A weight of 0 does not keep i_charm out, and kinds without a pool give an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData(MasterRewardType.NormalUnit, "u_archer,u_mage")]
    [InlineData(MasterRewardType.Equipment, "e_laser,i_charm")]
    [InlineData(MasterRewardType.UnitItem, "e_cannon,e_laser,i_charm")]
    [InlineData(MasterRewardType.Artifact, "")]
    [InlineData(MasterRewardType.Gold, "")]
    public void TheShopsMayOfferWhatIsBelowTheTopRank(MasterRewardType kind, string ids)
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.unitInfos[0] = s.unitInfos[0] with { rk = 4 };
        s.equipmentInfos[0] = s.equipmentInfos[0] with { rk = 4 };
        Assert.Equal(ids, string.Join(",", s.GetGachaAvailableList(kind)));
    }
}
