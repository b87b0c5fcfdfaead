/*
 * Shows the shop's offers beside the player's gold and gem balances and handles purchases. Set
 * assigns offers to the components in order; a component's OnBuy leads to Buy, which lets
 * BattleShop decide the outcome. A purchase repaints that component and the balances, while a
 * shortage opens a question that can lead to the matching currency shop.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.BattleUI;

/// <summary>The shop met on the road: up to three offers, each bought at most once; the battle waits until it closes.</summary>
[UIResourcePath("Game", "IngameShopPopup")]
public sealed class IngameShopPopup : OverlayPopup
{
    public Text? goldText;
    public Text? gemText;
    public IngameShopComponent[] components = [];
    public GameObject? emptyText;
    public Button? closeButton;
    [NonSerialized] private readonly List<BattleShop.Offer> offers = new();

    public IReadOnlyList<BattleShop.Offer> Offers => offers;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
        // Subscribed once here; Buy reads the component's current offer at each press, so a later
        // Set needs no new subscription.
        foreach (IngameShopComponent component in components) component.OnBuy += Buy;
    }

    public void Set(IReadOnlyList<BattleShop.Offer> shown)
    {
        offers.Clear();
        // Offers beyond the number of components are dropped; with fewer, the spare components are
        // hidden below.
        offers.AddRange(shown.Take(components.Length));
        for (int i = 0; i < components.Length; i++)
        {
            components[i].GameObject.SetActive(i < offers.Count);
            if (i < offers.Count) components[i].Set(offers[i]);
        }

        emptyText?.SetActive(offers.Count == 0);
        Refresh();
    }

    /// <summary>
    /// Reads the balances afresh from the user data, showing 0 while none is loaded.
    /// </summary>
    public void Refresh()
    {
        if (goldText is not null) goldText.Value = CurrencyText.Gold(UserData.Data?.Gold ?? 0);
        if (gemText is not null) gemText.Value = CurrencyText.Gem(UserData.Data?.Gem ?? 0);
    }

    private void Buy(IngameShopComponent component)
    {
        // Ignores presses while the popup takes no input, or when the offer or user data is
        // missing.
        if (!IsInteractable || component.Offer is not BattleShop.Offer offer || UserData.Data is not UserData data) return;
        // The shop's free draw grants the item, saves and shows its result: a new ally or piece, or rank experience.
        switch (BattleShop.Buy(data, offer, Velkan.Game.Screens.ShopPage.TryFreeGacha))
        {
            case BattleShop.BuyResult.Bought:
                // The same offer is set again so that its sold-out mark and button state are
                // reread.
                component.Set(offer);
                Refresh();
                break;
            case BattleShop.BuyResult.NotEnoughGem:
                AskCurrencyShop("not_enough_gem_question", BattleShopKind.Gem);
                break;
            case BattleShop.BuyResult.NotEnoughGold:
                AskCurrencyShop("not_enough_gold_question", BattleShopKind.Gold);
                break;
        }
    }

    /// <summary>
    /// Only a confirmed question opens the currency shop; this popup is not closed here, and the
    /// purchase is not retried.
    /// </summary>
    private static void AskCurrencyShop(string message, BattleShopKind kind) =>
        GlobalUIManager.Instance.OpenPopup<Common2Popup>(popup =>
        {
            if (popup is null) return;
            popup.Set(Localization.Get("pedlar"), Localization.Get(message));
            popup.OnConfirm += _ => BattleDialogs.Instance.OpenShop(kind, BattleShop.Place);
        });

    public void OnClickClose()
    {
        if (IsActivated) GlobalUIManager.Instance.ClosePopup(this);
    }

    protected override bool OnBackKey()
    {
        // Returning false leaves the key unhandled here while the popup takes no input.
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}
