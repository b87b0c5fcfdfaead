using System.Numerics;
using Velkan.Demos;
using Velkan.Engine.Tests.Gallery;
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Demos;

public sealed class WorldDemoTests
{
    private static (int, int, int) Rgb(Color c)
    {
        Color32 c32 = c.ToColor32();
        return (c32.R, c32.G, c32.B);
    }

    [Fact]
    public void A_click_sends_the_units_round_the_walls_to_it_and_their_bodies_keep_apart()
    {
        using var t = new TestEngine();
        WorldDemo demo = WorldDemo.Build();
        Assert.True(t.Host.StepUntil(() => demo.IsScanned, maxFrames: 30));

        // A click in the middle room: from the first room the way runs through the gap on the right.
        var click = new Vector2(9f, 12f);
        Vector2 screen = t.Engine.Scenes.FindFirstObjectOfType<Camera>()!.WorldToScreenPoint(click);
        t.Engine.Input.PointerDown(screen);
        t.Step();
        t.Engine.Input.PointerUp(screen);
        t.Host.StepSeconds(12f);

        Vector2[] at = demo.UnitPositions.ToArray();
        Assert.True(at.Count(p => Vector2.Distance(p, click) < 5f) >= 90, "the units did not gather round the click");
        foreach (Vector2 p in at) Assert.True(demo.Graph.IsWalkable((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)), $"a unit stands in a wall at {p}");
        float closest = float.MaxValue;
        for (int i = 0; i < at.Length; i++)
        {
            for (int j = i + 1; j < at.Length; j++) closest = MathF.Min(closest, Vector2.Distance(at[i], at[j]));
        }

        Assert.True(closest > 0.4f, $"two units of radius 0.25 stand {closest} apart");
    }

    [Fact]
    public void The_demo_window_shows_the_arena_the_walking_units_the_ray_and_the_circle()
    {
        PngImage png = DemoScreenshot.Take("arena", frames: 240);

        // 30 pixels per cell; world (x, y) is pixel (30 x, 960 - 30 y).
        Assert.True(png.CountNear(Rgb(WorldDemo.WallColour), 0, 400, 30, 100) > 2500, "the left wall is missing");
        Assert.True(png.CountNear(Rgb(WorldDemo.CrateColour), 95, 65, 20, 20) > 350, "the crate in the top room is missing");
        // Four seconds in, the leaders are through the gap of the first wall (world y 8, gap x 13 to 17);
        // no unit is drawn over that wall.
        Assert.True(png.CountNear(Rgb(WorldDemo.UnitColour), 0, 0, 540, 688) > 300, "no unit walked past the first wall");
        Assert.Equal(0, png.CountNear(Rgb(WorldDemo.UnitColour), 32, 692, 355, 26));
        Assert.True(png.CountNear(Rgb(WorldDemo.RayColour), 0, 0, 540, 960) > 100, "the ray is missing");
        Assert.True(png.CountNear(Rgb(WorldDemo.HitColour), 0, 0, 540, 960) > 30, "the ray's hit point is missing");
        Assert.True(png.CountNear(Rgb(WorldDemo.RingColour), 0, 0, 540, 960) > 300, "the overlap circle is missing");
        Assert.True(png.CountNear(Rgb(WorldDemo.LitColour), 0, 0, 540, 960) > 300, "no unit inside the circle is lit");
    }
}
