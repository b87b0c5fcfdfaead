using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Tools.BattleSim;
using Velkan.Tools.MasterDataGen;

namespace Velkan.Bench;

/// <summary>
/// The busiest shipped battle, played headless by the simulator's bot: region 5 on Hell with the road's bases,
/// towers and dens sending up to the region's unit limit, a grown team's equipment firing, and as many allied
/// units kept beside the vehicle as the commander may field, so both sides fight all the time. The vehicle is
/// kept alive and the stage clock topped up, so the battle never ends.
/// </summary>
public sealed class BusiestBattle : IDisposable
{
    private const int Region = 5;
    private const int Allies = 20;

    /// <summary>Seconds played before measuring: the vehicle has reached the first stage's buildings and the enemies have filled up.</summary>
    private const int WarmUpSeconds = 20;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "velkan-bench-" + Guid.NewGuid().ToString("N"));
    private readonly SimBot bot = new();
    private readonly SustainedFight fight;

    public HeadlessHost Host { get; }

    public GameManager Manager { get; }

    /// <summary>Starts the battle on the engine's phone-shaped screen and plays it past its warm-up.</summary>
    public BusiestBattle()
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(new EngineOptions { RandomSeed = 1, DataFolder = folder, ContentFolder = Path.Combine(RepositoryPaths.FindRoot(), "content") },
            BattleSimulation.FrameSeconds);
        GameStartup.Install(Host.Engine, new GameStartupOptions { Headless = true }, out _);
        Host.StepUntil(() => Main.IsInitialized, 3000);
        UserData.Load();
        UserData.Data!.ModifyLife(100, null);
        UserData.Data.SetAllEquipmentsRank(4);
        UserData.Data.SetAllEquipmentsLevel(30);
        fight = new SustainedFight(MasterData.UnitList![0], Allies);
        BattleDialogs.Instance = bot;
        GameManager.Launch(new GameManager.GameSetting(MasterData.GetRegion(Region)!.Value, MasterDifficultyType.Hell, MasterMissionContentsType.None, 1), null, m => bot.Manager = m);
        Host.StepUntil(() => GameManager.IsPlaying, 3000);
        Manager = bot.Manager!;
        for (int i = 0; i < WarmUpSeconds * 60; i++) Frame();
    }

    /// <summary>One engine frame with the bot at the controls.</summary>
    public void Frame()
    {
        fight.Sustain(Manager);
        bot.Drive();
        Host.Step();
    }

    public void Dispose()
    {
        BattleDialogs.Reset();
        Host.Engine.Shutdown();
        GameManager.ResetStatics();
        Log.ConsoleEnabled = true;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
