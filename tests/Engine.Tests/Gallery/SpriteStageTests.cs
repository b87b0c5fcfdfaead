using Velkan.Demos;
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Gallery;

public sealed class SpriteStageTests
{
    private static bool Near((byte R, byte G, byte B, byte A) p, (int R, int G, int B) c, int tolerance = 40) =>
        Math.Abs(p.R - c.R) + Math.Abs(p.G - c.G) + Math.Abs(p.B - c.B) <= tolerance;

    [Fact]
    public void The_world_draws_through_the_camera_in_sorting_order_under_the_screen_canvas()
    {
        PngImage png = DemoScreenshot.Take("sprites", frames: 5);

        // 16 world units over 960 pixels: 60 pixels per unit, the camera's centre at (270, 480).
        Assert.True(Near(png[250, 450], (230, 51, 51)), "the red square (order 1) should cover the blue one (order 0)");
        Assert.True(Near(png[350, 360], (51, 102, 242)), "the blue square is missing");
        var grey = png[450, 510];
        Assert.True(Math.Abs(grey.R - grey.G) < 8 && Math.Abs(grey.G - grey.B) < 8 && grey.G > 100, $"the grey square is not grey: {grey}");
        Assert.True(Near(png[90, 540], (230, 128, 230)), "the masked square is missing inside its mask");
        Assert.True(Near(png[20, 470], (31, 51, 41)), "the masked square shows outside its mask");
        // The mirrored arrow points left: its head is on the left of its box.
        Assert.True(Near(png[375, 240], (255, 217, 51)) && Near(png[130, 240], (255, 217, 51)), "an arrow is missing or not mirrored");
        Assert.True(Near(png[397, 222], (255, 217, 51)), "the mirrored arrow's wide head should be on its left");
        Assert.False(Near(png[460, 222], (255, 217, 51)), "the mirrored arrow's tail should be thin");
        // The world label and the screen bar over the world.
        Assert.True(png.ShareDifferentFrom((31, 51, 41), 90, 70, 360, 45) > 0.1, "the world label is missing");
        Assert.True(png[270, 940].G < 30, "the screen bar should darken the bottom");
    }
}
