using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;

namespace Velkan.Game.Screens;

/// <summary>
/// The templates of the lobby's dialogs, built in code: the daily missions, the two paged helps, the options,
/// the credits, the licences and the mission-point table.
/// </summary>
public static class LobbyPopupTemplates
{
    /// <summary>The pages of the mission help and of the battle help: (icon, title key, text key).</summary>
    public static readonly (string Icon, string Title, string Text)[] MissionHelpPages =
    [
        ("tab_mission", "help_mission_title_1", "help_mission_text_1"),
        ("icon_mission_ticket", "help_mission_title_2", "help_mission_text_2"),
        ("icon_mission_point", "help_mission_title_3", "help_mission_text_3"),
    ];

    public static readonly (string Icon, string Title, string Text)[] BattleHelpPages =
    [
        ("tab_adventure", "help_battle_title_1", "help_battle_text_1"),
        ("tab_team", "help_battle_title_2", "help_battle_text_2"),
        ("icon_star", "help_battle_title_3", "help_battle_text_3"),
        ("icon_level_up", "help_battle_title_4", "help_battle_text_4"),
        ("tab_garage", "help_battle_title_5", "help_battle_text_5"),
    ];

    /// <summary>The option rows that are buttons: (text key, icon, field the row fills).</summary>
    /// <summary>The options' frame; the credits and licences open over it in the same frame, so it does not show around them.</summary>
    private static readonly Vector2 OptionsFrameSize = new(960, 1700);

    private static readonly string[] OptionKeys = ["option_login", "option_logout", "option_purchase_recover", "option_cloud_load", "option_leaderboard", "option_achievement"];

    public static void Register(ResourceStore resources)
    {
        LobbyTemplates.Add<DailyMissionPopup>(resources, BuildDailyMissionPopup);
        LobbyTemplates.Add<MissionHelpPopup>(resources, () => BuildHelpPopup<MissionHelpPopup>("help", MissionHelpPages));
        LobbyTemplates.Add<BattleHelpPopup>(resources, () => BuildHelpPopup<BattleHelpPopup>("help", BattleHelpPages));
        LobbyTemplates.Add<OptionPopup>(resources, BuildOptionPopup);
        LobbyTemplates.Add<CreditPopup>(resources, BuildCreditPopup);
        LobbyTemplates.Add<OpenSourcePopup>(resources, BuildOpenSourcePopup);
        LobbyTemplates.Add<MissionPointPopup>(resources, BuildMissionPointPopup);
    }

    private static GameObject BuildDailyMissionPopup()
    {
        (GameObject go, DailyMissionPopup popup) = ScreenKit.Root<DailyMissionPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(940, 1180), "daily_mission");
        popup.closeButton = LobbyKit.CloseButton(panel);

        // The day's three missions as steps on a track (done, current, to come): they show progress and take no touches.
        RectTransform row = UiKit.Place("Numbers", panel, new Vector2(0.5f, 1f), new Vector2(600, 150), new Vector2(0, -240));
        UiKit.Fill(UiKit.Place("Track", row, new Vector2(0.5f, 0.5f), new Vector2(400, 10)), UiStyle.Colors.PanelLight).RaycastTarget = false;
        popup.numbers = Enumerable.Range(0, 3).Select(i => Number(row, i)).ToArray();

        RectTransform mission = UiKit.Place("Mission", panel, new Vector2(0.5f, 1f), new Vector2(820, 330), new Vector2(0, -510));
        LobbyKit.Strip(mission, UiStyle.Colors.Background).RaycastTarget = false;
        popup.descriptionText = LobbyKit.FreeLabel(UiKit.Place("Description", mission, new Vector2(0.5f, 1f), new Vector2(760, 150), new Vector2(0, -100)), UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        popup.descriptionText.Text!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        RectTransform gauge = UiKit.Place("Gauge", mission, new Vector2(0.5f, 0f), new Vector2(700, 56), new Vector2(0, 90));
        popup.valueGauge = LobbyKit.Gauge(gauge, UiStyle.Kit.GaugeFill);
        popup.valueText = UiKit.Label(UiKit.Stretch("Value", gauge), "", UiStyle.FontSizes.Caption, UiStyle.Colors.Text);

        RectTransform time = UiKit.Place("Time", panel, new Vector2(0.5f, 1f), new Vector2(820, 70), new Vector2(0, -730));
        popup.timeDescriptionText = LobbyKit.FreeLabel(UiKit.Place("Label", time, new Vector2(0f, 0.5f), new Vector2(420, 60), new Vector2(210, 0)), UiStyle.FontSizes.Body, UiStyle.Colors.TextMuted, TextAnchor.MiddleLeft);
        ScreenKit.Icon(UiKit.Place("Clock", time, new Vector2(1f, 0.5f), new Vector2(48, 48), new Vector2(-260, 0)), "icon_timer");
        popup.timeText = UiKit.Label(UiKit.Place("Value", time, new Vector2(1f, 0.5f), new Vector2(220, 60), new Vector2(-110, 0)), "", UiStyle.FontSizes.Number, UiStyle.Colors.TextGold, TextAnchor.MiddleRight);

        popup.clearRewardText = RewardCell(panel, "daily_mission_reward", "icon_gold", -210);
        popup.allClearRewardText = RewardCell(panel, "daily_mission_all_clear_reward", "icon_gem", 210);
        return go;
    }

