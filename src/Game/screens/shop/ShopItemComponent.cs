using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// One cell of a shop: a normal-shop row (paid in gems, or a gem product paid through the store), a pedlar offer
/// (paid in gold) or a mission-point offer (paid in mission points), with its picture, amount, price and buy button.
/// A purchase is all or nothing: when the price was paid and the goods cannot be given, the price goes back.
/// </summary>
public sealed class ShopItemComponent : UIComponent
{
    public enum ShopType
    {
        Normal = 0,
        Pedlar = 1,
        Mission = 2,
    }

    public GameObject? normalPivot;
    public GameObject? emptyPivot;
    public Image? characterImage;
    public Image? equipmentImage;
    public Image? currencyImage;
    public Text? nameText;
    public Text? amountText;
    public GameObject? bonusRoot;
    public Text? bonusText;
    public Text? priceText;
    public Image? priceIcon;
    public SimpleToggle? button;
    public Button? buyButton;
    public Button? infoButton;
    public GameObject? loadingObject;
    public GameObject? soldOutObject;

    [NonSerialized] public GlobalMonetizationManager.IAPItemInfo iapItemInfo;

    public ShopType Shop { get; set; }
    public string? MasterId { get; set; }
    public MasterRewardType Type { get; set; }
    public string? ItemId { get; set; }
    public int Price { get; set; }
    public int Amount { get; set; }
    public int Bonus { get; set; }
    /// <summary>The localized name shown in questions and messages, read in the language of the moment.</summary>
    public string ItemName => string.IsNullOrEmpty(nameKey) ? "" : Localization.Get(nameKey);

    [NonSerialized] private string? nameKey;
    public string Place { get; set; } = "";

    private bool IsButtonOn => button?.IsOn ?? true;

    protected override void Awake()
    {
        base.Awake();
        buyButton?.OnClick.AddListener(OnClickBuy);
        infoButton?.OnClick.AddListener(OnClickInfo);
    }

    public void SetEmpty(bool isEmpty)
    {
        Utility.SetActive(!isEmpty, normalPivot);
        Utility.SetActive(isEmpty, emptyPivot);
        if (button is not null) button.IsOn = !isEmpty;
        if (isEmpty) Type = MasterRewardType.None;
    }

    public void SetLoading(bool isLoading)
    {
        Utility.SetActive(isLoading, loadingObject);
        if (button is not null) button.IsOn = !isLoading;
    }

    /// <summary>A row of the normal shop; an absent row empties the cell.</summary>
    public void Set(MasterShop master)
    {
        if (master.IsAbsent)
        {
            SetEmpty(true);
            return;
        }

        Shop = ShopType.Normal;
        MasterId = master.Id;
        Type = master.Type;
        ItemId = null;
        Price = master.Price;
        Amount = master.Amount;
        Bonus = master.Bonus;
        SetName(master.NameKey);
        if (amountText is not null) amountText.Value = string.Format(CultureInfo.InvariantCulture, "x{0:N0}", Amount + Bonus);
        bool hasBonus = Bonus > 0;
        if (bonusText is not null) bonusText.Value = hasBonus ? string.Format(CultureInfo.InvariantCulture, "{0}%", master.BonusRatio) : "";
        Utility.SetActive(hasBonus, bonusRoot);
        ShowPicture(null, null, RewardComponent.Icon(Type));
        SetPriceIcon(Type == MasterRewardType.Gem ? null : "icon_gem_small");

        GlobalMonetizationManager monetization = GlobalMonetizationManager.Instance;
        if (Type == MasterRewardType.Gem && !monetization.UseProductSample)
        {
            iapItemInfo = monetization.GetIAPItemInfo(MasterId);
            if (iapItemInfo.id is null)
            {
                if (priceText is not null) priceText.Value = "";
                SetEmpty(true);
                Utility.SetActive(false, soldOutObject);
                return;
            }

            if (priceText is not null) priceText.Value = Velkan.Game.App.Platform.StoreProduct.WithCurrency(Utility.NicifyFloatingNumberText(iapItemInfo.localizedPrice ?? ""), iapItemInfo.currency ?? "");
        }
        else if (priceText is not null)
        {
            priceText.Value = Type == MasterRewardType.Gem
                ? string.Format(CultureInfo.InvariantCulture, "￦{0:N0}", Price)
                : Price.ToString("N0", CultureInfo.InvariantCulture);
        }

        SetEmpty(false);
        Type = master.Type;
        Utility.SetActive(false, soldOutObject);
    }

    public void Set(UserData.PedlarShopItemInfo info)
    {
        MasterPedlarShop? row = MasterData.GetPedlarShop(info.masterId);
        if (row is not { } master)
        {
            SetEmpty(true);
            return;
        }

        SetOffer(ShopType.Pedlar, info.masterId, info.itemId, master.Type, master.Price, master.Amount, info.isSoldOut, "icon_gold_small");
    }

    public void Set(UserData.MissionShopItemInfo info)
    {
        MasterMissionShop? row = MasterData.GetMissionShop(info.masterId);
        if (row is not { } master)
        {
            SetEmpty(true);
            return;
        }

        SetOffer(ShopType.Mission, info.masterId, info.itemId, master.Type, master.Price, master.Amount, info.isSoldOut, "icon_mission_point");
    }

