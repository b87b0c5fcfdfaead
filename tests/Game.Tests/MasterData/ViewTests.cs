/*
 * Builds small FlatBuffers images from JSON-like text, opens them as a Master root and compares
 * what the row views return with what was written. A view is a struct over a ByteBuffer and a
 * position, so the tests cover ways a read can find nothing: no buffer, a vtable that ends early,
 * an empty slot, an index out of range, a table left out. TestBuffers.Build yields the bytes and
 * RootOf the root; no test shares data with another.
 */
using Google.FlatBuffers;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Tests.MasterData;

/// <summary>Reading fields through the generated views: defaults for absent rows and fields, strings and vector bounds.</summary>
public sealed class ViewTests
{
    [Fact]
    public void An_absent_row_reads_every_kind_of_field_as_its_default()
    {
        // A default struct has a null buffer and position 0, so an accessor has to test for that
        // before it follows an offset; otherwise these reads would throw.
        MasterUnit unit = default;
        Assert.True(unit.IsAbsent);
        Assert.Null(unit.ByteBuffer);
        Assert.Null(unit.Id);
        Assert.Null(unit.GetIdBytes());
        Assert.Equal(0, unit.DataRank);
        Assert.Equal(0f, unit.Hp);
        Assert.Equal(MasterElementType.None, unit.Element);
        Assert.False(default(MasterEquipment).IsAiming);
        MasterContentsSetting settings = default;
        Assert.Equal(0, settings.UnitLevelLocksLength);
        Assert.Equal(0, settings.UnitLevelLocks(0));
        Assert.Empty(settings.GetUnitLevelLocksArray());
        Assert.Null(default(MasterRegion).UnitList(0));
        Assert.Equal(MasterRewardType.None, default(MasterPlayReward).TypeList(0));
        Assert.Equal(0f, default(MasterUpgrade).Values(0));
        Assert.Null(default(Master).Unit(0));
        Assert.Null(default(Master).GameSetting);
        Assert.Equal(0, default(Master).UnitLength);
    }

    [Fact]
    public void Fields_missing_from_a_short_vtable_read_as_defaults_while_present_ones_read_their_values()
    {
        // Only slot 0 is written, so the builder ends the vtable there, as an older builder would.
        var root = TestBuffers.RootOf(TestBuffers.Build("{ Unit: [ { id: 'nu_a' } ], Equipment: [ { id: 'eq_a' } ] }"));
        MasterUnit unit = root.Unit(0)!.Value;
        ByteBuffer bb = unit.ByteBuffer!;
        // A FlatBuffers table opens with a signed offset, subtracted from its own position to find
        // the vtable. The vtable's first ushort is its size in bytes: two for the size, two for
        // the table's size and two for the one slot make 6.
        int vtable = unit.Position - bb.GetInt(unit.Position);
        Assert.Equal(6, bb.GetUshort(vtable));
        Assert.Equal("nu_a", unit.Id);
        Assert.Equal(0, unit.DataRank);
        Assert.Null(unit.Skill);
        Assert.Equal(0f, unit.Mspd);
        Assert.False(root.Equipment(0)!.Value.IsAiming);
    }

    [Fact]
    public void A_stored_empty_string_is_empty_and_an_absent_one_is_null()
    {
        // The second row omits id but stores bullet in a later slot, so its vtable does reach id
        // and holds 0 there: absent, though not cut short.
        var root = TestBuffers.RootOf(TestBuffers.Build("{ Unit: [ { id: '', bullet: 'bt_x' }, { bullet: 'bt_y' } ] }"));
        Assert.Equal("", root.Unit(0)!.Value.Id);
        Assert.Equal(0, root.Unit(0)!.Value.GetIdBytes()!.Value.Count);
        Assert.Null(root.Unit(1)!.Value.Id);
        Assert.Equal("bt_y", root.Unit(1)!.Value.Bullet);
    }

