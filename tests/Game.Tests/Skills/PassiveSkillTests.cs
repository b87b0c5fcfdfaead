/*
 * Tests skills that work by themselves once added to a unit: periodic strikes, blessings, shields,
 * guards and permanent bonuses. AddSkill puts the skill on its owner, usually as an effect, and
 * the tests then advance time or deliver a hit and read the outcome. Seconds takes a frame length
 * and a number of frames, so a test controls how the time is cut up, which matters for the timers.
 * Expected values follow from the keys in the data string.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills;

[Collection(SaveDataCollection.Name)]
public sealed class PassiveSkillTests : SkillBattle
{
    [Fact]
    public void A_furnace_in_0_3_s_frames_strikes_at_1_2_s_and_keeps_the_extra_time()
    {
        GameUnit owner = Unit(GameSideType.Ally, field);
        GameUnit foe = Unit(GameSideType.Enemy, field + new Vector2(1f, 0f), 1000f);
        m.AddSkill(owner, Data("furnace", "\"Period\":1,\"Range\":3,\"Dmg\":10"));
        FurnaceEffect furnace = Assert.Single(owner.Effects.OfType<FurnaceEffect>());
        // Three frames make 0.9 s, just short of the Period of 1.
        Seconds(0.3f, 3);
        Assert.Equal(0, furnace.Strikes);
        Seconds(0.3f, 1);
        Assert.Equal(1, furnace.Strikes);
        Assert.True(foe.Hp < 1000f);
        // The strike at 1.2 s leaves 0.2 s over, and two more frames bring that to 0.8 s. The next
        // frame makes 1.1 s and a second strike. A timer set back to zero would hold only 0.9 s
        // there and miss it.
        Seconds(0.3f, 2);
        Assert.Equal(1, furnace.Strikes);
        Seconds(0.3f, 1);
        Assert.Equal(2, furnace.Strikes);
    }

    [Fact]
    public void A_furnace_taken_again_from_its_pool_starts_its_period_over()
    {
        const string furnace = "\"Period\":1,\"Range\":3,\"Dmg\":10";
        GameUnit first = Unit(GameSideType.Ally, field);
        m.AddSkill(first, Data("furnace", furnace));
        FurnaceEffect used = Assert.Single(first.Effects.OfType<FurnaceEffect>());
        Seconds(0.3f, 3);
        // Ends the first owner 0.1 s before its strike was due, so a timer carried over would show
        // itself in the next owner's first frame.
        first.Deactivate();
        GameUnit second = Unit(GameSideType.Ally, field + new Vector2(0f, 6f));
        GameUnit foe = Unit(GameSideType.Enemy, field + new Vector2(1f, 6f), 1000f);
        m.AddSkill(second, Data("furnace", furnace));
        FurnaceEffect again = Assert.Single(second.Effects.OfType<FurnaceEffect>());
        // Without the same object coming back, the rest would say nothing about reuse.
        Assert.Same(used, again);
        // The count so far is taken as a baseline, so the test holds whether or not reuse clears
        // it.
        int strikes = again.Strikes;
        // The last owner's 0.9 s are not carried over: no strike at 0.3 s, the first at 1.2 s.
        Seconds(0.3f, 1);
        Assert.Equal((strikes, 1000f), (again.Strikes, foe.Hp));
        Seconds(0.3f, 3);
        Assert.Equal(strikes + 1, again.Strikes);
    }

    [Fact]
    public void Death_watch_executes_the_first_healthiest_normal_foe_and_never_a_boss()
    {
        GameUnit owner = Unit(GameSideType.Ally, field);
        GameUnit low = Unit(GameSideType.Enemy, field + new Vector2(1f, 0f));
        GameUnit first = Unit(GameSideType.Enemy, field + new Vector2(0f, 1f));
        GameUnit second = Unit(GameSideType.Enemy, field + new Vector2(-1f, 0f));
        GameUnit boss = run.Fighter<GameUnit>(GameSideType.Enemy, field + new Vector2(0f, -1f), u => u.unitType = Masterdata.MasterUnitType.Boss);
        low.property.hp = 30f;
        // Two foes tie at 90, and the one created first has to be picked. The weaker foe and the
        // boss serve as wrong choices.
        first.property.hp = second.property.hp = 90f;
        m.AddSkill(owner, Data("death_watch", "\"Period\":1,\"Range\":5"));
        // Four frames of 0.25 s add up to exactly 1, since 0.25 has an exact binary form, so the
        // Period is met without rounding trouble.
        Seconds(0.25f, 4);
        Assert.True(first.IsDead);
        Assert.False(second.IsDead || low.IsDead || boss.IsDead);
    }

    [Fact]
    public void Arrows_go_to_different_foes_and_no_more_than_there_are()
    {
        // The speed of 0 is set before the skill fires, so the test does not depend on the flight
        // values of a shipped template.
        run.BulletTemplate(ArrowEffect.BulletId, b => { b.speed = 0f; b.range = 0.2f; });
        GameUnit owner = Unit(GameSideType.Ally, field, 200f);
        GameUnit a = Unit(GameSideType.Enemy, field + new Vector2(3f, 0f), 1000f);
        GameUnit b = Unit(GameSideType.Enemy, field + new Vector2(-3f, 0f), 1000f);
        m.AddSkill(owner, Data("arrow", "\"Period\":1,\"Range\":5,\"Count\":5,\"Dmg\":10"));
        int before = m.BulletCount;
        Seconds(0.25f, 4);
        // Count asks for five arrows, but with two foes in range only two may be fired. Both foes
        // losing health shows that the arrows did not share a target.
        Assert.Equal(2, m.BulletCount - before);
        run.Frames(4);
        Assert.True(a.Hp < 1000f && b.Hp < 1000f);
    }

    [Fact]
    public void An_elite_unit_of_hp_100_has_150_and_keeps_its_ratio()
    {
        GameUnit unit = Unit(GameSideType.Enemy, field);
        // Half health before the bonus: 50 of 100 has to become 75 of 150. UpDef is added as
        // written, while UpAtt 20 becomes 0.2.
        unit.property.hp = 50f;
        m.AddSkill(unit, Data("elite", "\"UpHp\":50,\"UpDef\":4,\"UpAtt\":20"));
        Assert.Equal(150f, unit.HpMax, 3);
        Assert.Equal(75f, unit.Hp, 3);
        Assert.Equal(4f, unit.property.meleeDef, 3);
        Assert.Equal(0.2f, unit.property.upAttToMelee, 3);
    }

    [Fact]
    public void The_star_keeper_blesses_the_nearest_keeps_them_wherever_they_go_and_replaces_only_the_dead()
    {
        GameUnit owner = run.Fighter<GameUnit>(GameSideType.Ally, field, u => u.hpMax = u.hp = 100f);
        GameUnit near = Unit(GameSideType.Ally, field + new Vector2(1f, 0f));
        GameUnit mid = Unit(GameSideType.Ally, field + new Vector2(2f, 0f));
        GameUnit far = Unit(GameSideType.Ally, field + new Vector2(3f, 0f));
        m.AddSkill(owner, Data("bless_of_star", "\"Range\":3.5,\"Count\":3,\"UpHp\":20"));
        run.Frames(40);
        BlessOfStarEffect keeper = Assert.Single(owner.Effects.OfType<BlessOfStarEffect>());
        // The owner takes one of the three places at distance 0. The far unit is inside the Range
        // of 3.5 but comes fourth.
        Assert.Equal(new[] { owner, near, mid }, keeper.Chosen.OrderBy(e => Vector2.Distance(e.Position, field)));
        Assert.Equal(120f, near.HpMax, 3);
        // At 20 the unit is far out of range, yet it must keep both its place and its 120 health.
        near.Position = field + new Vector2(0f, 20f);
        run.Frames(80);
        Assert.Contains(near, keeper.Chosen);
        Assert.Equal(120f, near.HpMax, 3);
        Assert.Null(far.FindEffect<BlessOfStarBuffEffect>());
        mid.Die();
        // Waits out the death frames and 40 more, so that the freed place can pass to the far
        // unit.
        run.Frames(BattleRun.DeathFrames + 40);
        Assert.Contains(far, keeper.Chosen);
        Assert.NotNull(far.FindEffect<BlessOfStarBuffEffect>());
    }

    [Fact]
    public void A_guard_that_blocks_an_attacker_gone_meanwhile_fires_no_counter()
    {
        GameUnit owner = Unit(GameSideType.Ally, field);
        GameUnit attacker = Unit(GameSideType.Enemy, field + new Vector2(2f, 0f));
        m.AddSkill(owner, Data("guard", "\"Chance\":100,\"Dmg\":100"));
        // The attack is built while the attacker is alive and delivered after its death, as
        // happens with a late hit. Chance 100 takes luck out of the block.
        var hit = new GameBullet.AttackInfo(attacker, 1f);
        attacker.Die();
        int before = m.BulletCount;
        owner.BeHit(hit, noFeedback: true);
        Assert.Equal(100f, owner.Hp);
        Assert.Equal(before, m.BulletCount);
    }

    [Fact]
    public void Combustion_trades_health_for_attack()
    {
        GameUnit unit = run.Fighter<GameUnit>(GameSideType.Ally, field, u => { u.hpMax = u.hp = 100f; u.baseProperty.att = 10f; });
        m.AddSkill(unit, Data("combustion", "\"UpAtt\":50,\"DownHp\":10"));
        Assert.Equal(15f, unit.Att, 3);
        Seconds(0.25f, 20);
        // After 5 s, losing about 10 health a second leaves about 50. The attack bonus shrinks
        // with it: at half health 50 % counts as 25 %, so 10 becomes about 12.5. The ranges leave
        // room for the rhythm of the ticks.
        Assert.InRange(unit.Hp, 49f, 56f);
        Assert.InRange(unit.Att, 12.4f, 12.9f);
    }

    [Fact]
    public void A_skill_description_fills_its_text_from_the_data_in_blue()
    {
        string text = Velkan.Game.App.Localization.GetSkillDescription(Data("thunder", "\"Period\":3,\"StunTime\":1.5"), 1.0, 1);
        Assert.Contains(SkillDescription.ColorOpen + "3" + SkillDescription.ColorClose, text);
        Assert.Contains(SkillDescription.ColorOpen + "1.5" + SkillDescription.ColorClose, text);
        // A brace left in the text would mean a placeholder was not filled.
        Assert.DoesNotContain("{", text);
    }

    /// <summary>
    /// The first case is the one that gets blocked, and each other case differs from it in a single
    /// respect.
    /// </summary>
    public static TheoryData<string, Action<GameUnit>, GameAttackType, bool> ShieldCases() => new()
    {
        { "a melee blow of a normal unit", _ => { }, GameAttackType.None, true },
        { "an arrow", _ => { }, GameAttackType.Range, false },
        { "a boss", u => u.unitType = Masterdata.MasterUnitType.Boss, GameAttackType.None, false },
        { "an attacker that cannot move", u => u.baseProperty.mspd = 0f, GameAttackType.None, false },
    };

    [Theory]
    [MemberData(nameof(ShieldCases))]
    public void A_shield_blocks_only_melee_blows_of_moving_normal_units(string what, Action<GameUnit> attackerKind, GameAttackType type, bool blocks)
    {
        GameUnit owner = Unit(GameSideType.Ally, field);
        // The attacker gets a speed of 1 first and its special trait second, so the last case can
        // set the speed back to 0.
        GameUnit attacker = run.Fighter<GameUnit>(GameSideType.Enemy, field + new Vector2(1f, 0f), u => { u.baseProperty.mspd = 1f; attackerKind(u); });
        m.AddSkill(owner, Data("shield_block", "\"Chance\":100,\"Dmg\":10,\"Distance\":2"));
        Vector2 before = attacker.Position;
        // The attack is set to 30 explicitly, so a hit that is not blocked is sure to cost health.
        owner.BeHit(new GameBullet.AttackInfo(attacker, type, 1f) { att = 30f }, noFeedback: true);
        Assert.True(blocks == (owner.Hp == 100f), what);
        // Push and block must go together: about 2 units when the blow is blocked, less than that
        // limit otherwise.
        Assert.True(blocks == (Vector2.Distance(before, attacker.Position) > 1.9f), what + ": pushed back");
    }

    [Fact]
    public void A_water_shield_with_only_its_owner_in_range_shields_nobody_and_restarts_its_clock()
    {
        GameUnit owner = Unit(GameSideType.Ally, field);
        m.AddSkill(owner, Data("water_shield", "\"Duration\":1,\"Range\":3,\"UpDef\":5,\"EffectDuration\":2"));
        // One full Duration passes with no one but the owner in range, and the owner itself gets
        // no shield.
        Seconds(0.25f, 4);
        Assert.Null(owner.FindEffect<WaterShieldEffect>());
        GameUnit friend = Unit(GameSideType.Ally, field + new Vector2(1f, 0f));
        // At 0.75 s of the second round the friend is still without a shield. Had the clock stayed
        // full while waiting, the friend would have been shielded already. The fourth frame
        // completes the second and gives UpDef 5.
        Seconds(0.25f, 3);
        Assert.Null(friend.FindEffect<WaterShieldEffect>());
        Seconds(0.25f, 1);
        Assert.Equal(5f, friend.property.meleeDef, 3);
    }
}
