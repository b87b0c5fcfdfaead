using Velkan.Game.Foundation;

namespace Velkan.Game.App;

/// <summary>A dialog: a new instance for every opening, destroyed after its close, with open and close sounds.</summary>
public abstract class UIPopup : UIBase, IUIPopup
{
    public string sfxOpenKey = "";
    public string sfxCloseKey = "";

    protected UIPopup() => layerType = UILayerType.POPUP;

    void IUIPopup.OnCreate() => OnCreate();

    protected virtual void OnCreate() => HideImmediately();

    protected override void OnOpen()
    {
        base.OnOpen();
        if (!string.IsNullOrEmpty(sfxOpenKey)) FoundationServices.Sound.Play(sfxOpenKey);
    }

    protected override void OnClose()
    {
        base.OnClose();
        if (!string.IsNullOrEmpty(sfxCloseKey)) FoundationServices.Sound.Play(sfxCloseKey);
    }
}
