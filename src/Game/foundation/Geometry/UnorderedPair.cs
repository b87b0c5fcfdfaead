/*
 * Holds two integers with component-wise arithmetic, kept in the order they were given. The
 * operators build new pairs from matching components, while == and != compare the numbers either
 * way round and the Equals methods compare them in place.
 */
using System.Globalization;

namespace Velkan.Game.Foundation;

/// <summary>
/// A pair of integers whose <c>==</c> ignores the order of the two numbers. The typed <see cref="Equals(UnorderedPair)"/>
/// and the hash keep the order, so (1, 2) and (2, 1) are equal by <c>==</c> yet distinct dictionary keys.
/// </summary>
public readonly struct UnorderedPair : IEquatable<UnorderedPair>
{
    public static readonly UnorderedPair zero = new(0, 0);
    public static readonly UnorderedPair one = new(1, 1);

    public readonly int a;
    public readonly int b;

    public UnorderedPair(int a, int b)
    {
        this.a = a;
        this.b = b;
    }

    /// <summary>
    /// Components pair up by position, so order still matters here: (1, 2) + (1, 2) is (2, 4), but
    /// (1, 2) + (2, 1) is (3, 3). Overflow wraps.
    /// </summary>
    public static UnorderedPair operator +(UnorderedPair l, UnorderedPair r) => new(unchecked(l.a + r.a), unchecked(l.b + r.b));

    public static UnorderedPair operator -(UnorderedPair l, UnorderedPair r) => new(unchecked(l.a - r.a), unchecked(l.b - r.b));

    public static UnorderedPair operator *(UnorderedPair p, int n) => new(p.a * n, p.b * n);

    public static UnorderedPair operator *(int n, UnorderedPair p) => new(p.a * n, p.b * n);

    /// <summary>
    /// Integer division rounds toward zero and throws when n is 0.
    /// </summary>
    public static UnorderedPair operator /(UnorderedPair p, int n) => new(p.a / n, p.b / n);

    /// <summary>
    /// An arithmetic shift rounds down, so -3 &gt;&gt; 1 is -2 where -3 / 2 is -1.
    /// </summary>
    public static UnorderedPair operator >>(UnorderedPair p, int n) => new(p.a >> n, p.b >> n);

    public static UnorderedPair operator <<(UnorderedPair p, int n) => new(p.a << n, p.b << n);

    public static bool operator ==(UnorderedPair l, UnorderedPair r) => (l.a == r.a && l.b == r.b) || (l.a == r.b && l.b == r.a);

    public static bool operator !=(UnorderedPair l, UnorderedPair r) => !(l == r);

    public bool Equals(UnorderedPair other) => a == other.a && b == other.b;

    public override bool Equals(object? obj) => obj is UnorderedPair p && Equals(p);

    /// <summary>
    /// Follows the ordered Equals: (1, 2) hashes to 399 and (2, 1) to 795.
    /// </summary>
    public override int GetHashCode() => unchecked((a * 397) ^ b);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "UnorderedPair ({0}, {1})", a, b);
}
