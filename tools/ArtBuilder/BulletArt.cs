/*
 * Turns a bullet's id into a picture by splitting it into words and looking them up twice, once
 * for a colour and once for a shape. Paint takes both answers and draws one switch case onto the
 * caller's canvas, using small path helpers for polygons, drops and soft glows. The two lookups
 * settle conflicts differently: the first colour word wins, while a later shape word generally
 * replaces an earlier one. Coordinates are fractions of the picture's size with y growing
 * downwards, so a small y is the front of the flight. Layers are painted back to front, so the
 * order of drawing calls within a case matters.
 */
using SkiaSharp;
using Velkan.Engine;
using Style = Velkan.Game.App.UiStyle;

namespace Velkan.Tools.ArtBuilder;

/// <summary>
/// Projectiles drawn from the words of their ids: arrows and bolts, slashes, balls, sparks, bursts, waves, orbs,
/// flames, lightning, icicles and falling stars, and thrown things drawn from an icon (a strawberry, a log, a lantern).
/// Every picture points up, the way the bullet flies.
/// </summary>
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
        /// <summary>
        /// Both the shape an id starts with when no word picks another and the one Paint draws in
        /// its default case, so a new member without a case of its own would also come out as an
        /// orb.
        /// </summary>
        Orb,
        Flame,
        Lightning,
        Shard,
        Comet,
        Thrown,
    }

    /// <summary>Thrown things painted from an icon, by the word of the id that names them.</summary>
    private static readonly Dictionary<string, string> ThrownGlyphs = new(StringComparer.Ordinal)
    {
        ["fruit"] = "twemoji:strawberry", ["strawberry"] = "twemoji:strawberry", ["leaf"] = "twemoji:leaf-fluttering-in-wind",
        ["log"] = "twemoji:wood", ["lantern"] = "twemoji:red-paper-lantern", ["pouch"] = "twemoji:clutch-bag",
        ["axe"] = "twemoji:axe", ["card"] = "twemoji:joker", ["guard"] = "twemoji:shield", ["shield"] = "twemoji:shield",
    };

    /// <summary>Words that colour a bullet before its element words: the dark skills in chaos purple, the green ones in leaf green, light in gold.</summary>
    private static readonly Dictionary<string, Color> ColourWords = new(StringComparer.Ordinal)
    {
        ["dark"] = EntityArt.ElementColour("Chaos"), ["nightmare"] = EntityArt.ElementColour("Chaos"), ["pain"] = EntityArt.ElementColour("Chaos"),
        ["death"] = EntityArt.ElementColour("Chaos"), ["ghost"] = EntityArt.ElementColour("Chaos"), ["poison"] = EntityArt.ElementColour("Chaos"),
        ["spirit"] = EntityArt.ElementColour("Water"), ["icicle"] = EntityArt.ElementColour("Water"), ["meteor"] = EntityArt.ElementColour("Fire"),
        ["leaf"] = IconArt.Hex(0x6FBF3A), ["venom"] = IconArt.Hex(0x8CC63F),
        ["light"] = Style.Colors.Primary,
    };

    /// <param name="glyph">Loads an icon by "set:name" for the picture (and records it as a source).</param>
    public static void Paint(SKCanvas c, int size, string id, Func<string, SKImage> glyph)
    {
        Color colour = ColourOf(id);
        // Figures scale with s, but the outline widths passed below are constants, so a larger
        // picture gets relatively thinner lines.
        float s = size;
        var centre = new SKPoint(s / 2f, s / 2f);
        var (shape, thrown) = ShapeOf(id);
        switch (shape)
        {
            case Shape.Arrow:
            {
                using SKPath arrow = Figure(s, 0.5f, 0.06f, 0.64f, 0.3f, 0.55f, 0.3f, 0.55f, 0.78f, 0.66f, 0.94f, 0.34f, 0.94f, 0.45f, 0.78f, 0.45f, 0.3f, 0.36f, 0.3f);
                Drawing.FillAndOutline(c, arrow, Drawing.Lighten(colour, 0.5f), Drawing.ToSk(colour), 3f);
                break;
            }

            case Shape.Slash:
            {
                // Two curves share their end points and differ only in the height of the control
                // point, which gives a crescent. At the middle the outer edge lies at 0.25 * 0.62
                // + 0.5 * 0.02 + 0.25 * 0.62 = 0.32 of the size and the inner at 0.46, so the
                // blade is 0.14 thick there and narrows to nothing at both ends.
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
                // The ball is grey whatever the id says; colour is not used in this case.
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
                // The glow goes down first so that the star covers its strong middle and only the
                // rim shows around the points.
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
                    // Each arc sits lower and wider than the one before: the half width w goes
                    // 0.22, 0.32, 0.42 of the size while y goes 0.3, 0.5, 0.7, so the wave spreads
                    // out behind its front.
                    float y = s * (0.3f + i * 0.2f), w = s * (0.22f + i * 0.1f);
                    b.MoveTo(s / 2f - w, y + s * 0.1f);
                    b.QuadTo(s / 2f, y - s * 0.12f, s / 2f + w, y + s * 0.1f);
                    using SKPath arc = b.Detach();
                    // The wide ink stroke must come before the narrow coloured one on the same
                    // path; the 7 against 3.5 leaves 1.75 of ink showing on either side.
                    Drawing.Stroke(c, arc, Drawing.Ink, 7f);
                    Drawing.Stroke(c, arc, Drawing.Lighten(colour, 0.4f), 3.5f);
                }

                break;
            }

            case Shape.Flame:
            {
                // A round head at the front and three tongues of flame licking back behind it.
                Glow(c, new SKPoint(s / 2f, s * 0.36f), s * 0.38f, colour);
                using (var tongues = new SKPathBuilder())
                {
                    using SKPath middle = Teardrop(s / 2f, s * 0.34f, s * 0.24f, s * 0.97f), side = Teardrop(s / 2f, s * 0.44f, s * 0.14f, s * 0.86f);
                    tongues.AddPath(middle);
                    foreach (float turn in new[] { -30f, 30f })
                    {
                        using SKPath fanned = new(side);
                        // Transform changes the path in place, hence the copy of side for each
                        // turn. The pivot lies inside the head, so the tongues stay joined there
                        // and spread at the tips: a tip 0.54 below the pivot moves 0.27 of the
                        // size sideways at 30 degrees.
                        fanned.Transform(SKMatrix.CreateRotationDegrees(turn, s / 2f, s * 0.32f));
                        tongues.AddPath(fanned);
                    }

                    using SKPath flame = tongues.Detach();
                    using SKPath whole = flame.Simplify() ?? new SKPath(flame);
                    // Simplify has merged the three overlapping drops into one contour, so the
                    // outline runs round the flame and not across it where the tongues meet. If it
                    // gives null, a copy of the unmerged path is drawn instead, with its inner
                    // lines visible.
                    Drawing.FillAndOutline(c, whole, Drawing.Lighten(colour, 0.3f), Drawing.Darken(colour, 0.15f), 3f);
                }

                using SKPath core = Teardrop(s / 2f, s * 0.36f, s * 0.13f, s * 0.72f);
                Drawing.Fill(c, core, Drawing.Lighten(colour, 0.8f));
                break;
            }

            case Shape.Lightning:
            {
                Glow(c, centre, s * 0.46f, colour);
                using SKPath bolt = Figure(s, 0.6f, 0.04f, 0.3f, 0.52f, 0.5f, 0.52f, 0.38f, 0.96f, 0.72f, 0.42f, 0.52f, 0.42f, 0.66f, 0.04f);
                Drawing.FillAndOutline(c, bolt, SKColors.White, Drawing.Lighten(colour, 0.35f), 3f);
                break;
            }

            case Shape.Shard:
            {
                using SKPath shard = Figure(s, 0.5f, 0.03f, 0.64f, 0.58f, 0.5f, 0.97f, 0.36f, 0.58f);
                Drawing.FillAndOutline(c, shard, Drawing.Lighten(colour, 0.8f), Drawing.Lighten(colour, 0.2f), 3f);
                using SKPath light = Figure(s, 0.5f, 0.1f, 0.56f, 0.58f, 0.5f, 0.88f);
                Drawing.Fill(c, light, new SKColor(255, 255, 255, 170));
                break;
            }

            case Shape.Comet:
            {
                // A star in front and its tail streaming back, fading as it goes.
                using (SKPath tail = Teardrop(s / 2f, s * 0.32f, s * 0.2f, s * 0.98f))
                using (var fade = new SKPaint { IsAntialias = true, Shader = Drawing.Vertical(new SKRect(0, s * 0.12f, s, s * 0.98f), Drawing.ToSk(colour).WithAlpha(230), Drawing.ToSk(colour).WithAlpha(0)) })
                    c.DrawPath(tail, fade);
                // The head is drawn after the tail so that its glow and star hide the tail's blunt
                // front end.
                var head = new SKPoint(s / 2f, s * 0.3f);
                Glow(c, head, s * 0.3f, colour);
                using SKPath star = Drawing.Polygon(head, s * 0.26f, 5, 0.45f);
                Drawing.FillAndOutline(c, star, SKColors.White, Drawing.Lighten(colour, 0.3f), 2.5f);
                break;
            }

            case Shape.Thrown:
            {
                var dest = new SKRect(s * 0.08f, s * 0.06f, s * 0.92f, s * 0.9f);
                // ShapeOf sets Thrown only together with an icon name, which is why thrown cannot
                // be null here. No other case calls glyph, so the drawn shapes record no icon as a
                // source.
                Drawing.DrawGlyph(c, glyph(thrown!), dest, GlyphLook.Natural with { Outline = 3f, Shadow = 2.5f });
                break;
            }

            default:
            {
                Glow(c, centre, s * 0.48f, colour);
                using SKPath orb = Drawing.Circle(centre, s * 0.24f);
                // The gradient's centre is up and to the left of the orb's own centre, which puts
                // the white highlight off the middle and makes the disc look round.
                using var fill = new SKPaint { IsAntialias = true, Shader = Drawing.Radial(new SKPoint(s * 0.44f, s * 0.42f), s * 0.26f, SKColors.White, Drawing.ToSk(colour)) };
                c.DrawPath(orb, fill);
                Drawing.Stroke(c, orb, Drawing.Ink, 3f);
                break;
            }
        }
    }

    private static void Glow(SKCanvas c, SKPoint centre, float radius, Color colour)
    {
        // The gradient reaches zero alpha exactly at the circle's radius, so the glow has no
        // visible edge. Changing one radius without the other would cut it off or leave a bare
        // ring.
        using var glow = new SKPaint { IsAntialias = true, Shader = Drawing.Radial(centre, radius, Drawing.ToSk(colour).WithAlpha(200), Drawing.ToSk(colour).WithAlpha(0)) };
        c.DrawCircle(centre, radius, glow);
    }

    /// <summary>A closed figure through the given corners, each an x, y pair in fractions of the picture's size.</summary>
    private static SKPath Figure(float s, params ReadOnlySpan<float> corners)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(s * corners[0], s * corners[1]);
        // Needs at least one x, y pair; an odd number left at the end is ignored. Eight numbers
        // give a start point and three lines, and Close adds the fourth side.
        for (int i = 2; i + 1 < corners.Length; i += 2) b.LineTo(s * corners[i], s * corners[i + 1]);
        b.Close();
        return b.Detach();
    }

    /// <summary>A drop with a round head of the given radius centred at (x, headY) and its point straight below at tipY.</summary>
    private static SKPath Teardrop(float x, float headY, float radius, float tipY)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x, tipY);
        // The outline climbs the left side from the tip, goes over the top and comes down the
        // right as a mirror image. The second control point shares its x with the side of the
        // head, so curve and arc meet without a corner.
        b.CubicTo(x - radius * 0.4f, (headY + tipY) / 2f, x - radius, headY + radius * 0.9f, x - radius, headY);
        // Starting at 180 degrees and sweeping 180 more runs clockwise from the left over the top
        // to the right; false continues the current contour instead of starting a new one.
        b.ArcTo(new SKRect(x - radius, headY - radius, x + radius, headY + radius), 180f, 180f, false);
        b.CubicTo(x + radius, headY + radius * 0.9f, x + radius * 0.4f, (headY + tipY) / 2f, x, tipY);
        b.Close();
        return b.Detach();
    }

    /// <summary>The first colour word of the id (a dark, green or light skill), else the element it names, else the game's gold.</summary>
    private static Color ColourOf(string id)
    {
        // Returns at the first match, so word order decides: "poison" before "light" gives the
        // chaos colour, the reverse gives gold. The element is asked for only when no word
        // matches.
        foreach (string word in GlyphChoice.Words(id))
        {
            if (ColourWords.TryGetValue(word, out Color colour)) return colour;
        }

        return GlyphChoice.ElementOf(id) is string element ? EntityArt.ElementColour(element) : Style.Colors.Primary;
    }

    /// <summary>
    /// Reads the words from left to right, carrying the shape so far, so that later words can
    /// replace or keep it. The words "log" and "smash" end as a Ball; the icon name is then still
    /// returned, but Paint ignores it.
    /// </summary>
    private static (Shape Shape, string? Glyph) ShapeOf(string id)
    {
        Shape shape = Shape.Orb;
        string? thrown = null;
        foreach (string word in GlyphChoice.Words(id))
        {
            if (ThrownGlyphs.TryGetValue(word, out string? glyph))
            {
                (shape, thrown) = (Shape.Thrown, glyph);
                // An icon word is settled here and never reaches the switch, so it would win if
                // the same word were listed in both.
                continue;
            }

            // The guarded arms must stay above the plain "star" and "strike" arm, which would
            // otherwise turn the shape into a Spark. So "shooting", "star" stays a Comet and
            // "axe", "strike" stays Thrown, while "star" alone gives a Spark.
            shape = word switch
            {
                "arrow" or "harpoon" or "ballista" or "spear" or "needle" => Shape.Arrow,
                "slash" or "cut" or "claw" or "blade" => Shape.Slash,
                "bash" or "stone" or "rock" or "cannonball" or "shell" or "boulder" or "smash" => Shape.Ball,
                "star" when shape == Shape.Comet => shape, // a shooting star keeps its tail
                "strike" when shape is Shape.Arrow or Shape.Thrown => shape, // an arrow strike is still an arrow
                "spark" or "shine" or "star" or "strike" or "wand" => Shape.Spark,
                "punch" or "blast" or "burst" or "explosion" => Shape.Burst,
                "wave" or "sound" or "shock" => Shape.Wave,
                "breath" or "ghost" or "ascension" => Shape.Flame,
                "lightning" or "thunder" => Shape.Lightning,
                "icicle" => Shape.Shard,
                "shooting" or "meteor" => Shape.Comet,
                "bolt" or "orb" or "ball" => shape, // a magic bolt stays an orb, a ballista bolt an arrow
                _ => shape,
            };
        }

        return (shape, thrown);
    }
}
