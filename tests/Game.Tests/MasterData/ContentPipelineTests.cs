/*
 * Guards the path of the master data from schema to shipped buffer. The schema is parsed and
 * turned into views that must match the committed ones; the authored tables are compiled into a
 * buffer that must match the shipped one; and the validator checks the compiled buffer. Failure
 * cases start from input that is otherwise good and break one thing, then look for the message
 * that names it. Tests that change tables work on the fixture source, while the shipped source is
 * only compared.
 */
using Newtonsoft.Json.Linq;
using Velkan.Tools.MasterDataGen;
using Velkan.Tools.MasterDataTool;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.MasterData;

/// <summary>The schema, the generated views, the authored tables, the shipped buffer and the validator agree.</summary>
[Collection(MasterDataCollection.Name)]
public sealed class ContentPipelineTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case and disposes it afterwards, so a buffer left
    /// in the static store does not reach the next case.
    /// </summary>
    public void Dispose() => Store.Reset();

    [Fact]
    public void The_committed_generated_views_are_what_the_schema_generates()
    {
        // The views are generated in memory and compared with the committed folder, so a schema
        // edit without regenerated views fails here.
        var files = ViewGenerator.Generate(TestBuffers.Schema);
        Assert.Empty(GeneratedFiles.Differences(RepositoryPaths.GeneratedFolder(TestBuffers.Root), files));
    }

    [Fact]
    public void A_schema_change_shows_up_as_a_difference_from_the_committed_views()
    {
        string text = File.ReadAllText(RepositoryPaths.Schema(TestBuffers.Root));
        // The replacement matches this exact text, line break included. If that field is renamed
        // or respaced in the schema, nothing is replaced, no difference appears and the test
        // fails.
        Schema changed = SchemaParser.Parse(text.Replace("  rewardGem:int;\n", "  rewardGem:int;\n  rewardGold:int;\n"));
        var differences = GeneratedFiles.Differences(RepositoryPaths.GeneratedFolder(TestBuffers.Root), ViewGenerator.Generate(changed));
        Assert.Contains("differs: MasterLevel.g.cs", differences);
    }

    /// <summary>
    /// Each row holds one declaration that the reader must refuse and a part of the message it must
    /// give.
    /// </summary>
    [Theory]
    [InlineData("table T { a:int = 3; }", "has a default")]
    [InlineData("table T { a:double; }", "'double' of T.a is not supported")]
    [InlineData("table T { a:[bool]; }", "'bool' of T.a is not supported")]
    [InlineData("table T { a:int (key); b:string (key); }", "more than one key")]
    [InlineData("table T { a:int; a:float; }", "T.a is declared twice")]
    [InlineData("enum E : byte { A }", "must be an int enum")]
    [InlineData("enum E : int { A = 1 }", "needs a member with the value 0")]
    [InlineData("struct S { a:int; }", "'struct' is not supported")]
    [InlineData("table T { a:int; }", "no root_type")]
    public void The_schema_reader_refuses_what_the_generator_cannot_express(string body, string message)
    {
        // A small root table is appended so that the fault under test is the only one. The row
        // about the missing root_type goes without it; as no body brings its own root_type, that
        // row alone takes the short form.
        string text = body.Contains("root_type") || message == "no root_type" ? "namespace N;\n" + body : "namespace N;\n" + body + "\ntable R { x:int; }\nroot_type R;";
        var e = Assert.Throws<SchemaException>(() => SchemaParser.Parse(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_shipped_buffer_is_what_the_authored_tables_compile_to_and_it_is_valid()
    {
        byte[] compiled = MasterCompiler.Compile(TestBuffers.Schema, TestBuffers.ShippedSource());
        // Compared byte for byte, so compiling must be deterministic, and a table edit needs a
        // freshly compiled buffer beside it.
        Assert.Equal(compiled, TestBuffers.ShippedBuffer());
        Assert.Empty(MasterValidator.Validate(compiled));
        // The fixture must be free of problems because the broken-rule cases start from it; a
        // fault of its own would show up in all of them.
        Assert.Empty(MasterValidator.Validate(MasterCompiler.Compile(TestBuffers.Schema, TestBuffers.FixtureSource())));
    }

    /// <summary>
    /// The JSON replaces a whole table. Most tables are arrays of rows, but GameSetting is a single
    /// object, which is why an empty array is wrong there.
    /// </summary>
    [Theory]
    [InlineData("Region", "[{ number: 1, nubmer: 2 }]", "MasterRegion has no field 'nubmer'")]
    [InlineData("Unit", "[{ element: 'Ice' }]", "'Ice' is not a member of MasterElementType")]
    [InlineData("Unit", "[{ summon: 1.5 }]", "must be a whole number")]
    [InlineData("Unit", "[{ hp: 'a lot' }]", "must be a number")]
    [InlineData("Equipment", "[{ isAiming: 1 }]", "must be true or false")]
    [InlineData("Region", "[{ unitList: 'nu_a' }]", "must be an array of string")]
    [InlineData("Region", "[ 3 ]", "a row of MasterRegion must be an object")]
    [InlineData("GameSetting", "[]", "MasterGameSetting must be an object")]
    public void The_compiler_names_the_field_of_every_value_it_cannot_store(string table, string json, string message)
    {
        var source = TestBuffers.FixtureSource();
        source.Tables[table] = JToken.Parse(json);
        var e = Assert.Throws<MasterSourceException>(() => MasterCompiler.Compile(TestBuffers.Schema, source));
        // The compiler gathers its complaints in a list, so the expected text may stand in any
        // entry.
        Assert.Contains(e.Problems, p => p.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first file breaks off inside a row, and only the file name is pinned because the rest of
    /// the message depends on the JSON reader. The second is valid JSON whose name matches no
    /// table.
    /// </summary>
    [Theory]
    [InlineData("Region.json", "[ { number: 1, ", "Region.json: ")]
    [InlineData("Regions.json", "[]", "Regions.json: no table of the root is named Regions.")]
    public void Reading_the_tables_names_the_file_that_cannot_be_used(string file, string text, string message)
    {
        // A fresh name per run keeps parallel or aborted runs from finding each other's files.
        string folder = Path.Combine(Path.GetTempPath(), "velkan-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, file), text);
            var e = Assert.Throws<MasterSourceException>(() => MasterSource.Read(TestBuffers.Schema, folder));
            // Exactly one problem is allowed, so the tables that have no file in this folder must
            // not be reported.
            Assert.StartsWith(message, Assert.Single(e.Problems));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Swaps the value at a JSON path for the parsed text. Strings therefore need their own quotes
    /// inside the argument, as in "'nu_ghost'", while "9" becomes a number. A path that finds
    /// nothing fails with a null reference instead of leaving the rule unbroken.
    /// </summary>
    private static void Set(MasterSource s, string table, string path, string json) =>
        s.Tables[table].SelectToken(path)!.Replace(JToken.Parse(json));

    /// <summary>
    /// The value of a named field cannot be taken out of its property, so the property itself is
    /// removed, as for "eliteBuildingCount". An array element such as "[3]" is removed directly,
    /// and the rows behind it move up by one.
    /// </summary>
    private static void Remove(MasterSource s, string table, string path)
    {
        JToken token = s.Tables[table].SelectToken(path)!;
        (token.Parent is JProperty property ? property : token).Remove();
    }

    /// <summary>
    /// Finds the row by its id instead of its position, and throws if the fixture no longer has it.
    /// </summary>
    private static void RemoveText(MasterSource s, string id) =>
        s.Tables["Text"].Children().First(t => (string?)t["id"] == id).Remove();

    /// <summary>
    /// Each entry gives a label, one change to the fixture and a part of the expected message. The
    /// paths and row numbers depend on the fixture's order, so moving rows there breaks entries
    /// here. For example, changing the first mission point's level to 5 leaves 2, 3 and 5, so 1 and
    /// 4 are reported missing. The equipment-lock entry empties both locks and prices, because
    /// emptying one alone would also break the rule that their lengths agree.
    /// </summary>
    public static TheoryData<string, Action<MasterSource>, string> BrokenRules() => new()
    {
        { "enemy reference", s => ((JArray)s.Tables["Region"][0]!["unitList"]!).Add("nu_missing"), "Region row 0 (Number 1): UnitList names 'nu_missing', which has no row in Enemy." },
        { "boss reference", s => Set(s, "Region", "[1].bossList[0]", "'bs_missing'"), "BossList names 'bs_missing'" },
        { "building reference", s => Set(s, "Region", "[0].buildingData[0].id", "'bd_missing'"), "the building 'bd_missing' has no row in Enemy" },
        { "skin reference", s => Set(s, "UserSetting", "vehicleSkin", "'skin_none'"), "UserSetting: VehicleSkin 'skin_none' has no row in Skin." },
        { "starting unit", s => Set(s, "UserSetting", "units[0]", "'nu_ghost'"), "Units names 'nu_ghost', which has no row in Unit" },
        { "team slot outside the owned units", s => Set(s, "UserSetting", "slot2EquipmentId", "'eq_cannon_x'"), "Slot2EquipmentId 'eq_cannon_x' is not among Equipments" },
        { "gacha reference", s => Set(s, "Gacha", "[0].id", "'nu_none'"), "Gacha row 0: the unit 'nu_none' has no row in Unit." },
        { "reward reference", s => Set(s, "Package", "[0].contents[2].id", "'nu_ghost'"), "Package row 0 (package_starter).Contents: the unit 'nu_ghost' has no row in Unit." },
        { "mission region", s => Set(s, "DefenseMission", "[2].region", "9"), "DefenseMission row 2 (Level 3): Region 9 has no row in Region." },
        { "sprite reference", s => Set(s, "Skin", "[1].spriteId", "'skin_gold'"), "SpriteId 'skin_gold' has no row in Sprite" },
        { "region art", s => Set(s, "Sprite", "[6].id", "'region_2'"), "Sprite: the art 'region_02' of region 2 has no row." },
        { "element icon", s => Set(s, "Sprite", "[4].id", "'element_dark'"), "Sprite: the icon 'element_chaos' of the element Chaos has no row." },
        { "free reward level", s => Remove(s, "FreeReward", "[0]"), "FreeReward: no row serves the UpFreeReward level 0." },
        { "region numbering", s => Set(s, "Region", "[2].number", "4"), "Region: Number must run from 1 without gaps, but 3 is missing." },
        { "level numbering", s => Remove(s, "Level", "[3]"), "Level: Level must run from 1 without gaps, but 4 is missing." },
        { "mission-point numbering", s => Set(s, "MissionPoint", "[0].level", "5"), "MissionPoint: Level must run from 1 without gaps, but 1, 4 are missing." },
        { "rank vector", s => Set(s, "ContentsSetting", "rankMax", "5"), "RankExps has 3 elements; it needs at least RankMax (5)." },
        { "lock prices", s => Set(s, "ContentsSetting", "unitLevelUnlockPrices", "[1000]"), "UnitLevelLocks has 2 elements but UnitLevelUnlockPrices has 1" },
        { "locks rising", s => Set(s, "ContentsSetting", "equipmentLevelLocks", "[10, 10]"), "EquipmentLevelLocks must be at least 1 and rising, but element 1 is 10." },
        { "equipment locks", s => { Set(s, "ContentsSetting", "equipmentLevelLocks", "[]"); Set(s, "ContentsSetting", "equipmentLevelUnlockPrices", "[]"); }, "EquipmentLevelLocks is empty" },
        { "wave vector", s => Set(s, "MissionDefenseSetting", "summonEliteCounts", "[]"), "MissionDefenseSetting: SummonEliteCounts is empty" },
        { "stage vector", s => Remove(s, "MissionDeliverySetting", "eliteBuildingCount"), "MissionDeliverySetting: EliteBuildingCount is empty" },
        { "bless values", s => Set(s, "Bless", "[0].value2", "[1]"), "Bless row 0 (Armor): Value2 has 1 elements; the blessing reads one per level up to MaxLevel 3." },
        { "board variants", s => Set(s, "PlayReward", "[3].amountList", "[5]"), "PlayReward row 3 (Day 4): TypeList and AmountList need one element per board variant" },
        { "refresh time", s => Set(s, "ContentsSetting", "pedlarShopRefreshTime", "0"), "ContentsSetting: PedlarShopRefreshTime is 0; it must be positive." },
        { "summon count", s => Set(s, "Unit", "[4].summon", "4"), "Unit row 4 (nu_ranger rank 2): Summon is 4; it must be 1, 2, 3 or 6." },
        { "skill data text", s => Set(s, "Unit", "[0].skill", "'{\"id\": '"), "Unit row 0 (nu_knight rank 1).Skill: the skill data cannot be read" },
        { "skill data id", s => Set(s, "Enemy", "[3].skill1", "{ name: 'slam' }"), "Enemy row 3 (bs_ogre).Skill1: skill data must be a JSON object with a text \"id\"." },
        { "reward list type", s => Set(s, "ContentsSetting", "tutorialReward[0].type", "'Diamond'"), "ContentsSetting.TutorialReward: The reward list cannot be read: 'Diamond' is not a member of MasterRewardType." },
        { "reward list shape", s => Set(s, "Region", "[0].hardRewards10", "{ type: 2 }"), "Region row 0 (Number 1).HardRewards10: The reward list cannot be read" },
        { "layout location", s => Set(s, "Region", "[0].buildingData[1].type", "20"), "BuildingData: the location type 20 is named twice." },
        { "weighted list", s => Remove(s, "FreeReward", "[1].hourRewards[0].weight"), "FreeReward row 1.HourRewards: every entry needs a reward \"type\", a whole \"amount\" and a numeric \"weight\"." },
        { "treasure text", s => Set(s, "Region", "[2].treasureReward", "'[{'"), "Region row 2 (Number 3).TreasureReward: the JSON text cannot be read" },
        { "upgrade bands", s => Set(s, "Upgrade", "[1].maxLevel", "10"), "Upgrade row 1 (UpMaxHp): MaxLevel 10 must lie above the previous band's 10" },
        { "upgrade values", s => Set(s, "Upgrade", "[2].values", "[]"), "Upgrade row 2 (UpMeleeDef): Values is empty" },
        { "text key", s => RemoveText(s, "desc_be_armor"), "Text: the key 'desc_be_armor' (for blessing Armor) has no row." },
        { "text language", s => Set(s, "Text", "[3].ja", "''"), "Text: the key 'name_up_upmaxhp' (for upgrade UpMaxHp) has no Ja text." },
        { "shop name", s => Set(s, "Shop", "[1].nameKey", "'shop_gold_big'"), "Text: the key 'shop_gold_big' (for shop product shop_gold_1) has no row." },
        { "duplicate key", s => Set(s, "Skin", "[1].id", "'skin_caravan'"), "MasterSkin row 1 repeats the Id 'skin_caravan'" },
        { "settings table", s => s.Tables.Remove("MissionDefenseSetting"), "it has no MasterMissionDefenseSetting table" },
    };

    /// <summary>
    /// The changes are stored as delegates and run only inside the test, each on its own source, so
    /// they do not add up.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void The_validator_names_each_broken_rule(string rule, Action<MasterSource> breakIt, string message)
    {
        MasterSource source = TestBuffers.FixtureSource();
        breakIt(source);
        // The changed tables must still compile, since a refusal would throw before the validator
        // runs. A change may therefore break a rule but not the type of a field.
        var problems = MasterValidator.Validate(MasterCompiler.Compile(TestBuffers.Schema, source));
        // Other problems are tolerated because one change can break several rules. The failure
        // text prints the label and all the problems found, which shows whether the wording or the
        // rule went wrong.
        Assert.True(problems.Any(p => p.Contains(message, StringComparison.Ordinal)), $"{rule}: expected \"{message}\" among:\n{string.Join("\n", problems)}");
    }
}
