/*
 * Holds notifications in memory in no set order, at most one per id, and sorts them into a fresh
 * array on each read. Add stamps a fire time from the clock, while Restore takes entries with
 * their times and delivery marks unchanged. Passed entries stay until removed, replaced or
 * cleared.
 */
namespace Plovarin.Engine;

/// <summary>The pending notifications, as both the desktop kit and the fake keep them.</summary>
internal sealed class NotificationSchedule(IClock clock)
{
    private readonly List<ScheduledNotification> _entries = new();

    public IReadOnlyList<ScheduledNotification> Pending
    {
        get
        {
            var now = clock.UtcNow;
            // Strictly later than now: an entry firing at this very instant is already due by
            // IsDue.
            return _entries.Where(e => e.FireTimeUtc > now && e.DeliveredUtc is null).OrderBy(e => e.FireTimeUtc).ThenBy(e => e.Id).ToArray();
        }
    }

    /// <summary>Every entry held, those whose time has passed included, soonest first.</summary>
    public IReadOnlyList<ScheduledNotification> All => _entries.OrderBy(e => e.FireTimeUtc).ThenBy(e => e.Id).ToArray();

    public ScheduledNotification Add(LocalNotification notification)
    {
        // A delay of -5 s becomes zero, so the entry is due at once and absent from Pending.
        var delay = notification.Delay < TimeSpan.Zero ? TimeSpan.Zero : notification.Delay;
        // Without an id, held ids 3 and 7 give 8.
        var id = notification.Id ?? (_entries.Count == 0 ? 1 : _entries.Max(e => e.Id) + 1);
        // Nothing unreadable is ever kept: missing texts become empty ones.
        var kept = notification with
        {
            Id = id,
            Title = notification.Title ?? "",
            Text = notification.Text ?? "",
            Channel = notification.Channel ?? "default",
            Data = notification.Data ?? "",
            LargeIcon = notification.LargeIcon ?? "app",
        };
        var entry = new ScheduledNotification(id, clock.UtcNow + delay, kept);
        // Reusing an id replaces the earlier entry.
        _entries.RemoveAll(e => e.Id == id);
        _entries.Add(entry);
        return entry;
    }

    public void Clear() => _entries.Clear();

    public ScheduledNotification? Remove(int id)
    {
        var found = _entries.Find(e => e.Id == id);
        if (found is not null)
        {
            _entries.Remove(found);
        }
        return found;
    }

    public void Restore(IEnumerable<ScheduledNotification> entries)
    {
        _entries.Clear();
        foreach (var e in entries)
        {
            // Among duplicate ids the last one wins.
            _entries.RemoveAll(x => x.Id == e.Id);
            _entries.Add(e);
        }
    }
}
