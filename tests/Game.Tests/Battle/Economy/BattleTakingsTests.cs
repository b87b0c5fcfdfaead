/*
 * Follows what a running adventure does with its gold, treasure and blessings, using a BattleRun
 * whose dialogs record their calls. Start gives the player life, starts the battle and hands back
 * its GameManager, which each test then drives directly. The fake dialogs answer within the call
 * that opens them, so a test can check the outcome on the next line. xUnit builds a new instance
 * for each test, so each gets its own BattleRun and disposes it afterwards.
 */
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Player = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Battle.Economy;

[Collection(SaveDataCollection.Name)]
public sealed class BattleTakingsTests : IDisposable
{
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    private GameManager Start()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        return run.Hold();
    }

    [Fact]
    public void The_takings_are_saved_before_the_result_shows_and_granted_once()
    {
        GameManager m = Start();
        // Read before the takings are set, so the checks below measure just the 80 added by the
        // grant.
        int gold = run.Data.Gold;
        m.Gold = 80;
        m.Material = 4;
        m.OnGameOver(isSurrender: true);
        Assert.Equal(1, run.Dialogs.ResultCount);
        // The game is killed on the open result: what is on disk already holds the takings.
        Player.Data = null;
        Player.Load();
        Assert.Equal(gold + 80, Player.Data!.Gold);
        // Three more routes to the grant follow, and none may pay again: GrantTakings hands back
        // the stored ResultGrant, and the gold stays at 80 above the start.
        m.OpenResultPopup(false);
        m.OnGameOver(false);
        Assert.Same(m.ResultGrant, m.GrantTakings(false));
        Assert.Equal(gold + 80, Player.Data!.Gold);
    }

    [Fact]
    public void Gold_counts_after_the_vehicle_died_but_flies_no_coins()
    {
        GameManager m = Start();
        m.ModifyGold(23, default);
        Assert.Equal([5, 5, 5, 5, 3], m.CoinsInFlight.Select(c => c.Amount));
        // The coins leave staggered; the fifth and last carries a delay of 0.2.
        Assert.Equal(0.2f, m.CoinsInFlight[^1].Delay, 4);
        m.IsLive = false;
        // Taken after the first 23, so the comparison covers the 40 alone. The OnCoin handler is
        // likewise attached late and misses the first five coins.
        int before = m.Gold;
        var coins = new List<int>();
        m.OnCoin += (amount, _, _) => coins.Add(amount);
        m.ModifyGold(40, default);
        Assert.Equal((before + 40, 0), (m.Gold, coins.Count));
    }

    public static TheoryData<bool, int, bool, string[], int> Chains => new()
    {
        // ads available, allowance, the ad pays, then the calls after the boss treasure's reward, allowance left
        { true, 1, true, ["special treasure 1", "ad ads_treasure", "rewards 1"], 0 },
        { true, 1, false, ["special treasure 1", "ad ads_treasure"], 0 }, // the offer taken spends the allowance before the ad plays
        { true, 2, false, ["special treasure 2", "ad ads_treasure"], 1 },
        { false, 1, true, [], 1 },
        { true, 0, true, [], 0 },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_special_offer_follows_the_treasure_only_with_ads_and_allowance_and_is_paid_for_before_its_ad(bool ads, int allowance, bool pays,
        string[] after, int left)
    {
        GameManager m = Start();
        run.Data.specialCrateAdsCount = allowance;
        run.Dialogs.IsAdAvailable = ads;
        run.Dialogs.AdPays = pays;
        // Drops whatever the start of the battle logged, so the list compared below begins with
        // the treasure.
        run.Dialogs.Calls.Clear();
        int? atAd = null;
        // Captures the allowance at the moment the ad starts. It stays null when no ad plays, and
        // the last check is then skipped.
        run.Dialogs.OnAdStart = () => atAd = run.Data.SpecialCrateAdsCount;
        bool closed = false;
        m.OpenRewardPopup(() => closed = true);
        // The close callback must come in each row, including those with no offer or an ad that
        // does not pay.
        Assert.True(closed);
        Assert.Equal(["treasure", "rewards 1", .. after], run.Dialogs.Calls);
        Assert.Equal(left, run.Data.SpecialCrateAdsCount);
        if (atAd is not null) Assert.Equal(allowance - 1, atAd);
    }

    [Fact]
    public void A_blessing_pick_raises_its_level_restores_the_vehicle_and_resumes_the_battle()
    {
        GameManager m = Start();
        run.Vehicle.hp = 1f;
        bool closed = false;
        m.OpenBlessPopup(() => closed = true);
        Assert.True(closed);
        Assert.False(m.IsPaused);
        MasterBlessType taken = m.GetBlessTypes().Single();
        Assert.True(m.GetBlessInfo(taken, out GameManager.BlessInfo info));
        Assert.Equal((1, 1), (info.level, m.BlessCount));
        Assert.Equal(run.Vehicle.HpMax, run.Vehicle.hp);
        Assert.True(m.AddBless(taken));
        // A type is listed once per level taken, so the second pick of the same blessing repeats
        // it rather than adding a new type.
        Assert.Equal([taken, taken], m.GetBlessTypes());
        Assert.Equal(2, m.GetBlessLevel(taken));
        Assert.False(m.AddBless(MasterBlessType.None));
    }
}
