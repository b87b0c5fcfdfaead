using System.Collections;
using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public struct GroundStompProperty
{
    public float Range;
    public float Dmg;
    public float Duration;
}

/// <summary>A fire stomp: one hit of the owner's attack × <c>Dmg</c> on every foe within <c>Range</c>.</summary>
public sealed class GroundStompSkill : CastingFamily<GroundStompProperty>
{
    public ParticleEmitter? fx;
    public string? sfx;
    public float fxTime = 0.8f;

    [NonSerialized] private CastFx? fxCopies;
    [NonSerialized] private readonly List<GameEntity> targets = new();

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        fxCopies = Particles(fx);
    }

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o || manager is null) yield break;
        fxCopies?.Show(o.Position, 0f, fxTime);
        PlaySound(sfx);
        manager.RangeAttack(o.Position, !o.IsEnemy, property.Range, MasterElementType.Fire, GameAttackType.None, o.Att * property.Dmg, targets, noFeedback: true);
        targets.Clear();
        yield return null;
    }
}

public struct FlameBurstProperty
{
    public float Range;
    public float Dmg;
    public float Distance;
}

/// <summary>
/// The owner winds up under a guard that turns every hit to 0, then bursts: a fire hit on every foe within
/// <c>Range</c>, each knocked back <c>Distance</c> from the owner (also those whose hit was blocked). The guard
/// never outlives the skill: a cast cut short takes it off too.
/// </summary>
public sealed class FlameBurstSkill : CastingFamily<FlameBurstProperty>
{
    public ParticleEmitter? fxBoom;
    public string? sfx;
    public string? sfxBoom;
    public float boomTime = 1f;

    [NonSerialized] private CastFx? fxCopies;
    [NonSerialized] private readonly List<GameEntity> targets = new();
    [NonSerialized] private ImmortalEffect? guard;
    [NonSerialized] private GameEntity? guarded;
    [NonSerialized] private int guardedId = -1;

    /// <summary>The guard this skill holds on its owner now, if any.</summary>
    public ImmortalEffect? Guard => guard;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        fxCopies = Particles(fxBoom);
    }

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o || manager is null) yield break;
        fxCopies?.Show(o.Position, 0f, boomTime);
        PlaySound(sfx);
        DropGuard();
        guard = manager.AddEffect<ImmortalEffect>(o, ImmortalEffect.Id, e => e.noDamage = true);
        guarded = o;
        guardedId = o.Id;
        yield return Foundation.WaitCache.ForSeconds(boomTime);
        DropGuard();
        if (Caster is not { } c) yield break;
        PlaySound(sfxBoom);
        manager.RangeAttack(c.Position, !c.IsEnemy, property.Range, MasterElementType.Fire, c.GetAttackType(false), c.Att * property.Dmg, targets, noFeedback: true);
        foreach (GameEntity e in targets) e.KnockBack(e.Position - c.Position, property.Distance);
        targets.Clear();
    }

    public override void OnCastFinished()
    {
        base.OnCastFinished();
        DropGuard();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        DropGuard();
    }

    /// <summary>Takes the guard off the owner it was given to, unless it has already gone (or moved to another life).</summary>
    private void DropGuard()
    {
        if (guard is { IsValid: true } g && guarded is { } e && ReferenceEquals(g.Owner, e) && g.OwnerId == guardedId) e.RemoveEffect(g);
        guard = null;
        guarded = null;
        guardedId = -1;
    }
}
