/*
 * Animates a two-component vector between two end points, either sampled at one moment or played
 * over time as an enumerator. Sampling first turns a time and direction into a curve position with
 * CurveMath.TimePosition, then mixes the end points with CurveMath.Blend. The Routine and
 * UnscaledRoutine overloads differ in direction, callback shape and the scaled flag, and all of
 * them end in Build, which hands the sampling to a CurveRoutine.
 */
using System.Collections;
using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A 2D vector moving from <see cref="from"/> to <see cref="to"/> over <see cref="duration"/> seconds; one curve drives both components.</summary>
public struct FromToCurve2 : ICloneable
{
    public AnimationCurve? curve;
    public Vector2 from;
    public Vector2 to;
    public float duration;

    public FromToCurve2(AnimationCurve? curve, Vector2 from, Vector2 to, float duration)
    {
        this.curve = curve;
        this.from = from;
        this.to = to;
        this.duration = duration;
    }

    /// <summary>
    /// Differs from default(FromToCurve2), which has a null curve and a duration of 0.
    /// </summary>
    public static FromToCurve2 Default => new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), Vector2.Zero, Vector2.One, 1f);

    public static FromToCurve2 DefaultLinear => new(AnimationCurve.Linear(0f, 0f, 1f, 1f), Vector2.Zero, Vector2.One, 1f);

    /// <summary>
    /// Plain assignment of the struct shares the curve object between both values; this passes the
    /// curve through AnimationCurveExtension.Copy instead.
    /// </summary>
    public readonly FromToCurve2 Copy() => new(AnimationCurveExtension.Copy(curve), from, to, duration);

    public readonly object Clone() => Copy();

    public readonly Vector2 Evaluate(float time) => Evaluate(CurveDirection.FORWARD, time);

    public readonly Vector2 Evaluate(CurveDirection direction, float time) =>
        CurveMath.Blend(curve, from, to, direction, CurveMath.TimePosition(direction, time, duration));

    public readonly IEnumerator Routine(Action<Vector2>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, true, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator Routine(Action<float, Vector2>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, true, action, onEnd);

    public readonly IEnumerator Routine(CurveDirection direction, Action<Vector2>? action, Action? onEnd = null) => Build(direction, true, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator Routine(CurveDirection direction, Action<float, Vector2>? action, Action? onEnd = null) => Build(direction, true, action, onEnd);

    public readonly IEnumerator UnscaledRoutine(Action<Vector2>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, false, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator UnscaledRoutine(Action<float, Vector2>? action, Action? onEnd = null) => Build(CurveDirection.FORWARD, false, action, onEnd);

    public readonly IEnumerator UnscaledRoutine(CurveDirection direction, Action<Vector2>? action, Action? onEnd = null) => Build(direction, false, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator UnscaledRoutine(CurveDirection direction, Action<float, Vector2>? action, Action? onEnd = null) => Build(direction, false, action, onEnd);

    private readonly IEnumerator Build(CurveDirection direction, bool scaled, Action<float, Vector2>? action, Action? onEnd)
    {
        // A lambda in a struct cannot capture this, so a local copy is captured. Later changes to
        // this value's fields do not reach a routine already built, but edits to the shared curve
        // object do.
        FromToCurve2 c = this;
        return new CurveRoutine<Vector2>(e => c.Evaluate(direction, e), () => c.Evaluate(direction, c.duration), c.duration, scaled, action, onEnd);
    }
}
