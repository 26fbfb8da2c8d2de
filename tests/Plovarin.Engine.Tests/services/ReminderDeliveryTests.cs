/*
 * Tests the delivery of due reminders outside the game: it reads the notification file, shows what
 * is due on a desktop notifier, and marks in the file what was taken. Reminders get into the file
 * through the same store the game uses, and fake notifiers record, refuse or interfere with what
 * is shown. Game and delivery share nothing but that file, so the cases cover repeated deliveries,
 * refusals, a game that starts between or during deliveries, and the lock that keeps two holders
 * apart.
 */
namespace Plovarin.Engine.Tests;

public class ReminderDeliveryTests
{
    private static readonly DateTime Start = new(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);

    private static DebugLog QuietLog() => new() { EngineToStandardError = false };

    // Schedules reminders due 1, 2 and 30 hours after the start, as the game would.
    private static void Schedule(TempFolder folder)
    {
        using var kit = new FileLocalNotifications(folder.Path, QuietLog(), new FakeClock(Start));
        foreach (var hours in new[] { 1, 2, 30 })
        {
            kit.Schedule(new LocalNotification { Title = $"after {hours} h", Text = "Unlock your  special characters now.", Delay = TimeSpan.FromHours(hours) });
        }
        kit.Flush();
    }

    [Fact]
    public void Due_reminders_are_delivered_once_soonest_first_and_never_again()
    {
        using var folder = new TempFolder();
        Schedule(folder);
        var desktop = new FakeDesktopNotifier();
        // At hour 3 the first two reminders are due and the one at hour 30 is not.
        var clock = new FakeClock(Start.AddHours(3));

        var first = ReminderDelivery.DeliverDue(folder.Path, desktop, clock);
        // Same folder and same time: just the marks written by the first call can keep the
        // reminders from being shown again.
        var again = ReminderDelivery.DeliverDue(folder.Path, desktop, clock);

        Assert.Equal(["after 1 h", "after 2 h"], first.Delivered.Select(d => d.Notification.Title));
        Assert.Null(first.Problem);
        Assert.Empty(again.Delivered);
        Assert.Equal(["after 1 h", "after 2 h"], desktop.Shown.Select(n => n.Title));
        Assert.Equal("Unlock your  special characters now.", desktop.Shown[0].Text);
        var kept = NotificationFile.Read(NotificationFile.PathIn(folder.Path));
        // Delivered entries stay in the file with the time of their delivery; a delivery does not
        // remove them. The third is still unmarked.
        Assert.Equal([clock.UtcNow, clock.UtcNow, (DateTime?)null], kept.Select(e => e.DeliveredUtc));

        // Hour 3 plus 48 is hour 51, past the last reminder at hour 30.
        clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(["after 30 h"], ReminderDelivery.DeliverDue(folder.Path, desktop, clock).Delivered.Select(d => d.Notification.Title));
    }

    [Fact]
    public void A_refused_reminder_stays_due_and_those_taken_before_it_stay_delivered()
    {
        using var folder = new TempFolder();
        Schedule(folder);
        // The fake takes one reminder and refuses from then on, so the delivery stops between two
        // that are both due.
        var desktop = new FakeDesktopNotifier { TakeOnly = 1 };
        var clock = new FakeClock(Start.AddHours(3));

        var outcome = ReminderDelivery.DeliverDue(folder.Path, desktop, clock);

        Assert.Equal(["after 1 h"], outcome.Delivered.Select(d => d.Notification.Title));
        Assert.Equal("the fake desktop refused it", outcome.Problem);
        // Lifts the limit. The retry shows the hour 2 reminder alone, which proves that the hour 1
        // mark was saved even though the first call ended with a problem.
        desktop.TakeOnly = null;
        Assert.Equal(["after 2 h"], ReminderDelivery.DeliverDue(folder.Path, desktop, clock).Delivered.Select(d => d.Notification.Title));
    }

