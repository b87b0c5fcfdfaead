/*
 * Covers passives that help others or act around a death: guards, healing jellies, arrival heals,
 * spirits and the ascension's burst. Units are created with behaviour off and round hit points, so
 * each change comes from the skill or from a step of the test. Several effects must show at once
 * after AddSkill or Die, and those are checked before any wait; delays and durations are then
 * tested from both sides. The last test uses its own small effect to change an owner's effects
 * while it is dying.
 */
using Velkan.Engine;
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Passives;

[Collection(SaveDataCollection.Name)]
public sealed class SupportTests : PassiveBattle
{
    /// <summary>
    /// The attack of 10 and the default of 100 hit points are the base of the percentages and heals
    /// expected below.
    /// </summary>
    private GameUnit Still(GameSideType side, Vector2 at, float hp = 100f) => run.Fighter<GameUnit>(side, at, u =>
    {
        u.hpMax = u.hp = hp;
        u.baseProperty.att = 10f;
        u.SetTestSettings(new GameEntity.TestSettings { isBehaviourDisabled = true });
    });

    /// <summary>
    /// The unit id must match the UnitId in the skill data. Dead or invalid guards are left out, so
    /// the list holds only those still standing.
    /// </summary>
    private List<GameUnit> Guards(GameEntity boss)
    {
        var guards = new List<GameUnit>();
        m.ForEachEntity(e =>
        {
            if (e is GameUnit { IsValid: true, IsDead: false, IsEnemy: true } u && !ReferenceEquals(u, boss) && u.MasterId == "en_bramble_wolf") guards.Add(u);
        });
        return guards;
    }

    [Theory]
    [InlineData("killed")]
    [InlineData("taken off")]
    public void A_new_squad_comes_a_delay_after_the_last_guard_of_the_old_one_has_gone(string how)
    {
        GameUnit boss = Still(GameSideType.Enemy, field, 5000f);
        var skill = Assert.IsType<BodyGuardSkill>(m.AddSkill(boss, Data("body_guard", "\"Count\":3,\"UnitId\":\"en_bramble_wolf\",\"Delay\":2")));
        // The first squad also waits out the delay of 2 seconds.
        Wait(2.25f);
        List<GameUnit> squad = Guards(boss);
        Assert.Equal(3, squad.Count);
        squad[0].Die();
        squad[1].Die();
        // Longer than the delay, but one guard is still alive, so no new squad may come and the
        // two dead ones are not replaced.
        Wait(3f);
        Assert.Equal(1, skill.UnitCount);
        Assert.Single(Guards(boss));
        if (how == "killed") squad[2].Die();
        else squad[2].Deactivate();
        // The count must drop at once, whether the guard was killed or removed; the delay starts
        // from here.
        Assert.Equal(0, skill.UnitCount);
        // After 1.5 seconds the delay is still running; one more second makes 2.5 and the new
        // squad has arrived.
        Wait(1.5f);
        Assert.Empty(Guards(boss));
        Wait(1f);
        Assert.Equal(3, Guards(boss).Count);
        Assert.Equal(3, skill.UnitCount);
    }

    [Fact]
    public void A_jelly_heals_only_once_landed_and_goes_to_the_nearest_wounded_unit_that_makes_no_jellies()
    {
        GameUnit maker = Still(GameSideType.Ally, field);
        m.AddSkill(maker, Data("jelly", "\"Chance\":100,\"Range\":0,\"Recover\":30,\"Duration\":10"));
        // This unit is nearer than the wounded one, at 0.4 against 1, so picking by distance alone
        // would send the jelly here.
        GameUnit full = Still(GameSideType.Ally, field + new Vector2(0.4f, 0f));
        GameUnit hurt = Still(GameSideType.Ally, field + new Vector2(-1f, 0f));
        hurt.ModifyHp(-50f);
        maker.BeHit(new GameBullet.AttackInfo(Still(GameSideType.Enemy, field + new Vector2(0f, 3f)), 2f), noFeedback: true);
        float makerHp = maker.Hp;
        // The maker has to be wounded too, or its unchanged hit points at the end would not show
        // that it was passed over.
        Assert.True(makerHp < 100f);
        // Half a second in, the jelly is still on its way; a second later it has landed and 50 has
        // become 80.
        Wait(0.5f);
        Assert.Equal(50f, hurt.Hp);
        Wait(1f);
        Assert.Equal(80f, hurt.Hp);
        Assert.Equal(100f, full.Hp);
        Assert.Equal(makerHp, maker.Hp);
    }

