/*
 * Paints the panels, buttons, gauges, markers and other pieces of the user interface. Paint first
 * fills a dictionary from kit sprite to painter, adds the loading frames, and then goes through
 * Style.Kit.All, writing each sprite with its painter at the path and size the sprite carries. The
 * painters hold no state and depend only on the sprite and their arguments; Bounds and Radius turn
 * the sprite's size and borders into the common geometry. Within a painter the order of calls is
 * the order of layers, mostly shadow or fill first, then gloss, then ink. Measures are mostly
 * plain pixels, not scaled as in the icons.
 */
using SkiaSharp;
using Velkan.Engine;
using Style = Velkan.Game.App.UiStyle;

namespace Velkan.Tools.ArtBuilder;

/// <summary>
/// The UI kit, drawn procedurally at the paths, sizes and nine-slice borders that <see cref="Style.Kit"/>
/// names: rounded shapes with the shared ink outline, a light top and a darker lip below.
/// </summary>
internal static class KitArt
{
    /// <summary>
    /// Width of the usual ink line in pixels. Half of it falls outside the path, so shapes that use
    /// it need at least 2 pixels of space to the sprite's edge.
    /// </summary>
    private const float Outline = 4f;

    /// <summary>
    /// The writer is needed for output and also by the lock's painter, which fetches its padlock
    /// glyph through it.
    /// </summary>
    public static void Paint(ArtWriter writer)
    {
        // Each painter receives the canvas, the list to pass on to writer.Glyph, and the sprite
        // itself, so sprites of different sizes can share a method. The currency bar asks for a
        // radius of half its height less 4, which gives full round ends: at a height of 56 the
        // inset box is 48 high and the radius 24.
        var painters = new Dictionary<Style.KitSprite, Action<SKCanvas, List<string>, Style.KitSprite>>
        {
            [Style.Kit.Panel] = (c, _, k) => Panel(c, k, Style.Colors.Panel, Style.Colors.PanelBorder),
            [Style.Kit.PanelInner] = (c, _, k) => Inset(c, k, 14),
            [Style.Kit.Frame] = (c, _, k) => Frame(c, k, Style.Colors.Frame, glow: false),
            [Style.Kit.FrameSelected] = (c, _, k) => Frame(c, k, Drawing_Lift(Style.Colors.Frame), glow: true),
            [Style.Kit.Slot] = (c, _, k) => Inset(c, k, 20),
            [Style.Kit.PopupHeader] = (c, _, k) => Header(c, k),
            [Style.Kit.ButtonPrimary] = (c, _, k) => Button(c, k, Style.Colors.Primary, pressed: false),
            [Style.Kit.ButtonPrimaryPressed] = (c, _, k) => Button(c, k, Style.Colors.Primary, pressed: true),
            [Style.Kit.ButtonSecondary] = (c, _, k) => Button(c, k, Style.Colors.Secondary, pressed: false),
            [Style.Kit.ButtonSecondaryPressed] = (c, _, k) => Button(c, k, Style.Colors.Secondary, pressed: true),
            [Style.Kit.ButtonDanger] = (c, _, k) => Button(c, k, Style.Colors.Danger, pressed: false),
            [Style.Kit.ButtonDangerPressed] = (c, _, k) => Button(c, k, Style.Colors.Danger, pressed: true),
            [Style.Kit.ButtonDisabled] = (c, _, k) => Button(c, k, Style.Colors.Disabled, pressed: false, flat: true),
            [Style.Kit.ButtonClose] = (c, _, k) => Close(c, k),
            [Style.Kit.Tab] = (c, _, k) => Tab(c, k, Style.Colors.PanelLight, selected: false),
            [Style.Kit.TabSelected] = (c, _, k) => Tab(c, k, Style.Colors.Primary, selected: true),
            [Style.Kit.ToggleOff] = (c, _, k) => Toggle(c, k, on: false),
            [Style.Kit.ToggleOn] = (c, _, k) => Toggle(c, k, on: true),
            [Style.Kit.CheckOff] = (c, _, k) => Check(c, k, on: false),
            [Style.Kit.CheckOn] = (c, _, k) => Check(c, k, on: true),
            [Style.Kit.PageDot] = (c, _, k) => Dot(c, k, Style.Colors.PanelBorder),
            [Style.Kit.PageDotOn] = (c, _, k) => Dot(c, k, Style.Colors.Primary),
            [Style.Kit.GaugeBack] = (c, _, k) => Gauge(c, k, Style.Colors.BackgroundDeep, back: true),
            [Style.Kit.GaugeFill] = (c, _, k) => Gauge(c, k, Style.Colors.Secondary, back: false),
            [Style.Kit.GaugeFillHp] = (c, _, k) => Gauge(c, k, Style.Colors.Success, back: false),
            [Style.Kit.GaugeFillExp] = (c, _, k) => Gauge(c, k, Style.Colors.Exp, back: false),
            [Style.Kit.SliderKnob] = (c, _, k) => Knob(c, k),
            [Style.Kit.Badge] = (c, _, k) => Notice(c, k),
            [Style.Kit.BadgeNew] = (c, _, k) => NewBurst(c, k),
            [Style.Kit.Ribbon] = (c, _, k) => Ribbon(c, k),
            [Style.Kit.Dim] = (c, _, k) => c.Clear(Drawing.ToSk(Style.Colors.Dim)),
            [Style.Kit.Loading] = (c, _, k) => Loading(c, k, 0),
            [Style.Kit.Curtain] = (c, _, k) => Curtain(c, k),
            [Style.Kit.Lock] = (c, s, k) => Lock(c, k, writer.Glyph("game-icons:padlock", s)),
            [Style.Kit.Selection] = (c, _, k) => Selection(c, k),
            [Style.Kit.CurrencyBar] = (c, _, k) => Inset(c, k, k.Height / 2f - 4, inset: 4),
            [Style.Kit.Star] = (c, _, k) => StarPiece(c, k, filled: true),
            [Style.Kit.StarEmpty] = (c, _, k) => StarPiece(c, k, filled: false),
            [Style.Kit.JoystickBase] = (c, _, k) => JoystickBase(c, k),
            [Style.Kit.JoystickKnob] = (c, _, k) => JoystickKnob(c, k),
            [Style.Kit.TargetMarker] = (c, _, k) => TargetMarker(c, k),
            [Style.Kit.EdgeArrow] = (c, _, k) => EdgeArrow(c, k),
            [Style.Kit.HpBarBack] = (c, _, k) => Bar(c, k, Style.Colors.BackgroundDeep, back: true),
            [Style.Kit.HpBarAlly] = (c, _, k) => Bar(c, k, Style.Colors.Success, back: false),
            [Style.Kit.HpBarEnemy] = (c, _, k) => Bar(c, k, Style.Colors.Danger, back: false),
        };
        // Assigning through the indexer replaces an existing entry, where Add would throw if a
        // frame were already in the dictionary.
        for (int i = 0; i < Style.Kit.LoadingFrames.Length; i++)
        {
            // The callback needs its own copy, because the loop variable is shared by all turns
            // and would have its final value by the time the painters run below.
            int phase = i;
            painters[Style.Kit.LoadingFrames[i]] = (c, _, k) => Loading(c, k, phase);
        }

        // This list decides what is written. A new sprite needs an entry here and a painter above;
        // a painter without a listed sprite is not run.
        foreach (Style.KitSprite kit in Style.Kit.All)
        {
            // Stops the build with the sprite's path instead of leaving a picture out. Sprites
            // earlier in the list have already gone to the writer by then.
            if (!painters.TryGetValue(kit, out var paint)) throw new InvalidOperationException($"The kit sprite {kit.Path} has no painter.");
            writer.Write(kit.Path, kit.Width, kit.Height, "kit", (c, s) => paint(c, s, kit));
        }
    }

