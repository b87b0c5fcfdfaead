/*
 * Builds each story picture as a stack of layers painted from back to front, so the order of calls
 * inside a scene decides what covers what. Paint gives ArtWriter a size and a callback per
 * picture; the callback receives a canvas and a source list, which Glyph and Pictures.Draw pass on
 * or extend while drawing. The intro cuts and the title are composed with Sky, Ridge, Ground and
 * Road, while a region's cuts reuse that region's finished landscape. Those landscapes and the
 * caravan, unit and enemy pictures are read as PNG files under contentRoot, so they must exist
 * before Paint runs.
 */
using SkiaSharp;

namespace Velkan.Tools.ArtBuilder;

/// <summary>
/// The story pictures under UI/Cutscene: the title screen's background and the four cuts of the intro
/// cutscene. Each is a painted landscape (sky, ridges, the road) with the game's own caravan, unit and enemy
/// pictures and a few vector glyphs set into it, in the style of the region pictures.
/// </summary>
internal static class CutsceneArt
{
    public const string Folder = "UI/Cutscene/";

    // A cut fills its comic frame on the 1080 x 1920 screen: 972 x 626 reference pixels.
    public const int CutWidth = 972;
    /// <summary>
    /// Scene positions are largely fractions of this height while many sizes are fixed pixels, so
    /// another height moves things apart without resizing them.
    /// </summary>
    public const int CutHeight = 626;

    /// <summary>
    /// RegionCut compares a figure with this path and the crown caravan's to choose its place. A
    /// further caravan picture must join that test, or it is set right of centre like an enemy.
    /// </summary>
    private const string Caravan = "Ingame/Vehicle/Sprite/Sprite_ve_caravan_classic";
    private const string CrownCaravan = "Ingame/Vehicle/Sprite/Sprite_ve_caravan_crown";
    private static readonly string[] Companions =
        ["Ingame/Unit/Sprite/Sprite_nu_flarebow_scout", "Ingame/Unit/Sprite/Sprite_nu_tide_lancer", "Ingame/Unit/Sprite/Sprite_nu_rift_caster"];
    private const string Wolf = "Ingame/EnemyUnit/Sprite/Sprite_en_bramble_wolf";
    private const string Hound = "Ingame/EnemyUnit/Sprite/Sprite_en_ash_hound";

