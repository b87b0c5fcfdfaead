using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>Template pieces shared by the meta screens, on top of <see cref="UiKit"/>: popup frames, keyed labels, icons and buttons.</summary>
public static class ScreenKit
{
    public const float ShowSeconds = 0.22f;
    public const float HideSeconds = 0.16f;
    public const string PopupOpenSound = "popup_open";
    public const string PopupCloseSound = "popup_close";

    /// <summary>The root of a screen of class T on the reference canvas.</summary>
    public static (GameObject Root, T Screen) Root<T>() where T : UIBase
    {
        GameObject go = UiKit.ScreenRoot(typeof(T).Name, typeof(T));
        return (go, go.GetComponent<T>()!);
    }

    /// <summary>
    /// The frame of a dialog: the dimming overlay (for overlay popups), a kit panel of <paramref name="size"/> as
    /// the main panel with its show and hide, and a header with the title of <paramref name="titleKey"/> (none when null).
    /// </summary>
    public static RectTransform PopupFrame(UIPopup popup, Vector2 size, string? titleKey, Vector2 offset = default)
    {
        popup.sfxOpenKey = PopupOpenSound;
        popup.sfxCloseKey = PopupCloseSound;
        Transform root = popup.Transform;
        if (popup is OverlayPopup overlayPopup)
        {
            RectTransform dim = UiKit.Stretch("Overlay", root);
            UiKit.Fill(dim, UiStyle.Colors.Dim);
            overlayPopup.overlay = Fade(dim, 1f, ShowSeconds, HideSeconds);
        }

        RectTransform panel = UiKit.Place("Panel", root, new Vector2(0.5f, 0.5f), size, offset);
        UiKit.Panel(panel, UiStyle.Kit.Panel, Color.White);
        Animate(popup, panel, 0.86f);
        if (titleKey is not null)
        {
            RectTransform header = UiKit.Place("Header", panel, new Vector2(0.5f, 1f), new Vector2(Math.Min(720, size.X - 120), 128), new Vector2(0, -6));
            UiKit.Panel(header, UiStyle.Kit.PopupHeader, Color.White);
            KeyLabel(UiKit.Stretch("Title", header, UiStyle.Spacing.Small), titleKey, UiStyle.FontSizes.Title, UiStyle.Colors.TextDark);
        }

        return panel;
    }

    /// <summary>Makes <paramref name="panel"/> the element's main panel with a scale-and-fade show and hide on the unscaled clock.</summary>
    public static void Animate(UITransitionComponent element, RectTransform panel, float scaleFrom)
    {
        element.mainPanel = panel;
        element.mainCanvasGroup = panel.GameObject.GetComponent<CanvasGroup>() ?? panel.GameObject.AddComponent<CanvasGroup>();
        element.showCurve = UiKit.Curves(scaleFrom, 1f, 0f, 1f, ShowSeconds);
        element.hideCurve = UiKit.Curves(1f, scaleFrom + (1f - scaleFrom) / 2f, 1f, 0f, HideSeconds);
        element.ignoreTimeScale = true;
    }

    /// <summary>A fading part (overlay, panel) with its own transition.</summary>
    public static FadeTransition Fade(RectTransform node, float scaleFrom, float show, float hide)
    {
        var group = node.GameObject.GetComponent<CanvasGroup>() ?? node.GameObject.AddComponent<CanvasGroup>();
        var fade = node.GameObject.AddComponent<FadeTransition>();
        fade.mainPanel = node;
        fade.mainCanvasGroup = group;
        fade.showCurve = UiKit.Curves(scaleFrom, 1f, 0f, 1f, show);
        fade.hideCurve = UiKit.Curves(1f, 1f, 1f, 0f, hide);
        fade.ignoreTimeScale = true;
        return fade;
    }

    /// <summary>A label that shows the text of <paramref name="key"/> whenever it is shown.</summary>
    public static Text KeyLabel(RectTransform node, string key, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text label = UiKit.Label(node, "", size, color, alignment);
        node.GameObject.AddComponent<LocalizationText>().key = key;
        return label;
    }

    /// <summary>Shows the text of <paramref name="key"/> (none for null) on a label and keeps it in the language of the moment.</summary>
    public static void ShowKey(Text label, string? key)
    {
        LocalizationText localized = LocalizationText.On(label);
        localized.Key = key ?? "";
        if (string.IsNullOrEmpty(key)) localized.SetText("");
    }

    /// <summary>A kit button whose label shows the text of <paramref name="key"/>.</summary>
    public static Button KeyButton(RectTransform node, string key, bool primary = true)
    {
        (Button button, Text label) = primary
            ? UiKit.Button(node, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark)
            : UiKit.Button(node, "", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        label.GameObject.AddComponent<LocalizationText>().key = key;
        return button;
    }

    /// <summary>A picture of the content (an icon id under UI/Icon, or any texture path); a flat tint when the picture is missing.</summary>
    public static Image Picture(RectTransform node, string path, bool preserveAspect = true)
    {
        Image image = node.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = preserveAspect;
        if (Assets.Load<Texture>(path) is Texture texture) image.Sprite = new Sprite(path[(path.LastIndexOf('/') + 1)..], texture);
        else image.Color = UiStyle.Colors.PanelLight;
        return image;
    }

    public static Image Icon(RectTransform node, string id) => Picture(node, UiStyle.Pictures.Icon(id));

    /// <summary>An invisible button over the whole of <paramref name="parent"/> (taps anywhere).</summary>
    public static Button TapArea(Transform parent)
    {
        RectTransform node = UiKit.Stretch("TapArea", parent);
        Image catcher = UiKit.Fill(node, new Color(0f, 0f, 0f, 0f));
        Button button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = catcher;
        button.Transition = Transition.None;
        return button;
    }
}
