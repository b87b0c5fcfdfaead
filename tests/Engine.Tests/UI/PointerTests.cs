using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.UI;

public sealed class PointerTests
{
    private static readonly Vector2 Centre = new(270, 480);

    private static string? TopAt(UiScene ui, Vector2 p) => ui.Engine.Rendering.Canvases.Raycast(p)?.GameObject.Name;

    [Fact]
    public void Raycasts_find_the_topmost_target_across_sorting_layers_nested_canvases_and_siblings()
    {
        using var ui = new UiScene();
        ui.Engine.Rendering.SortingLayers.Add("Overlay");
        UiScene.Image("first", ui.Root);
        UiScene.Image("second", ui.Root);
        Image nested = UiScene.Image("nested", ui.Root.GetChild(0));
        var nestedCanvas = nested.GameObject.AddComponent<Canvas>();
        nested.GameObject.AddComponent<GraphicRaycaster>();
        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = 5;
        Canvas overlay = ui.NewCanvas("OverlayCanvas", layer: "Overlay", order: -10);
        UiScene.Image("overlay", overlay.Transform);

        // The overlay layer draws above the default layer whatever the orders.
        Assert.Equal("overlay", TopAt(ui, Centre));
        Assert.Equal(new[] { "first", "second", "nested", "overlay" }, ui.Engine.Rendering.Canvases.DrawOrder.Select(g => g.GameObject.Name));

        overlay.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Assert.Equal("nested", TopAt(ui, Centre));

        // Without its own sorting the nested canvas draws in hierarchy order, under the later sibling.
        nestedCanvas.OverrideSorting = false;
        ui.Engine.Rendering.Canvases.ForceUpdate();
        Assert.Equal(new[] { "first", "nested", "second", "overlay" }, ui.Engine.Rendering.Canvases.DrawOrder.Select(g => g.GameObject.Name));
        Assert.Equal("second", TopAt(ui, Centre));

        ui.Root.GetChild(1).GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal("nested", TopAt(ui, Centre));
        Assert.Null(TopAt(ui, new Vector2(5, 5)));
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_control_never_through_a_blocker_or_a_locked_group()
    {
        using var ui = new UiScene();
        var bottom = UiScene.Control<Button>("bottom", ui.Root);
        var top = UiScene.Control<Button>("top", ui.Root, size: new Vector2(200, 200));
        int bottomClicks = 0, topClicks = 0, downs = 0, ups = 0;
        bottom.OnClick.AddListener(() => bottomClicks++);
        top.OnClick.AddListener(() => topClicks++);
        top.OnDown.AddListener(() => downs++);
        top.OnUp.AddListener(() => ups++);

        ui.Tap(Centre);
        Assert.Equal((0, 1, 1, 1), (bottomClicks, topClicks, downs, ups));
        Assert.Same(top.GameObject, EventSystem.Current!.CurrentSelectedGameObject);

        // Outside the small top button only the bottom one is under the pointer.
        ui.Tap(Centre + new Vector2(80, 0));
        Assert.Equal((1, 1), (bottomClicks, topClicks));

        // A transparent full-screen blocker swallows the touch.
        Image blocker = UiScene.Image("blocker", ui.Root, size: new Vector2(1080, 1920));
        blocker.Color = Color.Clear;
        ui.Tap(Centre);
        Assert.Equal((1, 1), (bottomClicks, topClicks));
        blocker.GameObject.SetActive(false);

        // A non-interactable group keeps its button from reacting, and the touch does not go through it.
        var group = top.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Tap(Centre);
        Assert.Equal((1, 1), (bottomClicks, topClicks));
        Assert.Equal(SelectionState.Disabled, top.CurrentState);

        // A group that lets raycasts through hands the touch to what lies behind.
        group.BlocksRaycasts = false;
        ui.Tap(Centre);
        Assert.Equal((2, 1), (bottomClicks, topClicks));
    }

    // A control keeps its groups' answer between changes: each change that can alter it is seen by the next tap.
    [Theory]
    [InlineData("group locked", false)]
    [InlineData("moved under a locked group", false)]
    [InlineData("locked group unlocked", true)]
    [InlineData("locked group disabled", true)]
    [InlineData("locked group destroyed", true)]
    [InlineData("own group ignores the locked one", true)]
    public void A_tap_sees_every_change_of_the_canvas_groups_above_its_control(string change, bool clicks)
    {
        using var ui = new UiScene();
        RectTransform free = UiScene.Rect("free", ui.Root, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        RectTransform locked = UiScene.Rect("locked", ui.Root, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        CanvasGroup freeGroup = free.GameObject.AddComponent<CanvasGroup>(), lockedGroup = locked.GameObject.AddComponent<CanvasGroup>();
        lockedGroup.Interactable = false;
        bool startsLocked = change is not ("group locked" or "moved under a locked group");
        var button = UiScene.Control<Button>("button", startsLocked ? locked : free, size: new Vector2(200, 200));
        CanvasGroup own = button.GameObject.AddComponent<CanvasGroup>();
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        ui.Tap(Centre);
        Assert.Equal(startsLocked ? 0 : 1, clicked);

        switch (change)
        {
            case "group locked": freeGroup.Interactable = false; break;
            case "moved under a locked group": button.Transform.SetParent(locked, false); break;
            case "locked group unlocked": lockedGroup.Interactable = true; break;
            case "locked group disabled": lockedGroup.Enabled = false; break;
            case "locked group destroyed": EngineObject.Destroy(lockedGroup); break;
            case "own group ignores the locked one": own.IgnoreParentGroups = true; break;
        }

        ui.Step();
        clicked = 0;
        ui.Tap(Centre);
        Assert.Equal((clicks ? 1 : 0, clicks ? SelectionState.Normal : SelectionState.Disabled), (clicked, button.CurrentState));
    }

    [Fact]
    public void Presses_show_the_pressed_look_and_a_release_elsewhere_or_a_drag_cancels_the_click()
    {
        using var ui = new UiScene();
        var button = UiScene.Control<Button>("button", ui.Root, size: new Vector2(200, 200));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Engine.Input.PointerDown(Centre);
        ui.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.PressedColor, button.TargetGraphic!.TintColor);
        ui.Engine.Input.PointerUp(new Vector2(10, 10));
        ui.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Normal, button.CurrentState);

        button.Interactable = false;
        ui.Step();
        Assert.Equal(button.DisabledColor, button.TargetGraphic.TintColor);
        button.Interactable = true;

        // Inside a scroll view: a small wobble still clicks, a drag past the threshold scrolls instead.
        var scroll = ui.Root.GameObject.AddComponent<ScrollRect>();
        scroll.Content = (RectTransform)button.Transform;
        ui.Tap(Centre, Centre + new Vector2(3, 0));
        Assert.Equal(1, clicks);
        ui.Drag(Centre, Centre + new Vector2(0, 60));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_sliders_follow_the_pointer()
    {
        using var ui = new UiScene(1080, 1920);
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        var a = UiScene.Control<Toggle>("a", ui.Root, size: new Vector2(100, 100), at: new Vector2(-200, 0));
        var b = UiScene.Control<Toggle>("b", ui.Root, size: new Vector2(100, 100), at: new Vector2(200, 0));
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(on => changes.Add("a" + on));
        b.OnValueChanged.AddListener(on => changes.Add("b" + on));
        a.IsOn = true;
        ui.Tap(new Vector2(740, 960));
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        ui.Tap(new Vector2(740, 960)); // the only toggle on cannot switch off
        Assert.True(b.IsOn);
        Assert.Equal(new[] { "aTrue", "aFalse", "bTrue" }, changes);

        var slider = UiScene.Control<Slider>("slider", ui.Root, size: new Vector2(400, 40), at: new Vector2(0, -400));
        RectTransform fill = UiScene.Rect("fill", slider.Transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        ui.Drag(new Vector2(540 - 200 + 40, 560), new Vector2(540 + 100, 560));
        Assert.Equal(8f, slider.Value); // 300 of 400 units from the left, rounded
        Assert.Equal(new Vector2(0.8f, 1), fill.AnchorMax);

        slider.Interactable = false; // a display-only bar
        ui.Tap(new Vector2(540 - 190, 560));
        Assert.Equal(8f, slider.Value);
    }

    [Fact]
    public void A_copied_button_starts_with_listeners_of_its_own()
    {
        using var ui = new UiScene();
        var original = UiScene.Control<Button>("original", ui.Root);
        int originalClicks = 0, copyClicks = 0;
        original.OnClick.AddListener(() => originalClicks++);
        Button copy = EngineObject.Instantiate(original, ui.Root);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        copy.OnClick.AddListener(() => copyClicks++);
        copy.OnClick.Invoke();
        Assert.Equal((0, 1, 1), (originalClicks, copyClicks, original.OnClick.ListenerCount));
    }
}
