using System.Globalization;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A closed float range whose constructor puts the bounds in order.</summary>
public struct MinMaxFloat : IEquatable<MinMaxFloat>
{
    public static readonly MinMaxFloat zero = new(0f, 0f);

    public float min;
    public float max;

    public MinMaxFloat(float min, float max)
    {
        this.min = Math.Min(min, max);
        this.max = Math.Max(min, max);
    }

    public readonly float center => (min + max) * 0.5f;

    public readonly float range => max - min;

    /// <summary>The engine's uniform draw with both bounds included.</summary>
    public readonly float random => GameRandom.Shared.Range(min, max);

    /// <summary>With a generator: a draw in [min, max); without one, <see cref="random"/>.</summary>
    public readonly float Random(GameRandom? generator)
    {
        if (generator is null) return random;
        float v = (float)(min + (double)(max - min) * generator.NextDouble());
        // Rounding the double to a float could land on max itself; keep the upper bound open.
        return v >= max && max > min ? MathF.BitDecrement(max) : v;
    }

    public readonly float Value(float ratio) => min + (max - min) * ratio;

    public readonly float Ratio(float value) => max - min == 0f ? 1f : (value - min) / (max - min);

    public readonly float Clamp(float value) => MathUtil.Clamp(value, min, max);

    public static MinMaxFloat operator +(MinMaxFloat a, MinMaxFloat b) => new(a.min + b.min, a.max + b.max);

    public static MinMaxFloat operator -(MinMaxFloat a, MinMaxFloat b) => new(a.min - b.min, a.max - b.max);

    public static MinMaxFloat operator *(MinMaxFloat a, float n) => new(a.min * n, a.max * n);

    public static MinMaxFloat operator *(float n, MinMaxFloat a) => new(a.min * n, a.max * n);

    public static MinMaxFloat operator /(MinMaxFloat a, float n) => new(a.min / n, a.max / n);

    public static bool operator ==(MinMaxFloat a, MinMaxFloat b) => a.min == b.min && a.max == b.max;

    public static bool operator !=(MinMaxFloat a, MinMaxFloat b) => !(a == b);

    public readonly bool Equals(MinMaxFloat other) => this == other;

    public override readonly bool Equals(object? obj) => obj is MinMaxFloat o && this == o;

    public override readonly int GetHashCode() => unchecked(min.GetHashCode() + max.GetHashCode());

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "MinMaxFloat ({0}, {1})", min, max);
}
