/*
 * Paints one landscape for each region row of the master tables. Paint names the picture and hands
 * Landscape to the writer, which supplies the canvas and the list of sources; Landscape then works
 * from back to front, so later shapes cover earlier ones. One Xorshift seeded from the region
 * number feeds both ridges and props, so an added or reordered draw changes all the random choices
 * after it in that picture. StageTileArt uses the same generator.
 */
using SkiaSharp;
using Velkan.Engine;
using Style = Velkan.Game.App.UiStyle;

namespace Velkan.Tools.ArtBuilder;

/// <summary>
/// The adventure map's region pictures ("region_" + two-digit number): a landscape in the region's colour
/// with a sky, far ridges, a road winding up for the caravan and scenery from the region's theme.
/// </summary>
internal static class RegionArt
{
    public const int Width = 512;
    public const int Height = 288;

    private sealed record Theme(int SkyTop, int SkyBottom, string Sky, string[] Props, int Ridge, int Ground);

    /// <summary>
    /// Picked by region number in this order, so inserting a theme changes the look of existing
    /// regions. A prop listed twice, like the rock in the third theme, comes up about twice as
    /// often.
    /// </summary>
    private static readonly Theme[] Themes =
    [
        new(0x7EC8F0, 0xD8F0FF, "twemoji:sun", ["twemoji:evergreen-tree", "twemoji:deciduous-tree", "twemoji:tulip", "twemoji:herb"], 0x7FA9C8, 0x6FB24A),
        new(0x9CC8C0, 0xE4F2E8, "twemoji:sun-behind-cloud", ["twemoji:sheaf-of-rice", "twemoji:lotus", "twemoji:palm-tree", "twemoji:herb"], 0x8EB8B0, 0x5E9A78),
        new(0x5A2A3A, 0xF09A5A, "twemoji:volcano", ["twemoji:rock", "twemoji:leafless-tree", "twemoji:fire", "twemoji:rock", "twemoji:leafless-tree"], 0x7A3E3A, 0x8A4A32),
        new(0x5AB8E8, 0xCFF4F4, "twemoji:snow-capped-mountain", ["twemoji:water-wave", "twemoji:gem-stone", "twemoji:palm-tree", "twemoji:droplet"], 0x8ACCE0, 0x6CC4B4),
        new(0x1C1638, 0x6A4C9C, "twemoji:crescent-moon", ["twemoji:castle", "twemoji:leafless-tree", "twemoji:skull", "twemoji:mushroom"], 0x3A2C5C, 0x5A467A),
    ];

    public static void Paint(ArtWriter writer, MasterTables master)
    {
        foreach (RegionRow region in master.Regions)
        {
            string id = string.Format(System.Globalization.CultureInfo.InvariantCulture, "region_{0:00}", region.Number);
            writer.Write(master.SpritePath(id, Style.Pictures.RegionFolder), Width, Height, "region", (c, s) => Landscape(c, writer, s, region));
        }
    }

