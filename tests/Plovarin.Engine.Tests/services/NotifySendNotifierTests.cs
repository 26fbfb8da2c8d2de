/*
 * Runs the notifier against a small shell script that records its arguments and answers with a
 * chosen exit code and error text. The script's folder is passed to the notifier as its search
 * path, so a desktop session is not needed. The tests then compare the recorded arguments with the
 * reminder, and check how a failing and a missing program are reported.
 */
namespace Plovarin.Engine.Tests;

/// <summary>
/// The notify-send route, against a stand-in program of that name on a search path of the test's
/// own (the real one needs a desktop session and its notification service, which tests have not).
/// </summary>
public class NotifySendNotifierTests
{
    /// <summary>
    /// The title starts like a command-line option and holds command substitutions and a separator,
    /// and the text has markup, a line break and quotes. Any shell or option parsing on the way
    /// would change them or create a file.
    /// </summary>
    private static readonly LocalNotification Reminder = new()
    {
        Title = "-h $(touch pwned) `touch pwned2`; rm -rf x",
        Text = "Make Perfect Plovarin  & Have Fun <b>\n'quoted'",
    };

    // Writes its arguments, each ended by a NUL, beside itself; answers as told.
    private static string StandIn(TempFolder folder, int exitCode, string error = "")
    {
        var bin = Directory.CreateDirectory(folder.File("bin")).FullName;
        var script = Path.Combine(bin, NotifySendNotifier.ProgramName);
        // The error text sits in single quotes, so the shell prints a name such as $DISPLAY
        // literally; for the same reason it must not contain a single quote itself.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\0' \"$@\" > \"{folder.File("args")}\"\nprintf '%s\\n' '{error}' >&2\nexit {exitCode}\n");
        // A newly written file is not executable on Unix, so the script could not be started
        // without this. The call is not supported on Windows, hence the guard.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return bin;
    }

    [UnixFact]
    public void The_texts_reach_the_program_as_arguments_of_their_own_and_nothing_runs_them()
    {
        using var folder = new TempFolder();
        var notifier = new NotifySendNotifier("relative/bin" + Path.PathSeparator + StandIn(folder, 0));

        var result = notifier.Show(Reminder);

        Assert.Equal(DesktopDelivery.Done, result);
        // Each argument ends with a NUL, so the split yields one empty piece at the end, which the
        // range drops: "a\0b\0" gives a, b and an empty string. Splitting on NUL also keeps the
        // line break in the text intact.
        var args = File.ReadAllText(folder.File("args")).Split('\0')[..^1];
        Assert.Equal(NotifySendNotifier.Arguments(Reminder), args);
        // The "--" ends the options, so the title that follows is taken as text despite its
        // leading dash.
        Assert.Equal(["--", Reminder.Title, Reminder.Text], args[^3..]);
        // Looks in the test folder and in the working directory, where a command run from the
        // title would have left its file.
        Assert.False(File.Exists(folder.File("pwned")) || File.Exists("pwned") || File.Exists("pwned2"));
    }

    [UnixFact]
    public void A_refusal_is_reported_with_the_programs_first_error_line()
    {
        using var folder = new TempFolder();
        var notifier = new NotifySendNotifier(StandIn(folder, 1, "Cannot autolaunch D-Bus without X11 $DISPLAY"));

        var result = notifier.Show(Reminder);

        Assert.False(result.Delivered);
        // A program that ran and failed is a different answer from having no program at all, which
        // the next test covers.
        Assert.False(result.NoService);
        Assert.Equal("notify-send failed (exit 1): Cannot autolaunch D-Bus without X11 $DISPLAY", result.Problem);
    }

    [Fact]
    public void Without_the_program_there_is_no_service_and_one_line_says_so()
    {
        using var folder = new TempFolder();
        // The search path is one empty folder, so the lookup finds nothing and no process is
        // started.
        var notifier = new NotifySendNotifier(folder.Path);

        var result = notifier.Show(Reminder);

        Assert.Null(notifier.ProgramPath);
        Assert.True(result.NoService);
        Assert.DoesNotContain('\n', result.Problem!);
        Assert.StartsWith("no desktop notification service", result.Problem, StringComparison.Ordinal);
    }
}
