using Velkan.Engine;

namespace Velkan.TestSupport;

/// <summary>A file's bytes as a disk, an editor or a crash might leave them: cut short, a bit flipped, or holding bytes that are not UTF-8.</summary>
public static class DamagedBytes
{
    /// <summary>Bytes that are not UTF-8: a lone continuation byte, a cut sequence, an overlong slash, an encoded surrogate, 0xFF.</summary>
    public static readonly byte[][] BadUtf8 = [[0x80], [0xC3], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xFF], [0xE2, 0x82]];

    /// <summary>One random damage to <paramref name="bytes"/> (never changed in place).</summary>
    public static byte[] Damage(byte[] bytes, GameRandom random)
    {
        int at = random.Range(0, bytes.Length);
        switch (random.Range(0, 4))
        {
            case 0:
                return bytes[..at];
            case 1:
            {
                byte[] flipped = (byte[])bytes.Clone();
                flipped[at] ^= (byte)(1 << random.Range(0, 8));
                return flipped;
            }

            case 2:
                return [.. bytes[..at], .. BadUtf8[random.Range(0, BadUtf8.Length)], .. bytes[at..]];
            default:
            {
                // Bad bytes inside a string value, where a parser checks nothing until the value is read.
                int quote = Array.IndexOf(bytes, (byte)'"', at);
                if (quote < 0) quote = Array.IndexOf(bytes, (byte)'"');
                return [.. bytes[..(quote + 1)], .. BadUtf8[random.Range(0, BadUtf8.Length)], .. bytes[(quote + 1)..]];
            }
        }
    }
}
