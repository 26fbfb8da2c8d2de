namespace Plovarin.Engine;

/// <summary>The local-notification kit: reminders the system shows later, even when the game is not running.</summary>
public interface ILocalNotifications
{
    /// <summary>Schedules a notification to fire its delay after now.</summary>
    ScheduledNotification Schedule(LocalNotification notification);

    /// <summary>Cancels every notification of the app that has not fired yet.</summary>
    void CancelAll();

    /// <summary>The notifications still to fire, soonest first.</summary>
    IReadOnlyList<ScheduledNotification> Scheduled { get; }

    /// <summary>True when this run of the app was started by tapping a notification.</summary>
    bool LaunchedFromNotification { get; }

    /// <summary>
    /// The notification whose tap opened or resumed the app since this was last asked, or null.
    /// Each tap is handed out once: asking again, or after a plain resume, gives null.
    /// </summary>
    NotificationCallback? TakeOpenedNotification();
}
