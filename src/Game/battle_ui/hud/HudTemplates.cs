/*
 * Builds the whole node tree of the battle HUD and hands each piece to the fields of its
 * `IngamePage`. `Register` stores `BuildIngamePage` as the template for the page's resource path;
 * that method makes the root and then runs one build step per screen area, each hanging its nodes
 * under the shared `hud` node. Small helpers below it make the repeated parts, such as gauges,
 * timers, switches and fading panels. The code only lays out and wires: texts start empty, and
 * live values are left to the page. Offsets run from the anchor to the middle of the node, with y
 * pointing up, so nodes hung from the top have a negative y.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Screens;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The battle HUD's template, built in code on the 1080 x 1920 reference canvas: counters and the stage line
/// along the top, the mission and boss panels under them, the summon gauges and buttons along the bottom,
/// the order and auto switches on the right, and the joystick, target marker and edge arrows over the field.
/// </summary>
public static class HudTemplates
{
    /// <summary>
    /// Sets the length of `unitComponents`, the number of summon buttons and the tutorial tags made
    /// for them. Four slots fill 960 of the 1080 width; a fifth at the same step would need 1210.
    /// </summary>
    public const int UnitSlots = 4;
    public const float SlotSize = 210f;
    /// <summary>
    /// Distance between slot centres, so the gap between two buttons is 250 - 210 = 40.
    /// </summary>
    public const float SlotStep = 250f;
    /// <summary>
    /// Also places the cargo arrow that sits just above the bar, so a change here moves both. The
    /// gauges and slots inside the bar use fixed heights and do not follow it.
    /// </summary>
    public const float BottomBarHeight = 430f;

    /// <summary>How far down from the top the counters and the boss or mission panel under them reach.</summary>
    public const float TopPanelsHeight = 290f;

    /// <summary>
    /// Passes the method itself, not a built page, so nothing is created here and each call of the
    /// builder makes a new tree. The key is read from the `IngamePage` type, which keeps the
    /// template and the page on one path.
    /// </summary>
    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(IngamePage)), BuildIngamePage);

    /// <summary>
    /// Anchors as fractions of the parent: x from left to right, y from bottom to top.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static GameObject BuildIngamePage()
    {
        (GameObject go, IngamePage page) = ScreenKit.Root<IngamePage>();
        RectTransform hud = UiKit.Stretch("Hud", page.Transform);
        ScreenKit.Animate(page, hud, 1f);

        // The field goes first so that the bars, panels and switches made after it lie over the
        // joystick area and the marker. Moving it later would put the full-screen joystick panel
        // above the buttons.
        BuildField(page, hud);
        BuildTopBar(page, hud);
        BuildStagePanels(page, hud);
        BuildBottomBar(page, hud);
        BuildSwitches(page, hud);
        BuildBanner(page, hud);
        return go;
    }

    // ---- pieces ----

    private static Text Number(RectTransform node, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text label = UiKit.Label(node, "", size, color, alignment);
        // The ink outline keeps digits readable over the moving battlefield and over a gauge fill
        // of any colour.
        Outline outline = node.GameObject.AddComponent<Outline>();
        outline.EffectColor = UiStyle.Colors.Ink;
        outline.EffectDistance = new Vector2(2, -2);
        return label;
    }

    private static Image Decor(RectTransform node, UiStyle.KitSprite kit, Color color)
    {
        Image image = UiKit.Panel(node, kit, color);
        // Decoration must not take touches, or it would block the field and the buttons it lies
        // on.
        image.RaycastTarget = false;
        return image;
    }

    private static Image Shade(RectTransform node, Color color)
    {
        Image image = UiKit.Fill(node, color);
        // The shade strips span the full width, so touches have to pass through them as well.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A kit gauge: the back, a horizontal fill (returned) and its label on top.</summary>
    private static (Image Fill, Text Label) Gauge(RectTransform node, UiStyle.KitSprite fillKit, Color fillColor, float fontSize)
    {
        Decor(node, UiStyle.Kit.GaugeBack, Color.White);
        // The inset of 6 leaves the back visible as a rim around the fill. The bar starts full,
        // and its owner then drives `FillAmount` between 0 and 1.
        Image fill = Decor(UiKit.Stretch("Fill", node, 6), fillKit, fillColor);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        // Stretched over the whole node and not hung under the fill, so the text stays centred
        // however short the bar gets.
        Text label = Number(UiKit.Stretch("Value", node), fontSize, UiStyle.Colors.Text);
        return (fill, label);
    }

    /// <summary>
    /// Makes a panel that fades in and out. Callers hang its contents under the returned
    /// transition's `MainPanel`.
    /// </summary>
    private static FadeTransition Panel(string name, RectTransform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        RectTransform node = UiKit.Place(name, parent, anchor, size, offset);
        return ScreenKit.Fade(node, 0.9f, ScreenKit.ShowSeconds, ScreenKit.HideSeconds);
    }

    /// <summary>
    /// Makes a number that can flash. `toColor` equals `defaultColor`, so a flash starts in the
    /// alert colour and ends in the normal one; an alert raised while the node is inactive jumps
    /// straight to `toColor` and leaves no alert colour behind.
    /// </summary>
    private static GameTimeAlert Timer(RectTransform node, float size)
    {
        Text text = Number(node, size, UiStyle.Colors.Text);
        GameTimeAlert alert = node.GameObject.AddComponent<GameTimeAlert>();
        alert.text = text;
        alert.defaultColor = UiStyle.Colors.Text;
        alert.fromColor = UiStyle.Colors.TextAlert;
        alert.toColor = UiStyle.Colors.Text;
        alert.curve = new FromToCurve(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0f, 1f, 0.6f);
        return alert;
    }

    /// <summary>A round switch with an icon: lit while on, dim while off; the button is on the same node.</summary>
    private static (SimpleToggle Toggle, Button Button) Switch(RectTransform node, string icon)
    {
        Image on = Decor(UiKit.Stretch("On", node), UiStyle.Kit.FrameSelected, Color.White);
        Image off = Decor(UiKit.Stretch("Off", node), UiStyle.Kit.Frame, new Color(0.6f, 0.6f, 0.65f, 1f));
        // A fully transparent image that takes the press. The lit and dim frames come from `Decor`
        // and ignore touches, and one of them is hidden at a time, so neither could serve as the
        // button's target.
        Image hit = UiKit.Fill(UiKit.Stretch("Hit", node), new Color(0f, 0f, 0f, 0f));
        ScreenKit.Icon(UiKit.Stretch("Icon", node, 22), icon);
        SimpleToggle toggle = node.GameObject.AddComponent<SimpleToggle>();
        toggle.objectOn = on.GameObject;
        toggle.objectOff = off.GameObject;
        Button button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        // The two frames already show the state, and the target graphic is invisible, so a press
        // effect on it is not wanted.
        button.Transition = Transition.None;
        node.GameObject.AddComponent<CommonButton>();
        return (toggle, button);
    }

    private static Button IconButton(RectTransform node, string icon, UiStyle.KitSprite kit, UiStyle.KitSprite pressed)
    {
        (Button button, Text label) = UiKit.Button(node, "", kit, pressed, UiStyle.Colors.Text);
        // `UiKit.Button` makes a text label too; it is hidden here because the icon takes its
        // place.
        label.GameObject.SetActive(false);
        ScreenKit.Icon(UiKit.Stretch("Icon", node, 24), icon);
        return button;
    }

    // ---- field ----

    private static void BuildField(IngamePage page, RectTransform hud)
    {
        RectTransform marker = UiKit.Place("TargetMarker", hud, Centre, new Vector2(170, 170));
        Decor(marker, UiStyle.Kit.TargetMarker, new Color(1f, 0.35f, 0.3f, 0.95f));
        page.mainTargetPanel = marker;

        // Covers the whole HUD, and the base and knob are both its children with the same centre
        // anchor, so their positions can be compared and set in one coordinate frame.
        RectTransform joystick = UiKit.Stretch("Joystick", hud);
        page.joystickPanel = joystick;
        page.joystickCenter = UiKit.Place("Base", joystick, Centre, new Vector2(280, 280));
        Decor(page.joystickCenter, UiStyle.Kit.JoystickBase, new Color(1f, 1f, 1f, 0.6f));
        page.joystick = UiKit.Place("Knob", joystick, Centre, new Vector2(140, 140));
        Decor(page.joystick, UiStyle.Kit.JoystickKnob, Color.White);
        // Slightly less than the base's radius of 140, in the same canvas units as the sizes
        // above.
        page.joystickMaxDistance = 130f;
        page.joystickThreshold = 0.2f;

        // Centred 70 above the bottom bar: with a height of 110 it covers 445 to 555, clear of the
        // bar's top at 430.
        RectTransform down = UiKit.Place("CargoBelow", hud, Bottom, new Vector2(110, 110), new Vector2(0, BottomBarHeight + 70));
        Decor(down, UiStyle.Kit.EdgeArrow, UiStyle.Colors.Primary);
        // Both arrows share one sprite that points up, so the lower one is turned half way round.
        down.LocalRotation = 180f;
        page.missionDeliveryDownIcon = down;
        RectTransform up = UiKit.Place("CargoAbove", hud, Top, new Vector2(110, 110), new Vector2(0, -330));
        Decor(up, UiStyle.Kit.EdgeArrow, UiStyle.Colors.Primary);
        page.missionDeliveryUpIcon = up;

        FadeTransition caption = Panel("CargoCaption", hud, Centre, new Vector2(520, 96), Vector2.Zero);
        // The box sits 110 above the middle of its panel, so a panel placed on the cargo shows the
        // caption over it and does not cover it.
        RectTransform captionBox = UiKit.Place("Box", caption.MainPanel!, Centre, new Vector2(520, 96), new Vector2(0, 110));
        Decor(captionBox, UiStyle.Kit.Ribbon, Color.White);
        ScreenKit.KeyLabel(UiKit.Stretch("Text", captionBox, 14), "hud_cargo_tap", UiStyle.FontSizes.Caption, UiStyle.Colors.Text);
        page.missionDeliveryCargoDescription = caption;
    }

    // ---- top ----

    private static void BuildTopBar(IngamePage page, RectTransform hud)
    {
        RectTransform strip = UiKit.Place("TopShade", hud, Top, new Vector2(1080, 170), new Vector2(0, -85));
        Shade(strip, UiStyle.Colors.Shadow);

        // The top row shares one centre line, 80 below the edge. From the left the boxes cover 20
        // to 300 (stage), 340 to 600 (gold), 630 to 890 (material) and 940 to 1060 (pause), so
        // widening one means moving its neighbours.
        RectTransform stage = UiKit.Place("Stage", hud, TopLeft, new Vector2(280, 110), new Vector2(160, -80));
        Decor(stage, UiStyle.Kit.Slot, UiStyle.Colors.Panel);
        ScreenKit.KeyLabel(UiKit.Place("Label", stage, new Vector2(0.5f, 1f), new Vector2(260, 40), new Vector2(0, -24)), "hud_stage",
            UiStyle.FontSizes.Caption - 6, UiStyle.Colors.TextMuted);
        // Right-aligned, while the total is left-aligned, so both numbers stay close to the
        // delimiter and extra digits grow outwards.
        page.textCurrentStage = Number(UiKit.Place("Current", stage, Centre, new Vector2(110, 60), new Vector2(-50, -14)), 48, UiStyle.Colors.TextGold, TextAnchor.MiddleRight);
        page.textStageDelimiter = Number(UiKit.Place("Delimiter", stage, Centre, new Vector2(30, 60), new Vector2(10, -14)), 40, UiStyle.Colors.TextMuted);
        page.textTotalStage = Number(UiKit.Place("Total", stage, Centre, new Vector2(100, 60), new Vector2(68, -14)), 40, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        page.stageInfoPanel = stage;

        (page.textGold, page.goldIcon) = Counter(hud, "Gold", new Vector2(470, -80), "icon_gold", UiStyle.Colors.TextGold);
        (page.textMaterial, _) = Counter(hud, "Material", new Vector2(760, -80), "icon_material", UiStyle.Colors.Text);

        page.buttonPause = IconButton(UiKit.Place("Pause", hud, TopRight, new Vector2(120, 120), new Vector2(-80, -80)), "icon_pause",
            UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed);
        TutorialObject.Tag(page.buttonPause.GameObject, TutorialKeys.IngamePause);
    }

    /// <summary>
    /// Builds one currency box and returns its value text with the icon's rect. The page keeps the
    /// rect for gold only; the caller drops the one for material.
    /// </summary>
    private static (Text Value, RectTransform Icon) Counter(RectTransform hud, string name, Vector2 offset, string icon, Color color)
    {
        RectTransform box = UiKit.Place(name, hud, TopLeft, new Vector2(260, 84), offset);
        Decor(box, UiStyle.Kit.CurrencyBar, Color.White);
        RectTransform iconRect = UiKit.Place("Icon", box, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(36, 0));
        ScreenKit.Icon(iconRect, icon);
        // In a box 260 wide the value covers 66 to 246 and the icon 4 to 68. Right alignment keeps
        // the digits away from the icon until the number is long.
        return (Number(UiKit.Place("Value", box, new Vector2(1f, 0.5f), new Vector2(180, 70), new Vector2(-104, 0)), UiStyle.FontSizes.Number, color, TextAnchor.MiddleRight), iconRect);
    }

    private static void BuildStagePanels(IngamePage page, RectTransform hud)
    {
        // Shared by the boss, time limit, destruction and delivery panels, which therefore lie on
        // top of each other. The page has to show only those that fit the current stage.
        var offset = new Vector2(0, -230);

        FadeTransition boss = Panel("Boss", hud, Top, new Vector2(940, 120), offset);
        // The contents go under `MainPanel`, so they fade together with the box.
        RectTransform bossBox = boss.MainPanel!;
        Decor(bossBox, UiStyle.Kit.PanelInner, UiStyle.Colors.BackgroundDeep.WithAlpha(0.85f));
        ScreenKit.KeyLabel(UiKit.Place("Label", bossBox, new Vector2(0f, 0.5f), new Vector2(150, 70), new Vector2(95, 0)), "label_boss",
            UiStyle.FontSizes.Button, UiStyle.Colors.TextAlert);
        (page.bossHpBar, page.textBossHp) = Gauge(UiKit.Place("Hp", bossBox, new Vector2(1f, 0.5f), new Vector2(740, 64), new Vector2(-395, 0)),
            UiStyle.Kit.GaugeFillHp, Color.White, UiStyle.FontSizes.Caption + 2);
        page.bossStagePanel = boss;

        // Same place as the boss panel but narrower: the icon covers 20 to 84 of the 340 width and
        // the time 95 to 325.
        FadeTransition limit = Panel("TimeLimit", hud, Top, new Vector2(340, 100), offset);
        Decor(limit.MainPanel!, UiStyle.Kit.PanelInner, UiStyle.Colors.BackgroundDeep.WithAlpha(0.85f));
        ScreenKit.Icon(UiKit.Place("Icon", limit.MainPanel!, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(52, 0)), "icon_hourglass");
        page.textTimeLimit = Timer(UiKit.Place("Time", limit.MainPanel!, new Vector2(1f, 0.5f), new Vector2(230, 80), new Vector2(-130, 0)), 56);
        page.timeLimitPanel = limit;

        // Defense: the wave over its countdown, where the stage line would be.
        RectTransform defense = UiKit.Place("Defense", hud, Top, new Vector2(520, 200), new Vector2(0, -210));
        // The ribbon takes the upper 100 of the 200 high group, and the countdown covers 110 to
        // 190 below it.
        RectTransform wave = UiKit.Place("Wave", defense, new Vector2(0.5f, 1f), new Vector2(520, 100), new Vector2(0, -50));
        Decor(wave, UiStyle.Kit.Ribbon, Color.White);
        ScreenKit.KeyLabel(UiKit.Place("Label", wave, Centre, new Vector2(220, 70), new Vector2(-90, 4)), "label_wave", UiStyle.FontSizes.Button, UiStyle.Colors.TextDark);
        page.missionDefenseWaveText = UiKit.Label(UiKit.Place("Value", wave, Centre, new Vector2(200, 70), new Vector2(100, 4)), "", 52, UiStyle.Colors.TextDark);
        RectTransform waveTime = UiKit.Place("WaveTime", defense, new Vector2(0.5f, 1f), new Vector2(300, 80), new Vector2(0, -150));
        Decor(waveTime, UiStyle.Kit.PanelInner, UiStyle.Colors.BackgroundDeep.WithAlpha(0.85f));
        ScreenKit.Icon(UiKit.Place("Icon", waveTime, new Vector2(0f, 0.5f), new Vector2(52, 52), new Vector2(44, 0)), "icon_hourglass");
        page.missionDefenseTimeText = Number(UiKit.Place("Time", waveTime, new Vector2(1f, 0.5f), new Vector2(200, 70), new Vector2(-110, 0)), 44, UiStyle.Colors.Text);
        // Kept apart from the whole group so the countdown can be hidden while the wave number
        // stays. Hiding `missionDefensePanel` hides both.
        page.missionDefenseTimePanel = waveTime.GameObject;
        page.missionDefensePanel = defense.GameObject;

        // The mission boxes are plain nodes without a fade, so the page gets their game objects to
        // switch on and off.
        RectTransform destruction = MissionBox(hud, "Destruction", "hud_destroy_goal", offset);
        page.missionDestructionTimeText = Timer(UiKit.Place("Time", destruction, new Vector2(1f, 0.5f), new Vector2(200, 80), new Vector2(-115, 0)), 56);
        page.missionDestructionPanel = destruction.GameObject;

        RectTransform delivery = MissionBox(hud, "Delivery", "hud_delivery_goal", offset);
        page.missionDeliveryTimeText = Timer(UiKit.Place("Time", delivery, new Vector2(1f, 0.5f), new Vector2(200, 80), new Vector2(-115, 0)), 56);
        // Anchored to the lower edge and moved 40 down, so the distance tag hangs below the box,
        // from 5 to 75 under it.
        RectTransform distance = UiKit.Place("Distance", delivery, new Vector2(0.5f, 0f), new Vector2(260, 70), new Vector2(0, -40));
        Decor(distance, UiStyle.Kit.CurrencyBar, Color.White);
        page.missionDeliveryDistanceText = Number(UiKit.Stretch("Value", distance), UiStyle.FontSizes.Number, UiStyle.Colors.TextGold);
        page.missionDeliveryPanel = delivery.GameObject;
    }

    /// <summary>A mission panel: the goal on the left, its timer on the right (placed by the caller).</summary>
    private static RectTransform MissionBox(RectTransform hud, string name, string goalKey, Vector2 offset)
    {
        // The goal text covers 20 to 490 of the 720 width, which leaves the right end for the
        // timer the caller adds at 505 to 705.
        RectTransform box = UiKit.Place(name, hud, Top, new Vector2(720, 110), offset);
        Decor(box, UiStyle.Kit.PanelInner, UiStyle.Colors.BackgroundDeep.WithAlpha(0.85f));
        ScreenKit.KeyLabel(UiKit.Place("Goal", box, new Vector2(0f, 0.5f), new Vector2(470, 90), new Vector2(255, 0)), goalKey,
            UiStyle.FontSizes.Caption + 2, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        return box;
    }

    // ---- bottom ----

    private static void BuildBottomBar(IngamePage page, RectTransform hud)
    {
        // Raised by half its own height, because the offset places the middle of the strip; its
        // lower edge then meets the bottom of the screen.
        RectTransform strip = UiKit.Place("BottomShade", hud, Bottom, new Vector2(1080, BottomBarHeight), new Vector2(0, BottomBarHeight / 2));
        Shade(strip, UiStyle.Colors.Shadow);

        // The two gauges mirror each other around the middle with 40 between them, and at 347 to
        // 403 they sit above the unit buttons, which end at 290.
        RectTransform power = UiKit.Place("SummonPower", hud, Bottom, new Vector2(480, 56), new Vector2(-260, 375));
        (page.summonPowerGauge, page.textSummonPower) = Gauge(power, UiStyle.Kit.GaugeFill, Color.White, UiStyle.FontSizes.Caption + 4);
        // Both fields hold the same image, so a fill set through one and a colour set through the
        // other act on a single bar.
        page.summonPowerGaugeImage = page.summonPowerGauge;
        page.summonPowerNormalColor = UiStyle.Colors.Secondary;
        page.summonPowerAlertColor = UiStyle.Colors.Danger;
        // Centred on the gauge's left end, so half of the icon hangs outside it. It reaches x =
        // -536, just inside the canvas edge at -540.
        ScreenKit.Icon(UiKit.Place("Icon", power, new Vector2(0f, 0.5f), new Vector2(72, 72), new Vector2(0, 0)), "icon_auto_summon");

        RectTransform count = UiKit.Place("SummonCount", hud, Bottom, new Vector2(480, 56), new Vector2(260, 375));
        (page.summonCountGauge, page.textSummonCount) = Gauge(count, UiStyle.Kit.GaugeFillExp, Color.White, UiStyle.FontSizes.Caption + 4);
        page.summonCountNormalColor = Color.White;
        page.summonCountAlertColor = UiStyle.Colors.Danger;
        ScreenKit.Icon(UiKit.Place("Icon", count, new Vector2(0f, 0.5f), new Vector2(72, 72), new Vector2(0, 0)), "icon_account");

        page.unitComponents = new IngameUnitComponent[UnitSlots];
        for (int i = 0; i < UnitSlots; i++)
        {
            // Centres the row on the screen: for slots 0 to 3 x is -375, -125, 125 and 375.
            // Subtracting half of the last index keeps the row centred if the slot count changes.
            float x = (i - (UnitSlots - 1) / 2f) * SlotStep;
            page.unitComponents[i] = UnitButton(UiKit.Place("Unit" + i, hud, Bottom, new Vector2(SlotSize, SlotSize), new Vector2(x, 185)));
            // The tag carries the slot index, so a tutorial step can point at one particular
            // summon button.
            TutorialObject.Tag(page.unitComponents[i].GameObject, TutorialKeys.IngameSummon(i));
        }
    }

    /// <summary>
    /// Builds one summon slot from the bottom layer up: back, picture, delay shade, element, auto
    /// frame, lock. The creation order is the drawing order, so a new layer must be added at the
    /// right place.
    /// </summary>
    private static IngameUnitComponent UnitButton(RectTransform node)
    {
        Image back = UiKit.Panel(node, UiStyle.Kit.Slot, UiStyle.Colors.PanelLight);
        IngameUnitComponent unit = node.GameObject.AddComponent<IngameUnitComponent>();
        unit.image = UiKit.Fill(UiKit.Stretch("Picture", node, 18), Color.White);
        unit.image.PreserveAspect = true;
        // The layers over `back` ignore touches, which leaves `back`, the button's target graphic,
        // to take the press.
        unit.image.RaycastTarget = false;
        // The same inset as the picture, and made after it, so the dark shade lies exactly over
        // it. `Radial360` lets the shade be swept away as a turning wedge when `FillAmount` falls.
        unit.imageDelay = UiKit.Fill(UiKit.Stretch("Delay", node, 18), new Color(0.05f, 0.06f, 0.1f, 0.72f));
        unit.imageDelay.Type = ImageType.Filled;
        unit.imageDelay.FillMethod = FillMethod.Radial360;
        unit.imageDelay.FillOrigin = 2;
        unit.imageDelay.FillClockwise = false;
        unit.imageDelay.PreserveAspect = true;
        unit.imageDelay.RaycastTarget = false;
        unit.imageElement = UiKit.Fill(UiKit.Place("Element", node, new Vector2(0f, 1f), new Vector2(64, 64), new Vector2(30, -30)), Color.White);
        unit.imageElement.RaycastTarget = false;
        // A negative inset makes the frame 8 larger than the slot on each side, so it shows around
        // the button and not over its rim.
        RectTransform auto = UiKit.Stretch("Auto", node, -8);
        Decor(auto, UiStyle.Kit.FrameSelected, UiStyle.Colors.Primary);
        RectTransform autoTag = UiKit.Place("Tag", auto, new Vector2(0.5f, 0f), new Vector2(130, 44), new Vector2(0, 8));
        Decor(autoTag, UiStyle.Kit.Badge, UiStyle.Colors.Primary);
        ScreenKit.KeyLabel(UiKit.Stretch("Text", autoTag), "hud_auto", UiStyle.FontSizes.Caption - 6, UiStyle.Colors.TextDark);
        // The auto frame with its tag starts hidden, as does the lock below; the slot's component
        // holds both objects to switch them on.
        auto.GameObject.SetActive(false);
        unit.autoFX = auto.GameObject;
        Image lockIcon = ScreenKit.Icon(UiKit.Place("Lock", node, new Vector2(0.5f, 0.5f), new Vector2(96, 96), Vector2.Zero), "icon_lock");
        lockIcon.RaycastTarget = false;
        lockIcon.GameObject.SetActive(false);
        unit.lockMark = lockIcon.GameObject;
        // The colour stored for a dimmed slot; nothing is tinted with it here.
        unit.dimmedColor = new Color(0.42f, 0.42f, 0.48f, 1f);
        unit.button = node.GameObject.AddComponent<Button>();
        unit.button.TargetGraphic = back;
        unit.button.Transition = Transition.None;
        node.GameObject.AddComponent<CommonButton>();
        return unit;
    }

    /// <summary>
    /// Stacks the round buttons along the right edge. Their centres are 850, 700 and 525 above the
    /// bottom, so the lowest covers 460 to 590 and stays clear of the bottom bar at 430.
    /// </summary>
    private static void BuildSwitches(IngamePage page, RectTransform hud)
    {
        var size = new Vector2(130, 130);
        (page.autoSummonButton, page.autoSummonClick) = Switch(UiKit.Place("AutoSummon", hud, BottomRight, size, new Vector2(-85, 850)), "icon_auto_summon");
        (page.autoTargetButton, page.autoTargetClick) = Switch(UiKit.Place("AutoTarget", hud, BottomRight, size, new Vector2(-85, 700)), "icon_auto_target");
        page.buttonAttack = IconButton(UiKit.Place("Attack", hud, BottomRight, size, new Vector2(-85, 525)), "icon_attack",
            UiStyle.Kit.ButtonDanger, UiStyle.Kit.ButtonDangerPressed);
        // Shares the attack button's exact place, so only one of the two may be active at a time;
        // guard is the one that starts hidden.
        page.buttonGuard = IconButton(UiKit.Place("Guard", hud, BottomRight, size, new Vector2(-85, 525)), "icon_guard",
            UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed);
        page.buttonGuard.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the blessing banner above the middle of the screen. In its height of 230 the name
    /// covers 25 to 95 from the top and the description 95 to 205.
    /// </summary>
    private static void BuildBanner(IngamePage page, RectTransform hud)
    {
        FadeTransition bless = Panel("Bless", hud, Centre, new Vector2(900, 230), new Vector2(0, 330));
        RectTransform box = bless.MainPanel!;
        Decor(box, UiStyle.Kit.Panel, Color.White);
        page.textBlessName = UiKit.Label(UiKit.Place("Name", box, new Vector2(0.5f, 1f), new Vector2(820, 70), new Vector2(0, -60)), "",
            UiStyle.FontSizes.Title, UiStyle.Colors.TextGold);
        Text description = UiKit.Label(UiKit.Place("Description", box, new Vector2(0.5f, 1f), new Vector2(820, 110), new Vector2(0, -150)), "",
            UiStyle.FontSizes.Caption + 2, UiStyle.Colors.Text);
        // Wrapping breaks a long description into lines within the 820 width, so it does not run
        // out of the box.
        description.HorizontalOverflow = HorizontalWrapMode.Wrap;
        page.textBlessDescription = description;
        page.blessPanel = bless;
        page.blessPanelPeriod = 1f;
    }
}
