/*
 * Checks the arithmetic and the random draws behind battle rewards: how gold splits into coins,
 * how difficulty and richness scale an amount, and which blessings and treasures a draw offers.
 * The amount and treasure tests pass their inputs straight in. The blessing tests first open a
 * SaveFixture with a small table, then read its rows through the static Store. Because that store
 * is shared, the class joins the save data collection, whose test classes xUnit does not run in
 * parallel with each other. Each GameRandom gets a fixed seed.
 */
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Economy;

[Collection(SaveDataCollection.Name)]
public sealed class BattleEconomyTests
{
    /// <summary>
    /// 111 shows the switch: one ten leaves 101, still above 100, so a second ten leaves 91, which
    /// becomes eighteen fives and a last coin of 1. Exactly 100 gets no ten, and zero or a negative
    /// amount gives an empty list.
    /// </summary>
    public static TheoryData<int, int[]> CoinSplits => new()
    {
        { 23, [5, 5, 5, 5, 3] },
        { 105, [10, .. Enumerable.Repeat(5, 19)] },
        { 100, Enumerable.Repeat(5, 20).ToArray() },
        { 111, [10, 10, .. Enumerable.Repeat(5, 18), 1] },
        { 0, [] },
        { -4, [] },
    };

    [Theory]
    [MemberData(nameof(CoinSplits))]
    public void Gold_flies_as_tens_while_more_than_a_hundred_is_left_then_as_fives(int amount, int[] coins)
    {
        List<int> split = BattleEconomy.Coins(amount);
        Assert.Equal(coins, split);
        Assert.Equal(Math.Max(amount, 0), split.Sum());
    }

    /// <summary>
    /// 25 with a plus of 0.5 is 37.5 and 23 is 34.5. Both go to the even neighbour, 38 and 34,
    /// where rounding halves up would turn the second into 35.
    /// </summary>
    [Theory]
    [InlineData(25, MasterDifficultyType.Hell, 38)]
    [InlineData(23, MasterDifficultyType.Hell, 34)]
    [InlineData(25, MasterDifficultyType.Hard, 30)]
    [InlineData(25, MasterDifficultyType.Normal, 25)]
    [InlineData(25, MasterDifficultyType.None, 25)]
    public void The_difficulty_plus_rounds_halves_to_even(int amount, MasterDifficultyType difficulty, int expected) =>
        Assert.Equal(expected, BattleEconomy.ApplyDifficultyGoldPlus(amount, difficulty, hardPlus: 0.2f, hellPlus: 0.5f));

    /// <summary>
    /// Unlike the difficulty plus, this drops the fraction: 25 plus 10 percent is 27.5 and gives
    /// 27, where half to even would give 28.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 60)]
    [InlineData(15, 20, 18)]
    [InlineData(15, 0, 15)]
    [InlineData(25, 10, 27)]
    public void Richness_grows_gold_and_material_by_its_percent(int amount, int percent, int expected) =>
        Assert.Equal(expected, BattleEconomy.ApplyRichness(amount, percent));

    private static TestMaster Blessings(string rows) => new() { Tables = "{ Bless: " + rows + " }" };

    private const string FourBlessings = """
        [ { type: "Armor", region: 1, weight: 1, maxLevel: 3 }, { type: "Power", region: 1, weight: 1, maxLevel: 3 },
          { type: "Wing", region: 1, weight: 98, maxLevel: 1 }, { type: "Star", region: 2, weight: 1, maxLevel: 2 } ]
        """;

