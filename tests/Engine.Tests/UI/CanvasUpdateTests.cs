/*
 * Compares the canvas state that a normal frame leaves with the state after a forced full update;
 * any difference means that the frame missed a change. The first fixture builds a screen tree and
 * writes its draw order, canvases, alphas and clips as text. The second lays world labels over
 * that tree and adds the vertices of a drawn frame. Both comparisons take the text before calling
 * ForceUpdate, since that call would cover up what was missed. Counters on the canvas system show
 * when no update, or no full one, was done.
 */
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.UI;

/// <summary>
/// The canvases are laid out and ordered at a frame's end only when something changed: each kind of change must
/// leave the same order, canvases, alphas and clips as a full update would, and a quiet frame must do no update.
/// </summary>
public sealed class CanvasUpdateTests
{
    /// <summary>
    /// Holds two branches under the root: a group around a masked viewport with its own group and
    /// three images, and a side panel with an image that has its own canvas. Each change under test
    /// touches some part of this tree.
    /// </summary>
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
            // Gives the nested canvas a sorting order of its own, which the order change then
            // alters.
            NestedCanvas.OverrideSorting = true;
            NestedCanvas.SortingOrder = 3;
            // Two different values below one, so a change to either group can show in the
            // snapshot.
            Outer.Alpha = 0.8f;
            Inner.Alpha = 0.6f;
            // Lets the first layout settle, so later updates come from the test's own change.
            Ui.Step(2);
        }

        /// <summary>
        /// Lists the graphics in draw order, so a wrong order shows as well as a wrong value. The R
        /// format keeps every digit of the alpha, and the invariant culture keeps the text the same
        /// on each machine.
        /// </summary>
        public string Snapshot() => string.Join("; ", Ui.Engine.Rendering.Canvases.DrawOrder.Select(g =>
            FormattableString.Invariant($"{g.GameObject.Name} {g.canvas?.GameObject.Name} {g.groupAlpha:R} {g.clip}")));

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Each name must have a case in Change, which throws on one it does not know.
    /// </summary>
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
        // A single step must be enough to take the change in.
        f.Ui.Step();
        string atFrameEnd = f.Snapshot();
        f.Ui.Engine.Rendering.Canvases.ForceUpdate();
        Assert.Equal(f.Snapshot(), atFrameEnd);
        // A change that left the snapshot as it was would make the comparison above prove nothing.
        // Resizing the screen is only required to agree with the full update.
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
        // The counterpart to the check above: a real change does move the counter, so its standing
        // still means that no update ran.
        Assert.NotEqual(ticks, canvases.UpdateTicks);
    }
    /// <summary>
    /// World labels (a world canvas with a group and a picture, as damage numbers are) over a screen canvas tree,
    /// one of them holding a canvas of its own, in view of a camera.
    /// </summary>
    private sealed class WorldLabels : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so the engine is already there
        /// when the camera and the labels are created.
        /// </summary>
        public readonly Fixture Screen = new();
        public readonly List<Canvas> Labels = new();

        public WorldLabels()
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.OrthographicSize = 5f;
            for (int i = 0; i < 9; i++)
            {
                var go = new GameObject($"label{i}", typeof(RectTransform), typeof(Canvas), typeof(CanvasGroup));
                var c = go.GetComponent<Canvas>()!;
                c.RenderMode = RenderMode.WorldSpace;
                // Labels 0, 3 and 6 get 60 and the rest 50, so the order among equals is tested as
                // well as the order between values.
                c.SortingOrder = i % 3 == 0 ? 60 : 50;
                var rt = (RectTransform)go.Transform;
                rt.SizeDelta = new Vector2(300, 100);
                // At this scale a label 300 wide covers 3 units. The positions below are at most
                // 1.2 apart in x and 0.3 in y, so the labels overlap.
                rt.LocalScale = new Vector3(0.01f, 0.01f, 1f);
                rt.Position = new Vector3(i % 4 * 0.4f, i % 2 * 0.3f, 0f);
                Image picture = UiScene.Image("picture", rt, new Vector2(200, 80));
                // A colour for each label, so two labels drawn in the wrong order change the
                // vertex text.
                picture.Color = new Color(0.1f * i, 1f - 0.1f * i, 0.5f, 1f);
                go.GetComponent<CanvasGroup>()!.Alpha = 0.9f;
                // Only label 8 holds a second canvas; the test treats it apart because switching
                // it needs a full update.
                if (i == 8) UiScene.Image("inner", rt, new Vector2(50, 50)).GameObject.AddComponent<Canvas>();
                Labels.Add(c);
            }

            Screen.Ui.Step();
        }

        /// <summary>The screen order, the world canvases in their order and every vertex of a drawn frame.</summary>
        public string Picture()
        {
            CanvasSystem canvases = Screen.Ui.Engine.Rendering.Canvases;
            var list = new DrawList();
            Screen.Ui.Engine.Rendering.BuildFrame(list);
            IEnumerable<string> vertices = list.Vertices.ToArray().Select(v => FormattableString.Invariant($"{v.Position} {v.Color}"));
            return Screen.Snapshot() + " | " + string.Join(",", canvases.WorldCanvases.Select(c => c.GameObject.Name)) + " | " + string.Join(";", vertices);
        }

        public void Dispose() => Screen.Dispose();
    }

    [Fact]
    public void World_labels_switched_on_and_off_draw_as_after_a_full_update_without_one()
    {
        using var w = new WorldLabels();
        CanvasSystem canvases = w.Screen.Ui.Engine.Rendering.Canvases;
        // The fixed seed repeats the same run each time, so a failure can be reproduced.
        var random = new Random(7);
        for (int frame = 1; frame <= 300; frame++)
        {
            // Read before the frame's changes, to be compared after the step.
            int full = canvases.FullUpdates;
            bool alone = true;
            // Makes zero to three switches; the same label may come up more than once in a frame.
            for (int k = random.Next(4); k > 0; k--)
            {
                int i = random.Next(w.Labels.Count);
                Canvas label = w.Labels[i];
                label.Enabled = !label.Enabled;
                // The label with a canvas inside changes that canvas's root: that is a full update.
                alone &= i != 8;
                // Switched back within the frame, or its group faded, as a number does while it lives.
                if (random.Next(5) == 0) label.Enabled = !label.Enabled;
                if (label.Enabled) label.GetComponent<CanvasGroup>()!.Alpha = random.Next(10) / 10f;
            }

            // A live label fading alone is taken in without a full update.
            if (w.Labels[random.Next(w.Labels.Count)] is { Enabled: true } fading) fading.GetComponent<CanvasGroup>()!.Alpha = random.Next(10) / 10f;
            // Now and then a graphic on the screen canvas is switched too, so label changes also
            // meet a full update. Such a frame is left out of the count check.
            if (frame % 37 == 0)
            {
                w.Screen.B.Enabled = !w.Screen.B.Enabled;
                alone = false;
            }

            w.Screen.Ui.Step();
            // With only plain labels switched or faded, the step must have managed without a full
            // update. Other frames are free to do one.
            if (alone) Assert.Equal(full, canvases.FullUpdates);
            // Comparing every twentieth frame lets small updates pile up in between, so an error
            // that builds up over several frames is caught as well.
            if (frame % 20 != 0) continue;
            // Taken before the forced update, which would put right whatever the steps had missed.
            string picture = w.Picture();
            canvases.ForceUpdate();
            Assert.Equal(w.Picture(), picture);
        }

        // Guards against comparing pictures in which no label is listed.
        Assert.Contains("label", w.Picture());
    }
}
