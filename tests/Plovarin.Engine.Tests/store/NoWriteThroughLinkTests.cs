/*
 * Plants a symbolic link under each name the engine writes to, performs the write that uses that
 * name, and checks the link's target. The _writes table pairs a file name with the action that
 * reaches it, and Cases turns each entry into two rows, one with an existing target and one with a
 * dangling link. A new written file is covered by adding an entry to the table.
 */
using System.Globalization;

namespace Plovarin.Engine.Tests;

/// <summary>
/// A symbolic link put where the game writes (a temporary, a file it appends to, a lock file)
/// is never written through: what it points at is neither made nor changed, whatever the write.
/// </summary>
public class NoWriteThroughLinkTests
{
    private static readonly DateTime Now = new(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);
    private static readonly PlayerSwitch Music = new("music", defaultValue: true);

    /// <summary>
    /// The negative delay makes the reminder due an hour before Now, so a delivery on the same
    /// fixed clock has something to deliver.
    /// </summary>
    private static readonly LocalNotification Reminder = new() { Title = "Relax your brain", Text = "Play a level", Delay = TimeSpan.FromHours(-1) };

    // Where the link stands, and the write that goes there.
    private static readonly Dictionary<string, Action<string>> _writes = new()
    {
        ["settings.json.tmp"] = dir =>
        {
            // The switch defaults to true, so setting it to false gives Flush a change to save.
            var settings = PlayerSettings.Open(dir, Quiet(), [Music]);
            settings.Set(Music, false);
            settings.Flush();
        },
        ["store.json.{pid}.tmp"] = dir =>
        {
            using var store = new Store(new FileStorePersistence(dir, Quiet())) { WriteInterval = 0 };
            store.SetInt("current_level", 3);
            store.Tick(1);
            store.Flush();
        },
        ["notifications.json.tmp"] = ScheduleOne,
        ["notifications.json.lock"] = ScheduleOne,
        ["notifications.json.delivery.lock"] = dir =>
        {
            // A reminder has to be on file first, so that the delivery has work to do when it
            // takes its lock.
            ScheduleOne(dir);
            ReminderDelivery.DeliverDue(dir, new FakeDesktopNotifier(), new FakeClock(Now));
        },
        ["debug.log"] = dir =>
        {
            using var log = new DebugLog { EngineToStandardError = false };
            log.OpenFile(dir);
            log.Write("Level : 1");
        },
        ["analytics.jsonl"] = dir =>
        {
            using var sdk = new FileAnalyticsSdk(dir, Quiet(), new FakeClock(Now));
            sdk.LogEvent("level_start", new AnalyticsParameter("level_name", "1"));
            sdk.Flush();
        },
        ["plovarin.lock"] = dir => DataFolderLock.TryTake(dir, out _)?.Dispose(),
    };

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        // A dangling link shows whether a write would create the target, and an existing target
        // shows whether one would change it.
        foreach (var where in _writes.Keys)
        {
            data.Add(where, false);
            data.Add(where, true);
        }
        return data;
    }

    [LinuxTheory]
    [MemberData(nameof(Cases))]
    public void A_link_where_the_game_writes_is_not_written_through(string where, bool targetExists)
    {
        using var dir = new TempFolder();
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("victim");
        if (targetExists)
        {
            File.WriteAllText(target, "keep");
        }
        // The store's temporary carries the process id, known only at run time. The placeholder
        // keeps the case name the same on every run.
        var name = where.Replace("{pid}", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        File.CreateSymbolicLink(dir.File(name), target);

        _writes[where](dir.Path);

        // Reading back exactly "keep" rules out an append as well as a replacement.
        if (targetExists)
        {
            Assert.Equal("keep", File.ReadAllText(target));
        }
        else
        {
            Assert.False(File.Exists(target), $"{where}: the link's target was made");
        }
        // The game's own files are regular files of the folder, never links.
        foreach (var entry in Directory.GetFileSystemEntries(dir.Path))
        {
            var file = Path.GetFileName(entry);
            // Two entries may still be links: one set aside under a .corrupt- name, and the
            // planted name itself.
            if (!file.Contains(".corrupt-", StringComparison.Ordinal) && file != name)
            {
                Assert.Null(new FileInfo(entry).LinkTarget);
            }
        }
    }

    private static void ScheduleOne(string dir)
    {
        using var kit = new FileLocalNotifications(dir, Quiet(), new FakeClock(Now));
        kit.Schedule(Reminder);
        kit.Flush();
    }

    private static DebugLog Quiet() => new() { EngineToStandardError = false };
}
