using Newtonsoft.Json;
using Velkan.Engine;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    private const long HourRewardMillis = 3 * 3_600_000L;

    /// <summary>One entry of a free-reward row's hourly table: a reward kind, its amount and its chance.</summary>
    public struct HourRewardInfo : IWeightValue
    {
        [JsonConverter(typeof(MasterEnumConverter<MasterRewardType>))]
        public MasterRewardType type;

        public int amount;

        public float weight;

        public readonly float Weight => weight;
    }

    public bool IsDailyRewardReady(out int remainSeconds) => IsReady(nextDailyRewardTime, out remainSeconds);

    public bool IsHourRewardReady(out int remainSeconds) => IsReady(nextHourRewardTime, out remainSeconds);

    /// <summary>Claims the daily gold; once claimed it is ready again at the next local midnight.</summary>
    public bool GetDailyReward(out int remainSeconds, out int rewardGold)
    {
        if (!IsDailyRewardReady(out remainSeconds))
        {
            rewardGold = 0;
            return false;
        }

        nextDailyRewardTime = MathUtil.LocalTodayEpochTimeSpanMillis + MathUtil.DayMillis;
        return AddDailyReward(out rewardGold);
    }

    /// <summary>Grants the daily gold of the free-reward row in force, without asking the time.</summary>
    public bool AddDailyReward(out int rewardGold)
    {
        rewardGold = 0;
        if (FreeRewardInForce() is not { } row) return false;
        rewardGold = row.DailyRewardGold;
        if (ModifyGold(rewardGold, "free_daily")) return true;
        rewardGold = 0;
        return false;
    }

    /// <summary>Claims one hourly reward; the next is ready three hours after the claim.</summary>
    public bool GetHourReward(out int remainSeconds, out RewardInfo reward)
    {
        if (!IsHourRewardReady(out remainSeconds))
        {
            reward = default;
            return false;
        }

        nextHourRewardTime = MathUtil.LocalEpochTimeSpanMillis + HourRewardMillis;
        return AddHourReward(out reward);
    }

    /// <summary>
    /// Draws one entry of the hourly table in force and grants it, without asking the time. An empty table (or
    /// one without weight) grants nothing and still counts as claimed; a grant that fails answers false.
    /// </summary>
    public bool AddHourReward(out RewardInfo reward)
    {
        reward = default;
        if (FreeRewardInForce() is not { } row) return false;
        HourRewardInfo chosen = WeightUtility.Select(ReadHourRewards(row.HourRewards), GameRandom.Shared);
        reward = new RewardInfo(chosen.type, null, chosen.amount);
        if (AddRewards([reward], out _, "free_hour")) return true;
        SaveServices.Log.Warning($"The hourly reward {reward} could not be granted.");
        return false;
    }

    /// <summary>After a daily claim: offers the ad that pays extra gems, when ads can be shown.</summary>
    public void TryDailyRewardAds(string title, string message) => TryRewardAds("ads_free_daily", title, message);

    public void TryHourRewardAds(string title, string message) => TryRewardAds("ads_free_hour", title, message);

    private void TryRewardAds(string adId, string title, string message)
    {
        IRewardedAds ads = SaveServices.Ads;
        if (!ads.IsAdsAvailable) return;
        ads.ShowAds(adId, title, message, () =>
        {
            int gems = MasterData.ContentsSetting.FreeRewardAdsGem;
            if (!ModifyGem(gems, adId)) return;
            Save();
            SaveServices.RewardPopup.Show("additional_reward_get", [new RewardInfo(MasterRewardType.Gem, null, gems)]);
        }, null);
    }

    /// <summary>The free-reward row of the current level of the free-reward upgrade.</summary>
    private MasterFreeReward? FreeRewardInForce()
    {
        int upgradeLevel = GetUpgradeInfo(MasterUpgradeType.UpFreeReward).lv;
        return MasterData.FindFreeReward(row => row.Level == upgradeLevel);
    }

    private static List<HourRewardInfo> ReadHourRewards(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        try
        {
            return JsonConvert.DeserializeObject<List<HourRewardInfo>>(text) ?? [];
        }
        catch (JsonException e)
        {
            SaveServices.Log.Error($"The hourly reward table cannot be read: {e.Message}");
            return [];
        }
    }

    private static bool IsReady(long readyTime, out int remainSeconds)
    {
        long now = MathUtil.LocalEpochTimeSpanMillis;
        if (now >= readyTime)
        {
            remainSeconds = 0;
            return true;
        }

        remainSeconds = (int)Math.Min((readyTime - now) / 1000, int.MaxValue);
        return false;
    }
}
