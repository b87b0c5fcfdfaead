using Velkan.Engine;

namespace Velkan.Demos;

/// <summary>Round white pictures the demos tint: a disc and a ring, each one world unit across.</summary>
internal static class DemoShapes
{
    /// <summary>A 64x64 white disc on a transparent ground.</summary>
    public static Sprite Disc() => Round("disc", 64, 0f);

    /// <summary>A 128x128 white ring five pixels thick.</summary>
    public static Sprite Ring() => Round("ring", 128, 64f - 5f);

    /// <summary>The pixels between <paramref name="inner"/> and n / 2 from the centre, white and opaque.</summary>
    private static Sprite Round(string name, int n, float inner)
    {
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                float d2 = dx * dx + dy * dy;
                if (d2 > n * n / 4f || d2 < inner * inner) continue;
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = px[i + 3] = 255;
            }
        }

        return new Sprite(name, new Texture(name, n, n, px), pixelsPerUnit: n);
    }
}
