using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Navigation;
using Velkan.Engine.Physics2D;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// A pooled normal unit or a boss, allied (from its unit row) or enemy (from its enemy row). Besides the common
/// behaviour it drifts apart from the units it overlaps, stays inside the play range, walks its movement
/// pattern when it has one, and keeps the state of its tail and shadow for the world view to draw.
/// </summary>
public class GameUnit : GameEntity, Poolable
{
    public const float TAIL_ANGLE_WEIGHT = 1.5f;
    public const float TAIL_RESTORE_SPEED = 2f;
    public const float TAIL_RANGE_MIN = 120f;
    public const float TAIL_RANGE_MAX = 240f;
    public const float DISPLAY_ROTATION_SPEED = 7f;
    public const string EnemyDeathEffect = "fx_death_wolf";
    public const string AllyDeathEffect = "fx_death_sheep";
    public const string DefaultMaterial = "sprite_default";

    public MasterUnitType unitType = MasterUnitType.Normal;

    /// <summary>Authored: the unit has a tail (swinging behind the body), a body shadow and a tail shadow.</summary>
    public bool hasTail;
    public bool hasShadow = true;
    public bool hasTailShadow;

    /// <summary>Authored: where the tail hangs on the display root, and its resting angle (degrees about z).</summary>
    public Vector2 tailLocalPosition = new(0f, -0.35f);
    public float tailLocalAngle = 180f;

    /// <summary>Authored: the shadow's and the tail shadow's places relative to the body (their y is always taken downward).</summary>
    public Vector2 shadowLocalPosition = new(0.04f, -0.08f);
    public Vector2 tailShadowLocalPosition = new(0f, -0.43f);

    /// <summary>Authored alphas of the body, tail and shadows; <see cref="SetAlpha"/> scales them.</summary>
    public float spriteAlpha = 1f;
    public float tailSpriteAlpha = 1f;
    public float shadowSpriteAlpha = 0.35f;
    public float tailShadowSpriteAlpha = 0.35f;

    [NonSerialized] private bool isReady = true;
    [NonSerialized] private GameMovementPattern? movementPattern;
    [NonSerialized] private float displayRotation;
    [NonSerialized] private float prevAngle;
    [NonSerialized] private float tailTargetAngle;
    [NonSerialized] private float tailAngle;
    [NonSerialized] private Vector2 shadowOffset;
    [NonSerialized] private Vector2 tailShadowOffset;
    [NonSerialized] private float alphaScale = 1f;
    [NonSerialized] private string? spriteId;
    [NonSerialized] private MasterElementType? tailElement;

    public override GameEntityType EntityType => GameEntityType.Unit;

    public override MasterUnitType UnitType => unitType;

    public override bool CanBehave => true;

    public override bool UseDieAnimation => true;

    public bool IsUsing => GameObject.ActiveSelf;

    /// <summary>A unit that is not ready (a boss during its entrance) neither behaves, nor is targeted, nor is held in the play range.</summary>
    public bool IsReady => isReady;

    public override bool IsBehaviourBlocked => !isReady;

    public override bool CanBeTarget => base.CanBeTarget && isReady;

    public GameMovementPattern? MovementPattern => movementPattern;

    /// <summary>The body's sprite: the unit's id for allies (unit sprites), the enemy's id for foes (enemy unit sprites).</summary>
    public string? SpriteId => spriteId;

    /// <summary>The element whose tail sprite the tail shows (a normal foe's), none for allies and bosses.</summary>
    public MasterElementType? TailElement => tailElement;

    /// <summary>The material the body (and the tail) draw with: the elite one for elite foes.</summary>
    public string MaterialName => IsEnemy && isElite ? commonData.EliteMaterial : DefaultMaterial;

    public bool IsTailExist => hasTail;

    public bool IsShadowExist => hasShadow;

    public bool IsTailShadowExist => hasTail && hasTailShadow;

    /// <summary>The smoothed z rotation of the display root, in degrees.</summary>
    public float DisplayRotation => displayRotation;

    /// <summary>The tail's current local angle, in degrees (within 120 to 240).</summary>
    public float TailAngle => tailAngle;

    public float TailTargetAngle => tailTargetAngle;

    public Vector2 ShadowOffset => shadowOffset;

    public Vector2 TailShadowOffset => tailShadowOffset;

    /// <summary>Where the shadow is drawn (the body's position and its offset).</summary>
    public Vector2 ShadowPosition => Position + shadowOffset;

