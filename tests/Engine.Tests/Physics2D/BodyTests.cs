/*
 * Checks how bodies move, stop at walls and obey collision layers by running small physics scenes
 * and measuring where things end up. Each test makes its own PhysicsScene, builds objects with the
 * statically imported helpers, gives a velocity or asks for a move, runs fixed steps, then
 * compares positions, velocities or query answers. A scene must exist before the helpers are
 * called, since they take no scene argument and build into the current one. Fifty steps make one
 * second, so a free body's travel over 50 steps equals its velocity.
 */
using System.Numerics;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

/// <summary>
/// Several tests rest on one sum: a wall centred at x 2 and 1 wide has its near face at 1.5, so a
/// circle of radius 0.25 coming from the left stops with its centre at 1.25. The range 1.2 to 1.26
/// leaves the solver some slack, while an unblocked circle starting at 0 with speed 4 would end
/// near 4.
/// </summary>
public sealed class BodyTests
{
    [Fact]
    public void A_dynamic_circle_pushed_into_a_wall_slides_along_it()
    {
        using var scene = new PhysicsScene();
        Box("wall", new Vector2(0f, -0.5f), new Vector2(40f, 1f), PhysicsLayers.Landscape);
        // The wall's top is at y 0, so the ball starts 0.1 above it and, falling at 3 a second,
        // lands within the first few steps.
        CircleCollider2D ball = Circle("ball", new Vector2(-5f, 0.6f), 0.5f, PhysicsLayers.Unit);
        Rigidbody2D body = Body(ball);
        body.Velocity = new Vector2(3f, -3f);

        scene.Steps(50); // one second

        Vector2 at = At(ball);
        // The resting height is the radius, 0.5. Along x the ball keeps its speed, -5 + 3 = -2, so
        // only the part of the velocity going into the wall is lost.
        Assert.InRange(at.Y, 0.48f, 0.52f);
        Assert.InRange(at.X, -2.3f, -1.9f);
        Assert.Equal(at, body.Position);
        Assert.Equal(0f, body.Velocity.Y, 2);
    }

    [Fact]
    public void Move_position_walks_a_dynamic_body_until_a_wall_stops_it_and_places_a_kinematic_one_exactly()
    {
        using var scene = new PhysicsScene();
        Box("wall", new Vector2(3f, 0f), new Vector2(1f, 10f));
        Rigidbody2D walker = Body(Circle("walker", Vector2.Zero, 0.5f));
        Rigidbody2D cargo = Body(Circle("cargo", new Vector2(0f, 8f), 0.5f), RigidbodyType2D.Kinematic);

        for (int i = 0; i < 60; i++)
        {
            // The target is set from where the body really is, so a blocked walker asks for the
            // same 0.1 again at each step. Sixty free steps would take it to x 6; the wall's near
            // face at 2.5 less the radius 0.5 holds it at 2.
            walker.MovePosition(walker.Position + new Vector2(0.1f, 0f));
            scene.Steps(1);
        }

        Assert.InRange(walker.Position.X, 1.95f, 2.02f);
        Assert.Equal(0f, walker.Velocity.X, 3);

        // One step must put a kinematic body at exactly the asked place, and the three steps after
        // it must not carry it on with speed left over from the move.
        cargo.MovePosition(new Vector2(1.25f, 7f));
        scene.Steps(1);
        Assert.Equal(new Vector2(1.25f, 7f), cargo.Position);
        Assert.Equal(new Vector2(1.25f, 7f), At(cargo));
        scene.Steps(3);
        Assert.Equal(new Vector2(1.25f, 7f), cargo.Position);
    }

    [Fact]
    public void The_collision_matrix_lets_layers_pass_through_each_other()
    {
        using var scene = new PhysicsScene();
        scene.World.SetLayerCollision(PhysicsLayers.Unit, PhysicsLayers.Objects, false);
        // Asked with the layers swapped, because one call must set the pair in both orders.
        Assert.False(scene.World.GetLayerCollision(PhysicsLayers.Objects, PhysicsLayers.Unit));
        Box("crate", new Vector2(2f, 0f), new Vector2(1f, 1f), PhysicsLayers.Objects);
        Box("rock", new Vector2(2f, 3f), new Vector2(1f, 1f), PhysicsLayers.Landscape);
        Rigidbody2D ghost = Body(Circle("ghost", Vector2.Zero, 0.25f, PhysicsLayers.Unit));
        Rigidbody2D blocked = Body(Circle("blocked", new Vector2(0f, 3f), 0.25f, PhysicsLayers.Unit));
        ghost.Velocity = blocked.Velocity = new Vector2(4f, 0f);

        scene.Steps(50);

        Assert.True(ghost.Position.X > 3.5f);
        Assert.InRange(blocked.Position.X, 1.2f, 1.26f);

        // Turned off while the two touch: the contact ends and the unit goes on.
        scene.World.SetLayerCollision(PhysicsLayers.Unit, PhysicsLayers.Landscape, false);
        // The rock took the speed away, so it is given anew; from 1.25 a free second leads to
        // about 5.25.
        blocked.Velocity = new Vector2(4f, 0f);
        scene.Steps(50);
        Assert.True(blocked.Position.X > 3.5f, $"stopped at {blocked.Position}");
    }

