using System.Collections;
using Velkan.Engine;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// Plays the game's sound effects on pooled players and its music on one looping source at a time.
/// Effects are named by key (the clip "Sound/" + key) or given as clips, optionally on a numbered channel
/// that always reuses one player; one clip starts at most once in a two-frame window. New music fades
/// the old out on the real-time clock. The music and effect mutes come from the device settings.
/// </summary>
public sealed class GlobalSoundManager : GlobalBehaviour<GlobalSoundManager>
{
    /// <summary>Authored volume of one clip; the manager plays it at the square of that volume.</summary>
    public struct AudioClipInfo
    {
        public AudioClip? clip;
        public float volume;

        public AudioClipInfo(AudioClip? clip, float volume = 1f)
        {
            this.clip = clip;
            this.volume = volume;
        }
    }

    public delegate void OnBGMMuteChangedEvent(bool isMuted);

    public delegate void OnSFXMuteChangedEvent(bool isMuted);

    public AudioSource? bgmTemplate;
    public FromToCurve bgmFadeCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 1f, 0f, 1f);
    public int sfxPoolSize = 4;
    public PoolableAudio? sfxTemplate;
    public AudioClipInfo[] clipInfos = Array.Empty<AudioClipInfo>();

    [NonSerialized] private bool isBGMMuted;
    [NonSerialized] private bool isSFXMuted;
    [NonSerialized] private AudioSource? mainAudio;
    [NonSerialized] private Pool<PoolableAudio>? audioPool;
    [NonSerialized] private readonly Dictionary<int, PoolableAudio> channelAudio = new();
    [NonSerialized] private readonly Dictionary<PoolableAudio, int> audioChannel = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private readonly Dictionary<AudioClip, AudioClipInfo> clipInfoMap = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private readonly Dictionary<string, AudioClip?> cache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly HashSet<AudioClip> frameCheck = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private bool isInitialized;
    [NonSerialized] private bool frameCheckClear;

    public event OnBGMMuteChangedEvent OnBGMMuteChanged = delegate { };

    public event OnSFXMuteChangedEvent OnSFXMuteChanged = delegate { };

    /// <summary>Players in the pool (tests and diagnostics).</summary>
    public int PlayerCount => audioPool?.Size ?? 0;

    /// <summary>The music source playing now, or null.</summary>
    public AudioSource? MainAudio => EngineObject.IsNull(mainAudio) ? null : mainAudio;

    public bool IsBGMMuted
    {
        get => isBGMMuted;
        set
        {
            isBGMMuted = value;
            if (MainAudio is AudioSource music) music.Mute = value;
            OnBGMMuteChanged(value);
        }
    }

    public bool IsSFXMuted
    {
        get => isSFXMuted;
        set
        {
            isSFXMuted = value;
            audioPool?.ForEach(p =>
            {
                if (p.GetComponent<AudioSource>() is AudioSource source) source.Mute = value;
            });
            OnSFXMuteChanged(value);
        }
    }

    /// <summary>A manager placed in a scene sets itself up when the engine starts it.</summary>
    protected override void Start() => InitializeOnce();

    /// <summary>Set up on first access through <see cref="GlobalBehaviour{T}.Instance"/>.</summary>
    protected override void Initialize() => InitializeOnce();

    private void InitializeOnce()
    {
        if (isInitialized) return;
        isInitialized = true;
        EngineObject.DontDestroyOnLoad(GameObject);
        if (EngineObject.IsNull(bgmTemplate)) bgmTemplate = GlobalSoundManagerTemplate.AddMusicSource(Transform);
        if (EngineObject.IsNull(sfxTemplate)) sfxTemplate = GlobalSoundManagerTemplate.AddEffectPlayer(Transform);
        bgmTemplate!.GameObject.SetActive(false);
        sfxTemplate!.GameObject.SetActive(false);
        audioPool = new Pool<PoolableAudio>(sfxTemplate, Transform, sfxPoolSize);

        clipInfoMap.Clear();
        foreach (AudioClipInfo info in clipInfos)
        {
            if (info.clip is null) continue;
            clipInfoMap[info.clip] = new AudioClipInfo(info.clip, info.volume * info.volume);
        }

        UserConfig.Data settings = UserConfig.Load();
        IsBGMMuted = settings.isBGMMuted;
        IsSFXMuted = settings.isSFXMuted;
    }

    protected override void Update()
    {
        if (frameCheckClear)
        {
            frameCheck.Clear();
            frameCheckClear = false;
        }
        else
        {
            frameCheckClear = true;
        }
    }

    /// <summary>The clip of a key, loaded once; a missing clip is remembered as null.</summary>
    public AudioClip? Load(string key)
    {
        if (cache.TryGetValue(key, out AudioClip? clip)) return clip;
        if (ResourceIds.IsSafe(key)) clip = GlobalResourceManager.Instance.Load<AudioClip>(ResourceIds.Sound + key);
        else GlobalLogger.LogError(LogCategory.Resource, "Refused the sound key(" + key + "): a key may not hold a separator, a drive or \"..\".");
        cache[key] = clip;
        return clip;
    }

    public void ClearCache()
    {
        foreach (AudioClip? clip in cache.Values) GlobalResourceManager.Instance.Unload(clip);
        cache.Clear();
    }

    private float VolumeOf(AudioClip clip) => clipInfoMap.TryGetValue(clip, out AudioClipInfo info) ? info.volume : 1f;

    /// <summary>False when effects may not start this clip now; otherwise the clip enters the frame window.</summary>
    private bool Admit(AudioClip? clip)
    {
        if (clip is null || isSFXMuted || !Initialized()) return false;
        return frameCheck.Add(clip);
    }

    private bool Initialized()
    {
        InitializeOnce();
        return audioPool is not null;
    }

    public PoolableAudio? Play(string? key)
    {
        if (string.IsNullOrEmpty(key) || isSFXMuted) return null;
        PoolableAudio? player = Play(Load(key));
        if (player is not null) player.Key = key;
        return player;
    }

    public PoolableAudio? Play(AudioClip? clip)
    {
        if (!Admit(clip)) return null;
        PoolableAudio player = audioPool!.GetNext();
        if (audioChannel.Remove(player, out int channel)) channelAudio.Remove(channel);
        player.Play(clip, VolumeOf(clip!), 0f, 0f, false);
        return player;
    }

    public PoolableAudio? Play(int channel, string? key)
    {
        if (string.IsNullOrEmpty(key) || isSFXMuted) return null;
        PoolableAudio? player = Play(channel, Load(key));
        if (player is not null) player.Key = key;
        return player;
    }

    /// <summary>Plays on the channel's own player (binding a free one the first time); a new sound replaces the running one.</summary>
    public PoolableAudio? Play(int channel, AudioClip? clip)
    {
        if (!Admit(clip)) return null;
        if (!channelAudio.TryGetValue(channel, out PoolableAudio? player) || EngineObject.IsNull(player))
        {
            player = audioPool!.GetNext();
            channelAudio[channel] = player;
            audioChannel.TryAdd(player, channel);
        }

        player.Play(clip, VolumeOf(clip!), 0f, 0f, false);
        return player;
    }

    private void ForEachPlayer(Func<PoolableAudio, bool> match, Action<PoolableAudio> action) =>
        audioPool?.ForEach(p =>
        {
            if (match(p)) action(p);
        });

    private static bool HasKey(PoolableAudio p, string key) => string.Equals(p.Key, key, StringComparison.Ordinal);

    public void Pause(string? key)
    {
        if (!string.IsNullOrEmpty(key)) ForEachPlayer(p => HasKey(p, key), p => p.Pause());
    }

    public void Resume(string? key)
    {
        if (!string.IsNullOrEmpty(key)) ForEachPlayer(p => HasKey(p, key), p => p.Resume());
    }

    public void Stop(string? key)
    {
        if (!string.IsNullOrEmpty(key)) ForEachPlayer(p => HasKey(p, key), p => p.Stop());
    }

    public void Pause(AudioClip? clip)
    {
        if (clip is not null) ForEachPlayer(p => ReferenceEquals(p.Clip, clip), p => p.Pause());
    }

    public void Resume(AudioClip? clip)
    {
        if (clip is not null) ForEachPlayer(p => ReferenceEquals(p.Clip, clip), p => p.Resume());
    }

    public void Stop(AudioClip? clip)
    {
        if (clip is not null) ForEachPlayer(p => ReferenceEquals(p.Clip, clip), p => p.Stop());
    }

    private PoolableAudio? ChannelPlayer(int channel) =>
        channelAudio.TryGetValue(channel, out PoolableAudio? p) && !EngineObject.IsNull(p) ? p : null;

    public void Pause(int channel) => ChannelPlayer(channel)?.Pause();

    public void Resume(int channel) => ChannelPlayer(channel)?.Resume();

    public void Stop(int channel) => ChannelPlayer(channel)?.Stop();

    public void PlayBGM(string? key)
    {
        if (!string.IsNullOrEmpty(key)) PlayBGM(Load(key));
    }

    /// <summary>Starts a looping music clip on a new source on the next frame; the previous music fades out and goes.</summary>
    public void PlayBGM(AudioClip? clip)
    {
        if (clip is null || !Initialized()) return;
        if (MainAudio is AudioSource old)
        {
            if (ReferenceEquals(old.Clip, clip) && old.IsPlaying) return;
            float volume = old.Volume;
            StartRoutine(bgmFadeCurve.UnscaledRoutine(
                c => { if (!EngineObject.IsNull(old)) old.Volume = volume * Math.Clamp(c, 0f, 1f); },
                () => { if (!EngineObject.IsNull(old)) EngineObject.Destroy(old.GameObject); }));
        }

        GameObject copy = EngineObject.Instantiate(bgmTemplate!.GameObject, bgmTemplate.Transform.Parent);
        copy.Name = "BGM " + clip.Name;
        copy.SetActive(true);
        AudioSource music = copy.GetComponent<AudioSource>()!;
        music.Clip = clip;
        music.Loop = true;
        music.Mute = isBGMMuted;
        music.Volume = VolumeOf(clip);
        mainAudio = music;
        StartRoutine(StartMusicNextFrame());
    }

    private IEnumerator StartMusicNextFrame()
    {
        yield return null;
        MainAudio?.Play();
    }

    public void PauseBGM() => MainAudio?.Pause();

    public void ResumeBGM() => MainAudio?.UnPause();

    public void StopBGM()
    {
        if (MainAudio is not AudioSource music) return;
        music.Stop();
        music.Clip = null;
    }
}
