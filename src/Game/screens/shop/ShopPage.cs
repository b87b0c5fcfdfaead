/*
 * Fills and refreshes the shop tab, and holds the static draw helpers used by callers elsewhere.
 * OnLoad fills the cells from master data, OnOpen rebuilds the packages if the player's level or
 * collection changed, and Update calls Refresh about once a second to move countdowns and notices.
 * Gem cells depend on a store list that may arrive late, so Update retries them until
 * gemItemLoaded turns true. Claims and draws share one order: change UserData, save it, show the
 * result, then refresh the notices.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The shop tab: the free daily and three-hourly rewards with their ad offers, the pedlar's three offers, today's
/// packages, the gacha, and the gem, gold, life and mission-ticket items. It also holds the draw entry points
/// every gacha of the game goes through.
/// </summary>
[UIResourcePath("Shop", "ShopPage")]
public sealed class ShopPage : UIPage
{
    /// <summary>The look of one free reward: ready or counting down.</summary>
    public sealed class FreeRewardComponent : UIComponent
    {
        public SimpleToggle? image;
        public SimpleToggle? button;
        public GameObject? timePanel;
        public Text? timeText;

        /// <summary>
        /// The toggles and the time panel are opposites, so a card shows either its claim look or
        /// its countdown. remainSeconds is ignored when isEnabled is true.
        /// </summary>
        public void Set(bool isEnabled, int remainSeconds)
        {
            if (image is not null) image.IsOn = isEnabled;
            if (button is not null) button.IsOn = isEnabled;
            Utility.SetActive(!isEnabled, timePanel);
            if (timeText is not null) timeText.Value = isEnabled ? "" : Common.GetHourTimeString(remainSeconds);
        }
    }

    public GameObject? dailyRewardNotice;
    public GameObject? hourRewardNotice;
    public FreeRewardComponent? dailyReward;
    public FreeRewardComponent? hourReward;
    public Button? dailyRewardButton;
    public Button? hourRewardButton;

    public GameObject? pedlarShopRoot;
    public Text? textPedlarShopRefreshTime;
    public ShopItemComponent[] pedlarShopComponents = [];
    public Text? pedlarShopAdsText;
    public Text? pedlarShopAdsTimeText;
    public SimpleToggle? pedlarShopAdsToggle;
    public Button? pedlarShopAdsButton;

    public PackageComponent? packageTemplate;
    /// <summary>
    /// A pool that only grows: RefreshPackages reuses cells by index and switches off those it does
    /// not need, so the count can exceed the packages on sale.
    /// </summary>
    [NonSerialized] public List<PackageComponent> packageComponents = new();

    public GachaComponent[] recruitmentComponents = [];

    public GameObject? missionTicketShop;
    public ShopItemComponent[] gemItems = [];
    public ShopItemComponent[] goldItems = [];
    public ShopItemComponent[] lifeItems = [];
    public ShopItemComponent[] missionTicketItems = [];
    public ScrollRect? scroll;
    public CanvasGroup? touchGroup;

    /// <summary>
    /// Stays false until RefreshIAPItems has filled the gem cells; Update keeps trying while it is
    /// false.
    /// </summary>
    [NonSerialized] public bool gemItemLoaded;
    /// <summary>
    /// Level and collection size at the last full package build. A collection size is never -1, so
    /// OnOpen rebuilds if no build has finished yet.
    /// </summary>
    [NonSerialized] public int checkedLevel = -1;
    [NonSerialized] public int checkedCollectionSize = -1;
    /// <summary>
    /// Local day of the last full package build; Refresh rebuilds once the current day is later.
    /// </summary>
    [NonSerialized] public long todayTimestamp;
    [NonSerialized] public float tick;

    // ---- the draw entry points ----

    /// <summary>A free draw of one row (a bought offer, the in-battle shop); nothing at all when that row cannot be drawn now.</summary>
    public static void FreeGacha(MasterGachaType recruitmentType, string? id, Action? onSucceeded)
    {
        // A failed draw returns before anything is saved or shown, and onSucceeded is not called.
        if (UserData.Data is not UserData data || !data.Gacha(recruitmentType, id, out UserData.GachaResultData result)) return;
        UserData.Save();
        ShowGachaResult(result);
        OpenScreens.RefreshAfterPurchase(lobby =>
        {
            lobby.RefreshTeamNotice();
            lobby.RefreshShopNotice();
        });
        onSucceeded?.Invoke();
    }

    /// <summary><see cref="FreeGacha"/> that answers whether the row was drawn.</summary>
    public static bool TryFreeGacha(MasterGachaType recruitmentType, string? id)
    {
        // This relies on FreeGacha calling onSucceeded before it returns. If that call were ever
        // deferred, the method would answer false for a successful draw.
        bool drawn = false;
        FreeGacha(recruitmentType, id, () => drawn = true);
        return drawn;
    }

    /// <summary>The normal draw: a free ticket first, else the gold price; a draw that cannot be paid asks to buy gold.</summary>
    public static void PaidGacha(MasterGachaType recruitmentType, Action? onSucceeded)
    {
        if (UserData.Data is not UserData data) return;
        // A false result means the draw was not paid for. The player is offered the gold shop, the
        // draw is not retried afterwards, and onSucceeded is not called.
        if (!data.Gacha(recruitmentType, out UserData.GachaResultData result))
        {
            string title = recruitmentType switch
            {
                MasterGachaType.Explore => "explore",
                MasterGachaType.Recruitment => "recruitment",
                _ => "shop",
            };
            // Tells the gold shop where it was opened from; draw types other than these two pass
            // null.
            string? place = recruitmentType switch
            {
                MasterGachaType.Explore => "buy_explore",
                MasterGachaType.Recruitment => "buy_recruitment",
                _ => null,
            };
            ShopDialogs.Question(title, Localization.Get("not_enough_gold_question"), () => ShopDialogs.OpenShop<GoldShopPopup>(place));
            return;
        }

        // Saved before the popup opens, so the draw is already stored while its result is on
        // screen.
        UserData.Save();
        ShowGachaResult(result);
        OpenScreens.RefreshAfterPurchase(lobby => lobby.RefreshTeamNotice());
        onSucceeded?.Invoke();
    }

    public static void ShowGachaResult(UserData.GachaResultData resultData)
    {
        UserData.GachaResultData copy = resultData;
        GlobalUIManager.Instance.OpenPopup<GachaResultPopup>(popup => popup?.Set(copy));
    }

    // ---- the page ----

    protected override void Awake()
    {
        base.Awake();
        dailyRewardButton?.OnClick.AddListener(OnClickDailyReward);
        hourRewardButton?.OnClick.AddListener(OnClickHourReward);
        pedlarShopAdsButton?.OnClick.AddListener(OnClickRefreshPedlarShop);
    }

    [NonSerialized] private LanguageListener? languageListener;

    protected override void OnLoad()
    {
        base.OnLoad();
        RefreshFreeRewards();
        RefreshPedlarShop();
        // The template is only a source for copies, so it is hidden before RefreshPackages starts
        // cloning it.
        packageTemplate?.GameObject.SetActive(false);
        RefreshPackages();
        foreach (GachaComponent gacha in recruitmentComponents) gacha.Set();
        // Gem cells start empty and loading, and SetIAPItems clears the loading state cell by cell
        // once rows are known.
        foreach (ShopItemComponent item in gemItems)
        {
            item.SetEmpty(true);
            item.SetLoading(true);
            item.Place = "direct";
        }

        // Blanked first because the shop list may hold fewer rows than there are cells; a cell
        // without a row stays empty.
        foreach (ShopItemComponent item in goldItems.Concat(lifeItems).Concat(missionTicketItems))
        {
            item.SetEmpty(true);
            item.Place = "direct";
        }

        gemItemLoaded = RefreshIAPItems(gemItems);
        // One pass deals the rows out to three groups, each with its own next free index, in list
        // order. A row with no cell left fails its guard and is dropped: with 3 gold cells, a
        // fourth gold row tests 3 < 3 and matches no case.
        int life = 0, gold = 0, ticket = 0;
        foreach (MasterShop row in MasterData.ShopList ?? [])
        {
            switch (row.Type)
            {
                case MasterRewardType.Life when life < lifeItems.Length: lifeItems[life++].Set(row); break;
                case MasterRewardType.Gold when gold < goldItems.Length: goldItems[gold++].Set(row); break;
                case MasterRewardType.MissionTicket when ticket < missionTicketItems.Length: missionTicketItems[ticket++].Set(row); break;
            }
        }
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        // The page content takes no raycasts if a tutorial is running when the page opens. This is
        // decided here only, not in the periodic refresh.
        if (touchGroup is not null) touchGroup.BlocksRaycasts = !Tutorial.IsTutorial;
        GlobalMonetizationManager.Instance.RequestIAPItems();
        if (UserData.Data is UserData data)
        {
            // Catches level or collection changes made while the page was closed; a change of day
            // is caught by Refresh.
            if (data.Level != checkedLevel || CollectionSize(data) != checkedCollectionSize) RefreshPackages();
            Utility.SetActive(data.Level >= MasterData.ContentsSetting.MissionContentsLevel, missionTicketShop);
        }

        // Refreshes at once, so an opened page does not show old countdowns until the next tick.
        Refresh();
        // The texts the page writes itself (the pedlar shop's ad count, the gacha buttons) take a new language at once.
        languageListener ??= new LanguageListener(this, Refresh);
        languageListener.Listen();
    }

    protected override void OnClose()
    {
        base.OnClose();
        languageListener?.Stop();
    }

    protected override void Update()
    {
        base.Update();
        // Unscaled time keeps the countdowns moving even when the game's time scale is zero.
        tick += Time.UnscaledDeltaTime;
        if (tick >= 1f)
        {
            // Reset to zero rather than reduced by one, so a single 3-second frame causes one
            // refresh, not three.
            tick = 0f;
            Refresh();
        }

        // Checked each frame, outside the one-second tick, so gems appear as soon as the list
        // arrives.
        if (!gemItemLoaded) gemItemLoaded = RefreshIAPItems(gemItems);
    }

    public void Refresh()
    {
        // A new local day needs a full rebuild; otherwise only the time texts of visible cells
        // change. No day is recorded during a tutorial, so the first refresh after it builds the
        // packages.
        if (todayTimestamp < MathUtil.LocalTodayEpochTimeSpanMillis) RefreshPackages();
        else
        {
            foreach (PackageComponent package in packageComponents)
            {
                if (package.GameObject.ActiveSelf) package.RefreshTime();
            }
        }

        foreach (GachaComponent gacha in recruitmentComponents) gacha.Refresh();
        RefreshFreeRewards();
        RefreshPedlarShop();
    }

    public void RefreshFreeRewards()
    {
        if (UserData.Data is not UserData data) return;
        bool daily = data.IsDailyRewardReady(out int dailyRemain);
        Utility.SetActive(daily, dailyRewardNotice);
        dailyReward?.Set(daily, dailyRemain);
        bool hour = data.IsHourRewardReady(out int hourRemain);
        Utility.SetActive(hour, hourRewardNotice);
        hourReward?.Set(hour, hourRemain);
    }

    public void OnClickDailyReward()
    {
        // GetDailyReward answers false when there is nothing to claim, so a tap during the
        // countdown ends here.
        if (UserData.Data is not UserData data || !data.GetDailyReward(out _, out int gold)) return;
        UserData.Save();
        // The callback handed to the reward popup makes the follow-up ad offer, which is separate
        // from the gold already saved.
        ShopDialogs.ShowRewards(Localization.Get("daily_reward_get"), [new RewardInfo(MasterRewardType.Gold, null, gold)],
            () => data.TryDailyRewardAds(Localization.Get("free_reward"), Localization.Format("reward_ads_gem", MasterData.ContentsSetting.FreeRewardAdsGem)));
        AfterClaim();
    }

    public void OnClickHourReward()
    {
        // Unlike the daily reward, which is shown as gold, the kind of reward comes from
        // GetHourReward.
        if (UserData.Data is not UserData data || !data.GetHourReward(out _, out RewardInfo reward)) return;
        UserData.Save();
        ShopDialogs.ShowRewards(Localization.Get("hour_reward_get"), [reward],
            () => data.TryHourRewardAds(Localization.Get("free_reward"), Localization.Format("reward_ads_gem", MasterData.ContentsSetting.FreeRewardAdsGem)));
        AfterClaim();
    }

    /// <summary>
    /// Updates the lobby's notices, if there is a lobby, and switches the cards to their countdown
    /// without waiting for the next tick.
    /// </summary>
    private void AfterClaim()
    {
        OpenScreens.Lobby?.RefreshShopNotice();
        OpenScreens.Lobby?.RefreshRewardNotification();
        RefreshFreeRewards();
    }

    public void RefreshPedlarShop()
    {
        if (UserData.Data is not UserData data || Tutorial.IsTutorial || data.Level < MasterData.ContentsSetting.PedlarShopLevel)
        {
            Utility.SetActive(false, pedlarShopRoot);
            return;
        }

        // Runs before the offers are read, so the cells show the state it leaves behind; it also
        // supplies the seconds for the timer.
        data.UpdatePedlarShop(out int remain);
        if (textPedlarShopRefreshTime is not null) textPedlarShopRefreshTime.Value = Common.GetHourTimeString(remain);
        List<UserData.PedlarShopItemInfo> offers = data.GetPedlarShopItemInfos();
        // Stops at the shorter of the two lists, so neither surplus offers nor surplus cells cause
        // an index error.
        for (int i = 0; i < pedlarShopComponents.Length && i < offers.Count; i++) pedlarShopComponents[i].Set(offers[i]);
        int left = data.PedlarShopRefreshAdsCount;
        if (pedlarShopAdsText is not null) pedlarShopAdsText.Value = Localization.Format("pedlar_shop_ads_p1", left);
        if (pedlarShopAdsToggle is not null) pedlarShopAdsToggle.IsOn = GlobalMonetizationManager.Instance.IsAdsAvailable && left > 0;
        // Once no ad refreshes are left, the label counts down to tomorrow instead of staying
        // blank.
        if (pedlarShopAdsTimeText is not null) pedlarShopAdsTimeText.Value = left > 0 ? "" : Common.GetHourTimeString(Common.GetTomorrowRemainSeconds());
        Utility.SetActive(true, pedlarShopRoot);
    }

    public void OnClickRefreshPedlarShop()
    {
        if (UserData.Data is not UserData data || !OpenScreens.CanWatchAd(data.PedlarShopRefreshAdsCount)) return;
        GlobalMonetizationManager.Instance.ShowAds("ads_pedlar_shop", Localization.Get("pedlar_shop"), Localization.Get("pedlar_shop_refresh_ads"), () =>
        {
            // Runs from the ad's callback. One use is spent first, and if that fails the offers
            // stay as they are.
            if (!data.UsePedlarShopRefreshAdsCount()) return;
            data.RefreshPedlarShop();
            UserData.Save();
            // The page may be gone by the time the ad ends. The data is changed and saved
            // regardless; only the redraw needs a live page.
            if (this.IsAlive()) RefreshPedlarShop();
            if (data.PedlarShopRefreshAdsCount == 0) GlobalLogger.Instance.EventExhaustPedlarShopAd(data);
        }, null);
    }

    public void RefreshPackages()
    {
        if (UserData.Data is not UserData data) return;
        // Must come before the IsSalePackage checks below, which decide what is listed.
        data.UpdatePackages();
        int index = 0;
        // During a tutorial index stays 0, so the final loop hides every pooled cell and no build
        // is recorded.
        if (!Tutorial.IsTutorial && packageTemplate is not null)
        {
            foreach (MasterPackage row in MasterData.PackageList ?? [])
            {
                if (!data.IsSalePackage(row.Id)) continue;
                if (index >= packageComponents.Count)
                {
                    GameObject copy = EngineObject.Instantiate(packageTemplate.GameObject, packageTemplate.Transform.Parent);
                    packageComponents.Add(copy.GetComponent<PackageComponent>()!);
                }

                // A new copy would otherwise sit at the end of the column, below the other
                // sections. With the template at sibling 3, the packages take 4, 5 and so on,
                // directly under it and in master order.
                PackageComponent package = packageComponents[index];
                package.Set(row);
                package.Transform.SetSiblingIndex(packageTemplate.Transform.GetSiblingIndex() + index + 1);
                package.GameObject.SetActive(true);
                index++;
            }

            checkedLevel = data.Level;
            checkedCollectionSize = CollectionSize(data);
            todayTimestamp = MathUtil.LocalTodayEpochTimeSpanMillis;
        }

        // Hides leftovers from a longer list: with 5 pooled cells and 3 packages on sale, cells 3
        // and 4 go off.
        for (int i = index; i < packageComponents.Count; i++) packageComponents[i].GameObject.SetActive(false);
    }

    private static int CollectionSize(UserData data) => data.UnitInfos.Count + data.EquipmentInfos.Count;

    /// <summary>Fills the gem cells from the store list (or the sample rows); false while the list has not arrived.</summary>
    public static bool RefreshIAPItems(ShopItemComponent[] components)
    {
        GlobalMonetizationManager monetization = GlobalMonetizationManager.Instance;
        var masters = new List<MasterShop>();
        if (monetization.UseProductSample)
        {
            masters.AddRange((MasterData.ShopList ?? []).Where(row => row.Type == MasterRewardType.Gem));
        }
        else
        {
            // A null list and an empty one both count as not arrived, so the caller keeps its
            // cells loading and tries again.
            if (!monetization.IsIAPSupported || monetization.IAPItemInfos is not { Count: > 0 } items) return false;
            // A store product without a matching master row still takes a place, as a default row
            // that SetIAPItems sorts to the end.
            foreach (GlobalMonetizationManager.IAPItemInfo item in items)
                masters.Add(MasterData.FindShop(row => string.Equals(row.Id, item.id, StringComparison.Ordinal)) ?? default);
        }

        SetIAPItems(masters, components);
        return true;
    }

    public static void SetIAPItems(List<MasterShop> masters, ShopItemComponent[] components)
    {
        // Cheapest first, absent rows last: prices 30, absent, 10 become 10, 30, absent.
        List<MasterShop> sorted = masters.OrderBy(row => row.IsAbsent ? int.MaxValue : row.Price).ToList();
        for (int i = 0; i < components.Length && i < sorted.Count; i++)
        {
            components[i].SetLoading(false);
            components[i].Set(sorted[i]);
            components[i].Place = "direct";
        }
    }

    /// <summary>
    /// While the page is not interactable this answers false without navigating.
    /// </summary>
    protected override bool OnBackKey() => IsInteractable && OpenScreens.BackToAdventure();
}
