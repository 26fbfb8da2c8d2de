namespace Plovarin.Engine.Tests;

/// <summary>
/// Text that comes from outside (a notification's data, a file's contents) reaches the terminal
/// and the log file with its control characters escaped: a log line is always one line, and an
/// escape sequence cannot steer the terminal.
/// </summary>
public class OutsideTextTests
{
    [Theory]
    [InlineData("plain", "callback.Data = reminder-1", "callback.Data = reminder-1")]
    [InlineData("escape sequence and bell", "x\u001b[31mred\u0007", "x\\u001b[31mred\\u0007")]
    [InlineData("forged line", "a\n[engine] forged", "a\\u000a[engine] forged")]
    [InlineData("carriage return", "shown\roverwritten", "shown\\u000doverwritten")]
    [InlineData("line separators", "a\u2028b\u2029c", "a\\u2028b\\u2029c")]
    [InlineData("delete and C1 control", "a\u007fb\u009bc", "a\\u007fb\\u009bc")]
    [InlineData("tab", "a\tb", "a\\u0009b")]
    public void Outside_text_is_one_escaped_line_on_the_console_and_in_the_file(string what, string text, string shown)
    {
        _ = what;
        using var dir = new TempFolder();
        var console = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        using (var log = new DebugLog { EchoToConsole = true, Console = console, ErrorConsole = errors })
        {
            Assert.True(log.OpenFile(dir.Path));
            log.Write("The app was started by clicking a notification, " + text);
            log.Engine("notifications: " + text);
            // What the game wrote stays as written for whoever reads the lines in memory.
            Assert.Equal("The app was started by clicking a notification, " + text, Assert.Single(log.Lines));
        }

        Assert.Equal($"The app was started by clicking a notification, {shown}\n", console.ToString());
        Assert.Equal($"[engine] notifications: {shown}\n", errors.ToString());
        Assert.Equal(
            [$"The app was started by clicking a notification, {shown}", $"[engine] notifications: {shown}"],
            LogFileLines.Read(dir.File("debug.log")));
    }
}
