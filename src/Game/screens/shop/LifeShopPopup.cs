using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>The life shop, with its free offer: a rewarded ad that gives half the life maximum, a few times a day.</summary>
[UIResourcePath("Shop", "LifeShopPopup")]
public sealed class LifeShopPopup : ShopPopup
{
    public const string AdId = "ads_life";

    public Text? adsText;
    public Text? adsLifeCount;
    public Text? adsTimeText;
    public SimpleToggle? adsToggle;
    public Button? adsButton;

    [NonSerialized] public float tick;

    protected override MasterRewardType ShopType => MasterRewardType.Life;

    protected override void Awake()
    {
        base.Awake();
        adsButton?.OnClick.AddListener(OnClickAds);
    }

    protected override void OnOpenShop()
    {
        Refresh();
        OpenScreens.Header?.MoveFront();
    }

    protected override void Update()
    {
        base.Update();
        tick += Time.UnscaledDeltaTime;
        if (tick < 1f) return;
        tick = 0f;
        Refresh();
    }

    /// <summary>Lives one ad gives: half the maximum, rounded down.</summary>
    public static int AdLives(UserData data) => data.GetMaxLife() / 2;

    public void Refresh()
    {
        if (UserData.Data is not UserData data) return;
        if (data.CheckRecoverAds()) UserData.Save();
        int left = data.FreeLifeAdsCount;
        if (adsText is not null) adsText.Value = Localization.Format("remain_count_p1", left.ToString(CultureInfo.InvariantCulture));
        if (adsLifeCount is not null) adsLifeCount.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", AdLives(data));
        if (adsToggle is not null) adsToggle.IsOn = GlobalMonetizationManager.Instance.IsAdsAvailable && left > 0;
        if (adsTimeText is not null) adsTimeText.Value = left > 0 ? "" : Common.GetHourTimeString(Common.GetTomorrowRemainSeconds());
    }

    public void OnClickAds()
    {
        if (UserData.Data is not UserData data || !OpenScreens.CanWatchAd(data.FreeLifeAdsCount)) return;
        int lives = AdLives(data);
        GlobalMonetizationManager.Instance.ShowAds(AdId, Localization.Get("life_shop"), Localization.Format("life_ads_p1", lives), () => OnAdReward(lives), null);
    }

    private void OnAdReward(int lives)
    {
        if (UserData.Data is not UserData data || !data.UseFreeLifeAdsCount()) return;
        if (data.ModifyLife(lives, AdId)) UserData.Save();
        ShopDialogs.ShowRewards(Localization.Get("normal_reward_get"), [new RewardInfo(MasterRewardType.Life, null, lives)], () =>
        {
            if (this.IsAlive()) Refresh();
        });
        if (data.FreeLifeAdsCount <= 0) GlobalLogger.Instance.EventExhaustLifeAd(data);
    }
}
