/*
 * Reads an audio file's format, sample rate, channel count and length in sample frames from its
 * container headers, without decoding any sound. The path overload opens the file and passes the
 * stream on; the stream overload picks a parser by the first four bytes. The WAV parser walks the
 * chunks until it meets the data, while the OGG parser takes the rate and channels from the first
 * page and the length from a page near the end. Either parser returns only with a positive rate
 * and channel count.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velkan.Engine;

public enum AudioFileFormat
{
    Wav,
    Ogg,
}

/// <summary>
/// What an audio file's headers tell without decoding it: the format, the sample rate, the channels and the
/// length. WAV: the "fmt " and "data" chunks. OGG (Vorbis or Opus): the identification header of the first
/// page and the granule position (the sample count) of the last page.
/// </summary>
public readonly record struct AudioFileInfo(AudioFileFormat Format, int SampleRate, int Channels, long SampleFrames)
{
    /// <summary>
    /// Divides in double because a float cannot hold every count above 16,777,216; 66,150 frames at
    /// 44,100 Hz give 1.5 s. A default value has rate 0 and answers 0.
    /// </summary>
    public float Length => SampleRate > 0 ? (float)((double)SampleFrames / SampleRate) : 0f;

    public static AudioFileInfo Read(string file)
    {
        using FileStream s = File.OpenRead(file);
        return Read(s, Path.GetFileName(file));
    }

    /// <summary>Reads the headers of a seekable stream; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioFileInfo Read(Stream stream, string name)
    {
        Span<byte> magic = stackalloc byte[4];
        if (stream.Read(magic) != 4) throw new InvalidDataException($"{name} is too short to be a sound file.");
        // Rewinds past the signature check, since ReadWav counts its header bytes from the start.
        stream.Position = 0;
        if (magic.SequenceEqual("RIFF"u8)) return ReadWav(stream, name);
        if (magic.SequenceEqual("OggS"u8)) return ReadOgg(stream, name);
        throw new InvalidDataException($"{name} is neither a WAV nor an OGG file.");
    }

    private static AudioFileInfo ReadWav(Stream s, string name)
    {
        var r = new BinaryReader(s, Encoding.ASCII, leaveOpen: true);
        try
        {
            // Skips "RIFF" and the overall size; the loop below is bounded by the real stream
            // length instead.
            r.ReadBytes(8);
            if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw new InvalidDataException($"{name} is a RIFF file but not WAVE.");
            int channels = 0, rate = 0, blockAlign = 0;
            while (s.Position + 8 <= s.Length)
            {
                string id = Encoding.ASCII.GetString(r.ReadBytes(4));
                long size = r.ReadUInt32();
                // Chunks are padded to an even size, so a 5-byte chunk moves on by 6. Taken before
                // the fields are read, so any rest of a longer format chunk is skipped too.
                long next = s.Position + size + (size & 1);
                if (id == "fmt ")
                {
                    if (size < 16) throw new InvalidDataException($"{name} has a short format chunk.");
                    r.ReadUInt16();
                    channels = r.ReadUInt16();
                    rate = r.ReadInt32();
                    r.ReadInt32();
                    blockAlign = r.ReadUInt16();
                }
                else if (id == "data")
                {
                    if (blockAlign <= 0 || rate <= 0 || channels <= 0) throw new InvalidDataException($"{name} has its data before a valid format chunk.");
                    long available = Math.Min(size, s.Length - s.Position); // streamed WAVs may leave the size open
                    // One frame is a sample for every channel: 176,400 bytes at a block size of 4
                    // make 44,100 frames. A partial last frame is dropped.
                    return new AudioFileInfo(AudioFileFormat.Wav, rate, channels, available / blockAlign);
                }

                s.Position = next;
            }
        }
        catch (EndOfStreamException)
        {
        }

        // Also reached when a field read runs off the end, so a cut-off chunk raises the same
        // exception type as a missing one.
        throw new InvalidDataException($"{name} has no sound data chunk.");
    }

    private static AudioFileInfo ReadOgg(Stream s, string name)
    {
        // 512 bytes are enough: a 27-byte page header, at most 255 segment sizes and the 19 bytes
        // examined below come to 301.
        byte[] head = new byte[Math.Min(s.Length, 512)];
        s.Position = 0;
        s.ReadExactly(head);
        if (head.Length < 28) throw new InvalidDataException($"{name} is too short to be an OGG file.");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(14));
        int segments = head[26];
        int packet = 27 + segments;
        // A segment count pointing past the bytes read gives an empty body, which fails both codec
        // tests.
        ReadOnlySpan<byte> body = head.AsSpan(Math.Min(packet, head.Length));
        int rate, channels;
        long preSkip = 0;
        if (body.Length >= 16 && body[0] == 1 && body[1..7].SequenceEqual("vorbis"u8))
        {
            channels = body[11];
            rate = BinaryPrimitives.ReadInt32LittleEndian(body[12..]);
        }
        else if (body.Length >= 19 && body[..8].SequenceEqual("OpusHead"u8))
        {
            channels = body[9];
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(body[10..]);
            rate = 48000; // Opus granules count 48 kHz samples whatever the input rate was
        }
        else
        {
            throw new InvalidDataException($"{name} is an OGG file without a Vorbis or Opus stream.");
        }

        if (rate <= 0 || channels <= 0) throw new InvalidDataException($"{name} has a bad OGG identification header.");
        long granule = LastGranule(s, serial) ?? throw new InvalidDataException($"{name} has no final OGG page.");
        // Opus granules include the pre-skip samples dropped at the start: 48,312 less 312 leaves
        // 48,000 frames, one second.
        return new AudioFileInfo(AudioFileFormat.Ogg, rate, channels, Math.Max(0, granule - preSkip));
    }

    // The granule position of the last complete page of the stream, found by scanning back from the end.
    private static long? LastGranule(Stream s, uint serial)
    {
        // An OGG page is at most 65,307 bytes, so the window covers a whole final page.
        const int Window = 65536;
        long start = Math.Max(0, s.Length - Window);
        byte[] tail = new byte[s.Length - start];
        s.Position = start;
        s.ReadExactly(tail);
        // Starting 27 bytes before the end keeps every header field read below inside the array.
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14)) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            // A granule of -1 marks a page on which no packet ends, so the scan goes on to an
            // earlier page.
            if (granule >= 0) return granule;
        }

        return null;
    }
}
