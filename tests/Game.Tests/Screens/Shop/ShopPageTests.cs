/*
 * Tests the shop page against a headless game with a manual clock: the timed packages, the daily
 * gold, the pedlar's ad refresh and the life ad. Each run test builds a ShopRun, opens a page or
 * popup through it, presses buttons by invoking their click events, then reads the player data and
 * the shown texts. Time moves in two ways that work together: the clock sets the date, and
 * stepping the host lets the screens react to it. A popup must be topmost and interactable before
 * the run's helpers return it, so popups are closed in order.
 */
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Screens.Shop;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because ShopRun resets and reloads static state such as UserData.Data, which two tests running
/// together would overwrite for each other.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class ShopPageTests
{
    /// <summary>Day, the row's sale days, seconds to midnight, seconds shown.</summary>
    [Theory]
    [InlineData(DayOfWeek.Saturday, new[] { 5, 6, 0 }, 3600, 3600 + 86_400)]
    [InlineData(DayOfWeek.Saturday, new[] { 6 }, 3600, 3600)]
    [InlineData(DayOfWeek.Friday, new[] { 5, 6, 0 }, 3600, 3600)]
    [InlineData(DayOfWeek.Sunday, new[] { 6, 0 }, 7200, 7200)]
    public void A_package_runs_past_midnight_only_on_a_Saturday_before_a_Sunday_on_sale(DayOfWeek today, int[] saleDays, int untilMidnight, int expected) =>
        Assert.Equal(expected, PackageComponent.RemainSeconds(saleDays, today, untilMidnight));

    /// <summary>
    /// Hidden components stay in packageComponents, so the active flag decides what counts as
    /// shown. The ids keep the component order, and the tests compare that order too.
    /// </summary>
    private static List<string> ShownPackages(ShopPage page) =>
        page.packageComponents.Where(p => p.GameObject.ActiveSelf).Select(p => p.Master.Id!).ToList();

    [Fact]
    public void The_packages_of_the_day_are_shown_and_rebuilt_within_a_second_of_midnight()
    {
        // One minute before midnight on a Saturday. Advancing 1.5 minutes later puts the clock at
        // 00:00:30 on Sunday.
        using var run = new ShopRun(new DateTime(2026, 3, 14, 23, 59, 0));
        // The empty body is intended: the condition itself adds 500 experience per pass. It stops
        // at level 10, or earlier if AddExp returns false, so it cannot spin forever once no more
        // can be added.
        while (run.Data.Level < 10 && run.Data.AddExp(500, out _))
        {
        }

        ShopPage page = run.Page<ShopPage>();
        page.RefreshPackages();
        Assert.Equal(["package_weekend_adventure"], ShownPackages(page));
        PackageComponent weekend = page.packageComponents[0];
        Assert.Equal(3, weekend.rewardComponents.Count(c => c.GameObject.ActiveSelf));

        run.Clock.Advance(TimeSpan.FromMinutes(1.5));
        // Moving the clock redraws nothing by itself. The host has to run a little over one second
        // for the page to notice the new day, and RefreshPackages is deliberately not called
        // again.
        run.Host.StepSeconds(1.1f);
        Assert.Equal(["package_weekend_adventure", "package_sunday_treasure"], ShownPackages(page));
        Assert.Equal(4, page.packageComponents[1].rewardComponents.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_bought_package_grants_its_contents_shows_sold_out_and_refuses_a_second_buy()
    {
        using var run = new ShopRun();
        while (run.Data.Level < 10 && run.Data.AddExp(500, out _))
        {
        }

        // ModifyGold takes a difference, so this sets the gold to exactly 15,000 whatever the
        // player started with. The later check for 0 gold therefore also fixes the package's
        // price.
        run.Data.ModifyGold(15_000 - run.Data.Gold, "");
        int material = run.Data.Material;
        ShopPage page = run.Page<ShopPage>();
        page.RefreshPackages();
        PackageComponent weekend = page.packageComponents.First(p => p.Master.Id == "package_weekend_adventure");
        Assert.NotEqual("", weekend.remainTimeText!.Value);
        weekend.buyButton!.OnClick.Invoke();
        run.Popup<Common2Popup>().OnClickConfirm();
        Assert.Contains(Localization.Format("item_brought_p1", Localization.Get("package_weekend_adventure")), run.Message<RewardPopup>());
        Assert.Equal((0, material + 300), (run.Data.Gold, run.Data.Material));
        Assert.Equal("", weekend.remainTimeText.Value);
        Assert.False(weekend.button!.IsOn);

        // The reward box has to go first, because Message only accepts a popup on top. The handler
        // is then called directly, so the refusal is tested even though the button is shown as
        // off.
        run.Popup<RewardPopup>().OnClickClose();
        weekend.OnClickBuy();
        Assert.Equal(ShopRun.Text("already_brought_package"), run.Message<CommonPopup>());
    }

    [Fact]
    public void The_daily_gold_comes_first_and_its_ad_offer_only_after_the_reward_box_closes()
    {
        using var run = new ShopRun();
        ShopPage page = run.Page<ShopPage>();
        Assert.True(page.dailyRewardNotice!.ActiveSelf);
        int gold = run.Data.Gold;
        page.dailyRewardButton!.OnClick.Invoke();
        RewardPopup reward = run.Popup<RewardPopup>();
        Assert.Equal(ShopRun.Text("daily_reward_get"), reward.messageText!.Value);
        Assert.True(run.Data.Gold > gold);
        Assert.False(page.dailyRewardNotice.ActiveSelf);
        Assert.True(page.dailyReward!.timePanel!.ActiveSelf);
        // The absence of the ad offer only means something after the screens have had time to open
        // one, hence the wait before the null check.
        run.Settle();
        Assert.Null(run.Manager.GetOpenedPopup<AdPopup>());

        reward.OnClickClose();
        AdPopup offer = run.Popup<AdPopup>();
        Assert.Equal(Localization.Format("reward_ads_gem", Store.ContentsSetting.FreeRewardAdsGem), offer.textMessage!.Text!.Value);
        // A second press while the offer is open must add nothing: the offer stays the only popup.
        page.dailyRewardButton.OnClick.Invoke();
        run.Settle();
        Assert.Single(run.Manager.Popups);
    }

    [Fact]
    public void The_pedlar_ad_refresh_renews_the_offers_until_the_days_count_is_spent()
    {
        using var run = new ShopRun();
        while (run.Data.Level < 10 && run.Data.AddExp(500, out _))
        {
        }

        ShopPage page = run.Page<ShopPage>();
        Assert.True(run.Host.StepUntil(() => GlobalMonetizationManager.Instance.IsAdsAvailable, 600), "No ad loaded.");
        run.Host.StepSeconds(1.1f);
        Assert.True(page.pedlarShopRoot!.ActiveSelf);
        Assert.True(page.pedlarShopAdsToggle!.IsOn);
        int count = run.Data.PedlarShopRefreshAdsCount;
        Assert.True(count > 0);
        // Each pass spends one refresh and waits until the stored count shows it. With a count of
        // 3 the passes wait for 2, 1 and 0. Availability is awaited again each time, since the
        // next ad may not be ready straight after the last one.
        for (int i = 0; i < count; i++)
        {
            Assert.True(run.Host.StepUntil(() => GlobalMonetizationManager.Instance.IsAdsAvailable, 600), "No ad loaded.");
            page.pedlarShopAdsButton!.OnClick.Invoke();
            run.Popup<AdPopup>().OnClickConfirm();
            Assert.True(run.Host.StepUntil(() => run.Data.PedlarShopRefreshAdsCount == count - i - 1, 600), "The ad did not pay.");
        }

        // Lets the page update its toggle and countdown after the last ad. With no refreshes left,
        // the toggle is off and the text is a time such as 05:30:00.
        run.Host.StepSeconds(1.1f);
        Assert.False(page.pedlarShopAdsToggle.IsOn);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", page.pedlarShopAdsTimeText!.Value);
        page.pedlarShopAdsButton!.OnClick.Invoke();
        Assert.Equal(ShopRun.Text("no_more_ads_today"), run.Message<CommonPopup>());

        // After midnight the count comes back once the player data refills it, and the next refresh shows it.
        run.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True(run.Data.CheckRecoverAds());
        run.Host.StepSeconds(1.1f);
        Assert.Equal(("", true), (page.pedlarShopAdsTimeText.Value, page.pedlarShopAdsToggle.IsOn));
    }

    [Fact]
    public void Below_the_pedlar_level_the_pedlar_section_is_hidden()
    {
        using var run = new ShopRun();
        // States the precondition: a fresh player must start below the pedlar's level, or the
        // hidden section would prove nothing.
        Assert.True(run.Data.Level < Store.ContentsSetting.PedlarShopLevel);
        ShopPage page = run.Page<ShopPage>();
        Assert.False(page.pedlarShopRoot!.ActiveSelf);
    }

    [Fact]
    public void A_life_ad_gives_half_the_life_maximum_rounded_down()
    {
        using var run = new ShopRun();
        ShopDialogs.OpenShop<LifeShopPopup>("direct");
        LifeShopPopup shop = run.Popup<LifeShopPopup>();
        Assert.True(run.Host.StepUntil(() => GlobalMonetizationManager.Instance.IsAdsAvailable, 600), "No ad loaded.");
        // Emptying the lives first makes the final total equal to the ad's gift. Integer division
        // rounds down, so a maximum of 5 would give 2.
        run.Data.ModifyLife(-run.Data.Life, "");
        int lives = run.Data.GetMaxLife() / 2;
        shop.adsButton!.OnClick.Invoke();
        run.Popup<AdPopup>().OnClickConfirm();
        Assert.True(run.Host.StepUntil(() => run.Data.Life == lives, 600), $"Life is {run.Data.Life}, not {lives}.");
        Assert.Equal($"x{lives}", shop.adsLifeCount!.Value);
    }
}
