/*
 * Runs a cast as a coroutine: each wave fires its ring through the inherited Fire, waits Period,
 * then looks the caster up again and stops if it is gone. Freeze goes along as the hit callback,
 * so the slowing starts when an icicle lands and uses the property values of that moment.
 */
using System.Collections;
using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public struct IcicleProperty
{
    public int Count;
    public int Repeat;
    public float Period;
    public float Dmg;
    public float DownSpeed;
    public float Duration;
}

/// <summary>
/// Rings of <c>Count</c> icicles shot out evenly round the owner, <c>Repeat</c> rings along the same directions;
/// every entity an icicle hits is frozen (slower attacks and moves by <c>DownSpeed</c>) for <c>Duration</c>.
/// </summary>
public sealed class IcicleSkill : CastingFamily<IcicleProperty>
{
    public const string BulletId = "bt_icicle";

    [NonSerialized] private Action<GameBullet, GameEntity>? freeze;

    private static readonly string[] Percent = { "Dmg", "DownSpeed" };

    protected override string[] PercentKeys => Percent;

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o || manager is null) yield break;
        Vector2 d = manager.Random.OnUnitCircle;
        var info = PlainRecord(o, o.Position, MasterElementType.Water, o.GetAttackType(true), property.Dmg);
        for (int wave = 0; wave < property.Repeat; wave++)
        {
            if (Caster is not { } c) yield break;
            // Read again for each wave, so a change in the caster's attack counts from the next
            // ring; the attack type stays as taken before the first.
            info.att = c.Att * property.Dmg;
            // The float cast keeps the share of a turn fractional: Count 4 gives 0, 0.25, 0.5 and
            // 0.75, so 90° apart.
            for (int j = 0; j < property.Count; j++)
                Fire(BulletId, info, c.Position + GameManager.RotationRatio(d, (float)j / property.Count), noFeedback: true, freeze ??= Freeze);
            yield return Foundation.WaitCache.ForSeconds(property.Period);
        }
    }

    private void Freeze(GameBullet bullet, GameEntity hit)
    {
        float down = property.DownSpeed, seconds = property.Duration;
        manager?.FindOrAddEffect<FrozenEffect>(hit, FrozenEffect.Id, f =>
        {
            f.DownSpeed = down;
            f.RemainTime = seconds;
        });
    }
}
