/*
 * Supplies a small set of master data for player-state tests, with defaults that a test overrides
 * one property at a time. Build gathers the properties into a JSON tree of tables, lays the
 * free-form Tables text over it, and hands the resulting text to TestBuffers.Build, which returns
 * the bytes. The properties are init-only, so a test sets them while creating or copying the
 * record, and Build reads them afresh on each call.
 */
using Newtonsoft.Json.Linq;
using Velkan.Game.Tests.MasterData;

namespace Velkan.Game.Tests.UserData;

/// <summary>The master values the player-state tests depend on; <see cref="Build"/> writes them as a master-data buffer.</summary>
internal sealed record TestMaster
{
    public int Level { get; init; } = 1;
    public int Life { get; init; } = 5;
    public int Gold { get; init; } = 1000;
    public int Gem { get; init; } = 50;
    public int LifeRecoverSeconds { get; init; } = 600;
    public int MissionTicketRecoverSeconds { get; init; } = 1200;
    public int MissionTicketMax { get; init; } = 5;
    public string? VehicleSkin { get; init; } = "skin_basic";
    /// <summary>
    /// Build reads indexes 0 to 3, so a shorter array throws and a fifth entry is ignored. A null
    /// leaves that slot's key out of the table, while an empty string is written.
    /// </summary>
    public string?[] UnitSlots { get; init; } = ["u_knight", "u_archer", null, null];
    public string?[] EquipmentSlots { get; init; } = ["e_cannon", null, null];
    /// <summary>
    /// The empty entry between the two units is deliberate data: Build keeps it, and turns a null
    /// into an empty string too, so later entries keep their positions.
    /// </summary>
    public string?[] Units { get; init; } = ["u_knight", "", "u_archer"];
    public string?[] Equipments { get; init; } = ["e_cannon"];

    public int FreeLifeAdsCountMax { get; init; } = 3;
    public int FreeMissionTicketAdsCountMax { get; init; } = 2;
    public int PedlarShopRefreshAdsCountMax { get; init; } = 4;
    public int SpecialCrateAdsCountMax { get; init; } = 1;
    /// <summary>
    /// Build writes the maximum, the locks and the prices as given and does not check them against
    /// UnitLevels; a test that raises the maximum above 40 has to supply the extra rows itself.
    /// </summary>
    public int UnitLevelMax { get; init; } = 40;
    public int[] UnitLevelLocks { get; init; } = [10, 20, 30];
    public int[] UnitLevelUnlockPrices { get; init; } = [500, 1000, 2000];
    public int EquipmentLevelMax { get; init; } = 40;
    public int[] EquipmentLevelLocks { get; init; } = [10, 20, 30];
    public int[] EquipmentLevelUnlockPrices { get; init; } = [400, 800, 1600];
    public int RankMax { get; init; } = 4;
    public int[] RankExps { get; init; } = [0, 2, 3, 4];

    /// <summary>Player levels: NextExp 100, 200, 300, ...; LifeMax 5 + 5 per level; RewardGem 10 per level.</summary>
    public (int Level, int NextExp, int LifeMax, int RewardGem)[] Levels { get; init; } =
        Enumerable.Range(1, 5).Select(l => (l, 100 * l, 5 * l, 10 * l)).ToArray();

    /// <summary>
    /// Level 1 has NextExp 10 and level 40 has 400, one row for each level up to the default
    /// UnitLevelMax.
    /// </summary>
    public (int Level, int NextExp)[] UnitLevels { get; init; } = Enumerable.Range(1, 40).Select(l => (l, 10 * l)).ToArray();

    public (int Level, int NextExp)[] EquipmentLevels { get; init; } = Enumerable.Range(1, 40).Select(l => (l, 20 * l)).ToArray();

    /// <summary>
    /// Each pair becomes one row, so u_knight has rows for ranks 1 and 2, while u_rank2only has a
    /// rank 2 row and none for rank 1.
    /// </summary>
    public (string Id, int Rank)[] UnitRows { get; init; } =
        [("u_knight", 1), ("u_knight", 2), ("u_archer", 1), ("u_mage", 1), ("u_rank2only", 2)];

