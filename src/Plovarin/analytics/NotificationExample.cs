using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The reminders. When it starts it cancels every reminder still pending and schedules the series
/// of eight again, from now, over the following week; when the app was opened or resumed by tapping
/// a reminder it says so in a toast. Placed once, on the object that starts with the game, so that
/// moving from level to level does not put the series back.
/// </summary>
public sealed class NotificationExample : Behaviour
{
    public const string LaunchMessage = "The app was started by clicking a notification, callback.Data = ";
    public const string ResumeMessage = "The app was resumed by clicking a notification, callback.Data = ";

    private static readonly Color _smallIconColour = new(0f, 0.6f, 1f, 1f);

    protected override void Awake()
    {
        if (Services.Notifications.TakeOpenedNotification() is { } callback)
        {
            World.Ui.Toast.Show(LaunchMessage + callback.Data);
        }
    }

    protected override void Start()
    {
        Services.Notifications.CancelAll();
        ScheduleNormal_1();
        ScheduleNormal_2();
        ScheduleNormal_3();
        ScheduleNormal_4();
        ScheduleNormal_5();
        ScheduleNormal_6();
        ScheduleNormal_7();
        ScheduleNormal_8();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            return;
        }
        if (Services.Notifications.TakeOpenedNotification() is { } callback)
        {
            World.Ui.Toast.Show(ResumeMessage + callback.Data);
        }
    }

    public void ScheduleNormal_1() => Schedule(6, "Relax your brain", "Plovarin & Have Fun");

    public void ScheduleNormal_2() => Schedule(24, "Your daily reward characters is waiting...", "Unlock your  special characters now.");

    public void ScheduleNormal_3() => Schedule(48, "Unique Brain Tuning Levels.", "Enjoy the environment of sea.");

    public void ScheduleNormal_4() => Schedule(72, "Unique Brain Tuning Levels.", "Unique Brain Tuning Levels.");

    public void ScheduleNormal_5() => Schedule(96, "Most addictive game is here Now!", "Play & improve your Plovarin Skills.");

    public void ScheduleNormal_6() => Schedule(120, "Unique Brain Tuning Levels.", "Unique Brain Tuning Levels.");

    public void ScheduleNormal_7() => Schedule(144, "Relax your brain", "Make Perfect Plovarin  & Have Fun");

    public void ScheduleNormal_8() => Schedule(168, "Unique Brain Tuning Levels.", "Unique Brain Tuning Levels.");

    private void Schedule(int hours, string title, string message) =>
        Services.Notifications.Schedule(new LocalNotification
        {
            Title = title,
            Text = message,
            Delay = TimeSpan.FromHours(hours),
            SmallIcon = NotificationIcon.Message,
            SmallIconColor = _smallIconColour,
            Silent = false,
            LargeIcon = "app",
        });
}
