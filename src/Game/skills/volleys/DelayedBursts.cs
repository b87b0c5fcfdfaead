/*
 * Two casting skills that mark spots first and make them burst later. Each CastRoutine paces the
 * placing and starts one own routine per spot, which shows a pooled particle copy, waits the same
 * length of time and then fires from that spot. Initialize has to run before a cast for the
 * particles to show, since it makes those copies. The delayed routines differ in what they keep:
 * ghost fires carry attack data built when the cast began, while light strikes read the caster
 * again when they burst.
 */
using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public struct GhostFireProperty
{
    public float Dmg;
}

/// <summary>
/// Rings of ghost fires spiralling out from the owner (with the defaults five rings of five at 3, 4, 4.9, 5.71
/// and 6.439 units, each ring turned <see cref="rotate"/> degrees against the last); every fire bursts
/// <see cref="delay"/> seconds after it appeared, also after the cast has ended.
/// </summary>
public sealed class GhostFireSkill : CastingFamily<GhostFireProperty>
{
    public const string BulletId = "bt_ghost_fire";

    /// <summary>
    /// Fires in one ring, spaced 1/devide of a turn apart: 72 degrees at 5.
    /// </summary>
    public int devide = 5;
    public int count = 5;
    public float startDistance = 3f;
    public float gap = 1f;
    public float gapAttenuation = 0.9f;
    public float rotate = 3f;
    public float period = 0.1f;
    public float delay = 2f;
    public ParticleEmitter? fx;
    public string? sfx;
    public string? sfxBoom;

    [NonSerialized] private CastFx? fxCopies;

    /// <summary>The pooled copies of the fire's particles.</summary>
    public CastFx? FxCopies => fxCopies;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        fxCopies = Particles(fx);
    }

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o || manager is null) yield break;
        PlaySound(sfx);
        var info = new GameBullet.AttackInfo(o, MasterElementType.Chaos, GameAttackType.None, property.Dmg);
        // The starting angle and the direction of twist are drawn once per cast, so the rings form
        // one regular spiral. Angles are fractions of a turn: 3 degrees is 3/360, and ring 4 is
        // turned 12 degrees against ring 0.
        float r = manager.RandomValue();
        float t = rotate / 360f;
        if (manager.RandomValue() < 0.5f) t = -t;
        float d = startDistance, g = gap;
        for (int i = 0; i < count; i++)
        {
            if (Caster is not { } c) yield break;
            for (int j = 0; j < devide; j++)
            {
                Vector2 p = c.Position + GameManager.RotationRatio(Vector2.UnitY * d, (float)j / devide + r + t * i);
                info.position = p;
                StartOwnRoutine(Burst(info, i));
            }

            // The gap is added before it shrinks, so the first step is the full gap. With the
            // defaults the radius stays below 3 + 1 / (1 - 0.9) = 13 however many rings there are.
            d += g;
            g *= gapAttenuation;
            yield return Foundation.WaitCache.ForSeconds(period);
        }
    }

    /// <summary>
    /// Does not look at the caster again after the wait; the damage comes from the record passed
    /// in.
    /// </summary>
    private IEnumerator Burst(GameBullet.AttackInfo info, int ring)
    {
        fxCopies?.Show(info.position, 0f, delay);
        yield return Foundation.WaitCache.ForSeconds(delay);
        // Only the first ring sounds, which is 5 of the 25 fires with the defaults.
        if (ring == 0) PlaySound(sfxBoom);
        Fire(BulletId, info, info.position, noFeedback: true);
    }
}

public struct ShineStrikeProperty
{
    public float Range;
    public int Count;
    public float Period;
    public int BulletCount;
    public float Dmg;
}

/// <summary>
/// Light gathers at <c>Count</c> points scattered round the owner, <c>Period</c> apart; <see cref="fireTime"/>
/// later each bursts into <c>BulletCount</c> shots spread evenly from a random turn. The owner keeps moving.
/// </summary>
public sealed class ShineStrikeSkill : CastingFamily<ShineStrikeProperty>
{
    public const string BulletId = "bt_shine_strike";

    public float gap = 3f;
    public float fireTime = 2f;
    public ParticleEmitter? fx;
    public string? sfx;

    [NonSerialized] private CastFx? fxCopies;
    [NonSerialized] private readonly ScatterPoints points = new();

    public override bool IsMovementBlocked => false;

    public CastFx? FxCopies => fxCopies;

    public IReadOnlyList<Vector2> Points => points.Taken;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        fxCopies = Particles(fx);
    }

    protected override IEnumerator CastRoutine()
    {
        if (manager is null) yield break;
        PlaySound(sfx);
        points.Clear();
        for (int i = 0; i < property.Count; i++)
        {
            if (Caster is not { } o) yield break;
            // The point is chosen round where the owner stands now and stays put afterwards, even
            // if the owner walks on.
            StartOwnRoutine(Strike(points.Next(manager, o.Position, 2.2f, property.Range + 2.2f, gap)));
            yield return Foundation.WaitCache.ForSeconds(property.Period);
        }
    }

    private IEnumerator Strike(Vector2 p)
    {
        fxCopies?.Show(p, 0f, fireTime);
        yield return Foundation.WaitCache.ForSeconds(fireTime);
        // A caster lost during the wait means no shots, though the light was already shown.
        if (Caster is not { } o || manager is null) yield break;
        var info = PlainRecord(o, p, MasterElementType.None, o.GetAttackType(true), property.Dmg);
        Vector2 u = manager.Random.InsideUnitCircle;
        // One random offset is turned by k / BulletCount: four shots aim at 0, 90, 180 and 270
        // degrees from it.
        for (int k = 0; k < property.BulletCount; k++) Fire(BulletId, info, p + GameManager.RotationRatio(u, (float)k / property.BulletCount), noFeedback: true);
    }
}
