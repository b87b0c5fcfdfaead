/*
 * Tests single skill families by giving a skill to a unit that stands still and watching the
 * battle around it. The base class supplies the held battle, the open field and the helpers: Unit
 * places fighters, Data writes the skill's JSON and Seconds advances time in coarse frames.
 * Results are read from bullet counts, health, positions and stat properties. Where a base value
 * could be other than zero, a second unit without the skill serves as the baseline.
 */
using Velkan.Engine;
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills;

[Collection(SaveDataCollection.Name)]
public sealed class SkillFamilyTests : SkillBattle
{
    [Fact]
    public void Scattering_stars_come_two_a_second_and_none_are_stored_up_while_nobody_is_near()
    {
        // With no speed the stars don't travel, so the test can follow them by the battle's bullet
        // count alone.
        run.BulletTemplate(ScatteringStarEffect.BulletId, b => { b.speed = 0f; b.range = 0.2f; });
        GameUnit owner = Unit(GameSideType.Ally, field);
        m.AddSkill(owner, Data("scattering_star", "\"Range\":3,\"Cps\":2,\"Dmg\":10"));
        int before = m.BulletCount;
        // Three seconds without a foe: at two a second, a skill that saved its shots would have
        // six ready.
        Seconds(0.1f, 30);
        Assert.Equal(before, m.BulletCount);
        // The large health keeps the foe alive as a target through all the stars.
        Unit(GameSideType.Enemy, field + new Vector2(1f, 0f), 1000f);
        Seconds(0.1f, 1);
        // One star at most may come in the first frame. More would mean that stars had been stored
        // up.
        Assert.InRange(m.BulletCount - before, 0, 1);
        int fired = m.BulletCount - before;
        for (int i = 0, last = m.BulletCount; i < 20; i++, last = m.BulletCount)
        {
            Seconds(0.1f, 1);
            // Only rises are added, because bullets that run out lower the count and would
            // otherwise cancel stars already fired.
            fired += Math.Max(0, m.BulletCount - last);
        }

        // Twenty frames of 0.1 s are 2 s, which at two a second makes four stars, plus perhaps the
        // one from the first frame.
        Assert.InRange(fired, 4, 5);
    }

    /// <summary>
    /// The action turns the foe into the kind under test before the skill acts. Null leaves it a
    /// normal unit.
    /// </summary>
    public static TheoryData<string, Action<GameEntity>?, bool, bool> EchoCases() => new()
    {
        { "a normal unit", null, true, true },
        { "a boss", e => ((GameUnit)e).unitType = Masterdata.MasterUnitType.Boss, true, false },
    };

    [Theory]
    [MemberData(nameof(EchoCases))]
    public void The_echo_hits_units_with_its_own_attack_and_pushes_back_only_normal_ones(string what, Action<GameEntity>? kind, bool hurt, bool pushed)
    {
        m.PlayRange = Rect.MinMax(field - new Vector2(10f, 10f), field + new Vector2(10f, 10f)); // units are held inside it
        GameUnit owner = Unit(GameSideType.Ally, field);
        GameUnit foe = run.Fighter<GameUnit>(GameSideType.Enemy, field + new Vector2(1f, 0f), u => { u.hpMax = u.hp = 1000f; kind?.Invoke(u); });
        m.AddSkill(owner, Data("echo_of_ancient", "\"Period\":1,\"Range\":3,\"Dmg\":40,\"Distance\":2"));
        Vector2 before = foe.Position;
        // Four frames of 0.25 s make up exactly the Period of 1 s, so one echo is expected.
        Seconds(0.25f, 4);
        // The comparison with 1000 binds tighter than ==, so this reads hurt == (foe.Hp < 1000f).
        Assert.True(hurt == foe.Hp < 1000f, what);
        // The push is 2 units long, and 1.9 leaves room for rounding.
        Assert.True(pushed == Vector2.Distance(before, foe.Position) > 1.9f, what + ": pushed back");
        if (pushed) Assert.True(foe.Position.X > before.X, what + ": pushed away from the owner");
    }

    [Fact]
    public void The_echo_spares_buildings_and_a_foe_on_the_owners_spot_stays_put()
    {
        GameUnit owner = Unit(GameSideType.Ally, field);
        GameBuilding tower = run.Fighter<GameBuilding>(GameSideType.Enemy, field + new Vector2(1.5f, 0f), b => b.hpMax = b.hp = 1000f);
        // A foe on the owner's own spot has no direction to be pushed in. Normalising that zero
        // vector would give NaN, which the finite check below would catch.
        GameUnit onSpot = Unit(GameSideType.Enemy, field, 1000f);
        m.AddSkill(owner, Data("echo_of_ancient", "\"Period\":1,\"Range\":3,\"Dmg\":40,\"Distance\":2"));
        Seconds(0.25f, 4);
        Assert.Equal(1000f, tower.Hp);
        Assert.True(onSpot.Hp < 1000f);
        Assert.True(float.IsFinite(onSpot.Position.X) && float.IsFinite(onSpot.Position.Y));
    }

