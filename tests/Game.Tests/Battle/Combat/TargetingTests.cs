/*
 * Pins down how the battle manager picks targets and measures space: nearest searches, circle and
 * collider queries, ray casts, bullet and view bounds, and random helpers. The constructor starts
 * a run and holds it, and the tests then place fighters around a shared point, field, through At.
 * xUnit builds a new instance for each test case, so no fighter carries over from one case to the
 * next. Distances in the tests are therefore offsets from field, with the player's vehicle 4 below
 * it.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Physics2D;
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Combat;

[Collection(SaveDataCollection.Name)]
public sealed class TargetingTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;
    private readonly Vector2 field;

    public TargetingTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        m.CombatSettings = CombatKit.Settings();
        field = run.Vehicle.Position + new Vector2(0f, 4f);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Coordinates are relative to field, so At(side, 0, 2) stands 2 above it whatever the
    /// vehicle's own position is.
    /// </summary>
    private T At<T>(GameSideType side, float x, float y, Action<T>? stats = null) where T : GameEntity, new() =>
        run.Fighter(side, field + new Vector2(x, y), stats);

    [Fact]
    public void The_attack_target_is_the_nearest_with_ties_going_to_the_first_met_in_map_order()
    {
        // Tower, unit and second are all exactly 2 away. The tower is spawned first yet loses the
        // tie, so spawn order alone does not decide it.
        GameBuilding tower = At<GameBuilding>(GameSideType.Enemy, 0f, 2f);
        GameUnit unit = At<GameUnit>(GameSideType.Enemy, 2f, 0f);
        GameUnit second = At<GameUnit>(GameSideType.Enemy, -2f, 0f);
        Assert.Same(unit, m.FindAttackTarget(field, true, null));
        // Passing the first unit's id leaves it out of the search, and the tie then falls to the
        // second unit, still ahead of the tower.
        Assert.Same(second, m.FindAttackTarget(unit.Id, field, true, null));
        GameBuilding nearer = At<GameBuilding>(GameSideType.Enemy, 0f, 1.9f);
        Assert.Same(nearer, m.FindAttackTarget(field, true, null));
        Assert.NotSame(tower, m.FindAttackTarget(field, true, null));
    }

    [Fact]
    public void An_allied_search_with_nothing_in_range_falls_back_on_the_player_s_vehicle_wherever_it_is()
    {
        // With a range of 1, neither the ally 5 above nor the vehicle 4 below can be reached, so
        // only the fallback can return the vehicle.
        GameUnit attacker = At<GameUnit>(GameSideType.Enemy, 0f, 0f, e => e.baseProperty.range = 1f);
        At<GameUnit>(GameSideType.Ally, 0f, 5f);
        Assert.Same(run.Vehicle, m.FindAttackTarget(attacker.Position, false, attacker));
        // Excluding the vehicle's id switches the fallback off as well, and the next line shows
        // that a search for enemies has no fallback.
        Assert.Null(m.FindAttackTarget(run.Vehicle.Id, attacker.Position, false, attacker));
        Assert.Null(m.FindAttackTarget(attacker.Id, attacker.Position, true, attacker));
    }

    /// <summary>
    /// The attack range is 2, yet centres 3 apart still count: the two bodies' circles take up the
    /// remaining 1. At 3.01 the gap exceeds the range.
    /// </summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(3.01f, false)]
    public void In_range_means_circles_apart_by_at_most_the_attack_range(float distance, bool inRange)
    {
        GameUnit a = At<GameUnit>(GameSideType.Ally, 0f, 0f, e => e.baseProperty.range = 2f);
        GameUnit b = At<GameUnit>(GameSideType.Enemy, distance, 0f);
        Assert.Equal(inRange, GameManager.CheckDistance(a, b));
    }

    [Theory]
    [InlineData(0f, 5f, true, 0f, 5f)]
    [InlineData(0f, 11f, false, 0f, 10f)]
    [InlineData(0f, -12f, false, 0f, -10f)]
    [InlineData(-1f, 0f, false, 0f, 0f)]
    public void A_bullet_may_fly_ten_beyond_the_camera_range_along_the_road_but_not_across(float dx, float dy, bool inside, float cx, float cy)
    {
        Rect r = m.CameraRange;
        // A negative dx puts the point left of the camera range and a zero centres it; dy does the
        // same above and below. For dy = 11 the point lies 11 over the top edge and must be
        // clamped to 10 over it, while dx = -1 is pulled back to the edge itself.
        Vector2 point = new(dx < 0 ? r.XMin + dx : r.XMin + 0.5f * r.Width, dy > 0 ? r.YMax + dy : dy < 0 ? r.YMin + dy : r.YMin + 0.5f * r.Height);
        Vector2 expected = new(dx < 0 ? r.XMin + cx : point.X, dy > 0 ? r.YMax + cy : dy < 0 ? r.YMin + cy : point.Y);
        Assert.Equal(inside, m.IsInBulletRange(point, out Vector2 clamped));
        Assert.Equal(expected, clamped);
    }

    [Theory]
    [InlineData(0f, 4.5f)]
    [InlineData(1f, 3.5f)]
    [InlineData(9f, 0f)]
    public void A_ray_meets_the_landscape_and_steps_back_by_the_offset_or_stays_at_the_start(float offset, float expectedY)
    {
        var wall = new GameObject("Wall") { Layer = PhysicsLayers.Landscape };
        wall.Transform.Position = new Vector3(field + new Vector2(0f, 5f), 0f);
        // The wall is centred 5 above field and is 1 high, so its lower face is at 4.5. An offset
        // of 1 gives 3.5; an offset of 9 would end behind the start, so the result stays at 0.
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 1f);
        run.Host.Step();
        Vector2 p = m.RaycastPosition(field, Vector2.UnitY, offset, GameManager.RAYCAST_MAX_DISTANCE);
        Assert.Equal(field.Y + expectedY, p.Y, 3);
        // Nothing is hit downwards, so the result is the end of the ray, 20 below, and the offset
        // is not taken off.
        Assert.Equal(field + new Vector2(0f, -20f), m.RaycastPosition(field, -Vector2.UnitY, offset, GameManager.RAYCAST_MAX_DISTANCE));
    }

    [Fact]
    public void Search_points_start_on_the_way_back_towards_the_start_and_turn_counter_clockwise()
    {
        var points = new Vector3[4];
        GameManager.GetAISearchPoints(Vector3.Zero, new Vector3(10f, 0f, 0f), 2f, points);
        // Four points on a circle of radius 2 around (10, 0) lie a quarter turn apart. The first
        // faces the start at (8, 0), then come the bottom, the far side and the top.
        Vector3[] expected = { new(8f, 0f, 0f), new(10f, -2f, 0f), new(12f, 0f, 0f), new(10f, 2f, 0f) };
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], points[i]) < 1e-4f, i + ": " + points[i]);
    }

    [Fact]
    public void Circle_queries_keep_the_side_the_inner_bound_and_at_most_sixty_four_colliders()
    {
        GameUnit enemy = At<GameUnit>(GameSideType.Enemy, 0.2f, 0f);
        GameUnit ally = At<GameUnit>(GameSideType.Ally, 0f, 0.5f);
        GameUnit outer = At<GameUnit>(GameSideType.Ally, 0f, 2.5f);
        GameBuilding neutral = At<GameBuilding>(GameSideType.Neutral, 0f, -0.6f);
        // The inner bound of 2 drops the ally at 0.5 and keeps the one at 2.5. The unbounded
        // queries below also show that results come nearest first.
        Assert.Equal(new[] { outer }, m.FindTargets(field, 2f, 3f, false));
        Assert.Equal(new[] { ally, outer }, m.FindTargets(field, 3f, false));
        Assert.Equal(new GameEntity[] { enemy, ally, neutral, outer }, m.FindTargets(field, 3f));
        Assert.Equal(2, m.FindTargets(false, e => e.EntityType == GameEntityType.Unit).Count);

        // These bring the enemies to 71, all within 0.7 of field. The limit of 64 applies before
        // the side is filtered, so the ally at 0.5 and the neutral building at 0.6 use up two
        // places: 64 - 2 = 62.
        for (int i = 0; i < 70; i++) At<GameUnit>(GameSideType.Enemy, 0.01f * i, 0f);
        // The 64 nearest colliders hold the ally's and the neutral building's as well.
        Assert.Equal(62, m.FindTargets(field, 3f, true).Count);
    }

    [Fact]
    public void A_tap_selects_the_nearest_enemy_within_reach_and_sorting_puts_missing_entries_last()
    {
        GameUnit near = At<GameUnit>(GameSideType.Enemy, 0.5f, 0f);
        GameUnit far = At<GameUnit>(GameSideType.Enemy, 1.2f, 0f);
        // The ally is closest to the tap but must not be selected. The second tap lies 3.5 from
        // the nearest enemy, which is out of reach.
        At<GameUnit>(GameSideType.Ally, 0.1f, 0f);
        Assert.Same(near, m.SelectEnemy(field));
        Assert.Null(m.SelectEnemy(field + new Vector2(-3f, 0f)));
        var list = new List<GameEntity?> { null, far, near };
        m.SortByDistance(field, list);
        Assert.Equal(new GameEntity?[] { near, far, null }, list);
    }

    [Fact]
    public void An_area_attack_strikes_every_target_of_the_side_in_range_with_one_plain_record()
    {
        GameUnit inside = At<GameUnit>(GameSideType.Enemy, 1f, 0f);
        GameUnit outside = At<GameUnit>(GameSideType.Enemy, 4f, 0f);
        GameUnit friend = At<GameUnit>(GameSideType.Ally, -1f, 0f);
        // Only the enemy 1 away loses the 25 points; the enemy at 4 is outside the radius of 2,
        // and the ally is spared by its side.
        m.RangeAttack(field, true, 2f, Masterdata.MasterElementType.None, GameAttackType.None, 25f);
        Assert.Equal((75f, 100f, 100f), (inside.Hp, outside.Hp, friend.Hp));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.999f, true)]
    [InlineData(1.01f, false)]
    [InlineData(-1.01f, false)]
    public void The_view_spans_the_camera_s_height_stretched_by_tall_screens(float share, bool inView)
    {
        Camera camera = m.GameCamera!.Camera!;
        // Half the visible height. The screen ratio never counts as less than 16:9, so a 1:2
        // screen gives h equal to the orthographic size, while a square one is treated as 16:9 and
        // gives 8/9 of it.
        float h = camera.OrthographicSize * MathF.Max((float)Screen.Height / Screen.Width, 16f / 9f) * 0.5f;
        Assert.Equal(inView, m.IsInView(camera.Transform.Position.Y + share * h));
    }

    [Fact]
    public void An_enemy_building_is_in_view_below_two_units_under_the_top()
    {
        Camera camera = m.GameCamera!.Camera!;
        float top = camera.Transform.Position.Y + camera.OrthographicSize * MathF.Max((float)Screen.Height / Screen.Width, 16f / 9f) * 0.5f;
        GameBuilding tower = run.Fighter<GameBuilding>(GameSideType.Enemy, new Vector2(0f, top - 1.5f));
        Assert.False(m.IsEnemyBuildInView());
        tower.Position = new Vector2(0f, top - 2.5f);
        Assert.True(m.IsEnemyBuildInView());
    }

    [Fact]
    public void A_selector_collider_finds_the_targets_it_covers_and_a_missing_one_finds_none()
    {
        GameUnit inside = At<GameUnit>(GameSideType.Enemy, 0f, 1f);
        At<GameUnit>(GameSideType.Enemy, 0f, -2f);
        At<GameUnit>(GameSideType.Ally, 0.5f, 1f);
        var zone = new GameObject("Zone") { Layer = PhysicsLayers.Default };
        // The box covers 0.5 to 1.5 above field and half a unit to each side: the first enemy is
        // at its centre, the second well below, and the ally inside but on the wrong side.
        zone.Transform.Position = new Vector3(field + new Vector2(0f, 1f), 0f);
        BoxCollider2D box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 1f);
        box.IsTrigger = true;
        run.Host.Step();
        Assert.Equal(new[] { inside }, m.FindTargets(box, true));
        Assert.Empty(m.FindTargets((Collider2D?)null, true));
    }

    [Fact]
    public void Random_helpers_stay_in_their_bounds_and_a_quarter_ratio_turns_a_quarter()
    {
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(m.RandomValue(), 0f, 1f);
            // The whole-number range leaves out its upper bound, so 5 never comes up; the distance
            // checks allow 1e-4 for rounding.
            Assert.InRange(m.RandomRange(2, 5), 2, 4);
            Assert.InRange(Vector2.Distance(field, m.RandomPosition(field, 2f)), 0f, 2f + 1e-4f);
            Assert.InRange(Vector2.Distance(field, m.RandomPosition(field, 1f, 3f)), 1f - 1e-4f, 3f + 1e-4f);
        }

        Vector2 turned = GameManager.RotationRatio(Vector2.UnitX, 0.25f);
        Assert.True(Vector2.Distance(Vector2.UnitY, turned) < 1e-5f);
    }
}
