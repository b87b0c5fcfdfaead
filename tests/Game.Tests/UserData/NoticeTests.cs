/*
 * Checks when the lobby's badges light up and go out, and the totals and tutorial steps that the
 * state reports. A badge stands for something new or ready, so most tests bring the state to just
 * before that point, expect no notice, then cross the point or use up the reward and ask again.
 * The shared master data holds small upgrade and region tables shaped for these limits.
 */
using Velkan.Game.Masterdata;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class NoticeTests
{
    /// <summary>
    /// The second UpMaxHp tier opens at player level 15. UpMeleeDef needs level 30, above the 20
    /// level rows here, so it can't light the upgrade badge by itself and blur the cases below.
    /// Region 1 has no rewards, which leaves region 2 as the one source of the adventure badge.
    /// </summary>
    private static readonly TestMaster Master = new()
    {
        Levels = Enumerable.Range(1, 20).Select(l => (l, 100, 5, 0)).ToArray(),
        Tables = """
        {
          Upgrade: [
            { type: "UpMaxHp", maxLevel: 10, unlockLevel: 1 }, { type: "UpMaxHp", maxLevel: 20, unlockLevel: 15 },
            { type: "UpMeleeDef", maxLevel: 5, unlockLevel: 30 }
          ],
          Region: [ { number: 1 }, { number: 2, hardRewards5: [ { type: "Gold", amount: 1 } ], hardRewards10: [ { type: "Gold", amount: 1 } ], hardRewards15: [ { type: "Gold", amount: 1 } ] } ],
          Gacha: [ { gachaType: "Recruitment", rewardType: "NormalUnit", id: "u_mage", weight: 1 } ]
        }
        """,
    };

    [Fact]
    public void ANewUnitLightsTheTeamBadgeUntilItIsLookedAt()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        Assert.False(s.IsTeamNoticeExist());
        s.Gacha(MasterGachaType.Recruitment, "u_mage", out _);
        Assert.True(s.IsTeamNoticeExist());
        s.ClearUnitNotice("u_mage");
        Assert.False(s.IsTeamNoticeExist());
    }

    /// <summary>
    /// Upgrade level 10 uses up the first tier, so the next step belongs to the second tier and
    /// waits for player level 15. Level 3 is still inside the first tier, open from level 1.
    /// </summary>
    [Theory]
    [InlineData(10, 14, false, false)] // the second tier waits for level 15
    [InlineData(10, 15, false, true)]
    [InlineData(10, 15, true, false)] // seen
    [InlineData(3, 1, false, true)] // first tier
    [InlineData(20, 20, false, false)] // fully upgraded
    public void AnUpgradeNoticeNeedsItsCurrentTierUnlockedAndUnseen(int upgradeLevel, int playerLevel, bool seen, bool notice)
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.upgradeInfos.Add(new State.UpgradeInfo { tp = MasterUpgradeType.UpMaxHp, lv = upgradeLevel, nt = seen });
        s.level = playerLevel;
        Assert.Equal(notice, s.IsUpgradeNoticeExist());
    }

    [Fact]
    public void TheAdventureBadgeShowsARewardReadyToCollect()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        // Stage 4 is one short of the first reward. Stage 15 then makes all three rewards ready at
        // once, and the badge goes out when none is left to collect.
        s.SetRegionClearStage(MasterDifficultyType.Hard, 2, 4);
        Assert.False(s.IsAdventureNoticeExist());
        s.SetRegionClearStage(MasterDifficultyType.Hard, 2, 15);
        Assert.True(s.IsAdventureNoticeExist());
        foreach (MasterStageClearRewardType type in new[] { MasterStageClearRewardType.Stage5, MasterStageClearRewardType.Stage10, MasterStageClearRewardType.Stage15 })
            Assert.True(s.GetStageClearReward(MasterDifficultyType.Hard, 2, type));
        Assert.False(s.IsAdventureNoticeExist());
    }

    [Fact]
    public void TheShopBadgeShowsAFreeRewardReady()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        Assert.True(s.IsShopNoticeExist());
        // Both timers move one millisecond ahead, since either free reward would light the badge.
        // After that millisecond the clock equals them, which already counts as ready.
        s.nextDailyRewardTime = s.nextHourRewardTime = f.NowMillis + 1;
        Assert.False(s.IsShopNoticeExist());
        f.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(s.IsShopNoticeExist());
    }

    [Fact]
    public void TotalsAddUnitsAndEquipment()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.unitInfos[0] = s.unitInfos[0] with { rk = 2, lv = 7 };
        s.unitInfos[1] = s.unitInfos[1] with { rk = 3, lv = 2 };
        // The starting e_cannon adds 1 to each sum: ranks 2 + 3 + 1 = 6 and levels 7 + 2 + 1 = 10.
        Assert.Equal((6, 10), (s.GetTotalRank(), s.GetTotalLevel()));
        s.SetLeaderBoardTotalRankValue(6);
        s.SetLeaderBoardTotalLevelValue(10);
        s.SetLeaderBoardPlayerLevelValue(1);
        Assert.Equal((6, 10, 1), (s.LeaderBoardTotalRankValue, s.LeaderBoardTotalLevelValue, s.LeaderBoardPlayerLevelValue));
        Assert.False(s.IsAchievementsExist("first_win"));
        s.AddAchievement("first_win");
        Assert.True(s.IsAchievementsExist("first_win"));
    }

    [Fact]
    public void TutorialProgressReportsItsSteps()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        foreach (int progress in new[] { 0, 10, 20, 30, 31, 40, 50, 60, 100 }) s.SetMainTutorialProgress(progress);
        Assert.Equal(100, s.MainTutorialProgress);
        // Nine values are set but seven events come out, so not each value stands for a step of
        // its own.
        Assert.Equal(["step main 1", "step main 2", "step main 3", "step main 4", "step main 5", "step main 6", "complete main"], f.Events.Events);
    }
}
