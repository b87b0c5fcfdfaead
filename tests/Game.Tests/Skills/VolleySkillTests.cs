/*
 * Casts volley skills in a simulated battle and checks how many shots leave, when, from where and
 * at whom. Each test places fighters around the shared field point, casts a skill with its keys
 * written as a JSON fragment, advances the battle with Run and then reads the recorded shots.
 * Times are counted from the cast, so successive Run calls add up, and the shot list keeps growing
 * through a test. Several checks index into that list, so they also depend on the order of firing.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills;

/// <summary>
/// xUnit runs classes of one collection one after another, so this class does not overlap the
/// save-data tests that carry the same name.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class VolleySkillTests : CastBattle
{
    /// <summary>
    /// Foe distances with the arrows expected on each, for a cast of 5 arrows and range 6. Foes at
    /// 2 and 4 share them 3 and 2. With the second foe at 8 the near one still gets 3, not all 5.
    /// </summary>
    public static TheoryData<string, float[], int[]> ArrowStrikeCases() => new()
    {
        { "two foes in range", new[] { 2f, 4f }, new[] { 3, 2 } },
        { "one foe in range, one beyond", new[] { 2f, 8f }, new[] { 3, 0 } },
        { "the only foe beyond range", new[] { 8f }, new[] { 0 } },
    };

    [Theory]
    [MemberData(nameof(ArrowStrikeCases))]
    public void Arrow_strike_sends_its_arrows_round_the_nearest_foes_in_range(string what, float[] distances, int[] arrows)
    {
        Inert(ArrowStrikeSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Ally, field);
        // ToArray matters: a lazy sequence would create new fighters each time it was enumerated,
        // and the reference comparison with the shot targets would then fail.
        GameUnit[] foes = distances.Select(d => Fighter(GameSideType.Enemy, field + new Vector2(d, 0f))).ToArray();
        Cast<ArrowStrikeSkill>(owner, "arrow_strike", "\"Count\":5,\"Period\":0.5,\"Repeat\":1,\"Dmg\":50,\"Range\":6");
        Run(0.6f);
        Assert.Equal(arrows, foes.Select(f => shots.Count(s => ReferenceEquals(s.Target, f))).ToArray());
        Assert.All(shots, s => Assert.False(s.NoFeedback, what));
        Assert.All(shots, s => Assert.Equal(owner.Id, s.Info.attackerId));
    }

    [Fact]
    public void A_mega_arrow_without_foes_spends_its_whole_time_without_firing()
    {
        GameUnit owner = Fighter(GameSideType.Ally, field);
        MegaArrowSkill skill = Cast<MegaArrowSkill>(owner, "mega_arrow", "\"Count\":3,\"Dmg\":100,\"Repeat\":0.5");
        // Three repeats of 0.5 s make 1.5 s, so the checks at 1.4 s and 1.6 s stand on either side
        // of the end.
        Run(1.4f);
        Assert.True(skill.IsMovementBlocked, "still casting at 1.4 s");
        Run(0.2f);
        Assert.False(skill.IsMovementBlocked, "done after 3 × 0.5 s");
        Assert.Empty(shots);
    }

    /// <summary>
    /// Expected firing times start at 0. Fire breath is bounded by its duration: 0.9 s is the last
    /// beat of 0.3 s within 1 s. Light wave is bounded by its count: three shots, 0.5 s apart.
    /// </summary>
    public static TheoryData<string, string, string, float[]> VehicleCases() => new()
    {
        { "fire breath", "fire_breath", "\"Period\":0.3,\"Dmg\":10,\"Duration\":1", new[] { 0f, 0.3f, 0.6f, 0.9f } },
        { "light wave", "light_wave", "\"Count\":3,\"Period\":0.5,\"Dmg\":10", new[] { 0f, 0.5f, 1f } },
    };

    [Theory]
    [MemberData(nameof(VehicleCases))]
    public void Vehicle_volleys_fire_at_the_vehicle_on_their_beat(string what, string id, string keys, float[] times)
    {
        Inert(FireBreathSkill.BulletId);
        Inert(LightWaveSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        GameCastingSkill skill = Cast<GameCastingSkill>(owner, id, keys);
        Run(1.5f);
        Assert.Equal(times.Length, shots.Count);
        // Lateness may grow by one simulation step per shot, so the third may be up to three steps
        // late. Being early is allowed only for float rounding.
        for (int i = 0; i < times.Length; i++) Assert.InRange(shots[i].Time, times[i] - 0.001f, times[i] + BattleRun.Dt * (i + 1));
        Assert.All(shots, s => Assert.Same(run.Vehicle, s.Target));
        Assert.All(shots, s => Assert.True(s.NoFeedback, what));
        Assert.True(skill.IsMovementBlocked, what + " holds the owner for the whole cast");
        // Light waves start 3 units below the owner on the Y axis, not at the owner itself.
        if (id == "light_wave") Assert.All(shots, s => Assert.Equal(field - new Vector2(0f, 3f), s.From));
    }

    [Fact]
    public void Magic_axes_open_in_pairs_at_four_tenths_of_a_turn_from_a_point_behind_the_owner()
    {
        Inert(MagicAxeSkill.FirstAxeId);
        Inert(MagicAxeSkill.SecondAxeId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        owner.RotationRoot.Rotation = 90f;
        // The direction expected for a rotation of 90: +Y turned a quarter counterclockwise gives
        // -X.
        Vector2 dir = new(-1f, 0f);
        Cast<MagicAxeSkill>(owner, "magic_axe", "\"Count\":3,\"Dmg\":50");
        Run(1.2f);
        Assert.Equal(6, shots.Count);
        // With dir at -X this lies 3 units to the +X side of the owner. The aim points are
        // measured from here, not from the owner.
        Vector2 back = field - dir * 3f;
        for (int i = 1; i <= 3; i++)
        {
            // Shots come in twos, so pair 1 is at indexes 0 and 1 and pair 3 at 4 and 5. The first
            // of a pair turns by +0.4 × i, the second by -0.4 × i.
            Shot a = shots[2 * (i - 1)], b = shots[2 * (i - 1) + 1];
            Assert.True(Vector2.Distance(back + GameManager.RotationRatio(dir, 0.4f * i), a.To) < 1e-3f, "pair " + i + " +" + a.To);
            Assert.True(Vector2.Distance(back + GameManager.RotationRatio(dir, -0.4f * i), b.To) < 1e-3f, "pair " + i + " -" + b.To);
            // The two axe kinds swap sides from pair to pair: the plus side throws the second axe
            // in pairs 1 and 3 and the first axe in pair 2.
            Assert.Equal(i % 2 == 1 ? MagicAxeSkill.SecondAxeId : MagicAxeSkill.FirstAxeId, a.Bullet);
            Assert.Equal(i % 2 == 1 ? MagicAxeSkill.FirstAxeId : MagicAxeSkill.SecondAxeId, b.Bullet);
            // Both times are rounded to one decimal before comparing, so the pairs must round to
            // 0, 0.3 and 0.7 s.
            Assert.Equal(0.33f * (i - 1), a.Time, 1);
        }
    }

    [Fact]
    public void Ghost_fire_bursts_twenty_five_times_in_five_spiralling_rings_and_its_fire_copies_are_reused()
    {
        Inert(GhostFireSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        GhostFireSkill skill = Cast<GhostFireSkill>(owner, "ghost_fire", "\"Dmg\":50");
        CastFx copies = Assert.IsType<CastFx>(skill.FxCopies);
        // At 1 s the bursts are still to come, but a copy is already shown for each of the 25.
        Run(1f);
        Assert.Empty(shots);
        Assert.Equal(25, copies.Shown);
        Run(2f);
        Assert.Equal(25, shots.Count);
        // Each gap is 0.9 of the one before: 3, then +1, +0.9, +0.81 and +0.729, ending at 6.439.
        float[] rings = { 3f, 4f, 4.9f, 5.71f, 6.439f };
        for (int i = 0; i < 5; i++)
        {
            Shot[] ring = shots.Skip(5 * i).Take(5).ToArray();
            Assert.All(ring, s => Assert.Equal(rings[i], Vector2.Distance(field, s.To), 3));
            Assert.All(ring, s => Assert.Equal(2f + 0.1f * i, s.Time, 1));
            // A burst has no flight: it starts and ends at the same point.
            Assert.All(ring, s => Assert.Equal(s.From, s.To));
        }

        Assert.Equal(0, copies.Shown);
        int made = copies.Made;
        // The cast is ended and started again by hand on the same skill. An unchanged Made count
        // then shows that the second cast took its copies from the first.
        skill.OnCastFinished();
        skill.Cast();
        Run(3f);
        Assert.Equal(50, shots.Count);
        Assert.Equal(made, copies.Made);
    }

    public static TheoryData<string, string, string> PendingBurstCases() => new()
    {
        { "ghost fire", "ghost_fire", "\"Dmg\":50" },
        { "shine strike", "shine_strike", "\"Range\":3,\"Count\":3,\"Period\":0.1,\"BulletCount\":4,\"Dmg\":50" },
    };

    [Theory]
    [MemberData(nameof(PendingBurstCases))]
    public void Bursts_still_to_come_stop_with_their_owner_and_their_copies_go_back(string what, string id, string keys)
    {
        Inert(GhostFireSkill.BulletId);
        Inert(ShineStrikeSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        GameCastingSkill skill = Cast<GameCastingSkill>(owner, id, keys);
        // Each skill class is cast to its own type to reach its FxCopies, so a new row with
        // another skill needs a branch here.
        CastFx copies = Assert.IsType<CastFx>(skill is GhostFireSkill g ? g.FxCopies : ((ShineStrikeSkill)skill).FxCopies);
        Run(1f);
        Assert.True(copies.Shown > 0, what);
        // The copies must be gone straight after deactivation, with no battle step in between. The
        // 3 s that follow pass the time at which the bursts would have come.
        owner.Deactivate();
        Assert.Equal(0, copies.Shown);
        Run(3f);
        Assert.Empty(shots);
    }

    [Fact]
    public void Shine_strikes_burst_into_even_shots_at_scattered_points()
    {
        Inert(ShineStrikeSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        ShineStrikeSkill skill = Cast<ShineStrikeSkill>(owner, "shine_strike", "\"Range\":3,\"Count\":2,\"Period\":0.5,\"BulletCount\":4,\"Dmg\":50");
        Assert.False(skill.IsMovementBlocked);
        Run(3f);
        Assert.Equal(8, shots.Count);
        for (int k = 0; k < 2; k++)
        {
            Shot[] burst = shots.Skip(4 * k).Take(4).ToArray();
            Vector2 p = skill.Points[k];
            // The points lie in a band from 2.2 to 5.2 around the owner. Its width of 3 equals the
            // Range key.
            Assert.InRange(Vector2.Distance(field, p), 2.2f - 1e-3f, 5.2f + 1e-3f);
            Assert.All(burst, s => Assert.Equal(p, s.From));
            float[] turns = burst.Select(s => Turns(s.To - p)).ToArray();
            // Neighbouring shots are a quarter turn apart. Adding 1 before the remainder handles
            // the wrap: from 0.9 to 0.15 gives 0.25. The index wraps too, so the last shot is
            // compared with the first.
            for (int j = 0; j < 4; j++) Assert.Equal(0.25f, (turns[(j + 1) % 4] - turns[j] + 1f) % 1f, 3);
            Assert.Equal(2f + 0.5f * k, burst[0].Time, 1);
        }
    }
}
