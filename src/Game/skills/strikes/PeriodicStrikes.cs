/*
 * Strikes the opposing side on a clock, with a thin skill class for each effect that supplies its
 * id. StrikeEffect.Process asks Due whether a strike has come up, calls Strike if owner and
 * manager exist, then empties targets, so a Strike starts with an empty list and may leave its
 * finds in it. The clock has already moved on by then, so a strike that finds nobody in range is
 * spent, not postponed. Unless a skill overrides Scale, Dmg arrives as a fraction: 50 as written
 * is 0.5 here.
 */
using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>Every period, arrows at up to <c>Count</c> different foes in range, each of the owner's max hp × <c>Dmg</c>.</summary>
public sealed class ArrowSkill : StrikeSkill<ArrowEffect>
{
    protected override string EffectId => ArrowEffect.Id;
}

public sealed class ArrowEffect : StrikeEffect
{
    public const string Id = "ef_arrow";
    public const string BulletId = "bt_be_arrow";

    [NonSerialized] private Action<GameBullet, GameEntity>? onHit;

    private void CountHit(GameBullet bullet, GameEntity hit) => manager?.CountSkillAct("arrow");

    protected override void Strike(GameManager m, GameEntity o)
    {
        m.FindTargets(o.Position, Values.Range, !o.IsEnemy, targets);
        var info = new GameBullet.AttackInfo(!o.IsEnemy, o.Position, MasterElementType.None, GameAttackType.Range, o.HpMax * Values.Dmg);
        // Draws without replacement: a foe leaves the list once shot at, so none gets two arrows
        // from one strike. With Count 3 and two foes in range, two arrows fly and the loop ends on
        // the empty list.
        for (int i = 0; i < Values.Count && targets.Count > 0; i++)
        {
            int k = m.Random.Range(0, targets.Count);
            m.FireBullet(BulletId, info, targets[k], noFeedback: true, onConfigure: b => b.OnHit += onHit ??= CountHit);
            targets.RemoveAt(k);
        }
    }
}

/// <summary>Every period, executes the healthiest normal foe in range.</summary>
public sealed class DeathWatchSkill : StrikeSkill<DeathWatchEffect>
{
    protected override string EffectId => DeathWatchEffect.Id;
}

public sealed class DeathWatchEffect : StrikeEffect
{
    public const string Id = "ef_death_watch";
    public const string BulletId = "bt_death_watch";

    /// <summary>
    /// Overshoot is lost: with Period 5 and the clock at 5.2, it restarts from 0, not 0.2.
    /// </summary>
    protected override bool KeepsTimePastPeriod => false;

    protected override void Strike(GameManager m, GameEntity o)
    {
        GameEntity? chosen = null;
        float best = 0f;
        foreach (GameEntity e in m.FindTargets(o.Position, Values.Range, !o.IsEnemy, targets))
        {
            // Ratio, not hp, decides, and only a strictly higher one replaces the choice: 0.4,
            // 0.9, 0.9 picks the second foe. Starting from 0 leaves out a foe with no hp left.
            if (e.UnitType != MasterUnitType.Normal || e.HpRatio <= best) continue;
            chosen = e;
            best = e.HpRatio;
        }

        targets.Clear();
        if (chosen is null) return;
        // The kill comes from Die just after, in the same strike, and does not wait for the bullet
        // to land.
        m.FireBullet(BulletId, new GameBullet.AttackInfo(o, 0f), chosen.Position, noFeedback: true);
        chosen.Die();
    }
}

/// <summary>Every period, a shock wave of absolute attack (<c>Dmg</c> as written) that hits the units in range and pushes normal ones back.</summary>
public sealed class EchoOfAncientSkill : StrikeSkill<EchoOfAncientEffect>
{
    protected override string EffectId => EchoOfAncientEffect.Id;

    /// <summary>
    /// Dmg is an attack value here, so it skips the percent scaling: 150 as written stays 150, not
    /// 1.5.
    /// </summary>
    protected override StrikeProperty Scale(StrikeProperty written) => written;

    protected override StrikeProperty ValuesForOwner()
    {
        // Works on a copy, so the multipliers start from the unmultiplied Dmg on each call and do
        // not pile up in property.
        StrikeProperty p = property;
        p.Dmg = ApplyUpStatMultiply(p.Dmg * LevelMultiply);
        return p;
    }
}

public sealed class EchoOfAncientEffect : StrikeEffect
{
    public const string Id = "ef_echo_of_ancient";

    protected override bool KeepsTimePastPeriod => false;

