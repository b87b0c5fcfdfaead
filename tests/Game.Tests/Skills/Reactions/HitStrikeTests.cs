/*
 * Covers skills that answer a landed hit with a further strike: explosions, chains, ice, bolts and
 * throws. The shooter's skill reacts inside BeHit, and the strike is seen either at once, as a
 * change in the bullet count or the hit record, or after Land has run some frames. Counts taken
 * right after the triggering hit keep that hit apart from the strike it causes. Strikes that add a
 * debuff or a push are also checked on bosses, buildings and fallen units where the outcome
 * differs.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills.Reactions;

[Collection(SaveDataCollection.Name)]
public sealed class HitStrikeTests : ReactionBattle
{
    /// <summary>A landed hit of the shooter on the target, told back to the shooter as its normal shot would.</summary>
    private static void Landed(GameEntity shooter, GameEntity target) => target.BeHit(new GameBullet.AttackInfo(shooter, 0.1f), noFeedback: false);

    /// <summary>
    /// Each array holds the bullets added by the hit at the same place in the string. In AABBB the
    /// run reaches 2 on A, restarts at 1 on the first B and reaches 3 on the last, so just the
    /// fifth hit explodes.
    /// </summary>
    public static TheoryData<string, string, int[]> DarkExplosionCases() => new()
    {
        { "A, A, B, B, B explode on the fifth hit only", "AABBB", new[] { 0, 0, 0, 0, 1 } },
        { "A, A, A explode on the third and count again from 0", "AAAAAA", new[] { 0, 0, 1, 0, 0, 1 } },
        { "a change of target starts over at one", "ABABAB", new[] { 0, 0, 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(DarkExplosionCases))]
    public void A_dark_explosion_follows_count_hits_in_a_row_on_one_target(string what, string order, int[] explosions)
    {
        GameUnit shooter = Shooter(Data("dark_explosion", "\"Count\":3,\"Range\":4,\"Dmg\":100"));
        GameUnit a = Foe(new Vector2(0f, 2f)), b = Foe(new Vector2(0f, -2f));
        var seen = new List<int>();
        foreach (char c in order)
        {
            // No frame runs between the hits, so earlier explosions are still in the air and the
            // difference belongs to this hit alone.
            int before = m.BulletCount;
            Landed(shooter, c == 'A' ? a : b);
            seen.Add(m.BulletCount - before);
        }

        Assert.True(explosions.SequenceEqual(seen), what + ": " + string.Join(",", seen));
    }

    [Fact]
    public void A_hit_without_feedback_triggers_no_strike()
    {
        // Count 1 would make an ordinary hit explode straight away, so the missing feedback is the
        // one thing holding the strike back.
        GameUnit shooter = Shooter(Data("dark_explosion", "\"Count\":1,\"Dmg\":100"));
        GameUnit foe = Foe(new Vector2(0f, 2f));
        int before = m.BulletCount;
        foe.BeHit(new GameBullet.AttackInfo(shooter, 0.1f), noFeedback: true);
        Assert.Equal(before, m.BulletCount);
    }

    /// <summary>
    /// The range is 2.2. In the last case the foes stand 2 apart and the third is 5.5 from the
    /// shooter, so it can be reached only by measuring from the foe struck before. In the second
    /// case the gap of 7.5 ends the chain.
    /// </summary>
    public static TheoryData<string, Vector2[], int> ChainCases() => new()
    {
        { "two foes near the owner and each other: both struck once, the third jump strikes nothing", new[] { new Vector2(1.5f, 0f), new Vector2(2.5f, 0f) }, 2 },
        { "a foe beyond the range of the owner is never reached", new[] { new Vector2(1.5f, 0f), new Vector2(9f, 0f) }, 1 },
        { "three foes in a row are reached jump by jump", new[] { new Vector2(1.5f, 0f), new Vector2(3.5f, 0f), new Vector2(5.5f, 0f) }, 3 },
    };

    [Theory]
    [MemberData(nameof(ChainCases))]
    public void An_electric_chain_strikes_each_foe_at_most_once_and_jumps_from_the_last_struck(string what, Vector2[] places, int struck)
    {
        GameUnit shooter = Shooter(Data("electric_strike", "\"Chance\":100,\"Range\":2.2,\"Count\":3,\"Dmg\":100"));
        GameUnit[] foes = places.Select(p => Foe(p)).ToArray();
        // Recording must begin before the hit lands, or the first foe's own hits would be missing
        // from its trace.
        List<string>[] hits = foes.Select(Hits).ToArray();
        Landed(shooter, foes[0]);
        // The triggering hit is itself a BeHit on the first foe; it is counted before any frame
        // runs and taken off that foe's total below.
        int landed = Count(hits[0], "BeHit");
        Land();
        int[] strikes = hits.Select((h, i) => Count(h, "BeHit") - (i == 0 ? landed : 0)).ToArray();
        // Both halves are needed: the first fixes how many foes were struck once, the second rules
        // out a foe struck twice.
        Assert.True(strikes.Count(s => s == 1) == struck && strikes.All(s => s <= 1), what + ": " + string.Join(",", strikes));
    }

    public static TheoryData<string, Action<GameUnit>?, bool, float> IceCases() => new()
    {
        { "a normal unit is frozen for Duration", null, true, 2f },
        { "a boss is frozen for BossDuration", u => u.unitType = MasterUnitType.Boss, true, 0.5f },
    };

    [Theory]
    [MemberData(nameof(IceCases))]
    public void An_ice_burst_freezes_a_boss_for_its_boss_time_and_other_units_for_the_duration(string what, Action<GameUnit>? kind, bool frozen, float time)
    {
        GameUnit shooter = Shooter(Data("ice_burst", "\"Chance\":100,\"Dmg\":100,\"DownSpeed\":50,\"Duration\":2,\"BossDuration\":0.5"));
        GameUnit foe = Foe(new Vector2(0f, 2f), kind: kind);
        Landed(shooter, foe);
        // A single frame is enough for the shard to land, and it leaves the freeze within 0.1
        // seconds of its full time for the range check.
        Land(1);
        FrozenEffect? ice = foe.FindEffect<FrozenEffect>();
        Assert.True(frozen == ice is not null, what);
        Assert.InRange(ice!.RemainTime, time - 0.1f, time);
        // DownSpeed 50 is a percentage and is kept on the effect as 0.5.
        Assert.Equal(0.5f, ice.DownSpeed, 3);
    }

    [Fact]
    public void An_ice_shard_damages_a_building_but_does_not_freeze_it()
    {
        GameUnit shooter = Shooter(Data("ice_burst", "\"Chance\":100,\"Dmg\":100,\"DownSpeed\":50,\"Duration\":2,\"BossDuration\":0.5"));
        GameBuilding tower = run.Fighter<GameBuilding>(GameSideType.Enemy, field + new Vector2(0f, 2f), b => b.hpMax = b.hp = 1000f);
        Landed(shooter, tower);
        // Health is read after the triggering hit, so the further loss can come only from the
        // shard.
        float afterLanded = tower.Hp;
        Land();
        Assert.True(tower.Hp < afterLanded);
        Assert.Null(tower.FindEffect<FrozenEffect>());
    }

    [Fact]
    public void A_miss_shot_strikes_a_unit_again_at_once_and_slows_it()
    {
        GameUnit shooter = Shooter(Data("miss_shot", "\"Chance\":100,\"Dmg\":200,\"Duration\":1,\"DownAspd\":20,\"DownMspd\":50"));
        GameUnit foe = Foe(new Vector2(0f, 2f), kind: u => { u.baseProperty.aspd = 1f; u.baseProperty.mspd = 2f; });
        List<string> hits = Hits(foe);
        Landed(shooter, foe);
        // No frame has run yet, so the two hits are the landed one and a strike made within the
        // same call.
        Assert.Equal(2, Count(hits, "BeHit"));
        Assert.Equal(0.2f, foe.DownAspd, 3);
        Assert.Equal(0.5f, foe.DownMspd, 3);
        // Five steps of 0.25 make 1.25 seconds, past the debuff's duration of 1, after which the
        // slowdown must be back to 0.
        Seconds(0.25f, 5);
        Assert.Null(foe.FindEffect<MissShotDebuffEffect>());
        Assert.Equal(0f, foe.DownMspd, 3);
    }

    [Fact]
    public void A_miss_shot_that_finishes_its_target_leaves_no_debuff_on_the_fallen()
    {
        // At 500 percent of an attack of 10 the extra strike is worth 50, more than the foe's 30
        // health. The foe dies by the strike that would otherwise bring the debuff.
        GameUnit shooter = Shooter(Data("miss_shot", "\"Chance\":100,\"Dmg\":500,\"Duration\":1,\"DownAspd\":20,\"DownMspd\":50"));
        GameUnit foe = Foe(new Vector2(0f, 2f), hp: 30f);
        Landed(shooter, foe);
        Assert.True(foe.IsDead);
        Assert.Null(foe.FindEffect<MissShotDebuffEffect>());
    }

    /// <summary>
    /// The flags say whether the target is a building and whether it should end up stunned or
    /// moved.
    /// </summary>
    public static TheoryData<string, string, bool, bool> UnitOnlyCases() => new()
    {
        { "a bolt stuns a unit", Data("lightning", "\"Chance\":100,\"Range\":4,\"Dmg\":100,\"StunTime\":1.5"), false, true },
        { "a bolt never goes to a building", Data("lightning", "\"Chance\":100,\"Range\":4,\"Dmg\":100,\"StunTime\":1.5"), true, false },
        { "a clumsy blast throws a unit back", Data("clumsy_magic", "\"Chance\":100,\"Dmg\":100,\"Distance\":2"), false, true },
        { "a clumsy blast leaves a building standing where it is", Data("clumsy_magic", "\"Chance\":100,\"Dmg\":100,\"Distance\":2"), true, false },
    };

    [Theory]
    [MemberData(nameof(UnitOnlyCases))]
    public void Bolts_stun_and_blasts_throw_back_units_only(string what, string data, bool building, bool affected)
    {
        GameUnit shooter = Shooter(data);
        Vector2 at = field + new Vector2(0f, 2f);
        GameEntity foe = building ? run.Fighter<GameBuilding>(GameSideType.Enemy, at, b => b.hpMax = b.hp = 1000f) : Foe(new Vector2(0f, 2f));
        Landed(shooter, foe);
        Land(2);
        // One test serves both skills: a bolt shows as a stun, a blast as a move. The limit of 1.9
        // leaves a margin of 0.1 under the blast's distance of 2.
        bool changed = foe.FindEffect<StunnedEffect>() is not null || Vector2.Distance(foe.Position, at) > 1.9f;
        Assert.True(affected == changed, what);
    }
}
