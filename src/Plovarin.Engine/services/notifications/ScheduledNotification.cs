namespace Plovarin.Engine;

/// <summary>A notification waiting to fire.</summary>
public sealed record ScheduledNotification(int Id, DateTime FireTimeUtc, LocalNotification Notification);
