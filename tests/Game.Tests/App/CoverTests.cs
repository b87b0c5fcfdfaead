/*
 * Drives the two covers that hide the game while it works: the counted loading overlay and the
 * curtain drawn over scene changes. Each test builds its own ShellEngine, calls the static
 * LoadingScreen or SceneScreen entry points, steps frames by hand and then reads the resulting
 * state. Both covers keep static state (a stack count and a current screen), so the order of
 * opens, closes and steps decides each result.
 */
using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Tests.App;

public sealed class CoverTests
{
    private static LoadingScreen Overlay(ShellEngine t) => t.Manager.LoadingScreen!;

    /// <summary>
    /// Open and Close log the count as it stood before they changed it. Two opens therefore log 0
    /// and 1, and three closes log 2, 1 and 0, the last leaving the count at 0 instead of taking it
    /// to -1.
    /// </summary>
    [Fact]
    public void The_overlay_is_counted_two_opens_need_two_closes_and_a_close_at_zero_only_logs()
    {
        using var t = new ShellEngine();
        LoadingScreen.Open();
        LoadingScreen.Open();
        t.Settle();
        LoadingScreen.Close();
        t.Settle();
        Assert.True(Overlay(t).IsShown);
        Assert.Equal(1, LoadingScreen.Stack);
        LoadingScreen.Close();
        t.Settle();
        Assert.False(Overlay(t).IsShown);
        Assert.False(Overlay(t).GameObject.ActiveSelf);
        LoadingScreen.Close();
        Assert.Equal(0, LoadingScreen.Stack);
        Assert.Equal(new[] { 0, 1 }, Stacks(t, "Open"));
        Assert.Equal(new[] { 2, 1, 0 }, Stacks(t, "Close"));
    }

