using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public sealed class SeedOfChaosSkill : ReactionSkill<SeedOfChaosEffect>
{
    protected override string EffectId => SeedOfChaosEffect.Id;
}

/// <summary>On a chance roll, a landed hit plants a seed of chaos somewhere within <c>Range</c> of the target.</summary>
public sealed class SeedOfChaosEffect : ReactionEffect, IGameSkillEvent.IFeedback
{
    public const string Id = "ef_seed_of_chaos";

    public void OnEntityFeedback(GameEntity owner, GameBullet.AttackInfo attackInfo, GameEntity target, float dmg)
    {
        if (!Roll() || manager is not { } m) return;
        float hp = 0.1f * owner.HpMax, confuse = Values.EffectDuration, life = Values.Duration;
        m.CreateMagic<SeedOfChaosMagic>(owner, m.RandomPosition(target.Position, Values.Range), SeedOfChaosMagic.MagicIdOf, s => s.Plant(hp, confuse, life));
    }
}

/// <summary>
/// A seed that the planter's foes can attack. It bursts when it is destroyed or its time runs out, and every
/// normal unit of those foes within its radius is confused for <see cref="EffectDuration"/>.
/// </summary>
public sealed class SeedOfChaosMagic : GameMagic
{
    public const string MagicIdOf = "mg_seed_of_chaos";

    /// <summary>Played when the seed is planted and when it bursts (set in the template).</summary>
    public string? sfxPlant;
    public string? sfxBurst;

    [NonSerialized] public float EffectDuration;
    [NonSerialized] private readonly List<GameEntity> targets = new();

    public override bool CanBeTarget => IsValid && !IsDead;

    public override bool UseDieAnimation => true;

    /// <summary>
    /// Makes the seed a target of <paramref name="hp"/> hit points and nothing else, in chaos, that confuses
    /// for <paramref name="effectDuration"/> and bursts by itself after <paramref name="duration"/> seconds.
    /// </summary>
    public void Plant(float hp, float effectDuration, float duration)
    {
        Property block = default;
        block.hp = hp;
        Configure(block, MasterElementType.Chaos, null);
        EffectDuration = effectDuration;
        RemainTime = duration;
    }

    public override void Activate()
    {
        base.Activate();
        Play(sfxPlant);
    }

    protected override void OnDie()
    {
        base.OnDie();
        Play(sfxBurst);
        if (manager is null) return;
        float time = EffectDuration;
        foreach (GameEntity e in manager.FindTargets(Position, Radius, !IsEnemy, targets))
        {
            if (e.UnitType == MasterUnitType.Normal) manager.FindOrAddEffect<ConfusedEffect>(e, ConfusedEffect.Id, c => c.RemainTime = time);
        }

        targets.Clear();
    }

    private static void Play(string? key)
    {
        if (!string.IsNullOrEmpty(key)) FoundationServices.Sound.Play(key);
    }
}
