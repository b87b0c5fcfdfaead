namespace Velkan.Game.Battle;

/// <summary>
/// The tuning keys of the skills that afflict what their owner hits with a building condition or a stored hurt.
/// Damage, slows and weakenings are written as percentages; <see cref="Stack"/> is the most stacks one foe carries.
/// </summary>
public struct AfflictionProperty
{
    public float Dps;
    public float DownAtt;
    public float DownAspd;
    public float DownBuildingAtt;
    public float Duration;
    public float Period;
    public float Dmg;
    public int Stack;

    public static AfflictionProperty Scaled(AfflictionProperty p)
    {
        p.Dps *= 0.01f;
        p.DownAtt *= 0.01f;
        p.DownAspd *= 0.01f;
        p.DownBuildingAtt *= 0.01f;
        p.Dmg *= 0.01f;
        return p;
    }
}
