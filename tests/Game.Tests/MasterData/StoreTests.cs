/*
 * Checks the life cycle of the static store: empty after Reset, filled table by table by Load, and
 * marked as loaded only when every table has been accepted. The helpers Lists, Maps and
 * SettingsPresent read the store afresh on each call, so a test can compare its state before and
 * after a load. A structurally damaged buffer publishes nothing, whereas a bad key stops the load
 * midway and leaves the tables before it in place. Both end in a MasterDataException, so IsLoaded
 * is what tells whether the data is complete.
 */
using Velkan.Game.Masterdata;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.MasterData;

/// <summary>Loading the store: what it publishes, in which order, and how a broken buffer stops it.</summary>
[Collection(MasterDataCollection.Name)]
public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// Clears what an earlier test may have left, since the first test expects an untouched store.
    /// </summary>
    public StoreTests() => Store.Reset();

    public void Dispose() => Store.Reset();

    /// <summary>
    /// Holds one entry per table list. A list added to the store must be added here, and the count
    /// of 26 below raised with it, or the tests won't cover it.
    /// </summary>
    private static IEnumerable<object?> Lists() => new object?[]
    {
        Store.TextList, Store.RegionList, Store.UnitList, Store.EnemyList, Store.EquipmentList, Store.UpgradeList, Store.BlessList,
        Store.SkinList, Store.MissionPointList, Store.DefenseMissionList, Store.DestructionMissionList, Store.DeliveryMissionList,
        Store.DailyMissionList, Store.LevelList, Store.UnitLevelList, Store.EquipmentLevelList, Store.GachaList, Store.ShopList,
        Store.PedlarShopList, Store.MissionShopList, Store.PackageList, Store.FreeRewardList, Store.PlayRewardList,
        Store.AchievementList, Store.PrefabList, Store.SpriteList,
    };

    /// <summary>
    /// Nine of the 26 lists have no map: units, enemies, equipment, upgrades, gacha, shop,
    /// packages, free rewards and achievements. Their rows are not checked for repeated keys.
    /// </summary>
    private static IEnumerable<object?> Maps() => new object?[]
    {
        Store.TextMap, Store.RegionMap, Store.BlessMap, Store.SkinMap, Store.MissionPointMap, Store.DefenseMissionMap,
        Store.DestructionMissionMap, Store.DeliveryMissionMap, Store.DailyMissionMap, Store.LevelMap, Store.UnitLevelMap,
        Store.EquipmentLevelMap, Store.PedlarShopMap, Store.MissionShopMap, Store.PlayRewardMap, Store.PrefabMap, Store.SpriteMap,
    };

    /// <summary>
    /// A settings table is a single view and not a list, so its presence shows in IsAbsent instead
    /// of null.
    /// </summary>
    private static IEnumerable<bool> SettingsPresent() => new[]
    {
        !Store.UserSetting.IsAbsent, !Store.ContentsSetting.IsAbsent, !Store.GameSetting.IsAbsent,
        !Store.MissionDefenseSetting.IsAbsent, !Store.MissionDestructionSetting.IsAbsent, !Store.MissionDeliverySetting.IsAbsent,
    };

    [Fact]
    public void Before_a_load_nothing_is_published_and_after_the_shipped_buffer_everything_is()
    {
        Assert.False(Store.IsLoaded);
        Assert.All(Lists(), Assert.Null);
        Assert.All(Maps(), Assert.Null);
        Assert.All(SettingsPresent(), Assert.False);

        Store.Load(TestBuffers.ShippedBuffer());
        Assert.True(Store.IsLoaded);
        // The exact counts catch a null entry and also a helper that was changed without its
        // number.
        Assert.Equal(26, Lists().Count(l => l is not null));
        Assert.Equal(17, Maps().Count(m => m is not null));
        Assert.All(SettingsPresent(), Assert.True);
    }

    [Fact]
    public void Lists_keep_buffer_order_and_maps_answer_the_same_views()
    {
        Store.Load(TestBuffers.Build("{ Region: [ { number: 3, life: 30 }, { number: 1, life: 10 }, { number: 2, life: 20 } ], Level: [ { level: 2 }, { level: 1 } ] }"));
        // The numbers 3, 1, 2 are out of order on purpose: a load that sorted the rows would fail
        // here.
        Assert.Equal(new[] { 3, 1, 2 }, Store.RegionList!.Select(r => r.Number));
        Assert.Equal(10, Store.RegionMap![1].Life);
        Assert.All(Store.LevelList!, row => Assert.Equal(row, Store.LevelMap![row.Level]));
        // The buffer has no Text table, yet the store publishes an empty list and map. Null is
        // kept for "not loaded".
        Assert.Empty(Store.TextList!);
        Assert.Empty(Store.TextMap!);
        // The cast reaches the mutating interface behind the list, which must still refuse changes
        // because the store is shared.
        Assert.Throws<NotSupportedException>(() => ((IList<MasterRegion>)Store.RegionList!).Add(default));
    }

    [Fact]
    public void Rows_without_a_map_may_repeat_their_ids()
    {
        Store.Load(TestBuffers.Build("{ Unit: [ { id: 'nu_a', dataRank: 1, hp: 1 }, { id: 'nu_a', dataRank: 1, hp: 2 } ] }"));
        Assert.True(Store.IsLoaded);
        Assert.Equal(2, Store.UnitList!.Count);
    }

    [Fact]
    public void A_repeated_key_stops_the_load_at_its_table_and_keeps_the_tables_before_it()
    {
        // Text and Bless load before Skin, Level and Sprite after it, so the assertions below pin
        // the load order as well as the stop. Rows are counted from 0, which makes the second
        // skin_a row 2.
        byte[] bytes = TestBuffers.Build("{ Text: [ { id: 't' } ], Bless: [ { type: 'Armor' } ], Skin: [ { id: 'skin_a' }, { id: 'skin_b' }, { id: 'skin_a' } ], Level: [ { level: 1 } ] }");
        var e = Assert.Throws<MasterDataException>(() => Store.Load(bytes));
        Assert.Contains("MasterSkin row 2 repeats the Id 'skin_a'", e.Message);
        Assert.False(Store.IsLoaded);
        Assert.NotNull(Store.TextMap);
        Assert.NotNull(Store.BlessMap);
        // The settings tables are published before Skin too, so they remain readable after this
        // failure.
        Assert.False(Store.GameSetting.IsAbsent);
        // The failing table itself publishes neither its list nor its map.
        Assert.Null(Store.SkinList);
        Assert.Null(Store.SkinMap);
        Assert.Null(Store.LevelList);
        Assert.Null(Store.SpriteMap);
    }

    /// <summary>
    /// A missing string key is an error at once, but a missing number reads as 0. The first region
    /// without a number is therefore accepted as region 0, and only the second is refused as a
    /// repeat. The daily-mission case mixes a name and a number to show that both reach the same
    /// enum key.
    /// </summary>
    [Theory]
    [InlineData("{ Text: [ { id: 'a' }, { en: 'no key' } ] }", "MasterText row 1 has no Id")]
    [InlineData("{ PedlarShop: [ { type: 'Gold' } ] }", "MasterPedlarShop row 0 has no Id")]
    [InlineData("{ Region: [ { life: 1 }, { life: 2 } ] }", "MasterRegion row 1 repeats the Number 0")]
    [InlineData("{ DailyMission: [ { type: 'CollectGold' }, { type: 4 } ] }", "MasterDailyMission row 1 repeats the Type CollectGold")]
    [InlineData("{ Level: [ { level: 1 }, { level: 2 }, { level: 1 } ] }", "MasterLevel row 2 repeats the Level 1")]
    public void A_missing_or_repeated_key_is_named_in_the_error(string tables, string message)
    {
        var e = Assert.Throws<MasterDataException>(() => Store.Load(TestBuffers.Build(tables)));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("UserSetting", "MasterUserSetting")]
    [InlineData("GameSetting", "MasterGameSetting")]
    [InlineData("MissionDeliverySetting", "MasterMissionDeliverySetting")]
    public void A_buffer_without_a_settings_table_is_refused_by_name(string table, string name)
    {
        // The source is read again for each case, so removing a table does not affect other tests.
        // The compiler accepts the gap, which leaves it to Load to report it.
        var source = TestBuffers.ShippedSource();
        source.Tables.Remove(table);
        byte[] bytes = Velkan.Tools.MasterDataTool.MasterCompiler.Compile(TestBuffers.Schema, source);
        var e = Assert.Throws<MasterDataException>(() => Store.Load(bytes));
        Assert.Equal($"The master data is incomplete: it has no {name} table.", e.Message);
        Assert.False(Store.IsLoaded);
    }

    public static TheoryData<string, byte[], string> BrokenBuffers()
    {
        byte[] shipped = TestBuffers.ShippedBuffer();
        byte[] prefixed = new byte[shipped.Length + 4];
        // The four-byte length in front is read as the root offset. It equals the shipped length,
        // which still lies inside the longer array, so the offset check passes and the root
        // table's vtable check has to catch it.
        BitConverter.GetBytes(shipped.Length).CopyTo(prefixed, 0);
        shipped.CopyTo(prefixed, 4);
        byte[] rootOutside = (byte[])shipped.Clone();
        // A FlatBuffers file begins with its root offset, so overwriting the first four bytes
        // sends the root 100 bytes past the end.
        BitConverter.GetBytes(shipped.Length + 100).CopyTo(rootOutside, 0);
        return new TheoryData<string, byte[], string>
        {
            { "empty", Array.Empty<byte>(), "truncated: 0 bytes" },
            { "header only", shipped[..6], "truncated: 6 bytes" },
            { "cut in half", shipped[..(shipped.Length / 2)], "damaged or truncated" },
            { "its last 16 bytes missing", shipped[..^16], "damaged or truncated" },
            { "root offset outside", rootOutside, "root offset" },
            { "written with a size prefix", prefixed, "vtable of the root table" },
        };
    }

    // Not enumerated at discovery: each row carries a copy of the shipped buffer, which the runner would otherwise
    // serialise (nested, many megabytes per row) into every test case it lists and sends about.
    [Theory]
    [MemberData(nameof(BrokenBuffers), DisableDiscoveryEnumeration = true)]
    public void A_damaged_buffer_fails_with_one_message_before_any_table_is_published(string what, byte[] bytes, string message)
    {
        var e = Assert.Throws<MasterDataException>(() => Store.Load(bytes));
        // The message is matched in part, and the case's label is added so that a failure names
        // the broken buffer.
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.False(Store.IsLoaded);
        Assert.All(Lists(), Assert.Null);
    }

    [Fact]
    public void Truncated_or_scrambled_buffers_either_load_and_read_safely_or_fail_with_a_master_data_error()
    {
        byte[] shipped = TestBuffers.ShippedBuffer();

        // Made one at a time: every cut of the buffer held at once would be over half a gigabyte.
        IEnumerable<byte[]> Candidates()
        {
            // The fixed seed makes each run try the same damage, so a failure can be repeated.
            var random = new Random(7);
            // Cuts at 0, 61, 122 bytes and so on, always short of the full length.
            for (int length = 0; length < shipped.Length; length += 61) yield return shipped[..length];
            for (int i = 0; i < 300; i++)
            {
                byte[] scrambled = (byte[])shipped.Clone();
                // Overwrites four random bytes. The file size stays right, so this reaches damage
                // that a length check can't see, and some results still load.
                for (int k = 0; k < 4; k++) scrambled[random.Next(scrambled.Length)] = (byte)random.Next(256);
                yield return scrambled;
            }
        }

        int loaded = 0, refused = 0;
        foreach (byte[] bytes in Candidates())
        {
            try
            {
                // There is no Reset between candidates, so a refused buffer must also clear what
                // the previous one loaded. Only MasterDataException is caught; an index or range
                // error from a bad offset escapes and fails the test.
                Store.Load(bytes);
            }
            catch (MasterDataException e)
            {
                // Refused with a message and never loaded: a damaged buffer publishes nothing, a repeated key
                // stops at its table, so the last table is never published either way.
                refused++;
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                Assert.False(Store.IsLoaded);
                Assert.Null(Store.SpriteList);
                continue;
            }

            // Loaded: every table is there, every field reads, and each text row is found again by its key.
            loaded++;
            Assert.True(Store.IsLoaded);
            Assert.All(Lists(), Assert.NotNull);
            var dump = new StringWriter();
            // Writing the whole tree as JSON reads the fields of every table, which would expose
            // an offset that Load let through. The writer is disposed before the text is checked
            // so that its output is complete.
            using (var writer = new Newtonsoft.Json.JsonTextWriter(dump)) TestBuffers.RootOf(bytes).WriteJson(writer);
            Assert.StartsWith("{", dump.ToString(), StringComparison.Ordinal);
            // Comparing positions proves that the map returns the very same row, not merely one
            // with equal content.
            Assert.All(Store.TextList!, row => Assert.Equal(row.Position, Store.GetText(row.Id)!.Value.Position));
        }

        // Without this check the test could pass with one of the two branches never run.
        Assert.True(loaded > 0 && refused > 0, $"only one outcome was reached ({loaded} loaded, {refused} refused)");
    }

    [Fact]
    public void A_second_load_replaces_every_table_and_a_failed_one_leaves_nothing_of_the_first()
    {
        Store.Load(TestBuffers.Build("{ Level: [ { level: 1 } ], Sprite: [ { id: 'old' } ] }"));
        Store.Load(TestBuffers.Build("{ Level: [ { level: 1 }, { level: 2 } ] }"));
        Assert.Equal(2, Store.LevelList!.Count);
        // The second buffer has no Sprite rows, so the list must be empty and not still hold
        // 'old'.
        Assert.Empty(Store.SpriteList!);

        Assert.Throws<MasterDataException>(() => Store.Load(TestBuffers.Build("{ Level: [ { level: 5 }, { level: 5 } ] }")));
        Assert.False(Store.IsLoaded);
        Assert.Null(Store.LevelList);
        // Sprite loads after the failing Level table, so null here shows that the earlier load's
        // lists were cleared before the new tables were read.
        Assert.Null(Store.SpriteList);
    }
}
