/*
 * Combines every theme in Themes with every name in Parts and paints one square picture for each
 * pair, plus a single rail. Paint hands each pair to the writer; Tile then seeds a generator from
 * the pair's name, makes a paint and runs the theme's delegate for that part. The shape methods
 * share that paint, so each sets its own colours, and those that switch to stroking switch back to
 * filling before they return. The order of random draws decides the pixels: an added draw changes
 * the rest of its own tile but no other tile.
 */
using SkiaSharp;

namespace Velkan.Tools.ArtBuilder;

/// <summary>
/// The tiles the stage tilemaps paint, one world cell each: for every region theme
/// ("Ingame/Stage/Tile/" + theme + "/" + part) its ground and a ground variant, the road, the border that
/// walls the field in, the inner wall, two props and the two boss-floor tiles; and the Delivery rail shared by
/// every region. Drawn from simple shapes with a fixed seed, so every run paints the same pixels.
/// </summary>
internal static class StageTileArt
{
    /// <summary>100 pixels: one world unit at the engine's default pixels per unit.</summary>
    public const int Size = 100;
    /// <summary>
    /// Ends in a slash because the theme's or the rail's name is appended directly.
    /// </summary>
    public const string Folder = "Ingame/Stage/Tile/";

    /// <summary>
    /// Each name is a file name, a case in Tile and part of the seed, so renaming one also changes
    /// its random pixels. A new name without a case in Tile would get the floor_b picture.
    /// </summary>
    public static readonly string[] Parts = ["ground", "ground_b", "road", "border", "wall", "prop_a", "prop_b", "floor_a", "floor_b"];

    /// <summary>How a theme looks: its colours and the shape of each of its parts.</summary>
    private sealed record Theme(
        string Name, SKColor Ground, SKColor GroundDark, SKColor GroundLight, Action<SKCanvas, SKPaint, RegionArt.Xorshift> GroundMark,
        SKColor Road, SKColor RoadDark, Action<SKCanvas, SKPaint, RegionArt.Xorshift, SKColor, SKColor> RoadShape,
        Action<SKCanvas, SKPaint, RegionArt.Xorshift> Border, Action<SKCanvas, SKPaint, RegionArt.Xorshift> Wall,
        Action<SKCanvas, SKPaint, RegionArt.Xorshift> PropA, Action<SKCanvas, SKPaint, RegionArt.Xorshift> PropB,
        SKColor FloorA, SKColor FloorB, SKColor FloorLine);

