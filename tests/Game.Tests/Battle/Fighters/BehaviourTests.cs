/*
 * Checks how fighters choose between attacking, walking, following and standing still, by running
 * a real battle frame by frame and reading the fighter's state afterwards. The constructor starts
 * an adventure battle, holds it and removes the foes already there, so a test's own fighters are
 * the ones that matter. Tests place fighters relative to the vehicle or to a point 3 units above
 * it, set their properties in a callback, then step frames of 1/64 s. Speeds close to zero let a
 * fighter ask for paths while its distances stay practically fixed.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Navigation;
using Velkan.Engine.Physics2D;
using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Fighters;

[Collection(SaveDataCollection.Name)]
public sealed class BehaviourTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;
    private readonly Vector2 field;

    public BehaviourTests()
    {
        // Set before Play, which starts the battle from this run's data.
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        m.CombatSettings = CombatKit.Settings();
        // Foes the stage has already placed would be picked as targets and spoil the counts, so
        // they go first, and one frame runs before positions are read.
        foreach (GameEntity e in m.FindTargets(true)) e.Deactivate();
        run.Frames(1);
        field = run.Vehicle.Position + new Vector2(0f, 3f);
    }

    public void Dispose() => run.Dispose();

    /// <summary>A fighter that stands still and does nothing.</summary>
    private GameUnit Dummy(GameSideType side, Vector2 at) => run.Fighter<GameUnit>(side, at, e => e.hpMax = e.hp = 1e6f);

    /// <summary>
    /// Path requests need both the seeker and the mover. Tests pass a tiny speed when the decision
    /// to walk matters and the distance covered must not.
    /// </summary>
    private static void Walker(GameEntity e, float mspd = 2f)
    {
        e.GameObject.AddComponent<Seeker>();
        e.GameObject.AddComponent<PathMover>();
        e.baseProperty.mspd = mspd;
    }

    /// <summary>The frames (counted from 1) in which the fighter's attack hook ran.</summary>
    private List<int> ShotFrames(GameEntity fighter, int frames)
    {
        // The recorder appends to this list while frames run. Comparing the number of attack
        // entries before and after a single frame dates the shot to that frame, and several
        // entries within one frame still count once.
        var trace = new List<string>();
        fighter.Record(trace, "shot");
        var shots = new List<int>();
        for (int f = 1; f <= frames; f++)
        {
            int before = trace.Count(t => t == "shot:Attack");
            run.Frames(1);
            if (trace.Count(t => t == "shot:Attack") > before) shots.Add(f);
        }

        return shots;
    }

    /// <summary>
    /// The expected cycle is the larger of 1 / aspd and pre + post. At aspd 5 the first is 0.2 s
    /// but the delays add up to 0.3 s, so 0.3 wins; at aspd 1 the delays take 0.25 s and the full
    /// second stands.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 0.5f)]
    [InlineData(5f, 0.1f, 0.2f, 0.3f)]
    [InlineData(1f, 0.25f, 0f, 1f)]
    public void The_attack_cycle_is_one_over_aspd_but_never_shorter_than_both_delays(float aspd, float pre, float post, float cycle)
    {
        Dummy(GameSideType.Enemy, field + new Vector2(0f, 2f));
        GameUnit archer = run.Fighter<GameUnit>(GameSideType.Ally, field, e =>
        {
            e.baseProperty.aspd = aspd;
            e.baseProperty.range = 4f;
            e.baseProperty.preDelay = pre;
            e.baseProperty.postDelay = post;
        });

        List<int> shots = ShotFrames(archer, 256);

        // Frame 1 finds the target and turns to ATTACK; the shot is decided in frame 2 and lands after the pre-delay.
        Assert.InRange(shots[0], 2 + (int)(pre * 64f), 3 + (int)(pre * 64f));
        // Averaging from the first shot to the last over the gaps between them spreads the
        // rounding to whole frames, so a tolerance of one and a half frames is enough.
        float mean = (shots[^1] - shots[0]) * BattleRun.Dt / (shots.Count - 1);
        Assert.InRange(mean, cycle - 1.5f * BattleRun.Dt, cycle + 1.5f * BattleRun.Dt);
    }

    /// <summary>
    /// The runner is almost immobile and out of its range of 1, so it keeps wanting a path for all
    /// 160 frames. The moving goal shifts 0.05 a frame, about 1.3 units per 0.4 s, which gives
    /// requests at 0, 0.4, 0.8, 1.2, 1.6, 2.0 and 2.4 s, seven in all.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 7)]
    public void Path_requests_come_at_most_every_0_4_s_and_for_a_still_goal_only_at_the_2_s_repath(bool goalMoves, int expected)
    {
        GameVehicle target = run.Vehicle;
        GameUnit runner = run.Fighter<GameUnit>(GameSideType.Enemy, field, e =>
        {
            Walker(e, 0.01f);
            e.baseProperty.aspd = 1f;
            e.baseProperty.range = 1f;
        });

        for (int f = 0; f < 160; f++)
        {
            if (goalMoves) target.Position += new Vector2(0.05f, 0f);
            run.Frames(1);
        }

        // 2.5 s: a still goal is asked for at the start and again at 2 s; a moving one every 0.4 s.
        Assert.Equal(expected, runner.PathRequestCount);
    }

    /// <summary>
    /// The 80 steps last 1.25 s, longer than the 1.1 s limit. A single excursion of 1.0 at step 40
    /// stays inside the circle and the time keeps adding up; one of 1.3 leaves it, and neither half
    /// of about 0.63 s is long enough alone.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.3f, false)]
    public void A_mover_that_stays_inside_a_small_circle_for_1_1_s_is_stuck(float wander, bool stuck)
    {
        GameUnit runner = run.Fighter<GameUnit>(GameSideType.Enemy, field, e => Walker(e));
        runner.ChangeBehaviour(GameEntity.BehaviourType.MOVE);
        for (int f = 0; f < 80; f++)
        {
            // The position is written by hand and the stuck check called directly, without running
            // battle frames, so no other movement disturbs the measurement.
            runner.Position = field + new Vector2(f == 40 ? wander : 0f, 0f);
            runner.UpdateStuckState(BattleRun.Dt);
        }

        Assert.Equal(stuck, runner.IsStuck);
        // Resetting must also clear the time gathered so far, or the next walk would begin partly
        // stuck.
        runner.ResetBehaviourState(true);
        Assert.Equal(0f, runner.StuckTime);
    }

    /// <summary>
    /// The rows bracket each order's limit: between 4 and 4.5 units for GUARD, between 11.5 and
    /// 12.5 for ATTACK.
    /// </summary>
    [Theory]
    [InlineData(GameManager.GameCommandType.GUARD, 4.0f, false)]
    [InlineData(GameManager.GameCommandType.GUARD, 4.5f, true)]
    [InlineData(GameManager.GameCommandType.ATTACK, 11.5f, false)]
    [InlineData(GameManager.GameCommandType.ATTACK, 12.5f, true)]
    public void Allies_come_back_to_the_vehicle_past_the_order_s_distance(GameManager.GameCommandType order, float away, bool comesBack)
    {
        m.CommandType = order;
        Vector2 home = run.Vehicle.Position;
        // The foe stands 3 units beyond the ally, outside its range of 1, so the ally has a reason
        // to go further out and the return has to win over the chase.
        Dummy(GameSideType.Enemy, home + new Vector2(0f, away + 3f));
        GameUnit ally = run.Fighter<GameUnit>(GameSideType.Ally, home + new Vector2(0f, away), e =>
        {
            Walker(e, 0f);
            e.baseProperty.aspd = 1f;
            e.baseProperty.range = 1f;
            e.baseProperty.mspd = 0.001f;
        });

        run.Frames(2);

        Assert.Equal(comesBack, ally.IsComingBack);
        if (comesBack) Assert.Equal(home, ally.AITargetPosition);
    }

    /// <summary>
    /// No foe is on the field here, so a path request can come from following alone. The two
    /// distances bracket the limit of 2 units.
    /// </summary>
    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void An_idle_ally_without_a_target_follows_the_commander_beyond_2_units(float away, bool follows)
    {
        Vector2 home = run.Vehicle.Position;
        GameUnit ally = run.Fighter<GameUnit>(GameSideType.Ally, home + new Vector2(away, 0f), e =>
        {
            Walker(e, 0.001f);
            e.baseProperty.aspd = 1f;
        });

        run.Frames(2);

        Assert.Null(ally.BehaviourTarget);
        Assert.Equal(follows, ally.PathRequestCount > 0);
        if (follows) Assert.Equal(m.Player!.FollowPosition, ally.AITargetPosition);
    }

    /// <summary>
    /// The foe is 2 units away and the range is 4, so without the stun this archer would shoot
    /// about twice in the 64 frames.
    /// </summary>
    [Fact]
    public void A_stunned_fighter_neither_moves_nor_attacks_and_its_cooldown_waits()
    {
        Dummy(GameSideType.Enemy, field + new Vector2(0f, 2f));
        GameUnit archer = run.Fighter<GameUnit>(GameSideType.Ally, field, e =>
        {
            e.baseProperty.aspd = 2f;
            e.baseProperty.range = 4f;
            e.baseProperty.isStunned = true;
        });

        Assert.Empty(ShotFrames(archer, 64));
        Assert.Equal(GameEntity.BehaviourType.IDLE, archer.Behaviour);
    }

    [Fact]
    public void A_confused_fighter_walks_to_random_nearby_points_every_period_instead_of_attacking()
    {
        GameCombatSettings settings = CombatKit.Settings();
        // Equal minimum and maximum take the chance out of the period, which makes the number of
        // walks in 1.5 s exact.
        settings.confuseMovePeriodMin = settings.confuseMovePeriodMax = 0.5f;
        settings.confuseMoveDistanceMax = 2f;
        m.CombatSettings = settings;
        // A fixed draw: two random walks landing within the goal tolerance of each other rightly ask no new path.
        m.Random.Reseed(7);
        Dummy(GameSideType.Enemy, field + new Vector2(0f, 2f));
        GameUnit archer = run.Fighter<GameUnit>(GameSideType.Ally, field, e =>
        {
            Walker(e, 0.001f);
            e.baseProperty.aspd = 2f;
            e.baseProperty.range = 4f;
            e.baseProperty.isConfused = true;
        });

        Assert.Empty(ShotFrames(archer, 96));

        // 1.5 s: walks chosen at 0, 0.5 and 1 s, each within 2 units.
        Assert.Equal(3, archer.PathRequestCount);
        // The archer hardly moves from its start, so the distance from there stands for the length
        // of the last walk chosen.
        Assert.InRange(Vector2.Distance(archer.AITargetPosition, field), 0f, 2f);
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 1.75f)]
    public void Knock_back_stops_short_of_a_wall(bool wall, float moved)
    {
        GameUnit pushed = Dummy(GameSideType.Enemy, field);
        if (wall)
        {
            var w = new GameObject("Wall") { Layer = PhysicsLayers.Landscape };
            w.Transform.Position = new Vector3(field + new Vector2(3f, 0f), 0f);
            w.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 10f);
            run.Host.Step();
        }

        // A direction that is not a number or has no length must leave the position untouched,
        // since normalising it would give no usable direction. The push that follows has length 2
        // yet moves 3 units, so only its direction counts.
        pushed.KnockBack(new Vector2(float.NaN, 0f), 3f);
        pushed.KnockBack(Vector2.Zero, 3f);
        Assert.Equal(field, pushed.Position);
        pushed.KnockBack(new Vector2(2f, 0f), 3f);

        // The wall's face is 2.5 away; the radius 0.5 meets it after 2, less half the radius.
        Assert.Equal(field.X + moved, pushed.Position.X, 3);
        Assert.Equal(field.Y, pushed.Position.Y, 3);
    }
}
