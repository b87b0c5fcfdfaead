using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

public struct RollLogProperty
{
    public int Count;
    public float Period;
    public float Dmg;
}

/// <summary><c>Count</c> logs rolled from the top edge of the play area straight down to its bottom, <c>Period</c> apart.</summary>
public sealed class RollLogSkill : CastingFamily<RollLogProperty>
{
    public const string BulletId = "bt_roll_log";

    public string? sfx;

    public override bool IsMovementBlocked => false;

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o || manager is null) yield break;
        PlaySound(sfx);
        var info = new GameBullet.AttackInfo(o, property.Dmg);
        Rect area = manager.PlayRange;
        for (int i = 0; i < property.Count; i++)
        {
            float x = manager.RandomRange(area.XMin, area.XMax);
            info.position = new Vector2(x, area.YMax);
            Fire(BulletId, info, new Vector2(x, area.YMin), noFeedback: true);
            yield return Foundation.WaitCache.ForSeconds(property.Period);
        }
    }
}

public struct EdgeLineProperty
{
    public int Count;
    public float Period;
    public float Dmg;
    public float Duration;
}

/// <summary>
/// <c>Count</c> chains strung across the play area, each from its own half-side of the edge while there are
/// half-sides left, fired along every <c>Period</c> for <c>Duration</c> seconds. The chains outlast the cast (which
/// ends after <see cref="delay"/>) and hold off a new cast of the skill until they are done; they stop with their
/// owner and with the battle.
/// </summary>
public sealed class ChainOfNightmareSkill : CastingFamily<EdgeLineProperty>, IGameSkillEvent.IDie
{
    public const string BulletId = "bt_chain_of_nightmare";
    public const int MaxSegmentDraws = 101;

    public float delay = 1f;

    [NonSerialized] private Vector2[] starts = Array.Empty<Vector2>();
    [NonSerialized] private Vector2[] ends = Array.Empty<Vector2>();
    [NonSerialized] private readonly bool[] used = new bool[EdgeLines.SegmentCount];

    public override bool IsMovementBlocked => false;

    /// <summary>Only while none of this skill's chains is out.</summary>
    public override bool CanCast => !IsOwnRoutineRunning;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        int n = Math.Max(0, property.Count);
        starts = new Vector2[n];
        ends = new Vector2[n];
    }

    protected override IEnumerator CastRoutine()
    {
        StartOwnRoutine(Chains());
        yield return Foundation.WaitCache.ForSeconds(delay);
    }

    private IEnumerator Chains()
    {
        if (Caster is not { } o || manager is null) yield break;
        var info = new GameBullet.AttackInfo(o, property.Dmg);
        Array.Clear(used);
        GameRandom random = manager.Random;
        for (int i = 0; i < starts.Length; i++)
        {
            int k = random.Range(0, EdgeLines.SegmentCount);
            for (int draw = 1; draw < MaxSegmentDraws && used[k]; draw++) k = random.Range(0, EdgeLines.SegmentCount);
            used[k] = true;
            (starts[i], ends[i]) = EdgeLines.Line(manager.PlayRange, k, random);
        }

        float start = Time.GameTime;
        while (Time.GameTime - start < property.Duration)
        {
            for (int i = 0; i < starts.Length; i++)
            {
                info.position = starts[i];
                Fire(BulletId, info, ends[i], noFeedback: true);
            }

            yield return property.Period > 0f ? Foundation.WaitCache.ForSeconds(property.Period) : null;
        }
    }

    public void OnEntityDie(GameEntity owner) => StopOwnRoutines();
}

public struct DarkBladeProperty
{
    public int Count;
    public float Period;
    public float Dmg;
}

/// <summary>
/// <c>Count</c> blades across the play area, one every <c>Period</c>: each line glows (<see cref="fxReady"/>) for
/// <see cref="delay"/> seconds, then two blades fly along it, one from each end. The owner holds still until the
/// last pair has flown.
/// </summary>
public sealed class DarkBladeSkill : CastingFamily<DarkBladeProperty>, IGameSkillEvent.IDie
{
    public const string BulletId = "bt_dark_blade";

    public float delay = 1.7f;
    public ParticleEmitter? fxReady;

    [NonSerialized] private CastFx? readyCopies;
    [NonSerialized] private Vector2[] starts = Array.Empty<Vector2>();
    [NonSerialized] private Vector2[] ends = Array.Empty<Vector2>();

    public override bool IsMovementBlocked => true;

    public CastFx? ReadyCopies => readyCopies;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        readyCopies = Particles(fxReady);
        int n = Math.Max(0, property.Count);
        starts = new Vector2[n];
        ends = new Vector2[n];
    }

    protected override IEnumerator CastRoutine()
    {
        if (manager is null) yield break;
        GameRandom random = manager.Random;
        for (int i = 0; i < starts.Length; i++) (starts[i], ends[i]) = EdgeLines.Line(manager.PlayRange, random.Range(0, EdgeLines.SegmentCount), random);
        for (int i = 0; i < starts.Length; i++)
        {
            StartOwnRoutine(Blade(starts[i], ends[i]));
            yield return Foundation.WaitCache.ForSeconds(property.Period);
        }

        yield return WaitOwnRoutines();
    }

    private IEnumerator Blade(Vector2 start, Vector2 end)
    {
        if (Caster is not { } o) yield break;
        var info = new GameBullet.AttackInfo(o, MasterElementType.None, o.GetAttackType(false), property.Dmg);
        Vector2 along = end - start;
        readyCopies?.Show((start + end) / 2f, MathF.Atan2(-along.X, along.Y) * 180f / MathF.PI, delay);
        yield return Foundation.WaitCache.ForSeconds(delay);
        info.position = start;
        Fire(BulletId, info, end, noFeedback: true);
        info.position = end;
        Fire(BulletId, info, start, noFeedback: true);
    }

    public void OnEntityDie(GameEntity owner) => StopOwnRoutines();
}
