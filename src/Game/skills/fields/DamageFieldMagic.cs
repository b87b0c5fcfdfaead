using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// A magic that hurts every foe within its radius once per battle tick with <see cref="Dps"/> × 0.5, under a plain
/// record of its family's element; it lives for its remaining time.
/// </summary>
public abstract class DamageFieldMagic : GameMagic
{
    /// <summary>Damage per second (absolute).</summary>
    [NonSerialized] public float Dps;

    [NonSerialized] public GameAttackType HitType;

    [NonSerialized] private readonly List<GameEntity> targets = new();
    [NonSerialized] private Func<bool>? tick;

    protected abstract MasterElementType FieldElement { get; }

    /// <summary>The casting skill's id, under which the battle's tally counts the field's hits.</summary>
    protected abstract string SkillId { get; }

    /// <summary>Sound played when the field appears (template).</summary>
    public string? sfx;

    public override void Activate()
    {
        base.Activate();
        manager?.RegisterTickEvent(this, tick ??= Tick);
        if (!string.IsNullOrEmpty(sfx)) Foundation.FoundationServices.Sound.Play(sfx);
    }

    private bool Tick()
    {
        if (!ValidateTickEvent() || IsDead || manager is null) return false;
        manager.RangeAttack(Position, !IsEnemy, radius, FieldElement, HitType, Dps * 0.5f, targets);
        manager.CountSkillAct(SkillId, targets.Count);
        targets.Clear();
        return true;
    }

    /// <summary>Moves the field by a step, after the life's own frame.</summary>
    protected void Drift(Vector2 direction, float speed, float deltaTime)
    {
        if (IsValid && !IsDead) Position += direction * speed * deltaTime;
    }
}

public sealed class FireBlastMagic : DamageFieldMagic
{
    public const string TemplateId = "mg_fire_blast";

    protected override string SkillId => FireBlastSkill.SkillIdOf;

    protected override MasterElementType FieldElement => MasterElementType.Fire;
}

public sealed class PoisonFieldMagic : DamageFieldMagic
{
    public const string TemplateId = "mg_poison_field";

    protected override string SkillId => PoisonFieldSkill.SkillIdOf;

    protected override MasterElementType FieldElement => MasterElementType.None;
}

/// <summary>A water field that wanders in a random direction at its template speed.</summary>
public sealed class WhirlPoolMagic : DamageFieldMagic
{
    public const string TemplateId = "mg_whirlpool";

    protected override string SkillId => WhirlpoolSkill.SkillIdOf;

    public float mspd = 0.8f;

    [NonSerialized] private Vector2 direction;

    public Vector2 Direction => direction;

    protected override MasterElementType FieldElement => MasterElementType.Water;

    public override void Activate()
    {
        base.Activate();
        direction = manager?.Random.OnUnitCircle ?? Vector2.UnitY;
    }

    public override void Process(float deltaTime)
    {
        base.Process(deltaTime);
        Drift(direction, mspd, deltaTime);
    }
}

/// <summary>A storm that drifts along its direction and dies once it leaves the bullet range.</summary>
public sealed class LightStormMagic : DamageFieldMagic
{
    public const string TemplateId = "mg_light_storm";

    protected override string SkillId => LightStormSkill.SkillIdOf;

    public float mspd = 1.2f;

    [NonSerialized] public Vector2 Direction;

    protected override MasterElementType FieldElement => MasterElementType.None;

    public override void Process(float deltaTime)
    {
        base.Process(deltaTime);
        Drift(Direction, mspd, deltaTime);
        if (IsValid && !IsDead && manager is not null && !manager.IsInBulletRange(Position, out _)) Die();
    }
}
