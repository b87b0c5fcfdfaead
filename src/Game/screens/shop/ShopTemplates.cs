/*
 * Builds the node trees for the shop screens and connects them to the fields their classes read.
 * Register hands the resource store one build function per screen, keyed by the path on the
 * screen's class. Each builder makes a root, lays out a band or popup frame, adds cells through
 * ShopCells and stores the resulting components in public fields. No player data is read here;
 * ShopPage and the popups fill the cells later. Positions are fixed numbers that depend on each
 * other, so resizing one node usually means checking its neighbours and the height of its section.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The templates of the shop tab and its popups, built in code on the 1080 x 1920 reference canvas: the shop page,
/// the currency shops, the mission-point shop, the chance list and the draw result.
/// </summary>
public static class ShopTemplates
{
    /// <summary>A tab page keeps to the band between the lobby's header (top) and its tab bar (bottom).</summary>
    public const float HeaderHeight = 200f;
    /// <summary>
    /// With the header's 200, this leaves 1920 - 200 - 180 = 1540 units of height for a tab page.
    /// </summary>
    public const float TabBarHeight = 180f;

    /// <summary>
    /// Passes functions, not finished objects, so registering a screen does not build it here. The
    /// life and mission-point shops have builders of their own because they carry controls beyond a
    /// plain grid of cells.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        Add<ShopPage>(resources, BuildShopPage);
        Add<GemShopPopup>(resources, () => BuildCurrencyShop<GemShopPopup>("gem_shop", 5, null));
        Add<GoldShopPopup>(resources, () => BuildCurrencyShop<GoldShopPopup>("gold_shop", 3, "icon_gem_small"));
        Add<LifeShopPopup>(resources, BuildLifeShop);
        Add<MissionTicketShopPopup>(resources, () => BuildCurrencyShop<MissionTicketShopPopup>("mission_ticket_shop", 3, "icon_gem_small"));
        Add<MissionPointShopPopup>(resources, BuildMissionPointShop);
        GachaTemplates.Register(resources);
    }

    /// <summary>
    /// The key is read from the UIResourcePath attribute on T, so a screen's path is written in one
    /// place, on its class.
    /// </summary>
    internal static void Add<T>(ResourceStore resources, Func<GameObject> build) =>
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(T)), build);

    /// <summary>The band of a tab page, faded in and out.</summary>
    public static RectTransform TabBand(UIPage page, GameObject go)
    {
        RectTransform main = UiKit.Node("Main", go.Transform);
        main.AnchorMin = Vector2.Zero;
        main.AnchorMax = Vector2.One;
        // The anchors stretch the band over the whole page and the offsets then cut it back. The
        // top offset must be negative to move the edge down, while the bottom one is positive to
        // move it up.
        main.OffsetMin = new Vector2(0, TabBarHeight);
        main.OffsetMax = new Vector2(0, -HeaderHeight);
        ScreenKit.Animate(page, main, 1f);
        // The first pair of values stays at 1, so only the second pair changes: 0 to 1 on show, 1
        // to 0 on hide. Hiding is given 0.12 against 0.18 for showing.
        page.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, 0.18f);
        page.hideCurve = UiKit.Curves(1f, 1f, 1f, 0f, 0.12f);
        return main;
    }

    /// <summary>A vertical scroll view over <paramref name="area"/> whose content grows with its sections.</summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollColumn(RectTransform area, float spacing)
    {
        // Clips the sections that are scrolled beyond the area, which would otherwise draw over
        // the header and the tab bar.
        area.GameObject.AddComponent<RectMask>();
        // Invisible, but its raycast target is left on, so a drag that starts in a gap between
        // sections still has a graphic to hit.
        UiKit.Fill(area, new Color(0f, 0f, 0f, 0f));
        var scroll = area.GameObject.AddComponent<ScrollRect>();
        RectTransform content = UiKit.Node("Content", area);
        // Pinned to the top edge at full width with the pivot at the top, so the content grows
        // downward as sections are added.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        scroll.Horizontal = false;
        // The fitter takes its height from the layout group below, which adds up the preferred
        // heights of the children. A child placed directly in this column therefore needs a
        // preferred height of its own.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Side padding of 30 on each side leaves 1020 of the 1080 width for the sections.
        column.Padding = new RectOffset(30, 30, 24, 40);
        column.Spacing = spacing;
        // Sections keep their own height instead of being stretched to share spare room.
        column.ChildForceExpandHeight = false;
        return (scroll, content);
    }

    private static GameObject BuildShopPage()
    {
        (GameObject go, ShopPage page) = ScreenKit.Root<ShopPage>();
        // Must come first: the next line reads the CanvasGroup found on this band, which ShopPage
        // uses to block touches during a tutorial.
        RectTransform main = TabBand(page, go);
        page.touchGroup = main.GameObject.GetComponent<CanvasGroup>();
        UiKit.Fill(UiKit.Stretch("Background", main), UiStyle.Colors.Background).RaycastTarget = false;
        (page.scroll, RectTransform content) = ScrollColumn(UiKit.Stretch("Scroll", main), 28);

        // Sections appear from top to bottom in the order they are created here, so moving a call
        // moves its section on screen.
        BuildFreeRewards(page, ShopCells.Section(content, "FreeRewards", "free_reward", 420));
        BuildPedlarShop(page, content);

        // The package heading is a row of its own rather than a section with a frame, because each
        // package cell is also a direct child of the column and the number of them varies.
        RectTransform packages = UiKit.Node("PackagesTitle", content);
        packages.GameObject.AddComponent<LayoutElement>().PreferredHeight = 90;
        RectTransform ribbon = UiKit.Place("Title", packages, new Vector2(0.5f, 0.5f), new Vector2(620, 84));
        UiKit.Panel(ribbon, UiStyle.Kit.Ribbon, Color.White).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Stretch("Label", ribbon, 10), "package_shop", UiStyle.FontSizes.Body, UiStyle.Colors.TextDark);
        // Created right after the heading and before the gacha section. RefreshPackages places its
        // copies just behind this node, so this position decides where all packages appear.
        page.packageTemplate = BuildPackageCell(content);

        // Cards are 470 wide and centred 250 to each side, so they cover -485 to -15 and 15 to
        // 485, with a gap of 30 between them.
        RectTransform gacha = ShopCells.Section(content, "Gacha", "gacha_shop", 560);
        page.recruitmentComponents =
        [
            BuildGachaCard(gacha, MasterGachaType.Recruitment, -250, "recruitment", "tab_team"),
            BuildGachaCard(gacha, MasterGachaType.Explore, 250, "explore", "icon_free_explore"),
        ];

        // Five cells at three to a row need two rows: 120 for the heading plus 2 * 444 gives a
        // height of 1008.
        page.gemItems = ShopCells.CellGrid(ShopCells.Section(content, "Gems", "gem", 120 + 2 * 444), "Gem", 5, 110, "icon_gem_small");
        page.goldItems = ShopCells.CellRow(ShopCells.Section(content, "Gold", "gold", 560), "Gold", 3, 110, "icon_gem_small");
        page.lifeItems = ShopCells.CellRow(ShopCells.Section(content, "Life", "life", 560), "Life", 3, 110, "icon_gem_small");
        RectTransform tickets = ShopCells.Section(content, "MissionTickets", "mission_ticket", 560);
        // The whole section is stored, so hiding it below the required level removes the heading
        // together with the cells.
        page.missionTicketShop = tickets.GameObject;
        page.missionTicketItems = ShopCells.CellRow(tickets, "Ticket", 3, 110, "icon_gem_small");
        return go;
    }

    private static void BuildFreeRewards(ShopPage page, RectTransform section)
    {
        (page.dailyReward, page.dailyRewardButton, page.dailyRewardNotice) = FreeRewardCard(section, "Daily", -250, "daily_free_gold", "icon_gold");
        (page.hourReward, page.hourRewardButton, page.hourRewardNotice) = FreeRewardCard(section, "Hour", 250, "hour_free_reward", "icon_gift");
    }

    /// <summary>
    /// Returns the state component, the button and the notice badge in the order BuildFreeRewards
    /// assigns them to the page. x is the card's offset from the middle of the section.
    /// </summary>
    private static (ShopPage.FreeRewardComponent, Button, GameObject) FreeRewardCard(RectTransform section, string name, float x, string labelKey, string icon)
    {
        RectTransform card = UiKit.Place(name, section, new Vector2(0.5f, 0f), new Vector2(470, 290), new Vector2(x, 170));
        UiKit.Panel(card, UiStyle.Kit.Slot, UiStyle.Colors.PanelLight);
        // The whole card is the button, so its panel keeps its raycast target while the claim and
        // time panels on top give theirs up and let taps through. The panel must exist before its
        // Image is taken as the target graphic.
        Button button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = card.GameObject.GetComponent<Image>();
        card.GameObject.AddComponent<CommonButton>();
        ShopPage.FreeRewardComponent record = card.GameObject.AddComponent<ShopPage.FreeRewardComponent>();

        RectTransform iconNode = UiKit.Place("Icon", card, new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(110, 20));
        ScreenKit.Icon(iconNode, icon);
        RectTransform dim = UiKit.Stretch("Dim", iconNode);
        UiKit.Fill(dim, new Color(0.1f, 0.1f, 0.15f, 0.55f)).RaycastTarget = false;
        record.image = iconNode.GameObject.AddComponent<SimpleToggle>();
        // The dim layer is the toggle's off object, so the icon is darkened while the reward is
        // not ready.
        record.image.objectOff = dim.GameObject;

        ShopCells.KeyLabel(card, labelKey, new Vector2(1f, 1f), new Vector2(270, 110), new Vector2(-150, -75), UiStyle.FontSizes.Caption + 2, UiStyle.Colors.Text);
        RectTransform claim = UiKit.Place("Claim", card, new Vector2(1f, 0f), new Vector2(260, 96), new Vector2(-150, 70));
        UiKit.Panel(claim, UiStyle.Kit.ButtonPrimary, Color.White).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Stretch("Label", claim, 8), "label_receive", UiStyle.FontSizes.Body, UiStyle.Colors.TextDark);
        record.button = ShopCells.OffLook(claim, UiStyle.Kit.ButtonDisabled);

        // Has the same position and size as the claim panel and is created after it, so it covers
        // the claim look when shown. FreeRewardComponent.Set turns it on only during the
        // countdown.
        RectTransform time = UiKit.Place("Time", card, new Vector2(1f, 0f), new Vector2(260, 96), new Vector2(-150, 70));
        UiKit.Panel(time, UiStyle.Kit.ButtonDisabled, Color.White).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Clock", time, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(40, 0)), "icon_hourglass");
        record.timeText = ShopCells.Label(time, "Text", new Vector2(0.5f, 0.5f), new Vector2(180, 80), new Vector2(26, 0), UiStyle.FontSizes.Number, UiStyle.Colors.Text);
        record.timePanel = time.GameObject;

        // The badge starts visible; RefreshFreeRewards sets it by whether the reward can be
        // claimed.
        RectTransform badge = UiKit.Place("Notice", card, new Vector2(1f, 1f), new Vector2(60, 60), new Vector2(-14, -14));
        UiKit.Panel(badge, UiStyle.Kit.Badge, Color.White).RaycastTarget = false;
        return (record, button, badge.GameObject);
    }

    private static void BuildPedlarShop(ShopPage page, RectTransform content)
    {
        RectTransform section = ShopCells.Section(content, "Pedlar", "pedlar_shop", 720);
        // Holds the complete section, so heading, timer, offers and ad button disappear together
        // for players who cannot use the pedlar yet.
        page.pedlarShopRoot = section.GameObject;
        RectTransform timer = UiKit.Place("Renewal", section, new Vector2(1f, 1f), new Vector2(330, 70), new Vector2(-190, -50));
        UiKit.Panel(timer, UiStyle.Kit.CurrencyBar, Color.White).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Clock", timer, new Vector2(0f, 0.5f), new Vector2(52, 52), new Vector2(40, 0)), "icon_hourglass");
        page.textPedlarShopRefreshTime = ShopCells.Label(timer, "Text", new Vector2(0.5f, 0.5f), new Vector2(240, 64), new Vector2(26, 0), UiStyle.FontSizes.Number, UiStyle.Colors.Text);
        // Three cells for the pedlar's offers. RefreshPedlarShop fills them by index, so their
        // order here is the order of the offers.
        page.pedlarShopComponents = ShopCells.CellRow(section, "Offer", 3, 110, "icon_gold_small");

        // Shifted 90 to the left to make room for the countdown label. In the 1020 wide column the
        // button ends at 260 right of the middle and the label starts at 290.
        RectTransform ads = UiKit.Place("AdRefresh", section, new Vector2(0.5f, 0f), new Vector2(700, 110), new Vector2(-90, 90));
        (Button adsButton, Text adsLabel) = UiKit.Button(ads, "", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        RectTransform adsLabelRect = (RectTransform)adsLabel.Transform;
        // Moves only the left edge of the text. The ad icon is 70 wide and centred at 60, so it
        // reaches 95, and text starting at 100 stays clear of it.
        adsLabelRect.OffsetMin = new Vector2(100, adsLabelRect.OffsetMin.Y);
        adsLabel.FontSize = (int)UiStyle.FontSizes.Caption + 2;
        ScreenKit.Icon(UiKit.Place("Icon", ads, new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(60, 0)), "icon_ads");
        page.pedlarShopAdsButton = adsButton;
        page.pedlarShopAdsText = adsLabel;
        // The disabled look follows this toggle, which RefreshPedlarShop turns on only while an ad
        // is available and refreshes are left.
        page.pedlarShopAdsToggle = ShopCells.OffLook(ads, UiStyle.Kit.ButtonDisabled);
        page.pedlarShopAdsTimeText = ShopCells.Label(section, "AdTime", new Vector2(1f, 0f), new Vector2(200, 60), new Vector2(-120, 90), UiStyle.FontSizes.Caption, UiStyle.Colors.TextMuted);
    }

    private static PackageComponent BuildPackageCell(RectTransform content)
    {
        RectTransform node = UiKit.Node("Package", content);
        // Without a preferred height the column would have nothing to size the cell by; each copy
        // of the template carries this one along.
        node.GameObject.AddComponent<LayoutElement>().PreferredHeight = 360;
        UiKit.Panel(node, UiStyle.Kit.Frame, Color.White).RaycastTarget = false;
        PackageComponent cell = node.GameObject.AddComponent<PackageComponent>();
        cell.textName = ShopCells.Label(node, "Name", new Vector2(0f, 1f), new Vector2(640, 80), new Vector2(360, -60), UiStyle.FontSizes.Body + 4, UiStyle.Colors.TextGold, TextAnchor.MiddleLeft);
        RectTransform time = UiKit.Place("Time", node, new Vector2(1f, 1f), new Vector2(300, 64), new Vector2(-180, -60));
        UiKit.Panel(time, UiStyle.Kit.CurrencyBar, Color.White).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Clock", time, new Vector2(0f, 0.5f), new Vector2(48, 48), new Vector2(36, 0)), "icon_hourglass");
        cell.remainTimeText = ShopCells.Label(time, "Text", new Vector2(0.5f, 0.5f), new Vector2(220, 60), new Vector2(24, 0), UiStyle.FontSizes.Caption + 4, UiStyle.Colors.Text);

        RectTransform rewards = UiKit.Node("Rewards", node);
        rewards.AnchorMin = new Vector2(0f, 0f);
        rewards.AnchorMax = new Vector2(1f, 1f);
        // Keeps the reward row clear of its neighbours. On the right, 360 passes the price button,
        // whose far edge lies at 325; at the top, 110 passes the name, which ends at 100. Of the
        // cell's 360 height 210 is left, enough for rewards 200 high.
        rewards.OffsetMin = new Vector2(40, 40);
        rewards.OffsetMax = new Vector2(-360, -110);
        var row = rewards.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        // Rewards keep their own width, so a package with one reward does not stretch it across
        // the row.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        RectTransform reward = UiKit.Node("Reward", rewards);
        reward.SizeDelta = new Vector2(150, 200);
        // The layout group reads these preferred sizes, so they repeat the size set on the node
        // and the two should be changed together.
        LayoutElement rewardSize = reward.GameObject.AddComponent<LayoutElement>();
        rewardSize.PreferredWidth = 150;
        rewardSize.PreferredHeight = 200;
        UiKit.Panel(reward, UiStyle.Kit.Slot, UiStyle.Colors.PanelLight).RaycastTarget = false;
        PackageRewardCell rewardCell = reward.GameObject.AddComponent<PackageRewardCell>();
        rewardCell.iconImage = ShopCells.Picture(reward, "Icon", new Vector2(110, 110), new Vector2(0, 24));
        rewardCell.amountText = ShopCells.Label(reward, "Amount", new Vector2(0.5f, 0f), new Vector2(150, 50), new Vector2(0, 34), UiStyle.FontSizes.Caption, UiStyle.Colors.TextGold);
        // A single reward cell is built here as the template; PackageComponent receives it through
        // this field.
        cell.rewardTemplate = rewardCell;

        (cell.buyButton, cell.button, cell.priceIcon, cell.priceText) =
            ShopCells.PriceButton(node, new Vector2(1f, 0f), new Vector2(290, 110), new Vector2(-180, 100), "icon_gem_small");
        return cell;
    }

    private static GachaComponent BuildGachaCard(RectTransform section, MasterGachaType type, float x, string titleKey, string icon)
    {
        // At 430 high and centred 245 above the bottom, the card covers 30 to 460 of the 560
        // section, leaving the top 100 for the heading. The node is named after the draw type.
        RectTransform card = UiKit.Place(type.ToString(), section, new Vector2(0.5f, 0f), new Vector2(470, 430), new Vector2(x, 245));
        UiKit.Panel(card, UiStyle.Kit.Slot, UiStyle.Colors.PanelLight).RaycastTarget = false;
        GachaComponent gacha = card.GameObject.AddComponent<GachaComponent>();
        // Both cards share this builder and the same component, so the type is what tells their
        // draws apart.
        gacha.type = type;
        ShopCells.KeyLabel(card, titleKey, new Vector2(0.5f, 1f), new Vector2(440, 70), new Vector2(0, -50), UiStyle.FontSizes.Body + 4, UiStyle.Colors.TextGold);
        ScreenKit.Icon(UiKit.Place("Picture", card, new Vector2(0.5f, 0.5f), new Vector2(170, 170), new Vector2(0, 30)), icon);

        RectTransform info = UiKit.Place("Info", card, new Vector2(1f, 1f), new Vector2(90, 90), new Vector2(-56, -56));
        (gacha.infoButton, Text infoLabel) = UiKit.Button(info, "?", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        infoLabel.FontSize = (int)UiStyle.FontSizes.Button;

        // The button gets an empty label because the price or ticket group laid over it supplies
        // the icon and number.
        RectTransform buy = UiKit.Place("Buy", card, new Vector2(0.5f, 0f), new Vector2(400, 110), new Vector2(0, 80));
        (gacha.buyButton, _) = UiKit.Button(buy, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        // The tag uses a key made from the draw type, so a tutorial step can tell the two buy
        // buttons apart.
        TutorialObject.Tag(gacha.buyButton.GameObject, TutorialKeys.GachaBuy(type));
        RectTransform price = UiKit.Stretch("Price", buy, 8);
        ScreenKit.Icon(UiKit.Place("Icon", price, new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(60, 0)), "icon_gold_small");
        gacha.priceText = ShopCells.Label(price, "Text", new Vector2(0.5f, 0.5f), new Vector2(260, 80), new Vector2(30, 0), UiStyle.FontSizes.Number, UiStyle.Colors.TextDark);
        gacha.priceRoot = price.GameObject;
        // Fills the same area as the price group, so only one of them should be active at a time.
        // The ticket group is switched off below, which makes the price the starting look.
        RectTransform ticket = UiKit.Stretch("Ticket", buy, 8);
        ScreenKit.Icon(UiKit.Place("Icon", ticket, new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(60, 0)),
            type == MasterGachaType.Explore ? "icon_free_explore_small" : "icon_free_recruitment_small");
        gacha.freeTicketText = ShopCells.Label(ticket, "Text", new Vector2(0.5f, 0.5f), new Vector2(260, 80), new Vector2(30, 0), UiStyle.FontSizes.Number, UiStyle.Colors.TextDark);
        gacha.freeTicketRoot = ticket.GameObject;
        ticket.GameObject.SetActive(false);
        return gacha;
    }

    /// <summary>
    /// The constraint to ShopPopup gives access to the components array and the close button, so
    /// one builder serves each plain currency shop.
    /// </summary>
    private static GameObject BuildCurrencyShop<T>(string titleKey, int cells, string? priceIcon) where T : ShopPopup
    {
        (GameObject go, T popup) = ScreenKit.Root<T>();
        // Integer division that rounds up to full rows of three: 5 cells give 7 / 3 = 2, and 3
        // cells give 5 / 3 = 1. The panel below is then 240 + 2 * 444 = 1128 or 240 + 444 = 684
        // high.
        int rows = (cells + 2) / 3;
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(1040, 240 + rows * 444), titleKey);
        // A null priceIcon, as the gem shop passes, falls back to the small gem icon.
        popup.components = ShopCells.CellGrid(panel, "Item", cells, 160, priceIcon ?? "icon_gem_small");
        popup.closeButton = ShopCells.CloseButton(panel);
        return go;
    }

    private static GameObject BuildLifeShop()
    {
        (GameObject go, LifeShopPopup popup) = ScreenKit.Root<LifeShopPopup>();
        // Taller than the 684 of a one-row currency shop, to hold the ad offer under the cells.
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(1040, 900), "life_shop");
        popup.components = ShopCells.CellRow(panel, "Item", 3, 160, "icon_gem_small");
        popup.closeButton = ShopCells.CloseButton(panel);

        // Centred 150 above the panel's bottom and 220 high, so it covers 40 to 260.
        RectTransform offer = UiKit.Place("AdOffer", panel, new Vector2(0.5f, 0f), new Vector2(960, 220), new Vector2(0, 150));
        UiKit.Panel(offer, UiStyle.Kit.PanelInner, UiStyle.Colors.Background).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Life", offer, new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(90, 10)), "icon_life");
        popup.adsLifeCount = ShopCells.Label(offer, "Lives", new Vector2(0f, 0.5f), new Vector2(140, 60), new Vector2(90, -70), UiStyle.FontSizes.Number, UiStyle.Colors.TextGold);
        // The title, the count and the time share one left edge, with centres at 40, -30 and -80.
        // They span -290 to 110 from the middle, between the life icon on the left and the watch
        // button on the right.
        ShopCells.KeyLabel(offer, "free_life_ads", new Vector2(0.5f, 0.5f), new Vector2(400, 70), new Vector2(-90, 40), UiStyle.FontSizes.Body, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        popup.adsText = ShopCells.Label(offer, "Count", new Vector2(0.5f, 0.5f), new Vector2(400, 60), new Vector2(-90, -30), UiStyle.FontSizes.Caption, UiStyle.Colors.TextMuted, TextAnchor.MiddleLeft);
        popup.adsTimeText = ShopCells.Label(offer, "Time", new Vector2(0.5f, 0.5f), new Vector2(400, 50), new Vector2(-90, -80), UiStyle.FontSizes.Caption, UiStyle.Colors.TextAlert, TextAnchor.MiddleLeft);
        RectTransform watch = UiKit.Place("Watch", offer, new Vector2(1f, 0.5f), new Vector2(250, 120), new Vector2(-150, 0));
        (popup.adsButton, Text label) = UiKit.Button(watch, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        // The button shows only the ad icon, so the label that comes with it is switched off.
        label.GameObject.SetActive(false);
        ScreenKit.Icon(UiKit.Place("Icon", watch, new Vector2(0.5f, 0.5f), new Vector2(80, 80)), "icon_ads");
        popup.adsToggle = ShopCells.OffLook(watch, UiStyle.Kit.ButtonDisabled);
        return go;
    }

    private static GameObject BuildMissionPointShop()
    {
        (GameObject go, MissionPointShopPopup popup) = ScreenKit.Root<MissionPointShopPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(1040, 1380), "mission_point_shop");
        popup.closeButton = ShopCells.CloseButton(panel);
        // The points bar and the renewal timer share one line, both centred 190 below the top,
        // from the left and the right corner. Being 80 high they end at 230.
        RectTransform points = UiKit.Place("Points", panel, new Vector2(0f, 1f), new Vector2(380, 80), new Vector2(240, -190));
        UiKit.Panel(points, UiStyle.Kit.CurrencyBar, Color.White).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Icon", points, new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(44, 0)), "icon_mission_point");
        popup.textMissionPoint = ShopCells.Label(points, "Text", new Vector2(0.5f, 0.5f), new Vector2(260, 70), new Vector2(30, 0), UiStyle.FontSizes.Number, UiStyle.Colors.Text);
        RectTransform timer = UiKit.Place("Renewal", panel, new Vector2(1f, 1f), new Vector2(330, 80), new Vector2(-210, -190));
        UiKit.Panel(timer, UiStyle.Kit.CurrencyBar, Color.White).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Clock", timer, new Vector2(0f, 0.5f), new Vector2(52, 52), new Vector2(40, 0)), "icon_hourglass");
        popup.textTime = ShopCells.Label(timer, "Text", new Vector2(0.5f, 0.5f), new Vector2(240, 70), new Vector2(26, 0), UiStyle.FontSizes.Number, UiStyle.Colors.Text);
        // Six offers fill two rows of three. The grid is given 260 instead of the 160 of the other
        // popups, which keeps it below the line of points and timer.
        popup.shopComponents = ShopCells.CellGrid(panel, "Offer", 6, 260, "icon_mission_point");
        return go;
    }
}
