namespace Plovarin.Engine;

/// <summary>What became of one reminder handed to the desktop.</summary>
/// <param name="Delivered">The desktop's notification service took it.</param>
/// <param name="Problem">Why not, in one line; null when delivered.</param>
/// <param name="NoService">There is no notification service to hand reminders to at all.</param>
public sealed record DesktopDelivery(bool Delivered, string? Problem, bool NoService = false)
{
    public static DesktopDelivery Done { get; } = new(true, null);

    public static DesktopDelivery Failed(string problem) => new(false, problem);

    public static DesktopDelivery Unavailable(string problem) => new(false, problem, NoService: true);
}
