/*
 * Runs `notifications deliver` as a child process against a session bus started for the test, with
 * the native or the JIT program and with or without a notification service on the bus. Each case
 * writes a data folder holding one overdue reminder, hands the child the bus's address through its
 * environment, and then judges the exit code, the output and the calls the bus recorded. The
 * native program comes from NativeBuild, whose one publish is shared with the other native tests.
 */
using Plovarin.Engine;

namespace Plovarin.Tests.native;

/// <summary>
/// The reminder delivery as the published native program runs it, over a real session bus: the
/// bus library must keep working once trimmed and compiled ahead of time.
/// </summary>
public class NativeReminderTests
{
    [SkippableTheory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task A_due_reminder_goes_over_the_session_bus_or_one_line_says_why_not(bool native, bool service)
    {
        var program = native ? await NativeBuild.Program() : "dotnet";
        // The JIT build is a dll run by `dotnet`, so its path must come before the subcommand.
        string[] start = native ? [] : [Path.Combine(AppContext.BaseDirectory, "plovarin.dll")];
        await using var bus = await SessionBus.Start();
        if (service)
        {
            await bus.ServeNotifications();
        }
        var dataDir = Directory.CreateTempSubdirectory("plovarin-native-reminder-").FullName;
        try
        {
            var due = new ScheduledNotification(1, DateTime.UtcNow.AddHours(-1), new LocalNotification { Id = 1, Title = "Relax your brain", Text = "Plovarin & Have Fun" });
            NotificationFile.Write(NotificationFile.PathIn(dataDir), NotificationFile.Serialize([due]));

            var (code, stdout, stderr) = await TestProcess.Run(program, [.. start, "notifications", "deliver", "--data-dir", dataDir, "--wait", "0"],
                dataDir, TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address });

            if (service)
            {
                Assert.True(code == 0, $"exit {code}:\n{stdout}\n{stderr}");
                Assert.StartsWith("delivered\t", stdout);
                var call = Assert.Single(bus.Calls);
                Assert.Equal(("Plovarin", DesktopIdentity.AppId, "Relax your brain"), (call.AppName, call.Icon, call.Summary));
                Assert.Equal(DesktopIdentity.AppId, call.Hints["desktop-entry"].GetString());
            }
            else
            {
                Assert.Equal(1, code);
                Assert.StartsWith("plovarin notifications deliver: no notification service on the session bus (", stderr);
                // A failed delivery must not use the reminder up: a second run, which only lists,
                // still shows it as due.
                Assert.Contains("(due)", (await TestProcess.Run(program, [.. start, "notifications", "--data-dir", dataDir], dataDir, TimeSpan.FromMinutes(1))).Stdout);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
