/*
 * Paints stage files into RGBA byte arrays and saves them as PNG. Draw does the work for both
 * entry points: tiles first, then location outlines, then the lines, so that the marks stay
 * visible on top. Stage rows count upwards while picture rows count downwards, so each vertical
 * position is flipped on the way. Sheet lets its stages share one picture cache and writes nothing
 * until all of them are drawn.
 */
using Velkan.Engine;
using Velkan.Game.Battle;

namespace Velkan.Tools.StageTool;

/// <summary>
/// Draws a stage file for review: its tilemaps in sorting order from their tile pictures, each location as an
/// outlined square in its kind's colour, and the active (green) and clear (red) lines. A sheet draws every
/// stage file of a folder side by side, bottom-aligned, in name order.
/// </summary>
public static class StageRender
{
    public const int CellPixels = 32;
    private const int SheetGap = 16;

    public static void Render(StageFile data, string contentRoot, string output)
    {
        (int w, int h, byte[] canvas) = Draw(data, contentRoot, new Dictionary<string, Texture?>(StringComparer.Ordinal));
        PngEncoder.Write(output, w, h, canvas);
    }

    /// <summary>A file's path under the content folder, as the lint and the game name it.</summary>
    public static string ContentPath(string contentRoot, string file) => Path.GetRelativePath(contentRoot, Path.GetFullPath(file)).Replace('\\', '/');

    /// <summary>Draws every stage and rail file directly in a folder onto one sheet; answers how many.</summary>
    public static int Sheet(string folder, string contentRoot, string output)
    {
        var pictures = new Dictionary<string, Texture?>(StringComparer.Ordinal);
        // The explicit sort is needed because the file system promises no order. ToList draws each
        // stage once, although the result is walked several times below.
        var drawn = Directory.EnumerateFiles(folder, "*" + StageFile.Extension).Order(StringComparer.Ordinal)
            .Select(f => Draw(StageFile.ReadChecked(f, ContentPath(contentRoot, f)), contentRoot, pictures)).ToList();
        if (drawn.Count == 0) throw new FormatException(folder + ": no stage files");
        // A gap stands on both sides of each stage: widths 320 and 480 give 800 + 16 * 3 = 848.
        int w = drawn.Sum(d => d.Width) + SheetGap * (drawn.Count + 1), h = drawn.Max(d => d.Height) + SheetGap * 2;
        var sheet = new byte[w * h * 4];
        for (int i = 0; i < sheet.Length; i += 4) (sheet[i], sheet[i + 1], sheet[i + 2], sheet[i + 3]) = ((byte)40, (byte)40, (byte)48, (byte)255);
        int left = SheetGap;
        foreach ((int dw, int dh, byte[] canvas) in drawn)
        {
            int top = h - SheetGap - dh;
            // Copies whole rows with their alpha, so transparent stage pixels replace the sheet's
            // background rather than blend with it.
            for (int y = 0; y < dh; y++) Array.Copy(canvas, y * dw * 4, sheet, ((top + y) * w + left) * 4, dw * 4);
            left += dw + SheetGap;
        }

        PngEncoder.Write(output, w, h, sheet);
        return drawn.Count;
    }

    private static (int Width, int Height, byte[] Canvas) Draw(StageFile data, string contentRoot, Dictionary<string, Texture?> pictures)
    {
        // This map alone sets the picture's size and origin; the other maps are cropped to its
        // rectangle. Without the landscape map the first one listed serves.
        StageFile.TilemapRows land = data.Tilemap("Field/Landscape") ?? data.tilemaps.FirstOrDefault() ?? throw new FormatException(data.name + ": nothing to draw");
        int x0 = land.origin[0], y0 = land.origin[1], cols = land.Width, rows = land.rows.Count;
        int w = cols * CellPixels, h = rows * CellPixels;
        var canvas = new byte[w * h * 4];
        Texture? Picture(string? sprite)
        {
            if (sprite is null) return null;
            if (!pictures.TryGetValue(sprite, out Texture? t))
            {
                string file = Path.Combine(contentRoot, sprite + ".png");
                // A missing file is remembered as null, so it is looked up once and its tiles stay
                // unpainted.
                pictures[sprite] = t = File.Exists(file) ? PngImages.Load(file) : null;
            }

            return t;
        }

        // Later maps cover earlier ones; the sort is stable, so maps of equal order keep their
        // place in the list.
        foreach (StageFile.TilemapRows map in data.tilemaps.OrderBy(m => m.order))
        {
            for (int y = y0; y < y0 + rows; y++)
            {
                for (int x = x0; x < x0 + cols; x++)
                {
                    char c = map.At(x, y);
                    // A character without a palette entry leaves what lower maps painted in this
                    // cell.
                    if (!data.palette.TryGetValue(c.ToString(), out StageFile.PaletteEntry? e)) continue;
                    // Flips the row: with y0 0 and 10 rows, cell row 0 lands at pixel 288, the
                    // bottom, and row 9 at 0.
                    Blit(canvas, w, h, Picture(e.sprite), (x - x0) * CellPixels, (y0 + rows - 1 - y) * CellPixels);
                }
            }
        }

        foreach (StageFile.Location l in data.locationInfos)
        {
            StageFile.TryParseEnum(l.type, out GameStage.LocationType t);
            // A location whose size is 0 still gets a one-cell square.
            int size = Math.Max(1, GameStage.GetLocationSize(t)) * CellPixels;
            // The point is the square's lower left cell. With y0 0, 10 rows, point row 2 and size
            // 64, py is 8 * 32 - 64 = 192, so the square spans pixels 192 to 255, which are cell
            // rows 3 and 2.
            int px = (l.point[0] - x0) * CellPixels, py = (y0 + rows - l.point[1]) * CellPixels - size;
            Outline(canvas, w, h, px, py, size, ColourOf(t));
        }

        // The position counts cells up from the bottom edge and may be fractional: 2.5 in a
        // picture 320 high gives y 320 - 80 = 240.
        if (data.useActiveLine) Line(canvas, w, h, h - (int)(data.activeLinePosition * CellPixels), (60, 220, 90));
        if (data.useClearLine) Line(canvas, w, h, h - (int)(data.clearLinePosition * CellPixels), (230, 60, 60));
        return (w, h, canvas);
    }

