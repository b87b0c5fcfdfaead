namespace Velkan.Engine;

/// <summary>
/// The engine's sound: the backend that makes it heard, the master volume and the sources that play. At
/// the start of each frame every playing source moves on by the unscaled frame time (sound does not
/// follow the game's time scale), then the backend refills its streams.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> playing = new();
    private readonly List<AudioSource> advancing = new();
    private readonly HashSet<AudioSource> voiced = new(ReferenceEqualityComparer.Instance);
    private float masterVolume = 1f;

    internal AudioSystem(GameEngine engine)
    {
        Engine = engine;
        engine.Resources.RegisterLoader(new[] { ".wav", ".ogg" }, AudioClip.FromFile);
        engine.FrameStarted += Tick;
    }

    internal GameEngine Engine { get; }

    public IAudioBackend Backend { get; private set; } = SilentAudioBackend.Instance;

    /// <summary>The volume every source is multiplied by, 0 to 1 (0 while a full-screen ad plays).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Backend.MasterVolume = masterVolume;
        }
    }

    /// <summary>Sources that are playing, waiting for a delayed start or paused.</summary>
    public int ActiveSourceCount => playing.Count;

    /// <summary>Switches to another backend (null: silent). Sources keep their timing and go on in the new one.</summary>
    public void UseBackend(IAudioBackend? backend)
    {
        foreach (AudioSource s in voiced.ToArray()) s.DropVoice(); // every voice belongs to the old backend
        if (!ReferenceEquals(Backend, SilentAudioBackend.Instance)) Backend.Dispose();
        Backend = backend ?? SilentAudioBackend.Instance;
        Backend.MasterVolume = masterVolume;
        foreach (AudioSource s in playing.ToArray()) s.RestoreVoice();
    }

    internal void Track(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    internal void Untrack(AudioSource source) => playing.Remove(source);

    internal void VoiceCreated(AudioSource source) => voiced.Add(source);

    internal void VoiceDropped(AudioSource source) => voiced.Remove(source);

    private void Tick()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        if (playing.Count > 0)
        {
            // A copy, since a source that ends leaves the list; kept between frames so that playing allocates nothing.
            advancing.AddRange(playing);
            try
            {
                foreach (AudioSource s in advancing) s.Advance(dt);
            }
            finally
            {
                advancing.Clear();
            }
        }

        Backend.Update();
    }
}

/// <summary>The current engine's sound.</summary>
public static class Audio
{
    private static AudioSystem System => GameEngine.Current.Audio;

    public static float MasterVolume
    {
        get => System.MasterVolume;
        set => System.MasterVolume = value;
    }

    public static AudioClip? LoadClip(string path) => GameEngine.Current.Resources.Load<AudioClip>(path);
}
