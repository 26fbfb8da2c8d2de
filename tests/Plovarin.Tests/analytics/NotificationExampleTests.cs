/*
 * Checks the reminders that opening the splash scene schedules, and the toast that tells the
 * player the app was launched or resumed from one. Two setups are used: desktop services with a
 * fake clock, whose schedule is read back from a file in a temporary data folder, and the default
 * AnalyticsFixture, whose Notifications object records calls and simulates taps. In both, opening
 * the scene triggers the work, so pending reminders and launch data must be in place before Open.
 * The Series table is the expected schedule for the file test.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

[Collection(GameSingletons.Name)]
public class NotificationExampleTests
{
    // The series, exactly as the players get it: hours after the start, title, message.
    public static readonly TheoryData<int, string, string> Series = new()
    {
        { 6, "Relax your brain", "Plovarin & Have Fun" },
        { 24, "Your daily reward characters is waiting...", "Unlock your  special characters now." },
        { 48, "Unique Brain Tuning Levels.", "Enjoy the environment of sea." },
        { 72, "Unique Brain Tuning Levels.", "Unique Brain Tuning Levels." },
        { 96, "Most addictive game is here Now!", "Play & improve your Plovarin Skills." },
        { 120, "Unique Brain Tuning Levels.", "Unique Brain Tuning Levels." },
        { 144, "Relax your brain", "Make Perfect Plovarin  & Have Fun" },
        { 168, "Unique Brain Tuning Levels.", "Unique Brain Tuning Levels." },
    };

    /// <summary>
    /// A fixed UTC start makes the hour offsets exact, whatever the time and zone of the machine.
    /// </summary>
    private static readonly DateTime FirstStart = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Starting_twice_leaves_the_eight_reminders_of_the_second_start_in_the_file()
    {
        using var dataDir = CliFixtures.NewDataDir();
        var clock = new FakeClock(FirstStart);
        Func<World, Services> desktop = w => Services.CreateDesktop(w, new DesktopServiceOptions { DataDirectory = dataDir, Clock = clock });
        // The body is empty because Open does the scheduling. Disposing here ends the first run
        // before the second one starts on the same folder.
        using (new AnalyticsFixture(desktop).Open("Splash"))
        {
        }
        // Two hours is less than the shortest delay of six, so none of the first start's reminders
        // has fallen due when the second start replaces them.
        clock.Advance(TimeSpan.FromHours(2));
        using (new AnalyticsFixture(desktop).Open("Splash"))
        {
        }

        // Offsets count from the second start at 11:00, so the six-hour reminder is due at 17:00.
        // One left over from the first start would be due at 15:00, show up as 4 and make the list
        // too long.
        var second = FirstStart.AddHours(2);
        var kept = NotificationFile.Read(NotificationFile.PathIn(dataDir));
        Assert.Equal(
            Series.Select(row => ((int)row[0], (string)row[1], (string)row[2])),
            kept.Select(e => ((int)(e.FireTimeUtc - second).TotalHours, e.Notification.Title, e.Notification.Text)));
        Assert.All(kept, e =>
        {
            Assert.Equal(NotificationIcon.Message, e.Notification.SmallIcon);
            Assert.Equal(new Color(0f, 0.6f, 1f, 1f), e.Notification.SmallIconColor);
            Assert.False(e.Notification.Silent);
            Assert.Equal("app", e.Notification.LargeIcon);
            Assert.Null(e.DeliveredUtc);
        });
    }

    [Fact]
    public void The_start_cancels_what_was_pending_before_it_schedules()
    {
        using var game = new AnalyticsFixture();
        // Scheduled before Open, so that the start finds something to cancel.
        game.Notifications.Schedule(new LocalNotification { Title = "old", Text = "old", Delay = TimeSpan.FromHours(1) });

        game.Open("Splash");

        Assert.Equal(1, game.Notifications.CancelAllCalls);
        // Together with the check for the old title, a count of eight shows that the cancel came
        // before the scheduling: the other way round the new reminders would be gone too.
        Assert.Equal(8, game.Notifications.Scheduled.Count);
        Assert.DoesNotContain(game.Notifications.Scheduled, s => s.Notification.Title == "old");
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("X", "The app was started by clicking a notification, callback.Data = X")]
    [InlineData("", "The app was started by clicking a notification, callback.Data = ")]
    public void A_launch_from_a_reminder_says_so_on_screen_and_a_plain_one_does_not(string? data, string? toast)
    {
        using var game = new AnalyticsFixture();
        // Null stands for a plain start. An empty string is still a launch from a reminder, and
        // its toast ends right after the equals sign.
        if (data is not null)
        {
            game.Notifications.SimulateLaunchFrom(new NotificationCallback(3, data));
        }

        game.Open("Splash");

        Assert.Equal(toast, game.World.Ui.Toast.Current?.Text);
    }

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, "The app was resumed by clicking a notification, callback.Data = tap")]
    [InlineData(true, true, null)]
    public void A_resume_from_a_reminder_says_so_and_a_pause_never_does(bool tapped, bool stayInBackground, string? toast)
    {
        using var game = new AnalyticsFixture().Open("Splash").Open("1");
        var appState = (FakeAppState)game.World.Services.AppState;
        appState.GoToBackground();
        // The tap arrives while the app is in the background, and the toast is due on the return.
        // The third row taps but never returns, so it expects no text.
        if (tapped)
        {
            game.Notifications.SimulateTap(new NotificationCallback(1, "tap"));
        }
        if (!stayInBackground)
        {
            appState.ReturnToForeground();
        }
        game.World.Run(1);

        Assert.Equal(toast, game.World.Ui.Toast.Current?.Text);
    }

    [Fact]
    public void With_desktop_services_the_launch_text_of_the_command_line_reaches_the_toast_and_the_log()
    {
        using var dataDir = CliFixtures.NewDataDir();
        // Here the launch text comes in through the service options, not through a simulated
        // callback, so the desktop path from option to toast is covered as well.
        using var game = new AnalyticsFixture(w => Services.CreateDesktop(w, new DesktopServiceOptions
        {
            DataDirectory = dataDir,
            Clock = new FakeClock(FirstStart),
            LaunchNotificationData = "X",
        })).Open("Splash");

        Assert.Equal("The app was started by clicking a notification, callback.Data = X", game.World.Ui.Toast.Current?.Text);
        Assert.Contains("on screen: The app was started by clicking a notification, callback.Data = X", game.World.Log.EngineLines);
    }
}
