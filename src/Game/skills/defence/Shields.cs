/*
 * Two skills that protect their owner's side by putting timed effects on others. The water
 * shield's Process runs a clock and, on each beat, gives one nearby unit a defence bonus. The
 * revive shield splits its work: Process counts the skill's life down, while Tick, registered on
 * activation, keeps renewing a short hit-blocking effect on the whole side. Each skill reuses one
 * target list, cleared after use so that it holds no entities between passes.
 */
namespace Velkan.Game.Battle;

public struct WaterShieldProperty
{
    /// <summary>
    /// The time between grants, not the length of the shield, which is EffectDuration. With 4 and
    /// 6, a shield given at 4 s lasts until 10 s, past the next grant at 8 s.
    /// </summary>
    public float Duration;
    public float Range;
    public float UpDef;
    public float EffectDuration;
}

/// <summary>Every <c>Duration</c> seconds hardens one random allied unit near its owner (never the owner).</summary>
public sealed class WaterShieldSkill : GameSkill
{
    [NonSerialized] private WaterShieldProperty property;
    [NonSerialized] private StrikeClock clock;
    [NonSerialized] private readonly List<GameEntity> targets = new();

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        property = Battle.SkillData.Decode<WaterShieldProperty>(data);
    }

    public override object? GetProperty(string data) => Battle.SkillData.Decode<WaterShieldProperty>(data);

    public override bool Process(float deltaTime)
    {
        // The clock advances before the owner and manager are checked, so a beat that finds either
        // missing is spent. Every path returns true: this skill never ends itself through Process.
        if (!clock.Advance(deltaTime, property.Duration, keepRemainder: false) || owner is not { } o || manager is not { } m) return true;
        m.FindTargets(o.Position, property.Range, o.IsEnemy, targets);
        // Filtering comes before the draw, so the random pick falls only on valid units; the count
        // check then covers an empty list.
        targets.RemoveAll(e => e.EntityType != GameEntityType.Unit || ReferenceEquals(e, o));
        if (targets.Count > 0)
        {
            WaterShieldProperty p = property;
            m.FindOrAddEffect<WaterShieldEffect>(targets[m.Random.Range(0, targets.Count)], WaterShieldEffect.Id, e =>
            {
                e.UpDef = p.UpDef;
                e.RemainTime = p.EffectDuration;
            });
        }

        targets.Clear();
        return true;
    }
}

public sealed class WaterShieldEffect : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public const string Id = "ef_water_shield";

    public float UpDef;

    public void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property p)
    {
        // UpDef is added as decoded, with no percent scaling, and equally to both defences.
        p.meleeDef += UpDef;
        p.rangeDef += UpDef;
    }
}

public struct ReviveShieldProperty
{
    public float Duration;
}

/// <summary>
/// After a revival, every allied unit and vehicle on the field is untouchable by hits for <c>Duration</c> seconds:
/// each of the battle's half-second ticks shields them for the next second, the first from the tick after the revival.
/// </summary>
public sealed class ReviveShieldSkill : GameSkill
{
    [NonSerialized] private ReviveShieldProperty property;
    [NonSerialized] private float remainTime;
    [NonSerialized] private readonly List<GameEntity> targets = new();

    public float RemainTime => remainTime;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        property = Battle.SkillData.Decode<ReviveShieldProperty>(data);
    }

    public override object? GetProperty(string data) => Battle.SkillData.Decode<ReviveShieldProperty>(data);

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        remainTime = property.Duration;
        manager?.RegisterTickEvent(this, Tick);
    }

    public override bool Process(float deltaTime)
    {
        remainTime -= deltaTime;
        // A Duration of zero ends the skill on its first Process call.
        return remainTime > 0f;
    }

    private bool Tick()
    {
        if (!ValidateTickEvent() || owner is not { } o || manager is not { } m) return false;
        foreach (GameEntity e in m.FindTargets(o.IsEnemy, targets))
        {
            // The "or" belongs to the type pattern, so CanBeTarget is required of vehicles as well
            // as units.
            if (e.CanBeTarget && e.EntityType is GameEntityType.Unit or GameEntityType.Vehicle)
                m.FindOrAddEffect<ReviveShieldEffect>(e, ReviveShieldEffect.Id, s => s.RemainTime = 1f);
        }

        targets.Clear();
        return true;
    }
}

public sealed class ReviveShieldEffect : GameTimedEffect, IGameSkillEvent.IBeHit
{
    public const string Id = "ef_revive_shield";

    /// <summary>
    /// Cancels every hit without a chance roll or a look at the attack.
    /// </summary>
    public void OnEntityBeHit(GameEntity owner, ref GameBullet.AttackInfo attackInfo, ref bool blocked) => blocked = true;
}
