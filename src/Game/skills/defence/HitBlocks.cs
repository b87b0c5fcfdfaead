using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public struct BlockProperty
{
    public float Chance;
    public float Dmg;
    public float Distance;
}

/// <summary>An owner effect that may cancel a hit before any damage is worked out.</summary>
public abstract class HitBlockEffect : OwnerEffect<BlockProperty>, IGameSkillEvent.IBeHit
{
    protected bool Roll() => manager is { } m && m.RandomValue() < Values.Chance;

    public abstract void OnEntityBeHit(GameEntity owner, ref GameBullet.AttackInfo attackInfo, ref bool blocked);
}

/// <summary>A blocking skill: its data's percent keys are scaled and handed to its owner effect.</summary>
public abstract class HitBlockSkill<TEffect> : OwnerEffectSkill<BlockProperty, TEffect> where TEffect : HitBlockEffect
{
    protected override BlockProperty Scale(BlockProperty p)
    {
        p.Chance *= 0.01f;
        p.Dmg *= 0.01f;
        return p;
    }
}

/// <summary>Now and then blocks a hit and strikes back at where it came from, when its attacker still stands.</summary>
public abstract class CounterBlockEffect : HitBlockEffect
{
    protected abstract string BulletId { get; }

    protected abstract bool RangedCounter { get; }

    public override void OnEntityBeHit(GameEntity owner, ref GameBullet.AttackInfo attackInfo, ref bool blocked)
    {
        if (!Roll()) return;
        blocked = true;
        if (!attackInfo.IsAttackerValid || attackInfo.attacker is not { CanBeTarget: true }) return;
        var counter = new GameBullet.AttackInfo(owner, MasterElementType.None, owner.GetAttackType(RangedCounter), Values.Dmg);
        manager?.FireBullet(BulletId, counter, attackInfo.position, noFeedback: true);
    }
}

public sealed class GuardSkill : HitBlockSkill<GuardEffect>
{
    protected override string EffectId => GuardEffect.Id;
}

public sealed class GuardEffect : CounterBlockEffect
{
    public const string Id = "ef_guard";
    public const string BulletIdOf = "bt_guard";

    protected override string BulletId => BulletIdOf;

    protected override bool RangedCounter => false;
}

public sealed class MagicCardSkill : HitBlockSkill<MagicCardEffect>
{
    protected override string EffectId => MagicCardEffect.Id;
}

public sealed class MagicCardEffect : CounterBlockEffect
{
    public const string Id = "ef_magic_card";
    public const string BulletIdOf = "bt_magic_card";

    protected override string BulletId => BulletIdOf;

    protected override bool RangedCounter => true;
}

public sealed class ShieldBlockSkill : HitBlockSkill<ShieldBlockEffect>
{
    protected override string EffectId => ShieldBlockEffect.Id;
}

/// <summary>Blocks melee blows of moving normal units now and then, strikes the attacker and throws it back.</summary>
public sealed class ShieldBlockEffect : HitBlockEffect
{
    public const string Id = "ef_shield_block";
    public const string BulletId = "bt_shield_block";

    public override void OnEntityBeHit(GameEntity owner, ref GameBullet.AttackInfo attackInfo, ref bool blocked)
    {
        if (!attackInfo.IsAttackerValid || attackInfo.attacker is not { } attacker) return;
        if ((attackInfo.attackType & GameAttackType.Range) != 0 || !attacker.IsMovable || attacker.UnitType != MasterUnitType.Normal) return;
        if (!Roll()) return;
        blocked = true;
        var counter = new GameBullet.AttackInfo(owner, MasterElementType.None, owner.GetAttackType(false), Values.Dmg);
        manager?.FireBullet(BulletId, counter, attacker, noFeedback: true);
        attacker.KnockBack(attacker.Position - owner.Position, Values.Distance);
    }
}
