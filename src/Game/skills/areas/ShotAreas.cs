using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>An owner effect whose shots leave an area of <typeparamref name="TMagic"/> where they end.</summary>
public abstract class AreaShotEffect<TMagic> : ReactionEffect where TMagic : AreaMagic
{
    [NonSerialized] private Action<GameBullet>? onEnd;

    protected abstract string MagicId { get; }

    /// <summary>Subscribes a fired bullet so that its end, by a hit, its range or its time, leaves the area.</summary>
    protected void LeaveAreaAtEnd(GameBullet bullet) => bullet.OnBulletDestroy += onEnd ??= Land;

    private void Land(GameBullet bullet)
    {
        if (owner is { IsValid: true } o && manager is { } m) AreaMagic.Place<TMagic>(m, o, bullet.Position, MagicId, Values.Dps, Values.Duration);
    }
}

/// <summary>The owner's own shot, fired by the effect instead of the normal attack, leaves an area where it ends.</summary>
public abstract class AreaBulletEffect<TMagic> : AreaShotEffect<TMagic>, IGameSkillEvent.IAttack where TMagic : AreaMagic
{
    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        if (target is null || manager is not { } m) return;
        blocked = true;
        m.FireBullet(owner.BulletId, new GameBullet.AttackInfo(owner, 1f), target, onConfigure: LeaveAreaAtEnd);
    }
}

public sealed class AcidBileSkill : ReactionSkill<AcidBileEffect>
{
    protected override string EffectId => AcidBileEffect.Id;
}

/// <summary>Every shot of the owner leaves a pool of acid where it ends.</summary>
public sealed class AcidBileEffect : AreaBulletEffect<AcidBileMagic>
{
    public const string Id = "ef_acid_bile";

    protected override string MagicId => AcidBileMagic.MagicIdOf;
}

public sealed class FlameSkill : ReactionSkill<FlameEffect>
{
    protected override string EffectId => FlameEffect.Id;
}

/// <summary>Every shot of the owner leaves flames where it ends.</summary>
public sealed class FlameEffect : AreaBulletEffect<FlameMagic>
{
    public const string Id = "ef_flame";

    protected override string MagicId => FlameMagic.MagicIdOf;
}

public sealed class ThrowLanternSkill : ReactionSkill<ThrowLanternEffect>
{
    protected override string EffectId => ThrowLanternEffect.Id;
}

/// <summary>On a chance roll, a lantern is thrown at the target instead of the normal shot and sets the ground alight where it breaks.</summary>
public sealed class ThrowLanternEffect : AreaShotEffect<ThrowLanternMagic>, IGameSkillEvent.IAttack
{
    public const string Id = "ef_throw_lantern";
    public const string BulletId = "bt_throw_lantern";

    protected override string MagicId => ThrowLanternMagic.MagicIdOf;

    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        if (target is null || !Roll() || manager is not { } m) return;
        blocked = true;
        GameBullet.AttackInfo info = Plain(owner, target.Position, MasterElementType.None, owner.GetAttackType(true), owner.Att * Values.Dmg);
        m.FireBullet(BulletId, info, target, onConfigure: LeaveAreaAtEnd);
    }
}

public sealed class BouncyFireSkill : ReactionSkill<BouncyFireEffect>
{
    protected override string EffectId => BouncyFireEffect.Id;
}

/// <summary>On a chance roll after a landed hit, a spark bounces off the target to a point within <c>Range</c> and burns there.</summary>
public sealed class BouncyFireEffect : AreaShotEffect<BouncyFireMagic>, IGameSkillEvent.IFeedback
{
    public const string Id = "ef_bouncy_fire";
    public const string BulletId = "bt_bouncy_fire";

    protected override string MagicId => BouncyFireMagic.MagicIdOf;

    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (!Roll() || manager is not { } m) return;
        GameBullet.AttackInfo info = Plain(owner, target.Position, MasterElementType.None, GameAttackType.Range, 0f);
        m.FireBullet(BulletId, info, m.RandomPosition(target.Position, Values.Range), noFeedback: true, onConfigure: LeaveAreaAtEnd);
    }
}

public sealed class PowerOfPoseidonSkill : ReactionSkill<PowerOfPoseidonEffect>
{
    protected override string EffectId => PowerOfPoseidonEffect.Id;
}

/// <summary>On a chance roll, a flood rises under the attack target at once; the normal shot still flies.</summary>
public sealed class PowerOfPoseidonEffect : ReactionEffect, IGameSkillEvent.IAttack
{
    public const string Id = "ef_power_of_poseidon";

    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        if (target is null || !Roll() || manager is not { } m) return;
        AreaMagic.Place<PowerOfPoseidonMagic>(m, owner, target.Position, PowerOfPoseidonMagic.MagicIdOf, Values.Dps, Values.Duration);
    }
}
