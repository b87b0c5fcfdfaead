using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>The tuning keys of the skills that change their owner's stats as it keeps attacking; percentages as written.</summary>
public struct RhythmProperty
{
    public float Chance;
    public float UpAspd;
    public float MaxUpAspd;
    public float UpAtt;
    public float UpAttMax;
    public float Duration;

    public static RhythmProperty Scaled(RhythmProperty p)
    {
        p.Chance *= 0.01f;
        p.UpAspd *= 0.01f;
        p.MaxUpAspd *= 0.01f;
        p.UpAtt *= 0.01f;
        p.UpAttMax *= 0.01f;
        return p;
    }
}

public abstract class RhythmSkill<TEffect> : OwnerEffectSkill<RhythmProperty, TEffect> where TEffect : OwnerEffect<RhythmProperty>
{
    protected override RhythmProperty Scale(RhythmProperty written) => RhythmProperty.Scaled(written);
}

/// <summary>The owner effect of a rhythm skill: it counts the owner's attacks and changes its stats from the count.</summary>
public abstract class RhythmEffect : OwnerEffect<RhythmProperty>, IGameSkillEvent.IAttack, IGameSkillEvent.IRecalculateProperty
{
    public abstract void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked);

    public abstract void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property);
}

public sealed class DoubleAttackSkill : RhythmSkill<DoubleAttackEffect>
{
    protected override string EffectId => DoubleAttackEffect.Id;
}

/// <summary>
/// A lucky attack makes the next one come almost at once: six more shares of attack speed, so seven times the base
/// when nothing else speeds it (the current speed is always rebuilt from the base and its shares); that next one clears it.
/// </summary>
public sealed class DoubleAttackEffect : RhythmEffect
{
    public const string Id = "ef_double_attack";

    [NonSerialized] private bool activated;

    public bool Activated => activated;

    public override void Activate(GameEntity target)
    {
        activated = false;
        base.Activate(target);
    }

    public override void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        if (activated) activated = false;
        else if (manager is { } m && m.RandomValue() < Values.Chance) activated = true;
        else return;
        owner.RecalculateProperty();
    }

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        if (activated) property.upAspd += 6f;
    }
}

public sealed class NimbleFingerSkill : RhythmSkill<NimbleFingerEffect>
{
    protected override string EffectId => NimbleFingerEffect.Id;
}

/// <summary>Attacks in quick succession (no more than <c>Duration</c> apart) speed the next ones, up to a cap; a longer gap starts again at one step.</summary>
public sealed class NimbleFingerEffect : RhythmEffect
{
    public const string Id = "ef_nimble_finger";

    [NonSerialized] private int stack;
    [NonSerialized] private float lastAttackTime = float.NegativeInfinity;

    public int Stack => stack;

    public override void Activate(GameEntity target)
    {
        stack = 0;
        lastAttackTime = float.NegativeInfinity;
        base.Activate(target);
    }

    public override void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        float t = Time.GameTime;
        stack = t > lastAttackTime + Values.Duration ? 1 : stack + 1;
        lastAttackTime = t;
        owner.RecalculateProperty();
    }

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property) =>
        property.upAspd += MathF.Min(Values.UpAspd * stack, Values.MaxUpAspd);
}

public sealed class WeaknessCheckSkill : RhythmSkill<WeaknessCheckEffect>
{
    protected override string EffectId => WeaknessCheckEffect.Id;
}

/// <summary>Each attack on the same target adds one step of attack power for the next, up to a cap; a new target starts again at none.</summary>
public sealed class WeaknessCheckEffect : RhythmEffect
{
    public const string Id = "ef_weakness_check";

    [NonSerialized] private int targetEntityId = -1;
    [NonSerialized] private int stack;

    public override void Activate(GameEntity target)
    {
        targetEntityId = -1;
        stack = 0;
        base.Activate(target);
    }

    public override void OnEntityAttack(GameEntity owner, GameEntity? target, ref bool blocked)
    {
        int id = target?.Id ?? -1;
        if (id != targetEntityId)
        {
            targetEntityId = id;
            stack = 0;
        }

        owner.RecalculateProperty();
        stack++;
    }

    public override void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property)
    {
        float up = MathF.Min(Values.UpAtt * stack, Values.UpAttMax);
        property.upAttToMelee += up;
        property.upAttToRange += up;
    }
}
