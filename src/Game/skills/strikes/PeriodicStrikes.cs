using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public struct ArrowProperty
{
    public float Period;
    public float Range;
    public int Count;
    public float Dmg;
}

/// <summary>Every period, arrows at up to <c>Count</c> different foes in range, each of the owner's max hp × <c>Dmg</c>.</summary>
public sealed class ArrowSkill : OwnerEffectSkill<ArrowProperty, ArrowEffect>
{
    protected override string EffectId => ArrowEffect.Id;

    protected override ArrowProperty Scale(ArrowProperty p)
    {
        p.Dmg *= 0.01f;
        return p;
    }
}

public sealed class ArrowEffect : OwnerEffect<ArrowProperty>
{
    public const string Id = "ef_arrow";
    public const string BulletId = "bt_be_arrow";

    [NonSerialized] private StrikeClock clock;
    [NonSerialized] private readonly List<GameEntity> targets = new();
    [NonSerialized] private Action<GameBullet, GameEntity>? onHit;

    private void CountHit(GameBullet bullet, GameEntity hit) => manager?.CountSkillAct("arrow");

    public override bool Process(float deltaTime)
    {
        if (clock.Advance(deltaTime, Values.Period, keepRemainder: true) && owner is { } o && Manager is { } m)
        {
            m.FindTargets(o.Position, Values.Range, !o.IsEnemy, targets);
            var info = new GameBullet.AttackInfo(!o.IsEnemy, o.Position, MasterElementType.None, GameAttackType.Range, o.HpMax * Values.Dmg);
            for (int i = 0; i < Values.Count && targets.Count > 0; i++)
            {
                int k = m.Random.Range(0, targets.Count);
                m.FireBullet(BulletId, info, targets[k], noFeedback: true, onConfigure: b => b.OnHit += onHit ??= CountHit);
                targets.RemoveAt(k);
            }

            targets.Clear();
        }

        return true;
    }
}

public struct DeathWatchProperty
{
    public float Period;
    public float Range;
}

/// <summary>Every period, executes the healthiest normal foe in range.</summary>
public sealed class DeathWatchSkill : OwnerEffectSkill<DeathWatchProperty, DeathWatchEffect>
{
    protected override string EffectId => DeathWatchEffect.Id;

    protected override DeathWatchProperty Scale(DeathWatchProperty p) => p;
}

public sealed class DeathWatchEffect : OwnerEffect<DeathWatchProperty>
{
    public const string Id = "ef_death_watch";
    public const string BulletId = "bt_death_watch";

    [NonSerialized] private StrikeClock clock;
    [NonSerialized] private readonly List<GameEntity> targets = new();

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        clock = default;
    }

    public override bool Process(float deltaTime)
    {
        if (clock.Advance(deltaTime, Values.Period, keepRemainder: false) && owner is { } o && Manager is { } m)
        {
            GameEntity? chosen = null;
            float best = 0f;
            foreach (GameEntity e in m.FindTargets(o.Position, Values.Range, !o.IsEnemy, targets))
            {
                if (e.UnitType != MasterUnitType.Normal || e.HpRatio <= best) continue;
                chosen = e;
                best = e.HpRatio;
            }

            targets.Clear();
            if (chosen is not null)
            {
                m.FireBullet(BulletId, new GameBullet.AttackInfo(o, 0f), chosen.Position, noFeedback: true);
                chosen.Die();
            }
        }

        return true;
    }
}

public struct EchoOfAncientProperty
{
    public float Period;
    public float Range;
    public float Dmg;
    public float Distance;
}

/// <summary>Every period, a shock wave of absolute attack that hits the units in range and pushes normal ones back.</summary>
public sealed class EchoOfAncientSkill : OwnerEffectSkill<EchoOfAncientProperty, EchoOfAncientEffect>
{
    protected override string EffectId => EchoOfAncientEffect.Id;

    protected override EchoOfAncientProperty Scale(EchoOfAncientProperty p) => p;

    protected override EchoOfAncientProperty ValuesForOwner()
    {
        EchoOfAncientProperty p = property;
        p.Dmg = ApplyUpStatMultiply(p.Dmg * LevelMultiply);
        return p;
    }
}

public sealed class EchoOfAncientEffect : OwnerEffect<EchoOfAncientProperty>
{
    public const string Id = "ef_echo_of_ancient";

    [NonSerialized] private StrikeClock clock;
    [NonSerialized] private readonly List<GameEntity> targets = new();

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        clock = default;
    }

    public override bool Process(float deltaTime)
    {
        if (clock.Advance(deltaTime, Values.Period, keepRemainder: false) && owner is { } o && Manager is { } m)
        {
            var info = new GameBullet.AttackInfo(!o.IsEnemy, o.Position, o.Element, o.GetAttackType(false), Values.Dmg);
            foreach (GameEntity e in m.FindTargets(o.Position, Values.Range, !o.IsEnemy, targets))
            {
                if (e.EntityType != GameEntityType.Unit) continue;
                e.BeHit(info, noFeedback: true);
                if (e.UnitType == MasterUnitType.Normal && e.IsValid) e.KnockBack(System.Numerics.Vector2.Normalize(e.Position - o.Position), Values.Distance);
            }

            targets.Clear();
        }

        return true;
    }
}

