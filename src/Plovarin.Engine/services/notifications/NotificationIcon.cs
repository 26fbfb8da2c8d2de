namespace Plovarin.Engine;

/// <summary>The small icons a local notification can carry.</summary>
public enum NotificationIcon
{
    Bell = 0,
    Biohazard,
    Clock,
    Cloud,
    Coin,
    Crown,
    Diamond,
    Dollar,
    Event,
    Gear,
    Heart,
    Message = 11,
    Power,
    Return,
    Save,
    Search,
    Skull,
    Star,
    Sync,
    Wrench,
}
