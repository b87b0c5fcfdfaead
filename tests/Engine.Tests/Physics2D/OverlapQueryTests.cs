/*
 * Checks which colliders the overlap queries find, in what order, and what the distance queries
 * measure between two colliders. Each test builds its own PhysicsScene, places colliders with the
 * scene helpers, and has queries fill the results buffer; the returned count tells Names how much
 * of it to read. Expected names are compared in order, nearest first. No test asks for a step
 * after moving or changing a collider, so the answers have to reflect its present state.
 */
using System.Numerics;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

public sealed class OverlapQueryTests
{
    /// <summary>
    /// The length matters: A_full_buffer_keeps_the_nearest_and_drops_the_rest makes 65 matches, one
    /// more than fits. Entries past a query's returned count may be left from an earlier query.
    /// </summary>
    private readonly Collider2D[] results = new Collider2D[64];

    /// <summary>
    /// A row along +x: a far circle made first, a near box, a trigger circle round the origin, a unit on
    /// another layer and a circle out of reach.
    /// </summary>
    private static void Row()
    {
        // Measured from the origin to the nearest point, the row lies at 0 (trigger), 0.5 (near),
        // 1 (unit), 2 (far) and 9.5 (away). Creation order differs from this on purpose of the
        // sort: a result in creation order would start with far.
        Circle("far", new Vector2(2.5f, 0f), 0.5f);
        Box("near", new Vector2(1f, 0f), new Vector2(1f, 1f));
        Circle("trigger", Vector2.Zero, 0.25f, trigger: true);
        Circle("unit", new Vector2(0f, 1.5f), 0.5f, PhysicsLayers.Unit);
        Circle("away", new Vector2(10f, 0f), 0.5f);
    }

    /// <summary>
    /// Layers are bit positions, hence the shifts; a mask of 0 matches nothing. Turning triggers
    /// off drops only the trigger circle and leaves the order of the others as it was.
    /// </summary>
    [Theory]
    [InlineData(PhysicsLayers.AllLayers, true, new[] { "trigger", "near", "unit", "far" })]
    [InlineData(PhysicsLayers.AllLayers, false, new[] { "near", "unit", "far" })]
    [InlineData(1 << PhysicsLayers.Default, true, new[] { "trigger", "near", "far" })]
    [InlineData(1 << PhysicsLayers.Unit, true, new[] { "unit" })]
    [InlineData(0, true, new string[0])]
    public void Circle_overlap_sorts_by_nearest_point_and_filters_masks_and_triggers(int mask, bool triggers, string[] expected)
    {
        using var scene = new PhysicsScene();
        Row();
        // The radius of 2.1 just takes in far, whose edge is at 2 although its centre is at 2.5.
        int n = Physics2D.OverlapCircle(Vector2.Zero, 2.1f, mask, results, triggers);
        Assert.Equal(expected, Names(results, n));
    }

    [Fact]
    public void A_collider_moved_by_hand_across_the_query_grid_is_found_where_it_is_and_not_where_it_was()
    {
        using var scene = new PhysicsScene();
        CircleCollider2D mover = Circle("mover", new Vector2(-3.05f, -3.05f), 0.1f);
        Vector2 before = new(-3.05f, -3.05f);
        // Small steps and jumps up and down, landing on cell edges (multiples of 2), just short of them and far out.
        Vector2[] path =
        {
            new(-3.01f, -2.99f), new(-2f, -2f), new(-1.95f, -0.05f), new(-0.05f, 0f), new(0f, 0f), new(0.049f, 1.95f),
            new(1.99f, 2f), new(2.05f, 2.05f), new(2.5f, 2.5f), new(1.5f, 1.5f), new(-0.5f, -0.5f), new(-2.5f, -2.5f),
            new(4f, -4f), new(40001.5f, -3f), new(-0.05f, 0.05f),
        };
        foreach (Vector2 at in path)
        {
            mover.Transform.Position = new Vector3(at, 0f);
            // Both probes lie about 0.057 from the centre, inside the radius of 0.1, but on
            // opposite sides, so near a cell edge they can fall into different cells from the
            // centre.
            Assert.Equal(new[] { "mover" }, Names(results, Physics2D.OverlapPoint(at + new Vector2(0.04f, -0.04f), PhysicsLayers.AllLayers, results)));
            Assert.Equal(new[] { "mover" }, Names(results, Physics2D.OverlapPoint(at - new Vector2(0.04f, -0.04f), PhysicsLayers.AllLayers, results)));
            // The old place is asked about only after a move longer than 0.3; after a short one,
            // such as the first of about 0.07, the circle still covers it.
            if (Vector2.Distance(at, before) > 0.3f) Assert.Equal(0, Physics2D.OverlapPoint(before, PhysicsLayers.AllLayers, results));
            before = at;
        }
    }

