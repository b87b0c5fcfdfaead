/*
 * Turns a demo name into the action that builds its scene. Fixed names live in one dictionary,
 * while families of names are left to the demo classes that own them, each asked through its own
 * Names and TryGet. Find wraps the lookup and turns a miss into a message listing the known names.
 * Names and TryGet list the families separately, so a new family has to be added to both.
 */
using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Demos;

/// <summary>The engine demos that `--demo NAME` opens instead of the game: each builds its scene.</summary>
public static class DemoRegistry
{
    /// <summary>
    /// Keys match by ordinal comparison, so "UI" does not find "ui".
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> Demos = new(StringComparer.Ordinal)
    {
        ["ui"] = static _ => WidgetGallery.Build(),
        ["anim"] = static _ => AnimationDemo.Build(),
        ["sprites"] = static _ => SpriteStage.Build(),
        ["arena"] = static _ => WorldDemo.Build(),
        ["text"] = static _ => TextDemo.Build(),
        ["art"] = static _ => ArtSheet.Build(),
        ["shell"] = static _ => ShellDemo.Build(),
        ["platform"] = static _ => PlatformDemo.Build(),
        [BusiestBattleDemo.Name] = static _ => BusiestBattleDemo.Build(),
        [CollectionTeamDemo.Name] = static _ => CollectionTeamDemo.Build(),
    };

    public static IEnumerable<string> Names => Demos.Keys.Concat(TitleScreensDemo.Names).Concat(ShopScreensDemo.Names).Concat(StageDemo.Names)
        .Concat(BattleWorldDemo.Names).Concat(WorldFightDemo.Names).Concat(BattleDemo.Names).Concat(TutorialDemo.Names).Concat(SkillDemo.Names);

    /// <summary>
    /// The chain stops at the first match: "battle-world:boss" misses the dictionary and falls
    /// through to BattleWorldDemo. On false, build holds whatever the last lookup left, so use it
    /// only on true.
    /// </summary>
    public static bool TryGet(string name, out Action<Scene> build) =>
        Demos.TryGetValue(name, out build!) || TitleScreensDemo.TryGet(name, out build) || ShopScreensDemo.TryGet(name, out build)
        || StageDemo.TryGet(name, out build) || BattleWorldDemo.TryGet(name, out build) || WorldFightDemo.TryGet(name, out build)
        || BattleDemo.TryGet(name, out build) || TutorialDemo.TryGet(name, out build) || SkillDemo.TryGet(name, out build);

    /// <summary>The scene builder of a named demo; null and a message naming the demos for an unknown name.</summary>
    public static Action<Scene>? Find(string name, out string? error)
    {
        if (TryGet(name, out Action<Scene> build)) { error = null; return build; }
        error = $"There is no demo named '{name}' (demos: {string.Join(", ", Names)}).";
        return null;
    }
}
