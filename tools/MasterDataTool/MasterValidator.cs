/*
 * Validate loads the buffer into the static MasterData store and then runs six groups of checks
 * that read the store directly. Loading has to succeed first, because the checks use its lists
 * without null tests. Each run has its own instance, whose problem list is shared by all checks
 * and returned in the order they ran. A check records a problem and carries on, so one run can
 * report many faults. Since the store is static, a run also replaces the master data that the
 * process had loaded.
 */
using Newtonsoft.Json.Linq;
using Velkan.Game.Masterdata;

namespace Velkan.Tools.MasterDataTool;

/// <summary>
/// Checks a master-data buffer against the rules the game relies on but the schema cannot say: it loads the
/// buffer into <see cref="MasterData"/> (structure, settings tables, keys), then checks references, numbering,
/// vector lengths, value ranges, the JSON texts inside strings, upgrade bands and the texts of every key.
/// Every problem found is listed, one line each, naming the table, the row and the rule.
/// </summary>
public sealed class MasterValidator
{
    /// <summary>
    /// The order must match the array of texts built in Texts, because the two are paired by index.
    /// </summary>
    private static readonly string[] Languages = { "Ko", "En", "Es", "Ja" };
    private static readonly int[] SummonCounts = { 1, 2, 3, 6 };
    /// <summary>
    /// The location types that an entry of a region's BuildingData may name; each may be used once
    /// per region.
    /// </summary>
    private static readonly int[] BuildingLocations = { 20, 30, 40, 41, 42 };

    private readonly List<string> problems = new();

    private MasterValidator()
    {
    }

    /// <summary>Loads <paramref name="bytes"/> into the store and answers every problem found (none for good data).</summary>
    public static List<string> Validate(byte[] bytes)
    {
        var v = new MasterValidator();
        try
        {
            MasterData.Load(bytes);
        }
        catch (MasterDataException e)
        {
            // A failed load gives only its own message. Going on would read lists that can be null
            // or incomplete.
            v.problems.Add(e.Message);
            return v.problems;
        }

        v.Settings();
        v.References();
        v.Numbering();
        v.Rows();
        v.Upgrades();
        v.Texts();
        return v.problems;
    }

    private void Problem(string message) => problems.Add(message);

    /// <summary>
    /// Builds the common row label, for example "Skin row 4 (abc)". The index counts from 0 in the
    /// loaded list.
    /// </summary>
    private static string Row<T>(string table, int index, T key) => $"{table} row {index} ({key})";

    /// <summary>
    /// Checks the settings tables, where the rules concern vector lengths and limits that belong
    /// together across separate fields.
    /// </summary>
    private void Settings()
    {
        MasterContentsSetting c = MasterData.ContentsSetting;
        if (c.PedlarShopRefreshTime <= 0) Problem($"ContentsSetting: PedlarShopRefreshTime is {c.PedlarShopRefreshTime}; it must be positive.");
        // The vector may be longer than RankMax but not shorter: with RankMax 10, nine elements
        // are reported and twelve pass.
        if (c.RankExpsLength < c.RankMax) Problem($"ContentsSetting: RankExps has {c.RankExpsLength} elements; it needs at least RankMax ({c.RankMax}).");
        LevelLocks("Unit", c.GetUnitLevelLocksArray(), c.UnitLevelUnlockPricesLength, c.UnitLevelMax);
        LevelLocks("Equipment", c.GetEquipmentLevelLocksArray(), c.EquipmentLevelUnlockPricesLength, c.EquipmentLevelMax);
        // LevelLocks accepts an empty list when the prices are empty too, so the need for at least
        // one equipment cap is checked separately.
        if (c.EquipmentLevelLocksLength == 0) Problem("ContentsSetting: EquipmentLevelLocks is empty; equipment added later takes its first value as its cap.");
        RewardList("ContentsSetting.TutorialReward", c.TutorialReward);

        MasterMissionDefenseSetting defense = MasterData.MissionDefenseSetting;
        if (defense.SummonCountsLength == 0) Problem("MissionDefenseSetting: SummonCounts is empty; every wave reads it.");
        if (defense.SummonEliteCountsLength == 0) Problem("MissionDefenseSetting: SummonEliteCounts is empty; every wave reads it.");
        if (MasterData.MissionDeliverySetting.EliteBuildingCountLength == 0) Problem("MissionDeliverySetting: EliteBuildingCount is empty; every stage reads it.");
        // Passing required as false lets text that is not a JSON object go unchecked, so only a
        // value starting with a brace is parsed.
        SkillData("GameSetting.ReviveSkillData", MasterData.GameSetting.ReviveSkillData, required: false);
    }