    private static void Landscape(SKCanvas c, ArtWriter writer, List<string> sources, RegionRow region)
    {
        // Region 1 takes the first theme and region 6 wraps round to it; numbers below 1 are
        // raised to 1, which keeps the index from going negative.
        Theme theme = Themes[(Math.Max(region.Number, 1) - 1) % Themes.Length];
        Color land = Color.Lerp(IconArt.Hex(region.Colour & 0xFFFFFF), IconArt.Hex(theme.Ground), 0.6f);
        var random = new Xorshift((uint)(region.Number * 7919 + 17));
        var all = new SKRect(0, 0, Width, Height);
        using (var sky = new SKPaint { Shader = Drawing.Vertical(all, ToSk(theme.SkyTop), ToSk(theme.SkyBottom)) })
            c.DrawRect(all, sky);
        Drawing.DrawGlyph(c, writer.Glyph(theme.Sky, sources), SKRect.Create(Width - 150, 14, 96, 96), GlyphLook.Natural with { Outline = 0, Shadow = 0 });

        Ridge(c, random, 150, 40, ToSk(theme.Ridge).WithAlpha(220));
        Ridge(c, random, 188, 28, Drawing.Darken(land, 0.25f));
        using (var ground = new SKPaint { Shader = Drawing.Vertical(new SKRect(0, 200, Width, Height), Drawing.ToSk(land), Drawing.Darken(land, 0.35f)) })
            c.DrawRect(new SKRect(0, 206, Width, Height), ground);
        Ridge(c, random, 206, 10, Drawing.ToSk(land));

        // The road the caravan travels, from the bottom up into the hills.
        using (var road = new SKPathBuilder())
        {
            road.MoveTo(236, Height + 4);
            road.CubicTo(300, 262, 160, 240, 250, 212);
            using SKPath path = road.Detach();
            Drawing.Stroke(c, path, Drawing.Darken(land, 0.45f), 30);
            Drawing.Stroke(c, path, new SKColor(0xE2, 0xC8, 0x96), 20);
        }

        // Scenery: far props small, near props larger, left and right of the road.
        for (int i = 0; i < 9; i++)
        {
            string prop = theme.Props[random.Next(theme.Props.Length)];
            // Indexes 0 to 4 are far and 5 to 8 near, so near props are painted over far ones.
            bool near = i >= 5;
            float size = near ? 40 + random.Next(14) : 24 + random.Next(10);
            float x = random.Next(2) == 0 ? 12 + random.Next(150) : 310 + random.Next(170);
            // The height of the prop's foot, since its square starts at y - size: 176 to 199 when
            // far, 216 to 245 when near.
            float y = near ? 216 + random.Next(30) : 176 + random.Next(24);
            Drawing.DrawGlyph(c, writer.Glyph(prop, sources), SKRect.Create(x, y - size, size, size), GlyphLook.Natural with { Outline = near ? 3 : 2, Shadow = near ? 3 : 0 });
        }

        // Vignette and the ink edge shared by every framed picture.
        using (var vignette = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(Width / 2f, Height / 2f), Width * 0.62f, new[] { new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 110) }, new[] { 0f, 0.65f, 1f }, SKShaderTileMode.Clamp) })
            c.DrawRect(all, vignette);
        using SKPath edge = Drawing.RoundRect(new SKRect(2, 2, Width - 2, Height - 2), 18);
        Drawing.Stroke(c, edge, Drawing.Ink, 4);
    }

    /// <summary>
    /// Fills a row of humps down to the bottom of the picture. Each is 40 to 89 wide and the loop
    /// runs until x passes the width, so no gap is left at the right edge.
    /// </summary>
    private static void Ridge(SKCanvas c, Xorshift random, float baseY, float amplitude, SKColor colour)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, Height);
        b.LineTo(0, baseY);
        float x = 0;
        while (x < Width)
        {
            float step = 40 + random.Next(50);
            // A control point, which the curve approaches but doesn't reach: with amplitude 40 it
            // lies 16 to about 40 above baseY, and the hump stays lower.
            float peak = baseY - amplitude * (0.4f + random.Next(60) / 100f);
            // The + 1 keeps the bound above zero for Next; amplitude 10 ends a hump 0 to 3 above
            // baseY.
            b.QuadTo(x + step / 2f, peak, x + step, baseY - random.Next((int)(amplitude / 3) + 1));
            x += step;
        }

        b.LineTo(Width, Height);
        b.Close();
        using SKPath ridge = b.Detach();
        Drawing.Fill(c, ridge, colour);
    }

    private static SKColor ToSk(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>A tiny fixed pseudo-random sequence, so a rebuild paints the same landscape.</summary>
    internal sealed class Xorshift(uint seed)
    {
        /// <summary>
        /// A state of zero would stay zero through every shift, so a zero seed is replaced.
        /// </summary>
        private uint state = seed == 0 ? 2463534242u : seed;

        /// <summary>
        /// Advances the state and returns 0 to bound - 1; a bound of 0 throws a division by zero.
        /// </summary>
        public int Next(int bound)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (int)(state % (uint)bound);
        }

        /// <summary>
        /// The maximum is exclusive and the result a whole number: Range(18, 82) gives 18 to 81. An
        /// empty or reversed range gives min but still advances the state.
        /// </summary>
        public float Range(int min, int max) => min + Next(Math.Max(1, max - min));
    }
}
