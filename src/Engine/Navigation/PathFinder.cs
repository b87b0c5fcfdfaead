using System.Collections;
using System.Numerics;

namespace Velkan.Engine.Navigation;

/// <summary>
/// The engine's path-finding queue (<c>engine.Navigation</c>). A request made during frame N is answered
/// early in frame N + <see cref="AnswerDelayFrames"/> (after Start, before the fixed steps and Update), in
/// the order the requests were made, never on the frame that asked; the seeker's completion callback runs
/// then. Searches run on <see cref="Graph"/>, the active graph, once it is scanned.
/// </summary>
public sealed class PathFinder
{
    /// <summary>Frames between a request and its answer.</summary>
    public const int AnswerDelayFrames = 1;

    private readonly GameEngine engine;
    private readonly GridSearch search = new();
    private readonly List<Path> pending = new(128);
    private readonly Stack<Path> pool = new(128);

    internal PathFinder(GameEngine engine) => this.engine = engine;

    /// <summary>The graph searches run on; requests answered while it is missing or not yet scanned get an error.</summary>
    public GridGraph? Graph { get; set; }

    /// <summary>Requests waiting for their answer.</summary>
    public int PendingCount => pending.Count;

    /// <summary>
    /// Scans <paramref name="graph"/> one step per frame (yield it from a routine) and makes it the active
    /// graph when the scan ends; until then requests are answered on the graph active before.
    /// </summary>
    public IEnumerator ScanAsync(GridGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        return ScanThenUse(graph);
    }

    private IEnumerator ScanThenUse(GridGraph graph)
    {
        IEnumerator steps = graph.ScanAsync();
        while (steps.MoveNext()) yield return steps.Current;
        Graph = graph;
    }

    /// <summary>Queues a request for the path from <paramref name="from"/> to the nearest reachable point of <paramref name="targets"/>.</summary>
    internal Path Request(Seeker? owner, Vector2 from, IReadOnlyList<Vector2> targets)
    {
        Path path = pool.Count > 0 ? pool.Pop() : new Path { Pool = this };
        path.Start = from;
        for (int i = 0; i < targets.Count; i++) path.Targets.Add(targets[i]);
        path.Owner = owner;
        path.DueFrame = engine.Time.FrameCount + AnswerDelayFrames;
        pending.Add(path);
        return path;
    }

    internal void Recycle(Path path)
    {
        path.Reset();
        pool.Push(path);
    }

    /// <summary>Answers every request that is due, oldest first; requests made by the callbacks wait for a later frame.</summary>
    internal void AnswerDue()
    {
        if (pending.Count == 0) return;
        int frame = engine.Time.FrameCount;
        int kept = 0;
        int count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            Path path = pending[i];
            if (path.DueFrame > frame)
            {
                pending[kept++] = path;
                continue;
            }

            Answer(path);
        }

        // Requests added by callbacks sit after the first count entries.
        for (int i = count; i < pending.Count; i++) pending[kept++] = pending[i];
        pending.RemoveRange(kept, pending.Count - kept);
    }

    private static bool IsFinite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    private void Answer(Path path)
    {
        Seeker? owner = path.Owner;
        if (owner is not null && !ReferenceEquals(owner.CurrentPath, path)) path.Fail("The seeker asked for another path.");
        else if (owner is not null && !owner.IsActiveAndEnabled) path.Fail("The seeker is no longer active.");
        else if (Graph is not { IsScanned: true } graph) path.Fail("No scanned graph to search.");
        else if (path.Targets.Count == 0) path.Fail("The request has no target.");
        else if (!IsFinite(path.Start) || !path.Targets.TrueForAll(IsFinite)) path.Fail("A point of the request is not a finite number.");
        else if (!search.Find(graph, path.Start, path.Targets, path)) path.Fail("The graph has no free node to start from.");

        path.IsDone = true;
        if (owner is not null && owner.IsActiveAndEnabled) owner.Complete(path);
    }
}
