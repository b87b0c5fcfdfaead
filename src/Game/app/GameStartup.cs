using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.App;

public sealed class GameStartupOptions
{
    /// <summary>Name of an engine demo to open instead of the game, or null.</summary>
    public string? Demo { get; init; }

    public bool Headless { get; init; }
}

/// <summary>Prepares a fresh engine for the game: loads the master data, registers its scenes and templates and loads the first scene.</summary>
public static class GameStartup
{
    public const string FirstScene = "Main";

    public static bool Install(GameEngine engine, GameStartupOptions options, out string? error)
    {
        error = null;
        engine.MakeCurrent();
        if (options.Demo is not null)
        {
            if (EngineDemos.TryInstall(engine, options.Demo)) return true;
            error = $"There is no demo named '{options.Demo}' (demos: {string.Join(", ", EngineDemos.Names)}).";
            return false;
        }

        if (!MasterDataResource.TryLoad(engine.Resources, out error)) return false;

        engine.Scenes.Register(FirstScene, static _ => { });
        engine.Scenes.LoadScene(FirstScene);
        return true;
    }
}
