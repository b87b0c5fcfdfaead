/*
 * Covers skills that act when the shooter fires: extra shots, replaced shots and shots counted
 * over several attacks. Attack returns how many bullets one call to Fire added, where 1 is the
 * normal shot alone and more means that the skill joined in. Since a replacement also gives 1,
 * those tests let the bullet land and compare the damage. Counters and the star's element live on
 * from attack to attack, so the order of attacks within a test matters.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Reactions;

[Collection(SaveDataCollection.Name)]
public sealed class ShotReactionTests : ReactionBattle
{
    /// <summary>
    /// Offsets are measured from the edge of the reach. Of the five foes, those at -2.2, -1.9 and
    /// -1.5 stand nearest and must be the ones hit; the first is also the attack's target.
    /// </summary>
    public static TheoryData<string, float[], int> MultiShotCases() => new()
    {
        { "one foe in reach draws one shot", new[] { -0.3f }, 1 },
        { "five foes in reach draw shots at the three nearest", new[] { -2.2f, -0.3f, -1.5f, -1.2f, -1.9f }, 3 },
        { "a target just outside the widened reach draws nothing", new[] { 1.2f }, 0 },
    };

    /// <summary>Foes are placed along a line at the shooter's reach plus an offset (negative is inside).</summary>
    [Theory]
    [MemberData(nameof(MultiShotCases))]
    public void A_multi_shot_fires_at_the_nearest_foes_in_reach_up_to_its_count_whatever_its_chance(string what, float[] offsets, int shots)
    {
        GameUnit shooter = Shooter(Data("multi_shot", "\"Chance\":0,\"Count\":3,\"Dmg\":100"));
        float reach = shooter.Radius + shooter.Range + GameManager.MULTI_SHOT_SKILL_RANGE_ADJUST;
        // Foes go alternately in front of and behind the shooter, which spreads them out without
        // changing their distance from it.
        GameUnit[] foes = offsets.Select((o, i) => Foe(new Vector2(0f, reach + o + 0.5f) * (i % 2 == 0 ? 1f : -1f))).ToArray();
        Assert.True(shots == Attack(shooter, foes[0]), what);
        Land();
        GameUnit[] nearest = foes.OrderBy(f => Vector2.Distance(f.Position, shooter.Position)).Take(shots).ToArray();
        // Compares two truths, so it fails both when a nearest foe is unhurt and when any other
        // foe is hurt. With no shots expected, nobody may be hurt.
        Assert.All(foes, f => Assert.True(nearest.Contains(f) == f.Hp < 1000f, what + ": who was hit"));
    }

    [Fact]
    public void Shooting_stars_fall_every_second_attack_in_fire_water_chaos_order_and_a_miss_still_moves_the_element_on()
    {
        GameUnit shooter = Shooter(Data("shooting_star", "\"Count\":2,\"Range\":5,\"Dmg\":100"));
        ShootingStarEffect star = Assert.Single(shooter.Effects.OfType<ShootingStarEffect>());
        GameUnit foe = Foe(new Vector2(0f, 2f));
        var seen = new List<(int bullets, MasterElementType next)>();
        // The element is read after the attack, so it is the one the next star will have. The
        // first star takes the count to 2 and moves the element from Fire to Water.
        for (int i = 0; i < 6; i++) seen.Add((Attack(shooter, foe), star.Element));
        Assert.Equal(new[]
        {
            (1, MasterElementType.Fire), (2, MasterElementType.Water), (1, MasterElementType.Water),
            (2, MasterElementType.Chaos), (1, MasterElementType.Chaos), (2, MasterElementType.Fire),
        }, seen);

        GameUnit far = Foe(new Vector2(0f, 12f));
        Land();
        // With the near foe dead, the one left stands 12 away, outside the star's range of 5. The
        // second attack is due a star but finds nobody, and the element still moves from Fire to
        // Water.
        foe.Die();
        Land(40);
        Assert.Equal(1, Attack(shooter, far));
        Assert.Equal(1, Attack(shooter, far));
        Assert.Equal(MasterElementType.Water, star.Element);
    }

    [Fact]
    public void A_judgement_of_four_strikes_round_its_target_and_hits_a_foe_under_them_all_once()
    {
        GameUnit shooter = Shooter(Data("thunder_of_judge", "\"Chance\":100,\"Count\":4,\"Dmg\":100"));
        // Without a bullet id there is no normal shot, so the four bullets counted below all
        // belong to the judgement.
        shooter.bulletId = null;
        GameUnit foe = Foe(new Vector2(0f, 2f));
        List<string> hits = Hits(foe);
        Assert.Equal(4, Attack(shooter, foe));
        Land();
        Assert.Equal(1, Count(hits, "BeHit"));
    }

    /// <summary>
    /// Each number is the bullets beyond the normal shot for one attack. The wave's data has no
    /// Count at all, which must act like a count of 1.
    /// </summary>
    public static TheoryData<string, string, int[]> CountedCases() => new()
    {
        { "a punch every third attack", Data("fire_punch", "\"Count\":3,\"Dmg\":150"), new[] { 0, 0, 1, 0, 0, 1 } },
        { "a fruit on every attack at count 1", Data("fruit_strike", "\"Count\":1,\"Dmg\":150"), new[] { 1, 1, 1 } },
        { "a wave on every attack at count 0", Data("water_wave", "\"Dmg\":150"), new[] { 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(CountedCases))]
    public void Counted_shots_come_on_every_count_th_attack_beside_the_normal_shot(string what, string data, int[] extra)
    {
        GameUnit shooter = Shooter(data);
        GameUnit foe = Foe(new Vector2(0f, 2f));
        // Select is lazy, so the attacks happen one by one as SequenceEqual asks for them, and the
        // first mismatch ends them.
        Assert.True(extra.SequenceEqual(extra.Select(_ => Attack(shooter, foe) - 1)), what);
    }

    /// <summary>
    /// The last number is the health lost: 10 for the normal shot, 30 for the strawberry at 300
    /// percent of the same attack.
    /// </summary>
    public static TheoryData<string, int, int> StrawberryCases() => new()
    {
        { "a roll that fails keeps the normal shot", 0, 10 },
        { "a roll that succeeds throws the strawberry instead", 100, 30 },
    };

    [Theory]
    [MemberData(nameof(StrawberryCases))]
    public void A_big_strawberry_replaces_the_normal_shot_only_when_its_roll_succeeds(string what, int chance, int damage)
    {
        run.BulletTemplate(BigStrawberrySkill.BulletId, b => { b.speed = 0f; b.range = 0f; });
        GameUnit shooter = Shooter(Data("big_strawberry", "\"Chance\":" + chance + ",\"Dmg\":300"));
        GameUnit foe = Foe(new Vector2(0f, 1.5f));
        Assert.True(Attack(shooter, foe) == 1, what);
        Land();
        Assert.True(MathF.Abs(1000f - damage - foe.Hp) < 0.01f, what + ": " + foe.Hp);
    }

    [Fact]
    public void An_inexact_shot_with_no_error_flies_to_where_the_target_stood_not_after_it()
    {
        run.BulletTemplate("bt_slow_shot", b => { b.speed = 2f; b.range = 0.3f; });
        // An error range of 0 takes the scatter away, leaving just the difference between aiming
        // at a place and following a target.
        GameUnit shooter = Shooter(Data("inexact", "\"ErrorRange\":0"));
        shooter.bulletId = "bt_slow_shot";
        GameUnit foe = Foe(new Vector2(0f, 3f));
        Assert.Equal(1, Attack(shooter, foe));
        // The target steps aside once the shot is in the air and another foe takes its old place.
        // A following shot would hurt the first, while one aimed at the spot hurts the second.
        foe.Position = field + new Vector2(2f, 3f);
        GameUnit stand = Foe(new Vector2(0f, 3f));
        Land(150);
        Assert.Equal(1000f, foe.Hp);
        Assert.True(stand.Hp < 1000f);
    }
}
