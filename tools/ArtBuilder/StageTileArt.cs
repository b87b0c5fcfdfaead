using SkiaSharp;

namespace Velkan.Tools.ArtBuilder;

/// <summary>
/// The tiles the stage tilemaps paint, one world cell each ("Ingame/Stage/Tile/" + name): ground, road, the
/// hedge that walls the road in, props, the Delivery rail and the two boss-floor tiles. Drawn from simple
/// shapes with a fixed seed, so every run paints the same pixels.
/// </summary>
internal static class StageTileArt
{
    /// <summary>100 pixels: one world unit at the engine's default pixels per unit.</summary>
    public const int Size = 100;
    public const string Folder = "Ingame/Stage/Tile/";

    public static readonly string[] Names = ["grass", "road", "hedge", "flower", "bush", "rail", "floor_a", "floor_b"];

    public static void Paint(ArtWriter writer)
    {
        foreach (string name in Names) writer.Write(Folder + name, Size, Size, "tile", (c, _) => Tile(c, name));
    }

    private static void Tile(SKCanvas c, string name)
    {
        var random = new RegionArt.Xorshift(Seed(name));
        using var paint = new SKPaint { IsAntialias = true };
        switch (name)
        {
            case "grass":
                c.Clear(new SKColor(0x6F, 0xB2, 0x4A));
                Speckle(c, paint, random, new SKColor(0x5C, 0x9A, 0x3C), 26, 3f);
                Speckle(c, paint, random, new SKColor(0x88, 0xC6, 0x5A), 18, 2.5f);
                break;
            case "road":
                c.Clear(new SKColor(0xC8, 0xA8, 0x74));
                Speckle(c, paint, random, new SKColor(0xB0, 0x90, 0x60), 24, 3f);
                Speckle(c, paint, random, new SKColor(0xDA, 0xBE, 0x8C), 14, 2f);
                break;
            case "hedge":
                c.Clear(new SKColor(0x2E, 0x5E, 0x2A));
                for (int i = 0; i < 9; i++)
                {
                    paint.Color = new SKColor(0x3E, 0x7A, 0x34);
                    c.DrawCircle(random.Range(10, 90), random.Range(10, 90), random.Range(14, 22), paint);
                }

                Speckle(c, paint, random, new SKColor(0x8A, 0x2A, 0x3A), 6, 3f);
                break;
            case "flower":
                for (int i = 0; i < 5; i++)
                {
                    float x = random.Range(18, 82), y = random.Range(18, 82);
                    paint.Color = new SKColor(0xF4, 0xE0, 0xF0);
                    for (int p = 0; p < 5; p++) c.DrawCircle(x + 6f * MathF.Cos(p * 1.2566f), y + 6f * MathF.Sin(p * 1.2566f), 4.5f, paint);
                    paint.Color = new SKColor(0xF2, 0xC2, 0x3A);
                    c.DrawCircle(x, y, 3.5f, paint);
                }

                break;
            case "bush":
                paint.Color = new SKColor(0x2C, 0x4A, 0x22, 0x60);
                c.DrawOval(50, 78, 38, 12, paint);
                paint.Color = new SKColor(0x4A, 0x8A, 0x38);
                c.DrawCircle(36, 52, 24, paint);
                c.DrawCircle(64, 50, 26, paint);
                paint.Color = new SKColor(0x62, 0xA8, 0x48);
                c.DrawCircle(52, 38, 22, paint);
                break;
            case "rail":
                paint.Color = new SKColor(0x7A, 0x52, 0x32);
                for (int y = 8; y < Size; y += 24) c.DrawRect(12, y, 76, 10, paint);
                paint.Color = new SKColor(0x8C, 0x94, 0xA0);
                c.DrawRect(26, 0, 8, Size, paint);
                c.DrawRect(66, 0, 8, Size, paint);
                break;
            default:
                bool a = name == "floor_a";
                c.Clear(a ? new SKColor(0x9A, 0x7E, 0x6A) : new SKColor(0x7C, 0x64, 0x54));
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = 4f;
                paint.Color = new SKColor(0x4E, 0x3C, 0x30);
                c.DrawRect(2, 2, Size - 4, Size - 4, paint);
                break;
        }
    }

    private static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        return h | 1u;
    }

    private static void Speckle(SKCanvas c, SKPaint paint, RegionArt.Xorshift random, SKColor colour, int count, float radius)
    {
        paint.Color = colour;
        for (int i = 0; i < count; i++) c.DrawCircle(random.Range(0, Size), random.Range(0, Size), radius, paint);
    }
}
