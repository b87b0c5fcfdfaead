namespace Velkan.Game.Battle;

/// <summary>
/// The tuning keys of the skills that strike on their own clock. Each family reads the keys it names; the rest
/// stay 0. <see cref="Dmg"/> is written as a percentage unless the family says otherwise.
/// </summary>
public struct StrikeProperty
{
    public float Period;
    public float Range;
    public int Count;
    public float Dmg;
    public float Distance;
    public float StunTime;
    public float Cps;

    /// <summary>The percent keys as fractions.</summary>
    public static StrikeProperty Scaled(StrikeProperty p)
    {
        p.Dmg *= 0.01f;
        return p;
    }
}

/// <summary>A striking skill whose work lives in its owner effect.</summary>
public abstract class StrikeSkill<TEffect> : OwnerEffectSkill<StrikeProperty, TEffect> where TEffect : StrikeEffect
{
    protected override StrikeProperty Scale(StrikeProperty written) => StrikeProperty.Scaled(written);
}

/// <summary>
/// The owner effect of a striking skill: every <c>Period</c> of its clock (which starts over with each owner) it
/// strikes once from its owner; <see cref="targets"/> is the scratch list a strike fills and is emptied after it.
/// </summary>
public abstract class StrikeEffect : OwnerEffect<StrikeProperty>
{
    [NonSerialized] private StrikeClock clock;
    [NonSerialized] protected readonly List<GameEntity> targets = new();

    /// <summary>Whether the time past the period counts toward the next strike, or is dropped.</summary>
    protected virtual bool KeepsTimePastPeriod => true;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        clock = default;
    }

    /// <summary>Advances the clock; answers whether a strike is due this frame.</summary>
    protected virtual bool Due(float deltaTime) => clock.Advance(deltaTime, Values.Period, KeepsTimePastPeriod);

    public override bool Process(float deltaTime)
    {
        if (Due(deltaTime) && owner is { } o && Manager is { } m)
        {
            Strike(m, o);
            targets.Clear();
        }

        return true;
    }

    protected abstract void Strike(GameManager m, GameEntity owner);
}
