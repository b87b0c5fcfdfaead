using Velkan.Game.Masterdata;

namespace Velkan.Game.SaveData;

/// <summary>What a battle needs to know of the player.</summary>
public interface IGameStatusProvider
{
    /// <summary>The garage upgrade of that type; all zero when the player has none.</summary>
    UserData.UpgradeInfo GetUpgradeInfo(MasterUpgradeType upgradeType);

    /// <summary>The owned unit in that slot of that team; the empty record for a free slot, a bad index or a unit not owned.</summary>
    UserData.UnitInfo GetUnitInfo(int teamIndex, int slotIndex);

    /// <summary>The owned equipment in that slot of that team; the empty record otherwise.</summary>
    UserData.EquipmentInfo GetEquipmentInfo(int teamIndex, int slotIndex);
}
