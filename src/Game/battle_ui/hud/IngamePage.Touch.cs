/*
 * Turns each frame's touches into steering, taps and target picks. Update copies the engine's
 * touches into a reused list for ProcessTouches, which gives a finger either to a control or to
 * the field and lets one field finger at a time hold the joystick. The down, pressed and up steps
 * send that finger's orders to the battle and the commander, and a frame that ends without it held
 * goes through ReleaseJoystick. Distances are compared with squares computed in Initialize, so
 * that has to run before touches are processed.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The field under the HUD: a joystick that appears under the finger and steers the vehicle once the knob leaves
/// its dead zone, a tap that picks the enemy under it, a double tap that picks the nearest enemy building, and a
/// tap on the Delivery cargo. A finger that went down on one of the page's controls belongs to that control.
/// </summary>
public sealed partial class IngamePage
{
    public RectTransform? joystickPanel;
    public RectTransform? joystickCenter;
    public RectTransform? joystick;
    /// <summary>
    /// Dead zone as a share of joystickMaxDistance: 0.2 of 130 means the finger must travel 26
    /// canvas units before the vehicle steers.
    /// </summary>
    public float joystickThreshold = 0.2f;
    public float joystickMaxDistance = 130f;
    /// <summary>
    /// In canvas units, not pixels. The code compares against the square taken in Initialize, so a
    /// later change has no effect until that runs again.
    /// </summary>
    public float doubleTouchThreshold = 60f;
    public float doubleTouchTime = 0.5f;

    [NonSerialized] private float joystickMaxDistanceSqr;
    [NonSerialized] private float doubleTouchThresholdSqr;
    /// <summary>
    /// The finger that holds the joystick, or -1 when it is free.
    /// </summary>
    [NonSerialized] private int joystickTouchId = -1;
    [NonSerialized] private bool isTouchDown;
    [NonSerialized] private bool isMoving;
    /// <summary>
    /// Set by a first tap and cleared by the second, so a third quick tap starts a new pair instead
    /// of extending the old one.
    /// </summary>
    [NonSerialized] private bool doubleTouchReady;
    [NonSerialized] private float touchDownTime = float.NegativeInfinity;
    [NonSerialized] private Vector2 touchDownPosition;
    /// <summary>
    /// Fingers that do not belong to the field. Lifting one removes it from here and picks no
    /// enemy.
    /// </summary>
    [NonSerialized] private readonly HashSet<int> controlTouches = new();
    [NonSerialized] private readonly List<Touch> frameTouches = new(4);

    /// <summary>Whether a screen point lies on a control (a button of any screen); the raycast of the canvases unless a test says.</summary>
    [NonSerialized] public Func<Vector2, bool> IsOnControl = static screen => IsControlAt(screen);

    public int JoystickTouchId => joystickTouchId;

    public bool IsTouchDown => isTouchDown;

    public bool IsMoving => isMoving;

    protected override void Update()
    {
        base.Update();
        frameTouches.Clear();
        for (int i = 0; i < Input.TouchCount; i++) frameTouches.Add(Input.GetTouch(i));
        ProcessTouches(frameTouches);
        ProcessSummonKeys();
    }

    /// <summary>One frame of touches, in the order the input reports them.</summary>
    public void ProcessTouches(IReadOnlyList<Touch> touches)
    {
        if (battle is null)
        {
            joystickTouchId = -1;
            return;
        }

        // The flag is read only while playing, and reading it uses it up, so a tutorial battle
        // drops it without opening the option. This stands before the TakesOrders check so that a
        // pause it causes already counts for this frame's touches.
        if (battle.IsPlaying && battle.ConsumeApplicationPaused() && !battle.IsTutorial) OnClickOption();
        bool held = false;
        if (TakesOrders && battle.IsLive && battle.CanInput)
        {
            foreach (Touch touch in touches)
            {
                switch (touch.Phase)
                {
                    case TouchPhase.Moved or TouchPhase.Stationary:
                        if (touch.FingerId == joystickTouchId && isTouchDown)
                        {
                            OnTouchPressed(touch.Position);
                            held = true;
                        }

                        break;
                    case TouchPhase.Ended or TouchPhase.Canceled:
                        bool isJoystick = touch.FingerId == joystickTouchId;
                        // A second finger on the field never steers, but it still comes through
                        // here when lifted and so can pick an enemy while the first one drives.
                        if (!controlTouches.Remove(touch.FingerId)) OnTouchUp(touch.Position, isJoystick);
                        if (isJoystick) joystickTouchId = -1;
                        break;
                    case TouchPhase.Began:
                        if (IsOnControl(touch.Position))
                        {
                            controlTouches.Add(touch.FingerId);
                        }
                        else if (joystickTouchId == -1)
                        {
                            joystickTouchId = touch.FingerId;
                            OnTouchDown(touch.Position);
                            held = true;
                        }

                        break;
                }
            }
        }
        else
        {
            // A finger on the field when it stops taking input, or one that goes down meanwhile (the tap on a popup
            // over the paused battle), is no longer the field's: lifted after the battle resumed, it neither taps nor steers.
            if (joystickTouchId >= 0) controlTouches.Add(joystickTouchId);
            foreach (Touch touch in touches)
            {
                if (touch.Phase == TouchPhase.Began) controlTouches.Add(touch.FingerId);
                else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) controlTouches.Remove(touch.FingerId);
            }
        }

        // Covers a lifted finger, input that was taken away and a finger that is no longer in the
        // list, so the vehicle cannot keep driving without a finger holding it.
        if (!held) ReleaseJoystick();
        RefreshTargetMarker();
    }

    private void ReleaseJoystick()
    {
        if (isTouchDown) Utility.SetActive(false, joystickPanel);
        if (isMoving) player?.StopMovement();
        joystickTouchId = -1;
        isTouchDown = isMoving = false;
    }

    private void OnTouchDown(Vector2 screen)
    {
        Vector2 canvas = ConvertTouchPosition(screen.X, screen.Y);
        if (joystickCenter is not null) joystickCenter.AnchoredPosition = canvas;
        if (joystick is not null)
        {
            joystick.AnchoredPosition = canvas;
            joystick.GameObject.SetActive(false);
        }

        isTouchDown = true;
        Utility.SetActive(true, joystickPanel);

        float now = battle!.Time;
        // A tap at 10.0 s followed by one at 10.4 s is a pair; at 10.6 s the second counts as a
        // new first tap. A second tap in time but more than 60 units away uses up the pair and
        // picks nothing.
        if (now > touchDownTime + doubleTouchTime || !doubleTouchReady)
        {
            RecordFirstTap(canvas, now);
        }
        else
        {
            doubleTouchReady = false;
            if (Vector2.DistanceSquared(canvas, touchDownPosition) <= doubleTouchThresholdSqr) battle.TargetNearestBuilding(battle.ScreenToWorld(screen));
        }

        if (battle.MissionContents == MasterMissionContentsType.Delivery) battle.DashCargoAt(battle.ScreenToWorld(screen));
    }

    private void RecordFirstTap(Vector2 canvas, float now)
    {
        touchDownPosition = canvas;
        touchDownTime = now;
        doubleTouchReady = true;
    }

    private void OnTouchPressed(Vector2 screen)
    {
        Vector2 canvas = ConvertTouchPosition(screen.X, screen.Y);
        // Without a centre object the finger is its own centre, so the length and the direction
        // come out as zero.
        Vector2 center = joystickCenter?.AnchoredPosition ?? canvas;
        Vector2 v = canvas - center;
        float length = v.Length();
        Vector2 direction = length > 0f ? v / length : Vector2.Zero;
        // The knob stops at the rim: a finger 200 units to the right puts it 130 units to the
        // right, with a reach of 1.
        Vector2 knob = v.LengthSquared() > joystickMaxDistanceSqr ? center + direction * joystickMaxDistance : canvas;
        float reach = joystickMaxDistance > 0f ? Vector2.Distance(knob, center) / joystickMaxDistance : 1f;
        // The dead zone matters only until steering starts. After that, a knob brought back near
        // the centre still steers, until the joystick is released. Only the direction varies; the
        // power passed on is 1 at any reach.
        if (reach >= joystickThreshold)
        {
            if (!isMoving) Utility.SetActive(true, joystick);
            isMoving = true;
        }
        else if (!isMoving)
        {
            return;
        }

        if (joystick is not null) joystick.AnchoredPosition = knob;
        player?.SetMovement(direction, 1f);
    }

    private void OnTouchUp(Vector2 screen, bool isJoystickTouch)
    {
        // The lift of a steering finger is no tap. isMoving can still be read here because
        // ReleaseJoystick runs after the whole list of touches.
        if (isJoystickTouch && isMoving) return;
        player?.OnClickPoint(battle!.ScreenToWorld(screen));
    }

    private void RefreshTargetMarker()
    {
        if (mainTargetPanel is null) return;
        if (player is null || !player.TryGetMainTarget(out Vector2 target))
        {
            if (mainTargetPanel.GameObject.ActiveSelf) mainTargetPanel.GameObject.SetActive(false);
            return;
        }

        if (!mainTargetPanel.GameObject.ActiveSelf) mainTargetPanel.GameObject.SetActive(true);
        mainTargetPanel.AnchoredPosition = WorldToCanvas(target);
    }

    private static bool IsControlAt(Vector2 screen)
    {
        // A hit on a graphic with neither a click nor a down handler, such as a plain picture,
        // leaves the touch to the field.
        Graphic? hit = GameEngine.Current.Rendering.Canvases.Raycast(screen);
        if (hit is null) return false;
        return EventSystem.GetEventHandler<IPointerClickHandler>(hit.GameObject) is not null
            || EventSystem.GetEventHandler<IPointerDownHandler>(hit.GameObject) is not null;
    }
}
