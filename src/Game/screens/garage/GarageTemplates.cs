/*
 * Builds, in code, the object trees of the garage page, the upgrade popup and the help popup, and
 * registers a builder for each with the resource store. A builder creates the root with its
 * component, lays out the widgets from top to bottom, and stores those the component works with in
 * its public fields. Repeated elements, the page dots and the upgrade rows, are built once as
 * templates that GaragePage clones when it loads. Small helpers make the parts that occur more
 * than once or need a longer setup, such as the arrows, level boxes and stretched labels.
 * Positions depend on each other, so moving one block usually means shifting its neighbours.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>The templates of the garage tab, the upgrade popup and the garage help, on the 1080 x 1920 reference canvas.</summary>
public static class GarageTemplates
{
    /// <summary>
    /// Row backgrounds for the three looks of an upgrade row: available, locked and at maximum.
    /// BuildUpgradeRow copies them into the component.
    /// </summary>
    private static readonly Color RowAvailable = new(0.24f, 0.29f, 0.46f, 1f);
    private static readonly Color RowLocked = new(0.16f, 0.17f, 0.23f, 1f);
    private static readonly Color RowMax = new(0.36f, 0.3f, 0.16f, 1f);

    /// <summary>
    /// Each type argument has to match the type its builder passes to ScreenKit.Root, so that the
    /// registered class and the component on the root agree.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        ShopTemplates.Add<GaragePage>(resources, BuildGaragePage);
        ShopTemplates.Add<UpgradePopup>(resources, BuildUpgradePopup);
        ShopTemplates.Add<UpgradeHelpPopup>(resources, BuildUpgradeHelpPopup);
    }

    /// <summary>
    /// Measured from the top of the band, the skins take 20 to 620, the material bar 636 to 736,
    /// and the upgrade list everything from 746 down. A change to one height has to be carried
    /// through to the offsets below it.
    /// </summary>
    private static GameObject BuildGaragePage()
    {
        (GameObject go, GaragePage page) = ScreenKit.Root<GaragePage>();
        RectTransform main = ShopTemplates.TabBand(page, go);
        UiKit.Fill(UiKit.Stretch("Background", main), UiStyle.Colors.Background).RaycastTarget = false;

        // Anchored to both sides of the top edge, so a SizeDelta of -40 means the parent's width
        // less 40, a margin of 20 on each side. With the pivot at the top, the y position of -20
        // is the gap above the block.
        RectTransform carousel = UiKit.Node("Skins", main);
        carousel.AnchorMin = new Vector2(0f, 1f);
        carousel.AnchorMax = new Vector2(1f, 1f);
        carousel.Pivot = new Vector2(0.5f, 1f);
        carousel.SizeDelta = new Vector2(-40, 600);
        carousel.AnchoredPosition = new Vector2(0, -20);
        UiKit.Panel(carousel, UiStyle.Kit.PanelInner, UiStyle.Colors.BackgroundDeep).RaycastTarget = false;
        page.skinNameText = ShopCells.Label(carousel, "Name", new Vector2(0.5f, 1f), new Vector2(700, 80), new Vector2(0, -56), UiStyle.FontSizes.Title - 8, UiStyle.Colors.TextGold);
        Image vehicle = UiKit.Place("Vehicle", carousel, new Vector2(0.5f, 0.5f), new Vector2(520, 300), new Vector2(0, 10)).GameObject.AddComponent<Image>();
        // Skin sprites of different proportions fit the 520 x 300 box without being distorted.
        vehicle.PreserveAspect = true;
        vehicle.RaycastTarget = false;
        page.imageVehicle = vehicle;
        // The same distance is used from either edge, with the sign turned, so the two arrows
        // mirror each other.
        page.buttonPreviousSkin = Arrow(carousel, "Previous", 0f, 90f, "<");
        page.buttonNextSkin = Arrow(carousel, "Next", 1f, -90f, ">");

        // The strip covers 160 to 240 above the carousel's bottom edge and the buttons 35 to 145.
        // They must not overlap, because a skin that can be unlocked shows both the strip and the
        // unlock button.
        RectTransform locked = UiKit.Place("Locked", carousel, new Vector2(0.5f, 0f), new Vector2(820, 80), new Vector2(0, 200));
        UiKit.Panel(locked, UiStyle.Kit.CurrencyBar, new Color(1f, 1f, 1f, 0.9f)).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Lock", locked, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(46, 0)), "icon_lock");
        // The label fills the strip with an inset of 8, and its left inset is then raised to 90 to
        // clear the lock icon, which ends at 74.
        page.lockedText = UiKit.Label(UiKit.Stretch("Text", locked, 8), "", UiStyle.FontSizes.Caption + 2, UiStyle.Colors.Text);
        ((RectTransform)page.lockedText.Transform).OffsetMin = new Vector2(90, 8);
        page.lockedRoot = locked.GameObject;

        // The three buttons share one size and place, since SetSkinPage shows no more than one of
        // them at a time.
        var buttonSize = new Vector2(380, 110);
        page.buttonSetSkin = ScreenKit.KeyButton(UiKit.Place("Set", carousel, new Vector2(0.5f, 0f), buttonSize, new Vector2(0, 90)), "label_select");
        page.buttonUsedSkin = ScreenKit.KeyButton(UiKit.Place("Used", carousel, new Vector2(0.5f, 0f), buttonSize, new Vector2(0, 90)), "label_selected", primary: false);
        page.buttonUnlockSkin = ScreenKit.KeyButton(UiKit.Place("Unlock", carousel, new Vector2(0.5f, 0f), buttonSize, new Vector2(0, 90)), "unlock");

        RectTransform dots = UiKit.Place("Dots", carousel, new Vector2(0.5f, 0f), new Vector2(400, 40), new Vector2(0, 26));
        // With forced expansion off, the dots keep their preferred size and sit together in the
        // middle. Five dots take 5 x 28 + 4 x 14 = 196 of the 400 available.
        var dotRow = dots.GameObject.AddComponent<HorizontalLayoutGroup>();
        dotRow.Spacing = 14;
        dotRow.ChildAlignment = TextAnchor.MiddleCenter;
        dotRow.ChildForceExpandWidth = false;
        dotRow.ChildForceExpandHeight = false;
        // Built as a child of the layout row, because OnLoad puts the clones under the template's
        // own parent.
        RectTransform dot = UiKit.Node("Dot", dots);
        LayoutElement dotSize = dot.GameObject.AddComponent<LayoutElement>();
        dotSize.PreferredWidth = dotSize.PreferredHeight = 28;
        UiKit.Panel(dot, UiStyle.Kit.PageDot, Color.White).RaycastTarget = false;
        RectTransform dotOn = UiKit.Stretch("On", dot);
        UiKit.Panel(dotOn, UiStyle.Kit.PageDotOn, Color.White).RaycastTarget = false;
        // The template is left active here. OnLoad clones it first and switches it off afterwards,
        // so the clones come out visible.
        page.dotTemplate = dot.GameObject.AddComponent<SimpleToggle>();
        page.dotTemplate.objectOn = dotOn.GameObject;

        RectTransform unlockFlash = UiKit.Stretch("UnlockFx", carousel);
        UiKit.Fill(unlockFlash, new Color(1f, 0.95f, 0.6f, 0.4f)).RaycastTarget = false;
        page.fxUnlockSkin = ScreenKit.Fade(unlockFlash, 1.05f, 0.15f, 0.4f);
        // The flash covers the whole carousel, so it stays off until OnClickUnlockSkin plays it
        // after a successful unlock.
        unlockFlash.GameObject.SetActive(false);

        // Starts at 636, which is 16 below the end of the carousel (20 + 600 = 620), and has the
        // same side margins.
        RectTransform bar = UiKit.Node("MaterialBar", main);
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(-40, 100);
        bar.AnchoredPosition = new Vector2(0, -636);
        // Centred at 200 with a width of 380, the box covers 10 to 390 of the bar. The caption
        // further right starts at 410 when the bar is 1040 wide.
        RectTransform material = UiKit.Place("Material", bar, new Vector2(0f, 0.5f), new Vector2(380, 84), new Vector2(200, 0));
        UiKit.Panel(material, UiStyle.Kit.CurrencyBar, Color.White).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Icon", material, new Vector2(0f, 0.5f), new Vector2(62, 62), new Vector2(44, 0)), "icon_material");
        page.textMaterial = ShopCells.Label(material, "Text", new Vector2(0.5f, 0.5f), new Vector2(260, 70), new Vector2(30, 0), UiStyle.FontSizes.Number, UiStyle.Colors.Text);
        ShopCells.KeyLabel(bar, "upgrade", new Vector2(0.5f, 0.5f), new Vector2(300, 84), new Vector2(40, 0), UiStyle.FontSizes.Title - 8, UiStyle.Colors.Text);
        RectTransform help = UiKit.Place("Help", bar, new Vector2(1f, 0.5f), new Vector2(90, 90), new Vector2(-50, 0));
        (page.buttonHelp, Text helpLabel) = UiKit.Button(help, "?", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        helpLabel.FontSize = (int)UiStyle.FontSizes.Button;

        // Stretched over the band with its top lowered by 746, so the list takes whatever height
        // is left and begins 10 below the bar.
        RectTransform list = UiKit.Node("Upgrades", main);
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        list.OffsetMin = new Vector2(0, 0);
        list.OffsetMax = new Vector2(0, -746);
        (_, RectTransform content) = ShopTemplates.ScrollColumn(list, 14);
        // The row is built inside the scroll content so that clones, which get the same parent,
        // are laid out by the same column.
        page.upgradeTemplate = BuildUpgradeRow(content);
        // Switched off so that the template itself is not seen as a row. OnLoad activates each
        // clone.
        page.upgradeTemplate.GameObject.SetActive(false);
        return go;
    }

    /// <summary>
    /// anchorX picks the carousel's edge, 0 for left and 1 for right, and x is the distance from
    /// it, negative when measured from the right. At 90 with a width of 110, a gap of 35 remains to
    /// the edge.
    /// </summary>
    private static Button Arrow(RectTransform carousel, string name, float anchorX, float x, string label)
    {
        RectTransform node = UiKit.Place(name, carousel, new Vector2(anchorX, 0.5f), new Vector2(110, 150), new Vector2(x, 10));
        (Button button, Text text) = UiKit.Button(node, label, UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        text.FontSize = (int)UiStyle.FontSizes.Headline;
        return button;
    }

    /// <summary>
    /// Makes the single row from which the rows of the different upgrade types are cloned. It
    /// therefore holds the widgets for each state at once, and whatever depends on the type or
    /// level is left empty.
    /// </summary>
    private static GarageUpgradeComponent BuildUpgradeRow(RectTransform content)
    {
        RectTransform row = UiKit.Node("Upgrade", content);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 190;
        Image background = UiKit.Panel(row, UiStyle.Kit.Slot, Color.White);
        GarageUpgradeComponent component = row.GameObject.AddComponent<GarageUpgradeComponent>();
        component.background = background;
        // The component gets three colour sets, one per state, each with a colour for the row, the
        // text and the level box. A new state would need an entry in each group.
        component.spriteColorAvailable = RowAvailable;
        component.spriteColorLocked = RowLocked;
        component.spriteColorMax = RowMax;
        component.textColorAvailable = UiStyle.Colors.Text;
        component.textColorLocked = UiStyle.Colors.TextMuted;
        component.textColorMax = UiStyle.Colors.TextGold;
        component.backgroundColorAvailable = UiStyle.Colors.Secondary;
        component.backgroundColorLocked = UiStyle.Colors.Disabled;
        component.backgroundColorMax = UiStyle.Colors.FrameDark;
        component.button = row.GameObject.AddComponent<Button>();
        // The button's target is the row's background, so the row as a whole acts as the button.
        // The panels and pictures given RaycastTarget = false below let taps through to it.
        component.button.TargetGraphic = background;
        row.GameObject.AddComponent<CommonButton>();
        TutorialObject.Tag(row.GameObject, ""); // keyed by the row's upgrade type

        // The frame covers 25 to 175 from the left edge, so the texts beginning at 200 clear it by
        // 25.
        RectTransform iconFrame = UiKit.Place("IconFrame", row, new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(100, 0));
        UiKit.Panel(iconFrame, UiStyle.Kit.PanelInner, UiStyle.Colors.BackgroundDeep).RaycastTarget = false;
        component.iconImage = ShopCells.Picture(iconFrame, "Icon", new Vector2(120, 120), Vector2.Zero);

        // The name takes the upper half of the row and the detail the lower half. Both stop 300
        // short of the right edge, where the level box reaches in to 275.
        component.nameText = Stretched(row, "Name", 200, 300, 0.5f, 1f, UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        component.detailText = Stretched(row, "Detail", 200, 300, 0f, 0.5f, UiStyle.FontSizes.Caption, UiStyle.Colors.Text);

        RectTransform level = UiKit.Place("Level", row, new Vector2(1f, 0.5f), new Vector2(250, 120), new Vector2(-150, 0));
        component.levelBackground = UiKit.Panel(level, UiStyle.Kit.ButtonSecondary, Color.White);
        component.levelBackground.RaycastTarget = false;
        // The count, unlock and maximum labels fill the same box, so two showing together would be
        // printed over each other. The maximum label has a fixed text key, while the other two
        // start empty.
        component.upgradeLevelText = UiKit.Label(UiKit.Stretch("Count", level, 8), "", UiStyle.FontSizes.Number, UiStyle.Colors.Text);
        component.unlockLevelText = UiKit.Label(UiKit.Stretch("Unlock", level, 8), "", UiStyle.FontSizes.Caption, UiStyle.Colors.Text);
        component.maxText = ScreenKit.KeyLabel(UiKit.Stretch("Max", level, 8), "max", UiStyle.FontSizes.Number, UiStyle.Colors.TextDark);

        // The badge lies flush with the row's top edge and 8 in from the right, over the corner
        // above the level box.
        RectTransform notice = UiKit.Place("Notice", row, new Vector2(1f, 1f), new Vector2(56, 56), new Vector2(-36, -28));
        UiKit.Panel(notice, UiStyle.Kit.Badge, Color.White).RaycastTarget = false;
        component.noticeIcon = notice.GameObject;
        // The arrow spans 248 to 312 from the right edge, so it sits across the level box's left
        // border at 275.
        RectTransform upgradable = UiKit.Place("Upgradable", row, new Vector2(1f, 0f), new Vector2(64, 64), new Vector2(-280, 40));
        ScreenKit.Icon(upgradable, "icon_arrow");
        component.upgradableIcon = upgradable.GameObject;
        return component;
    }

    /// <summary>
    /// bottom and top are fractions of the row's height, while left and right are distances from
    /// its sides, both given as positive numbers. In a row 190 high, a half is 95, and the insets
    /// of 10 above and below leave 75 for the text.
    /// </summary>
    private static Text Stretched(RectTransform row, string name, float left, float right, float bottom, float top, float size, Color color)
    {
        RectTransform node = UiKit.Node(name, row);
        node.AnchorMin = new Vector2(0f, bottom);
        node.AnchorMax = new Vector2(1f, top);
        node.OffsetMin = new Vector2(left, 10);
        node.OffsetMax = new Vector2(-right, -10);
        Text label = UiKit.Label(node, "", size, color, TextAnchor.MiddleLeft);
        // Long texts break at the label's width instead of running on under the level box.
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return label;
    }

    private static GameObject BuildUpgradePopup()
    {
        (GameObject go, UpgradePopup popup) = ScreenKit.Root<UpgradePopup>();
        // The frame gets no title of its own. The header below is built by hand so that its label
        // can be kept as titleText and given a text at run time.
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(980, 1200), null);
        // With its centre 6 below the top edge and a height of 128, the header rises 58 above the
        // panel.
        RectTransform header = UiKit.Place("Header", panel, new Vector2(0.5f, 1f), new Vector2(720, 128), new Vector2(0, -6));
        UiKit.Panel(header, UiStyle.Kit.PopupHeader, Color.White);
        popup.titleText = UiKit.Label(UiKit.Stretch("Title", header, UiStyle.Spacing.Small), "", UiStyle.FontSizes.Title - 6, UiStyle.Colors.TextDark);
        popup.closeButton = ShopCells.CloseButton(panel);

        RectTransform material = UiKit.Place("Material", panel, new Vector2(0.5f, 1f), new Vector2(380, 80), new Vector2(0, -200));
        UiKit.Panel(material, UiStyle.Kit.CurrencyBar, Color.White).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Icon", material, new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(44, 0)), "icon_material");
        popup.materialText = ShopCells.Label(material, "Text", new Vector2(0.5f, 0.5f), new Vector2(260, 70), new Vector2(30, 0), UiStyle.FontSizes.Number, UiStyle.Colors.Text);

        (popup.currentLevelText, popup.currentEffectText) = LevelBox(panel, "Current", -230, UiStyle.Colors.TextMuted);
        // The two level boxes are 400 wide and centred at -230 and 230, which leaves a gap from
        // -30 to 30 for the arrow's character. The arrow shares their vertical centre of -480.
        ShopCells.Label(panel, "Arrow", new Vector2(0.5f, 1f), new Vector2(80, 100), new Vector2(0, -480), UiStyle.FontSizes.Headline, UiStyle.Colors.TextGold).Value = ">";
        (popup.nextLevelText, popup.nextEffectText) = LevelBox(panel, "Next", 230, UiStyle.Colors.TextGold);

        // The material price is placed from the strip's left edge and the gold price from its
        // middle. Within the width of 860, the material icon and text take 38 to 400, and the gold
        // icon and text 438 to 800.
        RectTransform prices = UiKit.Place("Prices", panel, new Vector2(0.5f, 0f), new Vector2(860, 110), new Vector2(0, 310));
        UiKit.Panel(prices, UiStyle.Kit.PanelInner, UiStyle.Colors.Background).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("MaterialIcon", prices, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(70, 0)), "icon_material");
        popup.priceMaterialText = ShopCells.Label(prices, "MaterialPrice", new Vector2(0f, 0.5f), new Vector2(280, 80), new Vector2(260, 0), UiStyle.FontSizes.Number, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        ScreenKit.Icon(UiKit.Place("GoldIcon", prices, new Vector2(0.5f, 0.5f), new Vector2(64, 64), new Vector2(40, 0)), "icon_gold");
        popup.priceGoldText = ShopCells.Label(prices, "GoldPrice", new Vector2(0.5f, 0.5f), new Vector2(280, 80), new Vector2(230, 0), UiStyle.FontSizes.Number, UiStyle.Colors.Text, TextAnchor.MiddleLeft);

        popup.upgradeButton = ScreenKit.KeyButton(UiKit.Place("Upgrade", panel, new Vector2(0.5f, 0f), new Vector2(480, UiStyle.Spacing.ButtonHeight), new Vector2(0, 140)), "upgrade");
        // The tag lets the tutorial find this button by its key, so it has to stay on the object
        // that carries the Button.
        TutorialObject.Tag(popup.upgradeButton.GameObject, TutorialKeys.UpgradePopupUpgrade);
        RectTransform flash = UiKit.Stretch("Fx", panel);
        // The flash stretches over the whole panel, buttons included, and ignores raycasts so that
        // it does not swallow taps while it plays.
        UiKit.Fill(flash, new Color(1f, 0.95f, 0.6f, 0.35f)).RaycastTarget = false;
        popup.fx = ScreenKit.Fade(flash, 1.05f, 0.12f, 0.2f);
        flash.GameObject.SetActive(false);

        // Played over the row the upgrade was bought from, once the popup has hidden.
        RectTransform rowFlash = UiKit.Stretch("RowFx", panel);
        UiKit.Panel(rowFlash, UiStyle.Kit.Selection, UiStyle.Colors.TextGold).RaycastTarget = false;
        popup.fxComponentPrefab = ScreenKit.Fade(rowFlash, 1f, 0.15f, 0.45f);
        // Kept inactive in the popup's tree, where it serves only as the source of the row effect.
        rowFlash.GameObject.SetActive(false);
        return go;
    }

    /// <summary>
    /// Builds one side of the comparison between the current and the next level and returns its two
    /// labels, which the caller stores in the popup. x is the offset of the box from the panel's
    /// centre.
    /// </summary>
    private static (Text Level, Text Effect) LevelBox(RectTransform panel, string name, float x, Color levelColor)
    {
        RectTransform box = UiKit.Place(name, panel, new Vector2(0.5f, 1f), new Vector2(400, 380), new Vector2(x, -480));
        UiKit.Panel(box, UiStyle.Kit.Slot, UiStyle.Colors.PanelLight).RaycastTarget = false;
        Text level = ShopCells.Label(box, "Level", new Vector2(0.5f, 1f), new Vector2(360, 80), new Vector2(0, -60), UiStyle.FontSizes.Title - 6, levelColor);
        RectTransform effect = UiKit.Node("Effect", box);
        effect.AnchorMin = Vector2.Zero;
        effect.AnchorMax = Vector2.One;
        // The effect text starts 120 below the top, under the level label that ends at 100, and
        // keeps 24 to the other sides. In the box of 400 x 380 this leaves 352 x 236, in which
        // longer descriptions wrap.
        effect.OffsetMin = new Vector2(24, 24);
        effect.OffsetMax = new Vector2(-24, -120);
        Text effectText = UiKit.Label(effect, "", UiStyle.FontSizes.Caption + 2, UiStyle.Colors.Text);
        effectText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return (level, effectText);
    }

    /// <summary>
    /// The help text is fixed by its localization key, so this builder stores nothing in the
    /// popup's fields itself.
    /// </summary>
    private static GameObject BuildUpgradeHelpPopup()
    {
        (GameObject go, UpgradeHelpPopup popup) = ScreenKit.Root<UpgradeHelpPopup>();
        (_, RectTransform body) = ShopCells.ClosableFrame(popup, new Vector2(940, 1100), "upgrade", new Vector2(60, 60), 170);
        // Set from the upper left corner and wrapped, so a translation of another length grows
        // downwards from the same starting point.
        Text text = ScreenKit.KeyLabel(UiKit.Stretch("Text", body, 32), "upgrade_help", UiStyle.FontSizes.Body, UiStyle.Colors.Text, TextAnchor.UpperLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.LineSpacing = 1.15f;
        return go;
    }
}
