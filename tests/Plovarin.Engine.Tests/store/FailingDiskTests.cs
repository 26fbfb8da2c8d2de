/*
 * Puts an obstacle in the way of the data folder, then drives the store, the reminders or the log
 * against it and looks at both memory and disk. Store tests set a value, tick and flush with a
 * write interval of 0, so a write has been tried before SaveProblem is read. Full and read-only
 * disks are made with real mounts, which have to be in place before the code under test opens its
 * files.
 */
using System.Text;

namespace Plovarin.Engine.Tests;

/// <summary>
/// The data folder at its worst: a store path that is no file at all, a read-only folder, a full
/// disk. The game starts and plays (unsaved, and says so once); nothing saved before is lost.
/// </summary>
public class FailingDiskTests
{
    /// <summary>
    /// Compared as exact text after a failed save, so the final line feed counts too.
    /// </summary>
    private const string GoodStore = "{\"ints\":{\"current_level\":7,\"Totalscore\":55},\"texts\":{}}\n";

    /// <summary>
    /// Engine lines stay readable in the log's list but are kept off standard error.
    /// </summary>
    private static DebugLog QuietLog() => new() { EngineToStandardError = false };

    [LinuxFact]
    public void A_store_path_that_is_no_regular_file_is_left_alone_and_the_game_starts_from_defaults()
    {
        foreach (var (what, make, expected) in new (string, Action<string>, string)[]
        {
            ("a folder", p => Directory.CreateDirectory(p), "is a folder"),
            ("a FIFO", p => SystemMounts.Run("mkfifo", p), "is not a regular file"),
            ("a device", p => SystemMounts.Run("mknod", p, "c", "1", "5"), "is not a regular file"),
        })
        {
            using var dir = new TempFolder();
            var path = dir.File("store.json");
            // The obstacle must be there before the persistence is opened.
            make(path);
            var log = QuietLog();
            var persistence = new FileStorePersistence(dir.Path, log);
            // A FIFO opened for reading would wait for a writer for ever: getting past this is the check.
            using (var store = new Store(persistence) { WriteInterval = 0 })
            {
                Assert.False(store.HasKey("current_level"), what);
                store.SetInt("current_level", 2);
                store.Tick(1);
                store.Flush();
                Assert.NotNull(store.SaveProblem);
            }
            // Read after the store is closed, so a line added while closing would be counted as
            // well.
            var line = Assert.Single(log.EngineLines);
            Assert.Contains(expected, line, StringComparison.Ordinal);
            Assert.Contains("progress is not saved", line, StringComparison.Ordinal);
            // Untouched: neither replaced nor set aside.
            Assert.Equal(what == "a folder", Directory.Exists(path));
            // The prefix ends in a dot: it catches a temporary or set-aside copy but not the path
            // itself.
            Assert.DoesNotContain(Directory.GetFiles(dir.Path), f => Path.GetFileName(f).StartsWith("store.json.", StringComparison.Ordinal));
        }
    }

