/*
 * Carries one shot from launch to its return to the pool. Fire copies the attack record and sets
 * the starting state; Process then advances the flight by one time step at a time, and Fly picks
 * the movement for the firing type. Movement leads to Hit, which deals damage through HitRange or
 * HitTarget and may call Destroy. From then on Process only counts the dead time until Remove
 * makes the bullet invalid, and OnRemoved wipes its state so that it can be reused. The physics
 * result buffers are static and shared between bullets, so results are copied out of them before a
 * hit runs game code.
 */
using System.Buffers;
using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Physics2D;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// A pooled bullet carrying one attack record. It flies guided at its target, to a point, or along a direction,
/// finds what it touches with ray, circle or box casts on the entity-target layer, and hits one target or an
/// area. Once it ends it plays its end effect for <see cref="deadTime"/> and then leaves the battle.
/// </summary>
public partial class GameBullet : GameComponent, Poolable
{
    /// <summary>
    /// Length of the shared result buffers, so one cast or overlap can hand over at most 64
    /// results, counted before neutral entities and those of the wrong side are filtered out.
    /// </summary>
    public const int BULLET_RAYCAST_RESULT_SIZE = 64;
    /// <summary>
    /// How far past the contact point, along the flight, the bullet is set before it hits. A
    /// contact at x = 5 on a flight along +X puts it at x = 5.09, inside the touched shape rather
    /// than on its edge.
    /// </summary>
    public const float BULLET_HIT_OFFSET = 0.09f;

    /// <summary>Cast and overlap results shared by every bullet (main thread only; emptied after each use).</summary>
    private static readonly RaycastHit2D[] RaycastResults = new RaycastHit2D[BULLET_RAYCAST_RESULT_SIZE];
    private static readonly Collider2D[] OverlapResults = new Collider2D[BULLET_RAYCAST_RESULT_SIZE];

    /// <summary>Where a cast touched its targets, while they are hit (see <see cref="HitTouched"/>).</summary>
    private static readonly Vector2[] TouchedPoints = new Vector2[BULLET_RAYCAST_RESULT_SIZE];
    /// <summary>
    /// True while some bullet is walking through TouchedPoints; a bullet that starts hitting
    /// meanwhile must rent its own array or it would overwrite the points still to be visited.
    /// </summary>
    private static bool touchedInUse;

    public Transform? displayRoot;
    public GameObject[] bodies = Array.Empty<GameObject>();
    /// <summary>
    /// Optional collider that replaces the circle or box built from range and range2. It counts
    /// only when at least one of those two is above zero; otherwise a plain ray or point is used.
    /// </summary>
    public Collider2D? selector;
    public GameObject? fxFire;
    public GameObject? fxHit;
    public GameObject? fxDestroy;
    public string? sfxFire;
    public string? sfxHit;
    public string? sfxDestroy;
    public string id = "";
    public MasterBulletType type = MasterBulletType.Guided;
    public float speed;
    /// <summary>
    /// Seconds to wait before the impact. Point and guided flights spend it after arriving, while
    /// types without a flight spend it from the moment of firing.
    /// </summary>
    public float delay;
    /// <summary>
    /// Radius of the hit circle while range2 is 0. With range2 above 0 the two are half sizes of a
    /// box: range 0.5 and range2 0.2 give a box of 1.0 by 0.4. Both at 0 means the bullet has no
    /// area.
    /// </summary>
    public float range = 1f;
    public float range2;
    public float rotate;
    /// <summary>
    /// When true, guided and point flights cast nothing on the way and direction shots pass through
    /// what they hit. When false, the path is cast at each moving step and the first entity touched
    /// on the target side ends the flight.
    /// </summary>
    public bool isOnAir = true;
    public bool followFirePosition;
    public float deadTime = 1f;

