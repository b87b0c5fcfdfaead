namespace Velkan.Game.Battle;

/// <summary>
/// The tuning keys of the blessings. Each reads the keys it names; the rest stay 0. <see cref="Range"/> is in world
/// units and <see cref="Count"/> the most units blessed at once; every other key is a percentage.
/// </summary>
public struct BlessingProperty
{
    public float Range;
    public int Count;
    public float UpHp;
    public float UpAtt;
    public float UpAspd;
    public float UpMspd;
    public float UpCritical;

    /// <summary>The percent keys as fractions.</summary>
    public static BlessingProperty Scaled(BlessingProperty p)
    {
        p.UpHp *= 0.01f;
        p.UpAtt *= 0.01f;
        p.UpAspd *= 0.01f;
        p.UpMspd *= 0.01f;
        p.UpCritical *= 0.01f;
        return p;
    }
}

/// <summary>A blessing: its owner effect keeps the chosen allies blessed.</summary>
public abstract class BlessingSkill<TKeeper> : OwnerEffectSkill<BlessingProperty, TKeeper> where TKeeper : OwnerEffect<BlessingProperty>
{
    protected override BlessingProperty Scale(BlessingProperty written) => BlessingProperty.Scaled(written);
}