    /// <summary>Where the tail is drawn: its place on the display root, turned and scaled with it.</summary>
    public Vector2 TailPosition => DisplayRoot.TransformPoint(tailLocalPosition);

    /// <summary>Where the tail's shadow is drawn.</summary>
    public Vector2 TailShadowPosition => TailPosition + tailShadowOffset;

    /// <summary>The alpha of each part as it should show now (authored alpha times the entity's alpha).</summary>
    public float SpriteAlphaNow => spriteAlpha * alphaScale;

    public float TailAlphaNow => tailSpriteAlpha * alphaScale;

    public float ShadowAlphaNow => shadowSpriteAlpha * alphaScale;

    public float TailShadowAlphaNow => tailShadowSpriteAlpha * alphaScale;

    /// <summary>Sets up the entity and reads the authored look: the tail's rest angle and the shadows' offsets (y downward).</summary>
    public override void Initialize(GameManager gameManager)
    {
        EnsureWalker();
        base.Initialize(gameManager);
        tailTargetAngle = tailAngle = tailLocalAngle;
        shadowOffset = new Vector2(shadowLocalPosition.X, -MathF.Abs(shadowLocalPosition.Y));
        Vector2 tailToShadow = tailLocalPosition - tailShadowLocalPosition;
        tailShadowOffset = new Vector2(tailToShadow.X, -MathF.Abs(tailToShadow.Y));
    }

    /// <summary>A unit walks by path requests: templates without the walking parts get the plain ones.</summary>
    private void EnsureWalker()
    {
        if (GetComponent<Seeker>() is null) GameObject.AddComponent<Seeker>();
        if (GetComponent<PathMover>() is null) GameObject.AddComponent<PathMover>();
    }

    /// <summary>An allied unit from its master row at a level, with the mission's stat multiplier.</summary>
    public void Configure(MasterUnit master, int unitLevel, float multiply)
    {
        int m = Math.Max(1, (int)multiply);
        BeginConfigure(master.Id ?? "", GameSideType.Ally, master.Element, master.DataRank, unitLevel, m, master.Bullet);
        unitType = MasterUnitType.Normal;
        isElite = false;
        baseProperty = GameEntityBaseStats.AllyUnit(master, unitLevel, m, MasterData.GameSetting);
        EndConfigure();
        spriteId = master.Id;
        tailElement = null;
        isReady = true;
        movementPattern = null;
        ConfigureSkill(master.Skill);
    }

    /// <summary>An enemy unit (normal or boss) from its enemy row: the difficulty's multipliers; elite enemies take their elite skills. A boss waits for its stage to make it ready.</summary>
    public void Configure(MasterEnemy master, int unitLevel, bool elite)
    {
        BeginConfigure(master.Id ?? "", GameSideType.Enemy, master.Element, 1, unitLevel, 1, master.Bullet);
        unitType = master.UnitType == MasterUnitType.Boss ? MasterUnitType.Boss : MasterUnitType.Normal;
        isElite = elite;
        GameEntityBaseStats.DifficultyFactors f = GameEntityBaseStats.DifficultyFactors.Of(manager?.Difficulty ?? MasterDifficultyType.Normal, MasterData.GameSetting);
        bool defense = manager?.MissionContents == MasterMissionContentsType.Defense;
        baseProperty = GameEntityBaseStats.Enemy(master, unitLevel, f, isBuilding: false, defense, MasterData.GameSetting);
        EndConfigure();
        spriteId = master.Id;
        tailElement = unitType == MasterUnitType.Normal && hasTail ? master.Element : null;
        isReady = unitType == MasterUnitType.Normal;
        movementPattern = null;
        ConfigureEnemySkills(master, elite, normalSkills: 4);
    }

    /// <summary>Enters the battle with no push and its display turned as its body.</summary>
    public override void Activate()
    {
        base.Activate();
        physicsRepulsion = Vector2.Zero;
        isPhysicsRepulsionLimitOff = false;
        displayRotation = Transform.Rotation;
        DisplayRoot.Rotation = displayRotation;
        prevAngle = displayRotation;
        tailAngle = tailTargetAngle;
    }

    /// <summary>The boss stage makes its boss ready when the entrance ends.</summary>
    public void SetReady() => isReady = true;

    /// <summary>Gives the unit a movement pattern to walk (a boss in its arena).</summary>
    public void SetMovementArea(GameMovementPattern? pattern) => movementPattern = pattern;

