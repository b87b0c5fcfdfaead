using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>An owner effect that reacts to each landed hit of its owner.</summary>
public abstract class HitConditionEffect : ReactionEffect, IGameSkillEvent.IFeedback
{
    public abstract void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg);

    protected void Stun(GameEntity foe, float time) => manager?.FindOrAddEffect<StunnedEffect>(foe, StunnedEffect.Id, s => s.RemainTime = time);
}

public sealed class ConcussiveShellSkill : ReactionSkill<ConcussiveShellEffect>
{
    protected override string EffectId => ConcussiveShellEffect.Id;
}

/// <summary>On a chance roll, a landed hit stuns a normal unit for <c>Duration</c>.</summary>
public sealed class ConcussiveShellEffect : HitConditionEffect
{
    public const string Id = "ef_concussive_shell";

    public override void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (target.UnitType == MasterUnitType.Normal && Roll()) Stun(target, Values.Duration);
    }
}

public sealed class FascinationSkill : ReactionSkill<FascinationEffect>
{
    protected override string EffectId => FascinationEffect.Id;
}

/// <summary>On a chance roll, a landed hit turns a normal unit against its own side for <c>Duration</c>.</summary>
public sealed class FascinationEffect : HitConditionEffect
{
    public const string Id = "ef_fascination";

    public override void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (target.UnitType != MasterUnitType.Normal || !Roll()) return;
        float time = Values.Duration;
        manager?.FindOrAddEffect<FascinatedEffect>(target, FascinatedEffect.Id, f => f.RemainTime = time);
    }
}

/// <summary>Chills whatever its hits land on, and now and then freezes it stiff; an equipment's grows with its level.</summary>
public sealed class FreezingSkill : ReactionSkill<FreezingEffect>
{
    protected override string EffectId => FreezingEffect.Id;

    protected override ReactionProperty ValuesForOwner()
    {
        ReactionProperty p = property;
        p.DownSpd *= LevelMultiply;
        p.Chance *= LevelMultiply;
        return p;
    }
}

/// <summary>Every landed hit chills the target by <c>DownSpd</c> for <c>DownTime</c>; on a chance roll it is stunned for <c>StunTime</c> too.</summary>
public sealed class FreezingEffect : HitConditionEffect
{
    public const string Id = "ef_freezing";

    public override void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        float slow = Values.DownSpd, time = Values.DownTime;
        manager?.FindOrAddEffect<ColdEffect>(target, ColdEffect.Id, c =>
        {
            c.DownSpd = slow;
            c.RemainTime = time;
        });
        if (Roll()) Stun(target, Values.StunTime);
    }
}

public sealed class SmashSkill : ReactionSkill<SmashEffect>
{
    protected override string EffectId => SmashEffect.Id;
}

/// <summary>On a chance roll, a landed hit stuns every foe unit within <c>Range</c> of the owner.</summary>
public sealed class SmashEffect : HitConditionEffect
{
    public const string Id = "ef_smash";

    public override void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (!Roll()) return;
        Foes(owner, owner.Position, 0f, Values.Range);
        KeepUnits();
        foreach (GameEntity foe in targets) Stun(foe, Values.StunTime);
        targets.Clear();
    }
}

/// <summary>Every landed hit on a unit slows its steps by <c>DownMspd</c> (growing with an equipment's level) for <c>Duration</c>.</summary>
public sealed class ElectricShockSkill : SelfReactionSkill, IGameSkillEvent.IFeedback
{
    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (target.EntityType != GameEntityType.Unit) return;
        float slow = property.DownMspd * LevelMultiply, time = property.Duration;
        manager?.FindOrAddEffect<ElectricShockEffect>(target, ElectricShockEffect.Id, e =>
        {
            e.DownMspd = slow;
            e.RemainTime = time;
        });
    }
}

/// <summary>A shocked foe steps slower by <see cref="DownMspd"/> while it lasts.</summary>
public sealed class ElectricShockEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public const string Id = "ef_electric_shock";

    public float DownMspd;

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) => property.ApplyDownMspd(DownMspd);
}
