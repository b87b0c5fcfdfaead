using Velkan.Engine;
using Velkan.Game.App.Platform;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// The one service object of rewarded ads (this file) and of the game's side of store purchases. One
/// rewarded ad is kept loaded, failed loads are retried after growing delays, and the ads service's events,
/// which may come from any thread, are queued and handled on the main thread once per frame.
/// </summary>
public sealed partial class GlobalMonetizationManager : GlobalBehaviour<GlobalMonetizationManager>
{
    public struct IdentifierInfo
    {
        public string? appId;
        public string? placementId;
        public string? testPlacementId;
    }

    public enum AdsEventType
    {
        None = 0,
        Loaded = 1,
        FailedToLoad = 2,
        Opening = 3,
        Rewarded = 4,
        Closed = 5,
    }

    public sealed class AdsEvent
    {
        public AdsEventType type;
        public string? message;
        public double rewardAmount;
        public string? rewardType;
    }

    private readonly BlockingQueue<AdsEvent> adsEventQueue = new();
    private IRewardedAdService? ads;
    private IdentifierInfo adsInfo;
    private bool isAdsInitialized;
    private bool isAdsRequested;
    private bool adsRequestedPersonalized;
    private float adsRequestDelay;
    private int adsRetryCount;
    private string? currentAdsId;
    private Action? adsCallback;
    private Action? adsFailedCallback;
    private float adsOpenWaited = -1f;
    private float adsClosedWaited = -1f;
    private float volumeBeforeAds = 1f;
    private bool isInitialized;

    public IdentifierInfo androidInfo = new() { placementId = "rewarded", testPlacementId = "rewarded_test" };

    public float adsVolume = 1f;

    /// <summary>Seconds before the next load request, by the number of failures so far; at least one entry.</summary>
    public List<float> adsRetryPeriods = [0, 0, 3, 5, 5, 10, 15, 20, 30, 60];

    public List<string> adsTestDeviceIds = new();

    /// <summary>How long a shown ad may take to open before the show counts as failed.</summary>
    public float adsOpenTimeoutSeconds = 10f;

    /// <summary>How long after a close without reward a late reward is still accepted.</summary>
    public float adsRewardGraceSeconds = 0.5f;

    public bool IsAdsSupported { get; private set; }

    public bool IsAdsAvailable { get; private set; }

    public bool IsAdsShowing { get; private set; }

    public bool IsInitialized => isInitialized;

    /// <summary>Events waiting for the main thread.</summary>
    public int PendingAdsEvents => adsEventQueue.Count;

    private IRewardedAdService Ads => ads ??= PlatformBackends.Ads;

    protected override void OnDestroy() => consumeClient?.Dispose();

    /// <summary>The one-time set-up, run on first access: the ads here, then the store.</summary>
    protected override void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        adsInfo = androidInfo;
        IsAdsSupported = true;
        IsIAPSupported = true;
        Ads.Initialize(adapters =>
        {
            foreach (string adapter in adapters) GlobalLogger.LogAlways(LogCategory.Service, "Ads initialized(" + adapter + ").");
        });
        isAdsInitialized = true;
        Ads.Loaded += () => adsEventQueue.Push(new AdsEvent { type = AdsEventType.Loaded });
        Ads.FailedToLoad += message => adsEventQueue.Push(new AdsEvent { type = AdsEventType.FailedToLoad, message = message });
        Ads.Opening += () => adsEventQueue.Push(new AdsEvent { type = AdsEventType.Opening });
        Ads.Rewarded += (amount, type) => adsEventQueue.Push(new AdsEvent { type = AdsEventType.Rewarded, rewardAmount = amount, rewardType = type });
        Ads.Closed += () => adsEventQueue.Push(new AdsEvent { type = AdsEventType.Closed });
        RequestAds();
        Ads.SetApplicationVolume(adsVolume);

