/*
 * Draws a caravan seen from above in three colours per skin and hands the pictures to an
 * ArtWriter. Paint walks the skin rows, has PaletteOf pick the colours from the words of the
 * skin's two ids, and passes callbacks that draw through Caravan or Showcase. Caravan paints in
 * fixed coordinates from the ground upwards, so the order of its blocks decides what covers what;
 * a wreck is the same drawing darkened, with one wheel less and damage on top. Showcase sets the
 * intact drawing tilted on a lit floor.
 */
using SkiaSharp;
using Velkan.Engine;
using Style = Velkan.Game.App.UiStyle;

namespace Velkan.Tools.ArtBuilder;

/// <summary>
/// The caravan seen from above, heading up the screen, in the colours of each skin: the battle sprite
/// ("Ingame/Vehicle/Sprite/Sprite_" + skin id), its wreck ("_destroy") and the garage picture that the
/// skin's sprite id names.
/// </summary>
internal static class VehicleArt
{
    /// <summary>
    /// The drawing code uses literal coordinates for a 256-pixel square and does not read this
    /// constant, so the shapes do not follow when it changes.
    /// </summary>
    public const int Size = 256;
    public const string Folder = "Ingame/Vehicle/Sprite/Sprite_";

    /// <summary>Where the three equipment turrets sit, in pixels of the 256-pixel sprite (front first).</summary>
    public static readonly SKPoint[] Mounts = [new(128, 70), new(96, 168), new(160, 168)];

    private sealed record Palette(Color Body, Color Canvas, Color Trim);

    /// <summary>
    /// Tries the words from last to first and returns at the first match. Paint joins the sprite id
    /// behind the skin id, so a word of the sprite id wins: with the words tide and then ember, the
    /// ember colours are returned.
    /// </summary>
    private static Palette PaletteOf(string id)
    {
        foreach (string word in GlyphChoice.Words(id).Reverse())
        {
            // The patterns compare whole words and respect case, so golden does not match gold.
            switch (word)
            {
                case "ember" or "fire" or "flame":
                    return new Palette(IconArt.Hex(0xB5432C), IconArt.Hex(0xF2A65A), IconArt.Hex(0xF7D26A));
                case "tide" or "water" or "frost":
                    return new Palette(IconArt.Hex(0x2F6C9E), IconArt.Hex(0x9ED8F0), IconArt.Hex(0xE6F4FA));
                case "rift" or "chaos" or "gloom":
                    return new Palette(IconArt.Hex(0x4B2C6E), IconArt.Hex(0xA27AD8), IconArt.Hex(0x5FE0C8));
                case "crown" or "royal" or "gold":
                    return new Palette(IconArt.Hex(0xF0F0F4), IconArt.Hex(0xE8B949), IconArt.Hex(0xB23A48));
                case "armored" or "iron" or "steel":
                    return new Palette(IconArt.Hex(0x6B7280), IconArt.Hex(0x9CA3AF), IconArt.Hex(0xF5B731));
            }
        }

        return new Palette(IconArt.Hex(0x8A5A34), IconArt.Hex(0xF1E3C4), IconArt.Hex(0xC0392B));
    }

    public static void Paint(ArtWriter writer, MasterTables master)
    {
        foreach (SkinRow skin in master.Skins)
        {
            Palette palette = PaletteOf(skin.Id + "_" + skin.SpriteId);
            // The palette is declared inside the loop, so each callback keeps the colours of its
            // own skin whenever the writer runs it.
            writer.Write(Folder + skin.Id, Size, Size, "vehicle", (c, _) => Caravan(c, palette, wrecked: false));
            writer.Write(Folder + skin.Id + "_destroy", Size, Size, "vehicle", (c, _) => Caravan(c, palette, wrecked: true));
            if (skin.SpriteId.Length > 0)
                writer.Write(master.SpritePath(skin.SpriteId, Style.Pictures.SkinFolder), Size, Size, "skin", (c, _) => Showcase(c, palette));
        }
    }

    private static void Showcase(SKCanvas c, Palette palette)
    {
        // The gradient reaches zero alpha at the circle's own radius of 124, so the floor fades
        // out without a rim. It is painted before the transform and stays untilted.
        using (var floor = new SKPaint { IsAntialias = true, Shader = Drawing.Radial(new SKPoint(128, 150), 124, Drawing.ToSk(Style.Colors.PanelLight), Drawing.ToSk(Style.Colors.Panel).WithAlpha(0)) })
            c.DrawCircle(128, 150, 124, floor);
        c.Save();
        // Skia applies the last transform to the points first: the centre moves to the origin, the
        // drawing shrinks to 0.9, turns 30 degrees anticlockwise and moves back. The bumper's
        // front at (128, 22) lands near (80, 45), while (128, 128) stays in place.
        c.Translate(128, 128);
        c.RotateDegrees(-30);
        c.Scale(0.9f);
        c.Translate(-128, -128);
        Caravan(c, palette, wrecked: false);
        c.Restore();
    }

