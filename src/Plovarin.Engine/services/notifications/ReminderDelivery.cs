namespace Plovarin.Engine;

/// <summary>
/// Hands every reminder of the data folder that is due to the desktop, soonest first, and marks
/// each one delivered as soon as the desktop has taken it, so that no reminder is shown twice, even
/// when a later one fails or two deliveries overlap (they take the file's lock in turn). A reminder
/// the desktop refused stays due for the next delivery; the first refusal ends this one.
/// </summary>
public static class ReminderDelivery
{
    private static readonly TimeSpan _lockWait = TimeSpan.FromSeconds(30);

    /// <summary>What one delivery did.</summary>
    /// <param name="Delivered">The reminders shown, in order.</param>
    /// <param name="Problem">Why the delivery stopped early, in one line; null when all that was due went.</param>
    /// <param name="NoService">The desktop has no notification service.</param>
    public sealed record Outcome(IReadOnlyList<ScheduledNotification> Delivered, string? Problem, bool NoService);

    /// <exception cref="InvalidDataException">The reminders file is damaged.</exception>
    /// <exception cref="IOException">The file or its lock cannot be had.</exception>
    public static Outcome DeliverDue(string dataDirectory, IDesktopNotifier notifier, IClock clock)
    {
        ArgumentNullException.ThrowIfNull(notifier);
        ArgumentNullException.ThrowIfNull(clock);
        var path = NotificationFile.PathIn(dataDirectory);
        var delivered = new List<ScheduledNotification>();
        if (!File.Exists(path))
        {
            return new Outcome(delivered, null, false);
        }
        using (NotificationFile.Lock(path, _lockWait))
        {
            var entries = NotificationFile.Read(path);
            var now = clock.UtcNow;
            var due = entries.Where(e => e.IsDue(now)).OrderBy(e => e.FireTimeUtc).ThenBy(e => e.Id).ToList();
            foreach (var entry in due)
            {
                var result = notifier.Show(entry.Notification);
                if (!result.Delivered)
                {
                    return new Outcome(delivered, result.Problem ?? "the desktop did not take the reminder", result.NoService);
                }
                var marked = entry with { DeliveredUtc = clock.UtcNow };
                entries[entries.IndexOf(entry)] = marked;
                NotificationFile.Write(path, NotificationFile.Serialize(entries));
                delivered.Add(marked);
            }
        }
        return new Outcome(delivered, null, false);
    }
}
