/*
 * Supplies the drawing steps the painters share, in two stages for glyphs. RenderPaths and
 * RenderSvg first turn vector data into a 512 pixel square image kept in one static cache;
 * DrawGlyph then scales that image into a picture and dresses it as a GlyphLook asks. The
 * remaining helpers convert colours, build gradients and paths, and fill or stroke them. Cached
 * images are handed out to every caller and must not be disposed, whereas a path or shader
 * returned here belongs to its caller.
 */
using SkiaSharp;
using Svg.Skia;
using Velkan.Engine;

namespace Velkan.Tools.ArtBuilder;

/// <summary>How a glyph is laid onto a picture: its fill, the ink outline around it and its drop shadow.</summary>
internal sealed record GlyphLook(SKColor Top, SKColor Bottom, float Outline = 6f, float Shadow = 4f, bool KeepColours = false)
{
    public static GlyphLook White { get; } = new(new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xE4, 0xE6, 0xF0));

    /// <summary>
    /// Runs from 35 percent lighter at the top to 20 percent darker at the bottom, which suggests
    /// light from above.
    /// </summary>
    public static GlyphLook Tinted(Color colour) => new(Drawing.Lighten(colour, 0.35f), Drawing.Darken(colour, 0.2f));

    /// <summary>Full-colour art (emoji) keeps its own colours and only gets the outline and shadow.</summary>
    public static GlyphLook Natural { get; } = new(SKColors.White, SKColors.White, 5f, 4f, true);
}

/// <summary>Skia helpers shared by every painter: SVG glyphs, outlines, gradients and shapes.</summary>
internal static class Drawing
{
    /// <summary>
    /// Glyphs are rendered once at this size and scaled when drawn, so a box larger than 512 pixels
    /// would enlarge pixels rather than redraw the vectors.
    /// </summary>
    private const int GlyphResolution = 512;
    /// <summary>
    /// Shared by both renderers: RenderPaths stores under its key, RenderSvg under the whole
    /// document text. There is no locking, so rendering has to stay on one thread.
    /// </summary>
    private static readonly Dictionary<string, SKImage> glyphCache = new(StringComparer.Ordinal);

    public static SKColor Ink => ToSk(Velkan.Game.App.UiStyle.Colors.Ink);

    public static SKColor ToSk(Color c)
    {
        Color32 b = c.ToColor32();
        return new SKColor(b.R, b.G, b.B, b.A);
    }

    /// <summary>
    /// The original alpha is put back after the mix, so only the colour channels move towards
    /// white.
    /// </summary>
    public static SKColor Lighten(Color c, float amount) => ToSk(Color.Lerp(c, Color.White, amount) with { A = c.A });

    public static SKColor Darken(Color c, float amount) => ToSk(Color.Lerp(c, Color.Black, amount) with { A = c.A });

