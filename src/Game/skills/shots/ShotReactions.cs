using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>On a chance roll, a big strawberry flies at the target in place of the normal shot.</summary>
public sealed class BigStrawberrySkill : SelfReactionSkill, IGameSkillEvent.IAttack
{
    public const string BulletId = "bt_big_strawberry";

    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        if (target is null || !Roll()) return;
        blocked = true;
        manager?.FireBullet(BulletId, new GameBullet.AttackInfo(owner, property.Dmg), target);
    }
}

public sealed class MagicWandSkill : ReactionSkill<MagicWandEffect>
{
    protected override string EffectId => MagicWandEffect.Id;
}

/// <summary>On a chance roll, a ranged spark flies at the target beside the normal shot.</summary>
public sealed class MagicWandEffect : ReactionEffect, IGameSkillEvent.IAttack
{
    public const string Id = "ef_magic_wand";
    public const string BulletId = "bt_magic_wand";

    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        if (target is null || !Roll()) return;
        manager?.FireBullet(BulletId, new GameBullet.AttackInfo(owner, owner.GetAttackType(true), Values.Dmg), target);
    }
}

public sealed class MultiShotSkill : ReactionSkill<MultiShotEffect>
{
    protected override string EffectId => MultiShotEffect.Id;
}

/// <summary>
/// Every attack becomes one shot at each of the <c>Count</c> nearest foes within reach (the owner's radius and
/// range, widened a little); with no foe in reach nothing is fired. <c>Chance</c> is only shown, never rolled.
/// </summary>
public sealed class MultiShotEffect : ReactionEffect, IGameSkillEvent.IAttack
{
    public const string Id = "ef_multi_shot";

    [NonSerialized] private readonly GameManager.DistanceComparer nearest = new();

    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        blocked = true;
        if (manager is not { } m) return;
        Foes(owner, owner.Position, 0f, owner.Radius + owner.Range + GameManager.MULTI_SHOT_SKILL_RANGE_ADJUST);
        nearest.position = owner.Position;
        targets.Sort(nearest);
        var info = new GameBullet.AttackInfo(owner, Values.Dmg);
        for (int i = 0; i < targets.Count && i < Values.Count; i++) m.FireBullet(owner.BulletId, info, targets[i]);
        targets.Clear();
    }
}

public sealed class InexactSkill : ReactionSkill<InexactEffect>
{
    protected override string EffectId => InexactEffect.Id;
}

/// <summary>The normal shot goes to a random point within <c>ErrorRange</c> of the target instead of at the target itself.</summary>
public sealed class InexactEffect : ReactionEffect, IGameSkillEvent.IAttack
{
    public const string Id = "ef_inexact";

    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        blocked = true;
        if (target is null || manager is not { } m) return;
        m.FireBullet(owner.BulletId, new GameBullet.AttackInfo(owner, 1f), m.RandomPosition(target.Position, Values.ErrorRange));
    }
}

/// <summary>An owner effect that makes a special shot on every <c>Count</c>-th attack (every attack for a count of 1 or less).</summary>
public abstract class CountedShotEffect : ReactionEffect, IGameSkillEvent.IAttack
{
    [NonSerialized] private int attackCount;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        attackCount = 0;
    }

    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        if (++attackCount < Values.Count) return;
        attackCount = 0;
        if (manager is { } m) Shoot(m, owner, target);
    }

    protected abstract void Shoot(GameManager m, GameEntity owner, GameEntity? target);
}

public sealed class FirePunchSkill : ReactionSkill<FirePunchEffect>
{
    protected override string EffectId => FirePunchEffect.Id;
}

/// <summary>Every few attacks, a fiery punch lands where the target stands.</summary>
public sealed class FirePunchEffect : CountedShotEffect
{
    public const string Id = "ef_fire_punch";
    public const string BulletId = "bt_fire_punch";

    /// <summary>Played with every punch (set in the template).</summary>
    public ParticleEmitter? fxAttack;

    protected override void Shoot(GameManager m, GameEntity owner, GameEntity? target)
    {
        if (target is null) return;
        Utility.Play(fxAttack);
        m.FireBullet(BulletId, new GameBullet.AttackInfo(owner, Values.Dmg), target.Position);
    }
}

public sealed class FruitStrikeSkill : ReactionSkill<FruitStrikeEffect>
{
    protected override string EffectId => FruitStrikeEffect.Id;
}

/// <summary>Every few attacks, a fruit flies at the target; its hit tells the owner nothing.</summary>
public sealed class FruitStrikeEffect : CountedShotEffect
{
    public const string Id = "ef_fruit_strike";
    public const string BulletId = "bt_fruit_strike";

