/*
 * Checks the from-to, ratio and weight curves in two ways: by evaluating them directly and by
 * running the routines they build. Play is the shared path for running routines: it sets up an
 * engine with a fixed frame delta, starts the routine on a Host component, steps the frames and
 * hands back a Recorder. The tests then compare the recorded ratios, values and end count. Frame
 * deltas are quarters, which floats hold exactly, so many results are compared without a
 * tolerance.
 */
using System.Collections;
using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class CurveTests
{
    /// <summary>
    /// StartRoutine is called on a component, and this empty one serves as that owner.
    /// </summary>
    private sealed class Host : Component
    {
    }

    // A curve that is not symmetric, so reading it backwards differs from mirroring the values: k(p) = p².
    private static AnimationCurve Square() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));

    /// <summary>
    /// At time 1 of 2 the ratio is 0.5 and k is 0.25. FORWARD gives 10 + 10 * 0.25 = 12.5, REVERSE
    /// reads k(1 - 0.5) and also gives 12.5, and MIRROR swaps the ends: 20 - 10 * 0.25 = 17.5.
    /// </summary>
    [Theory]
    [InlineData(CurveDirection.FORWARD, 0f, 10f)]
    [InlineData(CurveDirection.FORWARD, 1f, 12.5f)]
    [InlineData(CurveDirection.FORWARD, 2f, 20f)]
    [InlineData(CurveDirection.REVERSE, 0f, 20f)]
    [InlineData(CurveDirection.REVERSE, 1f, 12.5f)]
    [InlineData(CurveDirection.REVERSE, 2f, 10f)]
    [InlineData(CurveDirection.MIRROR, 0f, 20f)]
    [InlineData(CurveDirection.MIRROR, 1f, 17.5f)]
    [InlineData(CurveDirection.MIRROR, 2f, 10f)]
    public void Directions_read_the_curve_forwards_backwards_or_mirrored(CurveDirection direction, float time, float expected)
    {
        var c = new FromToCurve(Square(), 10f, 20f, 2f);
        Assert.Equal(expected, c.Evaluate(direction, time), 4);
        var c2 = new FromToCurve2(Square(), new Vector2(10f, 0f), new Vector2(20f, -10f), 2f);
        Assert.Equal(expected, c2.Evaluate(direction, time).X, 4);
        // Y falls from 0 to -10 while X rises from 10 to 20, so Y equals 10 - X at the same ratio:
        // 12.5 pairs with -2.5.
        Assert.Equal(10f - expected, c2.Evaluate(direction, time).Y, 4);
        var r = new FromTo01Curve(Square(), 10f, 20f);
        Assert.Equal(expected, r.Evaluate(direction, time / 2f), 4);
        var r2 = new FromTo01Curve2(Square(), new Vector2(10f), new Vector2(20f));
        Assert.Equal(expected, r2.Evaluate(direction, time / 2f).Y, 4);
    }

    [Fact]
    public void A_zero_duration_reads_the_end_and_a_missing_curve_holds_a_constant()
    {
        // With no duration the ratio counts as 1 whatever the time: FORWARD reads k(1), REVERSE
        // reads k(0), and MIRROR has arrived at the from value.
        var zero = new FromToCurve(Square(), 0f, 1f, 0f);
        Assert.Equal(1f, zero.Evaluate(CurveDirection.FORWARD, 0.3f));
        Assert.Equal(0f, zero.Evaluate(CurveDirection.REVERSE, 0.3f));
        Assert.Equal(0f, zero.Evaluate(CurveDirection.MIRROR, 0.3f));

        // A null curve acts as k = 0, so FORWARD and REVERSE stay at from (3) while MIRROR, which
        // starts at to, stays at 7.
        var none = new FromToCurve(null, 3f, 7f, 1f);
        Assert.Equal(3f, none.Evaluate(0.5f));
        Assert.Equal(3f, none.Evaluate(CurveDirection.REVERSE, 0.5f));
        Assert.Equal(7f, none.Evaluate(CurveDirection.MIRROR, 0.5f));
        Assert.Equal(3f, new FromTo01Curve(null, 3f, 7f).Evaluate(0.9f));
        Assert.Equal(2f, new WeightCurve(null, 1f, 5f, 2f).Evaluate(0.4f));
        // The third argument scales the curve and the fourth is added to it: 2 + 5 * 0.25 = 3.25.
        Assert.Equal(2f + 5f * 0.25f, new WeightCurve(Square(), 1f, 5f, 2f).Evaluate(0.5f), 4);
    }

    [Fact]
    public void Defaults_build_a_new_curve_each_time_and_Copy_separates_the_curve()
    {
        FromToCurve a = FromToCurve.Default;
        Assert.NotSame(a.curve, FromToCurve.Default.curve);
        Assert.Equal(0.5f, a.Evaluate(0.5f), 4);
        Assert.Equal(0.25f, FromToCurve.DefaultLinear.Evaluate(0.25f), 4);

        FromToCurve copy = a.Copy();
        // Plain assignment keeps the same curve object, so clearing the keys through a also
        // reaches shared; only the result of Copy still evaluates to 0.5.
        var shared = a;
        a.curve!.ClearKeys();
        Assert.Equal(0.5f, copy.Evaluate(0.5f), 4);
        Assert.Same(a.curve, shared.curve);
        Assert.IsType<FromToCurve>(copy.Clone());
        Assert.Null(new FromTo01Curve(null, 0f, 1f).Copy().curve);
    }

    private sealed class Recorder
    {
        public readonly List<(float Ratio, float Value)> Calls = new();
        public int Ends;

        public void Record(float ratio, float value) => Calls.Add((ratio, value));

        public void End() => Ends++;
    }

    /// <summary>
    /// The builder runs after the warm-up step, so nothing is recorded before the routine starts.
    /// The recorder stays usable after the engine is disposed on return.
    /// </summary>
    private static Recorder Play(Func<Recorder, IEnumerator> build, float frameDelta, int frames, float timeScale = 1f)
    {
        using var t = new FoundationEngine();
        t.Host.FrameDelta = frameDelta;
        t.Engine.Time.TimeScale = timeScale;
        t.Step(); // the first step of a routine reads the delta of the frame it starts in
        var rec = new Recorder();
        new GameObject("h").AddComponent<Host>().StartRoutine(build(rec));
        t.Step(frames);
        return rec;
    }

    [Fact]
    public void A_routine_hands_each_frame_then_the_end_value_once_then_ends()
    {
        var c = new FromToCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f), 0f, 8f, 1f);
        Recorder rec = Play(r => c.Routine(r.Record, r.End), 0.25f, 10);
        // Ten frames are more than the five calls need, so a repeated end value or a second end
        // call would be caught.
        Assert.Equal(new[] { (0f, 0f), (0.25f, 2f), (0.5f, 4f), (0.75f, 6f), (1f, 8f) }, rec.Calls);
        Assert.Equal(1, rec.Ends);

        // The typed lambda parameter selects the overload that passes only the value; the recorded
        // ratio of 0 is a filler.
        Recorder reverse = Play(r => c.Routine(CurveDirection.REVERSE, (float v) => r.Record(0f, v), r.End), 0.25f, 10);
        Assert.Equal(new[] { 8f, 6f, 4f, 2f, 0f }, reverse.Calls.Select(x => x.Value));
    }

    [Fact]
    public void A_zero_duration_routine_ends_in_its_first_step_and_a_null_callback_never_calls_onEnd()
    {
        using var t = new FoundationEngine();
        var rec = new Recorder();
        var c = new FromToCurve(Square(), 1f, 5f, 0f);
        IEnumerator routine = c.Routine(rec.Record, rec.End);
        Assert.False(routine.MoveNext());
        Assert.Equal(new[] { (1f, 5f) }, rec.Calls);
        Assert.Equal(1, rec.Ends);

        // The cast picks the single-value overload. The end count stays at 1 from the first
        // routine, which shows that this one finished without calling rec.End.
        IEnumerator silent = c.Routine((Action<float>?)null, rec.End);
        Assert.False(silent.MoveNext());
        Assert.Equal(1, rec.Ends);
        Assert.Throws<NotSupportedException>(() => silent.Reset());
    }

    /// <summary>
    /// With scaled time frozen the ratio stays at 0 and the end is not reached in ten frames, while
    /// the unscaled routine still advances by 0.25 per frame.
    /// </summary>
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void At_time_scale_zero_only_the_unscaled_routine_moves(bool scaled, float lastRatio)
    {
        var c = FromToCurve.DefaultLinear;
        Recorder rec = Play(r => scaled ? c.Routine(r.Record, r.End) : c.UnscaledRoutine(r.Record, r.End), 0.25f, 10, timeScale: 0f);
        Assert.Equal(lastRatio, rec.Calls[^1].Ratio);
        Assert.Equal(scaled ? 0 : 1, rec.Ends);
        if (scaled) Assert.All(rec.Calls, x => Assert.Equal(0f, x.Value));
    }

    [Fact]
    public void Ratio_routines_run_for_the_given_duration()
    {
        var c = new FromTo01Curve(Square(), 0f, 1f);
        Recorder rec = Play(r => c.Routine(2f, r.Record, r.End), 0.25f, 12);
        // Each frame adds 0.25 / 2 = 0.125 to the ratio, so call index 4 has ratio 0.5 and value
        // 0.25; the full pass takes 2 / 0.25 + 1 = 9 calls.
        Assert.Equal((0.5f, 0.25f), rec.Calls[4]);
        Assert.Equal((1f, 1f), rec.Calls[^1]);
        Assert.Equal(9, rec.Calls.Count);

        var mirror = new FromTo01Curve2(Square(), Vector2.Zero, Vector2.One);
        var values = new List<Vector2>();
        Play(r => mirror.Routine(CurveDirection.MIRROR, 1f, values.Add), 0.25f, 8);
        // Mirrored values are 1 - p²: at p = 0.25 that is 0.9375, at p = 0.75 it is 0.4375.
        Assert.Equal(new[] { Vector2.One, new Vector2(0.9375f), new Vector2(0.75f), new Vector2(0.4375f), Vector2.Zero }, values);
    }

    [Fact]
    public void A_running_routine_keeps_the_values_it_was_built_with()
    {
        var c = new FromToCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f), 0f, 1f, 1f);
        var values = new List<float>();
        Play(r =>
        {
            // The values are taken when Routine is called, not at the first MoveNext, so the
            // changes below do not reach it.
            IEnumerator routine = c.Routine(values.Add);
            c.to = 100f;
            c.duration = 50f;
            return routine;
        }, 0.25f, 8);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, values);
    }

    /// <summary>
    /// Speed 2 lasts 0.5 s, giving calls at 0, 0.25 and 0.5. Speed 0 runs for one second, and a
    /// negative speed ends after a single call.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 3)]
    [InlineData(0f, 1f, 5)]
    [InlineData(-1f, -1f, 1)]
    public void A_weight_curve_pass_lasts_one_over_its_speed(float speed, float duration, int calls)
    {
        var c = new WeightCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f), speed, 2f, 1f);
        Recorder rec = Play(r => c.Routine(r.Record, r.End), 0.25f, 10);
        Assert.Equal(calls, rec.Calls.Count);
        Assert.Equal(c.Evaluate(duration), rec.Calls[^1].Value);
        Assert.Equal(1, rec.Ends);
    }
}
