namespace Velkan.Game.Battle;

/// <summary>
/// The tuning keys of the skills that heal, call helpers or act when their owner falls. Hit points are absolute;
/// chances, attack shares and the ascension's boost are percentages; <see cref="Aspd"/> is used as written.
/// </summary>
public struct SupportProperty
{
    public float Recover;
    public float RecoverV;
    public float Chance;
    public float Range;
    public float Duration;
    public int Count;
    public string? UnitId;
    public float Delay;
    public float Att;
    public float Aspd;
    public float Dmg;
    public float UpAtt;

    public static SupportProperty Scaled(SupportProperty p)
    {
        p.Chance *= 0.01f;
        p.Att *= 0.01f;
        p.Dmg *= 0.01f;
        p.UpAtt *= 0.01f;
        return p;
    }
}

public abstract class SupportSkill : DecodedSkill<SupportProperty>
{
    protected override SupportProperty Scale(SupportProperty written) => SupportProperty.Scaled(written);
}

public abstract class SupportOwnerSkill<TEffect> : OwnerEffectSkill<SupportProperty, TEffect> where TEffect : OwnerEffect<SupportProperty>
{
    protected override SupportProperty Scale(SupportProperty written) => SupportProperty.Scaled(written);
}
