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

    /// <summary>
    /// Draws the item through <paramref name="freeGacha"/> (the shop's free draw of that id, true when it granted
    /// it) once the balance covers the price, then takes the price; saves and plays the sound only on a purchase, and
    /// a refused draw takes nothing.
    /// </summary>
    public static BuyResult Buy(UserData data, Offer offer, Func<MasterGachaType, string?, bool> freeGacha)
    {
        if (offer.IsSoldOut) return BuyResult.SoldOut;
        if ((offer.IsGem ? data.Gem : data.Gold) < offer.Price) return offer.IsGem ? BuyResult.NotEnoughGem : BuyResult.NotEnoughGold;
        MasterGachaType gachaType = offer.Reward.type == MasterRewardType.NormalUnit ? MasterGachaType.Recruitment : MasterGachaType.Explore;
        if (!freeGacha(gachaType, offer.Reward.id)) return BuyResult.Refused;
        offer.IsSoldOut = true;
        if (offer.IsGem) data.ModifyGem(-offer.Price, Place);
        else data.ModifyGold(-offer.Price, Place);
        UserData.Save();
        Velkan.Game.Foundation.FoundationServices.Sound.Play(PurchaseSound);
        return BuyResult.Bought;
    }
}
