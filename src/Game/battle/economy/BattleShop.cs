using Velkan.Engine;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>
/// The shop met on the road: a unit and a piece of equipment for gems, and one more of either for gold, each one
/// that a draw could still improve. A purchase is all or nothing: the price is taken only with the item.
/// </summary>
public static class BattleShop
{
    public const string Place = "game_shop";
    public const string PurchaseSound = "purchase";

    /// <summary>One offer; it stays sold out until the shop closes.</summary>
    public sealed class Offer
    {
        public RewardInfo Reward { get; init; }

        public bool IsGem { get; init; }

        public int Price { get; init; }

        public bool IsSoldOut { get; set; }
    }

    public enum BuyResult
    {
        SoldOut,
        NotEnoughGem,
        NotEnoughGold,
        Refused,
        Bought,
    }

    /// <summary>
    /// Grants one unit or piece of equipment through the shop's free draw; true when it was granted. Until the
    /// shop's own free draw is in, this is the player data's draw of that id.
    /// </summary>
    public static Func<UserData, MasterGachaType, string?, bool> FreeGacha { get; set; } = static (data, gachaType, id) => data.Gacha(gachaType, id, out _);

    public static List<Offer> Build(UserData data, GameRandom random)
    {
        MasterGameSetting setting = MasterData.GameSetting;
        List<string?> units = data.GetGachaAvailableList(MasterRewardType.NormalUnit);
        List<string?> equipment = data.GetGachaAvailableList(MasterRewardType.Equipment);
        var offers = new List<Offer>();
        if (TakeRandom(units, random) is string unit) offers.Add(Make(MasterRewardType.NormalUnit, unit, true, setting.ShopUnitPrice));
        if (TakeRandom(equipment, random) is string piece) offers.Add(Make(MasterRewardType.Equipment, piece, true, setting.ShopEquipmentPrice));
        int left = units.Count + equipment.Count;
        if (left == 0) return offers;
        int r = random.Range(0, left);
        offers.Add(r < units.Count
            ? Make(MasterRewardType.NormalUnit, units[r], false, setting.ShopUnitGoldPrice)
            : Make(MasterRewardType.Equipment, equipment[r - units.Count], false, setting.ShopEquipmentGoldPrice));
        return offers;
    }

    private static string? TakeRandom(List<string?> ids, GameRandom random)
    {
        if (ids.Count == 0) return null;
        int at = random.Range(0, ids.Count);
        string? id = ids[at];
        ids.RemoveAt(at);
        return id;
    }

    private static Offer Make(MasterRewardType type, string? id, bool isGem, int price) =>
        new() { Reward = new RewardInfo { type = type, id = id, amount = 1 }, IsGem = isGem, Price = price };

    /// <summary>Takes the price, draws the item, and gives the price back when the draw refuses; saves and plays the sound only on a purchase.</summary>
    public static BuyResult Buy(UserData data, Offer offer)
    {
        if (offer.IsSoldOut) return BuyResult.SoldOut;
        bool paid = offer.IsGem ? data.ModifyGem(-offer.Price, Place) : data.ModifyGold(-offer.Price, Place);
        if (!paid) return offer.IsGem ? BuyResult.NotEnoughGem : BuyResult.NotEnoughGold;
        MasterGachaType gachaType = offer.Reward.type == MasterRewardType.NormalUnit ? MasterGachaType.Recruitment : MasterGachaType.Explore;
        if (!FreeGacha(data, gachaType, offer.Reward.id))
        {
            if (offer.IsGem) data.ModifyGem(offer.Price, Place);
            else data.ModifyGold(offer.Price, Place);
            return BuyResult.Refused;
        }

        offer.IsSoldOut = true;
        UserData.Save();
        Velkan.Game.Foundation.FoundationServices.Sound.Play(PurchaseSound);
        return BuyResult.Bought;
    }
}
