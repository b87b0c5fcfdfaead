/*
 * Pins down the comparison that sorts the team grid, calling EntityOrder.Compare on small records
 * with no page or player behind it. It covers the order of the keys for each sort type, the place
 * of empty cells, and time stamps too far apart for naive arithmetic.
 */
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Game.Tests.Screens.Team;

public sealed class EntityOrderTests
{
    /// <summary>
    /// The helper takes rank before level, while the record takes level first; swapping them would
    /// still compile.
    /// </summary>
    private static EntityRecord R(string id, int rank, int level, long ts) => new(id, level, 10, 0, rank, 0, ts, true);

    /// <summary>Six owned entities whose keys tie in pairs, so each sort shows all three of its keys at work.</summary>
    private static readonly EntityRecord[] Owned =
    [
        R("a", 1, 5, 100), R("b", 5, 1, 400), R("c", 3, 7, 300), R("d", 3, 7, 200), R("e", 3, 9, 500), R("f", 5, 1, 50),
    ];

    /// <summary>
    /// Rank and level sort from high to low, time from low to high. By rank, f and b tie at rank 5
    /// and level 1, so the stamp 50 puts f before 400. The undefined type 7 sorts by rank.
    /// </summary>
    [Theory]
    [InlineData(TeamSortingType.Rank, "f b e d c a")]
    [InlineData(TeamSortingType.Level, "e d c a f b")]
    [InlineData(TeamSortingType.Get, "f a d c b e")]
    [InlineData((TeamSortingType)7, "f b e d c a")]
    public void Each_sort_type_orders_by_its_three_keys(TeamSortingType type, string expected)
    {
        // One empty cell starts in front, so it reaches the end only if the comparison moves it; a
        // stable sort alone would leave it first.
        EntityRecord?[] cells = [null, .. Owned, null];
        string order = string.Join(" ", cells.OrderBy(r => r, Comparer<EntityRecord?>.Create((x, y) => EntityOrder.Compare(x, y, type))).Select(r => r?.Id ?? "_"));
        Assert.Equal(expected + " _ _", order);
    }

    [Fact]
    public void Empty_cells_go_after_filled_ones_and_equal_each_other()
    {
        EntityRecord filled = R("a", 1, 1, 1);
        Assert.Equal((1, -1, 0, 0), (EntityOrder.Compare(null, filled, TeamSortingType.Rank), EntityOrder.Compare(filled, null, TeamSortingType.Get),
            EntityOrder.Compare(null, null, TeamSortingType.Level), EntityOrder.Compare(filled, filled, TeamSortingType.Rank)));
    }

    /// <summary>
    /// Subtracting the first pair would overflow to +1, the wrong sign, and cutting int.MaxValue +
    /// 10 down to 32 bits would make it negative.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue, long.MaxValue, -1)]
    [InlineData(int.MaxValue + 10L, 5L, 1)]
    public void Time_stamps_compare_as_signed_64_bit_values(long a, long b, int expected) =>
        Assert.Equal(expected, EntityOrder.Compare(R("a", 1, 1, a), R("b", 1, 1, b), TeamSortingType.Get));
}
