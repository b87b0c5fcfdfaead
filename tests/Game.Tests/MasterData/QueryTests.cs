/*
 * Checks the store's derived queries against a small hand-written table set whose numbers can be
 * worked out by hand. xUnit builds a new instance for each test case, so the constructor loads
 * that set before the case and Dispose clears it afterwards. The store is static, so the class
 * sits in the shared master-data collection, which keeps its tests from running in parallel with
 * others that load or reset the same store. A test that needs other tables calls Load again, which
 * replaces the constructor's set.
 */
using Velkan.Game.Masterdata;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.MasterData;

/// <summary>The derived queries: rows by id and rank, life cost, level caps, upgrade prices and effects, gacha prices.</summary>
[Collection(MasterDataCollection.Name)]
public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// The rows are shaped for the edge cases: nu_b has no rank 1, bs_a has two rows under one id,
    /// and an UpMeleeDef row stands between the UpMaxHp rows so that filtering by type matters.
    /// Changing a number here changes expected values in several tests below.
    /// </summary>
    public QueryTests() => Store.Load(TestBuffers.Build("""
        { Unit: [ { id: 'nu_a', dataRank: 1, hp: 1 }, { id: 'nu_a', dataRank: 2, hp: 2 }, { id: 'nu_b', dataRank: 2, hp: 3 } ],
          Equipment: [ { id: 'eq_a', dataRank: 1, att: 1 }, { id: 'eq_a', dataRank: 2, att: 2 } ],
          Enemy: [ { id: 'bs_a', hp: 1 }, { id: 'bs_a', hp: 2 } ],
          Region: [ { number: 1, life: 5 } ],
          Upgrade: [
            { type: 'UpMaxHp', maxLevel: 10, gold: 100, gold_up: 10, materials: 5, values: [ 1.0 ] },
            { type: 'UpMeleeDef', maxLevel: 4, gold: 7, materials: 1, values: [ 9 ] },
            { type: 'UpMaxHp', maxLevel: 20, gold: 300, gold_up: 20, materials: 8, values: [ 2.0 ] },
            { type: 'UpMaxHp', maxLevel: 30, gold: 500, gold_up: 30, materials: 12, values: [ 3.0 ] } ],
          ContentsSetting: { hardStageLifeCostAdd: 2, hellStageLifeCostAdd: 4, unitLevelLocks: [ 10, 20, 30 ], unitLevelMax: 40,
            equipmentLevelLocks: [ 5 ], equipmentLevelMax: 15, recruitPrice: 300, explorePrice: 250 } }
        """));

    public void Dispose() => Store.Reset();

    /// <summary>
    /// Picks the three UpMaxHp rows, with maximum levels 10, 20 and 30. The price and effect tests
    /// rely on their ascending order.
    /// </summary>
    private static List<MasterUpgrade> Bands() => Store.FindAllUpgrade(u => u.Type == MasterUpgradeType.UpMaxHp)!;

    [Theory]
    [InlineData("nu_a", 1, 1f)]
    [InlineData("nu_a", 2, 2f)]
    [InlineData("nu_b", 2, 3f)]
    [InlineData("nu_b", 1, null)]
    [InlineData("NU_A", 1, null)]
    [InlineData(null, 1, null)]
    public void FindUnit_matches_the_exact_id_at_the_given_rank(string? id, int rank, float? hp) =>
        Assert.Equal(hp, Store.FindUnit(id, rank)?.Hp);

    [Fact]
    public void The_rank_defaults_to_one_and_an_enemy_id_answers_its_first_row()
    {
        // nu_b exists only at rank 2, so a null here proves that the omitted rank means 1 and not
        // "any rank".
        Assert.Null(Store.FindUnit("nu_b"));
        Assert.Equal(1f, Store.FindUnit("nu_a")!.Value.Hp);
        Assert.Equal(1f, Store.FindEquipment("eq_a")!.Value.Att);
        Assert.Equal(2f, Store.FindEquipment("eq_a", 2)!.Value.Att);
        Assert.Equal(1f, Store.FindEnemy("bs_a")!.Value.Hp);
        Assert.Null(Store.FindEnemy("bs_b"));
    }

    [Theory]
    [InlineData(MasterDifficultyType.Normal, 5)]
    [InlineData(MasterDifficultyType.Hard, 7)]
    [InlineData(MasterDifficultyType.Hell, 9)]
    [InlineData(MasterDifficultyType.None, 5)]
    [InlineData((MasterDifficultyType)42, 5)]
    public void The_life_cost_adds_the_difficulty_surcharge(MasterDifficultyType difficulty, int cost) =>
        Assert.Equal(cost, Store.GetLifeCost(Store.GetRegion(1)!.Value, difficulty));

    /// <summary>
    /// A level equal to a lock stays at that lock: unit level 10 gives 10, while 11 gives 20. Past
    /// the last lock the maximum applies, so 31 gives 40. For equipment, level 30 already exceeds
    /// the maximum of 15 and the answer is still 15.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 5)]
    [InlineData(5, 10, 5)]
    [InlineData(10, 10, 15)]
    [InlineData(11, 20, 15)]
    [InlineData(30, 30, 15)]
    [InlineData(31, 40, 15)]
    public void The_next_level_cap_is_the_first_lock_at_or_above_the_level_else_the_maximum(int level, int unitCap, int equipmentCap)
    {
        Assert.Equal(unitCap, Store.GetNextUnitLevelLock(level));
        Assert.Equal(equipmentCap, Store.GetNextEquipmentLevelLock(level));
    }

    [Fact]
    public void Without_locks_every_cap_is_the_maximum()
    {
        // Replaces the constructor's tables. equipmentLevelMax is left out here, so it reads as 0
        // and becomes the equipment cap.
        Store.Load(TestBuffers.Build("{ ContentsSetting: { unitLevelMax: 40 } }"));
        Assert.Equal(40, Store.GetNextUnitLevelLock(1));
        Assert.Equal(0, Store.GetNextEquipmentLevelLock(1));
    }

    /// <summary>
    /// A band covers the levels below its maxLevel, so level 10 is priced by the second band. Gold
    /// is the band's base plus gold_up for each level gained inside it: level 25 costs 500 + 5 * 30
    /// = 650. The effect sums over the bands passed: level 25 gives 10 * 1 + 10 * 2 + 5 * 3 = 45.
    /// From level 30 on, prices are 0 and the effect stays at 60.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 5, 0f)]
    [InlineData(3, 130, 5, 3f)]
    [InlineData(9, 190, 5, 9f)]
    [InlineData(10, 300, 8, 10f)]
    [InlineData(15, 400, 8, 20f)]
    [InlineData(25, 650, 12, 45f)]
    [InlineData(29, 770, 12, 57f)]
    [InlineData(30, 0, 0, 60f)]
    [InlineData(45, 0, 0, 60f)]
    public void Upgrade_prices_and_effects_follow_the_band_of_the_level(int level, int gold, int material, float effect)
    {
        Assert.Equal(gold, Store.GetUpgradePriceGold(Bands(), level));
        Assert.Equal(material, Store.GetUpgradePriceMaterial(Bands(), level));
        Assert.Equal(effect, Store.GetUpgradeEffectValue(Bands(), 0, level));
        Assert.Equal(effect, Store.GetUpgradeEffectValue(MasterUpgradeType.UpMaxHp, 0, level));
        // Each band holds a single value, so index 1 is past its end and must count as 0 instead
        // of throwing.
        Assert.Equal(0f, Store.GetUpgradeEffectValue(Bands(), 1, level));
    }

    [Fact]
    public void An_upgrade_type_without_bands_costs_nothing_and_does_nothing()
    {
        Assert.Equal(0, Store.GetUpgradePriceGold(Array.Empty<MasterUpgrade>(), 0));
        Assert.Equal(0, Store.GetUpgradePriceMaterial(Array.Empty<MasterUpgrade>(), 0));
        Assert.Equal(0f, Store.GetUpgradeEffectValue(MasterUpgradeType.ReflectDamage, 0, 10));
        // The only band ends at level 4, so level 10 earns just 4 * 9 = 36.
        Assert.Equal(36f, Store.GetUpgradeEffectValue(MasterUpgradeType.UpMeleeDef, 0, 10));
    }

    [Theory]
    [InlineData(MasterGachaType.Recruitment, 300)]
    [InlineData(MasterGachaType.Explore, 250)]
    [InlineData(MasterGachaType.None, 0)]
    public void The_gacha_price_depends_on_the_draw_type(MasterGachaType type, int price) =>
        Assert.Equal(price, Store.GetGachaPrice(type));
}
