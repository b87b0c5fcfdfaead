namespace Velkan.Engine;

/// <summary>What a clip does past its end.</summary>
public enum AnimationWrapMode
{
    /// <summary>Plays once; a player stops at the end. Sampling past the end gives the last pose.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Holds the last pose; a player keeps playing.</summary>
    Clamp,
}

/// <summary>
/// Keyed tracks of properties on an object tree and timed events. <see cref="Sample"/> poses the tree for
/// a time; players (<see cref="AnimationPlayer"/>, <see cref="AnimationStatePlayer"/>) advance the time
/// and deliver the events.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();
    // The events as they were when delivery last began (handlers may add events); made again after a change.
    private AnimationEvent[]? eventSnapshot;
    private float? length;

    public AnimationClip(string name = "Clip") => Name = name;

    public string Name { get; set; }

    public AnimationWrapMode WrapMode { get; set; } = AnimationWrapMode.Once;

    /// <summary>Seconds of one pass: as set, or the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length is float l) return l;
            float end = 0f;
            foreach (AnimationTrack t in tracks) end = MathF.Max(end, t.EndTime);
            foreach (AnimationEvent e in events) end = MathF.Max(end, e.Time);
            return end;
        }
        set => length = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public bool IsLooping => WrapMode == AnimationWrapMode.Loop;

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The events in time order (events at one time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddTrack(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        tracks.Add(track);
        return this;
    }

    public AnimationClip SetCurve(string path, string property, AnimationCurve curve) => AddTrack(new CurveTrack(path, property, curve));

    /// <summary>Keys the local position x and y of the object at <paramref name="path"/>.</summary>
    public AnimationClip SetPositionCurves(string path, AnimationCurve x, AnimationCurve y) =>
        SetCurve(path, "position.x", x).SetCurve(path, "position.y", y);

    /// <summary>Keys the local scale x and y of the object at <paramref name="path"/> with one curve.</summary>
    public AnimationClip SetUniformScaleCurve(string path, AnimationCurve scale) =>
        SetCurve(path, "scale.x", scale).SetCurve(path, "scale.y", scale.Copy());

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        eventSnapshot = null;
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, object? argument = null) => AddEvent(new AnimationEvent(time, functionName, argument));

    /// <summary>The time within one pass that <paramref name="time"/> shows, by the wrap mode.</summary>
    public float WrapTime(double time)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        if (WrapMode == AnimationWrapMode.Loop)
        {
            double t = time - Math.Floor(time / len) * len;
            return (float)Math.Clamp(t, 0.0, len);
        }

        return (float)Math.Clamp(time, 0.0, len);
    }

    /// <summary>Poses the tree under <paramref name="root"/> as it is at <paramref name="time"/>; tracks whose path is missing are skipped.</summary>
    public void Sample(GameObject root, double time)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.IsDestroyed) return;
        float t = WrapTime(time);
        foreach (AnimationTrack track in tracks)
        {
            Transform? target = FindByPath(root.Transform, track.Path);
            if (target is null || target.IsDestroyed) continue;
            track.Apply(target.GameObject, t);
        }
    }

    // Transform.Find without splitting the path (sampling runs every frame for many objects).
    private static Transform? FindByPath(Transform root, string path)
    {
        Transform current = root;
        ReadOnlySpan<char> rest = path;
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            ReadOnlySpan<char> part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            for (int i = 0; i < current.ChildCount; i++)
            {
                Transform c = current.GetChild(i);
                if (part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            }

            if (next is null) return null;
            current = next;
        }

        return current;
    }

    /// <summary>
    /// Delivers to <paramref name="root"/> every event whose moment lies in (from, to] of play time (from
    /// included when <paramref name="includeFrom"/>), once per pass of a looping clip. Stops early when
    /// an event handler restarted or stopped the playback (its version changed).
    /// </summary>
    internal void FireEvents(GameObject root, double from, double to, bool includeFrom, ClipPlayback playback, int version)
    {
        if (events.Count == 0 || to < from) return;
        float len = Length;
        AnimationEvent[] snapshot = eventSnapshot ??= events.ToArray();
        if (WrapMode != AnimationWrapMode.Loop || len <= 0f)
        {
            foreach (AnimationEvent e in snapshot)
            {
                if (!InRange(e.Time, from, to, includeFrom)) continue;
                Deliver(root, e);
                if (playback.Version != version) return;
            }

            return;
        }

        const long MaxPasses = 10_000;
        long first = (long)Math.Floor(from / len) - 1;
        long last = Math.Min((long)Math.Floor(to / len), first + MaxPasses);
        for (long pass = Math.Max(0, first); pass <= last; pass++)
        {
            foreach (AnimationEvent e in snapshot)
            {
                if (e.Time > len) continue;
                if (!InRange(pass * (double)len + e.Time, from, to, includeFrom)) continue;
                Deliver(root, e);
                if (playback.Version != version) return;
            }
        }
    }

    private static bool InRange(double moment, double from, double to, bool includeFrom) =>
        (includeFrom ? moment >= from : moment > from) && moment <= to;

    private static void Deliver(GameObject root, AnimationEvent e)
    {
        if (root.IsDestroyed) return;
        try
        {
            root.SendMessage(e.FunctionName, e.Argument);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"[Animation] Event '{e.FunctionName}' on '{root.Name}'");
        }
    }
}
