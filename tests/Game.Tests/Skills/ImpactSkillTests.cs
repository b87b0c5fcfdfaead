/*
 * Tests the skills that strike or shoot around their caster: bursts, waves, icicles, rocks,
 * meteors and slashes. A test casts one skill with chosen keys, then compares the recorded shots
 * (start, aim, time, attack) or the calls traced on a foe with values worked out by hand. Cast,
 * Run, Inert and the shots list come from the base class. Where the bullets matter, a test sets up
 * its own bullet template before the cast, so that their speed and reach are known.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Skills;

[Collection(SaveDataCollection.Name)]
public sealed class ImpactSkillTests : CastBattle
{
    /// <summary>
    /// The flag makes the foe's hook block the hit, which separates the damage from the knockback.
    /// </summary>
    public static TheoryData<string, bool> BurstCases() => new()
    {
        { "a foe that takes the hit", false },
        { "a foe whose hit a hook blocks", true },
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void Flame_burst_takes_no_damage_while_it_winds_up_then_hits_and_knocks_back(string what, bool blocked)
    {
        GameUnit owner = Fighter(GameSideType.Enemy, field, hp: 100f, att: 50f);
        GameUnit foe = Fighter(GameSideType.Ally, field + new Vector2(1.5f, 0f), att: 30f);
        foe.Record(new List<string>(), "hook").blockHit = blocked;
        FlameBurstSkill skill = Cast<FlameBurstSkill>(owner, "flame_burst", "\"Range\":3,\"Dmg\":100,\"Distance\":2");
        Vector2 before = foe.Position;

        // Hits the owner during the wind-up: health stays at 100, and the latest mark shows an
        // amount of 0.
        owner.BeHit(new GameBullet.AttackInfo(foe, 1f), noFeedback: true);
        Assert.Equal(100f, owner.Hp);
        Assert.Equal(0, m.Effector!.Marks[^1].Amount);
        Assert.Equal(1000f, foe.Hp);

        Run(skill.boomTime + 0.1f);
        Assert.Null(owner.FindEffect<ImmortalEffect>());
        // Health stays at 1000 exactly when the hit was blocked.
        Assert.True(blocked == (foe.Hp == 1000f), what + ": hp " + foe.Hp);
        // The push is expected in both cases, even without damage. 1.9 leaves a little tolerance
        // on the Distance of 2.
        Assert.True(foe.Position.X - before.X > 1.9f, what + ": knocked back from " + before + " to " + foe.Position);
        owner.BeHit(new GameBullet.AttackInfo(foe, 1f), noFeedback: true);
        Assert.True(owner.Hp < 100f, "hits count again after the burst");
    }

    /// <summary>
    /// Three ways for a skill to end in the middle of a cast, each of which has to clean up the
    /// guard.
    /// </summary>
    public static TheoryData<string, Action<GameUnit, GameSkill>> EndingCases() => new()
    {
        { "the skill is taken off its owner", (o, s) => o.RemoveSkill(s) },
        { "the owner's skills are replaced", (o, s) => o.OverrideSkill(new[] { "{\"id\":\"ground_stomp\",\"Range\":1}" }) },
        { "the owner leaves the battle", (o, s) => o.Deactivate() },
    };

    [Theory]
    [MemberData(nameof(EndingCases))]
    public void Flame_bursts_guard_ends_with_the_skill_however_the_skill_ends(string what, Action<GameUnit, GameSkill> end)
    {
        GameUnit owner = Fighter(GameSideType.Enemy, field, hp: 100f);
        FlameBurstSkill skill = Cast<FlameBurstSkill>(owner, "flame_burst", "\"Range\":3,\"Dmg\":100,\"Distance\":2");
        ImmortalEffect guard = Assert.IsType<ImmortalEffect>(skill.Guard);
        // Stops inside the wind-up, while the guard is still up. The checks after the ending run
        // no frame, so the guard must go at once.
        Run(0.2f);
        end(owner, skill);
        Assert.False(guard.IsValid, what);
        Assert.DoesNotContain(owner.Effects, e => e is ImmortalEffect);
        Assert.Null(skill.Guard);
        // Carries on for the whole boomTime, so a routine left running would have reached its
        // burst.
        Run(skill.boomTime);
        Assert.False(skill.IsCasting, what);
    }

    [Fact]
    public void Shock_wave_of_three_fires_nine_bursts_in_a_fan_and_a_second_hit_restarts_the_stun()
    {
        // The bursts stand still and reach 0.4, so a hit depends on where each one is placed.
        run.BulletTemplate(ShockWaveSkill.BulletId, b => { b.type = Masterdata.MasterBulletType.Point; b.speed = 0f; b.range = 0.4f; });
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        // At 2.25 the foe is midway between the first two bursts of the middle line, at 1.5 and 3,
        // and is 2.25 away from the third at 4.5.
        GameUnit foe = Fighter(GameSideType.Ally, field + new Vector2(0f, 2.25f));
        Cast<ShockWaveSkill>(owner, "shock_wave", "\"Count\":3,\"Period\":0.5,\"Dmg\":10,\"StunTime\":1");
        // At 1.2 s a stun from the first wave alone would have ended at 1 s. The second hit at 0.5
        // s moves the end to 1.5 s, and the later check at 1.6 s finds it over.
        Run(1.2f);
        Assert.Equal(9, shots.Count);
        var expected = new List<Vector2>();
        // Wave i bursts 1.5 * i away at -30, 0 and 30 degrees from straight ahead, which is +Y. In
        // the first wave, for example, the middle burst lies at (0, 1.5).
        for (int i = 1; i <= 3; i++)
        {
            foreach (float deg in new[] { -30f, 0f, 30f })
            {
                float a = deg * MathF.PI / 180f;
                expected.Add(field + new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 1.5f * i);
            }
        }

        foreach (Vector2 p in expected) Assert.Contains(shots, s => Vector2.Distance(s.To, p) < 1e-3f && Vector2.Distance(s.From, p) < 1e-3f);
        // Times are rounded to quarter seconds, because a shot goes out on a frame and not exactly
        // on its nominal time.
        Assert.Equal(new[] { 0f, 0f, 0f, 0.5f, 0.5f, 0.5f, 1f, 1f, 1f }, shots.Select(s => MathF.Round(s.Time * 4f) / 4f));
        Assert.True(foe.property.isStunned, "stunned 1 s from the second wave's hit at 0.5 s");
        Run(0.4f);
        Assert.False(foe.property.isStunned);
    }

    [Fact]
    public void Icicles_go_out_in_rings_of_evenly_spaced_directions_and_freeze_what_they_hit()
    {
        // At speed 10 an icicle covers the 3 units to the foe in about 0.3 s, well within the run
        // of 1 s.
        run.BulletTemplate(IcicleSkill.BulletId, b => { b.type = Masterdata.MasterBulletType.Direction; b.speed = 10f; b.range = 0.3f; b.isOnAir = false; });
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        GameUnit foe = Fighter(GameSideType.Ally, field + new Vector2(0f, 3f));
        Cast<IcicleSkill>(owner, "icicle", "\"Count\":6,\"Repeat\":2,\"Period\":0.5,\"Dmg\":10,\"DownSpeed\":40,\"Duration\":2");
        // The ring turns at random: the foe steps into the first icicle's way.
        foe.Position = shots[0].From + Vector2.Normalize(shots[0].To - shots[0].From) * 3f;
        Run(1f);
        Assert.Equal(12, shots.Count);
        // The first six shots form one ring and the rest the other, so the order of firing matters
        // here.
        float[] first = shots.Take(6).Select(s => Turns(s.To - s.From)).ToArray();
        float[] second = shots.Skip(6).Select(s => Turns(s.To - s.From)).ToArray();
        for (int j = 0; j < 6; j++)
        {
            // Adding 1 and taking the remainder handles the step over a full turn: from 0.95 to
            // 0.117 the difference is -0.833, which becomes 0.167, a sixth.
            Assert.Equal(1f / 6f, (first[(j + 1) % 6] - first[j] + 1f) % 1f, 3);
            Assert.Equal(first[j], second[j], 3);
            Assert.Equal(1f, Vector2.Distance(shots[j].From, shots[j].To), 3);
        }

        Assert.All(shots, s => Assert.True(s.NoFeedback));
        // DownSpeed 40 in the data is a percentage and reaches the effect as 0.4.
        Assert.Equal(0.4f, Assert.IsType<FrozenEffect>(foe.FindEffect<FrozenEffect>()).DownSpeed, 3);
    }

    [Fact]
    public void Thrown_rocks_land_two_to_range_plus_two_away_from_where_the_cast_began()
    {
        Inert(ThrowingRockSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        ThrowingRockSkill skill = Cast<ThrowingRockSkill>(owner, "throwing_rock", "\"Range\":1,\"Count\":4,\"Period\":0.25,\"Dmg\":10,\"StunTime\":1");
        Run(1.1f);
        Assert.Equal(4, shots.Count);
        // With Range 1 the limits are 2 and 1 + 2 = 3, and the small margin absorbs rounding.
        Assert.All(shots, s => Assert.InRange(Vector2.Distance(field, s.To), 2f - 1e-3f, 3f + 1e-3f));
        Assert.All(shots, s => Assert.Equal(field, s.From));
        // The skill's own list of points must match the shots in order too, since sequences are
        // compared item by item.
        Assert.Equal(shots.Select(s => s.To), skill.Points);
    }

    [Fact]
    public void Meteors_fall_evenly_over_the_duration_with_the_attack_of_the_casts_start()
    {
        Inert(MeteorShowerSkill.BulletId);
        GameUnit owner = Fighter(GameSideType.Enemy, field, att: 20f);
        Cast<MeteorShowerSkill>(owner, "meteor_shower", "\"Count\":4,\"Dmg\":50,\"Duration\":2,\"StunTime\":1");
        // The attack is raised after the cast has begun. The meteors must still use 50 % of the
        // old 20, which is 10. With the new value they would carry 40.
        owner.baseProperty.att = 80f;
        owner.RecalculateProperty();
        Run(2.1f);
        // Duration 2 divided by Count 4 gives a gap of 0.5 s. The run goes on to 2.1 s, so a
        // surplus meteor at 2 s would break the comparison.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f }, shots.Select(s => MathF.Round(s.Time * 4f) / 4f));
        Assert.All(shots, s => Assert.Equal(10f, s.Info.att, 3));
        Assert.All(shots, s => Assert.InRange(Vector2.Distance(field, s.To), 3f - 1e-3f, 11f + 1e-3f));
        Assert.All(shots, s => Assert.Equal(s.From, s.To));
    }

    /// <summary>
    /// Each offset is measured from the caster, with +Y as ahead, and comes with the number of hits
    /// expected there.
    /// </summary>
    public static TheoryData<string, Vector2, int> SlashCases() => new()
    {
        { "a foe just ahead", new Vector2(0f, 1f), 1 },
        { "a foe behind", new Vector2(0f, -1.5f), 0 },
        { "a foe far ahead", new Vector2(0f, 5f), 0 },
    };

    [Theory]
    [MemberData(nameof(SlashCases))]
    public void A_power_slash_hits_the_foes_in_its_zone_ahead(string what, Vector2 offset, int hits)
    {
        GameUnit owner = Fighter(GameSideType.Enemy, field, att: 20f);
        GameUnit foe = Fighter(GameSideType.Ally, field + offset);
        var trace = new List<string>();
        // Counting BeHit calls tests the reach of the slash without depending on the damage
        // formula.
        foe.Record(trace, "foe");
        Cast<PowerSlashSkill>(owner, "power_slash", "\"Dmg\":100");
        Run(0.1f);
        Assert.True(hits == trace.Count(t => t == "foe:BeHit"), what);
    }

    [Fact]
    public void A_silver_claw_slashes_twice_a_period_apart_and_a_stomp_spares_foes_out_of_range()
    {
        GameUnit owner = Fighter(GameSideType.Enemy, field, att: 20f);
        GameUnit foe = Fighter(GameSideType.Ally, field + new Vector2(0f, 1f));
        GameUnit far = Fighter(GameSideType.Ally, field + new Vector2(4f, 0f));
        var trace = new List<string>();
        foe.Record(trace, "foe");
        SilverClawSkill claw = Cast<SilverClawSkill>(owner, "silver_claw", "\"Dmg\":100");
        // The first slash falls within Cast itself, before a frame has run.
        Assert.Single(trace, "foe:BeHit");
        // The extra 0.05 s makes sure the frame of the second slash is included.
        Run(claw.period + 0.05f);
        Assert.Equal(2, trace.Count(t => t == "foe:BeHit"));
        // The stomp also hits within Cast and brings the total to three. Its Range of 2 includes
        // the foe at 1 and leaves out the one at 4.
        Cast<GroundStompSkill>(owner, "ground_stomp", "\"Range\":2,\"Dmg\":100");
        Assert.Equal(3, trace.Count(t => t == "foe:BeHit"));
        Assert.Equal(1000f, far.Hp);
    }

    /// <summary>
    /// The text has to show the number in the data, such as 40, and not the fraction 0.4 the effect
    /// works with.
    /// </summary>
    [Theory]
    [InlineData("icicle", "\"Count\":6,\"DownSpeed\":40,\"Duration\":2", new[] { "40", "2" })]
    [InlineData("shock_wave", "\"Count\":3,\"Dmg\":120,\"StunTime\":0.8", new[] { "3", "0.8" })]
    [InlineData("arrow_rain", "\"Count\":10,\"Dmg\":80,\"Duration\":2", new[] { "10", "2" })]
    public void Descriptions_show_the_values_as_written(string id, string keys, string[] shown)
    {
        GameUnit owner = Fighter(GameSideType.Enemy, field);
        string data = Data(id, keys);
        GameSkill skill = m.AddSkill(owner, data)!;
        string text = skill.GetDescription(data, 1, 1);
        foreach (string v in shown) Assert.Contains("<color=#0000FF>" + v + "</color>", text);
    }
}
