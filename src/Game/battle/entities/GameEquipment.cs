using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A piece of equipment mounted on a vehicle, or standing free (the Defense turrets). It has no hit points and is never a target.</summary>
public class GameEquipment : GameEntity
{
    [NonSerialized] public GameVehicle? vehicle;

    public override GameEntityType EntityType => GameEntityType.Equipment;

    public override bool CanBehave => true;

    public override bool UseDieAnimation => false;

    public override bool CanBeTarget => false;

    public void Configure(GameVehicle? owner, MasterEquipment master, int equipmentLevel, float multiply)
    {
        int m = Math.Max(1, (int)multiply);
        vehicle = owner;
        BeginConfigure(master.Id ?? "", GameSideType.Ally, master.Element, master.DataRank, equipmentLevel, m, master.Bullet);
        baseProperty = GameEntityBaseStats.Equipment(master, equipmentLevel, m, MasterData.GameSetting);
        EndConfigure();
        ConfigureSkill(master.Skill);
    }
}
