/*
 * Draws one square particle texture for each entry in Names and hands it to the art writer under
 * the "fx" label. Paint loops over the names and passes a drawing callback, and Particle picks the
 * shape by that same name. Hard-edged shapes are paths filled in white, while hazy ones are built
 * from Soft, a disc that fades to nothing at its rim. No state is kept between pictures.
 */
using SkiaSharp;

namespace Velkan.Tools.ArtBuilder;

/// <summary>
/// Particle textures for the battle's effects, white or grey so that each particle system tints them:
/// glow, spark, star, smoke, ring, shard, plus, flame, droplet and dust ("Ingame/FX/Sprite/Sprite_" + name).
/// </summary>
internal static class ParticleArt
{
    /// <summary>
    /// Not freely changeable: the plus bars, the smoke and dust offsets and the small margins are
    /// fixed pixel numbers laid out for 64, so they would not scale with it.
    /// </summary>
    public const int Size = 64;
    public const string Folder = "Ingame/FX/Sprite/Sprite_";

    /// <summary>
    /// Each name is both the file suffix and the key of the switch in Particle. A name added here
    /// without its own case is painted as dust.
    /// </summary>
    public static readonly string[] Names = ["glow", "spark", "star", "smoke", "ring", "shard", "plus", "flame", "droplet", "dust"];

    public static void Paint(ArtWriter writer)
    {
        foreach (string name in Names) writer.Write(Folder + name, Size, Size, "fx", (c, _) => Particle(c, name));
    }

    private static void Particle(SKCanvas c, string name)
    {
        var centre = new SKPoint(Size / 2f, Size / 2f);
        SKColor white = SKColors.White;
        switch (name)
        {
            case "glow":
                Soft(c, centre, Size / 2f, white, 255);
                break;
            case "spark":
            {
                // The halo goes down first so that the opaque star lies over it.
                Soft(c, centre, Size * 0.3f, white, 160);
                using SKPath star = Drawing.Polygon(centre, Size / 2f - 2, 4, 0.18f);
                Drawing.Fill(c, star, white);
                break;
            }

            case "star":
            {
                using SKPath star = Drawing.Polygon(centre, Size / 2f - 4, 5, 0.45f);
                Drawing.Fill(c, star, white);
                break;
            }

            case "smoke":
                // Four overlapping puffs, whose alpha builds up where they cross, so the middle is
                // denser than the rim. All stay inside the canvas: the top one spans y from 24 -
                // 19 = 5.
                foreach (var (dx, dy, r) in new[] { (-8f, 4f, 18f), (8f, 2f, 17f), (0f, -8f, 19f), (0f, 8f, 16f) })
                    Soft(c, new SKPoint(centre.X + dx, centre.Y + dy), r, new SKColor(0xD8, 0xD8, 0xD8), 150);
                break;
            case "ring":
            {
                using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = white, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f) };
                // Radius 25 with a stroke of 6 covers 22 to 28 from the centre, which leaves 4
                // pixels for the blur before the canvas edge.
                c.DrawCircle(centre, Size / 2f - 7, ring);
                break;
            }

            case "shard":
            {
                using var b = new SKPathBuilder();
                b.MoveTo(Size * 0.5f, 4);
                b.LineTo(Size * 0.68f, Size * 0.62f);
                b.LineTo(Size * 0.5f, Size - 4);
                b.LineTo(Size * 0.34f, Size * 0.5f);
                b.Close();
                using SKPath shard = b.Detach();
                Drawing.Fill(c, shard, white);
                break;
            }

            case "plus":
            {
                using SKPath bar1 = Drawing.RoundRect(new SKRect(24, 8, 40, 56), 5);
                using SKPath bar2 = Drawing.RoundRect(new SKRect(8, 24, 56, 40), 5);
                Drawing.Fill(c, bar1, white);
                Drawing.Fill(c, bar2, white);
                break;
            }

            case "flame":
            {
                using var b = new SKPathBuilder();
                // The two sides mirror each other about x = 0.5 (0.86 against 0.14, 0.78 against
                // 0.22), so a change to one side needs its counterpart on the other.
                b.MoveTo(Size * 0.5f, 4);
                b.CubicTo(Size * 0.62f, Size * 0.3f, Size * 0.86f, Size * 0.5f, Size * 0.78f, Size * 0.74f);
                b.CubicTo(Size * 0.7f, Size * 0.96f, Size * 0.3f, Size * 0.96f, Size * 0.22f, Size * 0.74f);
                b.CubicTo(Size * 0.14f, Size * 0.5f, Size * 0.38f, Size * 0.3f, Size * 0.5f, 4);
                b.Close();
                using SKPath flame = b.Detach();
                using var fill = new SKPaint { IsAntialias = true, Shader = Drawing.Vertical(new SKRect(0, 0, Size, Size), new SKColor(255, 255, 255, 200), SKColors.White), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f) };
                c.DrawPath(flame, fill);
                break;
            }

            case "droplet":
            {
                using var b = new SKPathBuilder();
                b.MoveTo(Size * 0.5f, 4);
                b.CubicTo(Size * 0.6f, Size * 0.3f, Size * 0.82f, Size * 0.5f, Size * 0.82f, Size * 0.66f);
                b.CubicTo(Size * 0.82f, Size * 0.86f, Size * 0.66f, Size - 4, Size * 0.5f, Size - 4);
                b.CubicTo(Size * 0.34f, Size - 4, Size * 0.18f, Size * 0.86f, Size * 0.18f, Size * 0.66f);
                b.CubicTo(Size * 0.18f, Size * 0.5f, Size * 0.4f, Size * 0.3f, Size * 0.5f, 4);
                b.Close();
                using SKPath drop = b.Detach();
                Drawing.Fill(c, drop, white);
                break;
            }

            default:
                // The radii are enlarged because Soft fades outwards: a speck of 6 is drawn 9.6
                // wide from its centre.
                foreach (var (dx, dy, r) in new[] { (-12f, 6f, 6f), (10f, -4f, 5f), (2f, 12f, 4f), (-4f, -12f, 4f), (14f, 12f, 3f) })
                    Soft(c, new SKPoint(centre.X + dx, centre.Y + dy), r * 1.6f, new SKColor(0xE8, 0xE0, 0xD0), 220);
                break;
        }
    }

    private static void Soft(SKCanvas c, SKPoint centre, float radius, SKColor colour, byte alpha)
    {
        // Both stops share one colour and differ only in alpha, and the gradient ends at the
        // circle's own radius, so no rim shows.
        using var paint = new SKPaint { IsAntialias = true, Shader = Drawing.Radial(centre, radius, colour.WithAlpha(alpha), colour.WithAlpha(0)) };
        c.DrawCircle(centre, radius, paint);
    }
}
