using System.Numerics;
using Velkan.TestSupport;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

public sealed class OverlapSnapshotTests
{
    private const int Target = PhysicsLayers.EntityTarget;
    private static readonly int TargetMask = PhysicsLayers.MaskOf(Target);

    /// <summary>
    /// A seeded crowd on the target layer: circles on moving bodies with child targets (some turned, scaled or
    /// set off their centre), a packed cluster of more than 64, tangent pairs, boxes and a concave outline of
    /// several pieces, a long wall wider than the snapshot's cells, circles far off and a large one; and solids on
    /// another layer in among them.
    /// </summary>
    private static List<Collider2D> Crowd(PhysicsScene scene, bool far = false)
    {
        var rng = new Random(7);
        var all = new List<Collider2D>();
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < 120; i++)
        {
            GameObject unit = Object("unit" + i, new Vector2(R(-6f, 6f), R(-4f, 40f)), PhysicsLayers.Unit, rotation: i % 5 == 0 ? R(0f, 360f) : 0f);
            CircleCollider2D body = unit.AddComponent<CircleCollider2D>();
            body.Radius = R(0.2f, 0.9f);
            Body(body);
            var target = new GameObject("target" + i) { Layer = Target };
            target.Transform.SetParent(unit.Transform, false);
            if (i % 7 == 0) target.Transform.LocalScale = new Vector3(1.5f, 0.8f, 1f);
            CircleCollider2D trigger = target.AddComponent<CircleCollider2D>();
            trigger.Radius = body.Radius;
            trigger.IsTrigger = true;
            if (i % 9 == 0) trigger.Offset = new Vector2(0.3f, -0.2f);
            all.Add(trigger);
        }

        for (int i = 0; i < 80; i++) all.Add(Circle("packed" + i, new Vector2(20f + R(-0.5f, 0.5f), R(-0.5f, 0.5f)), 0.3f, Target, trigger: true));
        all.Add(Circle("tangentA", new Vector2(-20f, 0f), 0.5f, Target, trigger: true));
        all.Add(Circle("tangentB", new Vector2(-19f, 0f), 0.5f, Target, trigger: true));
        all.Add(Circle("twin", new Vector2(-20f, 0f), 0.5f, Target, trigger: true));

        // One much larger than the rest, and (when asked) two far from them: the snapshot's grid of circles then grows its cells to span them.
        all.Add(Circle("large", new Vector2(-10f, 30f), 6f, Target, trigger: true));
        if (far)
        {
            all.Add(Circle("far", new Vector2(5000f, -3000f), 0.4f, Target, trigger: true));
            all.Add(Circle("nearFar", new Vector2(5000.5f, -3000f), 0.2f, Target, trigger: true));
        }
        all.Add(Box("box", new Vector2(2f, 10f), new Vector2(1.5f, 0.7f), Target, rotation: 35f, trigger: true));
        all.Add(Box("wall", new Vector2(0f, 20f), new Vector2(0.5f, 30f), Target));
        PolygonCollider2D poly = Object("poly", new Vector2(-3f, 5f), Target).AddComponent<PolygonCollider2D>();
        poly.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
        all.Add(poly);
        for (int i = 0; i < 20; i++) Circle("other" + i, new Vector2(R(-6f, 6f), R(-4f, 40f)), 0.5f);

