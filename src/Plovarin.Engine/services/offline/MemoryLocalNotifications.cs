namespace Plovarin.Engine;

/// <summary>Reminders kept in memory for the length of a run that has no data folder: none is ever shown.</summary>
public sealed class MemoryLocalNotifications(IClock clock) : ILocalNotifications
{
    private readonly NotificationSchedule _schedule = new(clock);

    public IReadOnlyList<ScheduledNotification> Scheduled => _schedule.Pending;

    public bool LaunchedFromNotification => false;

    public ScheduledNotification Schedule(LocalNotification notification) => _schedule.Add(notification);

    public void CancelAll() => _schedule.Clear();

    public NotificationCallback? TakeOpenedNotification() => null;
}
