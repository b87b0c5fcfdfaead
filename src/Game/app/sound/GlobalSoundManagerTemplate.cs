using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// The authored sound manager: a music source, an effect player, four players to start with, a 1.2 s
/// ease-out of the old music, and the per-clip volumes (music sits under the effects).
/// </summary>
public static class GlobalSoundManagerTemplate
{
    public const float MusicFadeSeconds = 1.2f;

    /// <summary>Authored volumes by sound key (played at their squares).</summary>
    public static readonly IReadOnlyDictionary<string, float> Volumes = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["bgm_lobby"] = 0.8f,
        ["bgm_game"] = 0.8f,
        ["bgm_game_boss"] = 0.85f,
        ["bgm_cutscene"] = 0.8f,
        ["bgm_credit"] = 0.8f,
        ["button"] = 0.9f,
        ["timer_a"] = 0.7f,
        ["timer_b"] = 0.7f,
    };

    /// <summary>Registers the template under "GlobalSoundManager".</summary>
    public static void Register(ResourceStore resources) =>
        resources.RegisterTemplate(GlobalSoundManager.TemplatePath, () => Build().GameObject);

    /// <summary>Builds the manager object (not yet set up).</summary>
    public static GlobalSoundManager Build()
    {
        var root = new GameObject(GlobalSoundManager.TemplatePath);
        var manager = root.AddComponent<GlobalSoundManager>();
        manager.bgmTemplate = AddMusicSource(root.Transform);
        manager.sfxTemplate = AddEffectPlayer(root.Transform);
        manager.bgmFadeCurve = new FromToCurve(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 1f, 0f, MusicFadeSeconds);
        var infos = new List<GlobalSoundManager.AudioClipInfo>();
        foreach (var (key, volume) in Volumes)
        {
            if (GameEngine.Current.Resources.Load<AudioClip>(ResourceIds.Sound + key) is AudioClip clip)
                infos.Add(new GlobalSoundManager.AudioClipInfo(clip, volume));
        }

        manager.clipInfos = infos.ToArray();
        return manager;
    }

    public static AudioSource AddMusicSource(Transform parent)
    {
        var go = new GameObject("BGM");
        go.Transform.SetParent(parent, false);
        return go.AddComponent<AudioSource>();
    }

    public static PoolableAudio AddEffectPlayer(Transform parent)
    {
        var go = new GameObject("SFX");
        go.Transform.SetParent(parent, false);
        go.AddComponent<AudioSource>();
        return go.AddComponent<PoolableAudio>();
    }
}