    [Fact]
    public void The_draw_offers_three_distinct_blessings_weighted_and_never_one_at_its_maximum_level()
    {
        using var f = new SaveFixture(Blessings(FourBlessings));
        // Region 2 also admits the rows of region 1, in table order, so all four are eligible.
        List<MasterBless> eligible = BlessDraw.Eligible(Store.BlessList!, regionNumber: 2);
        Assert.Equal([MasterBlessType.Armor, MasterBlessType.Power, MasterBlessType.Wing, MasterBlessType.Star], eligible.Select(b => b.Type));
        var random = new GameRandom(3);
        int wingFirst = 0;
        for (int i = 0; i < 400; i++)
        {
            List<MasterBless> offered = BlessDraw.Draw(eligible, _ => 0, random);
            Assert.Equal(3, offered.Select(b => b.Type).Distinct().Count());
            if (offered[0].Type == MasterBlessType.Wing) wingFirst++;
        }

        // The weights add up to 101, so Wing should lead in 98 of 101 draws, about 388 of 400; the
        // floor of 360 leaves room for chance.
        Assert.InRange(wingFirst, 360, 400);
        // The callback tells the draw the level already held. Wing at 1 has reached its maxLevel
        // of 1 and must drop out despite its weight.
        List<MasterBless> withoutWing = BlessDraw.Draw(eligible, t => t == MasterBlessType.Wing ? 1 : 0, random);
        Assert.DoesNotContain(withoutWing, b => b.Type == MasterBlessType.Wing);
        Assert.Single(BlessDraw.Eligible(Store.BlessList!, regionNumber: 1), b => b.Type == MasterBlessType.Wing);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    public void With_fewer_than_three_blessings_left_the_draw_offers_those_there_are(int takenEach, int expected)
    {
        using var f = new SaveFixture(Blessings(FourBlessings));
        List<MasterBless> eligible = BlessDraw.Eligible(Store.BlessList!, regionNumber: 2);
        // Wing is at its maximum from level 1; Armor and Power from 3; Star from 2.
        List<MasterBless> offered = BlessDraw.Draw(eligible, t => t == MasterBlessType.Wing ? 1 : takenEach, new GameRandom(1));
        Assert.Equal(expected, offered.Count);
        Assert.Equal(expected, offered.Select(b => b.Type).Distinct().Count());
    }

    /// <summary>
    /// An entry whose weight is zero or absent can't be drawn, and an empty, null or unparsable
    /// list yields type None with amount 0 instead of throwing.
    /// </summary>
    public static TheoryData<string?, MasterRewardType, int> TreasureLists => new()
    {
        { """[ { "type": 2, "amount": 300, "weight": 5 } ]""", MasterRewardType.Gold, 300 },
        { """[ { "type": 3, "amount": 9, "weight": 0 }, { "type": 15, "amount": 40, "weight": 1 } ]""", MasterRewardType.Material, 40 },
        { """[ { "type": 3, "amount": 9 } ]""", MasterRewardType.None, 0 },
        { "[]", MasterRewardType.None, 0 },
        { "", MasterRewardType.None, 0 },
        { null, MasterRewardType.None, 0 },
        { "{ broken", MasterRewardType.None, 0 },
    };

    [Theory]
    [MemberData(nameof(TreasureLists))]
    public void A_treasure_list_draws_by_weight_and_a_list_with_nothing_to_draw_grants_nothing(string? json, MasterRewardType type, int amount)
    {
        var random = new GameRandom(11);
        // Twenty draws give a zero-weight entry repeated chances to turn up wrongly.
        for (int i = 0; i < 20; i++)
        {
            RewardInfo drawn = TreasureDraw.Draw(json, random);
            Assert.Equal((type, amount, (string?)null), (drawn.type, drawn.amount, drawn.id));
        }
    }

    [Fact]
    public void Weights_seventy_and_thirty_grant_the_first_seven_times_in_ten()
    {
        const string list = """[ { "type": 2, "amount": 1, "weight": 70 }, { "type": 3, "amount": 1, "weight": 30 } ]""";
        var random = new GameRandom(5);
        int gold = Enumerable.Range(0, 2000).Count(_ => TreasureDraw.Draw(list, random).type == MasterRewardType.Gold);
        // The expected count is 1400 of 2000; the band of 80 either way is about four standard
        // deviations.
        Assert.InRange(gold, 1320, 1480);
    }
}
