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
/// serve (files under the data folder's "platform" folder, the shared cloud folder beside it) and show
/// themselves on the shell's boxes.
/// </summary>
public static class PlatformBackends
{
    private sealed class Slot
    {
        public IGameServicePlatform? Games;
        public ICloudSaveService? Cloud;
        public INotificationService? Notifications;
        public IRewardedAdService? Ads;
        public IPurchaseService? Store;
        public IPlatformScreens? Screens;
        public IServiceAnalytics? Analytics;
        public ISocialService? Social;
        public ServiceSettings? Settings;
    }

    // Each engine has its own set, so engines side by side (tests) never share a stand-in.
    private static readonly PerEngine<Slot> Slots = new(() => new Slot());

    private static Slot Current => Slots.Value;

    public static IPlatformScreens Screens
    {
        get => Current.Screens ??= new ShellPlatformScreens();
        set => Current.Screens = value;
    }

    public static IGameServicePlatform Games
    {
        get => Current.Games ??= new LocalGameServices(() => Screens);
        set => Current.Games = value;
    }

    public static ICloudSaveService Cloud
    {
        get => Current.Cloud ??= new LocalCloudSave(() => Games.LocalUserId);
        set => Current.Cloud = value;
    }

    public static INotificationService Notifications
    {
        get => Current.Notifications ??= new LocalNotifications(() => Screens);
        set => Current.Notifications = value;
    }

    public static IRewardedAdService Ads
    {
        get => Current.Ads ??= new LocalRewardedAds(() => Screens);
        set => Current.Ads = value;
    }

    public static IPurchaseService Store
    {
        get => Current.Store ??= new LocalStore(() => Screens);
        set => Current.Store = value;
    }

    public static ISocialService Social
    {
        get => Current.Social ??= new LocalSocialService();
        set => Current.Social = value;
    }

    public static IServiceAnalytics Analytics
    {
        get => Current.Analytics ??= new NoAnalytics();
        set => Current.Analytics = value;
    }

    /// <summary>The hosts and keys; read from the environment and the settings file on first use.</summary>
    public static ServiceSettings Settings
    {
        get => Current.Settings ??= ServiceSettings.Load();
        set => Current.Settings = value;
    }

    /// <summary>Forgets every service installed for this engine.</summary>
    public static void Reset() => Slots.Value = new Slot();

    private sealed class NoAnalytics : IServiceAnalytics
    {
        public void ApplyPrivacyRegion(bool isUnderGdpr) { }

        public void EventAdOffer(UserData? data, string? id) { }

        public void EventAdStart(UserData? data, string? id) { }

        public void EventAdComplete(string? id) { }

        public void EventAdSkip(string? id) { }
    }
}
