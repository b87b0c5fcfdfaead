using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// The templates of the shell, built in code in the game's style: the screen manager (event system, letterbox
/// and loading overlay), the scene curtain and the two message boxes.
/// </summary>
public static class ShellTemplates
{
    public const string SceneScreenPath = "UI/Common/SceneScreen";

    /// <summary>Sorting orders of the covers, above every band of the screen manager.</summary>
    public const int LoadingOrder = 31000;
    public const int LetterboxOrder = 32000;
    public const int CurtainOrder = 32500;

    public const float PopupShowSeconds = 0.22f;
    public const float PopupHideSeconds = 0.16f;
    public const float CurtainSeconds = 0.35f;

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(GlobalUIManager.TemplatePath, BuildManager);
        resources.RegisterTemplate(SceneScreenPath, BuildSceneScreen);
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(CommonPopup)), BuildCommonPopup);
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(Common2Popup)), BuildCommon2Popup);
    }

    private static GameObject BuildManager()
    {
        var root = new GameObject("GlobalUIManager");
        GlobalUIManager manager = root.AddComponent<GlobalUIManager>();

        var events = new GameObject("EventSystem");
        events.Transform.SetParent(root.Transform, false);
        manager.eventSystem = events.AddComponent<EventSystem>();

        GameObject letterbox = UiKit.ScreenRoot("LetterBox", typeof(LetterboxBars));
        letterbox.Transform.SetParent(root.Transform, false);
        letterbox.GetComponent<Canvas>()!.SortingOrder = LetterboxOrder;
        var bars = letterbox.GetComponent<LetterboxBars>()!;
        bars.left = Bar("Left", letterbox.Transform, 0f);
        bars.right = Bar("Right", letterbox.Transform, 1f);
        letterbox.SetActive(false);
        manager.letterBoxCanvas = letterbox.GetComponent<Canvas>();

        manager.loadingScreen = BuildLoadingScreen(root.Transform);
        return root;
    }

    private static RectTransform Bar(string name, Transform parent, float side)
    {
        RectTransform bar = UiKit.Node(name, parent);
        bar.AnchorMin = new Vector2(side, 0f);
        bar.AnchorMax = new Vector2(side, 1f);
        bar.Pivot = new Vector2(side, 0.5f);
        bar.SizeDelta = Vector2.Zero;
        UiKit.Fill(bar, Color.Black);
        return bar;
    }

    private static LoadingScreen BuildLoadingScreen(Transform parent)
    {
        GameObject go = UiKit.ScreenRoot("LoadingScreen", typeof(LoadingScreen));
        go.Transform.SetParent(parent, false);
        go.GetComponent<Canvas>()!.SortingOrder = LoadingOrder;
        var screen = go.GetComponent<LoadingScreen>()!;
        screen.mainCanvasGroup = go.GetComponent<CanvasGroup>();
        screen.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, 0.15f);
        screen.hideCurve = UiKit.Curves(1f, 1f, 1f, 0f, 0.15f);
        screen.ignoreTimeScale = true;

        screen.blocker = UiKit.Fill(UiKit.Stretch("Blocker", go.Transform), new Color(0f, 0f, 0f, 0f));

        RectTransform indicatorNode = UiKit.Stretch("Indicator", go.Transform);
        UiKit.Fill(indicatorNode, UiStyle.Colors.Dim);
        var indicatorGroup = indicatorNode.GameObject.AddComponent<CanvasGroup>();
        var indicator = indicatorNode.GameObject.AddComponent<FadeTransition>();
        indicator.mainCanvasGroup = indicatorGroup;
        indicator.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, 0.25f);
        indicator.hideCurve = UiKit.Curves(1f, 1f, 1f, 0f, 0.1f);
        indicator.ignoreTimeScale = true;
        RectTransform badge = UiKit.Place("Badge", indicatorNode, new Vector2(0.5f, 0.5f), new Vector2(280, 280));
        UiKit.Panel(badge, UiStyle.Kit.Panel, Color.White).RaycastTarget = false;
        RectTransform spinner = UiKit.Place("Spinner", badge, new Vector2(0.5f, 0.5f), new Vector2(160, 160));
        UiKit.Panel(spinner, UiStyle.Kit.Loading, Color.White).RaycastTarget = false;
        spinner.GameObject.AddComponent<RotateUIComponent>().rotationAngle = new Vector3(0, 0, -270f);
        screen.indicator = indicator;
        go.SetActive(false);
        return screen;
    }

    private static GameObject BuildSceneScreen()
    {
        GameObject go = UiKit.ScreenRoot("SceneScreen", typeof(SceneScreen));
        go.GetComponent<Canvas>()!.SortingOrder = CurtainOrder;
        var curtain = go.GetComponent<SceneScreen>()!;
        RectTransform left = Half("CurtainLeft", go.Transform, 0f);
        RectTransform right = Half("CurtainRight", go.Transform, 0.5f);
        _ = left;
        _ = right;

        RectTransform loading = UiKit.Place("Loading", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(180, 180));
        UiKit.Panel(loading, UiStyle.Kit.Loading, Color.White);
        var animation = loading.GameObject.AddComponent<UISpriteAnimation>();
        if (UiKit.Sprite(UiStyle.Kit.Loading) is Sprite sprite) animation.sprites = new[] { sprite };
        animation.playOnEnable = true;
        loading.GameObject.AddComponent<RotateUIComponent>().rotationAngle = new Vector3(0, 0, -270f);
        curtain.loadingImage = animation;

        const float half = 540f;
        curtain.drapeAnimation = new AnimationClip("Drape")
            .SetCurve("CurtainLeft", "anchoredPosition.x", AnimationCurve.EaseInOut(0f, -half, CurtainSeconds, 0f))
            .SetCurve("CurtainRight", "anchoredPosition.x", AnimationCurve.EaseInOut(0f, half, CurtainSeconds, 0f));
        curtain.revealAnimation = new AnimationClip("Reveal")
            .SetCurve("CurtainLeft", "anchoredPosition.x", AnimationCurve.EaseInOut(0f, 0f, CurtainSeconds, -half))
            .SetCurve("CurtainRight", "anchoredPosition.x", AnimationCurve.EaseInOut(0f, 0f, CurtainSeconds, half));
        go.SetActive(false);
        return go;
    }

    private static RectTransform Half(string name, Transform parent, float from)
    {
        RectTransform rt = UiKit.Node(name, parent);
        rt.AnchorMin = new Vector2(from, 0f);
        rt.AnchorMax = new Vector2(from + 0.5f, 1f);
        rt.SizeDelta = Vector2.Zero;
        Image image = UiKit.Fill(rt, UiStyle.Colors.Panel);
        image.Sprite = UiKit.Sprite(UiStyle.Kit.Curtain);
        if (image.Sprite is not null) image.Color = Color.White;
        return rt;
    }

    /// <summary>The shared frame of a message box: dimming overlay, panel with its transition, title and message.</summary>
    private static (GameObject Root, RectTransform Panel, Text Title, Text Message) MessageBox<T>(string name, T popup) where T : OverlayPopup
    {
        GameObject go = popup.GameObject;
        go.Name = name;
        popup.sfxOpenKey = "popup_open";
        popup.sfxCloseKey = "popup_close";

        RectTransform dim = UiKit.Stretch("Overlay", go.Transform);
        UiKit.Fill(dim, UiStyle.Colors.Dim);
        var dimGroup = dim.GameObject.AddComponent<CanvasGroup>();
        var overlay = dim.GameObject.AddComponent<FadeTransition>();
        overlay.mainCanvasGroup = dimGroup;
        overlay.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, PopupShowSeconds);
        overlay.hideCurve = UiKit.Curves(1f, 1f, 1f, 0f, PopupHideSeconds);
        overlay.ignoreTimeScale = true;
        popup.overlay = overlay;

        RectTransform panel = UiKit.Place("Panel", go.Transform, new Vector2(0.5f, 0.5f), new Vector2(900, 660));
        UiKit.Panel(panel, UiStyle.Kit.Panel, Color.White);
        popup.mainPanel = panel;
        popup.mainCanvasGroup = panel.GameObject.AddComponent<CanvasGroup>();
        popup.showCurve = UiKit.Curves(0.86f, 1f, 0f, 1f, PopupShowSeconds);
        popup.hideCurve = UiKit.Curves(1f, 0.92f, 1f, 0f, PopupHideSeconds);
        popup.ignoreTimeScale = true;

        RectTransform header = UiKit.Place("Header", panel, new Vector2(0.5f, 1f), new Vector2(720, 128), new Vector2(0, -6));
        UiKit.Panel(header, UiStyle.Kit.PopupHeader, Color.White);
        Text title = UiKit.Label(UiKit.Stretch("Title", header, UiStyle.Spacing.Small), "", UiStyle.FontSizes.Title, UiStyle.Colors.TextDark);

        RectTransform body = UiKit.Node("Message", panel);
        body.AnchorMin = Vector2.Zero;
        body.AnchorMax = Vector2.One;
        body.OffsetMin = new Vector2(UiStyle.Spacing.Large + 16, 200);
        body.OffsetMax = new Vector2(-(UiStyle.Spacing.Large + 16), -150);
        Text message = UiKit.Label(body, "", UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        message.LineSpacing = 1.15f;
        // A long message (one naming a file's place) sets smaller, down to the readable minimum, so no line is cut.
        message.ResizeTextForBestFit = true;
        message.ResizeTextMinSize = (int)UiStyle.FontSizes.Smallest;
        message.ResizeTextMaxSize = (int)UiStyle.FontSizes.Body;
        return (go, panel, title, message);
    }

    private static GameObject BuildCommonPopup()
    {
        GameObject go = UiKit.ScreenRoot("CommonPopup", typeof(CommonPopup));
        var popup = go.GetComponent<CommonPopup>()!;
        (_, RectTransform panel, Text title, Text message) = MessageBox("CommonPopup", popup);
        popup.textTitle = LocalizationText.On(title);
        popup.textMessage = LocalizationText.On(message);
        RectTransform node = UiKit.Place("Confirm", panel, new Vector2(0.5f, 0f), new Vector2(440, UiStyle.Spacing.ButtonHeight), new Vector2(0, 110));
        (popup.buttonConfirm, Text confirmLabel) = UiKit.Button(node, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        popup.textConfirm = LocalizationText.On(confirmLabel);
        return go;
    }

    private static GameObject BuildCommon2Popup()
    {
        GameObject go = UiKit.ScreenRoot("Common2Popup", typeof(Common2Popup));
        var popup = go.GetComponent<Common2Popup>()!;
        (_, RectTransform panel, Text title, Text message) = MessageBox("Common2Popup", popup);
        popup.textTitle = LocalizationText.On(title);
        popup.textMessage = LocalizationText.On(message);
        var size = new Vector2(360, UiStyle.Spacing.ButtonHeight);
        RectTransform cancel = UiKit.Place("Cancel", panel, new Vector2(0.5f, 0f), size, new Vector2(-200, 110));
        (popup.buttonCancel, Text cancelLabel) = UiKit.Button(cancel, "", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        popup.textCancel = LocalizationText.On(cancelLabel);
        RectTransform confirm = UiKit.Place("Confirm", panel, new Vector2(0.5f, 0f), size, new Vector2(200, 110));
        (popup.buttonConfirm, Text confirmLabel) = UiKit.Button(confirm, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        popup.textConfirm = LocalizationText.On(confirmLabel);
        return go;
    }
}
