/*
 * Draws the mission tab from the player data, in full when it opens and in part once a second
 * while it updates. The tick covers what time can change: the week countdown, the tickets and the
 * free plays. Mission points and the panels' levels are redrawn only by Refresh. Featured icons
 * are copies of two hidden templates and are rebuilt only when the week number changes. The ad
 * button grants tickets in a callback, which saves before it shows the reward.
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
/// The lobby's mission tab: one panel per mission kind, the mission tickets with their recharge countdown and
/// the ad that gives free tickets, the mission points with their shop and table, the week's featured units and
/// equipment with the time left in the mission week, and the help. A battle started here returns here.
/// </summary>
[UIResourcePath("Lobby", "MissionPage")]
public sealed class MissionPage : UIPage
{
    public Text? textMissionPoint;
    public Text? textMissionTicketCount;
    public GameObject? missionTicketChargePanel;
    public Text? textMissionTicketChargeTime;
    public LocalizationText? adsText;
    public Text? adsTimeText;
    public SimpleToggle? adsToggle;
    public Text? missionWeekTimeText;
    public MissionEntityIcon? weeklyCharacterIcon;
    public MissionEntityIcon? weeklyEquipmentIcon;
    public MissionPanel[] missionPanels = [];
    public Button? ticketShopButton;
    public Button? freeTicketButton;
    public Button? pointShopButton;
    public Button? infoButton;
    public Button? helpButton;

    /// <summary>
    /// Week the icons were last built for; -1 stands for none yet, so the first refresh with user
    /// data builds them.
    /// </summary>
    private int missionWeek = -1;
    private readonly List<MissionEntityIcon> weeklyCharacterIcons = new();
    private readonly List<MissionEntityIcon> weeklyEquipmentIcons = new();
    private float tick;

    /// <summary>How many times the featured icons were built (they change only with the week).</summary>
    public int IconBuilds { get; private set; }

    /// <summary>
    /// Builds a new list on each read, units first and then equipment, so a list taken earlier does
    /// not follow a rebuild.
    /// </summary>
    public IReadOnlyList<MissionEntityIcon> WeeklyIcons => [.. weeklyCharacterIcons, .. weeklyEquipmentIcons];

    protected override void Awake()
    {
        base.Awake();
        ticketShopButton?.OnClick.AddListener(OnClickMissionTicketShop);
        freeTicketButton?.OnClick.AddListener(OnClickFreeMissionTicket);
        pointShopButton?.OnClick.AddListener(OnClickMissionPointShop);
        infoButton?.OnClick.AddListener(OnClickInfo);
        helpButton?.OnClick.AddListener(OnClickHelp);
    }

    protected override void OnLoad()
    {
        base.OnLoad();
        // The templates are only sources for copies; left active, they would show as extra icons
        // beside the real ones.
        Utility.Deactivate(weeklyCharacterIcon);
        Utility.Deactivate(weeklyEquipmentIcon);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        // Time is summed up to one second so that the texts and the ticket state are not
        // recomputed on each frame.
        tick += Time.UnscaledDeltaTime;
        if (tick < 1f) return;
        tick = 0f;
        RefreshMainPanel();
        RefreshMissionTicket();
        UpdateFreeMissions();
    }

    public void Refresh()
    {
        RefreshMissionPoint();
        RefreshMainPanel();
        foreach (MissionPanel panel in missionPanels) panel.Refresh();
        RefreshMissionTicket();
        UpdateFreeMissions();
    }

    public void RefreshMissionPoint()
    {
        if (textMissionPoint is not null && UserData.Data is { } data) textMissionPoint.Value = data.MissionPoint.ToString("N0", CultureInfo.InvariantCulture);
    }

    public void RefreshMainPanel()
    {
        if (UserData.Data is not { } data) return;
        // Written before the week check below, since the countdown must move on each tick even
        // though the icons stay the same.
        if (missionWeekTimeText is not null) missionWeekTimeText.Value = Common.GetDayTimeMinuteString(data.GetNextMissionWeekTimeSeconds());
        int week = data.GetMissionWeek();
        if (week == missionWeek) return;
        // Remembered before the rebuild, so the following ticks return early instead of destroying
        // and recreating the icons each second.
        missionWeek = week;
        IconBuilds++;
        Rebuild(weeklyCharacterIcons, weeklyCharacterIcon, MasterRewardType.NormalUnit, data.GetMissionWeeklyCharacters(), GlobalResourceManager.Instance.LoadUnitSprite);
        Rebuild(weeklyEquipmentIcons, weeklyEquipmentIcon, MasterRewardType.Equipment, data.GetMissionWeeklyEquipments(), GlobalResourceManager.Instance.LoadEquipmentUISprite);
    }

    /// <summary>
    /// Replaces a row of icons: the old copies are destroyed and forgotten first, so a missing
    /// template leaves an empty list rather than dead entries. Copies go under the template's own
    /// parent and have to be activated, because the template they are cloned from is inactive.
    /// </summary>
    private static void Rebuild(List<MissionEntityIcon> icons, MissionEntityIcon? template, MasterRewardType type, List<string?> ids, Func<string?, Sprite?> sprite)
    {
        foreach (MissionEntityIcon icon in icons) Utility.Destroy(icon.GameObject);
        icons.Clear();
        if (template is null) return;
        foreach (string? id in ids)
        {
            GameObject copy = GameObject.Instantiate(template.GameObject, template.Transform.Parent);
            MissionEntityIcon icon = copy.GetComponent<MissionEntityIcon>()!;
            icon.Set(type, id, sprite(id));
            copy.SetActive(true);
            icons.Add(icon);
        }
    }

    public void RefreshMissionTicket()
    {
        if (UserData.Data is not { } data) return;
        // Must run before the count is read: it brings the tickets up to date and yields the
        // seconds shown in the countdown.
        data.UpdateMissionTicket(out int next);
        int max = MasterData.UserSetting.MissionTicketMax;
        if (textMissionTicketCount is not null)
            textMissionTicketCount.Value = data.MissionTicket.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        bool charging = data.MissionTicket < max;
        Utility.SetActive(charging, missionTicketChargePanel);
        if (charging && textMissionTicketChargeTime is not null) textMissionTicketChargeTime.Value = Common.GetMinuteTimeString(next);
        // Saves only when the check reports a change, which keeps the one-second tick from writing
        // the save each time.
        if (data.CheckRecoverAds()) UserData.Save();

        int left = data.FreeMissionTicketAdsCount;
        adsText?.SetText(Localization.Format("remain_count_p1", left.ToString(CultureInfo.InvariantCulture)));
        // The toggle needs both an available ad and a remaining view; with views left but no ad it
        // stays off, and the text below stays blank.
        if (adsToggle is not null) adsToggle.IsOn = GlobalMonetizationManager.Instance.IsAdsAvailable && left > 0;
        // With no views left, the time remaining until tomorrow is shown in place of the blank.
        if (adsTimeText is not null) adsTimeText.Value = left > 0 ? "" : Common.GetHourTimeString(Common.GetTomorrowRemainSeconds());
    }

    public void UpdateFreeMissions()
    {
        if (UserData.Data is not { } data) return;
        data.UpdateFreeMissions();
        // The panel type's enum name is the key under which a free play is looked up, so renaming
        // an enum member would change the key. A kind not yet played shows its free mark, a played
        // one its ticket cost.
        foreach (MissionPanel panel in missionPanels) panel.UpdateFreeMission(!data.IsPlayedFreeMission(panel.Type.ToString()));
    }

    public void OnClickMissionTicketShop() => OpenScreens.OpenShop<MissionTicketShopPopup>("direct");

    public void OnClickFreeMissionTicket()
    {
        if (UserData.Data is not { } data || !OpenScreens.CanWatchAd(data.FreeMissionTicketAdsCount)) return;
        ITextSource texts = FoundationServices.Text;
        // Read once before the ad starts, so the amount offered in the text, the amount granted
        // and the amount shown as the reward are the same.
        int amount = MasterData.ContentsSetting.FreeMissionTicketCountPerAds;
        GlobalMonetizationManager.Instance.ShowAds("ads_mission_ticket", texts.Get("mission_ticket"), texts.Format("mission_ticket_ads_p1", amount), () =>
        {
            // A view is used up before anything is granted; if that fails, the callback ends with
            // no tickets, no save and no reward notice.
            if (!data.UseFreeMissionTicketAdsCount()) return;
            if (data.ModifyMissionTicket(amount, "ads_mission_ticket")) UserData.Save();
            RewardNotice.Show(texts.Get("normal_reward_get"), [new RewardInfo(MasterRewardType.MissionTicket, null, amount)], () =>
            {
                // The notice can outlive the page, so the redraw runs only if the page still
                // exists when the notice closes.
                if (this.IsAlive()) Refresh();
            });
            // Tests the count after this view was taken off, so the event is logged by the view
            // that uses up the last one.
            if (data.FreeMissionTicketAdsCount <= 0) GlobalLogger.Instance.EventExhaustMissionTicketAd(data);
        }, null);
    }

    public void OnClickMissionPointShop() => OpenScreens.OpenPopup<MissionPointShopPopup>();

    public void OnClickInfo() => GlobalUIManager.Instance.OpenPopup<MissionPointPopup>();

    public void OnClickHelp() => GlobalUIManager.Instance.OpenPopup<MissionHelpPopup>();

    protected override bool OnBackKey()
    {
        if (!IsInteractable) return false;
        // Back leads to the lobby's adventure action instead of closing this page. Without an open
        // lobby page nothing is called, yet the result is still true.
        GlobalUIManager.Instance.GetOpenedPage<LobbyPage>()?.OnClickAdventure();
        return true;
    }
}
