using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Physics2D;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// A fighting object of the battle (unit, vehicle, building, equipment, magic): its stat blocks, its abilities,
/// its life from activation to removal, and how it attacks, takes hits and dies. It registers with its manager
/// when activated and is unregistered by the manager's frame loop once it is no longer valid.
/// </summary>
public abstract partial class GameEntity : GameComponent
{
    /// <summary>Time spent moving without progress after which an entity counts as stuck.</summary>
    public const float BEHAVIOUR_STUCK_TIME = 1.1f;

    /// <summary>Life time of a normal attack's bullet.</summary>
    public const float NORMAL_BULLET_SECONDS = 15f;

    [NonSerialized] private int id = -1;
    [NonSerialized] private bool isDead;
    [NonSerialized] private bool isDeactivating;

    /// <summary>The push the crowd gives this entity, gathered by the push-apart step.</summary>
    [NonSerialized] public Vector2 physicsRepulsion;

    [NonSerialized] public bool isPhysicsRepulsionLimitOff;

    /// <summary>The body collider and the target collider (a trigger), when the template has them.</summary>
    public Collider2D? bodyCollider;
    public Collider2D? targetCollider;

    public float radius = 0.5f;

    /// <summary>Carries the visuals: scaled by hits and deaths; abilities hang their visuals under it. The entity itself when absent.</summary>
    public Transform? displayRoot;

    /// <summary>Turned when aiming; the entity itself when absent.</summary>
    public Transform? rotationRoot;

    public bool freezeRotation;

    /// <summary>Where bullets start; the entity's position when absent.</summary>
    public Transform? firePosition;

    public GameSideType side;

    [NonSerialized] protected string masterId = "";
    [NonSerialized] protected internal MasterElementType element;
    [NonSerialized] protected internal bool isElite;
    [NonSerialized] protected int rank = 1;
    [NonSerialized] protected int level;
    [NonSerialized] protected int statMultiply = 1;
    [NonSerialized] protected internal string? bulletId;
    [NonSerialized] private bool isTargetExcepted;
    [NonSerialized] private bool isRevived;
    [NonSerialized] private float liveTime;
    [NonSerialized] protected float stuckTime;

    [NonSerialized] public Property baseProperty = Property.Empty;
    [NonSerialized] public Property property = Property.Empty;
    [NonSerialized] private TestSettings testSettings;
    [NonSerialized] protected GameEntityCommonData commonData = GameEntityCommonData.Default;

    [NonSerialized] private bool isAnimateHit;
    [NonSerialized] private float hitTime;
    [NonSerialized] private float deadTime;
    [NonSerialized] private float deadScale = 1f;
    [NonSerialized] private float alpha = 1f;

    [NonSerialized] protected GameEntity? mainTarget;
    [NonSerialized] protected int mainTargetId = -1;
    [NonSerialized] protected GameEntity? behaviourTarget;
    [NonSerialized] protected int behaviourTargetId = -1;
    [NonSerialized] private bool lastFascinationState;
    [NonSerialized] private bool lastConfusedState;
    [NonSerialized] protected float confusedTime;

    [NonSerialized] private Action<GameEntity>? onDieEntity;
    [NonSerialized] private Action<GameEntity>? onDeactivateEntity;

    [NonSerialized] internal LinkedListNode<GameEntity>? registryNode;

    /// <summary>The battle id given on activation; -1 while the entity is not registered.</summary>
    public int Id => id;

    public abstract GameEntityType EntityType { get; }

    public virtual MasterUnitType UnitType => MasterUnitType.None;

    public virtual MasterBuildingType BuildingType => MasterBuildingType.None;

    /// <summary>Whether the entity takes part in the behaviour of searching, moving and attacking.</summary>
    public abstract bool CanBehave { get; }

    public virtual bool IsBehaviourBlocked => false;

    public abstract bool UseDieAnimation { get; }

    public virtual bool AutoDeactivateAfterDie => true;

