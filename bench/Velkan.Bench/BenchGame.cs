using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Tools.MasterDataGen;

namespace Velkan.Bench;

/// <summary>
/// The game as the benchmarks start it: a headless engine with the shipped content, the game installed, and a fresh
/// player (with life to pay for battles) in a private data folder that goes when the game is disposed.
/// </summary>
public sealed class BenchGame : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velkan-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>Starts the game on a screen of the given size, the engine stepped <paramref name="frameSeconds"/> a frame.</summary>
    public BenchGame(int screenWidth = 540, int screenHeight = 960, float frameSeconds = 1f / 60f)
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(new EngineOptions
        {
            RandomSeed = 1,
            DataFolder = folder,
            ContentFolder = Path.Combine(RepositoryPaths.FindRoot(), "content"),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        }, frameSeconds);
        GameStartup.Install(Host.Engine, new GameStartupOptions { Headless = true }, out _);
        Host.StepUntil(() => Main.IsInitialized, 3000);
        UserData.Load();
        UserData.Data!.ModifyLife(100, null);
    }

    public HeadlessHost Host { get; }

    /// <summary>Launches a battle through the game's own launch and steps the engine until it plays.</summary>
    public GameManager Launch(int region, MasterDifficultyType difficulty, Action<GameManager>? onStart = null)
    {
        GameManager? started = null;
        GameManager.Launch(new GameManager.GameSetting(MasterData.GetRegion(region)!.Value, difficulty, MasterMissionContentsType.None, 1), null, m =>
        {
            started = m;
            onStart?.Invoke(m);
        });
        Host.StepUntil(() => GameManager.IsPlaying, 3000);
        return started ?? throw new InvalidOperationException("The battle did not start.");
    }

    /// <summary>
    /// Region 1 on Normal with the battle's own stepping off and no opening delay, for a benchmark that steps the
    /// battle itself and fills the field by hand.
    /// </summary>
    public GameManager LaunchSteppedByHand()
    {
        GameManager manager = Launch(1, MasterDifficultyType.Normal);
        manager.Enabled = false;
        manager.InitialStageDelay = 0f;
        return manager;
    }

    public void Dispose()
    {
        Host.Engine.Shutdown();
        GameManager.ResetStatics();
        Log.ConsoleEnabled = true;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
