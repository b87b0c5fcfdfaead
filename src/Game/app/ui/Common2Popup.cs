using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>
/// The question box with a confirm and a cancel button. Each button raises its event once and closes the box;
/// the back key counts as cancel, never as confirm. Its texts are shown as given, in the current language's font and size.
/// </summary>
[UIResourcePath("Common", "Common2Popup")]
public sealed class Common2Popup : OverlayPopup
{
    public delegate void OnConfirmEvent(Common2Popup popup);

    public delegate void OnCancelEvent(Common2Popup popup);

    public LocalizationText? textTitle;
    public LocalizationText? textMessage;
    public LocalizationText? textConfirm;
    public LocalizationText? textCancel;
    public Button? buttonConfirm;
    public Button? buttonCancel;
    [NonSerialized] public OnConfirmEvent onConfirm = static _ => { };
    [NonSerialized] public OnCancelEvent onCancel = static _ => { };

    public event OnConfirmEvent OnConfirm
    {
        add => onConfirm += value;
        remove => onConfirm = (onConfirm - value) ?? (static _ => { });
    }

    public event OnCancelEvent OnCancel
    {
        add => onCancel += value;
        remove => onCancel = (onCancel - value) ?? (static _ => { });
    }

    protected override void Awake()
    {
        base.Awake();
        buttonConfirm?.OnClick.AddListener(OnClickConfirm);
        buttonCancel?.OnClick.AddListener(OnClickCancel);
    }

    public void Set(string title, string message) =>
        Set(title, message, Localization.Get("confirm"), Localization.Get("cancel"));

    public void Set(string title, string message, string confirm, string cancel)
    {
        textTitle?.SetText(title);
        textMessage?.SetText(message);
        textConfirm?.SetText(confirm);
        textCancel?.SetText(cancel);
    }

    public void OnClickConfirm()
    {
        if (!IsActivated) return;
        onConfirm(this);
        GlobalUIManager.Instance.ClosePopup(this);
    }

    public void OnClickCancel()
    {
        if (!IsActivated) return;
        onCancel(this);
        GlobalUIManager.Instance.ClosePopup(this);
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickCancel();
        return true;
    }
}