    /// <summary>
    /// Checks one set of level caps: as many prices as caps, caps that rise strictly from at least
    /// 1, and a last cap below the maximum level.
    /// </summary>
    private void LevelLocks(string kind, int[] locks, int prices, int max)
    {
        if (locks.Length != prices)
            Problem($"ContentsSetting: {kind}LevelLocks has {locks.Length} elements but {kind}LevelUnlockPrices has {prices}; each cap needs its price.");
        for (int i = 0; i < locks.Length; i++)
        {
            // Each cap is compared with the one before it, so 10, 20, 20 reports element 2. The
            // first has no predecessor and only needs to be at least 1.
            if (locks[i] < 1 || (i > 0 && locks[i] <= locks[i - 1]))
                Problem($"ContentsSetting: {kind}LevelLocks must be at least 1 and rising, but element {i} is {locks[i]}.");
        }

        // The length test must come first, because locks[^1] throws on an empty array. A last cap
        // equal to the maximum is reported too.
        if (locks.Length > 0 && locks[^1] >= max)
            Problem($"ContentsSetting: the last of {kind}LevelLocks ({locks[^1]}) must lie below {kind}LevelMax ({max}).");
    }

    /// <summary>
    /// Searches by Id alone, so a unit counts as present if it has a row of whatever rank. The scan
    /// is linear and runs once per reference checked.
    /// </summary>
    private static bool HasUnit(string? id) => MasterData.FindUnit(row => row.Id == id) is not null;

    private static bool HasEquipment(string? id) => MasterData.FindEquipment(row => row.Id == id) is not null;

    private static bool HasEnemy(string? id) => MasterData.FindEnemy(id) is not null;

