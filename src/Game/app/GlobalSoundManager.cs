using Velkan.Engine;
using Velkan.Game.Foundation;

namespace Velkan.Game.App;

/// <summary>
/// Sound effects ("Sound/" + key) and the background music. Effects play on the manager's effect source (a new one cuts the last),
/// the music loops on its own source; a missing clip is logged by the resource loader and stays silent.
/// The manager is the foundation's sound player from its set-up on.
/// </summary>
public sealed class GlobalSoundManager : GlobalBehaviour<GlobalSoundManager>, ISoundPlayer
{
    public const string SoundFolder = "Sound/";

    [NonSerialized] private AudioSource? sfx;
    [NonSerialized] private AudioSource? bgm;
    [NonSerialized] private string? bgmKey;

    /// <summary>The music key playing now, or null.</summary>
    public string? CurrentBGM => bgmKey;

    protected override void Initialize()
    {
        sfx = GameObject.AddComponent<AudioSource>();
        bgm = GameObject.AddComponent<AudioSource>();
        bgm.Loop = true;
        FoundationServices.Sound = this;
    }

    public void Play(string key)
    {
        if (string.IsNullOrEmpty(key) || sfx is null) return;
        if (GlobalResourceManager.Instance.Load<AudioClip>(SoundFolder + key) is not AudioClip clip) return;
        sfx.Clip = clip;
        sfx.Play();
    }

    public void PlayBGM(string key)
    {
        if (string.IsNullOrEmpty(key) || bgm is null || key == bgmKey) return;
        bgmKey = key;
        bgm.Clip = GlobalResourceManager.Instance.Load<AudioClip>(SoundFolder + key);
        if (bgm.Clip is not null) bgm.Play();
    }

    public void StopBGM()
    {
        bgmKey = null;
        bgm?.Stop();
    }
}
