namespace Velkan.Engine;

/// <summary>
/// Frames a picture's RGBA pixels in a border taken from its opposite edges, as if the picture repeated: a
/// picture of its own is sampled with wrap, so filtering at an edge on the atlas page sees exactly the
/// pixels it saw before, and never a neighbour on the page.
/// </summary>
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
                int left = Wrap(x - padding, width), right = Wrap(width + x, width);
                pixels.Slice((y * width + left) * 4, 4).CopyTo(row[(x * 4)..]);
                pixels.Slice((y * width + right) * 4, 4).CopyTo(row[((padding + width + x) * 4)..]);
            }
        }

        for (int y = 0; y < padding; y++)
        {
            int above = Wrap(y - padding, height), below = Wrap(height + y, height);
            into.Slice((padding + above) * rowBytes, rowBytes).CopyTo(into[(y * rowBytes)..]);
            into.Slice((padding + below) * rowBytes, rowBytes).CopyTo(into[((padding + height + y) * rowBytes)..]);
        }
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
