/*
 * Checks the bodies of units and buildings in battle: pushes, the play range, readiness, tail and
 * display turning, size, shots and destruction. The constructor starts an adventure, takes the
 * manager in hand and clears the existing targets, so that a test meets only the fighters it
 * places. They stand around field, a point 3 above the vehicle. Most tests set a unit's state
 * directly, advance it with Process, LateProcess or run.Frames, and compare the result with a
 * value worked out by hand.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Fighters;

[Collection(SaveDataCollection.Name)]
public sealed class UnitTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;
    private readonly Vector2 field;

    public UnitTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        // Fighters left from the start of the battle could push, shoot or be shot by the test's
        // own; the frame after this lets their removal take effect.
        foreach (GameEntity e in m.FindTargets(true)) e.Deactivate();
        run.Frames(1);
        field = run.Vehicle.Position + new Vector2(0f, 3f);
        // The range reaches 20 from field to each side, which the play range test below counts on.
        m.PlayRange = Rect.MinMax(field - new Vector2(20f, 20f), field + new Vector2(20f, 20f));
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Places an ally of the given type; tests that need a foe or a boss row change it afterwards.
    /// </summary>
    private GameUnit Still(Vector2 at, MasterUnitType type = MasterUnitType.Normal) =>
        run.Fighter<GameUnit>(GameSideType.Ally, at, u => u.unitType = type);

    [Theory]
    [InlineData(4f, 0.1f, false, false, 0.2f)] // keeps half, moves half x dt
    [InlineData(4f, 0.2f, false, false, 0f)] // fades out at once from dt 0.2
    [InlineData(0.6f, 0.1f, false, false, 0f)] // 0.3 left: its square is under the threshold
    [InlineData(40f, 0.1f, false, false, 0.5f)] // capped at 5 a second
    [InlineData(40f, 0.1f, true, false, 2f)] // a knock-back lifts the cap
    [InlineData(40f, 0.1f, false, true, 0f)] // a boss is never pushed
    public void A_push_fades_each_frame_moves_the_unit_above_its_threshold_and_is_capped(float speed, float dt, bool limitOff, bool boss, float moved)
    {
        GameUnit unit = Still(field, boss ? MasterUnitType.Boss : MasterUnitType.Normal);
        unit.physicsRepulsion = new Vector2(speed, 0f);
        unit.isPhysicsRepulsionLimitOff = limitOff;
        unit.Process(dt);
        // At dt 0.1 a push of 4 fades to 2 and moves the unit 2 x 0.1 = 0.2. A push of 40 fades to
        // 20, which the cap cuts to 5, so it moves 0.5; without the cap it moves 20 x 0.1 = 2.
        Assert.Equal(moved, unit.Position.X - field.X, 4);
        if (boss) Assert.Equal(Vector2.Zero, unit.physicsRepulsion);
    }

    [Fact]
    public void Two_overlapping_units_are_pushed_apart_and_drift_until_they_no_longer_touch()
    {
        GameUnit a = Still(field);
        // The small offset gives the push a direction; the test expects the units to part along
        // it, a to the left and b to the right.
        GameUnit b = Still(field + new Vector2(0.4f, 0.1f));
        run.Host.Step();
        m.ProcessPushContacts(0.02f);
        Assert.True(a.physicsRepulsion.X < 0f && b.physicsRepulsion.X > 0f, $"{a.physicsRepulsion} {b.physicsRepulsion}");
        Assert.Equal(-a.physicsRepulsion.X, b.physicsRepulsion.X, 4);

        // Contacts come first in each round to renew the push, and the frame then moves the units
        // by it while it fades.
        for (int i = 0; i < 120; i++)
        {
            m.ProcessPushContacts(0.02f);
            run.Frames(1);
        }

        Assert.True(Vector2.Distance(a.Position, b.Position) >= a.Radius + b.Radius - 0.05f, $"{Vector2.Distance(a.Position, b.Position)}");
        // What is left of the push must be small, under about 0.7 in length, so the units come to
        // rest and do not fly on.
        Assert.True(a.physicsRepulsion.LengthSquared() < 0.5f);
    }

    [Theory]
    [InlineData(0f, -30f, true, 0f, -19.5f)]
    [InlineData(25f, 0f, true, 19.5f, 0f)]
    [InlineData(0f, -30f, false, 0f, -30f)] // a unit not yet ready (a boss in its entrance) is left where it is
    public void A_ready_unit_is_held_inside_the_play_range_by_its_radius(float x, float y, bool ready, float heldX, float heldY)
    {
        GameUnit unit = Still(field + new Vector2(x, y), ready ? MasterUnitType.Normal : MasterUnitType.Boss);
        // Configuring with a boss row leaves the unit not ready until SetReady is called, which
        // this case never does.
        if (!ready) unit.Configure(BossRow(), 1, false);
        run.Frames(1);
        // The range ends 20 from field and the unit's radius is 0.5, so its centre stops at 19.5.
        Assert.Equal(field + new Vector2(heldX, heldY), unit.Position);
    }

    private static MasterEnemy BossRow() => Velkan.Game.Masterdata.MasterData.EnemyList!.First(e => e.UnitType == MasterUnitType.Boss);

    [Fact]
    public void A_boss_neither_behaves_nor_is_a_target_until_its_stage_makes_it_ready()
    {
        GameUnit boss = Still(field);
        boss.side = GameSideType.Enemy;
        boss.Configure(BossRow(), 1, false);
        Assert.False(boss.IsReady);
        Assert.False(boss.CanBeTarget);
        Assert.True(boss.IsBehaviourBlocked);
        // SetReady alone lifts both blocks; nothing else about the boss changes between the two
        // groups of checks.
        boss.SetReady();
        Assert.True(boss.CanBeTarget);
        Assert.False(boss.IsBehaviourBlocked);
    }

    [Fact]
    public void The_tail_swings_against_a_turn_within_its_range_and_comes_back_to_rest()
    {
        GameUnit unit = Still(field, MasterUnitType.Normal);
        unit.hasTail = true;
        unit.Activate();
        Assert.Equal(180f, unit.TailAngle);
        // Only the display turns, which shows that the tail answers to the display and not to the
        // body.
        unit.DisplayRoot.Rotation = 90f;
        unit.Process(0.02f);
        // 120 is the lower bound because the swing is limited: at 1.5 degrees a degree, a turn of
        // 90 would otherwise carry the tail 135 degrees off its rest at 180.
        Assert.InRange(unit.TailAngle, 120f, 179f);
        float swung = unit.TailAngle;
        // About 4 % of the swing goes each step, so after 200 steps almost nothing of it is left.
        for (int i = 0; i < 200; i++) unit.Process(0.02f);
        Assert.InRange(unit.TailAngle, swung, 180f);
        Assert.Equal(180f, unit.TailAngle, 0);
    }

    [Fact]
    public void A_small_turn_across_north_swings_the_tail_a_little_not_to_its_limit()
    {
        GameUnit unit = Still(field);
        unit.hasTail = true;
        // Set before Activate, which takes this heading as the one the next turn is measured from.
        // A plain 10 - 350 would read as a turn of -340 and throw the tail to its limit.
        unit.Transform.Rotation = 350f;
        unit.Activate();
        unit.DisplayRoot.Rotation = 10f;
        unit.Process(0.02f);
        // 20 degrees of turn swing the tail 30 degrees (then 4 % back toward rest), not round the long way.
        Assert.Equal(150f + 30f * 0.04f, unit.TailAngle, 1);
    }

    // A stat rebuild puts the body back to its own size for the resizing effects to apply again; one at that size is not marked moved.
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void A_stat_rebuild_brings_the_body_to_its_own_size_and_leaves_one_already_there_unmarked(float scale)
    {
        GameUnit unit = Still(field);
        unit.Transform.LocalScale = new Vector3(scale, scale, scale);
        _ = unit.Transform.WorldMatrix;
        // The write of the scale above marks the transform as changed, so the flag is cleared here
        // to show only what the rebuild does.
        unit.Transform.HasChanged = false;
        unit.RecalculateProperty();
        Assert.Equal(Vector3.One, unit.Transform.LocalScale);
        Assert.Equal(scale != 1f, unit.Transform.HasChanged);
    }

    // The late step only turns the display, so a run nobody draws leaves its smoothed turn where it was; a drawn run turns it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_play_the_display_turns_after_the_body_only_where_the_world_is_drawn(bool drawn)
    {
        run.Host.Engine.Rendering.DrawsWorld = drawn;
        GameUnit unit = Still(field);
        // With its behaviour off, the unit does not turn its body by itself during the 60 frames.
        unit.SetTestSettings(new GameEntity.TestSettings { isBehaviourDisabled = true });
        unit.Transform.Rotation = 0f;
        unit.Activate();
        unit.Transform.Rotation = 90f;
        m.Enabled = true; // the engine's own frames drive the battle and its late step
        run.Host.Step(60);
        Assert.Equal(drawn ? 90f : 0f, unit.DisplayRotation, 0);
    }

    [Fact]
    public void The_display_follows_the_body_s_turn_smoothly()
    {
        GameUnit unit = Still(field);
        unit.Transform.Rotation = 0f;
        unit.Activate();
        unit.Transform.Rotation = 90f;
        unit.LateProcess(0.05f);
        // A step of 0.05 s closes 35 % of the gap: 31.5 of the 90 degrees.
        Assert.Equal(90f * 0.35f, unit.DisplayRotation, 2);
        for (int i = 0; i < 100; i++) unit.LateProcess(0.05f);
        Assert.Equal(90f, unit.DisplayRotation, 1);
    }

    [Theory]
    [InlineData("bt_not_made_yet", true)]
    [InlineData(null, false)] // no bullet named: nothing to fall back on
    public void A_named_bullet_without_template_still_lands_its_hits_and_is_logged_once(string? bullet, bool hits)
    {
        GameUnit shooter = run.Fighter<GameUnit>(GameSideType.Ally, field, u => { u.baseProperty.att = 10f; u.bulletId = bullet; });
        GameUnit foe = run.Fighter<GameUnit>(GameSideType.Enemy, field + new Vector2(0f, 1f));
        shooter.SetBehaviourTarget(foe);
        shooter.Fire();
        shooter.Fire();
        // One hit of about 10 would not pass this check, so both shots must have landed, though
        // the missing template is logged only for the first.
        Assert.Equal(hits, foe.Hp < foe.HpMax - 10f);
        Assert.Equal(hits ? 1 : 0, run.Lines.Count(l => l.Contains("No bullet template \"bt_not_made_yet\"", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(GameSideType.Enemy, true)]
    [InlineData(GameSideType.Ally, true)]
    [InlineData(GameSideType.Neutral, false)]
    public void A_building_crumbles_with_its_effect_unless_it_is_neutral(GameSideType side, bool crumbles)
    {
        GameBuilding building = run.Fighter<GameBuilding>(side, field, b => b.baseProperty.hp = 10f);
        // The effect may have been played earlier in the battle, so only the difference across Die
        // counts.
        int before = m.Effector!.Played.Count(p => p == GameBuilding.DestroyEffect);
        building.Die();
        Assert.Equal(crumbles ? 1 : 0, m.Effector.Played.Count(p => p == GameBuilding.DestroyEffect) - before);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1.3f)]
    public void An_elite_foe_is_drawn_larger_with_the_elite_material(bool elite, float scale)
    {
        MasterEnemy row = Velkan.Game.Masterdata.MasterData.EnemyList!.First(e => e.UnitType == MasterUnitType.Normal);
        GameUnit foe = m.CreateWolfUnit(row, 1, elite, field)!;
        Assert.Equal(scale, foe.DisplayRoot.LocalScale.X, 3);
        Assert.Equal(elite ? foe.CommonData.EliteMaterial : GameUnit.DefaultMaterial, foe.MaterialName);
        // The tail takes the element of the foe's row, but stays null on a foe without a tail.
        Assert.Equal(foe.hasTail ? row.Element : null, foe.TailElement);
    }
}
