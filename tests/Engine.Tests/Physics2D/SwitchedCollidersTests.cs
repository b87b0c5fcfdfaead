using System.Globalization;
using System.Numerics;
using System.Text;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

/// <summary>
/// Colliders switched off and on again (pooled units and bullets) keep what the world made for them last time:
/// the world must answer exactly as it would for colliders registered anew in the same state.
/// </summary>
public sealed class SwitchedCollidersTests
{
    /// <summary>A collider's last state: where it is, its size and layer, whether it is a trigger; the churned scene gets there by switching.</summary>
    private sealed record Shape(string Name, Vector2 At, float Radius, int Layer = PhysicsLayers.Default, bool Trigger = false);

    private static readonly Shape[] Final =
    {
        new("kept", new Vector2(0f, 0f), 0.5f),
        new("moved", new Vector2(1.5f, 0f), 0.5f),
        new("back", new Vector2(-1.5f, 0f), 0.5f, PhysicsLayers.Unit),
        new("grown", new Vector2(0f, 1.5f), 0.8f, Trigger: true),
        new("relayered", new Vector2(0f, -1.5f), 0.5f, PhysicsLayers.Objects),
        new("twice", new Vector2(1.5f, 1.5f), 0.5f),
        new("tie", new Vector2(-1.5f, 1.5f), 0.5f),
        new("far", new Vector2(250.3f, -77.1f), 0.25f),
    };

    private static CircleCollider2D Make(Shape s) => Circle(s.Name, s.At, s.Radius, s.Layer, s.Trigger);

    private static void Set(CircleCollider2D c, Shape s)
    {
        c.Transform.Position = new Vector3(s.At, 0f);
        c.Radius = s.Radius;
        c.GameObject.Layer = s.Layer;
        c.IsTrigger = s.Trigger;
    }

    /// <summary>Every collider in its final state, switched off and on in a mixed order, some of them several times, with queries in between.</summary>
    private static IEnumerable<CircleCollider2D> Churned(PhysicsScene scene)
    {
        var made = new Dictionary<string, CircleCollider2D>();
        foreach (Shape s in Final)
        {
            // First somewhere else, with another size, layer and kind.
            CircleCollider2D c = Make(s with { At = s.At + new Vector2(7.3f, -3.1f), Radius = s.Radius * 0.5f, Layer = PhysicsLayers.Landscape, Trigger = !s.Trigger });
            made[s.Name] = c;
        }

        var found = new Collider2D[16];
        scene.Steps(1);
        foreach (string name in new[] { "tie", "kept", "twice", "moved", "back", "grown", "relayered", "far" })
        {
            CircleCollider2D c = made[name];
            if (name == "back")
            {
                // Off and on in place first (its pieces come back), then to its last place the same way.
                c.Enabled = false;
                c.Enabled = true;
                Physics2D.OverlapCircle(Vector2.Zero, 20f, PhysicsLayers.AllLayers, found);
            }

            if (name == "kept") c.GameObject.SetActive(false);
            else c.Enabled = false;
            Set(c, Final.Single(s => s.Name == name));
            if (name == "twice")
            {
                // On, off and on again before anything syncs.
                c.Enabled = true;
                c.Enabled = false;
            }

            if (name == "kept") c.GameObject.SetActive(true);
            else c.Enabled = true;
            if (name is "moved" or "grown") Physics2D.OverlapCircle(Vector2.Zero, 20f, PhysicsLayers.AllLayers, found);
        }

        scene.Steps(1);
        return made.Values;
    }

    private static IEnumerable<CircleCollider2D> Fresh(PhysicsScene scene)
    {
        CircleCollider2D[] made = Final.Select(Make).ToArray();
        scene.Steps(2);
        return made;
    }

    /// <summary>What the world answers around the colliders, with every float to the bit.</summary>
    private static string Answers(IEnumerable<CircleCollider2D> colliders)
    {
        var text = new StringBuilder();
        var found = new Collider2D[16];
        var hits = new RaycastHit2D[16];
        void Hit(RaycastHit2D h) => text.Append(CultureInfo.InvariantCulture, $" {h.Collider!.Name}@{h.Distance:R},{h.Point.X:R},{h.Point.Y:R},{h.Normal.X:R},{h.Normal.Y:R}");
        Vector2[] probes = { Vector2.Zero, new(0.75f, 0.75f), new(-0.75f, 0.75f), new(250f, -77f), new(8f, -3f) };
        foreach (Vector2 p in probes)
        {
            foreach (bool triggers in new[] { true, false })
            {
                int n = Physics2D.OverlapCircle(p, 2.2f, PhysicsLayers.AllLayers, found, triggers);
                text.Append("circle").Append(string.Join(",", Names(found, n))).AppendLine();
                n = Physics2D.OverlapCircle(p, 2.2f, 1 << PhysicsLayers.Default, found, triggers);
                text.Append("default").Append(string.Join(",", Names(found, n))).AppendLine();
            }

            text.Append("point").Append(string.Join(",", Names(found, Physics2D.OverlapPoint(p, PhysicsLayers.AllLayers, found)))).AppendLine();
            text.Append("ray");
            for (int i = 0, n = Physics2D.RaycastAll(p - new Vector2(3f, 0.2f), Vector2.UnitX, 6f, PhysicsLayers.AllLayers, hits); i < n; i++) Hit(hits[i]);
            text.AppendLine().Append("cast");
            for (int i = 0, n = Physics2D.CircleCast(p + new Vector2(0f, 3f), 0.3f, -Vector2.UnitY, 6f, PhysicsLayers.AllLayers, hits); i < n; i++) Hit(hits[i]);
            text.AppendLine();
        }

        foreach (Collider2D c in colliders.OrderBy(c => c.Name, StringComparer.Ordinal))
        {
            Bounds2D b = c.Bounds;
            text.Append(CultureInfo.InvariantCulture, $"{c.Name} {b.Min.X:R},{b.Min.Y:R},{b.Max.X:R},{b.Max.Y:R}").AppendLine();
        }

        return text.ToString();
    }