    /// <summary>
    /// Blends all four channels, alpha included. Nothing clamps t, so it must lie between 0 and 1;
    /// the casts cut off fractions, so 0 and 255 at 0.5 give 127.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>Plain path data on a grid filled white into a square image (transparent around it), cached by name.</summary>
    public static SKImage RenderPaths(string key, string[] paths, int gridWidth, int gridHeight)
    {
        // Only the key is compared, so different paths under a key already used would return the
        // earlier image.
        if (glyphCache.TryGetValue(key, out SKImage? cached)) return cached;
        var info = new SKImageInfo(GlyphResolution, GlyphResolution, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        // The longer side fills the square and the shorter one is centred. A 24 x 12 grid scales
        // by 21.33 to 512 x 256, with 128 empty pixels above and below.
        float scale = GlyphResolution / (float)Math.Max(gridWidth, gridHeight);
        surface.Canvas.Translate((GlyphResolution - gridWidth * scale) / 2f, (GlyphResolution - gridHeight * scale) / 2f);
        surface.Canvas.Scale(scale);
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        foreach (string d in paths)
        {
            using SKPath path = SKPath.ParseSvgPathData(d) ?? throw new InvalidDataException($"The glyph {key} has unreadable path data.");
            surface.Canvas.DrawPath(path, white);
        }

        // The snapshot is independent of the surface, so it remains usable in the cache after the
        // surface is disposed.
        SKImage image = surface.Snapshot();
        glyphCache[key] = image;
        return image;
    }

    /// <summary>An SVG document drawn into a square image (transparent outside the art), cached by document.</summary>
    public static SKImage RenderSvg(string document)
    {
        if (glyphCache.TryGetValue(document, out SKImage? cached)) return cached;
        using var svg = new SKSvg();
        SKPicture picture = svg.FromSvg(document) ?? throw new InvalidDataException("An SVG glyph could not be read.");
        SKRect bounds = picture.CullRect;
        var info = new SKImageInfo(GlyphResolution, GlyphResolution, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        float scale = GlyphResolution / Math.Max(bounds.Width, bounds.Height);
        surface.Canvas.Translate((GlyphResolution - bounds.Width * scale) / 2f, (GlyphResolution - bounds.Height * scale) / 2f);
        surface.Canvas.Scale(scale);
        // Called last, so it applies to the art first: it moves bounds that do not start at zero
        // to the origin. With bounds at (10, 20) and 100 x 50 in size, the corner (10, 20) ends at
        // (0, 128).
        surface.Canvas.Translate(-bounds.Left, -bounds.Top);
        surface.Canvas.DrawPicture(picture);
        SKImage image = surface.Snapshot();
        glyphCache[document] = image;
        return image;
    }

    /// <summary>
    /// Draws a glyph into <paramref name="dest"/>: shadow, ink outline (the glyph's shape grown by the outline
    /// width), then the glyph filled with a vertical gradient (or in its own colours).
    /// </summary>
    public static void DrawGlyph(SKCanvas canvas, SKImage glyph, SKRect dest, GlyphLook look)
    {
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        if (look.Shadow > 0)
        {
            // SrcIn replaces the glyph's colours with this half-transparent black and keeps its
            // alpha as the shape.
            using var shadow = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0, 0, 0, 110), SKBlendMode.SrcIn) };
            // The shadow grows by the outline width too, so it matches the outlined silhouette;
            // otherwise a thin offset would vanish behind the outline.
            using var grow = SKImageFilter.CreateDilate(look.Outline, look.Outline);
            shadow.ImageFilter = grow;
            var shadowRect = dest;
            shadowRect.Offset(0, look.Shadow);
            canvas.DrawImage(glyph, shadowRect, sampling, shadow);
        }

        if (look.Outline > 0)
        {
            using var outline = new SKPaint
            {
                ColorFilter = SKColorFilter.CreateBlendMode(Ink, SKBlendMode.SrcIn),
                ImageFilter = SKImageFilter.CreateDilate(look.Outline, look.Outline),
            };
            // The grown shape reaches beyond dest by the outline width, so callers leave a margin
            // at the picture's edge. The glyph drawn next covers all but the rim.
            canvas.DrawImage(glyph, dest, sampling, outline);
        }

        if (look.KeepColours)
        {
            canvas.DrawImage(glyph, dest, sampling);
            return;
        }

