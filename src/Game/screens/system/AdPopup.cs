using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Screens;

/// <summary>The question asked before a rewarded ad: confirm watches it, cancel (or the back key) declines.</summary>
[UIResourcePath("System", "AdPopup")]
public sealed class AdPopup : OverlayPopup
{
    public delegate void OnConfirmEvent(AdPopup popup);

    public delegate void OnCancelEvent(AdPopup popup);

    public LocalizationText? textTitle;
    public LocalizationText? textMessage;
    public Button? buttonConfirm;
    public Button? buttonCancel;
    [NonSerialized] private OnConfirmEvent onConfirm = static _ => { };
    [NonSerialized] private OnCancelEvent onCancel = static _ => { };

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

    /// <summary>Shows the title and message as given (already localized), in the current language's font and size.</summary>
    public void Set(string title, string message)
    {
        textTitle?.SetText(title);
        textMessage?.SetText(message);
    }

    public void OnClickConfirm()
    {
        // Once the close has begun the popup no longer answers, so each event runs at most once.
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
