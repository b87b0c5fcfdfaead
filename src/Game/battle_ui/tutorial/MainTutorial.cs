using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using static Velkan.Game.Battle.TutorialTemplates;

namespace Velkan.Game.Battle;

/// <summary>
/// The main tutorial, lesson by lesson. Each lesson is the template of one resume point; its steps run top to
/// bottom. 0: the first battle (moving, summoning). 20: the gacha, which hands back the starter unit and
/// equipment the lobby took out of the team. 30: the team, where both go back in. 31: the adventure map and
/// the second battle. 50: the garage's first upgrade (its cost is given), then the map again, and the lobby
/// grants the completion rewards at 60.
/// </summary>
public static class MainTutorial
{
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(PathOf(Tutorial.MainTutorialId, 0), FirstBattle);
        resources.RegisterTemplate(PathOf(Tutorial.MainTutorialId, 20), Gacha);
        resources.RegisterTemplate(PathOf(Tutorial.MainTutorialId, 30), Team);
        resources.RegisterTemplate(PathOf(Tutorial.MainTutorialId, 31), SecondBattle);
        resources.RegisterTemplate(PathOf(Tutorial.MainTutorialId, Tutorial.UpgradeLesson), Garage);
    }

    private static GameObject FirstBattle() => Lesson("main_0000", endProgress: 20, steps:
    [
        Say("Welcome", "tutorial_guide_welcome", BubblePlace.Middle, writeProgress: 10),
        Press<TutorialGameLaunchStep>("PlayFirstBattle", TutorialKeys.AdventureStart, "tutorial_guide_first_battle", BubblePlace.Middle,
            s => s.tutorialGameId = "first"),
        SayInBattle("Move", "tutorial_guide_move", BubblePlace.Top),
        SayInBattle("Summon", "tutorial_guide_summon", BubblePlace.Middle),
        Guide("ClearTheRoad"),
        AfterBattle("FirstResult"),
    ]);

    private static GameObject Gacha() => Lesson("main_0020", endProgress: 30, steps:
    [
        Say("Recruit", "tutorial_guide_recruit", BubblePlace.Middle),
        Press<TutorialStep>("OpenShop", TutorialKeys.LobbyShop, "tutorial_guide_shop", BubblePlace.Middle, s => s.waitUI = TutorialStep.UIType.ShopPage),
        Draw("DrawUnit", MasterGachaType.Recruitment, "tutorial_guide_recruit"),
        CloseResult("CloseUnitResult"),
        Draw("DrawEquipment", MasterGachaType.Explore, "tutorial_guide_explore"),
        CloseResult("CloseEquipmentResult"),
    ]);

    private static GameObject Team()
    {
        MasterUserSetting setting = MasterData.UserSetting;
        string unit = setting.UnitsLength > 0 ? setting.Units(setting.UnitsLength - 1) ?? "" : "";
        string equipment = setting.EquipmentsLength > 0 ? setting.Equipments(setting.EquipmentsLength - 1) ?? "" : "";
        int unitSlot = Array.IndexOf([setting.Slot1UnitId, setting.Slot2UnitId, setting.Slot3UnitId, setting.Slot4UnitId], unit);
        int equipmentSlot = Array.IndexOf([setting.Slot1EquipmentId, setting.Slot2EquipmentId, setting.Slot3EquipmentId], equipment);
        return Lesson("main_0030", endProgress: 31, steps:
        [
            Press<TutorialStep>("OpenTeam", TutorialKeys.LobbyTeam, "tutorial_guide_team", BubblePlace.Middle, s => s.waitUI = TutorialStep.UIType.TeamPage),
            Press<TutorialStep>("PickUnit", TutorialKeys.TeamIcon(unit), "tutorial_guide_team", BubblePlace.Top, s => s.waitUI = TutorialStep.UIType.UnitPopup, pointUp: true),
            Press<TutorialStep>("EquipUnit", TutorialKeys.EntityPopupSet, "tutorial_guide_team", BubblePlace.Middle, s => s.waitUI = TutorialStep.UIType.TeamPage),
            Press<TutorialStep>("PlaceUnit", TutorialKeys.TeamSlot("unit", Math.Max(unitSlot, 0)), "tutorial_guide_team_slot", BubblePlace.Middle),
            Press<TutorialStep>("EquipmentTab", TutorialKeys.TeamEquipmentTab, "tutorial_guide_team_equipment", BubblePlace.Middle, pointUp: true),
            Press<TutorialStep>("PickEquipment", TutorialKeys.TeamIcon(equipment), "tutorial_guide_team_equipment", BubblePlace.Top,
                s => s.waitUI = TutorialStep.UIType.EquipmentPopup, pointUp: true),
            Press<TutorialStep>("EquipEquipment", TutorialKeys.EntityPopupSet, "tutorial_guide_team_equipment", BubblePlace.Middle, s => s.waitUI = TutorialStep.UIType.TeamPage),
            Press<TutorialStep>("PlaceEquipment", TutorialKeys.TeamSlot("equipment", Math.Max(equipmentSlot, 0)), "tutorial_guide_team_slot", BubblePlace.Middle),
            Say("TeamReady", "tutorial_guide_team_done", BubblePlace.Middle),
        ]);
    }

    private static GameObject SecondBattle() => Lesson("main_0031", endProgress: 50, steps:
    [
        Show("OpenMap", TutorialKeys.LobbyAdventure, "tutorial_guide_adventure", TutorialStep.UIType.AdventurePage),
        Press<TutorialGameLaunchStep>("PlaySecondBattle", TutorialKeys.AdventureStart, "tutorial_guide_second_battle", BubblePlace.Middle,
            s => s.tutorialGameId = "second"),
        SayInBattle("Buildings", "tutorial_guide_building_later", BubblePlace.Top, writeProgress: 40),
        AfterBattle("SecondResult"),
    ]);

    private static GameObject Garage() => Lesson("main_0050", endProgress: 60, steps:
    [
        Press<TutorialStep>("OpenGarage", TutorialKeys.LobbyGarage, "tutorial_guide_garage", BubblePlace.Middle, s => s.waitUI = TutorialStep.UIType.GaragePage),
        Press<TutorialStep>("PickHpUpgrade", TutorialKeys.GarageUpgrade(MasterUpgradeType.UpMaxHp), "tutorial_guide_garage_pick", BubblePlace.Top,
            s => s.waitUI = TutorialStep.UIType.UpgradePopup, pointUp: true),
        Press<TutorialStep>("BuyHpUpgrade", TutorialKeys.UpgradePopupUpgrade, "tutorial_guide_upgrade", BubblePlace.Top, s => s.waitUI = TutorialStep.UIType.GaragePage),
        Press<TutorialStep>("BackToMap", TutorialKeys.LobbyAdventure, "tutorial_guide_adventure_done", BubblePlace.Middle, s => s.waitUI = TutorialStep.UIType.AdventurePage),
    ]);

    /// <summary>A line the player taps away, over a dimmed screen.</summary>
    private static GameObject Say(string name, string textKey, BubblePlace place, int writeProgress = 0) =>
        Step<TutorialStep>(name, s =>
        {
            s.eventKey = NextKey;
            s.screenType = TutorialStep.ScreenType.BlackBlock;
            s.delay = 0.4f;
            s.writeProgress = writeProgress;
        }).With(Bubble(textKey, place, tapToGo: true));

    /// <summary>A line in the tutorial battle: the battle waits until the player taps it away.</summary>
    private static GameObject SayInBattle(string name, string textKey, BubblePlace place, int writeProgress = 0) =>
        Step<TutorialStep>(name, s =>
        {
            s.eventKey = NextKey;
            s.screenType = TutorialStep.ScreenType.WhiteBlock;
            s.pause = true;
            s.delay = 0.6f;
            s.writeProgress = writeProgress;
        }).With(Bubble(textKey, place, tapToGo: true));

    /// <summary>A pointer on one control, the only one the blocker lets through, and a line beside it; done once it is pressed (and its screen is up).</summary>
    private static GameObject Press<T>(string name, string anchor, string textKey, BubblePlace place, Action<T>? more = null, bool pointUp = false)
        where T : TutorialStep, new()
    {
        GameObject pointer = Pointer(pointUp ? -130f : 130f);
        return Step<T>(name, s =>
        {
            s.eventKey = anchor;
            s.screenType = TutorialStep.ScreenType.BlackBlock;
            s.indicateInfos = [new TutorialStep.IndicateInfo { objectKey = anchor, indicator = pointer }];
            more?.Invoke(s);
        }).With(Bubble(textKey, place, tapToGo: false), pointer);
    }

    /// <summary>
    /// A pointer on the tab of a screen, done as soon as that screen is up: at once when it already is (the
    /// lobby opens on the map), else once the player pressed the tab.
    /// </summary>
    private static GameObject Show(string name, string tab, string textKey, TutorialStep.UIType screen) =>
        Press<TutorialStep>(name, tab, textKey, BubblePlace.Middle, s =>
        {
            s.eventKey = "";
            s.waitUI = screen;
            s.delay = 0.8f;
        });

    /// <summary>A gacha card's draw, once the shop is up; done when the result has finished showing.</summary>
    private static GameObject Draw(string name, MasterGachaType type, string textKey) =>
        Press<TutorialStep>(name, TutorialKeys.GachaBuy(type), textKey, BubblePlace.Top, s => s.waitUI = TutorialStep.UIType.GachaResultPopup);

    private static GameObject CloseResult(string name) =>
        Press<TutorialStep>(name, TutorialKeys.GachaResultClose, "tutorial_guide_gacha_result", BubblePlace.Top, s => s.waitUI = TutorialStep.UIType.ShopPage);

    /// <summary>
    /// The first battle's guide: a pointer on the first summon button (it follows the button wherever the HUD's
    /// layout puts it) and an arrow up the road, until the road is clear.
    /// </summary>
    private static GameObject Guide(string name)
    {
        GameObject summon = Pointer();
        summon.Name = "SummonArrow";
        GameObject moveUp = ScreenArrow("MoveUpArrow", new Vector2(0.5f, 0.72f), 0f, "tutorial_guide_drive_on");
        return Step<TutorialGameGuideStep>(name, s =>
        {
            s.summonArrow = summon;
            s.moveUpArrow = moveUp;
            s.indicateInfos = [new TutorialStep.IndicateInfo { objectKey = TutorialKeys.IngameSummon(0), indicator = summon }];
        }).With(summon, moveUp);
    }

    /// <summary>Waits for the battle's result and then for the lobby, where the lesson ends.</summary>
    private static GameObject AfterBattle(string name) =>
        Step<TutorialStep>(name + "Lobby", s =>
        {
            s.waitUI = TutorialStep.UIType.LobbyPage;
            s.delay = 0.5f;
        });

    /// <summary>
    /// A pointer placed on the screen itself (no anchor): an arrow at a point, turned by <paramref name="rotation"/>
    /// degrees (0 points up), with the line of <paramref name="textKey"/> under it.
    /// </summary>
    private static GameObject ScreenArrow(string name, Vector2 at, float rotation, string textKey)
    {
        RectTransform node = UiKit.Place(name, null!, at, new Vector2(130, 130));
        RectTransform arrow = UiKit.Stretch("Arrow", node);
        KitSprites.Apply(arrow.GameObject.AddComponent<Image>(), UiStyle.Kit.EdgeArrow).RaycastTarget = false;
        node.LocalRotation = rotation;
        arrow.GameObject.AddComponent<TutorialPointerBob>();
        Text line = ScreenKit.KeyLabel(UiKit.Place("Line", node, new Vector2(0.5f, 0f), new Vector2(960, 90), new Vector2(0, -60)), textKey,
            UiStyle.FontSizes.Title, UiStyle.Colors.Text);
        UiKit.InkOutline(line).RaycastTarget = false;
        node.GameObject.SetActive(false);
        return node.GameObject;
    }
}