    private static DailyMissionNumber Number(RectTransform row, int index)
    {
        RectTransform node = UiKit.Place("Number" + (index + 1), row, new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Vector2(-200 + index * 200, 0));
        RectTransform off = UiKit.Stretch("Off", node);
        UiKit.Panel(off, UiStyle.Kit.PageDot, Color.White).RaycastTarget = false;
        RectTransform on = UiKit.Stretch("On", node);
        UiKit.Panel(on, UiStyle.Kit.PageDotOn, Color.White).RaycastTarget = false;
        DailyMissionNumber number = node.GameObject.AddComponent<DailyMissionNumber>();
        number.objectOn = on.GameObject;
        number.objectOff = off.GameObject;
        number.numberText = UiKit.Label(UiKit.Stretch("Text", node), (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiStyle.FontSizes.Title, UiStyle.Colors.Text);
        number.nonClearColor = UiStyle.Colors.Text;
        number.clearColor = UiStyle.Colors.TextDark;
        RectTransform check = UiKit.Place("Clear", node, new Vector2(1f, 0f), new Vector2(52, 52), new Vector2(-4, 4));
        ScreenKit.Icon(check, "icon_check");
        number.clearIcon = check.GameObject;
        // The current step: a gold frame round its disc.
        RectTransform now = UiKit.Stretch("Now", node, -12);
        UiKit.Panel(now, UiStyle.Kit.Frame, UiStyle.Colors.TextGold).RaycastTarget = false;
        number.nowIcon = now.GameObject;
        return number;
    }

    private static Text RewardCell(RectTransform panel, string key, string icon, float x)
    {
        RectTransform cell = UiKit.Place(key, panel, new Vector2(0.5f, 0f), new Vector2(400, 280), new Vector2(x, 200));
        UiKit.Panel(cell, UiStyle.Kit.PanelInner, UiStyle.Colors.PanelLight).RaycastTarget = false;
        Text title = ScreenKit.KeyLabel(UiKit.Place("Title", cell, new Vector2(0.5f, 1f), new Vector2(380, 90), new Vector2(0, -55)), key, UiStyle.FontSizes.Caption, UiStyle.Colors.TextGold);
        title.HorizontalOverflow = HorizontalWrapMode.Wrap;
        ScreenKit.Icon(UiKit.Place("Icon", cell, new Vector2(0.5f, 0f), new Vector2(100, 100), new Vector2(-70, 90)), icon);
        return UiKit.Label(UiKit.Place("Amount", cell, new Vector2(0.5f, 0f), new Vector2(170, 80), new Vector2(70, 90)), "", UiStyle.FontSizes.Number, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
    }

    private static GameObject BuildHelpPopup<T>(string titleKey, (string Icon, string Title, string Text)[] content) where T : HelpPopup
    {
        (GameObject go, T popup) = ScreenKit.Root<T>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(940, 1300), titleKey);
        popup.closeButton = LobbyKit.CloseButton(panel);
        var pages = new GameObject[content.Length];
        var dots = new SimpleToggle[content.Length];
        for (int i = 0; i < content.Length; i++)
        {
            RectTransform page = UiKit.Node("Page" + (i + 1), panel);
            page.AnchorMin = Vector2.Zero;
            page.AnchorMax = Vector2.One;
            page.OffsetMin = new Vector2(60, 260);
            page.OffsetMax = new Vector2(-60, -180);
            LobbyKit.Strip(page, UiStyle.Colors.Background).RaycastTarget = false;
            ScreenKit.Icon(UiKit.Place("Icon", page, new Vector2(0.5f, 1f), new Vector2(220, 220), new Vector2(0, -160)), content[i].Icon);
            ScreenKit.KeyLabel(UiKit.Place("Title", page, new Vector2(0.5f, 1f), new Vector2(760, 80), new Vector2(0, -320)), content[i].Title, UiStyle.FontSizes.Title - 8, UiStyle.Colors.TextGold);
            RectTransform text = UiKit.Node("Text", page);
            text.AnchorMin = Vector2.Zero;
            text.AnchorMax = Vector2.One;
            text.OffsetMin = new Vector2(40, 40);
            text.OffsetMax = new Vector2(-40, -380);
            Text body = ScreenKit.KeyLabel(text, content[i].Text, UiStyle.FontSizes.Body, UiStyle.Colors.Text, TextAnchor.UpperLeft);
            body.HorizontalOverflow = HorizontalWrapMode.Wrap;
            body.LineSpacing = 1.15f;
            pages[i] = page.GameObject;

            RectTransform dot = UiKit.Place("Dot" + (i + 1), panel, new Vector2(0.5f, 0f), new Vector2(36, 36), new Vector2((i - (content.Length - 1) / 2f) * 56, 200));
            RectTransform off = UiKit.Stretch("Off", dot);
            UiKit.Panel(off, UiStyle.Kit.PageDot, Color.White).RaycastTarget = false;
            RectTransform on = UiKit.Stretch("On", dot);
            UiKit.Panel(on, UiStyle.Kit.PageDotOn, Color.White).RaycastTarget = false;
            SimpleToggle look = dot.GameObject.AddComponent<SimpleToggle>();
            look.objectOn = on.GameObject;
            look.objectOff = off.GameObject;
            dots[i] = look;
        }

        popup.pages = pages;
        popup.dots = dots;
        var size = new Vector2(300, UiStyle.Spacing.ButtonHeight);
        popup.previousButton = ScreenKit.KeyButton(UiKit.Place("Previous", panel, new Vector2(0.5f, 0f), size, new Vector2(-200, 100)), "label_previous", primary: false);
        popup.nextButton = ScreenKit.KeyButton(UiKit.Place("Next", panel, new Vector2(0.5f, 0f), size, new Vector2(200, 100)), "label_next");
        return go;
    }

    private static GameObject BuildOptionPopup()
    {
        (GameObject go, OptionPopup popup) = ScreenKit.Root<OptionPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, OptionsFrameSize, "option");
        popup.closeButton = LobbyKit.CloseButton(panel);
        float y = -220;
        (popup.toggleBGM, popup.bgmButton) = SwitchRow(panel, "option_music", "icon_music", ref y);
        (popup.toggleSFX, popup.sfxButton) = SwitchRow(panel, "option_sfx", "icon_sound_on", ref y);

        RectTransform language = Row(panel, "option_language", "icon_language", ref y);
        RectTransform languageValue = UiKit.Place("Value", language, new Vector2(1f, 0.5f), new Vector2(300, 96), new Vector2(-170, 0));
        (popup.languageButton, Text languageLabel) = UiKit.Button(languageValue, "", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        popup.textLanguage = LocalizationText.On(languageLabel);

        // The id is long: the caption takes the row's upper half and the id the lower, both left of the copy button.
        RectTransform id = Row(panel, "option_player_id", "icon_account", ref y);
        var idColumn = new Vector2(500, 52);
        RectTransform idLabel = (RectTransform)id.Find("Label")!;
        idLabel.SizeDelta = idColumn;
        idLabel.AnchoredPosition = new Vector2(115 + idColumn.X / 2, 26);
        UiKit.OneLine(idLabel.GameObject.GetComponent<Text>()!);
        RectTransform idValue = UiKit.Place("Id", id, new Vector2(0f, 0.5f), new Vector2(idColumn.X, 44), new Vector2(115 + idColumn.X / 2, -28));
        popup.textId = UiKit.OneLine(UiKit.Label(idValue, "", UiStyle.FontSizes.Caption - 4, UiStyle.Colors.TextMuted, TextAnchor.MiddleLeft));
        RectTransform copy = UiKit.Place("Copy", id, new Vector2(1f, 0.5f), new Vector2(180, 90), new Vector2(-110, 0));
        ScreenKit.KeyButton(copy, "option_copy", primary: false);
        popup.copyIdButton = LobbyKit.UsableLook(copy);

        // The service buttons, two a row.
        SimpleToggle[] services = new SimpleToggle[OptionKeys.Length];
        for (int i = 0; i < OptionKeys.Length; i++)
        {
            RectTransform node = UiKit.Place(OptionKeys[i], panel, new Vector2(0.5f, 1f), new Vector2(410, 110), new Vector2(i % 2 == 0 ? -215 : 215, y - 10 - i / 2 * 130));
            ScreenKit.KeyButton(node, OptionKeys[i], primary: false);
            services[i] = LobbyKit.UsableLook(node);
        }

        y -= 10 + 3 * 130;
        (popup.loginButton, popup.logoutButton, popup.purchaseRecoverButton, popup.cloudLoadButton, popup.leaderBoardButton, popup.achievementButton) =
            (services[0], services[1], services[2], services[3], services[4], services[5]);

        var size = new Vector2(270, 110);
        popup.homePageButton = ScreenKit.KeyButton(UiKit.Place("HomePage", panel, new Vector2(0.5f, 1f), size, new Vector2(-290, y - 30)), "option_home_page", primary: false);
        popup.licenseButton = ScreenKit.KeyButton(UiKit.Place("Licenses", panel, new Vector2(0.5f, 1f), size, new Vector2(0, y - 30)), "option_licenses", primary: false);
        popup.creditButton = ScreenKit.KeyButton(UiKit.Place("Credits", panel, new Vector2(0.5f, 1f), size, new Vector2(290, y - 30)), "option_credits", primary: false);
        foreach (Button link in new[] { popup.homePageButton, popup.licenseButton, popup.creditButton })
            link.GetComponentInChildren<Text>()!.FontSize = (int)UiStyle.FontSizes.Body - 4;
        popup.devButton = DevButton(panel);

        RectTransform version = UiKit.Place("Version", panel, new Vector2(0.5f, 0f), new Vector2(700, 50), new Vector2(0, 60));
        UiKit.Label(version, "Velkan " + Velkan.Engine.Application.Version, UiStyle.FontSizes.Caption - 6, UiStyle.Colors.TextMuted);

        // Covers the popup while a platform screen is up; a touch on the way back re-reads the sign-in state.
        RectTransform overlay = UiKit.Stretch("PlatformOverlay", go.Transform);
        Image catcher = UiKit.Fill(overlay, new Color(0f, 0f, 0f, 0.01f));
        Button overlayButton = overlay.GameObject.AddComponent<Button>();
        overlayButton.TargetGraphic = catcher;
        overlayButton.Transition = Transition.None;
        overlay.GameObject.SetActive(false);
        popup.overlayButton = overlay.GameObject;
        return go;
    }

    /// <summary>The development tools' button: only debug builds have one.</summary>
    private static GameObject? DevButton(RectTransform panel)
    {
#if DEBUG
        RectTransform dev = UiKit.Place("Dev", panel, new Vector2(0f, 0f), new Vector2(120, 70), new Vector2(100, 60));
        UiKit.Button(dev, "DEV", UiStyle.Kit.ButtonDanger, UiStyle.Kit.ButtonDangerPressed, UiStyle.Colors.Text);
        return dev.GameObject;
#else
        _ = panel;
        return null;
#endif
    }

    private static RectTransform Row(RectTransform panel, string key, string icon, ref float y)
    {
        RectTransform row = UiKit.Place(key, panel, new Vector2(0.5f, 1f), new Vector2(840, 120), new Vector2(0, y));
        LobbyKit.Strip(row, UiStyle.Colors.Background).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Icon", row, new Vector2(0f, 0.5f), new Vector2(72, 72), new Vector2(60, 0)), icon);
        ScreenKit.KeyLabel(UiKit.Place("Label", row, new Vector2(0f, 0.5f), new Vector2(330, 90), new Vector2(280, 0)), key, UiStyle.FontSizes.Body, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        y -= 140;
        return row;
    }

    private static (SimpleToggle, Button) SwitchRow(RectTransform panel, string key, string icon, ref float y)
    {
        RectTransform row = Row(panel, key, icon, ref y);
        RectTransform node = UiKit.Place("Switch", row, new Vector2(1f, 0.5f), new Vector2(160, 80), new Vector2(-110, 0));
        SimpleToggle toggle = LobbyKit.Switch(node);
        Image catcher = UiKit.Fill(node, new Color(0f, 0f, 0f, 0f));
        Button button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = catcher;
        button.Transition = Transition.None;
        node.GameObject.AddComponent<CommonButton>();
        return (toggle, button);
    }

    private static GameObject BuildCreditPopup()
    {
        (GameObject go, CreditPopup popup) = ScreenKit.Root<CreditPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, OptionsFrameSize, "option_credits");
        popup.closeButton = LobbyKit.CloseButton(panel);
        ScreenKit.Icon(UiKit.Place("Icon", panel, new Vector2(0.5f, 1f), new Vector2(140, 140), new Vector2(0, -230)), "icon_trophy");
        UiKit.Label(UiKit.Place("Name", panel, new Vector2(0.5f, 1f), new Vector2(800, 110), new Vector2(0, -360)), "VELKAN", UiStyle.FontSizes.Headline, UiStyle.Colors.TextGold);
        Body(panel, "credits_text", 440);
        return go;
    }

    private static GameObject BuildOpenSourcePopup()
    {
        (GameObject go, OpenSourcePopup popup) = ScreenKit.Root<OpenSourcePopup>();
        RectTransform dim = UiKit.Stretch("Dim", go.Transform);
        UiKit.Fill(dim, UiStyle.Colors.Dim);
        RectTransform panel = ScreenKit.PopupFrame(popup, OptionsFrameSize, "option_licenses");
        popup.closeButton = LobbyKit.CloseButton(panel);
        Body(panel, "licenses_text", 200);
        return go;
    }

    private static void Body(RectTransform panel, string key, float top)
    {
        RectTransform frame = UiKit.Node("Body", panel);
        frame.AnchorMin = Vector2.Zero;
        frame.AnchorMax = Vector2.One;
        frame.OffsetMin = new Vector2(56, 70);
        frame.OffsetMax = new Vector2(-56, -top);
        LobbyKit.Strip(frame, UiStyle.Colors.Background).RaycastTarget = false;
        Text body = ScreenKit.KeyLabel(UiKit.Stretch("Text", frame, 30), key, UiStyle.FontSizes.Caption, UiStyle.Colors.Text, TextAnchor.UpperLeft);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;
        body.LineSpacing = 1.12f;
    }

    private static GameObject BuildMissionPointPopup()
    {
        (GameObject go, MissionPointPopup popup) = ScreenKit.Root<MissionPointPopup>();
        RectTransform dim = UiKit.Stretch("Dim", go.Transform);
        UiKit.Fill(dim, UiStyle.Colors.Dim);
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(860, 1400), "mission_point");
        popup.closeButton = LobbyKit.CloseButton(panel);
        RectTransform list = UiKit.Node("List", panel);
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        list.OffsetMin = new Vector2(60, 60);
        list.OffsetMax = new Vector2(-60, -190);
        GridLayoutGroup grid = list.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(360, 72);
        grid.Spacing = new Vector2(20, 10);
        grid.ConstraintCount = 2;
        RectTransform cell = UiKit.Place("Row", list, new Vector2(0f, 1f), new Vector2(360, 72));
        LobbyKit.Strip(cell, UiStyle.Colors.Background).RaycastTarget = false;
        MissionPointComponent row = cell.GameObject.AddComponent<MissionPointComponent>();
        row.levelText = LobbyKit.FreeLabel(UiKit.Place("Level", cell, new Vector2(0f, 0.5f), new Vector2(190, 60), new Vector2(110, 0)), UiStyle.FontSizes.Caption, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        ScreenKit.Icon(UiKit.Place("Icon", cell, new Vector2(1f, 0.5f), new Vector2(44, 44), new Vector2(-150, 0)), "icon_mission_point_small");
        row.pointText = LobbyKit.FreeLabel(UiKit.Place("Point", cell, new Vector2(1f, 0.5f), new Vector2(120, 60), new Vector2(-70, 0)), UiStyle.FontSizes.Caption, UiStyle.Colors.TextGold, TextAnchor.MiddleRight);
        popup.template = row;
        return go;
    }
}