    /// <summary>
    /// Moves each channel a quarter of the way to white, so 0.2 becomes 0.4; the selected frame
    /// uses it to look brighter than the plain one.
    /// </summary>
    private static Color Drawing_Lift(Color c) => Color.Lerp(c, Color.White, 0.25f);

    /// <summary>
    /// The sprite's area less the same margin on each side: 100 by 60 with an inset of 3 gives (3,
    /// 3) to (97, 57). The inset must stay below half the shorter side, or the rectangle turns
    /// inside out.
    /// </summary>
    private static SKRect Bounds(Style.KitSprite k, float inset) => new(inset, inset, k.Width - inset, k.Height - inset);

    /// <summary>
    /// Ties the corner to the nine-slice border, so that the curve lies in the unstretched corner
    /// piece. A border of 40 gives a radius of 30, which with an inset of 3 ends at 33, still
    /// within the 40. The right and bottom borders are not consulted.
    /// </summary>
    private static float Radius(Style.KitSprite k) => Math.Max(k.Border.Left, k.Border.Top) * 0.75f;

    private static void Panel(SKCanvas c, Style.KitSprite k, Color fill, Color border)
    {
        var r = Bounds(k, 3);
        float radius = Radius(k);
        using SKPath body = Drawing.RoundRect(r, radius);
        Drawing.FillAndOutline(c, body, Drawing.Lighten(fill, 0.08f), Drawing.Darken(fill, 0.25f), 0);
        // A copy, as SKRect is a struct; the body's rectangle keeps its size.
        var rim = r;
        rim.Inflate(-5, -5);
        // The radius shrinks by the same 5 pixels as the rectangle, which keeps the gap between
        // rim and edge even around the corners. It stays positive only while Radius gives more
        // than 5, that is for borders of 7 or more.
        using (SKPath rimPath = Drawing.RoundRect(rim, radius - 5))
            Drawing.Stroke(c, rimPath, Drawing.ToSk(border).WithAlpha(170), 2.5f);
        Drawing.Stroke(c, body, Drawing.Ink, Outline);
    }

