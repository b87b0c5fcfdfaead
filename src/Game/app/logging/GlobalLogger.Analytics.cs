/*
 * Turns game occasions into analytics events and hands them to the installed sink. Each public
 * event method first checks that tracking is on, then fills the one shared parameter map and
 * passes it on through Standard, for events the service defines, or Custom, for the game's own.
 * The sink base class copies the map into an array before sending, so the next event can refill
 * it. Level, ad and rank events share private builders that do no tracking check of their own and
 * rely on their callers for it. Ready sets the switches on the sink installed at that moment, and
 * the launch calls it once the master data has loaded.
 */
using Velkan.Engine;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>
/// The analytics events: one operation per occasion, each sending nothing while tracking is off. Event
/// names and parameter keys are what the analytics service receives; the game's parameters go in the
/// shared map in the order below.
/// </summary>
public sealed partial class GlobalLogger
{
    /// <summary>
    /// Holds one event at a time: a reference to it is good only until the next call to Map. A kept
    /// event is not changed by a refill, because StandardEvent and CustomEvent store the result of
    /// ToArray and not the map itself.
    /// </summary>
    private static readonly EventDataMap TempEventDataMap = new();

    /// <summary>Where events go: the launch installs the data folder's analytics.jsonl; tests install a memory sink.</summary>
    public static AnalyticsService Analytics { get; set; } = new DiscardingAnalytics();

    /// <summary>
    /// Read from the current sink on each call, so replacing Analytics also replaces the switches;
    /// a new sink starts with tracking on until Ready or SetTracking is called on it. The sink's
    /// base class sends whatever it is given, which makes this check in the event methods the one
    /// that stops events.
    /// </summary>
    private static bool Tracking => Analytics.IsTrackingEnabled;

    /// <summary>
    /// Switches tracking off (with device statistics, and user tracking limited) for users in the privacy
    /// region, on for everyone else, including while the platform has not answered yet (null).
    /// </summary>
    public void Ready(bool? isUnderGDPR)
    {
        // The comparison with true sends both false and null to the else branch. The arguments
        // are, in order, tracking, device statistics and limited user tracking.
        if (isUnderGDPR == true) Analytics.SetTracking(false, false, true);
        else Analytics.SetTracking(true, true, false);
    }

    /// <summary>
    /// Empties the shared map and returns that same object, so an event must be fully sent before
    /// the next one calls this.
    /// </summary>
    private static EventDataMap Map()
    {
        TempEventDataMap.Clear();
        return TempEventDataMap;
    }

    private static KeyValuePair<string, object?> P(string key, object? value) => new(key, value);

    /// <summary>
    /// A null map means the event carries no parameters of the game's; the sink then receives an
    /// empty list for them, not null. The standard parameters keep the order in which the caller
    /// lists them.
    /// </summary>
    private static void Standard(string name, EventDataMap? map, params KeyValuePair<string, object?>[] standard) =>
        Analytics.StandardEvent(name, standard, map);

    private static void Custom(string name, EventDataMap map) => Analytics.CustomEvent(name, map);

    /// <summary>
    /// Uses the invariant culture so that the sent name doesn't change with the device's language.
    /// Renaming an enum member changes the value the analytics service receives.
    /// </summary>
    private static string Lower<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    /// <summary>
    /// Seconds since start-up by the current engine's clock, or 0 when there is no current engine.
    /// </summary>
    private static float RealTime => GameEngine.CurrentOrNull?.Time.RealtimeSinceStartup ?? 0f;

    /// <summary>
    /// Compares with the clear progress held at the moment of the call: with a clear region of 5,
    /// region 5 gives true and region 6 gives false. For a region being cleared for the first time,
    /// the result depends on whether the caller has already recorded the clear.
    /// </summary>
    private static bool StateClear(UserData userData, MasterDifficultyType difficulty, int region) => userData.GetClearRegion(difficulty) >= region;

    /// <summary>
    /// Mission contents take precedence over the difficulty, which names the level only when the
    /// contents are None. LevelIndex makes the same choice, so change the two together or name and
    /// index will describe different things.
    /// </summary>
    public static string LevelName(MasterDifficultyType difficulty, MasterMissionContentsType missionContents) =>
        missionContents != MasterMissionContentsType.None ? Lower(missionContents) : Lower(difficulty);

    /// <summary>
    /// For region 3 and mission level 7, the index is 3 when the contents are None and 7 for any
    /// other contents.
    /// </summary>
    public static int LevelIndex(int region, MasterMissionContentsType missionContents, int missionLevel) =>
        missionContents != MasterMissionContentsType.None ? missionLevel : region;

