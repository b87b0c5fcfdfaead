using Velkan.Demos;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Gallery;

public sealed class WidgetGalleryTests
{
    private static Vector2 CentreOf(Component c) => ((RectTransform)c.Transform).WorldRect.Center;

    [Fact]
    public void The_gallery_takes_clicks_drags_and_scrolls_headless()
    {
        using var t = new TestEngine();
        t.Engine.Resources.ContentRoot = ContentFolder.Resolve(null);
        WidgetGallery g = WidgetGallery.Build();
        InputState input = t.Engine.Input;
        t.Step(2);

        void Tap(Vector2 p)
        {
            input.PointerDown(p);
            t.Step();
            input.PointerUp(p);
            t.Step();
        }

        void Drag(Vector2 from, Vector2 to)
        {
            input.PointerDown(from);
            t.Step();
            for (int i = 1; i <= 8; i++)
            {
                input.PointerMove(Vector2.Lerp(from, to, i / 8f));
                t.Step();
            }

            input.PointerUp(to);
            t.Step();
        }

        Rect tabsBefore = ((RectTransform)g.Tabs[0].Transform).WorldRect;
        Tap(CentreOf(g.CountButton));
        Tap(CentreOf(g.CountButton));
        Tap(CentreOf(g.DisabledButton));
        Assert.Equal(2, g.Clicks);
        Assert.Contains("2", g.CountLabel.Value);

        // The grown counter shows whole on one line, and the rows below it stay where they were.
        TextLayout count = g.CountLabel.Layout!;
        Assert.Equal(new[] { g.CountLabel.Value }, count.Lines);
        Assert.False(count.Truncated);
        Assert.True(count.Size.X <= g.CountLabel.RectTransform!.Rect.Width + 0.01f, "the counter runs out of its place");
        Assert.Equal(tabsBefore, ((RectTransform)g.Tabs[0].Transform).WorldRect);

        Tap(CentreOf(g.Tabs[2]));
        Assert.Equal(new[] { false, false, true }, g.Tabs.Select(x => x.IsOn));
        Tap(CentreOf(g.Check));
        Assert.True(g.Check.IsOn);

        Rect slider = ((RectTransform)g.Slider.Transform).WorldRect;
        Drag(slider.Center, new Vector2(slider.XMin + slider.Width * 0.25f, slider.Center.Y));
        Assert.Equal(0.25f, g.Slider.Value, 2);
        Assert.Equal(0.75f, g.Gauge.Value, 2);
        Assert.Equal(0.25f, g.RadialFill.FillAmount, 2);

        // The list holds 200 laid-out cells; dragging up scrolls it, and a drag on a cell does not click anything.
        Assert.Equal(WidgetGallery.ListCells, g.ListContent.ChildCount);
        Assert.True(g.ListContent.Rect.Height > 200 * 72);
        Assert.Equal(1f, g.List.VerticalNormalizedPosition, 3);
        Vector2 list = CentreOf(g.List);
        Drag(list, list + new Vector2(0, 300));
        t.Step(60);
        Assert.InRange(g.List.VerticalNormalizedPosition, 0.5f, 0.999f);
        g.List.VerticalNormalizedPosition = 0;
        t.Step();
        Assert.Equal(0f, g.List.VerticalNormalizedPosition, 3);

        // Every label and cell can be drawn; the text quads use the glyph texture.
        var frame = new DrawList();
        t.Engine.Rendering.BuildFrame(frame);
        Assert.Contains(frame.Batches, b => ReferenceEquals(b.Texture, t.Engine.Rendering.Glyphs.Texture));
        Assert.True(frame.QuadCount > 300);
    }

    [Fact]
    public void The_gallery_window_shows_every_language_and_colour()
    {
        PngImage png = DemoScreenshot.Take("ui", frames: 8);

        // The canvas is 1080x1920 drawn at half size. The language panel (y 70..260) holds light text on dark blue.
        Assert.True(png.ShareDifferentFrom((41, 46, 66), 40, 80, 460, 160) > 0.08, "the language lines are missing");
        // Each language line has glyph pixels (Korean, English, Spanish, Japanese from the top).
        foreach (int y in new[] { 97, 131, 165, 199 })
            Assert.True(png.ShareDifferentFrom((41, 46, 66), 36, y - 12, 300, 24) > 0.05, $"no text on the line at y {y}");
        // Rich-text runs: red Hangul, then green, blue and yellow words on the last line.
        Assert.True(png.CountNear((255, 96, 96), 30, 220, 70, 30) > 20, "the red run is missing");
        Assert.True(png.CountNear((96, 255, 96), 90, 220, 90, 30) > 20, "the green run is missing");
        // The disabled button is drawn in grey.
        var off = png[200, 290];
        Assert.True(Math.Abs(off.R - off.B) < 8 && Math.Abs(off.G - off.B) < 8 && off.B > 20, $"the disabled button is not grey: {off}");
        // The 200-cell list and the grid tiles.
        Assert.True(png.CountNear((56, 64, 92), 26, 610, 236, 320) > 2000, "the list cells are missing");
        Assert.True(png.CountNear((255, 64, 64), 288, 606, 50, 50) > 500, "the first grid tile is missing");
    }
}
