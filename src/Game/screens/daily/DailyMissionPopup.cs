/*
 * Polls the player data once a second while updating and draws the result. Refresh is the centre:
 * OnOpen calls it at once and Update calls it on the timer. It asks CheckDailyMission for the
 * state of the day, fills either the running-mission view or the all-done view, and marks the
 * numbers. Whatever mission that check reports as cleared goes on to OpenDailyMissionRewardPopup,
 * so a refresh can open a reward notice as well as redraw.
 */
using System.Globalization;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>
/// The day's three missions: the current one's description and progress, which are done, the time left, and the
/// two rewards. The player data runs the missions; this popup shows them and presents the payments.
/// </summary>
[UIResourcePath("Lobby", "DailyMissionPopup")]
public sealed class DailyMissionPopup : OverlayPopup
{
    public LocalizationText? timeDescriptionText;
    public Text? timeText;
    public DailyMissionNumber[] numbers = [];
    public LocalizationText? descriptionText;
    public Text? valueText;
    public Text? clearRewardText;
    public Text? allClearRewardText;
    public Image? valueGauge;
    public Button? closeButton;

    /// <summary>
    /// Seconds of unscaled time since the last timed refresh.
    /// </summary>
    private float tick;

    protected override void Awake()
    {
        base.Awake();
        closeButton?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        Refresh();
        MasterContentsSetting contents = MasterData.ContentsSetting;
        // The reward amounts are written once per opening, as Refresh does not touch them. An
        // amount of 1500 reads "x1,500".
        if (clearRewardText is not null) clearRewardText.Value = "x" + contents.DailyMissionRewardGold.ToString("N0", CultureInfo.InvariantCulture);
        if (allClearRewardText is not null) allClearRewardText.Value = "x" + contents.DailyMissionAllClearRewardGem.ToString("N0", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        base.Update();
        // Unscaled time keeps the countdown moving even when the game's time scale is 0.
        tick += Time.UnscaledDeltaTime;
        if (tick < 1f) return;
        // Starts again from 0 and drops the remainder, so one long frame causes a single refresh,
        // not several in a row.
        tick = 0f;
        Refresh();
    }

    public float GaugeValue => valueGauge?.FillAmount ?? 0f;

    public void Refresh()
    {
        if (UserData.Data is not { } data) return;
        bool remaining = data.CheckDailyMission(out int remainSeconds, out MasterMissionType cleared, out bool allCleared);
        if (remaining)
        {
            timeDescriptionText?.SetText(Localization.Get("remain_time"));
            Set(timeText, Common.GetHourTimeString(remainSeconds));
            // Read after CheckDailyMission, so the view shows the mission as that call left it.
            MasterMissionType current = data.DailyMissionType;
            descriptionText?.SetText(Localization.GetMissionDescription(current));
            // A mission without a master row gets target 0, which Ratio shows as a full gauge.
            // With value 3 and target 10 the text is "3/10" and the gauge 0.3.
            int target = MasterData.FindDailyMission(row => row.Type == current)?.Target ?? 0;
            Set(valueText, data.DailyMissionValue.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture));
            if (valueGauge is not null) valueGauge.FillAmount = DailyMissionProgress.Ratio(data.DailyMissionValue, target);
        }
        else
        {
            timeDescriptionText?.SetText(Localization.Get("until_next_mission"));
            // With no mission left, the time counts down to tomorrow instead of using
            // remainSeconds.
            Set(timeText, Common.GetHourTimeString(Common.GetTomorrowRemainSeconds()));
            descriptionText?.SetText(Localization.Get("all_clear_today_missions"));
            Set(valueText, "");
            if (valueGauge is not null) valueGauge.FillAmount = 0f;
        }

        for (int i = 0; i < numbers.Length; i++)
        {
            // With index 1, number 0 is done, number 1 is current and number 2 is neither. Once
            // the index reaches the length of the row, all are done and none is current.
            numbers[i].IsClear = i < data.DailyMissionIndex;
            numbers[i].IsNow = i == data.DailyMissionIndex;
        }

        OpenDailyMissionRewardPopup(cleared, allCleared);
    }

    private static void Set(Text? label, string value)
    {
        if (label is not null) label.Value = value;
    }

    /// <summary>Shows the payment of a just-cleared mission, then the all-clear gems when the day is done; both already paid.</summary>
    public static void OpenDailyMissionRewardPopup(MasterMissionType clearedMissionType, bool isAllCleared)
    {
        // None means this check cleared nothing. It also holds back the all-clear notice, which is
        // only reached through the notice for a mission.
        if (clearedMissionType == MasterMissionType.None) return;
        MasterContentsSetting contents = MasterData.ContentsSetting;
        ITextSource texts = FoundationServices.Text;
        RewardNotice.Show(texts.Get("daily_mission_clear_reward_get"), [new RewardInfo(MasterRewardType.Gold, null, contents.DailyMissionRewardGold)], () =>
        {
            // Opened from the callback of the gold notice, so the gem notice follows it and the
            // two do not appear together.
            if (isAllCleared)
                RewardNotice.Show(texts.Get("daily_mission_all_clear_reward_get"), [new RewardInfo(MasterRewardType.Gem, null, contents.DailyMissionAllClearRewardGem)]);
            GlobalUIManager.Instance.GetOpenedPage<UserInfoPage>()?.Refresh();
        });
    }

    public void OnClickClose() => GlobalUIManager.Instance.ClosePopup(this);

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        OnClickClose();
        return true;
    }
}