    /// <summary>
    /// Draws a sunken field. The radius comes from the caller rather than from the border, as
    /// slots, inner panels and the currency bar each want another roundness.
    /// </summary>
    private static void Inset(SKCanvas c, Style.KitSprite k, float radius, float inset = 2)
    {
        var r = Bounds(k, inset);
        using SKPath body = Drawing.RoundRect(r, radius);
        Drawing.FillAndOutline(c, body, Drawing.ToSk(Style.Colors.BackgroundDeep), Drawing.Darken(Style.Colors.Background, 0.1f), 0);
        c.Save();
        // The shade is drawn as a plain rectangle, so the clip is what keeps it out of the rounded
        // corners.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // Dark at the top edge and gone after 12 pixels, like a shadow falling into a hollow; this
        // makes the field look sunken where a panel looks raised.
        using (var shade = new SKPaint { IsAntialias = true, Shader = Drawing.Vertical(new SKRect(r.Left, r.Top, r.Right, r.Top + 12), new SKColor(0, 0, 0, 110), new SKColor(0, 0, 0, 0)) })
            c.DrawRect(r, shade);
        c.Restore();
        Drawing.Stroke(c, body, Drawing.ToSk(Style.Colors.PanelBorder).WithAlpha(120), 2f);
    }

    /// <summary>
    /// Strokes only, with no fill, so the middle stays transparent and the content shows through
    /// the frame.
    /// </summary>
    private static void Frame(SKCanvas c, Style.KitSprite k, Color colour, bool glow)
    {
        // The selected frame moves in by 2 more pixels to give its halo space.
        var r = Bounds(k, glow ? 6 : 4);
        float radius = Radius(k);
        using SKPath ring = Drawing.RoundRect(r, radius);
        if (glow)
        {
            // The halo has to come first: its 10 pixel line lies under the 12 pixel ink, and only
            // what the blur spreads beyond the ink remains visible.
            using var halo = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Drawing.ToSk(colour).WithAlpha(120), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
            c.DrawPath(ring, halo);
        }

        // The ink is 12 wide and the coloured line over it 7, which leaves 2.5 pixels of ink on
        // either side.
        Drawing.Stroke(c, ring, Drawing.Ink, 12);
        using (var gold = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, Shader = Drawing.Vertical(r, Drawing.Lighten(colour, 0.35f), Drawing.Darken(colour, 0.3f)) })
            c.DrawPath(ring, gold);
    }

    private static void Header(SKCanvas c, Style.KitSprite k)
    {
        var r = Bounds(k, 3);
        using SKPath body = Drawing.RoundRect(r, Radius(k));
        Drawing.FillAndOutline(c, body, Drawing.Lighten(Style.Colors.Frame, 0.2f), Drawing.ToSk(Style.Colors.FrameDark), 0);
        // Gloss goes over the fill but under the ink, so the outline stays evenly dark.
        Drawing.Gloss(c, body, r);
        Drawing.Stroke(c, body, Drawing.Ink, Outline);
    }

    /// <summary>
    /// Draws a face on top of a darker base; the strip of base left uncovered below is the lip that
    /// gives the button its height.
    /// </summary>
    private static void Button(SKCanvas c, Style.KitSprite k, Color colour, bool pressed, bool flat = false)
    {
        // With a height of 100, a raised face runs from 3 to 89 over a base ending at 97. Pressed,
        // it runs from 9 to 95: the same height of 86, but 6 pixels lower with just 2 of lip. A
        // flat button keeps the raised top and has the thin lip.
        float lip = pressed || flat ? 2 : 8;
        float top = pressed ? 9 : 3;
        var face = new SKRect(3, top, k.Width - 3, k.Height - 3 - lip);
        float radius = Radius(k);
        var under = new SKRect(3, top, k.Width - 3, k.Height - 3);
        using SKPath underPath = Drawing.RoundRect(under, radius);
        Drawing.FillAndOutline(c, underPath, Drawing.Darken(colour, 0.45f), Drawing.Darken(colour, 0.55f), 0);
        using SKPath facePath = Drawing.RoundRect(face, radius);
        // Only the face darkens when pressed; the base keeps the shades of the plain colour.
        Color body = pressed ? Color.Lerp(colour, Color.Black, 0.12f) : colour;
        Drawing.FillAndOutline(c, facePath, Drawing.Lighten(body, flat ? 0.05f : 0.25f), Drawing.Darken(body, 0.12f), 0);
        if (!flat) Drawing.Gloss(c, facePath, face);
        // The ink follows the base, which contains the face, so one line encloses face and lip
        // together.
        Drawing.Stroke(c, underPath, Drawing.Ink, Outline);
    }

    private static void Close(SKCanvas c, Style.KitSprite k)
    {
        // Raised by 2 pixels to balance the shadow below. With a sprite of 64 by 64 the disc has a
        // radius of 24 around (32, 30) and ends at 54, its shadow at 58.
        var centre = new SKPoint(k.Width / 2f, k.Height / 2f - 2);
        float radius = k.Width / 2f - 8;
        using SKPath disc = Drawing.Circle(centre, radius);
        // The save and restore limit the downward shift to the shadow; the disc itself is painted
        // over it in place.
        c.Save();
        c.Translate(0, 4);
        Drawing.Fill(c, disc, new SKColor(0, 0, 0, 90));
        c.Restore();
        Drawing.FillAndOutline(c, disc, Drawing.Lighten(Style.Colors.Danger, 0.2f), Drawing.Darken(Style.Colors.Danger, 0.3f), 0);
        Drawing.Gloss(c, disc, new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius));
        Drawing.Stroke(c, disc, Drawing.Ink, Outline + 1);
        float a = radius * 0.42f;
        // Two separate strokes in one path: the second MoveTo lifts the pen, so the ends of the
        // cross are not joined.
        using var cross = new SKPathBuilder();
        cross.MoveTo(centre.X - a, centre.Y - a);
        cross.LineTo(centre.X + a, centre.Y + a);
        cross.MoveTo(centre.X + a, centre.Y - a);
        cross.LineTo(centre.X - a, centre.Y + a);
        using SKPath x = cross.Detach();
        // The wide ink below the 9 pixel white leaves an outline of 3.5 pixels around the cross.
        // Swapping the two calls would hide the white.
        Drawing.Stroke(c, x, Drawing.Ink, 16);
        Drawing.Stroke(c, x, SKColors.White, 9);
    }

    private static void Tab(SKCanvas c, Style.KitSprite k, Color colour, bool selected)
    {
        float radius = Radius(k);
        // The body reaches past the bottom of the sprite by one radius, so its lower corners begin
        // just where the sprite ends. An unselected tab starts 7 pixels lower and looks shorter.
        var r = new SKRect(3, selected ? 3 : 10, k.Width - 3, k.Height + radius);
        using SKPath body = Drawing.RoundRect(r, radius);
        c.Save();
        // Cuts off the overhang, leaving a tab with round top corners, straight sides and no ink
        // along the bottom, so it can join what lies below.
        c.ClipRect(new SKRect(0, 0, k.Width, k.Height - 2));
        Drawing.FillAndOutline(c, body, Drawing.Lighten(colour, 0.2f), Drawing.Darken(colour, selected ? 0.1f : 0.3f), 0);
        Drawing.Gloss(c, body, r);
        Drawing.Stroke(c, body, Drawing.Ink, Outline);
        c.Restore();
    }

    private static void Toggle(SKCanvas c, Style.KitSprite k, bool on)
    {
        var track = new SKRect(4, 8, k.Width - 4, k.Height - 8);
        using SKPath pill = Drawing.RoundRect(track, track.Height / 2f);
        Color colour = on ? Style.Colors.Success : Style.Colors.Disabled;
        // The darker shade comes first here, the reverse of a button, so the track looks hollow
        // beneath the knob.
        Drawing.FillAndOutline(c, pill, Drawing.Darken(colour, 0.25f), Drawing.Lighten(colour, 0.05f), 0);
        Drawing.Stroke(c, pill, Drawing.Ink, Outline);
        // At a height of 60 the knob's radius is 24 against 22 for the track, so it stands out a
        // little above and below.
        float radius = k.Height / 2f - 6;
        // The knob keeps 6 pixels from the end it rests at: with 110 by 60 its centre is at x = 30
        // when off and at 80 when on.
        var centre = new SKPoint(on ? k.Width - 6 - radius : 6 + radius, k.Height / 2f);
        using SKPath knob = Drawing.Circle(centre, radius);
        Drawing.FillAndOutline(c, knob, SKColors.White, new SKColor(0xD4, 0xD8, 0xE4), Outline);
    }

    private static void Check(SKCanvas c, Style.KitSprite k, bool on)
    {
        var r = Bounds(k, 5);
        using SKPath box = Drawing.RoundRect(r, 12);
        Drawing.FillAndOutline(c, box, Drawing.ToSk(Style.Colors.BackgroundDeep), Drawing.ToSk(Style.Colors.Panel), Outline);
        // Both states share the box, so switching between the sprites changes nothing but the
        // tick.
        if (!on) return;
        using var tick = new SKPathBuilder();
        // The tick is placed by fractions of the box. For a sprite of 60 the box spans 5 to 55 and
        // the points are (16, 30), (26.5, 43) and (46, 15).
        tick.MoveTo(r.Left + r.Width * 0.22f, r.MidY);
        tick.LineTo(r.Left + r.Width * 0.43f, r.Bottom - r.Height * 0.24f);
        tick.LineTo(r.Right - r.Width * 0.18f, r.Top + r.Height * 0.2f);
        using SKPath t = tick.Detach();
        Drawing.Stroke(c, t, Drawing.Ink, 14);
        Drawing.Stroke(c, t, Drawing.ToSk(Style.Colors.Exp), 8);
    }

    private static void Dot(SKCanvas c, Style.KitSprite k, Color colour)
    {
        using SKPath dot = Drawing.Circle(new SKPoint(k.Width / 2f, k.Height / 2f), k.Width / 2f - 4);
        Drawing.FillAndOutline(c, dot, Drawing.Lighten(colour, 0.2f), Drawing.Darken(colour, 0.2f), 3);
    }

    /// <summary>
    /// Background and filling are separate sprites meant to lie on each other. The filling is inset
    /// by 4 rather than 2, so a rim of the background stays visible around it.
    /// </summary>
    private static void Gauge(SKCanvas c, Style.KitSprite k, Color colour, bool back)
    {
        var r = Bounds(k, back ? 2 : 4);
        using SKPath pill = Drawing.RoundRect(r, r.Height / 2f);
        // The background takes fixed shades and has ink; the colour argument matters only for a
        // filling.
        if (back)
        {
            Drawing.FillAndOutline(c, pill, Drawing.Darken(Style.Colors.BackgroundDeep, 0.3f), Drawing.ToSk(Style.Colors.BackgroundDeep), Outline);
            return;
        }

        // No ink on the filling, as the background beneath already supplies the outline.
        Drawing.FillAndOutline(c, pill, Drawing.Lighten(colour, 0.3f), Drawing.Darken(colour, 0.2f), 0);
        Drawing.Gloss(c, pill, r);
    }

    private static void Knob(SKCanvas c, Style.KitSprite k)
    {
        // Knob and core share this centre, and the width alone sets both radii: at 60 they are 24
        // and 10.
        var centre = new SKPoint(k.Width / 2f, k.Height / 2f);
        using SKPath knob = Drawing.Circle(centre, k.Width / 2f - 6);
        Drawing.FillAndOutline(c, knob, SKColors.White, new SKColor(0xC9, 0xCF, 0xDE), Outline);
        using SKPath core = Drawing.Circle(centre, k.Width / 6f);
        Drawing.Fill(c, core, Drawing.ToSk(Style.Colors.Primary));
    }

    /// <summary>
    /// A red disc with an exclamation mark, made of a thick line and a dot so that no font is
    /// needed.
    /// </summary>
    private static void Notice(SKCanvas c, Style.KitSprite k)
    {
        var centre = new SKPoint(k.Width / 2f, k.Height / 2f);
        using SKPath disc = Drawing.Circle(centre, k.Width / 2f - 4);
        Drawing.FillAndOutline(c, disc, Drawing.Lighten(Style.Colors.Danger, 0.25f), Drawing.Darken(Style.Colors.Danger, 0.2f), Outline - 1);
        using var bar = new SKPathBuilder();
        // At a size of 50 the line runs from 14 to 27 and the dot below it is centred at 35 with a
        // radius of 3.5, which leaves a clear gap between them.
        bar.MoveTo(centre.X, centre.Y - k.Height * 0.22f);
        bar.LineTo(centre.X, centre.Y + k.Height * 0.04f);
        using SKPath line = bar.Detach();
        Drawing.Stroke(c, line, SKColors.White, k.Width * 0.12f);
        using SKPath dot = Drawing.Circle(new SKPoint(centre.X, centre.Y + k.Height * 0.2f), k.Width * 0.07f);
        Drawing.Fill(c, dot, SKColors.White);
    }

    private static void NewBurst(SKCanvas c, Style.KitSprite k)
    {
        var centre = new SKPoint(k.Width / 2f, k.Height / 2f);
        using SKPath burst = Drawing.Polygon(centre, k.Width / 2f - 3, 12, 0.78f);
        // The burst's inner ratio of 0.78 gives twelve shallow points, while the 0.45 of the small
        // star on top cuts deep ones.
        Drawing.FillAndOutline(c, burst, Drawing.Lighten(Style.Colors.Primary, 0.3f), Drawing.Darken(Style.Colors.Primary, 0.15f), Outline - 1);
        using SKPath star = Drawing.Polygon(centre, k.Width * 0.2f, 5, 0.45f);
        Drawing.FillAndOutline(c, star, SKColors.White, new SKColor(0xFF, 0xF0, 0xC0), 2.5f);
    }

    private static void Ribbon(SKCanvas c, Style.KitSprite k)
    {
        float w = k.Width, h = k.Height, tail = 30;
        SKColor dark = Drawing.Darken(Style.Colors.Danger, 0.4f);
        // The tails come before the band, which must cover their inner ends to look as if it lay
        // in front.
        foreach (bool left in new[] { true, false })
        {
            using var b = new SKPathBuilder();
            // Each tail reaches 14 pixels under the band: the left one spans 3 to 44 while the
            // band starts at 30. The right one mirrors this from the far edge.
            float x0 = left ? 3 : w - 3, x1 = left ? tail + 14 : w - tail - 14;
            b.MoveTo(x0, 16);
            b.LineTo(x1, 16);
            b.LineTo(x1, h - 4);
            b.LineTo(x0, h - 4);
            // Cuts the swallowtail by pulling the middle of the outer edge 14 pixels inwards. At a
            // height of 80 the tail spans 16 to 76 and the notch lies at 46.
            b.LineTo(left ? x0 + 14 : x0 - 14, (16 + h - 4) / 2f);
            b.Close();
            using SKPath p = b.Detach();
            Drawing.FillAndOutline(c, p, dark, Drawing.Darken(Style.Colors.Danger, 0.55f), Outline);
        }

        // Ends 10 pixels above the bottom of the tails, so they hang lower and seem folded behind.
        var band = new SKRect(tail, 4, w - tail, h - 14);
        using SKPath bandPath = Drawing.RoundRect(band, 6);
        Drawing.FillAndOutline(c, bandPath, Drawing.Lighten(Style.Colors.Danger, 0.2f), Drawing.Darken(Style.Colors.Danger, 0.15f), 0);
        Drawing.Gloss(c, bandPath, band);
        Drawing.Stroke(c, bandPath, Drawing.Ink, Outline);
    }

    /// <summary>A ring of twelve dots fading up to the brightest; <paramref name="phase"/> turns it by one dot each.</summary>
    private static void Loading(SKCanvas c, Style.KitSprite k, int phase)
    {
        var centre = new SKPoint(k.Width / 2f, k.Height / 2f);
        const int dots = 12;
        // The largest dot has a radius of 10, so a ring 14 pixels short of the edge keeps 4 pixels
        // free around it.
        float ring = k.Width / 2f - 14;
        for (int i = 0; i < dots; i++)
        {
            // Dots are 30 degrees apart, and the -90 puts dot 0 of phase 0 at the top. Phase 3
            // moves it to the right-hand side, so rising phases turn clockwise, and phase 12 would
            // equal phase 0.
            double a = ((i + phase) * 360.0 / dots - 90) * Math.PI / 180;
            var p = new SKPoint(centre.X + ring * (float)Math.Cos(a), centre.Y + ring * (float)Math.Sin(a));
            // Runs from 0 at the first dot to 1 at the last, hence the division by dots - 1.
            // Radius grows from 5 to 10 and ink alpha from 80 to 220; the inner alpha ends at 255,
            // the largest a byte can hold.
            float t = (float)i / (dots - 1);
            using SKPath dot = Drawing.Circle(p, 5 + 5 * t);
            Drawing.Fill(c, dot, Drawing.Ink.WithAlpha((byte)(80 + 140 * t)));
            using SKPath inner = Drawing.Circle(p, 3 + 4 * t);
            Drawing.Fill(c, inner, Drawing.Mix(Drawing.ToSk(Style.Colors.PanelBorder), Drawing.ToSk(Style.Colors.Primary), t).WithAlpha((byte)(90 + 165 * t)));
        }
    }

    private static void Curtain(SKCanvas c, Style.KitSprite k)
    {
        // A seamless tile: deep blue with a faint diamond lattice.
        c.Clear(Drawing.ToSk(Style.Colors.BackgroundDeep));
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = Drawing.ToSk(Style.Colors.Panel).WithAlpha(150) };
        // Four steps per width make the lattice meet itself at the left and right edges.
        // Vertically it does so only if the height is a multiple of the step too, as with a square
        // sprite.
        float s = k.Width / 4f;
        // Starts a full width to the left and ends one to the right, because slanted lines that
        // begin outside the tile still cross it.
        for (float o = -k.Width; o <= k.Width * 2; o += s)
        {
            c.DrawLine(o, 0, o + k.Height, k.Height, line);
            c.DrawLine(o, k.Height, o + k.Height, 0, line);
        }

        using var spark = new SKPaint { IsAntialias = true, Color = Drawing.ToSk(Style.Colors.Frame).WithAlpha(60) };
        // Both end edges are included, so sparks on the border are drawn half on each side and
        // neighbouring tiles complete them.
        for (float y = 0; y <= k.Height; y += s)
        {
            for (float x = 0; x <= k.Width; x += s) c.DrawCircle(x, y, 3, spark);
        }
    }

    private static void Lock(SKCanvas c, Style.KitSprite k, SKImage padlock)
    {
        // The margin of 6 leaves room for the glyph's outline of 4.
        var dest = Bounds(k, 6);
        Drawing.DrawGlyph(c, padlock, dest, GlyphLook.Tinted(Style.Colors.TextMuted) with { Outline = 4, Shadow = 3 });
    }

    private static void Selection(SKCanvas c, Style.KitSprite k)
    {
        var r = Bounds(k, 8);
        using SKPath ring = Drawing.RoundRect(r, Radius(k));
        SKColor glow = Drawing.ToSk(Style.Colors.Gem);
        // Painted first, so that the blurred glow lies behind the two sharp lines.
        using (var halo = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = glow.WithAlpha(110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
            c.DrawPath(ring, halo);
        Drawing.Stroke(c, ring, SKColors.White, 5);
        // Half as wide as the white line below, leaving 1.25 pixels of white on both sides.
        Drawing.Stroke(c, ring, glow, 2.5f);
    }

    /// <summary>
    /// Full and empty stars use the same shape and place, so one can cover the other exactly. The
    /// centre is 2 pixels low because a star with a point at the top reaches its whole radius
    /// upwards but only about 0.81 of it downwards.
    /// </summary>
    private static void StarPiece(SKCanvas c, Style.KitSprite k, bool filled)
    {
        using SKPath star = Drawing.Polygon(new SKPoint(k.Width / 2f, k.Height / 2f + 2), k.Width / 2f - 5, 5, 0.48f);
        if (filled) Drawing.FillAndOutline(c, star, Drawing.Lighten(Style.Colors.TextGold, 0.3f), Drawing.Darken(Style.Colors.Primary, 0.15f), Outline);
        else Drawing.FillAndOutline(c, star, Drawing.ToSk(Style.Colors.BackgroundDeep), Drawing.Darken(Style.Colors.Background, 0.2f), Outline);
    }

    /// <summary>
    /// Translucent throughout, so the battlefield remains visible beneath; the disc grows denser
    /// from the centre, alpha 60, to the edge, alpha 150.
    /// </summary>
    private static void JoystickBase(SKCanvas c, Style.KitSprite k)
    {
        var centre = new SKPoint(k.Width / 2f, k.Height / 2f);
        float radius = k.Width / 2f - 6;
        using (var disc = new SKPaint { IsAntialias = true, Shader = Drawing.Radial(centre, radius, Drawing.ToSk(Style.Colors.BackgroundDeep).WithAlpha(60), Drawing.ToSk(Style.Colors.BackgroundDeep).WithAlpha(150)) })
            c.DrawCircle(centre, radius, disc);
        using (SKPath ring = Drawing.Circle(centre, radius))
        {
            Drawing.Stroke(c, ring, Drawing.Ink.WithAlpha(160), 8);
            Drawing.Stroke(c, ring, SKColors.White.WithAlpha(150), 4);
        }

        for (int i = 0; i < 4; i++)
        {
            // Quarter turns beginning at -90 degrees, so the arrows come up, right, down and left.
            double a = i * Math.PI / 2 - Math.PI / 2;
            // At a width of 200 the ring's radius is 94 and the arrows are centred 72 from the
            // middle. Their tips reach 86 and stay inside the ring. The angle is in radians here
            // and converted to degrees for Polygon, which turns each arrow outwards.
            var tip = new SKPoint(centre.X + (radius - 22) * (float)Math.Cos(a), centre.Y + (radius - 22) * (float)Math.Sin(a));
            using SKPath arrow = Drawing.Polygon(tip, 14, 3, 1f, (float)(a * 180 / Math.PI));
            Drawing.Fill(c, arrow, SKColors.White.WithAlpha(170));
        }
    }

    private static void JoystickKnob(SKCanvas c, Style.KitSprite k)
    {
        var centre = new SKPoint(k.Width / 2f, k.Height / 2f);
        using SKPath knob = Drawing.Circle(centre, k.Width / 2f - 6);
        Drawing.FillAndOutline(c, knob, SKColors.White, new SKColor(0xB8, 0xC2, 0xD8), 5);
        // The gloss gets the same inset of 6 as the disc; the coloured core follows afterwards and
        // is not dulled by it.
        Drawing.Gloss(c, knob, Bounds(k, 6));
        using SKPath core = Drawing.Circle(centre, k.Width / 5f);
        Drawing.FillAndOutline(c, core, Drawing.Lighten(Style.Colors.Secondary, 0.2f), Drawing.Darken(Style.Colors.Secondary, 0.2f), 3);
    }

    private static void TargetMarker(SKCanvas c, Style.KitSprite k)
    {
        var centre = new SKPoint(k.Width / 2f, k.Height / 2f);
        // The 12 pixels left outside the ring hold the outer ends of the ticks, which go 10 beyond
        // it.
        float radius = k.Width / 2f - 12;
        SKColor red = Drawing.ToSk(Style.Colors.TextAlert);
        using (SKPath ring = Drawing.Circle(centre, radius))
        {
            Drawing.Stroke(c, ring, Drawing.Ink, 10);
            Drawing.Stroke(c, ring, red, 5);
        }

        for (int i = 0; i < 4; i++)
        {
            double a = i * Math.PI / 2;
            // Ticks cross the ring from outside to inside: at a width of 96 the ring is at 36 and
            // a tick runs from 46 to 20, leaving the middle open to show the target.
            var outer = new SKPoint(centre.X + (radius + 10) * (float)Math.Cos(a), centre.Y + (radius + 10) * (float)Math.Sin(a));
            var inner = new SKPoint(centre.X + (radius - 16) * (float)Math.Cos(a), centre.Y + (radius - 16) * (float)Math.Sin(a));
            using var b = new SKPathBuilder();
            b.MoveTo(outer);
            b.LineTo(inner);
            using SKPath tick = b.Detach();
            // Ink of 11 under red of 5 gives each tick an edge of 3 pixels, which also separates
            // it from the ring it crosses.
            Drawing.Stroke(c, tick, Drawing.Ink, 11);
            Drawing.Stroke(c, tick, red, 5);
        }
    }

    private static void EdgeArrow(SKCanvas c, Style.KitSprite k)
    {
        // Points up; the HUD turns it toward what lies off screen.
        using SKPath arrow = Drawing.Polygon(new SKPoint(k.Width / 2f, k.Height / 2f + 4), k.Width / 2f - 8, 3);
        // The triangle is centred 4 pixels low, since its top corner lies a full radius from the
        // centre but its base only half of one.
        Drawing.FillAndOutline(c, arrow, Drawing.Lighten(Style.Colors.Primary, 0.3f), Drawing.Darken(Style.Colors.Primary, 0.2f), Outline);
    }

    /// <summary>
    /// A slimmer relative of Gauge. The filling is inset by 3 against 1 for the background, so 2
    /// pixels of background frame it when the two are laid on each other.
    /// </summary>
    private static void Bar(SKCanvas c, Style.KitSprite k, Color colour, bool back)
    {
        var r = Bounds(k, back ? 1 : 3);
        using SKPath bar = Drawing.RoundRect(r, r.Height / 2f);
        if (back) Drawing.FillAndOutline(c, bar, Drawing.Darken(colour, 0.3f), Drawing.ToSk(colour), 2.5f);
        else
        {
            Drawing.FillAndOutline(c, bar, Drawing.Lighten(colour, 0.35f), Drawing.Darken(colour, 0.15f), 0);
            Drawing.Gloss(c, bar, r);
        }
    }
}
