namespace Velkan.Engine;

/// <summary>
/// One keyed property of a clip on one object of the animated tree, found by its child path from the
/// animated root ("" is the root itself, "Panel/Icon" a grandchild).
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path) => Path = path ?? "";

    public string Path { get; }

    /// <summary>Time of the last key.</summary>
    public abstract float EndTime { get; }

    internal abstract void Apply(GameObject target, float time);
}

/// <summary>
/// A float property driven by a curve. The transform's own properties are "position.x", "position.y",
/// "position.z" (local), "rotation.x", "rotation.y", "rotation.z" (local angles in degrees) and "scale.x",
/// "scale.y", "scale.z"; a rect transform adds "anchoredPosition.x", "anchoredPosition.y", "sizeDelta.x" and
/// "sizeDelta.y". Every other name is looked up in <see cref="AnimatedProperties"/>.
/// </summary>
public sealed class CurveTrack : AnimationTrack
{
    private readonly TransformChannel channel;

    public CurveTrack(string path, string property, AnimationCurve curve)
        : base(path)
    {
        Property = property;
        Curve = curve;
        channel = TransformChannelOf(property);
    }

    public string Property { get; }

    public AnimationCurve Curve { get; }

    public override float EndTime => Curve.Length == 0 ? 0f : Curve[Curve.Length - 1].Time;

    private enum TransformChannel
    {
        None, PositionX, PositionY, PositionZ, RotationX, RotationY, RotationZ, ScaleX, ScaleY, ScaleZ,
        AnchoredX, AnchoredY, SizeDeltaX, SizeDeltaY,
    }

    private static TransformChannel TransformChannelOf(string property) => property switch
    {
        "position.x" => TransformChannel.PositionX,
        "position.y" => TransformChannel.PositionY,
        "position.z" => TransformChannel.PositionZ,
        "rotation.x" => TransformChannel.RotationX,
        "rotation.y" => TransformChannel.RotationY,
        "rotation.z" or "rotation" => TransformChannel.RotationZ,
        "scale.x" => TransformChannel.ScaleX,
        "scale.y" => TransformChannel.ScaleY,
        "scale.z" => TransformChannel.ScaleZ,
        "anchoredPosition.x" => TransformChannel.AnchoredX,
        "anchoredPosition.y" => TransformChannel.AnchoredY,
        "sizeDelta.x" => TransformChannel.SizeDeltaX,
        "sizeDelta.y" => TransformChannel.SizeDeltaY,
        _ => TransformChannel.None,
    };

    internal override void Apply(GameObject target, float time)
    {
        float v = Curve.Evaluate(time);
        Transform t = target.Transform;
        switch (channel)
        {
            case TransformChannel.PositionX: t.LocalPosition = t.LocalPosition with { X = v }; break;
            case TransformChannel.PositionY: t.LocalPosition = t.LocalPosition with { Y = v }; break;
            case TransformChannel.PositionZ: t.LocalPosition = t.LocalPosition with { Z = v }; break;
            case TransformChannel.RotationX: t.LocalEulerAngles = t.LocalEulerAngles with { X = v }; break;
            case TransformChannel.RotationY: t.LocalEulerAngles = t.LocalEulerAngles with { Y = v }; break;
            case TransformChannel.RotationZ: t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }; break;
            case TransformChannel.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
            case TransformChannel.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
            case TransformChannel.ScaleZ: t.LocalScale = t.LocalScale with { Z = v }; break;
            case TransformChannel.AnchoredX when t is RectTransform rt: rt.AnchoredPosition = rt.AnchoredPosition with { X = v }; break;
            case TransformChannel.AnchoredY when t is RectTransform rt: rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }; break;
            case TransformChannel.SizeDeltaX when t is RectTransform rt: rt.SizeDelta = rt.SizeDelta with { X = v }; break;
            case TransformChannel.SizeDeltaY when t is RectTransform rt: rt.SizeDelta = rt.SizeDelta with { Y = v }; break;
            case TransformChannel.AnchoredX or TransformChannel.AnchoredY or TransformChannel.SizeDeltaX or TransformChannel.SizeDeltaY: break;
            default: AnimatedProperties.TrySet(target, Property, v); break;
        }
    }
}

/// <summary>A track of keys that hold their value until the next key (sprite frames, the active switch).</summary>
public abstract class SteppedTrack<T> : AnimationTrack
{
    private readonly (float Time, T Value)[] keys;

    protected SteppedTrack(string path, IEnumerable<(float Time, T Value)> keys)
        : base(path)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
        if (this.keys.Length == 0) throw new ArgumentException("A stepped track needs at least one key.", nameof(keys));
    }

    public IReadOnlyList<(float Time, T Value)> Keys => keys;

    public override float EndTime => keys[^1].Time;

    /// <summary>The value of the last key at or before the time; the first key's before it.</summary>
    public T ValueAt(float time)
    {
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].Time <= time) i++;
        return keys[i].Value;
    }

    internal override void Apply(GameObject target, float time) => Apply(target, ValueAt(time));

    protected abstract void Apply(GameObject target, T value);
}

/// <summary>Swaps the sprite of the target's sprite renderer or image.</summary>
public sealed class SpriteTrack : SteppedTrack<Sprite?>
{
    public SpriteTrack(string path, IEnumerable<(float Time, Sprite? Value)> keys)
        : base(path, keys)
    {
    }

    /// <summary>Frames shown one after another at a fixed rate, starting at time 0.</summary>
    public static SpriteTrack Frames(string path, float framesPerSecond, params Sprite?[] frames)
    {
        if (framesPerSecond <= 0f) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        return new SpriteTrack(path, frames.Select((s, i) => (i / framesPerSecond, s)));
    }

    protected override void Apply(GameObject target, Sprite? value) => AnimatedProperties.TrySetSprite(target, value);
}

/// <summary>Switches the target object on and off.</summary>
public sealed class ActiveTrack : SteppedTrack<bool>
{
    public ActiveTrack(string path, IEnumerable<(float Time, bool Value)> keys)
        : base(path, keys)
    {
    }

    protected override void Apply(GameObject target, bool value) => target.SetActive(value);
}
