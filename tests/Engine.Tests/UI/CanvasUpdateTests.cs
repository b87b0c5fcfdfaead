using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.UI;

/// <summary>
/// The canvases are laid out and ordered at a frame's end only when something changed: each kind of change must
/// leave the same order, canvases, alphas and clips as a full update would, and a quiet frame must do no update.
/// </summary>
public sealed class CanvasUpdateTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly CanvasGroup Outer, Inner;
        public readonly RectTransform Viewport, Side;
        public readonly Image A, B, C, Nested;
        public readonly Canvas NestedCanvas;

        public Fixture()
        {
            Outer = UiScene.Rect("outer", Ui.Root, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).GameObject.AddComponent<CanvasGroup>();
            Viewport = UiScene.Rect("viewport", Outer.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300));
            Viewport.GameObject.AddComponent<RectMask>();
            Inner = Viewport.GameObject.AddComponent<CanvasGroup>();
            A = UiScene.Image("a", Viewport);
            B = UiScene.Image("b", Viewport);
            C = UiScene.Image("c", Viewport);
            Side = UiScene.Rect("side", Ui.Root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 300), new Vector2(200, 200));
            Nested = UiScene.Image("nested", Side);
            NestedCanvas = Nested.GameObject.AddComponent<Canvas>();
            NestedCanvas.OverrideSorting = true;
            NestedCanvas.SortingOrder = 3;
            Outer.Alpha = 0.8f;
            Inner.Alpha = 0.6f;
            Ui.Step(2);
        }

        public string Snapshot() => string.Join("; ", Ui.Engine.Rendering.Canvases.DrawOrder.Select(g =>
            FormattableString.Invariant($"{g.GameObject.Name} {g.canvas?.GameObject.Name} {g.groupAlpha:R} {g.clip}")));

        public void Dispose() => Ui.Dispose();
    }

    public static TheoryData<string> Changes => new()
    {
        "group alpha", "inner group ignores its parents", "group disabled", "sibling order", "moved to another parent",
        "object deactivated", "graphic disabled", "mask moved", "rectangle resized", "nested canvas order", "screen resized",
        "graphic added",
    };

    private static void Change(Fixture f, string change)
    {
        switch (change)
        {
            case "group alpha": f.Outer.Alpha = 0.3f; break;
            case "inner group ignores its parents": f.Inner.IgnoreParentGroups = true; break;
            case "group disabled": f.Inner.Enabled = false; break;
            case "sibling order": f.C.Transform.SetAsFirstSibling(); break;
            case "moved to another parent": f.B.Transform.SetParent(f.Side, false); break;
            case "object deactivated": f.A.GameObject.SetActive(false); break;
            case "graphic disabled": f.B.Enabled = false; break;
            case "mask moved": f.Viewport.AnchoredPosition = new Vector2(40, -25); break;
            case "rectangle resized": f.Viewport.SizeDelta = new Vector2(120, 80); break;
            case "nested canvas order": f.NestedCanvas.SortingOrder = -4; break;
            case "screen resized": f.Ui.Engine.Screen.SetSizes(720, 1280, 720, 1280); break;
            case "graphic added": UiScene.Image("d", f.Viewport); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_taken_in_at_the_frame_end_as_a_full_update_would(string change)
    {
        using var f = new Fixture();
        string before = f.Snapshot();
        Change(f, change);
        f.Ui.Step();
        string atFrameEnd = f.Snapshot();
        f.Ui.Engine.Rendering.Canvases.ForceUpdate();
        Assert.Equal(f.Snapshot(), atFrameEnd);
        if (change != "screen resized") Assert.NotEqual(before, atFrameEnd);
    }

    [Fact]
    public void Frames_in_which_nothing_changed_do_no_canvas_update()
    {
        using var f = new Fixture();
        CanvasSystem canvases = f.Ui.Engine.Rendering.Canvases;
        long ticks = canvases.UpdateTicks;
        f.A.Transform.Position += new Vector3(5, 0, 0); // a graphic moving is drawn where it is; nothing to lay out
        f.Ui.Step(5);
        Assert.Equal(ticks, canvases.UpdateTicks);
        f.Outer.Alpha = 0.5f;
        f.Ui.Step();
        Assert.NotEqual(ticks, canvases.UpdateTicks);
    }
}
