using System.Numerics;

namespace Velkan.Engine.Navigation;

/// <summary>
/// One path request and, once <see cref="IsDone"/>, its answer: the waypoints from the start point to
/// the end point, or <see cref="Error"/>. Holders may <see cref="Claim"/> a path; when the last claim is
/// released the path goes back to its finder's pool and must not be read again. A path nobody claimed
/// is simply left to the garbage collector.
/// </summary>
public sealed class Path
{
    private readonly List<object> claims = new(2);

    internal Path()
    {
    }

    /// <summary>True once the finder has answered (with waypoints or an error).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Set when no path could be made: no scanned graph, no free node, the request was replaced or its seeker went away.</summary>
    public bool Error { get; internal set; }

    /// <summary>Why <see cref="Error"/> is set.</summary>
    public string? ErrorMessage { get; internal set; }

    /// <summary>Set when the goal cannot be reached and the path ends at the reachable node nearest it instead.</summary>
    public bool IsPartial { get; internal set; }

    /// <summary>Waypoints in world space, the start point first; empty until done, and on an error.</summary>
    public IReadOnlyList<Vector2> VectorPath => Points;

    /// <summary>The last waypoint (the start point when there is none).</summary>
    public Vector2 EndPoint => Points.Count > 0 ? Points[^1] : Start;

    internal List<Vector2> Points { get; } = new(16);

    internal List<Vector2> Targets { get; } = new(16);

    internal Vector2 Start { get; set; }

    internal Seeker? Owner { get; set; }

    internal int DueFrame { get; set; }

    internal PathFinder? Pool { get; set; }

    public int ClaimCount => claims.Count;

    /// <summary>Marks the path as held by <paramref name="holder"/>; claiming twice with one holder counts once.</summary>
    public void Claim(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        foreach (object c in claims)
        {
            if (ReferenceEquals(c, holder)) return;
        }

        claims.Add(holder);
    }

    /// <summary>Ends <paramref name="holder"/>'s claim; a holder that has no claim changes nothing.</summary>
    public void Release(object holder)
    {
        for (int i = 0; i < claims.Count; i++)
        {
            if (!ReferenceEquals(claims[i], holder)) continue;
            claims.RemoveAt(i);
            if (claims.Count == 0 && IsDone) Pool?.Recycle(this);
            return;
        }
    }

    internal void Reset()
    {
        claims.Clear();
        Points.Clear();
        Targets.Clear();
        IsDone = false;
        Error = false;
        ErrorMessage = null;
        IsPartial = false;
        Owner = null;
    }

    internal void Fail(string message)
    {
        Points.Clear();
        Error = true;
        ErrorMessage = message;
    }
}
