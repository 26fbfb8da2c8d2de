/*
 * Checks the files that several processes may share: the debug log, the analytics file, the
 * notification list and the folder lock. Most tests imitate a second process by opening the same
 * folder twice within this one, while the killed-holder test starts a real one. The log and
 * analytics tests write from two threads and then compare the lines found with those expected.
 * LogLine builds the same text for the writers and for the expected set, so a damaged line has no
 * match.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Plovarin.Engine.Tests;

/// <summary>
/// Several writers on one data folder: the appended files keep every record whole and lose none,
/// and the folder's lock lets one game in at a time, letting go when its holder ends or dies.
/// Each writer here has a file description of its own, as a second process has.
/// </summary>
public class SharedDataFolderTests
{
    /// <summary>
    /// Records per writer, so two writers make 3000 in all.
    /// </summary>
    private const int LinesEach = 1500;

    [LinuxTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_logs_on_one_folder_write_every_line_whole(bool rotating)
    {
        using var dir = new TempFolder();
        var logs = new[] { NewLog(dir.Path, rotating), NewLog(dir.Path, rotating) };

        // Each index drives its own log, so the contention is between two open files and not
        // between threads sharing one object.
        Parallel.For(0, logs.Length, w =>
        {
            for (var i = 0; i < LinesEach; i++)
            {
                // Lines of many lengths, so that a torn or interleaved one cannot pass for another.
                logs[w].Write(LogLine(w, i));
            }
        });
        foreach (var log in logs)
        {
            log.Dispose();
        }

        // The writer and line numbers make all 3000 texts different, so a set loses none of them
        // and a repeated line in the files shows up as a duplicate.
        var expected = Enumerable.Range(0, logs.Length).SelectMany(w => Enumerable.Range(0, LinesEach).Select(i => LogLine(w, i))).ToHashSet();
        // The pattern also takes in the files that rotation leaves beside debug.log.
        var found = Directory.GetFiles(dir.Path, "debug.log*").SelectMany(LogFileLines.Read).ToList();
        Assert.All(found, line => Assert.Contains(line, expected));
        Assert.Equal(found.Count, found.Distinct().Count());
        // With rotation the number of lines is left open, and just wholeness and uniqueness are
        // checked. Without it all 3000 must be there.
        if (!rotating)
        {
            Assert.Equal(expected.Count, found.Count);
        }
    }

    [LinuxFact]
    public void Two_analytics_writers_on_one_folder_lose_no_line_and_tear_none()
    {
        using var dir = new TempFolder();
        var clock = new FakeClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc));
        var quiet = new DebugLog { EngineToStandardError = false };
        // A zero batch interval leaves no pause between batches, which gives the two writers more
        // chances to meet in the file.
        using var first = new FileAnalyticsSdk(dir.Path, quiet, clock, batchInterval: TimeSpan.Zero);
        using var second = new FileAnalyticsSdk(dir.Path, quiet, clock, batchInterval: TimeSpan.Zero);
        var writers = new[] { first, second };

        Parallel.For(0, writers.Length, w =>
        {
            for (var i = 0; i < LinesEach; i++)
            {
                // The parameter grows from 0 to 299 characters and starts over, so records differ
                // in length.
                writers[w].LogEvent("level_start", new AnalyticsParameter("level_name", new string('x', i % 300)));
            }
            // The file is read while both writers are still open, so Flush has to have put their
            // records on disk.
            writers[w].Flush();
        });

        var lines = File.ReadAllLines(dir.File(FileAnalyticsSdk.FileName));
        Assert.Equal(2 * LinesEach, lines.Length);
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            Assert.Equal("level_start", doc.RootElement.GetProperty("name").GetString());
        }
        // With 3000 lines in total, 1500 for the first session leave exactly 1500 for the second.
        Assert.Equal(LinesEach, lines.Count(l => l.Contains(first.SessionId, StringComparison.Ordinal)));
    }

    [LinuxTheory]
    [InlineData("debug.log")]
    [InlineData("analytics.jsonl")]
    public void A_record_after_a_line_torn_by_a_kill_starts_a_line_of_its_own(string file)
    {
        using var dir = new TempFolder();
        const string Torn = "{\"time\":\"2026-05-01T0";
        // The torn record has no newline at its end. A writer that simply appended would glue its
        // record to it and leave two lines instead of three.
        File.WriteAllText(dir.File(file), "whole\n" + Torn);
        var clock = new FakeClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc));

        // The analytics case needs this log too, but just as the place its SDK reports to. Both
        // are closed before the file is read.
        using (var log = new DebugLog { EngineToStandardError = false })
        {
            if (file == "debug.log")
            {
                Assert.True(log.OpenFile(dir.Path));
                log.Write("Level : 1");
            }
            else
            {
                using var sdk = new FileAnalyticsSdk(dir.Path, log, clock);
                sdk.LogEvent("level_start");
                sdk.Flush();
            }
        }

        var lines = File.ReadAllLines(dir.File(file));
        Assert.Equal(3, lines.Length);
        Assert.Equal(["whole", Torn], lines[..2]);
        // The debug log puts a time before its text, which is taken off before comparing; the
        // analytics record is recognised by its name field.
        Assert.True((file == "debug.log" && LogFileLines.WithoutTime(lines[2]) == "Level : 1") || lines[2].Contains("\"name\":\"level_start\"", StringComparison.Ordinal), lines[2]);
    }

    [Fact]
    public void A_delivery_beside_the_running_game_is_not_undone_by_the_game_s_next_save()
    {
        using var dir = new TempFolder();
        var clock = new FakeClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc));
        var desktop = new FakeDesktopNotifier();
        using var game = new FileLocalNotifications(dir.Path, new DebugLog { EngineToStandardError = false }, clock);
        // Due at 09:00, as the clock starts at 08:00. After the advance it is 10:00, so the first
        // delivery shows it, while the second reminder falls due 30 hours later and stays pending.
        game.Schedule(new LocalNotification { Title = "Relax your brain", Text = "t", Delay = TimeSpan.FromHours(1) });
        game.Flush();
        clock.Advance(TimeSpan.FromHours(2));

        Assert.Single(ReminderDelivery.DeliverDue(dir.Path, desktop, clock).Delivered);
        // The game still holds the reminder as pending and writes its list again.
        game.Schedule(new LocalNotification { Title = "Come back", Text = "t", Delay = TimeSpan.FromHours(30) });
        game.Flush();

        // Had the game's save put back its own pending entry, the 09:00 reminder would be due
        // again and shown twice.
        Assert.Empty(ReminderDelivery.DeliverDue(dir.Path, desktop, clock).Delivered);
        Assert.Single(desktop.Shown);
        // Both reminders are in the list: the delivered one keeps its entry, which is how a later
        // delivery knows to skip it.
        Assert.Equal(2, NotificationFile.Read(NotificationFile.PathIn(dir.Path)).Count);
    }

    [LinuxFact]
    public void A_second_game_on_the_folder_is_refused_in_one_line_naming_the_first_until_it_ends()
    {
        using var dir = new TempFolder();

        // Not a using declaration, because the lock has to be given up halfway through the test.
        var first = DataFolderLock.TryTake(dir.Path, out var none);
        Assert.NotNull(first);
        Assert.Equal("", none);
        // Both attempts come from one process, so the lock must belong to the open file and not to
        // the process. That is also why the refusal names this process's own id.
        Assert.Null(DataFolderLock.TryTake(dir.Path, out var refusal));
        Assert.Contains($"is in use by another game (process {Environment.ProcessId})", refusal, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refusal);

        first!.Dispose();
        using var after = DataFolderLock.TryTake(dir.Path, out _);
        Assert.NotNull(after);
    }

    // What may stand where the lock file goes, and how it is put there.
    public static TheoryData<string> NoLockFiles => ["a link to a file elsewhere", "a dangling link", "a FIFO", "an empty folder", "a folder with files"];

    [LinuxTheory]
    [MemberData(nameof(NoLockFiles))]
    public void Whatever_stands_where_the_lock_goes_is_set_aside_and_a_second_game_is_still_refused(string what)
    {
        using var dir = new TempFolder();
        using var elsewhere = new TempFolder();
        var path = dir.File(DataFolderLock.FileName);
        switch (what)
        {
            case "a link to a file elsewhere":
                File.WriteAllText(elsewhere.File("victim"), "keep");
                File.CreateSymbolicLink(path, elsewhere.File("victim"));
                break;
            case "a dangling link":
                File.CreateSymbolicLink(path, elsewhere.File("nothing"));
                break;
            case "a FIFO":
                // Opening a FIFO can block until someone opens its other end, so it also matters
                // that TryTake returns at all.
                SystemMounts.Run("mkfifo", path);
                break;
            // Covers both folder cases. The one with a file in it cannot be removed as an empty
            // directory could.
            default:
                Directory.CreateDirectory(path);
                if (what == "a folder with files")
                {
                    File.WriteAllText(Path.Combine(path, "note"), "x");
                }
                break;
        }
        var reports = new List<string>();

        using var first = DataFolderLock.TryTake(dir.Path, out var none, reports.Add);
        Assert.NotNull(first);
        Assert.Equal("", none);
        var report = Assert.Single(reports);
        Assert.Contains("kept aside as plovarin.lock.corrupt-", report, StringComparison.Ordinal);
        // The second attempt must meet the new lock file made by the first. If it set that one
        // aside as well, both would hold a lock and two .corrupt- entries would be found below.
        Assert.Null(DataFolderLock.TryTake(dir.Path, out var refusal));
        Assert.Contains("is in use by another game", refusal, StringComparison.Ordinal);
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "plovarin.lock.corrupt-*"));
        if (what == "a link to a file elsewhere")
        {
            Assert.Equal("keep", File.ReadAllText(elsewhere.File("victim")));
        }
    }

    [LinuxFact]
    public void The_lock_of_a_killed_holder_is_free_again()
    {
        using var dir = new TempFolder();
        var path = dir.File(DataFolderLock.FileName);
        // flock(1) holds the lock itself (-o: the command it runs gets no copy) until it is killed.
        using var holder = Process.Start(new ProcessStartInfo("flock", ["-o", path, "sleep", "600"]) { UseShellExecute = false })!;
        try
        {
            // The child needs time to start, so early attempts may still succeed. Each lets go at
            // once, which lets flock, waiting for the lock by default, get it.
            Assert.True(WaitFor(() => TakeAndLetGo(dir.Path) == false), "the other process never held the lock");
        }
        finally
        {
            // Runs even when the assertion fails, so that the sleep does not linger for ten
            // minutes. Waiting for the exit matters as well, since the lock is tried right after.
            holder.Kill(entireProcessTree: true);
            holder.WaitForExit();
        }

        Assert.True(TakeAndLetGo(dir.Path));
    }

    private static bool TakeAndLetGo(string folder)
    {
        // The result is worked out before the using releases the lock, so true means that it was
        // free and is free again.
        using var taken = DataFolderLock.TryTake(folder, out _);
        return taken is not null;
    }

    // Polls until the condition holds: how soon it does is not checked, only that it does before
    // the hang guard (a process that is slow to start is no fault).
    private static bool WaitFor(Func<bool> condition)
    {
        // Nobody sets this event; waiting on it is just a pause of 20 milliseconds between tries.
        using var pause = new ManualResetEventSlim(false);
        var deadline = Environment.TickCount64 + (long)HangGuard.Wait.TotalMilliseconds;
        while (Environment.TickCount64 < deadline)
        {
            if (condition())
            {
                return true;
            }
            pause.Wait(20);
        }
        return false;
    }

    private static DebugLog NewLog(string dir, bool rotating)
    {
        var log = new DebugLog { EngineToStandardError = false, Capture = false };
        if (rotating)
        {
            // The lines of both writers come to about 340,000 characters, some twenty times this
            // limit, so rotation happens many times while both are writing.
            log.MaxFileBytes = 16 * 1024;
        }
        // Without this check a log that failed to open would show up later as missing lines, or
        // with rotation not at all.
        Assert.True(log.OpenFile(dir));
        return log;
    }

    private static string LogLine(int writer, int i) =>
        string.Create(CultureInfo.InvariantCulture, $"writer {writer} line {i} ") + new string((char)('a' + (i % 26)), i % 200);
}
