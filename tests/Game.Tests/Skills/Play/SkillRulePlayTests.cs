/*
 * Runs shipped skills and blessings through real battle frames and compares what happens with
 * numbers read from the master data. xUnit makes a new instance for each test, so the constructor
 * prepares a fresh battle every time and Dispose ends it. A test adds a blessing or skill, places
 * a foe relative to the vehicle, then steps frames and samples entity state between them. Expected
 * times and lifts come from the shipped rows where possible, so rebalancing those rows moves the
 * expectation along with the behaviour.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Skills.Play;

/// <summary>
/// Skill rules as the game's own skills and blessings play them in a fight on region 1's shipped first stage: the road's foes
/// leave, and one shipped foe walks down at the vehicle while the vehicle's blessings and turrets meet it.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class SkillRulePlayTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;

    public SkillRulePlayTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        run.Host.FrameDelta = BattleRun.Dt;
        // The entities are collected first and deactivated after the walk, so nothing is removed
        // while ForEachEntity is still going through them.
        var others = new List<GameEntity>();
        m.ForEachEntity(e =>
        {
            if (e.IsEnemy || e.EntityType == GameEntityType.Unit) others.Add(e);
        });
        foreach (GameEntity e in others) e.Deactivate();
        // One frame runs after the deactivations, so a test starts from a battle that has already
        // stepped without those entities.
        run.Frames(1);
    }

    public void Dispose() => run.Dispose();

    /// <summary>A shipped foe, strong enough to live through the test, <paramref name="ahead"/> units up the road from the vehicle.</summary>
    private GameUnit Foe(string id, float ahead)
    {
        // First throws when no row has this id, so renaming a shipped enemy fails here and not in
        // a later assertion.
        MasterEnemy row = Store.EnemyList!.First(e => e.Id == id);
        return m.CreateWolfUnit(row, 200, isElite: false, run.Vehicle.Position + new Vector2(0f, ahead))!;
    }

#pragma warning disable CS0649 // set by the decoder
    /// <summary>
    /// Declares just the stun time, in seconds; the thunder test divides it by the frame length to
    /// get the expected number of stunned frames.
    /// </summary>
    private struct ThunderValues
    {
        public float StunTime;
    }
#pragma warning restore CS0649

    /// <summary>
    /// Sorts every frame into one of three phases, walking, stunned or after the stun, and judges
    /// the totals once the loop has ended.
    /// </summary>
    [Fact]
    public void A_foe_stunned_by_thunder_mid_walk_stands_for_the_stun_and_walks_on_after_it()
    {
        Assert.True(m.AddBless(MasterBlessType.Thunder));
        GameUnit boar = Foe("en_burrow_boar", 12f);
        // The distance of one frame at full speed, used below as the yardstick for both standing
        // still and walking.
        float walk = boar.Mspd * BattleRun.Dt;
        Vector2 last = boar.Position;
        int walkingFrames = 0, stunnedFrames = 0, afterFrames = 0;
        float stunnedDrift = 0f, walkedAfter = 0f;
        Vector2 stunnedAt = default;
        // Stops 32 frames after the stun, or at 1280 frames if no stun comes, so a blessing that
        // does nothing ends in a failed assertion and not in an endless loop.
        for (int frame = 0; frame < 64 * 20 && afterFrames < 32; frame++)
        {
            run.Frames(1);
            Assert.False(boar.IsDead);
            float step = Vector2.Distance(last, boar.Position);
            last = boar.Position;
            if (boar.IsStunned)
            {
                // The post-increment makes this true on the first stunned frame alone. The counter
                // is not reset later, so a second stun before the loop ends would add to the same
                // total and push it out of the range checked below.
                if (stunnedFrames++ == 0)
                {
                    Assert.True(walkingFrames > 32, "The boar was stunned before it had walked.");
                    Assert.Equal(GameEntity.BehaviourType.MOVE, boar.Behaviour);
                    stunnedAt = boar.Position;
                }

                // Keeps the greatest distance from the spot of the stun, so a move out and back is
                // still noticed.
                stunnedDrift = MathF.Max(stunnedDrift, Vector2.Distance(stunnedAt, boar.Position));
            }
            else if (stunnedFrames > 0)
            {
                afterFrames++;
                walkedAfter += step;
            }
            else if (step > walk * 0.5f)
            {
                // Frames in which the boar covers half a step or less before the stun are left
                // out, so standing about does not count as having walked.
                walkingFrames++;
            }
        }

        float stun = SkillData.Decode<ThunderValues>(Store.GetBless(MasterBlessType.Thunder)?.DataL1).StunTime;
        // With a stun time of 0 the range below would be -2 to 2, which a boar that was never
        // stunned would satisfy.
        Assert.True(stun > 0.5f);
        Assert.InRange(stunnedFrames, (int)(stun / BattleRun.Dt) - 2, (int)(stun / BattleRun.Dt) + 2);
        Assert.True(stunnedDrift < walk, "The stunned boar moved " + stunnedDrift + " units.");
        Assert.True(walkedAfter > walk * afterFrames * 0.5f, "After the stun the boar walked only " + walkedAfter + " units in " + afterFrames + " frames.");
    }

    [Fact]
    public void The_seed_a_fallen_ally_leaves_under_chaos_confuses_the_foe_for_the_blessings_time()
    {
        Assert.True(m.AddBless(MasterBlessType.Chaos));
        MasterBless chaos = Store.GetBless(MasterBlessType.Chaos)!.Value;
        GameUnit boar = Foe("en_burrow_boar", 8f);
        Assert.True(m.Player!.SummonUnit(0));
        int confusedFrames = 0, seeds = 0;
        // Runs until the first frame on which the boar is no longer confused after having been so,
        // which makes the count cover one whole confusion; 1920 frames is the limit.
        for (int frame = 0; frame < 64 * 30 && !(confusedFrames > 0 && !boar.IsConfused); frame++)
        {
            run.Frames(1);
            if (boar.IsConfused) confusedFrames++;
            // Adds one per live seed per frame, so a single seed lasting ten frames counts ten.
            // The total can show that a seed existed, not how many were planted.
            m.ForEachEntity(e => seeds += e is SeedOfChaosMagic { IsValid: true } ? 1 : 0);
        }

        Assert.True(seeds > 0, "No seed was planted.");
        // The blessing's value is in milliseconds: 2000 would mean 2 seconds, and a measured time
        // from 1.95 to 2.05 would pass.
        Assert.InRange(confusedFrames * BattleRun.Dt, chaos.Value1(0) * 0.001f - 0.05f, chaos.Value1(0) * 0.001f + 0.05f);
    }

    [Fact]
    public void A_skill_value_too_large_for_its_field_is_warned_and_the_foe_fights_on()
    {
        GameUnit boar = Foe("en_burrow_boar", 8f);
        using ThreadLogCapture log = Log.CaptureThisThread();
        // The value exceeds a 32-bit integer. The skill must still attach, with the overflow
        // reported as a warning that names the skill, the key and the value.
        Assert.NotNull(m.AddSkill(boar, "{\"id\":\"fire_punch\",\"Count\":99999999999,\"Dmg\":150}"));
        Assert.True(m.Player!.SummonUnit(0));
        run.Frames(64 * 5);
        Assert.Contains(log.Of(LogSeverity.Warning), l => l.Contains("\"fire_punch\" key \"Count\" value 99999999999", StringComparison.Ordinal));
        Assert.True(boar.IsValid);
    }

    [Fact]
    public void A_boss_wearing_the_shipped_ring_of_fire_is_never_burnt_by_it()
    {
        string ring = Store.EnemyList!.First(e => e.Id == "boss_ember_drake").Skill2!;
        // Pins the borrowed skill to the expected id, so a change to the drake's shipped row is
        // reported here.
        Assert.Equal("rotating_fire", SkillData.IdOf(ring));
        GameUnit boss = m.CreateBossUnit(Store.EnemyList!.First(e => e.Id == "boss_old_tusk"), 1, run.Vehicle.Position + new Vector2(0f, 10f))!;
        boss.SetReady();
        var skill = Assert.IsType<RotatingFireSkill>(m.AddSkill(boss, ring));
        // Without this overlap the boss would keep full health simply because the fire never
        // touched it, and the last assertion would prove nothing.
        Assert.True(boss.Radius + skill.fireSize > skill.fireDistanceRange.min, "the ring does not reach the boss's body");
        run.Frames(64 * 3);
        Assert.Equal(boss.HpMax, boss.Hp);
    }

    [Fact]
    public void A_mounted_turret_fights_in_its_rows_element_and_the_elemental_blessing_lifts_it()
    {
        var turrets = new List<GameEquipment>();
        m.ForEachEntity(e =>
        {
            if (e is GameEquipment { IsValid: true } q) turrets.Add(q);
        });
        Assert.NotEmpty(turrets);
        Assert.All(turrets, q => Assert.Equal(Store.EquipmentList!.First(r => r.Id == q.MasterId).Element, q.Element));
        // The checks below look at turrets with an element; with none mounted, First would throw
        // and the filtered Assert.All would have nothing to check.
        Assert.Contains(turrets, q => q.Element != MasterElementType.None);
        // One turret's value serves as the baseline for every elemental turret, so the test relies
        // on them all starting with the same lift.
        float before = turrets.First(q => q.Element != MasterElementType.None).UpAttToRange;
        Assert.True(m.AddBless(MasterBlessType.Elemental));
        // The row holds a percentage that is added, not multiplied: a value of 15 would raise the
        // figure by 0.15.
        float lift = Store.GetBless(MasterBlessType.Elemental)!.Value.Value1(0) * 0.01f;
        Assert.All(turrets.Where(q => q.Element != MasterElementType.None), q => Assert.Equal(before + lift, q.UpAttToRange, 4));
    }
}
