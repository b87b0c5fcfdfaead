/*
 * Schedules and withdraws local notifications through the platform's notification service. The
 * set-up routine registers the channel, AddNotification sends to it under an id picked by the
 * caller, and CancelNotification withdraws what that id holds. All of them run inside Guarded, so
 * the exception types it filters end in the log instead of reaching the caller.
 */
using Velkan.Game.App.Platform;

namespace Velkan.Game.App;

/// <summary>The game's local notifications: one channel, the free-reward and full-life notices.</summary>
public sealed partial class GlobalPlatformManager
{
    public const string NOTI_CHANNEL_ID = "default";
    public const string NOTI_CHANNEL_NAME = "Game";
    public const string NOTI_CHANNEL_DESCRIPTION = "Game Notifications";
    public const string NOTI_SMALL_ICON_NANE = "noti_icon_small";
    public const string NOTI_LARGE_ICON_NANE = "noti_icon_large";
    /// <summary>
    /// The id decides what gets replaced: sending under 1 again replaces the earlier 1 and leaves 2
    /// alone, so a new kind of notice needs its own number.
    /// </summary>
    public const int NOTI_FREE_REWARD_READY = 1;
    public const int NOTI_LIFE_IS_FULL = 2;

    private INotificationService? notifications;

    private INotificationService Notifications => notifications ??= PlatformBackends.Notifications;

    private void RegisterNotificationChannel() =>
        Guarded(() => Notifications.RegisterChannel(new NotificationChannel(NOTI_CHANNEL_ID, NOTI_CHANNEL_NAME, NOTI_CHANNEL_DESCRIPTION)));

    /// <summary>
    /// Schedules a notification under its id, replacing the one scheduled under it; one already shown is taken
    /// out of the tray first, so every request schedules.
    /// </summary>
    public void AddNotification(string title, string content, DateTime time, int id) => Guarded(() =>
    {
        var notification = new LocalNotification(title, content, time, NOTI_SMALL_ICON_NANE, NOTI_LARGE_ICON_NANE);
        switch (Notifications.GetStatus(id))
        {
            case NotificationStatus.Scheduled:
                Notifications.CancelScheduled(id);
                break;
            case NotificationStatus.Delivered:
                Notifications.Cancel(id);
                break;
        }

        Notifications.Send(notification, NOTI_CHANNEL_ID, id);
    });

    public void CancelNotification(int id) => Guarded(() =>
    {
        // Any other status falls through, so cancelling an id that holds nothing does nothing.
        switch (Notifications.GetStatus(id))
        {
            case NotificationStatus.Scheduled:
                Notifications.CancelScheduled(id);
                break;
            case NotificationStatus.Delivered:
                Notifications.Cancel(id);
                break;
        }
    });

    /// <summary>
    /// A throw abandons the rest of the work: if a cancel fails in AddNotification, Send is not
    /// reached. Exception types outside the filter still go to the caller.
    /// </summary>
    private static void Guarded(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            GlobalLogger.LogError(LogCategory.System, e.Message);
        }
    }
}
