/*
 * Builds the sound bytes that the audio tests feed to AudioClip. Wav encodes silence, while Ogg
 * wraps an identification packet from VorbisHeader or OpusHeader in pages written by Page. The OGG
 * data packets are zero bytes, so these streams serve for reading headers and lengths, not for
 * decoding.
 */
using System.Buffers.Binary;
using System.Text;

namespace Velkan.Engine.Tests.Audio;

/// <summary>Writes small sound files for tests.</summary>
internal static class AudioFiles
{
    /// <summary>
    /// The cast drops a partial sample before multiplying by the channels, so the array always
    /// holds whole frames.
    /// </summary>
    public static byte[] Wav(float seconds, int rate = 8000, int channels = 1) =>
        Velkan.Engine.WavEncoder.Encode(new short[(int)(seconds * rate) * channels], rate, channels);

    /// <summary>An OGG stream of three pages: the identification header, a data page and the last page with the final granule.</summary>
    public static byte[] Ogg(byte[] identification, long finalGranule)
    {
        var ms = new MemoryStream();
        Page(ms, 0, identification);
        Page(ms, finalGranule / 2, new byte[40]);
        Page(ms, finalGranule, new byte[40]);
        return ms.ToArray();
    }

    public static byte[] VorbisHeader(int rate, int channels)
    {
        var b = new byte[30];
        b[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(b, 1);
        b[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), rate);
        return b;
    }

    public static byte[] OpusHeader(int channels, int preSkip)
    {
        // The 44100 written below is only the input rate noted in the header; Opus timing runs at
        // 48000.
        var b = new byte[19];
        Encoding.ASCII.GetBytes("OpusHead").CopyTo(b, 0);
        b[8] = 1;
        b[9] = (byte)channels;
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(10), (ushort)preSkip);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), 44100);
        return b;
    }

    private static void Page(Stream s, long granule, byte[] packet)
    {
        var h = new byte[27];
        Encoding.ASCII.GetBytes("OggS").CopyTo(h, 0);
        BinaryPrimitives.WriteInt64LittleEndian(h.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(14), 0x1234);
        h[26] = 1;
        s.Write(h);
        // This is the one-entry segment table. A packet must stay below 255 bytes, as a value of
        // 255 means that it continues.
        s.WriteByte((byte)packet.Length);
        s.Write(packet);
    }
}
