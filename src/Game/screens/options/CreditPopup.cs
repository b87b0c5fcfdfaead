/*
 * Swaps the background music as the credits popup begins to show and again as it begins to hide,
 * so the change does not wait for either transition to end.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;

namespace Velkan.Game.Screens;

/// <summary>The credits with the attributions of the game's content; its own music plays while it is up.</summary>
[UIResourcePath("Lobby", "CreditPopup")]
public sealed class CreditPopup : OverlayPopup
{
    public Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnBeginShow()
    {
        base.OnBeginShow();
        FoundationServices.Sound.PlayBGM("bgm_credit");
    }

    protected override void OnBeginHide()
    {
        base.OnBeginHide();
        // The lobby track is named outright; whatever played before the popup opened is not
        // remembered.
        FoundationServices.Sound.PlayBGM("bgm_lobby");
    }

    public void OnClickClose() => GlobalUIManager.Instance.ClosePopup(this);

    protected override bool OnBackKey()
    {
        // Returns false without closing while the popup is not interactable.
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}
