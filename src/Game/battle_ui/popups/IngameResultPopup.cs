using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The end of every battle: what the battle brought in (already granted and saved by the battle), the team's
/// levels before and after, the mission's points; a level-up follows when the player rose. Closing it leaves.
/// </summary>
[UIResourcePath("Game", "IngameResultPopup")]
public sealed class IngameResultPopup : OverlayPopup
{
    public const string WinSound = "win";
    public const string LoseSound = "lose";

    public Text? titleText;
    public Text? regionNameText;
    public Text? goldText;
    public Text? expText;
    public Text? materialText;
    public GameObject? unitsPanel;
    public Text[] unitNameTexts = [];
    public Text[] unitLevelTexts = [];
    public Image[] unitImages = [];
    public GameObject? missionPanel;
    public RewardComponent? missionReward;
    public Button? closeButton;
    [NonSerialized] private BattleResultGrant? grant;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    public void Set(bool isClear, GameManager manager) =>
        Set(isClear, manager.GrantTakings(isClear), manager.Gold, manager.Exp, manager.Material, manager.MissionContents, manager.MissionLevel, manager.RegionNumber);

    public void Set(bool isClear, BattleResultGrant? takings, int gold, int exp, int material, MasterMissionContentsType mission, int missionLevel, int region)
    {
        grant = takings;
        if (titleText is not null) titleText.Value = Localization.Get(isClear ? "label_victory" : "label_defeat");
        if (titleText is not null) titleText.Color = isClear ? UiStyle.Colors.TextGold : UiStyle.Colors.TextAlert;
        if (regionNameText is not null)
        {
            regionNameText.Value = mission != MasterMissionContentsType.None
                ? Localization.GetMissionContentsName(mission) + " " + Localization.Format("mission_level_p1", missionLevel)
                : Tutorial.IsTutorial ? Localization.Get("tutorial") : region.ToString(CultureInfo.InvariantCulture) + ". " + Localization.GetRegionName(region);
        }

        if (goldText is not null) goldText.Value = CurrencyText.Amount(gold);
        if (expText is not null) expText.Value = CurrencyText.Amount(exp);
        if (materialText is not null) materialText.Value = CurrencyText.Amount(material);
        bool adventure = mission == MasterMissionContentsType.None;
        unitsPanel?.SetActive(adventure);
        for (int i = 0; i < unitLevelTexts.Length; i++)
        {
            UserData.UnitInfo before = takings?.BeforeInfos is { } b && i < b.Length ? b[i] : default;
            UserData.UnitInfo after = takings?.AfterInfos is { } a && i < a.Length ? a[i] : default;
            bool empty = string.IsNullOrEmpty(before.id);
            unitLevelTexts[i].Value = empty ? "" : LevelChange(before.lv, after.lv);
            if (i < unitNameTexts.Length) unitNameTexts[i].Value = empty ? "" : Localization.GetEntityName(before.id);
            if (i < unitImages.Length)
            {
                unitImages[i].Sprite = empty ? null : GlobalResourceManager.Instance.LoadUnitSprite(before.id);
                unitImages[i].Enabled = unitImages[i].Sprite is not null;
            }
        }

        List<RewardInfo> points = takings?.MissionRewards ?? [];
        missionPanel?.SetActive(!adventure && points.Count > 0);
        if (missionReward is not null && points.Count > 0) missionReward.Set(points[0]);
        Velkan.Game.Foundation.FoundationServices.Sound.Play(isClear ? WinSound : LoseSound);
    }

    /// <summary>"Lv.3" or "Lv.3 ▶ Lv.5" when the unit rose.</summary>
    public static string LevelChange(int before, int after) =>
        after > before ? Localization.Format("level_en_p1", before) + " > " + Localization.Format("level_en_p1", after) : Localization.Format("level_en_p1", before);

    /// <summary>After the opening: the level-up, when the player rose.</summary>
    public void Animate()
    {
        if (grant is { RewardGem: > 0 } g) GlobalUIManager.Instance.OpenPopup<LevelUpPopup>(popup => popup?.Set(g.RewardGem));
    }

    public void OnClickClose()
    {
        if (IsActivated) GlobalUIManager.Instance.ClosePopup(this);
    }

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}
