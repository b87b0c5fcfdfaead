using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Bench;

/// <summary>
/// The cost of copying a shipped template, as a pool grows: sixteen copies of a bullet template (sprite, collider,
/// bullet logic, authored curves and lists) are made under one parent and destroyed at once.
/// </summary>
[MemoryDiagnoser]
public class InstantiateBenchmark
{
    private const int Copies = 16;

    private BenchGame game = null!;
    private GameObject template = null!;
    private Transform parent = null!;
    private readonly GameObject[] copies = new GameObject[Copies];

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame();
        template = game.Host.Engine.Resources.Load<GameObject>(ResourceIds.BulletPrefab + "bt_slash")
            ?? throw new InvalidOperationException("The bullet template is not shipped.");
        parent = new GameObject("Pool").Transform;
        CopyAndDestroy();
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void CopyAndDestroy()
    {
        for (int i = 0; i < Copies; i++) copies[i] = EngineObject.Instantiate(template, parent);
        for (int i = 0; i < Copies; i++) EngineObject.DestroyImmediate(copies[i]);
    }
}
