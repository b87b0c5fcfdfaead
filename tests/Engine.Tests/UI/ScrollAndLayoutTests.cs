using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.UI;

public sealed class ScrollAndLayoutTests
{
    /// <summary>A 400x400 masked view (at the screen centre of a 1080x1920 screen) over a 400x1000 content pinned to its top.</summary>
    private static (ScrollRect Scroll, RectTransform Content) VerticalList(UiScene ui, MovementType movement)
    {
        Image view = UiScene.Image("view", ui.Root, size: new Vector2(400, 400));
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        RectTransform content = UiScene.Rect("content", view.Transform, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        return (scroll, content);
    }

    [Theory]
    [InlineData(MovementType.Clamped, 600f, 600f)]
    [InlineData(MovementType.Elastic, 600f, 600f)]
    [InlineData(MovementType.Unrestricted, float.MaxValue, 2000f)]
    public void Dragging_past_the_end_is_clamped_or_springs_back(MovementType movement, float settledMax, float settledMin)
    {
        using var ui = new UiScene(1080, 1920);
        (ScrollRect scroll, RectTransform content) = VerticalList(ui, movement);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3); // at the top end
        ui.Drag(new Vector2(540, 900), new Vector2(540, 2900), frames: 20);
        if (movement == MovementType.Elastic) Assert.True(content.AnchoredPosition.Y > 600, "an elastic list stretches past its end while dragged");
        ui.Step(180);
        Assert.InRange(content.AnchoredPosition.Y, settledMin - 0.5f, settledMax + 0.5f);
        if (movement != MovementType.Unrestricted) Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        if (movement != MovementType.Unrestricted) Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_flick_glides_on_and_normalized_position_can_be_set()
    {
        using var ui = new UiScene(1080, 1920);
        (ScrollRect scroll, RectTransform content) = VerticalList(ui, MovementType.Elastic);
        ui.Drag(new Vector2(540, 900), new Vector2(540, 1000), frames: 4);
        float released = content.AnchoredPosition.Y;
        ui.Step(10);
        Assert.True(content.AnchoredPosition.Y > released + 5, "the list keeps moving after the finger lifts");

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        scroll.NormalizedPosition = new Vector2(0.3f, 0f);
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, content.AnchoredPosition.X, 2); // horizontal scrolling is off

        // The wheel turned away from the user goes back up the list; turned towards the user it stops at the end.
        ui.Engine.Rendering.Canvases.FeedScroll(new Vector2(540, 960), new Vector2(0, 3));
        ui.Step();
        Assert.Equal(420f, content.AnchoredPosition.Y, 2);
        ui.Engine.Rendering.Canvases.FeedScroll(new Vector2(540, 960), new Vector2(0, -30));
        ui.Step();
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_mask_clips_what_it_draws_and_what_the_pointer_hits()
    {
        using var ui = new UiScene(1080, 1920);
        (ScrollRect _, RectTransform content) = VerticalList(ui, MovementType.Clamped);
        Button Cell(string name, float fromTop)
        {
            var b = UiScene.Control<Button>(name, content, size: new Vector2(100, 100), at: new Vector2(0, fromTop));
            ((RectTransform)b.Transform).AnchorMin = ((RectTransform)b.Transform).AnchorMax = new Vector2(0.5f, 1);
            return b;
        }

        Cell("inside", -200);
        Button partly = Cell("partly", -420);
        Cell("hidden", -900);
        var list = new DrawList();
        ui.Engine.Rendering.BuildFrame(list);
        var view = new Rect(340, 760, 400, 400);
        Assert.Equal(view, partly.GetComponent<Image>()!.ClipRect);
        // The view, the visible cell and the partly visible one are drawn; the cell below the view is culled.
        Assert.Equal(3, list.QuadCount);
        Assert.All(list.Batches.Skip(1), b => Assert.Equal(view, b.Clip));
        Assert.Equal("inside", ui.Engine.Rendering.Canvases.Raycast(new Vector2(540, 960))?.GameObject.Name);
        Assert.Equal("partly", ui.Engine.Rendering.Canvases.Raycast(new Vector2(540, 780))?.GameObject.Name);
        Assert.Null(ui.Engine.Rendering.Canvases.Raycast(new Vector2(540, 720)));
    }

    private static RectTransform Child(Transform parent, string name, float prefW, float prefH, float flexW = -1)
    {
        RectTransform rt = UiScene.Rect(name, parent, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10));
        var e = rt.GameObject.AddComponent<LayoutElement>();
        e.PreferredWidth = prefW;
        e.PreferredHeight = prefH;
        e.FlexibleWidth = flexW;
        return rt;
    }

    [Fact]
    public void A_vertical_group_with_a_size_fitter_stacks_children_and_reports_its_height()
    {
        using var ui = new UiScene(1080, 1920);
        RectTransform box = UiScene.Rect("box", ui.Root, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(500, 0));
        var group = box.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        box.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        RectTransform a = Child(box, "a", 100, 50), b = Child(box, "b", 300, 70), hidden = Child(box, "hidden", 100, 999);
        hidden.GameObject.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        Assert.Equal(30 + 50 + 5 + 70 + 40, LayoutUtility.GetPreferredHeight(box));
        Assert.Equal(195f, box.Rect.Height);
        // Children are stretched to the inner width (force expand) and stacked from the top padding.
        Assert.Equal(new Rect(10, -80, 470, 50), Local(box, a));
        Assert.Equal(new Rect(10, -155, 470, 70), Local(box, b));

        // Showing a child re-lays out by the next frame.
        hidden.GameObject.SetActive(true);
        ui.Step();
        Assert.Equal(195f + 5 + 999, box.Rect.Height);
    }

    [Fact]
    public void A_horizontal_group_shares_spare_width_by_flexibility_and_a_grid_fills_rows_of_fixed_columns()
    {
        using var ui = new UiScene(1080, 1920);
        RectTransform row = UiScene.Rect("row", ui.Root, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(700, 100));
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildForceExpandWidth = false;
        RectTransform fixedOne = Child(row, "fixed", 200, 40), flex1 = Child(row, "flex1", 100, 40, 1), flex3 = Child(row, "flex3", 100, 40, 3);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        // 700 - 400 preferred - 20 spacing = 280 spare, shared 1:3.
        Assert.Equal(200f, fixedOne.Rect.Width);
        Assert.Equal(170f, flex1.Rect.Width, 3);
        Assert.Equal(310f, flex3.Rect.Width, 3);
        Assert.Equal(200 + 10 + 170 + 10, Local(row, flex3).X, 3);

        RectTransform grid = UiScene.Rect("grid", ui.Root, new(0.5f), new(0.5f), new(0, 1), Vector2.Zero, new(460, 10));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(20, 10);
        g.ConstraintCount = 4;
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 6).Select(i => UiScene.Rect("c" + i, grid, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(1, 1))).ToList();
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);
        Assert.Equal(80 * 2 + 10, grid.Rect.Height);
        Assert.Equal(new Rect(360, -80, 100, 80), Local(grid, cells[3]));
        Assert.Equal(new Rect(120, -170, 100, 80), Local(grid, cells[5]));
    }

    /// <summary>A child's rectangle in its parent's space, relative to the parent's top-left corner.</summary>
    private static Rect Local(RectTransform parent, RectTransform child)
    {
        Rect pr = parent.Rect;
        Rect cr = child.Rect;
        Vector2 pos = new(child.LocalPosition.X, child.LocalPosition.Y);
        return new Rect(pos.X + cr.X - pr.XMin, pos.Y + cr.Y - pr.YMax, cr.Width, cr.Height);
    }
}
