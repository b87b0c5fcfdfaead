using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>A vehicle: the player's caravan (owned by the player commander), the cargo, or an enemy vehicle.</summary>
public class GameVehicle : GameEntity
{
    public const string PlayerVehicleId = "player";

    [NonSerialized] private GameRealPlayer? player;

    public override GameEntityType EntityType => GameEntityType.Vehicle;

    public override bool CanBehave => false;

    public override bool UseDieAnimation => false;

    /// <summary>A dead vehicle stays in the battle (revival brings it back).</summary>
    public override bool AutoDeactivateAfterDie => false;

    /// <summary>The commander that drives this vehicle, or none.</summary>
    public GameRealPlayer? Player => player;

    public virtual bool BelongsToCommander => player is not null;

    /// <summary>The player's vehicle (from the game setting and the player's garage upgrades), or an enemy vehicle from its row.</summary>
    public virtual void Configure(GameRealPlayer? commander, MasterEnemy? master, int vehicleLevel = 1)
    {
        player = commander;
        if (commander is not null || master is not MasterEnemy row)
        {
            BeginConfigure(PlayerVehicleId, GameSideType.Ally, MasterElementType.None, 1, 1, 1, null);
            baseProperty = GameEntityBaseStats.PlayerVehicle(UserData.Data, MasterData.GameSetting);
            if (IsDefenseVehicle)
            {
                baseProperty.hp = baseProperty.hpMax = 0f;
                SetTargetExcepted(true);
            }

            EndConfigure();
            return;
        }

        BeginConfigure(row.Id ?? "", GameSideType.Enemy, row.Element, 1, vehicleLevel, 1, row.Bullet);
        baseProperty = GameEntityBaseStats.EnemyVehicle(row, vehicleLevel, MasterData.GameSetting);
        EndConfigure();
        ConfigureEnemySkills(row, elite: false, normalSkills: 3);
    }

    /// <summary>In a Defense battle the commander's vehicle is never a target: the base is defended instead.</summary>
    public bool IsDefenseVehicle => player is not null && manager?.MissionContents == MasterMissionContentsType.Defense;

    protected override bool KeepsTargetExceptionOnActivate => IsDefenseVehicle;

    /// <summary>Where the equipment of a slot is mounted, or none.</summary>
    public virtual Velkan.Engine.Transform? GetEquipmentPosition(int slotIndex) => slotIndex is >= 0 and < 3 ? Transform : null;

    protected override void OnDie()
    {
        base.OnDie();
        if (ReferenceEquals(player?.Vehicle, this) && manager is not null) manager.OnPlayerVehicleDied();
    }
}