    [Fact]
    public void Point_and_box_overlaps_find_what_covers_them_and_equal_distances_keep_creation_order()
    {
        using var scene = new PhysicsScene();
        Row();
        // Shares its centre with the near box, so at (1, 0) both are at distance 0 and only
        // creation order puts near first.
        Circle("twin", new Vector2(1f, 0f), 0.2f);

        Assert.Equal(new[] { "near", "twin" }, Names(results, Physics2D.OverlapPoint(new Vector2(1f, 0f), PhysicsLayers.AllLayers, results)));
        // Just inside the box's corner at (1.5, 0.5), but about 0.64 from the twin's centre, well
        // beyond its radius of 0.2.
        Assert.Equal(new[] { "near" }, Names(results, Physics2D.OverlapPoint(new Vector2(1.45f, 0.45f), PhysicsLayers.AllLayers, results)));
        // Falls between the shapes: the box starts at x = 0.5 and the trigger circle reaches only
        // 0.25 from the origin.
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(0.4f, 0.4f), PhysicsLayers.AllLayers, results));

        // A thin box turned 90° reaches up to the unit but not along the row.
        Assert.Equal(new[] { "trigger", "unit" }, Names(results, Physics2D.OverlapBox(Vector2.Zero, new Vector2(3f, 0.2f), 90f, PhysicsLayers.AllLayers, results)));
        // Half the width is 2.1, enough to reach far's edge at 2, while half the height is 0.1 and
        // stays below the unit, which starts at y = 1.
        Assert.Equal(new[] { "trigger", "near", "twin", "far" }, Names(results, Physics2D.OverlapBox(Vector2.Zero, new Vector2(4.2f, 0.2f), 0f, PhysicsLayers.AllLayers, results)));
    }

    [Fact]
    public void A_full_buffer_keeps_the_nearest_and_drops_the_rest()
    {
        using var scene = new PhysicsScene();
        // 65 circles on a line, made from the farthest to the nearest.
        for (int i = 64; i >= 0; i--) Circle("c" + i, new Vector2(i * 0.1f, 0f), 0.01f);

        int n = Physics2D.OverlapCircle(Vector2.Zero, 10f, PhysicsLayers.AllLayers, results);

        Assert.Equal(64, n);
        // The circle left out is c64, the farthest and the first made, so a buffer that simply
        // kept the first 64 it met would fail here.
        Assert.Equal(Enumerable.Range(0, 64).Select(i => "c" + i), Names(results, n));
    }

    [Fact]
    public void Collider_overlap_reports_others_from_its_centre_and_never_itself()
    {
        using var scene = new PhysicsScene();
        Row();
        // Spans x from -0.1 to 3.1 and y from -0.25 to 0.25, so it meets the trigger circle but
        // not the unit. From its centre at x = 1.5, near is at 0, far at 0.5 and the trigger at
        // 1.25, which gives the order expected below.
        BoxCollider2D zone = Box("zone", new Vector2(1.5f, 0f), new Vector2(3.2f, 0.5f), trigger: true);

        int n = Physics2D.OverlapCollider(zone, PhysicsLayers.AllLayers, results);
        Assert.Equal(new[] { "near", "far", "trigger" }, Names(results, n));

        zone.Enabled = false;
        // A disabled collider finds nothing even when it is the one asking.
        Assert.Equal(0, Physics2D.OverlapCollider(zone, PhysicsLayers.AllLayers, results));
    }

    [Fact]
    public void Polygons_are_tested_by_their_outline_even_when_concave_and_turn_with_the_transform()
    {
        using var scene = new PhysicsScene();
        // An L: the notch at the upper right is outside.
        PolygonCollider2D l = Object("L", new Vector2(10f, 0f)).AddComponent<PolygonCollider2D>();
        l.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };

        Assert.True(l.OverlapPoint(new Vector2(10.5f, 1.5f)));
        Assert.True(l.OverlapPoint(new Vector2(11.5f, 0.5f)));
        Assert.False(l.OverlapPoint(new Vector2(11.5f, 1.5f)));
        // The world's query has to agree with the collider's own test: the notch lies within the
        // bounds but outside the outline.
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(11.5f, 1.5f), PhysicsLayers.AllLayers, results));

        l.Transform.Rotation = 90f; // the arm along +x now points along +y
        // A quarter turn takes local (x, y) to (-y, x), so this point is local (1.5, 0.5), inside
        // the arm.
        Assert.True(l.OverlapPoint(new Vector2(9.5f, 1.5f)));
        Assert.False(l.OverlapPoint(new Vector2(11.5f, 0.5f)));
        Bounds2D b = l.Bounds;
        // The outline now spans x from 8 to 10 and y from 0 to 2; it is compared to three decimals
        // because the turn is rounded.
        Assert.Equal(8f, b.Min.X, 3);
        Assert.Equal(2f, b.Max.Y, 3);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_found()
    {
        using var scene = new PhysicsScene();
        CircleCollider2D a = Circle("a", Vector2.Zero, 1f);
        CircleCollider2D b = Circle("b", Vector2.Zero, 1f);
        a.Enabled = false;
        b.GameObject.SetActive(false);
        // Both circles cover the origin and each is hidden in a different way, so 0 needs both
        // ways to work.
        Assert.Equal(0, Physics2D.OverlapPoint(Vector2.Zero, PhysicsLayers.AllLayers, results));

        a.Enabled = true;
        Assert.Equal(new[] { "a" }, Names(results, Physics2D.OverlapPoint(Vector2.Zero, PhysicsLayers.AllLayers, results)));
    }

    [Fact]
    public void Queries_follow_transforms_and_shapes_changed_between_steps()
    {
        using var scene = new PhysicsScene();
        CircleCollider2D c = Circle("c", Vector2.Zero, 0.5f);
        c.Transform.Position = new Vector3(5f, 0f, 0f);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(5.4f, 0f), PhysicsLayers.AllLayers, results));

        // The probe stays 0.4 from the centre while one thing changes at a time: a radius of 0.25
        // misses it, and scaling by 2 brings the reach back to 0.5. A stale shape would give the
        // previous answer.
        c.Radius = 0.25f;
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(5.4f, 0f), PhysicsLayers.AllLayers, results));

        c.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(5.4f, 0f), PhysicsLayers.AllLayers, results));

        c.GameObject.Layer = PhysicsLayers.Unit;
        // Position and shape still match here; only the new layer, absent from the mask, keeps the
        // circle out.
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(5.4f, 0f), 1 << PhysicsLayers.Default, results));
    }

    [Fact]
    public void Closest_points_and_distances_between_colliders()
    {
        using var scene = new PhysicsScene();
        BoxCollider2D box = Box("box", Vector2.Zero, new Vector2(2f, 2f));
        CircleCollider2D circle = Circle("circle", new Vector2(4f, 0f), 1f);

        AssertNear(new Vector2(1f, 0.5f), box.ClosestPoint(new Vector2(3f, 0.5f)));
        // A point already inside comes back unchanged, not pushed to the outline, hence the exact
        // comparison.
        Assert.Equal(new Vector2(0.2f, 0.3f), box.ClosestPoint(new Vector2(0.2f, 0.3f)));

        ColliderDistance2D d = Physics2D.Distance(box, circle);
        Assert.True(d.IsValid);
        // The circle's left edge is at 3 and the box's right edge at 1. The normal points from the
        // first collider towards the second.
        Assert.Equal(2f, d.Distance, 4);
        AssertNear(new Vector2(1f, 0f), d.PointA);
        AssertNear(new Vector2(3f, 0f), d.PointB);
        AssertNear(Vector2.UnitX, d.Normal);

        circle.Transform.Position = new Vector3(1.5f, 0f, 0f); // half a unit into the box
        d = Physics2D.Distance(box, circle);
        Assert.Equal(-0.5f, d.Distance, 4);

        circle.Transform.Position = new Vector3(0.8f, 0f, 0f); // centre inside the box
        d = Physics2D.Distance(box, circle);
        // The way out is through the right side: 0.2 from the centre to the edge plus the radius
        // of 1, negative as they overlap.
        Assert.Equal(-1.2f, d.Distance, 4);
        AssertNear(Vector2.UnitX, d.Normal);

        circle.Enabled = false;
        Assert.False(Physics2D.Distance(box, circle).IsValid);

        // Two boxes, the second 0.3 into the first from above.
        BoxCollider2D lid = Box("lid", new Vector2(0.2f, 1.2f), new Vector2(1f, 1f));
        d = Physics2D.Distance(box, lid);
        // The lid's bottom is at 0.7 and the box's top at 1. Parting them sideways would take 1.3,
        // so the shorter way, up, gives the normal.
        Assert.Equal(-0.3f, d.Distance, 4);
        AssertNear(Vector2.UnitY, d.Normal);
        lid.Transform.Position = new Vector3(0.2f, 2f, 0f);
        Assert.Equal(0.5f, Physics2D.Distance(box, lid).Distance, 4);
    }
}
