using Velkan.Game.Foundation;

namespace Velkan.Game.App;

/// <summary>A full-screen page: one instance per page type, kept hidden while closed, with optional music.</summary>
public abstract class UIPage : UIBase, IUIPage
{
    public bool isBackgroundPage;
    public string bgmKey = "";

    public bool IsBackgroundPage => isBackgroundPage;

    /// <summary>The type of a page to open behind this one; none by default.</summary>
    public virtual Type? BackgroundPageType => null;

    void IUIPage.OnLoad()
    {
        OnLoad();
        HideImmediately();
    }

    void IUIPage.OnUnload() => OnUnload();

    protected virtual void OnLoad()
    {
    }

    protected virtual void OnUnload()
    {
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        if (!string.IsNullOrEmpty(bgmKey)) FoundationServices.Sound.PlayBGM(bgmKey);
    }
}