    protected override void Shoot(GameManager m, GameEntity owner, GameEntity? target)
    {
        if (target is not null) m.FireBullet(BulletId, new GameBullet.AttackInfo(owner, Values.Dmg), target, noFeedback: true);
    }
}

public sealed class WaterWaveSkill : ReactionSkill<WaterWaveEffect>
{
    protected override string EffectId => WaterWaveEffect.Id;
}

/// <summary>Every few attacks, a water wave rolls out the way the owner faces.</summary>
public sealed class WaterWaveEffect : CountedShotEffect
{
    public const string Id = "ef_water_Wave";
    public const string BulletId = "bt_water_wave";

    protected override void Shoot(GameManager m, GameEntity owner, GameEntity? target)
    {
        var info = new GameBullet.AttackInfo(owner, MasterElementType.Water, owner.GetAttackType(true), Values.Dmg);
        m.FireBullet(BulletId, info, owner.Position + owner.RotationRoot.Up);
    }
}

public sealed class ShootingStarSkill : ReactionSkill<ShootingStarEffect>
{
    protected override string EffectId => ShootingStarEffect.Id;
}

/// <summary>
/// Every few attacks, a star falls on a random foe within <c>Range</c>; the stars go Fire, Water, Chaos and round
/// again, and a turn with no foe in range still moves the element on.
/// </summary>
public sealed class ShootingStarEffect : CountedShotEffect
{
    public const string Id = "ef_shooting_star";
    public const string FireBulletId = "bt_shooting_star_fire";
    public const string WaterBulletId = "bt_shooting_star_water";
    public const string ChaosBulletId = "bt_shooting_star_chaos";

    [NonSerialized] private MasterElementType element = MasterElementType.Fire;

    public MasterElementType Element => element;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        element = MasterElementType.Fire;
    }

    protected override void Shoot(GameManager m, GameEntity owner, GameEntity? target)
    {
        Foes(owner, owner.Position, 0f, Values.Range);
        if (PickFoe() is { } foe)
        {
            string bullet = element switch
            {
                MasterElementType.Chaos => ChaosBulletId,
                MasterElementType.Water => WaterBulletId,
                _ => FireBulletId,
            };
            m.FireBullet(bullet, Plain(owner, foe.Position, element, owner.GetAttackType(true), owner.Att * Values.Dmg), foe);
        }

        targets.Clear();
        element = element switch
        {
            MasterElementType.Fire => MasterElementType.Water,
            MasterElementType.Water => MasterElementType.Chaos,
            _ => MasterElementType.Fire,
        };
    }
}

public sealed class ThrowStoneSkill : ReactionSkill<ThrowStoneEffect>
{
    protected override string EffectId => ThrowStoneEffect.Id;
}

/// <summary>On a chance roll, a stone flies at a random foe between <c>RangeMin</c> and <c>RangeMax</c> of the owner.</summary>
public sealed class ThrowStoneEffect : ReactionEffect, IGameSkillEvent.IAttack
{
    public const string Id = "ef_throw_stone";
    public const string BulletId = "bt_throw_stone";

    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        if (!Roll() || manager is not { } m) return;
        Foes(owner, owner.Position, Values.RangeMin, Values.RangeMax);
        if (PickFoe() is { } foe)
            m.FireBullet(BulletId, new GameBullet.AttackInfo(owner, MasterElementType.None, owner.GetAttackType(true), Values.Dmg), foe);
        targets.Clear();
    }
}

public sealed class ThunderOfJudgeSkill : ReactionSkill<ThunderOfJudgeEffect>
{
    protected override string EffectId => ThunderOfJudgeEffect.Id;
}

/// <summary>
/// On a chance roll, <c>Count</c> bolts strike evenly round the target at one unit from it, from a random
/// starting angle; the bolts share one hit set, so nobody is struck twice by one volley.
/// </summary>
public sealed class ThunderOfJudgeEffect : ReactionEffect, IGameSkillEvent.IAttack
{
    public const string Id = "ef_thunder_of_judge";
    public const string BulletId = "bt_thunder_of_judge";

    public void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        if (target is null || !Roll() || Values.Count <= 0 || manager is not { } m) return;
        Vector2 at = target.Position;
        GameBullet.AttackInfo info = Plain(owner, at, MasterElementType.Fire, owner.GetAttackType(true), owner.Att * Values.Dmg);
        Vector2 direction = m.Random.InsideUnitCircle;
        direction = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitX;
        GameSharedHitEntitySet set = m.GetSharedHitEntitySet();
        for (int i = 0; i < Values.Count; i++)
        {
            Vector2 point = at + GameManager.RotationRatio(direction, (float)i / Values.Count);
            m.FireBullet(BulletId, info, point, noFeedback: true, onConfigure: b => b.SetSharedHitEntitySet(set));
        }
    }
}
