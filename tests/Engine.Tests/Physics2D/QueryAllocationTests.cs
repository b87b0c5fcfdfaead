/*
 * Checks that physics queries, once warmed up, allocate no managed memory on the calling thread.
 * One scene holds a rotated box, a trigger circle, a concave polygon and a moving body. Each round
 * moves the body, steps the engine, then runs the whole set of queries between two readings of the
 * thread's allocation counter.
 */
using System.Numerics;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

public sealed class QueryAllocationTests
{
    [Fact]
    public void Warm_queries_of_every_kind_allocate_nothing()
    {
        using var scene = new PhysicsScene();
        BoxCollider2D box = Box("box", new Vector2(3f, 0f), new Vector2(1f, 2f), rotation: 30f);
        CircleCollider2D circle = Circle("circle", new Vector2(-2f, 1f), 0.5f, trigger: true);
        PolygonCollider2D poly = Object("poly", new Vector2(0f, -3f)).AddComponent<PolygonCollider2D>();
        // An L shape whose corner at (1, 1) points inward, so the polygon is concave and not a
        // plain convex case.
        poly.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
        Rigidbody2D body = Body(Circle("unit", Vector2.Zero, 0.4f));
        // Both buffers are made once, outside the measured part, and overwritten by query after
        // query; just the counts are used.
        var colliders = new Collider2D[64];
        var hits = new RaycastHit2D[64];

        // Called directly and never turned into a delegate, so calling it creates no delegate
        // object inside the measured span.
        int Run()
        {
            int n = Physics2D.OverlapPoint(new Vector2(3f, 0f), PhysicsLayers.AllLayers, colliders)
                + Physics2D.OverlapCircle(Vector2.Zero, 5f, PhysicsLayers.AllLayers, colliders)
                + Physics2D.OverlapBox(Vector2.Zero, new Vector2(6f, 2f), 15f, PhysicsLayers.AllLayers, colliders)
                + Physics2D.OverlapCollider(box, PhysicsLayers.AllLayers, colliders)
                + Physics2D.RaycastAll(new Vector2(-5f, 0f), Vector2.UnitX, 20f, PhysicsLayers.AllLayers, hits)
                + Physics2D.CircleCast(new Vector2(-5f, 0.5f), 0.5f, Vector2.UnitX, 20f, PhysicsLayers.AllLayers, hits)
                + Physics2D.BoxCast(new Vector2(-5f, -2f), new Vector2(1f, 1f), 10f, Vector2.UnitX, 20f, PhysicsLayers.AllLayers, hits)
                + (Physics2D.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 20f, PhysicsLayers.AllLayers, out _) ? 1 : 0)
                + (Physics2D.Distance(poly, circle).IsValid ? 1 : 0);
            return n;
        }

        // The body moves between rounds, so each round's queries first take in the moved transforms.
        long allocated = 0;
        int total = 0;
        // Rounds 0 to 2 let caches and buffers grow and are not counted; the remaining ten are.
        for (int i = 0; i < 13; i++)
        {
            body.MovePosition(body.Position + new Vector2(0.01f, 0f));
            scene.Steps(1);
            // Read after the step, so what the simulation itself allocates stays out of the
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            total += Run();
            if (i >= 3) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Over 13 rounds this needs about eight results a round, so queries that found nothing
        // could not pass as free of allocation.
        Assert.True(total > 100, $"{total} results");
        Assert.Equal(0, allocated);
    }
}
