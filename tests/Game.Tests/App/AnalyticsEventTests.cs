using System.Globalization;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.App;

/// <summary>Every analytics event's name and parameters, in order, for one known player.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class AnalyticsEventTests : IDisposable
{
    private readonly SaveFixture fixture = new();
    private readonly MemoryAnalyticsSink sink = new();
    private readonly GlobalLogger logger = new(LogCategory.All);
    private readonly State player;

    public AnalyticsEventTests()
    {
        GlobalLogger.Analytics = sink;
        player = fixture.NewPlayer();
        player.level = 3;
        player.clearRegionNormal = 5;
        player.clearRegionHard = 2;
        player.clearRegionHell = 0;
        (player.life, player.gold, player.gem) = (4, 900, 70);
        (player.material, player.potionOfExp, player.potionOfEvolution, player.stoneOfEnhance, player.stoneOfEvolution) = (11, 12, 13, 14, 15);
        (player.freeRecruitmentTicket, player.freeExploreTicket) = (16, 17);
        player.unitInfos = new List<State.UnitInfo>
        {
            new() { id = "u_knight", lv = 1, lvMx = 10, rk = 1 },
            new() { id = "u_archer", lv = 2, lvMx = 10, rk = 1 },
            new() { id = "u_mage", lv = 7, lvMx = 20, rk = 3 },
        };
        player.equipmentInfos = new List<State.EquipmentInfo> { new() { id = "e_cannon", lv = 4, lvMx = 10, rk = 2 } };
    }

    public void Dispose()
    {
        GlobalLogger.Analytics = new DiscardingAnalytics();
        fixture.Dispose();
    }

    private static string Value(object? v) => v switch
    {
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v?.ToString() ?? "null",
    };

    private static string Map(AnalyticsEvent e, IReadOnlyList<KeyValuePair<string, object?>> map) =>
        "{" + string.Join(", ", map.Select(p => p.Key + "=" + (p.Key == "time" && e.Name.StartsWith("tutorial_", StringComparison.Ordinal) ? "t" : Value(p.Value)))) + "}";

    private static string Render(AnalyticsEvent e) =>
        e.IsStandard ? $"{e.Name} {Map(e, e.StandardParameters)} {Map(e, e.Parameters)}" : $"{e.Name} {Map(e, e.Parameters)}";

    public static TheoryData<string, Action<GlobalLogger, State>, string[]> Events => new()
    {
        { "tutorial", (l, _) => { l.EventTutorialStart("main"); l.EventTutorialStep("main", 2); l.EventTutorialComplete("main"); }, new[]
        {
            "tutorial_start {tutorial_id=main} {time=t}",
            "tutorial_step {step_index=2, tutorial_id=main} {time=t}",
            "tutorial_complete {tutorial_id=main} {time=t}",
        } },
        { "intro", (l, _) => { l.EventIntroStart(); l.EventIntroSkip(2.5f); }, new[]
        {
            "cutscene_start {scene_name=intro} {}",
            "cutscene_skip {scene_name=intro} {time=2.5}",
        } },
        { "adventure start", (l, p) => l.EventGameStart(p, MasterDifficultyType.Normal, 5, MasterMissionContentsType.None, 1), new[]
        {
            "level_start {level_name=normal, level_index=5} {level=3, state_clear=true}",
            "PlayUnit {level=3, name=normal, index=5, ch1=u_knight, ch2=u_archer, ch3=, ch4=}",
            "PlayEquipment {level=3, name=normal, index=5, eq1=e_cannon, eq2=, eq3=}",
        } },
        { "mission start", (l, p) => l.EventGameStart(p, MasterDifficultyType.Normal, 6, MasterMissionContentsType.Defense, 3), new[]
        {
            "level_start {level_name=defense, level_index=3} {level=3, state_clear=false}",
            "PlayUnit {level=3, name=defense, index=3, ch1=u_knight, ch2=u_archer, ch3=, ch4=}",
            "PlayEquipment {level=3, name=defense, index=3, eq1=e_cannon, eq2=, eq3=}",
        } },
        { "clear, fail, quit", (l, p) =>
            {
                l.EventGameClear(p, MasterDifficultyType.Hard, 3, MasterMissionContentsType.None, 1);
                l.EventGameFail(p, MasterDifficultyType.Hell, 1, 4, MasterMissionContentsType.None, 0);
                l.EventGameQuit(p, MasterDifficultyType.Normal, 2, 3, MasterMissionContentsType.Delivery, 7);
            }, new[]
        {
            "level_complete {level_name=hard, level_index=3} {level=3, state_clear=false}",
            "level_fail {level_name=hell, level_index=1} {level=3, state_clear=false, stage=4}",
            "level_quit {level_name=delivery, level_index=7} {level=3, state_clear=true, stage=3}",
        } },
        { "currencies", (l, p) => { l.EventGetCurrency(p, "gem", 20, "free_daily"); l.EventGetCurrency(p, "gold", 5, "game"); l.EventUseCurrency(p, "gold", -30, "upgrade"); l.EventIAP(p, "gem_1", 1.99f, "shop"); }, new[]
        {
            "item_acquired {currency_type=premium, transaction_context=free_daily, amount=20, item_id=gem} {level=3}",
            "item_acquired {currency_type=soft, transaction_context=game, amount=5, item_id=gold} {level=3}",
            "item_spent {currency_type=soft, transaction_context=upgrade, amount=-30, item_id=gold} {level=3}",
            "iap_transaction {transaction_context=shop, price=1.99, item_id=gem_1} {}",
        } },
        { "ads", (l, p) => { l.EventAdOffer(p, "ads_life"); l.EventAdStart(p, "ads_life"); l.EventAdSkip(p, "ads_life"); l.EventAdComplete(p, "ads_life"); }, new[]
        {
            "ad_offer {rewarded=true, placement_id=ads_life} {level=3}",
            "ad_start {rewarded=true, placement_id=ads_life} {level=3}",
            "ad_skip {rewarded=true, placement_id=ads_life} {level=3}",
            "ad_complete {rewarded=true, placement_id=ads_life} {level=3}",
        } },
        { "player summary", (l, p) => { l.EventUserBasic(p); l.EventUserCurrency(p); l.EventUserSubCurrency(p); l.EventUserCharacter(p); l.EventUserEquipment(p); }, new[]
        {
            "UserBasic {level=3, normal_clear=5, hard_clear=2, hell_clear=0}",
            "UserCurrency {level=3, life=4, gold=900, gem=70}",
            "UserSubCurrency {level=3, material=11, potion_exp=12, potion_evo=13, stone_enh=14, stone_evo=15, recruitment_ticket=16, explore_ticket=17}",
            "UserCharacter {level=3, ch_total=3, ch_rank1=2, ch_rank2=0, ch_rank3=1, ch_rank4=0, ch_rank5=0, ch_rank6=0, ch_rank7=0}",
            "UserEquipment {level=3, eq_total=1, eq_rank1=0, eq_rank2=1, eq_rank3=0, eq_rank4=0, eq_rank5=0, eq_rank6=0, eq_rank7=0}",
        } },
        { "battle and garage", (l, p) => { l.EventBossKill(p, MasterDifficultyType.Hard, 2, 5); l.EventUpgrade(p, MasterUpgradeType.UpMaxHp); }, new[]
        {
            "BossKill {level=3, region=2, difficulty=hard, state_clear=true, stage=5}",
            "Upgrade {level=3, upgrade=UpMaxHp}",
        } },
        { "unit growth", (l, p) => { l.EventCharacterLevelUp(p, "u_mage"); l.EventCharacterRankUp(p, "u_mage"); l.EventCharacterUnlockLevel(p, "u_mage"); }, new[]
        {
            "CharacterLevelUp {level=3, ch=u_mage, ch_level=7, ch_level_max=20, potion_exp=12}",
            "CharacterRankUp {level=3, ch=u_mage, ch_rank=3, potion_evo=13}",
            "CharacterUnlockLevel {level=3, ch=u_mage, ch_level=7}",
        } },
        { "equipment growth", (l, p) => { l.EventEquipmentLevelUp(p, "e_cannon"); l.EventEquipmentRankUp(p, "e_cannon"); l.EventEquipmentUnlockLevel(p, "e_cannon"); }, new[]
        {
            "EquipmentLevelUp {level=3, eq=e_cannon, eq_level=4, eq_level_max=10, stone_enh=14}",
            "EquipmentRankUp {level=3, eq=e_cannon, eq_rank=2, stone_evo=15}",
            "EquipmentUnlockLevel {level=3, eq=e_cannon, eq_level=4}",
        } },
        { "purchases", (l, p) => { l.EventBuyCurrency(p, "gold", 100, "shop"); l.EventBuyPackage(p, "package_starter"); l.EventBuyGacha(p, MasterGachaType.Recruitment, false, true); l.EventBuyGacha(p, MasterGachaType.Explore, true, false); }, new[]
        {
            "BuyCurrency {level=3, currency=gold, from=shop}",
            "BuyCurrency {level=3, package=package_starter}",
            "BuyCurrency {level=3, gacha=recruitment, free=false, ticket=true}",
            "BuyCurrency {level=3, gacha=explore, free=true, ticket=false}",
        } },
        { "ads used up", (l, p) => { l.EventExhaustLifeAd(p); l.EventExhaustMissionTicketAd(p); l.EventExhaustPedlarShopAd(p); l.EventExhaustSpecialRewardAd(p); }, new[]
        {
            "ExhaustLifeAd {level=3}", "ExhaustMissionTicketAd {level=3}", "ExhaustPedlarShopAd {level=3}", "ExhaustSpecialRewardAd {level=3}",
        } },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_sends_its_name_and_parameters_in_order(string occasion, Action<GlobalLogger, State> raise, string[] expected)
    {
        _ = occasion;
        raise(logger, player);
        Assert.Equal(expected, sink.Events.Select(Render));
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Nothing_is_sent_while_tracking_is_off(string occasion, Action<GlobalLogger, State> raise, string[] expected)
    {
        _ = (occasion, expected);
        logger.Ready(isUnderGDPR: true);
        Assert.False(sink.IsTrackingEnabled);
        Assert.True(sink.IsLimitUserTracking);
        raise(logger, player);
        Assert.Empty(sink.Events);
        logger.Ready(isUnderGDPR: false);
        Assert.True(sink.IsTrackingEnabled && sink.IsDeviceStatisticsEnabled && !sink.IsLimitUserTracking);
    }

    [Fact]
    public void Currency_changes_of_the_player_state_reach_the_analytics_once_the_shell_is_installed()
    {
        AppServices.Install(fixture.Engine);
        GlobalLogger.Analytics = sink;
        Assert.True(player.ModifyGem(5, "free_hour"));
        Assert.True(player.ModifyGold(-30, "upgrade"));
        Assert.True(player.ModifyGold(10, ""));
        Assert.Equal(new[]
        {
            "item_acquired {currency_type=premium, transaction_context=free_hour, amount=5, item_id=gem} {level=3}",
            "item_spent {currency_type=soft, transaction_context=upgrade, amount=-30, item_id=gold} {level=3}",
        }, sink.Events.Select(Render));
    }

    [Fact]
    public void The_data_folder_sink_writes_one_json_line_per_event_and_nothing_while_tracking_is_off()
    {
        var file = JsonLinesAnalyticsSink.InDataFolder(fixture.DataFolder);
        GlobalLogger.Analytics = file;
        logger.EventGameStart(player, MasterDifficultyType.Normal, 5, MasterMissionContentsType.None, 1);
        logger.EventUpgrade(player, MasterUpgradeType.UpMaxHp);
        logger.Ready(isUnderGDPR: true);
        logger.EventUserBasic(player);

        string[] lines = File.ReadAllLines(Path.Combine(fixture.DataFolder, "analytics.jsonl"));
        Assert.Equal(4, lines.Length);
        Assert.Matches("""^\{"time":"2026-03-14T09:30:00\.000","event":"level_start","kind":"standard","standard":\{"level_name":"normal","level_index":5\},"params":\{"level":3,"state_clear":true\}\}$""", lines[0]);
        Assert.Contains("\"event\":\"PlayUnit\",\"kind\":\"custom\",\"params\":{\"level\":3,\"name\":\"normal\",\"index\":5,\"ch1\":\"u_knight\"", lines[1]);
        Assert.EndsWith("\"event\":\"Upgrade\",\"kind\":\"custom\",\"params\":{\"level\":3,\"upgrade\":\"UpMaxHp\"}}", lines[3]);
    }

    [Fact]
    public void A_sink_whose_file_cannot_be_written_reports_once_and_the_game_goes_on()
    {
        string blocker = Path.Combine(fixture.DataFolder, "blocker");
        Directory.CreateDirectory(fixture.DataFolder);
        File.WriteAllText(blocker, "a file where a folder should be");
        var capture = new Velkan.Game.Tests.Foundation.LogCapture();
        GlobalLogger.Reset(new GlobalLogger(LogCategory.All));
        try
        {
            GlobalLogger.Analytics = new JsonLinesAnalyticsSink(Path.Combine(blocker, "analytics.jsonl"));
            logger.EventUserBasic(player);
            logger.EventUserBasic(player);
            Assert.Single(capture.Lines, l => l.StartsWith("[Service] Analytics events cannot be written", StringComparison.Ordinal));
        }
        finally
        {
            capture.Dispose();
            GlobalLogger.Reset();
        }
    }
}