    /// <summary>
    /// The lambdas bind a theme's colours to the shared shape methods, and take r even where a
    /// shape uses no random draws, because the delegates have one signature. Road shapes are passed
    /// as plain methods instead, and Tile gives them the two road colours. Renaming a theme changes
    /// both its paths and its seeds.
    /// </summary>
    private static readonly Theme[] Themes =
    [
        new("thornfield", Rgb(0x6F, 0xB2, 0x4A), Rgb(0x5C, 0x9A, 0x3C), Rgb(0x88, 0xC6, 0x5A), (c, p, r) => Flowers(c, p, r, Rgb(0xF4, 0xE0, 0xF0), 2),
            Rgb(0xC8, 0xA8, 0x74), Rgb(0xB0, 0x90, 0x60), Dirt,
            (c, p, r) => Hedge(c, p, r, Rgb(0x2E, 0x5E, 0x2A), Rgb(0x3E, 0x7A, 0x34), Rgb(0x8A, 0x2A, 0x3A)),
            (c, p, r) => Thicket(c, p, r, Rgb(0x4A, 0x3A, 0x26), Rgb(0x3E, 0x7A, 0x34)),
            (c, p, r) => Flowers(c, p, r, Rgb(0xF4, 0xE0, 0xF0), 5),
            (c, p, r) => Bush(c, p, Rgb(0x4A, 0x8A, 0x38), Rgb(0x62, 0xA8, 0x48)),
            Rgb(0x9A, 0x7E, 0x6A), Rgb(0x7C, 0x64, 0x54), Rgb(0x4E, 0x3C, 0x30)),
        new("saltmarsh", Rgb(0x6E, 0x9C, 0x7A), Rgb(0x5A, 0x86, 0x68), Rgb(0x86, 0xB4, 0x90), (c, p, r) => Puddle(c, p, Rgb(0x7C, 0xB8, 0xC8)),
            Rgb(0x9C, 0x7A, 0x52), Rgb(0x74, 0x58, 0x3A), Planks,
            (c, p, r) => Reeds(c, p, r, Rgb(0x4C, 0x6E, 0x40), Rgb(0xA8, 0x8C, 0x50), 14),
            (c, p, r) => Water(c, p, r, Rgb(0x3E, 0x86, 0xA8), Rgb(0x8C, 0xC8, 0xDC)),
            (c, p, r) => Reeds(c, p, r, Rgb(0x5C, 0x80, 0x48), Rgb(0xB8, 0x9A, 0x58), 6),
            (c, p, r) => Boulder(c, p, Rgb(0x8A, 0x92, 0x8C), Rgb(0xA8, 0xB0, 0xAA)),
            Rgb(0x7E, 0x9A, 0xA4), Rgb(0x62, 0x7E, 0x8A), Rgb(0x3A, 0x50, 0x5A)),
        new("cinder_pass", Rgb(0x5A, 0x4C, 0x48), Rgb(0x48, 0x3C, 0x3A), Rgb(0x6E, 0x5E, 0x58), (c, p, r) => Cracks(c, p, r, Rgb(0xF0, 0x7A, 0x2A)),
            Rgb(0x80, 0x76, 0x70), Rgb(0x62, 0x5A, 0x56), Paving,
            (c, p, r) => Cliff(c, p, r, Rgb(0x38, 0x2E, 0x2C), Rgb(0x50, 0x44, 0x40)),
            (c, p, r) => Lava(c, p, r, Rgb(0xD8, 0x4A, 0x1E), Rgb(0xF8, 0xB0, 0x3A)),
            (c, p, r) => Boulder(c, p, Rgb(0x4A, 0x40, 0x3E), Rgb(0x66, 0x5A, 0x56)),
            (c, p, r) => Stump(c, p, Rgb(0x2E, 0x24, 0x22), Rgb(0xE8, 0x6A, 0x2A)),
            Rgb(0x7A, 0x50, 0x44), Rgb(0x5E, 0x3C, 0x34), Rgb(0xE0, 0x6A, 0x2A)),
        new("glasswater", Rgb(0xE2, 0xD6, 0xB0), Rgb(0xCC, 0xBE, 0x96), Rgb(0xF2, 0xEA, 0xCC), (c, p, r) => Shells(c, p, r, Rgb(0xF4, 0xB8, 0xB0)),
            Rgb(0xD8, 0xE4, 0xE4), Rgb(0xB8, 0xCA, 0xCC), Paving,
            (c, p, r) => Crystal(c, p, r, Rgb(0x4C, 0xA8, 0xB4), Rgb(0x9C, 0xE4, 0xE0), 4),
            (c, p, r) => Water(c, p, r, Rgb(0x3C, 0xB0, 0xB8), Rgb(0xB0, 0xF0, 0xEC)),
            (c, p, r) => Coral(c, p, Rgb(0xE8, 0x78, 0x70)),
            (c, p, r) => Crystal(c, p, r, Rgb(0x6C, 0xC0, 0xD8), Rgb(0xD0, 0xF4, 0xF8), 2),
            Rgb(0x9C, 0xD8, 0xD4), Rgb(0x74, 0xBC, 0xC0), Rgb(0x3C, 0x80, 0x88)),
        new("hollow_crown", Rgb(0x5E, 0x50, 0x70), Rgb(0x4E, 0x42, 0x5E), Rgb(0x72, 0x64, 0x86), (c, p, r) => Bones(c, p, r, Rgb(0xD8, 0xD0, 0xC4)),
            Rgb(0x6C, 0x68, 0x74), Rgb(0x54, 0x50, 0x5C), Cobbles,
            (c, p, r) => Bricks(c, p, Rgb(0x3A, 0x32, 0x44), Rgb(0x52, 0x48, 0x5E)),
            (c, p, r) => Pillar(c, p, Rgb(0x70, 0x66, 0x7E), Rgb(0x8E, 0x84, 0x9C)),
            (c, p, r) => Gravestone(c, p, Rgb(0x7E, 0x78, 0x88), Rgb(0x5A, 0x54, 0x64)),
            (c, p, r) => DeadBush(c, p, Rgb(0x3A, 0x2E, 0x36)),
            Rgb(0x6A, 0x4E, 0x84), Rgb(0x50, 0x3A, 0x68), Rgb(0xB8, 0x8C, 0xE8)),
    ];

