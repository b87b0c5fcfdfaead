using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public sealed class ClumsyMagicSkill : ReactionSkill<ClumsyMagicEffect>
{
    protected override string EffectId => ClumsyMagicEffect.Id;
}

/// <summary>On a chance roll after a landed hit, a clumsy blast strikes the target and throws a unit back by <c>Distance</c>.</summary>
public sealed class ClumsyMagicEffect : ReactionEffect, IGameSkillEvent.IFeedback
{
    public const string Id = "ef_clumsy_magic";
    public const string BulletId = "bt_clumsy_magic";

    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (!Roll() || manager is not { } m) return;
        m.FireBullet(BulletId, new GameBullet.AttackInfo(owner, GameAttackType.Range, Values.Dmg), target, noFeedback: true);
        if (target.EntityType == GameEntityType.Unit) target.KnockBack(target.Position - owner.Position, Values.Distance);
    }
}

public sealed class DarkExplosionSkill : ReactionSkill<DarkExplosionEffect>
{
    protected override string EffectId => DarkExplosionEffect.Id;
}

/// <summary>
/// Counts landed hits in a row on one target; the <c>Count</c>-th explodes in chaos and the count starts over.
/// A hit on another target starts the count at one for that target. <c>Range</c> is only shown.
/// </summary>
public sealed class DarkExplosionEffect : ReactionEffect, IGameSkillEvent.IFeedback
{
    public const string Id = "ef_dark_explosion";
    public const string BulletId = "bt_dark_explosion";

    [NonSerialized] private int targetEntityId = -1;
    [NonSerialized] private int stack;

    public int Stack => stack;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        targetEntityId = -1;
        stack = 0;
    }

    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (target.Id == targetEntityId)
        {
            stack++;
        }
        else
        {
            targetEntityId = target.Id;
            stack = 1;
        }

        if (stack < Values.Count) return;
        stack = 0;
        var info = new GameBullet.AttackInfo(owner, MasterElementType.Chaos, GameAttackType.Building, Values.Dmg);
        manager?.FireBullet(BulletId, info, target, noFeedback: true);
    }
}

public sealed class ElectricStrikeSkill : ReactionSkill<ElectricStrikeEffect>
{
    protected override string EffectId => ElectricStrikeEffect.Id;
}

/// <summary>
/// On a chance roll after a landed hit, a spark jumps <c>Count</c> times from the owner: each jump strikes a
/// random foe unit within <c>Range</c> of the last one struck that this chain has not struck yet; a jump that
/// finds none strikes nothing and the spark stays where it was.
/// </summary>
public sealed class ElectricStrikeEffect : ReactionEffect, IGameSkillEvent.IFeedback
{
    public const string Id = "ef_electric_strike";
    public const string BulletId = "bt_electric_strike";

    [NonSerialized] private readonly HashSet<int> exceptionSet = new();
    [NonSerialized] private Predicate<GameEntity>? passedOver;

    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (!Roll() || manager is not { } m) return;
        Vector2 from = owner.Position;
        float att = owner.Att * Values.Dmg;
        GameAttackType type = owner.GetAttackType(false);
        for (int i = 0; i < Values.Count; i++)
        {
            Foes(owner, from, 0f, Values.Range);
            targets.RemoveAll(passedOver ??= e => e.EntityType != GameEntityType.Unit || exceptionSet.Contains(e.Id));
            if (PickFoe() is not { } next) continue;
            exceptionSet.Add(next.Id);
            m.FireBullet(BulletId, Plain(owner, from, MasterElementType.Fire, type, att), next);
            from = next.Position;
        }

        targets.Clear();
        exceptionSet.Clear();
    }
}

public sealed class LightningSkill : ReactionSkill<LightningEffect>
{
    protected override string EffectId => LightningEffect.Id;
}

