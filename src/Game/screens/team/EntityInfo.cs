using Velkan.Game.Masterdata;

namespace Velkan.Game.Screens;

/// <summary>
/// The look at a unit or piece of equipment that the shops and the gacha's chance list offer: its detail popup in
/// INFO mode at the highest level and rank, owned or not.
/// </summary>
public static class EntityInfo
{
    /// <summary>Opens the detail of a unit or equipment id; other kinds have none and open nothing.</summary>
    public static void Open(MasterRewardType type, string? id)
    {
        if (type == MasterRewardType.NormalUnit) UnitPopup.OpenInfo(id);
        else if (type == MasterRewardType.Equipment) EquipmentPopup.OpenInfo(id);
    }
}
