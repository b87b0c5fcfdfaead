using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// The counted modal loading overlay for waits on outside services. The first <see cref="Open"/> shows it and
/// the last <see cref="Close"/> hides it; it blocks touches and shows its busy indicator once the wait has
/// lasted <see cref="indicatorTime"/> seconds of real time (or on the next frame when a caller asks). It runs
/// on unscaled time, so it works while the game's time scale is 0. The count belongs to the engine.
/// </summary>
public sealed class LoadingScreen : CanvasTransitionComponent
{
    private sealed class Counter
    {
        public int Stack;
        public SafeRoutine? TransitionRoutine;
        public float OpenTime;
    }

    public static readonly object Locker = new();
    private static readonly PerEngine<Counter> State = new(() => new Counter());

    public Image? blocker;
    public UITransitionComponent? indicator;
    public float indicatorTime = 1f;
    [NonSerialized] private float time;

    /// <summary>Number of opens not yet closed.</summary>
    public static int Stack => State.Value.Stack;

    /// <summary>The overlay's show or hide in progress.</summary>
    public static SafeRoutine? TransitionRoutine => State.Value.TransitionRoutine;

    /// <summary>True while the overlay is open or still fading out: the screen manager ignores the back key then.</summary>
    public static bool IsShowing => Stack > 0 || (GlobalUIManager.Existing?.LoadingScreen is LoadingScreen s && s.IsShown);

    public static void Open(bool showIndicatorImmediately = false, bool blockInteractionInTransparent = false)
    {
        lock (Locker)
        {
            Counter state = State.Value;
            GlobalLogger.Log(LogCategory.UI, "Open Loading Popup. Stack : " + state.Stack);
            LoadingScreen? screen = GlobalUIManager.Instance.LoadingScreen;
            if (state.Stack > 0)
            {
                if (screen is not null)
                {
                    if (showIndicatorImmediately) screen.time = screen.indicatorTime;
                    if (blockInteractionInTransparent && screen.blocker is not null) screen.blocker.Enabled = true;
                }
            }
            else
            {
                state.OpenTime = Time.UnscaledTime;
                if (screen is not null)
                {
                    state.TransitionRoutine = Running(screen.Show(() => state.TransitionRoutine = null));
                    if (screen.blocker is not null) screen.blocker.Enabled = blockInteractionInTransparent;
                    screen.time = showIndicatorImmediately ? screen.indicatorTime : 0f;
                    screen.indicator?.HideImmediately();
                }
            }

            state.Stack++;
        }
    }

    public static void Close()
    {
        lock (Locker)
        {
            Counter state = State.Value;
            GlobalLogger.Log(LogCategory.UI, "Close Loading Popup. Stack : " + state.Stack);
            if (state.Stack <= 0) return;
            state.Stack--;
            if (state.Stack > 0) return;
            LoadingScreen? screen = GlobalUIManager.Existing?.LoadingScreen;
            state.TransitionRoutine = null;
            if (screen is null) return;
            // A new show or hide cuts the running one short, so the overlay never ends in the wrong state.
            if (Time.UnscaledTime != state.OpenTime) state.TransitionRoutine = Running(screen.Hide(() => state.TransitionRoutine = null));
            else screen.HideImmediately();
        }
    }

    // A transition without length has ended (and cleared the handle) before its handle is stored.
    private static SafeRoutine? Running(SafeRoutine? handle) => handle is { IsFinished: false } ? handle : null;

    /// <summary>Seconds of real time counted toward the indicator.</summary>
    public float IndicatorElapsed => time;

    protected override void Update()
    {
        if (indicator is null || indicator.IsShown) return;
        time += Time.UnscaledDeltaTime;
        if (time >= indicatorTime) indicator.Show();
    }
}
