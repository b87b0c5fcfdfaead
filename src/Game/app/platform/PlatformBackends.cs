using Velkan.Game.SaveData;

namespace Velkan.Game.App.Platform;

/// <summary>The analytics side of the platform services: the ad events and the privacy switch.</summary>
public interface IServiceAnalytics
{
    /// <summary>Switches analytics for the privacy region (off inside it).</summary>
    void ApplyPrivacyRegion(bool isUnderGdpr);

    void EventAdOffer(UserData? data, string? id);

    void EventAdStart(UserData? data, string? id);

    void EventAdComplete(string? id);

    void EventAdSkip(string? id);
}

/// <summary>
/// The outside services the platform managers talk to. Until the game installs others, the local stand-ins
/// serve (files under the data folder's "platform" folder, the shared cloud folder beside it).
/// </summary>
public static class PlatformBackends
{
    private static IGameServicePlatform? games;
    private static ICloudSaveService? cloud;
    private static INotificationService? notifications;
    private static IRewardedAdService? ads;
    private static IPurchaseService? store;
    private static IPlatformScreens? screens;
    private static IServiceAnalytics? analytics;
    private static ServiceSettings? settings;

    public static IPlatformScreens Screens
    {
        get => screens ??= new LoggedPlatformScreens();
        set => screens = value;
    }

    public static IGameServicePlatform Games
    {
        get => games ??= new LocalGameServices(() => Screens);
        set => games = value;
    }

    public static ICloudSaveService Cloud
    {
        get => cloud ??= new LocalCloudSave(() => Games.LocalUserId);
        set => cloud = value;
    }

    public static INotificationService Notifications
    {
        get => notifications ??= new LocalNotifications(() => Screens);
        set => notifications = value;
    }

    public static IRewardedAdService Ads
    {
        get => ads ??= new LocalRewardedAds(() => Screens);
        set => ads = value;
    }

    public static IPurchaseService Store
    {
        get => store ??= new LocalStore(() => Screens);
        set => store = value;
    }

    public static IServiceAnalytics Analytics
    {
        get => analytics ??= new NoAnalytics();
        set => analytics = value;
    }

    /// <summary>The hosts and keys; read from the environment and the settings file on first use.</summary>
    public static ServiceSettings Settings
    {
        get => settings ??= ServiceSettings.Load();
        set => settings = value;
    }

    /// <summary>Forgets every installed service (a new engine, tests).</summary>
    public static void Reset()
    {
        games = null;
        cloud = null;
        notifications = null;
        ads = null;
        store = null;
        screens = null;
        analytics = null;
        settings = null;
    }

    private sealed class NoAnalytics : IServiceAnalytics
    {
        public void ApplyPrivacyRegion(bool isUnderGdpr) { }

        public void EventAdOffer(UserData? data, string? id) { }

        public void EventAdStart(UserData? data, string? id) { }

        public void EventAdComplete(string? id) { }

        public void EventAdSkip(string? id) { }
    }
}
