using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// Keeps a battle fighting for measurements (the busiest-battle benchmark and the window demo of that battle):
/// the vehicle whole, the stage clock running and the allied ranks filled up beside the vehicle.
/// </summary>
public sealed class SustainedFight(MasterUnit ally, int allies)
{
    private readonly List<GameEntity> found = new();

    /// <summary>Call once a frame, before the frame runs.</summary>
    public void Sustain(GameManager manager)
    {
        manager.StageTimeLimit = MathF.Max(manager.StageTimeLimit, 60f);
        if (manager.Player?.Vehicle is not GameVehicle vehicle) return;
        vehicle.hp = vehicle.hpMax;
        int count = 0;
        foreach (GameEntity e in manager.FindTargets(false, found)) count += e is GameUnit ? 1 : 0;
        for (int i = count; i < allies; i++)
            manager.CreateSheepUnit(new GameRealPlayer.UnitInfo { master = ally, level = 30 }, vehicle.Position + new Vector2(i % 5 - 2f, 1f + i / 5 * 0.5f));
    }
}
