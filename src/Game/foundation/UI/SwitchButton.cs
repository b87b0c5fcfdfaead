using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// An animated on/off switch: the handle slides along its curve towards the state, frame by frame, from
/// wherever it is, and two masks share the switch's width by the handle's progress.
/// </summary>
public sealed class SwitchButton : UIComponent
{
    public RectTransform? handle;
    public FromToCurve transitionCurve = FromToCurve.Default;
    public bool ignoreTimeScale;
    public RectTransform? onMask;
    public RectTransform? offMask;
    public bool isOn;
    [NonSerialized] private float transitionTime;

    /// <summary>Writing sets the state only; the handle follows over the next frames.</summary>
    public bool IsOn
    {
        get => isOn;
        set => isOn = value;
    }

    public float TransitionTime => transitionTime;

    public void OnToggle() => isOn = !isOn;

    public void SetImmdiately(bool enable)
    {
        isOn = enable;
        transitionTime = enable ? transitionCurve.duration : 0f;
        Refresh();
    }

    public void Refresh()
    {
        if (handle is not null) handle.AnchoredPosition = handle.AnchoredPosition with { X = transitionCurve.Evaluate(transitionTime) };
        float duration = transitionCurve.duration;
        float ratio = duration > 0f ? transitionTime / duration : 1f;
        if (rectTransform is not { } own) return;
        var size = own.Rect.Size;
        SetSize(onMask, ratio * size.X, size.Y);
        SetSize(offMask, (1f - ratio) * size.X, size.Y);
    }

    private static void SetSize(RectTransform? mask, float width, float height)
    {
        if (mask is null) return;
        mask.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
        mask.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }

    protected override void Update()
    {
        float d = ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        float target = isOn ? Math.Min(transitionTime + d, transitionCurve.duration) : Math.Max(transitionTime - d, 0f);
        if (target == transitionTime) return;
        transitionTime = target;
        Refresh();
    }
}