public struct FurnaceProperty
{
    public float Period;
    public float Range;
    public float Dmg;
}

/// <summary>Every period, a fire pulse of the owner's max hp × <c>Dmg</c> on every foe in range.</summary>
public sealed class FurnaceSkill : OwnerEffectSkill<FurnaceProperty, FurnaceEffect>
{
    protected override string EffectId => FurnaceEffect.Id;

    protected override FurnaceProperty Scale(FurnaceProperty p)
    {
        p.Dmg *= 0.01f;
        return p;
    }
}

public sealed class FurnaceEffect : OwnerEffect<FurnaceProperty>
{
    public const string Id = "ef_furnace";

    [NonSerialized] private StrikeClock clock;
    [NonSerialized] private readonly List<GameEntity> targets = new();

    public int Strikes { get; private set; }

    public override bool Process(float deltaTime)
    {
        if (clock.Advance(deltaTime, Values.Period, keepRemainder: true) && owner is { } o && Manager is { } m)
        {
            Strikes++;
            m.RangeAttack(o.Position, !o.IsEnemy, Values.Range, MasterElementType.Fire, GameAttackType.None, Values.Dmg * o.HpMax, targets, noFeedback: true);
            m.CountSkillAct("furnace", targets.Count);
            targets.Clear();
        }

        return true;
    }
}

public struct ThunderProperty
{
    public float Period;
    public float Range;
    public float Dmg;
    public float StunTime;
}

/// <summary>Every period, a stunning bolt at a random foe in range.</summary>
public sealed class ThunderSkill : OwnerEffectSkill<ThunderProperty, ThunderEffect>
{
    protected override string EffectId => ThunderEffect.Id;

    protected override ThunderProperty Scale(ThunderProperty p)
    {
        p.Dmg *= 0.01f;
        return p;
    }
}

public sealed class ThunderEffect : OwnerEffect<ThunderProperty>
{
    public const string Id = "ef_thunder";
    public const string BulletId = "bt_thunder";

    [NonSerialized] private StrikeClock clock;
    [NonSerialized] private readonly List<GameEntity> targets = new();
    [NonSerialized] private Action<GameBullet, GameEntity>? onHit;

    public override bool Process(float deltaTime)
    {
        if (clock.Advance(deltaTime, Values.Period, keepRemainder: true) && owner is { } o && Manager is { } m)
        {
            m.FindTargets(o.Position, Values.Range, !o.IsEnemy, targets);
            if (targets.Count > 0)
            {
                var info = new GameBullet.AttackInfo(!o.IsEnemy, o.Position, MasterElementType.Fire, GameAttackType.None, o.HpMax * Values.Dmg);
                onHit ??= Stun;
                m.FireBullet(BulletId, info, targets[m.Random.Range(0, targets.Count)], noFeedback: true, onConfigure: b => b.OnHit += onHit);
            }

            targets.Clear();
        }

        return true;
    }

    private void Stun(GameBullet bullet, GameEntity hit)
    {
        float time = Values.StunTime;
        manager?.CountSkillAct("thunder");
        manager?.FindOrAddEffect<StunnedEffect>(hit, StunnedEffect.Id, s => s.RemainTime = time);
    }
}

public struct ScatteringStarProperty
{
    public float Range;
    public float Cps;
    public float Dmg;
}

/// <summary><c>Cps</c> stars a second at random foes in range, each of the owner's attack × <c>Dmg</c>.</summary>
public sealed class ScatteringStarSkill : OwnerEffectSkill<ScatteringStarProperty, ScatteringStarEffect>
{
    protected override string EffectId => ScatteringStarEffect.Id;

    protected override ScatteringStarProperty Scale(ScatteringStarProperty p)
    {
        p.Dmg *= 0.01f;
        return p;
    }
}

public sealed class ScatteringStarEffect : OwnerEffect<ScatteringStarProperty>
{
    public const string Id = "ef_scattering_star";
    public const string BulletId = "bt_scattering_star";

    [NonSerialized] private float fireTime;
    [NonSerialized] private readonly List<GameEntity> targets = new();

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        fireTime = 0f;
    }

    public override bool Process(float deltaTime)
    {
        fireTime += Values.Cps * deltaTime;
        if (fireTime > 1f && owner is { } o && Manager is { } m)
        {
            fireTime -= 1f;
            m.FindTargets(o.Position, Values.Range, !o.IsEnemy, targets);
            if (targets.Count > 0)
            {
                GameEntity foe = targets[m.Random.Range(0, targets.Count)];
                var info = new GameBullet.AttackInfo(!o.IsEnemy, foe.Position, MasterElementType.None, o.GetAttackType(true), o.Att * Values.Dmg);
                m.FireBullet(BulletId, info, foe);
            }

            targets.Clear();
        }

        return true;
    }
}
