using System.Collections;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// Shows and hides a screen element by playing a curve set on its panel, on the scaled or the unscaled
/// clock, with a fixed series of overridable hooks. A show or hide asked for while another transition
/// runs cuts that one short: its end steps and its end callback never run, but its cancel callback and
/// <see cref="OnTransitionCancelled"/> do, so an owner that counts transitions stays balanced.
/// </summary>
public abstract class UITransitionComponent : UIComponent
{
    public RectTransform? mainPanel;
    public CanvasGroup? mainCanvasGroup;
    public UITransitionCurveAsset? showCurve;
    public UITransitionCurveAsset? hideCurve;
    public bool blockWhileTransitioning;
    public bool ignoreTimeScale;
    public bool inactiveAfterHide = true;
    [NonSerialized] private SafeRoutine? animationRoutine;
    [NonSerialized] private Action? pendingCancel;
    [NonSerialized] private bool pendingIsShow;

    public RectTransform? MainPanel
    {
        get => mainPanel;
        set => mainPanel = value;
    }

    public CanvasGroup? MainCanvasGroup
    {
        get => mainCanvasGroup;
        set => mainCanvasGroup = value;
    }

    public UITransitionCurveAsset? ShowCurve
    {
        get => showCurve;
        set => showCurve = value;
    }

    public UITransitionCurveAsset? HideCurve
    {
        get => hideCurve;
        set => hideCurve = value;
    }

    public bool IsShown { get; private set; }

    public bool IsTransitioning { get; private set; }

    /// <summary>Whether the element takes touches: its canvas group's flag, true without a group.</summary>
    public virtual bool IsInteractable
    {
        get => mainCanvasGroup?.Interactable ?? true;
        set
        {
            if (mainCanvasGroup is not null) mainCanvasGroup.Interactable = value;
        }
    }

    /// <summary>Plays the show; answers its handle, or null when refused while another transition runs.</summary>
    /// <param name="onEnd">Runs after the show has ended.</param>
    /// <param name="onCancel">Runs instead when the show is refused or cut short.</param>
    public SafeRoutine? Show(Action? onEnd = null, Action? onCancel = null)
    {
        if (!BeginShow(onCancel)) return null;
        return Launch(ShowSequence(onEnd), show: true, onCancel, () =>
        {
            ShowImmediatelyRoutine();
            EndShow();
            onEnd?.Invoke();
        });
    }

    public void ShowImmediately()
    {
        if (!BeginShow(null)) return;
        ShowImmediatelyRoutine();
        EndShow();
    }

    /// <summary>Plays the hide; answers its handle, or null when refused while another transition runs.</summary>
    public SafeRoutine? Hide(Action? onEnd = null, Action? onCancel = null)
    {
        if (!BeginHide(onCancel)) return null;
        return Launch(HideSequence(onEnd), show: false, onCancel, () =>
        {
            HideImmediatelyRoutine();
            EndHide();
            onEnd?.Invoke();
        });
    }

    public void HideImmediately()
    {
        if (!BeginHide(null)) return;
        HideImmediatelyRoutine();
        EndHide();
    }

    private bool BeginShow(Action? onCancel)
    {
        if (Refused(onCancel)) return false;
        Interrupt();
        IsShown = true;
        IsTransitioning = true;
        SetActive(true);
        OnBeginShow();
        OnShow(0f);
        return true;
    }

    private bool BeginHide(Action? onCancel)
    {
        if (Refused(onCancel)) return false;
        Interrupt();
        IsTransitioning = true;
        OnBeginHide();
        OnHide(0f);
        return true;
    }

    private bool Refused(Action? onCancel)
    {
        if (!blockWhileTransitioning || !IsTransitioning) return false;
        onCancel?.Invoke();
        return true;
    }

    private SafeRoutine Launch(IEnumerator sequence, bool show, Action? onCancel, Action atOnce)
    {
        pendingCancel = onCancel;
        pendingIsShow = show;
        SafeRoutine handle = this.StartSafeRoutine(sequence);
        // An element under an inactive parent cannot run a routine: it finishes at once instead.
        if (!handle.IsExecuted) atOnce();
        // A transition of no length has already ended inside the start call.
        else if (!handle.IsFinished) animationRoutine = handle;
        return handle;
    }

    /// <summary>Stops the transition in progress, if any, and tells its owner.</summary>
    private void Interrupt()
    {
        SafeRoutine? running = animationRoutine;
        animationRoutine = null;
        running?.Stop();
        CancelPending();
    }

    private void CancelPending()
    {
        Action? cancel = pendingCancel;
        bool wasShow = pendingIsShow;
        pendingCancel = null;
        if (!IsTransitioning) return;
        OnTransitionCancelled(wasShow);
        cancel?.Invoke();
    }

    private IEnumerator ShowSequence(Action? onEnd)
    {
        yield return ShowRoutine();
        EndShow();
        onEnd?.Invoke();
    }

    private IEnumerator HideSequence(Action? onEnd)
    {
        yield return HideRoutine();
        EndHide();
        onEnd?.Invoke();
    }

    private void EndShow()
    {
        pendingCancel = null;
        animationRoutine = null;
        IsTransitioning = false;
        OnEndShow();
    }

    private void EndHide()
    {
        pendingCancel = null;
        animationRoutine = null;
        if (inactiveAfterHide) SetActive(false);
        IsShown = false;
        IsTransitioning = false;
        OnEndHide();
    }

    protected override void OnDisable()
    {
        // Deactivation stops the transition routine, so its end steps will never run; a disabled component
        // stops it too, so that a cancelled transition cannot end later.
        if (animationRoutine is null) return;
        SafeRoutine running = animationRoutine;
        animationRoutine = null;
        running.Stop();
        CancelPending();
        IsTransitioning = false;
    }

    protected virtual IEnumerator ShowRoutine() => Play(showCurve, OnShow, ShowImmediatelyRoutine);

    protected virtual void ShowImmediatelyRoutine()
    {
        showCurve?.data.Apply(mainPanel, mainCanvasGroup, showCurve.data.duration);
        OnShow(1f);
    }

    protected virtual IEnumerator HideRoutine() => Play(hideCurve, OnHide, HideImmediatelyRoutine);

    protected virtual void HideImmediatelyRoutine()
    {
        hideCurve?.data.Apply(mainPanel, mainCanvasGroup, hideCurve.data.duration);
        OnHide(1f);
    }

    private IEnumerator Play(UITransitionCurveAsset? curves, Action<float> progress, Action immediately)
    {
        if (curves is null)
        {
            immediately();
            yield break;
        }

        yield return ignoreTimeScale
            ? curves.data.UnscaledRoutine(mainPanel, mainCanvasGroup, progress)
            : curves.data.Routine(mainPanel, mainCanvasGroup, progress);
    }

    protected virtual void OnBeginShow() { }

    protected virtual void OnShow(float ratio) { }

    protected virtual void OnEndShow() { }

    protected virtual void OnBeginHide() { }

    protected virtual void OnHide(float ratio) { }

    protected virtual void OnEndHide() { }

    /// <summary>A show (or hide) was cut short before its end steps: by a later request, or by the element going inactive.</summary>
    protected virtual void OnTransitionCancelled(bool wasShow) { }

    protected virtual void SetActive(bool enable) => GameObject.SetActive(enable);
}

/// <summary>A transition component that also caches its drawing canvas.</summary>
public abstract class CanvasTransitionComponent : UITransitionComponent
{
    [NonSerialized] private ComponentCache<Canvas> canvas;

    public virtual Canvas? Canvas => canvas.Get(this);
}