    protected override void Strike(GameManager m, GameEntity o)
    {
        var info = new GameBullet.AttackInfo(!o.IsEnemy, o.Position, o.Element, o.GetAttackType(false), Values.Dmg);
        foreach (GameEntity e in m.FindTargets(o.Position, Values.Range, !o.IsEnemy, targets))
        {
            if (e.EntityType != GameEntityType.Unit) continue;
            e.BeHit(info, noFeedback: true);
            // Validity is read after BeHit, because the hit may have ended the unit. The direction
            // runs from owner to unit, so the push is outwards.
            if (e.UnitType == MasterUnitType.Normal && e.IsValid) e.KnockBack(Vector2.Normalize(e.Position - o.Position), Values.Distance);
        }
    }
}

/// <summary>Every period, a fire pulse of the owner's max hp × <c>Dmg</c> on every foe in range.</summary>
public sealed class FurnaceSkill : StrikeSkill<FurnaceEffect>
{
    protected override string EffectId => FurnaceEffect.Id;
}

public sealed class FurnaceEffect : StrikeEffect
{
    public const string Id = "ef_furnace";

    public int Strikes { get; private set; }

    protected override void Strike(GameManager m, GameEntity o)
    {
        Strikes++;
        m.RangeAttack(o.Position, !o.IsEnemy, Values.Range, MasterElementType.Fire, GameAttackType.None, Values.Dmg * o.HpMax, targets, noFeedback: true);
        // targets was empty before RangeAttack received it, so its count now is what this pulse
        // reached.
        m.CountSkillAct("furnace", targets.Count);
    }
}

/// <summary>Every period, a stunning bolt at a random foe in range.</summary>
public sealed class ThunderSkill : StrikeSkill<ThunderEffect>
{
    protected override string EffectId => ThunderEffect.Id;
}

public sealed class ThunderEffect : StrikeEffect
{
    public const string Id = "ef_thunder";
    public const string BulletId = "bt_thunder";

    [NonSerialized] private Action<GameBullet, GameEntity>? onHit;

    protected override void Strike(GameManager m, GameEntity o)
    {
        m.FindTargets(o.Position, Values.Range, !o.IsEnemy, targets);
        if (targets.Count == 0) return;
        var info = new GameBullet.AttackInfo(!o.IsEnemy, o.Position, MasterElementType.Fire, GameAttackType.None, o.HpMax * Values.Dmg);
        onHit ??= Stun;
        m.FireBullet(BulletId, info, targets[m.Random.Range(0, targets.Count)], noFeedback: true, onConfigure: b => b.OnHit += onHit);
    }

    private void Stun(GameBullet bullet, GameEntity hit)
    {
        // Read when the bolt hits, not when it is fired. RemainTime is then assigned, not added
        // to, so stun times do not add up.
        float time = Values.StunTime;
        manager?.CountSkillAct("thunder");
        manager?.FindOrAddEffect<StunnedEffect>(hit, StunnedEffect.Id, s => s.RemainTime = time);
    }
}

/// <summary><c>Cps</c> stars a second at random foes in range, each of the owner's attack × <c>Dmg</c>.</summary>
public sealed class ScatteringStarSkill : StrikeSkill<ScatteringStarEffect>
{
    protected override string EffectId => ScatteringStarEffect.Id;
}

/// <summary>Its clock is a rate: <c>Cps</c> strikes a second rather than one a period.</summary>
public sealed class ScatteringStarEffect : StrikeEffect
{
    public const string Id = "ef_scattering_star";
    public const string BulletId = "bt_scattering_star";

    [NonSerialized] private float fireTime;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        // Due runs on fireTime instead of the base clock, so the reset in base.Activate does not
        // cover it; without this line a new owner would inherit a part-charged star.
        fireTime = 0f;
    }

    protected override bool Due(float deltaTime)
    {
        // Cps 4 at 0.1 s a frame adds 0.4: the sum goes 0.4, 0.8, 1.2, which fires and leaves 0.2.
        // Exactly 1 does not fire yet. One call gives at most one strike; the surplus stays for
        // later frames.
        fireTime += Values.Cps * deltaTime;
        if (fireTime <= 1f) return false;
        fireTime -= 1f;
        return true;
    }

    protected override void Strike(GameManager m, GameEntity o)
    {
        m.FindTargets(o.Position, Values.Range, !o.IsEnemy, targets);
        if (targets.Count == 0) return;
        GameEntity foe = targets[m.Random.Range(0, targets.Count)];
        var info = new GameBullet.AttackInfo(!o.IsEnemy, foe.Position, MasterElementType.None, o.GetAttackType(true), o.Att * Values.Dmg);
        m.FireBullet(BulletId, info, foe);
    }
}
