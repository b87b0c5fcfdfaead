/*
 * Runs the ad as a popup built in code: Register ties the resource path to Build, which creates
 * the object tree and fills the fields that the popup's methods use. Set then starts the
 * countdown, Update advances it, and Refresh mirrors its state on the label and the claim button.
 * Claim, close and the back key all end in ClosePopup, and the closing event passes the claimed
 * flag to the callback given to Set.
 */
using System.Numerics;
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.Foundation;

namespace Velkan.Game.App.Platform;

/// <summary>
/// The stand-in ads service's full-screen ad: a countdown of a few seconds, then the reward can be claimed;
/// closing it (its button or the back key) at any time ends the ad without a reward.
/// </summary>
[UIResourcePath("Platform", "StandInAdPopup")]
public sealed class StandInAdPopup : UIPopup
{
    public Text? textCountdown;
    public Button? buttonClaim;
    public Button? buttonClose;

    [NonSerialized] private float seconds;
    [NonSerialized] private float elapsed;
    [NonSerialized] private bool claimed;

    /// <summary>True once the player has claimed the reward.</summary>
    public bool IsClaimed => claimed;

    /// <summary>
    /// Derived from the two times, so the label, the button and the click check share one
    /// condition.
    /// </summary>
    public bool CanClaim => elapsed >= seconds;

    protected override void Awake()
    {
        base.Awake();
        buttonClaim?.OnClick.AddListener(OnClickClaim);
        buttonClose?.OnClick.AddListener(OnClickClose);
    }

    /// <summary>Starts the countdown; <paramref name="onClosed"/> is told once, when the ad has closed, whether it was claimed.</summary>
    public void Set(float adSeconds, Action<bool> onClosed)
    {
        // A negative length becomes 0, which makes the reward claimable at once.
        seconds = Math.Max(0f, adSeconds);
        elapsed = 0f;
        // The lambda reads the field when the popup closes, not its value now, so a claim made
        // later is still reported.
        OnClosed += () => onClosed(claimed);
        // Needed for a zero length too: Update returns before its own Refresh when no time is
        // left.
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        // The frame that reaches the end still refreshes once and reveals the claim button; later
        // frames stop here.
        if (elapsed >= seconds) return;
        elapsed += Time.UnscaledDeltaTime;
        Refresh();
    }

    public void Refresh()
    {
        if (textCountdown is not null)
        {
            // Rounding up keeps 0 off the label: with 2.5 seconds it starts at 3, and with 0.2
            // left it shows 1 until the claim text replaces it.
            textCountdown.Value = CanClaim
                ? FoundationServices.Text.Get("ads_claim_ready")
                : Math.Ceiling(seconds - elapsed).ToString(CultureInfo.InvariantCulture);
        }

        if (buttonClaim is null) return;
        buttonClaim.Interactable = CanClaim;
        if (buttonClaim.GameObject.ActiveSelf != CanClaim) buttonClaim.GameObject.SetActive(CanClaim);
    }

    public void OnClickClaim()
    {
        // Checks the time again instead of relying on the button being hidden, since this method
        // is public.
        if (!IsActivated || !CanClaim) return;
        // Must come before ClosePopup, because the closing handler reads this flag to report the
        // result.
        claimed = true;
        GlobalUIManager.Instance.ClosePopup(this);
    }

    public void OnClickClose()
    {
        if (!IsActivated) return;
        GlobalUIManager.Instance.ClosePopup(this);
    }

    /// <summary>
    /// Takes the same path as the close button, and returns true even when OnClickClose ignores the
    /// press.
    /// </summary>
    protected override bool OnBackKey()
    {
        OnClickClose();
        return true;
    }

    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(StandInAdPopup)), Build);

    private static GameObject Build()
    {
        GameObject go = UiKit.ScreenRoot("StandInAdPopup", typeof(StandInAdPopup));
        var popup = go.GetComponent<StandInAdPopup>()!;
        UiKit.Fill(UiKit.Stretch("Backdrop", go.Transform), new Color(0.05f, 0.05f, 0.08f, 1f));
        popup.mainCanvasGroup = go.GetComponent<CanvasGroup>();
        popup.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, 0.15f);
        popup.hideCurve = UiKit.Curves(1f, 1f, 1f, 0f, 0.15f);
        // Goes with the countdown, which also runs on unscaled time.
        popup.ignoreTimeScale = true;

        RectTransform title = UiKit.Place("Title", go.Transform, new Vector2(0.5f, 0.7f), new Vector2(900, 200));
        UiKit.Label(title, "AD", UiStyle.FontSizes.Title * 2f, UiStyle.Colors.Text);
        RectTransform countdown = UiKit.Place("Countdown", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(900, 200));
        popup.textCountdown = UiKit.Label(countdown, "", UiStyle.FontSizes.Title, UiStyle.Colors.Text);

        var size = new Vector2(440, UiStyle.Spacing.ButtonHeight);
        RectTransform claim = UiKit.Place("Claim", go.Transform, new Vector2(0.5f, 0.25f), size);
        Text claimLabel;
        (popup.buttonClaim, claimLabel) = UiKit.Button(claim, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        // The label is created empty; its text comes from this localization key.
        claimLabel.GameObject.AddComponent<LocalizationText>().key = "claim";
        RectTransform close = UiKit.Place("Close", go.Transform, new Vector2(1f, 1f), new Vector2(200, UiStyle.Spacing.ButtonHeight), new Vector2(-140, -100));
        Text closeLabel;
        (popup.buttonClose, closeLabel) = UiKit.Button(close, "", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        closeLabel.GameObject.AddComponent<LocalizationText>().key = "close";
        return go;
    }
}
