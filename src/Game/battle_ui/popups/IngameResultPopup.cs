using System.Collections;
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
/// experience gauges filling from before to after, the mission's points; a level-up follows when the player rose. Closing it leaves.
/// </summary>
[UIResourcePath("Game", "IngameResultPopup")]
public sealed class IngameResultPopup : OverlayPopup
{
    public const string WinSound = "win";
    public const string LoseSound = "lose";
    public const string GaugeSound = "gacha_rankup_gauge";

    public Text? titleText;
    public Text? regionNameText;
    public Text? goldText;
    public Text? expText;
    public Text? materialText;
    public GameObject? unitsPanel;
    public UnitLevelUpComponent[] unitLevelUpComponents = [];
    public GameObject? missionPanel;
    public RewardComponent? missionReward;
    public Button? closeButton;
    [NonSerialized] private BattleResultGrant? grant;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        // The result takes every touch, in the tutorial too: a control the current step lifted above the
        // tutorial's blockers (the guide's summon button) would otherwise sit above it and answer.
        if (Tutorial.IsTutorial) Tutorial.ActiveTutorial?.CurrentStep?.PutBackLifts();
        MultiTouchHold.Hold(this);
        GlobalSoundManager.Instance.StopBGM();
    }

    protected override void OnClose()
    {
        base.OnClose();
        MultiTouchHold.Release(this);
    }

    public void Set(bool isClear, GameManager manager) =>
        Set(isClear, manager.GrantTakings(isClear), manager.Gold, manager.Exp, manager.Material, manager.MissionContents, manager.MissionLevel, manager.RegionNumber);

    public void Set(bool isClear, BattleResultGrant? takings, int gold, int exp, int material, MasterMissionContentsType mission, int missionLevel, int region)
    {
        grant = takings;
        if (titleText is not null) titleText.Value = Localization.Get(isClear ? "label_victory" : "label_defeat");
        // The ribbon is red: a red defeat title would sink into it, so it is the light body text instead.
        if (titleText is not null) titleText.Color = isClear ? UiStyle.Colors.TextGold : UiStyle.Colors.Text;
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
        UserData.UnitInfo[]? before = takings?.BeforeInfos;
        for (int i = 0; i < unitLevelUpComponents.Length; i++)
            unitLevelUpComponents[i].Set(before is not null && i < before.Length ? before[i] : default);

        List<RewardInfo> points = takings?.MissionRewards ?? [];
        missionPanel?.SetActive(!adventure && points.Count > 0);
        if (missionReward is not null && points.Count > 0) missionReward.Set(points[0]);
        Velkan.Game.Foundation.FoundationServices.Sound.Play(isClear ? WinSound : LoseSound);
    }

    /// <summary>
    /// After the opening: the team's gauges fill side by side from before to after the battle, touches held off
    /// meanwhile; then the level-up, when the player rose.
    /// </summary>
    public void Animate() => StartRoutine(AnimateRoutine());

    private IEnumerator AnimateRoutine()
    {
        IsInteractable = false;
        if (grant is { BeforeInfos: { } before, AfterInfos: { } after })
        {
            GlobalSoundManager.Instance.Play(GaugeSound);
            var gauges = new List<Routine>();
            for (int i = 0; i < unitLevelUpComponents.Length && i < before.Length && i < after.Length; i++)
                if (unitLevelUpComponents[i].Animate(before[i], after[i]) is { } gauge) gauges.Add(gauge);
            foreach (Routine gauge in gauges) yield return gauge;
            GlobalSoundManager.Instance.Stop(GaugeSound);
        }

        if (grant is { RewardGem: > 0 } g) GlobalUIManager.Instance.OpenPopup<LevelUpPopup>(popup => popup?.Set(g.RewardGem));
        IsInteractable = true;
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
