/*
 * Draws one garage upgrade as a row and opens its purchase popup. Set binds the row to an upgrade
 * type, loads that type's tiers sorted by UnlockLevel and calls Refresh, which reads the player's
 * data, passes it to Evaluate and stores the resulting State and UnlockLevel. A click acts on that
 * stored state, so the row has to be refreshed whenever levels or currency change. The popup
 * receives the row itself with its tier list and level, and calls back into PlayFx once it has
 * hidden after a purchase.
 */
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// One garage upgrade: its level, its effect and whether it can be bought now, waits for a player level or is at
/// its maximum. The upgrade's rows are tiers: a tier holds while the level is below its MaxLevel (the caps grow
/// from tier to tier) and can be bought from its UnlockLevel on.
/// </summary>
public sealed class GarageUpgradeComponent : UIComponent
{
    public enum StateType
    {
        DATA_ERROR = 0,
        AVAILABLE = 1,
        LOCKED = 2,
        MAX_LEVEL = 3,
    }

    public Text? nameText;
    public Text? detailText;
    public Image? background;
    public Image? levelBackground;
    public GameObject? noticeIcon;
    public GameObject? upgradableIcon;
    public Image? iconImage;
    public Color textColorAvailable = Color.White;
    public Color backgroundColorAvailable = Color.White;
    public Color textColorLocked = Color.White;
    public Color backgroundColorLocked = Color.White;
    public Color textColorMax = Color.White;
    public Color backgroundColorMax = Color.White;
    public Color spriteColorAvailable = Color.White;
    public Color spriteColorLocked = Color.White;
    public Color spriteColorMax = Color.White;
    public Text? upgradeLevelText;
    public Text? unlockLevelText;
    public Text? maxText;
    public Button? button;

    [NonSerialized] public GaragePage? page;
    /// <summary>
    /// Sorted by UnlockLevel in Set. Evaluate walks it in this order and takes the last row's
    /// MaxLevel as the final cap, so caps must grow along with unlock levels. The popup gets this
    /// same list instance.
    /// </summary>
    [NonSerialized] public List<MasterUpgrade> masters = new();
    [NonSerialized] public int maxLevel;
    [NonSerialized] public int currentLevel;
    [NonSerialized] public List<UITransitionComponent> fxList = new();

    public MasterUpgradeType UpgradeType { get; set; }
    /// <summary>
    /// Result of the last Refresh, and what a click acts on. Before Set it holds DATA_ERROR, the
    /// enum's zero value.
    /// </summary>
    public StateType State { get; set; }
    public int UnlockLevel { get; set; }

    protected override void Awake()
    {
        base.Awake();
        button?.OnClick.AddListener(OnClickUpgrade);
    }

    public void Set(GaragePage? owner, MasterUpgradeType upgradeType)
    {
        page = owner;
        UpgradeType = upgradeType;
        GameObject.GetComponent<TutorialObject>()?.SetKey(TutorialKeys.GarageUpgrade(upgradeType));
        // The order matters: the next line reads the highest cap from the last row, and Evaluate
        // relies on it too. A null lookup result becomes an empty list, which Refresh turns into a
        // hidden row.
        masters = (MasterData.FindAllUpgrade(row => row.Type == upgradeType) ?? []).OrderBy(row => row.UnlockLevel).ToList();
        maxLevel = masters.Count == 0 ? 0 : masters[^1].MaxLevel;
        // The sprite name is built from the enum member's name in lower case, so renaming a member
        // changes which sprite is looked up.
        ShopDialogs.SetPicture(iconImage, GlobalResourceManager.Instance.LoadSprite("upgrade_" + upgradeType.ToString().ToLowerInvariant()));
        Refresh();
    }

    /// <summary>"default" at level 0, else the short level label and the level.</summary>
    public static string LevelText(int level) =>
        level == 0 ? Localization.Get("default") : string.Format(CultureInfo.InvariantCulture, "{0}.{1}", Localization.Get("level_short_en"), level);

    /// <summary>
    /// The row's state for a player level: the tier of the current level decides whether it waits for a level; when
    /// it does not, the cap shown is that of the last tier the player level reaches.
    /// </summary>
    public static (StateType State, int UnlockLevel, int ReachableCap) Evaluate(IReadOnlyList<MasterUpgrade> tiers, int level, int playerLevel)
    {
        if (tiers.Count == 0) return (StateType.DATA_ERROR, 0, 0);
        // Also guards the loop below: past this point the last tier's cap is above the level, so
        // the search ends on a valid index.
        if (level >= tiers[^1].MaxLevel) return (StateType.MAX_LEVEL, 0, tiers[^1].MaxLevel);
        // A level equal to a cap belongs to the next tier. With tiers (unlock 1, cap 10), (5, 20),
        // (10, 30), level 10 lands on the second, so a player at level 3 gets LOCKED with 5.
        int tier = 0;
        while (tier < tiers.Count && tiers[tier].MaxLevel <= level) tier++;
        int unlock = tiers[tier].UnlockLevel;
        if (playerLevel < unlock) return (StateType.LOCKED, unlock, 0);
        while (tier + 1 < tiers.Count && tiers[tier + 1].UnlockLevel <= playerLevel) tier++;
        // With the same tiers, level 4 and player level 7, the second loop moves from the first
        // tier to the second and stops before unlock 10, giving cap 20 and the text "4/20". The
        // unlock value stays that of the current tier, here 1.
        return (StateType.AVAILABLE, unlock, tiers[tier].MaxLevel);
    }

