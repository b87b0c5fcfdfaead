namespace Velkan.Engine;

/// <summary>
/// A keyframed value curve: keys sorted by time joined by cubic Hermite segments built from their
/// tangents. Before the first key and after the last the curve holds the end values.
/// </summary>
public sealed class AnimationCurve : ICopiedOnInstantiate
{
    // A copy (every instantiated object copies its curves) shares the keys of its original until either of
    // them changes its keys; the one that changes them first takes a list of its own.
    private List<Keyframe> keys;
    private bool sharedKeys;

    public AnimationCurve()
    {
        keys = new List<Keyframe>();
    }

    public AnimationCurve(params Keyframe[] keys)
        : this()
    {
        foreach (Keyframe k in keys) AddKey(k);
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Count;

    public Keyframe this[int index] => keys[index];

    /// <summary>Time of the last key minus time of the first; 0 with fewer than two keys.</summary>
    public float Duration => keys.Count < 2 ? 0f : keys[^1].Time - keys[0].Time;

    /// <summary>Adds a key in time order; a key at the time of an existing key replaces it. Answers its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || float.IsNaN(key.Value))
            throw new ArgumentException("A key needs a finite time and a value.", nameof(key));
        OwnKeys();
        int i = 0;
        while (i < keys.Count && keys[i].Time < key.Time) i++;
        if (i < keys.Count && keys[i].Time == key.Time) keys[i] = key;
        else keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        OwnKeys();
        keys.RemoveAt(index);
    }

    public void ClearKeys()
    {
        OwnKeys();
        keys.Clear();
    }

    private void OwnKeys()
    {
        if (!sharedKeys) return;
        keys = new List<Keyframe>(keys);
        sharedKeys = false;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || time <= keys[0].Time || float.IsNaN(time)) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // Binary search for the segment [lo, lo + 1] that holds the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }

        return Hermite(keys[lo], keys[hi], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>A straight line between two keys (each key's tangents are the line's slope).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An ease-in-out between two keys: flat tangents at both ends (a smoothstep).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>A curve that holds one value.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => Linear(timeStart, value, timeEnd, value);

    /// <summary>A new curve with the same keys.</summary>
    public AnimationCurve Copy()
    {
        sharedKeys = true;
        return new AnimationCurve(keys);
    }

    // A copy's own list is made only when it changes its keys.
    private AnimationCurve(List<Keyframe> shared)
    {
        keys = shared;
        sharedKeys = true;
    }

    object ICopiedOnInstantiate.CopyForInstance() => Copy();
}
