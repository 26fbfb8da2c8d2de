using Plovarin.Notifications;
using System.Globalization;
using Plovarin.Engine;
using Plovarin.Launch;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin notifications [--data-dir DIR]</c> lists the reminders still to be shown, soonest
/// first, one a line: due time (local), title and message, separated by tabs, the texts as they
/// stand. <c>plovarin notifications deliver [--data-dir DIR] [--wait SECONDS]</c> hands every
/// reminder that is due to the desktop's notification service over the session bus, marks it
/// delivered, and listens for clicks on them for a while, so a user timer can run it while the
/// game is closed (<c>install-timer</c> sets one up). Exit status: 0 when done (nothing due counts), 1 when the desktop did not take a
/// reminder or has no notification service, 3 when the reminders file is damaged.
/// </summary>
public static class NotificationsCommand
{
    private const int DeliveryFailed = ExitCodes.Fault;
    private const int BadFile = ExitCodes.BadSceneData;

    /// <summary>
    /// Lists the pending reminders, or with <paramref name="deliver"/> delivers those that are due;
    /// <paramref name="notifier"/> and <paramref name="clock"/> replace the desktop's (tests).
    /// </summary>
    public static int Execute(bool deliver, string? dataDirectory, TextWriter stdout, TextWriter stderr, IDesktopNotifier? notifier = null, IClock? clock = null) =>
        Execute(deliver, dataDirectory, TimeSpan.Zero, stdout, stderr, notifier, clock);

    /// <summary>
    /// As above; a delivery over the session bus then listens for clicks on the reminders it
    /// showed for up to <paramref name="wait"/> (until each is clicked or closed), and a click
    /// starts the game with that reminder's data.
    /// </summary>
    public static int Execute(bool deliver, string? dataDirectory, TimeSpan wait, TextWriter stdout, TextWriter stderr, IDesktopNotifier? notifier = null, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var name = deliver ? "plovarin notifications deliver" : "plovarin notifications";
        var folders = DataFolders.Resolve(dataDirectory);
        var dataDir = folders.State;
        clock ??= new SystemClock();
        try
        {
            // Reminders of the one-folder layout are found where the game will keep them, even
            // before the game's first start after an update.
            foreach (var line in DataFolderMove.RunIfNoGame(folders))
            {
                stderr.WriteLine($"{name}: {line}");
            }
            if (!deliver)
            {
                return List(dataDir, clock, stdout, stderr);
            }
            if (notifier is not null)
            {
                return Deliver(dataDir, notifier, clock, stdout, stderr);
            }
            using var bus = SessionBusNotifier.ForSession(data => ProgramSelf.StartGame(data, dataDirectory));
            var code = Deliver(dataDir, bus, clock, stdout, stderr);
            if (bus.Open > 0 && wait > TimeSpan.Zero)
            {
                stderr.WriteLine($"plovarin notifications deliver: a click on a reminder starts the game; listening for {wait.TotalSeconds:0} s or until each is closed");
                bus.WaitForClicks(wait);
                if (bus.Clicked > 0)
                {
                    stdout.WriteLine($"started the game from {bus.Clicked} clicked reminder{(bus.Clicked == 1 ? "" : "s")}");
                }
            }
            return code;
        }
        catch (InvalidDataException ex)
        {
            stderr.WriteLine($"{name}: {NotificationFile.PathIn(dataDir)} is damaged ({AnalyticsSummary.Printable(ex.Message)}); the game sets it aside and schedules anew at its next start");
            return BadFile;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{name}: cannot use {NotificationFile.PathIn(dataDir)}: {AnalyticsSummary.Printable(ex.Message)}");
            return DeliveryFailed;
        }
    }

    /// <summary>One reminder as the list prints it.</summary>
    public static string Line(ScheduledNotification entry) =>
        string.Join('\t',
            entry.FireTimeUtc.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture),
            AnalyticsSummary.Printable(entry.Notification.Title),
            AnalyticsSummary.Printable(entry.Notification.Text));

    private static int List(string dataDir, IClock clock, TextWriter stdout, TextWriter stderr)
    {
        var pending = NotificationFile.Read(NotificationFile.PathIn(dataDir))
            .Where(e => e.DeliveredUtc is null)
            .OrderBy(e => e.FireTimeUtc)
            .ThenBy(e => e.Id)
            .ToList();
        if (pending.Count == 0)
        {
            stderr.WriteLine($"no reminders pending in {NotificationFile.PathIn(dataDir)}");
            return 0;
        }
        var now = clock.UtcNow;
        foreach (var entry in pending)
        {
            // One that is due waits for the next delivery.
            stdout.WriteLine(entry.IsDue(now) ? Line(entry) + "\t(due)" : Line(entry));
        }
        return 0;
    }

    private static int Deliver(string dataDir, IDesktopNotifier notifier, IClock clock, TextWriter stdout, TextWriter stderr)
    {
        var outcome = ReminderDelivery.DeliverDue(dataDir, notifier, clock);
        foreach (var entry in outcome.Delivered)
        {
            stdout.WriteLine("delivered\t" + Line(entry));
        }
        if (outcome.Problem is { } problem)
        {
            stderr.WriteLine($"plovarin notifications deliver: {AnalyticsSummary.Printable(problem)}");
            return DeliveryFailed;
        }
        return 0;
    }
}