    public static void Paint(ArtWriter writer, string contentRoot)
    {
        // One instance serves all the pictures, so a figure used in several cuts, such as the
        // classic caravan, is decoded once.
        var pictures = new Pictures(writer, contentRoot);
        writer.Write(Folder + "intro_1", CutWidth, CutHeight, "cutscene", (c, s) => FallenRoads(c, writer, pictures, s));
        writer.Write(Folder + "intro_2", CutWidth, CutHeight, "cutscene", (c, s) => LinkingTowns(c, writer, pictures, s));
        writer.Write(Folder + "intro_3", CutWidth, CutHeight, "cutscene", (c, s) => Inheritance(c, writer, pictures, s));
        writer.Write(Folder + "intro_4", CutWidth, CutHeight, "cutscene", (c, s) => HollowCrown(c, writer, pictures, s, CutWidth, CutHeight, 1f));
        // The title reuses the last cut's scene on a tall canvas. The factor 1.6 enlarges the
        // pixel sizes and, being above 1, also switches the caravan to the crown one.
        writer.Write(Folder + "title_background", 1080, 1920, "cutscene", (c, s) => HollowCrown(c, writer, pictures, s, 1080, 1920, 1.6f));
        foreach ((int region, string[] figures) in RegionStories)
        {
            // The cuts of one page share its height: two or three comic panels above the dialogue box.
            int height = figures.Length == 3 ? ThreeCutHeight : CutHeight;
            // File numbers start at 1, so region 1 yields region_1_1 to region_1_3 at 396 pixels
            // high and region 2 yields region_2_1 and region_2_2 at 626.
            for (int i = 0; i < figures.Length; i++)
            {
                // The callback captures this copy instead of reading figures[i] itself, because a
                // for loop has one shared i, which would have moved on if the callback ran later.
                string figure = figures[i];
                string name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "region_{0}_{1}", region, i + 1);
                writer.Write(Folder + name, CutWidth, height, "cutscene", (c, s) => RegionCut(c, pictures, s, region, figure, height));
            }
        }
    }

    /// <summary>The height of a cut on a page of three.</summary>
    public const int ThreeCutHeight = 396;

    /// <summary>Each region's story: one figure per line, set into the region's landscape (the caravan, an enemy or the region's boss).</summary>
    private static readonly (int Region, string[] Figures)[] RegionStories =
    [
        (1, [Caravan, Wolf, "Ingame/EnemyUnit/Sprite/Sprite_boss_thornfield_king"]),
        (2, [Caravan, "Ingame/EnemyUnit/Sprite/Sprite_boss_marsh_mother"]),
        (3, [Caravan, "Ingame/EnemyUnit/Sprite/Sprite_boss_iron_abbot"]),
        (4, [Caravan, "Ingame/EnemyUnit/Sprite/Sprite_boss_delta_empress"]),
        (5, [CrownCaravan, "Ingame/EnemyUnit/Sprite/Sprite_boss_hollow_sovereign"]),
    ];

    /// <summary>
    /// Sets one figure into its region's landscape. Sizes follow from the cut's height, so the same
    /// code serves pages of two and of three; the landscape is taken to be 512 x 288.
    /// </summary>
    private static void RegionCut(SKCanvas c, Pictures pictures, List<string> s, int region, string figure, int h)
    {
        int w = CutWidth;
        // The region's landscape, scaled to cover the cut and centred.
        string landscape = string.Format(System.Globalization.CultureInfo.InvariantCulture, "UI/Region/region_{0:00}", region);
        // A little more than cover, so the landscape's own frame stays outside the cut.
        float scale = Math.Max(w / 512f, h / 288f) * 1.08f;
        // For a cut 396 high the scale is 972 / 512 * 1.08, about 2.05, giving a landscape of
        // about 1050 x 590. It starts near (-39, -97), and the canvas cuts off the overhang on all
        // four sides.
        float lw = 512 * scale, lh = 288 * scale;
        pictures.Draw(c, s, landscape, SKRect.Create((w - lw) / 2f, (h - lh) / 2f, lw, lh));
        float size = h * 0.78f;
        // Caravans are centred in the cut; other figures are centred at 62 percent of the width,
        // near x 603.
        float x = figure == Caravan || figure == CrownCaravan ? w * 0.5f - size / 2f : w * 0.62f - size / 2f;
        Shadow(c, SKRect.Create(x + size * 0.15f, h - size * 0.16f, size * 0.7f, size * 0.12f));
        // The box ends 2 percent of its size above the bottom edge, about 6 pixels in a cut 396
        // high, and is drawn after the shadow so the figure stands on it.
        pictures.Draw(c, s, figure, SKRect.Create(x, h - size * 1.02f, size, size));
    }

    /// <summary>Already painted pictures of the content, drawn into the story pictures with their sources recorded.</summary>
    private sealed class Pictures(ArtWriter writer, string contentRoot)
    {
        private readonly Dictionary<string, SKImage> cache = new(StringComparer.Ordinal);

        /// <summary>
        /// Draws one picture stretched to dest and adds its recorded sources to the calling
        /// picture's list. The path is relative to contentRoot and has no extension; a file that
        /// cannot be decoded stops the build with an exception.
        /// </summary>
        public void Draw(SKCanvas c, List<string> sources, string path, SKRect dest, bool mirror = false)
        {
            if (!cache.TryGetValue(path, out SKImage? image))
            {
                string file = Path.Combine(contentRoot, path + ".png");
                image = SKImage.FromEncodedData(file) ?? throw new InvalidDataException($"The picture {path} could not be read for a story picture.");
                cache[path] = image;
            }

            // This stays outside the cache branch because every story picture has its own source
            // list: a cached wolf must still credit its sources in the next cut. The entry is
            // found by its file name with ".png"; without such an entry nothing is added.
            foreach (string source in writer.Entries.FirstOrDefault(e => e.File == path + ".png")?.Sources ?? [])
            {
                if (!sources.Contains(source)) sources.Add(source);
            }

            c.Save();
            if (mirror)
            {
                // Flips about the box's own centre line, mapping x to 2 * MidX - x, so the
                // mirrored picture still fills exactly dest. Scaling by -1 alone would throw it to
                // the left of the canvas.
                c.Translate(dest.MidX, 0);
                c.Scale(-1, 1);
                c.Translate(-dest.MidX, 0);
            }

            c.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            // Undoes the flip, which would otherwise mirror the layers painted afterwards.
            c.Restore();
        }
    }

    /// <summary>
    /// Splits 0xRRGGBB into an opaque colour; the byte casts drop higher bits. 0x2A1E48 gives red
    /// 2A, green 1E and blue 48.
    /// </summary>
    private static SKColor Hex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// The gradient runs from the top edge to horizon, a fraction of the height, and the clamped
    /// shader fills everything below with the bottom colour. At 626 pixels and 0.75 it ends at
    /// about 470.
    /// </summary>
    private static void Sky(SKCanvas c, int w, int h, int top, int bottom, float horizon)
    {
        var all = new SKRect(0, 0, w, h);
        using var sky = new SKPaint { Shader = Drawing.Vertical(new SKRect(0, 0, w, h * horizon), Hex(top), Hex(bottom)) };
        c.DrawRect(all, sky);
    }

    /// <summary>
    /// Paints a hilly silhouette filled down to the bottom edge, so nearer layers must follow it.
    /// The shape depends only on the arguments: the same seed, size and amplitude repeat the same
    /// hills on every build.
    /// </summary>
    private static void Ridge(SKCanvas c, int w, int h, uint seed, float baseY, float amplitude, SKColor colour)
    {
        // The seed must not be zero, because the shifts and xors below would then return zero for
        // ever and all the hills would be alike.
        uint state = seed;
        // Steps the generator and returns 0 to bound - 1; bound must be positive, as zero would
        // divide by zero. Adding or reordering calls changes every hill after that point.
        int Next(int bound)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (int)(state % (uint)bound);
        }

        using var b = new SKPathBuilder();
        b.MoveTo(0, h);
        b.LineTo(0, baseY);
        float x = 0;
        while (x < w)
        {
            // For a width of 972 a hill is 121.5 to 282.5 pixels wide, so four to eight of them
            // cross the picture. The last may end beyond the right edge, where it is cut off.
            float step = w / 8f + Next((int)(w / 6f));
            // This is the curve's control point, 40 to 99 percent of the amplitude above baseY. A
            // quadratic curve goes only about halfway to it, so the visible crest is lower.
            float peak = baseY - amplitude * (0.4f + Next(60) / 100f);
            // The valley lies up to a third of the amplitude above baseY. The + 1 keeps the bound
            // positive when the amplitude is below 3.
            b.QuadTo(x + step / 2f, peak, x + step, baseY - Next((int)(amplitude / 3) + 1));
            x += step;
        }

        b.LineTo(w, h);
        b.Close();
        using SKPath ridge = b.Detach();
        Drawing.Fill(c, ridge, colour);
    }

    /// <summary>
    /// Covers everything from top down to the bottom edge, including the lower part of earlier
    /// ridges, so it comes after them and before whatever stands on it.
    /// </summary>
    private static void Ground(SKCanvas c, int w, int h, float top, int light, int dark)
    {
        using var ground = new SKPaint { Shader = Drawing.Vertical(new SKRect(0, top, w, h), Hex(light), Hex(dark)) };
        c.DrawRect(new SKRect(0, top, w, h), ground);
    }

    /// <summary>A road from the bottom edge winding up to a point on the horizon.</summary>
    private static void Road(SKCanvas c, SKPoint from, SKPoint c1, SKPoint c2, SKPoint to, float width, int edge, int surface)
    {
        using var road = new SKPathBuilder();
        road.MoveTo(from);
        road.CubicTo(c1, c2, to);
        using SKPath path = road.Detach();
        // The wider stroke goes first and shows as a verge on both sides: a width of 70 gives 98,
        // so 14 pixels each. The width does not shrink towards the horizon.
        Drawing.Stroke(c, path, Hex(edge), width * 1.4f);
        Drawing.Stroke(c, path, Hex(surface), width);
    }

    /// <summary>
    /// Passing the list to writer.Glyph ties the glyph to this picture's sources. Plain drops
    /// outline and shadow, as used for the moon, the sun and the fire, which give light.
    /// </summary>
    private static void Glyph(SKCanvas c, ArtWriter writer, List<string> sources, string name, SKRect dest, bool plain = false) =>
        Drawing.DrawGlyph(c, writer.Glyph(name, sources), dest, plain ? GlyphLook.Natural with { Outline = 0, Shadow = 0 } : GlyphLook.Natural);

    private static void Shadow(SKCanvas c, SKRect under) => Drawing.GroundShadow(c, under);

    // "After the war, the roads of the world fell to monsters."
    private static void FallenRoads(SKCanvas c, ArtWriter writer, Pictures pictures, List<string> s)
    {
        int w = CutWidth, h = CutHeight;
        Sky(c, w, h, 0x2A1E48, 0xE0785A, 0.75f);
        Glyph(c, writer, s, "twemoji:crescent-moon", SKRect.Create(w - 190, 40, 120, 120), plain: true);
        Ridge(c, w, h, 11, h * 0.52f, 90, Hex(0x4A2E58));
        // The ruins of a town on the far ridge.
        Glyph(c, writer, s, "twemoji:derelict-house", SKRect.Create(90, h * 0.30f, 130, 130));
        Glyph(c, writer, s, "twemoji:derelict-house", SKRect.Create(230, h * 0.34f, 100, 100));
        // The fire spans x 175 to 245 and so links the two houses, which end at 220 and begin at
        // 230.
        Glyph(c, writer, s, "twemoji:fire", SKRect.Create(175, h * 0.26f, 70, 70), plain: true);
        Ridge(c, w, h, 29, h * 0.66f, 40, Hex(0x5C3A4A));
        Ground(c, w, h, h * 0.66f, 0x6A4A3E, 0x3A2630);
        // The road starts 10 pixels below the canvas, which hides its round end, and finishes
        // slightly above the ground's top edge, so it is drawn over both.
        Road(c, new SKPoint(w * 0.45f, h + 10), new SKPoint(w * 0.75f, h * 0.85f), new SKPoint(w * 0.25f, h * 0.75f), new SKPoint(w * 0.55f, h * 0.64f), 70, 0x2E1E26, 0xB89A74);
        Glyph(c, writer, s, "twemoji:skull", SKRect.Create(w * 0.12f, h * 0.78f, 80, 80));
        Glyph(c, writer, s, "twemoji:leafless-tree", SKRect.Create(w * 0.82f, h * 0.48f, 130, 130));
        Shadow(c, SKRect.Create(w * 0.50f, h * 0.86f, 240, 40));
        pictures.Draw(c, s, Wolf, SKRect.Create(w * 0.48f, h * 0.50f, 270, 270));
        Shadow(c, SKRect.Create(w * 0.25f, h * 0.92f, 180, 30));
        pictures.Draw(c, s, Hound, SKRect.Create(w * 0.22f, h * 0.66f, 210, 210), mirror: true);
    }

    // "Now only the caravans still link one town to the next."
    private static void LinkingTowns(SKCanvas c, ArtWriter writer, Pictures pictures, List<string> s)
    {
        int w = CutWidth, h = CutHeight;
        Sky(c, w, h, 0x6EBDEB, 0xDFF3FF, 0.7f);
        Glyph(c, writer, s, "twemoji:sun", SKRect.Create(w / 2f - 60, 36, 120, 120), plain: true);
        Ridge(c, w, h, 5, h * 0.50f, 70, Hex(0x8FB6D2));
        Ridge(c, w, h, 17, h * 0.62f, 36, Hex(0x5E9E4E));
        Ground(c, w, h, h * 0.62f, 0x7CBF55, 0x4E8A3A);
        // Both ends lie 20 pixels outside the picture, so the road crosses the cut from side to
        // side without showing its round caps.
        Road(c, new SKPoint(-20, h * 0.80f), new SKPoint(w * 0.35f, h * 0.95f), new SKPoint(w * 0.65f, h * 0.70f), new SKPoint(w + 20, h * 0.82f), 64, 0x6A5234, 0xE2C896);
        Glyph(c, writer, s, "twemoji:houses", SKRect.Create(20, h * 0.42f, 210, 210));
        Glyph(c, writer, s, "twemoji:house-with-garden", SKRect.Create(w - 220, h * 0.44f, 190, 190));
        Glyph(c, writer, s, "twemoji:deciduous-tree", SKRect.Create(w * 0.30f, h * 0.46f, 110, 110));
        Glyph(c, writer, s, "twemoji:evergreen-tree", SKRect.Create(w * 0.62f, h * 0.42f, 120, 120));
        Shadow(c, SKRect.Create(w * 0.40f, h * 0.90f, 220, 40));
        pictures.Draw(c, s, Caravan, SKRect.Create(w * 0.38f, h * 0.48f, 260, 260));
    }

    // "You've inherited one battered caravan and a few trusty companions."
    private static void Inheritance(SKCanvas c, ArtWriter writer, Pictures pictures, List<string> s)
    {
        int w = CutWidth, h = CutHeight;
        Sky(c, w, h, 0xF0A860, 0xFBE3B0, 0.7f);
        Ridge(c, w, h, 41, h * 0.55f, 60, Hex(0xC98A62));
        Ground(c, w, h, h * 0.60f, 0xB88A5A, 0x7A5634);
        // The yard of the old caravan house.
        using (var fence = new SKPaint { Color = Hex(0x6A4424), StrokeWidth = 10, IsAntialias = true })
        {
            for (float x = 20; x < w; x += 60) c.DrawLine(x, h * 0.58f, x, h * 0.66f, fence);
            c.DrawLine(0, h * 0.61f, w, h * 0.61f, fence);
        }

        Glyph(c, writer, s, "twemoji:hammer-and-wrench", SKRect.Create(40, h * 0.70f, 110, 110));
        Glyph(c, writer, s, "twemoji:wood", SKRect.Create(w - 150, h * 0.74f, 110, 110));
        Shadow(c, SKRect.Create(w * 0.08f, h * 0.86f, 330, 50));
        pictures.Draw(c, s, Caravan, SKRect.Create(w * 0.06f, h * 0.22f, 380, 380));
        for (int i = 0; i < Companions.Length; i++)
        {
            // The boxes start near x 447, 617 and 787 and are 210 wide, so each later companion
            // overlaps the one before by 40. A fourth at this spacing would start near 957, almost
            // outside the cut.
            float x = w * 0.46f + i * 170;
            Shadow(c, SKRect.Create(x + 20, h * 0.90f, 170, 30));
            pictures.Draw(c, s, Companions[i], SKRect.Create(x, h * 0.50f, 210, 210));
        }
    }

    // "Your goal: the Hollow Crown at the end of the road. Time to roll out!" (also the title screen)
    private static void HollowCrown(SKCanvas c, ArtWriter writer, Pictures pictures, List<string> s, int w, int h, float scale)
    {
        Sky(c, w, h, 0x1A1436, 0x8A4C8C, 0.6f);
        using (var star = new SKPaint { Color = new SKColor(0xFF, 0xF4, 0xD0, 200), IsAntialias = true })
        {
            // A fixed start value puts the 60 stars in the same places on every build. Position
            // and radius read different bits of the state: on the 972 x 626 cut the first star
            // lands at (99, 86) with radius 2.5.
            uint state = 7;
            for (int i = 0; i < 60; i++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                float x = state % (uint)w;
                // Keeps the stars in the upper 45 percent of the picture.
                float y = (state >> 8) % (uint)(h * 0.45f);
                c.DrawCircle(x, y, 1.5f + (state >> 3) % 3, star);
            }
        }

        // The far mountain with the crown glowing on its top.
        using (var glow = new SKPaint { Shader = Drawing.Radial(new SKPoint(w / 2f, h * 0.30f), 260 * scale, new SKColor(0xFF, 0xD3, 0x5C, 150), new SKColor(0xFF, 0xD3, 0x5C, 0)) })
            c.DrawCircle(w / 2f, h * 0.30f, 260 * scale, glow);
        using (var mountain = new SKPathBuilder())
        {
            // The foot at 0.62 of the height lies below the base line of the first ridge at 0.60,
            // so that ridge, painted later, hides the straight lower edge.
            mountain.MoveTo(w * 0.05f, h * 0.62f);
            mountain.LineTo(w * 0.42f, h * 0.36f);
            mountain.LineTo(w * 0.58f, h * 0.36f);
            mountain.LineTo(w * 0.95f, h * 0.62f);
            mountain.Close();
            using SKPath path = mountain.Detach();
            Drawing.Fill(c, path, Hex(0x2E2450));
        }

        // The crown's box ends 30 * scale below the flat summit at 0.36 of the height, so the
        // crown overlaps the mountain instead of floating above it.
        Glyph(c, writer, s, "twemoji:crown", SKRect.Create(w / 2f - 95 * scale, h * 0.36f - 160 * scale, 190 * scale, 190 * scale));
        Ridge(c, w, h, 3, h * 0.60f, 60 * scale, Hex(0x3C2E62));
        Ridge(c, w, h, 23, h * 0.70f, 40 * scale, Hex(0x4E3C74));
        Ground(c, w, h, h * 0.72f, 0x5E4A86, 0x2A2044);
        Road(c, new SKPoint(w * 0.5f, h + 10), new SKPoint(w * 0.95f, h * 0.86f), new SKPoint(w * 0.10f, h * 0.78f), new SKPoint(w * 0.5f, h * 0.62f),
            90 * scale, 0x22183A, 0xC8A878);
        Glyph(c, writer, s, "twemoji:leafless-tree", SKRect.Create(w * 0.06f, h * 0.66f, 120 * scale, 120 * scale));
        Glyph(c, writer, s, "twemoji:castle", SKRect.Create(w * 0.78f, h * 0.60f, 110 * scale, 110 * scale));
        float size = 230 * scale;
        Shadow(c, SKRect.Create(w * 0.5f - size * 0.4f, h * 0.93f - size * 0.05f, size * 0.8f, size * 0.14f));
        pictures.Draw(c, s, scale > 1f ? CrownCaravan : Caravan, SKRect.Create(w * 0.5f - size / 2f, h * 0.93f - size * 0.9f, size, size));
    }
}
