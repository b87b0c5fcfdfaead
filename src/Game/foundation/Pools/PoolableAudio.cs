using System.Collections;
using Velkan.Engine;
using Velkan.Game.Foundation;

namespace ZorvikAsset;

/// <summary>
/// A pooled sound player: plays one clip on the sound source of its object and frees itself when a
/// one-shot clip has finished (a looping clip stays taken until <see cref="Stop"/>). Its play routine
/// runs on the shared long-lived host, so it survives scene changes.
/// </summary>
public sealed class PoolableAudio : Component, Poolable
{
    [NonSerialized] private AudioSource? source;
    [NonSerialized] private SafeRoutine? routine;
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
        routine?.Stop();
        routine = FoundationServices.StartSafeRoutine(PlayRoutine(clip, volume, preTime, delayedTime, loop));
    }

    private IEnumerator PlayRoutine(AudioClip clip, float volume, float preTime, float delayedTime, bool loop)
    {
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
        if (loop) yield break;

        // The source keeps time on the real clock, so the player frees itself during a pause of the game
        // too; a paused source keeps it taken.
        while (!EngineObject.IsNull(s) && (s.IsPlaying || s.IsPaused)) yield return null;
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

    /// <summary>Stops the sound and frees the player; the play routine is left to a later play to stop.</summary>
    public void Stop()
    {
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
