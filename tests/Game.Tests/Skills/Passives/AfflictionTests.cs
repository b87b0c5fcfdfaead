/*
 * Drives damage-over-time and debuff passives by handing hits straight to a target, then reads the
 * effects found on that target. Stacking effects, the shared burn and the glass are checked in
 * turn, each against a pause or a duration measured in exact battle frames. Time moves only when a
 * test calls Wait, so the order of hit, check and wait decides which effects are still running.
 * Probes are attached just before the stretch whose hits are to be counted.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Passives;

[Collection(SaveDataCollection.Name)]
public sealed class AfflictionTests : PassiveBattle
{
    /// <summary>
    /// Goes straight to BeHit, so no bullet flight time enters the stack timing.
    /// </summary>
    private static void Landed(GameEntity shooter, GameEntity target) => target.BeHit(new GameBullet.AttackInfo(shooter, 0.1f), noFeedback: false);

    /// <summary>
    /// Any kind other than "building" gives a unit. The building gets 1000 hit points so that the
    /// few hits of a case do not destroy it.
    /// </summary>
    private GameEntity Target(string kind) => kind == "building"
        ? run.Fighter<GameBuilding>(GameSideType.Enemy, field + new Vector2(0f, 2f), b => b.hpMax = b.hp = 1000f)
        : Foe(new Vector2(0f, 2f));

    /// <summary>
    /// Null means that no stacking effect is present; the callers turn it into 0 to compare it with
    /// the expected counts.
    /// </summary>
    private static int? Stack(GameEntity e) => e.Effects.OfType<GameStackingEffect>().FirstOrDefault()?.Stack;

    /// <summary>
    /// Each array holds the stack expected after each successive hit. A repeated last number shows
    /// the cap holding, and zeros mark a target kind that the skill does not affect.
    /// </summary>
    public static TheoryData<string, string, int[]> StackCases() => new()
    {
        { Data("oversweet", "\"DownAtt\":10,\"DownAspd\":10,\"Duration\":2,\"Stack\":3"), "unit", new[] { 1, 2, 3, 3 } },
        { Data("oversweet", "\"DownAtt\":10,\"DownAspd\":10,\"Duration\":2,\"Stack\":3"), "building", new[] { 0, 0 } },
        { Data("cream_covering", "\"DownAspd\":10,\"Duration\":2,\"Stack\":2"), "building", new[] { 1, 2, 2 } },
        { Data("wet_attack", "\"DownAtt\":10,\"DownBuildingAtt\":20,\"Duration\":2,\"Stack\":4"), "unit", new[] { 1, 2, 3, 4, 4 } },
        { Data("burn", "\"Dps\":50,\"Duration\":2,\"Stack\":2"), "building", new[] { 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(StackCases))]
    public void Each_landed_hit_adds_a_stack_up_to_the_maximum_and_a_long_pause_starts_again_at_one(string data, string kind, int[] stacks)
    {
        GameUnit shooter = Shooter(data);
        GameEntity target = Target(kind);
        foreach (int expected in stacks)
        {
            Landed(shooter, target);
            Assert.Equal(expected, Stack(target) ?? 0);
            // Half a second is shorter than the 2 second duration, so the stack is still alive
            // when the next hit comes.
            Wait(0.5f);
        }

        // With the half second from the loop, 3 seconds have passed since the last hit, more than
        // the duration of 2.
        Wait(2.5f);
        Assert.Null(Stack(target));
        Landed(shooter, target);
        Assert.Equal(stacks[0], Stack(target) ?? 0);
    }

    [Fact]
    public void Two_burners_share_one_burn_whose_ticks_follow_the_attacker_that_hit_last()
    {
        GameUnit first = Shooter(Data("burn", "\"Dps\":50,\"Duration\":3,\"Stack\":3"));
        GameUnit second = Shooter(Data("burn", "\"Dps\":50,\"Duration\":3,\"Stack\":3"));
        // The two attackers need different attack values, or the burn could not show whose hit it
        // follows.
        second.baseProperty.att = 40f;
        second.RecalculateProperty();
        GameUnit foe = Foe(new Vector2(0f, 2f));
        Landed(first, foe);
        Landed(second, foe);
        BurnEffect burn = Assert.Single(foe.Effects.OfType<BurnEffect>());
        Assert.Equal(2, burn.Stack);
        // 50 percent of the second attacker's 40 is 20. The two stacks do not multiply it.
        Assert.Equal(20f, burn.Dps, 3);
        HitProbe probe = Probe(foe);
        Wait(1f);
        Assert.Equal(2, probe.Hits.Count);
        Assert.All(probe.Hits, h =>
        {
            Assert.Equal(MasterElementType.Fire, h.element);
            Assert.Equal(20f, h.att, 3);
        });
    }

    [Theory]
    [InlineData(4, 25f, 50f)]
    [InlineData(0, 25f, 0f)]
    public void The_glass_keeps_all_damage_then_returns_the_share_as_one_chaos_hit_with_the_critical_mark(int hits, float each, float burst)
    {
        GameUnit foe = Foe(new Vector2(0f, 2f));
        m.AddEffect<GlassOfPainEffect>(foe, GlassOfPainEffect.Id, g =>
        {
            g.RemainTime = 2f;
            g.Dmg = 0.5f;
        });
        // Four hits of 25 make 100 kept damage, and the 0.5 share returns 50. With no hits there
        // is nothing to return, so no chaos hit may appear.
        for (int i = 0; i < hits; i++) foe.BeHit(new GameBullet.AttackInfo(false, foe.Position, MasterElementType.None, GameAttackType.None, each), noFeedback: true);
        Assert.Equal(1000f, foe.Hp);
        HitProbe probe = Probe(foe);
        Wait(2.25f);
        GameBullet.AttackInfo[] chaos = probe.Hits.Where(h => h.element == MasterElementType.Chaos).ToArray();
        if (burst == 0f)
        {
            Assert.Empty(chaos);
            Assert.Equal(1000f, foe.Hp);
            return;
        }

        GameBullet.AttackInfo hit = Assert.Single(chaos);
        Assert.Equal(burst, hit.att, 3);
        Assert.True(hit.alwaysShowCriticalMark);
        Assert.True(foe.Hp < 1000f);
        Wait(1.25f);
        Assert.Null(foe.FindEffect<GlassOfPainEffect>());
    }

    [Fact]
    public void A_schedule_left_behind_hands_out_one_glass_per_attack_until_it_has_caught_up()
    {
        GameUnit shooter = Shooter(Data("glass_of_pain", "\"Period\":5,\"Duration\":30,\"Dmg\":50"));
        // At a period of 5 seconds, 20.5 seconds make four glasses due, at 5, 10, 15 and 20. Six
        // attacks follow without a wait, so the first four foes get one and the last two get none.
        // The 30 second duration keeps the early ones from lapsing before the check.
        Wait(20.5f);
        GameUnit[] foes = Enumerable.Range(0, 6).Select(i => Foe(new Vector2(-1.25f + 0.5f * i, 2f))).ToArray();
        foreach (GameUnit foe in foes) Attack(shooter, foe);
        Assert.Equal(new[] { true, true, true, true, false, false }, foes.Select(f => f.FindEffect<GlassOfPainEffect>() is not null).ToArray());
    }
}
