using System.Collections;
using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>The evaluation rules shared by the from-to curve types.</summary>
internal static class CurveMath
{
    /// <summary>The curve position for time t of duration d (d &lt;= 0 reads the end).</summary>
    public static float TimePosition(CurveDirection direction, float t, float d) => direction == CurveDirection.REVERSE
        ? (d > 0f ? 1f - t / d : 0f)
        : (d > 0f ? t / d : 1f);

    public static float RatioPosition(CurveDirection direction, float ratio) => direction == CurveDirection.REVERSE ? 1f - ratio : ratio;

    public static float Blend(AnimationCurve? curve, float from, float to, CurveDirection direction, float position)
    {
        if (curve is null) return direction == CurveDirection.MIRROR ? to : from;
        float k = curve.Evaluate(position);
        return direction == CurveDirection.MIRROR ? to + (from - to) * k : from + (to - from) * k;
    }

    public static Vector2 Blend(AnimationCurve? curve, Vector2 from, Vector2 to, CurveDirection direction, float position)
    {
        if (curve is null) return direction == CurveDirection.MIRROR ? to : from;
        float k = curve.Evaluate(position);
        return direction == CurveDirection.MIRROR ? to + (from - to) * k : from + (to - from) * k;
    }

    public static Action<float, T>? WithRatio<T>(Action<T>? action) => action is null ? null : (_, v) => action(v);
}

/// <summary>
/// The routine behind every curve: hands the value at the elapsed time to the callback once per frame
/// until the elapsed time, clamped, reaches the duration; then once more with the end value, then onEnd.
/// A null callback ends it at the first step without calling onEnd.
/// </summary>
internal sealed class CurveRoutine<T> : IEnumerator
{
    private readonly Func<float, T> valueAt;
    private readonly Func<T> endValue;
    private readonly float duration;
    private readonly bool scaled;
    private readonly Action<float, T>? action;
    private readonly Action? onEnd;
    private float elapsed;
    private bool done;

    public CurveRoutine(Func<float, T> valueAt, Func<T> endValue, float duration, bool scaled, Action<float, T>? action, Action? onEnd)
    {
        this.valueAt = valueAt;
        this.endValue = endValue;
        this.duration = duration;
        this.scaled = scaled;
        this.action = action;
        this.onEnd = onEnd;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (done) return false;
        if (action is null)
        {
            done = true;
            return false;
        }

        if (elapsed < duration)
        {
            action(elapsed / duration, valueAt(elapsed));
            float delta = scaled ? Time.DeltaTime : Time.UnscaledDeltaTime;
            elapsed = Math.Min(elapsed + delta, duration);
            return true;
        }

        done = true;
        action(1f, endValue());
        onEnd?.Invoke();
        return false;
    }

    public void Reset() => throw new NotSupportedException("A curve routine cannot be restarted; build a new one.");
}
