/*
 * Checks the free daily gold, the hourly reward and the ads that add gems to them. GetDailyReward
 * and GetHourReward test the waiting time and move the claim time, while AddDailyReward and
 * AddHourReward grant without waiting. The amounts come from the FreeReward row whose level
 * matches the player's UpFreeReward upgrade. The tests set the clock by hand and read balances,
 * currency events, shown ads and popups.
 */
using Velkan.Game.Masterdata;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class FreeRewardTests
{
    /// <summary>
    /// Builds the tables with a replaceable hourly list for level 0. By default the second entry
    /// has weight 0, and there is no row for level 1. A reward type may be given as a number or a
    /// name; 2 reads as Gold.
    /// </summary>
    private static TestMaster Master(string level0Hour = """[{"type":2,"amount":100,"weight":1},{"type":3,"amount":5,"weight":0}]""") => new()
    {
        Tables = $$"""
        {
          ContentsSetting: { freeRewardAdsGem: 15 },
          Upgrade: [ { type: "UpFreeReward", maxLevel: 3 } ],
          FreeReward: [
            { level: 0, dailyRewardGold: 500, hourRewards: {{level0Hour}} },
            { level: 2, dailyRewardGold: 2000, hourRewards: [ { type: "Gem", amount: 7, weight: 1 } ] }
          ]
        }
        """,
    };

    [Fact]
    public void DailyGoldIsReadyAgainAtTheNextLocalMidnight()
    {
        using var f = new SaveFixture(Master());
        State s = f.NewPlayer();
        f.Clock.Set(new DateTime(2026, 3, 14, 23, 59, 0));
        Assert.True(s.GetDailyReward(out int remain, out int gold));
        Assert.Equal((0, 500, 1500), (remain, gold, s.Gold));

        Assert.False(s.GetDailyReward(out remain, out gold));
        // One minute before midnight leaves 60 seconds, and a refused claim reports 0 gold.
        Assert.Equal((60, 0), (remain, gold));
        Assert.True(s.IsShopNoticeExist()); // the hourly reward is still ready

        // A minute after the claim the gold is ready again: the calendar day decides, not 24 hours
        // passed.
        f.Clock.Set(new DateTime(2026, 3, 15, 0, 0, 0));
        Assert.True(s.IsDailyRewardReady(out remain));
        Assert.True(s.GetDailyReward(out _, out _));
        Assert.Contains("get gold 500 free_daily", f.Currency.Events);
    }

    [Fact]
    public void HourlyRewardIsReadyThreeHoursAfterTheClaim()
    {
        using var f = new SaveFixture(Master());
        State s = f.NewPlayer();
        f.Clock.Set(new DateTime(2026, 3, 14, 10, 20, 0));
        Assert.True(s.GetHourReward(out _, out RewardInfo reward));
        Assert.Equal(new RewardInfo(MasterRewardType.Gold, null, 100), reward);

        // Half a second is still missing. The remaining time is cut to whole seconds and reads 0,
        // so readiness must be taken from the bool and not from a zero.
        f.Clock.Set(new DateTime(2026, 3, 14, 13, 19, 59, 500));
        Assert.False(s.IsHourRewardReady(out int remain));
        Assert.Equal(0, remain);
        Assert.False(s.GetHourReward(out _, out reward));
        Assert.Equal(default, reward);

        f.Clock.Set(new DateTime(2026, 3, 14, 13, 20, 0));
        Assert.True(s.GetHourReward(out _, out _));
    }

    [Fact]
    public void AZeroWeightEntryIsNeverDrawn()
    {
        using var f = new SaveFixture(Master());
        State s = f.NewPlayer();
        for (int i = 0; i < 50; i++)
        {
            // AddHourReward ignores the waiting time, so it can be called 50 times in a row.
            Assert.True(s.AddHourReward(out RewardInfo reward));
            Assert.Equal(MasterRewardType.Gold, reward.type);
        }

        Assert.Equal(1000 + 50 * 100, s.Gold);
    }

    [Fact]
    public void TheRowInForceFollowsTheFreeRewardUpgrade()
    {
        using var f = new SaveFixture(Master());
        State s = f.NewPlayer();
        // One upgrade leads to level 1, which has no row. The lookup does not fall back to level
        // 0, so nothing is granted.
        s.AddUpgrade(MasterUpgradeType.UpFreeReward);
        Assert.False(s.AddDailyReward(out int gold));
        Assert.False(s.AddHourReward(out RewardInfo reward));
        Assert.Equal((0, default(RewardInfo)), (gold, reward));
        // Without a row the claim time has moved all the same.
        Assert.False(s.GetDailyReward(out _, out _));
        Assert.False(s.IsDailyRewardReady(out _));

        s.AddUpgrade(MasterUpgradeType.UpFreeReward);
        Assert.True(s.AddDailyReward(out gold));
        Assert.Equal(2000, gold);
        Assert.True(s.AddHourReward(out reward));
        Assert.Equal(new RewardInfo(MasterRewardType.Gem, null, 7), reward);
    }

    /// <summary>
    /// A list with nothing to draw, empty or of zero weight, still counts as a successful claim. A
    /// drawn reward that cannot be granted, such as a unit item or a negative amount, answers
    /// false. Gold stays at 1000 in all four cases.
    /// </summary>
    [Theory]
    [InlineData("[]", true)]
    [InlineData("""[{"type":2,"amount":100,"weight":0}]""", true)]
    [InlineData("""[{"type":"UnitItem","amount":1,"weight":1}]""", false)]
    [InlineData("""[{"type":2,"amount":-5000,"weight":1}]""", false)]
    public void AnHourlyClaimThatGrantsNothingSaysWhetherItFailed(string table, bool answer)
    {
        using var f = new SaveFixture(Master(table));
        State s = f.NewPlayer();
        Assert.Equal(answer, s.GetHourReward(out _, out _));
        Assert.Equal(1000, s.Gold);
    }

    [Fact]
    public void TheAdAfterAClaimPaysGemsAndShowsThem()
    {
        using var f = new SaveFixture(Master());
        State s = f.NewPlayer();
        s.TryDailyRewardAds("free_reward", "15 gems");
        Assert.Equal(["ads_free_daily/free_reward/15 gems"], f.Ads.Shown);
        // 50 gems at the start plus the 15 of freeRewardAdsGem.
        Assert.Equal(65, s.Gem);
        // Saved with the grant: a game that is killed rather than quit keeps them too.
        Assert.Equal(65, Velkan.Game.SaveData.StoredJson.Read<State>(f.Store.Get(State.DATA_KEY))!.Gem);
        Assert.Equal(["additional_reward_get: Gem  x15"], f.RewardPopup.Shown);
        Assert.Contains("get gem 15 ads_free_daily", f.Currency.Events);

        // The ad is shown but does not pay, so there are neither gems nor a popup.
        f.Ads.Pays = false;
        s.TryHourRewardAds("free_reward", "15 gems");
        Assert.Equal(65, s.Gem);
        Assert.Single(f.RewardPopup.Shown);

        f.Ads.IsAdsAvailable = false;
        s.TryHourRewardAds("free_reward", "15 gems");
        // Still the two earlier ads: without one available, none is shown.
        Assert.Equal(2, f.Ads.Shown.Count);
    }

    [Fact]
    public void GemsAnAdPaidAreSavedWhenTheApplicationQuits()
    {
        using var f = new SaveFixture(Master());
        State s = f.NewPlayer();
        // The quit hook has to be installed before Shutdown, which stands for the player leaving
        // the game.
        Velkan.Game.SaveData.SaveOnQuit.Install(f.Engine.Application);
        s.TryDailyRewardAds("free_reward", "15 gems");
        f.Engine.Shutdown();

        // Reads the player back from the store, so the 65 gems are those that were saved.
        State.LoadData();
        Assert.Equal(65, State.Data!.Gem);
    }
}
