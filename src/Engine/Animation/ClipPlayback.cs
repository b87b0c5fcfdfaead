namespace Velkan.Engine;

/// <summary>
/// The moving time of one clip on one object: advancing it poses the tree and delivers the events passed
/// on the way, each once per pass, also when one step jumps over several.
/// </summary>
internal sealed class ClipPlayback
{
    private bool freshStart;

    public AnimationClip? Clip { get; private set; }

    /// <summary>Changes whenever the playback is restarted or cancelled.</summary>
    public int Version { get; private set; }

    /// <summary>Seconds played since the start, not wrapped (a looping clip's time grows past its length).</summary>
    public double Time { get; private set; }

    /// <summary>True once a clip that plays once has reached its end.</summary>
    public bool Finished { get; private set; }

    public double NormalizedTime => Clip is { Length: > 0f } c ? Time / c.Length : 0.0;

    /// <summary>Starts a clip at a time; the events at exactly that time are delivered by the next advance.</summary>
    public void Start(AnimationClip? clip, double time)
    {
        Clip = clip;
        Time = Math.Max(0.0, time);
        freshStart = true;
        Finished = false;
        Version++;
    }

    /// <summary>Stops delivering; an advance in progress delivers no further events.</summary>
    public void Cancel()
    {
        Clip = null;
        Version++;
    }

    /// <summary>Moves the time without delivering the events in between.</summary>
    public void Jump(double time)
    {
        Time = Math.Max(0.0, time);
        freshStart = true;
        Finished = false;
    }

    public void Advance(GameObject root, float delta)
    {
        AnimationClip? clip = Clip;
        if (clip is null || Finished) return;
        if (!float.IsFinite(delta) || delta < 0f) delta = 0f;
        double from = Time;
        double to = from + delta;
        bool looping = clip.WrapMode == AnimationWrapMode.Loop;
        double eventsTo = looping ? to : Math.Min(to, clip.Length);
        Time = clip.WrapMode == AnimationWrapMode.Once ? Math.Min(to, Math.Max(from, clip.Length)) : to;
        bool include = freshStart;
        freshStart = false;
        int v = Version;
        clip.Sample(root, Time);
        if (eventsTo >= from) clip.FireEvents(root, from, eventsTo, include, this, v);
        if (v == Version && clip.WrapMode == AnimationWrapMode.Once && Time >= clip.Length) Finished = true;
    }
}
