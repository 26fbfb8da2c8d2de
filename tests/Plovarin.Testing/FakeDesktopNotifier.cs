namespace Plovarin.Engine.Testing;

/// <summary>A desktop notification service that records what it is shown; a test makes it refuse.</summary>
public sealed class FakeDesktopNotifier : IDesktopNotifier
{
    private readonly List<LocalNotification> _shown = new();

    /// <summary>Every reminder taken, in order.</summary>
    public IReadOnlyList<LocalNotification> Shown => _shown;

    /// <summary>When set, every reminder is refused with this answer.</summary>
    public DesktopDelivery? Refusal { get; set; }

    /// <summary>How many reminders are taken before the rest are refused; unlimited when null.</summary>
    public int? TakeOnly { get; set; }

    public DesktopDelivery Show(LocalNotification notification)
    {
        if (Refusal is { } refusal)
        {
            return refusal;
        }
        if (TakeOnly is { } n && _shown.Count >= n)
        {
            return DesktopDelivery.Failed("the fake desktop refused it");
        }
        _shown.Add(notification);
        return DesktopDelivery.Done;
    }
}
