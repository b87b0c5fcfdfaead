using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// The cargo of a Delivery battle: an escorted wagon that drives along the rails of the run, one rail a stage,
/// toward the goal at the end of the last one. It speeds up while the commander's vehicle is far ahead, and a
/// tap makes it dash for a moment.
/// </summary>
public class GameCargo : GameVehicle
{
    public const string CargoId = "Cargo";

    /// <summary>The speed factor while the commander is more than <see cref="followDistance"/> ahead.</summary>
    public const float CATCH_UP_FACTOR = 4f;

    /// <summary>The road length one rail point stands for in the distance shown to the player.</summary>
    public const float DISTANCE_PER_TILE = 4f;

    /// <summary>Seconds after activation before the cargo sets off.</summary>
    public float moveDelay = 1f;

    public float followDistance = 15f;

    /// <summary>The share of the dash speed over the dash: from 1 at the tap down to 0.</summary>
    public FromToCurve dashCurve = new(AnimationCurve.Linear(0f, 0f, 1f, 1f), 1f, 0f, 2f);

    public GameObject? fxDash;

    /// <summary>The cargo's own looks, whatever the vehicle skin.</summary>
    public Sprite? spriteNormal;
    public Sprite? spriteDestroyed;

    /// <summary>Without any rail the cargo reaches its goal at this height instead (it stands still then).</summary>
    [NonSerialized] public float goalY = float.MaxValue;

    /// <summary>The rail of each stage of the run in stage order (none for a stage without one).</summary>
    [NonSerialized] public readonly List<GameRail?> rails = new();

    [NonSerialized] private readonly LinkedList<Vector2> railPath = new();
    [NonSerialized] private bool hasTrack;
    [NonSerialized] private Vector2 abstractPosition;
    [NonSerialized] private float nextDistance;
    [NonSerialized] private float addedMspd;
    [NonSerialized] private bool isDashing;
    [NonSerialized] private float dashTime;

    public override string MasterId => CargoId;

    /// <summary>The rail points still to drive through.</summary>
    public IReadOnlyCollection<Vector2> RailPath => railPath;

    /// <summary>The point on the rail the cargo is driving to.</summary>
    public Vector2 AbstractPosition => abstractPosition;

    public float AddedMspd => addedMspd;

    public bool IsDashing => isDashing;

    /// <summary>The way left to the goal in tiles' worth of the road (shown by the HUD).</summary>
    public float Distance => railPath.Count < 2 ? 0f : (Math.Max(railPath.Count - 2, 0) + nextDistance) * DISTANCE_PER_TILE;

    /// <summary>At the end of its track; without a track, at <see cref="goalY"/>.</summary>
    public bool IsGoal => hasTrack ? railPath.Count <= 1 && Distance <= 0f : Position.Y >= goalY;

    /// <summary>The cargo: on the commander's side, with a share of the commander vehicle's hpMax and the cargo speed.</summary>
    public override void Configure(GameRealPlayer? commander, MasterEnemy? master, int vehicleLevel = 1)
    {
        BeginConfigure(CargoId, commander?.Vehicle?.side ?? GameSideType.Ally, MasterElementType.None, 1, 1, 1, null);
        MasterMissionDeliverySetting s = MasterData.MissionDeliverySetting;
        baseProperty = GameEntityBaseStats.Cargo(commander?.Vehicle?.HpMax ?? 0f, s.CargoHpRatio, s.CargoMspd);
        baseProperty.summon = 1;
        EndConfigure();
        LoadSprite(null);
    }

    /// <summary>The cargo keeps its own sprites; the skin id is not used.</summary>
    public override void LoadSprite(string? id) => SetSprites(spriteNormal, spriteDestroyed);

    /// <summary>Appends the rail's cells to the track, from its start along its joined cells. Nothing for no rail.</summary>
    public void AddRail(GameRail? rail)
    {
        rails.Add(rail);
        if (rail is null) return;
        foreach (Vector2 point in rail.PathPoints())
        {
            // A piece that reaches into the stage above overlaps the next piece's first cells: those are driven once.
            if (railPath.Last is LinkedListNode<Vector2> last && point.Y <= last.Value.Y && Math.Abs(point.X - last.Value.X) < 0.01f) continue;
            railPath.AddLast(point);
            hasTrack = true;
        }
    }

