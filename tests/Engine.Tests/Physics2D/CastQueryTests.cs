/*
 * Checks what rays, boxes and circles swept through the world report: which colliders, in what
 * order, and at what distance, point and normal. Most tests build the same lane of three colliders
 * along +x and compare hits with sums done by hand; the others place their own walls or a crowd of
 * circles. The queries fill a buffer given by the caller and return a count, so only that many
 * entries may be read.
 */
using System.Numerics;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

public sealed class CastQueryTests
{
    /// <summary>
    /// Entries past the returned count can be left from an earlier query, hence the Take(n) in the
    /// tests. The size matters as well: 64 lies between the 50 and 80 hits of the test with many
    /// hits, so one case fits and the other overflows.
    /// </summary>
    private readonly RaycastHit2D[] hits = new RaycastHit2D[64];

    /// <summary>Along +x: a wall on the landscape layer at x 5 to 6, a trigger circle at x 2 and a unit at x 8.</summary>
    private static void Lane()
    {
        // The near edges met along y 0 are 1.5 for the trigger, 5 for the wall and 7.5 for the
        // unit.
        Box("wall", new Vector2(5.5f, 0f), new Vector2(1f, 4f), PhysicsLayers.Landscape);
        Circle("trigger", new Vector2(2f, 0f), 0.5f, trigger: true);
        Circle("unit", new Vector2(8f, 0f), 0.5f, PhysicsLayers.Unit);
    }

    [Fact]
    public void Raycast_answers_the_first_hit_with_point_normal_distance_and_fraction()
    {
        using var scene = new PhysicsScene();
        Lane();

        // The direction has length 2 on purpose: the distance must still be 1.5 in world units,
        // and the fraction is that distance over the range of 20.
        Assert.True(Physics2D.Raycast(Vector2.Zero, new Vector2(2f, 0f), 20f, PhysicsLayers.AllLayers, out RaycastHit2D hit));
        Assert.Equal("trigger", hit.Collider!.Name);
        Assert.Equal(1.5f, hit.Distance, 4);
        Assert.Equal(1.5f / 20f, hit.Fraction, 4);
        AssertNear(new Vector2(-1f, 0f), hit.Normal);

        Assert.True(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, PhysicsLayers.AllLayers, out hit, includeTriggers: false));
        Assert.Equal("wall", hit.Collider!.Name);
        AssertNear(new Vector2(5f, 0f), hit.Point);

