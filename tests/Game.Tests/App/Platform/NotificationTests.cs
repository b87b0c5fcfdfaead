/*
 * Checks how the platform manager schedules, replaces, cancels and delivers local notifications,
 * using the local notification service of PlatformFixture. A test gets its manager from
 * Platform(), brings one id into a starting status, clears the recorded calls and then compares
 * the calls and status that a single action leaves. Time moves only through the save fixture's
 * clock, and a due notification is noticed when the host steps a frame, so advancing the clock
 * must be followed by a step.
 */
using Velkan.Game.App;
using Velkan.Game.App.Platform;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.App.Platform;

/// <summary>
/// The fixture replaces process-wide state such as PlatformBackends, and xUnit does not run classes
/// of one collection in parallel with each other.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class NotificationTests
{
    /// <summary>
    /// Brings an id to the wanted status through the manager itself: nothing for Unavailable, an
    /// entry due in one minute for Scheduled, and for Delivered the clock also moves two minutes,
    /// past that due time, before one frame.
    /// </summary>
    private static void Bring(PlatformFixture f, GlobalPlatformManager p, NotificationStatus before, int id)
    {
        if (before == NotificationStatus.Unavailable) return;
        p.AddNotification("old", "old text", f.Save.Clock.Now.AddMinutes(1), id);
        if (before != NotificationStatus.Delivered) return;
        f.Save.Clock.Advance(TimeSpan.FromMinutes(2));
        f.Step();
    }

    [Theory]
    [InlineData(NotificationStatus.Unavailable, NotificationStatus.Scheduled, "send 1")]
    [InlineData(NotificationStatus.Scheduled, NotificationStatus.Scheduled, "cancel scheduled 1,send 1")]
    [InlineData(NotificationStatus.Delivered, NotificationStatus.Scheduled, "cancel 1,send 1")]
    public void AddingByStatus(NotificationStatus before, NotificationStatus after, string calls)
    {
        using var f = new PlatformFixture();
        GlobalPlatformManager p = f.Platform();
        Bring(f, p, before, GlobalPlatformManager.NOTI_FREE_REWARD_READY);
        // Drops the calls made by set-up and Bring, so the comparison below sees only those of the
        // tested action.
        f.Notifications.Calls.Clear();

        p.AddNotification("free_reward", "push_free_reward_is_ready", f.Save.Clock.Now.AddHours(1), GlobalPlatformManager.NOTI_FREE_REWARD_READY);

        // The order counts: "cancel 1,send 1" splits into two entries, and the old notification
        // must go before the new one is sent.
        Assert.Equal(calls.Split(','), f.Notifications.Calls);
        Assert.Equal(after, f.Notifications.GetStatus(1));
    }

    [Theory]
    [InlineData(NotificationStatus.Unavailable, "")]
    [InlineData(NotificationStatus.Scheduled, "cancel scheduled 2")]
    [InlineData(NotificationStatus.Delivered, "cancel 2")]
    public void CancellingByStatus(NotificationStatus before, string calls)
    {
        using var f = new PlatformFixture();
        GlobalPlatformManager p = f.Platform();
        Bring(f, p, before, GlobalPlatformManager.NOTI_LIFE_IS_FULL);
        f.Notifications.Calls.Clear();

        p.CancelNotification(GlobalPlatformManager.NOTI_LIFE_IS_FULL);

        // Splitting an empty string normally yields one empty entry; removing it gives the empty
        // list that an unknown id should leave.
        Assert.Equal(calls.Split(',', StringSplitOptions.RemoveEmptyEntries), f.Notifications.Calls);
        Assert.Equal(NotificationStatus.Unavailable, f.Notifications.GetStatus(2));
    }

    [Fact]
    public void ADueNotificationShowsOnceAsAToastAndTheScheduleSurvivesARestart()
    {
        using var f = new PlatformFixture();
        GlobalPlatformManager p = f.Platform();
        Assert.Contains("channel default", f.Notifications.Calls);
        p.AddNotification("life_is_full", "push_life_is_full", f.Save.Clock.Now.AddMinutes(10), 2);
        // A second service object stands for the restarted game: it finds the entry although it
        // never received the call.
        Assert.Equal(NotificationStatus.Scheduled, new LocalNotifications(() => f.Screens).GetStatus(2));

        f.Step(3);
        Assert.DoesNotContain(f.Screens.Shown, s => s.StartsWith("toast", StringComparison.Ordinal));
        f.Save.Clock.Advance(TimeSpan.FromMinutes(11));
        // Three frames rather than one would expose a toast that repeats each frame.
        f.Step(3);

        Assert.Equal(["toast life_is_full/push_life_is_full"], f.Screens.Shown.Where(s => s.StartsWith("toast", StringComparison.Ordinal)));
        Assert.Equal(NotificationStatus.Delivered, f.Notifications.GetStatus(2));
    }

    [Fact]
    public void SchedulerErrorsAreOnlyLogged()
    {
        using var f = new PlatformFixture();
        GlobalPlatformManager p = f.Platform();
        // Set after Platform(), so that set-up runs without the failure.
        f.Notifications.Failure = "scheduler refused";
        var lines = new List<string>();
        void Listen(Velkan.Engine.LogSeverity _, string line) => lines.Add(line);
        Velkan.Engine.Log.LineWritten += Listen;
        try
        {
            p.AddNotification("t", "c", f.Save.Clock.Now, 1);
            p.CancelNotification(1);
        }
        finally
        {
            // The log event is static, so a listener left behind would keep collecting lines from
            // later tests.
            Velkan.Engine.Log.LineWritten -= Listen;
        }

        Assert.Equal(2, lines.Count(l => l == "[System] scheduler refused"));
    }
}