    [NonSerialized] private int bulletId = -1;
    [NonSerialized] private bool isNoFeedback;
    [NonSerialized] private bool isDestroyed;
    [NonSerialized] private bool isUsing;
    /// <summary>
    /// Working copy of type for this flight. It turns from Guided to Point when the target is lost,
    /// while type keeps the authored value for the next flight.
    /// </summary>
    [NonSerialized] private MasterBulletType firingType;
    [NonSerialized] public AttackInfo attackInfo;
    [NonSerialized] private int attackerId = -1;
    [NonSerialized] private GameEntity? target;
    [NonSerialized] private int targetId = -1;
    [NonSerialized] private Vector2 startPosition;
    [NonSerialized] private Vector2 targetPosition;
    [NonSerialized] private Vector2 targetDirection;
    [NonSerialized] private float initialDistance;
    [NonSerialized] private float moveDistance;
    [NonSerialized] private float duration;
    [NonSerialized] private float currentDelay;
    [NonSerialized] private GameSharedHitEntitySet? sharedHitEntitySet;
    /// <summary>
    /// Ids of the entities this bullet has already tried to hit in the current flight; emptied by
    /// Fire and OnRemoved.
    /// </summary>
    [NonSerialized] private readonly HashSet<int> hitEntitySet = new();
    [NonSerialized] private float destroyTime;
    [NonSerialized] private Vector2 firePositionOffset;
    [NonSerialized] private float fireRotationOffset;
    /// <summary>
    /// A world point after Fire, but an offset from fireTransform once SetFiringTransform has been
    /// given a transform.
    /// </summary>
    [NonSerialized] private Vector2 firePosition;
    [NonSerialized] private float fireRotation;
    [NonSerialized] private Transform? fireTransform;
    [NonSerialized] private Action<GameBullet, GameEntity>? onHit;
    [NonSerialized] private Action<GameBullet>? onDestroy;

    public int Id => bulletId;

    public int BulletId => bulletId;

    public string TemplateId => id;

    public MasterBulletType Type => type;

    public float Speed => speed;

    public float Delay => delay;

    public float Range => range;

    public float Range2 => range2;

    public float Rotate => rotate;

    public bool IsOnAir => isOnAir;

    public bool IsNoFeedback => isNoFeedback;

    public bool IsBulletDestroyed => isDestroyed;

    /// <summary>Held from Fire until the battle has taken it out of its registry, so the pool never hands out a bullet still listed.</summary>
    public bool IsUsing => isUsing;

    public MasterBulletType FiringType => firingType;

    public GameEntity? Target => target;

    public Vector2 TargetPosition => targetPosition;

    public Vector2 TargetDirection => targetDirection;

    public float Duration => duration;

    public GameSharedHitEntitySet? SharedHitEntitySet => sharedHitEntitySet;

