/*
 * Builds the node trees of the team screens in code and hands their builders to ScreenTemplates. A
 * builder gets its root and its page or popup component from ScreenKit.Root, lays out child nodes
 * with UiKit and stores the created components in that component's fields, through which the
 * screen later fills and drives them. Small helpers return finished parts such as gauges, steps
 * and stat cells, so a layout change there reaches every caller. Effects, preview steps and the
 * icon prefab are built inactive and wait to be switched on. UnitLevelUp differs: it builds into a
 * node its caller supplies.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The templates of the team screens on the 1080 x 1920 reference canvas: the team page with its two tabs, the
/// unit and equipment detail popups and the three growth questions.
/// </summary>
public static class TeamTemplates
{
    /// <summary>The room the lobby keeps for its header above and its tab bar below a tab page.</summary>
    public const float TopInset = 230f, BottomInset = 200f;

    /// <summary>
    /// Slot bar, grid view, cells, placement glow and battle result frame are all computed from
    /// this size, so changing it moves and resizes them together.
    /// </summary>
    public const float IconSize = UiStyle.Spacing.EntityIcon;

    public static void Register(ResourceStore resources)
    {
        ScreenTemplates.Add<TeamPage>(resources, BuildTeamPage);
        // The callback places the six unit stats by index, 0 to 5, into three rows of two, and
        // returns the skill row, which BuildDetailPopup needs for the skill view.
        ScreenTemplates.Add<UnitPopup>(resources, () => BuildDetailPopup<UnitPopup, Velkan.Game.SaveData.UserData.UnitInfo>((popup, stats) =>
        {
            popup.summon = Stat(stats, 0, "icon_plus", "label_summon");
            popup.hp = Stat(stats, 1, "icon_life", "label_hp");
            popup.att = Stat(stats, 2, "icon_attack", "label_attack");
            popup.aspd = Stat(stats, 3, "icon_speed", "label_attack_speed");
            popup.range = Stat(stats, 4, "icon_arrow", "label_range");
            popup.mspd = Stat(stats, 5, "icon_play", "label_move_speed");
            return popup.skill = Node(stats, "Skill");
        }));
        // Equipment takes the overload that also gives out the icon, because EquipmentPopup greys
        // the icons of stats that are zero. Its three stats fill the first row and the left cell
        // of the second.
        ScreenTemplates.Add<EquipmentPopup>(resources, () => BuildDetailPopup<EquipmentPopup, Velkan.Game.SaveData.UserData.EquipmentInfo>((popup, stats) =>
        {
            popup.att = Stat(stats, 0, "icon_attack", "label_attack", out popup.attIcon);
            popup.aspd = Stat(stats, 1, "icon_speed", "label_attack_speed", out popup.aspdIcon);
            popup.range = Stat(stats, 2, "icon_arrow", "label_range", out popup.rangeIcon);
            return popup.skill = Node(stats, "Skill");
        }));
        ScreenTemplates.Add<EntityLevelUpPopup>(resources, () => BuildItemQuestion<EntityLevelUpPopup>("level_up"));
        ScreenTemplates.Add<EntityRankUpPopup>(resources, () => BuildItemQuestion<EntityRankUpPopup>("rank_up"));
        ScreenTemplates.Add<EntityUnlockLevelPopup>(resources, BuildUnlockQuestion);
    }

    // ---- team page -------------------------------------------------------------------------------------

    internal static GameObject BuildTeamPage()
    {
        (GameObject go, TeamPage page) = ScreenKit.Root<TeamPage>();
        page.bgmKey = "bgm_lobby";
        RectTransform main = UiKit.Stretch("Main", go.Transform);
        ScreenKit.Animate(page, main, 1f);
        page.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, 0.2f);
        // The background hangs on Main rather than on Body, so it also reaches behind the areas
        // kept for the lobby's header and tab bar.
        UiKit.Fill(UiKit.Stretch("Background", main), UiStyle.Colors.Background).RaycastTarget = false;
        RectTransform body = UiKit.Stretch("Body", main);
        // OffsetMin moves the lower left corner and OffsetMax the upper right one, so the top
        // inset has to be negative to go inwards. With Main at the full 1920 height, 1920 - 230 -
        // 200 leaves the body 1490.
        body.OffsetMin = new Vector2(0, BottomInset);
        body.OffsetMax = new Vector2(0, -TopInset);

        // The team selector.
        RectTransform selector = UiKit.Place("TeamSelector", body, new Vector2(0.5f, 1f), new Vector2(760, 120), new Vector2(0, -80));
        UiKit.Panel(selector, UiStyle.Kit.Ribbon, Color.White).RaycastTarget = false;
        page.teamText = UiKit.Label(UiKit.Stretch("Team", selector), "", UiStyle.FontSizes.Title, UiStyle.Colors.TextDark);
        // The selector is 760 wide and so ends 380 from the middle; an arrow 120 wide centred at
        // 450 begins at 390, which leaves a gap of 10 on each side.
        page.previousButton = ArrowButton(body, "Previous", new Vector2(-450, -80), flip: true);
        page.nextButton = ArrowButton(body, "Next", new Vector2(450, -80), flip: false);

        // The tabs and the sort button.
        (page.unitTabButton, page.unitToggle) = Tab(body, "UnitTab", "label_units", new Vector2(-335, -220));
        (page.equipmentTabButton, page.equipmentToggle) = Tab(body, "EquipmentTab", "label_equipments", new Vector2(-5, -220));
        // The tags let the tutorial find the two tab buttons by key, so they must stay on the
        // nodes that carry the Button.
        TutorialObject.Tag(page.unitTabButton.GameObject, TutorialKeys.TeamUnitTab);
        TutorialObject.Tag(page.equipmentTabButton.GameObject, TutorialKeys.TeamEquipmentTab);
        // The row is laid out by hand: the tabs cover x -495 to -175 and -165 to 155, and the sort
        // button 180 to 510. Widening one of them means moving its neighbours.
        RectTransform sort = UiKit.Place("Sort", body, new Vector2(0.5f, 1f), new Vector2(330, 110), new Vector2(345, -220));
        (page.sortButton, page.sortingText) = UiKit.Button(sort, "", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        page.sortingText.FontSize = (int)UiStyle.FontSizes.Body;
        // The icon is centred at 52 and 56 wide, so it ends at 80; the label starts there so that
        // a long sort name does not run under it.
        var sortLabel = (RectTransform)page.sortingText.Transform;
        (sortLabel.OffsetMin, sortLabel.OffsetMax) = (new Vector2(80, 0), new Vector2(-12, 0));
        ScreenKit.Icon(UiKit.Place("Icon", sort, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(52, 0)), "icon_sort");

        // Both panels take the same area of the body and are both built active;
        // TeamPage.ChangePanel hides one and shows the other when the page opens.
        page.unitPanel = Panel<TeamUnitPanel, UnitIconComponent, Velkan.Game.SaveData.UserData.UnitInfo>(body, "UnitPanel");
        page.equipmentPanel = Panel<TeamEquipmentPanel, EquipmentIconComponent, Velkan.Game.SaveData.UserData.EquipmentInfo>(body, "EquipmentPanel");

        // The glow is 20 larger than an icon on each side. This node is a pattern:
        // TeamPage.OnOrganizeFX copies it, activates the copy and moves it to the slot, which is
        // why the node itself is switched off below.
        RectTransform fx = UiKit.Place("OrganizeFx", main, new Vector2(0.5f, 0.5f), new Vector2(IconSize + 40, IconSize + 40));
        Image glow = UiKit.Panel(fx, UiStyle.Kit.Selection, UiStyle.Colors.TextGold);
        glow.RaycastTarget = false;
        fx.GameObject.SetActive(false);
        page.fxOrganizePrefab = fx.GameObject;
        return go;
    }

    /// <summary>
    /// The offset counts from the parent's top centre. The button's own label stays empty because
    /// the turned icon tells the direction.
    /// </summary>
    private static Button ArrowButton(RectTransform parent, string name, Vector2 offset, bool flip)
    {
        RectTransform node = UiKit.Place(name, parent, new Vector2(0.5f, 1f), new Vector2(120, 120), offset);
        (Button button, _) = UiKit.Button(node, "", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        RectTransform arrow = UiKit.Place("Arrow", node, new Vector2(0.5f, 0.5f), new Vector2(64, 64));
        ScreenKit.Icon(arrow, "icon_arrow");
        // The arrow icon points down: a quarter turn each way makes previous and next.
        arrow.LocalRotation = flip ? -90f : 90f;
        return button;
    }

    /// <summary>
    /// The selected look is a second picture laid over the normal one, and the toggle switches just
    /// that overlay. On is added before Label so that the text comes after it and is not covered.
    /// The button and the toggle are not linked here: TeamPage reacts to the click and sets IsOn in
    /// ChangePanel.
    /// </summary>
    private static (Button, SimpleToggle) Tab(RectTransform parent, string name, string key, Vector2 offset)
    {
        RectTransform node = UiKit.Place(name, parent, new Vector2(0.5f, 1f), new Vector2(320, 110), offset);
        Image back = UiKit.Panel(node, UiStyle.Kit.Tab, Color.White);
        RectTransform on = UiKit.Stretch("On", node);
        UiKit.Panel(on, UiStyle.Kit.TabSelected, Color.White).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Stretch("Label", node, UiStyle.Spacing.Tight), key, UiStyle.FontSizes.Button, UiStyle.Colors.Text);
        Button button = node.GameObject.AddComponent<Button>();
        // The always present back picture is the button's graphic. The overlay above it ignores
        // raycasts, so a touch reaches the button in either state.
        button.TargetGraphic = back;
        SimpleToggle toggle = node.GameObject.AddComponent<SimpleToggle>();
        toggle.objectOn = on.GameObject;
        return (button, toggle);
    }

    /// <summary>
    /// Builds one tab: the slot bar on top and the scrolling grid with its icon prefab below. T
    /// picks the slot count and the tutorial keys, TIcon the component put on each icon, and the
    /// result is stored in the fields TeamPanel&lt;T&gt; works with.
    /// </summary>
    private static TPanel Panel<TPanel, TIcon, T>(RectTransform body, string name)
        where TPanel : TeamPanel<T>, new() where TIcon : EntityIconComponent<T>, new() where T : struct
    {
        RectTransform root = UiKit.Stretch(name, body);
        // The tab row is centred at -220 and 110 high, so it ends at -275; starting the panel at
        // -300 leaves 25 below it.
        root.OffsetMax = new Vector2(0, -300);
        TPanel panel = root.GameObject.AddComponent<TPanel>();

        // The bar is moved down by half its height, so its top edge meets the top of the panel. It
        // is 70 taller than an icon, which gives 35 above and below.
        RectTransform slotBar = UiKit.Place("Slots", root, new Vector2(0.5f, 1f), new Vector2(1000, IconSize + 70), new Vector2(0, -(IconSize + 70) / 2));
        UiKit.Panel(slotBar, UiStyle.Kit.PanelInner, UiStyle.Colors.Panel).RaycastTarget = false;
        // Any T other than UnitInfo gets the equipment slot count, so a further kind of entity
        // would need its own case here and in the slot tag below.
        int count = typeof(T) == typeof(Velkan.Game.SaveData.UserData.UnitInfo) ? Velkan.Game.SaveData.UserData.UNIT_SLOT_COUNT : Velkan.Game.SaveData.UserData.EQUIPMENT_SLOT_COUNT;
        var slots = new EntityIconComponent<T>[count];
        for (int i = 0; i < count; i++)
        {
            // Centres the row on the bar. With 4 slots the factors are -1.5, -0.5, 0.5 and 1.5,
            // with 3 slots -1, 0 and 1. The 2f matters: integer division would turn 3 / 2 into 1
            // and push four slots to the right.
            float x = (i - (count - 1) / 2f) * (IconSize + 36);
            RectTransform cell = UiKit.Place("Slot" + i, slotBar, new Vector2(0.5f, 0.5f), new Vector2(IconSize, IconSize), new Vector2(x, 0));
            TIcon icon = Icon<TIcon, T>(cell, slot: true);
            // The slot index equals the position in the array, and TeamPanel.RefreshSlots relies
            // on the same order when it reads slot i of the team.
            icon.slotIndex = i;
            TutorialObject.Tag(cell.GameObject, TutorialKeys.TeamSlot(typeof(T) == typeof(Velkan.Game.SaveData.UserData.UnitInfo) ? "unit" : "equipment", i));
            slots[i] = icon;
        }

        // Must be set before TeamPanel.Initialize runs, because that is where each slot gets its
        // click handler and is cleared.
        panel.slots = slots;

        RectTransform view = UiKit.Node("View", root);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.OffsetMin = new Vector2(40, 20);
        // The slot bar ends IconSize + 70 below the panel's top, so the view starts 30 under it.
        // The 40 at each side makes the view as wide as the bar, 1000, on a 1080 canvas.
        view.OffsetMax = new Vector2(-40, -(IconSize + 100));
        // Unlike most backgrounds here, this one does not turn its raycast off, so a drag that
        // starts between the icons can still reach the scroll view.
        UiKit.Panel(view, UiStyle.Kit.PanelInner, UiStyle.Colors.BackgroundDeep);
        (_, RectTransform content) = VerticalScroll(view);
        GridLayoutGroup grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // Tied to the constant that TeamPanel.AddFillers uses to complete rows; a different number
        // here would leave ragged rows.
        grid.ConstraintCount = TeamPanel<T>.Columns;
        grid.CellSize = new Vector2(IconSize, IconSize);
        grid.Spacing = new Vector2(28, 28);
        // A row needs 4 x IconSize + 3 x 28 + 2 x 24, that is 4 x IconSize + 132. In a view 1000
        // wide this fits up to an IconSize of 217.
        grid.Padding = new RectOffset(24, 24, 24, 24);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // TeamPanel compares the heights of viewPanel and contentPanel to decide whether more
        // empty cells are needed, and makes new icons under iconPanel. Content and icon parent are
        // the same node, so new icons join the grid.
        panel.viewPanel = view;
        panel.contentPanel = content;
        panel.iconPanel = content;

        // The prefab hangs on the panel root and not on the content, otherwise the grid would give
        // it a cell. It is inactive, and TeamPanel.NewIcon activates each copy.
        RectTransform prefab = UiKit.Place("IconPrefab", root, new Vector2(0.5f, 0.5f), new Vector2(IconSize, IconSize));
        panel.iconPrefab = Icon<TIcon, T>(prefab, slot: false);
        prefab.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>One entity icon: frame, picture, element and rank badges, level, notice, lock, team mark and highlight.</summary>
    private static TIcon Icon<TIcon, T>(RectTransform node, bool slot) where TIcon : EntityIconComponent<T>, new() where T : struct
    {
        TIcon icon = node.GameObject.AddComponent<TIcon>();
        icon.isSlot = slot;
        // The frame keeps its raycast on, as it is the button's graphic set below; the picture,
        // the level strip and the marks that turn theirs off let touches through to it.
        Image frame = UiKit.Panel(node, UiStyle.Kit.Slot, slot ? UiStyle.Colors.PanelLight : UiStyle.Colors.Panel);
        icon.image = Picture(UiKit.Stretch("Picture", node, 18));
        icon.elementImage = Picture(UiKit.Place("Element", node, new Vector2(0f, 1f), new Vector2(56, 56), new Vector2(34, -34)));
        icon.rankImage = Picture(UiKit.Place("Rank", node, new Vector2(1f, 1f), new Vector2(60, 60), new Vector2(-34, -34)));
        RectTransform levelBack = UiKit.Place("Level", node, new Vector2(0.5f, 0f), new Vector2(120, 46), new Vector2(0, 28));
        UiKit.Fill(levelBack, UiStyle.Colors.Shadow).RaycastTarget = false;
        icon.levelText = UiKit.Label(levelBack, "", UiStyle.FontSizes.Caption, UiStyle.Colors.Text);
        // Centred 6 inside the corner and 56 wide, the notice sticks out 22 beyond the icon and
        // overlaps the rank badge, after which it is added.
        RectTransform notice = UiKit.Place("Notice", node, new Vector2(1f, 1f), new Vector2(56, 56), new Vector2(-6, -6));
        UiKit.Panel(notice, UiStyle.Kit.BadgeNew, Color.White).RaycastTarget = false;
        icon.noticeIcon = notice.GameObject;
        RectTransform locked = UiKit.Place("Locked", node, new Vector2(1f, 0f), new Vector2(52, 52), new Vector2(-30, 30));
        UiKit.Panel(locked, UiStyle.Kit.Lock, Color.White).RaycastTarget = false;
        icon.lockedIcon = locked.GameObject;
        RectTransform organized = UiKit.Place("Organized", node, new Vector2(0f, 0f), new Vector2(56, 56), new Vector2(32, 32));
        icon.organizedImage = ScreenKit.Icon(organized, "icon_check");
        // A negative inset makes the node larger than its parent: the highlight reaches 10 past
        // the icon on each side.
        RectTransform selected = UiKit.Stretch("Selected", node, -10);
        icon.selectedImage = UiKit.Panel(selected, UiStyle.Kit.Selection, UiStyle.Colors.TextGold);
        icon.selectedImage.RaycastTarget = false;
        // The marks start hidden, so a fresh icon shows none of them until its component turns one
        // on.
        foreach (GameObject mark in new[] { notice.GameObject, locked.GameObject, organized.GameObject, selected.GameObject }) mark.SetActive(false);
        Button button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        icon.button = button;
        // Slots are left out because Panel has already tagged their cells with a key made of kind
        // and index.
        if (!slot) TutorialObject.Tag(node.GameObject, ""); // keyed by the shown entity's id
        return icon;
    }

    /// <summary>
    /// The image starts disabled, so an empty picture is not drawn; whoever gives it a sprite must
    /// also enable it.
    /// </summary>
    private static Image Picture(RectTransform node)
    {
        Image image = node.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.Enabled = false;
        return image;
    }

    // ---- detail popups ---------------------------------------------------------------------------------

    private static readonly Vector2 DetailSize = new(980, 1640);

    private static readonly Color SkillPaper = new(0.95f, 0.93f, 0.87f);

    /// <summary>
    /// Shared by both detail popups. What differs, the stat cells, comes from buildStats, which
    /// receives the popup and the stats panel, fills the popup's own fields and returns the skill
    /// row.
    /// </summary>
    private static GameObject BuildDetailPopup<TPopup, T>(Func<TPopup, RectTransform, StatRow> buildStats)
        where TPopup : EntityIconPopup<T> where T : struct
    {
        (GameObject go, TPopup popup) = ScreenKit.Root<TPopup>();
        // No title key is passed, since the title is the entity's name: the header below is built
        // by hand and its label kept as nameText.
        RectTransform panel = ScreenKit.PopupFrame(popup, DetailSize, null);
        // At 128 high and centred 6 below the edge, the header rises 58 above the panel and hangs
        // 70 into it.
        RectTransform header = UiKit.Place("Header", panel, new Vector2(0.5f, 1f), new Vector2(720, 128), new Vector2(0, -6));
        UiKit.Panel(header, UiStyle.Kit.PopupHeader, Color.White);
        popup.nameText = LocalizationText.On(UiKit.Label(UiKit.Stretch("Name", header, UiStyle.Spacing.Small), "", UiStyle.FontSizes.Title, UiStyle.Colors.TextDark));
        popup.closeButton = CloseButton(panel);
        RectTransform help = UiKit.Place("Help", panel, new Vector2(0f, 1f), new Vector2(96, 96), new Vector2(70, -70));
        (popup.helpButton, _) = UiKit.Button(help, "", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        ScreenKit.Icon(UiKit.Stretch("Icon", help, 18), "icon_help");

        // The picture with its element and rank.
        RectTransform frame = UiKit.Place("PictureFrame", panel, new Vector2(0f, 1f), new Vector2(380, 380), new Vector2(240, -360));
        UiKit.Panel(frame, UiStyle.Kit.Frame, Color.White).RaycastTarget = false;
        // GrowthFlows takes the sprite of this image for its question popups, so the entity's
        // picture belongs here and not on the frame.
        popup.image = Picture(UiKit.Stretch("Picture", frame, 30));
        popup.elementImage = Picture(UiKit.Place("Element", frame, new Vector2(0f, 1f), new Vector2(72, 72), new Vector2(50, -50)));
        popup.rankImage = Picture(UiKit.Place("Rank", frame, new Vector2(1f, 1f), new Vector2(80, 80), new Vector2(-50, -50)));
        RectTransform info = UiKit.Place("Info", frame, new Vector2(0f, 0f), new Vector2(84, 84), new Vector2(52, 52));
        (popup.infoButton, _) = UiKit.Button(info, "", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        ScreenKit.Icon(UiKit.Stretch("Icon", info, 14), "icon_info");

        // Rank and level, each with its gauge, its buttons and its preview steps.
        RectTransform right = UiKit.Place("Growth", panel, new Vector2(1f, 1f), new Vector2(500, 380), new Vector2(-290, -360));
        // The picture frame covers x 50 to 430 of the 980 wide panel and this column 440 to 940,
        // both from 170 to 550 below the top.
        ScreenKit.KeyLabel(UiKit.Place("RankLabel", right, new Vector2(0f, 1f), new Vector2(200, 50), new Vector2(100, -30)), "label_rank",
            UiStyle.FontSizes.Caption, UiStyle.Colors.TextMuted, TextAnchor.MiddleLeft);
        (popup.rankGauge, popup.rankText) = Gauge(right, "RankGauge", -95, UiStyle.Kit.GaugeFill);
        // The button and the preview steps share the row at -170, so they must not be visible
        // together; Steps hides its root for a start.
        popup.rankUpButton = SmallButton(right, "RankUp", "rank_up", new Vector2(130, -170));
        (popup.rankButtons, popup.rankDownStep, popup.rankUpStep, popup.buttonRankDown, popup.buttonRankUp) = Steps(right, "RankSteps", -170);
        // The level block repeats the rank block 200 lower: label -30 and -230, gauge -95 and
        // -295, buttons -170 and -370. Move both when the spacing changes.
        ScreenKit.KeyLabel(UiKit.Place("LevelLabel", right, new Vector2(0f, 1f), new Vector2(200, 50), new Vector2(100, -230)), "label_level",
            UiStyle.FontSizes.Caption, UiStyle.Colors.TextMuted, TextAnchor.MiddleLeft);
        (popup.levelGauge, popup.levelText) = Gauge(right, "LevelGauge", -295, UiStyle.Kit.GaugeFillExp);
        RectTransform lockNode = UiKit.Place("LevelLocked", right, new Vector2(1f, 1f), new Vector2(56, 56), new Vector2(-30, -230));
        UiKit.Panel(lockNode, UiStyle.Kit.Lock, Color.White).RaycastTarget = false;
        popup.levelLockedIcon = lockNode.GameObject;
        // Level up covers x 15 to 245 and unlock 255 to 485, so both fit side by side in the 500
        // wide column. They reach 38 below the column's foot, which ends 7 above the stats panel.
        popup.levelUpButton = SmallButton(right, "LevelUp", "level_up", new Vector2(130, -370));
        popup.unlockLevelButton = SmallButton(right, "Unlock", "unlock", new Vector2(370, -370));
        (popup.levelButtons, popup.levelDownStep, popup.levelUpStep, popup.buttonLevelDown, popup.buttonLevelUp) = Steps(right, "LevelSteps", -370);

        // The stats in two columns, then the skill.
        RectTransform stats = UiKit.Place("Stats", panel, new Vector2(0.5f, 1f), new Vector2(900, 330), new Vector2(0, -760));
        UiKit.Panel(stats, UiStyle.Kit.PanelInner, UiStyle.Colors.Panel).RaycastTarget = false;
        // Must run before BuildSkill, which hangs the skill texts on the row returned here.
        StatRow skill = buildStats(popup, stats);
        BuildSkill(popup, panel, skill);

        // The mode buttons.
        var size = new Vector2(420, UiStyle.Spacing.ButtonHeight);
        // Set, unset, use and the mission ribbon share one spot at the foot of the panel, so two
        // shown at once would overlap. The ribbon is hidden below; the visibility of the three
        // buttons is not set here.
        popup.setButton = ScreenKit.KeyButton(UiKit.Place("Set", panel, new Vector2(0.5f, 0f), size, new Vector2(0, 110)), "label_equip");
        TutorialObject.Tag(popup.setButton.GameObject, TutorialKeys.EntityPopupSet);
        popup.unsetButton = ScreenKit.KeyButton(UiKit.Place("Unset", panel, new Vector2(0.5f, 0f), size, new Vector2(0, 110)), "label_remove", primary: false);
        popup.useButton = ScreenKit.KeyButton(UiKit.Place("Use", panel, new Vector2(0.5f, 0f), size, new Vector2(0, 110)), "label_select");
        RectTransform mission = UiKit.Place("Mission", panel, new Vector2(0.5f, 0f), new Vector2(640, 90), new Vector2(0, 110));
        UiKit.Panel(mission, UiStyle.Kit.Ribbon, UiStyle.Colors.Secondary).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Stretch("Label", mission, UiStyle.Spacing.Tight), "mission", UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        popup.missionRoot = mission.GameObject;
        mission.GameObject.SetActive(false);

        // The flashes are the frame's last children, so they lie over the picture and its badges.
        // They wait inactive for the level, rank and unlock effects.
        popup.upLevelFx = Flash(frame, "UpLevelFx", UiStyle.Colors.Exp);
        popup.upRankFx = Flash(frame, "UpRankFx", UiStyle.Colors.TextGold);
        popup.unlockFx = Flash(frame, "UnlockFx", UiStyle.Colors.Secondary);
        return go;
    }

    /// <summary>
    /// Placed 70 in from the top right corner with the same size as the help button, which mirrors
    /// it at the top left.
    /// </summary>
    private static Button CloseButton(RectTransform panel)
    {
        RectTransform close = UiKit.Place("Close", panel, new Vector2(1f, 1f), new Vector2(96, 96), new Vector2(-70, -70));
        Image look = UiKit.Panel(close, UiStyle.Kit.ButtonClose, Color.White);
        // Simple draws the sprite as one piece, without treating its borders apart as a sliced
        // panel would.
        look.Type = ImageType.Simple;
        Button button = close.GameObject.AddComponent<Button>();
        button.TargetGraphic = look;
        return button;
    }

    /// <summary>
    /// A slider used as a display: it takes no input, and with Transition.None its look does not
    /// change for being non-interactable. The fill is inset by 4 so the back stays visible as a
    /// rim, and the text is added last to lie over the fill.
    /// </summary>
    private static (Slider, Text) Gauge(RectTransform parent, string name, float y, UiStyle.KitSprite fillKit)
    {
        RectTransform node = UiKit.Place(name, parent, new Vector2(0.5f, 1f), new Vector2(480, 56), new Vector2(0, y));
        UiKit.Panel(node, UiStyle.Kit.GaugeBack, Color.White).RaycastTarget = false;
        Slider slider = node.GameObject.AddComponent<Slider>();
        RectTransform fill = UiKit.Stretch("Fill", node, 4);
        UiKit.Panel(fill, fillKit, Color.White).RaycastTarget = false;
        slider.FillRect = fill;
        slider.Interactable = false;
        slider.Transition = Transition.None;
        Text text = UiKit.Label(UiKit.Stretch("Value", node), "", UiStyle.FontSizes.Caption, UiStyle.Colors.Text);
        return (slider, text);
    }

    private static Button SmallButton(RectTransform parent, string name, string key, Vector2 offset)
    {
        Button button = ScreenKit.KeyButton(UiKit.Place(name, parent, new Vector2(0f, 1f), new Vector2(230, 96), offset), key);
        // Relies on KeyButton having put a Text under the button; without one the next line would
        // fail.
        Text label = button.GetComponentInChildren<Text>()!;
        // Longer words (Spanish, Japanese) shrink to fit the button.
        label.FontSize = (int)UiStyle.FontSizes.Body;
        label.ResizeTextForBestFit = true;
        // The cast binds before the subtraction, so this is the whole caption size less 8.
        // Together with the maximum it lets best fit choose between that and the body size.
        label.ResizeTextMinSize = (int)UiStyle.FontSizes.Caption - 8;
        label.ResizeTextMaxSize = (int)UiStyle.FontSizes.Body;
        return button;
    }

    /// <summary>The − / + preview steps with their enabled looks.</summary>
    private static (GameObject, Button, Button, SimpleToggle, SimpleToggle) Steps(RectTransform parent, string name, float y)
    {
        // The steps are 130 wide and centred at -170 and 170, so they end at 235 on each side,
        // just inside the root's 240, and leave 210 free between them.
        RectTransform root = UiKit.Place(name, parent, new Vector2(0.5f, 1f), new Vector2(480, 96), new Vector2(0, y));
        (Button down, SimpleToggle downLook) = Step(root, "Down", "-", -170);
        (Button up, SimpleToggle upLook) = Step(root, "Up", "+", 170);
        root.GameObject.SetActive(false);
        // Callers unpack this by position, and both pairs have equal types, so a swap would still
        // compile. The order is root, down button, up button, down look, up look: rankDownStep
        // receives a Button, while buttonRankDown receives a SimpleToggle.
        return (root.GameObject, down, up, downLook, upLook);
    }

    private static (Button, SimpleToggle) Step(RectTransform parent, string name, string sign, float x)
    {
        RectTransform node = UiKit.Place(name, parent, new Vector2(0.5f, 0.5f), new Vector2(130, 96), new Vector2(x, 0));
        (Button button, _) = UiKit.Button(node, sign, UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        // The disabled look covers the whole button including its sign, so the sign is written
        // again on top in the muted colour.
        RectTransform off = UiKit.Stretch("Off", node);
        UiKit.Panel(off, UiStyle.Kit.ButtonDisabled, Color.White).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch("Label", off), sign, UiStyle.FontSizes.Button, UiStyle.Colors.TextMuted);
        SimpleToggle look = node.GameObject.AddComponent<SimpleToggle>();
        // Here the overlay belongs to the off state, the reverse of Tab, which sets objectOn. IsOn
        // follows once the overlay is known, so a step starts enabled.
        look.objectOff = off.GameObject;
        look.IsOn = true;
        return (button, look);
    }

    /// <summary>
    /// For rows whose icon is never recoloured later; the icon is created all the same and just not
    /// handed out.
    /// </summary>
    private static StatRow Stat(RectTransform stats, int index, string icon, string key) => Stat(stats, index, icon, key, out _);

    /// <summary>The skill's stat line, filled in by the skill view.</summary>
    private static StatRow Node(RectTransform parent, string name) => UiKit.Node(name, parent).GameObject.AddComponent<StatRow>();

    /// <summary>One stat cell: icon, name, value, and the before → after pair shown while it changes.</summary>
    private static StatRow Stat(RectTransform stats, int index, string icon, string key, out Image? iconImage)
    {
        // Even indexes go left and odd ones right, and the integer division gives the row: index 3
        // has x 222 and y -55 - 1 x 105 = -160. Index 5 ends at -310 inside the 330 high panel; an
        // index of 6 would fall below it.
        float x = index % 2 == 0 ? -222 : 222, y = -55 - index / 2 * 105;
        RectTransform cell = UiKit.Place("Stat" + index, stats, new Vector2(0.5f, 1f), new Vector2(420, 90), new Vector2(x, y));
        UiKit.Panel(cell, UiStyle.Kit.Slot, UiStyle.Colors.PanelLight).RaycastTarget = false;
        iconImage = ScreenKit.Icon(UiKit.Place("Icon", cell, new Vector2(0f, 0.5f), new Vector2(52, 52), new Vector2(40, 0)), icon);
        ScreenKit.KeyLabel(UiKit.Place("Name", cell, new Vector2(0f, 0.5f), new Vector2(190, 80), new Vector2(170, 0)), key,
            UiStyle.FontSizes.Caption - 4, UiStyle.Colors.TextMuted, TextAnchor.MiddleLeft);
        StatRow row = cell.GameObject.AddComponent<StatRow>();
        // Value and change pair both end 10 from the cell's right edge. The pair is 60 wider and
        // lies over the value, so the two are meant to be shown in turn.
        row.valueText = UiKit.Label(UiKit.Place("Value", cell, new Vector2(1f, 0.5f), new Vector2(150, 80), new Vector2(-85, 0)), "",
            UiStyle.FontSizes.Number, UiStyle.Colors.Text, TextAnchor.MiddleRight);
        (row.animationRoot, row.beforeText, row.afterText) = Change(cell, new Vector2(1f, 0.5f), new Vector2(210, 80), new Vector2(-115, 0));
        return row;
    }

    private static (GameObject, Text, Text) Change(RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        RectTransform root = UiKit.Place("Change", parent, anchor, size, offset);
        // The widths split as 42, 16 and 42 percent, and 0.21 is half of 0.42, which sets each
        // text flush with its side. For a size of 210 that is 88.2, 33.6 and 88.2. The alignments
        // draw both texts towards the arrow.
        Text before = UiKit.Label(UiKit.Place("Before", root, new Vector2(0f, 0.5f), new Vector2(size.X * 0.42f, size.Y), new Vector2(size.X * 0.21f, 0)),
            "", UiStyle.FontSizes.Caption, UiStyle.Colors.TextMuted, TextAnchor.MiddleRight);
        UiKit.Label(UiKit.Place("Arrow", root, new Vector2(0.5f, 0.5f), new Vector2(size.X * 0.16f, size.Y)), ">", UiStyle.FontSizes.Caption, UiStyle.Colors.TextGold);
        Text after = UiKit.Label(UiKit.Place("After", root, new Vector2(1f, 0.5f), new Vector2(size.X * 0.42f, size.Y), new Vector2(-size.X * 0.21f, 0)),
            "", UiStyle.FontSizes.Caption, UiStyle.Colors.Exp, TextAnchor.MiddleLeft);
        root.GameObject.SetActive(false);
        return (root.GameObject, before, after);
    }

    /// <summary>The skill text in a view that scrolls when the text is longer than the view.</summary>
    private static void BuildSkill<T>(EntityIconPopup<T> popup, RectTransform panel, StatRow skill) where T : struct
    {
        // Label and view follow the stats panel, which ends at -925: the label covers -932 to -988
        // and the view -1000 to -1420.
        ScreenKit.KeyLabel(UiKit.Place("SkillLabel", panel, new Vector2(0f, 1f), new Vector2(300, 56), new Vector2(200, -960)), "label_skill",
            UiStyle.FontSizes.Body, UiStyle.Colors.TextGold, TextAnchor.MiddleLeft);
        // Skill values are written in blue: the text sits on paper, not on the dark panel.
        RectTransform view = UiKit.Place("SkillView", panel, new Vector2(0.5f, 1f), new Vector2(900, 420), new Vector2(0, -1210));
        UiKit.Fill(view, SkillPaper);
        (ScrollRect scroll, RectTransform content) = VerticalScroll(view);
        // Clamped stops the text at its ends instead of letting it be pulled past them.
        scroll.MovementType = MovementType.Clamped;
        VerticalLayoutGroup column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(28, 28, 24, 24);
        // The text keeps its preferred height, and the column passes that height to the content's
        // size fitter, which is what makes a long text scroll.
        column.ChildForceExpandHeight = false;
        Text text = UiKit.Label(UiKit.Node("Text", content), "", UiStyle.FontSizes.Caption + 2, UiStyle.Colors.TextDark, TextAnchor.UpperLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // Needed for the coloured values, which are markup inside the skill text.
        text.SupportRichText = true;
        text.LineSpacing = 1.1f;
        // The same Text is held twice, as the popup's skillText and as the skill row's valueText,
        // so a write through either one shows in both.
        popup.skillScroll = scroll;
        popup.skillText = text;
        skill.valueText = text;
        (skill.animationRoot, skill.beforeText, skill.afterText) = Change(view, new Vector2(0.5f, 0.5f), new Vector2(860, 380), Vector2.Zero);
        // The change pair hangs on the view and not on the content, so it does not scroll. Each
        // side is about 361 wide, too narrow for a skill text on one line, hence the wrapping.
        skill.beforeText.HorizontalOverflow = skill.afterText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        (skill.beforeText.Color, skill.afterText.Color) = (UiStyle.Colors.TextDark, UiStyle.Colors.Success);
    }

    /// <summary>A masked view that scrolls up and down over a content that grows with its children.</summary>
    private static (ScrollRect, RectTransform) VerticalScroll(RectTransform view)
    {
        // The mask cuts off what leaves the view. The caller has to add a layout group to the
        // returned content, as Panel does with a grid and BuildSkill with a column, because the
        // size fitter takes its height from there.
        view.GameObject.AddComponent<RectMask>();
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        RectTransform content = UiKit.Node("Content", view);
        // Anchored along the top edge with its pivot at the top, the content grows downwards and
        // its first row stays in place. The zero SizeDelta gives it the view's width.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return (scroll, content);
    }

    /// <summary>
    /// The negative inset lets the glow reach 24 past its parent on each side. The node is returned
    /// inactive, for use as an effect to show or as a prefab to copy.
    /// </summary>
    private static GameObject Flash(RectTransform parent, string name, Color color)
    {
        RectTransform node = UiKit.Stretch(name, parent, -24);
        UiKit.Panel(node, UiStyle.Kit.Selection, color).RaycastTarget = false;
        node.GameObject.SetActive(false);
        return node.GameObject;
    }

    /// <summary>The height of the level's strip at the foot of a result unit's frame.</summary>
    private const float LevelStrip = 66f;

    /// <summary>One unit's level and experience for the battle result, built into <paramref name="node"/> (about 200 x 260).</summary>
    public static UnitLevelUpComponent UnitLevelUp(RectTransform node)
    {
        UnitLevelUpComponent widget = node.GameObject.AddComponent<UnitLevelUpComponent>();
        // The frame hangs from the node's top and the gauge stands on its bottom, so the node
        // needs a height of at least IconSize + 36 to keep them apart.
        RectTransform frame = UiKit.Place("Frame", node, new Vector2(0.5f, 1f), new Vector2(IconSize, IconSize), new Vector2(0, -IconSize / 2));
        UiKit.Panel(frame, UiStyle.Kit.Slot, UiStyle.Colors.Panel).RaycastTarget = false;
        // The picture keeps to the frame's upper part; the level has the strip below it, clear of the unit's ring.
        RectTransform picture = UiKit.Stretch("Picture", frame, 18);
        // Raises only the lower edge, from the 18 of the stretch to 66, so the picture ends where
        // the level strip begins.
        picture.OffsetMin = new Vector2(18, LevelStrip);
        widget.image = Picture(picture);
        // The strip is 60 high and centred at 33, so it covers 3 to 63 and stays 3 clear of both
        // the frame's foot and the picture.
        RectTransform level = UiKit.Place("Level", frame, new Vector2(0.5f, 0f), new Vector2(IconSize - 24, LevelStrip - 6), new Vector2(0, LevelStrip / 2));
        UiKit.Fill(level, UiStyle.Colors.Shadow).RaycastTarget = false;
        widget.levelText = UiKit.OneLine(UiKit.InkOutline(UiKit.Label(level, "", UiStyle.FontSizes.Body + 2, UiStyle.Colors.Text)));
        RectTransform locked = UiKit.Place("Locked", frame, new Vector2(1f, 1f), new Vector2(52, 52), new Vector2(-30, -30));
        UiKit.Panel(locked, UiStyle.Kit.Lock, Color.White).RaycastTarget = false;
        widget.lockedIcon = locked.GameObject;
        locked.GameObject.SetActive(false);
        RectTransform gauge = UiKit.Place("Exp", node, new Vector2(0.5f, 0f), new Vector2(IconSize, 36), new Vector2(0, 18));
        UiKit.Panel(gauge, UiStyle.Kit.GaugeBack, Color.White).RaycastTarget = false;
        widget.expGauge = gauge.GameObject.AddComponent<Slider>();
        RectTransform fill = UiKit.Stretch("Fill", gauge, 3);
        UiKit.Panel(fill, UiStyle.Kit.GaugeFillExp, Color.White).RaycastTarget = false;
        widget.expGauge.FillRect = fill;
        widget.expGauge.Interactable = false;
        widget.fxLevelUpPrefab = Flash(frame, "LevelUpFx", UiStyle.Colors.Exp);
        return widget;
    }

    // ---- growth questions -------------------------------------------------------------------------------

    private static GameObject BuildItemQuestion<TPopup>(string titleKey) where TPopup : EntityItemConfirmPopup<TPopup>
    {
        (GameObject go, TPopup popup) = ScreenKit.Root<TPopup>();
        RectTransform panel = QuestionFrame(popup, titleKey);
        // The picture frame ends at -440, the message covers -465 to -615 and the item bar -630 to
        // -730, which leaves the foot to the buttons.
        RectTransform message = UiKit.Place("Message", panel, new Vector2(0.5f, 1f), new Vector2(760, 150), new Vector2(0, -540));
        Text label = UiKit.Label(message, "", UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        popup.messageText = LocalizationText.On(label);
        // The item, what its number counts ("Owned") and the number.
        RectTransform item = UiKit.Place("Item", panel, new Vector2(0.5f, 1f), new Vector2(460, 100), new Vector2(0, -680));
        UiKit.Panel(item, UiStyle.Kit.CurrencyBar, Color.White).RaycastTarget = false;
        popup.itemImage = Picture(UiKit.Place("Icon", item, new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(50, 0)));
        // Picture leaves images disabled, so the item icon is enabled here to be visible as soon
        // as it has its sprite.
        popup.itemImage.Enabled = true;
        // The caption has just 150 between the icon and the number, so it is held to one line
        // whatever the language.
        UiKit.OneLine(ScreenKit.KeyLabel(UiKit.Place("Owned", item, new Vector2(0f, 0.5f), new Vector2(150, 70), new Vector2(180, 0)), "label_owned",
            UiStyle.FontSizes.Caption, UiStyle.Colors.TextMuted, TextAnchor.MiddleLeft));
        popup.itemCountText = UiKit.OneLine(UiKit.Label(UiKit.Place("Count", item, new Vector2(1f, 0.5f), new Vector2(170, 80), new Vector2(-115, 0)), "",
            UiStyle.FontSizes.Number, UiStyle.Colors.Text, TextAnchor.MiddleRight));
        return go;
    }

    private static GameObject BuildUnlockQuestion()
    {
        (GameObject go, EntityUnlockLevelPopup popup) = ScreenKit.Root<EntityUnlockLevelPopup>();
        RectTransform panel = QuestionFrame(popup, "unlock");
        RectTransform message = UiKit.Place("Message", panel, new Vector2(0.5f, 1f), new Vector2(760, 110), new Vector2(0, -520));
        // The question is a fixed text and is not kept in a field; of the texts here, the price is
        // the one handed to the popup.
        ScreenKit.KeyLabel(message, "unlock_level_question", UiStyle.FontSizes.Body, UiStyle.Colors.Text).HorizontalOverflow = HorizontalWrapMode.Wrap;
        RectTransform price = UiKit.Place("Price", panel, new Vector2(0.5f, 1f), new Vector2(400, 100), new Vector2(0, -660));
        UiKit.Panel(price, UiStyle.Kit.CurrencyBar, Color.White).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Gold", price, new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(50, 0)), "icon_gold");
        popup.priceText = UiKit.Label(UiKit.Place("Value", price, new Vector2(1f, 0.5f), new Vector2(260, 80), new Vector2(-150, 0)), "",
            UiStyle.FontSizes.Number, UiStyle.Colors.TextGold, TextAnchor.MiddleRight);
        return go;
    }

    /// <summary>The frame of a growth question: title, the entity's picture and the confirm and cancel buttons.</summary>
    private static RectTransform QuestionFrame<TPopup>(EntityConfirmPopup<TPopup> popup, string titleKey) where TPopup : EntityConfirmPopup<TPopup>
    {
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(880, 1000), titleKey);
        RectTransform frame = UiKit.Place("PictureFrame", panel, new Vector2(0.5f, 1f), new Vector2(280, 280), new Vector2(0, -300));
        UiKit.Panel(frame, UiStyle.Kit.Frame, Color.White).RaycastTarget = false;
        // Both pictures lie in the same frame and start disabled. The equipment one is inset
        // further, 208 wide against 232 for the character.
        popup.characterImage = Picture(UiKit.Stretch("Character", frame, 24));
        popup.equipmentImage = Picture(UiKit.Stretch("Equipment", frame, 36));
        var size = new Vector2(340, UiStyle.Spacing.ButtonHeight);
        // Cancel takes the role of the popup's close button, so these questions have none in the
        // corner. At 340 wide and 190 from the middle, the two buttons stand 40 apart.
        popup.closeButton = ScreenKit.KeyButton(UiKit.Place("Cancel", panel, new Vector2(0.5f, 0f), size, new Vector2(-190, 110)), "cancel", primary: false);
        popup.confirmButton = ScreenKit.KeyButton(UiKit.Place("Confirm", panel, new Vector2(0.5f, 0f), size, new Vector2(190, 110)), "confirm");
        return panel;
    }
}