    public void EventTutorialStart(string id)
    {
        if (!Tracking) return;
        Standard("tutorial_start", Map().Add("time", RealTime), P("tutorial_id", id));
    }

    public void EventTutorialStep(string id, int step)
    {
        if (!Tracking) return;
        Standard("tutorial_step", Map().Add("time", RealTime), P("step_index", step), P("tutorial_id", id));
    }

    public void EventTutorialComplete(string id)
    {
        if (!Tracking) return;
        Standard("tutorial_complete", Map().Add("time", RealTime), P("tutorial_id", id));
    }

    public void EventIntroStart()
    {
        if (!Tracking) return;
        Standard("cutscene_start", null, P("scene_name", "intro"));
    }

    /// <summary>
    /// Here "time" is the value the caller passes, unlike the tutorial events, which read the
    /// engine's clock.
    /// </summary>
    public void EventIntroSkip(float time)
    {
        if (!Tracking) return;
        Standard("cutscene_skip", Map().Add("time", time), P("scene_name", "intro"));
    }

    /// <summary>
    /// A null stage number leaves the "stage" key out altogether, as for level start and level
    /// complete; a stage of 0 is still sent. "state_clear" is judged by difficulty and region even
    /// when mission contents supply the level's name and index.
    /// </summary>
    private static void LevelEvent(string name, UserData userData, MasterDifficultyType difficulty, int region, int? stageNumber,
        MasterMissionContentsType missionContents, int missionLevel)
    {
        EventDataMap map = Map().Add("level", userData.Level).Add("state_clear", StateClear(userData, difficulty, region));
        if (stageNumber is int stage) map.Add("stage", stage);
        Standard(name, map, P("level_name", LevelName(difficulty, missionContents)), P("level_index", LevelIndex(region, missionContents, missionLevel)));
    }

    /// <summary>The level start, then the team's units ("PlayUnit") and equipment ("PlayEquipment").</summary>
    public void EventGameStart(UserData userData, MasterDifficultyType difficulty, int region, MasterMissionContentsType missionContents, int missionLevel)
    {
        if (!Tracking) return;
        // This must be sent before the unit map is begun below, since both fill the same shared
        // map.
        LevelEvent("level_start", userData, difficulty, region, null, missionContents, missionLevel);
        string name = LevelName(difficulty, missionContents);
        int index = LevelIndex(region, missionContents, missionLevel);
        // Read once, so that the units and the equipment reported come from the same team.
        int team = userData.SelectedTeamIndex;

        EventDataMap units = Map().Add("level", userData.Level).Add("name", name).Add("index", index);
        // Keys count from 1 while slots count from 0, so slot 0 becomes "ch1". An empty slot is
        // sent as an empty string, which keeps the set of keys the same for every team.
        for (int slot = 0; slot < UserData.UNIT_SLOT_COUNT; slot++) units.Add("ch" + (slot + 1), userData.GetUnitSlot(team, slot) ?? "");
        Custom("PlayUnit", units);

        // Clears the object that units also refers to, so units must not be used from here on.
        EventDataMap equipment = Map().Add("level", userData.Level).Add("name", name).Add("index", index);
        for (int slot = 0; slot < UserData.EQUIPMENT_SLOT_COUNT; slot++) equipment.Add("eq" + (slot + 1), userData.GetEquipmentSlot(team, slot) ?? "");
        Custom("PlayEquipment", equipment);
    }

    public void EventGameClear(UserData userData, MasterDifficultyType difficulty, int region, MasterMissionContentsType missionContents, int missionLevel)
    {
        if (!Tracking) return;
        LevelEvent("level_complete", userData, difficulty, region, null, missionContents, missionLevel);
    }

    public void EventGameFail(UserData userData, MasterDifficultyType difficulty, int region, int stageNumber, MasterMissionContentsType missionContents, int missionLevel)
    {
        if (!Tracking) return;
        LevelEvent("level_fail", userData, difficulty, region, stageNumber, missionContents, missionLevel);
    }

    public void EventGameQuit(UserData userData, MasterDifficultyType difficulty, int region, int stageNumber, MasterMissionContentsType missionContents, int missionLevel)
    {
        if (!Tracking) return;
        LevelEvent("level_quit", userData, difficulty, region, stageNumber, missionContents, missionLevel);
    }

    /// <summary>
    /// The match is exact and case-sensitive: "gem" is premium, while any other id, null included,
    /// is soft.
    /// </summary>
    private static string CurrencyType(string? id) => string.Equals(id, "gem", StringComparison.Ordinal) ? "premium" : "soft";

