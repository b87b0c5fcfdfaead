/*
 * Holds the daily ad allowances: the refill overwrites each counter with its master-data maximum,
 * and the use methods take one off without checking the day or saving.
 */
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    /// <summary>Refills the four daily ad counters once local midnight has passed since the last refill; true when it refilled.</summary>
    public bool CheckRecoverAds()
    {
        if (MathUtil.LocalEpochTimeSpanMillis < nextAdsRecoverTime) return false;
        // Set from today's midnight, not from the old limit, so several missed days bring one
        // refill.
        nextAdsRecoverTime = MathUtil.LocalTodayEpochTimeSpanMillis + MathUtil.DayMillis;
        MasterContentsSetting contents = MasterData.ContentsSetting;
        freeLifeAdsCount = contents.FreeLifeAdsCountMax;
        freeMissionTicketAdsCount = contents.FreeMissionTicketAdsCountMax;
        pedlarShopRefreshAdsCount = contents.PedlarShopRefreshAdsCountMax;
        specialCrateAdsCount = contents.SpecialCrateAdsCountMax;
        return true;
    }

    public bool UseFreeLifeAdsCount() => UseOne(ref freeLifeAdsCount);

    public bool UseFreeMissionTicketAdsCount() => UseOne(ref freeMissionTicketAdsCount);

    public bool UsePedlarShopRefreshAdsCount() => UseOne(ref pedlarShopRefreshAdsCount);

    public bool UseSpecialCrateAdsCount() => UseOne(ref specialCrateAdsCount);

    private static bool UseOne(ref int counter)
    {
        // From 1, a call leaves 0 and answers true; the next changes nothing and answers false.
        if (counter <= 0) return false;
        counter--;
        return true;
    }
}
