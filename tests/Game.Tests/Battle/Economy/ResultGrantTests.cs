/*
 * Checks what the end of a battle writes to the player's save, and how the battle shop builds and
 * sells its offers. Each test opens a SaveFixture over the small Master tables, makes a new
 * player, and calls BattleResultGrant or BattleShop on that state without running a battle. An
 * adventure pays the Totals themselves, while a mission pays points looked up by level and updates
 * its level records. Balances are read before the call and compared as differences, so the tests
 * do not depend on a new player's starting amounts.
 */
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Battle.Economy;

[Collection(SaveDataCollection.Name)]
public sealed class ResultGrantTests
{
    private static readonly State.GameResultData Totals = new() { gold = 120, exp = 150, material = 7, killNormalUnitCount = 9, killBossUnitCount = 1, blessCount = 2 };

    /// <summary>
    /// The single recruitable unit lets a test exhaust the unit offers by maxing u_knight alone,
    /// and the two Explore rows let two equipment offers differ. Delivery points exist for levels 7
    /// and 12, the levels the mission rows use.
    /// </summary>
    private static TestMaster Master => new()
    {
        Tables = """
        {
          DeliveryMission: [ { level: 7, point: 30 }, { level: 12, point: 55 } ],
          Gacha: [
            { gachaType: "Recruitment", rewardType: "NormalUnit", id: "u_knight", weight: 1 },
            { gachaType: "Explore", rewardType: "Equipment", id: "e_laser", weight: 1 },
            { gachaType: "Explore", rewardType: "Equipment", id: "e_shield", weight: 1 }
          ],
          GameSetting: { shopUnitPrice: 30, shopEquipmentPrice: 20, shopUnitGoldPrice: 400, shopEquipmentGoldPrice: 300 }
        }
        """,
    };

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void An_adventure_grants_all_its_takings_won_or_lost_and_the_team_gains_the_experience(bool isClear, bool tutorial)
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        (int gold, int material, int level) = (s.Gold, s.Material, s.Level);
        // Read before the grant, so that BeforeInfos can be shown to hold the earlier value and
        // not the one the grant leaves behind.
        int knightExp = s.GetUnitInfo("u_knight").ex;
        BattleResultGrant grant = BattleResultGrant.Grant(s, isClear, MasterMissionContentsType.None, 0, tutorial, Totals);
        Assert.Equal((gold + 120, material + 7, level + 1, 20), (s.Gold, s.Material, s.Level, grant.RewardGem));
        Assert.Equal("u_knight", grant.BeforeInfos![0].id);
        Assert.Equal(knightExp, grant.BeforeInfos[0].ex);
        // Level and experience are folded into one number because a level gain can lower the
        // experience: level 1 with 90 gives 1090 and level 2 with 10 gives 2010.
        Assert.NotEqual(grant.BeforeInfos[0].lv * 1000 + grant.BeforeInfos[0].ex, grant.AfterInfos![0].lv * 1000 + grant.AfterInfos[0].ex);
        // A tutorial battle pays the same takings but leaves the kill count at zero.
        Assert.Equal(tutorial ? 0 : 9, s.gameResultData.killNormalUnitCount);
        // Clearing the static state forces Load to read the save, which shows that Grant itself
        // stored the gold.
        State.Data = null;
        State.Load();
        Assert.Equal(gold + 120, State.Data!.Gold);
    }

    /// <summary>
    /// The first row lowers the playable maximum from 22 to 17, because it is set to the cleared
    /// level plus ten, while the weekly and total bests of 12 survive a clear at 7. A loss leaves
    /// all three alone and pays nothing.
    /// </summary>
    public static TheoryData<bool, int, int, int, int, int> MissionRecords => new()
    {
        // clear, level, then points, play max, weekly max, total max; the record before is { 22, 12, 12 }
        { true, 7, 30, 17, 12, 12 },
        { true, 12, 55, 22, 12, 12 },
        { false, 12, 0, 22, 12, 12 },
    };

    [Theory]
    [MemberData(nameof(MissionRecords))]
    public void A_won_mission_pays_its_points_keeps_its_bests_and_sets_the_playable_level_from_the_clear(bool isClear, int level, int points, int play, int weekly, int total)
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.SetMissionDeliveryInfo(new State.MissionInfo { playLevelMax = 22, weeklyClearLevelMax = 12, totalClearLevelMax = 12 });
        int before = s.MissionPoint;
        BattleResultGrant grant = BattleResultGrant.Grant(s, isClear, MasterMissionContentsType.Delivery, level, false, Totals);
        Assert.Equal(points, s.MissionPoint - before);
        Assert.Equal(points == 0 ? 0 : 1, grant.MissionRewards.Count);
        Assert.Equal((play, weekly, total), (s.MissionDeliveryInfo.playLevelMax, s.MissionDeliveryInfo.weeklyClearLevelMax, s.MissionDeliveryInfo.totalClearLevelMax));
        // Missions give the team no experience, so there is no before and after to show.
        Assert.Null(grant.BeforeInfos);
    }

    /// <summary>
    /// The third row splits the bests: a clear at 8 lifts the weekly 5 to 8 but leaves the total at
    /// 9, and the playable level becomes 18.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 5, 15, 5, 5)]
    [InlineData(22, 12, 12, 7, 17, 12, 12)]
    [InlineData(15, 5, 9, 8, 18, 8, 9)]
    public void The_bests_after_a_clear_only_rise_and_the_playable_level_is_ten_above_it(int play, int weekly, int total, int level, int newPlay, int newWeekly, int newTotal)
    {
        State.MissionInfo raised = BattleResultGrant.Raised(new State.MissionInfo { playLevelMax = play, weeklyClearLevelMax = weekly, totalClearLevelMax = total }, level);
        Assert.Equal((newPlay, newWeekly, newTotal), (raised.playLevelMax, raised.weeklyClearLevelMax, raised.totalClearLevelMax));
    }

    [Fact]
    public void A_player_with_every_unit_at_the_top_rank_is_offered_equipment_for_gems_and_for_gold()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        // AddUnit returns false once the unit can rise no further, which ends the loop; the work
        // is done in the condition.
        while (s.AddUnit("u_knight")) { }
        List<BattleShop.Offer> offers = BattleShop.Build(s, new GameRandom(2));
        Assert.Equal([(MasterRewardType.Equipment, true, 20), (MasterRewardType.Equipment, false, 300)], offers.Select(o => (o.Reward.type, o.IsGem, o.Price)));
        Assert.NotEqual(offers[0].Reward.id, offers[1].Reward.id);
    }

    [Fact]
    public void A_purchase_is_all_or_nothing()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        // Brings the balance to exactly 100 whatever the new player starts with.
        s.ModifyGem(100 - s.Gem, "");
        var offer = new BattleShop.Offer { Reward = new RewardInfo { type = MasterRewardType.Equipment, id = "e_laser", amount = 1 }, IsGem = true, Price = 20 };
        Func<MasterGachaType, string?, bool> draw = (type, id) => s.Gacha(type, id, out _);
        // The draw callback reports failure here, so the 20 gems must stay unspent and the offer
        // open. The same offer can then be bought, leaving 80, and a third try finds it sold out.
        Assert.Equal(BattleShop.BuyResult.Refused, BattleShop.Buy(s, offer, (_, _) => false));
        Assert.Equal((100, false), (s.Gem, offer.IsSoldOut));
        Assert.Equal(BattleShop.BuyResult.Bought, BattleShop.Buy(s, offer, draw));
        Assert.Equal((80, true, 1), (s.Gem, offer.IsSoldOut, s.GetEquipmentInfo("e_laser").lv));
        Assert.Equal(BattleShop.BuyResult.SoldOut, BattleShop.Buy(s, offer, draw));
        // A fresh offer, since the first is sold out by now; its price is one gold more than the
        // player holds.
        var dear = new BattleShop.Offer { Reward = offer.Reward, IsGem = false, Price = s.Gold + 1 };
        Assert.Equal(BattleShop.BuyResult.NotEnoughGold, BattleShop.Buy(s, dear, draw));
    }
}
