using System.Numerics;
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
/// kept alive and the stage clock topped up, so the battle never ends. A larger fight keeps more allies beside
/// the vehicle and tops the enemy units up to as many just ahead of it.
/// </summary>
public sealed class BusiestBattle : IDisposable
{
    private const int Region = 5;

    /// <summary>The allied units kept beside the vehicle in the busiest shipped battle (the commander's limit).</summary>
    public const int Allies = 20;

    /// <summary>Seconds played before measuring: the vehicle has reached the first stage's buildings and the enemies have filled up.</summary>
    private const int WarmUpSeconds = 20;

    private readonly BenchGame game = new(frameSeconds: BattleSimulation.FrameSeconds);
    private readonly SimBot bot = new();
    private readonly SustainedFight fight;
    private readonly int enemies;
    private readonly MasterEnemy? foe;
    private readonly List<GameEntity> found = new();

    public HeadlessHost Host => game.Host;

    public GameManager Manager { get; }

    /// <summary>Starts the battle on the engine's phone-shaped screen and plays it past its warm-up.</summary>
    /// <param name="allies">Allied units kept beside the vehicle.</param>
    /// <param name="enemies">Enemy units the fight is topped up to (0: only what the stage sends).</param>
    public BusiestBattle(int allies = Allies, int enemies = 0)
    {
        UserData.Data!.SetAllEquipmentsRank(4);
        UserData.Data.SetAllEquipmentsLevel(30);
        fight = new SustainedFight(MasterData.UnitList![0], allies);
        this.enemies = enemies;
        foe = MasterData.EnemyList?.FirstOrDefault(e => e.Region == Region && e.UnitType == MasterUnitType.Normal);
        Manager = game.Launch(Region, MasterDifficultyType.Hell, m => bot.Manager = m);
        for (int i = 0; i < WarmUpSeconds * 60; i++) Frame();
    }

    /// <summary>The units on both sides now.</summary>
    public int Fighters => CountUnits(false) + CountUnits(true);

    /// <summary>One engine frame with the bot at the controls.</summary>
    public void Frame()
    {
        fight.Sustain(Manager);
        TopUpEnemies();
        bot.Drive();
        Host.Step();
    }

    private void TopUpEnemies()
    {
        if (enemies <= 0 || Manager.Player?.Vehicle is not GameVehicle vehicle) return;
        for (int i = CountUnits(true); i < enemies; i++)
            Manager.CreateWolfUnit(foe, 30, i % 2 == 1, vehicle.Position + new Vector2(i % 10 - 4.5f, 6f + i / 10 * 0.5f));
    }

    private int CountUnits(bool enemy)
    {
        int count = 0;
        foreach (GameEntity e in Manager.FindTargets(enemy, found)) count += e is GameUnit ? 1 : 0;
        return count;
    }

    public void Dispose()
    {
        BattleDialogs.Reset();
        game.Dispose();
    }
}
