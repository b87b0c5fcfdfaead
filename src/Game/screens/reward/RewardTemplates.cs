/*
 * Builds the object trees of four reward popups in code and hands their parts to the popup
 * components. Register ties each builder to the resource path of its popup type, which has to
 * happen before that popup is first loaded. The builders leave the changing texts empty, since
 * each popup's Set fills them later. Cell and CloseButton are shared, so a change to either shows
 * in several popups.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Screens;

/// <summary>The templates of the reward popup, its reward cell and the level-up popup, on the 1080 x 1920 reference canvas.</summary>
public static class RewardTemplates
{
    /// <summary>
    /// RowWidth repeats this width as the number 220, so the two have to change together.
    /// </summary>
    public static readonly Vector2 CellSize = new(220, 260);

    /// <summary>The reward popup's row: four cells with their gaps and padding.</summary>
    public const float RowWidth = 4 * 220 + 3 * 16 + 10;

    public static void Register(ResourceStore resources)
    {
        // The path is read from the popup's own UIResourcePath attribute, so renaming it there
        // needs no change here.
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(RewardPopup)), BuildRewardPopup);
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(LevelUpPopup)), BuildLevelUpPopup);
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(PlayRewardPopup)), BuildPlayRewardPopup);
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(MissionRewardPopup)), BuildMissionRewardPopup);
    }

    /// <summary>A reward cell: a slot with the picture and the amount or name under it.</summary>
    public static RewardComponent Cell(RectTransform node, bool small = false)
    {
        // Neither the slot nor the picture takes touches, so a drag that starts on a cell reaches
        // the scroll area behind it.
        UiKit.Panel(node, UiStyle.Kit.Slot, UiStyle.Colors.PanelLight).RaycastTarget = false;
        RewardComponent cell = node.GameObject.AddComponent<RewardComponent>();
        // Read by RewardComponent.Set, which then asks for the icon id with the small suffix.
        cell.useSmallIcon = small;
        RectTransform picture = UiKit.Place("Image", node, new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(0, -95));
        cell.image = picture.GameObject.AddComponent<Image>();
        cell.image.PreserveAspect = true;
        cell.image.RaycastTarget = false;
        // The width comes from the node, which must therefore be sized before Cell is called: 220
        // gives a name 204 wide, 128 gives 112.
        RectTransform name = UiKit.Place("Name", node, new Vector2(0.5f, 0f), new Vector2(node.SizeDelta.X - 16, 70), new Vector2(0, 45));
        cell.nameText = UiKit.Label(name, "", UiStyle.FontSizes.Number, UiStyle.Colors.Text);
        return cell;
    }

    /// <summary>A close button at the foot of a panel.</summary>
    public static Button CloseButton(RectTransform panel, string key = "label_close", float y = 110) =>
        ScreenKit.KeyButton(UiKit.Place("Close", panel, new Vector2(0.5f, 0f), new Vector2(420, UiStyle.Spacing.ButtonHeight), new Vector2(0, y)), key);

    private static GameObject BuildRewardPopup()
    {
        (GameObject go, RewardPopup popup) = ScreenKit.Root<RewardPopup>();
        // Wide enough for four rewards side by side; more scroll, fewer sit in the middle.
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(1010, 760), "label_claim");
        RectTransform message = UiKit.Place("Message", panel, new Vector2(0.5f, 1f), new Vector2(880, 110), new Vector2(0, -200));
        popup.messageText = UiKit.Label(message, "", UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        popup.messageText.HorizontalOverflow = HorizontalWrapMode.Wrap;

        // The area is 938 x 280: the width of four cells with gaps and padding, and a cell's 260
        // plus the layout's 10 above and below.
        RectTransform area = UiKit.Place("Rewards", panel, new Vector2(0.5f, 0.5f), new Vector2(RowWidth, CellSize.Y + 20), new Vector2(0, -20));
        // Clips the cells that are scrolled beyond the area.
        area.GameObject.AddComponent<RectMask>();
        UiKit.Fill(area, new Color(0f, 0f, 0f, 0f)); // the row's cells take no touches: the clear fill takes the drag
        ScrollRect scroll = area.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // Centred: a row narrower than the area stays in its middle, a wider one scrolls from its first reward.
        RectTransform content = UiKit.Node("Content", area);
        // Anchored to the middle across and stretched from bottom to top, so the height follows
        // the area while the width is left to the fitter below.
        content.AnchorMin = new Vector2(0.5f, 0);
        content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.Padding = new RectOffset(5, 5, 10, 10);
        // With expanding and size control off, the cells keep their own size instead of being
        // spread over the row.
        row.ChildForceExpandWidth = false;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The content grows with its cells: two need 2 * 220 + 16 + 10 = 466 and stay in the
        // middle, four need exactly 938, and five need 1174, so 236 has to be scrolled.
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        RectTransform template = UiKit.Place("Cell", content, new Vector2(0f, 0.5f), CellSize);
        template.GameObject.AddComponent<LayoutElement>().PreferredWidth = CellSize.X;
        // The cell sits inside the content because RewardPopup.Set puts its copies under the
        // template's parent, and so into this layout group.
        popup.template = Cell(template);
        popup.scrollRect = scroll;
        popup.closeButton = CloseButton(panel, "confirm");
        return go;
    }

    private static GameObject BuildLevelUpPopup()
    {
        (GameObject go, LevelUpPopup popup) = ScreenKit.Root<LevelUpPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(900, 900), "level_up");
        ScreenKit.Icon(UiKit.Place("Icon", panel, new Vector2(0.5f, 1f), new Vector2(170, 170), new Vector2(0, -270)), "icon_level_up");
        popup.levelText = UiKit.Label(UiKit.Place("Level", panel, new Vector2(0.5f, 1f), new Vector2(600, 100), new Vector2(0, -410)), "",
            UiStyle.FontSizes.Headline, UiStyle.Colors.TextGold);
        RectTransform gem = UiKit.Place("Gem", panel, new Vector2(0.5f, 1f), new Vector2(420, 90), new Vector2(0, -520));
        ScreenKit.Icon(UiKit.Place("Icon", gem, new Vector2(0f, 0.5f), new Vector2(72, 72), new Vector2(60, 0)), "icon_gem");
        popup.gemRewardText = UiKit.Label(UiKit.Place("Amount", gem, new Vector2(0.5f, 0.5f), new Vector2(260, 80), new Vector2(50, 0)), "",
            UiStyle.FontSizes.Title, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        // Icon, arrow and both numbers hang under this one node, so that LevelUpPopup.Set can hide
        // them together when the maximum did not change.
        RectTransform life = UiKit.Place("LifeMax", panel, new Vector2(0.5f, 1f), new Vector2(560, 90), new Vector2(0, -625));
        UiKit.Panel(life, UiStyle.Kit.Slot, UiStyle.Colors.Panel).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Icon", life, new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(55, 0)), "icon_life");
        popup.prevLifeMaxText = UiKit.Label(UiKit.Place("Before", life, new Vector2(0.5f, 0.5f), new Vector2(120, 80), new Vector2(-60, 0)), "",
            UiStyle.FontSizes.Number, UiStyle.Colors.TextMuted);
        // The arrow is not handed to the popup, as its text stays the same.
        UiKit.Label(UiKit.Place("Arrow", life, new Vector2(0.5f, 0.5f), new Vector2(80, 80), new Vector2(40, 0)), ">", UiStyle.FontSizes.Number, UiStyle.Colors.Text);
        popup.nowLifeMaxText = UiKit.Label(UiKit.Place("Now", life, new Vector2(0.5f, 0.5f), new Vector2(120, 80), new Vector2(140, 0)), "",
            UiStyle.FontSizes.Number, UiStyle.Colors.Exp);
        popup.expandLifeMaxPanel = life.GameObject;
        popup.closeButton = CloseButton(panel, "confirm");
        return go;
    }

    private static GameObject BuildPlayRewardPopup()
    {
        (GameObject go, PlayRewardPopup popup) = ScreenKit.Root<PlayRewardPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(1020, 1500), "label_attendance");
        // Adds a wrapping, empty label to the panel, y being its offset from the top edge; the
        // caller keeps the label for Set to fill.
        Text Message(string name, float y, float size, Color color, float height = 70)
        {
            Text label = UiKit.Label(UiKit.Place(name, panel, new Vector2(0.5f, 1f), new Vector2(920, height), new Vector2(0, y)), "", size, color);
            label.HorizontalOverflow = HorizontalWrapMode.Wrap;
            return label;
        }

        popup.textTop = Message("Top", -215, UiStyle.FontSizes.Body, UiStyle.Colors.Text, height: 110); // room for two lines
        popup.textPeriod = Message("Period", -298, UiStyle.FontSizes.Caption, UiStyle.Colors.TextMuted);
        popup.components = new PlayRewardComponent[PlayRewardBoard.Days];
        // The days must be created in order: PlayRewardPopup.Awake collects them again from the
        // children and takes their position in that list as the day.
        for (int i = 0; i < PlayRewardBoard.Days; i++)
        {
            // Seven columns 135 apart and three rows 265 apart, which leaves gaps of 7 and 15
            // between the 128 x 250 nodes. Day 10 has i = 9, so column 2 and row 1: x = -405 + 270
            // = -135 and y = -460 - 265 = -725.
            RectTransform node = UiKit.Place("Day" + (i + 1), panel, new Vector2(0.5f, 1f), new Vector2(128, 250), new Vector2(-405 + i % 7 * 135, -460 - i / 7 * 265));
            PlayRewardComponent day = node.GameObject.AddComponent<PlayRewardComponent>();
            RectTransform today = UiKit.Stretch("Today", node, -6);
            UiKit.Panel(today, UiStyle.Kit.FrameSelected, Color.White).RaycastTarget = false;
            // This frame and the received mark below are separate objects, because a day can show
            // either, both or neither.
            day.todayRoot = today.GameObject;
            RectTransform cell = UiKit.Place("Reward", node, new Vector2(0.5f, 0f), new Vector2(128, 200), new Vector2(0, 100));
            RewardComponent reward = Cell(cell, small: true);
            var picture = (RectTransform)reward.image!.Transform;
            // Cell lays its picture out at 150 x 150, too wide for a node of 128, so it is shrunk
            // and moved up here, and the text made smaller. Cell sets both the image and the
            // label, so neither is null.
            picture.SizeDelta = new Vector2(96, 96);
            picture.AnchoredPosition = new Vector2(0, -70);
            reward.nameText!.FontSize = (int)UiStyle.FontSizes.Caption;
            day.rewardComponent = reward;
            day.textDay = UiKit.Label(UiKit.Place("Day", node, new Vector2(0.5f, 1f), new Vector2(128, 46), new Vector2(0, -23)), "",
                UiStyle.FontSizes.Caption, UiStyle.Colors.TextGold);
            RectTransform received = UiKit.Place("Received", node, new Vector2(0.5f, 0f), new Vector2(110, 110), new Vector2(0, 120));
            ScreenKit.Icon(received, "icon_check");
            day.receivedRoot = received.GameObject;
        }

        popup.textBottom = Message("Bottom", -1250, UiStyle.FontSizes.Caption + 4, UiStyle.Colors.Text);
        RectTransform soon = UiKit.Place("ComingSoon", panel, new Vector2(0.5f, 0.5f), new Vector2(700, 140), new Vector2(0, 0));
        UiKit.Panel(soon, UiStyle.Kit.Ribbon, Color.White).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Stretch("Label", soon, 20), "label_coming_soon", UiStyle.FontSizes.Title, UiStyle.Colors.Text);
        // PlayRewardPopup.Set shows this ribbon only while the play reward has not started.
        popup.comingSoonRoot = soon.GameObject;
        popup.closeButton = CloseButton(panel);
        return go;
    }

    private static GameObject BuildMissionRewardPopup()
    {
        (GameObject go, MissionRewardPopup popup) = ScreenKit.Root<MissionRewardPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(940, 1100), "label_mission_reward");
        // Only one row is built. MissionRewardPopup.Set copies it downwards by its height plus 16,
        // so its height of 120 also sets the spacing: the second row lies at -366 and the third at
        // -502.
        RectTransform row = UiKit.Place("Row", panel, new Vector2(0.5f, 1f), new Vector2(820, 120), new Vector2(0, -230));
        UiKit.Panel(row, UiStyle.Kit.Slot, UiStyle.Colors.Panel).RaycastTarget = false;
        MissionRewardComponent line = row.GameObject.AddComponent<MissionRewardComponent>();
        // The name hangs on the left edge, the level on the middle, and the icon and points on the
        // right edge, so a change of the row's width moves them apart without new offsets.
        line.textMission = UiKit.Label(UiKit.Place("Mission", row, new Vector2(0f, 0.5f), new Vector2(300, 90), new Vector2(180, 0)), "",
            UiStyle.FontSizes.Body, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        line.textLevel = UiKit.Label(UiKit.Place("Level", row, new Vector2(0.5f, 0.5f), new Vector2(260, 90), new Vector2(60, 0)), "",
            UiStyle.FontSizes.Caption + 4, UiStyle.Colors.TextMuted);
        ScreenKit.Icon(UiKit.Place("Icon", row, new Vector2(1f, 0.5f), new Vector2(56, 56), new Vector2(-190, 0)), "icon_mission_point");
        line.textPoint = UiKit.Label(UiKit.Place("Point", row, new Vector2(1f, 0.5f), new Vector2(140, 90), new Vector2(-90, 0)), "",
            UiStyle.FontSizes.Number, UiStyle.Colors.TextGold, TextAnchor.MiddleRight);
        // The popup copies this component with its object, so the labels have to be assigned by
        // the time the template is used.
        popup.rewardComponent = line;
        popup.closeButton = CloseButton(panel, "confirm");
        return go;
    }
}