    /// <summary>A boss is destroyed on removal (bosses are not pooled); a pooled unit goes back to its pool.</summary>
    public override void OnRemoved()
    {
        base.OnRemoved();
        if (unitType == MasterUnitType.Boss) EngineObject.Destroy(GameObject);
    }

    public override void Process(float deltaTime)
    {
        if (!IsValid) return;
        base.Process(deltaTime);
        if (!IsValid) return;
        if (!IsDead)
        {
            ApplyPush(deltaTime);
            SwingTail(deltaTime);
            if (isReady) HoldInPlayRange();
        }

        movementPattern?.Steer(this, deltaTime);
    }

    /// <summary>
    /// The push velocity fades (it keeps 1 - 5 dt of itself each frame) and, while its square is above 0.1,
    /// carries the unit at up to 5 units a second (unlimited after a stage knock-back). A boss is never pushed.
    /// </summary>
    private void ApplyPush(float deltaTime)
    {
        if (unitType == MasterUnitType.Boss)
        {
            physicsRepulsion = Vector2.Zero;
            return;
        }

        physicsRepulsion = FadePush(physicsRepulsion, deltaTime);
        if (physicsRepulsion.LengthSquared() <= GameManager.PHYSICS_REPULSION_THRESHOLD) return;
        Vector2 v = isPhysicsRepulsionLimitOff ? physicsRepulsion : CapPush(physicsRepulsion);
        Position += v * deltaTime;
    }

    public static Vector2 FadePush(Vector2 velocity, float deltaTime) => velocity * (1f - MathF.Min(deltaTime * GameManager.PHYSICS_REPULSION_ATTENUATION, 1f));

    public static Vector2 CapPush(Vector2 velocity) =>
        velocity.LengthSquared() > GameManager.PHYSICS_REPULSION_MAX_SQR ? Vector2.Normalize(velocity) * GameManager.PHYSICS_REPULSION_MAX : velocity;

    /// <summary>The push a contact adds in one fixed step: d points from the own collider's surface to the other's.</summary>
    public static Vector2 ContactPush(Vector2 d, float fixedDeltaTime) => d * (fixedDeltaTime * GameManager.PHYSICS_REPULSION_WEIGHT / (d.LengthSquared() + GameManager.PHYSICS_REPULSION_THRESHOLD));

    /// <summary>The tail lags behind the display's turns and swings back to rest.</summary>
    private void SwingTail(float deltaTime)
    {
        if (!hasTail) return;
        float a = DisplayRoot.Rotation;
        if (a != tailTargetAngle)
        {
            tailAngle = Math.Clamp(tailAngle + MathUtil.DeltaAngle(a, prevAngle) * TAIL_ANGLE_WEIGHT, TAIL_RANGE_MIN, TAIL_RANGE_MAX);
            tailAngle += (tailTargetAngle - tailAngle) * MathF.Min(deltaTime * TAIL_RESTORE_SPEED, 1f);
        }

        prevAngle = a;
    }

    /// <summary>A ready unit is kept inside the play range, its radius from every edge.</summary>
    private void HoldInPlayRange()
    {
        if (manager is null) return;
        Rect range = manager.PlayRange;
        if (range.Width <= 0f || range.Height <= 0f) return;
        Vector2 p = Position;
        Vector2 held = new(ClampInside(p.X, range.XMin, range.XMax, radius), ClampInside(p.Y, range.YMin, range.YMax, radius));
        if (held != p) Position = held;
    }

    private static float ClampInside(float value, float min, float max, float margin) =>
        min + margin <= max - margin ? Math.Clamp(value, min + margin, max - margin) : (min + max) * 0.5f;

    /// <summary>While ready, the display turns smoothly after the body.</summary>
    public override void LateProcess(float deltaTime)
    {
        base.LateProcess(deltaTime);
        if (!isReady) return;
        float body = Transform.Rotation;
        displayRotation += MathUtil.DeltaAngle(displayRotation, body) * deltaTime * DISPLAY_ROTATION_SPEED;
        DisplayRoot.Rotation = displayRotation;
    }

    protected override void OnDie()
    {
        base.OnDie();
        manager?.Effector?.Create(IsEnemy ? EnemyDeathEffect : AllyDeathEffect, Position);
        RestartHitAnimation();
    }

    public override void SetAlpha(float value)
    {
        base.SetAlpha(value);
        alphaScale = value;
    }
}