    public virtual bool CanBeTarget => IsValid && !isDead && !isTargetExcepted;

    public bool IsAlly => side == GameSideType.Ally;

    public bool IsEnemy => side == GameSideType.Enemy;

    public bool IsNeutral => side == GameSideType.Neutral;

    public bool IsDead => isDead;

    /// <summary>The master id (unit, enemy, building or equipment id; "player" for the player's vehicle).</summary>
    public virtual string MasterId => masterId.Length > 0 ? masterId : GameObject.Name;

    public MasterElementType Element => element;

    public bool IsElite => isElite;

    public int Rank => rank;

    public int Level => level;

    public int StatMultiply => statMultiply;

    public string? BulletId => bulletId;

    public float Radius => radius;

    public float RadiusSqr => radius * radius;

    public float HitRadius => MathF.Max(radius - GameBullet.BULLET_HIT_OFFSET, 0f);

    public float HitRadiusSqr => HitRadius * HitRadius;

    public Collider2D? BodyCollider => bodyCollider;

    public Collider2D? TargetCollider => targetCollider;

    public Rigidbody2D? Rigidbody => GetComponent<Rigidbody2D>();

    public Transform DisplayRoot => displayRoot ?? Transform;

    public Transform RotationRoot => rotationRoot ?? Transform;

    public bool FreezeRotation => freezeRotation;

    public Transform? FirePosition => firePosition;

    public bool IsTargetExcepted => isTargetExcepted;

    public bool IsRevived => isRevived;

    public float LiveTime => liveTime;

    public float StuckTime => stuckTime;

    public bool IsStuck => stuckTime >= BEHAVIOUR_STUCK_TIME;

    public TestSettings GetTestSettings() => testSettings;

    public void SetTestSettings(TestSettings value) => testSettings = value;

    public GameEntityCommonData CommonData => commonData;

    public float Alpha => alpha;

    public GameEntity? MainTarget => mainTarget;

    public GameEntity? BehaviourTarget => behaviourTarget;

    /// <summary>The entity's position (its transform's); setting it moves the transform. Read back after a move without rebuilding the world matrix (see <see cref="TransformPlanar"/>).</summary>
    public Vector2 Position
    {
        get => Transform.PlanarPosition();
        set => Transform.SetPlanarPosition(value);
    }

    /// <summary>The point bullets start from: the fire position when there is one, else the entity's position.</summary>
    public Vector2 FirePoint => firePosition is not null ? To2(firePosition.Position) : Position;

    /// <summary>Current hit points; setting them moves only the current block (set-up code and tests).</summary>
    public float hp
    {
        get => property.hp;
        set => property.hp = value;
    }

    /// <summary>Maximum hit points; setting them sets the base and current blocks alike (set-up code and tests).</summary>
    public float hpMax
    {
        get => property.hpMax;
        set
        {
            baseProperty.hpMax = baseProperty.hp = value;
            property.hpMax = value;
            property.hp = Math.Clamp(property.hp, 0f, value);
        }
    }

    public float Hp => property.hp;

    public float HpMax => property.hpMax;

    public float HpRatio => property.HpRatio;

    public int Summon => property.summon;

    public float PreDelay => property.preDelay;

    public float PostDelay => property.postDelay;

    public float Att => property.att;

    public float Aspd => property.aspd;

    public float Range => property.range;

    public float RangeSqr => property.rangeSqr;

    public float Mspd => property.mspd;

    public float Tspd => property.tspd;

    public float UpAttToMelee => property.upAttToMelee;

    public float DownAttToMelee => property.downAttToMelee;

    public float UpAttToRange => property.upAttToRange;

    public float DownAttToRange => property.downAttToRange;

    public float UpAttToUnit => property.upAttToUnit;

    public float DownAttToUnit => property.downAttToUnit;

    public float UpAttToBuilding => property.upAttToBuilding;

    public float DownAttToBuilding => property.downAttToBuilding;

