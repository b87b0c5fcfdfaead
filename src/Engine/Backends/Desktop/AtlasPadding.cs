namespace Velkan.Engine;

/// <summary>Frames a picture's RGBA pixels in a border of copies of its edge pixels (corners take the corner pixel).</summary>
internal static class AtlasPadding
{
    /// <summary>Writes the padded picture, (width + 2 padding) by (height + 2 padding) pixels, rows from the top, into <paramref name="into"/>.</summary>
    public static void Extrude(ReadOnlySpan<byte> pixels, int width, int height, int padding, Span<byte> into)
    {
        int w = width + 2 * padding;
        int rowBytes = w * 4;
        for (int y = 0; y < height; y++)
        {
            Span<byte> row = into.Slice((y + padding) * rowBytes, rowBytes);
            pixels.Slice(y * width * 4, width * 4).CopyTo(row[(padding * 4)..]);
            for (int x = 0; x < padding; x++)
            {
                row.Slice(padding * 4, 4).CopyTo(row[(x * 4)..]);
                row.Slice((padding + width - 1) * 4, 4).CopyTo(row[((padding + width + x) * 4)..]);
            }
        }

        for (int y = 0; y < padding; y++)
        {
            into.Slice(padding * rowBytes, rowBytes).CopyTo(into[(y * rowBytes)..]);
            into.Slice((padding + height - 1) * rowBytes, rowBytes).CopyTo(into[((padding + height + y) * rowBytes)..]);
        }
    }
}
