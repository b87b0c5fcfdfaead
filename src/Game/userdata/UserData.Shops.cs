using Velkan.Engine;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    public const int PEDLAR_SHOP_ITEM_COUNT = 3;
    public const int MISSION_SHOP_GROUP_COUNT = 8;

    /// <summary>A pedlar-shop row as a candidate of a weighted draw.</summary>
    public readonly struct PedlarShopItemSelectionInfo(MasterPedlarShop master) : IWeightValue
    {
        public readonly MasterPedlarShop master = master;

        public float Weight => master.Weight;
    }

    /// <summary>A mission-shop row as a candidate of a weighted draw.</summary>
    public readonly struct MissionShopItemSelectionInfo(MasterMissionShop master) : IWeightValue
    {
        public readonly MasterMissionShop master = master;

        public float Weight => master.Weight;
    }

    /// <summary>
    /// Renews the pedlar offers when their time has come: periods of the refresh time counted from the last
    /// renewal, restarting at local midnight after a missed day. Saves when it renews.
    /// </summary>
    public bool UpdatePedlarShop(out int remainNextRefreshTimeSeconds)
    {
        long now = MathUtil.LocalEpochTimeSpanMillis, today = MathUtil.LocalTodayEpochTimeSpanMillis;
        if (pedlarShopTimestamp < today) pedlarShopTimestamp = today;
        if (now < pedlarShopTimestamp)
        {
            remainNextRefreshTimeSeconds = CeilingSeconds(pedlarShopTimestamp - now);
            return false;
        }

        long period = Math.Max(1, MasterData.ContentsSetting.PedlarShopRefreshTime) * 1000L;
        pedlarShopTimestamp += ((now - pedlarShopTimestamp) / period + 1) * period;
        remainNextRefreshTimeSeconds = CeilingSeconds(pedlarShopTimestamp - now);

        pedlarShopItems.Clear();
        var candidates = new List<PedlarShopItemSelectionInfo>();
        foreach (MasterPedlarShop row in MasterData.PedlarShopList ?? []) candidates.Add(new PedlarShopItemSelectionInfo(row));
        while (pedlarShopItems.Count < PEDLAR_SHOP_ITEM_COUNT)
        {
            PedlarShopItemSelectionInfo chosen = WeightUtility.Select(candidates, GameRandom.Shared);
            if (chosen.master.IsAbsent)
            {
                SaveServices.Log.Warning($"The pedlar shop ran out of rows to offer after {pedlarShopItems.Count} of {PEDLAR_SHOP_ITEM_COUNT} offers.");
                break;
            }

            candidates.Remove(chosen);
            if (ShopOffer(chosen.master.Id, chosen.master.Type) is { } offer)
                pedlarShopItems.Add(new PedlarShopItemInfo { masterId = offer.masterId, itemId = offer.itemId });
        }

        Save();
        return true;
    }

    /// <summary>Renews the pedlar offers at once and restarts the period from now (after a refresh ad).</summary>
    public void RefreshPedlarShop()
    {
        pedlarShopTimestamp = MathUtil.LocalEpochTimeSpanMillis;
        UpdatePedlarShop(out _);
    }

    public List<PedlarShopItemInfo> GetPedlarShopItemInfos() => new(pedlarShopItems);

    /// <summary>Marks the first offer of that shop row as sold out; the buying screen has charged and granted.</summary>
    public bool BuyPedlarShopItem(string? id)
    {
        int index = pedlarShopItems.FindIndex(i => string.Equals(i.masterId, id, StringComparison.Ordinal));
        if (index < 0) return false;
        PedlarShopItemInfo item = pedlarShopItems[index];
        item.isSoldOut = true;
        pedlarShopItems[index] = item;
        return true;
    }

    /// <summary>Renews the mission-shop offers once per local day, one per group; saves when it renews.</summary>
    public bool UpdateMissionShop(out int remainNextRefreshTimeSeconds)
    {
        long now = MathUtil.LocalEpochTimeSpanMillis, today = MathUtil.LocalTodayEpochTimeSpanMillis;
        if (today < missionShopTimestamp)
        {
            remainNextRefreshTimeSeconds = CeilingSeconds(missionShopTimestamp - now);
            return false;
        }

        missionShopTimestamp = today + MathUtil.DayMillis;
        remainNextRefreshTimeSeconds = CeilingSeconds(missionShopTimestamp - now);
        missionShopItems.Clear();
        for (int group = 0; group < MISSION_SHOP_GROUP_COUNT; group++)
        {
            (string? masterId, string? itemId)? offer = MissionShopOffer(group);
            // A group that cannot offer its own row gets one of the first three groups instead, once.
            offer ??= MissionShopOffer(GameRandom.Shared.Range(0, 3));
            if (offer is { } o) missionShopItems.Add(new MissionShopItemInfo { masterId = o.masterId, itemId = o.itemId });
        }

        Save();
        return true;
    }

    public List<MissionShopItemInfo> GetMissionShopItemInfos() => new(missionShopItems);

    public bool BuyMissionShopItem(string? id)
    {
        int index = missionShopItems.FindIndex(i => string.Equals(i.masterId, id, StringComparison.Ordinal));
        if (index < 0) return false;
        MissionShopItemInfo item = missionShopItems[index];
        item.isSoldOut = true;
        missionShopItems[index] = item;
        return true;
    }

    private (string? masterId, string? itemId)? MissionShopOffer(int group)
    {
        var rows = new List<MissionShopItemSelectionInfo>();
        foreach (MasterMissionShop row in MasterData.MissionShopList ?? [])
        {
            if (row.Group == group) rows.Add(new MissionShopItemSelectionInfo(row));
        }

        MissionShopItemSelectionInfo chosen = WeightUtility.Select(rows, GameRandom.Shared);
        return chosen.master.IsAbsent ? null : ShopOffer(chosen.master.Id, chosen.master.Type);
    }

    /// <summary>The offer a shop row makes to this player now, or null when it can make none (the same rule for both shops).</summary>
    private (string? masterId, string? itemId)? ShopOffer(string? masterId, MasterRewardType type)
    {
        if (string.IsNullOrEmpty(masterId)) return null;
        switch (type)
        {
            case MasterRewardType.NormalUnit:
            case MasterRewardType.Equipment:
            {
                List<string?> available = GetGachaAvailableList(type);
                if (available.Count == 0) return null;
                string? id = available[GameRandom.Shared.Range(0, available.Count)];
                bool exists = type == MasterRewardType.NormalUnit ? MasterData.FindUnit(id, 1) is not null : MasterData.FindEquipment(id, 1) is not null;
                return exists ? (masterId, id) : null;
            }

            case MasterRewardType.MissionTicket:
                return level >= MasterData.ContentsSetting.MissionContentsLevel ? (masterId, null) : null;
            case MasterRewardType.Life:
            case MasterRewardType.Gold:
            case MasterRewardType.Gem:
            case MasterRewardType.Exp:
            case >= MasterRewardType.PotionOfExp and <= MasterRewardType.Material:
                return (masterId, null);
            default:
                return null;
        }
    }

    /// <summary>Milliseconds as whole seconds, rounded up.</summary>
    private static int CeilingSeconds(long millis) => (int)Math.Clamp((millis + 999) / 1000, int.MinValue, int.MaxValue);
}