        // The range of 4.9 ends just short of the wall at 5. A miss must also clear the hit, which
        // still holds the wall from the call before.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 4.9f, PhysicsLayers.GetMask("Landscape"), out hit));
        Assert.Null(hit.Collider);
        // A zero direction has no line to follow and must answer false, even with the start free
        // to hit nothing else.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 20f, PhysicsLayers.AllLayers, out _));
    }

    [Fact]
    public void Raycast_all_lists_every_collider_in_order_and_counts_one_that_holds_the_start()
    {
        using var scene = new PhysicsScene();
        Lane();

        int n = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, PhysicsLayers.AllLayers, hits);
        Assert.Equal(new[] { "trigger", "wall", "unit" }, hits.Take(n).Select(h => h.Collider!.Name));
        Assert.Equal(new[] { 1.5f, 5f, 7.5f }, hits.Take(n).Select(h => MathF.Round(h.Distance, 4)));

        // The ray starts at the trigger's centre, where no surface is crossed, so the hit gets
        // distance 0 and a normal pointing back along the ray.
        n = Physics2D.RaycastAll(new Vector2(2f, 0f), Vector2.UnitX, 20f, PhysicsLayers.AllLayers, hits);
        Assert.Equal("trigger", hits[0].Collider!.Name);
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(new Vector2(-1f, 0f), hits[0].Normal);
        Assert.Equal(3, n);

        // Three colliders lie on the ray, but the count must stop at the buffer's length.
        Assert.Equal(1, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 20f, PhysicsLayers.AllLayers, new RaycastHit2D[1]));
    }

    [Theory]
    [InlineData(0f, 4.5f)]
    [InlineData(45f, 5f - 0.7071068f)]
    public void Box_cast_stops_where_the_turned_box_meets_the_wall(float angle, float expected)
    {
        using var scene = new PhysicsScene();
        Lane();
        int n = Physics2D.BoxCast(Vector2.Zero, new Vector2(1f, 1f), angle, Vector2.UnitX, 20f, PhysicsLayers.GetMask("Landscape"), hits);
        Assert.Equal(1, n);
        // A unit box reaches 0.5 ahead when straight and half its diagonal, 0.7071, when turned by
        // 45 degrees, so it travels 4.5 or about 4.293 before meeting the face at 5.
        Assert.Equal(expected, hits[0].Distance, 3);
        Assert.Equal(5f, hits[0].Point.X, 3);
        Assert.Equal(-1f, hits[0].Normal.X, 3);
    }

    [Fact]
    public void Circle_cast_reports_each_collider_once_where_the_circle_first_touches_it()
    {
        using var scene = new PhysicsScene();
        Lane();

        int n = Physics2D.CircleCast(new Vector2(0f, 0.9f), 0.5f, Vector2.UnitX, 20f, PhysicsLayers.AllLayers, hits);

        Assert.Equal(new[] { "trigger", "wall", "unit" }, hits.Take(n).Select(h => h.Collider!.Name));
        // The circle grazes the trigger: their centres are 1 apart when they touch, 0.9 across, so 0.436 along.
        Assert.Equal(2f - MathF.Sqrt(1f - 0.81f), hits[0].Distance, 3);
        Assert.Equal(4.5f, hits[1].Distance, 3);
        AssertNear(new Vector2(5f, 0.9f), hits[1].Point);
        // At y 3 the circle covers 2.5 to 3.5 and passes above the wall, whose top is at 2.
        Assert.Equal(0, Physics2D.CircleCast(new Vector2(0f, 3f), 0.5f, Vector2.UnitX, 4f, PhysicsLayers.AllLayers, hits));

        // Starting inside the trigger: hit at once, facing back along the cast.
        n = Physics2D.CircleCast(new Vector2(2f, 0.2f), 0.25f, Vector2.UnitX, 1f, PhysicsLayers.AllLayers, hits);
        // With a range of 1 the circle gets no further than x 3.25, so the wall cannot add a
        // second hit.
        Assert.Equal(1, n);
        Assert.Equal(0f, hits[0].Distance);
        AssertNear(-Vector2.UnitX, hits[0].Normal);
    }

    [Theory]
    [InlineData(-1f, 0f, "west", 29.5f)]
    [InlineData(0f, -1f, "south", 40f)]
    [InlineData(1f, 1f, "north", 7.0711f)]
    [InlineData(-1f, 1f, "north", 7.0711f)]
    public void Rays_walk_far_in_any_direction_and_meet_long_walls(float dx, float dy, string wall, float distance)
    {
        using var scene = new PhysicsScene();
        Box("west", new Vector2(-30f, 0f), new Vector2(1f, 60f));
        Box("south", new Vector2(0f, -40.5f), new Vector2(1000f, 1f)); // longer than the query grid keeps in cells
        Box("north", new Vector2(0f, 5.5f), new Vector2(20f, 1f));
        // Lies on the westward ray beyond the wall, so an answer of 29.5 shows that the nearer
        // collider wins.
        Circle("behind", new Vector2(-40f, 0f), 1f);

        Assert.True(Physics2D.Raycast(Vector2.Zero, new Vector2(dx, dy), 100f, PhysicsLayers.AllLayers, out RaycastHit2D hit));
        Assert.Equal(wall, hit.Collider!.Name);
        // The diagonal rays meet the north wall's lower face at y 5, after 5 times the square root
        // of 2, or 7.0711.
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Theory]
    [InlineData(30)] // 50 hits: sorted in place
    [InlineData(60)] // 80 hits: more than the results hold
    public void Many_hits_come_back_by_distance_then_creation_order(int lane)
    {
        using var scene = new PhysicsScene();
        // Twenty circles holding the start (all at distance 0), then circles along the ray in threes, made in a
        // shuffled order; the two a tenth off the ray in each three are met at the same distance.
        var madeOf = new Dictionary<string, int>();
        for (int i = 0; i < 20; i++)
        {
            Circle("start" + i, new Vector2(0.01f * i, 0f), 0.5f);
            madeOf["start" + i] = madeOf.Count;
        }

        var random = new Random(3);
        // The fixed seed makes the shuffle the same in each run, so creation order differs from
        // order along the ray in a repeatable way.
        foreach (int slot in Enumerable.Range(0, lane).OrderBy(_ => random.Next()))
        {
            // Slot 7 gives x 3 + 2 * 2 = 7 and y 0; slots 6 and 8 share that x at y -0.1 and 0.1,
            // so both are met at about 6.51 and only creation order can part them.
            Circle("lane" + slot, new Vector2(3f + 2f * (slot / 3), (slot % 3 - 1) * 0.1f), 0.5f);
            madeOf["lane" + slot] = madeOf.Count;
        }

        var all = new RaycastHit2D[128];
        int n = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 200f, PhysicsLayers.AllLayers, all);
        Assert.Equal(20 + lane, n);
        // These were made in counting order and all tie at 0, so they must come back in that
        // order.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "start" + i), all.Take(20).Select(h => h.Collider!.Name));
        for (int i = 1; i < n; i++)
        {
            RaycastHit2D a = all[i - 1], b = all[i];
            Assert.True(a.Distance < b.Distance || (a.Distance == b.Distance && madeOf[a.Collider!.Name] < madeOf[b.Collider!.Name]),
                $"{a.Collider!.Name} at {a.Distance} before {b.Collider!.Name} at {b.Distance}");
        }

        // With 80 hits the smaller buffer must hold the first 64 of the full ordered answer, not
        // just any 64.
        int kept = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 200f, PhysicsLayers.AllLayers, hits);
        Assert.Equal(Math.Min(n, hits.Length), kept);
        Assert.Equal(all.Take(kept).Select(h => h.Collider), hits.Take(kept).Select(h => h.Collider));
    }
}
