/*
 * Covers the smaller UI components on real canvas objects: digit texts, image animation, frame
 * rate label, toggle, auto-hide image, title placement, drag threshold, resize event and rectangle
 * helpers. Canvas and UI build the objects, and a test then fills in the component's fields, steps
 * the engine and reads the resulting rectangle, colour or text. Where a component acts on being
 * enabled, its object is kept inactive until the fields are set. Layout and drawing results need
 * an explicit canvas update or frame build, because the tests call those themselves.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class UIBindingTests
{
    /// <summary>
    /// The 64-pixel side is the divisor behind the UV fractions expected below.
    /// </summary>
    private static readonly Texture Sheet = new("sheet", 64, 64);

    private static GameObject Canvas()
    {
        var go = new GameObject("canvas", typeof(RectTransform), typeof(Canvas));
        return go;
    }

    /// <summary>
    /// Puts the RectTransform ahead of the requested components, so it exists before any of them is
    /// added. Without a parent the object stays at the root.
    /// </summary>
    private static GameObject UI(string name, GameObject? parent = null, params Type[] components)
    {
        var go = new GameObject(name, new[] { typeof(RectTransform) }.Concat(components).ToArray());
        if (parent is not null) go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void Image_digits_take_their_sprites_native_size_and_alpha()
    {
        using var t = new FoundationEngine();
        GameObject root = UI("number", Canvas());
        var text = root.AddComponent<ImageNumberText>();
        text.template = UI("digit", root, typeof(Image)).GetComponent<Image>();
        // Digit i is 10 + i pixels wide, so a width of 17 can only come from the sprite of 7.
        text.asset = new NumberTextAsset
        {
            numbers = Enumerable.Range(0, 10).Select(i => new Sprite("d" + i, Sheet, new RectInt(0, 0, 10 + i, 20))).ToArray(),
            numberGap = 12f,
        };
        text.Value = 47;
        text.Alpha = 0.25f;
        Image[] digits = root.GetComponentsInChildren<Image>();
        // Digits come back with the units first, so 47 reads d7, d4.
        Assert.Equal(new[] { "d7", "d4" }, digits.Select(d => d.Sprite?.Name));
        Assert.Equal(17f, digits[0].RectTransform!.Rect.Width, 3);
        Assert.All(digits, d => Assert.Equal(0.25f, d.Color.A));
    }

    [Fact]
    public void Texture_digits_cut_from_one_sheet_each_show_their_own_part_at_its_size()
    {
        using var t = new FoundationEngine();
        GameObject root = UI("number", Canvas());
        var text = root.AddComponent<TextureNumberText>();
        text.template = UI("digit", root, typeof(RawImage)).GetComponent<RawImage>();
        // Digit i starts at x = 6i, so 7 is cut from 42 to 48 and 4 from 24 to 30, both in rows 8
        // to 24 from the top.
        text.asset = new NumberTextAsset
        {
            numbers = Enumerable.Range(0, 10).Select(i => new Sprite("d" + i, Sheet, new RectInt(i * 6, 8, 6, 16))).ToArray(),
            numberGap = 8f,
        };
        text.Value = 47;
        text.Alpha = 0.5f;
        RawImage[] digits = root.GetComponentsInChildren<RawImage>();
        Assert.All(digits, d => Assert.Same(Sheet, d.Texture));
        // Rows 8..24 from the sheet's top are 40..56 from its bottom.
        Assert.Equal(new[] { new Rect(42 / 64f, 40 / 64f, 6 / 64f, 16 / 64f), new Rect(24 / 64f, 40 / 64f, 6 / 64f, 16 / 64f) }, digits.Select(d => d.UVRect));
        Assert.All(digits, d => Assert.Equal(new Vector2(6, 16), d.RectTransform!.Rect.Size));
        Assert.All(digits, d => Assert.Equal(0.5f, d.Color.A));

        var frame = new DrawList();
        t.Engine.Rendering.BuildFrame(frame);
        // Looks for the lower right corner of the 7: x is 42 + 6 = 48, and y is 8 + 16 = 24.
        // Vertices measure y from the top of the sheet, while UVRect above measures it from the
        // bottom.
        Assert.Contains(frame.Vertices.ToArray(), v => Math.Abs(v.UV.X - 48 / 64f) < 1e-4f && Math.Abs(v.UV.Y - 24 / 64f) < 1e-4f);
        // A corner at (1, 1) would mean that a digit was drawn with the whole sheet.
        Assert.DoesNotContain(frame.Vertices.ToArray(), v => v.UV == Vector2.One);
    }

    [Fact]
    public void A_ui_image_animation_swaps_the_image_sprite()
    {
        using var t = new FoundationEngine();
        GameObject go = UI("loading", Canvas(), typeof(Image));
        // Inactive while the component is set up, so playOnEnable and the frames are in place when
        // activation comes.
        go.SetActive(false);
        var anim = go.AddComponent<UISpriteAnimation>();
        anim.sprites = new[] { new Sprite("a", Sheet), new Sprite("b", Sheet) };
        anim.playOnEnable = true;
        go.SetActive(true);
        Assert.Equal("a", go.GetComponent<Image>()!.Sprite?.Name);
        go.SetActive(false);
        // The image had no sprite before playback, so restoring it means going back to null.
        Assert.Null(go.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_frame_rate_label_keeps_its_text_until_a_period_has_passed()
    {
        using var t = new FoundationEngine();
        t.Host.FrameDelta = 0.1f;
        GameObject go = UI("fps", Canvas(), typeof(Text));
        var label = go.GetComponent<Text>()!;
        label.Value = "--";
        var fps = go.AddComponent<FPSCounterComponent>();
        fps.text = label;
        // Measured from the first frame, five steps span 0.4 s and seven span 0.6 s; the period
        // runs out between the two.
        t.Step(5);
        Assert.Equal("--", label.Value);
        t.Step(2);
        Assert.Equal("12", label.Value); // seven frames counted over the 0.6 s since the first one

    }

    [Fact]
    public void A_toggle_without_an_off_object_only_switches_the_on_object()
    {
        using var t = new FoundationEngine();
        var toggle = UI("toggle").AddComponent<SimpleToggle>();
        var on = new GameObject("on");
        // Only the on object is assigned, so both switches below have to cope with an absent off
        // object.
        toggle.objectOn = on;
        toggle.IsOn = false;
        Assert.False(on.ActiveSelf);
        toggle.IsOn = true;
        Assert.True(on.ActiveSelf);
    }

    /// <summary>
    /// The last column is the step, counted from activation, on which the component disables
    /// itself. The body runs 1, then offFrame - 2, then 1 step, checking just before and on that
    /// step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 1f, 5)]
    [InlineData(0.5f, 0f, 0.5f, 4)]
    public void An_auto_hide_image_fades_in_holds_and_switches_itself_off(float on, float off, float hold, int offFrame)
    {
        using var t = new FoundationEngine();
        t.Host.FrameDelta = 0.25f;
        GameObject go = UI("flash", Canvas(), typeof(Image));
        var image = go.GetComponent<Image>()!;
        image.Color = Color.White.Alpha(0f);
        // The three times are written while the object is inactive, so activation starts the
        // sequence with them.
        go.SetActive(false);
        var hide = go.AddComponent<AutoHideImage>();
        (hide.turnOnTime, hide.turnOffTime, hide.maintainTime) = (on, off, hold);
        go.SetActive(true);
        t.Step();
        // One 0.25 s step is half of a 0.5 s fade, while a fade of no length is at full alpha on
        // the first step.
        Assert.Equal(on == 0f ? 1f : 0.5f, image.Color.A);
        t.Step(offFrame - 2);
        Assert.True(hide.Enabled);
        t.Step();
        Assert.False(hide.Enabled);
        Assert.False(image.Enabled);
        hide.TurnOn();
        Assert.True(hide.Enabled && image.Enabled);
    }

    /// <summary>
    /// Being taller is not enough. In the first row the heights differ by 200, which is where the
    /// title ends up; in the second they differ by 20, less than the 50 it already has, so it
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(300f, 100f, 50f, 200f)]
    [InlineData(120f, 100f, 50f, 50f)]
    public void A_title_is_lifted_above_a_taller_target(float targetHeight, float ownHeight, float y, float expectedY)
    {
        using var t = new FoundationEngine();
        GameObject canvas = Canvas();
        var target = (RectTransform)UI("target", canvas).Transform;
        target.SizeDelta = new Vector2(100f, targetHeight);
        GameObject title = UI("title", canvas);
        var rt = (RectTransform)title.Transform;
        rt.SizeDelta = new Vector2(100f, ownHeight);
        rt.AnchoredPosition = new Vector2(7f, y);
        title.AddComponent<TitlePositionMatcher>().target = target;
        t.Step();
        Assert.Equal(new Vector2(7f, expectedY), rt.AnchoredPosition);
    }

    /// <summary>
    /// The rows fit a 720 by 1280 reference and a base of 10: 1440 / 720 gives 20 and 1920 / 1280
    /// gives 15. 540 / 720 gives 7.5, stored as 7, so the fraction is dropped.
    /// </summary>
    [Theory]
    [InlineData(1440, 2560, InputDispatchConfigurator.MatchModeType.WIDTH, 20)]
    [InlineData(540, 1920, InputDispatchConfigurator.MatchModeType.HEIGHT, 15)]
    [InlineData(540, 960, InputDispatchConfigurator.MatchModeType.WIDTH, 7)]
    public void The_drag_threshold_scales_with_the_screen(int width, int height, InputDispatchConfigurator.MatchModeType mode, int expected)
    {
        using var t = new FoundationEngine(screenWidth: width, screenHeight: height);
        var go = new GameObject("events");
        var events = go.AddComponent<EventSystem>();
        // Set before the configurator is added, since this is the value it scales.
        events.PixelDragThreshold = 10;
        var config = go.AddComponent<InputDispatchConfigurator>();
        config.matchMode = mode;
        t.Step();
        Assert.Equal(expected, events.PixelDragThreshold);
    }

    [Fact]
    public void A_resize_raises_the_authored_event()
    {
        using var t = new FoundationEngine();
        GameObject go = UI("panel", Canvas());
        var resize = go.AddComponent<RectResizeEvent>();
        int raised = 0;
        resize.onResize = new UIEvent();
        resize.onResize.AddListener(() => raised++);
        t.Step();
        t.Engine.Rendering.Canvases.Update(); // the host does this before drawing
        // The first layout may raise the event too, so only the increase after this point is
        // checked.
        int first = raised;
        ((RectTransform)go.Transform).SizeDelta = new Vector2(10f, 10f);
        t.Step();
        t.Engine.Rendering.Canvases.Update();
        Assert.Equal(first + 1, raised);
    }

    [Fact]
    public void Screen_points_are_tested_against_the_rectangle_and_controls_are_null_safe()
    {
        using var t = new FoundationEngine();
        GameObject canvas = Canvas();
        t.Step();
        var rt = (RectTransform)UI("button", canvas).Transform;
        rt.SizeDelta = new Vector2(100f, 50f);
        Vector3 centre = rt.Position;
        // The button reaches 50 sideways and 25 up and down from its centre, so offsets of 40 and
        // 20 are inside and 60 is outside.
        Assert.True(rt.ContainsScreenPoint(new Vector2(centre.X + 40f, centre.Y - 20f), null));
        Assert.False(rt.ContainsScreenPoint(new Vector2(centre.X + 60f, centre.Y), null));

        var other = (RectTransform)UI("badge", canvas).Transform;
        other.AnchoredPosition = new Vector2(30f, -10f);
        // The button sits at the canvas centre, so the badge's offset from it equals the badge's
        // own anchored position.
        Assert.Equal(new Vector2(30f, -10f), rt.RelativeLocalPosition(other), new Vector2Comparer());

        // The cast picks the overload, as a bare null has no type. This call and the next pass
        // simply by not throwing.
        Utility.SetText((Velkan.Engine.Text?)null, "x");
        Utility.SetInteractable(null, false);
        var button = UI("b", canvas, typeof(Button)).GetComponent<Button>();
        Utility.SetInteractable(button, false);
        Assert.False(button!.Interactable);
    }

    /// <summary>
    /// Tolerates small rounding from the transform maths. Near-equal vectors must share a hash
    /// code, hence the constant.
    /// </summary>
    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
