/*
 * Exercises show and hide transitions of a UI element by comparing the exact order of its hooks.
 * Panel logs each hook, NewPanel wires it to a rectangle, a canvas group and optional curves, and
 * Engine fixes the step at a quarter second. A test requests Show or Hide, steps the engine, then
 * checks the log, the callbacks and the state flags. The later tests cover cancelling, blocking,
 * time scale and the default curve set on its own.
 */
using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class TransitionTests
{
    /// <summary>Writes every hook call to a shared log.</summary>
    private sealed class Panel : UITransitionComponent
    {
        public List<string> Log = new();

        protected override void OnBeginShow() => Log.Add("beginShow");

        /// <summary>
        /// Rounds to two decimals in the invariant culture, so the log text does not depend on the
        /// machine's decimal separator.
        /// </summary>
        protected override void OnShow(float ratio) => Log.Add(FormattableString.Invariant($"show({ratio:0.##})"));

        protected override void OnEndShow() => Log.Add("endShow");

        protected override void OnBeginHide() => Log.Add("beginHide");

        protected override void OnHide(float ratio) => Log.Add(FormattableString.Invariant($"hide({ratio:0.##})"));

        protected override void OnEndHide() => Log.Add("endHide");

        protected override void OnTransitionCancelled(bool wasShow) => Log.Add(wasShow ? "showCancelled" : "hideCancelled");

        protected override void SetActive(bool enable)
        {
            // Logged before the base call, so the entry precedes any hook that the change of
            // activation sets off. The base call is still needed to switch the object.
            Log.Add(enable ? "active" : "inactive");
            base.SetActive(enable);
        }
    }

    private static UITransitionCurveAsset Curves(float duration)
    {
        var asset = new UITransitionCurveAsset();
        asset.data.duration = duration;
        return asset;
    }

    /// <summary>
    /// Without curves both curve fields stay unset, which makes a transition finish at once. With
    /// them, show and hide get separate assets, so changing one leaves the other as it was.
    /// </summary>
    private static Panel NewPanel(float duration = 0.5f, bool withCurves = true)
    {
        var go = new GameObject("panel", typeof(RectTransform), typeof(CanvasGroup));
        var p = go.AddComponent<Panel>();
        p.mainPanel = (RectTransform)go.Transform;
        p.mainCanvasGroup = go.GetComponent<CanvasGroup>();
        if (withCurves)
        {
            p.showCurve = Curves(duration);
            p.hideCurve = Curves(duration);
        }

        return p;
    }

    private static FoundationEngine Engine()
    {
        var t = new FoundationEngine();
        // A quarter second is exact in binary, so a 0.5 s transition hits the ratios 0, 0.5 and 1
        // without rounding.
        t.Host.FrameDelta = 0.25f;
        return t;
    }

    [Fact]
    public void A_timed_show_then_hide_runs_every_hook_in_order()
    {
        using var t = Engine();
        Panel p = NewPanel();
        p.GameObject.SetActive(false);
        t.Step(); // the first step of a routine reads the delta of the frame it starts in
        var ends = new List<string>();
        SafeRoutine? show = p.Show(() => ends.Add("shown"));
        Assert.NotNull(show);
        // IsShown turns true with the request, not with the end of the transition.
        Assert.True(p.IsShown && p.IsTransitioning);
        // Half a second is two steps long, but the log holds ratio 0 twice, once from the start
        // and once from the routine, so a third step is allowed.
        t.Step(3);
        Assert.False(p.IsTransitioning);
        Assert.False(show!.KeepWaiting);
        p.Hide(() => ends.Add("hidden"));
        t.Step(3);

        // Activation comes before beginShow, and deactivation comes before endHide. The element's
        // own deactivation at the end must not count as a cancelled hide, or an extra entry would
        // appear here.
        Assert.Equal(new[]
        {
            "active", "beginShow", "show(0)", "show(0)", "show(0.5)", "show(1)", "endShow",
            "beginHide", "hide(0)", "hide(0)", "hide(0.5)", "hide(1)", "inactive", "endHide",
        }, p.Log);
        Assert.Equal(new[] { "shown", "hidden" }, ends);
        Assert.False(p.IsShown);
        Assert.False(p.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Immediate_requests_pass_through_the_same_hooks_within_the_call(bool withCurves)
    {
        using var t = Engine();
        Panel p = NewPanel(withCurves: withCurves);
        p.ShowImmediately();
        Assert.Equal(new[] { "active", "beginShow", "show(0)", "show(1)", "endShow" }, p.Log);
        Assert.True(p.IsShown);
        Assert.False(p.IsTransitioning);
        if (withCurves)
        {
            // The applied scale has a Z of zero, so a full show ends on (1, 1, 0) and not on
            // Vector3.One.
            Assert.Equal(Vector3.One with { Z = 0f }, p.mainPanel!.LocalScale);
            Assert.Equal(1f, p.mainCanvasGroup!.Alpha);
        }

        p.Log.Clear();
        p.HideImmediately();
        Assert.Equal(new[] { "beginHide", "hide(0)", "hide(1)", "inactive", "endHide" }, p.Log);
    }

    [Fact]
    public void A_show_without_curves_or_of_no_length_finishes_inside_the_call()
    {
        using var t = Engine();
        // One panel lacks curves and the other has curves of zero length; both must skip the
        // routine yet pass ratios 0 and 1.
        foreach (Panel p in new[] { NewPanel(withCurves: false), NewPanel(duration: 0f) })
        {
            int ends = 0;
            SafeRoutine? h = p.Show(() => ends++);
            Assert.Equal(1, ends);
            Assert.False(p.IsTransitioning);
            // The handle is not null but already finished, so a routine waiting on it goes
            // straight on.
            Assert.False(h!.KeepWaiting);
            Assert.Equal(new[] { "active", "beginShow", "show(0)", "show(1)", "endShow" }, p.Log);
        }
    }

    [Fact]
    public void A_show_cut_short_by_a_hide_tells_its_owner_and_never_ends()
    {
        using var t = Engine();
        Panel p = NewPanel(duration: 1f);
        // Counts open requests: each adds one after its call and either callback takes one off.
        // Show makes 1; Hide cancels it (0) and adds its own (1); the second Show does the same. A
        // callback that was lost or ran twice would leave the total off zero.
        int counted = 0;
        p.Show(onEnd: () => counted--, onCancel: () => counted--);
        counted++;
        t.Step();
        p.Hide(onEnd: () => counted--, onCancel: () => counted--);
        counted++;
        // An element on its way out still reads as shown and stays active until the hide
        // completes.
        Assert.True(p.IsShown);
        Assert.True(p.GameObject.ActiveSelf);
        Assert.Equal(1, counted);

        p.Show(onEnd: () => counted--, onCancel: () => counted--); // and the reverse
        counted++;
        Assert.Equal(1, counted);
        // Six steps are 1.5 s, enough for the last 1 s show to finish.
        t.Step(6);
        Assert.Equal(0, counted);
        Assert.DoesNotContain("endHide", p.Log);
        Assert.Equal(1, p.Log.Count(l => l == "endShow"));
        Assert.Equal(new[] { "showCancelled", "hideCancelled" }, p.Log.Where(l => l.EndsWith("Cancelled", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_blocking_element_refuses_requests_while_it_moves_and_says_so()
    {
        using var t = Engine();
        Panel p = NewPanel();
        p.blockWhileTransitioning = true;
        p.Show();
        bool refused = false;
        // A refusal returns null and runs onCancel within the call, so a caller counting callbacks
        // is not left waiting.
        Assert.Null(p.Hide(onCancel: () => refused = true));
        Assert.True(refused);
        t.Step(3);
        Assert.Contains("endShow", p.Log);
        Assert.DoesNotContain("beginHide", p.Log);
        Assert.NotNull(p.Hide());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_or_disabling_a_moving_element_cancels_its_transition_once(bool deactivate)
    {
        using var t = Engine();
        Panel p = NewPanel(duration: 1f);
        int cancelled = 0, ended = 0;
        p.Show(onEnd: () => ended++, onCancel: () => cancelled++);
        t.Step();
        if (deactivate) p.GameObject.SetActive(false);
        else p.Enabled = false;
        Assert.Equal(1, cancelled);
        Assert.False(p.IsTransitioning);
        // Eight more steps are 2 s, twice the duration, so a routine that survived the cancel
        // would have reached its end by now.
        t.Step(8);
        Assert.Equal(0, ended);
        Assert.Equal(1, cancelled);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void At_time_scale_zero_only_an_element_that_ignores_it_completes(bool ignoreTimeScale, bool completes)
    {
        using var t = Engine();
        Panel p = NewPanel();
        p.ignoreTimeScale = ignoreTimeScale;
        t.Engine.Time.TimeScale = 0f;
        p.Show();
        // Five steps are 1.25 s of unscaled time, well over the 0.5 s needed. On scaled time the
        // ratio stays 0, and so does the alpha.
        t.Step(5);
        Assert.Equal(completes, p.Log.Contains("endShow"));
        Assert.Equal(completes ? 1f : 0f, p.mainCanvasGroup!.Alpha);
    }

    [Fact]
    public void The_default_curve_set_scales_and_fades_in_and_holds_the_panel_at_the_anchor()
    {
        using var t = new FoundationEngine();
        var go = new GameObject("p", typeof(RectTransform), typeof(CanvasGroup));
        var rt = (RectTransform)go.Transform;
        var group = go.GetComponent<CanvasGroup>()!;
        // Starts away from the anchor so that the zero below must come from Apply.
        rt.AnchoredPosition = new Vector2(30f, 40f);
        UITransitionCurve set = UITransitionCurve.Default;
        set.Apply(rt, group, 0f);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(0f, rt.LocalScale.X);
        set.Apply(rt, group, 0.5f);
        Assert.Equal(0.5f, rt.LocalScale.Y, 4);
        Assert.Equal(0.5f, group.Alpha, 4);
        set.Apply(rt, group, 1f);
        Assert.Equal(1f, group.Alpha);

        // With no curve object the start value is used at any ratio: 12 at ratio 0.7, with 99
        // playing no part.
        set.xPositionCurve = new FromTo01Curve(null, 12f, 99f);
        set.ignoreScale = true;
        rt.LocalScale = new Vector3(3f);
        set.Apply(rt, group, 0.7f);
        Assert.Equal(12f, rt.AnchoredPosition.X);
        Assert.Equal(3f, rt.LocalScale.X);
        // The set was changed above, so its curve object must not be shared with what a later read
        // of Default returns.
        Assert.NotSame(UITransitionCurve.Default.alphaCurve.curve, set.alphaCurve.curve);
    }

    [Fact]
    public void Interactable_reads_true_and_ignores_writes_without_a_group()
    {
        using var t = new FoundationEngine();
        Panel p = NewPanel();
        p.IsInteractable = false;
        Assert.False(p.mainCanvasGroup!.Interactable);
        p.mainCanvasGroup = null;
        // Without a group there is nowhere to store the value, so the write is dropped and the
        // getter falls back to true.
        p.IsInteractable = false;
        Assert.True(p.IsInteractable);
    }
}
