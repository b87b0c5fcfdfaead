using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Tests.MasterData;
using Velkan.TestSupport;

namespace Velkan.Game.Tests.Art;

/// <summary>The art sheet demo: headless, it pages through every picture of the manifest; in a window, it draws them.</summary>
public sealed class ArtSheetTests
{
    private static readonly string Content = Path.Combine(TestBuffers.Root, "content");

    [Fact]
    public void The_pages_together_show_every_picture_of_the_manifest_with_its_sprite_and_the_arrows_stop_at_the_ends()
    {
        var host = new HeadlessHost(new EngineOptions { RandomSeed = 1, ContentFolder = Content });
        host.Engine.MakeCurrent();
        ArtSheet sheet = ArtSheet.Build();
        host.Step(2);
        Assert.True(sheet.PageCount >= 2);
        Assert.False(sheet.Previous.Interactable);

        var seen = new List<string>();
        for (int page = 0; page < sheet.PageCount; page++)
        {
            if (page > 0) Tap(host, sheet.Next);
            Assert.Equal(page, sheet.Page);
            foreach (Image picture in sheet.Pictures)
            {
                Assert.NotNull(picture.Sprite);
                seen.Add(picture.Sprite!.Texture.Name);
            }
        }

        Assert.False(sheet.Next.Interactable);
        Tap(host, sheet.Next);
        Assert.Equal(sheet.PageCount - 1, sheet.Page);
        Tap(host, sheet.Previous);
        Assert.Equal(sheet.PageCount - 2, sheet.Page);
        Assert.Equal(sheet.Entries.Count, seen.Count);
        Assert.Equal(Directory.EnumerateFiles(Path.Combine(Content, "UI", "Kit"), "*.png").Count(), sheet.Entries.Count(e => e.Kind == "kit"));
    }

    [Theory]
    [InlineData("UI/Icon/icon_gold", "icon_gold")]
    [InlineData("Ingame/Unit/Sprite/Sprite_nu_knight", "nu_knight")]
    [InlineData("Ingame/EnemyUnit/Sprite/Sprite_nu_wl_element_fire_tail", "nu_wl_element_\nfire_tail")]
    [InlineData("UI/Kit/button_primary_pressed", "button_primary_\npressed")]
    public void Captions_drop_the_sprite_prefix_and_break_long_ids_at_the_middle_underscore(string path, string caption)
    {
        Assert.Equal(caption, ArtSheet.Caption(path));
    }

    [Fact]
    public void The_art_demo_window_draws_the_header_the_kit_and_the_icons()
    {
        string data = GameProcess.NewDataFolder();
        string shot = Path.Combine(data, "art.png");
        GameProcess.Result r = GameProcess.Run(new[] { "--demo", "art", "--screenshot", shot, "--frames", "8", "--window", "540x960", "--no-frame-time", "--data-dir", data }, needsDisplay: true);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        PngImage png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // The canvas is 1080x1920 at half size: the gold header (y 10..75), then nine cells a row from y 90.
        Assert.True(png.ShareDifferentFrom((0xE9, 0xB9, 0x49), 200, 20, 140, 40, 80) < 0.5, "the header is not gold");
        // The first row holds the purple blessing badges; every cell of the first two rows holds a picture.
        Assert.True(png.CountNear((0x7B, 0x4F, 0xD6), 10, 95, 520, 60, 70) > 1500, "the blessing badges are missing");
        for (int column = 0; column < 9; column++)
        {
            int x = 10 + column * 60;
            Assert.True(png.ShareDifferentFrom((0x14, 0x18, 0x29), x + 8, 98, 44, 44, 60) > 0.3, $"the cell in column {column} is empty");
        }

        Assert.True(png.DistinctColours() > 1000, "the sheet looks flat");
    }

    private static void Tap(HeadlessHost host, Component target)
    {
        Vector2 p = ((RectTransform)target.Transform).WorldRect.Center;
        host.Engine.Input.PointerDown(p);
        host.Step();
        host.Engine.Input.PointerUp(p);
        host.Step();
    }
}