    /// <summary>
    /// Writes five themes of nine parts and the rail, 46 pictures, under names such as
    /// Ingame/Stage/Tile/thornfield/road.
    /// </summary>
    public static void Paint(ArtWriter writer)
    {
        foreach (Theme theme in Themes)
        {
            foreach (string part in Parts) writer.Write(Folder + theme.Name + "/" + part, Size, Size, "tile", (c, _) => Tile(c, theme, part));
        }

        writer.Write(Folder + "rail", Size, Size, "tile", (c, _) => Rail(c));
    }

    /// <summary>
    /// Ground, road and floor cover the whole cell. The props, and the pillar that serves as
    /// hollow_crown's wall, clear nothing, so the canvas stays as it was around their shapes.
    /// </summary>
    private static void Tile(SKCanvas c, Theme t, string part)
    {
        // A seed per name keeps tiles independent: ground and ground_b get different speckles, and
        // adding a part leaves the others unchanged.
        var random = new RegionArt.Xorshift(Seed(t.Name + "/" + part));
        using var paint = new SKPaint { IsAntialias = true };
        switch (part)
        {
            case "ground":
            case "ground_b":
                c.Clear(t.Ground);
                Speckle(c, paint, random, t.GroundDark, 26, 3f);
                Speckle(c, paint, random, t.GroundLight, 18, 2.5f);
                if (part == "ground_b") t.GroundMark(c, paint, random);
                break;
            case "road":
                t.RoadShape(c, paint, random, t.Road, t.RoadDark);
                break;
            case "border":
                t.Border(c, paint, random);
                break;
            case "wall":
                t.Wall(c, paint, random);
                break;
            case "prop_a":
                t.PropA(c, paint, random);
                break;
            case "prop_b":
                t.PropB(c, paint, random);
                break;
            default:
                // Reached by both floor tiles; any name other than floor_a gets the FloorB colour.
                c.Clear(part == "floor_a" ? t.FloorA : t.FloorB);
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 4f;
                paint.Color = t.FloorLine;
                // Inset by half the 4-pixel stroke, so the line ends exactly at the tile's edge
                // and two neighbours meet in an 8-pixel seam.
                c.DrawRect(2, 2, Size - 4, Size - 4, paint);
                paint.StrokeWidth = 2f;
                paint.Color = t.FloorLine.WithAlpha(0x70);
                c.DrawCircle(Size / 2f, Size / 2f, 18f, paint);
                break;
        }
    }

