/*
 * Builds the first screens as GameObject trees and registers a builder for each one at the
 * resource path of its screen class. Register is the way in: it hands over the builders defined
 * here, then calls the Register methods of the other template classes. A builder takes its root
 * from ScreenKit.Root, adds a frame or a full-screen main panel, hangs labels and buttons under
 * it, and stores the parts the screen needs in that screen's public fields. Those assignments are
 * the only link between layout and behaviour, since no click handler is attached here.
 * StoryScreen, DataCell and Row hold layout that is used more than once.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.BattleUI;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The templates of the first screens, built in code on the 1080 x 1920 reference canvas: the language choice,
/// the ad question, the title, the terms, the intro, the data choice and the story cutscene popup.
/// </summary>
public static class ScreenTemplates
{
    /// <summary>
    /// Passed to ScreenKit.Picture, which names the sprite after the part behind the last slash,
    /// "title_background", and falls back to a flat tint when the texture does not load.
    /// </summary>
    public const string TitleBackground = "UI/Cutscene/title_background";

    /// <summary>The language buttons in their order, each labelled with the language's own name.</summary>
    public static readonly (string Name, string Label)[] Languages =
    [
        ("Korean", "한국어"), ("English", "English"), ("Spanish", "Español"), ("Japanese", "日本語"),
    ];

    /// <summary>
    /// Passes each builder on as a delegate, so registering creates no GameObject by itself. The
    /// path comes from the screen class through Add, by the same ResourcePathOf lookup that
    /// OpenScreens.HasTemplate uses; a class and its builder therefore have to be paired correctly
    /// here.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        Add<LanguagePopup>(resources, BuildLanguagePopup);
        Add<AdPopup>(resources, BuildAdPopup);
        Add<TitlePage>(resources, BuildTitlePage);
        Add<TermsPopup>(resources, BuildTermsPopup);
        Add<IntroPopup>(resources, BuildIntroPopup);
        Add<DataResolvePopup>(resources, BuildDataResolvePopup);
        Add<CutscenePopup>(resources, BuildCutscenePopup);
        CutsceneTemplates.Register(resources);
        TeamTemplates.Register(resources);
        LobbyTemplates.Register(resources);
        RewardTemplates.Register(resources);
        BattlePopupTemplates.Register(resources);
        // Written with its full namespace because Velkan.Game.Battle is not imported above.
        Velkan.Game.Battle.TutorialTemplates.Register(resources);
        HudTemplates.Register(resources);
    }

    /// <summary>Registers the template of a screen class at its resource path.</summary>
    internal static void Add<T>(ResourceStore resources, Func<GameObject> build) =>
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(T)), build);

    /// <summary>
    /// Makes one button per entry of Languages and a mark for each, then hands the buttons to the
    /// popup by position. The marks are all built here; showing the right one is left to the holder
    /// of currentMarks.
    /// </summary>
    private static GameObject BuildLanguagePopup()
    {
        (GameObject go, LanguagePopup popup) = ScreenKit.Root<LanguagePopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(860, 960), "language");
        Button[] buttons = new Button[Languages.Length];
        var marks = new GameObject?[Languages.Length];
        for (int i = 0; i < Languages.Length; i++)
        {
            // Measured from the panel's top edge, the rows sit at -250, -430, -610 and -790. The
            // step of 180 less the height of 150 leaves a gap of 30, and a fifth language would
            // land at -970, beyond the panel's height of 960.
            RectTransform node = UiKit.Place(Languages[i].Name, panel, new Vector2(0.5f, 1f), new Vector2(640, 150), new Vector2(0, -250 - i * 180));
            (buttons[i], _) = UiKit.Button(node, Languages[i].Label, UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
            // The language in use: its button tinted gold, with a tick at its right.
            RectTransform mark = UiKit.Stretch("Current", node, 6);
            // The mark covers the whole button, so it is low in opacity to let the name show
            // through and is no raycast target, which leaves taps to the button beneath.
            UiKit.Panel(mark, UiStyle.Kit.Slot, UiStyle.Colors.TextGold with { A = 0.35f }).RaycastTarget = false;
            ScreenKit.Icon(UiKit.Place("Tick", mark, new Vector2(1f, 0.5f), new Vector2(80, 80), new Vector2(-70, 0)), "icon_check");
            marks[i] = mark.GameObject;
        }

        // Same order as Languages: marks[i] belongs to the button of Languages[i].
        popup.currentMarks = marks;
        popup.closeButton = ShopCells.CloseButton(panel);

        // The indexes repeat the order of Languages by hand. Reordering that array without
        // changing these lines would put, say, the Spanish label on the button stored as
        // buttonEnglish; fewer than four entries would throw here, and a fifth button would be
        // drawn but reach no field.
        popup.buttonKorean = buttons[0];
        popup.buttonEnglish = buttons[1];
        popup.buttonSpanish = buttons[2];
        popup.buttonJapanese = buttons[3];
        return go;
    }

    /// <summary>
    /// Title and message are left empty and exposed as LocalizationText, so that one template can
    /// serve different questions.
    /// </summary>
    private static GameObject BuildAdPopup()
    {
        (GameObject go, AdPopup popup) = ScreenKit.Root<AdPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(900, 820), null);
        // PopupFrame got a null title key and made no header, because its own header would not
        // return the label. This one copies that layout: Math.Min(720, 900 - 120) would give the
        // same width of 720.
        RectTransform header = UiKit.Place("Header", panel, new Vector2(0.5f, 1f), new Vector2(720, 128), new Vector2(0, -6));
        UiKit.Panel(header, UiStyle.Kit.PopupHeader, Color.White);
        popup.textTitle = LocalizationText.On(UiKit.Label(UiKit.Stretch("Title", header, UiStyle.Spacing.Small), "", UiStyle.FontSizes.Title, UiStyle.Colors.TextDark));
        ScreenKit.Icon(UiKit.Place("Icon", panel, new Vector2(0.5f, 1f), new Vector2(180, 180), new Vector2(0, -250)), "icon_ads");
        RectTransform message = UiKit.Node("Message", panel);
        // Anchored to all four sides, the message takes what the offsets leave of the 900 x 820
        // panel: 760 wide and 240 high, above the buttons and below the icon. A change of the
        // panel's size changes this area too.
        message.AnchorMin = Vector2.Zero;
        message.AnchorMax = Vector2.One;
        message.OffsetMin = new Vector2(70, 220);
        message.OffsetMax = new Vector2(-70, -360);
        Text messageLabel = UiKit.Label(message, "", UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        messageLabel.LineSpacing = 1.15f;
        popup.textMessage = LocalizationText.On(messageLabel);
        var size = new Vector2(360, UiStyle.Spacing.ButtonHeight);
        // Cancel and Confirm are 400 apart and 360 wide, which leaves 40 between them.
        popup.buttonCancel = ScreenKit.KeyButton(UiKit.Place("Cancel", panel, new Vector2(0.5f, 0f), size, new Vector2(-200, 110)), "cancel", primary: false);
        popup.buttonConfirm = ScreenKit.KeyButton(UiKit.Place("Confirm", panel, new Vector2(0.5f, 0f), size, new Vector2(200, 110)), "confirm");
        return go;
    }

    /// <summary>
    /// Layers the page from back to front: sky colour, picture, name and tagline, start panel,
    /// version. The version label stays empty here and is reached through versionText.
    /// </summary>
    private static GameObject BuildTitlePage()
    {
        (GameObject go, TitlePage page) = ScreenKit.Root<TitlePage>();
        page.bgmKey = "bgm_lobby";
        RectTransform main = UiKit.Stretch("Main", go.Transform);
        ScreenKit.Animate(page, main, 1f);
        // Has to follow Animate, which sets a show curve of ShowSeconds that this one replaces
        // with a slower fade of 0.4 seconds. The hide curve from Animate stays in use.
        page.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, 0.4f);

        UiKit.Fill(UiKit.Stretch("Sky", main), UiStyle.Colors.BackgroundDeep).RaycastTarget = false;
        // Without its aspect preserved the picture stretches over the whole page, so no bars
        // appear on screens of another shape.
        ScreenKit.Picture(UiKit.Stretch("Background", main), TitleBackground, preserveAspect: false);

        // The picture's crown rises to 435 units from the top and its caravan fills the bottom 470: the name and
        // tagline keep to the sky above the crown, the start button to the bare mountainside between the two.
        RectTransform logo = UiKit.Place("Logo", main, new Vector2(0.5f, 1f), new Vector2(980, 240), new Vector2(0, -190));
        UiKit.Label(UiKit.Stretch("Name", logo), "VELKAN", 190, UiStyle.Colors.TextGold);
        ScreenKit.KeyLabel(UiKit.Place("Tagline", main, new Vector2(0.5f, 1f), new Vector2(980, 80), new Vector2(0, -335)), "title_tagline",
            UiStyle.FontSizes.Title, UiStyle.Colors.Text);

        RectTransform start = UiKit.Place("StartPanel", main, new Vector2(0.5f, 0f), new Vector2(720, 150), new Vector2(0, 980));
        // The start panel gets a CanvasGroup and transition of its own, so it can be shown and
        // hidden apart from the page around it: growing from 0.9 to full size in 0.3 seconds, gone
        // in 0.15.
        page.startPanel = ScreenKit.Fade(start, 0.9f, 0.3f, 0.15f);
        page.startButton = ScreenKit.KeyButton(UiKit.Stretch("StartButton", start), "label_start");
        // KeyButton returns the button without its label, so the label is looked up among the
        // children to enlarge it.
        Text startLabel = page.startButton.GetComponentInChildren<Text>()!;
        startLabel.FontSize = (int)UiStyle.FontSizes.Title;

        RectTransform version = UiKit.Place("Version", main, new Vector2(1f, 0f), new Vector2(400, 60), new Vector2(-230, 50));
        page.versionText = UiKit.Label(version, "", UiStyle.FontSizes.Caption, UiStyle.Colors.TextMuted, TextAnchor.MiddleRight);
        return go;
    }

    /// <summary>
    /// Stacks the summary, the link, the agreement row and the confirm button from top to bottom.
    /// The agreement and the look of the confirm button are two separate toggles, both starting
    /// off; nothing here ties one to the other, so the popup has to keep them in step.
    /// </summary>
    private static GameObject BuildTermsPopup()
    {
        (GameObject go, TermsPopup popup) = ScreenKit.Root<TermsPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(940, 1500), "label_terms");

        RectTransform bodyFrame = UiKit.Node("Body", panel);
        bodyFrame.AnchorMin = Vector2.Zero;
        bodyFrame.AnchorMax = Vector2.One;
        // The offsets leave a frame 828 wide and 850 high in the 940 x 1500 panel. The 480 at the
        // bottom is room for the link, the agreement row and the confirm button, so adding a
        // control there means raising it.
        bodyFrame.OffsetMin = new Vector2(56, 480);
        bodyFrame.OffsetMax = new Vector2(-56, -170);
        UiKit.Panel(bodyFrame, UiStyle.Kit.PanelInner, UiStyle.Colors.Background);
        Text body = ScreenKit.KeyLabel(UiKit.Stretch("Text", bodyFrame, 32), "terms_summary", UiStyle.FontSizes.Caption + 2, UiStyle.Colors.Text, TextAnchor.UpperLeft);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;
        body.LineSpacing = 1.1f;

        RectTransform link = UiKit.Place("Link", panel, new Vector2(0.5f, 0f), new Vector2(560, 110), new Vector2(0, 400));
        popup.urlButton = ScreenKit.KeyButton(link, "label_terms", primary: false);

        // The Toggle sits on the whole row, not on the box: the unticked box is its target graphic
        // and the tick, stretched over that box, is the graphic that follows IsOn.
        RectTransform check = UiKit.Place("Agree", panel, new Vector2(0.5f, 0f), new Vector2(640, 110), new Vector2(0, 265));
        RectTransform box = UiKit.Place("Box", check, new Vector2(0f, 0.5f), new Vector2(96, 96), new Vector2(60, 0));
        Image off = UiKit.Panel(box, UiStyle.Kit.CheckOff, Color.White);
        RectTransform markNode = UiKit.Stretch("Mark", box);
        Image mark = UiKit.Panel(markNode, UiStyle.Kit.CheckOn, Color.White);
        mark.RaycastTarget = false;
        Toggle toggle = check.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = off;
        toggle.Graphic = mark;
        toggle.IsOn = false;
        // A fully transparent fill gives the row a surface to tap, so that the space beside the
        // 96-unit box works the toggle too.
        UiKit.Fill(check, new Color(0f, 0f, 0f, 0f));
        RectTransform agreeLabel = UiKit.Node("Label", check);
        agreeLabel.AnchorMin = Vector2.Zero;
        agreeLabel.AnchorMax = Vector2.One;
        agreeLabel.OffsetMin = new Vector2(130, 0);
        agreeLabel.OffsetMax = Vector2.Zero;
        ScreenKit.KeyLabel(agreeLabel, "label_agree", UiStyle.FontSizes.Button, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        popup.toggle = toggle;

        RectTransform confirm = UiKit.Place("Confirm", panel, new Vector2(0.5f, 0f), new Vector2(480, UiStyle.Spacing.ButtonHeight), new Vector2(0, 110));
        popup.confirmButton = ScreenKit.KeyButton(confirm, "confirm");
        // A greyed copy of the button with the same text, laid over it as the off object of
        // SimpleToggle. It changes the look alone: the cover is no raycast target, and the Button
        // below is not disabled here.
        RectTransform disabled = UiKit.Stretch("Disabled", confirm);
        UiKit.Panel(disabled, UiStyle.Kit.ButtonDisabled, Color.White).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Stretch("Label", disabled, UiStyle.Spacing.Small), "confirm", UiStyle.FontSizes.Button, UiStyle.Colors.TextMuted);
        SimpleToggle look = confirm.GameObject.AddComponent<SimpleToggle>();
        look.objectOff = disabled.GameObject;
        look.IsOn = false;
        popup.button = look;
        return go;
    }

    /// <summary>
    /// The story stage with two controls: a tap anywhere and a skip button.
    /// </summary>
    private static GameObject BuildIntroPopup()
    {
        (GameObject go, IntroPopup popup) = ScreenKit.Root<IntroPopup>();
        RectTransform main = StoryScreen(popup, go);
        popup.tapArea = ScreenKit.TapArea(main);
        // Added after the tap area, under the same parent, so that it lies above it; in the
        // reverse order the invisible full-screen button would cover it.
        RectTransform skip = UiKit.Place("Skip", main, new Vector2(1f, 1f), new Vector2(260, 100), new Vector2(-170, -75));
        popup.skipButton = ScreenKit.KeyButton(skip, "label_skip", primary: false);
        return go;
    }

    /// <summary>
    /// Same stage as the intro, but with the tap area as its single control.
    /// </summary>
    private static GameObject BuildCutscenePopup()
    {
        (GameObject go, CutscenePopup popup) = ScreenKit.Root<CutscenePopup>();
        RectTransform main = StoryScreen(popup, go);
        popup.tapArea = ScreenKit.TapArea(main);
        return go;
    }

    /// <summary>The full-screen dark stage a cutscene is played on, faded in and out.</summary>
    private static RectTransform StoryScreen(UIPopup popup, GameObject go)
    {
        RectTransform main = UiKit.Stretch("Main", go.Transform);
        // A starting scale of 1 keeps the size constant in both curves, so just the opacity
        // changes. Controls that callers add under the returned panel fade along with it.
        ScreenKit.Animate(popup, main, 1f);
        UiKit.Fill(UiKit.Stretch("Stage", main), UiStyle.Colors.BackgroundDeep);
        return main;
    }

    /// <summary>
    /// Shows two copies of the player's data side by side, the device's on the left and the cloud's
    /// on the right. Both cells come from DataCell, so they differ by title and position alone.
    /// </summary>
    private static GameObject BuildDataResolvePopup()
    {
        (GameObject go, DataResolvePopup popup) = ScreenKit.Root<DataResolvePopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(1000, 1400), "label_data_choice");
        RectTransform message = UiKit.Place("Message", panel, new Vector2(0.5f, 1f), new Vector2(900, 170), new Vector2(0, -240));
        // Set with the copies: it says whether they differ.
        popup.messageText = UiKit.Label(message, "", UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        popup.messageText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        (popup.firstData, popup.firstButton) = DataCell(panel, "label_device_data", -240f);
        (popup.secondData, popup.secondButton) = DataCell(panel, "label_cloud_data", 240f);
        return go;
    }

    /// <summary>
    /// Builds one cell, centred x units from the panel's middle. With x at -240 and 240 and a width
    /// of 460, the two cells stand 20 apart. The select button is returned beside the display,
    /// because the popup keeps it in a field of its own.
    /// </summary>
    private static (DataDisplayComponent, Button) DataCell(RectTransform panel, string titleKey, float x)
    {
        RectTransform cell = UiKit.Place("Cell_" + titleKey, panel, new Vector2(0.5f, 0.5f), new Vector2(460, 960), new Vector2(x, -180));
        UiKit.Panel(cell, UiStyle.Kit.PanelInner, UiStyle.Colors.PanelLight);
        DataDisplayComponent display = cell.GameObject.AddComponent<DataDisplayComponent>();

        // Both cells get this badge, and it is handed over as a GameObject so that it can be
        // switched on or off for each copy.
        RectTransform badge = UiKit.Place("Ahead", cell, new Vector2(0.5f, 1f), new Vector2(330, 60), new Vector2(0, 0));
        UiKit.Panel(badge, UiStyle.Kit.ButtonPrimary, UiStyle.Colors.Success).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Stretch("Label", badge), "data_further_ahead", UiStyle.FontSizes.Caption, UiStyle.Colors.Text);
        display.aheadBadge = badge.GameObject;

        ScreenKit.KeyLabel(UiKit.Place("Title", cell, new Vector2(0.5f, 1f), new Vector2(420, 80), new Vector2(0, -80)), titleKey,
            UiStyle.FontSizes.Button, UiStyle.Colors.TextGold);
        display.progressText = UiKit.Label(UiKit.Place("Progress", cell, new Vector2(0.5f, 1f), new Vector2(430, 60), new Vector2(0, -150)), "",
            UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        display.timeText = UiKit.Label(UiKit.Place("Time", cell, new Vector2(0.5f, 1f), new Vector2(430, 50), new Vector2(0, -205)), "",
            UiStyle.FontSizes.Caption, UiStyle.Colors.TextMuted);
        // The second argument is the row's place from the top, so each must be used once. Five
        // rows fill the space: a sixth would start at -810 and run into the select button near the
        // bottom of the 960-unit cell.
        display.levelText = Row(cell, 0, "icon_exp", "label_level");
        display.gemText = Row(cell, 1, "icon_gem", "gem");
        display.goldText = Row(cell, 2, "icon_gold", "gold");
        display.unitText = Row(cell, 3, "tab_team", "label_units");
        display.equipmentText = Row(cell, 4, "tab_garage", "label_equipments");
        Button select = ScreenKit.KeyButton(UiKit.Place("Select", cell, new Vector2(0.5f, 0f), new Vector2(340, 116), new Vector2(0, 90)), "label_select");
        return (display, select);
    }

    /// <summary>
    /// Adds a strip with an icon and a keyed caption at the left, and returns the empty value label
    /// at the right for the caller to store.
    /// </summary>
    private static Text Row(RectTransform cell, int index, string icon, string labelKey)
    {
        // Rows are 96 high at steps of 104, which leaves 8 between them: index 0 sits at -290,
        // index 4 at -290 - 416 = -706.
        RectTransform row = UiKit.Place("Row" + index, cell, new Vector2(0.5f, 1f), new Vector2(436, 96), new Vector2(0, -290 - index * 104));
        UiKit.Panel(row, UiStyle.Kit.Slot, UiStyle.Colors.Panel).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Icon", row, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(38, 0)), icon);
        RectTransform label = UiKit.Place("Label", row, new Vector2(0f, 0.5f), new Vector2(168, 80), new Vector2(156, 0));
        ScreenKit.KeyLabel(label, labelKey, UiStyle.FontSizes.Caption, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        RectTransform value = UiKit.Place("Value", row, new Vector2(1f, 0.5f), new Vector2(182, 80), new Vector2(-101, 0));
        return UiKit.Label(value, "", UiStyle.FontSizes.Number, UiStyle.Colors.Text, TextAnchor.MiddleRight);
    }
}
