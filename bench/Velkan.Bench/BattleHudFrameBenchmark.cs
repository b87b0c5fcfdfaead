using BenchmarkDotNet.Attributes;
using Velkan.Engine;

namespace Velkan.Bench;

/// <summary>
/// One whole engine frame of the busiest shipped battle (<see cref="BusiestBattle"/>) on a phone-shaped screen with
/// its HUD and world view: the simulation, the systems with the HUD's refresh, the page's touch step, the world
/// view's pictures, shadows, hp bars, bullets, numbers and effects, the routines, and the frame's draw list of the
/// world and the screens.
/// </summary>
[MemoryDiagnoser]
public class BattleHudFrameBenchmark
{
    private BusiestBattle battle = null!;
    private readonly DrawList list = new();

    [GlobalSetup]
    public void Setup()
    {
        GlyphAtlas.Rasterizer ??= new RaylibGlyphRasterizer();
        battle = new BusiestBattle();
        if (battle.Manager.UIManager?.Page is null) throw new InvalidOperationException("The battle has no HUD.");
        battle.Host.Engine.Rendering.BuildFrame(list);
        Console.WriteLine("[Bench] Entities on the field: " + battle.Manager.EntityCount + ", enemies: " + battle.Manager.AllEnemyCount + ", quads: " + list.QuadCount + ".");
    }

    [GlobalCleanup]
    public void Cleanup() => battle.Dispose();

    [Benchmark]
    public int Frame()
    {
        battle.Frame();
        battle.Host.Engine.Rendering.BuildFrame(list);
        return list.QuadCount;
    }
}
