/*
 * Decodes a whole PNG held in memory into a texture of four bytes per pixel. DecodeChecked walks
 * the chunks, gathers the header, palette, transparency and compressed data, checks them, and
 * inflates the rows into one buffer. Each row then goes through Unfilter, which restores its bytes
 * from the row above, and WriteRow, which expands them to RGBA. Rows must be handled from the top
 * down, because each one may depend on the restored row before it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velkan.Engine;

/// <summary>
/// Reads PNG images into RGBA pixels (rows from the top): grey, grey-alpha, RGB, RGBA and palette images
/// of 1 to 16 bits per channel, not interlaced. A damaged file raises <see cref="InvalidDataException"/>.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Errors in reading the file itself reach the caller unchanged, since they arise outside
    /// Decode's try block.
    /// </summary>
    public static Texture LoadTexture(string file) => Decode(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));

    public static Texture Decode(string name, byte[] data)
    {
        try
        {
            // Malformed data can run a slice or index out of bounds, as a header body under 13
            // bytes does; those exceptions are turned into InvalidDataException here. An
            // InvalidDataException raised inside passes through with its own message.
            return DecodeChecked(name, data);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"The PNG image '{name}' is damaged.", e);
        }
    }

    private static Texture DecodeChecked(string name, byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"'{name}' is not a PNG image.");
        // Chunks start after the 8-byte signature. With no header chunk, width and height stay 0
        // and the size check below rejects the file.
        int pos = 8, width = 0, height = 0, colourType = -1, depth = 0;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence 12
            // bytes besides the body.
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException($"The PNG image '{name}' is cut short.");
            ReadOnlySpan<byte> type = data.AsSpan(pos + 4, 4);
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, len);
            // Chunk types not listed here are skipped. Compressed data may be split over several
            // IDAT chunks that form one stream, so their bodies are joined before inflating.
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                colourType = body[9];
                if (body[12] != 0) throw new InvalidDataException($"The PNG image '{name}' is interlaced, which is not supported.");
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) transparency = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(body);
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + len;
        }

        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) throw new InvalidDataException($"The PNG image '{name}' has no valid size.");
        int channels = colourType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"The PNG image '{name}' has an unknown colour type {colourType}."),
        };
        // Depths below 8 are accepted only for single-channel images, which lets SampleRaw treat x
        // as a sample index; palette indices have at most 8 bits.
        if (depth is not (1 or 2 or 4 or 8 or 16) || (depth < 8 && channels != 1) || (colourType == 3 && depth == 16))
            throw new InvalidDataException($"The PNG image '{name}' has an unsupported bit depth {depth}.");
        if (colourType == 3 && palette is null) throw new InvalidDataException($"The PNG image '{name}' has no palette.");

        int bitsPerPixel = channels * depth;
        // Rows are padded to whole bytes: 10 pixels of 1 bit take 10 bits, so 2 bytes.
        int stride = (width * bitsPerPixel + 7) / 8;
        // Filters look back one whole pixel in bytes, 3 for 8-bit RGB, but at least 1 when several
        // pixels share a byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Writing left the position at the end, so without this rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        // The rows' size is known: inflate straight into one buffer of it.
        var raw = new byte[(stride + 1) * height];
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // A single read may return fewer bytes than asked, so this keeps reading until the
            // buffer is full or the stream ends.
            if (z.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false) < raw.Length) throw new InvalidDataException($"The PNG image '{name}' is cut short.");
        }

        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row in the buffer is one filter byte followed by its stride bytes, so row y
            // begins at y * (stride + 1).
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            // Restores cur in place, so it must run before WriteRow. The swap afterwards makes
            // this row the next one's prev, and the old buffer is wholly overwritten by the next
            // copy.
            Unfilter(filter, cur, prev, bpp, name);
            WriteRow(cur, rgba.AsSpan(y * width * 4, width * 4), width, colourType, depth, palette, transparency);
            (prev, cur) = (cur, prev);
        }

        return new Texture(name, width, height, rgba);
    }

    // The image's loops run once per file, so they are compiled optimised at once rather than warmed up slowly.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp, string name)
    {
        int n = cur.Length;
        switch (filter)
        {
            case 0:
                return;
            case 1:
                // Goes left to right because cur[i - bpp] must already be restored. The byte cast
                // wraps modulo 256, as the filters require: 250 + 10 gives 4.
                for (int i = bpp; i < n; i++) cur[i] = (byte)(cur[i] + cur[i - bpp]);
                return;
            case 2:
                for (int i = 0; i < n; i++) cur[i] = (byte)(cur[i] + prev[i]);
                return;
            case 3:
                // The first pixel has no left neighbour, which counts as 0, so only half of the
                // byte above is added.
                for (int i = 0; i < Math.Min(bpp, n); i++) cur[i] = (byte)(cur[i] + prev[i] / 2);
                // The sum is taken as an int, so it doesn't wrap before halving: 200 and 100
                // average to 150.
                for (int i = bpp; i < n; i++) cur[i] = (byte)(cur[i] + (cur[i - bpp] + prev[i]) / 2);
                return;
            case 4:
                // With left and upper left both 0, Paeth would return the byte above, so it is
                // added directly.
                for (int i = 0; i < Math.Min(bpp, n); i++) cur[i] = (byte)(cur[i] + prev[i]);
                for (int i = bpp; i < n; i++) cur[i] = (byte)(cur[i] + Paeth(cur[i - bpp], prev[i], prev[i - bpp]));
                return;
            default:
                throw new InvalidDataException($"The PNG image '{name}' has a bad row filter.");
        }
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) is nearest to a + b - c, with ties
    /// going to a, then b. For 10, 20, 10 the estimate is 20, so b is chosen. Changing the tie
    /// order would corrupt decoded rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void WriteRow(byte[] row, Span<byte> dst, int width, int colourType, int depth, byte[]? palette, byte[]? trns)
    {
        if (depth == 8 && colourType == 6)
        {
            // Already RGBA.
            row.AsSpan(0, width * 4).CopyTo(dst);
            return;
        }

        if (depth == 8 && colourType == 2)
        {
            for (int x = 0, i = 0, o = 0; x < width; x++, i += 3, o += 4)
            {
                dst[o] = row[i];
                dst[o + 1] = row[i + 1];
                dst[o + 2] = row[i + 2];
                dst[o + 3] = 255;
            }

            return;
        }

        // Samples of 16 bits are stored high byte first, so stepping by 2 reads the high byte and
        // drops the low one.
        int step = depth == 16 ? 2 : 1;
        for (int x = 0; x < width; x++)
        {
            byte r, g, b, a = 255;
            switch (colourType)
            {
                case 0:
                {
                    int v = Sample(row, x, depth);
                    r = g = b = (byte)v;
                    // The transparent grey is compared with the unscaled sample, because the file
                    // stores it at the image's own depth: at 2 bits it may be 1, while v is 85.
                    if (trns is { Length: >= 2 } && depth <= 8 && SampleRaw(row, x, depth) == BinaryPrimitives.ReadUInt16BigEndian(trns)) a = 0;
                    break;
                }

                case 3:
                {
                    int index = SampleRaw(row, x, depth);
                    // All three bytes of the entry must exist: a 6-byte palette holds indices 0
                    // and 1, and index 2 would need byte 8.
                    if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException("A PNG palette index is out of range.");
                    r = palette[index * 3];
                    g = palette[index * 3 + 1];
                    b = palette[index * 3 + 2];
                    // The transparency table may be shorter than the palette; entries beyond it
                    // stay opaque.
                    if (trns is not null && index < trns.Length) a = trns[index];
                    break;
                }

                case 4:
                    r = g = b = row[x * 2 * step];
                    a = row[(x * 2 + 1) * step];
                    break;
                case 2:
                    r = row[x * 3 * step];
                    g = row[(x * 3 + 1) * step];
                    b = row[(x * 3 + 2) * step];
                    break;
                default:
                    r = row[x * 4 * step];
                    g = row[(x * 4 + 1) * step];
                    b = row[(x * 4 + 2) * step];
                    a = row[(x * 4 + 3) * step];
                    break;
            }

            dst[x * 4] = r;
            dst[x * 4 + 1] = g;
            dst[x * 4 + 2] = b;
            dst[x * 4 + 3] = a;
        }
    }

    /// <summary>
    /// Returns the stored value without scaling, as palette indices need. Small samples are packed
    /// from the high bits down: at depth 2, x = 1 gives shift 4 and mask 3, so bits 5 and 4 of the
    /// first byte.
    /// </summary>
    private static int SampleRaw(byte[] row, int x, int depth)
    {
        if (depth == 8) return row[x];
        if (depth == 16) return row[x * 2];
        int perByte = 8 / depth;
        int shift = 8 - depth * (x % perByte + 1);
        return (row[x / perByte] >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Stretches small grey samples over 0..255 so that the largest becomes white: at depth 2, the
    /// values 0 to 3 give 0, 85, 170 and 255.
    /// </summary>
    private static int Sample(byte[] row, int x, int depth) =>
        depth >= 8 ? SampleRaw(row, x, depth) : SampleRaw(row, x, depth) * 255 / ((1 << depth) - 1);
}
