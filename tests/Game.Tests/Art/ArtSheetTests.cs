/*
 * Runs the art sheet demo in a headless host and pages through it by tapping its own buttons
 * through the engine's input. The walk collects the texture behind each picture shown and compares
 * the total with the sheet's entries, and the kit entries with the files on disk. A separate
 * theory checks how captions are shortened and broken.
 */
using Velkan.Demos;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Tests.MasterData;

namespace Velkan.Game.Tests.Art;

/// <summary>The art sheet demo headless: it pages through every picture of the manifest.</summary>
public sealed class ArtSheetTests
{
    private static readonly string Content = Path.Combine(TestBuffers.Root, "content");

    [Fact]
    public void The_pages_together_show_every_picture_of_the_manifest_with_its_sprite_and_the_arrows_stop_at_the_ends()
    {
        using var host = new HeadlessHost(new EngineOptions { RandomSeed = 1, ContentFolder = Content });
        host.Engine.MakeCurrent();
        ArtSheet sheet = ArtSheet.Build();
        host.Step(2);
        Assert.True(sheet.PageCount >= 2);
        Assert.False(sheet.Previous.Interactable);

        // Names are added without folding repeats, because the final comparison is by count.
        var seen = new List<string>();
        for (int page = 0; page < sheet.PageCount; page++)
        {
            // Page 0 is already showing, so a sheet of n pages takes n - 1 taps.
            if (page > 0) Tap(host, sheet.Next);
            Assert.Equal(page, sheet.Page);
            TextLayout title = sheet.Title.Layout!;
            Assert.False(title.Truncated, $"page {page + 1}'s title is cut short: {string.Join(" / ", title.Lines)}");
            // Joining the laid-out lines with spaces must give back the whole title, which shows
            // that wrapping lost no words.
            Assert.Equal(sheet.Title.Value, string.Join(" ", title.Lines));
            foreach (Image picture in sheet.Pictures)
            {
                Assert.NotNull(picture.Sprite);
                seen.Add(picture.Sprite!.Texture.Name);
            }
        }

        Assert.False(sheet.Next.Interactable);
        // A tap on the disabled arrow must leave the last page in place.
        Tap(host, sheet.Next);
        Assert.Equal(sheet.PageCount - 1, sheet.Page);
        Tap(host, sheet.Previous);
        Assert.Equal(sheet.PageCount - 2, sheet.Page);
        Assert.Equal(sheet.Entries.Count, seen.Count);
        Assert.Equal(Directory.EnumerateFiles(Path.Combine(Content, "UI", "Kit"), "*.png", SearchOption.AllDirectories).Count(), sheet.Entries.Count(e => e.Kind == "kit"));
    }

    /// <summary>
    /// The id nu_wl_element_fire_tail has 23 characters and underscores at indexes 2, 5, 13 and 18;
    /// 13 is nearest the middle, and the break falls just after it. The short ids stay on one line.
    /// </summary>
    [Theory]
    [InlineData("UI/Icon/icon_gold", "icon_gold")]
    [InlineData("Ingame/Unit/Sprite/Sprite_nu_knight", "nu_knight")]
    [InlineData("Ingame/EnemyUnit/Sprite/Sprite_nu_wl_element_fire_tail", "nu_wl_element_\nfire_tail")]
    [InlineData("UI/Kit/button_primary_pressed", "button_primary_\npressed")]
    public void Captions_drop_the_sprite_prefix_and_break_long_ids_at_the_middle_underscore(string path, string caption)
    {
        Assert.Equal(caption, ArtSheet.Caption(path));
    }

    private static void Tap(HeadlessHost host, Component target)
    {
        // Press and release land on the target's centre, each followed by its own step, so the
        // engine handles them in separate frames.
        Vector2 p = ((RectTransform)target.Transform).WorldRect.Center;
        host.Engine.Input.PointerDown(p);
        host.Step();
        host.Engine.Input.PointerUp(p);
        host.Step();
    }
}
