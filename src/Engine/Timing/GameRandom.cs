using System.Numerics;
using System.Security.Cryptography;

namespace Velkan.Engine;

/// <summary>
/// A fast random generator (xoshiro128**) whose sequence for a seed never changes between runs,
/// machines or runtime versions. <see cref="Shared"/> is the engine's one shared source.
/// </summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    public GameRandom(ulong seed) => Reseed(seed);

    /// <summary>A generator seeded from the operating system's entropy.</summary>
    public static GameRandom CreateUnseeded()
    {
        Span<byte> b = stackalloc byte[8];
        RandomNumberGenerator.Fill(b);
        return new GameRandom(BitConverter.ToUInt64(b));
    }

    /// <summary>The current engine's shared source.</summary>
    public static GameRandom Shared => GameEngine.Current.Random;

    public void Reseed(ulong seed)
    {
        // SplitMix64 spreads the seed over the state, which must never be all zero.
        ulong x = seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            ulong z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        ulong a = Next(), b = Next();
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble()
    {
        ulong a = NextUInt() >> 5, b = NextUInt() >> 6;
        return (a * 67108864UL + b) * (1.0 / 9007199254740992.0);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>An integer in [minInclusive, maxExclusive); answers min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Lemire's nearly divisionless bounded draw keeps the result unbiased.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }

        return (int)((long)minInclusive + (long)(m >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    /// <summary>A random direction of length one.</summary>
    public Vector2 OnUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
    }

    /// <summary>Cryptographically strong bytes (install ids, tokens).</summary>
    public static void FillCryptographic(Span<byte> destination) => RandomNumberGenerator.Fill(destination);
}