    public Vector2 Position
    {
        // Only X and Y belong to the flight; the setter keeps the transform's Z, so moving a
        // bullet doesn't change its depth.
        get
        {
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        private set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>Where the fire effect sits now.</summary>
    public Vector2 FireEffectPosition => fxFire is not null ? new Vector2(fxFire.Transform.Position.X, fxFire.Transform.Position.Y) : firePosition;

    public event Action<GameBullet, GameEntity>? OnHit
    {
        add => onHit += value;
        remove => onHit -= value;
    }

    public event Action<GameBullet>? OnBulletDestroy
    {
        add => onDestroy += value;
        remove => onDestroy -= value;
    }

    internal void AssignId(int value) => bulletId = value;

    public override void Initialize(GameManager gameManager)
    {
        base.Initialize(gameManager);
        fxFire?.SetActive(false);
        fxHit?.SetActive(false);
        fxDestroy?.SetActive(false);
        // The authored local pose of the fire effect is read here, before any flight, because
        // PlaceFireEffect later overwrites the effect's position and rotation in world space.
        if (fxFire is not null)
        {
            Vector3 local = fxFire.Transform.LocalPosition;
            firePositionOffset = new Vector2(local.X, local.Y);
            fireRotationOffset = fxFire.Transform.LocalRotation;
        }

        GameObject.SetActive(false);
    }

    /// <summary>Starts a flight from the record's position toward the target, or the point when there is no target.</summary>
    public void Fire(AttackInfo info, GameEntity? flightTarget, Vector2 point, bool noFeedback, float lifeSeconds)
    {
        IsValid = true;
        isUsing = true;
        isNoFeedback = noFeedback;
        firingType = type;
        attackInfo = info;
        // The record is a struct, so this marks only the bullet's own copy and leaves the caller's
        // untouched.
        attackInfo.bullet = this;
        attackerId = info.attacker is not null ? info.attackerId : -1;
        target = flightTarget;
        // The id is kept beside the reference because entities are reused: IsTargetValid compares
        // both, so a target that died and came back under another id is not chased.
        targetId = flightTarget?.Id ?? -1;
        startPosition = info.position;
        targetPosition = flightTarget is not null ? flightTarget.Position : point;
        Vector2 d = targetPosition - startPosition;
        float length = d.Length();
        moveDistance = 0f;
        duration = lifeSeconds;
        currentDelay = delay;
        // Start and target coincide, so there is no direction to normalise. A random one is taken,
        // and the tiny distance stays above zero so that FlyToPoint can divide by it: at speed 5
        // and a step of 0.02, 0.1 / 0.001 is capped to 1 and the bullet arrives at once.
        if (length < 1e-4f)
        {
            Vector2 r = manager?.Random.OnUnitCircle ?? Vector2.UnitY;
            targetDirection = r;
            initialDistance = 0.001f;
        }
        else
        {
            targetDirection = d / length;
            initialDistance = length;
        }

        // Position, facing and scale must be set before the fire pose is taken below, since
        // TransformPoint and the rotation read them.
        Position = startPosition;
        Face(targetDirection);
        Transform.LocalScale = Vector3.One;
        isDestroyed = false;
        hitEntitySet.Clear();
        fireTransform = null;
        fireRotation = Transform.Rotation + fireRotationOffset;
        firePosition = Transform.TransformPoint(firePositionOffset);
        manager?.OnCreateBullet(this);
        if (selector is not null) selector.Enabled = true;
        SetBodies(true);
        GameObject.SetActive(true);
        fxHit?.SetActive(false);
        fxDestroy?.SetActive(false);
        PlaceFireEffect();
        fxFire?.SetActive(true);
        PlaySound(sfxFire);
    }

    /// <summary>Ties the fire effect to a moving transform (the attacker's muzzle).</summary>
    public void SetFiringTransform(Transform? transform)
    {
        // Call this after Fire, which leaves firePosition as a world point. Subtracting the
        // transform's position makes it an offset: fire point (5, 2) with the muzzle at (4, 2)
        // gives (1, 0), and when the muzzle moves to (6, 2) the effect is placed at (7, 2).
        if (transform is not null)
        {
            Vector3 p = transform.Position;
            firePosition -= new Vector2(p.X, p.Y);
        }

        fireTransform = transform;
        PlaceFireEffect();
    }

    /// <summary>Joins a volley's shared set; an earlier set is released first, so a set nobody holds goes back to its pool.</summary>
    public void SetSharedHitEntitySet(GameSharedHitEntitySet? set)
    {
        sharedHitEntitySet?.Release(this);
        sharedHitEntitySet = set;
        set?.Assign(this);
    }

    private bool IsTargetValid => target is not null && target.IsValid && target.Id == targetId;

    public virtual void Process(float deltaTime)
    {
        if (!IsValid) return;
        // A destroyed bullet is still valid during its dead time, so its fire effect keeps
        // following the muzzle while the end effect plays.
        if (isDestroyed)
        {
            PlaceFireEffect();
            destroyTime += deltaTime;
            if (destroyTime >= deadTime) Remove();
            return;
        }

        duration -= deltaTime;
        // Running out of time counts as being blocked, so an area still strikes where the bullet
        // stands and even a piercing direction shot ends.
        if (duration < 0f)
        {
            Hit(isBlocked: true, destroy: true);
            return;
        }

        Fly(deltaTime);
        PlaceFireEffect();
    }

    private void Fly(float deltaTime)
    {
        switch (firingType)
        {
            case MasterBulletType.Direction:
                RaycastAndMove(deltaTime);
                return;
            case MasterBulletType.Point:
                FlyToPoint(deltaTime);
                return;
            case MasterBulletType.Guided when IsTargetValid:
                FlyGuided(deltaTime);
                return;
            case MasterBulletType.Guided:
                // The target is gone, so the flight goes on to its last known position as a new
                // point flight measured from here. If the bullet already stands there,
                // initialDistance is 0 and FlyToPoint arrives immediately.
                startPosition = Position;
                target = null;
                targetId = -1;
                initialDistance = Vector2.Distance(startPosition, targetPosition);
                moveDistance = 0f;
                firingType = MasterBulletType.Point;
                FlyToPoint(deltaTime);
                return;
            default:
                // Types without a flight stay where they were fired and go off on the step that
                // uses up the delay: with 0.05 and steps of 0.02, on the third step.
                currentDelay -= deltaTime;
                if (currentDelay <= 0f) Hit(isBlocked: true, destroy: true);
                return;
        }
    }

    private void FlyToPoint(float deltaTime)
    {
        // Without speed, time or distance there is nothing to interpolate, so the bullet jumps to
        // the point and only the delay remains.
        if (speed <= 0f || duration <= 0f || initialDistance <= 0f)
        {
            Position = targetPosition;
            Arrive(deltaTime);
            return;
        }

        moveDistance += speed * deltaTime;
        if (!isOnAir)
        {
            RaycastAndMove(deltaTime);
            return;
        }

        // The position is interpolated from the fixed start rather than added up step by step, and
        // the cap at 1 keeps a long step from overshooting.
        float t = MathF.Min(moveDistance / initialDistance, 1f);
        Face(targetPosition - Position);
        if (t < 1f)
        {
            Position = startPosition + (targetPosition - startPosition) * t;
            return;
        }

        Position = targetPosition;
        Arrive(deltaTime);
    }

    private void FlyGuided(float deltaTime)
    {
        // A guided bullet without speed acts as an instant beam: with no speed, RaycastAndMove
        // casts over the full ray distance instead of one step.
        if (speed <= 0f || initialDistance <= 0f || duration <= 0f)
        {
            RaycastAndMove(0f);
            return;
        }

        targetPosition = target!.Position;
        if (!isOnAir)
        {
            RaycastAndMove(deltaTime);
            return;
        }

        Vector2 to = targetPosition - Position;
        float step = speed * deltaTime;
        float remainingSqr = to.LengthSquared();
        Face(to);
        // Arrival is tested on squared lengths: the target is closer than one step or within its
        // hit radius. At speed 10 and a step of 0.02 the reach is 0.2, so a target 0.15 away
        // counts (0.0225 < 0.04). The bullet isn't moved onto the target; it hits from where it
        // is.
        if (remainingSqr < step * step || remainingSqr <= target.HitRadiusSqr)
        {
            Arrive(deltaTime);
            return;
        }

        Position += to / MathF.Sqrt(remainingSqr) * step;
    }

    private void Arrive(float deltaTime)
    {
        // The step that uses up the delay doesn't hit yet; the following one does. With 0.05 left
        // and steps of 0.02, three steps wait and the fourth hits.
        if (currentDelay > 0f)
        {
            currentDelay -= deltaTime;
            return;
        }

        Hit(isBlocked: false, destroy: true);
    }

    private void RaycastAndMove(float deltaTime)
    {
        float s = speed > 0f ? speed * deltaTime : GameManager.RAYCAST_MAX_DISTANCE;
        Vector2 from = Position;
        // This reads type, not firingType, so a guided bullet that has lost its target still
        // steers to targetPosition. The last targetDirection is the fallback when the bullet
        // stands on its target and the difference has no direction.
        Vector2 dir = type == MasterBulletType.Direction ? targetDirection : targetPosition - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector2.Normalize(dir) : targetDirection;
        if (rotate != 0f)
        {
            dir = GameManager.RotationRatio(dir, rotate / 360f * deltaTime);
            // Stored back so that a direction shot's turn builds up over the steps; other types
            // aim anew from targetPosition each time.
            targetDirection = dir;
        }

        int hits = Cast(from, dir, s);
        // A false result means that the bullet ended on its first contact and must stay at the
        // impact point, so the move below is skipped.
        if (hits > 0 && !HitTouched(hits, dir)) return;
        // Checked again because hitting runs event handlers and entity code, which may have
        // destroyed or removed this bullet even when HitTouched returned true.
        if (!IsValid || isDestroyed) return;
        // Measured from the position before the cast, so stepping onto each contact doesn't
        // lengthen the travel.
        Vector2 next = from + dir * s;
        if (manager is null || manager.IsInBulletRange(next, out Vector2 clamped))
        {
            Position = next;
            Face(dir);
            return;
        }

        // Leaving the bullet range is an impact at the border: the bullet is set on the clamped
        // point and ends there, piercing or not.
        Position = clamped;
        Hit(isBlocked: true, destroy: true);
    }

    /// <summary>
    /// Hits, in order, the cast's results on the record's target side, stepping onto each; false when a guided or
    /// grounded bullet ended on its first. The points are moved out of the shared results first (hitting runs game
    /// code, which may cast again), into a list shared by every bullet, or a rented one while another bullet's hits
    /// are under way.
    /// </summary>
    private bool HitTouched(int hits, Vector2 dir)
    {
        bool shared = !touchedInUse;
        Vector2[] points = shared ? TouchedPoints : ArrayPool<Vector2>.Shared.Rent(hits);
        touchedInUse = true;
        int n = 0;
        for (int i = 0; i < hits; i++)
        {
            GameEntity? e = manager?.GetEntity(RaycastResults[i].Collider);
            Vector2 point = RaycastResults[i].Point;
            RaycastResults[i] = default;
            if (e is null || e.IsNeutral || e.IsEnemy != attackInfo.isEnemyTarget) continue;
            points[n++] = point;
        }

        try
        {
            // The state is tested before each contact, since a previous hit may have ended this
            // bullet from outside.
            for (int i = 0; i < n && IsValid && !isDestroyed; i++)
            {
                Position = points[i] + dir * BULLET_HIT_OFFSET;
                Face(dir);
                if (type == MasterBulletType.Guided || !isOnAir)
                {
                    Hit(isBlocked: false, destroy: true);
                    return false;
                }

                Hit(isBlocked: false, destroy: false);
            }
        }
        finally
        {
            // Only the bullet that claimed the shared list releases it; a nested one gives back
            // its rented array and leaves the flag set for the outer one. The finally block keeps
            // this true when a hit throws.
            if (shared) touchedInUse = false;
            else ArrayPool<Vector2>.Shared.Return(points);
        }

        return true;
    }

    private int Cast(Vector2 from, Vector2 dir, float distance)
    {
        int mask = GameManager.LAYERMASK_ENTITYTARGET;
        // The order of the tests matters: a bullet without any area casts a thin ray even if it
        // has a selector.
        if (range <= 0f && range2 <= 0f) return Physics2D.RaycastAll(from, dir, distance, mask, RaycastResults);
        if (selector is not null) return CastSelector(dir, distance, mask);
        if (range2 <= 0f) return Physics2D.CircleCast(from, range, dir, distance, mask, RaycastResults);
        return Physics2D.BoxCast(from, new Vector2(2f * range, 2f * range2), Transform.Rotation, dir, distance, mask, RaycastResults);
    }

    /// <summary>Sweeps the selector's own shape: a circle or a box as it stands, any other shape as its bounds.</summary>
    private int CastSelector(Vector2 dir, float distance, int mask)
    {
        Vector3 scale = selector!.Transform.LossyScale;
        // A circle can't be stretched unevenly, so the larger axis scales its radius: radius 0.5
        // at scale (2, -3) sweeps with 1.5. The absolute values keep mirrored transforms from
        // giving negative sizes.
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        Vector2 center = selector.Transform.TransformPoint(selector.Offset);
        return selector switch
        {
            CircleCollider2D circle => Physics2D.CircleCast(center, circle.Radius * s, dir, distance, mask, RaycastResults),
            BoxCollider2D box => Physics2D.BoxCast(center, box.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)), selector.Transform.Rotation, dir, distance, mask, RaycastResults),
            _ => Physics2D.BoxCast(selector.Bounds.Center, selector.Bounds.Size, 0f, dir, distance, mask, RaycastResults),
        };
    }

