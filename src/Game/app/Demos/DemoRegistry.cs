/*
 * Maps demo names to scene-building actions, trying its own table first and then the title
 * screens' demos.
 */
using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>The engine demos that `--demo NAME` opens instead of the game: each builds its scene.</summary>
public static class DemoRegistry
{
    /// <summary>
    /// Names match by exact case, so "UI" does not find "ui". The builders here ignore the scene
    /// they are handed.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> Demos = new(StringComparer.Ordinal)
    {
        ["ui"] = static _ => WidgetGallery.Build(),
        ["anim"] = static _ => AnimationDemo.Build(),
        ["sprites"] = static _ => SpriteStage.Build(),
        ["text"] = static _ => TextDemo.Build(),
        ["art"] = static _ => ArtSheet.Build(),
        ["shell"] = static _ => ShellDemo.Build(),
        ["platform"] = static _ => PlatformDemo.Build(),
    };

    public static IEnumerable<string> Names => Demos.Keys.Concat(Velkan.Game.Screens.TitleScreensDemo.Names);

    /// <summary>
    /// On false, build may be null and must not be called.
    /// </summary>
    public static bool TryGet(string name, out Action<Scene> build) =>
        Demos.TryGetValue(name, out build!) || Velkan.Game.Screens.TitleScreensDemo.TryGet(name, out build);
}
