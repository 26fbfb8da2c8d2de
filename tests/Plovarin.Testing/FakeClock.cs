namespace Plovarin.Engine.Testing;

/// <summary>A clock a test sets and moves; it starts at 2026-01-01 12:00 UTC unless told otherwise.</summary>
public sealed class FakeClock : IClock
{
    public FakeClock(DateTime? startUtc = null)
    {
        UtcNow = DateTime.SpecifyKind(startUtc ?? new DateTime(2026, 1, 1, 12, 0, 0), DateTimeKind.Utc);
    }

    public DateTime UtcNow { get; set; }

    /// <summary>Local time; setting it moves the clock as a player moving the device's clock would.</summary>
    public DateTime Now
    {
        get => UtcNow.ToLocalTime();
        set => UtcNow = value.Kind == DateTimeKind.Utc ? value : DateTime.SpecifyKind(value, DateTimeKind.Local).ToUniversalTime();
    }

    public void Advance(TimeSpan by) => UtcNow += by;
}
