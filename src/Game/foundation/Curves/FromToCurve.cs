/*
 * Carries its own duration, so evaluation takes seconds and CurveMath turns them into a curve
 * position. The routine methods need only a direction, a clock and callbacks, which Build combines
 * with a snapshot of this struct. The resulting CurveRoutine reports progress as the caller steps
 * it.
 */
using System.Collections;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A number moving from <see cref="from"/> to <see cref="to"/> over <see cref="duration"/> seconds along a curve read over 0..1.</summary>
public struct FromToCurve : ICloneable
{
    public AnimationCurve? curve;
    public float from;
    public float to;
    public float duration;

    public FromToCurve(AnimationCurve? curve, float from, float to, float duration)
    {
        this.curve = curve;
        this.from = from;
        this.to = to;
        this.duration = duration;
    }

    public static FromToCurve Default => new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0f, 1f, 1f);

    public static FromToCurve DefaultLinear => new(AnimationCurve.Linear(0f, 0f, 1f, 1f), 0f, 1f, 1f);

    public readonly FromToCurve Copy() => new(AnimationCurveExtension.Copy(curve), from, to, duration);

    public readonly object Clone() => Copy();

    public readonly float Evaluate(float time) => Evaluate(CurveDirection.FORWARD, time);

    /// <summary>
    /// With duration 2, time 0.5 reads the curve at 0.25, or at 0.75 in REVERSE. Time is not
    /// clamped, so 3 s reads position 1.5. A duration of zero or less reads position 1, or 0 in
    /// REVERSE.
    /// </summary>
    public readonly float Evaluate(CurveDirection direction, float time) =>
        CurveMath.Blend(curve, from, to, direction, CurveMath.TimePosition(direction, time, duration));

    public readonly IEnumerator Routine(Action<float>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, true, CurveMath.WithRatio(action), onEnd);

    /// <summary>
    /// The first callback argument is the elapsed share of the duration, not seconds; it rises to 1
    /// in every direction, REVERSE included.
    /// </summary>
    public readonly IEnumerator Routine(Action<float, float>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, true, action, onEnd);

    public readonly IEnumerator Routine(CurveDirection direction, Action<float>? action, Action? onEnd = null) => Build(direction, true, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator Routine(CurveDirection direction, Action<float, float>? action, Action? onEnd = null) => Build(direction, true, action, onEnd);

    public readonly IEnumerator UnscaledRoutine(Action<float>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, false, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator UnscaledRoutine(Action<float, float>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, false, action, onEnd);

    public readonly IEnumerator UnscaledRoutine(CurveDirection direction, Action<float>? action, Action? onEnd = null) => Build(direction, false, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator UnscaledRoutine(CurveDirection direction, Action<float, float>? action, Action? onEnd = null) => Build(direction, false, action, onEnd);

    private readonly IEnumerator Build(CurveDirection direction, bool scaled, Action<float, float>? action, Action? onEnd)
    {
        FromToCurve c = this;
        // Elapsed seconds go in undivided because Evaluate does the division. The end value is
        // read at the full duration, so REVERSE finishes at curve position 0.
        return new CurveRoutine<float>(e => c.Evaluate(direction, e), () => c.Evaluate(direction, c.duration), c.duration, scaled, action, onEnd);
    }
}
