using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// One package of the shop: a bundle of rewards sold for gems or gold on the weekdays of its row, once a day,
/// with the time left on sale and one reward cell per entry of its contents.
/// </summary>
public sealed class PackageComponent : UIComponent
{
    private const int SecondsPerDay = 86_400;

    public Text? textName;
    public PackageRewardCell? rewardTemplate;
    public Text? remainTimeText;
    public Image? priceIcon;
    public Text? priceText;
    public SimpleToggle? button;
    public Button? buyButton;

    [NonSerialized] public bool isSoldout;
    [NonSerialized] public List<PackageRewardCell> rewardComponents = new();

    public MasterPackage Master { get; private set; }

    /// <summary>The decoded contents shown; empty when the row's list cannot be read.</summary>
    public IReadOnlyList<RewardInfo> Contents { get; private set; } = [];

    protected override void Awake()
    {
        base.Awake();
        buyButton?.OnClick.AddListener(OnClickBuy);
    }

    public void Set(MasterPackage master)
    {
        Master = master;
        Refresh();
    }

    public void Refresh()
    {
        isSoldout = UserData.Data?.IsSoldoutPackage(Master.Id) ?? false;
        if (textName is not null) ScreenKit.ShowKey(textName, Master.Id);
        RefreshTime();
        ShopDialogs.SetPicture(priceIcon, GlobalResourceManager.Instance.LoadSprite(Master.IsGemPrice ? "icon_gem_small" : "icon_gold_small"));
        if (priceText is not null) priceText.Value = Master.Price.ToString("N0", CultureInfo.InvariantCulture);

        Contents = ReadContents(Master);
        if (rewardTemplate is not null)
        {
            rewardTemplate.GameObject.SetActive(false);
            for (int i = 0; i < Contents.Count; i++)
            {
                if (i >= rewardComponents.Count)
                {
                    PackageRewardCell copy = EngineObject.Instantiate(rewardTemplate.GameObject, rewardTemplate.Transform.Parent).GetComponent<PackageRewardCell>()!;
                    rewardComponents.Add(copy);
                }

                rewardComponents[i].Set(Contents[i]);
                rewardComponents[i].GameObject.SetActive(true);
            }

            for (int i = Contents.Count; i < rewardComponents.Count; i++) rewardComponents[i].GameObject.SetActive(false);
        }

        if (button is not null) button.IsOn = !isSoldout;
    }

    /// <summary>The time left on sale; nothing once sold out.</summary>
    public void RefreshTime()
    {
        if (remainTimeText is null) return;
        remainTimeText.Value = isSoldout ? "" : Common.GetHourTimeString(RemainSeconds(SaleDays(Master), Clock.Now.DayOfWeek, Common.GetTomorrowRemainSeconds()));
    }

    /// <summary>
    /// Seconds until the package leaves the shop: to the next local midnight, and on a Saturday one day more when the
    /// row is on sale on Sunday too (a weekend package runs to the end of Sunday, a Saturday-only one to midnight).
    /// </summary>
    public static int RemainSeconds(IReadOnlyCollection<int> saleDays, DayOfWeek today, int untilMidnight) =>
        today == DayOfWeek.Saturday && saleDays.Contains((int)DayOfWeek.Sunday) ? untilMidnight + SecondsPerDay : untilMidnight;

    private static int[] SaleDays(MasterPackage master) => Enumerable.Range(0, master.SaleDaysLength).Select(master.SaleDays).ToArray();

    private static IReadOnlyList<RewardInfo> ReadContents(MasterPackage master)
    {
        try
        {
            return RewardInfo.ParseList(master.Contents) ?? [];
        }
        catch (FormatException e)
        {
            GlobalLogger.LogError(LogCategory.UI, $"The contents of the package {master.Id} cannot be read: {e.Message}");
            return [];
        }
    }

    public void OnClickBuy()
    {
        if (!Refused()) ShopDialogs.Question("shop", Localization.Format("item_buy_question_p1", Localization.Get(Master.Id)), OnBuyPackage);
    }

    public void OnBuyPackage()
    {
        if (Refused() || UserData.Data is not UserData data) return;
        bool byGem = Master.IsGemPrice;
        if ((byGem ? data.Gem : data.Gold) < Master.Price)
        {
            if (byGem) ShopDialogs.Question("shop", Localization.Get("not_enough_gem_question"), () => ShopDialogs.OpenShop<GemShopPopup>("buy_package"));
            else ShopDialogs.Question("shop", Localization.Get("not_enough_gold_question"), () => ShopDialogs.OpenShop<GoldShopPopup>("buy_package"));
            return;
        }

        if (!data.BuyPackage(Master.Id))
        {
            ShopDialogs.Notice("notice", Localization.Format("error_alert_code_p1", 10001));
            return;
        }

        UserData.Save();
        Refresh();
        ShopDialogs.ShowRewards(Localization.Format("item_brought_p1", Localization.Get(Master.Id)), Contents);
        GlobalLogger.Instance.EventBuyPackage(data, Master.Id ?? "");
    }

    /// <summary>Tells why the package cannot be bought now; false when it can.</summary>
    private bool Refused()
    {
        UserData? data = UserData.Data;
        if (data is null || !data.IsSalePackage(Master.Id))
        {
            ShopDialogs.Notice("shop", Localization.Get("not_sale_package"));
            return true;
        }

        if (data.IsSoldoutPackage(Master.Id))
        {
            ShopDialogs.Notice("shop", Localization.Get("already_brought_package"));
            return true;
        }

        return false;
    }
}
