namespace Velkan.Game.Battle;

/// <summary>
/// The tuning keys of the skills that change their owner's stats for good. Each family reads the keys it names;
/// the rest stay 0. Defence (<see cref="UpDef"/>) is used as written; every other key is a percentage.
/// </summary>
public struct StatProperty
{
    public float UpHp;
    public float UpDef;
    public float UpAtt;
    public float UpAspd;
    public float UpRange;
    public float UpMspd;
    public float UpCritical;
    public float UpDmg;
    public float DownUnitDmg;
    public float UpBuildingDmg;
    public float Chance;
    public float DownHp;

    /// <summary>The percent keys as fractions.</summary>
    public static StatProperty Scaled(StatProperty p)
    {
        p.UpHp *= 0.01f;
        p.UpAtt *= 0.01f;
        p.UpAspd *= 0.01f;
        p.UpRange *= 0.01f;
        p.UpMspd *= 0.01f;
        p.UpCritical *= 0.01f;
        p.UpDmg *= 0.01f;
        p.DownUnitDmg *= 0.01f;
        p.UpBuildingDmg *= 0.01f;
        p.Chance *= 0.01f;
        p.DownHp *= 0.01f;
        return p;
    }
}

/// <summary>A stat skill: its owner effect changes the current stats on every recalculation.</summary>
public abstract class StatSkill<TEffect> : OwnerEffectSkill<StatProperty, TEffect> where TEffect : StatEffect
{
    protected override StatProperty Scale(StatProperty written) => StatProperty.Scaled(written);
}

/// <summary>An owner effect without time that changes the current stats on every recalculation.</summary>
public abstract class StatEffect : OwnerEffect<StatProperty>, IGameSkillEvent.IRecalculateProperty
{
    public abstract void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property);
}

/// <summary>The stat block of elite enemies and strong units.</summary>
public sealed class EliteSkill : StatSkill<EliteEffect>
{
    protected override string EffectId => EliteEffect.Id;
}

public sealed class EliteEffect : StatEffect
{
    public const string Id = "ef_elite";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p)
    {
        p.hpMax += baseProperty.hpMax * Values.UpHp;
        p.meleeDef += Values.UpDef;
        p.rangeDef += Values.UpDef;
        p.upAttToMelee += Values.UpAtt;
        p.upAttToRange += Values.UpAtt;
        p.upAspd += Values.UpAspd;
        p.upRange += Values.UpRange;
        p.upMspd += Values.UpMspd;
        p.criticalChance += Values.UpCritical;
    }
}

/// <summary>More damage against units.</summary>
public sealed class IcyAttackSkill : StatSkill<IcyAttackEffect>
{
    protected override string EffectId => IcyAttackEffect.Id;
}

public sealed class IcyAttackEffect : StatEffect
{
    public const string Id = "ef_icy_attack";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p) => p.upAttToUnit += Values.UpDmg;
}

/// <summary>Tougher against units, softer against buildings.</summary>
public sealed class PlentifulFurSkill : StatSkill<PlentifulFurEffect>
{
    protected override string EffectId => PlentifulFurEffect.Id;
}

public sealed class PlentifulFurEffect : StatEffect
{
    public const string Id = "ef_plentiful_fur";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p)
    {
        p.ApplyReduceUnitDmg(Values.DownUnitDmg);
        p.ApplyReduceBuildingDmg(-Values.UpBuildingDmg);
    }
}

/// <summary>Critical hits: more often (<c>Chance</c>) and harder (<c>UpAtt</c>).</summary>
public sealed class VirulentCharmSkill : StatSkill<VirulentCharmEffect>
{
    protected override string EffectId => VirulentCharmEffect.Id;
}

public sealed class VirulentCharmEffect : StatEffect
{
    public const string Id = "ef_virulent_charm";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p)
    {
        p.criticalChance += Values.Chance;
        p.criticalDmg += Values.UpAtt;
    }
}

/// <summary>Attack that grows with health while the owner burns <c>DownHp</c> of its max hp a second.</summary>
public sealed class CombustionSkill : StatSkill<CombustionEffect>
{
    protected override string EffectId => CombustionEffect.Id;
}

public sealed class CombustionEffect : StatEffect
{
    public const string Id = "ef_combustion";

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        manager?.RegisterTickEvent(this, Burn);
    }

    private bool Burn()
    {
        if (!ValidateTickEvent() || owner is not { } o) return false;
        o.RecalculateProperty();
        o.ModifyHp(-GameManager.EVENT_TICK_TIME * Values.DownHp * o.HpMax);
        return true;
    }

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p)
    {
        if (p.hpMax > 0f) p.att += baseProperty.att * Values.UpAtt * (p.hp / p.hpMax);
    }
}