    /// <summary>
    /// Checks that ids and numbers stored in one table lead to a row in another. Settings come
    /// first, then regions, missions, gacha, skins, sprites, packages and free rewards.
    /// </summary>
    private void References()
    {
        MasterUserSetting u = MasterData.UserSetting;
        if (MasterData.GetSkin(u.VehicleSkin) is null) Problem($"UserSetting: VehicleSkin '{u.VehicleSkin}' has no row in Skin.");
        var units = MasterData.CopyUnits(u);
        var equipments = MasterData.CopyEquipments(u);
        // Blank entries are passed over as unfilled places; the compiler also writes a null entry
        // of a string vector as an empty string. Only a non-blank id without a row is reported.
        foreach (string? id in units.Where(id => !string.IsNullOrEmpty(id) && !HasUnit(id))) Problem($"UserSetting: Units names '{id}', which has no row in Unit.");
        foreach (string? id in equipments.Where(id => !string.IsNullOrEmpty(id) && !HasEquipment(id))) Problem($"UserSetting: Equipments names '{id}', which has no row in Equipment.");
        // Slots are compared with the starting Units list, not with the Unit table. Whether the id
        // has a row was settled by the check above, so a slot only has to name something the user
        // starts with.
        foreach (var (slot, id) in new[] { ("Slot1UnitId", u.Slot1UnitId), ("Slot2UnitId", u.Slot2UnitId), ("Slot3UnitId", u.Slot3UnitId), ("Slot4UnitId", u.Slot4UnitId) })
        {
            if (!string.IsNullOrEmpty(id) && !units.Contains(id)) Problem($"UserSetting: {slot} '{id}' is not among Units.");
        }

        foreach (var (slot, id) in new[] { ("Slot1EquipmentId", u.Slot1EquipmentId), ("Slot2EquipmentId", u.Slot2EquipmentId), ("Slot3EquipmentId", u.Slot3EquipmentId) })
        {
            if (!string.IsNullOrEmpty(id) && !equipments.Contains(id)) Problem($"UserSetting: {slot} '{id}' is not among Equipments.");
        }

        for (int i = 0; i < MasterData.RegionList!.Count; i++)
        {
            MasterRegion r = MasterData.RegionList[i];
            string row = Row("Region", i, "Number " + r.Number);
            // Unlike the UserSetting lists, blank entries are not passed over here and go through
            // the lookup like any other id.
            foreach (string? id in MasterData.CopyUnitList(r).Where(id => !HasEnemy(id))) Problem($"{row}: UnitList names '{id}', which has no row in Enemy.");
            foreach (string? id in MasterData.CopyBossList(r).Where(id => !HasEnemy(id))) Problem($"{row}: BossList names '{id}', which has no row in Enemy.");
            if (r.BossListLength == 0) Problem($"{row}: BossList is empty; every boss stage takes an entry.");
            BuildingData(row, r.BuildingData);
            WeightedList($"{row}.TreasureReward", r.TreasureReward);
            WeightedList($"{row}.SpecialTreasureRewards", r.SpecialTreasureRewards);
            // The field name travels with its text, so a problem names the exact reward column of
            // the region.
            foreach (var (field, text) in StageRewards(r)) RewardList($"{row}.{field}", text);
        }

        // The three mission tables have different row types, so each call passes a small reader
        // that extracts the level for the message and the region for the lookup.
        MissionRegions("DefenseMission", MasterData.DefenseMissionList!, m => (m.Level, m.Region));
        MissionRegions("DestructionMission", MasterData.DestructionMissionList!, m => (m.Level, m.Region));
        MissionRegions("DeliveryMission", MasterData.DeliveryMissionList!, m => (m.Level, m.Region));

        for (int i = 0; i < MasterData.GachaList!.Count; i++)
        {
            MasterGacha g = MasterData.GachaList[i];
            // The Id is looked up only for the two reward types that name a row, units and
            // equipment. For other types it is not checked.
            if (g.RewardType == MasterRewardType.NormalUnit && !HasUnit(g.Id)) Problem($"Gacha row {i}: the unit '{g.Id}' has no row in Unit.");
            if (g.RewardType == MasterRewardType.Equipment && !HasEquipment(g.Id)) Problem($"Gacha row {i}: the equipment '{g.Id}' has no row in Equipment.");
        }

        for (int i = 0; i < MasterData.SkinList!.Count; i++)
        {
            MasterSkin s = MasterData.SkinList[i];
            if (MasterData.GetSprite(s.SpriteId) is null) Problem($"{Row("Skin", i, s.Id)}: SpriteId '{s.SpriteId}' has no row in Sprite.");
        }

        Sprites();

        for (int i = 0; i < MasterData.PackageList!.Count; i++)
        {
            MasterPackage p = MasterData.PackageList[i];
            RewardList($"{Row("Package", i, p.Id)}.Contents", p.Contents);
        }

        var freeLevels = MasterData.FreeRewardList!.Select(f => f.Level).ToHashSet();
        // The highest MaxLevel among the UpFreeReward bands, or 0 when the table has none;
        // DefaultIfEmpty is needed because Max throws on an empty sequence of ints.
        int freeCap = MasterData.FindAllUpgrade(row => row.Type == MasterUpgradeType.UpFreeReward)!.Select(row => row.MaxLevel).DefaultIfEmpty(0).Max();
        // Level 0 and the cap are both included: a cap of 2 needs rows for 0, 1 and 2, and without
        // upgrade bands a row for level 0 is still required.
        for (int level = 0; level <= freeCap; level++)
        {
            if (!freeLevels.Contains(level)) Problem($"FreeReward: no row serves the UpFreeReward level {level}.");
        }

        for (int i = 0; i < MasterData.FreeRewardList!.Count; i++) WeightedList($"FreeReward row {i}.HourRewards", MasterData.FreeRewardList[i].HourRewards);
    }

    /// <summary>The sprites that screens name by rule: the art of each region and the icon of each element in use.</summary>
    private void Sprites()
    {
        foreach (MasterRegion r in MasterData.RegionList!)
        {
            // The number is padded to two digits, so region 3 needs region_03 and region 12 needs
            // region_12.
            string id = $"region_{r.Number:00}";
            if (MasterData.GetSprite(id) is null) Problem($"Sprite: the art '{id}' of region {r.Number} has no row.");
        }

        // Collects the elements of units, equipment and enemies, drops None and duplicates, and
        // sorts the rest so that the problems come in a fixed order. An element that no row uses
        // needs no icon.
        var elements = MasterData.UnitList!.Select(u => u.Element)
            .Concat(MasterData.EquipmentList!.Select(e => e.Element))
            .Concat(MasterData.EnemyList!.Select(e => e.Element))
            .Where(e => e != MasterElementType.None).Distinct().OrderBy(e => e);
        foreach (MasterElementType element in elements)
        {
            string id = "element_" + element.ToString().ToLowerInvariant();
            if (MasterData.GetSprite(id) is null) Problem($"Sprite: the icon '{id}' of the element {element} has no row.");
        }
    }

