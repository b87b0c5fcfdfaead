/*
 * Parses WAV bytes into a format header and samples, so that tests can measure shipped clips and
 * freshly rendered ones in the same way. Read loads a file and hands its bytes to Parse, which
 * walks the chunks and throws InvalidDataException when the structure does not hold.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velkan.Game.Tests.Sound;

/// <summary>Just enough of a RIFF/WAVE reader to look at the shipped clips: format and 16-bit samples.</summary>
public sealed record WavClip(int Format, int Channels, int SampleRate, int BitsPerSample, short[] Samples)
{
    /// <summary>
    /// Samples holds all channels interleaved, hence the division by Channels.
    /// </summary>
    public double Seconds => (double)Samples.Length / Channels / SampleRate;

    public static WavClip Read(string path) => Parse(File.ReadAllBytes(path), path);

    /// <summary>
    /// The path only names the clip in error messages.
    /// </summary>
    public static WavClip Parse(byte[] bytes, string path = "clip")
    {
        if (bytes.Length < 12 || Tag(bytes, 0) != "RIFF" || Tag(bytes, 8) != "WAVE")
            throw new InvalidDataException($"{path} is not a RIFF/WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        int at = 12;
        // Chunks may come in any order and unknown ones are skipped. A repeated chunk replaces the
        // earlier one.
        while (at + 8 <= bytes.Length)
        {
            string id = Tag(bytes, at);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (size < 0 || at + 8 + size > bytes.Length) throw new InvalidDataException($"{path}: chunk \"{id}\" runs past the end.");
            var body = bytes.AsSpan(at + 8, size);
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
            }

            // RIFF pads odd-sized chunks to an even length: a size of 5 advances by 8 + 5 + 1 =
            // 14.
            at += 8 + size + (size & 1);
        }

        if (format == 0 || samples is null) throw new InvalidDataException($"{path} has no fmt or data chunk.");
        return new WavClip(format, channels, rate, bits, samples);
    }

    private static string Tag(byte[] bytes, int at) => Encoding.ASCII.GetString(bytes, at, 4);
}
