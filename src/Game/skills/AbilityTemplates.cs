using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.Battle;

/// <summary>
/// The one table from ability ids to their classes and authored template values: every skill, effect and magic
/// template the battle loads by id ("Ingame/Skill/Prefab/Prefab_" + id and the like) is made from here, unless
/// the content ships its own.
/// </summary>
public static class AbilityTemplates
{
    public sealed record Entry(string Path, Func<GameObject, Component> Build);

    private static Entry Effect<T>(string id, Action<T>? authored = null) where T : Component, new() =>
        new(ResourceIds.EffectPrefab + id, go => With(go.AddComponent<T>(), authored));

    private static Entry Skill<T>(string id, Action<T>? authored = null) where T : Component, new() =>
        new(ResourceIds.SkillPrefab + id, go => With(go.AddComponent<T>(), authored));

    private static Entry Magic<T>(string id, Action<T>? authored = null) where T : Component, new() =>
        new(ResourceIds.MagicPrefab + id, go => With(go.AddComponent<T>(), authored));

    private static T With<T>(T component, Action<T>? authored)
    {
        authored?.Invoke(component);
        return component;
    }

    public static readonly IReadOnlyList<Entry> All = new[]
    {
        Effect<StunnedEffect>(StunnedEffect.Id),
        Effect<ConfusedEffect>(ConfusedEffect.Id),
        Effect<FascinatedEffect>(FascinatedEffect.Id),
        Effect<ImmortalEffect>(ImmortalEffect.Id),
        Effect<FrozenEffect>(FrozenEffect.Id),
        Effect<ColdEffect>(ColdEffect.Id),
        Effect<StickyEffect>(StickyEffect.Id),
        Effect<SugarAddictionEffect>(SugarAddictionEffect.Id),
        Effect<WetEffect>(WetEffect.Id),
    };

    public static void Register(ResourceStore resources)
    {
        foreach (Entry entry in All)
        {
            if (BattleTemplates.Provided(resources, entry.Path)) continue;
            resources.RegisterTemplate(entry.Path, () =>
            {
                var go = new GameObject(Path.GetFileName(entry.Path));
                go.SetActive(false);
                entry.Build(go);
                return go;
            });
        }
    }
}
