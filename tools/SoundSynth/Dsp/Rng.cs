namespace Velkan.Tools.SoundSynth.Dsp;

/// <summary>
/// Small seeded generator (xorshift32) so that every render of a clip is the same, on any runtime.
/// </summary>
public sealed class Rng
{
    private uint state;

    public Rng(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => NextUInt() / 4294967296.0;

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => Next() * 2.0 - 1.0;

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => (int)(Next() * count);

    public static uint Hash(string text)
    {
        uint h = 2166136261u;
        foreach (char c in text) h = (h ^ c) * 16777619u;
        return h;
    }
}
