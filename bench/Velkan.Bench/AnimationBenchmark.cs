using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Engine;

namespace Velkan.Bench;

/// <summary>
/// Clip sampling and particles at battle scale: 200 objects each playing a looping clip of six tracks
/// (position, rotation, scale, colour and alpha of a sprite renderer), and 5,000 live particles stepped and
/// turned into quads: ten emitters in the camera's view, whose particles stay where they were born, so
/// every particle is drawn on every frame however long the benchmark runs.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmark
{
    private HeadlessHost clips = null!;
    private HeadlessHost particles = null!;
    private const int Emitters = 10;
    private const int ParticlesPerEmitter = 500;
    private readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        clips = new HeadlessHost(new EngineOptions { RandomSeed = 1 });
        clips.Engine.Scenes.Register("Bench", _ => { });
        clips.Engine.Scenes.LoadScene("Bench");
        var clip = new AnimationClip { WrapMode = AnimationWrapMode.Loop, Length = 1f }
            .SetPositionCurves("Body", AnimationCurve.EaseInOut(0, 0, 1, 3), AnimationCurve.Linear(0, 0, 1, 1))
            .SetCurve("Body", "rotation.z", AnimationCurve.Linear(0, 0, 1, 360))
            .SetUniformScaleCurve("Body", AnimationCurve.EaseInOut(0, 1, 1, 2))
            .SetCurve("Body", "alpha", AnimationCurve.Linear(0, 1, 1, 0))
            .SetCurve("Body", "color.g", AnimationCurve.Linear(0, 1, 1, 0));
        for (int i = 0; i < 200; i++)
        {
            var root = new GameObject("unit" + i);
            var body = new GameObject("Body");
            body.Transform.SetParent(root.Transform);
            body.AddComponent<SpriteRenderer>();
            root.AddComponent<AnimationPlayer>().Play(clip, i * 0.01f);
        }

        clips.Step(2);

        particles = new HeadlessHost(new EngineOptions { RandomSeed = 1 });
        particles.Engine.Scenes.Register("Bench", _ => { });
        particles.Engine.Scenes.LoadScene("Bench");
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        for (int i = 0; i < Emitters; i++)
        {
            var fx = new GameObject("fx" + i);
            fx.Transform.Position = new Vector3((i - 4.5f) * 0.5f, 0, 0);
            var e = fx.AddComponent<ParticleEmitter>();
            e.RateOverTime = 0f;
            e.Looping = true;
            e.StartLifetime = 1e6f;
            e.StartSpeed = 0f;
            e.Radius = 0.25f;
            e.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
            e.ColorOverLifetime = Gradient.FromTo(Color.White, Color.Red);
            e.Emit(ParticlesPerEmitter);
            fx.AddComponent<ParticleRenderer>();
        }

        particles.Step(2);
        particles.Engine.Rendering.BuildFrame(list);
        if (list.QuadCount != Emitters * ParticlesPerEmitter)
            throw new InvalidOperationException($"{list.QuadCount} of the {Emitters * ParticlesPerEmitter} particles were drawn.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        clips.Dispose();
        particles.Dispose();
    }

    [Benchmark]
    public void SampleClips() => clips.Step();

    [Benchmark]
    public void StepAndDrawParticles()
    {
        particles.Step();
        particles.Engine.Rendering.BuildFrame(list);
    }
}
