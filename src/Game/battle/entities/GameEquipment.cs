using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A piece of equipment mounted on a vehicle, or standing free (the Defense turrets).</summary>
public class GameEquipment : GameEntity
{
    [NonSerialized] private string masterId = "";
    [NonSerialized] public GameVehicle? vehicle;
    [NonSerialized] public int level;
    [NonSerialized] public float statMultiply = 1f;

    public override GameEntityType EntityType => GameEntityType.Equipment;

    public override string MasterId => masterId;

    public void Configure(GameVehicle? owner, MasterEquipment master, int equipmentLevel, float multiply)
    {
        vehicle = owner;
        side = GameSideType.Ally;
        masterId = master.Id ?? "";
        level = equipmentLevel;
        statMultiply = multiply;
    }
}
