using System.Collections;
using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// Keeps the battle camera on the player's vehicle inside the stage's camera range, or on a tracked object
/// (a boss introduction) with a zoom that follows the tracked object's scale.
/// </summary>
public class GameCamera : GameSystem
{
    /// <summary>The shape the views are authored for (9:16).</summary>
    public const float AuthoredAspect = 1.7777778f;

    public Camera? camera;
    public float targetMoveSpeed = 12f;
    public float lerpSpeed = 6f;
    public float trackerSpeedAdjust = 2f;

    [NonSerialized] private bool isSetOffset;
    [NonSerialized] private Vector3 offset;
    [NonSerialized] private float orthographicSize;
    [NonSerialized] private bool isOrthographicSizeChanged;
    [NonSerialized] private GameRealPlayer? player;
    [NonSerialized] private Vector2 targetPosition;
    [NonSerialized] private Vector2 currentTargetPosition;
    [NonSerialized] private Vector2 position;
    [NonSerialized] private MinMaxFloat boundsX;
    [NonSerialized] private MinMaxFloat boundsY;
    [NonSerialized] private Transform? tracker;

    public Camera? Camera => camera;

    public MinMaxFloat BoundsX => boundsX;

    public MinMaxFloat BoundsY => boundsY;

    public Vector2 TargetPosition => targetPosition;

    public float BaseOrthographicSize => orthographicSize;

    /// <summary>
    /// The share of the view's height at its foot that the HUD covers: the camera may look that far below its range,
    /// so that the vehicle at the foot of a stage stands clear of the summon bar.
    /// </summary>
    public float CoveredFootShare { get; set; }

    /// <summary>The same at the view's top (the counters and the boss or mission panel): a fight at the top of the range is seen below them.</summary>
    public float CoveredHeadShare { get; set; }

    protected override void Awake()
    {
        Enabled = false;
        camera ??= GetComponent<Camera>();
        if (camera is null) return;
        camera.OrthographicSize *= ScreenShapeFactor(Screen.Width, Screen.Height);
        orthographicSize = camera.OrthographicSize;
    }

    /// <summary>How much taller than 9:16 the screen is (1 for 9:16 and wider shapes).</summary>
    public static float ScreenShapeFactor(int width, int height) => MathF.Max((float)height / width / AuthoredAspect, 1f);

    public void SetTracker(Transform? target) => tracker = target;

    /// <summary>Whether a tracked object (a boss introduction) leads the camera instead of the player.</summary>
    public bool IsTracking => tracker.IsAlive();

    public override IEnumerator ReadyRoutine()
    {
        if (!isSetOffset)
        {
            offset = Transform.Position;
            isSetOffset = true;
        }

        player = manager?.Player;
        RefreshBounds();
        UpdateTargetPosition();
        currentTargetPosition = position = targetPosition;
        Place();
        yield break;
    }

    public override void OnGameStart() => Enabled = true;

    public override void OnReadyStage() => RefreshBounds();

    public override void OnStartStage() => RefreshBounds();

    public void RefreshBounds()
    {
        Rect r = manager?.CameraRange ?? Rect.Zero;
        float s = camera?.OrthographicSize ?? 0f;
        float w = MathF.Min((float)Screen.Width / Screen.Height, 0.5625f);
        boundsX.min = r.XMin + s * w - offset.X;
        boundsX.max = r.XMax - s * w - offset.X;
        boundsY.min = r.YMin + s - offset.Y - CoveredFootShare * 2f * s;
        boundsY.max = MathF.Max(r.YMax - s - offset.Y + CoveredHeadShare * 2f * s, boundsY.min);
    }

    public void UpdateTargetPosition()
    {
        player ??= manager?.Player;
        if (tracker.IsAlive())
        {
            Vector3 t = tracker!.Position;
            targetPosition = new Vector2(t.X, KeepVehicleClear(t.Y));
            return;
        }

        Vector2 p = player?.Position ?? Vector2.Zero;
        float y = Clamp(p.Y, boundsY);
        // A boss near the top of the range is looked at from low enough that it stands below the top panels.
        if (manager?.Stage?.BossUnit is GameUnit { IsValid: true, IsDead: false } boss && camera is not null)
            y = MathF.Max(y, boss.Position.Y + boss.Radius * BossReach - CameraOffsetY - camera.OrthographicSize * (1f - 2f * CoveredHeadShare) + HudMargin);
        targetPosition = new Vector2(Clamp(p.X, boundsX), KeepVehicleClear(y));
    }

    /// <summary>World units kept between the HUD's edges and the vehicle or the boss they must not hide.</summary>
    public const float HudMargin = 0.3f;

    /// <summary>How far the vehicle is drawn below and above its position (its hp bar included), in its radii.</summary>
    public const float VehicleReach = 1.3f, VehicleHeadReach = 1.9f;

    /// <summary>How far above its position a boss is drawn, in its radii.</summary>
    public const float BossReach = 1.5f;

    private float CameraOffsetY => isSetOffset ? offset.Y : Transform.Position.Y - position.Y;

    /// <summary>
    /// A camera height moved, when it must be, so that the player's vehicle as drawn stands in the band the HUD leaves
    /// clear: above the summon bar at the foot and below the panels at the top (the foot wins on a band too small).
    /// </summary>
    public float KeepVehicleClear(float y)
    {
        if (camera is null || player?.Vehicle is not GameVehicle vehicle || !vehicle.IsValid) return y;
        float s = camera.OrthographicSize, at = vehicle.DisplayPosition.Y - CameraOffsetY, r = vehicle.Radius;
        float highest = at - r * VehicleReach + s * (1f - 2f * CoveredFootShare) - HudMargin;
        float lowest = at + r * VehicleHeadReach - s * (1f - 2f * CoveredHeadShare) + HudMargin;
        return MathF.Min(MathF.Max(y, lowest), highest);
    }

    private static float Clamp(float value, MinMaxFloat bounds) => value < bounds.min ? bounds.min : value > bounds.max ? bounds.max : value;

    public override void Process(float deltaTime)
    {
        UpdateTargetPosition();
        bool tracking = tracker.IsAlive();
        float v = targetMoveSpeed, k = lerpSpeed;
        if (tracking)
        {
            v *= trackerSpeedAdjust;
            k *= trackerSpeedAdjust;
        }

        Vector2 d = targetPosition - currentTargetPosition;
        float step = v * deltaTime;
        currentTargetPosition = d.Length() < step ? targetPosition : currentTargetPosition + Vector2.Normalize(d) * step;
        position += (currentTargetPosition - position) * (k * deltaTime);
        // The easing never leaves the vehicle under the HUD, not even for the moment a stage change takes.
        position.Y = KeepVehicleClear(position.Y);
        Place();
        if (camera is null) return;
        float scale = tracking ? tracker!.LocalScale.X : 1f;
        if (tracking && MathF.Abs(scale - 1f) > 1e-5f)
        {
            camera.OrthographicSize = orthographicSize / scale;
            isOrthographicSizeChanged = true;
        }
        else if (isOrthographicSizeChanged)
        {
            camera.OrthographicSize = orthographicSize;
            isOrthographicSizeChanged = false;
        }
    }

    private void Place() => Transform.Position = new Vector3(position.X, position.Y, 0f) + offset;
}
