using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// A pooled sound player: plays one clip on the sound source of its object and frees itself when a
/// one-shot clip has finished (a looping clip stays taken until <see cref="Stop"/>). It watches its own
/// source once a frame from the frame after the play on (a player plays many short sounds, so a play makes
/// no routine), and its object is kept across scene changes with the sound manager's.
/// </summary>
public sealed class PoolableAudio : Component, Poolable
{
    [NonSerialized] private AudioSource? source;
    [NonSerialized] private bool watching;
    [NonSerialized] private int playFrame;
    [NonSerialized] private bool isUsing;

    public AudioClip? Clip { get; set; }

    /// <summary>The sound key under which the sound manager started this play.</summary>
    public string? Key { get; set; }

    public bool IsUsing => isUsing;

    private AudioSource Source
    {
        get
        {
            if (EngineObject.IsNull(source)) source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
            return source!;
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/>; a source still playing is cut and restarted at <paramref name="preTime"/>,
    /// and <paramref name="delayedTime"/> above 0 delays the start.
    /// </summary>
    public void Play(AudioClip? clip, float volume = 1f, float preTime = 0f, float delayedTime = 0f, bool loop = false)
    {
        if (clip is null) return;
        isUsing = true;
        GameObject.SetActive(true);
        watching = false;
        AudioSource s = Source;
        bool wasPlaying = s.IsPlaying;
        Clip = clip;
        s.Clip = clip;
        s.Volume = volume;
        s.Loop = loop;
        s.Stop();
        s.Time = wasPlaying ? preTime : 0f;
        if (delayedTime > 0f) s.PlayDelayed(delayedTime);
        else s.Play();
        if (loop) return;
        if (!Sounding(s))
        {
            Stop();
            return;
        }

        watching = true;
        playFrame = Time.FrameCount;
    }

    private static bool Sounding(AudioSource? s) => !EngineObject.IsNull(s) && (s!.IsPlaying || s.IsPaused);

    /// <summary>
    /// Frees the player once its one-shot clip has finished. The source keeps time on the real clock, so the
    /// player frees itself during a pause of the game too; a paused source keeps it taken.
    /// </summary>
    protected override void Update()
    {
        if (!watching || playFrame == Time.FrameCount || Sounding(source)) return;
        Stop();
    }

    public void Pause()
    {
        if (!EngineObject.IsNull(source)) source!.Pause();
    }

    public void Resume()
    {
        if (!EngineObject.IsNull(source)) source!.UnPause();
    }

    /// <summary>Stops the sound and frees the player.</summary>
    public void Stop()
    {
        watching = false;
        if (!EngineObject.IsNull(source))
        {
            source!.Stop();
            source.Clip = null;
            source.Loop = false;
        }

        isUsing = false;
        Clip = null;
        Key = null;
    }
}
