using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// The tuning keys of the skills that react to their owner's attacks and hits. Each family reads the keys it
/// names; the rest stay 0. Chances, damage multipliers and slows are written as percentages.
/// </summary>
public struct ReactionProperty
{
    public float Chance;
    public int Count;
    public float Dmg;
    public float Dps;
    public float Range;
    public float RangeMin;
    public float RangeMax;
    public float ErrorRange;
    public float Distance;
    public float Duration;
    public float BossDuration;
    public float EffectDuration;
    public float StunTime;
    public float DownTime;
    public float DownSpeed;
    public float DownSpd;
    public float DownAspd;
    public float DownMspd;

    /// <summary>The percent keys as fractions.</summary>
    public static ReactionProperty Scaled(ReactionProperty p)
    {
        p.Chance *= 0.01f;
        p.Dmg *= 0.01f;
        p.Dps *= 0.01f;
        p.DownSpeed *= 0.01f;
        p.DownSpd *= 0.01f;
        p.DownAspd *= 0.01f;
        p.DownMspd *= 0.01f;
        return p;
    }
}

/// <summary>A reacting skill whose work lives in its owner effect.</summary>
public abstract class ReactionSkill<TEffect> : OwnerEffectSkill<ReactionProperty, TEffect> where TEffect : ReactionEffect
{
    protected override ReactionProperty Scale(ReactionProperty written) => ReactionProperty.Scaled(written);
}

/// <summary>A reacting skill that does its work itself, with no owner effect.</summary>
public abstract class SelfReactionSkill : GameSkill
{
    [NonSerialized] protected ReactionProperty property;

    public ReactionProperty Property => property;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        property = ReactionProperty.Scaled(Battle.SkillData.Decode<ReactionProperty>(data));
    }

    public override object? GetProperty(string data) => Battle.SkillData.Decode<ReactionProperty>(data);

    protected bool Roll() => manager is { } m && m.RandomValue() < property.Chance;
}

/// <summary>The owner effect of a reacting skill, with the helpers the families share.</summary>
public abstract class ReactionEffect : OwnerEffect<ReactionProperty>
{
    [NonSerialized] protected readonly List<GameEntity> targets = new();

    /// <summary>A chance roll: a uniform number in [0, 1] below the fraction.</summary>
    protected bool Roll() => manager is { } m && m.RandomValue() < Values.Chance;

    /// <summary>The owner's foes within the distances of a point, left in <see cref="targets"/>.</summary>
    protected List<GameEntity> Foes(GameEntity owner, Vector2 at, float min, float max)
    {
        if (manager is null) targets.Clear();
        else manager.FindTargets(at, min, max, !owner.IsEnemy, targets);
        return targets;
    }

    /// <summary>Keeps only the units among <see cref="targets"/>.</summary>
    protected void KeepUnits() => targets.RemoveAll(static e => e.EntityType != GameEntityType.Unit);

    /// <summary>A random entry of <see cref="targets"/>, or none when it is empty.</summary>
    protected GameEntity? PickFoe() => targets.Count > 0 && manager is { } m ? targets[m.Random.Range(0, targets.Count)] : null;

    /// <summary>A plain record at the owner's foes: no attacker, an absolute attack.</summary>
    protected static GameBullet.AttackInfo Plain(GameEntity owner, Vector2 at, MasterElementType element, GameAttackType type, float att) =>
        new(!owner.IsEnemy, at, element, type, att);
}
