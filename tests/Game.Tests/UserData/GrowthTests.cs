/*
 * Checks how a player, units and equipment grow: experience into levels, duplicates into ranks,
 * gold into higher level caps. Each test opens a SaveFixture, takes a new player from it, writes
 * starting values straight into the state's fields, calls the growth method and then reads back
 * through the public getters. The new player owns u_knight, u_archer and e_cannon, and many
 * expectations rest on that. The fixture's recorded currency events and achievement updates show
 * what a call reported besides what it stored.
 */
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class GrowthTests
{
    /// <summary>
    /// First row: 350 pays 100 for level 1 and 200 for level 2, leaving 50 at level 3, with gems 20
    /// + 30 = 50 for the two levels reached. Life is filled up to the new maximum but not cut down
    /// to it, so 40 stays 40 at level 2. On the last row, level 5, experience is dropped to 0 and
    /// the answer is still true. A negative amount, or a level without a row such as 6, is refused
    /// and changes nothing.
    /// </summary>
    [Theory]
    // Level rows 1..5: NextExp 100 x level, LifeMax 5 x level, RewardGem 10 x level.
    // level, exp, life, amount -> answer, level, exp, life, reward gem
    [InlineData(1, 0, 5, 350, true, 3, 50, 15, 50)]
    [InlineData(1, 0, 5, 99, true, 1, 99, 5, 0)]
    [InlineData(1, 0, 40, 100, true, 2, 0, 40, 20)]
    [InlineData(4, 10, 1, 390, true, 5, 0, 25, 50)]
    [InlineData(5, 70, 25, 1000, true, 5, 0, 25, 0)]
    [InlineData(1, 0, 5, -1, false, 1, 0, 5, 0)]
    [InlineData(6, 3, 5, 10, false, 6, 3, 5, 0)]
    public void ExperienceClimbsLevelsPayingEachLevelReached(int level, int exp, int life, int amount,
        bool answer, int newLevel, int newExp, int newLife, int rewardGem)
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        (s.level, s.exp, s.life) = (level, exp, life);
        int gem = s.Gem;

        Assert.Equal(answer, s.AddExp(amount, out int reward));

        Assert.Equal((newLevel, newExp, newLife, rewardGem), (s.Level, s.Exp, s.Life, reward));
        Assert.Equal(gem + rewardGem, s.Gem);
        // Just the 350 row climbs two levels. Its events show that each level pays its life and
        // then its gems before the next level is handled, not one sum at the end.
        if (newLevel == level + 2) Assert.Equal(["get life 5 reward_level", "get gem 20 reward_level", "get life 5 reward_level", "get gem 30 reward_level"], f.Currency.Events);
    }

    [Fact]
    public void ExpRatioIsOneWithoutALevelRow()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        (s.level, s.exp) = (2, 50);
        // Level 2 needs 200 experience, so 50 / 200 = 0.25. Level 9 has no row to divide by, and
        // the ratio falls back to a full bar.
        Assert.Equal(0.25f, s.ExpRatio);
        s.level = 9;
        Assert.Equal(1f, s.ExpRatio);
    }

    /// <summary>
    /// The first copy creates the entry at rank 1; each later copy adds one rank experience, which
    /// returns to 0 when the rank's cost is met. The costs 2, 3 and 4 put rank 2 at copy 3, rank 3
    /// at copy 6 and rank 4 at copy 10. Copy 11 finds the top rank and is refused.
    /// </summary>
    [Theory]
    // RankMax 4, RankExps [0, 2, 3, 4]; copies of a new unit -> rank, rank experience, last answer
    [InlineData(1, 1, 0, true)]
    [InlineData(2, 1, 1, true)]
    [InlineData(3, 2, 0, true)]
    [InlineData(5, 2, 2, true)]
    [InlineData(6, 3, 0, true)]
    [InlineData(10, 4, 0, true)]
    [InlineData(11, 4, 0, false)]
    public void DuplicatesTurnIntoRankExperience(int copies, int rank, int rankExp, bool lastAnswer)
    {
        // Units and equipment must follow the same rules, so both run through the same rows, each
        // with a new fixture so that the update count starts afresh.
        foreach (bool equipment in new[] { false, true })
        {
            using var f = new SaveFixture();
            State s = f.NewPlayer();
            string id = equipment ? "e_laser" : "u_mage";
            bool answer = false;
            for (int i = 0; i < copies; i++) answer = equipment ? s.AddEquipment(id) : s.AddUnit(id);

            var (lv, lvMx, rk, rkEx, nt) = equipment
                ? (s.GetEquipmentInfo(id).lv, s.GetEquipmentInfo(id).lvMx, s.GetEquipmentInfo(id).rk, s.GetEquipmentInfo(id).rkEx, s.GetEquipmentInfo(id).nt)
                : (s.GetUnitInfo(id).lv, s.GetUnitInfo(id).lvMx, s.GetUnitInfo(id).rk, s.GetUnitInfo(id).rkEx, s.GetUnitInfo(id).nt);
            Assert.Equal((1, 10, rank, rankExp, false), (lv, lvMx, rk, rkEx, nt));
            Assert.Equal(lastAnswer, answer);
            // Each accepted copy triggers one achievement update and a refused one triggers none:
            // 11 copies give 10.
            Assert.Equal(copies - (lastAnswer ? 0 : 1), f.Services.AchievementUpdates);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("u_nobody")]
    [InlineData("U_MAGE")]
    [InlineData("u_rank2only")]
    public void UnitsWithoutARankOneRowAreRefused(string? id)
    {
        // Ids match by exact case, and an id whose unit has no rank 1 row counts as unknown.
        // Refusal leaves the two starting units alone, and looking up the id gives an empty entry,
        // not an exception.
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        Assert.False(s.AddUnit(id));
        Assert.False(s.ClearUnitNotice(id));
        Assert.Equal(2, s.UnitInfos.Count);
        Assert.True(s.GetUnitInfo(id).IsEmpty);
    }

    [Fact]
    public void NewEquipmentTakesTheTopCapWhenThereAreNoLocks()
    {
        // With no locks there is no first step to stop at, so both the starting e_cannon and the
        // newly added e_laser get the overall maximum of 25.
        using var f = new SaveFixture(new TestMaster { EquipmentLevelLocks = [], EquipmentLevelMax = 25 });
        State s = f.NewPlayer();
        Assert.True(s.AddEquipment("e_laser"));
        Assert.Equal(25, s.GetEquipmentInfo("e_laser").lvMx);
        Assert.Equal(25, s.GetEquipmentInfo("e_cannon").lvMx);
    }

    [Fact]
    public void NoticeClearsOnce()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        s.AddUnit("u_mage");
        // The answer tells whether anything changed: true for the first look, false once the
        // notice is already cleared.
        Assert.True(s.ClearUnitNotice("u_mage"));
        Assert.False(s.ClearUnitNotice("u_mage"));
        // The starting units are already seen.
        Assert.False(s.ClearUnitNotice("u_knight"));
        s.AddEquipment("e_laser");
        Assert.True(s.ClearEquipmentNotice("e_laser"));
        Assert.False(s.ClearEquipmentNotice("e_laser"));
    }

    /// <summary>
    /// 35 pays 10 and 20, leaving 5 at level 3. On reaching the cap the rest is thrown away: with
    /// cap 3, 1000 ends as level 3 and 0. A unit already at its cap also loses its stored 7, yet
    /// the answer is true.
    /// </summary>
    [Theory]
    // Unit level NextExp = 10 x level. level, cap, exp, amount -> answer, level, exp
    [InlineData(1, 10, 0, 35, true, 3, 5)]
    [InlineData(1, 10, 5, 5, true, 2, 0)]
    [InlineData(1, 3, 0, 1000, true, 3, 0)]
    [InlineData(10, 10, 7, 50, true, 10, 0)]
    [InlineData(39, 40, 0, 100000, true, 40, 0)]
    [InlineData(1, 10, 0, -1, false, 1, 0)]
    public void UnitExperienceClimbsToTheCap(int level, int cap, int exp, int amount, bool answer, int newLevel, int newExp)
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // The entry is copied with changes and written back to its index; slot 0 holds u_knight.
        s.unitInfos[0] = s.unitInfos[0] with { lv = level, lvMx = cap, ex = exp };
        Assert.Equal(answer, s.AddUnitExp("u_knight", amount));
        Assert.Equal((newLevel, newExp), (s.GetUnitInfo("u_knight").lv, s.GetUnitInfo("u_knight").ex));
    }

    [Fact]
    public void ExperienceForWhatIsNotOwned()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // An amount of 0 succeeds before ownership matters; any real amount for something not
        // owned is refused.
        Assert.True(s.AddUnitExp("u_mage", 0));
        Assert.False(s.AddUnitExp("u_mage", 5));
        Assert.False(s.AddEquipmentExp("e_laser", 5));
        // Level 1 of equipment costs 20, so 30 leaves 10 at level 2.
        Assert.True(s.AddEquipmentExp("e_cannon", 30));
        Assert.Equal((2, 10), (s.GetEquipmentInfo("e_cannon").lv, s.GetEquipmentInfo("e_cannon").ex));
    }

    [Fact]
    public void TeamExperienceGoesToTheUnitsInItsSlots()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        Assert.True(s.AddAllUnitsExpInSlot(0, 10));
        Assert.Equal(2, s.GetUnitInfo("u_knight").lv);
        Assert.Equal(2, s.GetUnitInfo("u_archer").lv);
        // Team 1 has no units and index 9 lies past the nine teams; both answer false without
        // throwing.
        Assert.False(s.AddAllUnitsExpInSlot(1, 10));
        Assert.False(s.AddAllUnitsExpInSlot(9, 10));
        Assert.Equal(3, f.Services.AchievementUpdates);
    }

    /// <summary>
    /// The price follows the level, not the cap: level 10 asks 500 even when the cap is already 20,
    /// but the unlock is then refused. A level that is not on a lock, such as 9 or 40, has price 0
    /// and can't be unlocked. Gold equal to the price is enough.
    /// </summary>
    [Theory]
    // Locks [10, 20, 30], top 40, prices [500, 1000, 2000]. level, cap, gold -> price, answer, new cap, gold left
    [InlineData(10, 10, 600, 500, true, 20, 100)]
    [InlineData(20, 20, 1000, 1000, true, 30, 0)]
    [InlineData(30, 30, 5000, 2000, true, 40, 3000)]
    [InlineData(9, 10, 600, 0, false, 10, 600)]
    [InlineData(10, 10, 499, 500, false, 10, 499)]
    [InlineData(10, 20, 5000, 500, false, 20, 5000)]
    [InlineData(40, 40, 5000, 0, false, 40, 5000)]
    public void RaisingTheCapCostsTheLockPrice(int level, int cap, int gold, int price, bool answer, int newCap, int goldLeft)
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        s.unitInfos[0] = s.unitInfos[0] with { lv = level, lvMx = cap };
        s.gold = gold;
        Assert.Equal(price, s.GetUnitMaxLevelUnlockPrice("u_knight"));
        Assert.Equal(answer, s.UnlockUnitMaxLevel("u_knight"));
        Assert.Equal((newCap, goldLeft), (s.GetUnitInfo("u_knight").lvMx, s.Gold));
        if (answer) Assert.Equal([$"use gold {-price} character_unlock_level"], f.Currency.Events);
    }

    [Fact]
    public void EquipmentCapsHaveTheirOwnPrices()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        s.equipmentInfos[0] = s.equipmentInfos[0] with { lv = 10 };
        Assert.Equal(400, s.GetEquipmentMaxLevelUnlockPrice("e_cannon"));
        Assert.True(s.UnlockEquipmentMaxLevel("e_cannon"));
        Assert.Equal(20, s.GetEquipmentInfo("e_cannon").lvMx);
        // e_laser is not owned, so there is no level to price.
        Assert.Equal(0, s.GetEquipmentMaxLevelUnlockPrice("e_laser"));
        Assert.Equal(["use gold -400 equipment_unlock_level"], f.Currency.Events);
    }

    [Fact]
    public void DeveloperToolsOwnEveryMasterEntryOnce()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // Missing units are added, even u_rank2only, which AddUnit refuses. The cap becomes the
        // first lock that holds the level: 20 for 15, and the top cap 40 for 35, which is above
        // the last lock.
        s.SetAllUnitsLevel(15);
        Assert.Equal(["u_knight:15:20", "u_archer:15:20", "u_mage:15:20", "u_rank2only:15:20"],
            s.UnitInfos.Select(u => $"{u.id}:{u.lv}:{u.lvMx}"));
        s.SetAllUnitsRank(3);
        Assert.All(s.UnitInfos, u => Assert.Equal((3, 0), (u.rk, u.rkEx)));
        s.SetAllEquipmentsRank(2);
        Assert.Equal(["e_cannon:2:10", "e_laser:2:10", "e_shield:2:10"], s.EquipmentInfos.Select(e => $"{e.id}:{e.rk}:{e.lvMx}"));
        s.SetAllEquipmentsLevel(35);
        Assert.All(s.EquipmentInfos, e => Assert.Equal((35, 40), (e.lv, e.lvMx)));
    }
}
