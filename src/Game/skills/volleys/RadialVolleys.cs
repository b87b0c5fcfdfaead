using System.Collections;
using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public struct LightOfSpiritProperty
{
    public int Count;
    public float Period;
    public int Repeat;
    public float Dmg;
}

/// <summary><c>Repeat</c> waves of <c>Count</c> lights sent out evenly round the owner's facing, from where the cast began.</summary>
public sealed class LightOfSpiritSkill : CastingFamily<LightOfSpiritProperty>
{
    public const string BulletId = "bt_light_of_spirit";
    public const float BulletSeconds = 4f;

    public override bool IsMovementBlocked => true;

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o || manager is null) yield break;
        var info = PlainRecord(o, o.Position, MasterElementType.None, o.GetAttackType(true), property.Dmg);
        for (int wave = 0; wave < property.Repeat; wave++)
        {
            if (Caster is not { } c) yield break;
            Vector2 facing = Facing(c);
            for (int j = 0; j < property.Count; j++)
                manager.FireBullet(BulletId, info, c.Position + GameManager.RotationRatio(facing, (float)j / property.Count), noFeedback: true, duration: BulletSeconds);
            yield return Foundation.WaitCache.ForSeconds(property.Period);
        }
    }
}

public struct MagicAxeProperty
{
    public int Count;
    public float Dmg;
}

/// <summary>
/// Pairs of axes thrown from behind the owner, each pair opened wider by <see cref="degreeRatio"/> of a turn on
/// both sides of the facing the cast began with; the two axe kinds change sides from pair to pair.
/// </summary>
public sealed class MagicAxeSkill : CastingFamily<MagicAxeProperty>
{
    public const string FirstAxeId = "bt_magic_axe_1";
    public const string SecondAxeId = "bt_magic_axe_2";

    public float backDistance = 3f;
    public float degreeRatio = 0.4f;
    public float period = 0.33f;

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o) yield break;
        Vector2 dir = Facing(o);
        for (int i = 1; i <= property.Count; i++)
        {
            if (Caster is not { } c) yield break;
            float r = degreeRatio * i;
            Vector2 from = c.Position - dir * backDistance;
            var info = new GameBullet.AttackInfo(c, c.GetAttackType(true), property.Dmg);
            bool odd = i % 2 == 1;
            Fire(odd ? SecondAxeId : FirstAxeId, info, from + GameManager.RotationRatio(dir, r));
            Fire(odd ? FirstAxeId : SecondAxeId, info, from + GameManager.RotationRatio(dir, -r));
            yield return Foundation.WaitCache.ForSeconds(period);
        }

        yield return null;
    }
}
