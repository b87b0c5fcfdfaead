using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>
/// The one-button message box. Callers open it through the screen manager, fill it with <see cref="Set(string, string)"/>
/// in the start callback and subscribe <see cref="OnConfirm"/>; confirming (or the back key) raises the event
/// once and closes the box. Titles and messages are shown as given, in the current language's font and size,
/// and take the new font when the language changes.
/// </summary>
[UIResourcePath("Common", "CommonPopup")]
public sealed class CommonPopup : OverlayPopup
{
    public delegate void OnConfirmEvent(CommonPopup popup);

    public LocalizationText? textTitle;
    public LocalizationText? textMessage;
    public LocalizationText? textConfirm;
    public Button? buttonConfirm;
    [NonSerialized] public OnConfirmEvent onConfirm = static _ => { };

    public event OnConfirmEvent OnConfirm
    {
        add => onConfirm += value;
        remove => onConfirm = (onConfirm - value) ?? (static _ => { });
    }

    protected override void Awake()
    {
        base.Awake();
        buttonConfirm?.OnClick.AddListener(OnClickConfirm);
    }

    public void Set(string title, string message) => Set(title, message, Localization.Get("confirm"));

    public void Set(string title, string message, string confirm)
    {
        textTitle?.SetText(title);
        textMessage?.SetText(message);
        textConfirm?.SetText(confirm);
    }

    public void OnClickConfirm()
    {
        // Once the close has begun the box no longer answers: the event runs exactly once.
        if (!IsActivated) return;
        onConfirm(this);
        GlobalUIManager.Instance.ClosePopup(this);
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickConfirm();
        return true;
    }
}
