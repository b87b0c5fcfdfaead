/*
 * Checks region progress and the rewards for clearing stages, against a table of five regions of
 * which only the first has reward lists. Progress is kept per region and difficulty, and it
 * decides whether a stage reward can be taken. GetStageClearReward then grants the whole list and
 * marks it as received, or changes nothing. The tests set progress first, claim, and compare
 * balances, recorded events or the encoded state.
 */
using Velkan.Game.Masterdata;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class RegionTests
{
    /// <summary>
    /// Regions 2 to 5 exist only by number, which lets the tests tell an existing region without
    /// rewards from an unknown one such as 6 or 9.
    /// </summary>
    private static readonly TestMaster Master = new()
    {
        Tables = """
        {
          Region: [
            { number: 1, normalRewards5: [ { type: "Gold", amount: 100 } ], normalRewards10: [ { type: "Gem", amount: 5 } ],
              hardRewards20: [ { type: "Gold", amount: 300 }, { type: "NormalUnit", id: "u_knight", amount: 1 } ] },
            { number: 2 }, { number: 3 }, { number: 4 }, { number: 5 }
          ]
        }
        """,
    };

    /// <summary>
    /// Region numbers run from 1 to 5 here, so 0 and 6 fall just outside the table. After a refused
    /// write the stored value reads as 0.
    /// </summary>
    [Theory]
    [InlineData(MasterDifficultyType.Normal, 0, false)]
    [InlineData(MasterDifficultyType.Normal, 6, false)]
    [InlineData(MasterDifficultyType.Normal, 5, true)]
    [InlineData(MasterDifficultyType.Hell, 1, true)]
    [InlineData(MasterDifficultyType.None, 1, false)]
    public void ClearRegionTakesOnlyRegionsAndDifficultiesThatExist(MasterDifficultyType difficulty, int region, bool stored)
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        Assert.Equal(stored, s.SetClearRegion(difficulty, region));
        Assert.Equal(stored ? region : 0, s.GetClearRegion(difficulty));
    }

    /// <summary>
    /// A lower region overwrites a higher one: the setter keeps no maximum, so a caller that wants
    /// the furthest region must compare first.
    /// </summary>
    [Fact]
    public void ClearRegionIsAPlainWrite()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.SetClearRegion(MasterDifficultyType.Normal, 5);
        s.SetClearRegion(MasterDifficultyType.Normal, 2);
        Assert.Equal(2, s.ClearRegionNormal);
    }

    [Fact]
    public void StageProgressCreatesOneEntryPerRegion()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        Assert.True(s.SetRegionClearStage(MasterDifficultyType.Hard, 3, 12));
        // With difficulty None the call still succeeds and creates the entry for region 4, but
        // stores no stage in it, as the bare entry in the expected list shows.
        Assert.True(s.SetRegionClearStage(MasterDifficultyType.None, 4, 12));
        Assert.True(s.SetRegionCleared(MasterDifficultyType.Hell, 3, true));
        Assert.False(s.SetRegionClearStage(MasterDifficultyType.Normal, 6, 1));
        // Hard and Hell progress for region 3 share one entry, and the refused region 6 leaves
        // none behind.
        Assert.Equal([new State.RegionInfo { number = 3, hardClearStage = 12, isHellCleared = true }, new State.RegionInfo { number = 4 }], s.RegionInfos);
        Assert.Equal(12, s.GetRegionClearStage(MasterDifficultyType.Hard, 3));
        Assert.Equal(0, s.GetRegionClearStage(MasterDifficultyType.Normal, 3));
        Assert.True(s.IsRegionCleared(MasterDifficultyType.Hell, 3));
        // Region 2 has no entry yet, and reading it answers false.
        Assert.False(s.IsRegionCleared(MasterDifficultyType.Hell, 2));
    }

    /// <summary>
    /// With stage 14 cleared on Normal, the thresholds 5 and 10 are reached but 15 and 20 are not.
    /// Progress counts for its own difficulty only, so the same types are refused on Hard.
    /// </summary>
    [Theory]
    [InlineData(MasterStageClearRewardType.Stage5, true)]
    [InlineData(MasterStageClearRewardType.Stage10, true)]
    [InlineData(MasterStageClearRewardType.Stage15, false)]
    [InlineData(MasterStageClearRewardType.Stage20, false)]
    [InlineData(MasterStageClearRewardType.None, false)]
    public void ARewardCanBeTakenOnceItsStageIsCleared(MasterStageClearRewardType type, bool can)
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.SetRegionClearStage(MasterDifficultyType.Normal, 1, 14);
        Assert.Equal(can, s.CanStageClearRewardReceived(MasterDifficultyType.Normal, 1, type));
        Assert.False(s.CanStageClearRewardReceived(MasterDifficultyType.Hard, 1, type));
    }

    [Fact]
    public void AStageRewardIsGrantedOnce()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.SetRegionClearStage(MasterDifficultyType.Normal, 1, 10);
        Assert.True(s.GetStageClearReward(MasterDifficultyType.Normal, 1, MasterStageClearRewardType.Stage5));
        // The second claim is refused by the received mark, and gold stays at 1000 + 100.
        Assert.False(s.GetStageClearReward(MasterDifficultyType.Normal, 1, MasterStageClearRewardType.Stage5));
        Assert.Equal(1100, s.Gold);
        Assert.True(s.IsStageClearRewardReceived(MasterDifficultyType.Normal, 1, MasterStageClearRewardType.Stage5));
        Assert.False(s.CanStageClearRewardReceived(MasterDifficultyType.Normal, 1, MasterStageClearRewardType.Stage5));
        Assert.Contains("get gold 100 reward_stage", f.Currency.Events);
    }

    /// <summary>
    /// Stage 20 is reached in region 2, yet the claim fails because there is no list, and the
    /// reward is not marked as received. Region 9 is not in the table at all.
    /// </summary>
    [Fact]
    public void ARewardWithoutAListGivesNothing()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.SetRegionClearStage(MasterDifficultyType.Hell, 2, 20);
        Assert.False(s.GetStageClearReward(MasterDifficultyType.Hell, 2, MasterStageClearRewardType.Stage20));
        Assert.False(s.GetStageClearReward(MasterDifficultyType.Normal, 9, MasterStageClearRewardType.Stage5));
        Assert.False(s.IsStageClearRewardReceived(MasterDifficultyType.Hell, 2, MasterStageClearRewardType.Stage20));
    }

    [Fact]
    public void AListOfWhichOneEntryCannotBeGrantedGivesNothingAndStaysUntaken()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        // The first unit is u_knight, and rank 4 is its top, so the copy in the hard list cannot
        // be granted.
        s.unitInfos[0] = s.unitInfos[0] with { rk = 4 };
        s.SetRegionClearStage(MasterDifficultyType.Hard, 1, 20);
        f.Currency.Events.Clear();
        // The snapshot is taken after the progress is set, so any difference later can only come
        // from the claims.
        string before = State.Encode(s);

        // The list's gold entry comes before the failing unit. Repeating the claim shows that
        // refused tries do not pay 300 gold each time.
        for (int claim = 0; claim < 3; claim++)
            Assert.False(s.GetStageClearReward(MasterDifficultyType.Hard, 1, MasterStageClearRewardType.Stage20));
        Assert.Equal(before, State.Encode(s));
        Assert.Empty(f.Currency.Events);
        Assert.True(s.CanStageClearRewardReceived(MasterDifficultyType.Hard, 1, MasterStageClearRewardType.Stage20));

        // Once every entry can be granted, the claim grants them all together.
        s.unitInfos[0] = s.unitInfos[0] with { rk = 1 };
        Assert.True(s.GetStageClearReward(MasterDifficultyType.Hard, 1, MasterStageClearRewardType.Stage20));
        Assert.Equal(1300, s.Gold);
        // The unit copy records no currency event, so the gold entry is the only line.
        Assert.Equal(["get gold 300 reward_stage"], f.Currency.Events);
        // The count covers the whole test: the three refused claims add no achievement update, and
        // the granted one adds exactly one.
        Assert.Equal(1, f.Services.AchievementUpdates);
    }

    [Fact]
    public void TheNoShopCounterCountsUpAndClears()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.AddNoShopStageCount();
        s.AddNoShopStageCount();
        Assert.Equal(2, s.NoShopStageCount);
        s.ClearNoShopStageCount();
        Assert.Equal(0, s.NoShopStageCount);
    }
}
