/*
 * Runs a single saved player through 30 days of four sessions, moving the clock by hand and
 * calling the save data's rule methods in the order a session would. PlayBattle supplies progress
 * and income, the claims and shops follow, and the session ends with a save and a check of the
 * balances. Sets and counters kept across sessions catch a reward that is paid twice. The row
 * checks compare rewards, offers and draws with the loaded master tables, so a content change can
 * fail this test without a code change.
 */
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.MasterData;
using Xunit.Abstractions;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

/// <summary>
/// A new player of the shipped content plays a month through the rules alone: four sessions a day of three
/// adventure battles, the daily missions, stage rewards, free rewards and their ads, the log-in board, the
/// mission week, the shops and draws. Nothing may go negative, be paid twice or name a row that does not exist.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class EconomyRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// The gaps are 4, 6, 4 and 10 hours, each longer than the three hours an hourly reward takes
    /// to return.
    /// </summary>
    private static readonly int[] SessionHours = [8, 12, 18, 22];

    /// <summary>
    /// The order matters: PlayBattle takes the first difficulty that still has a region to clear.
    /// </summary>
    private static readonly MasterDifficultyType[] Difficulties = [MasterDifficultyType.Normal, MasterDifficultyType.Hard, MasterDifficultyType.Hell];

    private static readonly MasterStageClearRewardType[] StageRewards =
        [MasterStageClearRewardType.Stage5, MasterStageClearRewardType.Stage10, MasterStageClearRewardType.Stage15, MasterStageClearRewardType.Stage20];

    [Fact]
    public void ThirtyDaysOfPlayStayWithinTheRules()
    {
        using var f = new SaveFixture(dataFolder: null);
        // Loaded before the player is made, so the player and the rules below work from the
        // shipped tables.
        Masterdata.MasterData.Load(TestBuffers.ShippedBuffer());
        f.Clock.Set(new DateTime(2026, 3, 2, 7, 0, 0));
        State s = f.NewPlayer();
        AssertEveryRewardNamesARow();

        // HashSet.Add returns false for a key it already holds, which is how a second payment
        // shows up here and in weeksPaid.
        var stageClaims = new HashSet<string>();
        var refusedStageRewards = new HashSet<string>();
        var weeksPaid = new HashSet<int>();
        int draws = 0, packages = 0, stageRewardsTaken = 0;
        for (int day = 0; day < 30; day++)
        {
            DateTime date = new DateTime(2026, 3, 2).AddDays(day);
            int dailyGold = 0, playRewards = 0, allClearsBefore = AllClears(f);
            foreach (int hour in SessionHours)
            {
                f.Clock.Set(date.AddHours(hour));
                // Balances that depend on time are brought up to the new hour before the battles
                // spend life.
                s.UpdateLife(out _);
                s.UpdateMissionTicket(out _);
                s.CheckRecoverAds();

                for (int battle = 0; battle < 3; battle++)
                {
                    PlayBattle(s);
                    // Checked after each battle, so its totals reach the mission before the next
                    // battle sets new ones.
                    s.CheckDailyMission(out _, out _, out _);
                }

                foreach (MasterDifficultyType d in Difficulties)
                foreach (MasterRegion region in Masterdata.MasterData.RegionList!)
                foreach (MasterStageClearRewardType t in StageRewards)
                {
                    if (!s.CanStageClearRewardReceived(d, region.Number, t)) continue;
                    // The whole state is encoded before the claim, so a refusal that granted part
                    // of the list would show as a difference.
                    string before = State.Encode(s);
                    if (!s.GetStageClearReward(d, region.Number, t))
                    {
                        // Only a list holding a copy the player can no longer take is refused, and then wholly.
                        Assert.Equal(before, State.Encode(s));
                        Assert.Contains(f.Log.Lines, l => l.StartsWith("Warning Rewards not granted", StringComparison.Ordinal));
                        refusedStageRewards.Add($"{d} {region.Number} {t}");
                        continue;
                    }

                    Assert.True(stageClaims.Add($"{d} {region.Number} {t}"), "a stage reward paid twice");
                    // A second claim straight after the payment must be refused.
                    Assert.False(s.GetStageClearReward(d, region.Number, t));
                    stageRewardsTaken++;
                }

                if (s.GetDailyReward(out _, out _))
                {
                    dailyGold++;
                    s.TryDailyRewardAds("free_reward", "reward_ads_gem");
                }

                if (s.GetHourReward(out _, out RewardInfo hourly))
                {
                    AssertNamesARow(hourly);
                    s.TryHourRewardAds("free_reward", "reward_ads_gem");
                }

                if (s.GetPlayReward()) playRewards++;
                if (s.GetMissionReward(out _)) Assert.True(weeksPaid.Add(s.GetMissionWeek()), "a mission week paid twice");

                // The shops are refreshed first, so the offers read below are those in force at
                // this hour.
                s.UpdatePedlarShop(out _);
                s.UpdateMissionShop(out _);
                s.UpdatePackages();
                foreach (State.PedlarShopItemInfo offer in s.GetPedlarShopItemInfos())
                {
                    Assert.NotNull(Masterdata.MasterData.GetPedlarShop(offer.masterId));
                    AssertOfferNamesARow(offer.itemId, Masterdata.MasterData.GetPedlarShop(offer.masterId)!.Value.Type);
                }

                foreach (State.MissionShopItemInfo offer in s.GetMissionShopItemInfos())
                {
                    Assert.NotNull(Masterdata.MasterData.GetMissionShop(offer.masterId));
                    AssertOfferNamesARow(offer.itemId, Masterdata.MasterData.GetMissionShop(offer.masterId)!.Value.Type);
                }

                // Stops with up to three draws' worth of gold in reserve: at a price of 300 it
                // draws from 900 upwards. A ticket pays before gold, so gold need not fall on
                // every pass; the loop then ends when the gold or the draw runs out.
                while (s.Gold >= 3 * Masterdata.MasterData.ContentsSetting.RecruitPrice && s.Gacha(MasterGachaType.Recruitment, out State.GachaResultData drawn))
                {
                    Assert.NotNull(Masterdata.MasterData.FindUnit(drawn.id));
                    draws++;
                }

                foreach (MasterPackage package in Masterdata.MasterData.PackageList!)
                {
                    if (s.BuyPackage(package.Id)) packages++;
                    // Whether or not the first purchase went through, an immediate second one must
                    // fail.
                    Assert.False(s.BuyPackage(package.Id));
                }

                State.Save();
                AssertNoBalanceNegative(s);
            }

            // Four sessions try the daily gold and exactly one may get it.
            Assert.Equal(1, dailyGold);
            // The event list grows over the whole run, so the day's share is the difference
            // between two counts.
            Assert.True(AllClears(f) - allClearsBefore <= 1, "the all-clear gems paid twice in a day");
            Assert.True(playRewards <= 1);
        }

        int allClears = AllClears(f);
        // Thirty days from Monday 2 March reach into a fifth calendar week, on 30 and 31 March,
        // hence five weekly rewards. The other counts prove that the run really exercised those
        // rules.
        Assert.True(stageRewardsTaken > 0 && draws > 0 && weeksPaid.Count == 5, $"{stageRewardsTaken} stage rewards, {draws} draws, {weeksPaid.Count} weeks");
        Assert.True(s.Level > 1);
        // A refused reward stays claimable and is tried again at later sessions; the set counts it
        // once, and up to three such rewards are accepted.
        Assert.True(refusedStageRewards.Count <= 3, string.Join(", ", refusedStageRewards));

        output.WriteLine($"Day 30: level {s.Level}, gold {s.Gold}, gems {s.Gem}, material {s.Material}, mission points {s.MissionPoint}, " +
                         $"{s.UnitInfos.Count} units, {stageRewardsTaken} stage rewards, {draws} draws, {packages} packages, " +
                         $"{allClears} daily all-clears, refused stage rewards: {string.Join(", ", refusedStageRewards)}");

        // What the month built survives a reload unchanged.
        string saved = State.Encode(s);
        // The last session ended with a save and nothing has changed the player since, so the
        // store should match the text encoded above.
        State.LoadData();
        Assert.Equal(saved, State.Encode(State.Data!));
    }

    /// <summary>
    /// Counts the all-clear payments by their currency events. An ordinary clear pays gold, so "get
    /// gold 200 daily_mission" is not counted.
    /// </summary>
    private static int AllClears(SaveFixture f) =>
        f.Currency.Events.Count(e => e.StartsWith("get gem", StringComparison.Ordinal) && e.EndsWith(" daily_mission", StringComparison.Ordinal));

    /// <summary>One adventure battle in the next region to clear, ten stages further than before, paid as a battle pays.</summary>
    private static void PlayBattle(State s)
    {
        IReadOnlyList<MasterRegion> regions = Masterdata.MasterData.RegionList!;
        MasterDifficultyType difficulty = Difficulties.FirstOrDefault(d => s.GetClearRegion(d) < regions.Count, MasterDifficultyType.Hell);
        // The cleared region number doubles as the index of the next one: with region 2 cleared,
        // regions[2] is the third. This needs the list to be in order and numbered from 1. Once
        // everything is cleared, the last region on Hell is played again.
        MasterRegion region = regions[Math.Min(s.GetClearRegion(difficulty), regions.Count - 1)];
        int cost = Masterdata.MasterData.GetLifeCost(region, difficulty);
        // Too little life means no battle: no progress, pay or totals.
        if (!s.ModifyLife(-cost, "play_stage")) return;

        // Capped at the region's length: 20 stages take two battles, 0 to 10 to 20, and the first
        // opens the rewards for stages 5 and 10.
        int stage = Math.Min(region.StageCount, s.GetRegionClearStage(difficulty, region.Number) + 10);
        s.SetRegionClearStage(difficulty, region.Number, stage);
        if (stage >= region.StageCount)
        {
            s.SetRegionCleared(difficulty, region.Number, true);
            // Moves forward only, so replaying an old region cannot lower the progress.
            if (region.Number > s.GetClearRegion(difficulty)) s.SetClearRegion(difficulty, region.Number);
        }

        var result = new State.GameResultData { gold = 800, exp = 150, material = 6, killNormalUnitCount = 40, killBossUnitCount = 1, blessCount = 3 };
        // The balances are paid here because SetGameResultData just hands the totals to the
        // missions.
        s.ModifyGold(result.gold, "play_stage");
        s.ModifyMaterial(result.material, "play_stage");
        s.AddExp(result.exp, out _);
        s.SetGameResultData(result);
    }

    private static void AssertNoBalanceNegative(State s)
    {
        int[] balances = [s.Life, s.Gold, s.Gem, s.Material, s.PotionOfExp, s.PotionOfEvolution, s.StoneOfEnhance, s.StoneOfEvolution,
                          s.FreeRecruitmentTicket, s.FreeExploreTicket, s.MissionTicket, s.MissionPoint, s.FreeLifeAdsCount, s.PedlarShopRefreshAdsCount];
        Assert.All(balances, b => Assert.True(b >= 0));
    }

    /// <summary>
    /// Checks the reward lists in the tables up front, including those this run may never reach.
    /// </summary>
    private static void AssertEveryRewardNamesARow()
    {
        var lists = new List<string?> { Masterdata.MasterData.ContentsSetting.TutorialReward };
        foreach (MasterRegion r in Masterdata.MasterData.RegionList!)
        {
            lists.AddRange([r.NormalRewards5, r.NormalRewards10, r.NormalRewards15, r.NormalRewards20, r.HardRewards5, r.HardRewards10,
                            r.HardRewards15, r.HardRewards20, r.HellRewards5, r.HellRewards10, r.HellRewards15, r.HellRewards20]);
        }

        lists.AddRange(Masterdata.MasterData.PackageList!.Select(p => p.Contents));
        foreach (string? text in lists)
        {
            // A text that parses to null counts as a list without rewards.
            foreach (RewardInfo reward in RewardInfo.ParseList(text) ?? []) AssertNamesARow(reward);
        }
    }

    /// <summary>
    /// Units and equipment must exist in the tables, and unit items and artifacts may not appear as
    /// rewards. Other kinds pass without a look at their id.
    /// </summary>
    private static void AssertNamesARow(RewardInfo reward)
    {
        if (reward.type == MasterRewardType.NormalUnit) Assert.NotNull(Masterdata.MasterData.FindUnit(reward.id));
        if (reward.type == MasterRewardType.Equipment) Assert.NotNull(Masterdata.MasterData.FindEquipment(reward.id));
        Assert.NotEqual(MasterRewardType.UnitItem, reward.type);
        Assert.NotEqual(MasterRewardType.Artifact, reward.type);
    }

    /// <summary>
    /// An offer that is neither a unit nor equipment must carry no id.
    /// </summary>
    private static void AssertOfferNamesARow(string? itemId, MasterRewardType type)
    {
        if (type == MasterRewardType.NormalUnit) Assert.NotNull(Masterdata.MasterData.FindUnit(itemId));
        else if (type == MasterRewardType.Equipment) Assert.NotNull(Masterdata.MasterData.FindEquipment(itemId));
        else Assert.Null(itemId);
    }
}
