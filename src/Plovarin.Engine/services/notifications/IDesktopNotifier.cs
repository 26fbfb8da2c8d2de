namespace Plovarin.Engine;

/// <summary>The desktop's notification service, as the reminder delivery uses it.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows one reminder now; says whether the desktop took it, and why not.</summary>
    DesktopDelivery Show(LocalNotification notification);
}