/// <summary>On a chance roll after a landed hit, a bolt strikes a random foe unit within <c>Range</c> and stuns it for <c>StunTime</c>.</summary>
public sealed class LightningEffect : ReactionEffect, IGameSkillEvent.IFeedback
{
    public const string Id = "ef_lightning";
    public const string BulletId = "bt_lightning";

    [NonSerialized] private Action<GameBullet, GameEntity>? stun;
    [NonSerialized] private Action<GameBullet>? stunOnHit;

    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (!Roll() || manager is not { } m) return;
        Foes(owner, owner.Position, 0f, Values.Range);
        KeepUnits();
        if (PickFoe() is { } foe)
        {
            var info = new GameBullet.AttackInfo(owner, MasterElementType.Fire, owner.GetAttackType(false), Values.Dmg);
            m.FireBullet(BulletId, info, foe, noFeedback: true, onConfigure: stunOnHit ??= b => b.OnHit += stun ??= Stun);
        }

        targets.Clear();
    }

    private void Stun(GameBullet bullet, GameEntity hit)
    {
        float time = Values.StunTime;
        manager?.FindOrAddEffect<StunnedEffect>(hit, StunnedEffect.Id, s => s.RemainTime = time);
    }
}

public sealed class IceBurstSkill : ReactionSkill<IceBurstEffect>
{
    protected override string EffectId => IceBurstEffect.Id;
}

/// <summary>On a chance roll after a landed hit, an ice shard strikes the target and freezes a unit it hits (a boss for <c>BossDuration</c>).</summary>
public sealed class IceBurstEffect : ReactionEffect, IGameSkillEvent.IFeedback
{
    public const string Id = "ef_ice_burst";
    public const string BulletId = "bt_ice_burst";

    [NonSerialized] private Action<GameBullet, GameEntity>? freeze;
    [NonSerialized] private Action<GameBullet>? freezeOnHit;

    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (!Roll() || manager is not { } m) return;
        GameBullet.AttackInfo info = Plain(owner, target.Position, MasterElementType.Water, GameAttackType.Range, owner.Att * Values.Dmg);
        m.FireBullet(BulletId, info, target, noFeedback: true, onConfigure: freezeOnHit ??= b => b.OnHit += freeze ??= Freeze);
    }

    private void Freeze(GameBullet bullet, GameEntity hit)
    {
        if (hit.EntityType != GameEntityType.Unit) return;
        float slow = Values.DownSpeed, time = hit.UnitType == MasterUnitType.Boss ? Values.BossDuration : Values.Duration;
        manager?.FindOrAddEffect<FrozenEffect>(hit, FrozenEffect.Id, f =>
        {
            f.DownSpeed = slow;
            f.RemainTime = time;
        });
    }
}

public sealed class MissShotSkill : ReactionSkill<MissShotEffect>
{
    protected override string EffectId => MissShotEffect.Id;
}

/// <summary>On a chance roll after a landed hit on a unit, an extra blow strikes it at once and slows its attacks and steps.</summary>
public sealed class MissShotEffect : ReactionEffect, IGameSkillEvent.IFeedback
{
    public const string Id = "ef_miss_shot";

    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (target.EntityType != GameEntityType.Unit || !Roll()) return;
        target.BeHit(new GameBullet.AttackInfo(owner, Values.Dmg), noFeedback: true);
        if (target.IsDead) return;
        ReactionProperty v = Values;
        manager?.FindOrAddEffect<MissShotDebuffEffect>(target, MissShotDebuffEffect.Id, d =>
        {
            d.DownAspd = v.DownAspd;
            d.DownMspd = v.DownMspd;
            d.RemainTime = v.Duration;
        });
    }
}

/// <summary>Slows attacks by <see cref="DownAspd"/> and steps by <see cref="DownMspd"/> while it lasts.</summary>
public sealed class MissShotDebuffEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public const string Id = "ef_miss_shot_debuff";

    public float DownAspd;
    public float DownMspd;

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        property.ApplyDownAspd(DownAspd);
        property.ApplyDownMspd(DownMspd);
    }
}