    /// <summary>The impact: an area hit or the target, then the end unless a flying straight shot passes on.</summary>
    public void Hit(bool isBlocked, bool destroy)
    {
        PlayEffect(fxHit);
        PlaySound(sfxHit);
        bool area = range > 0f || range2 > 0f;
        // A guided bullet without an area damages its aimed target, not whichever entity the cast
        // touched; when blocked it strikes what lies under it instead. Other types deal damage
        // here only if they have an area.
        if (firingType == MasterBulletType.Guided)
        {
            if (area || isBlocked) HitRange();
            else if (IsTargetValid) HitTarget(target!);
        }
        else if (area)
        {
            HitRange();
        }

        // A direction shot in the air survives an unblocked hit even when destroy is asked for;
        // being blocked, by the border or by time, ends it.
        if (destroy && !(firingType == MasterBulletType.Direction && isOnAir && !isBlocked)) Destroy();
    }

    /// <summary>Every target of the record's side under the hit area at the bullet's position.</summary>
    public void HitRange()
    {
        if (manager is null) return;
        int mask = GameManager.LAYERMASK_ENTITYTARGET;
        Vector2 at = Position;
        int hits;
        if (range <= 0f && range2 <= 0f) hits = Physics2D.OverlapPoint(at, mask, OverlapResults);
        else if (selector is not null) hits = Physics2D.OverlapCollider(selector, mask, OverlapResults);
        else if (range2 <= 0f) hits = Physics2D.OverlapCircle(at, range, mask, OverlapResults);
        else hits = Physics2D.OverlapBox(at, new Vector2(2f * range, 2f * range2), Transform.Rotation, mask, OverlapResults);

        // The targets are gathered before any is damaged, because BeHit and the hit event run game
        // code that may use the shared overlap buffer again. The IndexOf test below keeps an
        // entity with several colliders from being listed twice.
        GameEntity[] found = ArrayPool<GameEntity>.Shared.Rent(Math.Max(hits, 1));
        int n = 0;
        for (int i = 0; i < hits; i++)
        {
            GameEntity? e = manager.GetEntity(OverlapResults[i]);
            OverlapResults[i] = null!;
            if (e is { IsValid: true, CanBeTarget: true, IsNeutral: false } && e.IsEnemy == attackInfo.isEnemyTarget && Array.IndexOf(found, e, 0, n) < 0) found[n++] = e;
        }

        try
        {
            for (int i = 0; i < n; i++) HitTarget(found[i]);
        }
        finally
        {
            // The used slots are cleared before the array goes back, or the shared pool would keep
            // references to these entities.
            Array.Clear(found, 0, n);
            ArrayPool<GameEntity>.Shared.Return(found);
        }
    }

