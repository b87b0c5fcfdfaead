/*
 * Models an integer interval used for random draws, interpolation and clamping. Arithmetic
 * operators build their result through the constructor, which sorts the bounds again, and both
 * kinds of draw go through Draw.
 */
using System.Globalization;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A closed integer range whose constructor puts the bounds in order; draws include both bounds.</summary>
public struct MinMaxInt : IEquatable<MinMaxInt>
{
    public static readonly MinMaxInt zero = new(0, 0);

    /// <summary>
    /// Only the constructor sorts the bounds; code that assigns these fields directly must keep min
    /// &lt;= max itself.
    /// </summary>
    public int min;
    public int max;

    public MinMaxInt(int min, int max)
    {
        this.min = Math.Min(min, max);
        this.max = Math.Max(min, max);
    }

    /// <summary>
    /// The shift rounds down: (1, 4) gives 2 and (-3, 0) gives -2.
    /// </summary>
    public readonly int center => (min + max) >> 1;

    public readonly int range => max - min;

    public readonly int random => Draw(GameRandom.Shared);

    public readonly int Random(GameRandom? generator) => Draw(generator ?? GameRandom.Shared);

    /// <summary>
    /// Range is given max + 1 so that max itself can be drawn: (1, 3) asks for Range(1, 4). At
    /// int.MaxValue that sum would overflow, so the window is moved down by one and the result
    /// moved back up.
    /// </summary>
    private readonly int Draw(GameRandom generator) =>
        max == int.MaxValue ? generator.Range(min - 1, max) + 1 : generator.Range(min, max + 1);

    /// <summary>
    /// The cast drops the fraction, so (0, 10) at ratio 0.59 gives 5. The ratio is not clamped.
    /// </summary>
    public readonly int Value(float ratio) => min + (int)((max - min) * ratio);

    /// <summary>
    /// An empty span returns 1 rather than dividing by zero. The float cast avoids integer
    /// division: 3 in (2, 6) gives 0.25.
    /// </summary>
    public readonly float Ratio(int value) => min == max ? 1f : (value - min) / (float)(max - min);

    public readonly float Clamp(float value) => MathUtil.Clamp(value, min, (float)max);

    public static MinMaxInt operator +(MinMaxInt a, MinMaxInt b) => new(a.min + b.min, a.max + b.max);

    public static MinMaxInt operator -(MinMaxInt a, MinMaxInt b) => new(a.min - b.min, a.max - b.max);

    /// <summary>
    /// A negative n swaps the ends and the constructor restores their order: (1, 3) * -1 is (-3,
    /// -1).
    /// </summary>
    public static MinMaxInt operator *(MinMaxInt a, int n) => new(a.min * n, a.max * n);

    public static MinMaxInt operator *(int n, MinMaxInt a) => new(a.min * n, a.max * n);

    public static MinMaxInt operator /(MinMaxInt a, int n) => new(a.min / n, a.max / n);

    public static MinMaxInt operator >>(MinMaxInt a, int n) => new(a.min >> n, a.max >> n);

    public static MinMaxInt operator <<(MinMaxInt a, int n) => new(a.min << n, a.max << n);

    public static bool operator ==(MinMaxInt a, MinMaxInt b) => a.min == b.min && a.max == b.max;

    public static bool operator !=(MinMaxInt a, MinMaxInt b) => !(a == b);

    public readonly bool Equals(MinMaxInt other) => this == other;

    public override readonly bool Equals(object? obj) => obj is MinMaxInt o && this == o;

    public override readonly int GetHashCode() => unchecked((min << 16) + max);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "MinMaxInt ({0}, {1})", min, max);
}
