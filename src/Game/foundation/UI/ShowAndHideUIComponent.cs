using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// Fades its canvas group in along <see cref="showCurve"/> and out along <see cref="hideCurve"/>, optionally
/// hiding again a while after showing and showing again a while after hiding.
/// </summary>
public sealed class ShowAndHideUIComponent : AlphaUIComponent
{
    public FromToCurve showCurve = FromToCurve.Default;
    public FromToCurve hideCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 1f, 0f, 1f);
    public bool showOnStart;
    public bool reShowOnClick;
    public bool autoHideAfterShow;
    public float autoHideTime = 1f;
    public bool autoShowAfterHide;
    public float autoShowTime = 1f;
    [NonSerialized] private float time;
    [NonSerialized] private float stateTime;
    [NonSerialized] private bool showing;
    [NonSerialized] private bool hiding;

    public bool IsShown { get; private set; }

    private void BeginShow()
    {
        IsShown = true;
        showing = true;
        hiding = false;
        time = 0f;
    }

    private void BeginHide()
    {
        IsShown = false;
        showing = false;
        hiding = true;
        time = 0f;
    }

    public void Show()
    {
        if (IsShown && !reShowOnClick) return;
        BeginShow();
    }

    public void Hide()
    {
        if (IsShown) BeginHide();
    }

    protected override void Start()
    {
        if (showOnStart && (!IsShown || reShowOnClick)) BeginShow();
    }

    protected override void Update()
    {
        float d = Time.DeltaTime;
        if (IsShown && !showing && autoHideAfterShow)
        {
            stateTime += d;
            if (stateTime >= autoHideTime) BeginHide();
        }
        else if (!IsShown && !hiding && autoShowAfterHide)
        {
            stateTime += d;
            if (stateTime >= autoShowTime && (!IsShown || reShowOnClick)) BeginShow();
        }

        if (showing) showing = Advance(showCurve, d);
        if (hiding) hiding = Advance(hideCurve, d);
    }

    // Writes the curve at the current time, then moves on; the step that reaches the end writes the end value.
    private bool Advance(in FromToCurve curve, float d)
    {
        Alpha = curve.Evaluate(time);
        time = Math.Min(time + d, curve.duration);
        if (time < curve.duration) return true;
        Alpha = curve.Evaluate(curve.duration);
        stateTime = 0f;
        return false;
    }
}