    public override void Activate()
    {
        base.Activate();
        abstractPosition = Position;
        nextDistance = 0f;
        addedMspd = 0f;
        isDashing = false;
        fxDash?.SetActive(false);
    }

    /// <summary>The player tapped the cargo: it speeds up to the high speed and slows back down along the dash curve.</summary>
    public void Dash()
    {
        if (!IsValid || IsDead) return;
        fxDash?.SetActive(true);
        isDashing = true;
        dashTime = 0f;
        addedMspd = DashSpeed(0f);
    }

    private float DashSpeed(float time)
    {
        MasterMissionDeliverySetting s = MasterData.MissionDeliverySetting;
        return (s.CargoHighMspd - s.CargoMspd) * dashCurve.Evaluate(Math.Min(time, dashCurve.duration));
    }

    private void StepDash(float deltaTime)
    {
        if (!isDashing) return;
        dashTime += deltaTime;
        addedMspd = DashSpeed(dashTime);
        if (dashTime < dashCurve.duration) return;
        isDashing = false;
        addedMspd = DashSpeed(dashCurve.duration);
        fxDash?.SetActive(false);
    }

    /// <summary>The speed this frame: the cargo speed and any dash, four times that while the commander is far ahead.</summary>
    private float Speed
    {
        get
        {
            float v = MasterData.MissionDeliverySetting.CargoMspd + addedMspd;
            if (manager?.Player?.Vehicle is { IsValid: true } vehicle && manager.PlayRange != Rect.Zero
                && vehicle.Position.Y < manager.PlayRange.YMax - 10f && vehicle.Position.Y > Position.Y + followDistance) v *= CATCH_UP_FACTOR;
            return v;
        }
    }

    /// <summary>The cargo waits near the top of the play range while its track goes on into a stage not yet open.</summary>
    private bool IsHeldAtRangeTop
    {
        get
        {
            if (manager is null || manager.PlayRange == Rect.Zero || railPath.Last is not LinkedListNode<Vector2> last) return false;
            float top = manager.PlayRange.YMax - 1f;
            return Position.Y >= top && last.Value.Y > top;
        }
    }

    public override void Process(float deltaTime)
    {
        base.Process(deltaTime);
        if (!IsValid || IsDead || manager is null) return;
        StepDash(deltaTime);
        if (LiveTime < moveDelay || IsHeldAtRangeTop || railPath.Count == 0) return;
        if (Vector2.DistanceSquared(Position, abstractPosition) < 0.25f) Advance(Speed * deltaTime);
        else nextDistance = Vector2.Distance(Position, abstractPosition);
        MoveBody(abstractPosition);
    }

    /// <summary>
    /// The road behind closes as stages start: a cargo left below the play range is brought up along its track
    /// to the first point inside, so it keeps its rail (and is never pulled off it and back each frame).
    /// </summary>
    protected override void HoldInPlayRange()
    {
        if (manager is null || manager.PlayRange == Rect.Zero || !hasTrack) return;
        float low = manager.PlayRange.YMin + radius;
        if (Position.Y >= low) return;
        while (abstractPosition.Y < low && railPath.First is LinkedListNode<Vector2> next)
        {
            abstractPosition = next.Value;
            railPath.RemoveFirst();
        }

        nextDistance = 0f;
        MoveBody(abstractPosition);
    }

    /// <summary>Moves the point on the rail on by a distance, dropping every point it reaches.</summary>
    private void Advance(float distance)
    {
        while (railPath.First is LinkedListNode<Vector2> next)
        {
            float d = Vector2.Distance(abstractPosition, next.Value);
            if (distance < d)
            {
                abstractPosition += (next.Value - abstractPosition) / d * distance;
                nextDistance = d - distance;
                return;
            }

            abstractPosition = next.Value;
            railPath.RemoveFirst();
            distance -= d;
            nextDistance = 0f;
        }
    }

    private void MoveBody(Vector2 point)
    {
        if (Rigidbody is Velkan.Engine.Physics2D.Rigidbody2D body && body.IsActiveAndEnabled) body.Position = point;
        Position = point;
    }
}