    private void SetOffer(ShopType shop, string? masterId, string? itemId, MasterRewardType type, int price, int amount, bool isSoldOut, string priceIconId)
    {
        Shop = shop;
        MasterId = masterId;
        Type = type;
        Price = price;
        Amount = amount;
        ItemId = itemId;
        Bonus = 0;
        Utility.SetActive(false, bonusRoot);
        string amountLabel = string.Format(CultureInfo.InvariantCulture, "x{0:N0}", Amount + Bonus);
        switch (type)
        {
            case MasterRewardType.NormalUnit:
                SetName("name_" + itemId);
                ShowPicture(GlobalResourceManager.Instance.LoadUnitSprite(itemId), null, null);
                amountLabel = "";
                break;
            case MasterRewardType.Equipment:
                SetName("name_" + itemId);
                ShowPicture(null, GlobalResourceManager.Instance.LoadEquipmentUISprite(itemId), null);
                amountLabel = "";
                break;
            default:
                string? icon = RewardComponent.Icon(type);
                SetName(icon is null ? null : ShopDialogs.RewardKey(type));
                ShowPicture(null, null, icon);
                if (icon is null) amountLabel = "";
                break;
        }

        if (amountText is not null) amountText.Value = amountLabel;
        if (priceText is not null) priceText.Value = Price.ToString("N0", CultureInfo.InvariantCulture);
        SetPriceIcon(priceIconId);
        SetEmpty(false);
        Type = type;
        // An offer of a kind no purchase hands over is shown but not sold.
        if (button is not null) button.IsOn = !isSoldOut && IsSold(type);
        Utility.SetActive(isSoldOut, soldOutObject);
        Place = "pedlar_shop";
    }

    /// <summary>
    /// The kinds a purchase can hand over: units and equipment (drawn), currencies (gems and player experience
    /// included: the pedlar and the mission shop draw such offers) and items.
    /// </summary>
    public static bool IsSold(MasterRewardType type) => type is MasterRewardType.NormalUnit or MasterRewardType.Equipment
        or MasterRewardType.Life or MasterRewardType.Gold or MasterRewardType.Gem or MasterRewardType.Exp or MasterRewardType.PotionOfExp or MasterRewardType.PotionOfEvolution
        or MasterRewardType.StoneOfEnhance or MasterRewardType.StoneOfEvolution or MasterRewardType.FreeRecruitment
        or MasterRewardType.FreeExplore or MasterRewardType.Material or MasterRewardType.MissionTicket;

    private void ShowPicture(Sprite? character, Sprite? equipment, string? currencyIcon)
    {
        ShopDialogs.SetPicture(characterImage, character);
        ShopDialogs.SetPicture(equipmentImage, equipment);
        ShopDialogs.SetPicture(currencyImage, currencyIcon is null ? null : GlobalResourceManager.Instance.LoadSprite(currencyIcon));
    }

    private void SetPriceIcon(string? id)
    {
        if (priceIcon is null) return;
        ShopDialogs.SetPicture(priceIcon, id is null ? null : GlobalResourceManager.Instance.LoadSprite(id));
        if (priceText is not null) ShopCells.FitPriceBesideIcon(priceText, priceIcon);
    }

    /// <summary>Shows the name of a text key; the label follows a change of language.</summary>
    private void SetName(string? key)
    {
        nameKey = key;
        if (nameText is not null) ScreenKit.ShowKey(nameText, key);
    }

    private string TitleKey => Shop switch
    {
        ShopType.Mission => "mission_point_shop",
        ShopType.Pedlar => "pedlar_shop",
        _ => "shop",
    };

    /// <summary>A unit or equipment offer in its detail popup, at its best; other offers have no detail.</summary>
    public void OnClickInfo() => EntityInfo.Open(Type, ItemId);

    public void OnClickBuy()
    {
        if (Type == MasterRewardType.None || !IsButtonOn) return;
        if (Type == MasterRewardType.Gem && Shop == ShopType.Normal)
        {
            OnBuy();
            return;
        }

        ShopDialogs.Question(TitleKey, Localization.Format("item_buy_question_p1", ItemName), OnBuy);
    }

    /// <summary>The purchase itself, after the question.</summary>
    public void OnBuy()
    {
        if (UserData.Data is not UserData data) return;
        if (Type == MasterRewardType.Gem && Shop == ShopType.Normal)
        {
            BuyFromStore();
            return;
        }

        if (!IsSold(Type)) return;
        if (Type is MasterRewardType.NormalUnit or MasterRewardType.Equipment) BuyDrawnItem(data);
        else BuyGoods(data);
    }

