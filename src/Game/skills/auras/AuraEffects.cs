namespace Velkan.Game.Battle;

/// <summary>The stats an aura's buff or debuff changes, each by the key of the same name.</summary>
[Flags]
public enum AuraChange
{
    None = 0,
    UpAtt = 1 << 0,
    DownAtt = 1 << 1,
    UpRange = 1 << 2,
    ReduceDmg = 1 << 3,
    UpAspd = 1 << 4,
    DownAspd = 1 << 5,
    UpMspd = 1 << 6,
    DownMspd = 1 << 7,
    UpDef = 1 << 8,
    UpReflect = 1 << 9,
}

/// <summary>
/// An aura's buff or debuff: it holds the values of the aura that gave it last and lasts until its second runs out;
/// on every recalculation it changes the stats its family names (<see cref="Changes"/>). Rises add; falls and
/// damage reductions compound.
/// </summary>
public abstract class AuraEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public AuraProperty Values;

    public abstract AuraChange Changes { get; }

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p)
    {
        AuraChange c = Changes;
        if ((c & AuraChange.UpAtt) != 0)
        {
            p.upAttToMelee += Values.UpAtt;
            p.upAttToRange += Values.UpAtt;
        }

        if ((c & AuraChange.DownAtt) != 0)
        {
            p.ApplyDownAttToMelee(Values.DownAtt);
            p.ApplyDownAttToRange(Values.DownAtt);
        }

        if ((c & AuraChange.UpRange) != 0) p.upRange += Values.UpRange;
        if ((c & AuraChange.ReduceDmg) != 0)
        {
            p.ApplyReduceMeleeDmg(Values.ReduceDmg);
            p.ApplyReduceRangeDmg(Values.ReduceDmg);
        }

        if ((c & AuraChange.UpAspd) != 0) p.upAspd += Values.UpAspd;
        if ((c & AuraChange.DownAspd) != 0) p.ApplyDownAspd(Values.DownAspd);
        if ((c & AuraChange.UpMspd) != 0) p.upMspd += Values.UpMspd;
        if ((c & AuraChange.DownMspd) != 0) p.ApplyDownMspd(Values.DownMspd);
        if ((c & AuraChange.UpDef) != 0)
        {
            p.meleeDef += Values.UpDef;
            p.rangeDef += Values.UpDef;
        }

        if ((c & AuraChange.UpReflect) != 0)
        {
            p.reflectMeleeDmg += Values.UpReflect;
            p.reflectRangeDmg += Values.UpReflect;
        }
    }
}

/// <summary>More attack, and more range as a share of the base range (the current range is rebuilt from the base and its shares).</summary>
public sealed class CheerEffect : AuraEffect
{
    public const string Id = "ef_cheer";

    public override AuraChange Changes => AuraChange.UpAtt | AuraChange.UpRange;
}

public sealed class DemotivationEffect : AuraEffect
{
    public const string Id = "ef_demotivation";

    public override AuraChange Changes => AuraChange.DownAtt | AuraChange.DownAspd;
}

public sealed class EncourageEffect : AuraEffect
{
    public const string Id = "ef_encourage";

    public override AuraChange Changes => AuraChange.ReduceDmg;
}

public sealed class GiveOffCharmEffect : AuraEffect
{
    public const string Id = "ef_give_off_charm";

    public override AuraChange Changes => AuraChange.UpAspd | AuraChange.UpMspd;
}

public sealed class MagicCircleOfGuardEffect : AuraEffect
{
    public const string Id = "ef_magic_circle_of_guard";

    public override AuraChange Changes => AuraChange.UpDef;
}

/// <summary>Slows whatever stands in the field, buildings and vehicles as well as units.</summary>
public sealed class MagneticFieldEffect : AuraEffect
{
    public const string Id = "ef_magnetic_field";

    public override AuraChange Changes => AuraChange.DownAspd | AuraChange.DownMspd;
}

public sealed class MegaphoneEffect : AuraEffect
{
    public const string Id = "ef_megaphone";

    public override AuraChange Changes => AuraChange.UpAtt | AuraChange.UpAspd;
}

public sealed class MilitaryMusicEffect : AuraEffect
{
    public const string Id = "ef_military_music";

    public override AuraChange Changes => AuraChange.UpAtt | AuraChange.UpRange;
}

public sealed class PartyMoodEffect : AuraEffect
{
    public const string Id = "ef_party_mood";

    public override AuraChange Changes => AuraChange.UpMspd;
}

public sealed class RainbowReflectEffect : AuraEffect
{
    public const string Id = "ef_rainbow_reflect";

    public override AuraChange Changes => AuraChange.UpDef | AuraChange.UpReflect;
}

public sealed class SoundWaveAttackEffect : AuraEffect
{
    public const string Id = "ef_sound_wave_attack";

    public override AuraChange Changes => AuraChange.DownAtt | AuraChange.DownMspd;
}

/// <summary>Slows a foe that carries an element.</summary>
public sealed class HeavenAndEarthDebuffEffect : AuraEffect
{
    public const string Id = "ef_heaven_and_earth_debuff";

    public override AuraChange Changes => AuraChange.DownAspd | AuraChange.DownMspd;
}

/// <summary>Shields an ally without element.</summary>
public sealed class HeavenAndEarthBuffEffect : AuraEffect
{
    public const string Id = "ef_heaven_and_earth_buff";

    public override AuraChange Changes => AuraChange.UpDef;
}

public sealed class CacaoBuffEffect : AuraEffect
{
    public const string Id = "ef_cacao_buff";

    public override AuraChange Changes => AuraChange.UpAtt;
}

public sealed class CacaoDebuffEffect : AuraEffect
{
    public const string Id = "ef_cacao_debuff";

    public override AuraChange Changes => AuraChange.DownAtt;
}

/// <summary>On the owner alone, while any Water entity but itself is near.</summary>
public sealed class SwimmingReadyEffect : AuraEffect
{
    public const string Id = "ef_swimming_ready";

    public override AuraChange Changes => AuraChange.UpAtt | AuraChange.UpAspd;
}
