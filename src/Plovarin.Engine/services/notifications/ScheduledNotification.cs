namespace Plovarin.Engine;

/// <summary>A notification waiting to fire; <paramref name="DeliveredUtc"/> is set once the desktop has shown it.</summary>
public sealed record ScheduledNotification(int Id, DateTime FireTimeUtc, LocalNotification Notification, DateTime? DeliveredUtc = null)
{
    /// <summary>True when its time has come and it has not been shown yet.</summary>
    public bool IsDue(DateTime utcNow) => DeliveredUtc is null && FireTimeUtc <= utcNow;
}