    private void BuyFromStore()
    {
        LoadingScreen.Open(false, true);
        GlobalMonetizationManager.IAPItemInfo item = iapItemInfo;
        string place = Place;
        GlobalMonetizationManager.Instance.Purchase(item, success =>
        {
            LoadingScreen.Close();
            if (!success) return;
            if (UserData.Data is UserData buyer) GlobalLogger.Instance.EventIAP(buyer, item.id ?? "", item.price, place);
            ShopDialogs.ShowRewards(Localization.Format("item_brought_p1", ItemName), [new RewardInfo(MasterRewardType.Gem, null, item.amount)]);
        });
    }

    private void BuyDrawnItem(UserData data)
    {
        int owned = Type == MasterRewardType.NormalUnit ? data.GetUnitInfo(ItemId).rk : data.GetEquipmentInfo(ItemId).rk;
        if (owned >= MasterData.ContentsSetting.RankMax)
        {
            ShopDialogs.Notice(TitleKey, Localization.Get("element_is_max_rank"));
            return;
        }

        if (Balance(data) < Price)
        {
            RefuseShortBalance();
            return;
        }

        Pay(data, -Price);
        MasterGachaType gacha = Type == MasterRewardType.NormalUnit ? MasterGachaType.Recruitment : MasterGachaType.Explore;
        FoundationServices.Sound.Play("purchase");
        if (!ShopPage.TryFreeGacha(gacha, ItemId))
        {
            // The draw could not give the item: the price goes back and nothing is marked sold.
            Pay(data, Price);
            UserData.Save();
            GlobalLogger.LogError(LogCategory.UI, $"The offer {MasterId} ({ItemId}) could not be given; its price was returned.");
            ShopDialogs.Notice(TitleKey, Localization.Get("purchase_refunded"));
            return;
        }

        AfterPurchase(data);
    }

    private void BuyGoods(UserData data)
    {
        if (Balance(data) < Price)
        {
            RefuseShortBalance();
            return;
        }

        var reward = new RewardInfo(Type, null, Amount + Bonus);
        if (!data.AddAllRewards([reward], out int levelUpGem, Place))
        {
            GlobalLogger.LogError(LogCategory.UI, $"The item {MasterId} could not be given; nothing was paid.");
            ShopDialogs.Notice(TitleKey, Localization.Get("purchase_refunded"));
            return;
        }

        Pay(data, -Price);
        FoundationServices.Sound.Play("purchase");
        // Bought experience may raise the player's level: its popup follows the purchase's.
        ShopDialogs.ShowRewards(Localization.Format("item_brought_p1", ItemName), [reward],
            levelUpGem > 0 ? () => GlobalUIManager.Instance.OpenPopup<LevelUpPopup>(popup => popup?.Set(levelUpGem)) : null);
        AfterPurchase(data);
    }

    private void AfterPurchase(UserData data)
    {
        if (Shop == ShopType.Mission)
        {
            data.BuyMissionShopItem(MasterId);
            GlobalUIManager.Instance.GetOpenedPopup<MissionPointShopPopup>()?.Refresh();
        }
        else if (Shop == ShopType.Pedlar)
        {
            data.BuyPedlarShopItem(MasterId);
            GlobalUIManager.Instance.GetOpenedPage<ShopPage>()?.RefreshPedlarShop();
        }

        UserData.Save();
        OpenScreens.RefreshAfterPurchase();
    }

    private int Balance(UserData data) => Shop switch
    {
        ShopType.Pedlar => data.Gold,
        ShopType.Mission => data.MissionPoint,
        _ => data.Gem,
    };

    private void Pay(UserData data, int amount)
    {
        switch (Shop)
        {
            case ShopType.Pedlar: data.ModifyGold(amount, Place); break;
            case ShopType.Mission: data.ModifyMissionPoint(amount, Place); break;
            default: data.ModifyGem(amount, Place); break;
        }
    }

    private void RefuseShortBalance()
    {
        switch (Shop)
        {
            case ShopType.Pedlar:
                ShopDialogs.Question("pedlar_shop", Localization.Get("not_enough_gold_question"), () => ShopDialogs.OpenShop<GoldShopPopup>("pedlar_shop"));
                break;
            case ShopType.Mission:
                ShopDialogs.Notice("mission_point_shop", Localization.Get("not_enough_mission_point"));
                break;
            default:
                string? place = GemShopPlace(Type);
                ShopDialogs.Question("shop", Localization.Get("not_enough_gem_question"), () => ShopDialogs.OpenShop<GemShopPopup>(place));
                break;
        }
    }

    /// <summary>The place a gem shop opened from a short normal-shop purchase reports.</summary>
    public static string? GemShopPlace(MasterRewardType type) => type switch
    {
        MasterRewardType.Life => "buy_life",
        MasterRewardType.Gold => "buy_gold",
        MasterRewardType.PotionOfExp => "buy_potion_of_exp",
        MasterRewardType.PotionOfEvolution => "buy_potion_of_evolution",
        MasterRewardType.StoneOfEnhance => "buy_stone_of_enhance",
        MasterRewardType.StoneOfEvolution => "buy_stone_of_evolution",
        MasterRewardType.Material => "buy_material",
        MasterRewardType.MissionTicket => "buy_mission_ticket",
        MasterRewardType.NormalUnit => "recruitment",
        MasterRewardType.Equipment => "explorer",
        _ => null,
    };
}
