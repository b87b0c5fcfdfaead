using System.Numerics;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

/// <summary>Writes down the trigger calls its object hears, with the fixed step they came on.</summary>
internal sealed class TriggerLog : Component, ITriggerListener2D
{
    public readonly List<string> Calls = new();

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
        CircleCollider2D unit = Circle("unit", new Vector2(-1.15f, 0f), 0.5f);
        Rigidbody2D body = Body(unit);
        TriggerLog unitLog = unit.GameObject.AddComponent<TriggerLog>();
        body.Velocity = new Vector2(5f, 0f); // 0.1 a step: overlaps from step 2, apart again on step 22

        scene.Steps(24);

        Assert.Equal(new[] { "2 enter unit", "2 stay unit" }, zoneLog.Calls.Take(2));
        Assert.Equal(Enumerable.Range(2, 20).Select(s => $"{s} stay unit"), zoneLog.Calls.Where(c => c.Contains("stay")));
        Assert.Equal("22 exit unit", zoneLog.Calls[^1]);
        Assert.Equal(zoneLog.Calls.Select(c => c.Replace("unit", "zone")), unitLog.Calls);
    }

    [Fact]
    public void No_trigger_calls_while_time_stands_still_or_the_simulation_is_off()
    {
        using var scene = new PhysicsScene();
        TriggerLog log = Circle("zone", Vector2.Zero, 1f, trigger: true).GameObject.AddComponent<TriggerLog>();
        Body(Circle("unit", Vector2.Zero, 0.5f));
        scene.Steps(2);
        Assert.Equal(3, log.Calls.Count);

        scene.Engine.Time.TimeScale = 0f;
        scene.Steps(10);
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
        unit.Enabled = false;
        scene.Steps(1);
        Assert.Equal(new[] { "1 enter unit", "1 stay unit", "2 exit unit" }, log.Calls);

        scene.World.SetLayerCollision(PhysicsLayers.Default, PhysicsLayers.Unit, false);
        unit.Enabled = true;
        scene.Steps(2);
        Assert.Equal(3, log.Calls.Count);
    }
}
