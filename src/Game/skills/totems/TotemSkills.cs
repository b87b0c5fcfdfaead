using System.Collections;
using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>Slows attacks and movement and lowers both defences, for as long as a totem keeps refreshing it.</summary>
public sealed class SummonTotemDebuffEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public const string Id = "ef_summon_totem_debuff";

    public float DownAspd;
    public float DownMspd;
    public float DownDef;

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        property.ApplyDownAspd(DownAspd);
        property.ApplyDownMspd(DownMspd);
        property.meleeDef = MathF.Max(property.meleeDef - DownDef, 0f);
        property.rangeDef = MathF.Max(property.rangeDef - DownDef, 0f);
    }
}

/// <summary>Slows attacks and movement for as long as a venom pouch keeps refreshing it.</summary>
public sealed class VenomPouchDebuffEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public const string Id = "ef_venom_pouch_debuff";

    public float DownAspd;
    public float DownMspd;

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        property.ApplyDownAspd(DownAspd);
        property.ApplyDownMspd(DownMspd);
    }
}

/// <summary>A magic that, every battle tick, refreshes a one-second weakening on the foes near it.</summary>
public abstract class AuraMagic : GameMagic
{
    /// <summary>Sound played when it appears (template).</summary>
    public string? sfx;

    [NonSerialized] private readonly List<GameEntity> targets = new();
    [NonSerialized] private Func<bool>? tick;

    protected abstract float AuraRange { get; }

    /// <summary>The casting skill's id, under which the battle's tally counts the foes weakened each tick.</summary>
    protected abstract string SkillId { get; }

    /// <summary>Weakens one foe near it; answers whether it did.</summary>
    protected abstract bool Weaken(GameManager manager, GameEntity foe);

    public override void Activate()
    {
        base.Activate();
        manager?.RegisterTickEvent(this, tick ??= Tick);
        if (!string.IsNullOrEmpty(sfx)) Foundation.FoundationServices.Sound.Play(sfx);
    }

    private bool Tick()
    {
        if (!ValidateTickEvent() || IsDead || manager is not GameManager m) return false;
        int weakened = 0;
        foreach (GameEntity foe in m.FindTargets(Position, AuraRange, !IsEnemy, targets))
        {
            if (Weaken(m, foe)) weakened++;
        }

        targets.Clear();
        m.CountSkillAct(SkillId, weakened);
        return true;
    }
}

/// <summary>Weakens the normal units within <see cref="Range"/>; bosses and buildings are spared.</summary>
public sealed class SummonTotemMagic : AuraMagic
{
    public const string TemplateId = "mg_summon_totem";

    /// <summary>The casting skill's values: range, the three weakenings (fractions) and the life.</summary>
    [NonSerialized] public SummonTotemProperty Values;

    protected override float AuraRange => Values.Range;

    protected override string SkillId => SummonTotemSkill.SkillIdOf;

    protected override bool Weaken(GameManager manager, GameEntity foe)
    {
        if (foe.UnitType != MasterUnitType.Normal) return false;
        return manager.FindOrAddEffect<SummonTotemDebuffEffect>(foe, SummonTotemDebuffEffect.Id, d =>
        {
            d.DownAspd = Values.DownAspd;
            d.DownMspd = Values.DownMspd;
            d.DownDef = Values.DownDef;
            d.RemainTime = 1f;
        }) is not null;
    }
}

/// <summary>Slows every foe within its radius, whatever its kind.</summary>
public sealed class VenomPouchMagic : AuraMagic
{
    public const string TemplateId = "mg_venom_pouch";

    /// <summary>The casting skill's values: the two slows (fractions) and the life.</summary>
    [NonSerialized] public VenomPouchProperty Values;

    protected override float AuraRange => radius;

    protected override string SkillId => VenomPouchSkill.SkillIdOf;

    protected override bool Weaken(GameManager manager, GameEntity foe) =>
        manager.FindOrAddEffect<VenomPouchDebuffEffect>(foe, VenomPouchDebuffEffect.Id, d =>
        {
            d.DownAspd = Values.DownAspd;
            d.DownMspd = Values.DownMspd;
            d.RemainTime = 1f;
        }) is not null;
}