    public float UpAspd => property.upAspd;

    public float DownAspd => property.downAspd;

    public float UpRange => property.upRange;

    public float DownRange => property.downRange;

    public float UpMspd => property.upMspd;

    public float DownMspd => property.downMspd;

    public float MeleeDef => property.meleeDef;

    public float RangeDef => property.rangeDef;

    public float UnitDef => property.unitDef;

    public float BuildingDef => property.buildingDef;

    public float ReduceMeleeDmg => property.reduceMeleeDmg;

    public float ReduceRangeDmg => property.reduceRangeDmg;

    public float ReduceUnitDmg => property.reduceUnitDmg;

    public float ReduceBuildingDmg => property.reduceBuildingDmg;

    public float ReflectMeleeDmg => property.reflectMeleeDmg;

    public float ReflectRangeDmg => property.reflectRangeDmg;

    public float ReflectUnitDmg => property.reflectUnitDmg;

    public float ReflectBuildingDmg => property.reflectBuildingDmg;

    public float CriticalChance => property.criticalChance;

    public float CriticalDmg => property.criticalDmg;

    public bool IsStunned => property.isStunned;

    public bool IsConfused => property.isConfused;

    public bool IsFascinated => property.isFascinated;

    /// <summary>An entity without base hit points (equipment, the Defense vehicle) or under an immortality effect ignores hits.</summary>
    public bool IsImmortal => baseProperty.hp <= 0f || property.isImmortal;

    public bool IsAttackable => baseProperty.aspd > 0f;

    public bool IsMovable => baseProperty.mspd > 0f;

    public bool IsFullHp => property.hp >= property.hpMax;

    /// <summary>Ranged by its base range; decides which bonuses and defences apply when it is the target.</summary>
    public bool IsRanged => baseProperty.range > Settings.rangeStandard;

    public bool IsBuildingAttackType => EntityType is GameEntityType.Building or GameEntityType.Vehicle or GameEntityType.Equipment;

    public GameAttackType AttackType => GetAttackType(IsRanged);

    public GameAttackType GetAttackType(bool isRanged) =>
        (isRanged ? GameAttackType.Range : GameAttackType.None) | (IsBuildingAttackType ? GameAttackType.Building : GameAttackType.None);

    /// <summary>The values of the battle's game setting that shape damage.</summary>
    protected GameCombatSettings Settings => manager?.CombatSettings ?? GameCombatSettings.Fallback;

    /// <summary>Raised when the entity dies; subscribers of one life never hear of the next.</summary>
    public event Action<GameEntity>? OnDieEntity
    {
        add => onDieEntity += value;
        remove => onDieEntity -= value;
    }

    /// <summary>Raised when the entity leaves the battle; subscribers of one life never hear of the next.</summary>
    public event Action<GameEntity>? OnDeactivateEntity
    {
        add => onDeactivateEntity += value;
        remove => onDeactivateEntity -= value;
    }

    internal void AssignId(int value) => id = value;

    public override void Initialize(GameManager gameManager)
    {
        base.Initialize(gameManager);
        commonData = GlobalResource.Instance?.GameEntityCommonData ?? GameEntityCommonData.Default;
        if (Rigidbody is Rigidbody2D body)
        {
            body.BodyType = RigidbodyType2D.Dynamic;
        }

        InitializeBehaviour();
        GameObject.SetActive(false);
    }

    /// <summary>Starts a block for a Configure: all zero, one per summon, level and rank given.</summary>
    protected void BeginConfigure(string id, GameSideType entitySide, MasterElementType entityElement, int entityRank, int entityLevel, int multiply, string? bullet)
    {
        masterId = id;
        side = entitySide;
        element = entityElement;
        rank = entityRank;
        level = entityLevel;
        statMultiply = multiply;
        bulletId = string.IsNullOrEmpty(bullet) ? null : bullet;
        baseProperty = Property.Empty;
    }

