using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Engine.Physics2D;

namespace Velkan.Bench;

/// <summary>
/// The casts of one battle frame's bullets, with nothing moved between them (as after the frame's first query):
/// 200 target triggers in a crowd, 200 short circle casts (a bullet's step of a third of a unit, radius 0.3 to
/// 0.8) and 20 rays of 20 units (instant shots) on the target layer, into 64-entry buffers.
/// </summary>
[MemoryDiagnoser]
public class BulletCastBenchmark
{
    private const int Targets = 200;
    private const int Shots = 200;
    private const int Rays = 20;
    private HeadlessHost host = null!;
    private PhysicsWorld2D world = null!;
    private readonly RaycastHit2D[] hits = new RaycastHit2D[64];
    private readonly Vector2[] from = new Vector2[Shots];
    private readonly Vector2[] heading = new Vector2[Shots];
    private readonly float[] radius = new float[Shots];
    private readonly int mask = PhysicsLayers.MaskOf(PhysicsLayers.EntityTarget);

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1 });
        host.Engine.Scenes.Register("Bench", _ => { });
        host.Engine.Scenes.LoadScene("Bench");
        world = host.Engine.Physics2D;
        var random = new Random(11);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        for (int i = 0; i < Targets; i++)
        {
            var go = new GameObject("target" + i) { Layer = PhysicsLayers.EntityTarget };
            go.Transform.Position = new Vector3(R(-8f, 8f), R(-15f, 15f), 0f);
            CircleCollider2D trigger = go.AddComponent<CircleCollider2D>();
            trigger.Radius = R(0.3f, 0.9f);
            trigger.IsTrigger = true;
        }

        for (int i = 0; i < Shots; i++)
        {
            from[i] = new Vector2(R(-8f, 8f), R(-15f, 15f));
            float a = R(0f, MathF.Tau);
            heading[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
            radius[i] = R(0.3f, 0.8f);
        }

        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Casts()
    {
        int found = 0;
        for (int i = 0; i < Shots; i++) found += world.CircleCast(from[i], radius[i], heading[i], 0.33f, mask, hits);
        for (int i = 0; i < Rays; i++) found += world.RaycastAll(from[i], heading[i], 20f, mask, hits);
        return found;
    }
}
