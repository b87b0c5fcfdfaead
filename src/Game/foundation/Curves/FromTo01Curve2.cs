/*
 * Moves a point along the straight line between two vectors, with one curve value driving both
 * axes. Direct evaluation takes a ratio, while the routine methods pass their duration, clock and
 * callback to Build. The CurveRoutine it returns advances only when stepped, calling back once per
 * step.
 */
using System.Collections;
using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A 2D vector from <see cref="from"/> to <see cref="to"/> for a ratio 0..1 given by the caller.</summary>
public struct FromTo01Curve2 : ICloneable
{
    public AnimationCurve? curve;
    public Vector2 from;
    public Vector2 to;

    public FromTo01Curve2(AnimationCurve? curve, Vector2 from, Vector2 to)
    {
        this.curve = curve;
        this.from = from;
        this.to = to;
    }

    public static FromTo01Curve2 Default => new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), Vector2.Zero, Vector2.One);

    public static FromTo01Curve2 DefaultLinear => new(AnimationCurve.Linear(0f, 0f, 1f, 1f), Vector2.Zero, Vector2.One);

    /// <summary>
    /// Plain struct assignment would share the curve object between both values; this passes the
    /// curve through the copy helper as well.
    /// </summary>
    public readonly FromTo01Curve2 Copy() => new(AnimationCurveExtension.Copy(curve), from, to);

    public readonly object Clone() => Copy();

    public readonly Vector2 Evaluate(float ratio) => Evaluate(CurveDirection.FORWARD, ratio);

    /// <summary>
    /// From (0, 10) to (4, 20), a curve value of 0.5 gives (2, 15) in any direction. The blend does
    /// not clamp, so a curve value above 1 overshoots the end.
    /// </summary>
    public readonly Vector2 Evaluate(CurveDirection direction, float ratio) =>
        CurveMath.Blend(curve, from, to, direction, CurveMath.RatioPosition(direction, ratio));

    /// <summary>
    /// WithRatio wraps the one-argument callback to drop the ratio and keeps null as null, so a
    /// missing callback still ends the routine without calling onEnd.
    /// </summary>
    public readonly IEnumerator Routine(float duration, Action<Vector2>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, duration, true, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator Routine(float duration, Action<float, Vector2>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, duration, true, action, onEnd);

    public readonly IEnumerator Routine(CurveDirection direction, float duration, Action<Vector2>? action, Action? onEnd = null) => Build(direction, duration, true, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator Routine(CurveDirection direction, float duration, Action<float, Vector2>? action, Action? onEnd = null) => Build(direction, duration, true, action, onEnd);

    public readonly IEnumerator UnscaledRoutine(float duration, Action<Vector2>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, duration, false, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator UnscaledRoutine(float duration, Action<float, Vector2>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, duration, false, action, onEnd);

    public readonly IEnumerator UnscaledRoutine(CurveDirection direction, float duration, Action<Vector2>? action, Action? onEnd = null) => Build(direction, duration, false, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator UnscaledRoutine(CurveDirection direction, float duration, Action<float, Vector2>? action, Action? onEnd = null) => Build(direction, duration, false, action, onEnd);

    private readonly IEnumerator Build(CurveDirection direction, float duration, bool scaled, Action<float, Vector2>? action, Action? onEnd)
    {
        FromTo01Curve2 c = this;
        // The division is safe from zero because CurveRoutine asks for a running value only while
        // elapsed is below duration. A duration of zero or less goes straight to the end value, at
        // ratio 1.
        return new CurveRoutine<Vector2>(e => c.Evaluate(direction, e / duration), () => c.Evaluate(direction, 1f), duration, scaled, action, onEnd);
    }
}
