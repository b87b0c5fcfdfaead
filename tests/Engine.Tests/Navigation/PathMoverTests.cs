/*
 * Runs a PathMover through simulated time and checks where it ends up, which way it faces and what
 * it does to a Rigidbody2D on the same object. Most tests get their mover from MoverOnPath, which
 * wires a Seeker to it and steps one frame so that the path is answered before any assertion. They
 * then step the host by seconds and compare the position with speed times elapsed time. Cell
 * centres lie at half units, so Cell(0, 1) is (0.5, 1.5) and the walks run along +X at y 1.5.
 */
using System.Numerics;
using Velkan.Engine.Navigation;
using Velkan.Engine.Physics2D;
using static Velkan.Engine.Tests.Navigation.GridMaps;
using NavPath = Velkan.Engine.Navigation.Path;

namespace Velkan.Engine.Tests.Navigation;

public sealed class PathMoverTests
{
    /// <summary>
    /// Four rows of ten free cells, so column 9 and row 3 are the last that a test may use as a
    /// target.
    /// </summary>
    private static readonly string[] Open = { "..........", "..........", "..........", ".........." };

    /// <summary>A mover at the start of a path answered on an open grid, with the path already handed over.</summary>
    private static PathMover MoverOnPath(TestEngine t, Vector2 from, Vector2 to, float speed, Action<PathMover>? setUp = null)
    {
        // The graph has to be in place before StartPath, since the path is answered on it.
        t.Engine.Navigation.Graph = Scanned(Open);
        var go = new GameObject("walker");
        go.Transform.Position = new Vector3(from, 0);
        var seeker = go.AddComponent<Seeker>();
        var mover = go.AddComponent<PathMover>();
        mover.MaxSpeed = speed;
        // Runs before the path is requested and before the first frame, so bodies, time scale and
        // switches set here already hold when the mover first acts.
        setUp?.Invoke(mover);
        // Subscribed before the request so that the answer cannot be missed. The subscription
        // stays, so later paths from the same seeker reach the mover too.
        seeker.PathComplete += mover.SetPath;
        seeker.StartPath(from, to);
        // This frame answers the path and already counts as walking time, which is why some tests
        // subtract one FrameDelta from their first wait.
        t.Step();
        Assert.True(mover.HasPath);
        return mover;
    }

    private static Vector2 At(PathMover m) => new(m.Transform.Position.X, m.Transform.Position.Y);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_mover_walks_at_its_speed_in_scaled_time_and_stops_at_the_end(float timeScale)
    {
        using var t = new TestEngine();
        PathMover mover = MoverOnPath(t, Cell(0, 1), Cell(8, 1), speed: 2f, _ => t.Engine.Time.TimeScale = timeScale);

        // With the frame spent in MoverOnPath this makes 2 s in all. At 2 units/s the mover covers
        // 4 units times the time scale: from 0.5 it reaches 4.5, 2.5 or, at scale 0, stays put.
        t.Host.StepSeconds(2f - t.Host.FrameDelta);
        Assert.Equal(0.5f + 4f * timeScale, At(mover).X, 0.1f);
        Assert.Equal(1.5f, At(mover).Y, 0.001f);
        Assert.False(mover.ReachedEndOfPath);

        // The walk is 8 units, which takes 4 s at full scale and 8 s at half, so 10 s in all is
        // enough for both. At scale 0 the end is never reached, yet the destination is still
        // known.
        t.Host.StepSeconds(8f);
        Assert.Equal(timeScale > 0f, mover.ReachedEndOfPath);
        if (timeScale > 0f) Assert.Equal(8.5f, At(mover).X, 0.11f);
        Assert.Equal(Cell(8, 1), mover.Destination);
    }

