namespace Plovarin.Engine;

/// <summary>
/// Hands every reminder of the data folder that is due to the desktop, soonest first, and marks
/// each one delivered as soon as the desktop has taken it, so that no reminder is shown twice, even
/// when a later one fails or two deliveries overlap (one waits for the other). A reminder the
/// desktop refused stays due for the next delivery; the first refusal ends this one.
/// </summary>
public static class ReminderDelivery
{
    // Deliveries wait for each other as long as one may take; the file itself is only held for
    // a read or a rewrite, so the game never waits on the desktop.
    private static readonly TimeSpan _deliveryWait = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan _fileWait = TimeSpan.FromSeconds(30);

    /// <summary>Beside the reminders file; held for the whole of a delivery, so two never show the same reminder.</summary>
    public const string DeliveryLockFileName = NotificationFile.FileName + ".delivery.lock";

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
        using (NotificationFile.Lock(Path.Combine(dataDirectory, DeliveryLockFileName), _deliveryWait, exact: true))
        {
            List<ScheduledNotification> due;
            using (NotificationFile.Lock(path, _fileWait))
            {
                var now = clock.UtcNow;
                due = NotificationFile.Read(path).Where(e => e.IsDue(now)).OrderBy(e => e.FireTimeUtc).ThenBy(e => e.Id).ToList();
            }
            foreach (var entry in due)
            {
                var result = notifier.Show(entry.Notification);
                if (!result.Delivered)
                {
                    return new Outcome(delivered, result.Problem ?? "the desktop did not take the reminder", result.NoService);
                }
                var marked = entry with { DeliveredUtc = clock.UtcNow };
                MarkDelivered(path, marked);
                delivered.Add(marked);
            }
        }
        return new Outcome(delivered, null, false);
    }

    // The game may have rewritten the file meanwhile: the reminder is marked only where it still
    // stands as it was read (the same id and time, not yet delivered).
    private static void MarkDelivered(string path, ScheduledNotification marked)
    {
        using (NotificationFile.Lock(path, _fileWait))
        {
            var entries = NotificationFile.Read(path);
            var index = entries.FindIndex(e => e.Id == marked.Id && e.FireTimeUtc == marked.FireTimeUtc && e.DeliveredUtc is null);
            if (index < 0)
            {
                return;
            }
            entries[index] = entries[index] with { DeliveredUtc = marked.DeliveredUtc };
            NotificationFile.Write(path, NotificationFile.Serialize(entries));
        }
    }
}