    [Fact]
    public void The_game_starting_again_after_a_delivery_neither_brings_back_nor_loses_anything()
    {
        using var folder = new TempFolder();
        Schedule(folder);
        // Halfway between the first two reminders, so exactly one is delivered before the game
        // starts again.
        var clock = new FakeClock(Start.AddHours(1.5));
        ReminderDelivery.DeliverDue(folder.Path, new FakeDesktopNotifier(), clock);

        // A run that only reads the file and reschedules one reminder keeps the undelivered ones.
        using (var kit = new FileLocalNotifications(folder.Path, QuietLog(), clock))
        {
            kit.Schedule(new LocalNotification { Title = "new", Text = "t", Delay = TimeSpan.FromHours(5) });
            kit.Flush();
        }
        var desktop = new FakeDesktopNotifier();
        // Now at hour 73.5, when the three that remain are all due.
        clock.Advance(TimeSpan.FromDays(3));
        ReminderDelivery.DeliverDue(folder.Path, desktop, clock);

        // The new reminder is due at 1.5 + 5 = 6.5, so it appears between hours 2 and 30 although
        // it was scheduled last: the order follows the fire time, not the order of scheduling.
        Assert.Equal(["after 2 h", "new", "after 30 h"], desktop.Shown.Select(n => n.Title));
    }

    [Fact]
    public void A_game_that_starts_while_the_desktop_shows_a_reminder_keeps_its_new_series()
    {
        using var folder = new TempFolder();
        Schedule(folder);
        var clock = new FakeClock(Start.AddHours(3));
        // This notifier rewrites the file from inside its first Show call, after the delivery has
        // read its list and before it is done.
        var desktop = new GameStartsMeanwhile(folder.Path, clock);

        var outcome = ReminderDelivery.DeliverDue(folder.Path, desktop, clock);

        Assert.Equal(2, outcome.Delivered.Count);
        var kept = NotificationFile.Read(NotificationFile.PathIn(folder.Path));
        // Both old reminders were shown, but the game had cancelled them meanwhile. Writing back
        // the list read at the beginning would revive them and lose the fresh one, so marks may go
        // only onto entries still in the file.
        Assert.Equal(["fresh"], kept.Select(e => e.Notification.Title));
        Assert.Null(kept[0].DeliveredUtc);
    }

    [Fact]
    public void No_file_means_nothing_to_deliver()
    {
        using var folder = new TempFolder();

        // The desktop is set to be unavailable, yet no problem may be reported: with nothing due
        // there is nothing to show.
        var outcome = ReminderDelivery.DeliverDue(folder.Path, new FakeDesktopNotifier { Refusal = DesktopDelivery.Unavailable("none") }, new FakeClock(Start));

        Assert.Empty(outcome.Delivered);
        Assert.Null(outcome.Problem);
        // Checking for reminders must not create the file as a side effect.
        Assert.False(File.Exists(NotificationFile.PathIn(folder.Path)));
    }

    [Fact]
    public void The_lock_keeps_a_second_holder_out_until_the_first_lets_go()
    {
        using var folder = new TempFolder();
        var path = NotificationFile.PathIn(folder.Path);

        using (NotificationFile.Lock(path, TimeSpan.Zero))
        {
            // The second holder waits for its timeout and then gives up with an IOException; the
            // short 60 ms keeps the test quick.
            Assert.Throws<IOException>(() => NotificationFile.Lock(path, TimeSpan.FromMilliseconds(60)));
        }
        // With a timeout of zero there is no waiting, so this succeeds only if disposing the first
        // lock released it at once.
        NotificationFile.Lock(path, TimeSpan.Zero).Dispose();
    }

    // The desktop takes the reminder; meanwhile the player starts the game, which cancels
    // everything and schedules anew.
    private sealed class GameStartsMeanwhile(string dataDir, IClock clock) : IDesktopNotifier
    {
        /// <summary>
        /// Limits the restart to the first Show. Two reminders are due, and a second restart would
        /// cancel and reschedule the series again.
        /// </summary>
        private bool _started;

        public DesktopDelivery Show(LocalNotification notification)
        {
            if (!_started)
            {
                _started = true;
                using var kit = new FileLocalNotifications(dataDir, QuietLog(), clock);
                kit.CancelAll();
                kit.Schedule(new LocalNotification { Title = "fresh", Text = "t", Delay = TimeSpan.FromHours(6) });
                kit.Flush();
            }
            return DesktopDelivery.Done;
        }
    }
}