    /// <summary>
    /// Heading along +X puts the up side at -90 degrees. 90 degrees/s for 0.5 s gives -45, while
    /// 1.5 s would give -135 but stops at the heading; 350 degrees/s for 0.1 s gives -35.
    /// </summary>
    [Theory]
    [InlineData(90f, 0.5f, true, -45f)]
    [InlineData(90f, 1.5f, true, -90f)]
    [InlineData(350f, 0.1f, true, -35f)]
    [InlineData(90f, 0.5f, false, 0f)]
    public void The_mover_turns_its_up_side_toward_the_heading_at_its_rotation_speed(float degreesPerSecond, float seconds, bool rotate, float expected)
    {
        using var t = new TestEngine();
        // The slow walk covers under 1 of its 9 units in the longest case, so the mover is still
        // heading along +X when the rotation is read.
        PathMover mover = MoverOnPath(t, Cell(0, 1), Cell(9, 1), speed: 0.5f, m =>
        {
            m.RotationSpeed = degreesPerSecond;
            m.EnableRotation = rotate;
        });

        t.Host.StepSeconds(seconds - t.Host.FrameDelta); // the frame that answered the path turned it already
        Assert.Equal(expected, mover.Transform.Rotation, 1.6f);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, true)]
    [InlineData(RigidbodyType2D.Dynamic, false)]
    [InlineData(RigidbodyType2D.Kinematic, false)]
    public void A_mover_with_a_body_moves_the_body_so_solids_stop_it(RigidbodyType2D kind, bool wall)
    {
        using var t = new TestEngine();
        if (wall)
        {
            // A building the graph does not know about, across the way at x 5..6.
            var building = new GameObject("building");
            building.Transform.Position = new Vector3(5.5f, 1.5f, 0);
            building.AddComponent<BoxCollider2D>().Size = new Vector2(1, 4);
        }

        PathMover mover = MoverOnPath(t, Cell(0, 1), Cell(8, 1), speed: 2f, m =>
        {
            m.GameObject.AddComponent<CircleCollider2D>().Radius = 0.4f;
            var body = m.GameObject.AddComponent<Rigidbody2D>();
            body.BodyType = kind;
            body.FreezeRotation = true;
        });

        t.Host.StepSeconds(2f);
        // Holds with and without the wall: a circle of radius 0.4 centred at 4.5 reaches only to
        // 4.9, short of the wall face at 5.
        Assert.Equal(4.5f, At(mover).X, 0.15f);
        t.Host.StepSeconds(3f);
        var rigidbody = mover.GetComponent<Rigidbody2D>()!;
        if (wall)
        {
            Assert.False(mover.ReachedEndOfPath);
            // The building spans x 5 to 6, so the centre of the circle comes to rest one radius
            // before its near face, at 4.6.
            Assert.Equal(5f - 0.4f, At(mover).X, 0.05f);
        }
        else
        {
            Assert.True(mover.ReachedEndOfPath);
            Assert.Equal(8.5f, At(mover).X, 0.1f);
            // On arrival the mover must clear the velocity it gave, or the body would glide on
            // past the end.
            Assert.Equal(Vector2.Zero, rigidbody.Velocity);
        }

        // FreezeRotation does not keep the mover from facing the body along its heading, even when
        // the wall blocks the way.
        Assert.Equal(-90f, rigidbody.Rotation, 0.5f);
    }

    [Fact]
    public void A_body_added_or_destroyed_mid_walk_changes_how_the_mover_moves()
    {
        using var t = new TestEngine();
        var building = new GameObject("building");
        building.Transform.Position = new Vector3(5.5f, 1.5f, 0);
        building.AddComponent<BoxCollider2D>().Size = new Vector2(1, 4);
        PathMover mover = MoverOnPath(t, Cell(0, 1), Cell(8, 1), speed: 2f);

        t.Host.StepSeconds(2f);
        // No body yet, so the transform walks. The check comes before the building, leaving room
        // to add the collider without overlapping it.
        Assert.Equal(4.5f, At(mover).X, 0.15f);
        mover.GameObject.AddComponent<CircleCollider2D>().Radius = 0.4f;
        var body = mover.GameObject.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        t.Host.StepSeconds(2f);
        Assert.Equal(5f - 0.4f, At(mover).X, 0.05f); // the body walks now, and the building stops it

        // Only the body goes; the circle collider stays. About 3.4 units remain, 1.7 s at this
        // speed, so 3 s is enough to arrive.
        EngineObject.Destroy(body);
        t.Host.StepSeconds(3f);
        Assert.True(mover.ReachedEndOfPath); // the transform walks again, through the building
        Assert.Equal(8.5f, At(mover).X, 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mover_switched_off_stops_the_body_it_was_driving(bool wholeObject)
    {
        using var t = new TestEngine();
        PathMover mover = MoverOnPath(t, Cell(0, 1), Cell(8, 1), speed: 2f, m => m.GameObject.AddComponent<Rigidbody2D>().FreezeRotation = true);
        t.Host.StepSeconds(1f);
        Vector2 before = At(mover);
        // Both ways of switching off must end the drive. With only the component disabled the
        // object stays active, so a velocity left behind would keep carrying the body.
        if (wholeObject) mover.GameObject.SetActive(false);
        else mover.Enabled = false;
        t.Host.StepSeconds(0.5f);
        Assert.Equal(before.X, At(mover).X, 0.05f);
        Assert.Equal(Vector2.Zero, mover.GetComponent<Rigidbody2D>()!.Velocity);
    }

    // A mover takes back only the velocity it gave, once: after that (arrived, or never given a path) the body is left to others.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_standing_mover_leaves_a_velocity_it_did_not_give_to_its_body(bool walkedFirst)
    {
        using var t = new TestEngine();
        PathMover mover;
        if (walkedFirst)
        {
            mover = MoverOnPath(t, Cell(0, 1), Cell(2, 1), speed: 4f, m => m.GameObject.AddComponent<Rigidbody2D>().FreezeRotation = true);
            // The 2 units take 0.5 s at this speed, so the mover has long arrived and has already
            // cleared its own velocity before the test sets another.
            t.Host.StepSeconds(2f);
            Assert.True(mover.ReachedEndOfPath);
        }
        else
        {
            t.Engine.Navigation.Graph = Scanned(Open);
            var go = new GameObject("stander");
            go.Transform.Position = new Vector3(Cell(2, 1), 0);
            go.AddComponent<Rigidbody2D>().FreezeRotation = true;
            mover = go.AddComponent<PathMover>();
            t.Step();
        }

        var body = mover.GetComponent<Rigidbody2D>()!;
        Assert.Equal(Vector2.Zero, body.Velocity);
        float x = At(mover).X;
        body.Velocity = new Vector2(1f, 0f);
        t.Host.StepSeconds(1f);
        // Compared exactly: a mover that zeroed the velocity again while standing would fail here
        // and in the distance check below.
        Assert.Equal(new Vector2(1f, 0f), body.Velocity);
        Assert.Equal(x + 1f, At(mover).X, 0.1f);
    }

    [Fact]
    public void A_mover_that_may_not_move_keeps_its_place_and_its_path()
    {
        using var t = new TestEngine();
        PathMover mover = MoverOnPath(t, Cell(0, 1), Cell(8, 1), speed: 2f, m => m.CanMove = false);
        t.Host.StepSeconds(1f);
        Assert.Equal(Cell(0, 1), At(mover));

        mover.CanMove = true;
        t.Host.StepSeconds(1f);
        // One second of walking from 0.5 gives 2.5, so the second spent held is not caught up
        // afterwards.
        Assert.Equal(2.5f, At(mover).X, 0.1f);
    }

    [Fact]
    public void The_mover_holds_a_claim_on_the_path_it_follows_until_it_gets_another()
    {
        using var t = new TestEngine();
        PathMover mover = MoverOnPath(t, Cell(0, 1), Cell(8, 1), speed: 2f);
        var seeker = mover.GetComponent<Seeker>()!;
        NavPath first = seeker.CurrentPath!;
        Assert.Equal(1, first.ClaimCount);

        // StartPath hands back the path object at once, but the mover takes it over only when the
        // next frame answers it. The old claim must then drop to 0, and the new path must carry
        // exactly one.
        NavPath second = seeker.StartPath(At(mover), Cell(3, 3));
        t.Step();
        Assert.Equal(0, first.ClaimCount);
        Assert.Equal(1, second.ClaimCount);
        Assert.Equal(Cell(3, 3), mover.Destination);
    }
}
