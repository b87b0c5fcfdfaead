/*
 * Casting skills that bring new fighters into the battle: spirits spread over the play area, or
 * two groups of enemy units. In both, CastRoutine is a coroutine that gives up without a valid
 * owner and a manager, draws positions with a bounded number of tries, then creates through the
 * manager and counts only what was really created. The spirit skill also keeps its spirits in a
 * list, which CanCast reads to hold back the next cast.
 */
using System.Collections;
using System.Numerics;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public struct SummonBigSpiritProperty
{
    public int Count;
    public float Hp;
    public float Def;
    public float Att;
    public float Aspd;
    public float Range;
    public float Duration;
}

/// <summary>A spirit that stands where it was placed and fights what comes in range; it can be attacked and killed.</summary>
public sealed class BigSpiritMagic : GameMagic
{
    public const string TemplateId = "mg_big_spirit";
    public const string BulletIdOf = "bt_big_spirit";

    public override bool CanBehave => true;

    public override bool CanBeTarget => IsValid && !IsDead && !IsTargetExcepted;

    public override bool UseDieAnimation => true;
}

/// <summary>
/// Spirits placed across the play area, apart from the owner and each other, with stats drawn from the owner's;
/// a new cast waits until none of the last ones is left.
/// </summary>
public sealed class SummonBigSpiritSkill : CastingFamily<SummonBigSpiritProperty>
{
    public const string SkillIdOf = "summon_big_spirit";

    public const int MaxDraws = 100;

    public float minDistance = 3f;

    [NonSerialized] private readonly LiveMagicList spirits = new();
    [NonSerialized] private readonly List<Vector2> placed = new();

    private static readonly string[] Percent = { "Hp", "Att" };

    protected override string[] PercentKeys => Percent;

    public override bool IsMovementBlocked => true;

    public override bool CanCast => spirits.Count == 0;

    public int SpiritCount => spirits.Count;

    protected override IEnumerator CastRoutine()
    {
        if (owner is not { IsValid: true } o || manager is not GameManager m) yield break;
        placed.Clear();
        // The owner's position counts as taken, so spirits keep their distance from it too.
        placed.Add(o.Position);
        for (int i = 0; i < property.Count; i++)
        {
            Vector2 at = FreePoint(m);
            placed.Add(at);
            var block = GameEntity.Property.Empty;
            // Hp and Att are shares of the owner's stats at cast time: Hp 0.5 with a max hp of
            // 1000 gives 500. The other stats are taken over without reference to the owner.
            block.hp = o.HpMax * property.Hp;
            block.att = o.Att * property.Att;
            block.aspd = property.Aspd;
            block.range = property.Range;
            block.meleeDef = block.rangeDef = property.Def;
            GameEntity? vehicle = m.Player?.Vehicle;
            BigSpiritMagic? spirit = m.CreateMagic<BigSpiritMagic>(o, at, BigSpiritMagic.TemplateId, s =>
            {
                s.Configure(block, MasterElementType.None, BigSpiritMagic.BulletIdOf);
                s.RemainTime = property.Duration;
                s.SetMainTarget(vehicle);
            });
            spirits.Add(spirit);
            if (spirit is not null) m.CountSkillAct(SummonBigSpiritSkill.SkillIdOf);
        }

        placed.Clear();
        yield return null;
    }

    private Vector2 FreePoint(GameManager m)
    {
        Engine.Rect r = m.PlayRange;
        float minSqr = minDistance * minDistance;
        Vector2 p = r.Center;
        // Takes the first free point. If no draw is free, the last one is used as it is, so a
        // crowded area still gets a position for each spirit, only closer together.
        for (int draw = 0; draw < MaxDraws; draw++)
        {
            p = new Vector2(m.Random.Range(r.XMin + 1f, r.XMax - 1f), m.Random.Range(r.YMin + 1f, r.YMax - 1f));
            if (!IsNearPlaced(p, minSqr)) break;
        }

        return p;
    }

    private bool IsNearPlaced(Vector2 p, float minSqr)
    {
        foreach (Vector2 q in placed)
        {
            // Compares squares: with minDistance 3 the limit is 9, so a point 2 away (4) is
            // refused and one exactly 3 away is free.
            if (Vector2.DistanceSquared(p, q) < minSqr) return true;
        }

        return false;
    }
}

public struct SummonHenchmanProperty
{
    public string[]? UnitIds;
    public int Count;
}

/// <summary>Two groups of <c>Count</c> enemy units of one of <c>UnitIds</c>, the second <c>summonPeriod</c> later and at least 2 units from the first.</summary>
public sealed class SummonHenchmanSkill : CastingFamily<SummonHenchmanProperty>
{
    public const string SkillIdOf = "summon_henchman";

    public const int MaxDraws = 101;
    public const float GroupGap = 2f;

    public float range = 4f;
    public float offset = 1.5f;
    public float summonPeriod = 1f;
    public float summonRange = 1.5f;

    /// <summary>Its keys are counts and unit ids, none a percentage.</summary>
    protected override string[] PercentKeys => [];

    public override bool IsSummonSkill => true;

    public override bool IsMovementBlocked => false;

    protected override IEnumerator CastRoutine()
    {
        if (owner is not { IsValid: true } o || manager is not GameManager m || property.UnitIds is not { Length: > 0 } ids) yield break;
        // One row serves both groups. If no row has the drawn id, Summon does nothing, though the
        // routine still waits its period.
        MasterEnemy? row = MasterData.FindEnemy(ids[m.Random.Range(0, ids.Length)]);
        Vector2 p1 = m.RaycastPosition(o.Position, range, offset);
        Vector2 p2 = p1;
        // Redraws until the gap holds: points 1.5 apart give 2.25, below 4, so p2 is drawn again.
        // After MaxDraws tries the last point stands, however near.
        for (int draw = 0; draw < MaxDraws; draw++)
        {
            p2 = m.RaycastPosition(o.Position, range, offset);
            if (Vector2.DistanceSquared(p1, p2) >= GroupGap * GroupGap) break;
        }

        Summon(m, row, p1);
        yield return WaitCache.ForSeconds(summonPeriod);
        // The owner may have gone during the wait, and then the second group is not summoned. p2
        // was drawn before the wait, so the group does not follow an owner that moved.
        if (owner is { IsValid: true }) Summon(m, row, p2);
    }

    private void Summon(GameManager m, MasterEnemy? row, Vector2 at)
    {
        if (row is null) return;
        for (int i = 0; i < property.Count; i++)
        {
            // Units scatter up to summonRange round the point, so groups 2 apart can still mix at
            // 1.5 each.
            if (m.CreateWolfUnit(row, m.StageNumber, false, at + m.Random.InsideUnitCircle * summonRange) is not null) m.CountSkillAct(SummonHenchmanSkill.SkillIdOf);
        }
    }
}
