using Velkan.Game.Masterdata;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    public bool IsUnlockedVehicleSkin(string? id) => unlockedVehicleSkins.Contains(id);

    /// <summary>True when the player's progress meets the skin's unlock condition (whether it is unlocked already is not asked).</summary>
    public bool CanUnlockVehicleSkin(string? id)
    {
        if (MasterData.FindSkin(row => string.Equals(row.Id, id, StringComparison.Ordinal)) is not { } row) return false;
        int? count = row.UnlockConditionType switch
        {
            MasterAchievementType.CollectCharacter => unitInfos.Count,
            MasterAchievementType.CollectEquipment => equipmentInfos.Count,
            MasterAchievementType.RankUpCharacter => GetCharacterRankUpCount(),
            MasterAchievementType.RankUpEquipment => GetEquipmentRankUpCount(),
            MasterAchievementType.Upgrade => GetUpgradeCount(),
            MasterAchievementType.PlayerLevel => level,
            MasterAchievementType.ClearNormalRegion => clearRegionNormal,
            MasterAchievementType.ClearHardRegion => clearRegionHard,
            MasterAchievementType.ClearHellRegion => clearRegionHell,
            _ => null,
        };
        return count >= row.UnlockConditionValue;
    }

    /// <summary>Adds a skin of the master list to the unlocked ones; the garage has asked <see cref="CanUnlockVehicleSkin"/> first.</summary>
    public bool UnlockVehicleSkin(string? id)
    {
        if (MasterData.GetSkin(id) is null) return false;
        unlockedVehicleSkins.Add(id);
        return true;
    }

    /// <summary>Makes an unlocked skin the one in use.</summary>
    public bool SetVehicleSkin(string? id)
    {
        if (!IsUnlockedVehicleSkin(id)) return false;
        vehicleSkinId = id;
        return true;
    }
}
