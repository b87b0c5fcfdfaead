/*
 * Pins down how the generated lookups behave before and after a buffer is loaded into the static
 * store. Each test starts from an empty store and loads a small buffer built from inline JSON if
 * it needs one. Null from a lookup can mean either no data or no match, so the error line written
 * before the load is what tells them apart. The later tests cover list appending, key matching,
 * copies of vectors and the cursors that walk them.
 */
using Velkan.Engine;
using Velkan.Game.Masterdata;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.MasterData;

/// <summary>The generated lookups: the not-loaded line, Find, FindAll, Get, Copy and the field sequences.</summary>
[Collection(MasterDataCollection.Name)]
public sealed class LookupTests : IDisposable
{
    /// <summary>
    /// The constructor runs before each test, so a buffer loaded elsewhere in the collection cannot
    /// make the not-loaded tests pass or fail by accident.
    /// </summary>
    public LookupTests() => Store.Reset();

    public void Dispose() => Store.Reset();

    /// <summary>
    /// The sample carries the cases the tests need: text ids that differ only in case, two UpMaxHp
    /// rows with another type between them, and a settings object that leaves its vectors out.
    /// </summary>
    private static void LoadSample() => Store.Load(TestBuffers.Build("""
        { Text: [ { id: 'hello', en: 'Hello' }, { id: 'Hello', en: 'Other' } ],
          Upgrade: [ { type: 'UpMaxHp', maxLevel: 10 }, { type: 'UpMeleeDef', maxLevel: 5 }, { type: 'UpMaxHp', maxLevel: 20 } ],
          Gacha: [ { id: 'a', gachaType: 'Recruitment' }, { id: 'b', gachaType: 'Explore' }, { id: 'c', gachaType: 'Recruitment' } ],
          Bless: [ { type: 'Armor', weight: 3 } ],
          Region: [ { number: 1, unitList: [ 'x', 'y', 'z' ] } ],
          GameSetting: { rangeStandard: 1.5 } }
        """));

    /// <summary>
    /// The label is the name expected in the log line. It differs from the called method in the
    /// last entry: GetUpgradeEffectValue reports FindAllUpgrade, the lookup it depends on, and
    /// answers 0 instead of null.
    /// </summary>
    public static TheoryData<string, Action> LookupsBeforeTheLoad() => new()
    {
        { "FindRegion", () => Assert.Null(Store.FindRegion(_ => true)) },
        { "FindAllGacha", () => Assert.Null(Store.FindAllGacha()) },
        { "GetRegion", () => Assert.Null(Store.GetRegion(1)) },
        { "GetText", () => Assert.Null(Store.GetText("hello")) },
        { "GetBless", () => Assert.Null(Store.GetBless(MasterBlessType.Armor)) },
        { "FindUnit", () => Assert.Null(Store.FindUnit("nu_a", 2)) },
        { "FindEquipment", () => Assert.Null(Store.FindEquipment("eq_a")) },
        { "FindEnemy", () => Assert.Null(Store.FindEnemy("bs_a")) },
        { "FindAllUpgrade", () => Assert.Equal(0f, Store.GetUpgradeEffectValue(MasterUpgradeType.UpMaxHp, 0, 5)) },
    };

    [Theory]
    [MemberData(nameof(LookupsBeforeTheLoad))]
    public void A_lookup_before_the_load_writes_one_error_line_with_its_own_name_and_answers_nothing(string operation, Action lookup)
    {
        var lines = TestBuffers.LogLines(lookup);
        // Comparing with a one-element array also rules out a second line, such as one from a
        // nested lookup.
        Assert.Equal(new[] { $"{LogSeverity.Error}: [MasterData] {operation} failed. Master data not loaded!" }, lines);
    }

    [Fact]
    public void FindAll_before_the_load_leaves_the_callers_list_as_it_was()
    {
        Store.Load(TestBuffers.Build("{ Gacha: [ { id: 'a' }, { id: 'b' } ] }"));
        // The list is filled while data is loaded and passed in again after the reset.
        var list = Store.FindAllGacha()!;
        Store.Reset();
        Assert.Single(TestBuffers.LogLines(() => Assert.Null(Store.FindAllGacha(null, list))));
        // The answer was null, yet the caller's list keeps its rows, and their ids can still be
        // read after the store was reset.
        Assert.Equal(new[] { "a", "b" }, list.Select(g => g.Id));
    }

