using System.Globalization;
using Plovarin.Engine;
using Plovarin.Launch;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin notifications [--data-dir DIR]</c> lists the reminders still to be shown, soonest
/// first, one a line: due time (local), title and message, separated by tabs, the texts as they
/// stand. <c>plovarin notifications deliver [--data-dir DIR]</c> hands every reminder that is due to
/// the desktop's notification service and marks it delivered, so a user timer can run it while the
/// game is closed. Exit status: 0 when done (nothing due counts), 1 when the desktop did not take a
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
    public static int Execute(bool deliver, string? dataDirectory, TextWriter stdout, TextWriter stderr, IDesktopNotifier? notifier = null, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var name = deliver ? "plovarin notifications deliver" : "plovarin notifications";
        var dataDir = DataFolders.Resolve(dataDirectory).State;
        clock ??= new SystemClock();
        try
        {
            return deliver
                ? Deliver(dataDir, notifier ?? new NotifySendNotifier(), clock, stdout, stderr)
                : List(dataDir, clock, stdout, stderr);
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
