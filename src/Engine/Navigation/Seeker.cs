using System.Numerics;

namespace Velkan.Engine.Navigation;

/// <summary>
/// Asks the engine's <see cref="PathFinder"/> for paths on behalf of its object. Each request is answered
/// a frame later through <see cref="PathComplete"/>, exactly once, on the main thread; a request replaced
/// by a newer one before its answer is answered with an error. A seeker that is disabled or destroyed
/// gets no callbacks; its open request ends with an error.
/// </summary>
public sealed class Seeker : Component
{
    private readonly Vector2[] oneTarget = new Vector2[1];

    /// <summary>Raised when a path of this seeker is done, with that path.</summary>
    public event Action<Path>? PathComplete;

    private Path? current;

    /// <summary>
    /// The latest request (answered or not); null before the first and once its path went back to the
    /// finder's pool (its last holder released it), since the pooled object may then serve another request.
    /// </summary>
    public Path? CurrentPath => current is not null && ReferenceEquals(current.Owner, this) ? current : null;

    /// <summary>True when the latest request has been answered (or none was made, or its path was released).</summary>
    public bool IsDone() => CurrentPath is not Path path || path.IsDone;

    public Path StartPath(Vector2 from, Vector2 to)
    {
        oneTarget[0] = to;
        return Begin(from, oneTarget);
    }

    /// <summary>Asks for the path to whichever of <paramref name="targets"/> (the first 64 of them) is reachable by the shortest path.</summary>
    public Path StartMultiTargetPath(Vector2 from, IReadOnlyList<Vector2> targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        return Begin(from, targets);
    }

    private Path Begin(Vector2 from, IReadOnlyList<Vector2> targets)
    {
        current = GameEngine.Current.Navigation.Request(this, from, targets);
        return current;
    }

    internal void Complete(Path path)
    {
        try
        {
            PathComplete?.Invoke(path);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Path callback on '{Name}'");
        }
    }
}
