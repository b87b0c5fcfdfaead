/*
 * Checks how AddRewards spreads a reward list over the player's balances, units, equipment and
 * experience. Entries are handled one by one: a failing entry turns the answer to false, but the
 * others are still granted. A caller that needs all or nothing must therefore check before
 * calling. Currency changes reach the recording fake together with the place text passed in, and
 * one overload also reports the gems paid by level-ups.
 */
using Velkan.Game.Masterdata;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class RewardGrantTests
{
    /// <summary>
    /// Takes the amount before the id, the reverse of RewardInfo, so that the id can be left out
    /// for plain currencies.
    /// </summary>
    private static RewardInfo R(MasterRewardType type, int amount, string? id = null) => new(type, id, amount);

    [Fact]
    public void EachKindGoesToItsBalanceWithThePlace()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        f.Currency.Events.Clear();
        RewardInfo[] all =
        [
            R(MasterRewardType.Gold, 100), R(MasterRewardType.Gem, 5), R(MasterRewardType.Life, 1), R(MasterRewardType.PotionOfExp, 2),
            R(MasterRewardType.PotionOfEvolution, 3), R(MasterRewardType.StoneOfEnhance, 4), R(MasterRewardType.StoneOfEvolution, 5),
            R(MasterRewardType.FreeRecruitment, 1), R(MasterRewardType.FreeExplore, 2), R(MasterRewardType.Material, 7),
            R(MasterRewardType.MissionTicket, 1), R(MasterRewardType.MissionPoint, 9), R(MasterRewardType.None, 50), R((MasterRewardType)18, 50),
        ];
        Assert.True(s.AddRewards(all, "reward_test"));
        // A new player starts with 1000 gold, 50 gems and 5 lives; the other balances here start
        // at 0.
        Assert.Equal(
            [1100, 55, 6, 2, 3, 4, 5, 1, 2, 7, 1, 9],
            [s.Gold, s.Gem, s.Life, s.PotionOfExp, s.PotionOfEvolution, s.StoneOfEnhance, s.StoneOfEvolution,
             s.FreeRecruitmentTicket, s.FreeExploreTicket, s.Material, s.MissionTicket, s.MissionPoint]);
        Assert.Equal(12, f.Currency.Events.Count);
        Assert.All(f.Currency.Events, e => Assert.EndsWith(" reward_test", e));
        Assert.Equal("get gold 100 reward_test", f.Currency.Events[0]);
    }

    [Fact]
    public void UnitCopiesAddTheUnitThenCountTowardsItsRank()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // Of the two copies, the first adds the unit at rank 1 and the second raises rkEx to 1.
        Assert.True(s.AddRewards([R(MasterRewardType.NormalUnit, 2, "u_mage"), R(MasterRewardType.Equipment, 1, "e_laser")], "reward_test"));
        Assert.Equal((1, 1), (s.GetUnitInfo("u_mage").rk, s.GetUnitInfo("u_mage").rkEx));
        Assert.Equal(1, s.GetEquipmentInfo("e_laser").rk);
        // An amount of 0 counts as granted, not as a failure.
        Assert.True(s.AddRewards([R(MasterRewardType.NormalUnit, 0, "u_mage")], "reward_test"));
    }

    [Fact]
    public void ExperienceReportsTheGemsOfEveryLevelItRaises()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // Level 1 needs 100, level 2 needs 200: 350 raises two levels, paying 20 and 30 gems.
        Assert.True(s.AddRewards([R(MasterRewardType.Exp, 350)], out int gems, "reward_test"));
        // 350 - 100 - 200 leaves 50 experience at level 3, and the reported gems are 20 + 30.
        Assert.Equal((3, 50, 50), (s.Level, s.Exp, gems));
    }

    /// <summary>
    /// Each list pairs one failing entry with 100 gold, placed before or after it, so the order
    /// cannot hide an early stop. The entry of -51 gems would take the starting 50 to -1.
    /// </summary>
    public static TheoryData<RewardInfo[]> FailingLists => new()
    {
        { [R(MasterRewardType.UnitItem, 1, "u_knight"), R(MasterRewardType.Gold, 100)] },
        { [R(MasterRewardType.Gold, 100), R(MasterRewardType.Artifact, 1)] },
        { [R(MasterRewardType.Gold, 100), R(MasterRewardType.NormalUnit, 1, "u_unknown")] },
        { [R(MasterRewardType.Gem, -51), R(MasterRewardType.Gold, 100)] },
        { [R(MasterRewardType.Gold, 100), R(MasterRewardType.Exp, -1)] },
    };

    [Theory]
    [MemberData(nameof(FailingLists))]
    public void AFailedEntryAnswersFalseButTheOthersAreStillGranted(RewardInfo[] list)
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        Assert.False(s.AddRewards(list, "reward_test"));
        Assert.Equal(1100, s.Gold);
    }

    [Fact]
    public void ANullListGrantsNothing()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // The out value is set to 0 even when there is no list.
        Assert.False(s.AddRewards(null, out int gems, "reward_test"));
        Assert.Equal(0, gems);
    }

    [Fact]
    public void ACopyAtTheTopRankFails()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        // The rank is written straight into the list because the test needs only the top rank, not
        // the way to it.
        s.unitInfos[0] = s.unitInfos[0] with { rk = 4 };
        Assert.False(s.AddRewards([R(MasterRewardType.NormalUnit, 1, "u_knight")], "reward_test"));
        Assert.Equal(4, s.GetUnitInfo("u_knight").rk);
    }
}
