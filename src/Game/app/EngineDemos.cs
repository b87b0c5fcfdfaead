using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>The engine demos that `--demo NAME` opens instead of the game.</summary>
public static class EngineDemos
{
    private static readonly Dictionary<string, Action<GameEngine>> Installers = new(StringComparer.Ordinal)
    {
        ["anim"] = AnimationDemo.Install,
        ["shell"] = ShellDemo.Install,
        ["ui"] = static engine => InstallScene(engine, "Demo", () => WidgetGallery.Build()),
        ["art"] = static engine => InstallScene(engine, "Demo", () => ArtSheet.Build()),
    };

    public static IEnumerable<string> Names => Installers.Keys.Concat(Velkan.Game.Screens.TitleScreensDemo.Names);

    /// <summary>Sets up the named demo on the engine; false when there is no such demo.</summary>
    public static bool TryInstall(GameEngine engine, string name)
    {
        if (!Installers.TryGetValue(name, out Action<GameEngine>? install)) return Velkan.Game.Screens.TitleScreensDemo.TryInstall(engine, name);
        install(engine);
        return true;
    }

    private static void InstallScene(GameEngine engine, string scene, Action build)
    {
        engine.Scenes.Register(scene, _ => build());
        engine.Scenes.LoadScene(scene);
    }
}
