namespace Velkan.Game.App.Platform;

/// <summary>Where a notification id stands.</summary>
public enum NotificationStatus
{
    Unavailable,
    Undetermined,
    Scheduled,
    Delivered,
}

public sealed record NotificationChannel(string Id, string Name, string Description);

/// <summary>One local notification: title, text, local fire time and its icons.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, string SmallIcon, string LargeIcon);

/// <summary>The operating system's scheduler of local notifications.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);

    NotificationStatus GetStatus(int id);

    void Send(LocalNotification notification, string channelId, int id);

    /// <summary>Unschedules a notification that has not fired yet.</summary>
    void CancelScheduled(int id);

    /// <summary>Unschedules a notification and removes it from the tray.</summary>
    void Cancel(int id);
}
