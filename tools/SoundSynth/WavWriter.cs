/*
 * Builds the whole file in memory as a 44-byte header followed by the samples, with every number
 * little-endian as BinaryWriter writes it.
 */
namespace Velkan.Tools.SoundSynth;

/// <summary>Writes 16-bit PCM mono RIFF/WAVE files.</summary>
public static class WavWriter
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            int dataBytes = samples.Length * 2;
            w.Write("RIFF"u8);
            // This size leaves out the first 8 bytes of the file: 100 samples give 36 + 200 = 236.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1); // PCM
            w.Write((short)1); // mono
            w.Write(sampleRate);
            w.Write(sampleRate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            // Clamping comes before the cast, so a sample of 1.5 becomes 32767 instead of wrapping
            // round.
            foreach (float s in samples) w.Write((short)Math.Clamp(Math.Round(s * 32767.0), -32767, 32767));
        }

        return stream.ToArray();
    }
}