    [Fact]
    public void Every_value_kind_reads_back_as_written()
    {
        var root = TestBuffers.RootOf(TestBuffers.Build("""
            { Equipment: [ { id: 'eq', dataRank: -3, element: 'Water', isAiming: true, tspd: 12.5, skill: { id: 'sk', n: 1 } } ],
              PlayReward: [ { day: 1, typeList: [ 'Gold', 9, 'Gem' ], amountList: [ 5, -6 ] } ],
              Upgrade: [ { type: 'UpFreeReward', values: [ 0.25, 2 ] } ] }
            """));
        MasterEquipment e = root.Equipment(0)!.Value;
        Assert.Equal(("eq", -3, MasterElementType.Water, true, 12.5f), (e.Id, e.DataRank, e.Element, e.IsAiming, e.Tspd));
        // A nested object is stored as compact JSON text, so its keys come back quoted and the
        // spaces are gone.
        Assert.Equal("{\"id\":\"sk\",\"n\":1}", e.Skill);
        MasterPlayReward p = root.PlayReward(0)!.Value;
        Assert.Equal(new[] { MasterRewardType.Gold, MasterRewardType.PotionOfExp, MasterRewardType.Gem }, Enumerable.Range(0, p.TypeListLength).Select(p.TypeList));
        Assert.Equal(new[] { 5, -6 }, p.GetAmountListArray());
        Assert.Equal(new[] { 0.25f, 2f }, root.Upgrade(0)!.Value.GetValuesArray());
        Assert.Equal(MasterUpgradeType.UpFreeReward, root.Upgrade(0)!.Value.Type);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_element_index_outside_its_vector_reads_the_default(int index)
    {
        // Each vector holds three elements, so 3 is the first index past the end. The extremes
        // catch a check made after scaling: with four-byte elements, int.MaxValue * 4 wraps to -4
        // and int.MinValue * 4 to 0, landing on the length or on element 0.
        var root = TestBuffers.RootOf(TestBuffers.Build("""
            { Region: [ { number: 1, unitList: [ 'a', 'b', 'c' ] } ],
              PlayReward: [ { day: 1, typeList: [ 1, 2, 3 ], amountList: [ 1, 2, 3 ] } ],
              Upgrade: [ { values: [ 1, 2, 3 ] } ],
              Text: [ { id: 'x' }, { id: 'y' }, { id: 'z' } ] }
            """));
        Assert.Null(root.Region(0)!.Value.UnitList(index));
        Assert.Equal(0, root.PlayReward(0)!.Value.AmountList(index));
        Assert.Equal(MasterRewardType.None, root.PlayReward(0)!.Value.TypeList(index));
        Assert.Equal(0f, root.Upgrade(0)!.Value.Values(index));
        Assert.Null(root.Text(index));
        Assert.Equal("c", root.Region(0)!.Value.UnitList(2));
    }

    [Fact]
    public void A_root_without_a_table_has_no_rows_and_no_settings_row()
    {
        var root = TestBuffers.RootOf(TestBuffers.Build("{ Region: [ { number: 1 } ] }", withSettings: false));
        Assert.Equal(0, root.TextLength);
        Assert.Null(root.Text(0));
        Assert.Null(root.GameSetting);
        Assert.Equal(1, root.RegionLength);
        // Build adds a settings row unless told not to, so the null above comes from withSettings.
        Assert.NotNull(TestBuffers.RootOf(TestBuffers.Build()).GameSetting);
    }

    [Fact]
    public void Views_of_the_same_row_are_equal_and_views_of_other_rows_are_not()
    {
        byte[] bytes = TestBuffers.Build("{ Level: [ { level: 1 }, { level: 2 } ] }");
        var bb = new ByteBuffer(bytes);
        Master root = Master.GetRootAsMaster(bb);
        Assert.Equal(root.Level(0), root.Level(0));
        Assert.NotEqual(root.Level(0), root.Level(1));
        // Same bytes and same position, yet unequal: equality goes by the ByteBuffer instance, not
        // its content.
        Assert.NotEqual(root.Level(0), Master.GetRootAsMaster(new ByteBuffer(bytes)).Level(0));
        Assert.Equal(default(MasterLevel), default);
    }
}