    private static void Rail(SKCanvas c)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = Rgb(0x7A, 0x52, 0x32);
        // Cross bars at y 8, 32, 56 and 80, drawn first so that the two rails lie over them.
        for (int y = 8; y < Size; y += 24) c.DrawRect(12, y, 76, 10, paint);
        paint.Color = Rgb(0x8C, 0x94, 0xA0);
        // Both rails run the full height, mirrored about the middle (26 to 34 and 66 to 74), so
        // tiles stacked vertically join without a break.
        c.DrawRect(26, 0, 8, Size, paint);
        c.DrawRect(66, 0, 8, Size, paint);
    }

    private static SKColor Rgb(byte r, byte g, byte b) => new(r, g, b);

    /// <summary>
    /// An FNV-1a style hash over the characters, relying on overflow to wrap. string.GetHashCode
    /// would not do, as .NET varies it from run to run. Setting the lowest bit keeps the seed from
    /// being zero.
    /// </summary>
    private static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        return h | 1u;
    }

    /// <summary>
    /// Scatters dots in the paint's current style, which has to be fill. Centres fall on 0 to 99,
    /// so dots near an edge are cut off there.
    /// </summary>
    private static void Speckle(SKCanvas c, SKPaint paint, RegionArt.Xorshift random, SKColor colour, int count, float radius)
    {
        paint.Color = colour;
        for (int i = 0; i < count; i++) c.DrawCircle(random.Range(0, Size), random.Range(0, Size), radius, paint);
    }

    // ---------------------------------------------------------------- ground marks and roads

    private static void Flowers(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor petal, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float x = r.Range(18, 82), y = r.Range(18, 82);
            p.Color = petal;
            // 1.2566 is a fifth of a full turn in radians, so the five petals stand 72 degrees
            // apart. A flower reaches 10.5 from its centre, and centres lie between 18 and 81, so
            // none is cut at the edge.
            for (int k = 0; k < 5; k++) c.DrawCircle(x + 6f * MathF.Cos(k * 1.2566f), y + 6f * MathF.Sin(k * 1.2566f), 4.5f, p);
            p.Color = Rgb(0xF2, 0xC2, 0x3A);
            c.DrawCircle(x, y, 3.5f, p);
        }
    }

    /// <summary>
    /// Uses no random draws, so the puddle has one fixed place; its alpha lets the speckled ground
    /// show through.
    /// </summary>
    private static void Puddle(SKCanvas c, SKPaint p, SKColor water)
    {
        p.Color = water.WithAlpha(0xC0);
        c.DrawOval(52, 56, 30, 16, p);
        p.Color = SKColors.White.WithAlpha(0x70);
        c.DrawOval(44, 52, 10, 3, p);
    }

    private static void Cracks(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor glow)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 3f;
        p.Color = glow;
        for (int i = 0; i < 3; i++)
        {
            float x = r.Range(15, 85), y = r.Range(15, 85);
            c.DrawLine(x, y, x + r.Range(-20, 20), y + r.Range(-20, 20), p);
        }

        // The paint is shared, so a shape drawn later would otherwise come out as an outline.
        p.Style = SKPaintStyle.Fill;
    }

    private static void Shells(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor shell)
    {
        for (int i = 0; i < 3; i++)
        {
            float x = r.Range(20, 80), y = r.Range(20, 80);
            p.Color = shell;
            c.DrawOval(x, y, 7, 5, p);
            p.Color = SKColors.White.WithAlpha(0xA0);
            c.DrawOval(x - 1, y - 1, 3, 2, p);
        }
    }

    /// <summary>
    /// The height is the only random draw: a 40 by 6 shaft at y 35 to 64, with a pair of knobs at
    /// either end, 4 above and 4 below its line.
    /// </summary>
    private static void Bones(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor bone)
    {
        p.Color = bone;
        float y = r.Range(35, 65);
        c.DrawRect(30, y - 3, 40, 6, p);
        foreach (float x in new[] { 30f, 70f })
        {
            c.DrawCircle(x, y - 4, 5, p);
            c.DrawCircle(x, y + 4, 5, p);
        }
    }

    private static void Dirt(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor road, SKColor dark)
    {
        c.Clear(road);
        Speckle(c, p, r, dark, 24, 3f);
        Speckle(c, p, r, Lighter(road), 14, 2f);
    }

    private static void Planks(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor road, SKColor dark)
    {
        // The gaps show a fixed green equal to saltmarsh's GroundDark; another theme using Planks
        // would get the same green.
        c.Clear(Rgb(0x5A, 0x86, 0x68));
        // Four planks, each 21 high in a step of 25, leave gaps of 4 pixels, and the margins of 2
        // keep that gap across the seam too.
        for (int y = 0; y < Size; y += 25)
        {
            p.Color = r.Next(2) == 0 ? road : Lighter(road);
            c.DrawRect(4, y + 2, Size - 8, 21, p);
            p.Color = dark;
            c.DrawRect(4, y + 21, Size - 8, 2, p);
            c.DrawCircle(12, y + 12, 2, p);
            c.DrawCircle(88, y + 12, 2, p);
        }
    }

    private static void Paving(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor road, SKColor dark)
    {
        c.Clear(dark);
        for (int row = 0; row < 2; row++)
        {
            float shift = row == 0 ? 0 : 25;
            // Starting at -1 gives the shifted second row its left half slab, from -23 to 23; the
            // right one runs from 77 to 123, so the halves meet across a seam. In the first row
            // that column falls outside the tile but still uses a draw, so skipping it would
            // change the later colours.
            for (int col = -1; col < 2; col++)
            {
                p.Color = r.Next(3) == 0 ? Lighter(road) : road;
                c.DrawRoundRect(shift + col * 50 + 2, row * 50 + 2, 46, 46, 4, 4, p);
            }
        }
    }

    private static void Cobbles(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor road, SKColor dark)
    {
        c.Clear(dark);
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                p.Color = r.Next(3) == 0 ? Lighter(road) : road;
                // A jitter of -2 to 1 and a half-width of 10.5 keep the stones between 0 and 99,
                // so none is cut at the side.
                c.DrawOval(12.5f + 25 * x + r.Range(-2, 2), 12.5f + 25 * y + r.Range(-2, 2), 10.5f, 9.5f, p);
            }
        }
    }

    // ---------------------------------------------------------------- borders and walls

    private static void Hedge(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor dark, SKColor leaf, SKColor berry)
    {
        c.Clear(dark);
        p.Color = leaf;
        // Centres of 10 to 89 with radii of 14 to 21 let the leaves run past the edges, where they
        // are cut; the berries follow so that they lie on top.
        for (int i = 0; i < 9; i++) c.DrawCircle(r.Range(10, 90), r.Range(10, 90), r.Range(14, 22), p);
        Speckle(c, p, r, berry, 6, 3f);
    }

    private static void Thicket(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor wood, SKColor leaf)
    {
        c.Clear(Darker(leaf));
        p.Color = leaf;
        for (int i = 0; i < 6; i++) c.DrawCircle(r.Range(10, 90), r.Range(10, 90), r.Range(12, 18), p);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 4f;
        p.Color = wood;
        for (int i = 0; i < 5; i++)
        {
            float x = r.Range(5, 95);
            // Each stem crosses the tile from the bottom edge to the top, leaning by -30 to 29.
            c.DrawLine(x, 100, x + r.Range(-30, 30), 0, p);
        }

        p.Style = SKPaintStyle.Fill;
    }

    private static void Reeds(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor stem, SKColor head, int count)
    {
        // Tells the two uses apart: saltmarsh's border asks for 14 reeds and gets an opaque
        // backing, while its prop asks for 6 and leaves its surroundings uncovered.
        bool full = count > 8;
        if (full) c.Clear(Darker(stem));
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 4f;
        for (int i = 0; i < count; i++)
        {
            float x = r.Range(10, 90), top = r.Range(5, 40);
            p.Color = i % 2 == 0 ? stem : Lighter(stem);
            c.DrawLine(x, 96, x + r.Range(-6, 6), top, p);
        }

        p.Style = SKPaintStyle.Fill;
        p.Color = head;
        // Half as many heads as stems, 7 for 14 and 3 for 6, placed by draws of their own rather
        // than at the stem tips.
        for (int i = 0; i < count / 2; i++) c.DrawOval(r.Range(15, 85), r.Range(10, 40), 3, 8, p);
    }

    private static void Water(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor water, SKColor foam)
    {
        c.Clear(water);
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = 3f;
        p.Color = foam.WithAlpha(0xB0);
        for (int i = 0; i < 4; i++)
        {
            // A wave is 30 wide, so even one starting at 69 ends at 99, inside the tile.
            float x = r.Range(10, 70), y = r.Range(12, 88);
            using var path = new SKPathBuilder();
            path.MoveTo(x, y);
            path.QuadTo(x + 8, y - 6, x + 16, y);
            path.QuadTo(x + 24, y + 6, x + 30, y);
            using SKPath shape = path.Detach();
            c.DrawPath(shape, p);
        }

        p.Style = SKPaintStyle.Fill;
    }

    private static void Cliff(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor dark, SKColor rock)
    {
        c.Clear(dark);
        for (int i = 0; i < 7; i++)
        {
            p.Color = i % 2 == 0 ? rock : Lighter(rock);
            // Stones are 26 wide and high and start at up to 79, so later ones can cover earlier
            // ones and some cross the right or bottom edge.
            float x = r.Range(0, 80), y = r.Range(0, 80);
            using var path = new SKPathBuilder();
            path.MoveTo(x, y + 24);
            path.LineTo(x + 10, y);
            path.LineTo(x + 26, y + 6);
            path.LineTo(x + 22, y + 26);
            path.Close();
            using SKPath shape = path.Detach();
            c.DrawPath(shape, p);
        }
    }

    private static void Lava(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor lava, SKColor glow)
    {
        c.Clear(Rgb(0x2E, 0x22, 0x20));
        p.Color = lava;
        c.DrawRoundRect(8, 8, 84, 84, 24, 24, p);
        p.Color = glow;
        // Centres of 22 to 77 and half-widths of at most 9 keep the spots within 13 to 86, inside
        // the basin's 8 to 92.
        for (int i = 0; i < 5; i++) c.DrawOval(r.Range(22, 78), r.Range(22, 78), r.Range(5, 10), r.Range(3, 6), p);
    }

    /// <summary>
    /// A count above 3 makes a border, with an opaque backing and feet at x 12, 37, 62 and 87 for
    /// four crystals. A smaller count makes a prop without a backing, at 30 and 60 for two.
    /// </summary>
    private static void Crystal(SKCanvas c, SKPaint p, RegionArt.Xorshift r, SKColor body, SKColor shine, int count)
    {
        if (count > 3) c.Clear(Darker(body));
        for (int i = 0; i < count; i++)
        {
            float x = count > 3 ? 12 + i * 25 : 30 + i * 30, w = r.Range(10, 16), h = r.Range(40, 70);
            using var path = new SKPathBuilder();
            path.MoveTo(x - w, 92);
            // The shoulders sit at 80 percent of the height and 60 percent of the half-width: with
            // h = 50 they lie at y 52, the tip at 42 and the foot at 92.
            path.LineTo(x - w * 0.6f, 92 - h * 0.8f);
            path.LineTo(x, 92 - h);
            path.LineTo(x + w * 0.6f, 92 - h * 0.8f);
            path.LineTo(x + w, 92);
            path.Close();
            p.Color = body;
            using SKPath shape = path.Detach();
            c.DrawPath(shape, p);
            p.Color = shine.WithAlpha(0xC0);
            c.DrawRect(x - 2, 92 - h * 0.8f, 4, h * 0.6f, p);
        }
    }

    private static void Bricks(SKCanvas c, SKPaint p, SKColor mortar, SKColor brick)
    {
        c.Clear(mortar);
        for (int row = 0; row < 5; row++)
        {
            // Odd rows shift left by half a brick, so their bricks start at -25, 25 and 75 and
            // span the tile. In even rows the third starts at 100 and falls outside.
            float shift = row % 2 == 0 ? 0 : -25;
            for (int col = 0; col < 3; col++)
            {
                p.Color = (row + col) % 3 == 0 ? Lighter(brick) : brick;
                c.DrawRect(shift + col * 50 + 2, row * 20 + 2, 46, 16, p);
            }
        }
    }

    private static void Pillar(SKCanvas c, SKPaint p, SKColor stone, SKColor light)
    {
        // Has its own shadow, wider and lower than the one Shadow draws, because the base reaches
        // down to y 90.
        p.Color = SKColors.Black.WithAlpha(0x50);
        c.DrawOval(50, 86, 40, 10, p);
        p.Color = stone;
        c.DrawRect(22, 10, 56, 78, p);
        p.Color = light;
        c.DrawRect(16, 4, 68, 12, p);
        c.DrawRect(16, 80, 68, 10, p);
        p.Color = Darker(stone);
        c.DrawRect(34, 18, 6, 60, p);
        c.DrawRect(58, 18, 6, 60, p);
    }

    // ---------------------------------------------------------------- props

    private static void Bush(SKCanvas c, SKPaint p, SKColor leaf, SKColor light)
    {
        // Comes first because it lies under the shape and leaves its own colour in the paint.
        Shadow(c, p);
        p.Color = leaf;
        c.DrawCircle(36, 52, 24, p);
        c.DrawCircle(64, 50, 26, p);
        p.Color = light;
        c.DrawCircle(52, 38, 22, p);
    }

    private static void Boulder(SKCanvas c, SKPaint p, SKColor rock, SKColor light)
    {
        Shadow(c, p);
        p.Color = rock;
        c.DrawOval(50, 58, 36, 26, p);
        p.Color = light;
        c.DrawOval(42, 50, 20, 12, p);
    }

    private static void Stump(SKCanvas c, SKPaint p, SKColor wood, SKColor ember)
    {
        Shadow(c, p);
        p.Color = wood;
        c.DrawRect(34, 36, 32, 44, p);
        // Centred on the trunk's top edge in the same colour, so the flat cut becomes a curve.
        c.DrawOval(50, 36, 16, 7, p);
        p.Color = ember;
        c.DrawCircle(44, 50, 3, p);
        c.DrawCircle(56, 62, 2.5f, p);
    }

    /// <summary>
    /// The first stroke is the trunk, rising from the middle of the shadow at (50, 82); the others
    /// start on it or at the end of an earlier branch, so nothing floats.
    /// </summary>
    private static void Coral(SKCanvas c, SKPaint p, SKColor coral) =>
        Branches(c, p, coral, 9f, (50, 82, 50, 30), (50, 60, 30, 38), (50, 52, 72, 32), (30, 38, 26, 24));

    private static void DeadBush(SKCanvas c, SKPaint p, SKColor wood) =>
        Branches(c, p, wood, 5f, (50, 82, 50, 44), (50, 60, 28, 34), (50, 54, 74, 30), (50, 44, 44, 20), (36, 44, 22, 46));

    /// <summary>A shadow and round-capped strokes from (x0, y0) to (x1, y1): coral, dead twigs.</summary>
    private static void Branches(SKCanvas c, SKPaint p, SKColor colour, float width, params (float X0, float Y0, float X1, float Y1)[] strokes)
    {
        Shadow(c, p);
        p.Style = SKPaintStyle.Stroke;
        // Round caps fill the joints where strokes meet at an angle. The cap stays set afterwards,
        // which matters only to later strokes with this paint.
        p.StrokeCap = SKStrokeCap.Round;
        p.StrokeWidth = width;
        p.Color = colour;
        foreach (var (x0, y0, x1, y1) in strokes) c.DrawLine(x0, y0, x1, y1, p);
        p.Style = SKPaintStyle.Fill;
    }

    private static void Gravestone(SKCanvas c, SKPaint p, SKColor stone, SKColor dark)
    {
        Shadow(c, p);
        p.Color = stone;
        c.DrawRoundRect(30, 26, 40, 58, 18, 18, p);
        // Squares off the lower corners that the rounded rectangle leaves, so only the top is
        // arched.
        c.DrawRect(30, 50, 40, 34, p);
        p.Color = dark;
        c.DrawRect(46, 38, 8, 26, p);
        c.DrawRect(38, 44, 24, 7, p);
    }

    /// <summary>
    /// Needs a paint set to fill and leaves it half-transparent black, so the caller has to set its
    /// own colour next.
    /// </summary>
    private static void Shadow(SKCanvas c, SKPaint p)
    {
        p.Color = SKColors.Black.WithAlpha(0x50);
        c.DrawOval(50, 82, 36, 10, p);
    }

    /// <summary>
    /// Capped because the byte cast would wrap: 250 + 24 = 274 would become 18. The result is
    /// opaque, as alpha isn't carried over.
    /// </summary>
    private static SKColor Lighter(SKColor c) => new((byte)Math.Min(255, c.Red + 24), (byte)Math.Min(255, c.Green + 24), (byte)Math.Min(255, c.Blue + 24));

    /// <summary>
    /// Stops at 0 for the same reason: 20 - 28 would wrap to 248.
    /// </summary>
    private static SKColor Darker(SKColor c) => new((byte)Math.Max(0, c.Red - 28), (byte)Math.Max(0, c.Green - 28), (byte)Math.Max(0, c.Blue - 28));
}
