/*
 * Shows the current and next level of an upgrade with the price between them, and performs the
 * purchase. The garage row opens it and calls Set, which stores the row, tiers and level that the
 * click handler later prices from. A successful purchase changes and saves the player data,
 * redraws the garage, header and lobby views, then starts a routine that plays the effect and
 * closes the popup. When hiding ends, OnEndHide plays a second effect on the row.
 */
using System.Collections;
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>Buys the next level of one garage upgrade for material and gold, then closes itself a moment later.</summary>
[UIResourcePath("Garage", "UpgradePopup")]
public sealed class UpgradePopup : ClosablePopup
{
    public Text? titleText;
    public Text? materialText;
    public Text? currentLevelText;
    public Text? currentEffectText;
    public Text? nextLevelText;
    public Text? nextEffectText;
    public Text? priceMaterialText;
    public Text? priceGoldText;
    public UITransitionComponent? fx;
    /// <summary>
    /// Real-time seconds between a successful purchase and the closing of the popup.
    /// </summary>
    public float fxCloseDelay = 0.3f;
    public UITransitionComponent? fxComponentPrefab;
    public Button? upgradeButton;

    [NonSerialized] public GarageUpgradeComponent? component;
    [NonSerialized] public MasterUpgradeType upgradeType;
    [NonSerialized] public List<MasterUpgrade> masters = new();
    /// <summary>
    /// Level at the time of Set. The price is for the step from this level to the next, and the
    /// field is not advanced by a purchase.
    /// </summary>
    [NonSerialized] public int level;
    /// <summary>
    /// Set once a purchase succeeds: it blocks a second one while the popup is closing and tells
    /// OnEndHide to play the row's effect.
    /// </summary>
    [NonSerialized] public bool isUpgraded;

    protected override void Awake()
    {
        base.Awake();
        upgradeButton?.OnClick.AddListener(OnClickUpgrade);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        fx?.HideImmediately();
        RefreshMaterial();
        OpenScreens.Header?.MoveFront();
    }

    private void RefreshMaterial()
    {
        if (materialText is not null) materialText.Value = ShopDialogs.CappedAmount(UserData.Data?.Material ?? 0);
    }

    public void Set(GarageUpgradeComponent? row, MasterUpgradeType type, List<MasterUpgrade> tiers, int currentLevel)
    {
        component = row;
        upgradeType = type;
        masters = tiers;
        level = currentLevel;
        if (titleText is not null) titleText.Value = Localization.GetUpgradeName(type);
        if (currentLevelText is not null) currentLevelText.Value = GarageUpgradeComponent.LevelText(level);
        if (currentEffectText is not null) currentEffectText.Value = GaragePage.GetDescription(type, masters, level);
        if (nextLevelText is not null) nextLevelText.Value = GarageUpgradeComponent.LevelText(level + 1);
        if (nextEffectText is not null) nextEffectText.Value = GaragePage.GetDescription(type, masters, level + 1);
        if (priceMaterialText is not null) priceMaterialText.Value = MasterData.GetUpgradePriceMaterial(masters, level).ToString("N0", CultureInfo.InvariantCulture);
        if (priceGoldText is not null) priceGoldText.Value = MasterData.GetUpgradePriceGold(masters, level).ToString("N0", CultureInfo.InvariantCulture);
        // Opening the popup marks the upgrade as noticed; the save is skipped when
        // SetUpgradeNotice returns false. The lobby badge is redrawn afterwards so that it reads
        // the new flag.
        if (UserData.Data is UserData data && data.SetUpgradeNotice(type, true)) UserData.Save();
        OpenScreens.Lobby?.RefreshGarageNotice();
    }

    public void OnClickUpgrade()
    {
        if (!IsActivated || isUpgraded || UserData.Data is not UserData data) return;
        int material = MasterData.GetUpgradePriceMaterial(masters, level);
        int gold = MasterData.GetUpgradePriceGold(masters, level);
        // Material is checked before gold, so a player short of both sees just the material
        // notice. Both early returns leave the data unchanged and the popup open.
        if (data.Material < material)
        {
            ShopDialogs.Notice("upgrade", Localization.Get("not_enough_material"));
            return;
        }

        if (data.Gold < gold)
        {
            ShopDialogs.Question("upgrade", Localization.Get("not_enough_gold_question"), () => ShopDialogs.OpenShop<GoldShopPopup>("upgrade"));
            return;
        }

        // The level is added before anything is charged, so a refusal here costs the player
        // nothing.
        if (!data.AddUpgrade(upgradeType)) return;
        data.ModifyMaterial(-material, "upgrade");
        data.ModifyGold(-gold, "upgrade");
        int newLevel = data.GetUpgradeInfo(upgradeType).lv;
        // The last cap being above the new level guarantees that First finds a tier. Example: caps
        // 10 and 20, second tier unlocking at 5. Going from 9 to 10 at player level 3 enters that
        // locked tier, so the notice flag is set back to false.
        if (masters.Count > 0 && newLevel < masters[^1].MaxLevel)
        {
            MasterUpgrade tier = masters.First(row => row.MaxLevel > newLevel);
            if (data.Level < tier.UnlockLevel) data.SetUpgradeNotice(upgradeType, false);
        }

        // Saved after the level, both charges and the notice flag have changed, so they are stored
        // together.
        UserData.Save();
        GlobalUIManager.Instance.GetOpenedPage<GaragePage>()?.Refresh(false);
        OpenScreens.RefreshAfterPurchase(lobby => lobby.RefreshGarageNotice());
        RefreshMaterial();
        FoundationServices.Sound.Play("upgrade");
        isUpgraded = true;
        Main.StartSafeRoutine(CloseAfterFx());
        if (!Tutorial.IsTutorial) GlobalLogger.Instance.EventUpgrade(data, upgradeType);
    }

    private IEnumerator CloseAfterFx()
    {
        fx?.Show();
        // Blocks input during the delay, while the effect is playing.
        IsInteractable = false;
        yield return new WaitForSecondsRealtime(fxCloseDelay);
        // The popup may have been destroyed during the wait.
        if (this.IsAlive()) GlobalUIManager.Instance.ClosePopup(this);
    }

    protected override void OnEndHide()
    {
        base.OnEndHide();
        // Waits for the popup to finish hiding so that it does not cover the effect. The row may
        // have been destroyed meanwhile, and closing without a purchase plays nothing.
        if (isUpgraded && component.IsAlive()) component!.PlayFx(fxComponentPrefab);
    }
}
