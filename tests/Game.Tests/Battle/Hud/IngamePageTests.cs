/*
 * Drives the HUD page over a fake battle and checks both what it shows and what it orders. The
 * constructor starts the game, loads the page, attaches it to the battle through GameUIManager,
 * opens it and finally calls Ready, so every test begins with an open page. From there a test sets
 * the fake's state, then feeds touches, calls a click handler or runs system.Process to refresh
 * the displayed values. It ends by reading the page's elements and the orders the fake recorded.
 * The battle's clock moves only when a test sets it, so tap intervals are chosen, not measured.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Hud;

/// <summary>The HUD page opened by the screen manager over a fake battle; touches are fed frame by frame.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class IngamePageTests : IDisposable
{
    private readonly GameRun game = GameRun.OnNewDevice();
    private readonly FakeHudBattle battle = new();
    private readonly IngamePage page;
    private readonly GameUIManager system;

    public IngamePageTests()
    {
        // Starting, loading and opening finish over several frames, so each is waited for by
        // stepping the host, with a limit that fails the test.
        Assert.True(game.Host.StepUntil(() => Main.IsInitialized, 600), "The game did not start.");
        system = new GameObject("GameUIManager").AddComponent<GameUIManager>();
        IngamePage? loaded = null;
        GlobalUIManager.Instance.LoadPage<IngamePage>(p => loaded = p);
        Assert.True(game.Host.StepUntil(() => loaded is not null, 60), "The HUD page did not load.");
        page = loaded!;
        // Attached before opening, because what the page sets up in OnOpen, such as hiding the
        // pause button in the tutorial, depends on the battle it has.
        system.Attach(page, battle);
        GlobalUIManager.Instance.OpenPage<IngamePage>();
        Assert.True(game.Host.StepUntil(() => page.IsShown && !GlobalUIManager.Instance.IsTransitioning, 120), "The HUD page did not open.");
        // The first start's screens (title, language question) would lie over the field.
        GlobalUIManager.Instance.CloseAllPopups(true);
        // ToArray takes a copy first, so closing pages cannot disturb the list being walked.
        foreach (UIPage other in GlobalUIManager.Instance.Pages.Where(p => p != page).ToArray()) GlobalUIManager.Instance.ClosePageImmediately(other.GetType());
        system.Ready();
    }

    public void Dispose() => game.Dispose();

    private FakeHudCommander Player => battle.Player;

    /// <summary>The screen point of a canvas point (canvas units from the centre).</summary>
    private Vector2 Screen(float x, float y)
    {
        // The engine's class needs its full name here, since this method is also called Screen.
        Vector2 centre = new(Velkan.Engine.Screen.Width / 2f, Velkan.Engine.Screen.Height / 2f);
        // Measures the canvas scale by converting a point 100 pixels right of the centre. If that
        // gives 200 units, the scale is 2 units per pixel, and canvas point (100, 0) lies 50
        // pixels right of the centre.
        float unitsPerPixel = page.ConvertTouchPosition(centre.X + 100f, centre.Y).X / 100f;
        return centre + new Vector2(x, y) / unitsPerPixel;
    }

    private void Frame(params Touch[] touches) => page.ProcessTouches(touches);

    private static Touch T(int finger, Vector2 at, TouchPhase phase) => new(finger, at, Vector2.Zero, phase);

    /// <summary>
    /// Press and lift come in two frames at one point, with the battle's clock unchanged between
    /// them.
    /// </summary>
    private void Tap(float x, float y)
    {
        Frame(T(0, Screen(x, y), TouchPhase.Began));
        Frame(T(0, Screen(x, y), TouchPhase.Ended));
    }

    /// <summary>
    /// Both texts round down. Power 2.7 reads "x2"; the population is counted in sixes, so 18 of 24
    /// reads "3/4" and 59 of 60 reads "9/10". The alert colour belongs to a power below one whole
    /// summon, as with 0.9.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 5f, 18, 24, "x2", "3/4", true)]
    [InlineData(0.9f, 5f, 0, 60, "x0", "0/10", false)]
    [InlineData(5f, 5f, 59, 60, "x5", "9/10", true)]
    public void The_summon_gauges_show_whole_summons_and_whole_units_of_room(float power, float powerMax, int count, int countMax,
        string powerText, string countText, bool normalColour)
    {
        (Player.SummonPower, Player.SummonPowerMax, Player.SummonCount, Player.SummonCountMax) = (power, powerMax, count, countMax);
        system.Process(1f / 60f);
        Assert.Equal(powerText, page.textSummonPower!.Value);
        Assert.Equal(countText, page.textSummonCount!.Value);
        // The gauges fill by the unrounded values: 2.7 of 5 gives 0.54 although the text says
        // "x2".
        Assert.Equal(power / powerMax, page.summonPowerGauge!.FillAmount, 0.0001f);
        Assert.Equal((float)count / countMax, page.summonCountGauge!.FillAmount, 0.0001f);
        Assert.Equal(normalColour ? page.summonPowerNormalColor : page.summonPowerAlertColor, page.summonPowerGaugeImage!.Color);
    }

    [Theory]
    [InlineData(MasterMissionContentsType.Destruction)]
    [InlineData(MasterMissionContentsType.Delivery)]
    public void A_mission_timer_flashes_and_sounds_once_for_each_of_its_last_ten_seconds(MasterMissionContentsType kind)
    {
        battle.MissionContents = kind;
        // A delivery needs a cargo here, because without one its panel and timer are not updated.
        battle.Cargo = (40f, Vector2.Zero);
        system.RefreshStageInformation();
        GameTimeAlert timer = kind == MasterMissionContentsType.Destruction ? page.missionDestructionTimeText! : page.missionDeliveryTimeText!;
        // Runs the clock from 15.0 down to 0.0 in tenths, so about ten frames fall within each
        // second and a repeated alert would show up in the count.
        for (int tenth = 150; tenth >= 0; tenth--)
        {
            if (kind == MasterMissionContentsType.Destruction) battle.MissionDestructionTime = tenth / 10f;
            else battle.MissionDeliveryTime = tenth / 10f;
            system.Process(0.1f);
            // The timer rounds up: 9.5 seconds left still reads "00:10".
            if (tenth == 95) Assert.Equal("00:10", timer.Text!.Value);
        }

        Assert.Equal(Enumerable.Repeat(IngamePage.AlertSound, 10), battle.Sounds);
        Assert.Equal(10, timer.AlertCount);
        Assert.Equal("00:00", timer.Text!.Value);
    }

    [Fact]
    public void The_adventure_time_limit_appears_at_its_display_time_then_ticks_and_alerts_each_second_once()
    {
        MasterGameSetting s = Store.GameSetting;
        system.RefreshStageInformation();
        var expected = new List<string> { IngamePage.TimeLimitSound };
        // The first second shown has its own sound; each later one ticks while above the alert
        // time and alerts from there to 0. With a display time of 30 and an alert time of 10 that
        // would be 1 opening sound, 19 ticks (29 to 11) and 11 alerts (10 to 0).
        for (int second = s.StageTimeLimitDisplayTime - 1; second >= 0; second--) expected.Add(second > s.StageTimeLimitAlertTime ? IngamePage.TickSound : IngamePage.AlertSound);
        // Starts 3 seconds early to see the panel hidden first. A quarter is exact in floating
        // point, so whole seconds are hit precisely and four frames share each second.
        for (float t = s.StageTimeLimitDisplayTime + 3f; t >= 0f; t -= 0.25f)
        {
            battle.StageTimeLimit = t;
            system.Process(0.25f);
            Assert.Equal(t <= s.StageTimeLimitDisplayTime, page.timeLimitPanel!.IsShown);
        }

        Assert.Equal(expected, battle.Sounds);
        // Alerts cover the seconds from the alert time down to 0, hence the plus one. The minimum
        // handles an alert time at or above the display time, where the first second plays the
        // opening sound instead.
        Assert.Equal(Math.Min(s.StageTimeLimitAlertTime + 1, s.StageTimeLimitDisplayTime), page.textTimeLimit!.AlertCount);
    }

    [Theory]
    [InlineData(GameStage.StageType.BOSS)]
    [InlineData(GameStage.StageType.SHOP)]
    [InlineData(GameStage.StageType.BLESS)]
    public void Only_a_normal_stage_shows_the_time_limit(GameStage.StageType type)
    {
        battle.StageType = type;
        // With just one second left, it is the stage type that keeps the panel hidden, not a long
        // remaining time.
        battle.StageTimeLimit = 1f;
        system.RefreshStageInformation();
        system.Process(0.1f);
        Assert.False(page.timeLimitPanel!.IsShown);
        Assert.Empty(battle.Sounds);
    }

    [Fact]
    public void The_defense_wave_counts_against_the_battles_own_wave_count_and_hides_the_stage_line()
    {
        (battle.MissionContents, battle.MissionDefenseWave, battle.MissionDefenseWaveCount, battle.MissionDefenseWaveTime) =
            (MasterMissionContentsType.Defense, 2, 7, 12.34f);
        system.RefreshStageInformation();
        // The total of 7 differs from the fake's default of 5, so the page must have read it from
        // this battle.
        Assert.Equal("2/7", page.missionDefenseWaveText!.Value);
        Assert.Equal("12.3", page.missionDefenseTimeText!.Value);
        Assert.True(page.missionDefenseTimePanel!.ActiveSelf);
        Assert.False(page.stageInfoPanel!.GameObject.ActiveSelf);
        // On the last wave, 7 of 7, the countdown panel goes away.
        battle.MissionDefenseWave = 7;
        system.RefreshStageInformation();
        Assert.False(page.missionDefenseTimePanel.ActiveSelf);
    }

    [Fact]
    public void Without_a_cargo_the_delivery_panel_is_left_as_it_was()
    {
        battle.MissionContents = MasterMissionContentsType.Delivery;
        // The distance rounds up, 123.2 to "124m". The cargo at y = -20 lies below the camera's
        // view of -8 to 8, so the down arrow shows.
        battle.Cargo = (123.2f, new Vector2(3f, -20f));
        system.RefreshStageInformation();
        Assert.Equal("124m", page.missionDeliveryDistanceText!.Value);
        Assert.True(page.missionDeliveryDownIcon!.GameObject.ActiveSelf);
        Assert.False(page.missionDeliveryUpIcon!.GameObject.ActiveSelf);

        battle.Cargo = null;
        // Five seconds left would sound the alert if there were a cargo; without one the timer
        // must stay silent and the old distance must remain.
        battle.MissionDeliveryTime = 5f;
        system.Process(0.1f);
        Assert.Equal("124m", page.missionDeliveryDistanceText.Value);
        Assert.Empty(battle.Sounds);
        page.OnClickCargoDash();
        Assert.Equal(0, battle.CargoDashes);
    }

    [Fact]
    public void The_gold_counter_leaves_out_the_coins_still_flying()
    {
        (battle.Gold, battle.GoldOnField, battle.Material) = (1_250, 300, 4_321);
        // Gold still in flight is taken off the total: 1,250 - 300 = 950, and the full sum appears
        // once nothing is on the field.
        system.Process(0.1f);
        Assert.Equal("950", page.textGold!.Value);
        Assert.Equal("4,321", page.textMaterial!.Value);
        battle.GoldOnField = 0;
        system.Process(0.1f);
        Assert.Equal("1,250", page.textGold.Value);
    }

    /// <summary>
    /// Offsets are canvas units from where the finger came down: 24 is still inside the dead zone
    /// and 40 is outside. Beyond it the order has length 1 whatever the distance, so (-30, 30)
    /// gives (-0.7071, 0.7071).
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, false, 0f, 0f)]
    [InlineData(24f, 0f, false, 0f, 0f)]
    [InlineData(40f, 0f, true, 1f, 0f)]
    [InlineData(0f, -400f, true, 0f, -1f)]
    [InlineData(-30f, 30f, true, -0.7071f, 0.7071f)]
    public void The_joystick_steers_at_full_power_once_the_knob_leaves_its_dead_zone(float dx, float dy, bool steers, float x, float y)
    {
        // The press is away from the canvas centre on purpose: a drag of (0, -400) gives exactly
        // (0, -1) only if direction is measured from the press point.
        Frame(T(0, Screen(100, 0), TouchPhase.Began));
        Frame(T(0, Screen(100 + dx, dy), TouchPhase.Moved));
        Assert.Equal(steers, page.IsMoving);
        if (steers)
        {
            Vector2 move = Assert.Single(Player.Moves);
            Assert.Equal(x, move.X, 0.001f);
            Assert.Equal(y, move.Y, 0.001f);
            Vector2 knob = page.joystick!.AnchoredPosition - page.joystickCenter!.AnchoredPosition;
            // The knob stops at its maximum distance even when the finger goes 400 units away.
            Assert.True(knob.Length() <= page.joystickMaxDistance + 0.01f);
        }
        else
        {
            Assert.Empty(Player.Moves);
        }

        Frame(T(0, Screen(100 + dx, dy), TouchPhase.Ended));
        // A further frame without touches shows that the stop order is sent once and not repeated.
        Frame();
        Assert.Equal(steers ? 1 : 0, Player.Stops);
        // A finger that never steered was a tap: it picks what lies under it.
        Assert.Equal(steers ? 0 : 1, Player.Clicks.Count);
        Assert.Equal(-1, page.JoystickTouchId);
        Assert.False(page.joystickPanel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_finger_never_moves_the_joystick_and_its_lift_is_a_tap()
    {
        Frame(T(0, Screen(0, 0), TouchPhase.Began));
        // The first finger is passed again in each frame, as held touches are, so the joystick
        // stays with finger 0.
        Frame(T(0, Screen(0, 0), TouchPhase.Stationary), T(1, Screen(300, 300), TouchPhase.Began));
        Frame(T(0, Screen(0, 0), TouchPhase.Stationary), T(1, Screen(300, -300), TouchPhase.Moved));
        Frame(T(0, Screen(0, 0), TouchPhase.Stationary), T(1, Screen(300, -300), TouchPhase.Ended));
        Assert.Empty(Player.Moves);
        Assert.Equal(0, page.JoystickTouchId);
        // The tap lands where the finger lifted, at (300, -300), not where it came down, and a
        // drag of 600 units does not disqualify it.
        Assert.Equal(battle.ScreenToWorld(Screen(300, -300)), Assert.Single(Player.Clicks));
    }

    [Fact]
    public void A_press_that_began_on_a_control_neither_starts_the_joystick_nor_taps_the_field()
    {
        // Replaces the page's hit test, so that every point counts as lying on a control.
        page.IsOnControl = _ => true;
        Frame(T(0, Screen(0, -700), TouchPhase.Began));
        Frame(T(0, Screen(300, -400), TouchPhase.Moved));
        Frame(T(0, Screen(300, -400), TouchPhase.Ended));
        Assert.Equal(-1, page.JoystickTouchId);
        Assert.False(page.joystickPanel!.GameObject.ActiveSelf);
        Assert.Empty(Player.Moves);
        Assert.Empty(Player.Clicks);
        page.IsOnControl = _ => false;
        // A new press off the controls is accepted, so the ignored one left nothing behind.
        Tap(0, 0);
        Assert.Single(Player.Clicks);
    }

    /// <summary>
    /// Both limits are inclusive: 0.5 seconds and 60 units still make a double tap, while 0.6
    /// seconds or 61 units do not.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 40f, true)]
    [InlineData(0.5f, 60f, true)]
    [InlineData(0.6f, 20f, false)]
    [InlineData(0.3f, 61f, false)]
    public void A_second_tap_within_sixty_units_and_half_a_second_targets_the_nearest_building(float delay, float distance, bool targets)
    {
        battle.Time = 10f;
        Tap(0, 0);
        battle.Time += delay;
        Tap(distance, 0);
        Assert.Equal(targets ? 1 : 0, battle.BuildingTargets.Count);
    }

    /// <summary>
    /// The tap at 200 is too far from the one at 0, and it is not kept as a new first tap: the one
    /// at 210, only 10 units on, finds nothing to pair with. It becomes the first tap itself, and
    /// the one at 215 completes the pair.
    /// </summary>
    [Fact]
    public void A_far_second_tap_is_forgotten_and_the_next_tap_in_the_window_starts_over()
    {
        battle.Time = 10f;
        Tap(0, 0);
        battle.Time = 10.1f;
        Tap(200, 0);
        battle.Time = 10.2f;
        Tap(210, 0);
        Assert.Empty(battle.BuildingTargets);
        battle.Time = 10.3f;
        Tap(215, 0);
        Assert.Single(battle.BuildingTargets);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("not live")]
    [InlineData("no input")]
    public void Touches_are_ignored_and_a_held_joystick_stops_when_the_battle_takes_input_away(string state)
    {
        Frame(T(0, Screen(0, 0), TouchPhase.Began));
        Frame(T(0, Screen(100, 0), TouchPhase.Moved));
        // Each case turns just one of the three conditions against the player; the other two still
        // allow input.
        battle.IsPaused = state == "paused";
        battle.IsLive = state != "not live";
        battle.CanInput = state != "no input";
        Frame(T(0, Screen(100, 100), TouchPhase.Moved));
        // The only move is the one from before the change. The joystick lets go and sends its stop
        // although the finger is still down.
        Assert.Single(Player.Moves);
        Assert.Equal(1, Player.Stops);
        Assert.Equal(-1, page.JoystickTouchId);
    }

    // The tap that closes a popup over the paused battle ends after the battle resumed; so may a finger that was
    // on the field when the popup came.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finger_down_while_the_battle_paused_and_lifted_after_it_resumed_neither_taps_nor_steers(bool downWhilePaused)
    {
        // In one case the finger lands before the pause, in the other during it; both must be
        // ignored until it lifts.
        if (!downWhilePaused) Frame(T(0, Screen(0, 0), TouchPhase.Began));
        battle.IsPaused = true;
        Frame(T(0, Screen(0, 0), downWhilePaused ? TouchPhase.Began : TouchPhase.Stationary));
        battle.IsPaused = false;
        // A move of 150 units is far past the dead zone, so it would steer if the finger still
        // counted.
        Frame(T(0, Screen(150, 0), TouchPhase.Moved));
        Frame(T(0, Screen(150, 0), TouchPhase.Ended));
        Assert.Empty(Player.Clicks);
        Assert.Empty(Player.Moves);
        Assert.Equal(-1, page.JoystickTouchId);
        // The lift ends the ignoring, and a new press of the same finger number works again.
        Tap(0, 0);
        Assert.Single(Player.Clicks);
    }

    [Fact]
    public void A_summon_button_waits_out_its_cooldown_dimmed_and_refuses_until_it_has_run()
    {
        // The slot is given a unit, and RefreshUnits lets the buttons take it up before the press.
        Player.Units[1] = new GameRealPlayer.UnitInfo { master = Store.UnitList!.First(), level = 1 };
        system.RefreshUnits();
        page.OnClickUnitButton(1);
        Assert.Equal([1], Player.Summoned);
        Player.Delays[1] = 1f;
        system.Process(0.1f);
        IngameUnitComponent button = page.unitComponents[1];
        // One second left of the fake's summon delay of 4 fills a quarter of the cooldown picture.
        Assert.Equal(0.25f, button.imageDelay!.FillAmount, 0.0001f);
        Assert.Equal(button.dimmedColor, button.image!.Color);
        page.OnClickUnitButton(1);
        Assert.Equal([1], Player.Summoned);
        // The fake does not run cooldowns down, so the test ends this one by hand.
        Player.Delays[1] = 0f;
        system.Process(0.1f);
        Assert.Equal(Color.White, button.image.Color);
        page.OnClickUnitButton(1);
        Assert.Equal([1, 1], Player.Summoned);
    }

    /// <summary>Presses key 1 as the window would and steps one frame: the page reads it in its own frame.</summary>
    private void PressSummonKey()
    {
        game.Host.Engine.Input.PressKey('1');
        game.Host.Step();
    }

    [Fact]
    public void Keys_1_to_4_press_the_summon_buttons_except_in_the_first_tutorial_battle()
    {
        Player.Units[0] = new GameRealPlayer.UnitInfo { master = Store.UnitList!.First(), level = 1 };
        PressSummonKey();
        Assert.Equal([0], Player.Summoned);

        (battle.IsTutorial, battle.TutorialGameId) = (true, "first");
        // Attaching and opening again makes the page take up the tutorial state set just before.
        system.Attach(page, battle);
        ((IUIBase)page).OnOpen();
        // Clears the cooldown of the first summon; otherwise the fake would refuse by itself and
        // the test would prove nothing about the key.
        Player.Delays[0] = 0f;
        PressSummonKey();
        Assert.Equal([0], Player.Summoned);
    }

    // A popup or a tutorial line over the battle pauses it; its result ends it, and the HUD stays under the
    // result and the curtain until the battle exits.
    [Theory]
    [InlineData("paused")]
    [InlineData("ended")]
    [InlineData("exited")]
    public void A_paused_or_ended_battle_takes_no_summon_switch_order_or_touch_from_the_hud(string state)
    {
        // The slot holds a unit, so its absence cannot explain a refusal. "Paused" sets only
        // IsPaused; "ended" sets IsFinished while IsPlaying stays true; "exited" sets IsFinished
        // and clears IsPlaying.
        Player.Units[0] = new GameRealPlayer.UnitInfo { master = Store.UnitList!.First(), level = 1 };
        (battle.MissionContents, battle.Cargo) = (MasterMissionContentsType.Delivery, (50f, new Vector2(1f, 2f)));
        (battle.IsPaused, battle.IsFinished, battle.IsPlaying) = (state == "paused", state != "paused", state != "exited");

        page.OnClickUnitButton(0);
        PressSummonKey();
        page.OnClickAutoSummon();
        page.OnClickAutoTarget();
        page.OnClickAttackButton();
        page.OnClickCargoDash();
        page.OnClickOption();
        // The cargo at world (1, 2) is at pixel (100, 200) in the fake; converting that gives the
        // canvas point Tap expects.
        Vector2 onCargo = page.ConvertTouchPosition(100f, 200f);
        Tap(onCargo.X, onCargo.Y);

        Assert.Empty(Player.Summoned);
        Assert.Equal(3f, Player.SummonPower);
        Assert.False(Player.IsEnableAutoSummon || Player.IsEnableAutoTarget || page.autoSummonButton!.IsOn);
        Assert.Equal(GameManager.GameCommandType.ATTACK, battle.CommandType);
        Assert.True(page.buttonAttack!.GameObject.ActiveSelf);
        Assert.Equal((0, 0), (battle.CargoDashes, battle.OptionOpened));
        Assert.Empty(Player.Clicks);

        // Only the paused battle can resume. The same button then summons and power falls from 3
        // to 2, which shows that the pause alone had blocked it.
        if (state != "paused") return;
        battle.IsPaused = false;
        page.OnClickUnitButton(0);
        Assert.Equal([0], Player.Summoned);
        Assert.Equal(2f, Player.SummonPower);
    }

    // A tutorial line may pause the battle and lift a summon button above its blockers for the player to press.
    [Fact]
    public void In_the_tutorial_a_paused_battle_still_takes_the_summon_button_but_no_other_order()
    {
        Player.Units[0] = new GameRealPlayer.UnitInfo { master = Store.UnitList!.First(), level = 1 };
        (battle.IsTutorial, battle.IsPaused) = (true, true);
        // The auto-summon switch stays blocked by the pause even in the tutorial; only the summon
        // button is let through.
        page.OnClickAutoSummon();
        page.OnClickUnitButton(0);
        Assert.Equal([0], Player.Summoned);
        Assert.False(Player.IsEnableAutoSummon);
    }

    [Fact]
    public void With_auto_summon_on_a_button_switches_its_slot_and_a_full_population_flashes_the_count()
    {
        page.OnClickAutoSummon();
        Assert.True(Player.IsEnableAutoSummon && page.autoSummonButton!.IsOn);
        // While auto-summon is on, a press toggles that slot's share in it instead of summoning.
        page.OnClickUnitButton(2);
        Assert.False(Player.AutoSlots[2]);
        Assert.False(page.unitComponents[2].IsAutoOn);
        Assert.True(page.unitComponents[1].IsAutoOn);
        Assert.Empty(Player.Summoned);

        // Auto-summon goes off again, so the next press is a real summon, which the full
        // population of 60 refuses.
        page.OnClickAutoSummon();
        Player.SummonCount = Player.SummonCountMax;
        page.OnClickUnitButton(0);
        Assert.Empty(Player.Summoned);
        // The flash changes the colour during a frame, so one must pass before it can be seen.
        game.Host.Step();
        Assert.NotEqual(page.summonCountNormalColor, page.summonCountGauge!.Color);
    }

    /// <summary>
    /// Only the button of the current order is visible, and pressing it selects the other order.
    /// The fake starts with ATTACK.
    /// </summary>
    [Fact]
    public void The_order_button_shows_the_order_in_force_and_switches_to_the_other()
    {
        Assert.True(page.buttonAttack!.GameObject.ActiveSelf);
        page.OnClickAttackButton();
        Assert.Equal(GameManager.GameCommandType.GUARD, battle.CommandType);
        Assert.True(page.buttonGuard!.GameObject.ActiveSelf);
        Assert.False(page.buttonAttack.GameObject.ActiveSelf);
        page.OnClickGuardButton();
        Assert.Equal(GameManager.GameCommandType.ATTACK, battle.CommandType);
    }

    [Fact]
    public void The_marker_follows_the_main_target_and_goes_with_it()
    {
        Player.MainTarget = new Vector2(1f, 2f);
        // The marker is placed while touches are processed, so a frame without touches is enough
        // to move or hide it.
        Frame();
        Assert.True(page.mainTargetPanel!.GameObject.ActiveSelf);
        Assert.Equal(page.ConvertTouchPosition(100f, 200f), page.mainTargetPanel.AnchoredPosition);
        Player.MainTarget = null;
        Frame();
        Assert.False(page.mainTargetPanel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The result tells whether the page took the key. While paused it takes the key but opens
    /// nothing; in the tutorial it leaves the key alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, false, 0)]
    public void The_back_key_opens_the_pause_screen_except_in_the_tutorial_or_while_paused(bool tutorial, bool paused, bool taken, int opened)
    {
        (battle.IsTutorial, battle.IsPaused) = (tutorial, paused);
        Assert.Equal(taken, page.PressBackKey());
        Assert.Equal(opened, battle.OptionOpened);
    }

    [Fact]
    public void Coming_back_from_the_background_pauses_in_the_option_screen()
    {
        battle.AppWasPaused = true;
        // The page asks for the background flag during touch processing, even when there are no
        // touches.
        Frame();
        Assert.Equal(1, battle.OptionOpened);
    }

    /// <summary>
    /// The pause button is hidden in both tutorial battles, but only the first switches off the
    /// raycaster, without which the page's buttons get no pointer hits.
    /// </summary>
    [Theory]
    [InlineData(false, null, true, true)]
    [InlineData(true, "first", false, false)]
    [InlineData(true, "second", false, true)]
    public void The_tutorial_hides_the_pause_button_and_its_first_battle_leaves_the_page_s_buttons_dead(bool tutorial, string? id, bool pause, bool buttons)
    {
        (battle.IsTutorial, battle.TutorialGameId) = (tutorial, id);
        system.Attach(page, battle);
        ((IUIBase)page).OnOpen();
        Assert.Equal(pause, page.buttonPause!.GameObject.ActiveSelf);
        Assert.Equal(buttons, page.GetComponent<GraphicRaycaster>()!.Enabled);
    }

    [Fact]
    public void A_blessing_gained_shows_its_banner_for_a_second()
    {
        system.ShowBlessInfo(Store.GetBless(MasterBlessType.Hammer)!.Value);
        // Twenty frames give the banner time to appear, and the 1.5 seconds later cover its second
        // on show and its closing.
        game.Host.Step(20);
        Assert.True(page.blessPanel!.IsShown);
        Assert.Equal(Localization.GetBlessName(MasterBlessType.Hammer), page.textBlessName!.Value);
        Assert.False(string.IsNullOrEmpty(page.textBlessDescription!.Value));
        game.Host.StepSeconds(1.5f);
        Assert.False(page.blessPanel.IsShown);
    }

    [Theory]
    [InlineData(MasterMissionContentsType.Delivery, 1)]
    [InlineData(MasterMissionContentsType.None, 0)]
    public void A_tap_on_the_cargo_speeds_it_up_in_a_delivery(MasterMissionContentsType kind, int dashes)
    {
        (battle.MissionContents, battle.Cargo) = (kind, (50f, new Vector2(1f, 2f)));
        Vector2 onCargo = page.ConvertTouchPosition(100f, 200f);
        Tap(onCargo.X, onCargo.Y);
        // This second tap is 300 pixels, or 3 world units, from the cargo and beyond its reach of
        // 1, so a delivery counts a single dash.
        Vector2 beside = page.ConvertTouchPosition(400f, 200f);
        Tap(beside.X, beside.Y);
        Assert.Equal(dashes, battle.CargoDashes);
    }
}