    /// <summary>Damages an entity at most once per bullet, and once per shared set.</summary>
    public void HitTarget(GameEntity entity)
    {
        // The bullet's own set is asked first, so an entity refused by the shared set is
        // remembered and not checked again by this bullet. The hit event is raised before the
        // damage, so its listeners see the entity as it was.
        if (!hitEntitySet.Add(entity.Id)) return;
        if (sharedHitEntitySet is not null && !sharedHitEntitySet.Check(entity)) return;
        onHit?.Invoke(this, entity);
        entity.BeHit(attackInfo, isNoFeedback);
    }

    /// <summary>Ends the flight once: bodies off, the end effect, the destroy event; the bullet lingers for its dead time.</summary>
    public void Destroy()
    {
        if (isDestroyed) return;
        // Set before the event at the end, so a listener that calls Destroy again returns at once.
        isDestroyed = true;
        if (firingType is MasterBulletType.Guided or MasterBulletType.Point) Face(targetPosition - Position);
        if (selector is not null) selector.Enabled = false;
        SetBodies(false);
        destroyTime = 0f;
        PlayEffect(fxDestroy);
        PlaySound(sfxDestroy);
        onDestroy?.Invoke(this);
    }

    /// <summary>Leaves the battle; the manager unregisters it on its next step and calls <see cref="OnRemoved"/>.</summary>
    public void Remove()
    {
        if (!IsValid) return;
        // Cleared first so that a repeated call does nothing. The flight state and isUsing are
        // left for OnRemoved, because the battle may still list the bullet.
        IsValid = false;
        manager?.OnRemoveBullet(this);
        SetBodies(false);
        GameObject.SetActive(false);
    }

