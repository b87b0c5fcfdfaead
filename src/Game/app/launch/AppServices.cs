/*
 * Connects the lower layers to the app's managers. Install fills the static slots of
 * FoundationServices, SaveServices, PlatformBackends and GlobalLogger, and code in those layers
 * then calls through the interfaces without knowing the managers. The private classes are thin
 * adapters without state: each call looks up the manager's Instance, or the static Localization,
 * and forwards to it. Because the slots are static, a later Install replaces what an earlier one
 * set.
 */
using Velkan.Engine;
using Velkan.Game.App.Platform;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>
/// Readies a fresh engine for the shell's services: the sound manager's template, the analytics file in
/// the data folder, and the texts, sounds, analytics events and rewarded ads that the foundation and the
/// player data call.
/// </summary>
public static class AppServices
{
    /// <summary>The localized texts, as the foundation asks for them.</summary>
    public static readonly ITextSource Texts = new LocalizedTexts();

    public static void Install(GameEngine engine)
    {
        GlobalSoundManagerTemplate.Register(engine.Resources);
        // The sink is tied to this engine's data folder, so Install has to run again for an engine
        // with another folder.
        GlobalLogger.Analytics = JsonLinesAnalyticsSink.InDataFolder(engine.Application.DataFolder);
        FoundationServices.Text = Texts;
        FoundationServices.Sound = new ManagedSounds();
        SaveServices.Currency = new CurrencyEvents();
        SaveServices.Events = new PlayEvents();
        SaveServices.Ads = new RewardedAds();
        PlatformBackends.Analytics = new ServiceAnalytics();
    }

    private sealed class LocalizedTexts : ITextSource
    {
        public string Get(string key) => Localization.Get(key);

        public string Format(string key, params object?[] args) => Localization.Format(key, args);
    }

    /// <summary>
    /// Looks the manager up on each call instead of keeping it, so Install does not itself ask for
    /// the instance and a replaced manager is picked up at the next sound.
    /// </summary>
    private sealed class ManagedSounds : ISoundPlayer
    {
        public void Play(string key) => GlobalSoundManager.Instance.Play(key);

        public void Stop(string key) => GlobalSoundManager.Instance.Stop(key);

        public void PlayBGM(string key) => GlobalSoundManager.Instance.PlayBGM(key);

        public void StopBGM() => GlobalSoundManager.Instance.StopBGM();
    }

    /// <summary>The platform services' ad events and privacy answer, sent as the game's analytics events.</summary>
    private sealed class ServiceAnalytics : IServiceAnalytics
    {
        /// <summary>
        /// Hands the privacy answer to the logger through Ready, unlike the ad events below, which
        /// need player data.
        /// </summary>
        public void ApplyPrivacyRegion(bool isUnderGdpr) => GlobalLogger.Instance.Ready(isUnderGdpr);

        public void EventAdOffer(UserData? data, string? id)
        {
            // The caller's player data wins over the current one. With neither, the event is
            // dropped, since the logger is given a player each time; a null id is sent as an empty
            // string.
            if ((data ?? UserData.Data) is UserData d) GlobalLogger.Instance.EventAdOffer(d, id ?? "");
        }

        public void EventAdStart(UserData? data, string? id)
        {
            if ((data ?? UserData.Data) is UserData d) GlobalLogger.Instance.EventAdStart(d, id ?? "");
        }

        public void EventAdComplete(string? id)
        {
            // No player data is passed in here, so the event belongs to whoever is current when
            // the ad completes, and is dropped when nobody is.
            if (UserData.Data is UserData d) GlobalLogger.Instance.EventAdComplete(d, id ?? "");
        }

        public void EventAdSkip(string? id)
        {
            if (UserData.Data is UserData d) GlobalLogger.Instance.EventAdSkip(d, id ?? "");
        }
    }

    /// <summary>
    /// Amounts pass through unchanged; which method is called, not a sign set here, tells a gain
    /// from a spend.
    /// </summary>
    private sealed class CurrencyEvents : ICurrencyEvents
    {
        public void EventGetCurrency(UserData data, string currency, int amount, string place) =>
            GlobalLogger.Instance.EventGetCurrency(data, currency, amount, place);

        public void EventUseCurrency(UserData data, string currency, int amount, string place) =>
            GlobalLogger.Instance.EventUseCurrency(data, currency, amount, place);
    }

    private sealed class PlayEvents : IPlayEvents
    {
        public void EventBuyGacha(UserData data, MasterGachaType gachaType, bool isFree, bool byTicket) =>
            GlobalLogger.Instance.EventBuyGacha(data, gachaType, isFree, byTicket);

        public void EventTutorialStep(string tutorialId, int step) => GlobalLogger.Instance.EventTutorialStep(tutorialId, step);

        public void EventTutorialComplete(string tutorialId) => GlobalLogger.Instance.EventTutorialComplete(tutorialId);
    }

    /// <summary>
    /// Availability is read afresh at each query, and both callbacks go to the manager untouched,
    /// so when and whether they run is decided there. onFailed may be null.
    /// </summary>
    private sealed class RewardedAds : IRewardedAds
    {
        public bool IsAdsAvailable => GlobalMonetizationManager.Instance.IsAdsAvailable;

        public void ShowAds(string adId, string title, string message, Action onReward, Action? onFailed) =>
            GlobalMonetizationManager.Instance.ShowAds(adId, title, message, onReward, onFailed);
    }
}