    /// <summary>
    /// Takes the number after the last space of each matching line, in log order. Text after the
    /// count would make int.Parse throw.
    /// </summary>
    private static int[] Stacks(ShellEngine t, string what) =>
        t.Lines.Where(l => l.StartsWith($"[UI] {what} Loading Popup. Stack : ", StringComparison.Ordinal)).Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..])).ToArray();

    [Fact]
    public void A_close_in_the_frame_of_the_open_hides_at_once_without_a_hide_transition()
    {
        using var t = new ShellEngine();
        t.Step();
        LoadingScreen.Open();
        LoadingScreen.Close();
        Assert.False(Overlay(t).IsShown);
        Assert.False(Overlay(t).IsTransitioning);
        Assert.Null(LoadingScreen.TransitionRoutine);
    }

    /// <summary>
    /// With the flag set, the indicator is due after exactly one step. Without it, 60 or 61 steps
    /// are accepted.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 60, 61)]
    public void The_indicator_shows_after_a_second_of_real_time_even_at_time_scale_0_or_on_the_next_frame_when_asked(bool atOnce, int earliest, int latest)
    {
        using var t = new ShellEngine();
        t.Step();
        t.Engine.Time.TimeScale = 0f;
        LoadingScreen.Open(showIndicatorImmediately: atOnce);
        var indicator = Overlay(t).indicator!;
        int frames = 0;
        // The cap of 200 frames ends the loop if the indicator never shows, and 200 then fails the
        // range check.
        while (!indicator.IsShown && frames < 200)
        {
            t.Step();
            frames++;
        }

        // A second of 1/60 s frames: the sum of sixty float steps may fall a hair short of 1.
        Assert.InRange(frames, earliest, latest);
        LoadingScreen.Close();
    }

    [Fact]
    public void A_later_open_can_widen_the_touch_block_but_never_narrow_it()
    {
        using var t = new ShellEngine();
        LoadingScreen.Open(false, true);
        LoadingScreen.Open(false, false);
        Assert.True(Overlay(t).blocker!.Enabled);
        LoadingScreen.Close();
        // Only this second close brings the count to zero, which lets the next open start with the
        // block off.
        LoadingScreen.Close();
        t.Step(2);
        LoadingScreen.Open(false, false);
        Assert.False(Overlay(t).blocker!.Enabled);
        LoadingScreen.Open(false, true);
        Assert.True(Overlay(t).blocker!.Enabled);
    }

    [Fact]
    public void The_curtain_drapes_in_two_frames_its_clip_and_a_tenth_of_a_second_then_stays_closed_without_reveal()
    {
        using var t = new ShellEngine();
        t.Step();
        var events = new List<string>();
        SceneScreen? curtain = SceneScreen.Create();
        Assert.NotNull(curtain);
        float start = t.Engine.Time.UnscaledTime;
        // Stays at -1 if the work never runs, which the range check rejects. An iterator body
        // starts only when it is first advanced, so the stamp marks the moment the curtain begins
        // the work.
        float workAt = -1f;
        curtain!.Go(autoReveal: false, Work(), () => events.Add("end"));

        System.Collections.IEnumerator Work()
        {
            workAt = t.Engine.Time.UnscaledTime - start;
            events.Add("work");
            yield break;
        }

        t.Host.StepUntil(() => events.Contains("end"), 200);
        Assert.Equal(new[] { "work", "end" }, events);
        float expected = 2f / 60f + ShellTemplates.CurtainSeconds + SceneScreen.SettleSeconds;
        // Frames last about 0.017 s, so the window allows roughly one frame early and three late.
        Assert.InRange(workAt, expected - 0.02f, expected + 0.05f);
        Assert.Same(curtain, SceneScreen.CurrentScreen);
        Assert.True(curtain.loadingImage!.GameObject.ActiveSelf);

        // Without auto reveal the curtain remains the current screen after its end callback, and
        // only this call lets it go and clears CurrentScreen.
        curtain.Reveal();
        t.Host.StepSeconds(1f);
        Assert.True(curtain.IsDestroyed);
        Assert.Null(SceneScreen.CurrentScreen);
    }

    [Fact]
    public void Every_scene_operation_behind_the_curtain_leaves_the_time_scale_at_1()
    {
        using var t = new ShellEngine();
        t.Engine.Scenes.Register("Battle", static _ => new GameObject("Arena"));
        t.Step();
        t.Engine.Time.TimeScale = 0f;
        var steps = new List<string>();
        // The scale is read inside the callback, so the text shows its value at that moment: 0
        // before the call, 1 here. The unload below starts from 0.25 and must also report 1.
        SceneScreen.AddSceneAsync("Battle", true, () => steps.Add("before"), null, () => steps.Add("after " + t.Engine.Time.TimeScale), () => steps.Add("end"));
        t.Host.StepUntil(() => steps.Contains("end"), 300);
        Assert.Equal(new[] { "before", "after 1", "end" }, steps);
        Assert.NotNull(t.Engine.Scenes.GetSceneByName("Battle"));

        t.Engine.Time.TimeScale = 0.25f;
        steps.Clear();
        SceneScreen.UnloadSceneAsync("Battle", true, null, null, () => steps.Add("after " + t.Engine.Time.TimeScale), () => steps.Add("end"));
        t.Host.StepUntil(() => steps.Contains("end"), 300);
        Assert.Equal(new[] { "after 1", "end" }, steps);
        Assert.Null(t.Engine.Scenes.GetSceneByName("Battle"));
        Assert.Null(SceneScreen.CurrentScreen);
    }

    [Fact]
    public void A_new_curtain_replaces_the_old_one_whose_routine_ends_without_its_callback()
    {
        using var t = new ShellEngine();
        t.Step();
        bool oldEnded = false;
        SceneScreen first = SceneScreen.Create()!;
        first.Drape(() => oldEnded = true);
        // Three frames are about 0.05 s, so the first curtain is still draping when the second
        // replaces it.
        t.Step(3);
        SceneScreen second = SceneScreen.Create()!;
        t.Host.StepSeconds(1f);
        Assert.True(first.IsDestroyed);
        Assert.False(oldEnded);
        Assert.Same(second, SceneScreen.CurrentScreen);
    }
}
