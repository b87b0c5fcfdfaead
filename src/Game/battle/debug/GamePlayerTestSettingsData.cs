using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>
/// A test player for a battle test harness: it answers like the player data, with every upgrade unlocked up to
/// <see cref="autoUpgradeLevel"/> at its highest level and the units and equipment of its own slots. The game
/// never uses it.
/// </summary>
public sealed class GamePlayerTestSettingsData : IGameStatusProvider
{
    public int autoUpgradeLevel;
    public UserData.UnitInfo[] units = Array.Empty<UserData.UnitInfo>();
    public UserData.EquipmentInfo[] equipments = Array.Empty<UserData.EquipmentInfo>();

    private readonly List<UserData.UpgradeInfo> upgrades = new();

    public IReadOnlyList<UserData.UpgradeInfo> Upgrades => upgrades;

    /// <summary>Builds the upgrade list: each type at the highest level among the rows unlocked by then; none below level 1.</summary>
    public void Ready()
    {
        upgrades.Clear();
        if (autoUpgradeLevel < 1) return;
        foreach (MasterUpgrade row in MasterData.UpgradeList ?? Array.Empty<MasterUpgrade>())
        {
            if (row.UnlockLevel > autoUpgradeLevel) continue;
            int at = upgrades.FindIndex(u => u.tp == row.Type);
            if (at < 0) upgrades.Add(new UserData.UpgradeInfo { tp = row.Type, lv = row.MaxLevel });
            else if (upgrades[at].lv < row.MaxLevel) upgrades[at] = new UserData.UpgradeInfo { tp = row.Type, lv = row.MaxLevel };
        }
    }

    public UserData.UpgradeInfo GetUpgradeInfo(MasterUpgradeType upgradeType)
    {
        foreach (UserData.UpgradeInfo info in upgrades)
        {
            if (info.tp == upgradeType) return info;
        }

        return default;
    }

    public UserData.UnitInfo GetUnitInfo(int teamIndex, int slotIndex) => slotIndex >= 0 && slotIndex < units.Length ? units[slotIndex] : default;

    public UserData.EquipmentInfo GetEquipmentInfo(int teamIndex, int slotIndex) => slotIndex >= 0 && slotIndex < equipments.Length ? equipments[slotIndex] : default;
}
