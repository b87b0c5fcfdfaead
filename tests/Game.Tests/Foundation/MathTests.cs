/*
 * Checks the numeric helpers: range tests, repeat, bit position, range and point types, random
 * draws, Gaussian samples and epoch clocks. The pure helpers are called directly. Draws from the
 * shared random source and clock readings first create a FoundationEngine, whose seed or injected
 * clock makes the outcome repeatable. Seeded draws use their own GameRandom instead.
 */
using Velkan.Engine;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class MathTests
{
    [Theory]
    [InlineData(8, 0, 8, true)]
    [InlineData(0, 0, 8, true)]
    [InlineData(9, 0, 8, false)]
    [InlineData(-1, 0, 8, false)]
    public void Range_tests_include_both_ends(int value, int min, int max, bool inside)
    {
        Assert.Equal(inside, MathUtil.IsInRange(value, min, max));
        Assert.Equal(inside, MathUtil.IsInRange((float)value, min, max));
        Assert.Equal(Math.Clamp(value, min, max), MathUtil.Clamp(value, min, max));
    }

    /// <summary>
    /// For -4 and length 3 the C# remainder is -1, and adding the length gives 2. The row for -3
    /// yields 3, so a negative input can return the length itself, while 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 1)]
    [InlineData(-3, 3, 3)]
    [InlineData(-4, 3, 2)]
    [InlineData(0, 3, 0)]
    public void Repeat_folds_negative_values_from_the_top(int value, int length, int expected) =>
        Assert.Equal(expected, MathUtil.Repeat(value, length));

    /// <summary>
    /// 1024 is 2 to the power 10, so its bit counts as position 11; zero and negative input give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(15, 4)]
    [InlineData(1024, 11)]
    [InlineData(int.MaxValue, 31)]
    public void MaxBitPosition_is_the_highest_set_bit_counted_from_one(int value, int expected)
    {
        Assert.Equal(expected, MathUtil.MaxBitPosition(value));
        Assert.Equal(expected, MathUtil.MaxBitPosition((long)value));
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(6.01f, false)]
    [InlineData(0f, true)]
    public void CheckDistance_reaches_exactly_range_plus_both_radii(float distance, bool reaches)
    {
        // The reach is 3 + 2 + 1 = 6 with the limit included. The method takes the squared
        // distance, and callers pass each length together with its square.
        float range = 3f, r1 = 2f, r2 = 1f;
        Assert.Equal(reaches, MathUtil.CheckDistance(distance * distance, range, range * range, r1, r1 * r1, r2, r2 * r2));
    }

    [Fact]
    public void Range_constructors_order_bounds_and_arithmetic_reorders_them()
    {
        var f = new MinMaxFloat(3f, 1f);
        Assert.Equal((1f, 3f), (f.min, f.max));
        // Subtraction works bound by bound, (1 - 0, 4 - 5) = (1, -1), and the result is then put
        // in order. A negative factor or divisor flips the bounds in the same way.
        Assert.Equal(new MinMaxFloat(-1f, 1f), new MinMaxFloat(1f, 4f) - new MinMaxFloat(0f, 5f));
        Assert.Equal(new MinMaxInt(-6, -2), new MinMaxInt(1, 3) * -2);
        Assert.Equal(new MinMaxInt(-6, -2), -2 * new MinMaxInt(1, 3));
        Assert.Equal(new MinMaxFloat(-2f, -0.5f), new MinMaxFloat(1f, 4f) / -2f);
        // A range of zero width gives ratio 1 even for a value below it, as with 0 against (2, 2)
        // in the next check.
        Assert.Equal(1f, new MinMaxInt(5, 5).Ratio(7));
        Assert.Equal(1f, new MinMaxFloat(2f, 2f).Ratio(0f));
        Assert.Equal(0.25f, new MinMaxInt(0, 8).Ratio(2));
        Assert.Equal(3, new MinMaxInt(3, 4).center);
        // The centre rounds down rather than toward zero: the middle of -3 and -2 is -2.5 and
        // gives -3.
        Assert.Equal(-3, new MinMaxInt(-3, -2).center);
        // 8 * 0.7 is 5.6, and the fraction is dropped.
        Assert.Equal(5, new MinMaxInt(0, 8).Value(0.7f));
        Assert.Equal(8f, new MinMaxInt(0, 8).Clamp(8.5f));
        Assert.Equal("MinMaxInt (1, 3)", new MinMaxInt(3, 1).ToString());
        Assert.Equal("MinMaxFloat (0.5, 1)", new MinMaxFloat(1f, 0.5f).ToString());
        Assert.False(new MinMaxInt(1, 2).Equals(new MinMaxFloat(1, 2)));
    }

    [Fact]
    public void Integer_range_draws_hit_both_bounds_and_nothing_else()
    {
        using var t = new FoundationEngine();
        var range = new MinMaxInt(2, 4);
        // With three possible values, 300 draws miss one of them with negligible chance, so the
        // sets show that both bounds are included.
        var shared = Enumerable.Range(0, 300).Select(_ => range.random).ToHashSet();
        var seeded = Enumerable.Range(0, 300).Select(_ => range.Random(new GameRandom((ulong)_))).ToHashSet();
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, shared);
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, seeded);
        // An exclusive upper bound of max + 1 would overflow here, so this range guards the top of
        // int.
        Assert.InRange(new MinMaxInt(int.MaxValue - 1, int.MaxValue).random, int.MaxValue - 1, int.MaxValue);
    }

    [Fact]
    public void Float_range_draws_stay_inside_and_a_seeded_draw_stays_below_max()
    {
        using var t = new FoundationEngine();
        var unit = new MinMaxFloat(0f, 1f);
        var g = new GameRandom(5);
        for (int i = 0; i < 2000; i++)
        {
            // The shared draw may return max itself, whereas the seeded draw below must stay under
            // it.
            Assert.InRange(unit.random, 0f, 1f);
            float v = unit.Random(g);
            Assert.True(v >= 0f && v < 1f, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Points_divide_toward_zero_and_hash_as_specified()
    {
        Assert.Equal(new Point(3, 4), new Point(3, -4).Abs);
        Assert.Equal(new Point(3, 4), new Point(7, 9) / 2);
        Assert.Equal(new Point(-3, 4), new Point(-7, 9) / 2);
        Assert.Equal(new Point(int.MinValue, 0), new Point(int.MaxValue, 0) + new Point(1, 0));
        Assert.Equal(7, MathUtil.ManhattanDistance(new Point(1, -2), new Point(-2, 2)));
        // The hash is pinned to an exact number, 65,538 for (1, 2), so changing the formula breaks
        // this test.
        Assert.Equal((1 << 16) + 2, new Point(1, 2).GetHashCode());
        Assert.Equal("Point (1, -2)", new Point(1, -2).ToString());
        Assert.Equal(new Point(5, -6), new Point(new Vector2Int(5, -6)));
        Assert.Equal(new Vector2Int(-7, 8), new Point(-7, 8).ToVectorInt);
        Assert.False(new Point(1, 2).Equals((object)new MinMaxInt(1, 2)));
    }

    [Fact]
    public void Gaussian_samples_centre_on_the_mean()
    {
        var g = new GameRandom(11);
        double sum = 0, sq = 0;
        const int n = 20_000;
        for (int i = 0; i < n; i++)
        {
            // The standard error of the mean is 2 / √20,000, about 0.014, so the band of 0.1 is
            // wide; the fixed seed also makes the result repeatable.
            float s = MathUtil.SampleGaussian(g, 5f, 2f);
            sum += s;
            sq += s * s;
        }

        double mean = sum / n;
        Assert.InRange(mean, 4.9, 5.1);
        Assert.InRange(Math.Sqrt(sq / n - mean * mean), 1.9, 2.1);
        // At the mean the density is 1 / (σ√(2π)), about 0.1995 for σ = 2.
        Assert.Equal(1f / (2f * 2.5066283f), MathUtil.GaussianPDF(5f, 5f, 2f), 6);
    }

    /// <summary>
    /// Remaining seconds are truncated: one millisecond before midnight gives 0, while midnight
    /// itself gives a full 86,400.
    /// </summary>
    public static TheoryData<DateTime, long, int> ClockCases => new()
    {
        // local reading, expected local midnight (ms since 1970 read as universal), seconds to the next midnight
        { new DateTime(2024, 3, 10, 23, 59, 59, 999), 1_710_028_800_000, 0 },
        { new DateTime(2024, 3, 11, 0, 0, 0, 0), 1_710_115_200_000, 86_400 },
        { new DateTime(2024, 3, 10, 23, 59, 30), 1_710_028_800_000, 30 },
        { new DateTime(2020, 6, 29, 12, 0, 0), 1_593_388_800_000, 43_200 },
    };

    [Theory]
    [MemberData(nameof(ClockCases))]
    public void The_local_epoch_clock_counts_the_wall_clock_as_universal(DateTime local, long midnight, int toMidnight)
    {
        // The expected values come from the wall-clock fields with no zone offset, so they hold in
        // whatever time zone the test runs.
        using var t = new FoundationEngine(new ManualClock(DateTime.SpecifyKind(local, DateTimeKind.Local)));
        Assert.Equal(midnight, MathUtil.LocalTodayEpochTimeSpanMillis);
        Assert.Equal(midnight + (long)local.TimeOfDay.TotalMilliseconds, MathUtil.LocalEpochTimeSpanMillis);
        Assert.Equal(toMidnight, Common.GetTomorrowRemainSeconds());
    }

    [Fact]
    public void One_millisecond_past_the_last_of_a_day_moves_midnight_by_a_day()
    {
        var clock = new ManualClock(new DateTime(2024, 12, 31, 23, 59, 59, 999));
        using var t = new FoundationEngine(clock);
        long before = MathUtil.LocalTodayEpochTimeSpanMillis;
        clock.Advance(TimeSpan.FromMilliseconds(1));
        // The step lands exactly on midnight, so the day start jumps by 86,400,000 ms and equals
        // the current reading.
        Assert.Equal(before + 86_400_000, MathUtil.LocalTodayEpochTimeSpanMillis);
        Assert.Equal(MathUtil.LocalTodayEpochTimeSpanMillis, MathUtil.LocalEpochTimeSpanMillis);
    }

    [Fact]
    public void The_universal_clock_follows_the_injected_clock_too()
    {
        using var t = new FoundationEngine(new ManualClock(new DateTime(2001, 2, 3, 4, 5, 6, DateTimeKind.Utc)));
        Assert.Equal(981_173_106_000, MathUtil.EpochTimeSpanMillis);
        // The two readings differ by 14,706,000 ms, which is the 04:05:06 since midnight.
        Assert.Equal(981_158_400_000, MathUtil.TodayEpochTimeSpanMillis);
    }
}
