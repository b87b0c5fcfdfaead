/*
 * Checks how a hit on an entity turns into lost hit points, marks, hooks, feedback and death. Each
 * test gets its own battle from the constructor, with the round combat settings from CombatKit,
 * and spawns fighters near the vehicle. Hits go straight into BeHit, either from a Plain attack
 * without an owner or from an AttackInfo built on an attacker. Results are read from the target's
 * hit points, from the last mark of the effector and from the trace that the recorders share.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Combat;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps battles that
/// use the same save data apart.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class DamageTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;
    private readonly Vector2 field;

    /// <summary>
    /// The battle has to be playing before Hold returns its manager, and the settings are replaced
    /// after that. The expected numbers below therefore rest on CombatKit.Settings and not on
    /// master data.
    /// </summary>
    public DamageTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        m.CombatSettings = CombatKit.Settings();
        field = run.Vehicle.Position + new Vector2(0f, 4f);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Carries no attacker, so a hit made from it has nobody to send feedback to or to reflect
    /// damage on.
    /// </summary>
    private static GameBullet.AttackInfo Plain(float att, GameAttackType type = GameAttackType.None, MasterElementType element = MasterElementType.None) =>
        new(isEnemyTarget: true, Vector2.Zero, element, type, att);

    /// <summary>
    /// Columns are the row's name, attack, attack type, attack element, whether the target is a
    /// building, its element, its stats and the expected loss. Defence is subtracted before the
    /// reduction: (100 - 30) * 0.5 = 35. The floor is a share of the maximum but is capped by the
    /// attack: 200 * 0.02 = 4, yet an attack of 3 takes 3. Element shares add up before they
    /// multiply: water on a fire building gives 1 + 0.3 - 0.1 = 1.2, so 120.
    /// </summary>
    public static TheoryData<string, float, GameAttackType, MasterElementType, bool, MasterElementType, Action<GameEntity>, float> Table() => new()
    {
        { "defence then reduction", 100f, GameAttackType.None, MasterElementType.None, false, MasterElementType.None, e => { e.baseProperty.meleeDef = 30f; e.baseProperty.reduceMeleeDmg = 0.5f; }, 35f },
        { "floor: 2 % of hpMax", 10f, GameAttackType.None, MasterElementType.None, false, MasterElementType.None, e => e.baseProperty.meleeDef = 50f, 4f },
        { "floor never above the attack", 3f, GameAttackType.None, MasterElementType.None, false, MasterElementType.None, e => e.baseProperty.meleeDef = 50f, 3f },
        { "ranged attack meets the ranged defence", 100f, GameAttackType.Range, MasterElementType.None, false, MasterElementType.None, e => { e.baseProperty.rangeDef = 20f; e.baseProperty.meleeDef = 1000f; }, 80f },
        { "building attack meets the building reduction", 100f, GameAttackType.Building, MasterElementType.None, false, MasterElementType.None, e => { e.baseProperty.reduceBuildingDmg = 0.5f; e.baseProperty.reduceUnitDmg = 0.9f; }, 50f },
        { "fire burns buildings", 100f, GameAttackType.None, MasterElementType.Fire, true, MasterElementType.None, _ => { }, 120f },
        { "fire is weak on units", 100f, GameAttackType.None, MasterElementType.Fire, false, MasterElementType.None, _ => { }, 90f },
        { "water on an elemental unit", 100f, GameAttackType.None, MasterElementType.Water, false, MasterElementType.Fire, _ => { }, 130f },
        { "water on a plain building", 100f, GameAttackType.None, MasterElementType.Water, true, MasterElementType.None, _ => { }, 90f },
        { "water on an elemental building", 100f, GameAttackType.None, MasterElementType.Water, true, MasterElementType.Fire, _ => { }, 120f },
        { "chaos on units", 100f, GameAttackType.None, MasterElementType.Chaos, false, MasterElementType.None, _ => { }, 120f },
        { "two compounded halves keep a quarter", 100f, GameAttackType.None, MasterElementType.None, false, MasterElementType.None, e => { e.baseProperty.ApplyReduceUnitDmg(0.5f); e.baseProperty.ApplyReduceUnitDmg(0.5f); }, 25f },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void A_hit_loses_what_defences_reductions_and_elements_say_and_keeps_the_floor(string what, float att, GameAttackType type, MasterElementType attackElement, bool building, MasterElementType targetElement, Action<GameEntity> stats, float expected)
    {
        // The maximum is far above the largest expected loss (130 on a unit, 120 on a building),
        // so the stop at zero hit points cannot hide a wrong result. The row's stats run last and
        // may override the values set here.
        GameEntity target = building
            ? run.Fighter<GameBuilding>(GameSideType.Enemy, field, e => { e.hpMax = e.hp = 1000f; e.element = targetElement; stats(e); })
            : run.Fighter<GameUnit>(GameSideType.Enemy, field, e => { e.hpMax = e.hp = 200f; e.element = targetElement; stats(e); });
        float before = target.Hp;
        target.BeHit(Plain(att, type, attackElement), noFeedback: false);
        // The loss is compared with a small tolerance because the shares are not exact in floating
        // point. The message names the row and the loss found.
        Assert.True(MathF.Abs(before - target.Hp - expected) < 1e-3f, what + ": lost " + (before - target.Hp));
        // Marks show whole numbers, and the newest one is last in the list.
        Assert.Equal((int)MathF.Round(expected), m.Effector!.Marks[^1].Amount);
    }

    [Fact]
    public void A_landed_hit_raises_its_hooks_in_order_and_gives_feedback_only_from_an_owner_record()
    {
        var trace = new List<string>();
        GameUnit attacker = run.Fighter<GameUnit>(GameSideType.Ally, field - Vector2.UnitY, e => e.baseProperty.att = 40f);
        GameUnit target = run.Fighter<GameUnit>(GameSideType.Enemy, field);
        attacker.Record(trace, "attacker");
        target.Record(trace, "target");

        // The attack is the attacker's 40 times a factor of 1, and the target has no defence, so
        // 100 falls to 60.
        target.BeHit(new GameBullet.AttackInfo(attacker, 1f), noFeedback: false);
        Assert.Equal(new[] { "target:BeHit", "target:BeforeDmg", "target:HpChanged", "target:AfterDmg", "attacker:Feedback" }, trace);
        Assert.Equal(60f, target.Hp);

        // Feedback needs both an owner and noFeedback set to false, and each of these hits lacks
        // one of them. They take 10 and 40 from the remaining 60, so the target survives both and
        // its death cannot be the reason for the missing feedback.
        trace.Clear();
        target.BeHit(Plain(10f), noFeedback: false);
        target.BeHit(new GameBullet.AttackInfo(attacker, 1f), noFeedback: true);
        Assert.DoesNotContain("attacker:Feedback", trace);
    }

    [Fact]
    public void A_critical_hit_adds_its_share_and_shows_the_critical_mark()
    {
        GameUnit attacker = run.Fighter<GameUnit>(GameSideType.Ally, field - Vector2.UnitY, e =>
        {
            e.baseProperty.att = 40f;
            // A chance above 1 makes the hit critical whatever the roll, so the test does not
            // depend on luck.
            e.baseProperty.criticalChance = 1.01f;
            e.baseProperty.criticalDmg = 0.5f;
        });
        GameUnit target = run.Fighter<GameUnit>(GameSideType.Enemy, field);
        target.BeHit(new GameBullet.AttackInfo(attacker, 1f), noFeedback: false);
        // The critical share is added to the attack: 40 * (1 + 0.5) = 60, which leaves 40 of 100.
        Assert.Equal(40f, target.Hp);
        Assert.Equal((60, true), (m.Effector!.Marks[^1].Amount, m.Effector.Marks[^1].Critical));
    }

    [Fact]
    public void A_blocked_hit_shows_nothing_and_a_hit_brought_to_zero_shows_zero()
    {
        GameUnit target = run.Fighter<GameUnit>(GameSideType.Enemy, field);
        Recorder guard = target.Record(new List<string>(), "guard");
        // Counted first, because a blocked hit must add no mark at all, whereas a hit of zero adds
        // one that reads 0.
        int marks = m.Effector!.Marks.Count;
        guard.blockHit = true;
        target.BeHit(Plain(30f), false);
        Assert.Equal(marks, m.Effector.Marks.Count);
        guard.blockHit = false;
        // The floor for this hit would be 100 * 0.02 = 2. The hook's zero still stands, so the
        // floor must be applied before BeforeDmg and not again after it.
        guard.setDmg = 0f;
        target.BeHit(Plain(30f), false);
        Assert.Equal(0, m.Effector.Marks[^1].Amount);
        Assert.Equal(100f, target.Hp);
    }

    [Fact]
    public void Reflection_is_shaped_by_the_target_s_defences_and_a_reflected_death_skips_the_feedback()
    {
        var trace = new List<string>();
        GameUnit target = run.Fighter<GameUnit>(GameSideType.Enemy, field, e =>
        {
            e.hpMax = e.hp = 200f;
            // Reflected damage passes the target's own melee defence: 10 - 4 = 6, so the attacker
            // falls from 100 to 94. The mark at the attacker's position shows the full 10 all the
            // same.
            e.baseProperty.reflectMeleeDmg = 10f;
            e.baseProperty.meleeDef = 4f;
        });
        GameUnit attacker = run.Fighter<GameUnit>(GameSideType.Ally, field - Vector2.UnitY, e => e.baseProperty.att = 20f);
        attacker.Record(trace, "attacker");
        target.BeHit(new GameBullet.AttackInfo(attacker, 1f), false);
        Assert.Equal(94f, attacker.Hp);
        Assert.Equal((10, attacker.Position), (m.Effector!.Marks[^1].Amount, m.Effector.Marks[^1].Position));
        Assert.Contains("attacker:Feedback", trace);

        trace.Clear();
        // Five hit points are fewer than the 6 that come back, so this reflection kills. Writing
        // the field raises no hook, which leaves the trace with the reflection's entries only.
        attacker.hp = 5f;
        target.BeHit(new GameBullet.AttackInfo(attacker, 1f), false);
        Assert.True(attacker.IsDead);
        // Reflected damage reaches the attacker without a BeHit hook, and the dead attacker gets
        // no Feedback.
        Assert.Equal(new[] { "attacker:HpChanged", "attacker:Die" }, trace);
    }

    [Fact]
    public void A_death_raises_its_hooks_and_event_once_and_a_dead_entity_ignores_hits()
    {
        var trace = new List<string>();
        GameUnit target = run.Fighter<GameUnit>(GameSideType.Enemy, field);
        target.Record(trace, "t");
        // The kill count is taken before the hits, so the check is on the increase.
        int died = 0, kills = m.AllyKillCount;
        target.OnDieEntity += _ => died++;
        target.BeHit(Plain(500f), false);
        target.BeHit(Plain(500f), false);
        // Three calls could each kill: two hits and a direct Die. Death also empties the effects,
        // after which the recorder hears nothing, so the event and the kill count are what show
        // that the later calls did nothing.
        target.Die();
        Assert.Equal(1, trace.Count(s => s == "t:Die"));
        Assert.Equal((1, kills + 1), (died, m.AllyKillCount));
        Assert.Empty(target.Effects);
        Assert.Equal(1, trace.Count(s => s == "t:BeHit"));
    }

    [Fact]
    public void Entities_without_base_hit_points_or_made_immortal_ignore_hits()
    {
        // A maximum of 0 is enough to make an entity immortal, without any effect.
        GameUnit empty = run.Fighter<GameUnit>(GameSideType.Enemy, field, e => e.hpMax = e.hp = 0f);
        GameUnit immortal = run.Fighter<GameUnit>(GameSideType.Enemy, field + Vector2.UnitX);
        immortal.Record(new List<string>(), "shield").recalculate = p => p with { isImmortal = true };
        // The flag comes from the recorder's callback, which is set only after Record has
        // activated it, so the property must be recalculated before the hit.
        immortal.RecalculateProperty();
        Assert.True(empty.IsImmortal && immortal.IsImmortal);
        empty.BeHit(Plain(50f), false);
        immortal.BeHit(Plain(500f), false);
        Assert.False(empty.IsDead || immortal.IsDead);
        Assert.Equal(100f, immortal.Hp);
    }

    [Fact]
    public void Hooks_that_remove_entries_or_kill_the_owner_mid_walk_neither_throw_nor_skip_a_live_entry()
    {
        var trace = new List<string>();
        GameUnit target = run.Fighter<GameUnit>(GameSideType.Enemy, field);
        Recorder first = target.Record(trace, "a");
        target.Record(trace, "b");
        // The first entry removes itself while HpChanged is being raised. The second must still
        // hear that hook, and the first must be gone by AfterDmg.
        first.onHpChanged = owner => owner.RemoveEffect(first);
        target.BeHit(Plain(10f), false);
        Assert.Equal(new[] { "a:BeHit", "b:BeHit", "a:BeforeDmg", "b:BeforeDmg", "a:HpChanged", "b:HpChanged", "b:AfterDmg" }, trace);

        trace.Clear();
        GameUnit doomed = run.Fighter<GameUnit>(GameSideType.Enemy, field + Vector2.UnitX);
        // The owner dies inside the first BeHit hook. Both entries hear Die, the second never
        // hears BeHit, and the damage is skipped, so the hit points stay at 100.
        doomed.Record(trace, "x").onBeHit = owner => owner.Die();
        doomed.Record(trace, "y");
        doomed.BeHit(Plain(10f), false);
        Assert.Equal(new[] { "x:BeHit", "x:Die", "y:Die" }, trace);
        Assert.True(doomed.IsDead);
        Assert.Equal(100f, doomed.Hp);
    }

    [Fact]
    public void Skills_hear_a_hook_before_effects_and_an_entry_that_moved_to_another_owner_is_dropped()
    {
        var trace = new List<string>();
        GameUnit target = run.Fighter<GameUnit>(GameSideType.Enemy, field);
        GameUnit other = run.Fighter<GameUnit>(GameSideType.Enemy, field + Vector2.UnitX);
        target.Record(trace, "effect");
        Recorder moved = target.Record(trace, "moved");
        // Added last on purpose: it still hears the hit first, so the order comes from skills
        // going before effects and not from the time of adding.
        target.RecordSkill(trace, "skill");
        // Activating the effect on another entity changes its owner. The walk made by the next hit
        // must pass it over and take it out of the old owner's list.
        moved.Activate(other);
        target.BeHit(Plain(10f), false);
        Assert.Equal(new[] { "skill:BeHit", "effect:BeHit" }, trace.Where(t => t.EndsWith(":BeHit", StringComparison.Ordinal)));
        Assert.DoesNotContain(moved, target.Effects);
    }

    [Fact]
    public void Ability_walks_drop_what_the_caller_refuses_and_an_override_of_blank_strings_changes_nothing()
    {
        var trace = new List<string>();
        GameUnit unit = run.Fighter<GameUnit>(GameSideType.Ally, field);
        Recorder a = unit.Record(trace, "a");
        Recorder b = unit.Record(trace, "b");
        var seen = new List<GameEffect>();
        // The callback's answer decides whether an entry stays. Refusing the first one removes it
        // and ends its use, but the walk still goes on to the second.
        unit.ForeachEffect(e =>
        {
            seen.Add(e);
            return !ReferenceEquals(e, a);
        });
        Assert.Equal(new GameEffect[] { a, b }, seen);
        Assert.Equal(new GameEffect[] { b }, unit.Effects);
        Assert.False(a.IsUsing);

        // Empty, blank and null strings count as no override, so the existing effect stays.
        unit.OverrideSkill(new[] { "", "  ", null });
        Assert.Equal(new GameEffect[] { b }, unit.Effects);
        // One entry that is not blank is enough to clear the old effects, even though it leaves no
        // new effect behind.
        unit.OverrideSkill(new[] { "{\"id\": \"sk_not_there\"}" });
        Assert.Empty(unit.Effects);
        Assert.False(b.IsValid);
    }

    [Fact]
    public void Entity_lines_are_written_only_for_the_filters_switched_on()
    {
        GameUnit target = run.Fighter<GameUnit>(GameSideType.Enemy, field);
        string prefix = "[Game] Entity(" + target.MasterId + ", " + target.Id + ") ";
        // This hit comes before debugging is switched on and must write nothing for the entity.
        target.BeHit(Plain(10f), false);
        Assert.DoesNotContain(run.Lines, l => l.Contains(prefix, StringComparison.Ordinal));
        m.IsDebugOn = true;
        m.DebugSettings = new GameManager.DebugSettingsData
        {
            battle = true,
            battleFilter = new GameManager.DebugFilter { type = GameManager.DebugFilterType.HIT | GameManager.DebugFilterType.ENEMY | GameManager.DebugFilterType.UNIT },
        };
        target.BeHit(Plain(10f), false);
        // This change of hit points writes no line for the entity under these filters, so the two
        // lines found both come from the hit.
        target.ModifyHp(-1f);
        // Cuts off whatever the log puts before the prefix, so the comparison starts at the
        // entity's own text.
        string[] lines = run.Lines.Where(l => l.Contains(prefix, StringComparison.Ordinal)).Select(l => l[l.IndexOf(prefix, StringComparison.Ordinal)..]).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.StartsWith(prefix + "hit. Attack info : Attacker: Invalid, Bullet : None, IsEnemyTarget: True", lines[0]);
        Assert.Equal(prefix + "hit. final damage : 10", lines[1]);
    }

    [Fact]
    public void ModifyHp_stays_within_zero_and_the_maximum_and_answers_the_change_made()
    {
        GameUnit unit = run.Fighter<GameUnit>(GameSideType.Ally, field);
        // The answer is the change really made, not the one asked for: 50 at full health gives 0,
        // and later -500 with 70 left gives -70.
        Assert.Equal(0f, unit.ModifyHp(50f));
        Assert.Equal(-30f, unit.ModifyHp(-30f));
        Assert.True(unit.IsAnimatingHit);
        Assert.Equal(-70f, unit.ModifyHp(-500f));
        Assert.True(unit.IsDead);
        // The unit is an ally, so its death counts as a kill for the enemy.
        Assert.Equal((1, 0), (m.EnemyKillCount, m.AllyKillCount));
    }
}
