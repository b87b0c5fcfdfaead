using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>
/// A currency shop: cells filled with the shop rows of one reward type (gem cells from the store list). Only one
/// of each kind is open at a time: a second one asked for closes at once and brings the open one to the front,
/// and a place given to it goes to the open one.
/// </summary>
public abstract class ShopPopup : ClosablePopup
{
    public ShopItemComponent[] components = [];

    [NonSerialized] public MasterRewardType type;
    [NonSerialized] public bool gemItemLoaded;

    /// <summary>The open shop of the same kind this one gave way to; none while this one is the shop shown.</summary>
    private ShopPopup? openInstance;

    protected abstract MasterRewardType ShopType { get; }

    protected override void OnOpen()
    {
        ShopPopup? open = GlobalUIManager.Instance.Popups.OfType<ShopPopup>()
            .FirstOrDefault(p => p != this && p.GetType() == GetType() && p.IsAlive() && p.openInstance is null);
        if (open is not null)
        {
            openInstance = open;
            GlobalUIManager.Instance.ClosePopupImmediately(this);
            open.MoveFront();
            return;
        }

        base.OnOpen();
        Set(ShopType);
        OnOpenShop();
    }

    protected virtual void OnOpenShop()
    {
    }

    public void Set(MasterRewardType rewardType)
    {
        type = rewardType;
        foreach (ShopItemComponent cell in components)
        {
            cell.SetEmpty(true);
            if (rewardType == MasterRewardType.Gem) cell.SetLoading(true);
        }

        if (rewardType == MasterRewardType.Gem)
        {
            gemItemLoaded = ShopPage.RefreshIAPItems(components);
            return;
        }

        int index = 0;
        foreach (MasterShop row in MasterData.ShopList ?? [])
        {
            if (index >= components.Length) break;
            if (row.Type == rewardType) components[index++].Set(row);
        }
    }

    /// <summary>Writes where the shop was opened from into every cell (into the open shop's cells when this one gave way).</summary>
    public void SetPlace(string place)
    {
        if (openInstance.IsAlive())
        {
            openInstance!.SetPlace(place);
            return;
        }

        foreach (ShopItemComponent cell in components) cell.Place = place;
    }

    protected override void Update()
    {
        base.Update();
        if (type == MasterRewardType.Gem && !gemItemLoaded && openInstance is null) gemItemLoaded = ShopPage.RefreshIAPItems(components);
    }
}

[UIResourcePath("Shop", "GemShopPopup")]
public sealed class GemShopPopup : ShopPopup
{
    protected override MasterRewardType ShopType => MasterRewardType.Gem;
}

[UIResourcePath("Shop", "GoldShopPopup")]
public sealed class GoldShopPopup : ShopPopup
{
    protected override MasterRewardType ShopType => MasterRewardType.Gold;

    protected override void OnOpenShop() => OpenScreens.Header?.MoveFront();
}

[UIResourcePath("Shop", "MissionTicketShopPopup")]
public sealed class MissionTicketShopPopup : ShopPopup
{
    protected override MasterRewardType ShopType => MasterRewardType.MissionTicket;
}
