/*
 * Runs the lobby's region map, from choosing a region to launching a battle. The chosen region
 * lives in UserConfig rather than in a field: ChangeRegion saves it and Refresh reads it back to
 * set the panel, arrows and life cost. OnLoad must find the highest region number first, because
 * reads of the stored region are clamped to it. On opening, and then about once a second,
 * CheckTimeContents opens due stories and leads on to CheckContents, which updates the daily
 * missions. IsInteractable blocks the start button and the back key while a launch is pending.
 */
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The lobby's home tab, the region map: one region at a time with arrows to its neighbours, the life cost of a
/// run and the start button; the daily-mission button with the missions left and the time until they reset;
/// the play-reward and option buttons. Once a second it looks for a region story that is due.
/// </summary>
[UIResourcePath("Lobby", "AdventurePage")]
public sealed class AdventurePage : UIPage, ILocalizationListener
{
    /// <summary>
    /// Clearing regions 1 to 3 brings up the stories of regions 2 to 4.
    /// </summary>
    public const int FirstStoryRegions = 3;

    /// <summary>
    /// The parts from here to buttonOption are assigned from outside and may stay null; the code
    /// below skips a missing one.
    /// </summary>
    public AdventureRegionPanel? regionPanel;
    public Button? buttonLeft;
    public Button? buttonRight;
    public Button? buttonStart;
    public Text? textLifeCost;
    public GameObject? rootDailyMissionNotice;
    public Text? textDailyMissionNumber;
    public Text? textDailyMissionTime;
    public Button? buttonDailyMission;
    public Button? buttonPlayReward;
    public Button? buttonOption;

    /// <summary>
    /// Upper limit for the region and the right arrow; 1 until OnLoad reads the master data.
    /// </summary>
    private int maxRegionNumber = 1;
    private float tick;

    /// <summary>
    /// Kept on the page and not saved by it, so a new page starts on Normal.
    /// </summary>
    public MasterDifficultyType Difficulty { get; private set; } = MasterDifficultyType.Normal;

    public int MaxRegionNumber => maxRegionNumber;

    protected override void Awake()
    {
        base.Awake();
        buttonLeft?.OnClick.AddListener(OnClickPreviousRegion);
        buttonRight?.OnClick.AddListener(OnClickNextRegion);
        buttonStart?.OnClick.AddListener(OnClickGameStart);
        buttonDailyMission?.OnClick.AddListener(OnClickDailyMission);
        buttonPlayReward?.OnClick.AddListener(OnClickPlayReward);
        buttonOption?.OnClick.AddListener(OnClickOption);
    }

    protected override void OnLoad()
    {
        base.OnLoad();
        // Takes the highest number, not the count: regions 1, 2 and 5 give 5. An empty list, or
        // none at all, gives 1.
        maxRegionNumber = Math.Max(1, MasterData.RegionList?.Select(r => r.Number).DefaultIfEmpty(1).Max() ?? 1);
        regionPanel?.Set(this, StoredRegion);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        CheckTimeContents();
        Refresh();
        Localization.RegisterListener(this);
    }

    protected override void OnClose()
    {
        base.OnClose();
        Localization.UnregisterListener(this);
    }

    public bool IsValid() => !EngineObject.IsNull(this);

    public void OnChangeLanguage(LanguageType language) => Refresh();