        // The privacy answer may come after this set-up; the consent is applied whenever it does.
        GlobalPlatformManager platform = GlobalPlatformManager.Instance;
        if (platform.IsPrivacyRegionKnown) ApplyPrivacyConsent(platform.IsUnderGDPR);
        else platform.OnPrivacyRegionDecided += ApplyPrivacyConsent;

        InitializeStore(platform);
    }

    private void ApplyPrivacyConsent(bool isUnderGdpr)
    {
        if (!isUnderGdpr) return;
        Ads.ApplyPrivacyConsent();
        GlobalLogger.LogAlways(LogCategory.Service, "Ads GDPR appied.");
        if (!adsRequestedPersonalized || IsAdsShowing) return;

        // An ad asked for before the answer was personalized: the next frame asks for a non-personalized one.
        adsRequestedPersonalized = false;
        IsAdsAvailable = false;
        isAdsRequested = false;
        adsRequestDelay = 0;
    }

    /// <summary>The build's test-ads switch: test placements on the registered test devices.</summary>
    private static bool UseTestAds => Main.Existing is { } main && main.TestSettings.testAds;

    private static bool IsUnderGdpr => GlobalPlatformManager.Instance.IsUnderGDPR;

    private void RequestAds()
    {
        GlobalLogger.Log(LogCategory.Service, "Request Ads.");
        if (IsAdsAvailable)
        {
            GlobalLogger.LogWarning(LogCategory.Service, "Request Ads. Ignored. Ads available already.");
            return;
        }

        var request = new AdRequest();
        if (IsUnderGdpr) request.Extras["npa"] = "1";
        adsRequestedPersonalized = !GlobalPlatformManager.Instance.IsPrivacyRegionKnown;
        if (UseTestAds && adsTestDeviceIds is { Count: > 0 })
        {
            GlobalLogger.Log(LogCategory.Service, $"Request Ads. Test mode is on. Add {adsTestDeviceIds.Count} test devices.");
            request.TestDevices.AddRange(adsTestDeviceIds.Where(id => !string.IsNullOrEmpty(id)));
        }

        isAdsRequested = true;
        Ads.Load((UseTestAds ? adsInfo.testPlacementId : adsInfo.placementId) ?? "", request);
    }

    protected override void Update()
    {
        if (IsAdsSupported && isAdsInitialized) ProcessAds();
        UpdateStore();
    }

    private void ProcessAds()
    {
        while (adsEventQueue.Pull() is { } e)
        {
            GlobalLogger.Log(LogCategory.Service, "Ads event : " + e.type);
            switch (e.type)
            {
                case AdsEventType.Loaded:
                    GlobalLogger.Log(LogCategory.Service, "OnAdLoaded()");
                    isAdsRequested = false;
                    IsAdsAvailable = true;
                    adsRequestDelay = 0;
                    adsRetryCount = 0;
                    break;
                case AdsEventType.FailedToLoad:
                    GlobalLogger.Log(LogCategory.Service, "OnAdFailedToLoad() : " + e.message);
                    isAdsRequested = false;
                    IsAdsAvailable = false;
                    adsRequestDelay = adsRetryPeriods.Count == 0 ? 60f : adsRetryPeriods[Math.Min(adsRetryCount, adsRetryPeriods.Count - 1)];
                    adsRetryCount++;
                    break;
                case AdsEventType.Opening:
                    GlobalLogger.Log(LogCategory.Service, "OnAdOpening()");
                    if (adsOpenWaited >= 0) PlatformBackends.Screens.CloseLoading();
                    adsOpenWaited = -1f;
                    if (!IsAdsShowing) volumeBeforeAds = Audio.MasterVolume;
                    Audio.MasterVolume = 0f;
                    IsAdsAvailable = false;
                    IsAdsShowing = true;
                    PlatformBackends.Analytics.EventAdStart(UserData.Data, currentAdsId);
                    break;
                case AdsEventType.Rewarded:
                    GlobalLogger.Log(LogCategory.Service, $"OnAdRewarded() : Amount({e.rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture)}), Type({e.rewardType})");
                    Action? reward = adsCallback;
                    adsCallback = null;
                    adsFailedCallback = null;
                    adsClosedWaited = -1f;
                    reward?.Invoke();
                    PlatformBackends.Analytics.EventAdComplete(currentAdsId);
                    break;
                case AdsEventType.Closed:
                    GlobalLogger.Log(LogCategory.Service, "OnAdClosed()");
                    if (IsAdsShowing) Audio.MasterVolume = volumeBeforeAds;
                    IsAdsShowing = false;
                    if (adsFailedCallback is not null || adsCallback is not null) adsClosedWaited = 0f;
                    PlatformBackends.Analytics.EventAdSkip(currentAdsId);
                    break;
            }
        }

        WatchShownAd();
        if (!IsAdsAvailable && !IsAdsShowing && !isAdsRequested)
        {
            if (adsRequestDelay <= 0) RequestAds();
            else adsRequestDelay -= Time.UnscaledDeltaTime;
        }
    }

    /// <summary>A shown ad that never opens, or closes without a reward, ends in the failure path.</summary>
    private void WatchShownAd()
    {
        if (adsOpenWaited >= 0)
        {
            adsOpenWaited += Time.UnscaledDeltaTime;
            if (adsOpenWaited >= adsOpenTimeoutSeconds)
            {
                GlobalLogger.LogError(LogCategory.Service, "Show Ads. Failed. The ad did not open.");
                adsOpenWaited = -1f;
                PlatformBackends.Screens.CloseLoading();
                IsAdsAvailable = false;
                FailShownAd();
            }
        }

        if (adsClosedWaited >= 0)
        {
            adsClosedWaited += Time.UnscaledDeltaTime;
            if (adsClosedWaited >= adsRewardGraceSeconds)
            {
                GlobalLogger.Log(LogCategory.Service, "Show Ads. Closed without reward.");
                adsClosedWaited = -1f;
                FailShownAd();
            }
        }
    }

    private void FailShownAd()
    {
        Action? failed = adsFailedCallback;
        adsCallback = null;
        adsFailedCallback = null;
        failed?.Invoke();
    }

    /// <summary>
    /// Shows the loaded ad, after the offer popup when there is a message. onReward runs once when the ad
    /// reports its reward; onFailed runs when no ad can be shown (after the notice closes), when the ad does
    /// not open in time, or when it closes without a reward.
    /// </summary>
    public bool ShowAds(string? id, string? title, string? message, Action? onReward, Action? onFailed)
    {
        GlobalLogger.Log(LogCategory.Service, "Show Ads");
        if (!IsAdsSupported)
        {
            GlobalLogger.LogError(LogCategory.Service, "Show Ads. Failed. Ads not supported.");
            SaveServices.Notice.Show("notice", "ads_not_supported", null, "error", () => onFailed?.Invoke());
            return false;
        }

        if (!IsAdsAvailable || !Ads.IsLoaded)
        {
            GlobalLogger.LogError(LogCategory.Service, "Show Ads. Failed. Ads not available.");
            IsAdsAvailable = false;
            SaveServices.Notice.Show("notice", "ads_not_available", null, "error", () => onFailed?.Invoke());
            return false;
        }

        currentAdsId = id;
        if (string.IsNullOrEmpty(message))
        {
            ShowLoadedAd(onReward, onFailed);
        }
        else
        {
            PlatformBackends.Screens.AskAd(title ?? "", message, () => ShowLoadedAd(onReward, onFailed));
            PlatformBackends.Analytics.EventAdOffer(UserData.Data, id);
        }

        return true;
    }

    private void ShowLoadedAd(Action? onReward, Action? onFailed)
    {
        adsCallback = onReward;
        adsFailedCallback = onFailed;
        adsClosedWaited = -1f;
        adsOpenWaited = 0f;
        PlatformBackends.Screens.OpenLoading(false, true);
        Ads.Show();
    }
}
