namespace Velkan.Game.Battle;

/// <summary>An aura's buff or debuff: it holds the values of the aura that gave it last and lasts until its second runs out.</summary>
public abstract class AuraEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public AuraProperty Values;

    public abstract void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property);

    protected static void UpAtt(ref GameEntity.Property p, float v)
    {
        p.upAttToMelee += v;
        p.upAttToRange += v;
    }

    protected static void DownAtt(ref GameEntity.Property p, float v)
    {
        p.ApplyDownAttToMelee(v);
        p.ApplyDownAttToRange(v);
    }

    protected static void UpDef(ref GameEntity.Property p, float v)
    {
        p.meleeDef += v;
        p.rangeDef += v;
    }

    protected static void DownAspdAndMspd(ref GameEntity.Property p, in AuraProperty v)
    {
        p.ApplyDownAspd(v.DownAspd);
        p.ApplyDownMspd(v.DownMspd);
    }
}

/// <summary>More attack, and more range as a share of the base range (the current range is rebuilt from the base and its shares).</summary>
public sealed class CheerEffect : AuraEffect
{
    public const string Id = "ef_cheer";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        UpAtt(ref property, Values.UpAtt);
        property.upRange += Values.UpRange;
    }
}

public sealed class DemotivationEffect : AuraEffect
{
    public const string Id = "ef_demotivation";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        DownAtt(ref property, Values.DownAtt);
        property.ApplyDownAspd(Values.DownAspd);
    }
}

public sealed class EncourageEffect : AuraEffect
{
    public const string Id = "ef_encourage";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        property.ApplyReduceMeleeDmg(Values.ReduceDmg);
        property.ApplyReduceRangeDmg(Values.ReduceDmg);
    }
}

public sealed class GiveOffCharmEffect : AuraEffect
{
    public const string Id = "ef_give_off_charm";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        property.upAspd += Values.UpAspd;
        property.upMspd += Values.UpMspd;
    }
}

public sealed class MagicCircleOfGuardEffect : AuraEffect
{
    public const string Id = "ef_magic_circle_of_guard";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) =>
        UpDef(ref property, Values.UpDef);
}

/// <summary>Slows whatever stands in the field, buildings and vehicles as well as units.</summary>
public sealed class MagneticFieldEffect : AuraEffect
{
    public const string Id = "ef_magnetic_field";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) =>
        DownAspdAndMspd(ref property, Values);
}

public sealed class MegaphoneEffect : AuraEffect
{
    public const string Id = "ef_megaphone";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        UpAtt(ref property, Values.UpAtt);
        property.upAspd += Values.UpAspd;
    }
}

public sealed class MilitaryMusicEffect : AuraEffect
{
    public const string Id = "ef_military_music";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        UpAtt(ref property, Values.UpAtt);
        property.upRange += Values.UpRange;
    }
}

public sealed class PartyMoodEffect : AuraEffect
{
    public const string Id = "ef_party_mood";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) =>
        property.upMspd += Values.UpMspd;
}

public sealed class RainbowReflectEffect : AuraEffect
{
    public const string Id = "ef_rainbow_reflect";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        UpDef(ref property, Values.UpDef);
        property.reflectMeleeDmg += Values.UpReflect;
        property.reflectRangeDmg += Values.UpReflect;
    }
}

public sealed class SoundWaveAttackEffect : AuraEffect
{
    public const string Id = "ef_sound_wave_attack";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        DownAtt(ref property, Values.DownAtt);
        property.ApplyDownMspd(Values.DownMspd);
    }
}

/// <summary>Slows a foe that carries an element.</summary>
public sealed class HeavenAndEarthDebuffEffect : AuraEffect
{
    public const string Id = "ef_heaven_and_earth_debuff";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) =>
        DownAspdAndMspd(ref property, Values);
}

/// <summary>Shields an ally without element.</summary>
public sealed class HeavenAndEarthBuffEffect : AuraEffect
{
    public const string Id = "ef_heaven_and_earth_buff";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) =>
        UpDef(ref property, Values.UpDef);
}

public sealed class CacaoBuffEffect : AuraEffect
{
    public const string Id = "ef_cacao_buff";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) =>
        UpAtt(ref property, Values.UpAtt);
}

public sealed class CacaoDebuffEffect : AuraEffect
{
    public const string Id = "ef_cacao_debuff";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) =>
        DownAtt(ref property, Values.DownAtt);
}

/// <summary>On the owner alone, while any Water entity but itself is near.</summary>
public sealed class SwimmingReadyEffect : AuraEffect
{
    public const string Id = "ef_swimming_ready";

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        UpAtt(ref property, Values.UpAtt);
        property.upAspd += Values.UpAspd;
    }
}