    public virtual void OnRemoved()
    {
        attackInfo.Clear();
        attackerId = -1;
        target = null;
        targetId = -1;
        targetPosition = startPosition = targetDirection = Vector2.Zero;
        initialDistance = moveDistance = 0f;
        // The bullet must give up its place in the shared set here, since Fire doesn't touch that
        // field and the next flight would otherwise inherit it.
        sharedHitEntitySet?.Release(this);
        sharedHitEntitySet = null;
        hitEntitySet.Clear();
        // Listeners last for one flight only; whoever wants the events of the next one has to
        // subscribe again.
        onHit = null;
        onDestroy = null;
        fireTransform = null;
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
        // Comes last, after all references are dropped, because it marks the bullet as free for
        // the pool.
        isUsing = false;
    }

    private void Face(Vector2 direction)
    {
        // A near-zero direction, as when the bullet stands exactly on its target, keeps the
        // current facing.
        if (direction.LengthSquared() > 1e-12f) Transform.Up = direction;
    }

    private void SetBodies(bool on)
    {
        foreach (GameObject body in bodies) body.SetActive(on);
    }

    private void PlaceFireEffect()
    {
        if (fxFire is null) return;
        // The effect follows the living attacker, position and rotation, when followFirePosition
        // is set. Once that attacker is gone it falls back to the pose taken at firing, shifted by
        // the muzzle transform if there is one.
        if (followFirePosition && attackInfo.IsAttackerValid)
        {
            Transform t = attackInfo.attacker!.Transform;
            Vector2 p = t.TransformPoint(firePositionOffset);
            fxFire.Transform.Position = new Vector3(p, fxFire.Transform.Position.Z);
            fxFire.Transform.Rotation = t.Rotation;
            return;
        }

        Vector2 at = firePosition;
        if (fireTransform is not null) at += new Vector2(fireTransform.Position.X, fireTransform.Position.Y);
        fxFire.Transform.Position = new Vector3(at, fxFire.Transform.Position.Z);
        fxFire.Transform.Rotation = fireRotation;
    }

    private static void PlayEffect(GameObject? fx)
    {
        if (fx is null) return;
        // Switched off first because the effect may still be on from an earlier hit of the same
        // flight, as with a piercing shot.
        fx.SetActive(false);
        fx.SetActive(true);
    }

    private static void PlaySound(string? key)
    {
        if (!string.IsNullOrEmpty(key)) Foundation.FoundationServices.Sound.Play(key);
    }

    public override string ToString() => "Bullet(" + GameObject.Name + ", " + bulletId + ")";

    public string Describe() => "[GameBullet] Id: " + id + "(" + bulletId + "), AttackInfo: (" + attackInfo + "), Target: (" + (target?.ToString() ?? "None") + "), TargetPosition: "
        + targetPosition.ToString(null, System.Globalization.CultureInfo.InvariantCulture) + ", TargetDirection : " + targetDirection.ToString(null, System.Globalization.CultureInfo.InvariantCulture);
}
