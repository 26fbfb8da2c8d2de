namespace Plovarin.Engine.Testing;

/// <summary>A notification kit in memory; a test makes the app look launched or resumed by a tap.</summary>
public sealed class FakeLocalNotifications(IClock clock) : ILocalNotifications
{
    private readonly NotificationSchedule _schedule = new(clock);
    private readonly List<ScheduledNotification> _history = new();
    private NotificationCallback? _opened;

    public IReadOnlyList<ScheduledNotification> Scheduled => _schedule.Pending;

    /// <summary>Every notification ever scheduled, cancelled ones included, in order.</summary>
    public IReadOnlyList<ScheduledNotification> History => _history;

    public int CancelAllCalls { get; private set; }

    public bool LaunchedFromNotification { get; private set; }

    public ScheduledNotification Schedule(LocalNotification notification)
    {
        var entry = _schedule.Add(notification);
        _history.Add(entry);
        return entry;
    }

    public void CancelAll()
    {
        CancelAllCalls++;
        _schedule.Clear();
    }

    public NotificationCallback? TakeOpenedNotification()
    {
        var opened = _opened;
        _opened = null;
        return opened;
    }

    /// <summary>This run was started by tapping the notification (set before the scene loads).</summary>
    public void SimulateLaunchFrom(NotificationCallback callback)
    {
        LaunchedFromNotification = true;
        _opened = callback;
    }

    /// <summary>The player taps a notification while the app is in the background; the next resume sees it.</summary>
    public void SimulateTap(NotificationCallback callback) => _opened = callback;
}