    /// <summary>Ends a Configure: the current block starts as the base block.</summary>
    protected void EndConfigure()
    {
        baseProperty.rangeSqr = baseProperty.range * baseProperty.range;
        property = baseProperty;
    }

    /// <summary>Enters the battle: a new id, fresh clocks, the queued abilities attached, the stats rebuilt.</summary>
    public virtual void Activate()
    {
        isDead = false;
        isDeactivating = false;
        GameObject.SetActive(true);
        IsValid = true;
        manager?.OnActivateEntity(this);
        isRevived = false;
        liveTime = 0f;
        stuckTime = 0f;
        isAnimateHit = false;
        hitTime = 0f;
        deadTime = 0f;
        mainTarget = behaviourTarget = null;
        mainTargetId = behaviourTargetId = -1;
        ActivateBehaviour();
        SetDisplayScale(1f);
        SetAlpha(1f);
        if (bodyCollider is not null) bodyCollider.Enabled = true;
        if (targetCollider is not null) targetCollider.Enabled = true;
        AttachConfiguredAbilities();
        RecalculateProperty();
        isTargetExcepted = KeepsTargetExceptionOnActivate && isTargetExcepted;
    }

    /// <summary>The Defense vehicle stays untargetable through its activation.</summary>
    protected virtual bool KeepsTargetExceptionOnActivate => false;

    /// <summary>Leaves the battle: abilities cleared, events raised and emptied; unregistered by the next component step.</summary>
    public virtual void Deactivate()
    {
        if (!IsValid || isDeactivating) return;
        isDeactivating = true;
        manager?.OnDeactivateEntity(this);
        testSettings = TestSettings.Default;
        isDead = false;
        confusedTime = 0f;
        deadTime = 0f;
        SetMainTarget(null);
        ClearSkillAndEffect();
        Action<GameEntity>? handlers = onDeactivateEntity;
        onDeactivateEntity = null;
        onDieEntity = null;
        handlers?.Invoke(this);
        IsValid = false;
        isDeactivating = false;
    }

    /// <summary>Called once the manager has taken the entity out of its registry.</summary>
    public virtual void OnRemoved()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    /// <summary>One frame: clocks, the hit animation, the behaviour while alive, the death animation once dead.</summary>
    public virtual void Process(float deltaTime)
    {
        if (!IsValid) return;
        liveTime += deltaTime;
        if (isAnimateHit) StepHitAnimation(deltaTime);
        if (!isDead)
        {
            ProcessBehaviour(deltaTime);
            ProcessSkillAndEffect(deltaTime);
            return;
        }

        float t = 1f;
        if (UseDieAnimation)
        {
            deadTime += deltaTime;
            t = commonData.deadCurveTime > 0f ? deadTime / commonData.deadCurveTime : 1f;
            float scale = commonData.deadScaleCurve.Evaluate(MathF.Min(t, 1f)) * deadScale;
            DisplayRoot.LocalScale = new Vector3(scale, scale, 1f);
            SetAlpha(commonData.deadAlphaCurve.Evaluate(MathF.Min(t, 1f)));
        }

        if (t >= 1f && AutoDeactivateAfterDie) Deactivate();
    }

    public virtual void LateProcess(float deltaTime)
    {
    }

    /// <summary>The abilities' own frame: the cast queue, then every skill and effect (see GameEntity.Casting).</summary>
    public virtual void ProcessSkillAndEffect(float deltaTime) => ProcessAbilities(deltaTime);

    public virtual void SetMainTarget(GameEntity? entity)
    {
        mainTarget = entity;
        mainTargetId = entity?.Id ?? -1;
    }

    /// <summary>The target of the next normal attack (the behaviour sets it).</summary>
    public void SetBehaviourTarget(GameEntity? entity)
    {
        behaviourTarget = entity;
        behaviourTargetId = entity?.Id ?? -1;
    }


