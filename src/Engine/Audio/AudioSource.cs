namespace Velkan.Engine;

/// <summary>
/// Plays a clip on its object: volume, loop and mute, play at once or after a delay, pause and resume,
/// stop, and the play position. The engine keeps the time (the unscaled clock), so a source is playing
/// until its clip's length has passed, with or without an audio device. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    [NonSerialized] private AudioSystem? system;
    [NonSerialized] private IAudioVoice? voice;
    [NonSerialized] private State state;
    [NonSerialized] private State pausedFrom;
    [NonSerialized] private double position;
    [NonSerialized] private double delayLeft;
    private AudioClip? clip;
    private float volume = 1f;
    private bool loop;
    private bool mute;

    private enum State
    {
        Stopped,
        Delayed,
        Playing,
        Paused,
    }

    /// <summary>The clip played; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            DropVoice();
            clip = value;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice is not null) voice.Loop = value;
        }
    }

    /// <summary>A muted source plays on silently.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Starts playing whenever the component becomes active.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True from Play (or a delayed play) until the clip's end, a stop or a pause; always while a looping clip plays.</summary>
    public bool IsPlaying => state is State.Playing or State.Delayed;

    public bool IsPaused => state == State.Paused;

    /// <summary>The play position in seconds. Set while stopped, it is where the next Play starts.</summary>
    public float Time
    {
        get => (float)position;
        set
        {
            float length = clip?.Length ?? 0f;
            position = float.IsFinite(value) ? Math.Clamp(value, 0f, length) : 0f;
            if (state == State.Playing) voice?.Play((float)position);
        }
    }

    public void Play() => PlayDelayed(0f);

    /// <summary>Starts playing after <paramref name="delay"/> seconds; the source counts as playing while it waits.</summary>
    public void PlayDelayed(float delay)
    {
        if (clip is null)
        {
            Log.Warning($"[Audio] '{GameObject.Name}' has no clip to play.");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[Audio] '{GameObject.Name}' cannot play while its source is inactive or disabled.");
            return;
        }

        system ??= GameEngine.Current.Audio;
        voice?.Stop();
        if (state != State.Stopped) position = 0; // a new play of a playing source starts over
        delayLeft = float.IsFinite(delay) && delay > 0f ? delay : 0.0;
        state = delayLeft > 0 ? State.Delayed : State.Playing;
        system.Track(this);
        if (state == State.Playing) StartVoice();
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        pausedFrom = state;
        state = State.Paused;
        voice?.Pause();
    }

    public void UnPause()
    {
        if (state != State.Paused) return;
        state = pausedFrom;
        if (state == State.Playing) voice?.Resume();
    }

    public void Resume() => UnPause();

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        voice?.Stop();
        state = State.Stopped;
        position = 0;
        delayLeft = 0;
        system?.Untrack(this);
    }

    internal void Advance(float dt)
    {
        if (state == State.Delayed)
        {
            delayLeft -= dt;
            if (delayLeft > 1e-9) return;
            dt = (float)-delayLeft;
            delayLeft = 0;
            state = State.Playing;
            StartVoice();
        }

        if (state != State.Playing || clip is null) return;
        position += dt;
        double length = clip.Length;
        if (position + 1e-6 < length) return;
        if (loop && length > 0)
        {
            position %= length;
            return;
        }

        Stop();
    }

    private void StartVoice()
    {
        if (clip is null || system is null) return;
        if (voice is null)
        {
            voice = system.Backend.CreateVoice(clip);
            if (voice is null) return;
            system.VoiceCreated(this);
        }

        voice.Loop = loop;
        ApplyVolume();
        voice.Play((float)position);
    }

    private void ApplyVolume()
    {
        if (voice is not null) voice.Volume = mute ? 0f : volume;
    }

    internal void DropVoice()
    {
        if (voice is null) return;
        voice.Dispose();
        voice = null;
        system?.VoiceDropped(this);
    }

    internal void RestoreVoice()
    {
        if (state == State.Playing) StartVoice();
        else if (state == State.Paused && pausedFrom == State.Playing)
        {
            StartVoice();
            voice?.Pause();
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        DropVoice();
    }
}
