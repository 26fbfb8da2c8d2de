/*
 * Tests the store behind local notifications, which keeps scheduled reminders in a file inside a
 * data folder. The usual path is to schedule on one instance, flush, dispose it, then open a
 * second instance on the same folder and look at what it read back. A shared fake clock stands in
 * for real time, so a reminder becomes past by advancing the clock between the two instances. The
 * remaining cases put a damaged, half-written or hand-edited file in place before opening, or pass
 * in a callback that says the game was launched from a notification.
 */
namespace Plovarin.Engine.Tests;

public class FileLocalNotificationsTests
{
    /// <summary>
    /// Fixed and in UTC, so expected fire times are plain sums such as Start plus 6 hours, whatever
    /// the machine's time zone.
    /// </summary>
    private static readonly DateTime Start = new(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Sets the optional fields too, so the equality check after a reopen would notice one lost in
    /// the file. The doubled space in the text must come back unchanged. Tests derive variants
    /// using "with", which leaves this shared instance untouched.
    /// </summary>
    private static readonly LocalNotification Reminder = new()
    {
        Title = "Relax your brain",
        Text = "Unlock your  special characters now.",
        Delay = TimeSpan.FromHours(6),
        Channel = "reminders",
        Data = "reminder-1",
        SmallIcon = NotificationIcon.Message,
        SmallIconColor = new Color(0f, 0.6f, 1f, 1f),
    };

    private static DebugLog QuietLog() => new() { EngineToStandardError = false };

    [Fact]
    public void Scheduled_notifications_survive_a_restart_exactly()
    {
        using var folder = new TempFolder();
        var clock = new FakeClock(Start);
        using (var kit = new FileLocalNotifications(folder.Path, QuietLog(), clock))
        {
            kit.Schedule(Reminder);
            kit.Schedule(Reminder with { Title = "later", Delay = TimeSpan.FromHours(24), Data = "" });
            // Writes the list out before the instance is disposed; the reopened store below has
            // nothing but the file to read from.
            kit.Flush();
        }

        using var reopened = new FileLocalNotifications(folder.Path, QuietLog(), clock);
        Assert.Collection(reopened.Scheduled,
            first =>
            {
                Assert.Equal(1, first.Id);
                Assert.Equal(Start.AddHours(6), first.FireTimeUtc);
                // The delay comes back as zero because the store turned it into an absolute fire
                // time: 08:00 plus 6 hours gives 14:00 UTC. The id, unset in the template, was
                // assigned on scheduling, starting at 1.
                Assert.Equal(Reminder with { Id = 1, Delay = TimeSpan.Zero }, first.Notification);
            },
            second =>
            {
                Assert.Equal(2, second.Id);
                Assert.Equal("later", second.Notification.Title);
                Assert.Equal(Start.AddHours(24), second.FireTimeUtc);
            });
        // The list is written by way of a temporary file, and a completed write must leave none
        // behind.
        Assert.False(File.Exists(folder.File(FileLocalNotifications.FileName + ".tmp")));
    }

    [Fact]
    public void Cancelling_all_and_rescheduling_leaves_only_the_new_series_and_past_ones_are_dropped()
    {
        using var folder = new TempFolder();
        var clock = new FakeClock(Start);
        using (var kit = new FileLocalNotifications(folder.Path, QuietLog(), clock))
        {
            kit.Schedule(Reminder);
            kit.Schedule(Reminder with { Delay = TimeSpan.FromHours(1) });
            // Moves to hour 2, so at the time of the cancel one reminder (hour 1) is already past
            // and the other (hour 6) is still ahead. Delays given after this count from hour 2.
            clock.Advance(TimeSpan.FromHours(2));
            kit.CancelAll();
            kit.Schedule(Reminder with { Delay = TimeSpan.FromHours(1) });
            kit.Schedule(Reminder with { Delay = TimeSpan.FromHours(30) });
            kit.Flush();
        }

        // Now at hour 7. Of the new series, the reminder due at 2 + 1 = 3 is past and the one due
        // at 2 + 30 = 32 is ahead, so a single one is left. If the cancel had failed, hour 6 would
        // be past as well; the exact fire time checked below identifies the survivor.
        clock.Advance(TimeSpan.FromHours(5));
        using var reopened = new FileLocalNotifications(folder.Path, QuietLog(), clock);
        var only = Assert.Single(reopened.Scheduled);
        Assert.Equal(Start.AddHours(32), only.FireTimeUtc);
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, valid JSON whose entry lacks its notification,
    /// and the bare literal null, which parses without error yet holds no list.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"notifications\":[{\"id\":1,\"fireTimeUtc\":\"2030-01-01T00:00:00Z\"}]}")]
    [InlineData("null")]
    public void A_damaged_file_is_kept_aside_reported_once_and_the_kit_starts_empty(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File(FileLocalNotifications.FileName);
        File.WriteAllText(path, content);
        var log = QuietLog();

        // Opening the store is what reads the file, so the damage has to be handled in the
        // constructor without an exception reaching the game.
        using var kit = new FileLocalNotifications(folder.Path, log, new FakeClock(Start));

        Assert.Empty(kit.Scheduled);
        Assert.Single(log.EngineLines, l => l.Contains("is damaged", StringComparison.Ordinal));
        // The damaged file is renamed, not deleted: its content can still be read under the new
        // name, and the usual path is free for the next write.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, FileLocalNotifications.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_crash_does_not_replace_the_kept_list()
    {
        using var folder = new TempFolder();
        var clock = new FakeClock(Start);
        using (var kit = new FileLocalNotifications(folder.Path, QuietLog(), clock))
        {
            kit.Schedule(Reminder);
            kit.Flush();
        }
        // Imitates a crash in the middle of a write: the real file is complete, while the
        // temporary one stops partway through an entry.
        File.WriteAllText(folder.File(FileLocalNotifications.FileName + ".tmp"), "{\"notifications\":[{\"id\":");

        using var reopened = new FileLocalNotifications(folder.Path, QuietLog(), clock);
        Assert.Single(reopened.Scheduled);
        // A leftover temporary file must not block later writes either, so one more reminder is
        // added and a third instance has to find both.
        reopened.Schedule(Reminder with { Delay = TimeSpan.FromHours(7) });
        reopened.Flush();
        using var third = new FileLocalNotifications(folder.Path, QuietLog(), clock);
        Assert.Equal(2, third.Scheduled.Count);
    }

    [Fact]
    public void A_launch_from_a_notification_is_handed_out_once_with_its_data()
    {
        using var folder = new TempFolder();
        var clock = new FakeClock(Start);
        using (var kit = new FileLocalNotifications(folder.Path, QuietLog(), clock))
        {
            kit.Schedule(Reminder);
            kit.Flush();
        }

        // The callback is handed to the constructor, as it would be when a notification starts the
        // game. Its data "X" belongs to no scheduled reminder, so the store has to pass it on as
        // given.
        using var launched = new FileLocalNotifications(folder.Path, QuietLog(), clock, new NotificationCallback(0, "X"));

        Assert.True(launched.LaunchedFromNotification);
        Assert.Equal(new NotificationCallback(0, "X"), launched.TakeOpenedNotification());
        // Taking the callback clears it, so the game cannot react twice to the same launch.
        Assert.Null(launched.TakeOpenedNotification());
        // The clock has not moved, so the reminder is still ahead; being launched from a
        // notification does not remove it.
        Assert.Single(launched.Scheduled);
    }

    [Fact]
    public void Reminders_past_their_time_stay_in_the_file_until_delivered_and_delivered_ones_go_on_the_next_write()
    {
        using var folder = new TempFolder();
        var clock = new FakeClock(Start);
        using (var kit = new FileLocalNotifications(folder.Path, QuietLog(), clock))
        {
            kit.Schedule(Reminder with { Delay = TimeSpan.FromHours(1) });
            kit.Schedule(Reminder with { Delay = TimeSpan.FromHours(30) });
            kit.Flush();
        }
        clock.Advance(TimeSpan.FromHours(2));
        var path = folder.File(FileLocalNotifications.FileName);
        var entries = NotificationFile.Read(path);
        // Marks the hour 30 entry as delivered although it is hour 2, while the past hour 1 entry
        // stays unmarked. This separates the two conditions: what leaves the file is decided by
        // the delivered mark, not by the fire time.
        entries[1] = entries[1] with { DeliveredUtc = clock.UtcNow };
        NotificationFile.Write(path, NotificationFile.Serialize(entries));

        using (var reopened = new FileLocalNotifications(folder.Path, QuietLog(), clock))
        {
            // The due one is no longer "to fire" for the game, yet it is kept for the delivery.
            Assert.Empty(reopened.Scheduled);
            reopened.Schedule(Reminder with { Delay = TimeSpan.FromHours(50) });
            reopened.Flush();
        }

        // The hour 1 entry is kept because it was not delivered, the marked hour 30 entry is gone,
        // and the new one is due at 2 + 50 = 52.
        Assert.Equal([Start.AddHours(1), Start.AddHours(52)], NotificationFile.Read(path).Select(e => e.FireTimeUtc));
        Assert.All(NotificationFile.Read(path), e => Assert.Null(e.DeliveredUtc));
    }
}
