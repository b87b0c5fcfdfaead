using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>Every landed hit on a unit sets it burning, or adds a stack to its burn; the burn's damage follows whoever hit last.</summary>
public sealed class BurnSkill : DecodedSkill<AfflictionProperty>, IGameSkillEvent.IFeedback
{
    protected override AfflictionProperty Scale(AfflictionProperty written) => AfflictionProperty.Scaled(written);

    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (target.EntityType != GameEntityType.Unit) return;
        float dps = owner.Att * property.Dps;
        GameAttackType type = owner.GetAttackType(false);
        AfflictionProperty p = property;
        manager?.FindOrAddEffect<BurnEffect>(target, BurnEffect.Id, b =>
        {
            b.Dps = dps;
            b.AttackType = type;
            b.AddStack(p.Stack, p.Duration);
        });
    }
}

/// <summary>A fire that hurts its entity every battle tick by <see cref="Dps"/> × the tick × the stacks; it changes no stat.</summary>
public sealed class BurnEffect : GameStackingEffect
{
    public const string Id = "ef_burn";

    public float Dps;
    public GameAttackType AttackType;
    [NonSerialized] private Func<bool>? tick;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        manager?.RegisterTickEvent(this, tick ??= Tick);
    }

    private bool Tick()
    {
        if (!ValidateTickEvent() || owner is not { } o) return false;
        o.BeHit(new GameBullet.AttackInfo(o.IsEnemy, o.Position, MasterElementType.Fire, AttackType, Dps * GameManager.EVENT_TICK_TIME * Stack), noFeedback: true);
        return true;
    }

    protected override void ApplyOnce(GameEntity owner, ref GameEntity.Property property)
    {
    }
}

/// <summary>The owner effect of a stacking affliction: each landed hit (on units only, where the family says so) stacks the condition on the foe.</summary>
public abstract class AfflictionEffect<TCondition> : OwnerEffect<AfflictionProperty>, IGameSkillEvent.IFeedback where TCondition : GameStackingEffect
{
    protected abstract string ConditionId { get; }

    protected virtual bool UnitsOnly => false;

    /// <summary>Writes the family's values into the condition (the stack and the time are the shared rule's).</summary>
    protected abstract void Configure(TCondition condition, in AfflictionProperty values);

    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (UnitsOnly && target.EntityType != GameEntityType.Unit) return;
        AfflictionProperty v = Values;
        manager?.FindOrAddEffect<TCondition>(target, ConditionId, c =>
        {
            Configure(c, v);
            c.AddStack(v.Stack, v.Duration);
        });
    }
}

public abstract class AfflictionSkill<TEffect> : OwnerEffectSkill<AfflictionProperty, TEffect> where TEffect : OwnerEffect<AfflictionProperty>
{
    protected override AfflictionProperty Scale(AfflictionProperty written) => AfflictionProperty.Scaled(written);
}

public sealed class CreamCoveringSkill : AfflictionSkill<CreamCoveringEffect>
{
    protected override string EffectId => CreamCoveringEffect.Id;
}

/// <summary>Every landed hit makes the foe stickier: slower attacks by <c>DownAspd</c> a stack.</summary>
public sealed class CreamCoveringEffect : AfflictionEffect<StickyEffect>
{
    public const string Id = "ef_cream_covering";

    protected override string ConditionId => StickyEffect.Id;

    protected override void Configure(StickyEffect condition, in AfflictionProperty values) => condition.DownAspd = values.DownAspd;
}

public sealed class OversweetSkill : AfflictionSkill<OversweetEffect>
{
    protected override string EffectId => OversweetEffect.Id;
}

/// <summary>Every landed hit on a unit feeds it more sugar: weaker and slower attacks a stack.</summary>
public sealed class OversweetEffect : AfflictionEffect<SugarAddictionEffect>
{
    public const string Id = "ef_oversweet";

    protected override string ConditionId => SugarAddictionEffect.Id;

    protected override bool UnitsOnly => true;

    protected override void Configure(SugarAddictionEffect condition, in AfflictionProperty values)
    {
        condition.DownAtt = values.DownAtt;
        condition.DownAspd = values.DownAspd;
    }
}

public sealed class WetAttackSkill : AfflictionSkill<WetAttackEffect>
{
    protected override string EffectId => WetAttackEffect.Id;
}

/// <summary>Every landed hit soaks the foe: weaker attacks a stack, by its own amount for buildings.</summary>
public sealed class WetAttackEffect : AfflictionEffect<WetEffect>
{
    public const string Id = "ef_wet_attack";

    protected override string ConditionId => WetEffect.Id;

    protected override void Configure(WetEffect condition, in AfflictionProperty values)
    {
        condition.DownAtt = values.DownAtt;
        condition.DownBuildingAtt = values.DownBuildingAtt;
    }
}
