using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Demos;

/// <summary>What the demos' pages share: a full-screen page fading in and out over the game's background.</summary>
public static class DemoPages
{
    /// <summary>The page's root object, its component and the background panel that holds its content.</summary>
    public static (GameObject Go, T Page, RectTransform Root) FullScreen<T>(string name) where T : UIPage
    {
        GameObject go = UiKit.ScreenRoot(name, typeof(T));
        var page = go.GetComponent<T>()!;
        page.mainCanvasGroup = go.GetComponent<CanvasGroup>();
        page.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, 0.2f);
        page.hideCurve = UiKit.Curves(1f, 1f, 1f, 0f, 0.2f);
        page.ignoreTimeScale = true;
        RectTransform root = UiKit.Stretch("Panel", go.Transform);
        page.mainPanel = root;
        UiKit.Fill(root, UiStyle.Colors.Background);
        return (go, page, root);
    }
}