    private static (byte, byte, byte) ColourOf(GameStage.LocationType t) => t switch
    {
        GameStage.LocationType.DEN => (170, 90, 200),
        GameStage.LocationType.BASE or GameStage.LocationType.ARCHER_TOWER or GameStage.LocationType.CANNON_TOWER or GameStage.LocationType.THROW_TOWER
            or GameStage.LocationType.MISSION_DESTRUCTION_TOWER => (230, 70, 50),
        GameStage.LocationType.BOSS => (140, 0, 0),
        GameStage.LocationType.STARTING_POINT => (40, 120, 255),
        GameStage.LocationType.WALL_TOP or GameStage.LocationType.WALL_BOTTOM => (90, 90, 90),
        _ => (250, 210, 40),
    };

    /// <summary>
    /// Scales the picture to one cell and blends it over the canvas. A null picture paints nothing,
    /// and pixels outside the canvas are skipped.
    /// </summary>
    private static void Blit(byte[] canvas, int w, int h, Texture? picture, int left, int top)
    {
        if (picture?.Pixels is not byte[] src) return;
        for (int y = 0; y < CellPixels; y++)
        {
            for (int x = 0; x < CellPixels; x++)
            {
                int cx = left + x, cy = top + y;
                if (cx < 0 || cy < 0 || cx >= w || cy >= h) continue;
                // Takes the nearest source pixel, rounding down: in a picture 64 wide, x 10 reads
                // column 20; in one 16 wide, column 5.
                int sx = x * picture.Width / CellPixels, sy = y * picture.Height / CellPixels;
                int s = (sy * picture.Width + sx) * 4, d = (cy * w + cx) * 4;
                float a = src[s + 3] / 255f;
                // Mixes by source alpha: 200 at alpha 128 over 100 gives about 150.
                for (int k = 0; k < 3; k++) canvas[d + k] = (byte)(src[s + k] * a + canvas[d + k] * (1f - a));
                canvas[d + 3] = (byte)Math.Max(canvas[d + 3], src[s + 3]);
            }
        }
    }

    /// <summary>
    /// Drops points outside the canvas, so Outline and Line need no clipping of their own.
    /// </summary>
    private static void Set(byte[] canvas, int w, int h, int x, int y, (byte R, byte G, byte B) c)
    {
        if (x < 0 || y < 0 || x >= w || y >= h) return;
        int d = (y * w + x) * 4;
        canvas[d] = c.R;
        canvas[d + 1] = c.G;
        canvas[d + 2] = c.B;
        canvas[d + 3] = 255;
    }

    /// <summary>
    /// The border is three pixels thick and grows inwards, so neighbouring squares do not paint
    /// over each other.
    /// </summary>
    private static void Outline(byte[] canvas, int w, int h, int left, int top, int size, (byte, byte, byte) c)
    {
        for (int i = 0; i < size; i++)
        {
            for (int t = 0; t < 3; t++)
            {
                Set(canvas, w, h, left + i, top + t, c);
                Set(canvas, w, h, left + i, top + size - 1 - t, c);
                Set(canvas, w, h, left + t, top + i, c);
                Set(canvas, w, h, left + size - 1 - t, top + i, c);
            }
        }
    }

    /// <summary>
    /// Paints rows y and y - 1, so a line at position 0, where y equals h, still shows on the last
    /// row.
    /// </summary>
    private static void Line(byte[] canvas, int w, int h, int y, (byte, byte, byte) c)
    {
        for (int x = 0; x < w; x++)
        {
            Set(canvas, w, h, x, y, c);
            Set(canvas, w, h, x, y - 1, c);
        }
    }
}