    public (string Id, int Rank)[] EquipmentRows { get; init; } = [("e_cannon", 1), ("e_laser", 1), ("e_shield", 1)];

    /// <summary>
    /// More tables as relaxed JSON ("{ Gacha: [ ... ], ContentsSetting: { recruitPrice: 100 } }"): a settings
    /// object is merged into the one above, any other table is added or replaced.
    /// </summary>
    public string Tables { get; init; } = "{}";

    /// <summary>The values as a master-data buffer, compiled the way the shipped content is.</summary>
    public byte[] Build()
    {
        static JArray IdRows(IEnumerable<(string Id, int Rank)> rows) => new(rows.Select(r => new JObject { ["id"] = r.Id, ["dataRank"] = r.Rank }));
        static JArray LevelRows(IEnumerable<(int Level, int NextExp)> rows) => new(rows.Select(r => new JObject { ["level"] = r.Level, ["nextExp"] = r.NextExp }));

        var user = new JObject
        {
            ["level"] = Level, ["life"] = Life, ["gold"] = Gold, ["gem"] = Gem,
            ["lifeRecoverSeconds"] = LifeRecoverSeconds, ["missionTicketRecoverSeconds"] = MissionTicketRecoverSeconds,
            ["missionTicketMax"] = MissionTicketMax,
            ["units"] = new JArray(Units.Select(u => u ?? "")), ["equipments"] = new JArray(Equipments.Select(e => e ?? "")),
        };
        // A null skin leaves the key out altogether instead of writing a JSON null.
        if (VehicleSkin is not null) user["vehicleSkin"] = VehicleSkin;
        // The keys count from 1: UnitSlots[0] becomes slot1UnitId. With the defaults, slot3UnitId
        // and slot4UnitId are absent.
        for (int i = 0; i < 4; i++) if (UnitSlots[i] is { } id) user[$"slot{i + 1}UnitId"] = id;
        for (int i = 0; i < 3; i++) if (EquipmentSlots[i] is { } id) user[$"slot{i + 1}EquipmentId"] = id;

        var tables = new JObject
        {
            ["UserSetting"] = user,
            ["ContentsSetting"] = new JObject
            {
                ["freeLifeAdsCountMax"] = FreeLifeAdsCountMax, ["freeMissionTicketAdsCountMax"] = FreeMissionTicketAdsCountMax,
                ["pedlarShopRefreshAdsCountMax"] = PedlarShopRefreshAdsCountMax, ["specialCrateAdsCountMax"] = SpecialCrateAdsCountMax,
                ["unitLevelMax"] = UnitLevelMax, ["unitLevelLocks"] = new JArray(UnitLevelLocks), ["unitLevelUnlockPrices"] = new JArray(UnitLevelUnlockPrices),
                ["equipmentLevelMax"] = EquipmentLevelMax, ["equipmentLevelLocks"] = new JArray(EquipmentLevelLocks),
                ["equipmentLevelUnlockPrices"] = new JArray(EquipmentLevelUnlockPrices),
                ["rankMax"] = RankMax, ["rankExps"] = new JArray(RankExps),
            },
            ["Unit"] = IdRows(UnitRows),
            ["Equipment"] = IdRows(EquipmentRows),
            ["Level"] = new JArray(Levels.Select(r => new JObject { ["level"] = r.Level, ["nextExp"] = r.NextExp, ["lifeMax"] = r.LifeMax, ["rewardGem"] = r.RewardGem })),
            ["UnitLevel"] = LevelRows(UnitLevels),
            ["EquipmentLevel"] = LevelRows(EquipmentLevels),
        };
        // Runs after the tables above are filled, so the text in Tables wins over the properties.
        // Names are matched with their case.
        foreach (JProperty extra in JObject.Parse(Tables).Properties())
        {
            // Merge replaces single values but by default appends arrays: unitLevelLocks: [5] here
            // gives [10, 20, 30, 5]. Set the UnitLevelLocks property to replace the list. A table
            // given as an array, such as Unit, replaces the built one whole.
            if (extra.Value is JObject settings && tables[extra.Name] is JObject existing) existing.Merge(settings);
            else tables[extra.Name] = extra.Value;
        }

        return TestBuffers.Build(tables.ToString());
    }
}