/// <summary>Casting skills that place at most <see cref="MaxLive"/> weakening magic at the middle of the foes' units.</summary>
public abstract class AuraCastingSkill<TProperty> : CastingFamily<TProperty> where TProperty : struct
{
    public const int MaxLive = 2;

    [NonSerialized] protected readonly LiveMagicList live = new();
    [NonSerialized] private readonly List<GameEntity> foes = new();

    public override bool CanCast => live.Count < MaxLive;

    /// <summary>The magic (and bullets on their way to make one) of this skill still in the battle.</summary>
    public int LiveCount => live.Count;

    /// <summary>The average position of the owner's targetable foe units, or none when there is no such unit.</summary>
    protected Vector2? MiddleOfFoeUnits(GameEntity owner, GameManager m)
    {
        m.FindTargets(!owner.IsEnemy, foes);
        Vector2 sum = Vector2.Zero;
        int count = 0;
        foreach (GameEntity e in foes)
        {
            if (e.EntityType != GameEntityType.Unit) continue;
            sum += e.Position;
            count++;
        }

        foes.Clear();
        return count == 0 ? null : sum / count;
    }
}

public struct SummonTotemProperty
{
    public float Range;
    public float DownAspd;
    public float DownMspd;
    public float DownDef;
    public float Duration;
}

/// <summary>A totem among the foe units that weakens the normal ones near it for <c>Duration</c>.</summary>
public sealed class SummonTotemSkill : AuraCastingSkill<SummonTotemProperty>
{
    public const string SkillIdOf = "summon_totem";

    public override bool IsMovementBlocked => false;

    private static readonly string[] Percent = { "DownAspd", "DownMspd", "DownDef" };

    protected override string[] PercentKeys => Percent;

    protected override IEnumerator CastRoutine()
    {
        if (owner is { IsValid: true } o && manager is GameManager m && MiddleOfFoeUnits(o, m) is Vector2 at)
        {
            SummonTotemProperty p = property;
            live.Add(m.CreateMagic<SummonTotemMagic>(o, at, SummonTotemMagic.TemplateId, t =>
            {
                t.Values = p;
                t.RemainTime = p.Duration;
            }));
        }

        yield return null;
    }
}

public struct VenomPouchProperty
{
    public float DownAspd;
    public float DownMspd;
    public float Duration;
}

/// <summary>A pouch thrown at the middle of the foe units; where it lands it slows everything near it for <c>Duration</c>.</summary>
public sealed class VenomPouchSkill : AuraCastingSkill<VenomPouchProperty>
{
    public const string SkillIdOf = "venom_pouch";

    public const string BulletId = "bt_venom_pouch";

    [NonSerialized] private Action<GameBullet>? onBulletEnd;

    private static readonly string[] Percent = { "DownAspd", "DownMspd" };

    protected override string[] PercentKeys => Percent;

    protected override IEnumerator CastRoutine()
    {
        if (owner is { IsValid: true } o && manager is GameManager m && MiddleOfFoeUnits(o, m) is Vector2 at)
        {
            var info = new GameBullet.AttackInfo(!o.IsEnemy, o.Position, MasterElementType.None, GameAttackType.None, 0f);
            live.AddBullet(m.FireBullet(BulletId, info, at, onConfigure: b => b.OnBulletDestroy += onBulletEnd ??= OnBulletEnd));
        }

        yield return null;
    }

    private void OnBulletEnd(GameBullet bullet)
    {
        live.RemoveBullet(bullet);
        if (owner is not { } o || !o.IsSameLife(OwnerId) || manager is null) return;
        VenomPouchProperty p = property;
        live.Add(manager.CreateMagic<VenomPouchMagic>(o, bullet.Position, VenomPouchMagic.TemplateId, v =>
        {
            v.Values = p;
            v.RemainTime = p.Duration;
        }));
    }
}
