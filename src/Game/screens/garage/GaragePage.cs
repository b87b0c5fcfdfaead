/*
 * Runs the garage tab, where the player browses, unlocks and chooses vehicle skins and sees one
 * row per upgrade type. OnLoad clones the dots and upgrade rows from their templates, and each
 * opening then calls Refresh to update the skin page, the material amount and the rows. Skin
 * actions change UserData first, save only if the change was accepted, and then redraw the page.
 * The skin list and the dots share one index, skinIndex, so they must keep the same order and
 * length. The static helpers compute upgrade texts, row order and unlock conditions without using
 * the page's state.
 */
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The garage tab: a carousel of vehicle skins (each unlocked by a condition of its row, then chosen as the
/// vehicle's look) and one upgrade row per upgrade type, sorted so that what can be bought comes first.
/// </summary>
[UIResourcePath("Garage", "GaragePage")]
public sealed class GaragePage : UIPage
{
    public Image? imageVehicle;
    public Text? skinNameText;
    /// <summary>
    /// SetSkinPage shows no more than one of these three buttons. A locked skin whose condition is
    /// not met shows none of them.
    /// </summary>
    public Button? buttonSetSkin;
    public Button? buttonUsedSkin;
    public Button? buttonUnlockSkin;
    public Button? buttonPreviousSkin;
    public Button? buttonNextSkin;
    public Button? buttonHelp;
    public GameObject? lockedRoot;
    public Text? lockedText;
    public SimpleToggle? dotTemplate;
    public UITransitionComponent? fxUnlockSkin;
    public Text? textMaterial;
    /// <summary>
    /// Stays in the list as an inactive sibling in front of the rows, because Refresh counts the
    /// row positions from it.
    /// </summary>
    public GarageUpgradeComponent? upgradeTemplate;

    /// <summary>
    /// Kept in the order the types first appear in the master data. Sorting moves the objects on
    /// screen, not the entries of this list.
    /// </summary>
    [NonSerialized] public List<GarageUpgradeComponent> upgradeComponents = new();
    [NonSerialized] public List<MasterSkin> masterSkins = new();
    [NonSerialized] public List<SimpleToggle> dots = new();
    /// <summary>
    /// Index into both masterSkins and dots. It is 0 when there are no skins, so read the skin
    /// through CurrentSkin, which checks the range.
    /// </summary>
    [NonSerialized] public int skinIndex;

    /// <summary>The effect text of an upgrade at a level: the type's description with the value the vehicle has then.</summary>
    public static string GetDescription(MasterUpgradeType upgradeType, List<MasterUpgrade> masters, int level)
    {
        if (EffectNumber(upgradeType, masters, level) is not float number) return "";
        return Localization.GetUpgradeDescription(upgradeType, number);
    }

    /// <summary>The number an upgrade's description shows at a level; none for a type outside the garage's.</summary>
    public static float? EffectNumber(MasterUpgradeType upgradeType, IEnumerable<MasterUpgrade> masters, int level)
    {
        // Types 1 to 13 pass. For 0 or 14 the result is null, which GetDescription turns into an
        // empty text.
        if ((int)upgradeType < 1 || (int)upgradeType > 13) return null;
        float e = MasterData.GetUpgradeEffectValue(masters, 0, level);
        MasterGameSetting g = MasterData.GameSetting;
        // Where the vehicle has a base value, the result is the total and not the bonus: an effect
        // of 20 on a base of 100 shows 120. The two unit and building reductions become
        // percentages, 0.15 giving 15, and types without a case of their own show a factor, 0.25
        // giving 1.25.
        return upgradeType switch
        {
            MasterUpgradeType.UpMaxHp => e + g.VehicleHp,
            MasterUpgradeType.UpMeleeDef => e + g.VehicleMeleeDef,
            MasterUpgradeType.UpRangeDef => e + g.VehicleRangeDef,
            MasterUpgradeType.UpSummonPowerRecover => (e + g.SummonPowerRecover) * 60f,
            MasterUpgradeType.UpSummonPowerMax => e + g.SummonPowerMax,
            MasterUpgradeType.ReduceSummonDelay => e + g.SummonDelay,
            MasterUpgradeType.UpSummonCountMax => e + g.SummonCountMax,
            MasterUpgradeType.RecoverHp => e + g.VehicleHpRecover,
            MasterUpgradeType.RecoverHpByTools => e + g.VehicleHpRecoverByTools,
            MasterUpgradeType.ReflectDamage => e,
            MasterUpgradeType.ReduceUnitDamage => e * 100f,
            MasterUpgradeType.ReduceBuildingDamage => e * 100f,
            _ => e + 1f,
        };
    }

    protected override void Awake()
    {
        base.Awake();
        buttonSetSkin?.OnClick.AddListener(OnClickSetSkin);
        buttonUsedSkin?.OnClick.AddListener(OnClickUsedSkin);
        buttonUnlockSkin?.OnClick.AddListener(OnClickUnlockSkin);
        buttonPreviousSkin?.OnClick.AddListener(OnClickPreviousSkin);
        buttonNextSkin?.OnClick.AddListener(OnClickNextSkin);
        buttonHelp?.OnClick.AddListener(OnClickHelp);
    }

    protected override void OnLoad()
    {
        base.OnLoad();
        fxUnlockSkin?.HideImmediately();
        // OrderBy is stable, so skins with equal numbers keep their master data order. A missing
        // list leaves the carousel empty.
        masterSkins = (MasterData.SkinList ?? []).OrderBy(skin => skin.Number).ToList();
        if (dotTemplate is not null)
        {
            // The dots are cloned while the template is still active, so they need no activation
            // of their own. The template may be switched off only after this loop.
            foreach (MasterSkin _ in masterSkins)
                dots.Add(EngineObject.Instantiate(dotTemplate.GameObject, dotTemplate.Transform.Parent).GetComponent<SimpleToggle>()!);
            dotTemplate.GameObject.SetActive(false);
        }

        if (upgradeTemplate is null) return;
        var seen = new HashSet<MasterUpgradeType>();
        foreach (MasterUpgrade row in MasterData.UpgradeList ?? [])
        {
            // The master data can hold several rows of one type, such as one per level range. Only
            // the first makes a component: types A, A, B give two rows.
            if (!seen.Add(row.Type)) continue;
            GarageUpgradeComponent component = EngineObject.Instantiate(upgradeTemplate.GameObject, upgradeTemplate.Transform.Parent).GetComponent<GarageUpgradeComponent>()!;
            // The upgrade template is inactive, and so are its clones until they are switched on
            // here.
            component.GameObject.SetActive(true);
            component.Set(this, row.Type);
            upgradeComponents.Add(component);
        }
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        Refresh(true);
    }

    /// <summary>
    /// With sorting false the amounts and rows are updated but stay in place, so a caller can
    /// refresh without the list moving.
    /// </summary>
    public void Refresh(bool sorting)
    {
        RefreshSkin();
        if (textMaterial is not null) textMaterial.Value = ShopDialogs.CappedAmount(UserData.Data?.Material ?? 0);
        // Sort reads each row's State and UnlockLevel, so the rows have to be refreshed before
        // they are sorted.
        foreach (GarageUpgradeComponent row in upgradeComponents) row.Refresh();
        if (!sorting || upgradeTemplate is null) return;
        // Rows take the places right after the template, in ascending order, so placing one does
        // not disturb those already placed. With the template at 0 and three rows they get 1, 2
        // and 3.
        int first = upgradeTemplate.Transform.GetSiblingIndex() + 1;
        List<GarageUpgradeComponent> sorted = Sort(upgradeComponents);
        for (int i = 0; i < sorted.Count; i++) sorted[i].Transform.SetSiblingIndex(first + i);
    }

    /// <summary>Rows that can be bought first, then those waiting for a level (soonest first), then those at their maximum; ties by type.</summary>
    public static List<GarageUpgradeComponent> Sort(IEnumerable<GarageUpgradeComponent> rows) =>
        rows.OrderBy(r => r.State switch
            {
                GarageUpgradeComponent.StateType.AVAILABLE => 0,
                GarageUpgradeComponent.StateType.MAX_LEVEL => 2,
                _ => 1,
            })
            .ThenBy(r => r.State is GarageUpgradeComponent.StateType.LOCKED or GarageUpgradeComponent.StateType.DATA_ERROR ? r.UnlockLevel : 0)
            .ThenBy(r => (int)r.UpgradeType)
            .ToList();

    /// <summary>
    /// Returns the carousel to the skin in use, whatever page was open. If that skin is not in the
    /// list, FindIndex gives -1 and the first page is shown.
    /// </summary>
    public void RefreshSkin()
    {
        string? used = UserData.Data?.VehicleSkinId;
        int index = masterSkins.FindIndex(skin => string.Equals(skin.Id, used, StringComparison.Ordinal));
        SetSkinPage(Math.Max(index, 0));
    }

    public MasterSkin CurrentSkin => skinIndex >= 0 && skinIndex < masterSkins.Count ? masterSkins[skinIndex] : default;

    /// <summary>
    /// Does not wrap or clamp the index, so callers must pass a valid one. With no skins it stores
    /// the index and leaves the widgets untouched.
    /// </summary>
    public void SetSkinPage(int index)
    {
        skinIndex = index;
        if (masterSkins.Count == 0) return;
        MasterSkin skin = CurrentSkin;
        UserData? data = UserData.Data;
        if (imageVehicle is not null) imageVehicle.Sprite = GlobalResourceManager.Instance.LoadSprite(skin.SpriteId);
        if (skinNameText is not null) skinNameText.Value = Localization.Get("name_" + skin.Id);
        // Without user data the skin counts as locked and not unlockable, so the locked panel
        // shows and no action button does.
        bool unlocked = data?.IsUnlockedVehicleSkin(skin.Id) ?? false;
        bool used = string.Equals(data?.VehicleSkinId, skin.Id, StringComparison.Ordinal);
        Utility.SetActive(unlocked && !used, buttonSetSkin?.GameObject);
        Utility.SetActive(unlocked && used, buttonUsedSkin?.GameObject);
        // The unlock button appears together with the locked panel, since the skin remains locked
        // until the player presses it.
        Utility.SetActive(!unlocked && (data?.CanUnlockVehicleSkin(skin.Id) ?? false), buttonUnlockSkin?.GameObject);
        Utility.SetActive(!unlocked, lockedRoot);
        if (lockedText is not null) lockedText.Value = UnlockConditionText(skin);
        for (int i = 0; i < dots.Count; i++) dots[i].IsOn = i == skinIndex;
    }

    /// <summary>The condition that unlocks a skin, as the mission text of its achievement type.</summary>
    public static string UnlockConditionText(MasterSkin skin) =>
        Localization.Format("desc_mission_p1_" + skin.UnlockConditionType.ToString().ToLowerInvariant(), skin.UnlockConditionValue.ToString("N0", CultureInfo.InvariantCulture));

    public void OnClickPreviousSkin()
    {
        // Wraps backwards: with five skins, index 0 goes to 4. An empty list has to be left out,
        // or the index would become -1.
        if (masterSkins.Count == 0) return;
        SetSkinPage(skinIndex <= 0 ? masterSkins.Count - 1 : skinIndex - 1);
    }

    public void OnClickNextSkin()
    {
        // The remainder wraps the last page to the first, (4 + 1) % 5 = 0. The check also prevents
        // a division by zero on an empty list.
        if (masterSkins.Count == 0) return;
        SetSkinPage((skinIndex + 1) % masterSkins.Count);
    }

    public void OnClickSetSkin()
    {
        // A refused change ends here, with nothing saved or redrawn.
        if (UserData.Data is not UserData data || !data.SetVehicleSkin(CurrentSkin.Id)) return;
        UserData.Save();
        RefreshSkin();
    }

    public void OnClickUsedSkin() => ShopDialogs.Notice("notice", Localization.Get("used_skin"));

    public void OnClickUnlockSkin()
    {
        if (UserData.Data is not UserData data) return;
        string? id = CurrentSkin.Id;
        // The condition is tested again on the click, so the player gets a notice if it does not
        // hold at that moment.
        if (!data.CanUnlockVehicleSkin(id))
        {
            ShopDialogs.Notice("notice", Localization.Get("cannot_unlock"));
            return;
        }

        if (!data.UnlockVehicleSkin(id)) return;
        UserData.Save();
        // Redraws the page in view. RefreshSkin would jump to the skin in use, which need not be
        // the one just unlocked.
        SetSkinPage(skinIndex);
        FoundationServices.Sound.Play("unlock");
        fxUnlockSkin?.Show(() => fxUnlockSkin.Hide());
    }

    public void OnClickHelp() => GlobalUIManager.Instance.OpenPopup<UpgradeHelpPopup>();

    /// <summary>
    /// While the page is not interactable the key is reported as unhandled and BackToAdventure is
    /// not called.
    /// </summary>
    protected override bool OnBackKey() => IsInteractable && OpenScreens.BackToAdventure();
}
