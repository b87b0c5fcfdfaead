/*
 * Builds the interface trees of the battle's popups in code. Register ties each popup type's
 * resource path to a build method; a build method makes a root carrying the popup component,
 * frames a panel in it, places the children and returns the root. On the way it stores the
 * buttons, texts and images that change at run time in the popup's own fields, which is how the
 * popup reaches them later. Fixed captions get a localization key here, while changing texts start
 * empty. Builders share only constants and the small helpers, so they don't depend on one
 * another's order.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Screens;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>The templates of the battle's popups, built in code on the 1080 x 1920 reference canvas.</summary>
public static class BattlePopupTemplates
{
    /// <summary>
    /// Sizes both the array and the loop in BuildOptionPopup. Ten entries make five lines of two,
    /// the last at y = -508 in a list 620 high; a sixth line would land at -620, so a higher count
    /// needs a taller list or a smaller step.
    /// </summary>
    public const int BlessInfoRows = 10;
    /// <summary>
    /// Four slots, 220 apart, run from x = -330 to 330 in the 880 wide unit row. A fifth would land
    /// at x = 550, outside the row's half width of 440, so the spacing in BuildResultPopup has to
    /// change with this number.
    /// </summary>
    public const int ResultSlots = 4;

    /// <summary>
    /// Hands over the build methods themselves, not finished objects. A new popup needs a line here
    /// as well as a builder, since this is where its path becomes known to the store.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        Add<IngameOptionPopup>(resources, BuildOptionPopup);
        Add<IngameRevivalPopup>(resources, BuildRevivalPopup);
        Add<IngameBlessPopup>(resources, BuildBlessPopup);
        Add<IngameRewardPopup>(resources, BuildRewardPopup);
        Add<IngameSpecialRewardPopup>(resources, BuildSpecialRewardPopup);
        Add<IngameShopPopup>(resources, BuildShopPopup);
        Add<IngameResultPopup>(resources, BuildResultPopup);
    }

    /// <summary>
    /// The key comes from the popup type, not from a string typed here, so the template is filed
    /// under the path that UIResourcePathAttribute reports for that class. T and the builder must
    /// belong together: the compiler doesn't check that the built root carries a T.
    /// </summary>
    private static void Add<T>(ResourceStore resources, Func<GameObject> build) =>
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(T)), build);

    /// <summary>
    /// Hangs an empty text from the top centre of its parent, so y is negative going down. Wrapping
    /// breaks long translations at the given width instead of letting them run out sideways;
    /// callers in narrow places pass less than the default 820, such as 260 inside a 290 wide shop
    /// card.
    /// </summary>
    private static Text Line(RectTransform parent, string name, float y, float height, float size, Color color, float width = 820)
    {
        Text label = UiKit.Label(UiKit.Place(name, parent, new Vector2(0.5f, 1f), new Vector2(width, height), new Vector2(0, y)), "", size, color);
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return label;
    }

    /// <summary>A slot row with an icon, a label and a value on the right.</summary>
    private static Text ValueRow(RectTransform parent, string name, float y, string icon, string labelKey, float width = 700)
    {
        // Rows are 96 high, so callers must step y by more than that: the result popup uses -310,
        // -420 and -530, which leaves 14 between rows.
        RectTransform row = UiKit.Place(name, parent, new Vector2(0.5f, 1f), new Vector2(width, 96), new Vector2(0, y));
        UiKit.Panel(row, UiStyle.Kit.Slot, UiStyle.Colors.Panel).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Icon", row, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(50, 0)), icon);
        ScreenKit.KeyLabel(UiKit.Place("Label", row, new Vector2(0f, 0.5f), new Vector2(280, 80), new Vector2(240, 0)), labelKey,
            UiStyle.FontSizes.Body, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        // Only this right-hand text is returned, because icon and caption don't change after the
        // build. It is anchored to the right edge and right-aligned, so longer numbers grow
        // towards the caption.
        return UiKit.Label(UiKit.Place("Value", row, new Vector2(1f, 0.5f), new Vector2(300, 80), new Vector2(-175, 0)), "",
            UiStyle.FontSizes.Number, UiStyle.Colors.TextGold, TextAnchor.MiddleRight);
    }

    /// <summary>The player's gold and gems at the top of a panel.</summary>
    private static (Text Gold, Text Gem) Balances(RectTransform panel, float y)
    {
        // Local function so that both boxes share panel and y and differ only in name, side and
        // icon. At x = -200 and 200 the 360 wide boxes keep 40 between them.
        Text Balance(string name, float x, string icon)
        {
            RectTransform box = UiKit.Place(name, panel, new Vector2(0.5f, 1f), new Vector2(360, 80), new Vector2(x, y));
            UiKit.Panel(box, UiStyle.Kit.PanelInner, UiStyle.Colors.BackgroundDeep).RaycastTarget = false;
            ScreenKit.Icon(UiKit.Place("Icon", box, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(42, 0)), icon);
            return UiKit.Label(UiKit.Place("Value", box, new Vector2(1f, 0.5f), new Vector2(260, 70), new Vector2(-150, 0)), "",
                UiStyle.FontSizes.Number, UiStyle.Colors.Text, TextAnchor.MiddleRight);
        }

        // Both halves of the tuple are Text, so swapping them would still compile and show gold
        // under the gem icon. Callers unpack in the same order, gold first.
        return (Balance("Gold", -200, "icon_gold"), Balance("Gem", 200, "icon_gem"));
    }

    /// <summary>
    /// Lays the two pictures over each other at full size and lets SimpleToggle hold one object for
    /// each state. Nothing is hidden here, so which picture shows depends on the toggle being set
    /// afterwards.
    /// </summary>
    private static SimpleToggle Switch(RectTransform node)
    {
        Image off = UiKit.Panel(UiKit.Stretch("Off", node), UiStyle.Kit.ToggleOff, Color.White);
        Image on = UiKit.Panel(UiKit.Stretch("On", node), UiStyle.Kit.ToggleOn, Color.White);
        // Neither picture takes raycasts, so a press on the switch goes to the row behind it,
        // which carries the button.
        off.RaycastTarget = on.RaycastTarget = false;
        SimpleToggle toggle = node.GameObject.AddComponent<SimpleToggle>();
        toggle.objectOn = on.GameObject;
        toggle.objectOff = off.GameObject;
        return toggle;
    }

    /// <summary>
    /// Pause popup: two sound rows, the list of gained blessings, and the give up and resume
    /// buttons. Resume is stored as closeButton, so carrying on with the battle is the popup's
    /// ordinary close, while giving up has its own exitButton.
    /// </summary>
    private static GameObject BuildOptionPopup()
    {
        (GameObject go, IngameOptionPopup popup) = ScreenKit.Root<IngameOptionPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(940, 1500), "label_pause");
        (Button, SimpleToggle) SoundRow(string name, float y, string icon, string key)
        {
            RectTransform row = UiKit.Place(name, panel, new Vector2(0.5f, 1f), new Vector2(760, 110), new Vector2(0, y));
            // Unlike the other slot backgrounds, this one keeps its RaycastTarget: the Button
            // added to the same object below needs a graphic that can be hit, and this makes the
            // whole row pressable, not just the switch.
            UiKit.Panel(row, UiStyle.Kit.Slot, UiStyle.Colors.Panel);
            ScreenKit.Icon(UiKit.Place("Icon", row, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(60, 0)), icon);
            ScreenKit.KeyLabel(UiKit.Place("Label", row, new Vector2(0f, 0.5f), new Vector2(380, 90), new Vector2(310, 0)), key,
                UiStyle.FontSizes.Button, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
            SimpleToggle toggle = Switch(UiKit.Place("Switch", row, new Vector2(1f, 0.5f), new Vector2(150, 76), new Vector2(-100, 0)));
            Button button = row.GameObject.AddComponent<Button>();
            // The switch already shows the state, so the row itself has no pressed or highlighted
            // look.
            button.Transition = Transition.None;
            return (button, toggle);
        }

        (popup.bgmButton, popup.toggleBGM) = SoundRow("Music", -220, "icon_music", "label_bgm");
        (popup.sfxButton, popup.toggleSFX) = SoundRow("Sound", -345, "icon_sound_on", "label_sfx");
        ScreenKit.KeyLabel(UiKit.Place("BlessTitle", panel, new Vector2(0.5f, 1f), new Vector2(760, 70), new Vector2(0, -460)), "label_blessings_gained",
            UiStyle.FontSizes.Button, UiStyle.Colors.TextGold);
        RectTransform list = UiKit.Place("Blessings", panel, new Vector2(0.5f, 1f), new Vector2(800, 620), new Vector2(0, -820));
        UiKit.Panel(list, UiStyle.Kit.PanelInner, UiStyle.Colors.BackgroundDeep).RaycastTarget = false;
        popup.blessInfoComponents = new IngameBlessInfoComponent[BlessInfoRows];
        for (int i = 0; i < BlessInfoRows; i++)
        {
            float x = i % 2 == 0 ? -195 : 195, y = -60 - i / 2 * 112;
            RectTransform row = UiKit.Place("Row" + i, list, new Vector2(0.5f, 1f), new Vector2(370, 96), new Vector2(x, y));
            IngameBlessInfoComponent info = row.GameObject.AddComponent<IngameBlessInfoComponent>();
            RectTransform box = UiKit.Place("Mark", row, new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(40, 0));
            // A gained blessing shows a tick; a row not yet filled shows nothing, so it cannot pass for an unticked option.
            Image on = UiKit.Panel(UiKit.Stretch("On", box), UiStyle.Kit.CheckOn, Color.White);
            on.RaycastTarget = false;
            info.toggle = box.GameObject.AddComponent<SimpleToggle>();
            info.toggle.objectOn = on.GameObject;
            // A bare node without an image: it fills the toggle's off side, so both of its fields
            // are set, yet draws nothing.
            info.toggle.objectOff = UiKit.Stretch("Off", box).GameObject;
            info.textName = UiKit.Label(UiKit.Place("Name", row, new Vector2(0f, 0.5f), new Vector2(280, 80), new Vector2(220, 0)), "",
                UiStyle.FontSizes.Caption + 4, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
            popup.blessInfoComponents[i] = info;
        }

        // Centred in the list, 310 below its top, which puts it across the third line of rows at y
        // = -284. It is therefore readable only while those rows are blank, and the popup gets its
        // GameObject to switch it as a whole.
        RectTransform none = UiKit.Place("NoBlessings", list, new Vector2(0.5f, 0.5f), new Vector2(760, 100));
        ScreenKit.KeyLabel(none, "battle_option_no_blessings", UiStyle.FontSizes.Body, UiStyle.Colors.TextMuted);
        popup.noBlessingsText = none.GameObject;

        var size = new Vector2(380, UiStyle.Spacing.ButtonHeight);
        (popup.exitButton, _) = UiKit.Button(UiKit.Place("Exit", panel, new Vector2(0.5f, 0f), size, new Vector2(-210, 110)), "",
            UiStyle.Kit.ButtonDanger, UiStyle.Kit.ButtonDangerPressed, UiStyle.Colors.Text);
        // The danger sprites call for UiKit.Button, which takes literal text, so the localization
        // key that KeyButton accepts as an argument is attached by hand to the button's own label.
        // The lookup relies on UiKit.Button having put a Text under the button; the ! only quiets
        // the compiler, and a missing Text would throw here.
        popup.exitButton.GetComponentInChildren<Text>()!.GameObject.AddComponent<LocalizationText>().key = "label_give_up";
        popup.closeButton = ScreenKit.KeyButton(UiKit.Place("Resume", panel, new Vector2(0.5f, 0f), size, new Vector2(210, 110)), "label_resume");
        return go;
    }

    /// <summary>
    /// Offers a revival for gems or giving up. Balances, remaining count and price are left empty
    /// for the popup to fill; giving up is stored as closeButton, so closing this popup and
    /// declining the revival are the same button.
    /// </summary>
    private static GameObject BuildRevivalPopup()
    {
        (GameObject go, IngameRevivalPopup popup) = ScreenKit.Root<IngameRevivalPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(900, 1000), "revival");
        (popup.goldText, popup.gemText) = Balances(panel, -200);
        ScreenKit.Icon(UiKit.Place("Icon", panel, new Vector2(0.5f, 1f), new Vector2(200, 200), new Vector2(0, -380)), "icon_refresh");
        ScreenKit.KeyLabel(UiKit.Place("Message", panel, new Vector2(0.5f, 1f), new Vector2(800, 90), new Vector2(0, -540)), "label_revive_message",
            UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        popup.remainCountText = Line(panel, "Remain", -615, 70, UiStyle.FontSizes.Caption + 4, UiStyle.Colors.TextMuted);
        RectTransform revive = UiKit.Place("Revive", panel, new Vector2(0.5f, 0f), new Vector2(440, 150), new Vector2(0, 290));
        (popup.revivalButton, Text reviveLabel) = UiKit.Button(revive, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        // One centred label can't hold a caption above an icon with a price, so the built-in label
        // is switched off and the three parts are placed inside the button instead.
        reviveLabel.GameObject.SetActive(false);
        ScreenKit.KeyLabel(UiKit.Place("Label", revive, new Vector2(0.5f, 1f), new Vector2(400, 70), new Vector2(0, -45)), "revival",
            UiStyle.FontSizes.Button, UiStyle.Colors.TextDark);
        ScreenKit.Icon(UiKit.Place("GemIcon", revive, new Vector2(0.5f, 0f), new Vector2(52, 52), new Vector2(-45, 40)), "icon_gem");
        popup.priceText = UiKit.Label(UiKit.Place("Price", revive, new Vector2(0.5f, 0f), new Vector2(120, 60), new Vector2(35, 40)), "",
            UiStyle.FontSizes.Number, UiStyle.Colors.TextDark, TextAnchor.MiddleLeft);
        popup.closeButton = ScreenKit.KeyButton(UiKit.Place("GiveUp", panel, new Vector2(0.5f, 0f), new Vector2(440, UiStyle.Spacing.ButtonHeight), new Vector2(0, 110)),
            "label_give_up", primary: false);
        return go;
    }

    /// <summary>
    /// Three choices hang from the top of the panel and a detail box stands on its bottom, with
    /// arrows to step through the details. The panel height of 1560 is what keeps the two groups
    /// apart, so lowering it pushes them into each other.
    /// </summary>
    private static GameObject BuildBlessPopup()
    {
        (GameObject go, IngameBlessPopup popup) = ScreenKit.Root<IngameBlessPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(980, 1560), "label_choose_blessing");
        // The three arrays run in parallel: index i in each belongs to the same choice. Their
        // length and the loop bound are separate literals and must change together.
        popup.choiceButtons = new Button[3];
        popup.choiceNames = new Text[3];
        popup.choiceIcons = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Steps of 195 under 170 high buttons leave 25 between them: y is -250, -445 and -640.
            RectTransform node = UiKit.Place("Choice" + i, panel, new Vector2(0.5f, 1f), new Vector2(820, 170), new Vector2(0, -250 - i * 195));
            (popup.choiceButtons[i], Text label) = UiKit.Button(node, "", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
            // The button's own label gives way to the icon on the left and the left-aligned name
            // beside it.
            label.GameObject.SetActive(false);
            RectTransform icon = UiKit.Place("Icon", node, new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(95, 0));
            popup.choiceIcons[i] = icon.GameObject.AddComponent<Image>();
            popup.choiceIcons[i].PreserveAspect = true;
            popup.choiceIcons[i].RaycastTarget = false;
            popup.choiceNames[i] = UiKit.Label(UiKit.Place("Name", node, new Vector2(0f, 0.5f), new Vector2(600, 110), new Vector2(500, 0)), "",
                UiStyle.FontSizes.Title, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        }

        RectTransform info = UiKit.Place("Information", panel, new Vector2(0.5f, 0f), new Vector2(860, 720), new Vector2(0, 420));
        UiKit.Panel(info, UiStyle.Kit.PanelInner, UiStyle.Colors.BackgroundDeep).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Place("Title", info, new Vector2(0.5f, 1f), new Vector2(700, 70), new Vector2(0, -55)), "label_bless_info",
            UiStyle.FontSizes.Body, UiStyle.Colors.TextMuted);
        // Called icon2 because C# forbids a local named icon here while the loop above declares
        // one in its nested scope.
        RectTransform icon2 = UiKit.Place("Icon", info, new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(0, -185));
        popup.blessIcon = icon2.GameObject.AddComponent<Image>();
        popup.blessIcon.PreserveAspect = true;
        popup.blessIcon.RaycastTarget = false;
        // Shares y = -310 with the previous and next buttons at both sides, hence a width of 560
        // instead of the default 820.
        popup.blessNameText = Line(info, "Name", -310, 80, UiStyle.FontSizes.Title, UiStyle.Colors.TextGold, 560);
        RectTransform description = UiKit.Place("Description", info, new Vector2(0.5f, 1f), new Vector2(720, 240), new Vector2(0, -500));
        // Aligned to the top, so a short description starts right under the name instead of
        // floating in the middle of the 240 high box.
        popup.blessDescriptionText = UiKit.Label(description, "", UiStyle.FontSizes.Caption + 4, UiStyle.Colors.Text, TextAnchor.UpperCenter);
        popup.blessDescriptionText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        popup.blessDescriptionText.LineSpacing = 1.1f;
        (popup.previousButton, _) = UiKit.Button(UiKit.Place("Previous", info, new Vector2(0f, 1f), new Vector2(110, 110), new Vector2(90, -310)), "<",
            UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        (popup.nextButton, _) = UiKit.Button(UiKit.Place("Next", info, new Vector2(1f, 1f), new Vector2(110, 110), new Vector2(-90, -310)), ">",
            UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        return go;
    }

    /// <summary>
    /// The chest has a single way on: the open button, stored as rewardButton.
    /// </summary>
    private static GameObject BuildRewardPopup()
    {
        (GameObject go, IngameRewardPopup popup) = ScreenKit.Root<IngameRewardPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(860, 900), "label_treasure");
        ScreenKit.Icon(UiKit.Place("Chest", panel, new Vector2(0.5f, 0.5f), new Vector2(320, 320), new Vector2(0, 60)), "icon_gift");
        ScreenKit.KeyLabel(UiKit.Place("Message", panel, new Vector2(0.5f, 0f), new Vector2(760, 80), new Vector2(0, 260)), "label_treasure_message",
            UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        popup.rewardButton = ScreenKit.KeyButton(UiKit.Place("Open", panel, new Vector2(0.5f, 0f), new Vector2(440, UiStyle.Spacing.ButtonHeight), new Vector2(0, 120)),
            "label_open_chest");
        return go;
    }

    private static GameObject BuildSpecialRewardPopup()
    {
        (GameObject go, IngameSpecialRewardPopup popup) = ScreenKit.Root<IngameSpecialRewardPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(900, 1000), "special_reward");
        ScreenKit.Icon(UiKit.Place("Chest", panel, new Vector2(0.5f, 1f), new Vector2(300, 300), new Vector2(0, -370)), "icon_gift");
        // Offset to the chest's lower right corner as a badge, and created after the chest so that
        // it comes later among the siblings.
        ScreenKit.Icon(UiKit.Place("Ad", panel, new Vector2(0.5f, 1f), new Vector2(110, 110), new Vector2(140, -460)), "icon_ads");
        // The message may need two lines, so it gets a height of 120 and wrapping, set on the
        // label that KeyLabel returns.
        ScreenKit.KeyLabel(UiKit.Place("Message", panel, new Vector2(0.5f, 1f), new Vector2(800, 120), new Vector2(0, -600)), "label_special_chest_message",
            UiStyle.FontSizes.Body, UiStyle.Colors.Text).HorizontalOverflow = HorizontalWrapMode.Wrap;
        popup.remainCountText = Line(panel, "Remain", -690, 60, UiStyle.FontSizes.Caption + 4, UiStyle.Colors.TextMuted);
        var size = new Vector2(380, UiStyle.Spacing.ButtonHeight);
        popup.closeButton = ScreenKit.KeyButton(UiKit.Place("Close", panel, new Vector2(0.5f, 0f), size, new Vector2(-210, 110)), "label_close", primary: false);
        popup.rewardButton = ScreenKit.KeyButton(UiKit.Place("Watch", panel, new Vector2(0.5f, 0f), size, new Vector2(210, 110)), "label_watch_ad");
        return go;
    }

    private static GameObject BuildShopPopup()
    {
        (GameObject go, IngameShopPopup popup) = ScreenKit.Root<IngameShopPopup>();
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(980, 1300), "pedlar");
        (popup.goldText, popup.gemText) = Balances(panel, -200);
        popup.components = new IngameShopComponent[3];
        for (int i = 0; i < 3; i++)
        {
            // Cards stand at x = -300, 0 and 300; being 290 wide they leave 10 between them. A
            // fourth would need narrower cards or a wider panel than 980.
            RectTransform card = UiKit.Place("Offer" + i, panel, new Vector2(0.5f, 1f), new Vector2(290, 700), new Vector2(-300 + i * 300, -640));
            UiKit.Panel(card, UiStyle.Kit.Frame, Color.White).RaycastTarget = false;
            IngameShopComponent offer = card.GameObject.AddComponent<IngameShopComponent>();
            RectTransform picture = UiKit.Place("Picture", card, new Vector2(0.5f, 1f), new Vector2(230, 230), new Vector2(0, -160));
            offer.characterImage = picture.GameObject.AddComponent<Image>();
            offer.characterImage.PreserveAspect = true;
            offer.characterImage.RaycastTarget = false;
            offer.nameText = Line(card, "Name", -330, 90, UiStyle.FontSizes.Caption + 4, UiStyle.Colors.Text, 260);
            (offer.infoButton, _) = UiKit.Button(UiKit.Place("Info", card, new Vector2(1f, 1f), new Vector2(64, 64), new Vector2(-40, -40)), "i",
                UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
            RectTransform buy = UiKit.Place("Buy", card, new Vector2(0.5f, 0f), new Vector2(240, 110), new Vector2(0, 90));
            (offer.buyButton, Text buyLabel) = UiKit.Button(buy, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
            buyLabel.GameObject.SetActive(false);
            RectTransform icon = UiKit.Place("PriceIcon", buy, new Vector2(0f, 0.5f), new Vector2(52, 52), new Vector2(45, 0));
            // No sprite is set here, unlike the fixed icons of the balance boxes: the offer
            // receives the Image and has to supply the price's icon itself, as it does for
            // characterImage.
            offer.priceIcon = icon.GameObject.AddComponent<Image>();
            offer.priceIcon.RaycastTarget = false;
            offer.textPrice = UiKit.Label(UiKit.Place("Price", buy, new Vector2(0.5f, 0.5f), new Vector2(160, 80), new Vector2(25, 0)), "",
                UiStyle.FontSizes.Number, UiStyle.Colors.TextDark);
            // Made after the card's other children so that it covers them, with an inset of 10
            // that leaves the frame's edge visible. The fill takes no raycasts, so it changes the
            // card's look and doesn't by itself block the buttons beneath.
            RectTransform sold = UiKit.Stretch("SoldOut", card, 10);
            UiKit.Fill(sold, UiStyle.Colors.Dim).RaycastTarget = false;
            ScreenKit.KeyLabel(UiKit.Place("Label", sold, new Vector2(0.5f, 0.5f), new Vector2(260, 90), new Vector2(0, -110)), "label_sold_out",
                UiStyle.FontSizes.Button, UiStyle.Colors.TextAlert);
            offer.soldOut = sold.GameObject;
            popup.components[i] = offer;
        }

        // Shares the middle of the panel with the cards, so it is meant to be seen when they are
        // not; emptyText holds the GameObject for that switch.
        RectTransform empty = UiKit.Place("Empty", panel, new Vector2(0.5f, 0.5f), new Vector2(800, 120));
        ScreenKit.KeyLabel(empty, "label_shop_empty", UiStyle.FontSizes.Body, UiStyle.Colors.TextMuted);
        popup.emptyText = empty.GameObject;
        popup.closeButton = RewardTemplates.CloseButton(panel);
        return go;
    }

    private static GameObject BuildResultPopup()
    {
        (GameObject go, IngameResultPopup popup) = ScreenKit.Root<IngameResultPopup>();
        // As tall as its rows: the unit row (or the mission reward) ends a button's height above the OK button.
        RectTransform panel = ScreenKit.PopupFrame(popup, new Vector2(980, 1190), null);
        // Takes the place of the frame's title, for which PopupFrame was given null, because the
        // headline is set at run time through titleText.
        RectTransform ribbon = UiKit.Place("Ribbon", panel, new Vector2(0.5f, 1f), new Vector2(760, 170), new Vector2(0, -30));
        UiKit.Panel(ribbon, UiStyle.Kit.Ribbon, Color.White).RaycastTarget = false;
        popup.titleText = UiKit.InkOutline(UiKit.Label(UiKit.Stretch("Title", ribbon, 20), "", UiStyle.FontSizes.Headline, UiStyle.Colors.TextGold));
        popup.regionNameText = Line(panel, "Region", -200, 80, UiStyle.FontSizes.Button, UiStyle.Colors.Text);
        popup.goldText = ValueRow(panel, "Gold", -310, "icon_gold", "gold");
        popup.expText = ValueRow(panel, "Exp", -420, "icon_exp", "exp");
        popup.materialText = ValueRow(panel, "Material", -530, "icon_material", "material");
        // Occupies nearly the same spot as the mission cell below (y = -830 against -800), so the
        // two are alternatives. The builder leaves both in place and hands over unitsPanel and
        // missionPanel, through which one can be hidden.
        RectTransform units = UiKit.Place("Units", panel, new Vector2(0.5f, 1f), new Vector2(880, 420), new Vector2(0, -830));
        popup.unitsPanel = units.GameObject;
        popup.unitLevelUpComponents = new UnitLevelUpComponent[ResultSlots];
        for (int i = 0; i < ResultSlots; i++)
        {
            RectTransform slot = UiKit.Place("Slot" + i, units, new Vector2(0.5f, 0.5f), new Vector2(205, 260), new Vector2(-330 + i * 220, 0));
            popup.unitLevelUpComponents[i] = TeamTemplates.UnitLevelUp(slot);
        }

        RectTransform mission = UiKit.Place("Mission", panel, new Vector2(0.5f, 1f), new Vector2(220, 260), new Vector2(0, -800));
        popup.missionReward = RewardTemplates.Cell(mission);
        popup.missionPanel = mission.GameObject;
        // Passes its own caption key, where the shop popup leaves CloseButton to its default.
        popup.closeButton = RewardTemplates.CloseButton(panel, "confirm");
        return go;
    }
}
