namespace Velkan.Game.Battle;

/// <summary>An owner effect without time that changes the current stats on every recalculation.</summary>
public abstract class StatEffect<TProperty> : OwnerEffect<TProperty>, IGameSkillEvent.IRecalculateProperty where TProperty : struct
{
    public abstract void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property);
}

public struct EliteProperty
{
    public float UpHp;
    public float UpDef;
    public float UpAtt;
    public float UpAspd;
    public float UpRange;
    public float UpMspd;
    public float UpCritical;
}

/// <summary>The stat block of elite enemies and strong units.</summary>
public sealed class EliteSkill : OwnerEffectSkill<EliteProperty, EliteEffect>
{
    protected override string EffectId => EliteEffect.Id;

    protected override EliteProperty Scale(EliteProperty p)
    {
        p.UpHp *= 0.01f;
        p.UpAtt *= 0.01f;
        p.UpAspd *= 0.01f;
        p.UpRange *= 0.01f;
        p.UpMspd *= 0.01f;
        p.UpCritical *= 0.01f;
        return p;
    }
}

public sealed class EliteEffect : StatEffect<EliteProperty>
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

public struct IcyAttackProperty
{
    public float UpDmg;
}

/// <summary>More damage against units.</summary>
public sealed class IcyAttackSkill : OwnerEffectSkill<IcyAttackProperty, IcyAttackEffect>
{
    protected override string EffectId => IcyAttackEffect.Id;

    protected override IcyAttackProperty Scale(IcyAttackProperty p)
    {
        p.UpDmg *= 0.01f;
        return p;
    }
}

public sealed class IcyAttackEffect : StatEffect<IcyAttackProperty>
{
    public const string Id = "ef_icy_attack";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p) => p.upAttToUnit += Values.UpDmg;
}

public struct PlentifulFurProperty
{
    public float DownUnitDmg;
    public float UpBuildingDmg;
}

/// <summary>Tougher against units, softer against buildings.</summary>
public sealed class PlentifulFurSkill : OwnerEffectSkill<PlentifulFurProperty, PlentifulFurEffect>
{
    protected override string EffectId => PlentifulFurEffect.Id;

    protected override PlentifulFurProperty Scale(PlentifulFurProperty p)
    {
        p.DownUnitDmg *= 0.01f;
        p.UpBuildingDmg *= 0.01f;
        return p;
    }
}

public sealed class PlentifulFurEffect : StatEffect<PlentifulFurProperty>
{
    public const string Id = "ef_plentiful_fur";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p)
    {
        p.ApplyReduceUnitDmg(Values.DownUnitDmg);
        p.ApplyReduceBuildingDmg(-Values.UpBuildingDmg);
    }
}

public struct VirulentCharmProperty
{
    public float Chance;
    public float UpAtt;
}

/// <summary>Critical hits: more often and harder.</summary>
public sealed class VirulentCharmSkill : OwnerEffectSkill<VirulentCharmProperty, VirulentCharmEffect>
{
    protected override string EffectId => VirulentCharmEffect.Id;

    protected override VirulentCharmProperty Scale(VirulentCharmProperty p)
    {
        p.Chance *= 0.01f;
        p.UpAtt *= 0.01f;
        return p;
    }
}

public sealed class VirulentCharmEffect : StatEffect<VirulentCharmProperty>
{
    public const string Id = "ef_virulent_charm";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p)
    {
        p.criticalChance += Values.Chance;
        p.criticalDmg += Values.UpAtt;
    }
}

public struct CombustionProperty
{
    public float UpAtt;
    public float DownHp;
}

/// <summary>Attack that grows with health while the owner burns <c>DownHp</c> of its max hp a second.</summary>
public sealed class CombustionSkill : OwnerEffectSkill<CombustionProperty, CombustionEffect>
{
    protected override string EffectId => CombustionEffect.Id;

    protected override CombustionProperty Scale(CombustionProperty p)
    {
        p.UpAtt *= 0.01f;
        p.DownHp *= 0.01f;
        return p;
    }
}

public sealed class CombustionEffect : StatEffect<CombustionProperty>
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
