using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>An orb that flies at a target and bursts when it dies: on contact, when its time runs out, or when it is shot down.</summary>
public abstract class OrbMagic : GameMagic
{
    [NonSerialized] public float Speed;

    /// <summary>The burst's attack (absolute).</summary>
    [NonSerialized] public float Dmg;

    [NonSerialized] public GameAttackType HitType;

    [NonSerialized] private GameEntity? target;
    [NonSerialized] private int targetId = -1;
    [NonSerialized] private Action<GameBullet, GameEntity>? onBurstHit;
    [NonSerialized] private Action<GameBullet>? configureBurst;

    public GameEntity? Target => target;

    /// <summary>The casting skill's id, under which the battle's tally counts what the burst hits.</summary>
    protected abstract string SkillId { get; }

    protected abstract string BurstBulletId { get; }

    protected abstract MasterElementType BurstElement { get; }

    public void SetTarget(GameEntity? entity)
    {
        target = entity;
        targetId = entity?.Id ?? -1;
    }

    protected bool HasTarget => target is not null && target.IsSameLife(targetId);

    /// <summary>Dies on reaching the target, else flies a step towards it.</summary>
    protected void Chase(float deltaTime)
    {
        if (target is null) return;
        if (GameManager.CheckDistance(this, target))
        {
            Die();
            return;
        }

        Vector2 to = target.Position - Position;
        float length = to.Length();
        float step = Speed * deltaTime;
        Position = step >= length ? target.Position : Position + to / length * step;
    }

    protected override void OnDie()
    {
        base.OnDie();
        var info = new GameBullet.AttackInfo(!IsEnemy, Position, BurstElement, HitType, Dmg);
        manager?.FireBullet(BurstBulletId, info, Position, noFeedback: true, onConfigure: configureBurst ??= ConfigureBurst);
    }

    private void ConfigureBurst(GameBullet burst) => burst.OnHit += onBurstHit ??= OnBurstHit;

    protected virtual void OnBurstHit(GameBullet burst, GameEntity hit) => manager?.CountSkillAct(SkillId);

    public override void Deactivate()
    {
        base.Deactivate();
        SetTarget(null);
    }
}

/// <summary>Flies at the player's vehicle and bursts on it; with the vehicle gone it bursts where it is.</summary>
public sealed class LightOrbMagic : OrbMagic
{
    public const string TemplateId = "mg_light_orb";
    public const string BurstBulletIdOf = "bt_light_orb";

    protected override string BurstBulletId => BurstBulletIdOf;

    protected override MasterElementType BurstElement => MasterElementType.None;

    protected override string SkillId => LightOrbSkill.SkillIdOf;

    public override void Process(float deltaTime)
    {
        base.Process(deltaTime);
        if (!IsValid || IsDead) return;
        if (!HasTarget) Die();
        else Chase(deltaTime);
    }
}

/// <summary>
/// An orb with a few hit points that waits still until made live, then hunts the vehicle or the nearest foe; its
/// chaos burst confuses the units it catches. Foes can aim at it only while it is in the battle and not dead.
/// </summary>
public sealed class OrbOfPainMagic : OrbMagic
{
    public const string TemplateId = "mg_orb_of_pain";
    public const string BurstBulletIdOf = "bt_orb_of_pain";

    [NonSerialized] public float ConfusionTime;
    [NonSerialized] public bool targetVehicle;
    [NonSerialized] private bool isLive;

    public bool IsLive => isLive;

    public override bool CanBeTarget => IsValid && !IsDead && !IsTargetExcepted;

    public override bool UseDieAnimation => true;

    protected override string BurstBulletId => BurstBulletIdOf;

    protected override MasterElementType BurstElement => MasterElementType.Chaos;

    protected override string SkillId => OrbOfPainSkill.SkillIdOf;

    public override void Activate()
    {
        base.Activate();
        SetColliders(false);
        isLive = false;
    }

    public void MakeLive()
    {
        if (!IsValid || IsDead) return;
        SetColliders(true);
        isLive = true;
    }

    public override void Process(float deltaTime)
    {
        base.Process(deltaTime);
        if (!IsValid || IsDead || !isLive || manager is null) return;
        if (!HasTarget) SetTarget(targetVehicle ? manager.Player?.Vehicle : manager.FindAttackTarget(Id, Position, !IsEnemy, null));
        if (!HasTarget) Die();
        else Chase(deltaTime);
    }

    protected override void OnBurstHit(GameBullet burst, GameEntity hit)
    {
        base.OnBurstHit(burst, hit);
        if (hit.EntityType != GameEntityType.Unit) return;
        float time = ConfusionTime;
        manager?.FindOrAddEffect<ConfusedEffect>(hit, ConfusedEffect.Id, c => c.RemainTime = time);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        isLive = false;
    }

    private void SetColliders(bool on)
    {
        if (bodyCollider is not null) bodyCollider.Enabled = on;
        if (targetCollider is not null) targetCollider.Enabled = on;
    }
}
