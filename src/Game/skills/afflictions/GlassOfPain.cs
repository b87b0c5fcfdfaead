using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// Once a <c>Period</c>, an attack on a unit puts it under glass. The schedule starts when the instance is made
/// and moves on by exactly one period per glass, so a schedule left far behind hands out a glass on each of the
/// next attacks until it has caught up.
/// </summary>
public sealed class GlassOfPainSkill : DecodedSkill<AfflictionProperty>, IGameSkillEvent.IAttack
{
    [NonSerialized] private float scheduleTime;

    public float ScheduleTime => scheduleTime;

    protected override AfflictionProperty Scale(AfflictionProperty written) => AfflictionProperty.Scaled(written);

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        scheduleTime = Time.GameTime;
    }

    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        if (target is not { EntityType: GameEntityType.Unit } || Time.GameTime < scheduleTime + property.Period) return;
        scheduleTime += property.Period;
        if (target.FindEffect<GlassOfPainEffect>() is not null) return;
        AfflictionProperty p = property;
        GameAttackType type = owner.GetAttackType(false);
        manager?.AddEffect<GlassOfPainEffect>(target, GlassOfPainEffect.Id, g =>
        {
            g.RemainTime = p.Duration;
            g.Dmg = p.Dmg;
            g.AttackType = type;
        });
    }
}

/// <summary>
/// While its time lasts the entity takes no damage and the glass keeps it all; then the stored damage × <see cref="Dmg"/>
/// comes back at once as one Chaos hit with the critical mark. The glass lingers <see cref="maintainTime"/> more for its burst.
/// </summary>
public sealed class GlassOfPainEffect : GameTimedEffect, IGameSkillEvent.IBeforeDmg
{
    public const string Id = "ef_glass_of_pain";

    public ParticleEmitter? fxBoom;
    public string? sfx;
    public string? sfxBoom;
    public float maintainTime = 1f;

    public float Dmg;
    public GameAttackType AttackType;
    [NonSerialized] private float accumulatedDmg;
    [NonSerialized] private float maintainTimeRemain;

    public float AccumulatedDmg => accumulatedDmg;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        accumulatedDmg = 0f;
        maintainTimeRemain = maintainTime;
        SkillSound.Play(sfx);
        ZorvikAsset.Utility.Deactivate(fxBoom);
    }

    public void OnEntityBeforeDmg(GameEntity owner, ref float dmg)
    {
        if (RemainTime <= 0f) return;
        accumulatedDmg += dmg;
        dmg = 0f;
    }

    public override bool Process(float deltaTime)
    {
        if (RemainTime > 0f)
        {
            RemainTime -= deltaTime;
            if (RemainTime > 0f) return true;
        }

        if (accumulatedDmg > 0f && owner is { } o) Burst(o);
        if (!IsValid) return false;
        maintainTimeRemain -= deltaTime;
        return maintainTimeRemain > 0f;
    }

    private void Burst(GameEntity o)
    {
        float att = accumulatedDmg * Dmg;
        accumulatedDmg = 0f;
        if (fxBoom is not null) ZorvikAsset.Utility.Play(new System.Numerics.Vector3(o.Position, 0f), fxBoom);
        SkillSound.Play(sfxBoom);
        o.BeHit(new GameBullet.AttackInfo(o.IsEnemy, o.Position, MasterElementType.Chaos, AttackType, att) { alwaysShowCriticalMark = true }, noFeedback: false);
    }
}
