using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Screens;

/// <summary>
/// The hub between battles: the bar of five tabs (Team, Garage, Adventure, Shop, Mission) that swaps the page
/// shown above it, the badges that call the player to a tab, and the work done each time the lobby opens.
/// The header (<see cref="UserInfoPage"/>) opens with it. Tabs whose pages are not in the build say so.
/// </summary>
[UIResourcePath("Lobby", "LobbyPage")]
public sealed class LobbyPage : UIPage
{
    public const string TeamPageName = "TeamPage";
    public const string GaragePageName = "GaragePage";
    public const string ShopPageName = "ShopPage";
    public const string RatingRequestedMessage = "Store rating prompt requested.";

    public SimpleToggle? teamPageToggle;
    public SimpleToggle? garagePageToggle;
    public SimpleToggle? adventurePageToggle;
    public SimpleToggle? shopPageToggle;
    public SimpleToggle? missionPageToggle;
    public Button? teamButton;
    public Button? garageButton;
    public Button? adventureButton;
    public Button? shopButton;
    public Button? missionButton;
    public GameObject? missionPageLocked;
    public GameObject? teamPageNotice;
    public GameObject? garagePageNotice;
    public GameObject? adventurePageNotice;
    public GameObject? shopPageNotice;

    private UIPage? currentPage;
    private float tick;
    private bool isEventSent;
    private bool isRatingAsked;

    /// <summary>The mission kind of the battle last left (set by the battle's exit); the lobby reopens on its tab.</summary>
    public static MasterMissionContentsType MissionContents => GameManager.LastMissionContents;

    public UIPage? CurrentPage => currentPage;

    /// <summary>The tab bar (and the header, in the same band) stay above whichever tab page is shown.</summary>
    public LobbyPage() => layerType = UILayerType.OVERLAY;

    protected override void Awake()
    {
        base.Awake();
        teamButton?.OnClick.AddListener(OnClickTeam);
        garageButton?.OnClick.AddListener(OnClickGarage);
        adventureButton?.OnClick.AddListener(OnClickAdventure);
        shopButton?.OnClick.AddListener(OnClickShop);
        missionButton?.OnClick.AddListener(OnClickMission);
    }

    private static UserData? Data => UserData.Data;

    protected override void OnOpen()
    {
        base.OnOpen();
        IsInteractable = false;
        GlobalUIManager ui = GlobalUIManager.Instance;
        ui.OpenPage<UserInfoPage>();
        if (MissionContents != MasterMissionContentsType.None) ui.OpenPage<MissionPage>(null, OnChangePage);
        else ui.OpenPage<AdventurePage>(null, OnChangePage);

        // The tutorial waits for the first lobby's notice: its lines would cover the notice's.
        if (!FirstLobbyNotice(StartTutorialAfterNotice)) Tutorial.Check();
        RefreshNotice();
        if (Data is { } data && LobbyRules.IsPastFirstLevel(data.Level))
        {
            GlobalPlatformManager.Instance.UpdateLeaderBoards();
            GlobalPlatformManager.Instance.UpdateAchievements();
            SendUserEventsOnce(data);
            AskRatingOnce(data);
        }

        RefreshMissionPageButton();
        RefreshRewardNotification();
        CheckDailyContents();
    }

    /// <summary>The notice about the data on the first lobby of an install; the settings flag keeps it to one. Answers whether it opened.</summary>
    private static bool FirstLobbyNotice(Action onClosed)
    {
        UserConfig.Data config = UserConfig.Load();
        if (config.isGuestAlertWatched) return false;
        config.isGuestAlertWatched = true;
        UserConfig.Save(config);
        ITextSource texts = FoundationServices.Text;
        OpenScreens.Notice("notice", texts.Get("data_alert") + "\n\n" + texts.Get("cloud_save_service"), "notice", onClosed);
        return true;
    }

    private void StartTutorialAfterNotice()
    {
        if (!IsActivated) return;
        Tutorial.Check();
        RefreshNotice();
        GlobalUIManager.Instance.GetOpenedPage<UserInfoPage>()?.Refresh();
    }

    /// <summary>The five user events go once per lobby instance, with the live player data.</summary>
    private void SendUserEventsOnce(UserData data)
    {
        if (isEventSent) return;
        isEventSent = true;
        GlobalLogger logger = GlobalLogger.Instance;
        logger.EventUserBasic(data);
        logger.EventUserCurrency(data);
        logger.EventUserSubCurrency(data);
        logger.EventUserCharacter(data);
        logger.EventUserEquipment(data);
    }

    /// <summary>No store-review service runs on this machine: the request is recorded once per run from the authored level.</summary>
    private void AskRatingOnce(UserData data)
    {
        if (isRatingAsked || data.Level < MasterData.ContentsSetting.RateUsPopupShowLevel) return;
        isRatingAsked = true;
        GlobalLogger.Log(LogCategory.System, RatingRequestedMessage);
    }

    protected override void Update()
    {
        base.Update();
        tick += Time.UnscaledDeltaTime;
        if (tick < 1f) return;
        tick = 0f;
        RefreshShopNotice();
    }

    public void OnClickTeam() => OpenTab(typeof(TeamPage));

    public void OnClickGarage() => OpenTab(typeof(GaragePage));

    public void OnClickShop() => OpenTab(typeof(ShopPage));

    public void OnClickAdventure() => OpenTab(typeof(AdventurePage));

