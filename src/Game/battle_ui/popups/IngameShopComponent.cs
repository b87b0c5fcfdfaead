/*
 * Draws one shop offer and turns presses on it into requests. Set stores the offer and paints it;
 * a buy press only raises OnBuy with this component, and the subscriber carries out the purchase.
 * Calling Set again with the same offer repaints its sold-out state, since nothing here watches
 * the offer for changes.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>One offer of the road's shop: the picture, the name, the price in gems or gold, sold out once bought, and a look at its detail.</summary>
public sealed class IngameShopComponent : UIComponent
{
    public Image? characterImage;
    public Text? nameText;
    public Image? priceIcon;
    public Text? textPrice;
    public GameObject? soldOut;
    public Button? buyButton;
    public Button? infoButton;
    [NonSerialized] private Action<IngameShopComponent>? onBuy;

    /// <summary>
    /// Null until the first Set; both click handlers do nothing until then.
    /// </summary>
    public BattleShop.Offer? Offer { get; private set; }

    public event Action<IngameShopComponent>? OnBuy
    {
        add => onBuy += value;
        remove => onBuy -= value;
    }

    protected override void Awake()
    {
        base.Awake();
        buyButton?.OnClick.AddListener(OnClickBuy);
        infoButton?.OnClick.AddListener(OnClickInfo);
    }

    public void Set(BattleShop.Offer offer)
    {
        Offer = offer;
        RewardInfo reward = offer.Reward;
        if (characterImage is not null)
        {
            // Only NormalUnit takes a unit sprite; every other reward type is looked up as
            // equipment.
            characterImage.Sprite = reward.type == MasterRewardType.NormalUnit
                ? GlobalResourceManager.Instance.LoadUnitSprite(reward.id)
                : GlobalResourceManager.Instance.LoadEquipmentUISprite(reward.id);
            // Without a sprite the image is switched off rather than drawn empty.
            characterImage.Enabled = characterImage.Sprite is not null;
        }

        if (nameText is not null) nameText.Value = Localization.GetEntityName(reward.id);
        if (priceIcon is not null)
        {
            string icon = offer.IsGem ? "icon_gem_small" : "icon_gold_small";
            priceIcon.Sprite = Assets.Load<Texture>(UiStyle.Pictures.Icon(icon)) is Texture t ? new Sprite(icon, t) : null;
        }

        if (textPrice is not null) textPrice.Value = CurrencyText.Amount(offer.Price);
        soldOut?.SetActive(offer.IsSoldOut);
        if (buyButton is not null) buyButton.Interactable = !offer.IsSoldOut;
    }

    /// <summary>The offered unit or equipment in its detail popup, at its best, sold out or not.</summary>
    public void OnClickInfo()
    {
        if (Offer is { } offer) Velkan.Game.Screens.EntityInfo.Open(offer.Reward.type, offer.Reward.id);
    }

    public void OnClickBuy()
    {
        // The pattern rejects both a missing offer and a sold-out one, so the rule holds even when
        // this is called without the button.
        if (Offer is { IsSoldOut: false }) onBuy?.Invoke(this);
    }
}
