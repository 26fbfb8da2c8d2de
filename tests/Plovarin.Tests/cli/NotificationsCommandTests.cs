/*
 * Exercises the listing and delivery of scheduled reminders, from the stored file to the desktop.
 * Schedule writes three entries into a temporary data folder, and Run calls
 * NotificationsCommand.Execute with a chosen notifier and clock and returns the status with both
 * outputs. The file carries state from one run to the next, so a test often delivers first and
 * then lists to see what is still pending. Some tests use a fake notifier, others a
 * SessionBusNotifier talking to a private bus, and the last goes through the command line.
 */
using Plovarin.Cli;
using Plovarin.Engine;
using Plovarin.Notifications;

namespace Plovarin.Tests;

public class NotificationsCommandTests
{
    /// <summary>
    /// Due times and fake clocks are offsets from this fixed moment, so what counts as due does not
    /// depend on the day the tests run.
    /// </summary>
    private static readonly DateTime Start = new(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);

    // Reminders due 1 and 30 hours after the start, and one the desktop already showed.
    private static void Schedule(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        // The first text has a double space and an ampersand, to show that spacing is kept and
        // markup is escaped only where needed. The second has a tab and an escape character, which
        // the list must not print raw. The third is past due but carries a time at which it was
        // shown, so it must be neither listed nor delivered.
        var entries = new[]
        {
            new ScheduledNotification(1, Start.AddHours(1), new LocalNotification { Id = 1, Title = "Relax your brain", Text = "Make Perfect Plovarin  & Have Fun", Data = "first reminder" }),
            new ScheduledNotification(2, Start.AddHours(30), new LocalNotification { Id = 2, Title = "Unique Brain Tuning Levels.", Text = "tab\there\u001b[2J" }),
            new ScheduledNotification(3, Start.AddHours(-1), new LocalNotification { Id = 3, Title = "shown", Text = "shown" }, Start),
        };
        NotificationFile.Write(NotificationFile.PathIn(dataDir), NotificationFile.Serialize(entries));
    }