    public void OnClickMission()
    {
        if (missionPageLocked is not null && missionPageLocked.ActiveSelf)
        {
            OpenScreens.Notice("mission", FoundationServices.Text.Format("available_on_level_p1", MasterData.ContentsSetting.MissionContentsLevel));
            return;
        }

        OpenTab(typeof(MissionPage));
    }

    private void OpenTab(Type type)
    {
        if (currentPage is not null && type.IsInstanceOfType(currentPage)) return;
        IsInteractable = false;
        GlobalUIManager ui = GlobalUIManager.Instance;
        if (currentPage.IsAlive()) ui.ClosePage(currentPage!.GetType());
        ui.OpenPage(type, null, OnChangePage);
    }

    /// <summary>The end of a tab switch: the tab of the page shown is the one lit.</summary>
    public void OnChangePage(UIPage? page)
    {
        currentPage = page;
        string name = page?.GetType().Name ?? "";
        SetToggle(teamPageToggle, name == TeamPageName);
        SetToggle(garagePageToggle, name == GaragePageName);
        SetToggle(adventurePageToggle, page is AdventurePage);
        SetToggle(shopPageToggle, name == ShopPageName);
        SetToggle(missionPageToggle, page is MissionPage);
        IsInteractable = true;
    }

    private static void SetToggle(SimpleToggle? toggle, bool on)
    {
        if (toggle is not null) toggle.IsOn = on;
    }

    public void RefreshNotice()
    {
        RefreshTeamNotice();
        RefreshGarageNotice();
        RefreshAdventureNotice();
        RefreshShopNotice();
    }

    public void RefreshTeamNotice() => Badge(teamPageNotice, d => d.IsTeamNoticeExist());

    public void RefreshGarageNotice() => Badge(garagePageNotice, d => d.IsUpgradeNoticeExist());

    public void RefreshAdventureNotice() => Badge(adventurePageNotice, d => d.IsAdventureNoticeExist());

    public void RefreshShopNotice() => Badge(shopPageNotice, d => d.IsShopNoticeExist());

    private static void Badge(GameObject? badge, Func<UserData, bool> test)
    {
        UserData? data = Data;
        Utility.SetActive(data is not null && LobbyRules.ShowsBadge(Tutorial.IsTutorial, data.Level, () => test(data)), badge);
    }

    public void RefreshMissionPageButton() =>
        Utility.SetActive(Data is { } data && LobbyRules.IsMissionLocked(data.Level, MasterData.ContentsSetting.MissionContentsLevel), missionPageLocked);

    /// <summary>Schedules or cancels the hourly-reward and life-full notifications (from player level 2).</summary>
    public void RefreshRewardNotification()
    {
        if (Data is not { } data || !LobbyRules.IsPastFirstLevel(data.Level)) return;
        GlobalPlatformManager platform = GlobalPlatformManager.Instance;
        ITextSource texts = FoundationServices.Text;
        DateTime now = Clock.Now;
        if (data.IsHourRewardReady(out int hourRemain)) platform.CancelNotification(GlobalPlatformManager.NOTI_FREE_REWARD_READY);
        else platform.AddNotification(texts.Get("free_reward"), texts.Get("push_free_reward_is_ready"), now.AddSeconds(hourRemain), GlobalPlatformManager.NOTI_FREE_REWARD_READY);

        data.UpdateLife(out int nextLife);
        int lifeMax = MasterData.GetLevel(data.Level)?.LifeMax ?? 0;
        if (LobbyRules.LifeFullTime(now, nextLife, data.Life, lifeMax, MasterData.UserSetting.LifeRecoverSeconds) is DateTime full)
            platform.AddNotification(texts.Get("life_is_full"), texts.Get("push_life_is_full"), full, GlobalPlatformManager.NOTI_LIFE_IS_FULL);
        else platform.CancelNotification(GlobalPlatformManager.NOTI_LIFE_IS_FULL);
    }

    /// <summary>The day's play reward, then the week's mission reward; nothing before the main tutorial is done.</summary>
    public void CheckDailyContents()
    {
        if (Data is not { } data || data.MainTutorialProgress < 100) return;
        if (!data.GetPlayReward())
        {
            WeeklyMissionReward(data);
            return;
        }

        GlobalUIManager.Instance.OpenPopup<PlayRewardPopup>(popup =>
        {
            if (popup is null)
            {
                WeeklyMissionReward(data);
                return;
            }

            popup.Set(true);
            popup.OnClosed += () => WeeklyMissionReward(data);
        });
    }

    /// <summary>
    /// Once a mission week: the past week's records (as they were before the new week resets them) and the points
    /// they paid, in the weekly reward popup; its close shows the points received. A week that paid nothing is shown
    /// too, with its zeros.
    /// </summary>
    private static void WeeklyMissionReward(UserData data)
    {
        if (data.Level < MasterData.ContentsSetting.MissionContentsLevel) return;
        var before = new List<MissionRewardPopup.MissionData>
        {
            new(MasterMissionContentsType.Delivery, data.MissionDeliveryInfo),
            new(MasterMissionContentsType.Defense, data.MissionDefenseInfo),
            new(MasterMissionContentsType.Destruction, data.MissionDestructionInfo),
        };
        if (!data.GetMissionReward(out int point)) return;
        GlobalUIManager.Instance.OpenPopup<MissionRewardPopup>(popup => popup?.Set(before, point));
    }
}
