using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velkan.Engine;
using Velkan.Engine.Navigation;
using Path = Velkan.Engine.Navigation.Path;

namespace Velkan.Bench;

/// <summary>
/// 100 path requests answered in one frame on a 40×200-cell grid with walls: every 10 rows a wall across
/// the grid with two gaps, and square props between them. <see cref="Local"/> sends each seeker to a
/// point up to 20 cells away (what battle units ask for: a target, the commander, a guard point);
/// <see cref="AcrossTheMap"/> to any point of the grid, through up to 19 walls.
/// </summary>
[MemoryDiagnoser]
public class PathFindingBenchmark
{
    private const int Width = 40, Height = 200, Requests = 100;

    private HeadlessHost host = null!;
    private readonly Seeker[] seekers = new Seeker[Requests];
    private readonly Vector2[] starts = new Vector2[Requests];
    private readonly Vector2[] localGoals = new Vector2[Requests];
    private readonly Vector2[] farGoals = new Vector2[Requests];
    private readonly object holder = new();

    public static bool IsBlocked(int x, int y)
    {
        if (y % 10 == 5) return !(x >= 4 + (y / 10 % 3) * 10 && x < 7 + (y / 10 % 3) * 10) && !(x >= 33 && x < 35);
        int px = x % 8, py = y % 10;
        return px >= 3 && px < 5 && py >= 1 && py < 3;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { RandomSeed = 1 });
        host.Engine.Scenes.Register("Bench", _ => { });
        host.Engine.Scenes.LoadScene("Bench");
        var graph = new GridGraph(0, 0, Width, Height, IsBlocked);
        graph.Scan();
        host.Engine.Navigation.Graph = graph;
        var random = new Random(7);
        Vector2 FreePoint(Func<Vector2> draw)
        {
            while (true)
            {
                Vector2 p = draw();
                if (graph.IsWalkable((int)p.X, (int)p.Y)) return p;
            }
        }

        for (int i = 0; i < Requests; i++)
        {
            starts[i] = FreePoint(() => new Vector2(random.NextSingle() * Width, random.NextSingle() * Height));
            Vector2 from = starts[i];
            localGoals[i] = FreePoint(() => Vector2.Clamp(from + new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * 20f * 0.7071f, Vector2.Zero, new Vector2(Width - 0.01f, Height - 0.01f)));
            farGoals[i] = FreePoint(() => new Vector2(random.NextSingle() * Width, random.NextSingle() * Height));
            seekers[i] = new GameObject("seeker" + i).AddComponent<Seeker>();
            seekers[i].PathComplete += Recycle;
        }

        host.Step(2);
        Local();
        AcrossTheMap();
    }

    private void Recycle(Path path)
    {
        if (path.Error) throw new InvalidOperationException(path.ErrorMessage);
        path.Claim(holder);
        path.Release(holder);
    }

    private void Answer(Vector2[] goals)
    {
        for (int i = 0; i < Requests; i++) seekers[i].StartPath(starts[i], goals[i]);
        host.Step();
    }

    [Benchmark]
    public void Local() => Answer(localGoals);

    [Benchmark]
    public void AcrossTheMap() => Answer(farGoals);
}
