/*
 * Tests the conditions a unit can carry, such as stun, cold, stacks and the guard against death.
 * Effects are put on directly through FindOrAddEffect or AddEffect, without a skill, and the tests
 * then read the unit's properties, its effect list or its health after a hit. Three themes recur:
 * a renewed condition stays a single effect, slowdowns multiply instead of adding up, and an
 * effect object that returns from the pool must carry nothing over from its last owner.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills;

[Collection(SaveDataCollection.Name)]
public sealed class ConditionTests : SkillBattle
{
    /// <summary>
    /// Current and maximum health start equal, and a test that needs a wounded unit lowers
    /// property.hp afterwards.
    /// </summary>
    private GameUnit Unit(float hp = 100f) => run.Fighter<GameUnit>(GameSideType.Enemy, field, u => u.hpMax = u.hp = hp);

    /// <summary>
    /// A hit without element or attack type, so that the attack value alone decides the damage in
    /// these tests.
    /// </summary>
    private static GameBullet.AttackInfo Plain(float att) => new(isEnemyTarget: true, Vector2.Zero, Masterdata.MasterElementType.None, GameAttackType.None, att);

    [Fact]
    public void A_second_stun_replaces_the_time_also_when_shorter_and_the_unit_holds_one()
    {
        GameUnit unit = Unit();
        m.FindOrAddEffect<StunnedEffect>(unit, StunnedEffect.Id, e => e.RemainTime = 3f);
        // The setup action runs on the effect that was found as well as on a new one, which is how
        // 0.5 s overwrites 3 s.
        m.FindOrAddEffect<StunnedEffect>(unit, StunnedEffect.Id, e => e.RemainTime = 0.5f);
        Assert.Single(unit.Effects);
        Assert.True(unit.property.isStunned);
        // The 40 frames must outlast 0.5 s and fall short of 3 s, otherwise the check could not
        // tell the two times apart.
        run.Frames(40);
        Assert.Empty(unit.Effects);
        Assert.False(unit.property.isStunned);
    }

    [Fact]
    public void Frozen_and_cold_compound_to_three_quarters()
    {
        GameUnit unit = Unit();
        m.FindOrAddEffect<FrozenEffect>(unit, FrozenEffect.Id, e => { e.DownSpeed = 0.5f; e.RemainTime = 5f; });
        m.FindOrAddEffect<ColdEffect>(unit, ColdEffect.Id, e => { e.DownSpd = 0.5f; e.RemainTime = 5f; });
        // Each effect leaves half of the speed, and 0.5 * 0.5 = 0.25 remains, so the loss is 0.75.
        // Plain addition would stop the unit completely.
        Assert.Equal(0.75f, unit.property.downAspd, 4);
        Assert.Equal(0.75f, unit.property.downMspd, 4);
    }

    [Fact]
    public void Stacks_start_at_one_grow_to_the_maximum_and_three_sticky_stacks_slow_by_0_488()
    {
        GameUnit unit = Unit();
        // Four applications against a maximum of three. Three stacks give 1 - 0.8 * 0.8 * 0.8 =
        // 0.488, whereas a fourth would give 0.5904.
        for (int i = 0; i < 4; i++)
            m.FindOrAddEffect<StickyEffect>(unit, StickyEffect.Id, e => { e.DownAspd = 0.2f; e.AddStack(3, 2f); });
        StickyEffect sticky = Assert.Single(unit.Effects.OfType<StickyEffect>());
        Assert.Equal(3, sticky.Stack);
        Assert.Equal(0.488f, unit.property.downAspd, 4);
    }

    [Fact]
    public void Wet_weakens_what_attacks_as_a_building_by_its_building_value()
    {
        GameUnit unit = Unit();
        GameBuilding tower = run.Fighter<GameBuilding>(GameSideType.Enemy, field + new Vector2(3f, 0f));
        // Both targets get the same two values, so the kind of the entity is what picks 0.1 or
        // 0.4.
        foreach (GameEntity e in new GameEntity[] { unit, tower })
            m.FindOrAddEffect<WetEffect>(e, WetEffect.Id, w => { w.DownAtt = 0.1f; w.DownBuildingAtt = 0.4f; w.RemainTime = 2f; });
        Assert.Equal(0.1f, unit.property.downAttToMelee, 4);
        Assert.Equal(0.4f, tower.property.downAttToRange, 4);
    }

    /// <summary>
    /// Health 30 with a hit of 50 stops at 1, and with a hit of 20 it falls normally to 10. At 0.5
    /// the unit is already below one, and the guard must not lift it to 1.
    /// </summary>
    [Theory]
    [InlineData(30f, 50f, 1f)]
    [InlineData(30f, 20f, 10f)]
    [InlineData(0.5f, 10f, 0.5f)]
    public void The_guard_leaves_one_hp_of_a_killing_hit(float hp, float hit, float left)
    {
        GameUnit unit = Unit(100f);
        unit.property.hp = hp;
        m.AddEffect<ImmortalEffect>(unit, ImmortalEffect.Id);
        unit.BeHit(Plain(hit), noFeedback: true);
        Assert.Equal(left, unit.Hp, 3);
    }

    [Fact]
    public void A_pooled_guard_starts_from_its_authored_switch_not_the_last_owners()
    {
        GameUnit first = Unit();
        ImmortalEffect guard = m.AddEffect<ImmortalEffect>(first, ImmortalEffect.Id, e => e.noDamage = true)!;
        first.BeHit(Plain(40f), noFeedback: true);
        // With noDamage on, the hit takes nothing at all, unlike the plain guard, which lets
        // health fall to 1.
        Assert.Equal(100f, first.Hp);
        first.RemoveEffect(guard);
        GameUnit second = Unit(30f);
        // Getting the same object back is what gives this test its meaning. If noDamage had stayed
        // on, the second unit would keep 30 instead of dropping to 1.
        Assert.Same(guard, m.AddEffect<ImmortalEffect>(second, ImmortalEffect.Id));
        second.BeHit(Plain(50f), noFeedback: true);
        Assert.Equal(1f, second.Hp, 3);
    }

    [Fact]
    public void A_condition_goes_with_its_dying_owner_and_serves_the_next_at_once()
    {
        GameUnit doomed = Unit(10f);
        StunnedEffect stun = m.FindOrAddEffect<StunnedEffect>(doomed, StunnedEffect.Id, e => e.RemainTime = 9f)!;
        doomed.BeHit(Plain(1000f), noFeedback: true);
        // No frame runs between the killing hit and this check, so the effect has to be released
        // at the death itself and not when the body disappears.
        Assert.False(stun.IsUsing);
        Assert.Same(stun, m.FindOrAddEffect<StunnedEffect>(Unit(), StunnedEffect.Id, e => e.RemainTime = 1f));
    }
    /// <summary>
    /// Each case pairs a way to apply a condition for 0.5 s with a reader for the flag it should
    /// raise.
    /// </summary>
    public static TheoryData<string, Func<GameManager, GameUnit, GameEffect?>, Func<GameEntity.Property, bool>> FlagCases() => new()
    {
        { "confused", (m, u) => m.FindOrAddEffect<ConfusedEffect>(u, ConfusedEffect.Id, e => e.RemainTime = 0.5f), p => p.isConfused },
        { "fascinated", (m, u) => m.FindOrAddEffect<FascinatedEffect>(u, FascinatedEffect.Id, e => e.RemainTime = 0.5f), p => p.isFascinated },
    };

    [Theory]
    [MemberData(nameof(FlagCases))]
    public void A_flag_condition_holds_its_flag_for_its_time_and_a_renewal_keeps_one(string what, Func<GameManager, GameUnit, GameEffect?> apply, Func<GameEntity.Property, bool> flag)
    {
        GameUnit unit = Unit();
        apply(m, unit);
        apply(m, unit);
        Assert.Single(unit.Effects);
        Assert.True(flag(unit.property), what);
        // Guards against a condition that raises the stun flag along with its own.
        Assert.False(unit.property.isStunned, what);
        run.Frames(40);
        Assert.Empty(unit.Effects);
        Assert.False(flag(unit.property), what + " after its time");
    }

    [Fact]
    public void Sugar_addiction_compounds_per_stack_and_starts_again_at_one_after_it_ends()
    {
        GameUnit unit = Unit();
        for (int i = 0; i < 2; i++)
            m.FindOrAddEffect<SugarAddictionEffect>(unit, SugarAddictionEffect.Id, e => { e.DownAtt = 0.5f; e.DownAspd = 0.2f; e.AddStack(5, 0.5f); });
        // Two stacks compound: 1 - 0.5 * 0.5 = 0.75 for attack and 1 - 0.8 * 0.8 = 0.36 for attack
        // speed.
        Assert.Equal(0.75f, unit.property.downAttToMelee, 4);
        Assert.Equal(0.75f, unit.property.downAttToRange, 4);
        Assert.Equal(0.36f, unit.property.downAspd, 4);
        run.Frames(40);
        Assert.Empty(unit.Effects);
        SugarAddictionEffect again = m.FindOrAddEffect<SugarAddictionEffect>(unit, SugarAddictionEffect.Id, e => { e.DownAtt = 0.5f; e.DownAspd = 0.2f; e.AddStack(5, 0.5f); })!;
        // A stack count kept from before would make this the third stack, with an attack loss of
        // 0.875 instead of 0.5.
        Assert.Equal(1, again.Stack);
        Assert.Equal(0.5f, unit.property.downAttToMelee, 4);
    }
}
