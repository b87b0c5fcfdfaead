using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Screens;

/// <summary>The open-source software and content the game is built with, and their licences.</summary>
[UIResourcePath("Lobby", "OpenSourcePopup")]
public sealed class OpenSourcePopup : UIPopup
{
    public Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    public void OnClickClose() => GlobalUIManager.Instance.ClosePopup(this);

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}
