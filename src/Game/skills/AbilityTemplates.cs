/*
 * Turns a list of path-and-builder entries into templates that a ResourceStore can make by path.
 * Effect, Skill and Bullet each join their own path prefix to an id and pair it with a function
 * that adds one component and sets its values. All joins FirstSet to the tables of the other
 * families once, when the class is initialized, and Register walks it, passing over paths that are
 * already served. A new ability becomes loadable by adding its entry to one of these tables.
 */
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
    /// <summary>
    /// Path is the key the template is registered under, and its last segment names the object.
    /// Build adds the component to the object it is given, so it must not make an object of its
    /// own.
    /// </summary>
    public sealed record Entry(string Path, Func<GameObject, Component> Build);

    /// <summary>
    /// The authored action runs on each build, after the component is added, so its values replace
    /// the defaults of the class.
    /// </summary>
    internal static Entry Effect<T>(string id, Action<T>? authored = null) where T : Component, new() =>
        new(ResourceIds.EffectPrefab + id, go => With(go.AddComponent<T>(), authored));

    internal static Entry Skill<T>(string id, Action<T>? authored = null) where T : Component, new() =>
        new(ResourceIds.SkillPrefab + id, go => With(go.AddComponent<T>(), authored));

    /// <summary>A plain bullet: a flying one when it has a speed, else one that strikes where it is aimed.</summary>
    internal static Entry Bullet(string id, float speed, float range) =>
        new(ResourceIds.BulletPrefab + id, go => With(go.AddComponent<GameBullet>(), b =>
        {
            b.id = id;
            b.speed = speed;
            b.range = range;
            // Called last, when the bullet already has its id, speed and range.
            SkillBulletLooks.Dress(b, id);
        }));

    /// <summary>
    /// Hands the component back so that the callers can be single expressions; a null action leaves
    /// the class defaults.
    /// </summary>
    private static T With<T>(T component, Action<T>? authored)
    {
        authored?.Invoke(component);
        return component;
    }

    /// <summary>Every entry: the conditions and first skill families here, then each family set's own table.</summary>
    public static readonly IReadOnlyList<Entry> All = FirstSet()
        .Concat(CastSkillTemplates.Entries())
        .Concat(FieldOrbSummonSkillTemplates.Entries())
        .Concat(ReactionSkillTemplates.Entries())
        .Concat(PassiveSkillTemplates.Entries())
        .ToArray();

    /// <summary>
    /// Runs while All is still being initialized, so neither this nor the other tables may read
    /// All. A skill and its effect are separate entries under separate prefixes, and a bullet they
    /// fire needs a third: the arrow has all three, its bullet with speed 14 and range 0.3.
    /// </summary>
    private static IEnumerable<Entry> FirstSet() => new[]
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
        Skill<ArrowSkill>("arrow"),
        Effect<ArrowEffect>(ArrowEffect.Id),
        Skill<DeathWatchSkill>("death_watch"),
        Effect<DeathWatchEffect>(DeathWatchEffect.Id),
        Skill<EchoOfAncientSkill>("echo_of_ancient"),
        Effect<EchoOfAncientEffect>(EchoOfAncientEffect.Id),
        Skill<FurnaceSkill>("furnace"),
        Effect<FurnaceEffect>(FurnaceEffect.Id),
        Skill<ThunderSkill>("thunder"),
        Effect<ThunderEffect>(ThunderEffect.Id),
        Skill<ScatteringStarSkill>("scattering_star"),
        Effect<ScatteringStarEffect>(ScatteringStarEffect.Id),
        Skill<BlessOfStarSkill>("bless_of_star"),
        Effect<BlessOfStarEffect>(BlessOfStarEffect.Id),
        Skill<BlessOfMoonlightSkill>("bless_of_moonlight"),
        Effect<BlessOfMoonlightEffect>(BlessOfMoonlightEffect.Id),
        Skill<EliteSkill>("elite"),
        Effect<EliteEffect>(EliteEffect.Id),
        Skill<IcyAttackSkill>("icy_attack"),
        Effect<IcyAttackEffect>(IcyAttackEffect.Id),
        Skill<PlentifulFurSkill>("plentiful_fur"),
        Effect<PlentifulFurEffect>(PlentifulFurEffect.Id),
        Skill<VirulentCharmSkill>("virulent_charm"),
        Effect<VirulentCharmEffect>(VirulentCharmEffect.Id),
        Skill<CombustionSkill>("combustion"),
        Effect<CombustionEffect>(CombustionEffect.Id),
        Skill<GuardSkill>("guard"),
        Effect<GuardEffect>(GuardEffect.Id),
        Skill<MagicCardSkill>("magic_card"),
        Effect<MagicCardEffect>(MagicCardEffect.Id),
        Skill<ShieldBlockSkill>("shield_block"),
        Effect<ShieldBlockEffect>(ShieldBlockEffect.Id),
        Skill<WaterShieldSkill>("water_shield"),
        Effect<WaterShieldEffect>(WaterShieldEffect.Id),
        Skill<ReviveShieldSkill>("revive_shield"),
        Effect<ReviveShieldEffect>(ReviveShieldEffect.Id),
        Effect<BlessOfStarBuffEffect>(BlessOfStarBuffEffect.Id),
        Effect<BlessOfMoonlightBuffEffect>(BlessOfMoonlightBuffEffect.Id),
        Bullet(ArrowEffect.BulletId, 14f, 0.3f),
        Bullet(DeathWatchEffect.BulletId, 0f, 0.3f),
        Bullet(ThunderEffect.BulletId, 0f, 0.6f),
        Bullet(ScatteringStarEffect.BulletId, 10f, 0.3f),
        Bullet(GuardEffect.BulletIdOf, 0f, 0.8f),
        Bullet(MagicCardEffect.BulletIdOf, 12f, 0.3f),
        Bullet(ShieldBlockEffect.BulletId, 0f, 0.5f),
    };

    /// <summary>
    /// Call this after the bullet table's templates are in the store, since the paths are read
    /// once, before the loop. Paths added during the loop do not enter that set, so paths within
    /// All should be unique.
    /// </summary>
    public static void Register(ResourceStore resources)
    {
        // A bullet the bullet table already describes keeps the table's tuning, picture and sounds.
        var registered = new HashSet<string>(resources.TemplatePaths, StringComparer.Ordinal);
        foreach (Entry entry in All)
        {
            // Content that ships its own template wins, and so does a path registered earlier; the
            // set compares paths by exact case.
            if (BattleTemplates.Provided(resources, entry.Path) || registered.Contains(entry.Path)) continue;
            // The object is built inside the callback, so each call yields a fresh one.
            resources.RegisterTemplate(entry.Path, () =>
            {
                // A path ending in "Prefab_arrow" gives an object of that name.
                var go = new GameObject(Path.GetFileName(entry.Path));
                // Switched off before Build, so the component is added and given its values on an
                // inactive object, and the template is returned inactive.
                go.SetActive(false);
                entry.Build(go);
                return go;
            });
        }
    }
}