    private void StepHitAnimation(float deltaTime)
    {
        hitTime += deltaTime;
        FromToCurve curve = UnitType == MasterUnitType.Boss ? commonData.hitCurveBoss : commonData.hitCurve;
        if (hitTime >= curve.duration)
        {
            isAnimateHit = false;
            SetDisplayScale(1f);
            return;
        }

        float c = curve.Evaluate(hitTime);
        SetDisplayScale(c, c);
    }

    /// <summary>Starts the hit animation again from its beginning.</summary>
    protected void RestartHitAnimation()
    {
        isAnimateHit = true;
        hitTime = 0f;
    }

    public bool IsAnimatingHit => isAnimateHit;

    public void SetDisplayScale(float scale) => SetDisplayScale(scale, scale);

    /// <summary>Scales the visuals; elite units, vehicles and buildings are drawn larger.</summary>
    public void SetDisplayScale(float x, float y)
    {
        float f = !isElite ? 1f : EntityType switch
        {
            GameEntityType.Unit => commonData.eliteUnitSize,
            GameEntityType.Vehicle or GameEntityType.Building => commonData.eliteBuildingSize,
            _ => 1f,
        };
        DisplayRoot.LocalScale = new Vector3(x * f, y * f, 1f);
    }

    public virtual void SetAlpha(float value) => alpha = value;

    /// <summary>Called whenever hit points or their maximum change; the battle HUD's hp bar follows it.</summary>
    public event Action<GameEntity>? HpBarRefresh;

    /// <summary>Tells the hp bar to show the current hit points.</summary>
    protected virtual void RefreshHpBar() => HpBarRefresh?.Invoke(this);

    public void SetTargetExcepted(bool value) => isTargetExcepted = value;

    public void SetRevived(bool value) => isRevived = value;

    /// <summary>True while the entity exists and is valid; its half-second callbacks stop once it turns false.</summary>
    public bool ValidateTickEvent() => !IsDestroyed && IsValid;

    /// <summary>True when the stored id still names this entity's current life.</summary>
    public bool IsSameLife(int entityId) => IsValid && id == entityId;

    /// <summary>Rebuilds the current block from the base block: blessings (allies), effects, then the derived speeds; the hp ratio is kept.</summary>
    public virtual void RecalculateProperty()
    {
        float ratio = property.HpRatio;
        property = baseProperty;
        if (!IsEnemy) manager?.ApplyBlessings(this, ref property);
        property.hp = ratio * property.hpMax;
        // Effects that resize the entity set their scale again below.
        Transform.LocalScale = Vector3.One;
        RaiseRecalculateProperty();
        property.hp = ratio * property.hpMax;
        RefreshHpBar();
        property.aspd = Scaled(baseProperty.aspd, property.upAspd, property.downAspd);
        property.range = Scaled(baseProperty.range, property.upRange, property.downRange);
        property.rangeSqr = property.range * property.range;
        property.mspd = Scaled(baseProperty.mspd, property.upMspd, property.downMspd);
        if (property.isFascinated != lastFascinationState)
        {
            lastFascinationState = property.isFascinated;
            ResetBehaviourState(true);
        }

        if (property.isConfused != lastConfusedState)
        {
            lastConfusedState = property.isConfused;
            if (lastConfusedState) confusedTime = Settings.confuseStartDelay;
        }

        ApplyMoverSpeed();
    }

    private static float Scaled(float value, float up, float down)
    {
        if (up != 0f) value *= MathF.Max(1f + up, 0f);
        if (down != 0f) value *= MathF.Max(1f - down, 0f);
        return value;
    }

    protected static Vector2 To2(Vector3 v) => new(v.X, v.Y);

    public override string ToString() => "Entity(" + MasterId + ", " + id + ")";

    /// <summary>The long description of the debug lines.</summary>
    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "[GameEntity] Id: {0}({1}), EntityType: {2}, UnitType: {3}, IsEnemy: {4}, Rank: {5}, Level: {6}", MasterId, id, EntityType, UnitType, IsEnemy, rank, level);
}
