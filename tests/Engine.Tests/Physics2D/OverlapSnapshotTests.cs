using System.Numerics;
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
    /// several pieces, a long wall wider than the snapshot's cells; and solids on another layer in among them.
    /// </summary>
    private static List<Collider2D> Crowd(PhysicsScene scene)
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

    [Fact]
    public void Answers_exactly_as_the_world_for_every_collider_and_pair_without_allocating_once_warm()
    {
        using var scene = new PhysicsScene();
        List<Collider2D> crowd = Crowd(scene);
        var snapshot = new OverlapSnapshot();
        snapshot.Capture(scene.World, TargetMask);
        Assert.Equal(crowd.Count, snapshot.Count);

        var fromWorld = new Collider2D[64];
        var fromSnapshot = new Collider2D[64];
        var small = new Collider2D[5];
        var smallSnapshot = new Collider2D[5];
        int pairs = 0, full = 0;
        var queries = new List<(Vector2 Center, float Radius)> { (new Vector2(20f, 0f), 3f), (Vector2.Zero, 100f), (new Vector2(-19.5f, 0f), 0f), (new Vector2(0f, 20f), -1f), (new Vector2(-20f, 1f), 0.5f) };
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

        long allocated = 0;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            snapshot.Capture(scene.World, TargetMask);
            foreach ((Vector2 center, float radius) in queries) snapshot.OverlapCircle(center, radius, fromSnapshot);
            snapshot.Distance(0, 1);
            if (round > 0) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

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
}
