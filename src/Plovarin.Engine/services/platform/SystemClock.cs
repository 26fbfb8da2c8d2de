namespace Plovarin.Engine;

/// <summary>The operating system's clock.</summary>
public sealed class SystemClock : IClock
{
    // The one place that reads the local wall clock; everything else takes an IClock.
#pragma warning disable RS0030
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030

    public DateTime UtcNow => DateTime.UtcNow;
}
