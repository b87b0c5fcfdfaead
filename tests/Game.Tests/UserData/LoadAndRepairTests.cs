/*
 * Covers the life of the stored save: first start, loading with repair, unreadable text, saving,
 * deleting, overwriting and cloud copies. Tests put raw JSON into the fixture's store under
 * State.DATA_KEY, call the static State.Load and inspect State.Data, the one live state that Save
 * writes back. Some open a second PreferenceStore on the same file to prove that the text reached
 * the disk and not just memory. Repair happens on the way into memory, so stored text and live
 * state may differ until something saves.
 */
using Velkan.Engine;
using Velkan.Game.SaveData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

/// <summary>
/// The live state is static, so these tests can't run beside others that load or save. Sharing one
/// xUnit collection makes the classes in it run one after another.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class LoadAndRepairTests
{
    /// <summary>
    /// Goes through the real Load, so the text is parsed and repaired as at start-up; the result is
    /// picked up from the static State.Data.
    /// </summary>
    private static State LoadStored(SaveFixture f, string text)
    {
        f.Store.Set(State.DATA_KEY, text);
        State.Load();
        return State.Data!;
    }

    [Fact]
    public void FirstStartWritesANewPlayerAndReadsItBack()
    {
        using var f = new SaveFixture();
        State.Load();

        string stored = f.Store.Get(State.DATA_KEY)!;
        Assert.StartsWith("""{"timestamp":""" + f.NowMillis + ",", stored);
        Assert.Equal(["Log Load.", "Log Save.", "Log New user data file saved."], f.Log.Lines);
        // The live state is the stored text read back and repaired.
        Assert.Contains("\"missionDefenseInfo\":{\"playLevelMax\":0,", stored);
        // The stored text holds 0 while memory holds 10, which proves that the state was read back
        // through the repair step and is not the object that was written.
        Assert.Equal(10, State.Data!.MissionDefenseInfo.playLevelMax);
        Assert.Equal(2, State.Data.UnitInfos.Count);
        // What is written reaches the disk at once.
        Assert.Equal(stored, new PreferenceStore(f.Store.FilePath).Get(State.DATA_KEY));
    }

    /// <summary>
    /// Each row holds stored JSON, a reader and the expected value. Play levels are raised to at
    /// least 10, so 9 becomes 10 and 11 stays. Team lists are filled up to nine but not cut, so ten
    /// stay ten. The basic skin is appended if absent, behind the skins already there.
    /// clearedDailyMissions may stay null. Rows with ad counters of -1 set a far recovery time,
    /// since a due refill would give 3 and hide the step from -1 to 0. Level and lifeCheckTime keep
    /// even negative values.
    /// </summary>
    public static TheoryData<string, Func<State, object?>, object?> Repairs => new()
    {
        { """{"missionDefenseInfo":{"playLevelMax":0}}""", s => s.MissionDefenseInfo.playLevelMax, 10 },
        { """{"missionDeliveryInfo":{"playLevelMax":9}}""", s => s.MissionDeliveryInfo.playLevelMax, 10 },
        { """{"missionExterminateInfo":{"playLevelMax":11}}""", s => s.MissionExterminateInfo.playLevelMax, 11 },
        { """{"level":2}""", s => s.MissionDestructionInfo.playLevelMax, 10 },
        { """{"upgradeInfos":null}""", s => s.UpgradeInfos.Count, 0 },
        { """{"unitInfos":null}""", s => s.UnitInfos.Count, 0 },
        { """{"itemInfos":null}""", s => s.ItemInfos.Count, 0 },
        { """{"unitTeams":null}""", s => s.UnitTeams.Count, 9 },
        { """{"unitTeams":[]}""", s => s.UnitTeams.Count(t => t.s1 is null), 9 },
        { """{"unitTeams":[{},{},{},{},{},{},{},{},{},{"s1":"u_mage"}]}""", s => s.UnitTeams.Count, 10 },
        { """{"vehicleSkinId":""}""", s => s.VehicleSkinId, "skin_basic" },
        { """{"vehicleSkinId":"skin_gold"}""", s => s.VehicleSkinId, "skin_gold" },
        { """{"unlockedVehicleSkins":null}""", s => string.Join(",", s.unlockedVehicleSkins), "skin_basic" },
        { """{"unlockedVehicleSkins":["skin_gold"]}""", s => string.Join(",", s.unlockedVehicleSkins), "skin_gold,skin_basic" },
        { """{"equipmentTeams":null}""", s => s.EquipmentTeams.Count, 9 },
        { """{"equipmentTeams":[{"s1":"e_laser"}]}""", s => s.EquipmentTeams[0].s1 + "/" + s.EquipmentTeams.Count, "e_laser/9" },
        { """{"soldoutPackages":null}""", s => s.soldoutPackages.Count, 0 },
        { """{"achievements":null}""", s => s.achievements.Count, 0 },
        // Lists the rules walk never stay null.
        { """{"equipmentInfos":null}""", s => s.EquipmentInfos.Count, 0 },
        { """{"regionInfos":null}""", s => s.RegionInfos.Count, 0 },
        { """{"pedlarShopItems":null,"missionShopItems":null,"playedFreeMission":null}""",
            s => s.pedlarShopItems.Count + s.missionShopItems.Count + s.playedFreeMission.Count, 0 },
        { """{"clearedDailyMissions":null}""", s => s.clearedDailyMissions, null },
        // The ad counters refill once their time has passed, and only then.
        { """{"freeLifeAdsCount":0,"nextAdsRecoverTime":1}""", s => s.FreeLifeAdsCount, 3 },
        { """{"freeLifeAdsCount":0,"nextAdsRecoverTime":9999999999999}""", s => s.FreeLifeAdsCount, 0 },
        // Balances and counters no rule lets go below zero start again from zero; the rest stays as stored.
        { """{"gold":-1000000,"gem":7}""", s => (s.Gold, s.Gem), (0, 7) },
        { """{"life":-2147483648,"missionTicket":-1,"missionPoint":-3}""", s => (s.Life, s.MissionTicket, s.MissionPoint), (0, 0, 0) },
        { """{"potionOfExp":-1,"potionOfEvolution":-1,"stoneOfEnhance":-1,"stoneOfEvolution":-1,"material":-1}""",
            s => s.PotionOfExp + s.PotionOfEvolution + s.StoneOfEnhance + s.StoneOfEvolution + s.Material, 0 },
        { """{"freeRecruitmentTicket":-4,"freeExploreTicket":-4,"exp":-9}""", s => (s.FreeRecruitmentTicket, s.FreeExploreTicket, s.Exp), (0, 0, 0) },
        { """{"freeLifeAdsCount":-1,"specialCrateAdsCount":-1,"nextAdsRecoverTime":9999999999999}""", s => (s.FreeLifeAdsCount, s.SpecialCrateAdsCount), (0, 0) },
        { """{"level":-3,"lifeCheckTime":-5}""", s => (s.Level, s.LifeCheckTime), (-3, -5L) },
    };

    [Theory]
    [MemberData(nameof(Repairs))]
    public void LoadRepairsWhatOlderSavesLack(string text, Func<State, object?> read, object? expected)
    {
        using var f = new SaveFixture();
        State loaded = LoadStored(f, text);
        Assert.Equal(expected, read(loaded));
        // Repairs reach the store only with the next save.
        Assert.Equal(text, f.Store.Get(State.DATA_KEY));
    }

    /// <summary>
    /// Text that is cut off, has a wrong type or is the JSON word null is backed up before being
    /// replaced. Empty text holds nothing worth keeping, so no backup is made, but a new player
    /// still takes its place.
    /// </summary>
    [Theory]
    [InlineData("null", true)]
    [InlineData("", false)]
    [InlineData("{\"gold\":12,\"unitInfos\":[{\"id\":\"u_knight\",\"lv\":\"x\"}]}", true)]
    [InlineData("{\"gold\":12", true)]
    public void UnreadableSaveIsKeptBeforeANewPlayerReplacesIt(string text, bool kept)
    {
        using var f = new SaveFixture();
        State.Load();
        // The flag is set to true first; otherwise the last assertion would pass even if Load
        // never cleared it.
        UserConfig.Save(UserConfig.Load() with { isDataChecked = true });
        f.Log.Lines.Clear();
        f.Store.Set(State.DATA_KEY, text);

        State.Load();

        Assert.Contains("Error Fatal error. Can't parse data.", f.Log.Lines);
        Assert.Equal(1000, State.Data!.Gold);
        var reloaded = new PreferenceStore(f.Store.FilePath);
        // After a failed read the stored text equals the live state exactly, unlike on a first
        // start, where the two still differ.
        Assert.Equal(StoredJson.Write(State.Data), reloaded.Get(State.DATA_KEY));
        string[] backups = reloaded.Keys.Where(k => k.StartsWith("ud.unreadable-", StringComparison.Ordinal)).ToArray();
        if (kept)
        {
            string backup = Assert.Single(backups);
            Assert.Equal(text, reloaded.Get(backup));
            // The error line names the backup key in quotes, so the kept text can be found from
            // the log.
            Assert.Contains(f.Log.Lines, l => l.StartsWith("Error ", StringComparison.Ordinal) && l.Contains('"' + backup + '"'));
        }
        else
        {
            Assert.Empty(backups);
        }

        // The next start-up check asks the cloud again rather than pushing the new player over it.
        Assert.False(UserConfig.Load().isDataChecked);
    }

    [Fact]
    public void EachUnreadableSaveGetsItsOwnBackup()
    {
        // The clock is not moved between the two loads, so a backup key made from the time alone
        // would let the second text replace the first.
        using var f = new SaveFixture();
        f.Store.Set(State.DATA_KEY, "{broken one");
        State.Load();
        f.Store.Set(State.DATA_KEY, "{broken two");
        State.Load();
        string[] kept = f.Store.Keys.Where(k => k.StartsWith("ud.unreadable-", StringComparison.Ordinal)).Select(k => f.Store.Get(k)!).Order().ToArray();
        Assert.Equal(["{broken one", "{broken two"], kept);
    }

    [Fact]
    public void SaveStampsTheTimeAndNeedsALiveState()
    {
        using var f = new SaveFixture();
        // Nothing has been loaded yet, so there is no state to write. Save then warns and leaves
        // the store untouched instead of creating an empty entry.
        State.Save();
        Assert.Equal(["Log Save.", "Warning Saving ignored. No data exist in memory."], f.Log.Lines);
        Assert.False(f.Store.Has(State.DATA_KEY));

        State player = f.NewPlayer();
        f.Clock.Advance(TimeSpan.FromMinutes(5));
        State.Save();
        // Save stamps the live object itself as well as the text, so both carry the time of
        // saving, five minutes after creation.
        Assert.Equal(f.NowMillis, player.Timestamp);
        Assert.Contains("\"timestamp\":" + f.NowMillis + ",", f.Store.Get(State.DATA_KEY));
    }

    [Fact]
    public void DeleteThenLoadMakesANewPlayer()
    {
        using var f = new SaveFixture();
        State player = f.NewPlayer();
        player.ModifyGold(500, "free_daily");
        State.Save();

        State.Delete();
        // Delete removes the stored text but leaves the live object in place. Until Load runs, a
        // Save would write the old player back.
        Assert.Same(player, State.Data);
        Assert.False(f.Store.Has(State.DATA_KEY));
        State.Load();
        // 1000 is the starting gold; 1500 would mean that the deleted player had survived.
        Assert.Equal(1000, State.Data!.Gold);
    }

    [Fact]
    public void InstallIdIsOneGuidForGood()
    {
        using var f = new SaveFixture();
        string id = State.LoadGuid();
        // The pattern asks for a random (version 4) GUID in lower case. It is created on the first
        // call and stored at once, so later calls and a reopened store give the same id.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$", id);
        Assert.Equal(id, State.LoadGuid());
        Assert.Equal(id, new PreferenceStore(f.Store.FilePath).Get(State.ID_KEY));
    }

    [Fact]
    public void OverwriteRepairsTheChosenCopyAndSavesIt()
    {
        using var f = new SaveFixture();
        f.NewPlayer();
        // The copy is built with gaps on purpose: no teams, null equipment and a play level of 0.
        // TryRead does not repair them, so the values checked below come from Overwrite.
        Assert.True(StoredJson.TryRead("""{"timestamp":1,"level":2,"unitInfos":[],"unitTeams":[],"equipmentInfos":null,"missionDefenseInfo":{}}""", out State copy, out _));

        State.Overwrite(copy);

        Assert.Same(copy, State.Data);
        Assert.Equal(9, copy.UnitTeams.Count);
        Assert.Equal(10, copy.MissionDefenseInfo.playLevelMax);
        Assert.NotNull(copy.equipmentInfos);
        // The stored text matches the repaired copy, so repair has to come before saving here;
        // after a plain Load the store would still hold the old text.
        Assert.Equal(StoredJson.Write(copy), f.Store.Get(State.DATA_KEY));
    }

    [Fact]
    public void CloudCopyOfTheLiveStateReadsBackAsThatState()
    {
        using var f = new SaveFixture();
        State live = f.NewPlayer();
        // Moves the gold away from its starting value, so that a decoder handing back a new player
        // would fail.
        live.ModifyGold(234, "free_daily");
        Assert.Equal(State.CloudCopyKind.PlayerState, State.DecodeCloudCopy(State.EncodeCloudCopy(live), out State? copy));
        // Comparing encoded text covers all the fields that are saved, without listing them.
        Assert.Equal(State.Encode(live), State.Encode(copy!));
    }

    /// <summary>
    /// Null and empty input count as no data, which is kept apart from data that is present but
    /// unusable. Valid JSON is not enough: an empty object or one with just gold is refused, as is
    /// a field of the wrong type. Field names must match in case, so the upper-case row fails
    /// although its values fit.
    /// </summary>
    public static TheoryData<byte[]?, State.CloudCopyKind> CloudCopies => new()
    {
        { null, State.CloudCopyKind.NoData },
        { [], State.CloudCopyKind.NoData },
        { "{}"u8.ToArray(), State.CloudCopyKind.NotPlayerState },
        { """{"gold":5}"""u8.ToArray(), State.CloudCopyKind.NotPlayerState },
        { "[1,2]"u8.ToArray(), State.CloudCopyKind.NotPlayerState },
        { "null"u8.ToArray(), State.CloudCopyKind.NotPlayerState },
        { [0xC3, 0x28, 0x7B], State.CloudCopyKind.NotPlayerState },
        { """{"timestamp":1,"level":"two","unitInfos":[]}"""u8.ToArray(), State.CloudCopyKind.NotPlayerState },
        { """{"timestamp":1,"level":2,"unitInfos":[],"unitTeams":[]}"""u8.ToArray(), State.CloudCopyKind.PlayerState },
        { """{"TIMESTAMP":1,"LEVEL":2,"UNITINFOS":[]}"""u8.ToArray(), State.CloudCopyKind.NotPlayerState },
    };

    [Theory]
    [MemberData(nameof(CloudCopies))]
    public void CloudCopyIsOfferedOnlyWhenItIsAPlayerState(byte[]? bytes, State.CloudCopyKind expected)
    {
        using var f = new SaveFixture();
        Assert.Equal(expected, State.DecodeCloudCopy(bytes, out State? record));
        Assert.Equal(expected == State.CloudCopyKind.PlayerState, record is not null);
        // The accepted row has an empty team list, yet nine teams come back, so decoding repairs
        // the record before it is offered.
        if (record is not null) Assert.Equal(9, record.UnitTeams.Count);
    }
}
