/*
 * Lets the player step through the levels of one mission kind and launch the chosen one. Refresh
 * is the single place where the level is loaded, limited and drawn: it reads the stored choice
 * from UserConfig and the progress from UserData, then applies the limits of MissionRules. The
 * arrow handlers therefore change the level, save it and call Refresh, in that order. OnClickPlay
 * checks the team and the region before it hands the level to GameManager. The free mark is set
 * from outside through UpdateFreeMission.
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
/// One mission kind on the mission page: the level chooser, the weekly and total bests, the ticket cost or the
/// free-play mark, and the start button. The chosen level is kept in the device settings.
/// </summary>
public sealed class MissionPanel : UIComponent
{
    public MasterMissionContentsType type;
    public LocalizationText? textWeeklyLevelMax;
    public LocalizationText? textTotalLevelMax;
    public LocalizationText? textLevel;
    public SimpleToggle? buttonDown;
    public SimpleToggle? buttonUp;
    public Button? downButton;
    public Button? upButton;
    public Button? buttonStart;
    public Text? textCost;
    public GameObject? costRoot;
    public GameObject? freeRoot;

    private int level;
    private int maxLevel;
    private UserData.MissionInfo missionInfo;

    public MasterMissionContentsType Type => type;

    public int Level => level;

    public int PlayLevelMax => missionInfo.playLevelMax;

    protected override void Awake()
    {
        base.Awake();
        downButton?.OnClick.AddListener(OnClickDown);
        upButton?.OnClick.AddListener(OnClickUp);
        buttonStart?.OnClick.AddListener(OnClickPlay);
    }

    public void Refresh()
    {
        UserConfig.Data config = UserConfig.Load();
        UserData? data = UserData.Data;
        (level, missionInfo) = type switch
        {
            MasterMissionContentsType.Defense => (config.missionDefenseLevel, data?.MissionDefenseInfo ?? default),
            MasterMissionContentsType.Destruction => (config.missionDestructionLevel, data?.MissionDestructionInfo ?? default),
            MasterMissionContentsType.Exterminate => (config.missionExterminateLevel, data?.MissionExterminateInfo ?? default),
            MasterMissionContentsType.Delivery => (config.missionDeliveryLevel, data?.MissionDeliveryInfo ?? default),
            _ => (0, default),
        };
        maxLevel = MissionRules.MaxLevel(type);
        // Limits run in order: progress is capped by the master list, then the stored level by
        // that result. With 7 stored, 5 reached and 4 levels in the list, the playable maximum is
        // 4 and level 4 is shown. Exterminate has a list maximum of 0, so it shows level 1 with
        // both arrows off.
        missionInfo.playLevelMax = MissionRules.PlayableMax(missionInfo.playLevelMax, maxLevel);
        // The limited level is kept in memory only; the stored one stays as it was until an arrow
        // saves a new choice.
        level = MissionRules.ShownLevel(level, missionInfo.playLevelMax);

        textLevel?.SetText(Localization.Format("mission_level_p1", level));
        textWeeklyLevelMax?.SetText(Localization.Format("mission_weekly_level_max_p1", Best(missionInfo.weeklyClearLevelMax)));
        textTotalLevelMax?.SetText(Localization.Format("mission_total_level_max_p1", Best(missionInfo.totalClearLevelMax)));
        if (buttonDown is not null) buttonDown.IsOn = level > 1;
        if (buttonUp is not null) buttonUp.IsOn = level < missionInfo.playLevelMax;
        if (textCost is not null) textCost.Value = MasterData.ContentsSetting.MissionTicketCost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A best of zero or less means no clear to show and reads "-"; 12 reads "12".
    /// </summary>
    private static string Best(int value) => value > 0 ? value.ToString(CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// Exactly one of the two marks is active after a call, so the cost never stands beside the
    /// free mark.
    /// </summary>
    public void UpdateFreeMission(bool isFree)
    {
        Utility.SetActive(isFree, freeRoot);
        Utility.SetActive(!isFree, costRoot);
    }

    public void OnClickDown()
    {
        if (level <= 1) return;
        level--;
        // Has to come before Refresh, which reloads the level from the settings and would
        // otherwise undo the step.
        SaveConfig();
        Refresh();
    }

    public void OnClickUp()
    {
        // Repeats the arrow's own limit, so a click that arrives while the toggle is off changes
        // nothing.
        if (level >= missionInfo.playLevelMax) return;
        level++;
        SaveConfig();
        Refresh();
    }

    public void SaveConfig()
    {
        // Loads the whole settings record and changes one field, so the other kinds' levels and
        // the remaining settings are written back as they were.
        UserConfig.Data config = UserConfig.Load();
        switch (type)
        {
            case MasterMissionContentsType.Defense: config.missionDefenseLevel = level; break;
            case MasterMissionContentsType.Destruction: config.missionDestructionLevel = level; break;
            case MasterMissionContentsType.Exterminate: config.missionExterminateLevel = level; break;
            case MasterMissionContentsType.Delivery: config.missionDeliveryLevel = level; break;
            // An unlisted kind has no field to hold its level, so it returns without saving.
            default: return;
        }

        UserConfig.Save(config);
    }

    public void OnClickPlay()
    {
        GlobalUIManager.Instance.ConsumeApplicationPaused();
        ITextSource texts = FoundationServices.Text;
        if (UserData.Data is not { } data || data.IsUnitTeamEmpty(UserConfig.Load().selectedTeamIndex))
        {
            OpenScreens.Notice("adventure", texts.Get("no_unit_in_team"), "error");
            return;
        }

        // A level without a region row stops here with an error code. Exterminate ends here at
        // each level, since MissionRules.Region has no row for it.
        if (MissionRules.Region(type, level) is not { } region)
        {
            OpenScreens.Notice("notice", texts.Format("error_alert_code_p1", GameManager.NoRegionErrorCode), "error");
            return;
        }

        // Disabled until the launch reports back, so a second tap cannot start another launch
        // meanwhile.
        if (buttonStart is not null) buttonStart.Interactable = false;
        GameManager.Launch(new GameManager.GameSetting(region, MasterDifficultyType.Normal, type, level), started =>
        {
            if (started) FoundationServices.Sound.Play("play");
            // Runs on success and failure alike, so a failed launch can be tried again; the button
            // may be gone by then, hence the check.
            if (buttonStart.IsAlive()) buttonStart!.Interactable = true;
        });
    }
}