    private static void Caravan(SKCanvas c, Palette p, bool wrecked)
    {
        // A wreck mixes the palette towards dark browns, the body by 65 percent and the other two
        // by 60, so some of the skin's colour remains.
        Color body = wrecked ? Color.Lerp(p.Body, IconArt.Hex(0x2A2522), 0.65f) : p.Body;
        Color canvas = wrecked ? Color.Lerp(p.Canvas, IconArt.Hex(0x3A3430), 0.6f) : p.Canvas;
        Color trim = wrecked ? Color.Lerp(p.Trim, IconArt.Hex(0x3A3430), 0.6f) : p.Trim;
        Drawing.GroundShadow(c, new SKRect(52, 36, 204, 246));

        // Wheels, two axles, with treads.
        foreach (float y in new[] { 84f, 184f })
        {
            // These are the left edges of tyres 20 pixels wide. They span 58 to 78 and 178 to 198,
            // so the chassis, from 72 to 184 and painted later, hides the inner 6 pixels.
            foreach (float x in new[] { 58f, 178f })
            {
                // Only the position (178, 84) passes this test: the front right wheel, as the
                // vehicle points up.
                if (wrecked && x > 100 && y < 100) continue; // a wheel torn off
                var tyre = new SKRect(x, y - 24, x + 20, y + 24);
                using SKPath wheel = Drawing.RoundRect(tyre, 7);
                Drawing.FillAndOutline(c, wheel, new SKColor(0x44, 0x40, 0x48), new SKColor(0x1E, 0x1C, 0x22), 4);
                using var tread = new SKPaint { IsAntialias = true, Color = new SKColor(0x1E, 0x1C, 0x22), StrokeWidth = 3 };
                // On the front axle the tyre runs from 60 to 108, which gives five lines, from 68
                // to 100.
                for (float t = tyre.Top + 8; t < tyre.Bottom - 4; t += 8) c.DrawLine(tyre.Left + 4, t, tyre.Right - 4, t, tread);
            }
        }

        // Chassis, bumper and front cab with its lamps.
        using (SKPath chassis = Drawing.RoundRect(new SKRect(72, 40, 184, 226), 20))
            Drawing.FillAndOutline(c, chassis, Drawing.Lighten(body, 0.15f), Drawing.Darken(body, 0.3f), 5);
        using (SKPath bumper = Drawing.RoundRect(new SKRect(80, 22, 176, 36), 6))
            Drawing.FillAndOutline(c, bumper, new SKColor(0x8A, 0x90, 0x9C), new SKColor(0x4A, 0x50, 0x5C), 4);
        using (SKPath cab = Drawing.RoundRect(new SKRect(86, 30, 170, 94), 18))
        {
            Drawing.FillAndOutline(c, cab, Drawing.Lighten(body, 0.3f), Drawing.Darken(body, 0.1f), 5);
            Drawing.Gloss(c, cab, new SKRect(86, 30, 170, 94));
        }

        foreach (float x in new[] { 98f, 158f })
        {
            using SKPath lamp = Drawing.Circle(new SKPoint(x, 34), 7);
            Drawing.FillAndOutline(c, lamp, wrecked ? new SKColor(0x40, 0x3C, 0x38) : new SKColor(0xFF, 0xF6, 0xC8), wrecked ? new SKColor(0x2A, 0x26, 0x22) : new SKColor(0xF5, 0xC2, 0x3A), 3);
        }

        using (SKPath glass = Drawing.RoundRect(new SKRect(98, 44, 158, 58), 7))
            Drawing.FillAndOutline(c, glass, wrecked ? new SKColor(0x30, 0x30, 0x34) : new SKColor(0xCF, 0xEE, 0xFA), wrecked ? new SKColor(0x22, 0x22, 0x26) : new SKColor(0x6C, 0xB8, 0xD8), 3);

        // Canvas roof, rounded across like a barrel, with ribs in the trim colour.
        var roof = new SKRect(78, 100, 178, 214);
        using (SKPath top = Drawing.RoundRect(roof, 26))
        {
            // Dark at both sides and lightest at 0.45 of the width, x = 123, slightly left of the
            // middle at 128, which makes the flat shape look curved.
            using (var barrel = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(roof.Left, 0), new SKPoint(roof.Right, 0),
                    new[] { Drawing.Darken(canvas, 0.3f), Drawing.Lighten(canvas, 0.25f), Drawing.Darken(canvas, 0.3f) }, new[] { 0f, 0.45f, 1f }, SKShaderTileMode.Clamp),
            })
                c.DrawPath(top, barrel);
            c.Save();
            // The ribs run the full width of the rectangle, and the last one, at 212 and 7 wide,
            // reaches past the roof's end at 214. The clip cuts them to the rounded shape.
            c.ClipPath(top, SKClipOperation.Intersect, true);
            for (float y = 116; y < 214; y += 24)
            {
                using var rib = new SKPaint { IsAntialias = true, Color = Drawing.ToSk(trim), StrokeWidth = 7, Style = SKPaintStyle.Stroke };
                c.DrawLine(roof.Left, y, roof.Right, y, rib);
                using var ribShade = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 60), StrokeWidth = 2, Style = SKPaintStyle.Stroke };
                c.DrawLine(roof.Left, y + 4, roof.Right, y + 4, ribShade);
            }

            c.Restore();
            // Stroked after the clip is lifted, because the outer half of the line lies outside
            // the roof path and would be cut off.
            Drawing.Stroke(c, top, Drawing.Ink, 5);
        }

        // Cargo crates at the tail.
        foreach (float x in new[] { 80f, 150f })
        {
            var crate = new SKRect(x, 212, x + 26, 234);
            using SKPath box = Drawing.RoundRect(crate, 3);
            Drawing.FillAndOutline(c, box, wrecked ? new SKColor(0x5A, 0x46, 0x34) : new SKColor(0xC8, 0x94, 0x5A), wrecked ? new SKColor(0x3A, 0x2C, 0x20) : new SKColor(0x8A, 0x5E, 0x34), 3);
            using var slat = new SKPaint { IsAntialias = true, Color = new SKColor(0x6A, 0x44, 0x22), StrokeWidth = 2 };
            c.DrawLine(crate.Left + 3, crate.Top + 3, crate.Right - 3, crate.Bottom - 3, slat);
        }

        // Turret mounts.
        foreach (SKPoint m in Mounts)
        {
            using SKPath ring = Drawing.Circle(m, 17);
            Drawing.FillAndOutline(c, ring, new SKColor(0xB8, 0xC0, 0xCC), new SKColor(0x5A, 0x62, 0x70), 4);
            using SKPath bolt = Drawing.Circle(m, 5);
            Drawing.Fill(c, bolt, new SKColor(0x4A, 0x50, 0x5C));
        }

        if (!wrecked) return;
        // Scorch marks, cracks and smoke.
        using (var scorch = new SKPaint { IsAntialias = true, Color = new SKColor(0x10, 0x0C, 0x0A, 150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            c.DrawCircle(110, 150, 26, scorch);
            c.DrawCircle(152, 80, 18, scorch);
            c.DrawCircle(150, 196, 20, scorch);
        }

        using (var crack = new SKPathBuilder())
        {
            crack.MoveTo(96, 110);
            crack.LineTo(116, 134);
            crack.LineTo(106, 156);
            crack.LineTo(128, 178);
            // A second MoveTo starts a separate crack, so no line joins (128, 178) to (160, 120).
            crack.MoveTo(160, 120);
            crack.LineTo(146, 142);
            crack.LineTo(158, 160);
            using SKPath cracks = crack.Detach();
            Drawing.Stroke(c, cracks, Drawing.Ink, 4);
        }

        foreach (var (x, y, r) in new[] { (118f, 96f, 24f), (146f, 70f, 18f), (100f, 62f, 14f) })
        {
            using var smoke = new SKPaint { IsAntialias = true, Shader = Drawing.Radial(new SKPoint(x, y), r, new SKColor(0x9A, 0x96, 0x92, 200), new SKColor(0x6A, 0x66, 0x62, 0)) };
            c.DrawCircle(x, y, r, smoke);
        }

        using (var ember = new SKPaint { IsAntialias = true, Color = Drawing.ToSk(Style.Colors.Fire) })
        {
            // The embers sit close to the centres of two scorch marks and have to be painted after
            // them to show.
            c.DrawCircle(112, 146, 5, ember);
            c.DrawCircle(150, 194, 4, ember);
        }
    }
}
