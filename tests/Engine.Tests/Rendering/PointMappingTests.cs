/*
 * Checks how points travel between world, viewport, screen and canvas coordinates, and how a
 * world-space label follows the camera. AddCamera sets up the main camera, and the tests compare
 * its mappings with hand-computed values or send a point out and back. The screen is 540x960, so a
 * camera of size 5 shows 10 units of height and 5.625 of width. The engine or UI scene must be
 * created before the camera, which joins it without being handed it.
 */
using System.Numerics;
using Velkan.Engine.Tests.UI;

namespace Velkan.Engine.Tests.Rendering;

public sealed class PointMappingTests
{
    /// <summary>
    /// The size is half the visible height and the rotation is in degrees. The main tag makes this
    /// the camera that world canvases are drawn through.
    /// </summary>
    private static Camera AddCamera(Vector2 at, float size = 5f, float rotation = 0f)
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Transform.LocalPosition = new Vector3(at, -10);
        cam.Transform.LocalRotation = rotation;
        return cam;
    }

    /// <summary>
    /// The half width is 2.8125 units, so 2.8 is in view and 2.9 is not. A positive margin shrinks
    /// the view: 2.5 + 0.5 = 3 falls outside. A negative one widens it: 5.5 lies within 5 + 1.
    /// </summary>
    public static TheoryData<float, float, float, float, float, bool> InViewCases => new()
    {
        // camera rotation, world x, world y, margin, expected viewport x (NaN: not checked), in view
        { 0f, 10f, 0f, 0f, 0.5f, true },
        { 0f, 10f + 2.8f, 0f, 0f, float.NaN, true },
        { 0f, 10f + 2.9f, 0f, 0f, float.NaN, false },
        { 0f, 10f + 2.5f, 0f, 0.5f, float.NaN, false },
        { 0f, 10f, 5.5f, -1f, float.NaN, true },
        // Turned a quarter, the tall view lies across: 5 units reach sideways, only 2.8 up.
        { 90f, 10f + 4.9f, 0f, 0f, float.NaN, true },
        { 90f, 10f, 4f, 0f, float.NaN, false },
    };

    [Theory]
    [MemberData(nameof(InViewCases))]
    public void The_in_view_test_follows_the_camera_edges_margin_and_rotation(float rotation, float x, float y, float margin, float viewportX, bool inView)
    {
        using var t = new TestEngine();
        Camera cam = AddCamera(new Vector2(10, 0), rotation: rotation);
        Assert.Equal(inView, cam.IsInView(new Vector2(x, y), margin));
        if (!float.IsNaN(viewportX)) Assert.Equal(viewportX, cam.WorldToViewportPoint(new Vector2(x, y)).X, 4);
        // The round trip is made for points out of view too, so neither mapping may clamp to the
        // screen.
        Vector2 back = cam.ViewportToWorldPoint(cam.WorldToViewportPoint(new Vector2(x, y)));
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Fact]
    public void A_world_rectangle_is_in_view_while_any_part_of_it_shows()
    {
        using var t = new TestEngine();
        Camera cam = AddCamera(Vector2.Zero);
        // The view spans -2.8125 to 2.8125 across and -5 to 5 up. The first rectangle overlaps its
        // upper right corner, the second starts at x = 3, and the third ends at y = -9 + 3.9 =
        // -5.1, just below.
        Assert.True(cam.IsInView(new Rect(2.5f, 4.5f, 3, 3)));
        Assert.False(cam.IsInView(new Rect(3f, -1, 2, 2)));
        Assert.False(cam.IsInView(new Rect(-1, -9, 2, 3.9f)));
    }

    [Fact]
    public void A_world_point_maps_to_a_scaled_canvas_and_back_through_the_camera()
    {
        using var ui = new UiScene();
        // The canvas lays out 1080x1920 units over the 540x960 screen.
        Camera cam = AddCamera(new Vector2(0, 100));
        ui.Step();
        RectTransform root = ui.Root;
        // The point is one unit right of and above the camera. The null stands for the canvas's
        // own camera, as a screen canvas needs none.
        Assert.True(RectTransformUtility.WorldToLocalPointInRectangle(root, cam, new Vector2(1, 101), null, out Vector2 local));
        // One unit is 96 screen pixels, so 192 canvas units from the canvas centre.
        Assert.Equal(192f, local.X, 2);
        Assert.Equal(192f, local.Y, 2);

        Vector2 screen = RectTransformUtility.LocalPointToScreenPoint(root, local, null);
        Assert.Equal(cam.WorldToScreenPoint(new Vector2(1, 101)), screen);
        Vector2 world = cam.ScreenToWorldPoint(screen);
        Assert.Equal(1f, world.X, 3);
        Assert.Equal(101f, world.Y, 3);
    }

    [Fact]
    public void A_world_label_draws_faded_and_scaled_under_the_camera()
    {
        using var ui = new UiScene();
        Camera cam = AddCamera(Vector2.Zero);
        var label = new GameObject("Damage", typeof(RectTransform), typeof(Canvas), typeof(CanvasGroup));
        label.GetComponent<Canvas>()!.RenderMode = RenderMode.WorldSpace;
        ((RectTransform)label.Transform).SizeDelta = new Vector2(300, 100);
        label.Transform.Position = new Vector3(1, 2, 0);
        // At this scale the 300x100 label covers 3x1 world units.
        label.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var text = label.AddComponent<Velkan.Engine.Text>();
        text.Font = Font.LoadFile(Path.Combine(ContentFolder.Resolve(null)!, "Fonts", "Latin.otf"));
        text.Value = "123";
        text.FontSize = 60;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(1, 0.2f, 0.2f);

        var list = new DrawList();
        ui.Engine.Rendering.BuildFrame(list);
        // The bounds are taken now because the list is refilled by the next frame.
        Rect at1 = Bounds(list);
        // The scene's screen canvas draws nothing: every quad is a glyph of the label.
        Assert.Equal(3, list.QuadCount);
        Assert.True(cam.IsInView(new Vector2(1, 2)));
        // Compared to the whole pixel only, since the outlines of the glyphs need not lie evenly
        // around the text's centre.
        Assert.Equal(cam.WorldToScreenPoint(new Vector2(1, 2)).X, at1.Center.X, 0);

        // The pop and fade of a damage number: twice the size around the same centre, half seen.
        label.Transform.LocalScale = new Vector3(0.02f, 0.02f, 1);
        label.GetComponent<CanvasGroup>()!.Alpha = 0.5f;
        ui.Step();
        ui.Engine.Rendering.BuildFrame(list);
        Rect at2 = Bounds(list);
        Assert.Equal(at1.Width * 2, at2.Width, 1);
        Assert.Equal(at1.Center.X, at2.Center.X, 1);
        // Half of 255 is 127.5, which rounds to 128.
        Assert.All(list.Vertices.ToArray(), v => Assert.Equal(128, v.Color.A));
    }

    [Fact]
    public void An_animated_world_label_scale_rasterizes_at_few_sizes_close_to_the_exact_one()
    {
        var sizes = new HashSet<float>();
        for (int frame = 0; frame <= 60; frame++)
        {
            // The scale runs from 96 * 0.005 = 0.48 to 96 * 0.02 = 1.92 over 61 frames. Each
            // stepped value must stay within a tenth of the exact one, yet at most nine different
            // values may occur.
            float exact = 96f * (0.005f + 0.015f * frame / 60f);
            float stepped = Velkan.Engine.Text.SteppedRasterScale(exact);
            Assert.InRange(stepped / exact, 0.9f, 1.1f);
            sizes.Add(stepped);
        }

        Assert.InRange(sizes.Count, 1, 9);
    }

    /// <summary>
    /// Starting from the extreme values lets the first vertex set both corners. The list must hold
    /// at least one vertex, or the corners stay inverted.
    /// </summary>
    private static Rect Bounds(DrawList list)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vertex v in list.Vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        return Rect.MinMax(min, max);
    }
}