    [Fact]
    public void Advent_heals_every_allied_unit_and_the_vehicle_once_on_arrival()
    {
        GameUnit ally = Still(GameSideType.Ally, field + new Vector2(3f, 0f));
        GameUnit foe = Still(GameSideType.Enemy, field + new Vector2(-3f, 0f));
        ally.ModifyHp(-60f);
        foe.ModifyHp(-60f);
        run.Vehicle.ModifyHp(-40f);
        float vehicleHp = run.Vehicle.Hp;
        GameUnit newcomer = Still(GameSideType.Ally, field);
        m.AddSkill(newcomer, Data("advent", "\"Recover\":25,\"RecoverV\":15"));
        // No wait comes before this: the heal happens while the skill is being added. 100 less 60
        // plus 25 is 65.
        Assert.Equal(65f, ally.Hp);
        Assert.Equal(40f, foe.Hp);
        // The heal may not lift the vehicle above its maximum, so the expected value is capped as
        // well.
        Assert.Equal(MathF.Min(vehicleHp + 15f, run.Vehicle.HpMax), run.Vehicle.Hp);
        Wait(1f);
        Assert.Equal(65f, ally.Hp);
    }

    private SpiritMagic? Spirit()
    {
        SpiritMagic? found = null;
        // The iteration cannot stop early, so the first living spirit is kept and later ones are
        // ignored.
        m.ForEachEntity(e => found ??= e is SpiritMagic { IsValid: true, IsDead: false } s ? s : null);
        return found;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_spirit_rises_where_its_owner_died_but_not_where_it_left_alive(bool died)
    {
        GameUnit owner = Still(GameSideType.Ally, field);
        m.AddSkill(owner, Data("spirit", "\"Att\":150,\"Aspd\":1,\"Range\":4,\"Duration\":5"));
        if (died) owner.Die();
        else owner.Deactivate();
        SpiritMagic? spirit = Spirit();
        if (!died)
        {
            Assert.Null(spirit);
            return;
        }

        Assert.NotNull(spirit);
        // 150 percent of the owner's attack of 10.
        Assert.Equal(15f, spirit.Att, 3);
        Assert.Equal(MasterElementType.Chaos, spirit.Element);
        Assert.False(spirit.IsEnemy);
        Wait(5.5f);
        Assert.Null(Spirit());
    }

    [Fact]
    public void The_ascension_burns_foes_inspires_allied_units_near_and_leaves_the_owner_s_other_hooks_heard()
    {
        GameUnit owner = Still(GameSideType.Ally, field);
        m.AddSkill(owner, Data("ascension_of_fire", "\"Dmg\":200,\"UpAtt\":30,\"Duration\":4"));
        var trace = new List<string>();
        // Recorded after the skill is attached, so the trace shows that the burst on death does
        // not keep later hooks from being called.
        owner.Record(trace, "effect");
        GameUnit near = Still(GameSideType.Ally, field + new Vector2(1f, 0f));
        GameUnit far = Still(GameSideType.Ally, field + new Vector2(8f, 0f));
        GameUnit foe = Still(GameSideType.Enemy, field + new Vector2(0f, 1f), 1000f);
        owner.Die();
        Assert.Contains("effect:Die", trace);
        // The buff is given during Die itself. One unit away is within reach, 8 is not.
        Assert.Equal(0.3f, near.UpAttToMelee, 3);
        Assert.Equal(0f, far.UpAttToMelee, 3);
        Wait(0.25f);
        Assert.True(foe.Hp < 1000f);
        // 4.25 seconds after the death, the 4 second buff must have ended.
        Wait(4f);
        Assert.Null(near.FindEffect<AscensionOfFireBuffEffect>());
    }

    [Fact]
    public void A_death_hook_that_buffs_its_own_dying_owner_neither_throws_nor_skips_the_hooks_after_it()
    {
        GameUnit owner = Still(GameSideType.Ally, field);
        BuffsOwnerOnDie first = new GameObject("buffs").AddComponent<BuffsOwnerOnDie>();
        first.Initialize(m);
        // This hook must be attached before the recorder, so that the effect list grows while a
        // later hook is still waiting for its call.
        owner.AddEffect(first);
        first.Activate(owner);
        var trace = new List<string>();
        owner.Record(trace, "after");
        owner.Die();
        Assert.True(first.Buffed);
        Assert.Contains("after:Die", trace);
        // The buff added in the middle of the death has to be cleared with the rest.
        Assert.Empty(owner.Effects);
    }
}

/// <summary>Gives its owner the ascension's buff while the owner dies, as a burst that reaches its own caster would.</summary>
public sealed class BuffsOwnerOnDie : GameEffect, IGameSkillEvent.IDie
{
    /// <summary>
    /// Stays false both when the hook is not called and when no effect comes back.
    /// </summary>
    public bool Buffed;

    public void OnEntityDie(GameEntity owner) =>
        Buffed = owner.Manager!.FindOrAddEffect<AscensionOfFireBuffEffect>(owner, AscensionOfFireBuffEffect.Id, b => b.RemainTime = 5f) is not null;
}