    [LinuxTheory]
    [InlineData("notifications.json")]
    [InlineData("notifications.json.tmp")]
    public void Reminders_that_cannot_be_written_are_said_once_not_once_a_reminder(string folderAt)
    {
        using var dir = new TempFolder();
        var path = dir.File(folderAt);
        // A folder blocks either the file itself or the temporary name beside it, so both ways for
        // a write to fail are covered.
        Directory.CreateDirectory(path);
        var log = QuietLog();
        using (var kit = new FileLocalNotifications(dir.Path, log, new FakeClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc))))
        {
            // The reminder component schedules eight, one after the other.
            for (var i = 1; i <= 8; i++)
            {
                kit.Schedule(new LocalNotification { Title = "Relax your brain", Text = "t", Delay = TimeSpan.FromDays(i) });
                // A flush after each reminder gives eight separate failures; without it they could
                // run together into one and prove little.
                kit.Flush();
            }
            Assert.Equal(8, kit.Scheduled.Count);
        }

        // Other lines are allowed, but only one may speak of writing.
        Assert.Single(log.EngineLines, l => l.Contains("cannot write", StringComparison.Ordinal));
        Assert.True(Directory.Exists(path));
    }

    [MountFact]
    public void A_full_disk_keeps_the_last_good_save_and_the_newest_values_in_memory_until_there_is_room()
    {
        using var dir = new TempFolder();
        // Declared after the folder and before the store, so on leaving the store closes first,
        // then the mounts go, and the folder is deleted last.
        using var mounts = new SystemMounts();
        // Mounted before the save is written, since a mount hides what the folder held until then.
        // The save in turn must come before the disk is filled.
        mounts.Tmpfs(dir.Path, 64);
        File.WriteAllText(dir.File("store.json"), GoodStore);
        FillDisk(dir.Path);
        var log = QuietLog();
        var persistence = new FileStorePersistence(dir.Path, log);
        using var store = new Store(persistence) { WriteInterval = 0 };

        Assert.Equal(7, store.GetInt("current_level"));
        store.SetInt("current_level", 8);
        store.Tick(1);
        store.Flush();

        Assert.NotNull(store.SaveProblem);
        Assert.Equal(GoodStore, File.ReadAllText(dir.File("store.json")));
        Assert.Contains(log.EngineLines, l => l.Contains("the game goes on unsaved and retries", StringComparison.Ordinal));
        // A failed write must clean up its half-written temporary file.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

        // Room again: the retry writes the newest values and the problem is over.
        File.Delete(dir.File("fill"));
        // The writer tries again about every second by itself; it is waited for, not timed.
        var deadline = Environment.TickCount64 + (long)HangGuard.Wait.TotalMilliseconds;
        // The loop ends as soon as the problem clears; the deadline only keeps a broken retry from
        // hanging the run.
        while (store.SaveProblem is not null && Environment.TickCount64 < deadline)
        {
            Thread.Sleep(100);
        }
        store.Flush();
        Assert.Null(store.SaveProblem);
        // Read from the disk and not from the store, whose memory held 8 all along.
        Assert.True(StoreJson.TryRead(File.ReadAllBytes(dir.File("store.json")), out var saved, out _));
        Assert.Equal(8, saved.Ints["current_level"]);
    }

    [MountFact]
    public void A_read_only_data_folder_loads_what_was_saved_and_plays_on_unsaved()
    {
        // The save is written to the source folder, which is then mounted read-only at the data
        // folder. The source stays reachable for checking that the file did not change.
        using var source = new TempFolder();
        using var dir = new TempFolder();
        using var mounts = new SystemMounts();
        File.WriteAllText(source.File("store.json"), GoodStore);
        mounts.ReadOnly(source.Path, dir.Path);
        var log = QuietLog();
        // The log cannot make its file here either, and says so by returning false instead of
        // throwing.
        Assert.False(log.OpenFile(dir.Path));
        using var store = new Store(new FileStorePersistence(dir.Path, log)) { WriteInterval = 0 };

        Assert.Equal(55, store.GetInt("Totalscore"));
        store.SetInt("Totalscore", 60);
        store.Tick(1);
        store.Flush();

        Assert.NotNull(store.SaveProblem);
        Assert.Equal(GoodStore, File.ReadAllText(source.File("store.json")));
    }

    [MountFact]
    public void A_log_on_a_full_disk_goes_quiet_after_one_line_on_standard_error()
    {
        using var dir = new TempFolder();
        using var mounts = new SystemMounts();
        mounts.Tmpfs(dir.Path, 64);
        FillDisk(dir.Path);
        var errors = new StringWriter();
        // With engine lines kept off standard error, what lands in the captured text is the log's
        // own complaint.
        using var log = new DebugLog { ErrorConsole = errors, EngineToStandardError = false };

        // Opening still succeeds on the full disk; the trouble shows only when lines are written.
        Assert.True(log.OpenFile(dir.Path));
        for (var i = 0; i < 100; i++)
        {
            log.Write("line " + i);
            log.Engine("engine line " + i);
        }

        // The log has given up its file, so later lines no longer try the disk.
        Assert.Null(log.FilePath);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the log file goes quiet", line, StringComparison.Ordinal);
        // The 100 plain lines are all kept in memory; engine lines are not counted among them.
        Assert.Equal(100, log.Lines.Count);
    }

    [Fact]
    public void A_data_folder_that_cannot_exist_leaves_the_log_without_a_file()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "a file where the data folder should be");
        var errors = new StringWriter();
        using var log = new DebugLog { ErrorConsole = errors };

        // The parent of the wanted folder is a regular file, so creating it fails whatever rights
        // the user has.
        Assert.False(log.OpenFile(Path.Combine(dir.File("blocker"), "plovarin")));
        log.Write("still written");

        Assert.Equal(["still written"], log.Lines);
        Assert.Contains("going on without a log file", errors.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes blocks until the disk refuses, which ends the loop as an IOException. The file stays
    /// behind under the name "fill", so a test can make room by deleting it.
    /// </summary>
    private static void FillDisk(string folder)
    {
        // A buffer size of 1 turns the stream's buffering off, so each block goes straight to the
        // disk and the failure comes inside the loop.
        using var fill = new FileStream(Path.Combine(folder, "fill"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = Encoding.ASCII.GetBytes(new string('x', 1024));
        try
        {
            while (true)
            {
                fill.Write(block);
                fill.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }
}
