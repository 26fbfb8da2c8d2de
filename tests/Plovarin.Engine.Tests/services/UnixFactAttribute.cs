namespace Plovarin.Engine.Tests;

/// <summary>A test that runs a small shell script as a stand-in program; skipped where there is no Unix shell.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "needs a Unix shell to run the stand-in program";
        }
    }
}
