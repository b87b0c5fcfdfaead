using Velkan.Engine;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;

namespace Velkan.Game.SaveData;

public sealed partial class UserData
{
    /// <summary>While a player owns this many units (or pieces of equipment) or fewer, a draw avoids what is owned.</summary>
    private const int YoungCollectionSize = 3;

    private const int MaxRedraws = 100;

    /// <summary>One entry of a draw pool.</summary>
    public readonly struct GachaData(MasterGacha master) : IWeightValue
    {
        public readonly MasterGacha master = master;

        public float Weight => master.Weight;
    }

    /// <summary>The outcome of one draw: what was drawn and its rank before and after; all zero when a draw fails.</summary>
    public struct GachaResultData
    {
        public MasterGachaType gachaType;
        public MasterRewardType resultType;
        public string? id;
        public int beforeRank;
        public int beforeRankExp;
        public int afterRank;
        public int afterRankExp;
    }

    /// <summary>The rows of the draw type that can still be drawn: units, equipment and items at the top rank are left out.</summary>
    public List<GachaData> GetGachaList(MasterGachaType gachaType)
    {
        int rankMax = MasterData.ContentsSetting.RankMax;
        var pool = new List<GachaData>();
        foreach (MasterGacha row in MasterData.FindAllGacha(row => row.GachaType == gachaType) ?? [])
        {
            if (OwnedRank(row.RewardType, row.Id) is int rank && rank >= rankMax) continue;
            pool.Add(new GachaData(row));
        }

        return pool;
    }

    public bool CanGacha(MasterGachaType gachaType) => GetGachaList(gachaType).Count > 0;

    public bool Gacha(MasterGachaType gachaType, out GachaResultData resultData) => Gacha(gachaType, true, out resultData);

    /// <summary>
    /// A draw by weight from the pool. Paid draws spend a free ticket when there is one, else the gold price;
    /// a draw that cannot be paid, or whose pool is empty, fails and changes nothing.
    /// </summary>
    public bool Gacha(MasterGachaType gachaType, bool pay, out GachaResultData resultData)
    {
        resultData = default;
        int ticket = gachaType switch
        {
            MasterGachaType.Recruitment => freeRecruitmentTicket,
            MasterGachaType.Explore => freeExploreTicket,
            _ => 0,
        };
        // Only a positive ticket count pays a draw; a broken negative count pays with gold like none.
        bool byTicket = ticket > 0;
        int price = MasterData.GetGachaPrice(gachaType);
        if (pay && !byTicket && (price < 1 || gold < price)) return false;

        List<GachaData> pool = GetGachaList(gachaType);
        GachaData chosen = WeightUtility.Select(pool, GameRandom.Shared);
        if (chosen.master.IsAbsent) return false;

        if (gachaType is MasterGachaType.Recruitment or MasterGachaType.Explore)
        {
            bool units = gachaType == MasterGachaType.Recruitment;
            int owned = units ? unitInfos.Count : equipmentInfos.Count;
            for (int redraw = 0; owned <= YoungCollectionSize && redraw < MaxRedraws && IsOwned(units, chosen.master.Id); redraw++)
                chosen = WeightUtility.Select(pool, GameRandom.Shared);
        }

        Gacha(chosen.master, out resultData);

        if (!pay)
        {
            SaveServices.Events.EventBuyGacha(this, gachaType, true, false);
            return true;
        }

        string place = gachaType switch
        {
            MasterGachaType.Recruitment => "buy_recruitment",
            MasterGachaType.Explore => "buy_explore",
            _ => "",
        };
        if (!byTicket) ModifyGold(-price, place);
        else if (gachaType == MasterGachaType.Recruitment) ModifyFreeRecruitmentTicket(-1, place);
        else ModifyFreeExploreTicket(-1, place);
        SaveServices.Events.EventBuyGacha(this, gachaType, false, byTicket);
        return true;
    }

    /// <summary>Grants the pool entry with that id, free; false when it is not in the pool (for example at the top rank).</summary>
    public bool Gacha(MasterGachaType gachaType, string? id, out GachaResultData resultData)
    {
        resultData = default;
        foreach (GachaData entry in GetGachaList(gachaType))
        {
            if (!string.Equals(entry.master.Id, id, StringComparison.Ordinal)) continue;
            Gacha(entry.master, out resultData);
            return true;
        }

        return false;
    }

    /// <summary>Applies one drawn row: a unit or a piece of equipment, new or one more copy towards its next rank.</summary>
    public void Gacha(MasterGacha master, out GachaResultData resultData)
    {
        resultData = new GachaResultData { gachaType = master.GachaType, resultType = master.RewardType, id = master.Id };
        switch (master.RewardType)
        {
            case MasterRewardType.Equipment:
                ApplyCopy(equipmentInfos, master.Id, AddEquipment, ref resultData);
                break;
            case MasterRewardType.NormalUnit:
                ApplyCopy(unitInfos, master.Id, AddUnit, ref resultData);
                break;
        }
    }

    private static void ApplyCopy<T>(List<T> owned, string? id, Func<string?, bool> add, ref GachaResultData resultData) where T : struct, IOwnedEntry<T>
    {
        T before = GetOwned(owned, id);
        add(id);
        T after = GetOwned(owned, id);
        (resultData.beforeRank, resultData.beforeRankExp) = (before.Rank, before.RankExp);
        (resultData.afterRank, resultData.afterRankExp) = (after.Rank, after.RankExp);
    }

    /// <summary>The ids the shops may still offer: units of the recruitment pool, equipment and items of the explore pool, below the top rank.</summary>
    public List<string?> GetGachaAvailableList(MasterRewardType rewardType)
    {
        MasterGachaType gachaType = rewardType switch
        {
            MasterRewardType.NormalUnit => MasterGachaType.Recruitment,
            MasterRewardType.Equipment or MasterRewardType.UnitItem => MasterGachaType.Explore,
            _ => MasterGachaType.None,
        };
        var ids = new List<string?>();
        if (gachaType == MasterGachaType.None) return ids;
        int rankMax = MasterData.ContentsSetting.RankMax;
        foreach (MasterGacha row in MasterData.FindAllGacha(row => row.GachaType == gachaType) ?? [])
        {
            if (OwnedRank(rewardType, row.Id) < rankMax) ids.Add(row.Id);
        }

        return ids;
    }

    /// <summary>The owned rank of a unit, equipment or item id (0 when not owned); null for other kinds.</summary>
    private int? OwnedRank(MasterRewardType kind, string? id) => kind switch
    {
        MasterRewardType.NormalUnit => GetUnitInfo(id).rk,
        MasterRewardType.Equipment => GetEquipmentInfo(id).rk,
        MasterRewardType.UnitItem => GetItemInfo(id).rk,
        _ => null,
    };

    private bool IsOwned(bool unit, string? id) => unit ? !GetUnitInfo(id).IsEmpty : !GetEquipmentInfo(id).IsEmpty;
}
