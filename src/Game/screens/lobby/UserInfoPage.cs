/*
 * Keeps the lobby header in step with the player data by polling it, so the code that changes a
 * counter need not notify it. Update compares the last drawn level, experience, gold and gems with
 * the live values and calls Refresh when one differs. Life is outside that comparison because its
 * countdown moves with time alone, so a one-second tick redraws it through RefreshLife, which
 * Refresh also ends with.
 */
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The header that stays above the lobby's pages: player level and experience, life with the countdown to the
/// next life, gold and gems, and the buttons of the currency shops.
/// </summary>
[UIResourcePath("Lobby", "UserInfoPage")]
public sealed class UserInfoPage : UIPage
{
    public Text? levelText;
    public Text? expText;
    public Image? expGauge;
    public Text? lifeText;
    public GameObject? lifeChargePanel;
    public Text? lifeChargeTimeText;
    public Text? goldText;
    public Text? gemText;
    public Button? lifeShopButton;
    public Button? goldShopButton;
    public Button? gemShopButton;
    public CanvasGroup? touchGroup;

    private float tick;
    /// <summary>
    /// The -1 values match no non-negative counters, so if OnOpen found no user data, the first
    /// Update that does still draws the header.
    /// </summary>
    private (int Level, int Exp, int Gold, int Gem) shown = (-1, -1, -1, -1);

    public UserInfoPage() => layerType = UILayerType.OVERLAY;

    protected override void Awake()
    {
        base.Awake();
        lifeShopButton?.OnClick.AddListener(OnClickLifeShop);
        goldShopButton?.OnClick.AddListener(OnClickGoldShop);
        gemShopButton?.OnClick.AddListener(OnClickGemShop);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        Refresh();
        MoveBack();
    }

    protected override void Update()
    {
        base.Update();
        // Rewards, shops and claims change the counters from many screens: the header follows the player state itself.
        if (UserData.Data is { } data && shown != (data.Level, data.Exp, data.Gold, data.Gem)) Refresh();
        tick += Time.UnscaledDeltaTime;
        if (tick < 1f) return;
        tick = 0f;
        RefreshLife();
    }

    public void Refresh()
    {
        // Set before the data check, so the tutorial's touch block applies even when no user data
        // is loaded.
        if (touchGroup is not null) touchGroup.BlocksRaycasts = !Tutorial.IsTutorial;
        if (UserData.Data is not { } data) return;
        shown = (data.Level, data.Exp, data.Gold, data.Gem);
        Set(levelText, data.Level.ToString(CultureInfo.InvariantCulture));
        float ratio = Math.Clamp(data.ExpRatio, 0f, 1f);
        // The cast truncates, so a ratio of 0.999 reads 99% and 100% appears only at a full ratio.
        Set(expText, ((int)(ratio * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
        if (expGauge is not null) expGauge.FillAmount = ratio;
        Set(goldText, CounterText.Gold(data.Gold));
        Set(gemText, CounterText.Gems(data.Gem));
        RefreshLife();
    }

    public void RefreshLife()
    {
        if (UserData.Data is not { } data) return;
        // A level without a master row gives 0, which counts as not charging and hides the
        // countdown panel.
        int lifeMax = MasterData.GetLevel(data.Level)?.LifeMax ?? 0;
        bool charging = data.Life < lifeMax;
        if (charging)
        {
            data.UpdateLife(out int next);
            Set(lifeChargeTimeText, Common.GetMinuteTimeString(next));
            // UpdateLife may have just added lives, so the test is repeated: at 4 of 5, an update
            // that brings the fifth hides the panel at once.
            charging = data.Life < lifeMax;
        }

        Utility.SetActive(charging, lifeChargePanel);
        Set(lifeText, CounterText.Life(data.Life) + "/" + data.GetMaxLife().ToString(CultureInfo.InvariantCulture));
    }

    private static void Set(Text? label, string value)
    {
        if (label is not null) label.Value = value;
    }

    public void OnClickLifeShop() => OpenScreens.OpenShop<LifeShopPopup>("direct");

    public void OnClickGoldShop() => OpenScreens.OpenShop<GoldShopPopup>("direct");

    public void OnClickGemShop() => OpenScreens.OpenShop<GemShopPopup>("direct");
}
