namespace Velkan.Game.Battle;

/// <summary>
/// The tuning keys of the aura skills. <see cref="Range"/> is in world units; defences (<see cref="UpDef"/>) and
/// the reflected share (<see cref="UpReflect"/>) are used as written; every other key is a percentage.
/// </summary>
public struct AuraProperty
{
    public float Range;
    public float UpAtt;
    public float DownAtt;
    public float UpAspd;
    public float DownAspd;
    public float UpMspd;
    public float DownMspd;
    public float UpRange;
    public float ReduceDmg;
    public float UpDef;
    public float UpReflect;
    public float DownSpd;

    public static AuraProperty Scaled(AuraProperty p)
    {
        AuraProperty s = p.Map(static v => v * 0.01f);
        s.UpDef = p.UpDef;
        s.UpReflect = p.UpReflect;
        return s;
    }

    /// <summary>Every value but the range passed through <paramref name="f"/>.</summary>
    public readonly AuraProperty Map(Func<float, float> f) => new()
    {
        Range = Range,
        UpAtt = f(UpAtt),
        DownAtt = f(DownAtt),
        UpAspd = f(UpAspd),
        DownAspd = f(DownAspd),
        UpMspd = f(UpMspd),
        DownMspd = f(DownMspd),
        UpRange = f(UpRange),
        ReduceDmg = f(ReduceDmg),
        UpDef = f(UpDef),
        UpReflect = f(UpReflect),
        DownSpd = f(DownSpd),
    };
}
