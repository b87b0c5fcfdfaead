/*
 * Times repeated calls of FixedStep on a scene that Setup builds once. Positions, headings and the
 * step counter carry over, so each call continues the same walk instead of starting again. Setup
 * ends by calling FixedStep itself, which needs world, bodies and headings filled by then. The
 * fixed random seed repeats the same crates and headings from run to run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Engine.Physics2D;

namespace Velkan.Bench;

/// <summary>
/// One battle-sized fixed step of physics: 300 dynamic circles walking by MovePosition inside a walled
/// 40x40 arena with 20 crates, the world step with its trigger pass (every unit also carries a target
/// trigger), then 300 circle overlaps into a 64-entry buffer and 50 raycasts.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const int Units = 300;
    private HeadlessHost host = null!;
    private PhysicsWorld2D world = null!;
    private readonly Rigidbody2D[] bodies = new Rigidbody2D[Units];
    private readonly Vector2[] headings = new Vector2[Units];
    private readonly Collider2D[] overlaps = new Collider2D[64];
    private readonly int unitMask = PhysicsLayers.GetMask("Unit", "EntityTarget");
    private readonly int landscapeMask = PhysicsLayers.GetMask("Landscape", "Objects");
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1 });
        host.Engine.Scenes.Register("Bench", _ => { });
        host.Engine.Scenes.LoadScene("Bench");
        world = host.Engine.Physics2D;
        // The walls are 1 thick and centred 20.5 out, so their inner faces lie at 20, and the
        // length of 42 closes the corners.
        Wall(new Vector2(0, -20.5f), new Vector2(42, 1));
        Wall(new Vector2(0, 20.5f), new Vector2(42, 1));
        Wall(new Vector2(-20.5f, 0), new Vector2(1, 42));
        Wall(new Vector2(20.5f, 0), new Vector2(1, 42));
        var random = new Random(7);
        for (int i = 0; i < 20; i++)
        {
            BoxCollider2D crate = Wall(new Vector2(random.Next(-18, 18), random.Next(-18, 18)), new Vector2(1.5f, 1.5f));
            crate.GameObject.Layer = PhysicsLayers.Objects;
        }

        for (int i = 0; i < Units; i++)
        {
            var go = new GameObject("unit" + i) { Layer = PhysicsLayers.Unit };
            // Integer division makes rows of 20: unit 45 has column 5 and row 2 and starts at (-9,
            // -13.2).
            go.Transform.Position = new Vector3(-18 + i % 20 * 1.8f, -18 + i / 20 * 2.4f, 0);
            go.AddComponent<CircleCollider2D>().Radius = 0.3f;
            Rigidbody2D rb = go.AddComponent<Rigidbody2D>();
            rb.FreezeRotation = true;
            bodies[i] = rb;
            var target = new GameObject("target") { Layer = PhysicsLayers.EntityTarget };
            target.Transform.SetParent(go.Transform, worldPositionStays: false);
            CircleCollider2D trigger = target.AddComponent<CircleCollider2D>();
            trigger.Radius = 0.4f;
            trigger.IsTrigger = true;
            float a = (float)(random.NextDouble() * Math.Tau);
            headings[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        host.Step(2);
        // Takes the units off their regular starting grid before anything is timed, with 50 steps
        // of 0.04 units.
        for (int i = 0; i < 50; i++) FixedStep();
    }

    private static BoxCollider2D Wall(Vector2 at, Vector2 size)
    {
        var go = new GameObject("wall") { Layer = PhysicsLayers.Landscape };
        go.Transform.Position = new Vector3(at, 0);
        BoxCollider2D box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    [Benchmark]
    public int FixedStep()
    {
        const float dt = 0.02f;
        step++;
        for (int i = 0; i < Units; i++)
        {
            // A quarter turn every 100 steps, staggered by index so that three units turn in a
            // step (99, 199 and 299 in step 1). At 0.04 units a step, an unhindered unit walks a
            // square of side 4 and stays near its start.
            if ((step + i) % 100 == 0) headings[i] = new Vector2(-headings[i].Y, headings[i].X);
            bodies[i].MovePosition(bodies[i].Position + headings[i] * (2f * dt));
        }

        world.Step(dt);
        int found = 0;
        for (int i = 0; i < Units; i++) found += world.OverlapCircle(bodies[i].Position, 1.5f, unitMask, overlaps);
        for (int i = 0; i < 50; i++)
        {
            if (world.Raycast(bodies[i * 6].Position, headings[i], 20f, landscapeMask, out RaycastHit2D hit)) found += (int)hit.Distance;
        }

        // Returning the sum keeps the query results in use, so the work can't be optimised away.
        return found;
    }
}
