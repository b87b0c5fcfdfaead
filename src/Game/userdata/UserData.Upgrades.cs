using Velkan.Game.Masterdata;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    /// <summary>The first upgrade entry of that type; all zero when there is none.</summary>
    public UpgradeInfo GetUpgradeInfo(MasterUpgradeType upgradeType)
    {
        foreach (UpgradeInfo info in upgradeInfos)
        {
            if (info.tp == upgradeType) return info;
        }

        return default;
    }
}
