using SkiaSharp;
using Velkan.Engine;
using Style = Velkan.Game.App.UiStyle;

namespace Velkan.Tools.ArtBuilder;

/// <summary>Projectiles drawn from the words of their ids: arrows and bolts, slashes, balls, sparks, bursts, waves and orbs.</summary>
internal static class BulletArt
{
    private enum Shape
    {
        Arrow,
        Slash,
        Ball,
        Spark,
        Burst,
        Wave,
        Orb,
    }

    public static void Paint(SKCanvas c, int size, string id)
    {
        string? element = GlyphChoice.ElementOf(id);
        Color colour = element is null ? Style.Colors.Primary : EntityArt.ElementColour(element);
        float s = size;
        var centre = new SKPoint(s / 2f, s / 2f);
        switch (ShapeOf(id))
        {
            case Shape.Arrow:
            {
                using var b = new SKPathBuilder();
                b.MoveTo(s * 0.5f, s * 0.06f);
                b.LineTo(s * 0.64f, s * 0.3f);
                b.LineTo(s * 0.55f, s * 0.3f);
                b.LineTo(s * 0.55f, s * 0.78f);
                b.LineTo(s * 0.66f, s * 0.94f);
                b.LineTo(s * 0.34f, s * 0.94f);
                b.LineTo(s * 0.45f, s * 0.78f);
                b.LineTo(s * 0.45f, s * 0.3f);
                b.LineTo(s * 0.36f, s * 0.3f);
                b.Close();
                using SKPath arrow = b.Detach();
                Drawing.FillAndOutline(c, arrow, Drawing.Lighten(colour, 0.5f), Drawing.ToSk(colour), 3f);
                break;
            }

            case Shape.Slash:
            {
                using var b = new SKPathBuilder();
                b.MoveTo(s * 0.1f, s * 0.62f);
                b.QuadTo(s * 0.5f, s * 0.02f, s * 0.9f, s * 0.62f);
                b.QuadTo(s * 0.5f, s * 0.3f, s * 0.1f, s * 0.62f);
                b.Close();
                using SKPath arc = b.Detach();
                Drawing.FillAndOutline(c, arc, SKColors.White, Drawing.Lighten(colour, 0.3f), 3f);
                break;
            }

            case Shape.Ball:
            {
                using SKPath ball = Drawing.Circle(centre, s * 0.3f);
                Drawing.FillAndOutline(c, ball, new SKColor(0x8E, 0x8A, 0x86), new SKColor(0x3A, 0x36, 0x34), 3f);
                using SKPath shine = Drawing.Circle(new SKPoint(s * 0.42f, s * 0.4f), s * 0.08f);
                Drawing.Fill(c, shine, new SKColor(255, 255, 255, 150));
                break;
            }

            case Shape.Spark:
            {
                Glow(c, centre, s * 0.46f, colour);
                using SKPath star = Drawing.Polygon(centre, s * 0.4f, 4, 0.32f);
                Drawing.FillAndOutline(c, star, SKColors.White, Drawing.Lighten(colour, 0.4f), 2.5f);
                break;
            }

            case Shape.Burst:
            {
                Glow(c, centre, s * 0.48f, colour);
                using SKPath outer = Drawing.Polygon(centre, s * 0.44f, 8, 0.55f, -90f + 22.5f);
                Drawing.FillAndOutline(c, outer, Drawing.Lighten(colour, 0.45f), Drawing.ToSk(colour), 3f);
                using SKPath inner = Drawing.Polygon(centre, s * 0.24f, 8, 0.6f);
                Drawing.Fill(c, inner, SKColors.White);
                break;
            }

            case Shape.Wave:
            {
                for (int i = 0; i < 3; i++)
                {
                    using var b = new SKPathBuilder();
                    float y = s * (0.3f + i * 0.2f), w = s * (0.22f + i * 0.1f);
                    b.MoveTo(s / 2f - w, y + s * 0.1f);
                    b.QuadTo(s / 2f, y - s * 0.12f, s / 2f + w, y + s * 0.1f);
                    using SKPath arc = b.Detach();
                    Drawing.Stroke(c, arc, Drawing.Ink, 7f);
                    Drawing.Stroke(c, arc, Drawing.Lighten(colour, 0.4f), 3.5f);
                }

                break;
            }

            default:
            {
                Glow(c, centre, s * 0.48f, colour);
                using SKPath orb = Drawing.Circle(centre, s * 0.24f);
                using var fill = new SKPaint { IsAntialias = true, Shader = Drawing.Radial(new SKPoint(s * 0.44f, s * 0.42f), s * 0.26f, SKColors.White, Drawing.ToSk(colour)) };
                c.DrawPath(orb, fill);
                Drawing.Stroke(c, orb, Drawing.Ink, 3f);
                break;
            }
        }
    }

    private static void Glow(SKCanvas c, SKPoint centre, float radius, Color colour)
    {
        using var glow = new SKPaint { IsAntialias = true, Shader = Drawing.Radial(centre, radius, Drawing.ToSk(colour).WithAlpha(200), Drawing.ToSk(colour).WithAlpha(0)) };
        c.DrawCircle(centre, radius, glow);
    }

    private static Shape ShapeOf(string id)
    {
        Shape shape = Shape.Orb;
        foreach (string word in GlyphChoice.Words(id))
        {
            shape = word switch
            {
                "arrow" or "harpoon" or "ballista" or "spear" or "needle" => Shape.Arrow,
                "slash" or "cut" or "claw" => Shape.Slash,
                "bash" or "stone" or "rock" or "cannonball" or "shell" or "boulder" or "smash" => Shape.Ball,
                "spark" or "shine" or "star" or "strike" => Shape.Spark,
                "punch" or "blast" or "burst" => Shape.Burst,
                "wave" or "sound" or "shock" => Shape.Wave,
                "bolt" or "orb" or "ball" => shape, // a magic bolt stays an orb, a ballista bolt an arrow
                _ => shape,
            };
        }

        return shape;
    }
}
