using System.Collections;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public struct ThrownFieldProperty
{
    public float Range;
    public int Count;
    public float Period;
    public float Dps;
    public float Duration;
}

/// <summary>
/// Throws <c>Count</c> harmless bullets at scattered points, one every <c>Period</c>; where each one ends (on its
/// point, on a foe, or timed out) a damage field of the owner's attack × <c>Dps</c> a second lies for
/// <c>Duration</c>. A bullet that ends after its owner left makes no field.
/// </summary>
public abstract class ThrownFieldSkill<TMagic> : CastingFamily<ThrownFieldProperty> where TMagic : DamageFieldMagic
{
    [NonSerialized] private readonly ScatterPoints points = new();
    [NonSerialized] private Action<GameBullet>? onBulletEnd;

    protected override string[] PercentKeys => DpsOnly;

    protected abstract string BulletId { get; }

    protected abstract string MagicId { get; }

    protected abstract (float Min, float Max, float Gap) Scatter { get; }

    protected abstract GameAttackType FieldAttackType(GameEntity owner);

    /// <summary>The thrown bullet's record: attack 0 from the owner's position at the throw.</summary>
    protected abstract GameAttackType ThrowAttackType(GameEntity owner);

    protected override IEnumerator CastRoutine()
    {
        points.Clear();
        for (int i = 0; i < property.Count; i++)
        {
            if (owner is not { IsValid: true } o || manager is null) yield break;
            var info = new GameBullet.AttackInfo(!o.IsEnemy, o.Position, MasterElementType.None, ThrowAttackType(o), 0f);
            (float min, float max, float gap) = Scatter;
            manager.FireBullet(BulletId, info, points.Next(manager, o.Position, min, max, gap),
                onConfigure: b => b.OnBulletDestroy += onBulletEnd ??= OnBulletEnd);
            if (property.Period > 0f) yield return WaitCache.ForSeconds(property.Period);
        }

        yield return null;
    }

    private void OnBulletEnd(GameBullet bullet)
    {
        if (owner is not { } o || !o.IsSameLife(OwnerId) || manager is null) return;
        float dps = o.Att * property.Dps;
        GameAttackType attackType = FieldAttackType(o);
        manager.CreateMagic<TMagic>(o, bullet.Position, MagicId, f =>
        {
            f.Dps = dps;
            f.HitType = attackType;
            f.RemainTime = property.Duration;
        });
    }
}

/// <summary>Fire fields thrown 3 to <c>Range</c> + 3 away; the owner keeps moving while it throws.</summary>
public sealed class FireBlastSkill : ThrownFieldSkill<FireBlastMagic>
{
    public const string SkillIdOf = "fire_blast";

    public const string BulletIdOf = "bt_fire_blast";

    public float gap = 2.5f;

    public override bool IsMovementBlocked => false;

    protected override string BulletId => BulletIdOf;

    protected override string MagicId => FireBlastMagic.TemplateId;

    protected override (float Min, float Max, float Gap) Scatter => (3f, property.Range + 3f, gap);

    private static GameAttackType BuildingOrNone(GameEntity owner) => owner.IsBuildingAttackType ? GameAttackType.Building : GameAttackType.None;

    protected override GameAttackType FieldAttackType(GameEntity owner) => BuildingOrNone(owner);

    protected override GameAttackType ThrowAttackType(GameEntity owner) => BuildingOrNone(owner);
}

/// <summary>Poison fields thrown <c>rangeMin</c> to <c>rangeMin</c> + <c>Range</c> away; the owner stands while it throws.</summary>
public sealed class PoisonFieldSkill : ThrownFieldSkill<PoisonFieldMagic>
{
    public const string SkillIdOf = "poison_field";

    public const string BulletIdOf = "bt_poison_field";

    public float gap = 2f;
    public float rangeMin = 4f;

    public override bool IsMovementBlocked => true;

    protected override string BulletId => BulletIdOf;

    protected override string MagicId => PoisonFieldMagic.TemplateId;

    protected override (float Min, float Max, float Gap) Scatter => (rangeMin, rangeMin + property.Range, gap);

    protected override GameAttackType FieldAttackType(GameEntity owner) => owner.GetAttackType(false);

    protected override GameAttackType ThrowAttackType(GameEntity owner) => owner.GetAttackType(false);
}

public struct WhirlpoolProperty
{
    public float Range;
    public float Dps;
    public float Duration;
}

/// <summary>A wandering whirlpool under a random foe within <c>Range</c>, or under the nearest foe when none is that close.</summary>
public sealed class WhirlpoolSkill : CastingFamily<WhirlpoolProperty>
{
    public const string SkillIdOf = "whirlpool";

    [NonSerialized] private readonly List<GameEntity> targets = new();

    protected override string[] PercentKeys => DpsOnly;

    protected override IEnumerator CastRoutine()
    {
        if (owner is { IsValid: true } o && manager is GameManager m)
        {
            m.FindTargets(o.Position, property.Range, !o.IsEnemy, targets);
            GameEntity? target = targets.Count > 0 ? targets[m.Random.Range(0, targets.Count)] : m.FindAttackTarget(o.Position, !o.IsEnemy, null);
            targets.Clear();
            if (target is not null)
            {
                float dps = o.Att * property.Dps;
                GameAttackType attackType = o.GetAttackType(false);
                m.CreateMagic<WhirlPoolMagic>(o, target.Position, WhirlPoolMagic.TemplateId, w =>
                {
                    w.Dps = dps;
                    w.HitType = attackType;
                    w.RemainTime = property.Duration;
                });
            }
        }

        yield return null;
    }
}

public struct LightStormProperty
{
    public float Count;
    public float Dps;
}

/// <summary>Storms released one by one, each <c>distance</c> from the owner in a random direction that it then drifts along.</summary>
public sealed class LightStormSkill : CastingFamily<LightStormProperty>
{
    public const string SkillIdOf = "light_storm";

    public const float StormSeconds = 20f;

    public float delay = 1f;
    public float distance = 1.5f;


    protected override string[] PercentKeys => DpsOnly;

    public override bool IsMovementBlocked => true;

    protected override IEnumerator CastRoutine()
    {
        for (int i = 0; i < property.Count; i++)
        {
            if (owner is not { IsValid: true } o || manager is not GameManager m) yield break;
            System.Numerics.Vector2 d = m.Random.OnUnitCircle;
            float dps = o.Att * property.Dps;
            GameAttackType attackType = o.GetAttackType(false);
            m.CreateMagic<LightStormMagic>(o, o.Position + d * distance, LightStormMagic.TemplateId, s =>
            {
                s.RemainTime = StormSeconds;
                s.Dps = dps;
                s.HitType = attackType;
                s.Direction = d;
            });
            yield return WaitCache.ForSeconds(delay);
        }
    }
}