    [Fact]
    public void Colliders_switched_off_changed_and_on_again_answer_every_query_as_new_ones_to_the_bit()
    {
        string fresh, churned;
        using (var scene = new PhysicsScene())
        {
            fresh = Answers(Fresh(scene));
        }

        using (var scene = new PhysicsScene())
        {
            churned = Answers(Churned(scene));
        }

        Assert.Contains("circlegrown,kept,back,tie,", fresh); // three at the same distance: in the order they were made
        Assert.Equal(fresh, churned);
    }

    [Fact]
    public void A_capture_taken_before_a_collider_went_off_and_on_does_not_hold_it_and_the_next_one_does()
    {
        using var scene = new PhysicsScene();
        CircleCollider2D a = Circle("a", Vector2.Zero, 0.5f, trigger: true);
        CircleCollider2D b = Circle("b", new Vector2(3f, 0f), 0.5f, trigger: true);
        var snapshot = new OverlapSnapshot();
        var found = new Collider2D[8];
        snapshot.Capture(scene.World, PhysicsLayers.AllLayers);
        Assert.Equal(0, snapshot.IndexOf(a));

        a.Enabled = false;
        a.Transform.Position = new Vector3(3.5f, 0f, 0f);
        a.Enabled = true;
        Assert.Equal(-1, snapshot.IndexOf(a));
        Assert.Equal(1, snapshot.IndexOf(b));

        snapshot.Capture(scene.World, PhysicsLayers.AllLayers);
        Assert.Equal(new[] { "a", "b" }, Names(found, snapshot.OverlapCircle(new Vector2(3.25f, 0f), 0.1f, found)));
        Assert.Equal(0, snapshot.OverlapCircle(Vector2.Zero, 0.1f, found));
    }

    [Fact]
    public void Bodies_of_switched_colliders_move_block_and_stay_static_as_their_rigidbodies_say()
    {
        using var scene = new PhysicsScene();
        Box("wall", new Vector2(3f, 0f), new Vector2(1f, 10f));

        // A static collider switched off and on, which then gets a rigidbody: it moves and the wall stops it.
        CircleCollider2D late = Circle("late", new Vector2(0f, 3f), 0.5f);
        scene.Steps(1);
        late.Enabled = false;
        late.Enabled = true;
        scene.Steps(1);
        Rigidbody2D lateBody = Body(late);
        lateBody.Velocity = new Vector2(3f, 0f);

        // A moving body's object switched off, put back and switched on: it goes on moving from there.
        CircleCollider2D mover = Circle("mover", new Vector2(0f, -3f), 0.5f);
        Rigidbody2D moverBody = Body(mover);
        scene.Steps(5);
        mover.GameObject.SetActive(false);
        mover.Transform.Position = new Vector3(-1f, -3f, 0f);
        mover.GameObject.SetActive(true);
        moverBody.Velocity = new Vector2(3f, 0f);

        // A collider whose rigidbody was switched off is static: switched off and on, it stays so until the rigidbody is back.
        CircleCollider2D parked = Circle("parked", new Vector2(0f, 0f), 0.5f);
        Rigidbody2D parkedBody = Body(parked);
        parkedBody.Enabled = false;
        scene.Steps(1);
        parked.Enabled = false;
        parked.Enabled = true;
        scene.Steps(50);
        Assert.Equal(Vector2.Zero, At(parked));
        Assert.InRange(At(late).X, 1.95f, 2.02f);
        Assert.InRange(At(mover).X, 1.95f, 2.02f);

        parkedBody.Enabled = true;
        parkedBody.Velocity = new Vector2(3f, 0f);
        scene.Steps(50);
        Assert.InRange(At(parked).X, 1.95f, 2.02f);
    }

    [Fact]
    public void The_owner_slot_stays_with_its_collider_through_switching_and_is_not_copied_to_a_clone()
    {
        using var scene = new PhysicsScene();
        CircleCollider2D unit = Circle("unit", Vector2.Zero, 0.5f);
        var owner = new object();
        unit.Owner = owner;
        unit.GameObject.SetActive(false);
        unit.GameObject.SetActive(true);
        GameObject copy = EngineObject.Instantiate(unit.GameObject);

        var found = new Collider2D[4];
        Assert.Equal(2, Physics2D.OverlapPoint(Vector2.Zero, PhysicsLayers.AllLayers, found));
        Assert.Same(owner, found[0].Owner);
        Assert.Null(found[1].Owner);
        Assert.Same(copy, found[1].GameObject);
    }
}
