/*
 * Holds a curve and two end values, and turns a ratio into a number through CurveMath. It stores
 * no duration, so the routine methods take one from the caller. They differ only in direction,
 * clock and callback shape, and all go through Build, which returns a CurveRoutine for the caller
 * to step.
 */
using System.Collections;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A number from <see cref="from"/> to <see cref="to"/> for a ratio 0..1 given by the caller.</summary>
public struct FromTo01Curve : ICloneable
{
    /// <summary>
    /// May be null, as in a default-initialised struct; evaluation then gives a constant: to for
    /// MIRROR, from otherwise.
    /// </summary>
    public AnimationCurve? curve;
    public float from;
    public float to;

    public FromTo01Curve(AnimationCurve? curve, float from, float to)
    {
        this.curve = curve;
        this.from = from;
        this.to = to;
    }

    public static FromTo01Curve Default => new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0f, 1f);

    public static FromTo01Curve DefaultLinear => new(AnimationCurve.Linear(0f, 0f, 1f, 1f), 0f, 1f);

    public readonly FromTo01Curve Copy() => new(AnimationCurveExtension.Copy(curve), from, to);

    public readonly object Clone() => Copy();

    public readonly float Evaluate(float ratio) => curve is null ? from : from + (to - from) * curve.Evaluate(ratio);

    /// <summary>
    /// REVERSE reads the curve at 1 - ratio, while MIRROR reads it at ratio but swaps the ends.
    /// From 10 to 20, with a curve giving 0.1 at 0.25 and 0.6 at 0.75, ratio 0.25 yields 16 in
    /// REVERSE and 19 in MIRROR.
    /// </summary>
    public readonly float Evaluate(CurveDirection direction, float ratio) =>
        CurveMath.Blend(curve, from, to, direction, CurveMath.RatioPosition(direction, ratio));

    public readonly IEnumerator Routine(float duration, Action<float>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, duration, true, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator Routine(float duration, Action<float, float>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, duration, true, action, onEnd);

    public readonly IEnumerator Routine(CurveDirection direction, float duration, Action<float>? action, Action? onEnd = null) => Build(direction, duration, true, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator Routine(CurveDirection direction, float duration, Action<float, float>? action, Action? onEnd = null) => Build(direction, duration, true, action, onEnd);

    public readonly IEnumerator UnscaledRoutine(float duration, Action<float>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, duration, false, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator UnscaledRoutine(float duration, Action<float, float>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, duration, false, action, onEnd);

    public readonly IEnumerator UnscaledRoutine(CurveDirection direction, float duration, Action<float>? action, Action? onEnd = null) => Build(direction, duration, false, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator UnscaledRoutine(CurveDirection direction, float duration, Action<float, float>? action, Action? onEnd = null) => Build(direction, duration, false, action, onEnd);

    private readonly IEnumerator Build(CurveDirection direction, float duration, bool scaled, Action<float, float>? action, Action? onEnd)
    {
        // A lambda in a struct cannot capture this, so a local copy is captured. Later changes to
        // the fields do not reach a built routine, though the curve object is still shared.
        FromTo01Curve c = this;
        return new CurveRoutine<float>(e => c.Evaluate(direction, e / duration), () => c.Evaluate(direction, 1f), duration, scaled, action, onEnd);
    }
}
