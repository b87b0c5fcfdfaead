using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A vehicle: the player's caravan (owned by the player commander), the cargo, or an enemy vehicle.</summary>
public class GameVehicle : GameEntity
{
    [NonSerialized] private GameRealPlayer? player;

    public override GameEntityType EntityType => GameEntityType.Vehicle;

    /// <summary>The commander that drives this vehicle, or none.</summary>
    public GameRealPlayer? Player => player;

    public virtual bool BelongsToCommander => player is not null;

    /// <summary>Configures the vehicle for the player commander (its hit points from the game setting).</summary>
    public virtual void Configure(GameRealPlayer? commander, MasterEnemy? master)
    {
        player = commander;
        side = commander is not null || master is null ? GameSideType.Ally : GameSideType.Enemy;
        hpMax = hp = Math.Max(1f, master?.Hp ?? MasterData.GameSetting.VehicleHp);
    }

    /// <summary>Where the equipment of a slot is mounted, or none.</summary>
    public virtual Velkan.Engine.Transform? GetEquipmentPosition(int slotIndex) => slotIndex is >= 0 and < 3 ? Transform : null;

    public override void Die()
    {
        bool wasAlive = !IsDead;
        base.Die();
        if (wasAlive && ReferenceEquals(player?.Vehicle, this) && manager is not null) manager.OnPlayerVehicleDied();
    }
}
