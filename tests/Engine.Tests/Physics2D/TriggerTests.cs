/*
 * Tests when trigger contacts begin, continue and end, and who is told. A TriggerLog on a test
 * object records each call with its fixed step number, so the tests can compare exact sequences.
 * On the step a contact begins, enter is followed at once by stay; on the step it ends there is an
 * exit and no stay. The cases cover passing through, paused time, disabling, layer filters, a
 * throwing listener, destruction and a kinematic body.
 */
using System.Numerics;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

/// <summary>Writes down the trigger calls its object hears, with the fixed step they came on.</summary>
internal sealed class TriggerLog : Component, ITriggerListener2D
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// The step number is read from the current engine at the moment of the call, so it shows when
    /// the contact was reported.
    /// </summary>
    private void Write(string kind, Collider2D other) => Calls.Add($"{GameEngine.Current.Time.FixedStepCount} {kind} {other.Name}");

    public void OnTriggerEnter2D(Collider2D other) => Write("enter", other);

    public void OnTriggerStay2D(Collider2D other) => Write("stay", other);

    public void OnTriggerExit2D(Collider2D other) => Write("exit", other);
}

public sealed class TriggerTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_enters_stays_each_step_and_exits_and_both_sides_hear_it()
    {
        using var scene = new PhysicsScene();
        CircleCollider2D zone = Circle("zone", Vector2.Zero, 0.5f, trigger: true);
        TriggerLog zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        // The radii add up to 1, and starting at -1.15 keeps every step clear of that exact
        // distance: the centre is at -0.95 on step 2, 0.95 on step 21 and 1.05 on step 22.
        CircleCollider2D unit = Circle("unit", new Vector2(-1.15f, 0f), 0.5f);
        Rigidbody2D body = Body(unit);
        TriggerLog unitLog = unit.GameObject.AddComponent<TriggerLog>();
        body.Velocity = new Vector2(5f, 0f); // 0.1 a step: overlaps from step 2, apart again on step 22

        scene.Steps(24);

        Assert.Equal(new[] { "2 enter unit", "2 stay unit" }, zoneLog.Calls.Take(2));
        // Range takes a start and a count, so this covers steps 2 to 21.
        Assert.Equal(Enumerable.Range(2, 20).Select(s => $"{s} stay unit"), zoneLog.Calls.Where(c => c.Contains("stay")));
        Assert.Equal("22 exit unit", zoneLog.Calls[^1]);
        // Swapping the names turns one log into the other, so both sides hear the same calls on
        // the same steps in the same order.
        Assert.Equal(zoneLog.Calls.Select(c => c.Replace("unit", "zone")), unitLog.Calls);
    }

    [Fact]
    public void No_trigger_calls_while_time_stands_still_or_the_simulation_is_off()
    {
        using var scene = new PhysicsScene();
        TriggerLog log = Circle("zone", Vector2.Zero, 1f, trigger: true).GameObject.AddComponent<TriggerLog>();
        Body(Circle("unit", Vector2.Zero, 0.5f));
        scene.Steps(2);
        // Enter and stay on step 1, then stay on step 2.
        Assert.Equal(3, log.Calls.Count);

        scene.Engine.Time.TimeScale = 0f;
        scene.Steps(10);
        // An unchanged count also rules out an exit: the pause leaves the contact as it was.
        Assert.Equal(3, log.Calls.Count);

        scene.Engine.Time.TimeScale = 1f;
        scene.World.Simulate = false;
        scene.Steps(10);
        Assert.Equal(3, log.Calls.Count);
    }

    [Fact]
    public void Disabling_either_side_ends_the_contact_and_filtered_pairs_never_begin()
    {
        using var scene = new PhysicsScene();
        CircleCollider2D zone = Circle("zone", Vector2.Zero, 1f, trigger: true);
        TriggerLog log = zone.GameObject.AddComponent<TriggerLog>();
        CircleCollider2D unit = Circle("unit", Vector2.Zero, 0.5f, PhysicsLayers.Unit);
        Body(unit);
        Circle("wall", Vector2.Zero, 0.5f); // static meets static: no call
        scene.Steps(1);
        // Disabling makes no call by itself; the exit arrives with the next step, as the log
        // shows.
        unit.Enabled = false;
        scene.Steps(1);
        Assert.Equal(new[] { "1 enter unit", "1 stay unit", "2 exit unit" }, log.Calls);

        // The zone is on Default and the unit on Unit, so this filters exactly the pair that
        // touched before.
        scene.World.SetLayerCollision(PhysicsLayers.Default, PhysicsLayers.Unit, false);
        unit.Enabled = true;
        scene.Steps(2);
        // The unit is enabled again inside the zone, so without the filter a new enter and stays
        // would raise the count.
        Assert.Equal(3, log.Calls.Count);
    }

    private sealed class Faulty : Component, ITriggerListener2D
    {
        public void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("broken listener");

        public void OnTriggerStay2D(Collider2D other) { }

        public void OnTriggerExit2D(Collider2D other) { }
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear_and_a_destroyed_body_exits()
    {
        using var scene = new PhysicsScene();
        using ThreadLogCapture captured = Log.CaptureThisThread();
        CircleCollider2D zone = Circle("zone", Vector2.Zero, 1f, trigger: true);
        // Added ahead of the log on the same object, so an exception that escaped the dispatch
        // could keep the log from hearing the enter.
        zone.GameObject.AddComponent<Faulty>();
        TriggerLog log = zone.GameObject.AddComponent<TriggerLog>();
        CircleCollider2D unit = Circle("unit", Vector2.Zero, 0.5f);
        Body(unit);

        scene.Steps(1);
        EngineObject.Destroy(unit.GameObject); // gone at the end of the next frame
        scene.Steps(3);

        // The object lives until the end of frame 2, so step 2 still reports a stay. Step 3 brings
        // the exit, and step 4 adds nothing.
        Assert.Equal(new[] { "1 enter unit", "1 stay unit", "2 stay unit", "3 exit unit" }, log.Calls);
        Assert.Contains(captured.Texts, t => t.Contains("broken listener"));
    }

    [Fact]
    public void A_kinematic_body_passes_through_a_wall_while_its_trigger_reports_it()
    {
        using var scene = new PhysicsScene();
        // The wall spans x 0.75 to 1.25, so the sensor of radius 0.3 overlaps it while its centre
        // is between 0.45 and 1.55.
        Box("wall", new Vector2(1f, 0f), new Vector2(0.5f, 4f));
        CircleCollider2D sensor = Circle("cart", Vector2.Zero, 0.3f, trigger: true);
        // A second, solid collider on the same object gives the wall something it would stop if
        // the body were dynamic.
        sensor.GameObject.AddComponent<CircleCollider2D>().Radius = 0.2f; // its solid hull
        Rigidbody2D cart = Body(sensor, RigidbodyType2D.Kinematic);
        TriggerLog log = sensor.GameObject.AddComponent<TriggerLog>();
        cart.Velocity = new Vector2(5f, 0f);

        scene.Steps(20);

        // 20 steps of 0.1 make exactly 2, so the wall neither stopped nor slowed the cart.
        Assert.Equal(2f, cart.Position.X, 3);
        // The hull overlaps the sensor from the start, yet the first call must name the wall:
        // colliders of one body don't trigger each other.
        Assert.Contains("enter wall", log.Calls[0]);
        Assert.Contains("exit wall", log.Calls[^1]);
    }
}