    public void Refresh()
    {
        if (masters.Count == 0)
        {
            State = StateType.DATA_ERROR;
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        UserData? data = UserData.Data;
        // Without loaded player data the row falls back to default info and, further down, to
        // player level 0.
        UserData.UpgradeInfo info = data?.GetUpgradeInfo(UpgradeType) ?? default;
        currentLevel = info.lv;
        if (nameText is not null) nameText.Value = Localization.GetUpgradeName(UpgradeType) + " " + LevelText(currentLevel);
        if (detailText is not null) detailText.Value = GaragePage.GetDescription(UpgradeType, masters, currentLevel);

        (StateType state, int unlock, int cap) = Evaluate(masters, currentLevel, data?.Level ?? 0);
        State = state;
        UnlockLevel = unlock;
        if (state == StateType.LOCKED && unlockLevelText is not null) unlockLevelText.Value = Localization.Format("need_level_p1", UnlockLevel);
        if (state == StateType.AVAILABLE && upgradeLevelText is not null)
            upgradeLevelText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentLevel, cap);

        (Color sprite, Color text, Color back) = state switch
        {
            StateType.AVAILABLE => (spriteColorAvailable, textColorAvailable, backgroundColorAvailable),
            StateType.MAX_LEVEL => (spriteColorMax, textColorMax, backgroundColorMax),
            _ => (spriteColorLocked, textColorLocked, backgroundColorLocked),
        };
        // The sprite colour tints the main background, while the backgroundColor fields go to
        // levelBackground.
        if (background is not null) background.Color = sprite;
        if (nameText is not null) nameText.Color = text;
        if (detailText is not null) detailText.Color = text;
        if (levelBackground is not null) levelBackground.Color = back;
        Utility.SetActive(state == StateType.AVAILABLE, upgradeLevelText?.GameObject);
        Utility.SetActive(state == StateType.LOCKED, unlockLevelText?.GameObject);
        Utility.SetActive(state == StateType.MAX_LEVEL, maxText?.GameObject);

        bool available = state == StateType.AVAILABLE;
        // The badge needs a buyable row whose nt flag is still false; a locked or maxed row hides
        // it whatever the flag says.
        Utility.SetActive(available && !info.nt, noticeIcon);
        // Both currencies must cover the price, and an exact match is enough. The popup looks up
        // its prices with the same calls.
        bool affordable = data is not null
            && data.Material >= MasterData.GetUpgradePriceMaterial(masters, currentLevel)
            && data.Gold >= MasterData.GetUpgradePriceGold(masters, currentLevel);
        // Being short of currency hides this icon but leaves State at AVAILABLE, so the popup
        // still opens and reports the shortage itself.
        Utility.SetActive(available && affordable, upgradableIcon);
    }

    public void OnClickUpgrade()
    {
        switch (State)
        {
            case StateType.MAX_LEVEL:
                ShopDialogs.Notice("upgrade", Localization.Get("upgrade_is_max"));
                break;
            case StateType.LOCKED:
                ShopDialogs.Notice("upgrade", Localization.Format("available_in_level_p1", UnlockLevel));
                break;
            case StateType.AVAILABLE:
                GlobalUIManager.Instance.OpenPopup<UpgradePopup>(popup =>
                {
                    popup?.Set(this, UpgradeType, masters, currentLevel);
                    // Runs after the popup's Set, which may have changed the upgrade's notice
                    // flag, so the badge is redrawn from the new value. The row may be gone by the
                    // time the callback runs, hence the check.
                    if (this.IsAlive()) Refresh();
                });
                break;
            default:
                ShopDialogs.Notice("upgrade", Localization.Format("error_alert_code_p1", 10001));
                break;
        }
    }

    /// <summary>Plays a copy of an effect over the row; the copies are kept until the row is disabled.</summary>
    public void PlayFx(UITransitionComponent? template)
    {
        if (template is null) return;
        GameObject copy = EngineObject.Instantiate(template.GameObject, Transform);
        copy.SetActive(true);
        UITransitionComponent fx = copy.GetComponent<UITransitionComponent>()!;
        fxList.Add(fx);
        // When the show ends the copy is hidden but not destroyed; it stays in fxList until
        // OnDisable removes it.
        fx.Show(() => fx.Hide());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (UITransitionComponent fx in fxList)
        {
            // A copy may already have been destroyed elsewhere. Clearing the list afterwards keeps
            // a re-enabled row from going over dead copies.
            if (fx.IsAlive()) EngineObject.Destroy(fx.GameObject);
        }

        fxList.Clear();
    }
}
