/*
 * Checks that a DebugLog with a fixed clock starts each line of its file with the UTC time to the
 * millisecond, while the console gets the line bare.
 */
namespace Plovarin.Engine.Tests;

public class DebugLogTimeTests
{
    [Theory]
    [InlineData(DateTimeKind.Utc, "2027-01-03T21:40:05.123Z")]
    // A clock that answers in local time is written in UTC all the same.
    [InlineData(DateTimeKind.Local, null)]
    public void Every_file_line_starts_with_its_UTC_time_and_the_console_gets_the_line_as_written(DateTimeKind kind, string? expected)
    {
        using var dir = new TempFolder();
        var at = new DateTime(2027, 1, 3, 21, 40, 5, 123, kind);
        var console = new StringWriter { NewLine = "\n" };
        using (var log = new DebugLog { EchoToConsole = true, Console = console, EngineToStandardError = false, UtcNow = () => at })
        {
            Assert.True(log.OpenFile(dir.Path));
            log.Write("Level : 1");
            log.Engine("push: initialised");
        }

        // What a local time is in UTC depends on the machine's time zone, so it is worked out
        // here; the UTC case is held to a literal.
        var time = expected ?? at.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([$"{time} Level : 1", $"{time} [engine] push: initialised"], File.ReadAllLines(dir.File("debug.log")));
        Assert.Equal("Level : 1\n", console.ToString());
    }
}
