using Velkan.Engine;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    /// <summary>Starts a new package day after local midnight: every package can be bought again. Saves when it does.</summary>
    public bool UpdatePackages()
    {
        long today = MathUtil.LocalTodayEpochTimeSpanMillis;
        if (packageTimestamp >= today) return false;
        packageTimestamp = today;
        soldoutPackages.Clear();
        Save();
        return true;
    }

    /// <summary>True when the package is sold today (its weekday) and the player has unlocked it by level or by collection size.</summary>
    public bool IsSalePackage(string? id)
    {
        if (FindPackage(id) is not { } row) return false;
        int weekday = (int)Clock.Now.DayOfWeek;
        bool onSale = false;
        for (int i = 0; i < row.SaleDaysLength && !onSale; i++) onSale = row.SaleDays(i) == weekday;
        if (!onSale) return false;
        return level >= row.UnlockLevel || unitInfos.Count + equipmentInfos.Count >= row.UnlockCollectionSize;
    }

    public bool IsSoldoutPackage(string? id) => soldoutPackages.Contains(id);

    /// <summary>
    /// Sells the package: its whole contents are granted, it is marked as bought today and its price is taken.
    /// Contents of which one entry cannot be granted give nothing, take nothing and leave it on sale.
    /// The caller saves.
    /// </summary>
    public bool BuyPackage(string? id)
    {
        if (!IsSalePackage(id) || IsSoldoutPackage(id) || FindPackage(id) is not { } row) return false;
        int balance = row.IsGemPrice ? gem : gold;
        if (balance < row.Price) return false;
        List<RewardInfo>? contents;
        try
        {
            contents = RewardInfo.ParseList(row.Contents);
        }
        catch (FormatException e)
        {
            SaveServices.Log.Error($"The contents of the package {id} cannot be read: {e.Message}");
            return false;
        }

        if (contents is null || contents.Count == 0 || !AddAllRewards(contents, out _, "buy_package")) return false;
        soldoutPackages.Add(row.Id);
        if (row.IsGemPrice) ModifyGem(-row.Price, "buy_package");
        else ModifyGold(-row.Price, "buy_package");
        return true;
    }

    private static MasterPackage? FindPackage(string? id) =>
        id is null ? null : MasterData.FindPackage(row => string.Equals(row.Id, id, StringComparison.Ordinal));
}
