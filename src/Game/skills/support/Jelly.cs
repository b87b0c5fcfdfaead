/*
 * Drops healing jellies when the owner is hit. JellyEffect rolls the chance and creates a
 * JellyMagic with its landing point, heal and lifetime; Activate there measures the flight and
 * registers Tick. Process moves the jelly through the air, while Tick only waits until IsLanded,
 * so a jelly cannot be taken in flight. Once a unit takes it, the jelly dies and Tick ends.
 */
using System.Numerics;

namespace Velkan.Game.Battle;

public sealed class JellySkill : SupportOwnerSkill<JellyEffect>
{
    protected override string EffectId => JellyEffect.Id;
}

/// <summary>A hit that reaches the owner may shake a healing jelly loose; it lands somewhere within <c>Range</c>.</summary>
public sealed class JellyEffect : OwnerEffect<SupportProperty>, IGameSkillEvent.IBeHit
{
    public const string Id = "ef_jelly";

    public void OnEntityBeHit(GameEntity owner, ref GameBullet.AttackInfo attackInfo, ref bool blocked)
    {
        // A blocked hit drops nothing. The roll must be below Chance: at 0.2, a roll of 0.15 drops
        // a jelly and a roll of 0.2 does not.
        if (blocked || manager is not { } m || m.RandomValue() >= Values.Chance) return;
        SupportProperty v = Values;
        Vector2 drop = m.RandomPosition(owner.Position, v.Range);
        m.CreateMagic<JellyMagic>(owner, owner.Position, JellyMagic.MagicIdOf, j =>
        {
            j.DropPosition = drop;
            j.Recover = v.Recover;
            j.RemainTime = v.Duration;
        });
    }
}

/// <summary>
/// A jelly that arcs from where it was shaken loose to its drop point, then waits: on a battle tick the nearest
/// wounded allied unit within <see cref="takingRange"/> (never a jelly maker) takes it and heals by <see cref="Recover"/>.
/// </summary>
public sealed class JellyMagic : GameMagic
{
    public const string MagicIdOf = "mg_jelly";

    public string? sfx;
    public string? sfxGain;
    public float takingRange = 1.2f;
    /// <summary>Seconds of flight.</summary>
    public float dropTime = 0.6f;

    [NonSerialized] public Vector2 DropPosition;
    [NonSerialized] public float Recover;
    [NonSerialized] private Vector2 creationPosition;
    /// <summary>
    /// Counts down from dropTime; 0 means landed.
    /// </summary>
    [NonSerialized] private float droppingTime;
    [NonSerialized] private float dropDistance;
    [NonSerialized] private readonly List<GameEntity> takers = new();
    [NonSerialized] private Func<bool>? tick;

    public override bool UseDieAnimation => true;

    public bool IsLanded => droppingTime <= 0f;

    public override void Activate()
    {
        base.Activate();
        SkillSound.Play(sfx);
        creationPosition = Position;
        droppingTime = dropTime;
        // DropPosition has to be set before this point, since the height of the arc comes from the
        // distance measured here.
        dropDistance = Vector2.Distance(creationPosition, DropPosition);
        manager?.RegisterTickEvent(this, tick ??= Tick);
    }

    public override void Process(float deltaTime)
    {
        base.Process(deltaTime);
        if (!IsValid || IsDead || droppingTime <= 0f) return;
        droppingTime = MathF.Max(droppingTime - deltaTime, 0f);
        if (droppingTime <= 0f)
        {
            Position = DropPosition;
            return;
        }

        float t = dropTime <= 0f ? 1f : 1f - droppingTime / dropTime;
        // 4t(1 - t) is 0 at both ends and 1 halfway, so the arc leaves and rejoins the straight
        // line. For a distance of 3 the peak is (3 + 0.5) × 0.5 = 1.75; the added 0.5 gives even a
        // drop on the spot a small hop.
        float lift = 4f * t * (1f - t) * (dropDistance + 0.5f) * 0.5f;
        Position = Vector2.Lerp(creationPosition, DropPosition, t) + new Vector2(0f, lift);
    }

    private bool Tick()
    {
        if (!ValidateTickEvent() || manager is not { } m) return false;
        if (IsDead) return false;
        if (!IsLanded) return true;
        m.FindTargets(Position, takingRange, IsEnemy, takers);
        // Units with a JellyEffect are passed over even when wounded, so the owner cannot take its
        // own jelly.
        takers.RemoveAll(static e => e.EntityType != GameEntityType.Unit || e.IsFullHp || e.FindEffect<JellyEffect>() is not null);
        GameEntity? nearest = null;
        foreach (GameEntity e in takers)
        {
            if (nearest is null || Vector2.DistanceSquared(e.Position, Position) < Vector2.DistanceSquared(nearest.Position, Position)) nearest = e;
        }

        takers.Clear();
        // Nobody fits yet, so true keeps the jelly waiting for the next tick.
        if (nearest is null) return true;
        m.Effector?.Create(AdventSkill.RecoverFx, nearest.Position);
        SkillSound.Play(sfxGain);
        nearest.ModifyHp(Recover);
        Die();
        return false;
    }
}
