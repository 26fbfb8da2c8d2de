namespace Plovarin.Tests.window;

/// <summary>
/// The arguments that start xvfb-run for a test. xvfb-run -a looks for a free display number from
/// 99 up, and several servers started at the same moment (tests run in parallel) can pick the
/// same one; the loser's game then meets a server that is not its own. Each start here begins its
/// search at a number of its own, spread far apart, so two searches do not meet.
/// </summary>
internal static class XvfbArguments
{
    private static int _next = Random.Shared.Next(0, 500);

    /// <summary>"-a -n N -s ..." for a 1280 x 1024 screen, N different for every call in the test run.</summary>
    public static string[] Screen() => Screen("1280x1024");

    /// <summary>As <see cref="Screen()"/>, for a screen of <paramref name="size"/> ("1366x768").</summary>
    public static string[] Screen(string size)
    {
        var slot = Interlocked.Increment(ref _next) % 500;
        var number = 200 + (slot * 50) + (Environment.ProcessId % 50);
        return ["-a", "-n", number.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", $"-screen 0 {size}x24"];
    }
}