    public void EventGetCurrency(UserData userData, string id, int amount, string from)
    {
        if (!Tracking) return;
        Standard("item_acquired", Map().Add("level", userData.Level),
            P("currency_type", CurrencyType(id)), P("transaction_context", from), P("amount", amount), P("item_id", id));
    }

    /// <summary>A spending; the amount is sent as given (negative).</summary>
    public void EventUseCurrency(UserData userData, string id, int amount, string to)
    {
        if (!Tracking) return;
        Standard("item_spent", Map().Add("level", userData.Level),
            P("currency_type", CurrencyType(id)), P("transaction_context", to), P("amount", amount), P("item_id", id));
    }

    public void EventIAP(UserData userData, string id, float price, string from)
    {
        if (!Tracking) return;
        Standard("iap_transaction", null, P("transaction_context", from), P("price", price), P("item_id", id));
    }

    /// <summary>
    /// Does not check tracking itself, so each caller has to.
    /// </summary>
    private static void AdEvent(string name, UserData userData, string id) =>
        Standard(name, Map().Add("level", userData.Level), P("rewarded", true), P("placement_id", id));

    public void EventAdOffer(UserData userData, string id)
    {
        if (Tracking) AdEvent("ad_offer", userData, id);
    }

    public void EventAdStart(UserData userData, string id)
    {
        if (Tracking) AdEvent("ad_start", userData, id);
    }

    public void EventAdSkip(UserData userData, string id)
    {
        if (Tracking) AdEvent("ad_skip", userData, id);
    }

    public void EventAdComplete(UserData userData, string id)
    {
        if (Tracking) AdEvent("ad_complete", userData, id);
    }

    public void EventUserBasic(UserData userData)
    {
        if (!Tracking) return;
        Custom("UserBasic", Map().Add("level", userData.Level).Add("normal_clear", userData.ClearRegionNormal)
            .Add("hard_clear", userData.ClearRegionHard).Add("hell_clear", userData.ClearRegionHell));
    }

    public void EventUserCurrency(UserData userData)
    {
        if (!Tracking) return;
        Custom("UserCurrency", Map().Add("level", userData.Level).Add("life", userData.Life).Add("gold", userData.Gold).Add("gem", userData.Gem));
    }

    public void EventUserSubCurrency(UserData userData)
    {
        if (!Tracking) return;
        Custom("UserSubCurrency", Map().Add("level", userData.Level).Add("material", userData.Material)
            .Add("potion_exp", userData.PotionOfExp).Add("potion_evo", userData.PotionOfEvolution)
            .Add("stone_enh", userData.StoneOfEnhance).Add("stone_evo", userData.StoneOfEvolution)
            .Add("recruitment_ticket", userData.FreeRecruitmentTicket).Add("explore_ticket", userData.FreeExploreTicket));
    }

    /// <summary>
    /// Appends to the map it is given, without clearing it, so the level added by the caller stays
    /// first. Ranks 1, 1, 3 and 9 give a total of 4, rank1 = 2, rank3 = 1 and 0 for the other
    /// ranks.
    /// </summary>
    private static void RankCounts(EventDataMap map, string prefix, IEnumerable<int> ranks)
    {
        // Eight places let a rank from 1 to 7 serve directly as the index; place 0 stays unused.
        var counts = new int[8];
        int total = 0;
        foreach (int rank in ranks)
        {
            total++;
            // A rank outside 1 to 7 still counts in the total, so the rank counts can add up to
            // less than it. Without the range test, a rank above 7 would run past the array.
            if (rank is >= 1 and <= 7) counts[rank]++;
        }

        map.Add(prefix + "_total", total);
        // Ranks that nobody holds are sent as 0, so an empty collection still yields all the keys.
        for (int rank = 1; rank <= 7; rank++) map.Add(prefix + "_rank" + rank, counts[rank]);
    }

    public void EventUserCharacter(UserData userData)
    {
        if (!Tracking) return;
        EventDataMap map = Map().Add("level", userData.Level);
        RankCounts(map, "ch", userData.UnitInfos.Select(u => u.rk));
        Custom("UserCharacter", map);
    }

    public void EventUserEquipment(UserData userData)
    {
        if (!Tracking) return;
        EventDataMap map = Map().Add("level", userData.Level);
        RankCounts(map, "eq", userData.EquipmentInfos.Select(e => e.rk));
        Custom("UserEquipment", map);
    }

    public void EventBossKill(UserData userData, MasterDifficultyType difficulty, int region, int stageNumber)
    {
        if (!Tracking) return;
        Custom("BossKill", Map().Add("level", userData.Level).Add("region", region).Add("difficulty", Lower(difficulty))
            .Add("state_clear", StateClear(userData, difficulty, region)).Add("stage", stageNumber));
    }

