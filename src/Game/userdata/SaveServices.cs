using Velkan.Game.App;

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

/// <summary>The services the player data talks to. The app shell installs its own; until then these stand-ins serve.</summary>
public static class SaveServices
{
    public static IDataLog Log { get; set; } = new LoggerDataLog();

    public static ICurrencyEvents Currency { get; set; } = new NoCurrencyEvents();

    public static IGameServices GameServices { get; set; } = new SignedOutServices();

    public static INoticePopup Notice { get; set; } = new LoggedNotice();

    /// <summary>Puts the stand-ins back.</summary>
    public static void Reset()
    {
        Log = new LoggerDataLog();
        Currency = new NoCurrencyEvents();
        GameServices = new SignedOutServices();
        Notice = new LoggedNotice();
    }

    private sealed class LoggerDataLog : IDataLog
    {
        public void Log(string message) => GlobalLogger.Log(LogCategory.Data, message);

        public void Warning(string message) => GlobalLogger.LogWarning(LogCategory.Data, message);

        public void Error(string message) => GlobalLogger.LogError(LogCategory.Data, message);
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
}