    /// <summary>
    /// Reports each mission whose region number has no row. The generic row type is read only
    /// through the delegate, so a further mission table needs just another call.
    /// </summary>
    private void MissionRegions<T>(string table, IReadOnlyList<T> rows, Func<T, (int Level, int Region)> read)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var (level, region) = read(rows[i]);
            if (MasterData.GetRegion(region) is null) Problem($"{Row(table, i, "Level " + level)}: Region {region} has no row in Region.");
        }
    }

    private static IEnumerable<(string Field, string? Text)> StageRewards(MasterRegion r) => new[]
    {
        ("NormalRewards5", r.NormalRewards5), ("NormalRewards10", r.NormalRewards10), ("NormalRewards15", r.NormalRewards15), ("NormalRewards20", r.NormalRewards20),
        ("HardRewards5", r.HardRewards5), ("HardRewards10", r.HardRewards10), ("HardRewards15", r.HardRewards15), ("HardRewards20", r.HardRewards20),
        ("HellRewards5", r.HellRewards5), ("HellRewards10", r.HellRewards10), ("HellRewards15", r.HellRewards15), ("HellRewards20", r.HellRewards20),
    };

    /// <summary>
    /// Parses a reward text and checks every entry. A parsing failure gives one problem and ends
    /// the check, as there are no entries to look at.
    /// </summary>
    private void RewardList(string where, string? text)
    {
        List<RewardInfo>? rewards;
        try
        {
            rewards = RewardInfo.ParseList(text);
        }
        catch (FormatException e)
        {
            Problem($"{where}: {e.Message}");
            return;
        }

        // ParseList can return null, which is treated as an empty list and gives no problem.
        foreach (RewardInfo reward in rewards ?? new List<RewardInfo>())
        {
            // IsDefined catches numbers that match no member, and None is excluded by hand because
            // it is a defined member. The tests below are separate, so one entry can give several
            // problems.
            if (!Enum.IsDefined(reward.type) || reward.type == MasterRewardType.None) Problem($"{where}: the reward type {(int)reward.type} is not a reward.");
            if (reward.type == MasterRewardType.NormalUnit && !HasUnit(reward.id)) Problem($"{where}: the unit '{reward.id}' has no row in Unit.");
            if (reward.type == MasterRewardType.Equipment && !HasEquipment(reward.id)) Problem($"{where}: the equipment '{reward.id}' has no row in Equipment.");
            if (reward.amount <= 0) Problem($"{where}: a {reward.type} reward has the amount {reward.amount}.");
        }
    }

    /// <summary>
    /// Parses a text that should hold a JSON array. Null means that there is nothing to check:
    /// either the text was blank, which is allowed, or a problem has already been recorded here, so
    /// callers simply return.
    /// </summary>
    private JArray? JsonArray(string where, string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            if (JToken.Parse(text) is JArray array) return array;
            Problem($"{where}: the JSON text must be an array.");
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Problem($"{where}: the JSON text cannot be read: {e.Message}");
        }

        return null;
    }

    private void BuildingData(string row, string? text)
    {
        if (JsonArray($"{row}.BuildingData", text) is not JArray array) return;
        var seen = new HashSet<int>();
        foreach (JToken item in array)
        {
            // A missing property gives null, which differs from the wanted token type and so fails
            // like a wrong one. The casts below depend on this test having passed.
            if (item is not JObject o || o["type"]?.Type != JTokenType.Integer || o["id"]?.Type != JTokenType.String)
            {
                Problem($"{row}.BuildingData: every entry needs a numeric \"type\" and a text \"id\".");
                continue;
            }

            int type = (int)o["type"]!;
            string id = (string)o["id"]!;
            // Only a known location reaches the set, so an unknown one is reported as unknown each
            // time and not as a repeat. Two entries of type 20 report the second.
            if (!BuildingLocations.Contains(type)) Problem($"{row}.BuildingData: the location type {type} is not one of {string.Join(", ", BuildingLocations)}.");
            else if (!seen.Add(type)) Problem($"{row}.BuildingData: the location type {type} is named twice.");
            if (!HasEnemy(id)) Problem($"{row}.BuildingData: the building '{id}' has no row in Enemy.");
        }
    }

    /// <summary>
    /// Checks the shape of weighted reward entries: their type, amount and weight. It does not look
    /// up ids as RewardList does.
    /// </summary>
    private void WeightedList(string where, string? text)
    {
        if (JsonArray(where, text) is not JArray array) return;
        foreach (JToken item in array)
        {
            // The type may be a number or the exact name of a MasterRewardType member; names are
            // compared with case.
            bool typeOk = item is JObject o && o["type"] is JToken t && (t.Type == JTokenType.Integer
                || (t.Type == JTokenType.String && Enum.GetNames<MasterRewardType>().Contains((string)t!)));
            // The order of these tests matters: typeOk is true only for an object, and indexing a
            // plain JSON value by property name would throw.
            if (!typeOk || item["amount"]?.Type != JTokenType.Integer || item["weight"]?.Type is not (JTokenType.Integer or JTokenType.Float))
                Problem($"{where}: every entry needs a reward \"type\", a whole \"amount\" and a numeric \"weight\".");
        }
    }

    /// <summary>A skill-data text: a JSON object whose "id" names the ability. Blessing data may be a plain bullet id.</summary>
    private void SkillData(string where, string? text, bool required)
    {
        // Blank text passes even when required is true. That flag only decides whether other text
        // has to be a JSON object.
        if (string.IsNullOrEmpty(text)) return;
        // For optional data, text that does not begin with a brace after leading spaces is taken
        // as a plain id and accepted unparsed.
        if (!required && !text.TrimStart().StartsWith('{')) return;
        try
        {
            // The id must be a JSON string and not empty; a numeric id is reported. Whether an
            // ability of that name exists is not checked here.
            if (JToken.Parse(text) is not JObject o || o["id"]?.Type != JTokenType.String || string.IsNullOrEmpty((string)o["id"]!))
                Problem($"{where}: skill data must be a JSON object with a text \"id\".");
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            Problem($"{where}: the skill data cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Lists the tables whose numbers must run from 1 without gaps.
    /// </summary>
    private void Numbering()
    {
        Consecutive("Region", "Number", MasterData.RegionList!.Select(r => r.Number));
        Consecutive("Level", "Level", MasterData.LevelList!.Select(r => r.Level));
        Consecutive("UnitLevel", "Level", MasterData.UnitLevelList!.Select(r => r.Level));
        Consecutive("EquipmentLevel", "Level", MasterData.EquipmentLevelList!.Select(r => r.Level));
        Consecutive("MissionPoint", "Level", MasterData.MissionPointList!.Select(r => r.Level));
        Consecutive("DefenseMission", "Level", MasterData.DefenseMissionList!.Select(r => r.Level));
        Consecutive("DestructionMission", "Level", MasterData.DestructionMissionList!.Select(r => r.Level));
        Consecutive("DeliveryMission", "Level", MasterData.DeliveryMissionList!.Select(r => r.Level));
        Consecutive("PlayReward", "Day", MasterData.PlayRewardList!.Select(r => r.Day));
    }

    private void Consecutive(string table, string key, IEnumerable<int> numbers)
    {
        // The set removes duplicates and order, so only the presence of each number counts: 2, 1,
        // 2 passes as 1 to 2.
        var set = numbers.ToHashSet();
        if (set.Count == 0)
        {
            Problem($"{table}: the table is empty; it needs rows numbered from 1.");
            return;
        }

        // Compares the range from 1 to the highest number with the set, so 1, 2, 4 reports 3 as
        // missing. Numbers below 1 lie outside this range and are caught by the Min test: 0, 1, 2
        // has no gap but reports 0.
        var missing = Enumerable.Range(1, set.Max()).Where(n => !set.Contains(n)).ToList();
        if (missing.Count > 0) Problem($"{table}: {key} must run from 1 without gaps, but {string.Join(", ", missing)} {(missing.Count == 1 ? "is" : "are")} missing.");
        if (set.Min() < 1) Problem($"{table}: {key} must start at 1, but {set.Min()} is present.");
    }

    /// <summary>
    /// Checks values inside single rows that do not depend on other tables: allowed numbers, skill
    /// texts, and vectors that must be long enough.
    /// </summary>
    private void Rows()
    {
        for (int i = 0; i < MasterData.UnitList!.Count; i++)
        {
            MasterUnit unit = MasterData.UnitList[i];
            string row = Row("Unit", i, $"{unit.Id} rank {unit.DataRank}");
            if (!SummonCounts.Contains(unit.Summon)) Problem($"{row}: Summon is {unit.Summon}; it must be 1, 2, 3 or 6.");
            if (unit.DataRank < 1) Problem($"{row}: DataRank is {unit.DataRank}; ranks start at 1.");
            SkillData($"{row}.Skill", unit.Skill, required: true);
        }

        for (int i = 0; i < MasterData.EquipmentList!.Count; i++)
        {
            MasterEquipment e = MasterData.EquipmentList[i];
            SkillData($"{Row("Equipment", i, $"{e.Id} rank {e.DataRank}")}.Skill", e.Skill, required: true);
        }

        for (int i = 0; i < MasterData.EnemyList!.Count; i++)
        {
            MasterEnemy e = MasterData.EnemyList[i];
            string row = Row("Enemy", i, e.Id);
            // Pairs each skill column with its name for the message. Unused skills can stay blank,
            // since SkillData accepts blank text.
            foreach (var (field, text) in new[] { ("Skill1", e.Skill1), ("Skill2", e.Skill2), ("Skill3", e.Skill3), ("Skill4", e.Skill4), ("EliteSkill1", e.EliteSkill1), ("EliteSkill2", e.EliteSkill2), ("EliteSkill3", e.EliteSkill3) })
                SkillData($"{row}.{field}", text, required: true);
        }

        for (int i = 0; i < MasterData.BlessList!.Count; i++)
        {
            MasterBless b = MasterData.BlessList[i];
            string row = Row("Bless", i, b.Type);
            // BlessValues decides which vectors are measured. Types it does not list fall into its
            // last arm and need Value1 only, so a new blessing that reads both or neither has to
            // be added there.
            var (v1, v2) = BlessValues(b.Type);
            // One element per level is needed: with MaxLevel 5, four elements are reported and
            // extra ones are allowed.
            if (v1 && b.Value1Length < b.MaxLevel) Problem($"{row}: Value1 has {b.Value1Length} elements; the blessing reads one per level up to MaxLevel {b.MaxLevel}.");
            if (v2 && b.Value2Length < b.MaxLevel) Problem($"{row}: Value2 has {b.Value2Length} elements; the blessing reads one per level up to MaxLevel {b.MaxLevel}.");
            SkillData($"{row}.DataL1", b.DataL1, required: false);
            SkillData($"{row}.DataL2", b.DataL2, required: false);
        }

        for (int i = 0; i < MasterData.PlayRewardList!.Count; i++)
        {
            MasterPlayReward p = MasterData.PlayRewardList[i];
            // The two lists are read in parallel, so their lengths must be equal, and both need at
            // least two elements. Lengths 2 and 3 are reported, 3 and 3 pass.
            if (p.TypeListLength < 2 || p.AmountListLength != p.TypeListLength)
                Problem($"{Row("PlayReward", i, "Day " + p.Day)}: TypeList and AmountList need one element per board variant (two at least, as many amounts as types), but hold {p.TypeListLength} and {p.AmountListLength}.");
        }
    }

    /// <summary>Which of Value1 and Value2 a blessing reads per level.</summary>
    private static (bool Value1, bool Value2) BlessValues(MasterBlessType type) => type switch
    {
        MasterBlessType.Star or MasterBlessType.Angel or MasterBlessType.Thunder or MasterBlessType.Flame or MasterBlessType.Arrow => (false, false),
        MasterBlessType.Armor or MasterBlessType.Power or MasterBlessType.Wing or MasterBlessType.Hammer or MasterBlessType.Technical
            or MasterBlessType.Command or MasterBlessType.Summon or MasterBlessType.Chaos or MasterBlessType.Energy => (true, true),
        _ => (true, false),
    };

    /// <summary>
    /// Treats the rows of one upgrade type as successive level bands and compares each with those
    /// before it.
    /// </summary>
    private void Upgrades()
    {
        // The index is attached before grouping so that messages give the row's place in the whole
        // table. GroupBy keeps the table order inside a group, and the comparison of neighbouring
        // bands relies on that.
        foreach (var group in MasterData.UpgradeList!.Select((row, index) => (row, index)).GroupBy(p => p.row.Type))
        {
            // Starting from 0 makes the first band need a MaxLevel of at least 1, while the lowest
            // int lets its UnlockLevel be anything.
            int previousMax = 0;
            int previousUnlock = int.MinValue;
            foreach (var (row, index) in group)
            {
                string where = Row("Upgrade", index, group.Key);
                if (row.MaxLevel <= previousMax) Problem($"{where}: MaxLevel {row.MaxLevel} must lie above the previous band's {previousMax}; bands run in rising order.");
                // Equal unlock levels are allowed here, whereas MaxLevel has to rise strictly.
                if (row.UnlockLevel < previousUnlock) Problem($"{where}: UnlockLevel {row.UnlockLevel} lies below the previous band's {previousUnlock}.");
                if (row.ValuesLength == 0) Problem($"{where}: Values is empty; the effect reads element 0.");
                // Keeping the maximum means that a low band does not lower the bar: after 10, 20,
                // 15, a following 18 is still reported against 20.
                previousMax = Math.Max(previousMax, row.MaxLevel);
                previousUnlock = row.UnlockLevel;
            }
        }
    }

    /// <summary>
    /// First gathers every text key together with the reason it is needed, then looks each up and
    /// checks all four languages.
    /// </summary>
    private void Texts()
    {
        var keys = new List<(string Key, string Why)>();
        // A type has one row per band, so Distinct keeps it from adding the same keys repeatedly.
        foreach (MasterUpgradeType type in MasterData.UpgradeList!.Select(u => u.Type).Distinct())
        {
            string name = type.ToString().ToLowerInvariant();
            keys.Add(("name_up_" + name, "upgrade " + type));
            keys.Add(("desc_up_" + name, "upgrade " + type));
        }

        foreach (MasterBless b in MasterData.BlessList!)
        {
            string name = b.Type.ToString().ToLowerInvariant();
            keys.Add(("name_be_" + name, "blessing " + b.Type));
            keys.Add(("desc_be_" + name, "blessing " + b.Type));
        }

        foreach (MasterDailyMission m in MasterData.DailyMissionList!) keys.Add(("desc_mission_" + m.Type.ToString().ToLowerInvariant(), "daily mission " + m.Type));
        // A missing NameKey becomes the empty key, so it still goes through the lookup below
        // instead of being dropped.
        foreach (MasterShop s in MasterData.ShopList!) keys.Add((s.NameKey ?? "", "shop product " + s.Id));
        foreach (MasterPackage p in MasterData.PackageList!) keys.Add((p.Id ?? "", "package " + p.Id));
        foreach (MasterText t in MasterData.TextList!)
        {
            // Also adds existing rows with these prefixes, so their translations are checked even
            // when no table here asks for them.
            if (t.Id!.StartsWith("name_", StringComparison.Ordinal) || t.Id.StartsWith("desc_", StringComparison.Ordinal)) keys.Add((t.Id, "its own row"));
        }

        // Distinct compares key and reason together, so a key needed for two reasons can be
        // reported once for each.
        foreach (var (key, why) in keys.Distinct())
        {
            if (MasterData.GetText(key) is not MasterText text)
            {
                Problem($"Text: the key '{key}' (for {why}) has no row.");
                continue;
            }

            string[] texts = { text.Ko ?? "", text.En ?? "", text.Es ?? "", text.Ja ?? "" };
            // The position in Languages picks the matching text. With En and Ja empty, the problem
            // names "En, Ja"; a null text was turned into an empty one above and counts as
            // missing.
            var missing = Languages.Where((_, i) => texts[i].Length == 0).ToList();
            if (missing.Count > 0) Problem($"Text: the key '{key}' (for {why}) has no {string.Join(", ", missing)} text.");
        }
    }
}
