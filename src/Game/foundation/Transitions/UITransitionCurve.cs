using System.Collections;
using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// A curve set of one show or hide transition: position, rotation, scale and alpha channels over a
/// duration, each a <see cref="FromTo01Curve"/> read at the transition's progress.
/// </summary>
public struct UITransitionCurve
{
    public bool ignorePosition;
    public bool ignoreRotation;
    public bool ignoreScale;
    public FromTo01Curve xPositionCurve;
    public FromTo01Curve yPositionCurve;
    public FromTo01Curve xRotationCurve;
    public FromTo01Curve yRotationCurve;
    public FromTo01Curve zRotationCurve;
    public FromTo01Curve xScaleCurve;
    public FromTo01Curve yScaleCurve;
    public FromTo01Curve alphaCurve;
    public float duration;

    /// <summary>The set a new asset starts with: held at (0, 0) without rotation, scaled from 0 to 1 and faded in over 1 second.</summary>
    public static UITransitionCurve Default
    {
        get
        {
            static FromTo01Curve Held() => new(AnimationCurve.Linear(0f, 0f, 1f, 1f), 0f, 0f);
            static FromTo01Curve Eased() => new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0f, 1f);
            return new UITransitionCurve
            {
                xPositionCurve = Held(),
                yPositionCurve = Held(),
                xRotationCurve = Held(),
                yRotationCurve = Held(),
                zRotationCurve = Held(),
                xScaleCurve = Eased(),
                yScaleCurve = Eased(),
                alphaCurve = Eased(),
                duration = 1f,
            };
        }
    }

    /// <summary>Poses the panel <paramref name="time"/> seconds into the transition (the ratio is not clamped).</summary>
    public readonly void Apply(RectTransform? rectTransform, CanvasGroup? canvasGroup, float time)
    {
        float r = duration > 0f ? time / duration : 1f;
        if (rectTransform is not null)
        {
            if (!ignorePosition) rectTransform.AnchoredPosition = new Vector2(xPositionCurve.Evaluate(r), yPositionCurve.Evaluate(r));
            if (!ignoreRotation) rectTransform.LocalEulerAngles = new Vector3(xRotationCurve.Evaluate(r), yRotationCurve.Evaluate(r), zRotationCurve.Evaluate(r));
            if (!ignoreScale) rectTransform.LocalScale = new Vector3(xScaleCurve.Evaluate(r), yScaleCurve.Evaluate(r), 0f);
        }

        if (canvasGroup is not null) canvasGroup.Alpha = alphaCurve.Evaluate(r);
    }

    public readonly IEnumerator Routine(RectTransform? rectTransform, CanvasGroup? canvasGroup, Action<float>? action = null, Action? onEnd = null) =>
        Play(this, rectTransform, canvasGroup, action, onEnd, scaled: true);

    public readonly IEnumerator UnscaledRoutine(RectTransform? rectTransform, CanvasGroup? canvasGroup, Action<float>? action = null, Action? onEnd = null) =>
        Play(this, rectTransform, canvasGroup, action, onEnd, scaled: false);

    private static IEnumerator Play(UITransitionCurve set, RectTransform? rt, CanvasGroup? group, Action<float>? action, Action? onEnd, bool scaled)
    {
        float t = 0f;
        while (t < set.duration)
        {
            set.Apply(rt, group, t);
            action?.Invoke(t / set.duration);
            t = Math.Min(t + (scaled ? Time.DeltaTime : Time.UnscaledDeltaTime), set.duration);
            yield return null;
        }

        set.Apply(rt, group, set.duration);
        action?.Invoke(1f);
        onEnd?.Invoke();
    }
}

/// <summary>A shareable asset holding one curve set; never written at run time.</summary>
public sealed class UITransitionCurveAsset
{
    public UITransitionCurve data = UITransitionCurve.Default;
}
