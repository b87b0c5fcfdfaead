/*
 * Tests canvas scaling, fading, switch and motion components by setting a fixed frame time and
 * counting steps. NewFader and NewSwitch build elements with linear curves, so the value after a
 * number of steps can be worked out by hand. Tests cover both the running value and the end value,
 * including steps that overshoot the duration and a duration of zero.
 */
using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class UIComponentTests
{
    /// <summary>
    /// The reference ratio is 1080 / 1920 = 0.5625. 1080 / 2340 is about 0.46 and follows the width
    /// (0), 1536 / 2048 is 0.75 and follows the height (1), and an equal ratio counts as narrow.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1080, 1920, 0f)]
    public void The_canvas_follows_the_width_on_narrow_screens_and_the_height_on_wide_ones(int width, int height, float match)
    {
        using var t = new FoundationEngine(screenWidth: width, screenHeight: height);
        var go = new GameObject("canvas", typeof(RectTransform), typeof(Canvas));
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // 0.5 is neither outcome, so the value read next must have been written when the matcher
        // was added.
        scaler.MatchWidthOrHeight = 0.5f;
        var matcher = go.AddComponent<CanvasScaleMatcher>();
        Assert.Equal(match, scaler.MatchWidthOrHeight);
        Assert.Equal(new Vector2(1080, 1920), matcher.ReferenceResolution);
        scaler.MatchWidthOrHeight = 0.5f;
        // A repeated Initialize must leave the scaler alone, so the 0.5 put back by hand survives.
        matcher.Initialize();
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// Both fades last 1 s, four steps of 0.25 s. Alpha starts at 0, where a hidden fader would
    /// stand.
    /// </summary>
    private static ShowAndHideUIComponent NewFader()
    {
        var go = new GameObject("fader", typeof(RectTransform), typeof(CanvasGroup));
        var f = go.AddComponent<ShowAndHideUIComponent>();
        f.showCurve = new FromToCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f), 0f, 1f, 1f);
        f.hideCurve = new FromToCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f), 1f, 0f, 1f);
        go.GetComponent<CanvasGroup>()!.Alpha = 0f;
        return f;
    }

    [Fact]
    public void A_fade_ends_on_its_end_value_and_auto_hide_follows_after_the_hold()
    {
        using var t = new FoundationEngine();
        t.Host.FrameDelta = 0.25f;
        ShowAndHideUIComponent f = NewFader();
        f.autoHideAfterShow = true;
        f.autoHideTime = 0.5f;
        f.Show();
        t.Step(4);
        Assert.Equal(1f, f.Alpha);
        Assert.True(f.IsShown);
        // Two steps use up the 0.5 s hold. IsShown drops as the hide begins, while the alpha needs
        // four more steps to reach 0.
        t.Step(2);
        Assert.False(f.IsShown);
        t.Step(4);
        Assert.Equal(0f, f.Alpha);
    }

    [Fact]
    public void A_fade_shorter_than_one_frame_still_ends_on_its_end_value()
    {
        using var t = new FoundationEngine();
        // One step overshoots the 0.25 s curve, so the fade must land on its end value and not
        // beyond it.
        t.Host.FrameDelta = 0.3f;
        ShowAndHideUIComponent f = NewFader();
        f.showCurve.duration = f.hideCurve.duration = 0.25f;
        f.Show();
        t.Step();
        Assert.Equal(1f, f.Alpha);
        f.Hide();
        t.Step();
        Assert.Equal(0f, f.Alpha);
    }

    /// <summary>
    /// After a restart, three steps leave the alpha at 0.5, two steps' worth of a 1 s fade. Without
    /// a restart the second Show changes nothing and it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void Showing_a_shown_fader_restarts_only_with_reshow_on_click(bool reShow, float alphaAfter)
    {
        using var t = new FoundationEngine();
        t.Host.FrameDelta = 0.25f;
        ShowAndHideUIComponent f = NewFader();
        f.reShowOnClick = reShow;
        f.Show();
        t.Step(4);
        f.Show();
        t.Step(3);
        Assert.Equal(alphaAfter, f.Alpha);
    }

    private static SwitchButton NewSwitch(float duration)
    {
        var go = new GameObject("switch", typeof(RectTransform));
        ((RectTransform)go.Transform).SizeDelta = new Vector2(100f, 40f);
        var s = go.AddComponent<SwitchButton>();
        s.transitionCurve = new FromToCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f), -30f, 30f, duration);
        s.handle = (RectTransform)new GameObject("handle", typeof(RectTransform)).Transform;
        s.onMask = (RectTransform)new GameObject("on", typeof(RectTransform)).Transform;
        s.offMask = (RectTransform)new GameObject("off", typeof(RectTransform)).Transform;
        return s;
    }

    [Fact]
    public void A_switch_toggled_halfway_turns_back_from_where_it_is()
    {
        using var t = new FoundationEngine();
        t.Host.FrameDelta = 0.25f;
        SwitchButton s = NewSwitch(1f);
        // Places the handle at -30 first, so the toggle has a known start.
        s.SetImmdiately(false);
        s.OnToggle();
        t.Step(2);
        Assert.Equal(0f, s.handle!.AnchoredPosition.X, 3);
        Assert.Equal(50f, s.onMask!.Rect.Width, 3);
        // Halfway is x = 0. Turning back covers 60 units per second, so one 0.25 s step gives -15;
        // a restart from the far end would give 15.
        s.OnToggle();
        t.Step();
        Assert.Equal(-15f, s.handle.AnchoredPosition.X, 3);
        t.Step(5);
        Assert.Equal(-30f, s.handle.AnchoredPosition.X, 3);
        Assert.Equal(100f, s.offMask!.Rect.Width, 3);
        Assert.Equal(40f, s.offMask.Rect.Height, 3);
    }

    /// <summary>
    /// With no duration the on mask takes all 100 units even though false is passed, unlike the 1 s
    /// switch above, which rests at the off end.
    /// </summary>
    [Fact]
    public void A_switch_of_no_duration_gives_the_on_mask_the_whole_width()
    {
        using var t = new FoundationEngine();
        SwitchButton s = NewSwitch(0f);
        s.SetImmdiately(false);
        Assert.Equal(100f, s.onMask!.Rect.Width, 3);
        Assert.Equal(0f, s.offMask!.Rect.Width, 3);
    }

    [Fact]
    public void Floating_and_rotating_elements_move_by_their_curves()
    {
        using var t = new FoundationEngine();
        t.Host.FrameDelta = 0.25f;
        var go = new GameObject("float", typeof(RectTransform));
        ((RectTransform)go.Transform).AnchoredPosition = new Vector2(10f, 20f);
        // Kept inactive until both components are configured, so neither starts from unset fields.
        go.SetActive(false);
        var floating = go.AddComponent<FloatingUIComponent>();
        floating.useOffset = true;
        floating.positionCurve = new FromToCurve2(AnimationCurve.Linear(0f, 0f, 1f, 1f), Vector2.Zero, new Vector2(0f, 8f), 1f);
        var rotate = go.AddComponent<RotateUIComponent>();
        rotate.rotationAngle = new Vector3(0f, 0f, 90f);
        go.SetActive(true);
        t.Step(3);
        // The offset is added to the starting position: 20 + 4, half of the 8-unit rise. The
        // rotation has covered three full steps, 90 degrees × 0.75 s = 67.5.
        Assert.Equal(new Vector2(10f, 24f), ((RectTransform)go.Transform).AnchoredPosition);
        Assert.Equal(67.5f, go.Transform.LocalRotation, 3);
    }
}
