/*
 * Shows a title and a message, then closes itself once enough unscaled time has passed. Register
 * ties the resource path to Build, which creates the panel and fills the text fields; Set supplies
 * the texts and restarts the timer that Update counts up.
 */
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.App.Platform;

/// <summary>A short notice near the top of the screen that closes by itself after a few seconds; only its own panel takes touches.</summary>
[UIResourcePath("Platform", "ToastPopup")]
public sealed class ToastPopup : UIPopup
{
    public Text? textTitle;
    public Text? textMessage;
    /// <summary>
    /// Counted in unscaled seconds; at 3 the toast closes on the first frame whose running total
    /// reaches 3.
    /// </summary>
    public float showSeconds = 3f;

    [NonSerialized] private float elapsed;

    public void Set(string title, string message)
    {
        if (textTitle is not null) textTitle.Value = title;
        if (textMessage is not null) textMessage.Value = message;
        // Setting new texts on the same toast gives them the full display time.
        elapsed = 0f;
    }

    protected override void Update()
    {
        base.Update();
        // Time counts only while the popup is activated, so frames before that don't shorten the
        // display.
        if (!IsActivated) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= showSeconds) GlobalUIManager.Instance.ClosePopup(this);
    }

    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(ToastPopup)), Build);

    private static GameObject Build()
    {
        GameObject go = UiKit.ScreenRoot("ToastPopup", typeof(ToastPopup));
        var toast = go.GetComponent<ToastPopup>()!;
        RectTransform panel = UiKit.Place("Panel", go.Transform, new Vector2(0.5f, 1f), new Vector2(960, 220), new Vector2(0, -180));
        UiKit.Panel(panel, UiStyle.Kit.Panel, Color.White);
        toast.mainPanel = panel;
        toast.mainCanvasGroup = panel.GameObject.AddComponent<CanvasGroup>();
        toast.showCurve = UiKit.Curves(0.95f, 1f, 0f, 1f, 0.15f);
        toast.hideCurve = UiKit.Curves(1f, 1f, 1f, 0f, 0.2f);
        toast.ignoreTimeScale = true;
        RectTransform title = UiKit.Place("Title", panel, new Vector2(0.5f, 1f), new Vector2(900, 80), new Vector2(0, -55));
        toast.textTitle = UiKit.Label(title, "", UiStyle.FontSizes.Button, UiStyle.Colors.TextGold);
        RectTransform message = UiKit.Place("Message", panel, new Vector2(0.5f, 0f), new Vector2(900, 110), new Vector2(0, 65));
        toast.textMessage = UiKit.Label(message, "", UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        return toast.GameObject;
    }
}
