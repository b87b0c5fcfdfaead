/*
 * Checks the integer pair type and the Bezier geometry: lengths, splitting and the vector type
 * beneath them. Degenerate quadratics are compared with lengths known by hand, while curved ones
 * are compared with Dense, a brute-force chord sum that works through ILine and so serves
 * quadratics and cubics alike.
 */
using FastBezier;
using Velkan.Game.Foundation;

namespace Velkan.Game.Tests.Foundation;

public sealed class GeometryTests
{
    private static V3D V(float x, float y, float z = 0f) => new(x, y, z);

    [Fact]
    public void Unordered_pairs_are_equal_in_either_order_but_hash_and_Equals_keep_the_order()
    {
        var ab = new UnorderedPair(1, 2);
        var ba = new UnorderedPair(2, 1);
        Assert.True(ab == ba);
        Assert.False(ab != ba);
        // Equals and the hash keep the order although == ignores it, so a dictionary with the
        // default comparer treats (1, 2) and (2, 1) as separate keys.
        Assert.False(ab.Equals(ba));
        Assert.NotEqual(ab.GetHashCode(), ba.GetHashCode());
        Assert.True(ab.Equals((object)new UnorderedPair(1, 2)));
        Assert.False(ab.Equals((object)ba));
        Assert.False(ab.Equals((object)(1, 2)));
        Assert.False(ab == new UnorderedPair(1, 3));
        // Division truncates toward zero: -7 / 2 is -3 and 9 / 2 is 4. Addition in the next check
        // wraps on overflow instead of throwing.
        Assert.Equal(new UnorderedPair(-3, 4), new UnorderedPair(-7, 9) / 2);
        Assert.Equal(new UnorderedPair(int.MinValue, 2), new UnorderedPair(int.MaxValue, 1) + UnorderedPair.one);
        Assert.Equal("UnorderedPair (1, 2)", ab.ToString());
    }

    /// <summary>
    /// In the out-and-back row the curve turns at half the control point, (1.5, 2), which is 2.5
    /// from the start, so both ways add up to 5.
    /// </summary>
    public static TheoryData<V3D, V3D, V3D, float> QuadraticCases => new()
    {
        { V(0, 0), V(1, 1), V(2, 2), 2f * MathF.Sqrt(2f) },     // control at the middle of a straight line
        { V(0, 0), V(3, 4), V(0, 0), 5f },                     // out and back: |A - B|
        { V(1, 1), V(1, 1), V(1, 1), 0f },
        { V(0, 0), V(0, 0), V(6, 8), 10f },                    // control on the start
        { V(0, 0), V(1, 0), V(4, 0), 4f },                     // straight but not evenly spaced
    };

    [Theory]
    [MemberData(nameof(QuadraticCases))]
    public void Degenerate_quadratics_measure_their_straight_length(V3D a, V3D b, V3D c, float expected) =>
        Assert.Equal(expected, new Bezier2(a, b, c).Length, 3);

    /// <summary>
    /// The sum is kept in double so that adding 20,000 small floats does not build up rounding
    /// error.
    /// </summary>
    private static float Dense(ILine line)
    {
        const int n = 20_000;
        double sum = 0;
        for (int i = 1; i <= n; i++) sum += (line.P(i / (float)n) - line.P((i - 1) / (float)n)).Length;
        return (float)sum;
    }

    [Fact]
    public void Curved_lengths_match_a_dense_chord_sum()
    {
        var q = new Bezier2(V(0, 0), V(5, 10), V(10, 0));
        Assert.Equal(Dense(q), q.Length, 2);
        // The bounds are uneven: the interpolated length may fall short by 0.05 but exceed the
        // dense sum by only 0.001.
        Assert.InRange(q.InterpolatedLength, Dense(q) - 0.05f, Dense(q) + 1e-3f);

        var c = new Bezier3(V(0, 0), V(0, 10), V(10, 10), V(10, 0));
        Assert.Equal(Dense(c), c.Length, 1);
        Assert.InRange(c.InterpolatedLength, Dense(c) - 0.2f, Dense(c) + 1e-3f);

        var line = new LinearLine(V(1, 2, 3), V(4, 6, 3));
        Assert.Equal(5f, line.Length);
        Assert.Equal(V(2.5f, 4, 3), line.P(0.5f));
    }

    [Fact]
    public void A_nearly_flat_cubic_is_measured_as_one_quadratic_and_splits_keep_the_curve()
    {
        var flat = new Bezier3(V(0, 0), V(1, 0.001f), V(2, 0.001f), V(3, 0));
        // A Tmax of at least 1 means one quadratic covers the whole cubic, so Length must equal
        // QLength exactly.
        Assert.True(flat.Tmax >= 1f);
        Assert.Equal(flat.QLength, flat.Length);

        var c = new Bezier3(V(0, 0), V(0, 10), V(10, 10), V(10, 0));
        Bezier3[] halves = c.SplitAt(0.3f);
        Assert.Equal(c.P(0.3f), halves[0].D);
        Assert.Equal(c.P(0.3f), halves[1].A);
        // The first part covers 0 to 0.3 of the original, so its own 0.5 lies at 0.3 * 0.5 = 0.15.
        Assert.Equal(c.P(0.15f).X, halves[0].P(0.5f).X, 4);
        Assert.Equal(c.Length, halves[0].Length + halves[1].Length, 1);
    }

    [Fact]
    public void Vector_operations_follow_their_component_rules()
    {
        Assert.Equal(V(2, 1, 0.5f), 2f / V(1, 2, 4));
        Assert.Equal(V(0, 0, 1), V(1, 0, 0).Cross(V(0, 1, 0)));
        Assert.Equal(11f, V(1, 2, 3).Dot(V(3, 1, 2)));
        Assert.True(V(0, 0, 0).Zero);
        Assert.Equal(V(1, 2, 3).GetHashCode(), V(1, 2, 3).GetHashCode());
        Assert.NotEqual(V(1, 2, 3).GetHashCode(), V(3, 2, 1).GetHashCode());
    }
}