    public void EventUpgrade(UserData userData, MasterUpgradeType upgradeType)
    {
        if (!Tracking) return;
        // The upgrade type goes in as the enum value itself, not as lower-case text like the
        // difficulty in BossKill, so its written form is up to the sink.
        Custom("Upgrade", Map().Add("level", userData.Level).Add("upgrade", upgradeType));
    }

    /// <summary>
    /// Level, maximum and remaining potions are read from the user data at the time of the call, so
    /// the new level is reported only if the caller has already applied the level-up. The other
    /// level, rank and unlock events read their values the same way.
    /// </summary>
    public void EventCharacterLevelUp(UserData userData, string id)
    {
        if (!Tracking) return;
        UserData.UnitInfo unit = userData.GetUnitInfo(id);
        Custom("CharacterLevelUp", Map().Add("level", userData.Level).Add("ch", id).Add("ch_level", unit.lv)
            .Add("ch_level_max", unit.lvMx).Add("potion_exp", userData.PotionOfExp));
    }

    public void EventCharacterRankUp(UserData userData, string id)
    {
        if (!Tracking) return;
        UserData.UnitInfo unit = userData.GetUnitInfo(id);
        Custom("CharacterRankUp", Map().Add("level", userData.Level).Add("ch", id).Add("ch_rank", unit.rk).Add("potion_evo", userData.PotionOfEvolution));
    }

    public void EventCharacterUnlockLevel(UserData userData, string id)
    {
        if (!Tracking) return;
        Custom("CharacterUnlockLevel", Map().Add("level", userData.Level).Add("ch", id).Add("ch_level", userData.GetUnitInfo(id).lv));
    }

    public void EventEquipmentLevelUp(UserData userData, string id)
    {
        if (!Tracking) return;
        UserData.EquipmentInfo equipment = userData.GetEquipmentInfo(id);
        Custom("EquipmentLevelUp", Map().Add("level", userData.Level).Add("eq", id).Add("eq_level", equipment.lv)
            .Add("eq_level_max", equipment.lvMx).Add("stone_enh", userData.StoneOfEnhance));
    }

    public void EventEquipmentRankUp(UserData userData, string id)
    {
        if (!Tracking) return;
        UserData.EquipmentInfo equipment = userData.GetEquipmentInfo(id);
        Custom("EquipmentRankUp", Map().Add("level", userData.Level).Add("eq", id).Add("eq_rank", equipment.rk).Add("stone_evo", userData.StoneOfEvolution));
    }

    public void EventEquipmentUnlockLevel(UserData userData, string id)
    {
        if (!Tracking) return;
        Custom("EquipmentUnlockLevel", Map().Add("level", userData.Level).Add("eq", id).Add("eq_level", userData.GetEquipmentInfo(id).lv));
    }

    public void EventBuyCurrency(UserData userData, string id, int amount, string from)
    {
        if (!Tracking) return;
        Custom("BuyCurrency", Map().Add("level", userData.Level).Add("currency", id).Add("from", from));
    }

    /// <summary>Sent under the event name "BuyCurrency", like the currency and gacha purchases.</summary>
    public void EventBuyPackage(UserData userData, string id)
    {
        if (!Tracking) return;
        Custom("BuyCurrency", Map().Add("level", userData.Level).Add("package", id));
    }

    /// <summary>
    /// Purchases that share the name "BuyCurrency" are told apart by their keys: "gacha" here,
    /// "currency" or "package" in the other two.
    /// </summary>
    public void EventBuyGacha(UserData userData, MasterGachaType type, bool isFree, bool byTicket)
    {
        if (!Tracking) return;
        Custom("BuyCurrency", Map().Add("level", userData.Level).Add("gacha", Lower(type)).Add("free", isFree).Add("ticket", byTicket));
    }

    /// <summary>
    /// The event name alone says which ad allowance the event concerns; the player's level is the
    /// single parameter, as in the three methods that follow.
    /// </summary>
    public void EventExhaustLifeAd(UserData userData)
    {
        if (Tracking) Custom("ExhaustLifeAd", Map().Add("level", userData.Level));
    }

    public void EventExhaustMissionTicketAd(UserData userData)
    {
        if (Tracking) Custom("ExhaustMissionTicketAd", Map().Add("level", userData.Level));
    }

    public void EventExhaustPedlarShopAd(UserData userData)
    {
        if (Tracking) Custom("ExhaustPedlarShopAd", Map().Add("level", userData.Level));
    }

    public void EventExhaustSpecialRewardAd(UserData userData)
    {
        if (Tracking) Custom("ExhaustSpecialRewardAd", Map().Add("level", userData.Level));
    }
}