        // Let the bodies push each other about, then move some by hand, so poses come from both the solver and syncs.
        scene.Steps(5);
        for (int i = 0; i < 120; i += 3) all[i].Transform.Parent!.Position += new Vector3(0.37f, -0.21f, 0f);
        return all;
    }

    private static bool Same(ColliderDistance2D a, ColliderDistance2D b) =>
        a.IsValid == b.IsValid && a.Distance.Equals(b.Distance) && a.PointA.Equals(b.PointA) && a.PointB.Equals(b.PointB) && a.Normal.Equals(b.Normal);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Answers_exactly_as_the_world_for_every_collider_and_pair_without_allocating_once_warm(bool far)
    {
        using var scene = new PhysicsScene();
        List<Collider2D> crowd = Crowd(scene, far);
        var snapshot = new OverlapSnapshot();
        snapshot.Capture(scene.World, TargetMask);
        Assert.Equal(crowd.Count, snapshot.Count);

        var fromWorld = new Collider2D[64];
        var fromSnapshot = new Collider2D[64];
        var small = new Collider2D[5];
        var smallSnapshot = new Collider2D[5];
        int pairs = 0, full = 0;
        var queries = new List<(Vector2 Center, float Radius)> { (new Vector2(20f, 0f), 3f), (Vector2.Zero, 100f), (new Vector2(-19.5f, 0f), 0f), (new Vector2(0f, 20f), -1f), (new Vector2(-20f, 1f), 0.5f) };

        // Questions from a NaN or infinite centre, with a NaN or infinite radius, and one far off.
        queries.AddRange(new[] { (new Vector2(float.NaN, 1f), 0.5f), (new Vector2(2f, float.NaN), float.NaN), (new Vector2(1f, 2f), float.PositiveInfinity), (new Vector2(float.PositiveInfinity, 0f), 1f), (new Vector2(3e6f, -2e6f), 0.5f) });
        foreach (Collider2D c in crowd)
        {
            Vector2 at = At(c);
            queries.Add((at, 0.6f));
            queries.Add((at + new Vector2(0.25f, 0.4f), 1.3f));
        }

        foreach ((Vector2 center, float radius) in queries)
        {
            int expected = scene.World.OverlapCircle(center, radius, TargetMask, fromWorld);
            Assert.Equal(fromWorld.Take(expected), fromSnapshot.Take(snapshot.OverlapCircle(center, radius, fromSnapshot)));
            full += expected == fromWorld.Length ? 1 : 0;
            int few = scene.World.OverlapCircle(center, radius, TargetMask, small);
            Assert.Equal(small.Take(few), smallSnapshot.Take(snapshot.OverlapCircle(center, radius, smallSnapshot)));
            for (int i = 0; i < expected; i++)
            {
                Collider2D other = fromWorld[i];
                Collider2D own = fromWorld[0];
                Assert.True(Same(scene.World.Distance(own, other), snapshot.Distance(own, other)), $"{own.Name} to {other.Name}");
                Assert.True(Same(scene.World.Distance(other, own), snapshot.Distance(snapshot.IndexOf(other), snapshot.IndexOf(own))), $"{other.Name} to {own.Name}");
                pairs++;
            }
        }

        Assert.True(full > 0 && pairs > 1000, $"{full} full buffers, {pairs} pairs");

        // A collider outside the capture is not in it; its distances come from the world.
        Collider2D outside = Circle("outside", new Vector2(0.2f, 0.1f), 0.5f);
        Assert.Equal(-1, snapshot.IndexOf(outside));
        Assert.True(Same(scene.World.Distance(crowd[0], outside), snapshot.Distance(crowd[0], outside)));

        long allocated = SteadyAllocation.Of(() =>
        {
            snapshot.Capture(scene.World, TargetMask);
            foreach ((Vector2 center, float radius) in queries) snapshot.OverlapCircle(center, radius, fromSnapshot);
            snapshot.Distance(0, 1);
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_new_capture_sees_moves_and_colliders_that_came_or_went()
    {
        using var scene = new PhysicsScene();
        CircleCollider2D a = Circle("a", Vector2.Zero, 0.5f, Target, trigger: true);
        CircleCollider2D b = Circle("b", new Vector2(3f, 0f), 0.5f, Target, trigger: true);
        var snapshot = new OverlapSnapshot();
        var found = new Collider2D[8];
        snapshot.Capture(scene.World, TargetMask);
        Assert.Equal(new[] { "a" }, Names(found, snapshot.OverlapCircle(Vector2.Zero, 1f, found)));

        b.Transform.Position = new Vector3(0.8f, 0f, 0f);
        a.Enabled = false;
        Circle("c", new Vector2(0f, 0.5f), 0.25f, Target, trigger: true);
        snapshot.Capture(scene.World, TargetMask);
        Assert.Equal(new[] { "c", "b" }, Names(found, snapshot.OverlapCircle(Vector2.Zero, 1f, found)));
        Assert.Equal(-1, snapshot.IndexOf(a));
        Assert.False(snapshot.Distance(a, b).IsValid);
    }
    /// <summary>Keeps the places that are not a multiple of three.</summary>
    private struct EveryThirdOut : OverlapSnapshot.IFilter
    {
        public int Asked;

        public bool Keep(int slot)
        {
            Asked++;
            return slot % 3 != 0;
        }
    }

    [Fact]
    public void A_filtered_overlap_is_the_nearest_first_answer_filtered_also_when_more_match_than_it_holds()
    {
        using var scene = new PhysicsScene();
        List<Collider2D> crowd = Crowd(scene);
        var snapshot = new OverlapSnapshot();
        snapshot.Capture(scene.World, TargetMask);
        int capped = 0;
        var everything = new int[crowd.Count];
        foreach (int room in new[] { 64, 5 })
        {
            var all = new int[room];
            var kept = new int[room];
            foreach (Collider2D c in crowd)
            {
                foreach ((Vector2 center, float radius) in new[] { (At(c), 0.6f), (At(c), 3f), (At(c) + new Vector2(0.25f, 0.4f), 1.3f) })
                {
                    int n = snapshot.OverlapCircle(center, radius, all.AsSpan());
                    var filter = new EveryThirdOut();
                    int k = snapshot.OverlapCircle(center, radius, kept.AsSpan(), ref filter);
                    Assert.Equal(all.Take(n).Where(s => s % 3 != 0), kept.Take(k));
                    Assert.True(filter.Asked <= snapshot.OverlapCircle(center, radius, everything.AsSpan()), "each match is asked of the filter at most once");
                    capped += n == room ? 1 : 0;
                }
            }
        }

        Assert.True(capped > 10, $"{capped} full answers");
    }

    /// <summary>Measures, for each match a filter is asked about, the pair from the question's own collider both ways, and keeps them all.</summary>
    private struct PairFromOwn : OverlapSnapshot.IFilter
    {
        public OverlapSnapshot Snapshot;
        public PhysicsWorld2D World;
        public int Self;
        public List<string> Wrong;
        public int Asked;

        public bool Keep(int other)
        {
            Asked++;
            Collider2D a = Snapshot.ColliderAt(Self), b = Snapshot.ColliderAt(other);
            if (!Same(World.Distance(a, b), Snapshot.DistanceToMatch(Self, other))) Wrong.Add($"{a.Name} to {b.Name}");
            return true;
        }
    }

    /// <summary>
    /// A filter's measure from the question's own collider to each match reuses the question's core distance
    /// where the question is asked from that collider's centre: on the crowd and on edges added to it (coinciding
    /// circles on turned bodies, one placed at NaN, pairs at huge coordinates, one inside another, a scaled and an
    /// off-centre own circle, boxes and an outline of several pieces) every pair gives the world's floats to the
    /// bit, asked from the own centre, from a point beside it and with questions too small to reach the match.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_filter_measures_each_match_from_the_own_collider_bit_for_bit_as_the_world(bool far)
    {
        using var scene = new PhysicsScene();
        List<Collider2D> crowd = Crowd(scene, far);
        crowd.Add(Circle("coincidentA", new Vector2(30f, 30f), 0.4f, Target, trigger: true));
        CircleCollider2D turned = Object("coincidentB", new Vector2(30f, 30f), Target, rotation: 123f).AddComponent<CircleCollider2D>();
        turned.Radius = 0.4f;
        crowd.Add(turned);
        crowd.Add(Circle("inner", new Vector2(30.05f, 30f), 0.1f, Target, trigger: true));
        crowd.Add(Circle("nan", new Vector2(float.NaN, 3f), 0.4f, Target, trigger: true));
        crowd.Add(Circle("hugeA", new Vector2(3e6f, -2e6f), 0.4f, Target, trigger: true));
        crowd.Add(Circle("hugeB", new Vector2(3e6f + 0.5f, -2e6f), 0.4f, Target, trigger: true));
        CircleCollider2D scaled = Object("scaled", new Vector2(31f, 30f), Target, rotation: 40f).AddComponent<CircleCollider2D>();
        scaled.Radius = 0.5f;
        scaled.Transform.LocalScale = new Vector3(1.7f, 0.6f, 1f);
        scaled.Offset = new Vector2(0.2f, 0.1f);
        crowd.Add(scaled);
        var snapshot = new OverlapSnapshot();
        snapshot.Capture(scene.World, TargetMask);
        var filter = new PairFromOwn { Snapshot = snapshot, World = scene.World, Wrong = new List<string>() };
        var results = new int[64];
        foreach (Collider2D c in crowd)
        {
            // A collider placed at NaN has no pieces in the world, so none in the capture either.
            filter.Self = snapshot.IndexOf(c);
            if (filter.Self < 0 && c.Name == "nan") continue;
            Assert.True(filter.Self >= 0, c.Name);
            float radius = c is CircleCollider2D circle ? circle.Radius : 0.5f;
            var questions = new[] { (At(c), radius), (At(c), 2.5f), (At(c), 0f), (At(c) + new Vector2(0.2f, -0.1f), radius), (new Vector2(float.NaN, At(c).Y), radius) };
            foreach ((Vector2 center, float r) in questions)
            {
                snapshot.OverlapCircle(center, r, results.AsSpan(), ref filter);
                snapshot.OverlapCircle(center, r, results.AsSpan(0, 3), ref filter);
            }
        }

        Assert.Empty(filter.Wrong);
        Assert.True(filter.Asked > 5000, $"{filter.Asked} asked");

        // Outside a filter's question (or about another place than the match asked) the measure is Distance's.
        for (int i = 1; i < snapshot.Count; i++) Assert.True(Same(snapshot.Distance(0, i), snapshot.DistanceToMatch(0, i)));
    }

    /// <summary>
    /// Matches sort by one key of distance and creation order: for every pair of a table of distances (NaN of
    /// either sign and any payload, zeros, the least subnormal, the largest float, infinity) and orders (both ends
    /// of the int range), the keys order as the distance's <see cref="float.CompareTo(float)"/> then the order's
    /// compare, and the distance read back from a key compares with any other as the original does.
    /// </summary>
    [Fact]
    public void A_match_key_orders_as_its_distance_then_its_creation_order()
    {
        float[] distances =
        {
            float.NaN, -float.NaN, BitConverter.Int32BitsToSingle(0x7FC0_1234), BitConverter.Int32BitsToSingle(unchecked((int)0xFF80_0001)),
            0f, -0f, float.Epsilon, 1e-30f, 0.1f, 0.10000001f, 1f, 3e38f, float.MaxValue, float.PositiveInfinity,
        };

        // A distance below 0 (a point inside a circle) is noted as the 0 it is raised to.
        foreach (float below in new[] { -float.Epsilon, -0.3f, float.NegativeInfinity }) Assert.Equal(OverlapSnapshot.KeyOf(0f, 5), OverlapSnapshot.KeyOf(below, 5));
        int[] orders = { int.MinValue, -1, 0, 1, 7, int.MaxValue };
        foreach (float d1 in distances)
        {
            foreach (float d2 in distances)
            {
                float back = OverlapSnapshot.DistanceOf(OverlapSnapshot.KeyOf(d1, 0));
                Assert.True((back < d2) == (d1 < d2) && (d2 < back) == (d2 < d1), $"{d1} read back as {back}, against {d2}");
                foreach (int o1 in orders)
                {
                    foreach (int o2 in orders)
                    {
                        int c = d1.CompareTo(d2);
                        int expected = c != 0 ? c : o1.CompareTo(o2);
                        int actual = OverlapSnapshot.KeyOf(d1, o1).CompareTo(OverlapSnapshot.KeyOf(d2, o2));
                        Assert.True(Math.Sign(expected) == Math.Sign(actual), $"({d1}, {o1}) against ({d2}, {o2})");
                    }
                }
            }
        }
    }

    /// <summary>
    /// Circles are measured by the capture directly; the world measures them by its general distance. Pairs at
    /// random and on the edges (one centre, a hair either side of the touching tolerance, just touching, far up
    /// the road, on turned bodies, set off their body's centre) give the same floats, bit for bit, and every
    /// overlap question round them the same colliders in the same order.
    /// </summary>
    [Fact]
    public void Circles_are_measured_bit_for_bit_as_the_world_measures_them()
    {
        using var scene = new PhysicsScene();
        var rng = new Random(11);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var circles = new List<CircleCollider2D>();
        void Add(Vector2 at, float radius, float turn = 0f, Vector2 offset = default, bool body = false)
        {
            CircleCollider2D c = Object("c" + circles.Count, at, Target, rotation: turn).AddComponent<CircleCollider2D>();
            c.Radius = radius;
            c.Offset = offset;
            c.IsTrigger = true;
            if (body) Body(c, RigidbodyType2D.Kinematic);
            circles.Add(c);
        }

        // The edges, each a pair (or a few) of its own, well apart from the others.
        var far = new Vector2(3f, 1e5f);
        foreach ((Vector2 origin, float gap) in new[] { (new Vector2(-50f, 0f), 0f), (new Vector2(-40f, 0f), 1e-6f), (new Vector2(-30f, 0f), 1e-5f), (new Vector2(-20f, 0f), 2e-5f), (far, 0f), (far + new Vector2(10f, 0f), 3e-3f) })
        {
            Add(origin, 0.5f);
            Add(origin + new Vector2(gap, 0f), 0.4f);
            Add(origin + new Vector2(0.9f, 0f), 0.4f); // touching the first: 0.5 + 0.4 apart
            Add(origin + new Vector2(0f, 0.9f + gap), 0.4f, turn: 90f);
        }

        Add(new Vector2(60f, 0f), 0.5f, turn: 33f, offset: new Vector2(0.3f, -0.2f), body: true);
        Add(new Vector2(60.2f, 0.1f), 0.5f, turn: 180f, offset: new Vector2(-0.1f, 0.25f), body: true);
        Add(new Vector2(60.2f, 0.1f), 0.3f, turn: 271f, body: true);
        for (int i = 0; i < 150; i++) Add(new Vector2(R(-3f, 3f), R(-3f, 3f)), R(0.2f, 0.9f), i % 3 == 0 ? R(0f, 360f) : 0f, i % 4 == 0 ? new Vector2(R(-0.3f, 0.3f), R(-0.3f, 0.3f)) : default, body: i % 2 == 0);

        var snapshot = new OverlapSnapshot();
        snapshot.Capture(scene.World, TargetMask);
        int overlapped = 0, touching = 0;
        foreach (CircleCollider2D a in circles)
        {
            foreach (CircleCollider2D b in circles)
            {
                if (ReferenceEquals(a, b) || Vector2.Distance(At(a), At(b)) > 3f) continue;
                ColliderDistance2D world = scene.World.Distance(a, b);
                Assert.True(Same(world, snapshot.Distance(a, b)), $"{a.Name} to {b.Name}");
                overlapped += world.IsOverlapped ? 1 : 0;
                touching += MathF.Abs(world.Distance) <= 1e-5f ? 1 : 0;
            }
        }

        Assert.True(overlapped > 500 && touching > 5, $"{overlapped} overlapping, {touching} touching");
        var fromWorld = new Collider2D[64];
        var fromSnapshot = new Collider2D[64];
        foreach (CircleCollider2D c in circles)
        {
            foreach ((Vector2 center, float radius) in new[] { (At(c), c.Radius), (At(c), 0f), (At(c) + new Vector2(0.4f, 0f), 0.5f), (At(c), c.Radius + 1e-5f) })
            {
                int expected = scene.World.OverlapCircle(center, radius, TargetMask, fromWorld);
                Assert.Equal(fromWorld.Take(expected), fromSnapshot.Take(snapshot.OverlapCircle(center, radius, fromSnapshot)));
            }
        }
    }
}
