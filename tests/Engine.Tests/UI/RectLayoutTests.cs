using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Rect> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchored position, size delta, screen rect at 540x960, at 1080x2340
        { "centre", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100), new(220, 455, 100, 50), new(440, 1120, 200, 100) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(200, 100), new(10, 895, 100, 50), new(20, 2210, 200, 100) },
        { "stretched with insets", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -40), new(10, 10, 520, 940), new(20, 20, 1040, 2300) },
        { "bottom bar", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 50), new(0, 120), new(0, 25, 540, 60), new(0, 50, 1080, 120) },
        { "right edge, pivot right", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-10, 40), new(100, 100), new(485, 475, 50, 50), new(970, 1160, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivot_place_a_rectangle_and_follow_the_window_size(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size, Rect small, Rect tall)
    {
        using var ui = new UiScene(540, 960);
        ui.Engine.Rendering.Canvases.ForceUpdate();
        RectTransform rt = UiScene.Rect(name, ui.Root, anchorMin, anchorMax, pivot, position, size);
        ui.Engine.Rendering.Canvases.ForceUpdate();
        AssertRect(small, rt.WorldRect);

        // A taller phone: the canvas follows the width (scale 1), the rectangle keeps its anchored position.
        ui.Resize(1080, 2340);
        AssertRect(tall, rt.WorldRect);
        Assert.Equal(position, rt.AnchoredPosition);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1536, 2048, 1f, 2048f / 1920f)]
    [InlineData(540, 960, 0f, 0.5f)]
    public void The_canvas_scaler_follows_width_or_height(int w, int h, float match, float expectedScale)
    {
        using var ui = new UiScene(w, h);
        ui.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        ui.Engine.Rendering.Canvases.ForceUpdate();
        Assert.Equal(expectedScale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w / expectedScale, ui.Root.Rect.Width, 2);
    }

    [Fact]
    public void A_screen_point_maps_into_a_rotated_and_scaled_rectangle()
    {
        using var ui = new UiScene(1080, 1920);
        RectTransform rt = UiScene.Rect("box", ui.Root, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100));
        rt.LocalRotation = 90;
        rt.LocalScale = new Vector3(2, 2, 1);
        ui.Engine.Rendering.Canvases.ForceUpdate();
        // Screen centre (540, 960) is the pivot; 100 px up on screen is 50 units along local +x after the turn.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(540, 1060), null, out Vector2 local));
        Assert.Equal(50, local.X, 3);
        Assert.Equal(0, local.Y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(540, 1150), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(700, 960), null));
        Vector2[] corners = rt.GetWorldCorners();
        Assert.Equal(new Vector2(640, 760), new Vector2(MathF.Round(corners[0].X), MathF.Round(corners[0].Y)));
    }

    [Fact]
    public void Changing_pivot_or_anchors_keeps_the_anchored_position()
    {
        using var ui = new UiScene(1080, 1920);
        RectTransform rt = UiScene.Rect("box", ui.Root, new(0, 0), new(0, 0), new(0, 0), new(100, 200), new(50, 50));
        rt.Pivot = new Vector2(1, 1);
        Assert.Equal(new Vector2(100, 200), rt.AnchoredPosition);
        Assert.Equal(new Rect(50, 150, 50, 50), rt.WorldRect);
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 1);
        Assert.Equal(new Vector2(100, 200), rt.AnchoredPosition);
        Assert.Equal(new Rect(1130, 2070, 50, 50), rt.WorldRect);
    }

    [Fact]
    public void Offsets_inset_a_stretched_rectangle_from_its_parent_edges()
    {
        using var ui = new UiScene(1080, 1920);
        RectTransform rt = UiScene.Rect("panel", ui.Root, Vector2.Zero, Vector2.One, new(0.3f, 0.7f), Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(10, 20, 1040, 1860), rt.WorldRect);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 500);
        Assert.Equal(500f, rt.Rect.Width);
    }
}