    [Fact]
    public void An_object_that_changes_layer_after_the_world_stepped_collides_as_its_new_layer()
    {
        using var scene = new PhysicsScene();
        scene.World.SetLayerCollision(PhysicsLayers.Unit, PhysicsLayers.Objects, false);
        BoxCollider2D gate = Box("gate", new Vector2(2f, 0f), new Vector2(1f, 4f), PhysicsLayers.Objects);
        Rigidbody2D walker = Body(Circle("walker", Vector2.Zero, 0.25f, PhysicsLayers.Unit));
        // These steps let the world take the gate in under its first layer, so the later change
        // has something old to replace.
        scene.Steps(5);
        Assert.Equal(0f, walker.Position.X, 3);

        // Nothing else changes: only the gate's layer, so the world must notice it on its own.
        gate.GameObject.Layer = PhysicsLayers.Landscape;
        walker.Velocity = new Vector2(4f, 0f);
        scene.Steps(50);
        Assert.InRange(walker.Position.X, 1.2f, 1.26f);

        // The walker still touches the gate here, so this change must also end a contact that is
        // going on.
        gate.GameObject.Layer = PhysicsLayers.Objects;
        walker.Velocity = new Vector2(4f, 0f);
        scene.Steps(50);
        Assert.True(walker.Position.X > 3.5f, $"stopped at {walker.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walls_built_and_moved_before_the_first_dynamic_body_stop_it_where_they_stand_now(bool kinematicFirst)
    {
        using var scene = new PhysicsScene();
        // The near face starts at 8.5, out of the ball's reach in one second. A world that kept
        // this old place would let the ball run to 4.
        BoxCollider2D wall = Box("wall", new Vector2(9f, 0f), new Vector2(1f, 10f), PhysicsLayers.Landscape);
        CircleCollider2D ball = Circle("ball", Vector2.Zero, 0.25f, PhysicsLayers.Unit);
        Rigidbody2D? body = null;
        if (kinematicFirst)
        {
            // Made kinematic before it is enabled, so the world never sees it dynamic until it turns so.
            ball.GameObject.SetActive(false);
            body = Body(ball, RigidbodyType2D.Kinematic);
            ball.GameObject.SetActive(true);
        }

        scene.Steps(5);
        wall.Transform.Position = new Vector3(2f, 0f, 0f); // moved by hand while nothing in the world is dynamic
        scene.Steps(5);

        // A dynamic body can arrive as a new component or by turning a kinematic one dynamic; both
        // ways must meet the wall at its present place.
        if (body is null) body = Body(ball);
        else body.BodyType = RigidbodyType2D.Dynamic;
        body.Velocity = new Vector2(4f, 0f);
        scene.Steps(50);

        Assert.InRange(body.Position.X, 1.2f, 1.26f);
    }

    [Fact]
    public void A_child_wall_that_follows_its_parent_is_found_and_blocks_where_it_stands_once_a_dynamic_body_comes()
    {
        using var scene = new PhysicsScene();
        CircleCollider2D post = Circle("post", new Vector2(9f, 0f), 0.1f, PhysicsLayers.Landscape);
        var wallObject = new GameObject("wall") { Layer = PhysicsLayers.Landscape };
        wallObject.Transform.SetParent(post.Transform, false);
        BoxCollider2D wall = wallObject.AddComponent<BoxCollider2D>();
        wall.Size = new Vector2(1f, 10f);
        scene.Steps(2);
        post.Transform.Position = new Vector3(2f, 0f, 0f); // the wall's body is placed at its parent's very numbers
        scene.Steps(2);
        var found = new Collider2D[4];
        // The moved wall covers x 1.5 to 2.5 and y -5 to 5, while the post reaches only 0.1 from
        // (2, 0), so the wall alone holds this point.
        Assert.Equal(new[] { "wall" }, Names(found, scene.World.OverlapPoint(new Vector2(1.6f, 4f), PhysicsLayers.AllLayers, found)));

        Rigidbody2D ball = Body(Circle("ball", Vector2.Zero, 0.25f, PhysicsLayers.Unit));
        ball.Velocity = new Vector2(4f, 0f);
        scene.Steps(50);

        Assert.InRange(ball.Position.X, 1.2f, 1.26f);
    }

    [Fact]
    public void Disabled_colliders_block_nothing_and_a_moved_transform_teleports_its_body()
    {
        using var scene = new PhysicsScene();
        BoxCollider2D gate = Box("gate", new Vector2(2f, 0f), new Vector2(1f, 4f));
        Rigidbody2D runner = Body(Circle("runner", Vector2.Zero, 0.25f));
        gate.Enabled = false;
        runner.Velocity = new Vector2(4f, 0f);
        scene.Steps(50);
        Assert.True(runner.Position.X > 3.5f);

        runner.Transform.Position = new Vector3(0f, 0f, 0f);
        runner.Rotation = 90f; // turning the body keeps the place just given to its transform
        Assert.Equal(Vector3.Zero, runner.Transform.Position);
        // Read with no step in between, so the body must already give the new place and not the
        // one near x 4 it had run to.
        Assert.Equal(Vector2.Zero, runner.Position);
        // No velocity is set again: the runner must keep its 4 through the teleport, or it would
        // still stand at 0 after the steps.
        gate.Enabled = true;
        scene.Steps(50);
        Assert.InRange(runner.Position.X, 1.2f, 1.26f);
    }

    [Fact]
    public void Bodies_of_engines_side_by_side_do_not_meet()
    {
        // The helpers build into the scene made last, so the order matters: a comes before the
        // second scene, the wall and b after it.
        using var first = new PhysicsScene();
        Rigidbody2D a = Body(Circle("a", Vector2.Zero, 0.5f));
        using var second = new PhysicsScene();
        Box("wall", new Vector2(1f, 0f), new Vector2(1f, 4f));
        Rigidbody2D b = Body(Circle("b", Vector2.Zero, 0.5f));
        a.Velocity = b.Velocity = Vector2.UnitX;

        // The edge of b and the wall's near face are both at x 0.5, so b cannot move, while a
        // travels 1 because that wall is not in its world.
        first.Steps(50);
        second.Steps(50);

        Assert.Equal(1f, a.Position.X, 2);
        Assert.InRange(b.Position.X, -0.02f, 0.02f);
        var found = new Collider2D[4];
        // After its run a spans x 0.5 to 1.5, just as the wall does, so the same point must give a
        // different answer in each world.
        Assert.Equal(new[] { "a" }, Names(found, first.World.OverlapPoint(new Vector2(1.4f, 0f), PhysicsLayers.AllLayers, found)));
        Assert.Equal(new[] { "wall" }, Names(found, second.World.OverlapPoint(new Vector2(1.4f, 0f), PhysicsLayers.AllLayers, found)));
    }

    [Fact]
    public void Colliders_ride_the_rigidbody_above_them_whatever_the_order_they_came_in_and_stay_put_without_it()
    {
        using var scene = new PhysicsScene();
        CircleCollider2D hull = Circle("hull", Vector2.Zero, 0.5f);
        var child = new GameObject("target");
        child.Transform.SetParent(hull.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        CircleCollider2D target = child.AddComponent<CircleCollider2D>();
        target.IsTrigger = true;
        Rigidbody2D body = Body(hull); // added after both colliders
        Assert.Same(body, target.AttachedRigidbody);
        body.Velocity = new Vector2(0f, 2f);

        scene.Steps(50);

        var found = new Collider2D[4];
        Assert.Equal(new[] { "target" }, Names(found, Physics2D.OverlapPoint(new Vector2(1f, 2f), PhysicsLayers.AllLayers, found)));
        AssertNear(new Vector2(1f, 2f), At(target));

        // Disabling the body takes away the link and the motion but not the colliders, which must
        // stay where the ride left them.
        body.Enabled = false;
        Assert.Null(target.AttachedRigidbody);
        scene.Steps(10);
        AssertNear(new Vector2(0f, 2f), At(hull));
        Assert.Equal(new[] { "hull" }, Names(found, Physics2D.OverlapPoint(new Vector2(0f, 2f), PhysicsLayers.AllLayers, found)));
    }

    // Far from the origin a collider's place on its body reads a few float steps apart from frame to frame: that is
    // no move, while a real one still rebuilds its pieces.
    [Theory]
    [InlineData(0f)]
    [InlineData(1_000f)]
    [InlineData(20_000f)]
    public void Colliders_riding_a_moving_body_far_up_the_road_keep_their_pieces_until_they_move_on_it(float y)
    {
        using var scene = new PhysicsScene();
        CircleCollider2D hull = Circle("hull", new Vector2(3f, y), 0.5f);
        hull.Transform.Rotation = 17f;
        var child = new GameObject("target");
        child.Transform.SetParent(hull.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0.7f, 0.3f, 0f);
        child.Transform.Rotation = 30f;
        CircleCollider2D target = child.AddComponent<CircleCollider2D>();
        target.IsTrigger = true;
        Rigidbody2D body = Body(hull);
        body.Velocity = new Vector2(0.37f, 1.9f);
        scene.Steps(2);
        long built = scene.World.ShapeRebuilds;

        // At y 20000 neighbouring floats are about 0.002 apart, so the child's place on the body,
        // worked out from world positions, wavers by such amounts although its local position
        // never changes.
        for (int i = 0; i < 100; i++)
        {
            // The body moves by the physics and, every other step, by hand (as a unit put back on the road).
            body.Velocity = new Vector2(0.37f + i * 0.01f, 1.9f - i * 0.013f);
            if (i % 2 == 1) hull.Transform.Position += new Vector3(0.011f, 0.0173f, 0f);
            scene.Steps(1);
        }

        Assert.Equal(built, scene.World.ShapeRebuilds);
        // A shift of 0.1 is far beyond that waver and must cost exactly one rebuild, the target's.
        child.Transform.LocalPosition = new Vector3(0.8f, 0.3f, 0f);
        scene.Steps(1);
        Assert.Equal(built + 1, scene.World.ShapeRebuilds);
        var found = new Collider2D[4];
        // Transform rotation is in degrees and CreateRotation takes radians. The probed point is
        // 0.45 from the target's new centre but about 0.55 from where the centre would be without
        // the shift, so it can tell a rebuilt piece from a stale one.
        Vector2 at = At(hull) + Vector2.Transform(new Vector2(0.8f, 0.3f), Matrix3x2.CreateRotation(hull.Transform.Rotation * MathF.PI / 180f));
        Assert.Equal(new[] { "target" }, Names(found, Physics2D.OverlapPoint(at + new Vector2(0.45f, 0f), PhysicsLayers.AllLayers, found)));
    }

    [Fact]
    public void A_kinematic_body_pushes_dynamic_ones_out_of_its_way()
    {
        using var scene = new PhysicsScene();
        Rigidbody2D pusher = Body(Box("pusher", Vector2.Zero, new Vector2(1f, 2f)), RigidbodyType2D.Kinematic);
        Rigidbody2D crate = Body(Circle("crate", new Vector2(1f, 0f), 0.4f));

        for (int i = 0; i < 40; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector2(0.05f, 0f));
            scene.Steps(1);
        }

        Assert.Equal(2f, pusher.Position.X, 3);
        // Forty moves of 0.05 bring the pusher's front to 2.5, so the crate of radius 0.4 belongs
        // at 2.9; an overlap of 0.05 is let through.
        Assert.True(crate.Position.X >= 2.85f, $"crate at {crate.Position}");
    }

    [Fact]
    public void A_body_set_up_while_inactive_starts_with_its_velocity_and_a_broken_position_is_refused()
    {
        using var scene = new PhysicsScene();
        using ThreadLogCapture captured = Log.CaptureThisThread();
        CircleCollider2D ball = Circle("ball", Vector2.Zero, 0.5f);
        ball.GameObject.SetActive(false);
        Rigidbody2D body = Body(ball);
        // Set while the object is inactive, so the body has to hold the velocity until it is
        // switched on.
        body.Velocity = new Vector2(2f, 0f);
        ball.GameObject.SetActive(true);
        scene.Steps(50);
        Assert.Equal(2f, body.Position.X, 2);

        ball.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        // A NaN written to the transform is met in the step, where it is logged and kept out of
        // the body. Setting the body's own position to infinity throws at the call instead.
        scene.Steps(1);
        Assert.True(float.IsFinite(body.Position.X));
        Assert.Contains(captured.Texts, t => t.Contains("not a place"));
        Assert.Throws<ArgumentException>(() => body.Position = new Vector2(float.PositiveInfinity, 0f));
    }
}
