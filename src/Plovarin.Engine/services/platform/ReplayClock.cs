namespace Plovarin.Engine;

/// <summary>The wall clock of a replayed session: the recorded start, moved on by the game's unscaled time.</summary>
public sealed class ReplayClock(GameTime time, DateTime startUtc) : IClock
{
    public DateTime UtcNow => DateTime.SpecifyKind(startUtc, DateTimeKind.Utc).AddSeconds(time.UnscaledTime);

    public DateTime Now => UtcNow.ToLocalTime();
}
