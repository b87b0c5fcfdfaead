/*
 * Pins the JSON text of saves: the exact bytes a new player is written as, which texts are read or
 * refused, and how missing, unknown and misspelled keys are handled. Most tests go through
 * StoredJson directly; the test for newer fields takes the whole path from store through
 * State.Load and State.Save back to the store. New players take their timestamps from the
 * fixture's clock, so a fixture must exist before a State is created.
 */
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class StoredFormTests
{
    /// <summary>
    /// The times follow from the fixture's clock: 1773480600000 is its 09:30 start and
    /// nextAdsRecoverTime is the following midnight. Field order, explicit nulls, nine teams, four
    /// unit slots and three equipment slots are all part of the expected text.
    /// </summary>
    private const string NewPlayerText = """
        {"timestamp":1773480600000,"serviceUserId":null,"level":1,"exp":0,"life":5,"lifeCheckTime":0,"gold":1000,"gem":50,"material":0,"potionOfExp":0,"potionOfEvolution":0,"stoneOfEnhance":0,"stoneOfEvolution":0,"freeRecruitmentTicket":0,"freeExploreTicket":0,"missionTicket":0,"missionTicketCheckTime":0,"missionPoint":0,"regionInfos":[],"clearRegionNormal":0,"clearRegionHard":0,"clearRegionHell":0,"missionDefenseInfo":{"playLevelMax":0,"weeklyClearLevelMax":0,"totalClearLevelMax":0},"missionDestructionInfo":{"playLevelMax":0,"weeklyClearLevelMax":0,"totalClearLevelMax":0},"missionExterminateInfo":{"playLevelMax":0,"weeklyClearLevelMax":0,"totalClearLevelMax":0},"missionDeliveryInfo":{"playLevelMax":0,"weeklyClearLevelMax":0,"totalClearLevelMax":0},"upgradeInfos":[],"unitInfos":[{"id":"u_knight","lv":1,"lvMx":10,"ex":0,"rk":1,"rkEx":0,"ts":1773480600000,"nt":true},{"id":"u_archer","lv":1,"lvMx":10,"ex":0,"rk":1,"rkEx":0,"ts":1773480600000,"nt":true}],"equipmentInfos":[{"id":"e_cannon","lv":1,"lvMx":10,"ex":0,"rk":1,"rkEx":0,"ts":1773480600000,"nt":true}],"itemInfos":[],"vehicleSkinId":"skin_basic","unlockedVehicleSkins":["skin_basic"],"selectedTeamIndex":0,"unitTeams":[{"s1":"u_knight","s2":"u_archer","s3":null,"s4":null},{"s1":null,"s2":null,"s3":null,"s4":null},{"s1":null,"s2":null,"s3":null,"s4":null},{"s1":null,"s2":null,"s3":null,"s4":null},{"s1":null,"s2":null,"s3":null,"s4":null},{"s1":null,"s2":null,"s3":null,"s4":null},{"s1":null,"s2":null,"s3":null,"s4":null},{"s1":null,"s2":null,"s3":null,"s4":null},{"s1":null,"s2":null,"s3":null,"s4":null}],"equipmentTeams":[{"s1":"e_cannon","s2":null,"s3":null},{"s1":null,"s2":null,"s3":null},{"s1":null,"s2":null,"s3":null},{"s1":null,"s2":null,"s3":null},{"s1":null,"s2":null,"s3":null},{"s1":null,"s2":null,"s3":null},{"s1":null,"s2":null,"s3":null},{"s1":null,"s2":null,"s3":null},{"s1":null,"s2":null,"s3":null}],"noShopStageCount":0,"gameResultData":{"gold":0,"exp":0,"material":0,"killNormalUnitCount":0,"killBossUnitCount":0,"blessCount":0},"freeLifeAdsCount":3,"freeMissionTicketAdsCount":2,"specialCrateAdsCount":1,"nextAdsRecoverTime":1773532800000,"nextDailyRewardTime":0,"nextHourRewardTime":0,"dailyMissionTimeLimit":0,"dailyMissionIndex":0,"dailyMissionType":0,"dailyMissionValue":0,"clearedDailyMissions":null,"pedlarShopTimestamp":0,"pedlarShopItems":[],"pedlarShopRefreshAdsCount":4,"packageTimestamp":0,"soldoutPackages":[],"missionWeek":0,"freeMissionTimestamp":0,"playedFreeMission":[],"missionShopTimestamp":0,"missionShopItems":[],"leaderBoardTotalRankValue":0,"leaderBoardTotalLevelValue":0,"leaderBoardPlayerLevelValue":0,"achievements":[],"lastPlayRewardTimestamp":0,"playRewardBoardIndex":0,"nextPlayRewardIndex":0,"mainTutorialProgress":0}
        """;

    /// <summary>
    /// A renamed, reordered, added or dropped field fails here, as does a changed starting value.
    /// </summary>
    [Fact]
    public void NewPlayerIsWrittenByteForByte()
    {
        using var f = new SaveFixture();
        Assert.Equal(NewPlayerText, StoredJson.Write(new State()));
    }

    /// <summary>
    /// Puts unknown keys at the top level, in a list element, in a nested record and in a team,
    /// then changes known fields around them. An unknown key has to stay attached to its own
    /// record, not just somewhere in the save.
    /// </summary>
    [Fact]
    public void FieldsOfANewerVersionSurviveALoadAChangeAndASaveUnchanged()
    {
        using var f = new SaveFixture();
        var newer = Newtonsoft.Json.Linq.JObject.Parse(NewPlayerText);
        newer["petInfos"] = Newtonsoft.Json.Linq.JToken.Parse("""[{"id":"pet_cat","lv":2}]""");
        newer["unitInfos"]![0]!["star"] = 3;
        newer["unitInfos"]![0]!["note"] = "\ud55c";
        newer["missionDefenseInfo"]!["seasonMax"] = 7;
        newer["unitTeams"]![0]!["name"] = "A team";
        // Differs from gold only in case, so it must be carried along as an unknown key and not be
        // read as the player's gold.
        newer["GOLD"] = 5;
        f.Store.Set(State.DATA_KEY, newer.ToString(Newtonsoft.Json.Formatting.None));
        f.Store.Set(UserConfig.KEY, """{"language":2,"hapticsOff":true}""");

        State.Load();
        // Changes the same unit that carries the unknown star and note, so keeping them cannot be
        // explained by an untouched record.
        State.Data!.AddUnitExp("u_knight", 5);
        State.Data.ModifyGold(10, "free_daily");
        State.Save();
        UserConfig.Data config = UserConfig.Load();
        config.isBGMMuted = true;
        UserConfig.Save(config);

        string saved = f.Store.Get(State.DATA_KEY)!;
        var written = Newtonsoft.Json.Linq.JObject.Parse(saved);
        Assert.Equal("""[{"id":"pet_cat","lv":2}]""", written["petInfos"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(3, (int)written["unitInfos"]![0]!["star"]!);
        // Compared as raw text, because parsing would decode the escape and hide how it was
        // written. The character is a lone surrogate, which must come back as the same escape.
        Assert.Contains("\"note\":\"\\ud55c\"", saved);
        Assert.Equal(7, (int)written["missionDefenseInfo"]!["seasonMax"]!);
        Assert.Equal("A team", (string)written["unitTeams"]![0]!["name"]!);
        // 1000 starting gold plus 10, while the upper-case key keeps its 5.
        Assert.Equal((1010, 5), ((int)written["gold"]!, (int)written["GOLD"]!));
        Assert.True((int)written["unitInfos"]![0]!["ex"]! > 0);
        // The split keeps the text before isSFXMuted, so this checks both the new value and that
        // the two fields stay neighbours. The unknown key must follow all known ones.
        Assert.EndsWith("\"isBGMMuted\":true", f.Store.Get(UserConfig.KEY)!.Split(",\"isSFXMuted\"")[0]);
        Assert.EndsWith(",\"hapticsOff\":true}", f.Store.Get(UserConfig.KEY)!);
        // The known fields still come first, in their order.
        Assert.StartsWith("{\"timestamp\":", saved);
    }

    [Fact]
    public void ReadingTheWrittenTextGivesTheSameText()
    {
        using var f = new SaveFixture();
        State player = new();
        player.ModifyGold(-7, "upgrade");
        player.AddUnit("u_mage");
        // Reading builds a new State first, now at 12:30. Any default time not replaced from the
        // text would differ from the 09:30 values and break the equality.
        f.Clock.Advance(TimeSpan.FromHours(3));
        string text = StoredJson.Write(player);
        Assert.Equal(text, StoredJson.Write(StoredJson.Read<State>(text)));
    }

    /// <summary>
    /// Each row holds a text, a function picking one value from the result, and the value expected.
    /// List elements do not get new-player defaults: a u_mage given only id and lv reads back with
    /// rk 0, where an added unit starts at 1.
    /// </summary>
    public static TheoryData<string, Func<State, object?>, object?> MissingKeys => new()
    {
        // Keys absent from older text keep what a new player has.
        { """{"level":3}""", s => s.UnitInfos.Count, 2 },
        { """{"level":3}""", s => s.Level, 3 },
        { """{"gold":5}""", s => s.Gem, 50 },
        { """{"gold":5}""", s => s.FreeLifeAdsCount, 3 },
        { """{"gold":5}""", s => s.NextAdsRecoverTime, SaveFixture.Millis(SaveFixture.Start.Date.AddDays(1)) },
        { """{"gold":5}""", s => s.UnitTeams[0].s1, "u_knight" },
        // A nested record starts all zero and takes only its own keys.
        { """{"missionDefenseInfo":{"totalClearLevelMax":4}}""", s => s.MissionDefenseInfo.playLevelMax, 0 },
        { """{"missionDefenseInfo":{"totalClearLevelMax":4}}""", s => s.MissionDefenseInfo.totalClearLevelMax, 4 },
        // A list is replaced, never appended to.
        { """{"unitInfos":[{"id":"u_mage","lv":2}]}""", s => string.Join(",", s.UnitInfos.Select(u => u.id + ":" + u.lv + ":" + u.rk)), "u_mage:2:0" },
        // Unknown keys, including reference-looking ones, are ignored.
        { """{"$ref":"1","somethingNew":[1,{"a":2}],"gold":9}""", s => s.Gold, 9 },
        // A key is its field's only when the names match exactly: other spellings are unknown, wherever they sit.
        { """{"gold":9,"GOLD":999999}""", s => s.Gold, 9 },
        { """{"Gold":999999,"gold":9}""", s => s.Gold, 9 },
        { """{"UNITINFOS":[]}""", s => s.UnitInfos.Count, 2 },
        { """{"unitInfos":[{"id":"u_mage","LV":7,"lv":2}]}""", s => s.UnitInfos[0].lv, 2 },
        { """{"missionDefenseInfo":{"TotalClearLevelMax":4}}""", s => s.MissionDefenseInfo.totalClearLevelMax, 0 },
        // Enumerations from a number (taken unchanged) or an exact member name.
        { """{"dailyMissionType":4}""", s => s.DailyMissionType, MasterMissionType.CollectGold },
        { """{"dailyMissionType":"KillBossUnit"}""", s => s.DailyMissionType, MasterMissionType.KillBossUnit },
        { """{"dailyMissionType":99}""", s => (int)s.DailyMissionType, 99 },
        { """{"upgradeInfos":[{"tp":"UpMaxHp","lv":3}]}""", s => s.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv, 3 },
        // Null lists and strings are taken as null.
        { """{"clearedDailyMissions":null}""", s => s.clearedDailyMissions, null },
        { """{"serviceUserId":"g\u00e9"}""", s => s.ServiceUserId, "g\u00e9" },
    };

    [Theory]
    [MemberData(nameof(MissingKeys))]
    public void ReadingSetsOnlyThePresentKeys(string text, Func<State, object?> read, object? expected)
    {
        using var f = new SaveFixture();
        Assert.True(StoredJson.TryRead(text, out State state, out string? problem), problem);
        Assert.Equal(expected, read(state));
    }

    /// <summary>
    /// Refused as a whole, with no partly filled player: blank text, a root that is not an object,
    /// cut or trailing text, and values of the wrong type. 99999999999 does not fit an int, whose
    /// maximum is 2,147,483,647. An enumeration name must match in case, and a number in quotes is
    /// not a name. A null is refused for a number and inside a list, though a list itself may be
    /// null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("5")]
    [InlineData("{\"gold\":")]
    [InlineData("{\"gold\":1}{")]
    [InlineData("{\"gold\":\"lots\"}")]
    [InlineData("{\"gold\":99999999999}")]
    [InlineData("{\"gold\":null}")]
    [InlineData("{\"dailyMissionType\":\"killBossUnit\"}")]
    [InlineData("{\"dailyMissionType\":\"2\"}")]
    [InlineData("{\"dailyMissionType\":1.5}")]
    [InlineData("{\"unitInfos\":{}}")]
    [InlineData("{\"unitInfos\":[null]}")]
    public void TextWithoutARecordReadsAsNone(string text)
    {
        using var f = new SaveFixture();
        Assert.False(StoredJson.TryRead(text, out State _, out _));
    }

    /// <summary>
    /// The nesting sits under an unknown key, so skipping a key must obey the depth limit too. A
    /// stack overflow cannot be caught in .NET and would end the test process.
    /// </summary>
    [Fact]
    public void DeeplyNestedTextIsRefusedRatherThanOverflowingTheStack()
    {
        using var f = new SaveFixture();
        string deep = "{\"unknown\":" + new string('[', 200_000) + new string(']', 200_000) + "}";
        Assert.False(StoredJson.TryRead(deep, out State _, out string? problem));
        Assert.Contains("depth", problem, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void TextOutsidePrintableAsciiIsEscapedWithLowerCaseHex()
    {
        // The expected raw string holds the escapes as literal characters, while the input literal
        // holds the characters themselves. Quote, backslash and newline use their short escapes,
        // and a null itemId is written, not left out.
        Assert.Equal("""{"masterId":"\u00e9\u65e5\"\\\n","itemId":null,"isSoldOut":true}""",
            StoredJson.Write(new State.PedlarShopItemInfo { masterId = "\u00e9\u65e5\"\\\n", isSoldOut = true }));
    }

    [Fact]
    public void ReadOnlyViewsAreNotStoredAndFollowTheLiveList()
    {
        using var f = new SaveFixture();
        State player = new();
        // Taken before the unit is added, so a count of 3 (two starting units plus one) proves it
        // is a live view and not a copy.
        IReadOnlyList<State.UnitInfo> before = player.UnitInfos;
        Assert.True(player.AddUnit("u_mage"));
        Assert.Equal(3, before.Count);
        Assert.DoesNotContain("_unitInfos", StoredJson.Write(player));
        // If the view were the list itself, a caller could cast it and change the units without
        // going through the player's methods.
        Assert.False(player.UnitInfos is List<State.UnitInfo>);
    }
}