    /// <summary>
    /// The line ending is fixed so that the expected strings hold on every platform.
    /// </summary>
    private static (int Status, string Stdout, string Stderr) Run(bool deliver, string dataDir, IDesktopNotifier? desktop, IClock clock)
    {
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        var status = NotificationsCommand.Execute(deliver, dataDir, stdout, stderr, desktop, clock);
        return (status, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// The expected time is worked out in the machine's own zone, as the command prints local time.
    /// At an offset of +02:00, one hour after the start is 09:00 UTC and reads "2026-05-01 11:00:00
    /// +02:00".
    /// </summary>
    private static string Due(DateTime utc) => utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss zzz", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_list_shows_each_pending_reminder_on_a_line_with_its_due_time_and_texts_as_they_stand()
    {
        using var dataDir = CliFixtures.NewDataDir();
        Schedule(dataDir);

        var (status, stdout, _) = Run(false, dataDir, null, new FakeClock(Start.AddHours(2)));

        Assert.Equal(0, status);
        Assert.Equal(
            $"{Due(Start.AddHours(1))}\tRelax your brain\tMake Perfect Plovarin  & Have Fun\t(due)\n"
            + $"{Due(Start.AddHours(30))}\tUnique Brain Tuning Levels.\ttab\\u0009here\\u001b[2J\n",
            stdout);
    }

    [Fact]
    public void Deliver_shows_what_is_due_once_and_never_again()
    {
        using var dataDir = CliFixtures.NewDataDir();
        Schedule(dataDir);
        var desktop = new FakeDesktopNotifier();
        var clock = new FakeClock(Start.AddHours(2));

        // Both runs use the same clock, so the reminder is as due the second time as the first.
        // Only what the first run recorded in the file can keep the second one silent.
        var first = Run(true, dataDir, desktop, clock);
        var second = Run(true, dataDir, desktop, clock);

        Assert.Equal(0, first.Status);
        Assert.Equal($"delivered\t{Due(Start.AddHours(1))}\tRelax your brain\tMake Perfect Plovarin  & Have Fun\n", first.Stdout);
        Assert.Equal((0, "", ""), second);
        Assert.Equal(["Make Perfect Plovarin  & Have Fun"], desktop.Shown.Select(n => n.Text));
        Assert.DoesNotContain("Relax your brain", Run(false, dataDir, null, clock).Stdout);
    }

    /// <summary>
    /// The first value picks the setup in the test below by its exact text, so the two must be
    /// changed together. The second is how the error line starts; the row for an address with
    /// nothing there stops at the parenthesis, leaving the reason that follows unchecked.
    /// </summary>
    public static TheoryData<string, string> Unreachable => new()
    {
        { "no bus", "plovarin notifications deliver: no session bus (DBUS_SESSION_BUS_ADDRESS is not set and there is no $XDG_RUNTIME_DIR/bus): run this from your desktop session, or from a systemd user timer (plovarin notifications install-timer)" },
        { "a bus address with nothing there", "plovarin notifications deliver: no session bus at unix:path=/nonexistent/plovarin-bus (" },
        { "a bus without a notification service", "plovarin notifications deliver: no notification service on the session bus (nothing owns org.freedesktop.Notifications): start your desktop's notification daemon or install one" },
    };

    [SkippableTheory]
    [MemberData(nameof(Unreachable))]
    public async Task Without_a_bus_or_a_notification_service_one_line_says_which_and_the_reminder_waits(string situation, string said)
    {
        using var dataDir = CliFixtures.NewDataDir();
        Schedule(dataDir);
        var clock = new FakeClock(Start.AddHours(2));
        // Only the third situation needs a running bus. ServeNotifications is not called on it, so
        // nobody owns the notification name.
        await using var bus = situation == "a bus without a notification service" ? await SessionBus.Start() : null;
        var address = situation switch
        {
            "no bus" => null,
            "a bus address with nothing there" => "unix:path=/nonexistent/plovarin-bus",
            _ => bus!.Address,
        };
        using var notifier = new SessionBusNotifier(address, _ => Assert.Fail("nothing was clicked"));

        var (status, stdout, stderr) = Run(true, dataDir, notifier, clock);

        Assert.Equal(1, status);
        Assert.Equal("", stdout);
        Assert.StartsWith(said, stderr);
        // The final line break is trimmed first, as splitting would otherwise count an empty
        // second line.
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        // A failed delivery must not mark the reminder as shown, so listing it afterwards still
        // finds it.
        Assert.Contains("Relax your brain", Run(false, dataDir, null, clock).Stdout);
    }

    [SkippableTheory]
    [InlineData(true, "Make Perfect Plovarin  &amp; Have Fun")]
    [InlineData(false, "Make Perfect Plovarin  & Have Fun")]
    public async Task A_due_reminder_shows_as_the_games_own_and_a_click_starts_the_game_with_its_data(bool markup, string body)
    {
        using var dataDir = CliFixtures.NewDataDir();
        Schedule(dataDir);
        var clock = new FakeClock(Start.AddHours(2));
        await using var bus = await SessionBus.Start();
        // The service reports this value when asked for its capabilities, so it is set before the
        // delivery. With markup the ampersand must arrive as &amp;, without it as it stands.
        bus.Markup = markup;
        await bus.ServeNotifications();
        var launched = new List<string>();
        // The callback may come on another thread than the test's, hence the lock around the list.
        using var notifier = new SessionBusNotifier(bus.Address, data => { lock (launched) { launched.Add(data); } });

        var (status, stdout, stderr) = Run(true, dataDir, notifier, clock);

        Assert.True(status == 0, stderr);
        Assert.StartsWith("delivered\t", stdout);
        var call = Assert.Single(bus.Calls);
        Assert.Equal(("Plovarin", DesktopIdentity.AppId, "Relax your brain", body), (call.AppName, call.Icon, call.Summary, call.Body));
        // Actions travel as a flat list of key and label pairs: "default" is the key that Click
        // sends back, "Play" the label.
        Assert.Equal(["default", "Play"], call.Actions);
        Assert.Equal(DesktopIdentity.AppId, call.Hints["desktop-entry"].GetString());
        Assert.Equal(1, notifier.Open);

        bus.Click(call.Id);
        // The wait is bounded, so a lost click does not hang the test; the open count of 0 and the
        // launched data then show that the click got through.
        notifier.WaitForClicks(TimeSpan.FromSeconds(30));

        Assert.Equal(0, notifier.Open);
        Assert.Equal(["first reminder"], launched);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_file_is_reported_and_left_for_the_game(bool deliver)
    {
        using var dataDir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(NotificationFile.PathIn(dataDir), "{ not json");

        var (status, _, stderr) = Run(deliver, dataDir, new FakeDesktopNotifier(), new FakeClock(Start));

        Assert.Equal(3, status);
        Assert.Contains("is damaged", stderr);
        // Neither listing nor delivering may rewrite a file that it cannot read.
        Assert.Equal("{ not json", File.ReadAllText(NotificationFile.PathIn(dataDir)));
    }

    [Fact]
    public void The_commands_are_on_the_command_line()
    {
        using var dataDir = CliFixtures.NewDataDir();
        Schedule(dataDir);

        var list = CliFixtures.Plovarin("notifications", "--data-dir", dataDir);
        // A shortened option name is refused with status 2, not taken for --data-dir.
        var bad = CliFixtures.Plovarin("notifications", "deliver", "--data", dataDir);

        Assert.Equal(0, list.Status);
        // No fake clock can be passed on the command line, so only the title is checked, which is
        // the same whether the reminder is due or not.
        Assert.Contains("\tUnique Brain Tuning Levels.\t", list.Stdout);
        Assert.Equal(2, bad.Status);
    }
}
