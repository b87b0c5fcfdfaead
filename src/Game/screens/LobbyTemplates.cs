/*
 * Builds the object trees of the lobby's screens in code and hands their builders to the resource
 * store under each page type's resource path. Registration passes the builder methods along; each
 * builder creates a root with its page component, fills it from top to bottom, and stores the
 * nodes, texts and buttons in the page's fields. The adventure and mission pages start from a
 * shared band that keeps clear of the header and the tab bar, while the lobby and header builders
 * draw those two strips themselves. Smaller builders return a finished panel, toggle or button for
 * the caller to wire up. No state is kept between builds; only the two strip heights and the tab
 * table are shared.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Screens;

/// <summary>
/// The templates of the lobby and its own tabs, built in code on the 1080 x 1920 reference canvas: the lobby
/// (its tab bar), the header, the adventure map and the mission page. The lobby and the header are drawn above
/// the tab pages: the header takes the top 200 units and the tab bar the bottom 180, and a tab page paints the
/// screen behind them and keeps its content to the band between.
/// </summary>
public static class LobbyTemplates
{
    /// <summary>
    /// In reference units. The header's own height and the top inset of the tab band both read this
    /// value, so changing it moves the two together; the positions inside the header are fixed
    /// numbers and do not follow.
    /// </summary>
    public const float HeaderHeight = 200f;
    /// <summary>
    /// Sizes the lobby's bar and the bottom inset of the tab band alike. On a canvas 1920 units
    /// tall the band between the strips is 1920 - 200 - 180 = 1540 units high, which is the room
    /// the fixed positions of the tab pages have to fit in.
    /// </summary>
    public const float TabBarHeight = 180f;

    /// <summary>The tabs in their order: the page class name, the icon and the label key.</summary>
    public static readonly (string Page, string Icon, string Key)[] Tabs =
    [
        (LobbyPage.TeamPageName, "tab_team", "tab_team"), (LobbyPage.GaragePageName, "tab_garage", "tab_garage"),
        (nameof(AdventurePage), "tab_adventure", "tab_adventure"), (LobbyPage.ShopPageName, "tab_shop", "tab_shop"),
        (nameof(MissionPage), "tab_mission", "tab_mission"),
    ];

    /// <summary>
    /// Has to run before one of these pages is requested from the store by its path. The popups of
    /// the lobby are registered from here too, so one call covers both sets.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        // The method itself is passed, not its result, so each build can produce a fresh tree with
        // its own page component.
        Add<LobbyPage>(resources, BuildLobbyPage);
        Add<UserInfoPage>(resources, BuildUserInfoPage);
        Add<AdventurePage>(resources, BuildAdventurePage);
        Add<MissionPage>(resources, BuildMissionPage);
        LobbyPopupTemplates.Register(resources);
    }

    /// <summary>
    /// The path is read from the attribute on the page type instead of being typed here, so the
    /// registration follows the type's own declaration. T has no constraint: a type without that
    /// attribute still compiles.
    /// </summary>
    internal static void Add<T>(ResourceStore resources, Func<GameObject> build) =>
        resources.RegisterTemplate(UIResourcePathAttribute.ResourcePathOf(typeof(T)), build);

    /// <summary>A tab page's backdrop over the whole screen, and the band of its content between the header and the tab bar.</summary>
    private static RectTransform TabBand(UIPage page, GameObject go)
    {
        // Created before Main, so the content is drawn over it. It is parented to the root and not
        // to the band, which lets it reach behind the header and the tab bar as well.
        UiKit.Fill(UiKit.Stretch("Backdrop", go.Transform), UiStyle.Colors.BackgroundDeep).RaycastTarget = false;
        RectTransform main = UiKit.Node("Main", go.Transform);
        main.AnchorMin = Vector2.Zero;
        main.AnchorMax = Vector2.One;
        // With the anchors at the corners of the parent, the offsets are insets: 180 units up from
        // the bottom and 200 down from the top, whatever the height of the screen. The width stays
        // that of the parent.
        main.OffsetMin = new Vector2(0, TabBarHeight);
        main.OffsetMax = new Vector2(0, -HeaderHeight);
        ScreenKit.Animate(page, main, 1f);
        // Showing and hiding differ in the third and fourth arguments, which run from 0 to 1 here
        // and from 1 to 0 below, and in the last one. The first pair stays at 1 in both.
        page.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, 0.18f);
        page.hideCurve = UiKit.Curves(1f, 1f, 1f, 0f, 0.12f);
        return main;
    }

    /// <summary>
    /// Builds the bar by looping over Tabs and collecting the parts of each tab in arrays, then
    /// deals the arrays out to the page's named fields by index. The order of Tabs and those
    /// assignments therefore belong together: moving an entry in the table without changing the
    /// indexes would wire, for example, the shop's button to the garage's field.
    /// </summary>
    private static GameObject BuildLobbyPage()
    {
        (GameObject go, LobbyPage page) = ScreenKit.Root<LobbyPage>();
        page.bgmKey = "bgm_lobby";
        // Only the tab bar: the tab page below paints the screen, the header sits above it.
        RectTransform main = UiKit.Stretch("Main", go.Transform);
        ScreenKit.Animate(page, main, 1f);
        page.showCurve = UiKit.Curves(1f, 1f, 0f, 1f, 0.25f);

        // Anchored along the bottom edge with its pivot there, so the bar grows upward by its
        // height. A width delta of 0 means exactly as wide as the parent.
        RectTransform bar = UiKit.Node("TabBar", main);
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0, TabBarHeight);
        UiKit.Fill(bar, UiStyle.Colors.Ink);
        // An equal share for each entry of the table: 1080 / 5 = 216 units. Adding a tab narrows
        // the others by itself, but the field assignments after the loop still have to be extended
        // by hand.
        float width = UiKit.ReferenceResolution.X / Tabs.Length;
        var toggles = new SimpleToggle[Tabs.Length];
        var buttons = new Button[Tabs.Length];
        var badges = new GameObject[Tabs.Length];
        for (int i = 0; i < Tabs.Length; i++)
        {
            // The centre of tab i lies half a share past its left edge: 216 * 0.5 = 108 for the
            // first and 216 * 4.5 = 972 for the last. Each tab is 8 units narrower than its share,
            // which leaves a gap between neighbours. The label key also serves as the node's name.
            RectTransform tab = UiKit.Place(Tabs[i].Key, bar, new Vector2(0f, 0.5f), new Vector2(width - 8, TabBarHeight - 16), new Vector2(width * (i + 0.5f), 0));
            // Off, On, icon and label are created in this order so that the icon and the label
            // stay on top of whichever background the toggle shows.
            RectTransform off = UiKit.Stretch("Off", tab);
            Image back = UiKit.Panel(off, UiStyle.Kit.Tab, Color.White);
            RectTransform on = UiKit.Stretch("On", tab);
            UiKit.Panel(on, UiStyle.Kit.TabSelected, Color.White).RaycastTarget = false;
            ScreenKit.Icon(UiKit.Place("Icon", tab, new Vector2(0.5f, 0.62f), new Vector2(92, 92)), Tabs[i].Icon);
            ScreenKit.KeyLabel(UiKit.Place("Label", tab, new Vector2(0.5f, 0f), new Vector2(width - 12, 46), new Vector2(0, 30)), Tabs[i].Key,
                UiStyle.FontSizes.Caption - 4, UiStyle.Colors.Text);
            SimpleToggle toggle = tab.GameObject.AddComponent<SimpleToggle>();
            // The toggle needs both objects before IsOn is set, since they are the two looks it
            // chooses between. Every tab starts unselected; no tab is picked during the build.
            toggle.objectOn = on.GameObject;
            toggle.objectOff = off.GameObject;
            toggle.IsOn = false;
            Button button = tab.GameObject.AddComponent<Button>();
            button.TargetGraphic = back;
            // The selected look comes from the toggle's two objects, so the button is kept from
            // tinting or swapping the graphic on its own.
            button.Transition = Transition.None;
            tab.GameObject.AddComponent<CommonButton>();
            toggles[i] = toggle;
            buttons[i] = button;
            badges[i] = LobbyKit.Badge(tab, new Vector2(-30, -26));
        }

        (page.teamPageToggle, page.garagePageToggle, page.adventurePageToggle, page.shopPageToggle, page.missionPageToggle) = (toggles[0], toggles[1], toggles[2], toggles[3], toggles[4]);
        (page.teamButton, page.garageButton, page.adventureButton, page.shopButton, page.missionButton) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        // The tags go on the button objects, indexed in the order of Tabs like the fields above.
        // The first four tabs get one; the mission tab at index 4 has none.
        TutorialObject.Tag(buttons[0].GameObject, TutorialKeys.LobbyTeam);
        TutorialObject.Tag(buttons[1].GameObject, TutorialKeys.LobbyGarage);
        TutorialObject.Tag(buttons[2].GameObject, TutorialKeys.LobbyAdventure);
        TutorialObject.Tag(buttons[3].GameObject, TutorialKeys.LobbyShop);
        (page.teamPageNotice, page.garagePageNotice, page.adventurePageNotice, page.shopPageNotice) = (badges[0], badges[1], badges[2], badges[3]);

        // A child of the mission button, inset by 4 units, so it moves with the tab and covers its
        // icon and label. With raycasts off on the shade, it does not catch touches meant for the
        // button below.
        RectTransform locked = UiKit.Stretch("Locked", (RectTransform)buttons[4].Transform, 4);
        UiKit.Fill(locked, new Color(0.04f, 0.05f, 0.1f, 0.66f)).RaycastTarget = false;
        ScreenKit.Picture(UiKit.Place("Lock", locked, new Vector2(0.5f, 0.6f), new Vector2(76, 76)), UiStyle.Kit.Lock.Path);
        // Starts hidden, so the tab looks open until the object stored in missionPageLocked is
        // switched on.
        locked.GameObject.SetActive(false);
        page.missionPageLocked = locked.GameObject;
        return go;
    }

    /// <summary>
    /// Builds the strip at the top of the screen. The texts given here, such as level 1, 0% and 0,
    /// are starting values that stand until the page writes the player's own into the fields.
    /// </summary>
    private static GameObject BuildUserInfoPage()
    {
        (GameObject go, UserInfoPage page) = ScreenKit.Root<UserInfoPage>();
        RectTransform main = UiKit.Node("Main", go.Transform);
        // Anchors and pivot on the top edge make the strip hang down from it by its height, over
        // the full width of the parent.
        main.AnchorMin = new Vector2(0f, 1f);
        main.AnchorMax = Vector2.One;
        main.Pivot = new Vector2(0.5f, 1f);
        main.SizeDelta = new Vector2(0, HeaderHeight);
        ScreenKit.Animate(page, main, 1f);
        // Nothing in this method adds a CanvasGroup directly, so this lookup depends on the
        // helpers called on Main above having put one there. Keep it after them.
        page.touchGroup = main.GameObject.GetComponent<CanvasGroup>();
        UiKit.Fill(main, UiStyle.Colors.Ink).RaycastTarget = false;

        // Level: a round plate with the number, the experience gauge beside it.
        RectTransform level = UiKit.Place("Level", main, new Vector2(0f, 0.5f), new Vector2(130, 130), new Vector2(90, 0));
        UiKit.Panel(level, UiStyle.Kit.Frame, UiStyle.Colors.Frame).RaycastTarget = false;
        page.levelText = UiKit.Label(UiKit.Stretch("Value", level, 6), "1", UiStyle.FontSizes.Title, UiStyle.Colors.Text);
        ScreenKit.KeyLabel(UiKit.Place("Caption", level, new Vector2(0.5f, 1f), new Vector2(110, 36), new Vector2(0, -16)), "level_short_en",
            UiStyle.FontSizes.Caption - 8, UiStyle.Colors.TextGold);
        // Shares the x of 90 with the level plate, so the gauge is centred under it. The ratio
        // text is created after the gauge's parts and is drawn over the fill.
        RectTransform gauge = UiKit.Place("Exp", main, new Vector2(0f, 0.5f), new Vector2(140, 40), new Vector2(90, -82));
        page.expGauge = LobbyKit.Gauge(gauge, UiStyle.Kit.GaugeFillExp);
        page.expText = UiKit.Label(UiKit.Stretch("Ratio", gauge), "0%", UiStyle.FontSizes.Caption - 8, UiStyle.Colors.Text);

        // The three counters side by side, each icon clear of the plus button of the counter before it.
        (page.lifeText, page.lifeShopButton) = Counter(main, "Life", 307, 230, "icon_life");
        // Uses the same x of 307 as the life counter and sits below it. The text and its panel are
        // stored separately so the page can hide the whole countdown, not just empty it.
        RectTransform charge = UiKit.Place("Charge", main, new Vector2(0f, 0.5f), new Vector2(150, 40), new Vector2(307, -68));
        page.lifeChargeTimeText = UiKit.Label(charge, "", UiStyle.FontSizes.Caption - 4, UiStyle.Colors.TextMuted);
        page.lifeChargePanel = charge.GameObject;
        (page.goldText, page.goldShopButton) = Counter(main, "Gold", 611, 280, "icon_gold");
        (page.gemText, page.gemShopButton) = Counter(main, "Gem", 927, 254, "icon_gem");
        // The counters fit with little to spare. Life is centred at 307 and 230 wide, so its right
        // edge is 422 and its plus button ends at 422 - 20 + 33 = 435. Gold starts at 611 - 140 =
        // 471 and its icon at 471 + 18 - 42 = 447, which leaves 12 units. Gold to gem gives the
        // same 12, and the gem's plus button ends at 1067 of 1080. Changing one width means moving
        // the counters after it.
        return go;
    }

    /// <summary>A currency bar: the icon at its left, the amount, and a plus button at its right that opens the shop.</summary>
    private static (Text Value, Button Shop) Counter(RectTransform main, string name, float x, float width, string icon)
    {
        // The centre is raised by 10 units, which leaves room under the life counter for its
        // countdown.
        RectTransform bar = UiKit.Place(name, main, new Vector2(0f, 0.5f), new Vector2(width, 84), new Vector2(x, 10));
        UiKit.Panel(bar, UiStyle.Kit.CurrencyBar, Color.White).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Icon", bar, new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(18, 0)), icon);
        // The amount is 130 units narrower than the bar to leave space for the icon and the plus
        // button: 100 units for life, 150 for gold and 124 for gems. It is right-aligned and kept
        // to one line, so longer numbers grow towards the icon.
        Text value = UiKit.OneLine(UiKit.Label(UiKit.Place("Value", bar, new Vector2(0.5f, 0.5f), new Vector2(width - 130, 70), new Vector2(-4, 0)), "0",
            UiStyle.FontSizes.Number - 4, UiStyle.Colors.Text, TextAnchor.MiddleRight));
        RectTransform plus = UiKit.Place("Shop", bar, new Vector2(1f, 0.5f), new Vector2(66, 66), new Vector2(-20, 0));
        (Button shop, Text label) = UiKit.Button(plus, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        // The button helper creates a label along with the button; here an icon takes its place,
        // so the empty label is switched off.
        label.GameObject.SetActive(false);
        ScreenKit.Icon(UiKit.Stretch("Plus", plus, 10), "icon_plus");
        return (value, shop);
    }

    /// <summary>
    /// Fills the band with the top row, the region panel, the two arrows and the start button. The
    /// region panel has to be assigned before the start button is finished, because the button's
    /// dimmed cover is stored in a field of that panel.
    /// </summary>
    private static GameObject BuildAdventurePage()
    {
        (GameObject go, AdventurePage page) = ScreenKit.Root<AdventurePage>();
        RectTransform main = TabBand(page, go);

        // The top row: the daily missions at the left, the play reward and the options at the right.
        RectTransform daily = UiKit.Place("DailyMission", main, new Vector2(0f, 1f), new Vector2(300, 150), new Vector2(180, -100));
        // The button helper creates a child named Icon, which the next line looks up by that name
        // to end it at 40 percent of the width, 120 of 300 units, so the title and time fit on the
        // right. Renaming that child would make the lookup return null and the build throw.
        page.buttonDailyMission = LobbyKit.IconButton(daily, "icon_checklist");
        ((RectTransform)daily.Find("Icon")!).AnchorMax = new Vector2(0.4f, 1f);
        ScreenKit.KeyLabel(UiKit.Place("Title", daily, new Vector2(0.66f, 0.68f), new Vector2(196, 50)), "daily_mission", UiStyle.FontSizes.Caption - 8, UiStyle.Colors.Text);
        page.textDailyMissionTime = UiKit.Label(UiKit.Place("Time", daily, new Vector2(0.64f, 0.32f), new Vector2(180, 44)), "", UiStyle.FontSizes.Caption - 4, UiStyle.Colors.TextGold);
        // A plain red disc under the count: the kit's badge carries a "!" of its own, which the number would cover.
        RectTransform notice = UiKit.Place("Notice", daily, new Vector2(1f, 1f), new Vector2(60, 60), new Vector2(-10, -2));
        UiKit.Panel(notice, UiStyle.Kit.ButtonDanger, Color.White).RaycastTarget = false;
        page.textDailyMissionNumber = UiKit.Label(UiKit.Stretch("Count", notice), "3", UiStyle.FontSizes.Caption, UiStyle.Colors.Text);
        // The disc is the parent of the count, so hiding this one object removes both.
        page.rootDailyMissionNotice = notice.GameObject;
        page.buttonPlayReward = LobbyKit.IconButton(UiKit.Place("PlayReward", main, new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-270, -100)), "icon_gift", "play_reward");
        page.buttonOption = LobbyKit.IconButton(UiKit.Place("Option", main, new Vector2(1f, 1f), new Vector2(150, 150), new Vector2(-100, -100)), "icon_settings", "option");

        page.regionPanel = RegionPanel(main);
        page.buttonLeft = Arrow(main, "Previous", -1);
        page.buttonRight = Arrow(main, "Next", 1);

        RectTransform start = UiKit.Place("Start", main, new Vector2(0.5f, 0f), new Vector2(620, 150), new Vector2(0, 110));
        page.buttonStart = ScreenKit.KeyButton(start, "label_play");
        TutorialObject.Tag(page.buttonStart.GameObject, TutorialKeys.AdventureStart);
        // The label is a child the button helper made, found by name. Its right edge is then
        // pulled in by 150 units to make room for the life cost, which is anchored at the right
        // end of the same button.
        Text startLabel = start.Find("Label")!.GameObject.GetComponent<Text>()!;
        startLabel.FontSize = (int)UiStyle.FontSizes.Title;
        ((RectTransform)startLabel.Transform).OffsetMax = new Vector2(-150, -UiStyle.Spacing.Small);
        RectTransform cost = UiKit.Place("LifeCost", start, new Vector2(1f, 0.5f), new Vector2(150, 80), new Vector2(-110, 0));
        ScreenKit.Icon(UiKit.Place("Icon", cost, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(32, 0)), "icon_life");
        page.textLifeCost = UiKit.Label(UiKit.Place("Value", cost, new Vector2(1f, 0.5f), new Vector2(80, 70), new Vector2(-40, 0)), "", UiStyle.FontSizes.Number, UiStyle.Colors.TextDark);
        // Stretched over the whole button and created last, so it hides the label and the cost
        // when shown. It carries its own text for that reason and starts hidden.
        RectTransform dimmed = UiKit.Stretch("Dimmed", start);
        UiKit.Panel(dimmed, UiStyle.Kit.ButtonDisabled, Color.White);
        ScreenKit.KeyLabel(UiKit.Stretch("Label", dimmed), "coming_soon", UiStyle.FontSizes.Button, UiStyle.Colors.TextMuted);
        dimmed.GameObject.SetActive(false);
        page.regionPanel.startButtonDimmed = dimmed.GameObject;
        return go;
    }

    /// <summary>
    /// side is -1 for the left arrow and 1 for the right one. It picks the edge to anchor to and,
    /// negated, the direction inward: -1 gives anchor 0 and x +70, 1 gives anchor 1 and x -70. At
    /// 110 units wide, either arrow ends 15 units from its edge.
    /// </summary>
    private static Button Arrow(RectTransform main, string name, int side)
    {
        RectTransform node = UiKit.Place(name, main, new Vector2(side < 0 ? 0f : 1f, 0.56f), new Vector2(110, 160), new Vector2(-side * 70, 0));
        (Button button, Text label) = UiKit.Button(node, side < 0 ? "<" : ">", UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        label.FontSize = (int)UiStyle.FontSizes.Headline;
        return button;
    }

    /// <summary>
    /// Builds the region view between the top row and the start button. What belongs to a playable
    /// region hangs under Normal, so the panel can switch it off with one object; the art, the
    /// title and the coming-soon notice are siblings of Normal and are not affected by that.
    /// </summary>
    private static AdventureRegionPanel RegionPanel(RectTransform main)
    {
        RectTransform node = UiKit.Node("Region", main);
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        // Insets within the tab band, not the screen: 220 units at the bottom for the start button
        // and 200 at the top for the row of buttons. Of the band's 1540 units this leaves 1120.
        node.OffsetMin = new Vector2(0, 220);
        node.OffsetMax = new Vector2(0, -200);
        AdventureRegionPanel panel = node.GameObject.AddComponent<AdventureRegionPanel>();

        RectTransform frame = UiKit.Place("Art", node, new Vector2(0.5f, 0.5f), new Vector2(820, 820), new Vector2(0, 40));
        UiKit.Panel(frame, UiStyle.Kit.Frame, UiStyle.Colors.Frame).RaycastTarget = false;
        // The first region's picture is only what the image starts with; the panel holds the image
        // so that it can be exchanged.
        panel.imageArt = ScreenKit.Picture(UiKit.Stretch("Picture", frame, 22), UiStyle.Pictures.RegionFolder + "/region_01");

        RectTransform title = UiKit.Place("Title", node, new Vector2(0.5f, 1f), new Vector2(760, 120), new Vector2(0, -30));
        // The three ribbons fill the same rectangle and are all active after the build, so the one
        // for the chosen difficulty shows only when the others are switched off. The title text is
        // added after them to stay on top.
        panel.rootTitleNormal = TitleRibbon(title, "Normal", UiStyle.Colors.Secondary);
        panel.rootTitleHard = TitleRibbon(title, "Hard", UiStyle.Colors.Danger);
        panel.rootTitleHell = TitleRibbon(title, "Hell", UiStyle.Colors.Chaos);
        panel.textTitle = LobbyKit.FreeLabel(UiKit.Stretch("Text", title, 12), UiStyle.FontSizes.Title - 6, UiStyle.Colors.Text);

        RectTransform normal = UiKit.Stretch("Normal", node);
        panel.normalRoot = normal.GameObject;
        // Three toggles of 240 units at -260, 0 and 260 leave 20 units between them and reach from
        // -380 to 380, inside the row's 780.
        RectTransform difficulty = UiKit.Place("Difficulty", normal, new Vector2(0.5f, 1f), new Vector2(780, 100), new Vector2(0, -160));
        panel.rootDifficulty = difficulty.GameObject;
        (panel.toggleNormal, panel.buttonNormal) = DifficultyToggle(difficulty, "difficulty_normal", -260);
        (panel.toggleHard, panel.buttonHard) = DifficultyToggle(difficulty, "difficulty_hard", 0);
        (panel.toggleHell, panel.buttonHell) = DifficultyToggle(difficulty, "difficulty_hell", 260);

        RectTransform best = UiKit.Place("Best", normal, new Vector2(0.5f, 0f), new Vector2(480, 70), new Vector2(-120, 230));
        LobbyKit.Strip(best, UiStyle.Colors.Panel).RaycastTarget = false;
        panel.textHighScore = LobbyKit.FreeLabel(UiKit.Stretch("Text", best, 8), UiStyle.FontSizes.Body, UiStyle.Colors.TextGold);
        panel.rootHighScore = best.GameObject;
        panel.buttonStory = LobbyKit.IconButton(UiKit.Place("Story", normal, new Vector2(0.5f, 0f), new Vector2(200, 80), new Vector2(260, 230)), "icon_book");

        RectTransform rewards = UiKit.Place("Rewards", normal, new Vector2(0.5f, 0f), new Vector2(900, 150), new Vector2(0, 90));
        var buttons = new StageRewardButton[4];
        // The reward type is the index plus one, so the buttons stand for the enum values 1 to 4
        // in order from the left. Their centres are -330, -110, 110 and 330; at 200 units wide
        // they are 20 apart. A different number of buttons needs a new starting x to stay centred.
        for (int i = 0; i < buttons.Length; i++) buttons[i] = StageReward(rewards, (MasterStageClearRewardType)(i + 1), -330 + i * 220);
        panel.buttonRewards = buttons;

        // Created after the toggles, the score and the rewards, so it is drawn over them where
        // they meet. Unlike the coming-soon notice it is left active, and its state is up to
        // whoever uses rootLocked.
        RectTransform locked = UiKit.Place("Locked", normal, new Vector2(0.5f, 0.5f), new Vector2(760, 300), new Vector2(0, 40));
        UiKit.Panel(locked, UiStyle.Kit.PanelInner, new Color(0.04f, 0.05f, 0.1f, 0.86f)).RaycastTarget = false;
        ScreenKit.Picture(UiKit.Place("Lock", locked, new Vector2(0.5f, 1f), new Vector2(110, 110), new Vector2(0, -80)), UiStyle.Kit.Lock.Path);
        panel.textLocked = LobbyKit.FreeLabel(UiKit.Place("Text", locked, new Vector2(0.5f, 0f), new Vector2(720, 150), new Vector2(0, 80)), UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        // Wrapping lets a longer unlock condition continue on a second line within the 720 units.
        panel.textLocked.Text!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        panel.rootLocked = locked.GameObject;

        RectTransform soon = UiKit.Place("ComingSoon", node, new Vector2(0.5f, 0.5f), new Vector2(760, 200), new Vector2(0, 40));
        UiKit.Panel(soon, UiStyle.Kit.PanelInner, new Color(0.04f, 0.05f, 0.1f, 0.86f)).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Stretch("Text", soon, 20), "coming_soon", UiStyle.FontSizes.Title, UiStyle.Colors.TextGold);
        // Hidden at first while Normal is visible. The two are alternatives for the same space.
        soon.GameObject.SetActive(false);
        panel.comingSoonRoot = soon.GameObject;
        return panel;
    }

    /// <summary>
    /// Returns the object and not the image, since the caller only needs to switch the ribbon on or
    /// off.
    /// </summary>
    private static GameObject TitleRibbon(RectTransform title, string name, Color color)
    {
        RectTransform ribbon = UiKit.Stretch(name, title);
        UiKit.Panel(ribbon, UiStyle.Kit.Ribbon, color).RaycastTarget = false;
        return ribbon.GameObject;
    }

    /// <summary>
    /// Put together like a lobby tab: two stacked backgrounds for the toggle, the label on top of
    /// both, and a button without a transition of its own. The toggle only shows the state; clicks
    /// arrive at the button, so both are returned. The key names the node as well as the text.
    /// </summary>
    private static (SimpleToggle, Button) DifficultyToggle(RectTransform row, string key, float x)
    {
        RectTransform node = UiKit.Place(key, row, new Vector2(0.5f, 0.5f), new Vector2(240, 96), new Vector2(x, 0));
        RectTransform off = UiKit.Stretch("Off", node);
        Image back = UiKit.Panel(off, UiStyle.Kit.ButtonSecondary, Color.White);
        RectTransform on = UiKit.Stretch("On", node);
        UiKit.Panel(on, UiStyle.Kit.ButtonPrimary, Color.White).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Stretch("Label", node, 8), key, UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        SimpleToggle toggle = node.GameObject.AddComponent<SimpleToggle>();
        toggle.objectOn = on.GameObject;
        toggle.objectOff = off.GameObject;
        Button button = node.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Transition = Transition.None;
        node.GameObject.AddComponent<CommonButton>();
        return (toggle, button);
    }

    /// <summary>
    /// Builds one reward button with its cells, and over them the covers for its states: locked,
    /// can be received and received. None of them is switched off here, so the states have to be
    /// set before the button makes sense on screen.
    /// </summary>
    private static StageRewardButton StageReward(RectTransform row, MasterStageClearRewardType type, float x)
    {
        RectTransform node = UiKit.Place("Reward" + (int)type, row, new Vector2(0.5f, 0.5f), new Vector2(200, 150), new Vector2(x, 0));
        StageRewardButton reward = node.GameObject.AddComponent<StageRewardButton>();
        // Set here because the four buttons are otherwise built alike; the type is what tells them
        // apart, together with the number in the node's name.
        reward.type = type;
        (reward.button, Text label) = UiKit.Button(node, "", UiStyle.Kit.Slot, UiStyle.Kit.Slot, UiStyle.Colors.Text);
        ((Image)reward.button.TargetGraphic!).Color = UiStyle.Colors.PanelLight;
        label.GameObject.SetActive(false);

        // What the stage pays, one small cell a reward (the master lists hold up to three), above the stage number.
        RectTransform cells = UiKit.Place("Cells", node, new Vector2(0.5f, 1f), new Vector2(192, 96), new Vector2(0, -54));
        // The number of cells comes from StageRewardButton, so the array built here and the code
        // that fills it agree on the length.
        reward.rewardComponents = new RewardComponent[StageRewardButton.CellCount];
        for (int i = 0; i < reward.rewardComponents.Length; i++) reward.rewardComponents[i] = StageRewardCell(cells, i);

        RectTransform locked = UiKit.Stretch("Locked", node, 6);
        UiKit.Fill(locked, new Color(0.04f, 0.05f, 0.1f, 0.55f)).RaycastTarget = false;
        // The lock sits by the stage number, clear of the reward cells.
        ScreenKit.Picture(UiKit.Place("Lock", locked, new Vector2(1f, 0f), new Vector2(40, 40), new Vector2(-30, 26)), UiStyle.Kit.Lock.Path);
        reward.lockedRoot = locked.GameObject;
        reward.canReceiveRoot = LobbyKit.Badge(node, new Vector2(-16, -16));
        // Created after the cells so that its shade and check mark lie over them. The fade is
        // attached to this same node, which means the shade and the check mark are animated
        // together.
        RectTransform received = UiKit.Stretch("Received", node, 6);
        UiKit.Fill(received, new Color(0.04f, 0.05f, 0.1f, 0.55f)).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Check", received, new Vector2(0.5f, 0.6f), new Vector2(80, 80)), "icon_check");
        reward.receivedRoot = received.GameObject;
        reward.receiveAnimation = ScreenKit.Fade(received, 1.8f, 0.35f, 0.1f);
        // Added last, so the stage number is drawn above the locked and received shades and stays
        // readable under either.
        reward.stageText = UiKit.Label(UiKit.Place("Stage", node, new Vector2(0.5f, 0f), new Vector2(180, 44), new Vector2(0, 26)), "", UiStyle.FontSizes.Caption, UiStyle.Colors.TextGold);
        return reward;
    }

    /// <summary>
    /// Each cell is placed at the centre of the row; index only makes its name distinct. The cells
    /// lie on top of each other until their positions are set, with StageRewardButton.CellStep as
    /// the width meant for one cell.
    /// </summary>
    private static RewardComponent StageRewardCell(RectTransform row, int index)
    {
        RectTransform node = UiKit.Place("Cell" + index, row, new Vector2(0.5f, 0.5f), new Vector2(StageRewardButton.CellStep - 2, 96));
        RewardComponent cell = node.GameObject.AddComponent<RewardComponent>();
        cell.image = UiKit.Place("Image", node, new Vector2(0.5f, 1f), new Vector2(54, 54), new Vector2(0, -28)).GameObject.AddComponent<Image>();
        // Reward pictures of any shape are fitted into the 54 unit square without distortion.
        // Raycasts are off here and on the name, so a tap on a cell is left to the reward button
        // around it.
        cell.image.PreserveAspect = true;
        cell.image.RaycastTarget = false;
        cell.nameText = UiKit.Label(UiKit.Place("Name", node, new Vector2(0.5f, 0f), new Vector2(StageRewardButton.CellStep, 34), new Vector2(0, 18)), "",
            UiStyle.FontSizes.Caption - 8, UiStyle.Colors.Text);
        cell.nameText.RaycastTarget = false;
        return cell;
    }

    /// <summary>
    /// Stacks three blocks from the top of the band: the strip of tickets and points, the week's
    /// featured items, and a panel for each kind of mission. Positions are measured down from the
    /// top edge: the strip covers 15 to 165, the week 175 to 365, and the panels begin at 398.
    /// </summary>
    private static GameObject BuildMissionPage()
    {
        (GameObject go, MissionPage page) = ScreenKit.Root<MissionPage>();
        RectTransform main = TabBand(page, go);

        // Tickets and points.
        RectTransform top = UiKit.Place("Top", main, new Vector2(0.5f, 1f), new Vector2(1040, 150), new Vector2(0, -90));
        LobbyKit.Strip(top, UiStyle.Colors.Panel).RaycastTarget = false;
        RectTransform tickets = UiKit.Place("Tickets", top, new Vector2(0f, 0.5f), new Vector2(300, 84), new Vector2(170, 14));
        UiKit.Panel(tickets, UiStyle.Kit.CurrencyBar, Color.White).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Icon", tickets, new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(20, 0)), "icon_mission_ticket");
        page.textMissionTicketCount = UiKit.Label(UiKit.Place("Count", tickets, new Vector2(0.5f, 0.5f), new Vector2(150, 70), new Vector2(10, 0)), "", UiStyle.FontSizes.Number - 4, UiStyle.Colors.Text);
        RectTransform ticketShop = UiKit.Place("Shop", tickets, new Vector2(1f, 0.5f), new Vector2(66, 66), new Vector2(-20, 0));
        (page.ticketShopButton, Text ticketShopLabel) = UiKit.Button(ticketShop, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        ticketShopLabel.GameObject.SetActive(false);
        ScreenKit.Icon(UiKit.Stretch("Plus", ticketShop, 10), "icon_plus");
        // Shares its x of 170 with the ticket counter, so the countdown stands under the counter
        // it belongs to.
        RectTransform charge = UiKit.Place("Charge", top, new Vector2(0f, 0.5f), new Vector2(200, 40), new Vector2(170, -50));
        page.textMissionTicketChargeTime = UiKit.Label(charge, "", UiStyle.FontSizes.Caption - 4, UiStyle.Colors.TextMuted);
        page.missionTicketChargePanel = charge.GameObject;

        RectTransform ads = UiKit.Place("FreeTickets", top, new Vector2(0.5f, 0.5f), new Vector2(230, 120), new Vector2(-20, 0));
        // As with the daily missions, the icon child is found by name and narrowed, here to 45
        // percent of the width, to leave the right side for the number left and the time.
        page.freeTicketButton = LobbyKit.IconButton(ads, "icon_ads");
        ((RectTransform)ads.Find("Icon")!).AnchorMax = new Vector2(0.45f, 1f);
        page.adsText = LobbyKit.FreeLabel(UiKit.Place("Left", ads, new Vector2(0.7f, 0.62f), new Vector2(130, 50)), UiStyle.FontSizes.Caption, UiStyle.Colors.Text);
        page.adsTimeText = UiKit.Label(UiKit.Place("Time", ads, new Vector2(0.7f, 0.28f), new Vector2(130, 40)), "", UiStyle.FontSizes.Caption - 6, UiStyle.Colors.TextMuted);
        // A separate toggle for how the button looks when it can or cannot be used; the button
        // itself is in freeTicketButton.
        page.adsToggle = LobbyKit.UsableLook(ads);

        RectTransform points = UiKit.Place("Points", top, new Vector2(1f, 0.5f), new Vector2(300, 84), new Vector2(-200, 14));
        UiKit.Panel(points, UiStyle.Kit.CurrencyBar, Color.White).RaycastTarget = false;
        ScreenKit.Icon(UiKit.Place("Icon", points, new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(20, 0)), "icon_mission_point");
        page.textMissionPoint = UiKit.Label(UiKit.Place("Value", points, new Vector2(0.5f, 0.5f), new Vector2(150, 70), new Vector2(10, 0)), "", UiStyle.FontSizes.Number - 4, UiStyle.Colors.Text);
        RectTransform pointShop = UiKit.Place("Shop", points, new Vector2(1f, 0.5f), new Vector2(66, 66), new Vector2(-20, 0));
        (page.pointShopButton, Text pointShopLabel) = UiKit.Button(pointShop, "", UiStyle.Kit.ButtonPrimary, UiStyle.Kit.ButtonPrimaryPressed, UiStyle.Colors.TextDark);
        pointShopLabel.GameObject.SetActive(false);
        ScreenKit.Icon(UiKit.Stretch("Shop", pointShop, 10), "tab_shop");
        page.infoButton = LobbyKit.IconButton(UiKit.Place("Info", top, new Vector2(1f, 0.5f), new Vector2(70, 60), new Vector2(-110, -50)), "icon_info");
        page.helpButton = LobbyKit.IconButton(UiKit.Place("Help", top, new Vector2(1f, 0.5f), new Vector2(70, 60), new Vector2(-40, -50)), "icon_help");

        // The week: its countdown and the featured units and equipment.
        RectTransform week = UiKit.Place("Week", main, new Vector2(0.5f, 1f), new Vector2(1040, 190), new Vector2(0, -270));
        LobbyKit.Strip(week, UiStyle.Colors.Panel).RaycastTarget = false;
        ScreenKit.KeyLabel(UiKit.Place("Title", week, new Vector2(0f, 1f), new Vector2(460, 50), new Vector2(250, -36)), "mission_featured", UiStyle.FontSizes.Caption, UiStyle.Colors.TextGold, TextAnchor.MiddleLeft);
        ScreenKit.Icon(UiKit.Place("Clock", week, new Vector2(1f, 1f), new Vector2(40, 40), new Vector2(-300, -36)), "icon_timer");
        page.missionWeekTimeText = UiKit.Label(UiKit.Place("Time", week, new Vector2(1f, 1f), new Vector2(260, 50), new Vector2(-150, -36)), "", UiStyle.FontSizes.Caption, UiStyle.Colors.Text, TextAnchor.MiddleLeft);
        RectTransform icons = UiKit.Node("Icons", week);
        icons.AnchorMin = Vector2.Zero;
        icons.AnchorMax = new Vector2(1f, 0f);
        icons.Pivot = new Vector2(0.5f, 0f);
        // The row spans the strip less 40 units, 20 on each side, and rises 120 units from its
        // pivot on the bottom edge.
        icons.SizeDelta = new Vector2(-40, 120);
        icons.AnchoredPosition = new Vector2(0, 10);
        HorizontalLayoutGroup row = icons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 12;
        // The layout group only places the icons next to each other. With control and expansion
        // off they keep the 110 by 110 size they were built with, packed from the left with 12
        // units between them.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        page.weeklyCharacterIcon = FeaturedIcon(icons, "Unit");
        page.weeklyEquipmentIcon = FeaturedIcon(icons, "Equipment");

        // The kinds with levels to play: Exterminate has no mission list (no stages), so it gets no panel.
        MasterMissionContentsType[] kinds = [MasterMissionContentsType.Defense, MasterMissionContentsType.Destruction, MasterMissionContentsType.Delivery];
        // The panels are centred at -520, -780 and -1040; at 244 units high they are 16 apart, and
        // the last ends 1162 units down, inside the 1540 of the band on a 1920 canvas. ToArray
        // runs the builder at once, one time for each kind.
        page.missionPanels = kinds.Select((kind, i) => MissionPanelCell(main, kind, -520 - i * 260)).ToArray();
        return go;
    }

    /// <summary>
    /// The anchor given here matters little, because the layout group of the row sets the position.
    /// The same slot picture is passed for both button looks, so pressing does not change it, and
    /// the picture inside lets taps through to the button.
    /// </summary>
    private static MissionEntityIcon FeaturedIcon(RectTransform row, string name)
    {
        RectTransform node = UiKit.Place(name, row, new Vector2(0f, 0.5f), new Vector2(110, 110));
        MissionEntityIcon icon = node.GameObject.AddComponent<MissionEntityIcon>();
        (icon.button, Text label) = UiKit.Button(node, "", UiStyle.Kit.Slot, UiStyle.Kit.Slot, UiStyle.Colors.Text);
        label.GameObject.SetActive(false);
        icon.image = UiKit.Fill(UiKit.Stretch("Picture", node, 10), Color.White);
        icon.image.PreserveAspect = true;
        icon.image.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// Builds the row for one kind of mission, with its name and records at the left, the level
    /// chooser over the same columns, and the start button at the right. The kind is stored on the
    /// panel and is what distinguishes the otherwise equal rows.
    /// </summary>
    private static MissionPanel MissionPanelCell(RectTransform main, MasterMissionContentsType kind, float y)
    {
        RectTransform node = UiKit.Place(kind.ToString(), main, new Vector2(0.5f, 1f), new Vector2(1040, 244), new Vector2(0, y));
        UiKit.Panel(node, UiStyle.Kit.Panel, Color.White).RaycastTarget = false;
        MissionPanel panel = node.GameObject.AddComponent<MissionPanel>();
        panel.type = kind;
        // The enum name in lower case forms both the icon name and the text key: Defense becomes
        // mission_defense. Renaming an enum member therefore also needs a renamed icon and text.
        // The invariant form keeps the result the same under every system language.
        ScreenKit.Icon(UiKit.Place("Icon", node, new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(110, 0)), "mission_" + kind.ToString().ToLowerInvariant());
        ScreenKit.KeyLabel(UiKit.Place("Name", node, new Vector2(0f, 1f), new Vector2(360, 56), new Vector2(390, -34)), "mission_" + kind.ToString().ToLowerInvariant(),
            UiStyle.FontSizes.Button, UiStyle.Colors.TextGold, TextAnchor.MiddleLeft);
        panel.textWeeklyLevelMax = LobbyKit.FreeLabel(UiKit.Place("Weekly", node, new Vector2(0f, 0f), new Vector2(360, 40), new Vector2(390, 62)), UiStyle.FontSizes.Caption - 4, UiStyle.Colors.TextMuted, TextAnchor.MiddleLeft);
        panel.textTotalLevelMax = LobbyKit.FreeLabel(UiKit.Place("Total", node, new Vector2(0f, 0f), new Vector2(360, 40), new Vector2(390, 24)), UiStyle.FontSizes.Caption - 4, UiStyle.Colors.TextMuted, TextAnchor.MiddleLeft);

        RectTransform chooser = UiKit.Place("Level", node, new Vector2(0f, 0.5f), new Vector2(330, 76), new Vector2(385, 4));
        LobbyKit.Strip(chooser, UiStyle.Colors.BackgroundDeep).RaycastTarget = false;
        panel.textLevel = LobbyKit.FreeLabel(UiKit.Stretch("Text", chooser, 8), UiStyle.FontSizes.Body, UiStyle.Colors.Text);
        (panel.buttonDown, panel.downButton) = Step(chooser, "Down", "-", 0f);
        (panel.buttonUp, panel.upButton) = Step(chooser, "Up", "+", 1f);

        RectTransform start = UiKit.Place("Start", node, new Vector2(1f, 0.5f), new Vector2(270, 150), new Vector2(-170, 0));
        panel.buttonStart = ScreenKit.KeyButton(start, "label_play");
        RectTransform startLabel = (RectTransform)start.Find("Label")!;
        // The lower edge of the label is raised by 60 units, so the word stands above the line
        // with the cost.
        startLabel.OffsetMin = new Vector2(UiStyle.Spacing.Small, 60);
        RectTransform cost = UiKit.Place("Cost", start, new Vector2(0.5f, 0f), new Vector2(200, 56), new Vector2(0, 40));
        ScreenKit.Icon(UiKit.Place("Icon", cost, new Vector2(0f, 0.5f), new Vector2(50, 50), new Vector2(40, 0)), "icon_mission_ticket_small");
        panel.textCost = UiKit.Label(UiKit.Place("Value", cost, new Vector2(1f, 0.5f), new Vector2(110, 50), new Vector2(-70, 0)), "", UiStyle.FontSizes.Body, UiStyle.Colors.TextDark);
        panel.costRoot = cost.GameObject;
        // Has the same place and size as the cost and is active after the build as well, so the
        // panel has to show one of costRoot and freeRoot and hide the other.
        RectTransform free = UiKit.Place("Free", start, new Vector2(0.5f, 0f), new Vector2(200, 56), new Vector2(0, 40));
        ScreenKit.KeyLabel(free, "mission_free", UiStyle.FontSizes.Body, UiStyle.Colors.Success);
        panel.freeRoot = free.GameObject;
        return panel;
    }

    /// <summary>
    /// Side is 0 for the left end of the chooser and 1 for the right. The 80 unit button is moved
    /// inward by half its width, so its outer edge meets the end of the chooser. Mind the order of
    /// the result: the look comes first and goes to the panel's buttonDown or buttonUp, while the
    /// clickable button goes to downButton or upButton.
    /// </summary>
    private static (SimpleToggle Look, Button Button) Step(RectTransform chooser, string name, string text, float side)
    {
        RectTransform node = UiKit.Place(name, chooser, new Vector2(side, 0.5f), new Vector2(80, 80), new Vector2(side < 0.5f ? 40 : -40, 0));
        (Button button, Text label) = UiKit.Button(node, text, UiStyle.Kit.ButtonSecondary, UiStyle.Kit.ButtonSecondaryPressed, UiStyle.Colors.Text);
        label.FontSize = (int)UiStyle.FontSizes.Title;
        return (LobbyKit.UsableLook(node), button);
    }
}
