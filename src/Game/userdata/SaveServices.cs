using Velkan.Game.App;
using Velkan.Game.Masterdata;

namespace Velkan.Game.SaveData;

/// <summary>Log lines of the player data (the "[Data]" category).</summary>
public interface IDataLog
{
    /// <summary>An ordinary line, shown when the logger's mask holds the data category.</summary>
    void Log(string message);

    /// <summary>A warning, shown when the mask holds the data category.</summary>
    void Warning(string message);

    /// <summary>An error, always shown.</summary>
    void Error(string message);
}

/// <summary>The analytics events that currency changes send.</summary>
public interface ICurrencyEvents
{
    void EventGetCurrency(UserData data, string currency, int amount, string place);

    void EventUseCurrency(UserData data, string currency, int amount, string place);
}

/// <summary>What the player data asks of the game services: sign-in, cloud copy and achievements.</summary>
public interface IGameServices
{
    bool IsGameServiceLogined { get; }

    string? GameServiceUserId { get; }

    /// <summary>Uploads the live state; onEnd gets the error text, null on success.</summary>
    void SaveToCloud(Action<string?>? onEnd);

    /// <summary>Fetches the cloud copy and lets the player choose; onEnd gets the error text, null on success.</summary>
    void LoadFromCloud(Action<string?>? onEnd, bool noDataIsError);

    /// <summary>Unlocks the achievements the live state has earned.</summary>
    void UpdateAchievements();
}

/// <summary>The one-button message box.</summary>
public interface INoticePopup
{
    /// <summary>Opens the box with a localized title and message (formatted with the argument) and plays the sound; onClosed runs once it has closed.</summary>
    void Show(string titleKey, string messageKey, string? messageArgument, string sound, Action onClosed);
}

/// <summary>The analytics events of draws and of the main tutorial.</summary>
public interface IPlayEvents
{
    void EventBuyGacha(UserData data, MasterGachaType gachaType, bool isFree, bool byTicket);

    void EventTutorialStep(string tutorialId, int step);

    void EventTutorialComplete(string tutorialId);
}

/// <summary>Rewarded ads: onReward runs on the main thread once the ad has paid.</summary>
public interface IRewardedAds
{
    bool IsAdsAvailable { get; }

    void ShowAds(string adId, string title, string message, Action onReward, Action? onFailed);
}

/// <summary>The popup that shows what the player has just been given, under a localized title.</summary>
public interface IRewardPopup
{
    void Show(string titleKey, IReadOnlyList<RewardInfo> rewards);
}

/// <summary>
/// The services the player data talks to. The log lines go to the game's logger from the start; for the
/// others the app shell installs its own, and until then these stand-ins serve.
/// </summary>
public static class SaveServices
{
    public static IDataLog Log { get; set; } = new GlobalLoggerDataLog();

    public static ICurrencyEvents Currency { get; set; } = new NoCurrencyEvents();

    public static IGameServices GameServices { get; set; } = new SignedOutServices();

    public static INoticePopup Notice { get; set; } = new LoggedNotice();

    public static IPlayEvents Events { get; set; } = new NoPlayEvents();

    public static IRewardedAds Ads { get; set; } = new NoAds();

    public static IRewardPopup RewardPopup { get; set; } = new LoggedRewardPopup();

    /// <summary>Puts the stand-ins back.</summary>
    public static void Reset()
    {
        Log = new GlobalLoggerDataLog();
        Currency = new NoCurrencyEvents();
        GameServices = new SignedOutServices();
        Notice = new LoggedNotice();
        Events = new NoPlayEvents();
        Ads = new NoAds();
        RewardPopup = new LoggedRewardPopup();
    }

    private sealed class NoCurrencyEvents : ICurrencyEvents
    {
        public void EventGetCurrency(UserData data, string currency, int amount, string place) { }

        public void EventUseCurrency(UserData data, string currency, int amount, string place) { }
    }

    private sealed class SignedOutServices : IGameServices
    {
        public bool IsGameServiceLogined => false;

        public string? GameServiceUserId => null;

        public void SaveToCloud(Action<string?>? onEnd) => onEnd?.Invoke("please_login_first");

        public void LoadFromCloud(Action<string?>? onEnd, bool noDataIsError) => onEnd?.Invoke("please_login_first");

        public void UpdateAchievements() { }
    }

    private sealed class LoggedNotice : INoticePopup
    {
        public void Show(string titleKey, string messageKey, string? messageArgument, string sound, Action onClosed)
        {
            GlobalLogger.LogError(LogCategory.Data, $"{titleKey}: {messageKey} ({messageArgument})");
            onClosed();
        }
    }

    private sealed class NoPlayEvents : IPlayEvents
    {
        public void EventBuyGacha(UserData data, MasterGachaType gachaType, bool isFree, bool byTicket) { }

        public void EventTutorialStep(string tutorialId, int step) { }

        public void EventTutorialComplete(string tutorialId) { }
    }

    private sealed class NoAds : IRewardedAds
    {
        public bool IsAdsAvailable => false;

        public void ShowAds(string adId, string title, string message, Action onReward, Action? onFailed) => onFailed?.Invoke();
    }

    private sealed class LoggedRewardPopup : IRewardPopup
    {
        public void Show(string titleKey, IReadOnlyList<RewardInfo> rewards) =>
            GlobalLogger.Log(LogCategory.Data, $"{titleKey}: {string.Join(", ", rewards)}");
    }
}
