/*
 * Casts that drop stunning bullets on computed points. Each CastRoutine works out where a shot
 * goes and hands it to FireStunning, which attaches the shared Stun callback; Stun later asks the
 * concrete skill for its StunTime when the bullet hits. The routines that fire repeatedly look up
 * Caster again after each wait and end early once it is gone, so an owner kept from before a wait
 * must not be relied on.
 */
using System.Collections;
using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A cast whose bullets stun every entity they hit for the skill's stun time (a later stun restarts the time).</summary>
public abstract class StunningCastSkill<TProperty> : CastingFamily<TProperty> where TProperty : struct
{
    [NonSerialized] private Action<GameBullet, GameEntity>? stun;

    protected abstract float StunTime { get; }

    /// <summary>An attacker-less melee-kind record at a point with the owner's current attack × the fraction.</summary>
    protected static GameBullet.AttackInfo RockRecord(GameEntity o, Vector2 at, float dmg) =>
        PlainRecord(o, at, MasterElementType.None, o.GetAttackType(false), dmg);

    protected GameBullet? FireStunning(string bulletId, GameBullet.AttackInfo info, Vector2 point, bool noFeedback = false) =>
        Fire(bulletId, info, point, noFeedback, stun ??= Stun);

    /// <summary>
    /// Sets the remaining time instead of adding to it: a 2 second stun landing on one with 3
    /// seconds left leaves 2.
    /// </summary>
    private void Stun(GameBullet bullet, GameEntity hit)
    {
        float seconds = StunTime;
        manager?.FindOrAddEffect<StunnedEffect>(hit, StunnedEffect.Id, s => s.RemainTime = seconds);
    }
}

public struct SmashRockProperty
{
    public float Dmg;
    public float StunTime;
}

/// <summary>One rock smashed <see cref="distance"/> ahead of the owner.</summary>
public sealed class SmashRockSkill : StunningCastSkill<SmashRockProperty>
{
    public const string BulletId = "bt_smash_rock";

    public float distance = 3f;

    protected override float StunTime => property.StunTime;

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o) yield break;
        // The record sits at the owner's own position, while the shot is aimed at the point ahead.
        FireStunning(BulletId, RockRecord(o, o.Position, property.Dmg), o.Position + Facing(o) * distance, noFeedback: true);
        yield return null;
    }
}

public struct ShockWaveProperty
{
    public int Count;
    public float Period;
    public float Dmg;
    public float StunTime;
}

/// <summary>
/// Waves of three bursts in a fan ahead of the owner, each wave <see cref="gap"/> further out: with the defaults
/// a 60° fan at 1.5, 3, 4.5 … units.
/// </summary>
public sealed class ShockWaveSkill : StunningCastSkill<ShockWaveProperty>
{
    public const string BulletId = "bt_shock_wave";

    public float gap = 1.5f;
    public float angle = 30f;

    public override bool IsMovementBlocked => true;

    protected override float StunTime => property.StunTime;

    protected override IEnumerator CastRoutine()
    {
        for (int i = 0; i < property.Count; i++)
        {
            if (Caster is not { } o) yield break;
            // Taken anew for each wave, so the fan follows an owner who turns or is moved between
            // waves.
            Vector2 facing = Facing(o);
            for (int j = -1; j <= 1; j++)
            {
                // RotationRatio takes a share of a full turn, hence the division by 360. With the
                // defaults, i = 1 and j = -1 turn the facing by -30/360 and reach 1.5 × 2 = 3
                // units out.
                Vector2 p = o.Position + GameManager.RotationRatio(facing, angle * j / 360f) * gap * (i + 1);
                FireStunning(BulletId, RockRecord(o, p, property.Dmg), p);
            }

            yield return Foundation.WaitCache.ForSeconds(property.Period);
        }

        yield return null;
    }
}

public struct ThrowingRockProperty
{
    public float Range;
    public int Count;
    public float Period;
    public float Dmg;
    public float StunTime;
}

/// <summary>Rocks thrown from where the cast began to points scattered 2 to <c>Range</c> + 2 units round it.</summary>
public sealed class ThrowingRockSkill : StunningCastSkill<ThrowingRockProperty>
{
    public const string BulletId = "bt_throwing_rock";

    public float gap = 2.5f;

    [NonSerialized] private readonly ScatterPoints points = new();

    public IReadOnlyList<Vector2> Points => points.Taken;

    protected override float StunTime => property.StunTime;

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o || manager is null) yield break;
        // Cleared at the start and not at the end, so Points still lists the last cast's targets
        // until the next one begins.
        points.Clear();
        // Fixed for the whole cast: it is both the record's position and the centre of the
        // scatter, even if the caster moves. Only the attack and attack type are read afresh for
        // each rock.
        Vector2 from = o.Position;
        for (int i = 0; i < property.Count; i++)
        {
            if (Caster is not { } c) yield break;
            Vector2 p = points.Next(manager, from, 2f, property.Range + 2f, gap);
            FireStunning(BulletId, RockRecord(c, from, property.Dmg), p);
            yield return Foundation.WaitCache.ForSeconds(property.Period);
        }

        yield return null;
    }
}

public struct MeteorShowerProperty
{
    public int Count;
    public float Dmg;
    public float Duration;
    public float StunTime;
}

/// <summary>Meteors spread evenly over <c>Duration</c>, each falling on a point scattered 3 to <see cref="rangeMax"/> + 3 units round the owner.</summary>
public sealed class MeteorShowerSkill : StunningCastSkill<MeteorShowerProperty>
{
    public const string BulletId = "bt_meteor_shower";

    public float gap = 1.5f;
    public float rangeMax = 8f;

    [NonSerialized] private readonly ScatterPoints points = new();

    public override bool IsMovementBlocked => false;

    protected override float StunTime => property.StunTime;

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o || manager is null) yield break;
        points.Clear();
        // Attack, side and attack type are fixed here for the whole shower, so later changes to
        // the caster do not alter meteors still to come.
        float att = o.Att * property.Dmg;
        bool isEnemyTarget = !o.IsEnemy;
        GameAttackType attackType = o.GetAttackType(false);
        // The check avoids dividing by zero. With Duration 3 and Count 6 the interval is 0.5:
        // meteors are fired at about 0 to 2.5 seconds, and the wait after the last one fills out
        // the 3.
        float interval = property.Count > 0 ? property.Duration / property.Count : 0f;
        for (int i = 0; i < property.Count; i++)
        {
            if (Caster is not { } c) yield break;
            // Centred on where the caster is now, as it may walk during the cast.
            Vector2 p = points.Next(manager, c.Position, 3f, rangeMax + 3f, gap);
            FireStunning(BulletId, new GameBullet.AttackInfo(isEnemyTarget, p, MasterElementType.None, attackType, att), p);
            yield return Foundation.WaitCache.ForSeconds(interval);
        }

        yield return null;
    }
}
