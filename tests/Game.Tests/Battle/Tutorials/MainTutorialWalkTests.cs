/*
 * Walks the main tutorial through a simulated lobby and battle, mostly by sending pointer presses
 * through the engine's input instead of calling screen handlers. Press, PressTab and Tap go
 * through TouchPointed, which steps the host until the active step waits for the wanted control,
 * checks the pointers and then touches it. FirstBattleGuide and PlayBattle build on these for the
 * battle parts, while StartOwn runs a small lesson apart from the main tutorial. Tutorial state is
 * static and the save is shared, so the class joins the save data collection, which keeps it from
 * running in parallel with that collection's other tests.
 */
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.Screens.Lobby;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Tutorials;

/// <summary>A new player walked through the whole main tutorial by its pointed controls, and players who left it part-way coming back.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class MainTutorialWalkTests
{
    /// <summary>Steps until the current step waits for <paramref name="key"/>, checks its pointer sits on the control, and touches it.</summary>
    private static void Press(LobbyRun run, string key)
    {
        // A step that has already taken its event no longer matches, so two presses with the same
        // key in a row, such as two taps on dialogue lines, cannot both land on one step.
        TutorialStep current = TouchPointed(run, key, step => step.eventKey == key && !step.IsEventReceived);
        // The flag is read on the step captured before the touch, because by now the tutorial may
        // have moved on to its next step.
        if (!current.IsEventReceived) Assert.Fail($"A touch on \"{key}\" did not reach the step {current.GameObject.Name}; the blockers or a screen held it.");
    }

    /// <summary>Touches the tab a step points at while it waits for the tab's screen.</summary>
    private static void PressTab(LobbyRun run, string key) =>
        TouchPointed(run, key, step => string.IsNullOrEmpty(step.eventKey) && step.indicateInfos.Any(i => i.objectKey == key));

    /// <summary>
    /// Returns the step that was current before the touch, so the caller can ask what the touch did
    /// to it. The predicate decides which step counts as waiting, since some wait for an event key
    /// and others only for a screen.
    /// </summary>
    private static TutorialStep TouchPointed(LobbyRun run, string key, Func<TutorialStep, bool> waits)
    {
        // The control must be registered and active and no screen change may be running, or the
        // touch would be sent before the control can answer. StepUntil returns false once its
        // limit is used up, and the assertion below then names the step that was stuck.
        bool ready = run.Host.StepUntil(() => Tutorial.ActiveTutorial?.CurrentStep is { } step && waits(step)
            && Tutorial.GetObject(key) is { ActiveInHierarchy: true } && !run.Manager.IsTransitioning, 1500);
        Assert.True(ready, $"No step waits for \"{key}\"; current: {Tutorial.ActiveTutorial?.GameObject.Name}/{Tutorial.ActiveTutorial?.CurrentStep?.GameObject.Name}");
        TutorialStep current = Tutorial.ActiveTutorial!.CurrentStep!;
        GameObject control = Tutorial.GetObject(key)!;
        // A step without pointers skips this loop. A pointer may show a little after its step
        // begins, hence the short wait, and it must be a child of the touched control, so a step
        // pointing at two different controls would fail here.
        foreach (TutorialStep.IndicateInfo info in current.indicateInfos)
        {
            Assert.True(run.Host.StepUntil(() => info.indicator!.ActiveSelf, 60), "The pointer of " + current.GameObject.Name + " did not show.");
            Assert.Same(control.Transform, info.indicator!.Transform.Parent);
        }

        Touch(run, control);
        return current;
    }

    /// <summary>A finger put down and lifted at the middle of a control, through the screens' own raycasts.</summary>
    private static void Touch(LobbyRun run, GameObject control)
    {
        // The cast means only UI controls can be touched. The centre is the corner plus half the
        // size: a rectangle at X 100 with width 40 is touched at X 120.
        Rect r = ((RectTransform)control.Transform).WorldRect;
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // Press and release are each followed by a host step, so the engine handles them in
        // separate frames.
        run.Host.Engine.Input.PointerDown(centre);
        run.Host.Step();
        run.Host.Engine.Input.PointerUp(centre);
        run.Host.Step();
    }

    private static void Tap(LobbyRun run) => Press(run, TutorialTemplates.NextKey);

    /// <summary>A new player's first battle, up to its guide step (the lines before it tapped away).</summary>
    private static (GameManager Battle, TutorialGameGuideStep Guide) FirstBattleGuide(LobbyRun run)
    {
        // The order follows the lesson: one line in the lobby, the map's start button, then two
        // lines inside the battle. It needs a run that starts without stored progress.
        Tap(run);
        Press(run, TutorialKeys.AdventureStart);
        GameManager battle = run.Battle();
        Tap(run);
        Tap(run);
        Assert.True(run.Host.StepUntil(() => Tutorial.ActiveTutorial?.CurrentStep is TutorialGameGuideStep, 600), "The guide did not start.");
        return (battle, (TutorialGameGuideStep)Tutorial.ActiveTutorial!.CurrentStep!);
    }

    /// <summary>
    /// Expects the battle's start button to have been pressed already. It checks that the tutorial
    /// knows the running battle by the given id, taps away that many lines, drives the battle to
    /// its end and leaves it, so the caller carries on in the lobby.
    /// </summary>
    private static void PlayBattle(LobbyRun run, string id, int lines)
    {
        GameManager battle = run.Battle();
        Assert.Equal(id, Tutorial.TutorialGameId);
        Assert.Same(battle, Tutorial.ActiveGameManager);
        for (int i = 0; i < lines; i++) Tap(run);
        run.DriveToTheEnd(battle);
        run.LeaveBattle();
    }

    /// <summary>
    /// Covers the whole path in one run, so each press depends on the state left by the one before
    /// it; a lesson that hangs shows up as a timeout naming the current step.
    /// </summary>
    [Fact]
    public void A_new_player_is_led_through_both_battles_the_gacha_the_team_and_the_garage_to_the_rewards()
    {
        using var run = new LobbyRun(tutorialProgress: null);
        MasterUserSetting setting = Store.UserSetting;
        // The last starter unit and the last starter equipment are the ones the team lesson takes
        // out of the first team, and the ones the player is then led to put back.
        string unit = setting.Units(setting.UnitsLength - 1)!, equipment = setting.Equipments(setting.EquipmentsLength - 1)!;

        Tap(run);
        Press(run, TutorialKeys.AdventureStart);
        PlayBattle(run, "first", lines: 2);

        Assert.True(run.Host.StepUntil(() => Tutorial.ActiveTutorial?.GameObject.Name == "Prefab_tutorial_main_0020", 600));
        Assert.False(run.Data.IsUnitInTeam(0, unit));
        Tap(run);
        Press(run, TutorialKeys.LobbyShop);
        // The recruitment purchase comes before the explore one, and a result has to be closed
        // before the next step's control can be pressed.
        foreach (MasterGachaType gacha in new[] { MasterGachaType.Recruitment, MasterGachaType.Explore })
        {
            Press(run, TutorialKeys.GachaBuy(gacha));
            Press(run, TutorialKeys.GachaResultClose);
        }

        Press(run, TutorialKeys.LobbyTeam);
        // The slot index is the starter's position in the master data's team: a unit stored as
        // Slot3UnitId gives 2. A starter found in no slot would give -1.
        int unitSlot = Array.IndexOf([setting.Slot1UnitId, setting.Slot2UnitId, setting.Slot3UnitId, setting.Slot4UnitId], unit);
        int equipmentSlot = Array.IndexOf([setting.Slot1EquipmentId, setting.Slot2EquipmentId, setting.Slot3EquipmentId], equipment);
        Press(run, TutorialKeys.TeamIcon(unit));
        Press(run, TutorialKeys.EntityPopupSet);
        Press(run, TutorialKeys.TeamSlot("unit", unitSlot));
        // The equipment icons are on another tab, so this press must come before the icon can be
        // pointed at; after that the sequence is the same as for the unit.
        Press(run, TutorialKeys.TeamEquipmentTab);
        Press(run, TutorialKeys.TeamIcon(equipment));
        Press(run, TutorialKeys.EntityPopupSet);
        Press(run, TutorialKeys.TeamSlot("equipment", equipmentSlot));
        Tap(run);
        Assert.True(run.Data.IsUnitInTeam(0, unit));
        Assert.True(run.Data.IsEquipmentInTeam(0, equipment));

        // This step has no event key and ends when the tab's screen is there, so Press would never
        // match it. The later press on the same tab goes through Press because that step does wait
        // for the key.
        PressTab(run, TutorialKeys.LobbyAdventure);
        Press(run, TutorialKeys.AdventureStart);
        PlayBattle(run, "second", lines: 1);

        Press(run, TutorialKeys.LobbyGarage);
        Press(run, TutorialKeys.GarageUpgrade(MasterUpgradeType.UpMaxHp));
        Press(run, TutorialKeys.UpgradePopupUpgrade);
        Press(run, TutorialKeys.LobbyAdventure);

        // The order of the two reads matters: the longer message is expected first and the short
        // completion notice second.
        Assert.Equal(FoundationText("tutorial_complete_message"), run.Notice());
        Assert.Equal(FoundationText("tutorial_complete"), run.Notice());
        Assert.False(Tutorial.IsTutorial);
        // A stored progress of 100 marks the finished tutorial, and it is read from the save, not
        // from the live data.
        Assert.Equal(100, run.Saved().MainTutorialProgress);
        Assert.Equal(1, run.Data.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv);
        Assert.True(run.Data.IsUnitInTeam(0, unit));
    }

    private static string FoundationText(string key) => Velkan.Game.Foundation.FoundationServices.Text.Get(key);

    /// <summary>
    /// Progress values between two lessons fall back to the lesson they belong to: 10 resumes at
    /// 0000, 40 at 0031 and 51 at 0050. The final press shows that the resumed step can really be
    /// carried on, not merely that it was created.
    /// </summary>
    [Theory]
    [InlineData(0, "Prefab_tutorial_main_0000", "Welcome", TutorialTemplates.NextKey)]
    [InlineData(10, "Prefab_tutorial_main_0000", "Welcome", TutorialTemplates.NextKey)]
    [InlineData(20, "Prefab_tutorial_main_0020", "Recruit", TutorialTemplates.NextKey)]
    [InlineData(30, "Prefab_tutorial_main_0030", "OpenTeam", TutorialKeys.LobbyTeam)]
    [InlineData(31, "Prefab_tutorial_main_0031", "OpenMap", TutorialKeys.AdventureStart)]
    [InlineData(40, "Prefab_tutorial_main_0031", "OpenMap", TutorialKeys.AdventureStart)]
    [InlineData(50, "Prefab_tutorial_main_0050", "OpenGarage", TutorialKeys.LobbyGarage)]
    [InlineData(51, "Prefab_tutorial_main_0050", "OpenGarage", TutorialKeys.LobbyGarage)]
    public void A_player_who_left_at_a_progress_comes_back_to_the_first_step_of_its_lesson(int stored, string lesson, string step, string waitsFor)
    {
        using var run = new LobbyRun(tutorialProgress: stored);
        Assert.True(run.Host.StepUntil(() => Tutorial.ActiveTutorial?.CurrentStep is not null, 600), "No lesson started.");
        Assert.Equal(lesson, Tutorial.ActiveTutorial!.GameObject.Name);
        Assert.Equal(step, Tutorial.ActiveTutorial.CurrentStep!.GameObject.Name);
        Press(run, waitsFor);
    }

    /// <summary>A one-step lesson of its own, started in the lobby of a player past the main tutorial.</summary>
    private static TutorialStep StartOwn(LobbyRun run, Action<TutorialStep> author)
    {
        // The lesson has two steps, so a test can tell a step that is still waiting ("Only") from
        // one that was passed ("After"). The template is registered before the start, which looks
        // it up by the same id and progress 0, and StartTutorial must return true, so no other
        // tutorial may be running.
        string id = "check";
        run.Host.Engine.Resources.RegisterTemplate(TutorialTemplates.PathOf(id, 0), () =>
            TutorialTemplates.Lesson(id, 100, "", 0, TutorialTemplates.Step<TutorialStep>("Only", author), TutorialTemplates.Step<TutorialStep>("After", s => s.eventKey = TutorialTemplates.NextKey)));
        Assert.True(Tutorial.StartTutorial(id, 0));
        Assert.True(run.Host.StepUntil(() => Tutorial.ActiveTutorial?.CurrentStep is not null, 100));
        return Tutorial.ActiveTutorial!.CurrentStep!;
    }

    /// <summary>
    /// The time scale is checked before and after the wait, so a tick seen in between cannot have
    /// come from resumed game time.
    /// </summary>
    [Fact]
    public void A_pause_outside_a_battle_stops_game_time_but_the_lobby_s_clocks_still_tick()
    {
        using var run = new LobbyRun();
        StartOwn(run, s =>
        {
            s.pause = true;
            s.eventKey = TutorialKeys.LobbyTeam;
        });
        Assert.Equal(0f, Time.TimeScale);
        UserInfoPage header = run.Page<UserInfoPage>();
        // Life is taken away so that a recharge is running and the header has a time to write.
        run.Data.ModifyLife(-3, "");
        run.Host.StepSeconds(0.1f);
        header.lifeChargeTimeText!.Value = ""; // only the header's once-a-second clock writes the recharge time
        // One and a half seconds is longer than the clock's one-second period, so at least one
        // tick must fall inside the wait.
        run.Host.StepSeconds(1.5f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.NotEqual("", header.lifeChargeTimeText.Value);
    }

    /// <summary>
    /// With the control present, the step keeps waiting and nothing is logged; with a key nobody
    /// registers, the tutorial moves to "After" and logs a line containing that key. Comparing with
    /// a bool checks both that the warning appears and that it stays away.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_step_whose_control_never_appears_lets_the_player_go_on_with_a_warning(bool controlThere, bool passes)
    {
        using var run = new LobbyRun();
        string key = controlThere ? TutorialKeys.LobbyTeam : "a_screen_that_failed_to_open";
        StartOwn(run, s => s.eventKey = key);
        // One second past the limit, so the result does not hang on the exact frame at which the
        // wait runs out.
        run.Host.StepSeconds(TutorialStep.MissingAnchorSeconds + 1f);
        Assert.Equal(passes ? "After" : "Only", Tutorial.ActiveTutorial?.CurrentStep?.GameObject.Name);
        Assert.Equal(passes, run.Game.Lines.Any(l => l.Contains("did not appear", StringComparison.Ordinal) && l.Contains(key, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_pointer_on_a_screen_that_opens_after_the_step_began_lands_on_its_control_when_it_appears()
    {
        using var run = new LobbyRun();
        GameObject pointer = TutorialTemplates.Pointer();
        string key = TutorialKeys.GarageUpgrade(MasterUpgradeType.UpMaxHp);
        TutorialStep step = StartOwn(run, s =>
        {
            s.eventKey = key;
            s.indicateInfos = [new TutorialStep.IndicateInfo { objectKey = key, indicator = pointer }];
        });
        // The pointer is read from the running step, so the checks follow the object that step
        // really holds.
        GameObject placed = step.indicateInfos[0].indicator!;
        // The garage is still closed, so there is no control to sit on and the pointer must stay
        // hidden.
        Assert.False(placed.ActiveSelf);

        // The garage is opened through the page's handler, without a touch, because only the
        // pointer's late placement is being tested.
        run.LobbyPage.OnClickGarage();
        run.Page<GaragePage>();
        run.Host.StepSeconds(0.2f);
        Assert.True(placed.ActiveSelf);
        Assert.Same(Tutorial.GetObject(key)!.Transform, placed.Transform.Parent);
    }

    [Fact]
    public void The_first_battle_s_summon_pointer_sits_on_the_first_summon_button_at_every_screen_size()
    {
        using var run = new LobbyRun(tutorialProgress: null);
        TutorialGameGuideStep guide = FirstBattleGuide(run).Guide;
        // The button is fetched once, before the sizes change, so the parent check below also
        // shows that the pointer stays on this same object after a new layout.
        GameObject button = Tutorial.GetObject(TutorialKeys.IngameSummon(0))!;
        GameObject pointer = guide.summonArrow!;

        var centres = new List<System.Numerics.Vector2>();
        // One tall and one nearly square size give clearly different layouts. The few steps after
        // each change let the layout and the pointer settle before the centres are compared, with
        // half a unit of tolerance.
        foreach ((int width, int height) in new[] { (540, 960), (900, 800) })
        {
            run.Host.Engine.Screen.SetResolution(width, height);
            run.Host.Step(3);
            Assert.True(pointer.ActiveInHierarchy, "The summon pointer is not showing at " + width + "x" + height + ".");
            Assert.Same(button.Transform, pointer.Transform.Parent);
            System.Numerics.Vector2 anchor = Centre(button), placed = Centre(pointer);
            Assert.Equal(anchor.X, placed.X, 0.5f);
            Assert.Equal(anchor.Y, placed.Y, 0.5f);
            centres.Add(anchor);
        }

        Assert.NotEqual(centres[0], centres[1]); // the HUD laid the button out anew, and the pointer went with it
    }

    // The first battle leads the player to the first summon button only: the others say so by their lock.
    [Fact]
    public void In_the_first_battle_the_summon_buttons_not_led_to_show_locked_and_summon_nothing()
    {
        using var run = new LobbyRun(tutorialProgress: null);
        GameManager battle = FirstBattleGuide(run).Battle;
        Velkan.Game.BattleUI.IngameUnitComponent[] slots = battle.UIManager!.Page!.unitComponents;
        // With a unit in every slot, a lock seen below cannot be explained by an empty slot.
        Assert.All(slots, s => Assert.True(s.HasUnit));
        Assert.False(slots[0].IsLocked);
        Assert.False(slots[0].lockMark!.ActiveSelf);
        for (int i = 1; i < slots.Length; i++)
        {
            Assert.True(slots[i].lockMark!.ActiveInHierarchy, "slot " + (i + 1) + " shows no lock");
            Assert.Equal(slots[i].dimmedColor, slots[i].image!.Color);
        }

        // Waiting for summon power first makes the refusal below meaningful: the third button must
        // fail because it is locked, not because the player cannot pay.
        run.Host.StepUntil(() => battle.Player!.SummonPower >= 2f, 1200);
        int allies = battle.AllyUnitCount;
        Touch(run, slots[2].GameObject);
        run.Host.Step(5);
        Assert.Equal(allies, battle.AllyUnitCount);
        // The counterpart to the refused touch: the same kind of touch on the first button must
        // add an ally, which shows that touches do reach the battle.
        Touch(run, slots[0].GameObject);
        Assert.True(run.Host.StepUntil(() => battle.AllyUnitCount > allies, 300), "the first summon button summoned nothing");
    }

    [Fact]
    public void Once_the_second_stage_is_cleared_of_enemies_the_first_battle_points_the_player_up_the_road()
    {
        using var run = new LobbyRun(tutorialProgress: null);
        (GameManager battle, TutorialGameGuideStep guide) = FirstBattleGuide(run);
        GameVehicle vehicle = battle.Player!.Vehicle!;
        // The vehicle is placed by hand among enemies, so it is made immortal to keep the battle
        // from ending before the second stage is ready.
        vehicle.SetTestSettings(vehicle.GetTestSettings() with { isImmortal = true });

        // Past each stage's start line and clear line until the second one runs; there, only past its start line.
        for (int i = 0; i < 600 && !(battle.StageNumber == 2 && battle.IsStageActive); i++)
        {
            if (battle.Stage is GameStage stage)
            {
                // The larger of the two lines plus half a unit puts the vehicle beyond both. With
                // a start line at 2 and a clear line at 10, it stands 10.5 above the stage's
                // bottom.
                vehicle.Position = new System.Numerics.Vector2(0f, stage.Bottom + MathF.Max(stage.activeLinePosition, stage.clearLinePosition) + 0.5f);
                // The targets are copied to a list first, because a death may change the
                // collection being walked.
                foreach (GameEntity enemy in battle.FindTargets(true).ToList()) enemy.Die();
            }

            run.Host.StepSeconds(0.1f);
        }

        Assert.Equal(2, battle.StageNumber);
        GameStage second = battle.Stage!;
        // Only the start line is used here, unlike in the loop above, so the stage becomes active
        // and still waits for the player to drive on.
        vehicle.Position = new System.Numerics.Vector2(0f, second.Bottom + second.activeLinePosition + 0.5f);
        // Twenty rounds of a tenth of a second make two seconds, in which enemies that arrive late
        // are removed as well.
        for (int i = 0; i < 20; i++)
        {
            foreach (GameEntity enemy in battle.FindTargets(true).ToList()) enemy.Die();
            run.Host.StepSeconds(0.1f);
        }

        Assert.Equal((0, 0), (battle.EnemyUnitCount, battle.EnemyBuildingCount));
        // The guide must still be the current step; otherwise its arrow would say nothing about
        // what the player is being shown.
        Assert.Same(guide, Tutorial.ActiveTutorial!.CurrentStep);
        Assert.True(guide.moveUpArrow!.ActiveSelf, "The road is clear, yet nothing tells the player to drive on.");
    }

    [Fact]
    public void The_second_battle_draws_the_road_above_the_current_stage_before_it_is_reached()
    {
        // Progress 31 resumes at the lesson that opens the map, so the start button leads straight
        // to the second battle.
        using var run = new LobbyRun(tutorialProgress: 31);
        Press(run, TutorialKeys.AdventureStart);
        GameManager battle = run.Battle();
        GameStage current = battle.Stage!;
        GameStage above = battle.GetNextStage(current)!;
        // Guards the test's own premise: if the camera's range ended at the current stage, the
        // stage above could be hidden without anyone seeing it.
        Assert.True(battle.CameraRange.YMax > current.Bounds.YMax, "The camera no longer looks past the stage; this test has lost its point.");
        Assert.True(above.GameObject.ActiveSelf);
        Assert.All(above.GetComponentsInChildren<Velkan.Engine.Tilemaps.TilemapRenderer>(includeInactive: true), r => Assert.True(r.Enabled));
    }

    private static System.Numerics.Vector2 Centre(GameObject go)
    {
        Rect r = ((RectTransform)go.Transform).WorldRect;
        return new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }
}