    [Fact]
    public void Moonlight_blesses_the_nearest_with_attack_speed_and_critical_chance()
    {
        GameUnit owner = Unit(GameSideType.Ally, field);
        GameUnit near = Unit(GameSideType.Ally, field + new Vector2(1f, 0f));
        GameUnit far = Unit(GameSideType.Ally, field + new Vector2(3f, 0f));
        // Both allies are within 3.5, so it is Count that leaves the far one out: the owner, at
        // distance zero, takes one of the two places.
        m.AddSkill(owner, Data("bless_of_moonlight", "\"Range\":3.5,\"Count\":2,\"UpAtt\":20,\"UpAspd\":10,\"UpCritical\":5"));
        run.Frames(40);
        Assert.Equal(0.2f, near.property.upAttToMelee, 3);
        Assert.Equal(0.2f, near.property.upAttToRange, 3);
        Assert.Equal(0.1f, near.property.upAspd, 3);
        // Compared with the unblessed ally, so the result doesn't depend on the units' base
        // critical chance.
        Assert.Equal(0.05f, near.property.criticalChance - far.property.criticalChance, 3);
        Assert.Null(far.FindEffect<BlessOfMoonlightBuffEffect>());
    }

    public static TheoryData<string, GameAttackType, bool> MagicCardCases() => new()
    {
        { "a live attacker", GameAttackType.None, true },
        { "an attacker gone meanwhile", GameAttackType.Range, false },
    };

    [Theory]
    [MemberData(nameof(MagicCardCases))]
    public void A_magic_card_blocks_the_hit_and_counters_with_a_ranged_card_only_at_a_standing_attacker(string what, GameAttackType type, bool counter)
    {
        GameUnit owner = Unit(GameSideType.Ally, field);
        GameUnit attacker = Unit(GameSideType.Enemy, field + new Vector2(2f, 0f));
        m.AddSkill(owner, Data("magic_card", "\"Chance\":100,\"Dmg\":100"));
        var hit = new GameBullet.AttackInfo(attacker, type, 1f) { att = 30f };
        // The attacker must die after the hit is made and before it lands, as with a shot whose
        // shooter is gone.
        if (!counter) attacker.Die();
        int before = m.BulletCount;
        // A Chance of 100 makes the block certain, so the 30 attack must leave health at 100 in
        // both cases.
        owner.BeHit(hit, noFeedback: true);
        Assert.True(owner.Hp == 100f, what);
        Assert.Equal(counter ? 1 : 0, m.BulletCount - before);
    }

    /// <summary>
    /// Percents in the data become fractions. A building value of 20 is expected as -0.2, because a
    /// negative reduction means more damage taken.
    /// </summary>
    public static TheoryData<string, string, Func<GameEntity.Property, float>, float> StatCases() => new()
    {
        { "icy attack adds to attacks on units", "\"id\":\"icy_attack\",\"UpDmg\":30", p => p.upAttToUnit, 0.3f },
        { "plentiful fur cuts damage from units", "\"id\":\"plentiful_fur\",\"DownUnitDmg\":40,\"UpBuildingDmg\":20", p => p.reduceUnitDmg, 0.4f },
        { "plentiful fur makes buildings hit harder", "\"id\":\"plentiful_fur\",\"DownUnitDmg\":40,\"UpBuildingDmg\":20", p => p.reduceBuildingDmg, -0.2f },
        { "virulent charm adds critical chance", "\"id\":\"virulent_charm\",\"Chance\":15,\"UpAtt\":50", p => p.criticalChance, 0.15f },
        { "virulent charm adds critical damage", "\"id\":\"virulent_charm\",\"Chance\":15,\"UpAtt\":50", p => p.criticalDmg, 0.5f },
    };

    [Theory]
    [MemberData(nameof(StatCases))]
    public void Stat_skills_change_their_owners_stats_by_their_percent(string what, string data, Func<GameEntity.Property, float> stat, float gain)
    {
        // Has no skill, so subtracting its stat leaves only what the skill added.
        GameUnit plain = Unit(GameSideType.Ally, field + new Vector2(-2f, 0f));
        GameUnit owner = Unit(GameSideType.Ally, field);
        m.AddSkill(owner, "{" + data + "}");
        Assert.True(MathF.Abs(gain - (stat(owner.property) - stat(plain.property))) < 1e-3f, what);
    }

    [Fact]
    public void A_second_skill_of_a_stat_family_reconfigures_the_one_effect()
    {
        GameUnit owner = Unit(GameSideType.Ally, field);
        m.AddSkill(owner, Data("icy_attack", "\"UpDmg\":30"));
        m.AddSkill(owner, Data("icy_attack", "\"UpDmg\":10"));
        Assert.Single(owner.Effects.OfType<IcyAttackEffect>());
        // The later value replaces the earlier one: 10 percent gives 0.1, not the 0.3 from before
        // or a sum of 0.4.
        Assert.Equal(0.1f, owner.property.upAttToUnit, 3);
    }
}
