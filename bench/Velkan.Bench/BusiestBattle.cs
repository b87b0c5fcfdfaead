using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Tools.BattleSim;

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

    private readonly BenchGame game = new(frameSeconds: BattleSimulation.FrameSeconds);
    private readonly SimBot bot = new();
    private readonly SustainedFight fight;

    public HeadlessHost Host => game.Host;

    public GameManager Manager { get; }

    /// <summary>Starts the battle on the engine's phone-shaped screen and plays it past its warm-up.</summary>
    public BusiestBattle()
    {
        UserData.Data!.SetAllEquipmentsRank(4);
        UserData.Data.SetAllEquipmentsLevel(30);
        fight = new SustainedFight(MasterData.UnitList![0], Allies);
        Manager = game.Launch(Region, MasterDifficultyType.Hell, m => bot.Manager = m);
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
        game.Dispose();
    }
}
