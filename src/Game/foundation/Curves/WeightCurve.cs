/*
 * Produces a float from a curve whose input is stretched by speed and whose output is scaled and
 * shifted, read once or played for one pass. The routine methods choose the scaled flag and adapt
 * one-argument callbacks, then meet in Build, which works out the pass length and gives Evaluate
 * to a CurveRoutine.
 */
using System.Collections;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A scaled and offset wave: <see cref="offset"/> + <see cref="weight"/> × the curve read at <see cref="speed"/> × time; one pass lasts 1 / speed seconds.</summary>
public struct WeightCurve : ICloneable
{
    public AnimationCurve? curve;
    public float speed;
    public float weight;
    public float offset;

    public WeightCurve(AnimationCurve? curve, float speed, float weight, float offset)
    {
        this.curve = curve;
        this.speed = speed;
        this.weight = weight;
        this.offset = offset;
    }

    public static WeightCurve Default => new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 1f, 1f, 0f);

    public static WeightCurve DefaultLinear => new(AnimationCurve.Linear(0f, 0f, 1f, 1f), 1f, 1f, 0f);

    public readonly WeightCurve Copy() => new(AnimationCurveExtension.Copy(curve), speed, weight, offset);

    public readonly object Clone() => Copy();

    /// <summary>
    /// Without a curve the result is offset alone. With a linear 0 to 1 curve, speed 2, weight 3
    /// and offset 1, time 0.25 reads the curve at 0.5 and gives 2.5.
    /// </summary>
    public readonly float Evaluate(float time) => curve is null ? offset : curve.Evaluate(speed * time) * weight + offset;

    public readonly IEnumerator Routine(Action<float>? action, Action? onEnd = null) => Build(true, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator Routine(Action<float, float>? action, Action? onEnd = null) => Build(true, action, onEnd);

    public readonly IEnumerator UnscaledRoutine(Action<float>? action, Action? onEnd = null) => Build(false, CurveMath.WithRatio(action), onEnd);

    public readonly IEnumerator UnscaledRoutine(Action<float, float>? action, Action? onEnd = null) => Build(false, action, onEnd);

    private readonly IEnumerator Build(bool scaled, Action<float, float>? action, Action? onEnd)
    {
        WeightCurve c = this;
        // Speed 4 gives a pass of 0.25 seconds, so speed × time ends at 1. Speed 0 would divide to
        // infinity and gets 1 second instead.
        float d = c.speed == 0f ? 1f : 1f / c.speed;
        return new CurveRoutine<float>(c.Evaluate, () => c.Evaluate(d), d, scaled, action, onEnd);
    }
}
