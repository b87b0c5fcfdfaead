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

    [Fact]
    public void The_tilemap_ground_the_outlined_elite_and_the_round_window_draw_in_the_window()
    {
        PngImage png = DemoScreenshot.Take("sprites", frames: 3);

        // Checkered ground cells with a wall cell at the left end (world (x, y) at pixel (270 + 60x, 480 - 60y)).
        Assert.True(Near(png[300, 690], (115, 97, 64)), $"a light ground cell is missing: {png[300, 690]}");
        Assert.True(Near(png[360, 690], (89, 77, 51)), $"a dark ground cell is missing: {png[360, 690]}");
        Assert.True(Near(png[10, 690], (51, 51, 64)), $"the wall cell is missing: {png[10, 690]}");
        // The elite arrow in red, ringed in gold just past its tip.
        Assert.True(Near(png[138, 780], (230, 77, 51)), $"the elite is missing: {png[138, 780]}");
        Assert.True(Near(png[183, 780], (255, 217, 26), 60), $"the elite's outline is missing: {png[183, 780]}");
        // The square behind the round window shows in the disc, and the ground shows in the corners of the disc's square.
        Assert.True(Near(png[390, 780], (77, 204, 230)), $"the masked square is missing: {png[390, 780]}");
        Assert.True(Near(png[429, 741], (89, 77, 51)), $"the masked square shows outside the disc: {png[429, 741]}");
    }
}
