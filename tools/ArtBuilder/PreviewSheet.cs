/*
 * Lays out the generated pictures in a grid ten cells wide and saves it as one PNG, leaving a cell
 * empty where a file can't be decoded.
 */
using SkiaSharp;

namespace Velkan.Tools.ArtBuilder;

/// <summary>A contact sheet of the generated pictures (for reviewing the art; not shipped).</summary>
internal static class PreviewSheet
{
    public static void Write(string contentRoot, IEnumerable<ManifestEntry> entries, string file, string? kindFilter)
    {
        // A null filter keeps every entry; otherwise commas split it into exact kind names, so
        // "region,tile" keeps both.
        var kinds = kindFilter?.Split(',');
        var list = entries.Where(e => kinds is null || kinds.Contains(e.Kind)).ToList();
        const int cell = 140;
        int columns = 10;
        // Rounds up, so 23 entries get 3 rows; the minimum of 1 avoids a surface of zero height.
        int rows = Math.Max(1, (list.Count + columns - 1) / columns);
        var info = new SKImageInfo(columns * cell, rows * cell, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(Drawing.ToSk(Velkan.Game.App.UiStyle.Colors.Background));
        for (int i = 0; i < list.Count; i++)
        {
            using SKImage? img = SKImage.FromEncodedData(Path.Combine(contentRoot, list[i].File));
            if (img is null) continue;
            // Fits the longer side into 128 pixels but never enlarges: 512x288 becomes 128x72,
            // while a 100-pixel tile keeps its size.
            float scale = Math.Min(1f, (cell - 12f) / Math.Max(img.Width, img.Height));
            float w = img.Width * scale, h = img.Height * scale;
            float x = i % columns * cell + (cell - w) / 2f, y = i / columns * cell + (cell - h) / 2f;
            canvas.DrawImage(img, SKRect.Create(x, y, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }

        using SKImage snap = surface.Snapshot();
        using SKData data = snap.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }
}
