using Velkan.Engine;

namespace Velkan.Game.Foundation;

/// <summary>Samples a clip on its own object once at start and then every frame, at a time the subclass chooses.</summary>
public abstract class ClipSampler : Component
{
    public AnimationClip? animationClip;
    public bool ignoreTimescale;
    [NonSerialized] private bool isValid;

    /// <summary>The time to show now; called once per sample.</summary>
    protected abstract double NextSampleTime();

    protected override void Start()
    {
        isValid = animationClip is not null;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (isValid) animationClip!.Sample(GameObject, NextSampleTime());
    }
}

/// <summary>Samples a clip at a time that starts at 0 when it is enabled and grows each frame.</summary>
public sealed class SimpleAnimation : ClipSampler
{
    [NonSerialized] private float time;

    protected override void OnEnable() => time = 0f;

    protected override double NextSampleTime()
    {
        float now = time;
        time += ignoreTimescale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        return now;
    }
}

/// <summary>Samples a clip at the engine's time since start plus an offset, so every copy with the same offset shows the same pose.</summary>
public sealed class SyncAnimation : ClipSampler
{
    public float offset;

    protected override double NextSampleTime() => (ignoreTimescale ? Time.UnscaledTimeAsDouble : Time.GameTimeAsDouble) + offset;
}