    /// <summary>
    /// Counts unscaled time, so the check goes on when game time is slowed or stopped. The counter
    /// restarts at zero, so a frame of 3.4 seconds causes one check, not three.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        tick += Time.UnscaledDeltaTime;
        if (tick < 1f) return;
        tick = 0f;
        CheckTimeContents();
    }

    /// <summary>
    /// Loads the config on each read, so a saved change is seen at once; a stored number outside
    /// the region range is clamped.
    /// </summary>
    private int StoredRegion => AdventureRules.ClampRegion(UserConfig.Load().adventurePageRegion, maxRegionNumber);

    public void SetDifficulty(MasterDifficultyType difficulty)
    {
        Difficulty = difficulty;
        Refresh();
    }

    /// <summary>
    /// Region 1 hides the left arrow and the highest region the right one; with a single region
    /// both are hidden.
    /// </summary>
    public void Refresh()
    {
        int n = StoredRegion;
        regionPanel?.Set(this, n);
        Utility.SetActive(n > 1, buttonLeft);
        Utility.SetActive(n < maxRegionNumber, buttonRight);
        if (textLifeCost is not null && MasterData.GetRegion(n) is { } row)
            textLifeCost.Value = MasterData.GetLifeCost(row, Difficulty).ToString(CultureInfo.InvariantCulture);
    }

    public void ChangeRegion(int modify)
    {
        int target = AdventureRules.ClampRegion(StoredRegion + modify, maxRegionNumber);
        // At either end the clamp returns the region already shown, as with -1 on region 1, and
        // nothing is saved.
        if (regionPanel is not null && !regionPanel.MasterRegion.IsAbsent && target == regionPanel.MasterRegion.Number) return;
        // Saved before Refresh, which reads the region from the config.
        UserConfig.Save(UserConfig.Load() with { adventurePageRegion = target });
        Refresh();
    }

    public void OnClickPreviousRegion() => ChangeRegion(-1);

    public void OnClickNextRegion() => ChangeRegion(1);

    public void OnClickGameStart()
    {
        if (Tutorial.IsTutorial || !IsInteractable) return;
        GlobalUIManager.Instance.ConsumeApplicationPaused();
        ITextSource texts = FoundationServices.Text;
        MasterRegion row = regionPanel?.MasterRegion ?? default;
        if (row.IsAbsent)
        {
            OpenScreens.Notice("notice", texts.Format("error_alert_code_p1", GameManager.NoRegionErrorCode), "error");
            return;
        }

        if (!row.IsValid) return;
        UserData? data = UserData.Data;
        int cleared = data?.GetClearRegion(Difficulty) ?? 0;
        // Regions open one after another: with 3 cleared, region 4 passes (4 < 4 is false) and
        // region 5 is refused, naming region 4. Without user data the count is 0.
        if (cleared + 1 < row.Number)
        {
            OpenScreens.Notice("adventure", texts.Format("can_play_after_clear_region_p1", row.Number - 1));
            return;
        }

        // Hell also asks for at least one region cleared on Hard.
        if (Difficulty == MasterDifficultyType.Hell && (data?.GetClearRegion(MasterDifficultyType.Hard) ?? 0) <= 0)
        {
            OpenScreens.Notice("adventure", texts.Get("can_play_after_clear_hard"));
            return;
        }

        if (data is null || data.IsUnitTeamEmpty(UserConfig.Load().selectedTeamIndex))
        {
            OpenScreens.Notice("adventure", texts.Get("no_unit_in_team"), "error");
            return;
        }

        // Set before the launch so that a second tap returns at the top. A failed launch alone
        // sets it back.
        IsInteractable = false;
        GameManager.Launch(new GameManager.GameSetting(row, Difficulty, MasterMissionContentsType.None, 1), started =>
        {
            if (started) FoundationServices.Sound.Play("play");
            else IsInteractable = true;
        });
    }

    /// <summary>The story of the next region after each of the first regions is cleared on Normal, once each.</summary>
    public void CheckTimeContents()
    {
        if (UserData.Data is not { } data) return;
        bool opened = false;
        for (int region = 1; region <= FirstStoryRegions; region++)
        {
            // Loaded anew for each region, so that saving one story does not overwrite the mark
            // saved for the one before.
            UserConfig.Data config = UserConfig.Load();
            if (!data.IsRegionCleared(MasterDifficultyType.Normal, region) || config.regionCutsceneWatchedList?.Contains(region) == true) continue;
            var watched = new List<int>(config.regionCutsceneWatchedList ?? []) { region };
            // Marked as watched before the popup opens; otherwise the check a second later would
            // open the same story again.
            UserConfig.Save(config with { regionCutsceneWatchedList = watched });
            opened = true;
            // A copy for each pass: the callback would otherwise capture the loop variable, which
            // may have moved on by the time it runs.
            int next = region + 1;
            GlobalUIManager.Instance.OpenPopup<CutscenePopup>(popup =>
            {
                if (popup is null)
                {
                    CheckContents();
                    return;
                }

                popup.Set(CutscenePopup.RegionCutsceneId(next));
                popup.OnClosed += CheckContents;
            });
        }

        // With a story opened, the missions wait for its popup to close, or are checked at once if
        // it could not be opened.
        if (!opened) CheckContents();
    }

    /// <summary>Applies the last battle to the daily missions, shows a payment, and shows what is left today.</summary>
    public void CheckContents()
    {
        if (UserData.Data is not { } data) return;
        bool remaining = data.CheckDailyMission(out int remainSeconds, out MasterMissionType cleared, out bool allCleared);
        DailyMissionPopup.OpenDailyMissionRewardPopup(cleared, allCleared);
        Utility.SetActive(remaining, rootDailyMissionNotice);
        if (textDailyMissionNumber is not null) textDailyMissionNumber.Value = (UserData.DAILY_MISSION_COUNT - data.DailyMissionIndex).ToString(CultureInfo.InvariantCulture);
        if (textDailyMissionTime is not null) textDailyMissionTime.Value = Common.GetHourTimeString(remainSeconds);
    }

    public void OnClickDailyMission() => GlobalUIManager.Instance.OpenPopup<DailyMissionPopup>();

    public void OnClickPlayReward() =>
        OpenScreens.OpenPopup<PlayRewardPopup>(popup => popup.Set(false));

    public void OnClickOption() => GlobalUIManager.Instance.OpenPopup<OptionPopup>();

    protected override bool OnBackKey()
    {
        // During a launch the key is reported as not handled and no quit question opens.
        if (!IsInteractable) return false;
        QuitQuestion.Open();
        return true;
    }
}
