namespace Plovarin.Engine;

/// <summary>A reminder to schedule: what it says, how it looks, and how long after scheduling it fires.</summary>
public sealed record LocalNotification
{
    /// <summary>The notification's id; null lets the kit pick a free one. Scheduling an id again replaces it.</summary>
    public int? Id { get; init; }

    public required string Title { get; init; }

    public required string Text { get; init; }

    /// <summary>Time from the moment of scheduling to firing; negative counts as zero.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>The notification channel it is posted on.</summary>
    public string Channel { get; init; } = "default";

    /// <summary>Text handed back to the game when the player opens the app by tapping it.</summary>
    public string Data { get; init; } = "";

    public NotificationIcon SmallIcon { get; init; } = NotificationIcon.Bell;

    public Color SmallIconColor { get; init; } = Color.White;

    public bool Silent { get; init; }

    /// <summary>The large icon's resource name; "app" is the app's own icon.</summary>
    public string LargeIcon { get; init; } = "app";
}
