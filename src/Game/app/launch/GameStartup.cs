using Velkan.Engine;

namespace Velkan.Game.App;

public sealed class GameStartupOptions
{
    /// <summary>Builds a demo scene to open instead of the game, or null for the game.</summary>
    public Action<Scene>? Demo { get; init; }

    /// <summary>No window draws this run: the battle world's views and particles are not stepped.</summary>
    public bool Headless { get; init; }
}

/// <summary>
/// Prepares a fresh engine for the game: registers the shell's assets and templates and loads the first
/// scene, whose <see cref="Main"/> object runs the launch (services, master data, first screen).
/// </summary>
public static class GameStartup
{
    public const string FirstScene = "Main";

    public static bool Install(GameEngine engine, GameStartupOptions options, out string? error)
    {
        error = null;
        engine.MakeCurrent();
        engine.Rendering.DrawsWorld = !options.Headless;
        AppServices.Install(engine);
        RegisterShell(engine.Resources);
        Velkan.Game.Screens.ScreenTemplates.Register(engine.Resources);
        Velkan.Game.Screens.ShopTemplates.Register(engine.Resources);
        Velkan.Game.Screens.GarageTemplates.Register(engine.Resources);
        Platform.PlatformBackends.Screens = new Velkan.Game.Screens.ScreenPlatformScreens();
        if (options.Demo is not null)
        {
            engine.Scenes.Register("Demo", options.Demo);
            engine.Scenes.LoadScene("Demo");
            return true;
        }

        Velkan.Game.SaveData.SaveOnQuit.Install(engine.Application);
        RegisterBattle(engine);
        engine.Scenes.Register(FirstScene, _ => BuildFirstScene(launch: true, quitOnFatalAtOnce: options.Headless));
        engine.Scenes.LoadScene(FirstScene);
        return true;
    }

    /// <summary>The battle scene and the templates of its entities, abilities and world visuals.</summary>
    public static void RegisterBattle(GameEngine engine)
    {
        Battle.BattleScene.Register(engine.Scenes);
        Battle.BattleTemplates.Register(engine.Resources);
        Battle.AbilityTemplates.Register(engine.Resources);
        BattleUI.BattleWorldTemplates.Register(engine.Resources);
    }

    /// <summary>The logger asset, the configuration asset and the shell's templates.</summary>
    public static void RegisterShell(ResourceStore resources)
    {
        GlobalLogger.RegisterLoader(resources);
        GlobalResource.Register(resources);
        ShellTemplates.Register(resources);
        Platform.StandInAdPopup.Register(resources);
        Platform.ToastPopup.Register(resources);
    }

    /// <summary>The first scene: the main camera and the start-up object.</summary>
    public static Main BuildFirstScene(bool launch, bool quitOnFatalAtOnce)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearBackground = true;
        camera.BackgroundColor = UiStyle.Colors.BackgroundDeep;
        var main = new GameObject(nameof(Main)).AddComponent<Main>();
        main.launch = launch;
        main.quitOnFatalAtOnce = quitOnFatalAtOnce;
        return main;
    }
}
