namespace Plovarin.Engine;

/// <summary>The device's wall clock, for what is timed in calendar time (advert expiry, reminders).</summary>
public interface IClock
{
    /// <summary>Local time now.</summary>
    DateTime Now { get; }

    /// <summary>UTC now.</summary>
    DateTime UtcNow { get; }
}