    [Fact]
    public void FindAll_appends_matching_rows_in_list_order_to_the_callers_list()
    {
        LoadSample();
        var all = Store.FindAllUpgrade()!;
        Assert.Equal(new[] { 10, 5, 20 }, all.Select(u => u.MaxLevel));
        // The given list is returned itself and is not cleared first, so a second call doubles its
        // rows. A null predicate means all rows.
        Assert.Same(all, Store.FindAllUpgrade(null, all));
        Assert.Equal(new[] { 10, 5, 20, 10, 5, 20 }, all.Select(u => u.MaxLevel));

        // The default row already in the list has a null Id and must stay in front of the matches.
        var recruitment = Store.FindAllGacha(g => g.GachaType == MasterGachaType.Recruitment, new List<MasterGacha> { default })!;
        Assert.Equal(new string?[] { null, "a", "c" }, recruitment.Select(g => g.Id));
        // No match gives an empty list; null is kept for data that is not loaded.
        Assert.Empty(Store.FindAllGacha(_ => false)!);
    }

    [Fact]
    public void Find_answers_the_first_match_and_Get_answers_by_exact_key()
    {
        LoadSample();
        // Two rows have this type, with 10 and 20; the first in list order wins.
        Assert.Equal(10, Store.FindUpgrade(u => u.Type == MasterUpgradeType.UpMaxHp)!.Value.MaxLevel);
        Assert.Null(Store.FindUpgrade(u => u.Type == MasterUpgradeType.UpFreeReward));
        // Unlike FindAll, Find does not read a null predicate as a wish for any row.
        Assert.Throws<ArgumentNullException>(() => Store.FindUpgrade(null!));

        Assert.Equal("Hello", Store.GetText("hello")!.Value.En);
        Assert.Equal("Other", Store.GetText("Hello")!.Value.En);
        // Keys match by exact case, so a third spelling finds neither row.
        Assert.Null(Store.GetText("HELLO"));
        Assert.Equal(3f, Store.GetBless(MasterBlessType.Armor)!.Value.Weight);
        Assert.Null(Store.GetBless(MasterBlessType.None));
        Assert.Null(Store.GetRegion(2));
        // A null key is an ordinary miss once data is loaded and writes no error line.
        Assert.Empty(TestBuffers.LogLines(() => Assert.Null(Store.GetText(null))));
    }

    [Fact]
    public void Copy_makes_a_new_list_of_a_vector_and_an_absent_vector_copies_as_empty()
    {
        LoadSample();
        MasterRegion region = Store.GetRegion(1)!.Value;
        var units = Store.CopyUnitList(region);
        Assert.Equal(new[] { "x", "y", "z" }, units);
        // Clearing the copy must not reach the loaded data, which the second copy confirms.
        units.Clear();
        Assert.Equal(3, Store.CopyUnitList(region).Count);
        Assert.Empty(Store.CopyBlessStageNumbers(Store.GameSetting));
        // A default row has no buffer behind it and must still copy as empty.
        Assert.Empty(Store.CopyBossList(default));
    }

    [Fact]
    public void A_field_sequence_walks_its_vector_again_through_each_new_cursor_and_cannot_be_rewound()
    {
        LoadSample();
        var sequence = Store.GetUnitListEnumerable(Store.GetRegion(1)!.Value);
        Assert.Equal(new[] { "x", "y", "z" }, sequence);
        // The second walk gets its own cursor and so starts from the first element again.
        Assert.Equal(new[] { "x", "y", "z" }, sequence.ToList());
        Assert.Equal(Store.GetRegion(1), sequence.element);

        var cursor = sequence.GetEnumerator();
        // Before the first MoveNext there is no element, and Current answers null instead of
        // throwing.
        Assert.Null(cursor.Current);
        Assert.True(cursor.MoveNext());
        Assert.Equal("x", cursor.Current);
        // The refused Reset must leave the cursor where it is: the next two moves still reach y
        // and z.
        Assert.Throws<NotSupportedException>(() => cursor.Reset());
        Assert.True(cursor.MoveNext());
        Assert.True(cursor.MoveNext());
        Assert.False(cursor.MoveNext());
        // Moving past the end again stays false, and Current keeps the last element.
        Assert.False(cursor.MoveNext());
        Assert.Equal("z", cursor.Current);

        Assert.Empty(Store.GetBlessStageNumbersEnumerable(Store.GameSetting));
        Assert.Empty(Store.GetValue1Enumerable(default));
    }
}
