namespace Velkan.Engine;

/// <summary>
/// Plays one clip on its object: each frame the time moves on by the scaled (or unscaled) frame time
/// times <see cref="Speed"/>, the tree is posed and the events passed are delivered to the object.
/// </summary>
public sealed class AnimationPlayer : Component
{
    [NonSerialized] private readonly ClipPlayback playback = new();
    [NonSerialized] private bool playing;

    public AnimationClip? Clip { get; set; }

    /// <summary>Starts the clip from its beginning whenever the component becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Runs on unscaled time, so it goes on while the game's time scale is 0.</summary>
    public bool UnscaledTime { get; set; }

    public float Speed { get; set; } = 1f;

    public bool IsPlaying => playing;

    /// <summary>Seconds played; a looping clip's time grows past its length.</summary>
    public float Time
    {
        get => (float)playback.Time;
        set => playback.Jump(value);
    }

    public float NormalizedTime => (float)playback.NormalizedTime;

    /// <summary>Raised when a clip that plays once reaches its end.</summary>
    public event Action<AnimationPlayer>? Finished;

    public void Play() => Play(Clip, 0f);

    /// <summary>Plays a clip from a time; the pose of that time is applied at once.</summary>
    public void Play(AnimationClip? clip, float startTime = 0f)
    {
        Clip = clip;
        if (clip is null)
        {
            Stop();
            return;
        }

        playback.Start(clip, startTime);
        clip.Sample(GameObject, playback.Time);
        playing = true;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop()
    {
        playing = false;
        playback.Cancel();
    }

    /// <summary>Poses the object for a time of the clip without playing or delivering events.</summary>
    public void Sample(float time) => Clip?.Sample(GameObject, time);

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && Clip is not null) Play();
    }

    protected internal override void Update()
    {
        if (!playing) return;
        float dt = UnscaledTime ? GameEngine.Current.Time.UnscaledDeltaTime : GameEngine.Current.Time.FrameDeltaTime;
        playback.Advance(GameObject, dt * Speed);
        if (!playback.Finished || !playing) return;
        playing = false;
        Finished?.Invoke(this);
    }
}
