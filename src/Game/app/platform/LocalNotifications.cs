/*
 * Keeps notifications in a JSON schedule and turns the due ones into toasts. The first access
 * loads the file into a cached object; later calls change that object and write it back whole.
 * Send adds an entry as scheduled, Pump marks it delivered once its time has come, and the cancel
 * methods take it out. GetStatus reads those same entries, so an id without an entry is
 * Unavailable.
 */
using Velkan.Engine;

namespace Velkan.Game.App.Platform;

/// <summary>
/// The local notification scheduler of a desktop: a schedule file (channel, id, title, text, fire time);
/// a notification whose time has come is shown once as an in-game toast and then counts as delivered
/// until it is cancelled.
/// </summary>
public sealed class LocalNotifications : INotificationService, IFramePumped
{
    public sealed class Entry
    {
        public string? channel;
        public int id;
        public string? title;
        public string? text;
        /// <summary>
        /// Local time in whole seconds, without an offset. An entry whose text does not parse stays
        /// scheduled and never comes due.
        /// </summary>
        public string? fireTime;
        public bool delivered;
    }

    public sealed class Schedule
    {
        public List<Entry> notifications = new();
        public List<string> channels = new();
    }

    private readonly Func<IPlatformScreens> screens;
    private Schedule? schedule;

    public LocalNotifications(Func<IPlatformScreens> screens) => this.screens = screens;

    public List<string> Calls { get; } = new();

    /// <summary>When set, every call throws this error (a scheduler that refuses).</summary>
    public string? Failure { get; set; }

    public string SchedulePath => Path.Combine(PlatformFiles.Folder, "notifications.json");

    public IReadOnlyList<Entry> Entries => Load().notifications;

    public void RegisterChannel(NotificationChannel channel)
    {
        Calls.Add("channel " + channel.Id);
        ThrowIfFailing();
        Schedule s = Load();
        if (!s.channels.Contains(channel.Id)) s.channels.Add(channel.Id);
        Store();
    }

    public NotificationStatus GetStatus(int id)
    {
        ThrowIfFailing();
        Entry? e = Find(id);
        return e is null ? NotificationStatus.Unavailable : e.delivered ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
    }

    public void Send(LocalNotification notification, string channelId, int id)
    {
        Calls.Add($"send {id}");
        ThrowIfFailing();
        Schedule s = Load();
        // Drops any earlier entry with this id, delivered ones included, so an id stays unique and
        // the new entry starts as scheduled.
        s.notifications.RemoveAll(e => e.id == id);
        s.notifications.Add(new Entry
        {
            channel = channelId, id = id, title = notification.Title, text = notification.Text,
            fireTime = notification.FireTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
        });
        Store();
    }

    public void CancelScheduled(int id)
    {
        Calls.Add($"cancel scheduled {id}");
        ThrowIfFailing();
        // A delivered entry stays, so its status remains Delivered; the file is written only when
        // something was removed.
        if (Load().notifications.RemoveAll(e => e.id == id && !e.delivered) > 0) Store();
    }

    public void Cancel(int id)
    {
        Calls.Add($"cancel {id}");
        ThrowIfFailing();
        if (Load().notifications.RemoveAll(e => e.id == id) > 0) Store();
    }

    /// <summary>Shows what has come due as toasts.</summary>
    public void Pump()
    {
        // Entries are kept while the scheduler fails, and the overdue ones are shown on the first
        // pump after Failure is cleared.
        if (Failure is not null) return;
        DateTime now = Clock.Now;
        bool changed = false;
        foreach (Entry e in Load().notifications)
        {
            // The fire time itself counts as due: an entry for 09:30:00 is skipped at 09:29:59 and
            // shown at 09:30:00.
            if (e.delivered || !DateTime.TryParse(e.fireTime, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out DateTime at) || at > now) continue;
            // Setting a field keeps the enumeration valid; removing the entry here would make the
            // loop throw.
            e.delivered = true;
            changed = true;
            screens().ShowToast(e.title ?? "", e.text ?? "");
        }

        if (changed) Store();
    }

    private Entry? Find(int id) => Load().notifications.Find(e => e.id == id);

    private void ThrowIfFailing()
    {
        if (Failure is { } f) throw new InvalidOperationException(f);
    }

    private Schedule Load() => schedule ??= PlatformFiles.Read<Schedule>(SchedulePath) ?? new Schedule();

    private void Store() => PlatformFiles.Write(SchedulePath, Load());
}
