/*
 * Builds complete WAV files in memory: a fixed 44-byte header followed by little-endian 16-bit
 * samples. The tone generator computes its samples and passes them to the encoder as mono.
 */
using System.Buffers.Binary;

namespace Velkan.Engine;

/// <summary>Writes 16-bit PCM WAV files (generated sounds for demos, tools and tests).</summary>
public static class WavEncoder
{
    public static byte[] Encode(ReadOnlySpan<short> interleaved, int sampleRate, int channels = 1)
    {
        if (sampleRate <= 0 || channels <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        int dataBytes = interleaved.Length * 2;
        byte[] b = new byte[44 + dataBytes];
        Span<byte> s = b;
        "RIFF"u8.CopyTo(s);
        // Counts everything after the first 8 bytes: two samples take 4 data bytes, so this holds
        // 40 in a 48-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, then bytes per frame: 22,050 Hz mono gives 44,100 and 2.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], interleaved[i]);
        return b;
    }

    /// <summary>A mono sine tone that fades out, as a WAV file.</summary>
    public static byte[] Tone(float frequency, float seconds, int sampleRate = 22050, float volume = 0.5f)
    {
        // At least one sample, so even a zero length gives a file with data.
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var samples = new short[n];
        for (int i = 0; i < n; i++)
        {
            // Falls linearly from 1 to 1/n; four samples get 1, 0.75, 0.5 and 0.25.
            float fade = 1f - (float)i / n;
            samples[i] = (short)(MathF.Sin(MathF.Tau * frequency * i / sampleRate) * volume * fade * short.MaxValue);
        }

        return Encode(samples, sampleRate);
    }
}