        // The layer holds nothing but the glyph while the gradient is applied. Without it, SrcIn
        // would test the whole canvas and overwrite the background inside dest.
        canvas.SaveLayer(dest, null);
        canvas.DrawImage(glyph, dest, sampling);
        using var fill = new SKPaint
        {
            BlendMode = SKBlendMode.SrcIn,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, dest.Top), new SKPoint(0, dest.Bottom),
                new[] { look.Top, look.Bottom }, SKShaderTileMode.Clamp),
        };
        // SrcIn keeps the gradient only where the glyph has alpha.
        canvas.DrawRect(dest, fill);
        // A soft highlight over the upper half gives every glyph the same light from above.
        using var shine = new SKPaint
        {
            BlendMode = SKBlendMode.SrcATop,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, dest.Top), new SKPoint(0, dest.MidY),
                new[] { new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0) }, SKShaderTileMode.Clamp),
        };
        // SrcATop tints the filled glyph without changing its alpha, so the highlight cannot spill
        // onto the background when the layer is merged.
        canvas.DrawRect(dest, shine);
        canvas.Restore();
    }

    /// <summary>
    /// Only the top and bottom of r count. Beyond them the end colours continue, which Sky relies
    /// on below its horizon.
    /// </summary>
    public static SKShader Vertical(SKRect r, SKColor top, SKColor bottom) =>
        SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) =>
        SKShader.CreateRadialGradient(centre, radius, new[] { inner, outer }, SKShaderTileMode.Clamp);

    /// <summary>Fills a path with a vertical gradient and strokes it with the ink.</summary>
    public static void FillAndOutline(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom, float outline)
    {
        // The gradient spans the path's own bounds, so each shape gets the full range of colours
        // whatever its height.
        using var fill = new SKPaint { IsAntialias = true, Shader = Vertical(path.Bounds, top, bottom) };
        canvas.DrawPath(path, fill);
        if (outline > 0)
        {
            // The stroke is centred on the edge, so half its width lies outside the path: an
            // outline of 5 adds 2.5 pixels on every side.
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = outline, Color = Ink, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawPath(path, stroke);
        }
    }

    /// <summary>
    /// Round caps extend open paths by half the width at each end; closed ones such as circles have
    /// no ends.
    /// </summary>
    public static void Stroke(SKCanvas canvas, SKPath path, SKColor colour, float width)
    {
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = colour, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        canvas.DrawPath(path, stroke);
    }

    public static void Fill(SKCanvas canvas, SKPath path, SKColor colour)
    {
        using var fill = new SKPaint { IsAntialias = true, Color = colour };
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// Detach hands the finished path over before the builder is disposed; the caller disposes the
    /// path.
    /// </summary>
    public static SKPath RoundRect(SKRect r, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRoundRect(r, radius, radius), SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Circle(SKPoint c, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddOval(new SKRect(c.X - radius, c.Y - radius, c.X + radius, c.Y + radius), SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>A regular polygon (pointy top) or star when <paramref name="innerRatio"/> is below 1.</summary>
    public static SKPath Polygon(SKPoint c, float radius, int corners, float innerRatio = 1f, float rotationDegrees = -90f)
    {
        using var path = new SKPathBuilder();
        // A star alternates outer and inner points, so it needs twice as many. Four corners with a
        // ratio of 0.4 give eight points 45 degrees apart, the odd ones at 0.4 of the radius.
        int points = innerRatio < 1f ? corners * 2 : corners;
        for (int i = 0; i < points; i++)
        {
            float r = innerRatio < 1f && i % 2 == 1 ? radius * innerRatio : radius;
            // Since y grows downwards, -90 degrees puts the first point at the top and the others
            // follow clockwise.
            double a = (rotationDegrees + i * 360.0 / points) * Math.PI / 180.0;
            var p = new SKPoint(c.X + r * (float)Math.Cos(a), c.Y + r * (float)Math.Sin(a));
            if (i == 0) path.MoveTo(p);
            else path.LineTo(p);
        }

        path.Close();
        return path.Detach();
    }

    /// <summary>The shared light from above: a white fade over the upper half of a shape.</summary>
    public static void Gloss(SKCanvas c, SKPath clip, SKRect r)
    {
        // The clip confines the fade to the shape, and Restore removes it so that later drawing is
        // not cut.
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var gloss = new SKPaint { IsAntialias = true, Shader = Vertical(new SKRect(r.Left, r.Top, r.Right, r.MidY), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)) };
        c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.MidY), gloss);
        c.Restore();
    }

    /// <summary>The soft ellipse that grounds a battle sprite.</summary>
    public static void GroundShadow(SKCanvas canvas, SKRect ellipse)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(ellipse.MidX, ellipse.MidY), ellipse.Width / 2f,
                new[] { new SKColor(0, 0, 0, 110), new SKColor(0, 0, 0, 0) }, SKShaderTileMode.Clamp),
        };
        canvas.Save();
        // Squashes a round gradient about its centre, so the fade follows the ellipse. A box of
        // 176 x 48 draws a circle of radius 88 scaled vertically by 0.27. The width must not be
        // zero, since it is the divisor.
        canvas.Scale(1f, ellipse.Height / ellipse.Width, ellipse.MidX, ellipse.MidY);
        canvas.DrawCircle(ellipse.MidX, ellipse.MidY, ellipse.Width / 2f, paint);
        canvas.Restore();
    }
}
