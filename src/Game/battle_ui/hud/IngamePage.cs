/*
 * Shows the battle's state and turns presses into orders. Initialize binds a battle and clears
 * what the last one left, Ready then takes its commander, and SetStageUI opens the panels of a
 * stage and mission kind. RefreshStageUI and RefreshSummonUI bring the values up to date and can
 * be called again and again. The press handlers check TakesOrders or TakesSummons before they pass
 * anything on, so a press during a pause or after the end changes nothing, apart from the
 * tutorial's summons. The alert fields carry the last second signalled from one refresh to the
 * next, which is why Initialize sets them back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The battle HUD: the joystick and taps over the field (<c>IngamePage.Touch.cs</c>), the summon buttons and
/// their gauges, the counters, the stage line, the boss bar, one panel per mission kind with its timer, the
/// stage time limit, the blessing banner, the orders and the pause button.
/// </summary>
[UIResourcePath("Game", "IngamePage")]
public sealed partial class IngamePage : UIPage
{
    public const string TimeLimitSound = "game_time_limit";
    public const string AlertSound = "timer_a";
    public const string TickSound = "timer_b";
    /// <summary>
    /// World units to either side of the camera's centre within which the cargo arrow follows the
    /// cargo's x.
    /// </summary>
    public const float ArrowReach = 5f;
    public const float CaptionDelay = 1f;
    public const float CaptionTime = 4f;

    public RectTransform? stageInfoPanel;
    public Text? textCurrentStage;
    public Text? textStageDelimiter;
    public Text? textTotalStage;
    public UITransitionComponent? timeLimitPanel;
    public GameTimeAlert? textTimeLimit;

    public Text? textGold;
    public Text? textMaterial;

    /// <summary>The gold counter's coin picture, where the battle's coins fly.</summary>
    public RectTransform? goldIcon;

    public Button? buttonPause;
    public SimpleToggle? autoSummonButton;
    public SimpleToggle? autoTargetButton;
    public Button? autoSummonClick;
    public Button? autoTargetClick;
    public Button? buttonAttack;
    public Button? buttonGuard;

    public RectTransform? mainTargetPanel;

    public Image? summonPowerGauge;
    public Image? summonPowerGaugeImage;
    public Color summonPowerAlertColor = UiStyle.Colors.Danger;
    public Color summonPowerNormalColor = UiStyle.Colors.Secondary;
    public Text? textSummonPower;
    public Image? summonCountGauge;
    public Color summonCountAlertColor = UiStyle.Colors.TextAlert;
    public Color summonCountNormalColor = UiStyle.Colors.Success;
    public FromToCurve summonCountAlertCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0f, 1f, 0.6f);
    public Text? textSummonCount;

    public IngameUnitComponent[] unitComponents = [];

    public UITransitionComponent? bossStagePanel;
    public Image? bossHpBar;
    public Text? textBossHp;

    public UITransitionComponent? blessPanel;
    public float blessPanelPeriod = 1f;
    public Text? textBlessName;
    public Text? textBlessDescription;

    public GameObject? missionDefensePanel;
    public Text? missionDefenseWaveText;
    public GameObject? missionDefenseTimePanel;
    public Text? missionDefenseTimeText;

    public GameObject? missionDestructionPanel;
    public GameTimeAlert? missionDestructionTimeText;

    public GameObject? missionDeliveryPanel;
    public GameTimeAlert? missionDeliveryTimeText;
    public Text? missionDeliveryDistanceText;
    public RectTransform? missionDeliveryDownIcon;
    public RectTransform? missionDeliveryUpIcon;
    public UITransitionComponent? missionDeliveryCargoDescription;

    [NonSerialized] private IHudBattle? battle;
    /// <summary>
    /// Null from Initialize until Ready; in between, the summon and switch handlers return without
    /// doing anything.
    /// </summary>
    [NonSerialized] private IHudCommander? player;
    /// <summary>
    /// Whether the population had room at the last refresh. RefreshSummonUI compares against it to
    /// redraw the buttons only when that changes.
    /// </summary>
    [NonSerialized] private bool stateIsSummonable;
    [NonSerialized] private bool buttonsReact = true;

    /// <summary>The summon buttons the first tutorial battle leads the player to, from the first.</summary>
    public const int FirstTutorialSlots = 1;
    [NonSerialized] private SafeRoutine? summonCountAlertRoutine;
    [NonSerialized] private Routine? blessRoutine;
    /// <summary>
    /// The last whole second each countdown signalled. For the two mission timers 0 means none yet,
    /// since they signal only the seconds 10 to 1.
    /// </summary>
    [NonSerialized] private int timeLimitAlert;
    [NonSerialized] private int missionDestructionTimeAlert;
    [NonSerialized] private int missionDeliveryTimeAlert;
    [NonSerialized] private readonly HudNumberText powerShown = new(), countShown = new(), waveShown = new(), waveTimeShown = new(), bossShown = new(),
        destructionShown = new(), deliveryShown = new(), distanceShown = new();

    public IHudBattle? Battle => battle;

    /// <summary>
    /// The battle takes the HUD's orders (summons, switches, the order button, the field's touches): it plays, is not
    /// paused (a popup or a tutorial line over it) and has not ended (its result shown or closed, up to its exit).
    /// </summary>
    public bool TakesOrders => battle is { IsPlaying: true, IsPaused: false, IsFinished: false };

    /// <summary>
    /// The summon buttons take presses while the battle takes orders, and in the tutorial also while one of its lines
    /// pauses the battle (the line points at the button it lifts above its blockers).
    /// </summary>
    private bool TakesSummons => TakesOrders || battle is { IsPlaying: true, IsPaused: true, IsFinished: false, IsTutorial: true };

    protected override void Awake()
    {
        base.Awake();
        buttonPause?.OnClick.AddListener(OnClickOption);
        autoSummonClick?.OnClick.AddListener(OnClickAutoSummon);
        autoTargetClick?.OnClick.AddListener(OnClickAutoTarget);
        buttonAttack?.OnClick.AddListener(OnClickAttackButton);
        buttonGuard?.OnClick.AddListener(OnClickGuardButton);
        for (int i = 0; i < unitComponents.Length; i++)
        {
            // The lambda needs its own copy: a for loop has one variable for all its rounds, so
            // each button would otherwise report the final value of i, which is past the last
            // slot.
            int slot = i;
            unitComponents[i].button?.OnClick.AddListener(() => OnClickUnitButton(slot));
        }
    }

    public void Initialize(IHudBattle hudBattle)
    {
        battle = hudBattle;
        // The old commander must not receive orders meant for the new battle; Ready fetches the
        // new one.
        player = null;
        joystickTouchId = -1;
        controlTouches.Clear();
        // Squares let the touch code compare distances without a root. The public limits have to
        // be set before this point.
        joystickMaxDistanceSqr = joystickMaxDistance * joystickMaxDistance;
        doubleTouchThresholdSqr = doubleTouchThreshold * doubleTouchThreshold;
        isTouchDown = isMoving = doubleTouchReady = false;
        touchDownTime = float.NegativeInfinity;
        Utility.SetActive(false, joystickPanel);
        SetText(textCurrentStage, "");
        SetText(textStageDelimiter, "");
        SetText(textTotalStage, "");
        SetText(textGold, "");
        SetText(textMaterial, "");
        foreach (IngameUnitComponent unit in unitComponents) unit.Initialize();
        stateIsSummonable = false;
        Utility.SetActive(false, mainTargetPanel);
        // The tutorial has no pause button, and OnBackKey turns the back key down there as well.
        Utility.SetActive(!hudBattle.IsTutorial, buttonPause);
        // A Defense battle hides this panel in SetStageUI, so the next battle has to bring it
        // back.
        Utility.SetActive(true, stageInfoPanel);
        bossStagePanel?.HideImmediately();
        blessPanel?.HideImmediately();
        timeLimitPanel?.HideImmediately();
        missionDeliveryCargoDescription?.HideImmediately();
        Utility.SetActive(false, missionDefensePanel);
        Utility.SetActive(false, missionDestructionPanel);
        Utility.SetActive(false, missionDeliveryPanel);
        Utility.SetActive(false, missionDeliveryDownIcon);
        Utility.SetActive(false, missionDeliveryUpIcon);
        // Without this, a second signalled last in the previous battle would stay silent when the
        // new countdown reached it first.
        timeLimitAlert = missionDestructionTimeAlert = missionDeliveryTimeAlert = 0;
        foreach (HudNumberText shown in new[] { powerShown, countShown, waveShown, waveTimeShown, bossShown, destructionShown, deliveryShown, distanceShown })
            shown.Reset();
    }

    /// <summary>Takes the battle's commander and shows its switches; a Delivery run shows its cargo caption.</summary>
    public void Ready()
    {
        if (battle is null) return;
        // May still be null when the battle has no commander yet. SetPlayerUI then leaves the
        // switches as they are, and another Ready is needed to take the commander.
        player = battle.Commander;
        SetPlayerUI();
        SetCommandUI(battle.CommandType);
        if (battle.MissionContents == MasterMissionContentsType.Delivery) StartRoutine(CargoCaption());
    }

    public void SetPlayerUI()
    {
        // Reads the switches back from the commander instead of flipping the picture, so the page
        // shows what the commander holds after a press.
        if (player is null) return;
        if (autoSummonButton is not null) autoSummonButton.IsOn = player.IsEnableAutoSummon;
        if (autoTargetButton is not null) autoTargetButton.IsOn = player.IsEnableAutoTarget;
        RefreshUnitButtons();
    }

    public void RefreshUnitButtons()
    {
        for (int i = 0; i < unitComponents.Length; i++)
        {
            // A slot's own automatic setting shows only while automatic summoning as a whole is
            // on. A slot that is set keeps its setting while the main switch is off, but is drawn
            // as manual.
            bool auto = player is not null && player.IsEnableAutoSummon && player.GetAutoSummonIndividual(i);
            unitComponents[i].Refresh(stateIsSummonable, auto);
        }
    }

    public void SetStageInformation(int stageNumber, int stageCount)
    {
        // Caps the number at the total: stage 6 of 5 is shown as 5/5.
        SetText(textCurrentStage, Format("{0}", Math.Min(stageNumber, stageCount)));
        SetText(textStageDelimiter, "/");
        SetText(textTotalStage, Format("{0}", stageCount));
    }

    public void SetUnit(int slot, GameRealPlayer.UnitInfo info)
    {
        // A slot without a button on this page is ignored, so the caller may hold more units than
        // the page shows.
        if (slot < 0 || slot >= unitComponents.Length) return;
        unitComponents[slot].Set(info);
    }

    /// <summary>
    /// Whole numbers with grouping: 12345 becomes "12,345".
    /// </summary>
    public void SetGold(int value) => SetText(textGold, Format("{0:N0}", value));

    public void SetMaterial(int value) => SetText(textMaterial, Format("{0:N0}", value));

    // ---- summon display ----

    /// <summary>"x2" for a power of 2.7: whole summons in store.</summary>
    public static string SummonPowerText(float power) => "x" + ((int)power).ToString(CultureInfo.InvariantCulture);

    /// <summary>"3/4" for 18 of 24 sixths: whole units of room.</summary>
    public static string SummonCountText(int count, int countMax) =>
        Format("{0}/{1}", count / GameRealPlayer.POPULATION_SIXTHS, countMax / GameRealPlayer.POPULATION_SIXTHS);

    /// <summary>
    /// Brings the power gauge, the population gauge and each button's wait up to date from the
    /// commander. It does nothing before Ready.
    /// </summary>
    public void RefreshSummonUI()
    {
        if (player is null) return;
        float power = player.SummonPower, powerMax = player.SummonPowerMax;
        // A maximum of zero gives an empty gauge instead of a division by zero.
        if (summonPowerGauge is not null) summonPowerGauge.FillAmount = powerMax > 0f ? Math.Clamp(power / powerMax, 0f, 1f) : 0f;
        // Below 1 there is not one whole summon in store, which the alert colour shows.
        if (summonPowerGaugeImage is not null) summonPowerGaugeImage.Color = power >= 1f ? summonPowerNormalColor : summonPowerAlertColor;
        // The cast drops the fraction, so 2.1 and 2.9 both give the number 2 and the text "x2".
        powerShown.Set(textSummonPower, (int)power, static k => SummonPowerText(k));
        int count = player.SummonCount, countMax = player.SummonCountMax;
        if (summonCountGauge is not null) summonCountGauge.FillAmount = countMax > 0 ? Math.Clamp((float)count / countMax, 0f, 1f) : 0f;
        // Both counts are cut to whole units and packed into one number, the count in the upper 32
        // bits and the cap in the lower. The lambda multiplies them back to sixths because
        // SummonCountText divides again: 18 and 24 become 3 and 4, then 18 and 24, then "3/4".
        countShown.Set(textSummonCount, HudNumberText.Key(count / GameRealPlayer.POPULATION_SIXTHS, countMax / GameRealPlayer.POPULATION_SIXTHS),
            static k => SummonCountText((int)(k >> 32) * GameRealPlayer.POPULATION_SIXTHS, (int)k * GameRealPlayer.POPULATION_SIXTHS));
        bool summonable = count < countMax;
        // The population is compared in sixths, not in the whole units shown: 23 of 24 reads "3/4"
        // and still counts as room.
        if (summonable != stateIsSummonable)
        {
            stateIsSummonable = summonable;
            RefreshUnitButtons();
        }

        // The waits run on without any change in room, so they are passed on at each call and not
        // only in the branch above.
        for (int i = 0; i < unitComponents.Length; i++) unitComponents[i].Refresh(player.GetUnitDelay(i), player.SummonDelay);
    }

    // ---- buttons ----

    public void OnClickUnitButton(int slot)
    {
        // Checks the slot's range before its lock, since the index would otherwise fail. The
        // number keys come through here too, so this is where a locked slot stops them.
        if (player is null || !TakesSummons || slot < 0 || slot >= unitComponents.Length || unitComponents[slot].IsLocked) return;
        // With automatic summoning on, a press switches this slot's automatic setting and summons
        // nothing. With it off, a press summons when the population has room and flashes the gauge
        // when it is full.
        if (player.IsEnableAutoSummon)
        {
            player.SetAutoSummonIndividual(slot, !player.GetAutoSummonIndividual(slot));
            SetPlayerUI();
        }
        else if (player.SummonCount < player.SummonCountMax)
        {
            // Room in the population is not enough: the commander can still refuse, for example
            // during the slot's wait, and then only the log tells.
            bool summoned = player.SummonUnit(slot);
            GlobalLogger.Log(LogCategory.UI, "[HUD] Summon slot " + slot + (summoned ? ": summoned." : ": not ready."));
        }
        else
        {
            FlashSummonCount();
        }
    }

    /// <summary>Keys 1 to 4 press the summon buttons, while the page's own buttons react (not in the first tutorial battle).</summary>
    public void ProcessSummonKeys()
    {
        // Keys do not pass through the raycaster that OnOpen turns off, so they need this check of
        // their own.
        if (!buttonsReact) return;
        for (int slot = 0; slot < unitComponents.Length; slot++)
        {
            // Slot 0 listens to '1', slot 1 to '2' and so on, by adding the slot to the character.
            if (Input.GetKeyDown((char)('1' + slot))) OnClickUnitButton(slot);
        }
    }

    private void FlashSummonCount()
    {
        // Stops a flash that is still running, because two routines would write the gauge's colour
        // against each other.
        summonCountAlertRoutine?.Stop();
        summonCountAlertRoutine = null;
        if (summonCountGauge is null) return;
        Image gauge = summonCountGauge;
        summonCountAlertRoutine = Main.StartSafeRoutine(summonCountAlertCurve.Routine(v => gauge.Color = HudColor.Blend(summonCountAlertColor, summonCountNormalColor, v)));
    }

    public void OnClickAutoSummon()
    {
        if (player is null || !TakesOrders) return;
        player.SetAutoSummon(!player.IsEnableAutoSummon);
        SetPlayerUI();
    }

    public void OnClickAutoTarget()
    {
        if (player is null || !TakesOrders) return;
        player.SetAutoTarget(!player.IsEnableAutoTarget);
        SetPlayerUI();
    }

    /// <summary>The visible order button shows the order in force; a press switches to the other one.</summary>
    public void OnClickAttackButton()
    {
        if (!TakesOrders) return;
        // The picture changes first and the order follows, without reading CommandType back.
        // OnClickGuardButton mirrors this with ATTACK.
        SetCommandUI(GameManager.GameCommandType.GUARD);
        battle?.ChangeCommand(GameManager.GameCommandType.GUARD);
    }

    public void OnClickGuardButton()
    {
        if (!TakesOrders) return;
        SetCommandUI(GameManager.GameCommandType.ATTACK);
        battle?.ChangeCommand(GameManager.GameCommandType.ATTACK);
    }

    private void SetCommandUI(GameManager.GameCommandType command)
    {
        // The two conditions are opposites, so exactly one button is visible. A command other than
        // GUARD counts as attack here.
        Utility.SetActive(command != GameManager.GameCommandType.GUARD, buttonAttack);
        Utility.SetActive(command == GameManager.GameCommandType.GUARD, buttonGuard);
    }

    public void OnClickCargoDash()
    {
        // TakesOrders is false without a battle, so the battle cannot be null past this check.
        if (TakesOrders) battle!.DashCargo();
    }

    public void OnClickOption()
    {
        // A paused battle takes no orders, so pressing again while the option has it paused does
        // not open it a second time.
        if (!TakesOrders) return;
        battle!.OpenOption();
    }

    protected override bool OnBackKey()
    {
        GlobalUIManager ui = GlobalUIManager.Instance;
        // Turns the key down during a screen change, without a battle and in the tutorial.
        if (ui.IsTransitioning || battle is null || battle.IsTutorial) return false;
        // The key works as a switch: it closes an open option popup and otherwise asks for one.
        // The answer is true in both cases, even when OnClickOption returns because the battle
        // takes no orders.
        if (ui.GetOpenedPopup<IngameOptionPopup>() is IngameOptionPopup option) option.OnClickClose();
        else OnClickOption();
        return true;
    }

    /// <summary>The back key as the screen manager gives it.</summary>
    public bool PressBackKey() => OnBackKey();

    protected override void OnOpen()
    {
        base.OnOpen();
        // The first tutorial battle leads the player by the field alone: the page's own buttons do not react. Only
        // the first summon button is led to (the tutorial lifts it over its blockers); the others show locked.
        buttonsReact = battle?.TutorialGameId != "first";
        // Reads the battle's tutorial id, so Initialize has to come before the page opens. The
        // value is also set back to true here, so a page opened for a later battle reacts again.
        if (GetComponent<GraphicRaycaster>() is GraphicRaycaster raycaster) raycaster.Enabled = buttonsReact;
        // In the first tutorial, slot 0 stays open and the slots from 1 on are locked. In other
        // battles the condition is false for each slot, which also removes old locks.
        for (int slot = 0; slot < unitComponents.Length; slot++) unitComponents[slot].SetLocked(!buttonsReact && slot >= FirstTutorialSlots);
    }

    // ---- stage ----

    public void SetStageUI()
    {
        if (battle is null) return;
        // Closes the panels of the previous stage before the new one's are chosen, so a boss bar
        // or a time limit does not carry over.
        bossStagePanel?.HideImmediately();
        if (timeLimitPanel is { IsShown: true }) timeLimitPanel.Hide();
        Utility.SetActive(false, missionDefensePanel);
        Utility.SetActive(false, missionDestructionPanel);
        // Fills in the values before the mission panels below are switched on, so they do not
        // appear with the last stage's numbers.
        RefreshStageUI();
        if (battle.StageType == GameStage.StageType.BOSS) bossStagePanel?.Show();
        switch (battle.MissionContents)
        {
            case MasterMissionContentsType.Delivery:
                missionDeliveryTimeText?.Clear();
                Utility.SetActive(true, missionDeliveryPanel);
                break;
            case MasterMissionContentsType.Destruction:
                missionDestructionTimeText?.Clear();
                Utility.SetActive(true, missionDestructionPanel);
                break;
            case MasterMissionContentsType.Defense:
                Utility.SetActive(true, missionDefensePanel);
                // The wave countdown shows only while waves are left: at wave 4 of 5 it is
                // visible, at 5 of 5 it is hidden.
                Utility.SetActive(battle.MissionDefenseWave < battle.MissionDefenseWaveCount, missionDefenseTimePanel);
                Utility.SetActive(false, stageInfoPanel);
                break;
        }
    }

    public void RefreshStageUI()
    {
        if (battle is null) return;
        // The boss bar depends on the stage and not on the mission kind, so it is handled ahead of
        // the switch.
        if (battle.StageType == GameStage.StageType.BOSS) RefreshBoss();
        switch (battle.MissionContents)
        {
            case MasterMissionContentsType.Defense:
                // Wave and wave count travel in one number, as in RefreshSummonUI: 2 of 5 is
                // packed, then split again into "2/5".
                waveShown.Set(missionDefenseWaveText, HudNumberText.Key(battle.MissionDefenseWave, battle.MissionDefenseWaveCount),
                    static k => Format("{0}/{1}", (int)(k >> 32), (int)k));
                // Keeps the time as whole tenths: 12.34 s becomes 123 and is shown as "12.3".
                waveTimeShown.Set(missionDefenseTimeText, (long)MathF.Round(battle.MissionDefenseWaveTime * 10f), static k => Format("{0:F1}", k / 10.0));
                break;
            case MasterMissionContentsType.Destruction:
                missionDestructionTimeAlert = RefreshMissionTimer(battle.MissionDestructionTime, missionDestructionTimeAlert, missionDestructionTimeText, destructionShown);
                break;
            case MasterMissionContentsType.Exterminate:
                break;
            case MasterMissionContentsType.Delivery:
                RefreshDelivery();
                break;
            default:
                // Mission kinds without a case of their own use the stage's time limit.
                RefreshTimeLimit();
                break;
        }
    }

    private void RefreshBoss()
    {
        // Without a boss the bar goes at once, with no closing transition.
        if (!battle!.TryGetBossHp(out float hp, out float hpMax))
        {
            bossStagePanel?.HideImmediately();
            return;
        }

        // A boss that appears after its stage started (at the end of its introduction) brings its panel.
        if (bossStagePanel is { IsShown: false, IsTransitioning: false }) bossStagePanel.Show();
        if (bossHpBar is not null) bossHpBar.FillAmount = hpMax > 0f ? Math.Clamp(hp / hpMax, 0f, 1f) : 0f;
        // Rounds up so that a boss with 0.4 hp left reads 1 and not 0 while it still stands.
        bossShown.Set(textBossHp, HudNumberText.Key((int)MathF.Ceiling(hp), (int)MathF.Ceiling(hpMax)), static k => Format("{0}/{1}", (int)(k >> 32), (int)k));
    }

    /// <summary>The mission countdown: each of the last ten whole seconds flashes and sounds once.</summary>
    private int RefreshMissionTimer(float time, int lastAlert, GameTimeAlert? timer, HudNumberText shown)
    {
        // Rounds up, so 9.2 s counts as second 10 and signals it, while 10.3 s counts as 11 and
        // stays quiet. Several refreshes within one second signal once, because the result is
        // handed back and the caller stores it for the next call. If a long frame jumps from 5 to
        // 3, only 3 is signalled.
        int t = (int)MathF.Ceiling(time);
        if (t != lastAlert && t is >= 1 and <= 10)
        {
            lastAlert = t;
            timer?.Alert();
            battle!.PlaySound(AlertSound);
        }

        shown.Set(timer?.Text, t, static k => Common.GetMinuteTimeString((int)k));
        return lastAlert;
    }

    private void RefreshDelivery()
    {
        // Between the cargo's loss and the end of the run there is nothing to show.
        if (!battle!.TryGetCargo(out float distance, out Vector2 cargo)) return;
        missionDeliveryTimeAlert = RefreshMissionTimer(battle.MissionDeliveryTime, missionDeliveryTimeAlert, missionDeliveryTimeText, deliveryShown);
        distanceShown.Set(missionDeliveryDistanceText, (int)MathF.Ceiling(distance), static k => Format("{0}m", k));
        // Only the height decides: a cargo in view needs no arrow, so both are switched off.
        if (battle.IsInView(cargo.Y))
        {
            Utility.SetActive(false, missionDeliveryDownIcon);
            Utility.SetActive(false, missionDeliveryUpIcon);
            return;
        }

        Vector2 camera = battle.CameraPosition;
        bool below = cargo.Y < camera.Y;
        RectTransform? shown = below ? missionDeliveryDownIcon : missionDeliveryUpIcon;
        // Hides the opposite arrow before the null check below, so the two do not show together
        // when the cargo passes from one side to the other.
        Utility.SetActive(false, below ? missionDeliveryUpIcon : missionDeliveryDownIcon);
        if (shown is null) return;
        // Keeps the arrow near the camera: with the camera at x 2 and the cargo at x 12, it points
        // at x 7. Only the x of the result is used; the icon keeps its own height.
        float x = WorldToCanvas(new Vector2(Math.Clamp(cargo.X, camera.X - ArrowReach, camera.X + ArrowReach), cargo.Y)).X;
        shown.AnchoredPosition = new Vector2(x, shown.AnchoredPosition.Y);
        shown.GameObject.SetActive(true);
    }

    private void RefreshTimeLimit()
    {
        // Only normal stages show the limit, so a boss stage leaves the panel closed that
        // SetStageUI has hidden.
        if (battle!.StageType != GameStage.StageType.NORMAL || timeLimitPanel is null) return;
        MasterGameSetting setting = MasterData.GameSetting;
        if (battle.StageTimeLimit > setting.StageTimeLimitDisplayTime) return;
        if (!timeLimitPanel.IsShown)
        {
            // Starts at the display time so that the comparison below skips the opening second.
            // With a display time of 30 and 29.8 s left, the rounded value is also 30, so only the
            // opening sound plays and the ticks begin at 29.
            timeLimitAlert = setting.StageTimeLimitDisplayTime;
            SetText(textTimeLimit?.Text, Common.GetMinuteTimeString(timeLimitAlert));
            textTimeLimit?.Clear();
            timeLimitPanel.Show();
            battle.PlaySound(TimeLimitSound);
        }

        int s = (int)MathF.Ceiling(battle.StageTimeLimit);
        // One sound for each whole second, however often the page is refreshed within it.
        if (s == timeLimitAlert) return;
        timeLimitAlert = s;
        SetText(textTimeLimit?.Text, Common.GetMinuteTimeString(s));
        // Above the alert time a second only ticks; from the alert time down it sounds the alert
        // and flashes the text.
        if (s > setting.StageTimeLimitAlertTime)
        {
            battle.PlaySound(TickSound);
        }
        else
        {
            battle.PlaySound(AlertSound);
            textTimeLimit?.Alert();
        }
    }

    // ---- banner and caption ----

    public void ShowBlessInfo(MasterBless bless)
    {
        if (bless.IsAbsent) return;
        // Stops the earlier banner's routine, which would otherwise hide the new blessing before
        // its own time is over.
        if (blessRoutine is not null) StopRoutine(blessRoutine);
        blessRoutine = StartRoutine(BlessBanner(bless.Type));
    }

    private IEnumerator BlessBanner(MasterBlessType type)
    {
        SetText(textBlessName, Localization.GetBlessName(type));
        SetText(textBlessDescription, Localization.GetBlessDescription(type));
        blessPanel?.Show();
        yield return new WaitForSeconds(blessPanelPeriod);
        blessPanel?.Hide();
        // Forgets the finished routine so that the next blessing does not try to stop it.
        blessRoutine = null;
    }

    /// <summary>
    /// Waits CaptionDelay, then keeps the caption on the cargo for CaptionTime, moving it each
    /// frame. If the cargo is gone meanwhile, the caption stays at its last place until the time
    /// runs out.
    /// </summary>
    private IEnumerator CargoCaption()
    {
        yield return new WaitForSeconds(CaptionDelay);
        if (missionDeliveryCargoDescription is null) yield break;
        missionDeliveryCargoDescription.Show();
        for (float t = 0f; t < CaptionTime; t += Time.DeltaTime)
        {
            if (battle is not null && battle.TryGetCargo(out _, out Vector2 cargo) && missionDeliveryCargoDescription.MainPanel is RectTransform panel)
                panel.AnchoredPosition = ClampToField(WorldToCanvas(cargo));
            yield return null;
        }

        missionDeliveryCargoDescription.Hide();
    }

    // ---- helpers ----

    /// <summary>The screen point at the middle of the gold counter's coin picture (null before the page is built).</summary>
    public Vector2? GoldCounterScreenPoint()
    {
        if (goldIcon is null || Canvas?.GameObject.GetComponent<RectTransform>() is not RectTransform root) return null;
        Span<Vector2> page = stackalloc Vector2[4], icon = stackalloc Vector2[4];
        root.GetWorldCorners(page);
        goldIcon.GetWorldCorners(icon);
        Vector2 size = page[2] - page[0];
        // A page without a size yet would lead to a division by zero, so there is no point to
        // give.
        if (size.X <= 0f || size.Y <= 0f) return null;
        // The icon's centre as a share of the page, which makes the canvas's own scale drop out: a
        // share of 0.25 on a screen 1920 pixels wide is x 480.
        Vector2 share = ((icon[0] + icon[2]) / 2f - page[0]) / size;
        return new Vector2(share.X * Screen.Width, share.Y * Screen.Height);
    }

    /// <summary>A world point in this page's canvas units from its centre.</summary>
    private Vector2 WorldToCanvas(Vector2 world)
    {
        // Goes through screen pixels and the same conversion as the touches, so markers, arrows
        // and the joystick share one set of canvas units.
        Vector2 screen = battle!.WorldToScreen(world);
        return ConvertTouchPosition(screen.X, screen.Y);
    }

    /// <summary>Where the cargo caption can stand: clear of the screen's sides, the switches, the summon bar and the top panels.</summary>
    public Vector2 fieldMin = new(-280f, -960f + HudTemplates.BottomBarHeight - 40f);
    /// <summary>
    /// Upper right corner of that area: a cargo at x 400 leaves the caption at x 130.
    /// </summary>
    public Vector2 fieldMax = new(130f, 500f);

    private Vector2 ClampToField(Vector2 canvas) => Vector2.Clamp(canvas, fieldMin, fieldMax);

    /// <summary>
    /// The invariant culture keeps separators the same on each device, so 12.3 does not turn into
    /// "12,3".
    /// </summary>
    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static void SetText(Text? text, string value)
    {
        // A missing text is skipped, so callers can pass optional parts without a check, and an
        // unchanged value is not written again.
        if (text is not null && text.Value != value) text.Value = value;
    }
}
