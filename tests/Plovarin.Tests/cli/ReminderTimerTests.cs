/*
 * Tests ReminderTimer without touching the user's own systemd setup. Install and Remove are given
 * a lookup that stands for the environment and points into a temporary home, and a delegate that
 * stands for systemctl and records its arguments, fails or throws. The tests then check the unit
 * files, the order of the systemctl calls, the messages and the status. Quote is tested by itself,
 * and the real systemd-analyze reads the units that Install wrote.
 */
using Plovarin.Notifications;

namespace Plovarin.Tests;

/// <summary>
/// <c>plovarin notifications install-timer</c> and <c>remove-timer</c>: the units they write, that
/// systemd itself accepts them, what they ask of systemctl, and what they say when it fails.
/// </summary>
public class ReminderTimerTests
{
    /// <summary>
    /// In a unit's command line systemd expands % and $, so each is doubled to stand for itself:
    /// 100% becomes "100%%". Quotes and backslashes take a backslash, and the surrounding quotes
    /// keep a path with a space in one piece.
    /// </summary>
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("/home/a b/plovarin", "\"/home/a b/plovarin\"")]
    [InlineData("100%", "\"100%%\"")]
    [InlineData("$HOME", "\"$$HOME\"")]
    [InlineData("say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    public void An_argument_reaches_the_program_as_it_stands(string arg, string quoted) =>
        Assert.Equal(quoted, ReminderTimer.Quote(arg));

    /// <summary>
    /// A line break would end the command's line, and the rest would be read as a setting of its
    /// own, so Quote throws.
    /// </summary>
    [Fact]
    public void A_control_character_cannot_be_put_in_a_unit() =>
        Assert.Throws<ArgumentException>(() => ReminderTimer.Quote("a\nExecStartPost=evil"));

    [SkippableFact]
    public async Task Install_writes_units_systemd_accepts_and_enables_the_timer_and_remove_takes_them_away()
    {
        using var home = CliFixtures.NewDataDir();
        var environment = Environment(home);
        var calls = new List<string>();
        // The space and the percent sign make the path depend on the quoting; the unit must hold
        // it as "data 100%%".
        var dataDir = Path.Combine(home, "data 100%");
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = ReminderTimer.Install(dataDir, stdout, stderr, environment, args => { calls.Add(string.Join(' ', args)); return (0, ""); });

        Assert.True(code == 0, stderr.ToString());
        var folder = Path.Combine(home, "config", "systemd", "user");
        var service = File.ReadAllText(Path.Combine(folder, ReminderTimer.ServiceName));
        Assert.Contains($"\"notifications\" \"deliver\" \"--data-dir\" \"{dataDir.Replace("%", "%%", StringComparison.Ordinal)}\"", service);
        Assert.Contains("OnCalendar=*:0/10", File.ReadAllText(Path.Combine(folder, ReminderTimer.TimerName)));
        // The reload comes first, so that systemd knows the new units when it is asked to enable
        // the timer.
        Assert.Equal(["--user daemon-reload", "--user enable --now plovarin-reminders.timer"], calls);
        Assert.Contains("ran systemctl --user enable --now plovarin-reminders.timer", stdout.ToString());

        // systemd's own reading of the units.
        var analyze = Prerequisite.Tool("systemd-analyze");
        var runtime = Path.Combine(home, "run");
        Directory.CreateDirectory(runtime);
        var (verified, output, errors) = await TestProcess.Run(analyze, ["verify", "--user", Path.Combine(folder, ReminderTimer.ServiceName), Path.Combine(folder, ReminderTimer.TimerName)],
            home, TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtime, ["XDG_CONFIG_HOME"] = Path.Combine(home, "config") });
        Assert.True(verified == 0, $"systemd-analyze verify:\n{output}\n{errors}");

        // The list is shared with the install above, so it is emptied to leave only what Remove
        // asks.
        calls.Clear();
        code = ReminderTimer.Remove(stdout, stderr, environment, args => { calls.Add(string.Join(' ', args)); return (0, ""); });

        Assert.Equal(0, code);
        // The order is the reverse of the install: the timer is stopped and disabled first, and
        // the reload comes last.
        Assert.Equal(["--user disable --now plovarin-reminders.timer", "--user daemon-reload"], calls);
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void Without_a_user_session_the_units_are_written_and_it_says_how_to_enable_them()
    {
        using var home = CliFixtures.NewDataDir();
        var stdout = new StringWriter();
        var stderr = new StringWriter { NewLine = "\n" };

        var code = ReminderTimer.Install(null, stdout, stderr, Environment(home), _ => (1, "Failed to connect to bus: No medium found"));

        Assert.Equal(1, code);
        // The delegate fails for any call, yet only the reload is reported, followed by the
        // command to run later. The status is 1 although the unit files stay in place.
        Assert.Equal(
            "plovarin notifications install-timer: systemctl --user daemon-reload failed: Failed to connect to bus: No medium found\n"
            + "the units are written; once a systemd user session runs, enable the timer with: systemctl --user enable --now plovarin-reminders.timer\n",
            stderr.ToString());
        Assert.True(File.Exists(Path.Combine(home, "config", "systemd", "user", ReminderTimer.TimerName)));
    }

    [Fact]
    public void Removing_a_timer_never_installed_is_not_an_error()
    {
        using var home = CliFixtures.NewDataDir();
        var stdout = new StringWriter();

        // The delegate throws when called, so a status of 0 shows that Remove finished without
        // systemctl.
        Assert.Equal(0, ReminderTimer.Remove(stdout, new StringWriter(), Environment(home), _ => throw new InvalidOperationException("systemctl is not asked")));
        Assert.StartsWith("no reminder timer installed", stdout.ToString());
    }

    /// <summary>
    /// Any other variable reads as unset, so nothing from the machine's real environment gets in.
    /// </summary>
    private static Func<string, string?> Environment(string home) =>
        name => name switch
        {
            "HOME" => home,
            "XDG_CONFIG_HOME" => Path.Combine(home, "config"),
            _ => null,
        };
}
