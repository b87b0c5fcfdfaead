using System.Collections;
using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public struct ArrowStrikeProperty
{
    public int Count;
    public float Period;
    public int Repeat;
    public float Dmg;
    public float Range;
}

/// <summary>
/// Volleys of <c>Count</c> arrows at the nearest foes, in turn, each volley <c>Period</c> apart: with fewer foes
/// than arrows the nearest are hit more than once; a foe beyond <c>Range</c> takes none.
/// </summary>
public sealed class ArrowStrikeSkill : CastingFamily<ArrowStrikeProperty>
{
    public const string BulletId = "bt_arrow_strike";

    [NonSerialized] private float rangeSqr;
    [NonSerialized] private readonly List<GameEntity> found = new();
    [NonSerialized] private readonly List<GameEntity?> targets = new();

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        rangeSqr = property.Range * property.Range;
    }

    protected override IEnumerator CastRoutine()
    {
        for (int volley = 0; volley < property.Repeat; volley++)
        {
            if (Caster is not { } o || manager is null) yield break;
            foreach (GameEntity e in manager.FindTargets(!o.IsEnemy, found)) targets.Add(e);
            found.Clear();
            manager.SortByDistance(o.Position, targets);
            for (int i = 0; i < property.Count && targets.Count > 0; i++)
            {
                GameEntity foe = targets[i % targets.Count]!;
                if (Vector2.DistanceSquared(foe.Position, o.Position) <= rangeSqr)
                    Fire(BulletId, new GameBullet.AttackInfo(o, o.GetAttackType(true), property.Dmg), foe);
            }

            targets.Clear();
            yield return Foundation.WaitCache.ForSeconds(property.Period);
        }
    }
}

public struct MegaArrowProperty
{
    public int Count;
    public float Dmg;
    public float Repeat;
}

/// <summary><c>Count</c> heavy arrows, each at a random foe, <c>Repeat</c> seconds apart (the time passes also when no foe is there).</summary>
public sealed class MegaArrowSkill : CastingFamily<MegaArrowProperty>
{
    public const string BulletId = "bt_mega_arrow";

    [NonSerialized] private readonly List<GameEntity> targets = new();

    protected override IEnumerator CastRoutine()
    {
        for (int shot = 0; shot < property.Count; shot++)
        {
            if (Caster is not { } o || manager is null) yield break;
            manager.FindTargets(!o.IsEnemy, targets);
            if (targets.Count > 0)
            {
                GameEntity foe = targets[manager.RandomRange(0, targets.Count)];
                Fire(BulletId, PlainRecord(o, o.Position, MasterElementType.None, o.GetAttackType(true), property.Dmg), foe, noFeedback: true);
            }

            targets.Clear();
            yield return Foundation.WaitCache.ForSeconds(property.Repeat);
        }
    }
}
