/*
 * Runs FileStorePersistence on temporary folders, mostly through a Store on top of it, and checks
 * what reaches store.json and what comes back. The restart tests let one store write and end, then
 * open a second on the same folder, so values have to travel through the file and not through
 * memory. Damaged or leftover files are put in place by hand before loading. The slow and refusing
 * disk tests drive writes with Tick and Flush, and compare FilesWritten with what was handed over.
 * What the engine reported is read from the log's EngineLines.
 */
using System.Text;

namespace Plovarin.Engine.Tests;

public class FileStorePersistenceTests
{
    /// <summary>
    /// Engine lines stay off standard error, but the tests can still read them back from
    /// EngineLines.
    /// </summary>
    private static DebugLog QuietLog() => new() { EngineToStandardError = false };

    [Fact]
    public void Values_read_back_exactly_after_a_restart()
    {
        using var dir = new TempFolder();
        var log = QuietLog();
        // Neither Tick nor Flush is called here, so leaving this block has to put the values on
        // disk before the second store opens.
        using (var store = new Store(new FileStorePersistence(dir.Path, log)))
        {
            store.SetInt("current_level", 7);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("zero", 0);
            store.SetString("UnloackedCharacters", "+Ninja+Robot");
            store.SetString("looks like a number", "42");
            store.SetString("empty", "");
            store.SetString("odd \"key\"\n", "line one\nline two \"quoted\" \\ tab\t é ✓ 😀");
            store.SetInt("was text", 1);
            // The same key is set as text and then as an int. The later type must replace the
            // earlier one, or the key would end up in both sections, which the loader treats as
            // damage.
            store.SetString("was int", "now text");
            store.SetInt("was int", 5);
        }

        using var reopened = new Store(new FileStorePersistence(dir.Path, log));
        Assert.Equal(7, reopened.GetInt("current_level"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // GetInt would give 0 for a missing key too, so HasKey is what proves that a stored zero
        // survives. The empty text below is checked the same way.
        Assert.True(reopened.HasKey("zero"));
        Assert.Equal("+Ninja+Robot", reopened.GetString("UnloackedCharacters"));
        Assert.Equal("42", reopened.GetString("looks like a number"));
        // Text that looks like a number is not converted: asking for it as an int gives the
        // default, 0.
        Assert.Equal(0, reopened.GetInt("looks like a number"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("line one\nline two \"quoted\" \\ tab\t é ✓ 😀", reopened.GetString("odd \"key\"\n"));
        Assert.Equal(5, reopened.GetInt("was int"));
        Assert.Equal("", reopened.GetString("was int"));
        Assert.Empty(log.EngineLines);
        // Nothing but store.json may remain, neither a temporary nor a copy set aside as damaged.
        Assert.Equal(new[] { "store.json" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_says_nothing()
    {
        using var dir = new TempFolder();
        var log = QuietLog();
        // The folder itself does not exist either, so loading has to cope with a missing directory
        // as well as a missing file.
        using var persistence = new FileStorePersistence(Path.Combine(dir.Path, "not-yet"), log);
        var data = persistence.Load();
        Assert.Empty(data.Ints);
        Assert.Empty(data.Texts);
        Assert.Empty(log.EngineLines);
    }

    /// <summary>
    /// Each case breaks one rule of the format: exactly one JSON object with both sections, whole
    /// 32-bit ints, texts as strings, and no key in both sections. For example, 4294967296 is 2 to
    /// the power 32, well past the int maximum of 2147483647, and must be refused rather than
    /// wrapped to 0.
    /// </summary>
    [Theory]
    [InlineData("empty", "")]
    [InlineData("truncated", "{\n  \"ints\": {\n    \"Totalscore\": 115,\n    \"current_le")]
    [InlineData("garbage", "\u0001\u0002PK\u0003\u0004 not a store at all")]
    [InlineData("trailing garbage", "{\"ints\":{},\"texts\":{}} }")]
    [InlineData("top is an array", "[1, 2, 3]")]
    [InlineData("top is null", "null")]
    [InlineData("ints is an array", "{\"ints\":[],\"texts\":{}}")]
    [InlineData("int given as text", "{\"ints\":{\"current_level\":\"2\"},\"texts\":{}}")]
    [InlineData("fractional int", "{\"ints\":{\"current_level\":1.5},\"texts\":{}}")]
    [InlineData("int beyond 32 bits", "{\"ints\":{\"Totalscore\":4294967296},\"texts\":{}}")]
    [InlineData("text given as number", "{\"ints\":{},\"texts\":{\"UnloackedCharacters\":7}}")]
    [InlineData("texts missing", "{\"ints\":{\"current_level\":2}}")]
    [InlineData("key in both sections", "{\"ints\":{\"a\":1},\"texts\":{\"a\":\"x\"}}")]
    [InlineData("unknown section", "{\"ints\":{},\"texts\":{},\"floats\":{}}")]
    [InlineData("huge", "<9 MB>")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_from_defaults(string what, string content)
    {
        // The label is there to name the case in the test results; the discard marks the parameter
        // as used.
        _ = what;
        using var dir = new TempFolder();
        // A real store holds a few dozen keys; nine megabytes is a damaged one, refused unread.
        var original = content == "<9 MB>"
            ? Encoding.UTF8.GetBytes("{\"ints\":{},\"texts\":{}}" + new string(' ', 9 * 1024 * 1024))
            : Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(dir.File("store.json"), original);
        var log = QuietLog();

        using (var store = new Store(new FileStorePersistence(dir.Path, log)))
        {
            // Some cases hold a readable current_level, such as 2 where the texts are missing.
            // Getting the default 1 shows that nothing is salvaged from a damaged file.
            Assert.False(store.HasKey("current_level"));
            Assert.Equal(1, store.GetInt("current_level", 1));
            store.SetInt("current_level", 3);
        }

        var line = Assert.Single(log.EngineLines);
        Assert.Contains("damaged", line);
        var kept = Assert.Single(Directory.GetFiles(dir.Path, "store.json.corrupt-*"));
        // The copy is compared byte for byte, so the damaged content must be moved or copied as it
        // was, not decoded and written again.
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Contains(Path.GetFileName(kept), line);
        using var reopened = new Store(new FileStorePersistence(dir.Path, log));
        Assert.Equal(3, reopened.GetInt("current_level"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first_one_kept()
    {
        using var dir = new TempFolder();
        var log = QuietLog();
        File.WriteAllText(dir.File("store.json"), "first");
        // Load alone sets the damaged file aside; no store is needed and nothing new is saved in
        // between.
        using (var p = new FileStorePersistence(dir.Path, log))
        {
            p.Load();
        }
        File.WriteAllText(dir.File("store.json"), "second");
        using (var p = new FileStorePersistence(dir.Path, log))
        {
            p.Load();
        }
        // Directory order is not guaranteed, so the contents are sorted before they are compared.
        // A name clash that overwrote the first copy would leave just "second".
        var kept = Directory.GetFiles(dir.Path, "store.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_temporary_left_by_a_killed_writer_is_ignored_and_removed()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("store.json"), "{\"ints\":{\"current_level\":4},\"texts\":{}}");
        // The name has the shape of the writer's own temporaries, store.json, a number, then .tmp.
        // Its content is cut off, so reading it in place of store.json could not give 4.
        File.WriteAllText(dir.File("store.json.31337.tmp"), "{\"ints\":{\"current_le");
        var log = QuietLog();
        using var store = new Store(new FileStorePersistence(dir.Path, log));
        Assert.Equal(4, store.GetInt("current_level"));
        Assert.False(File.Exists(dir.File("store.json.31337.tmp")));
        Assert.Empty(log.EngineLines);
    }

    [Fact]
    public void A_slow_disk_never_holds_up_the_frame_and_only_the_newest_snapshot_is_written()
    {
        using var dir = new TempFolder();
        using var disk = new ManualResetEventSlim(false);
        // The callback holds the writer until the event is set, which stands in for a stalled
        // disk.
        var persistence = new FileStorePersistence(dir.Path, QuietLog(), _ => disk.Wait());
        // A zero interval makes each Tick with changes issue a write. The store is declared after
        // the event and so is disposed before it, while the writer may still need the event.
        using var store = new Store(persistence) { WriteInterval = 0 };

        // The disk answers nothing until the end: a frame that waited for it would never come back.
        for (var frame = 1; frame <= 2000; frame++)
        {
            store.SetInt("Totalscore", frame);
            store.SetInt("currentscore", frame * 2);
            store.Tick(frame / 60.0);
        }

        // All 2000 snapshots were handed over although no file was finished, so Tick does not wait
        // for the writer.
        Assert.Equal(2000, store.WritesIssued);
        Assert.Equal(0, persistence.FilesWritten);

        // The event must be set before Flush, because the writer cannot finish any file while it
        // is held.
        disk.Set();
        store.Flush();
        // At most the first snapshot (if the writer took it before the stall) and then straight
        // to the newest one: nothing in between is written.
        Assert.InRange(persistence.FilesWritten, 1, 2);
        // The file is parsed directly, so the values come from the disk and not from the store's
        // memory. The last frame gives 2000 and 2000 * 2 = 4000.
        Assert.True(StoreJson.TryRead(File.ReadAllBytes(persistence.FilePath), out var onDisk, out _));
        Assert.Equal(2000, onDisk.Ints["Totalscore"]);
        Assert.Equal(4000, onDisk.Ints["currentscore"]);
    }

    [Fact]
    public void A_disk_that_refuses_writes_is_reported_once_and_flush_still_returns()
    {
        using var dir = new TempFolder();
        // No folder can be made beneath a regular file, not even by root, whom a read-only folder
        // would not stop.
        File.WriteAllText(dir.File("blocker"), "a file where the data folder should be");
        var log = QuietLog();
        var persistence = new FileStorePersistence(Path.Combine(dir.File("blocker"), "plovarin"), log);
        using var store = new Store(persistence) { WriteInterval = 0 };
        // The value changes in each round, so there is something new to write and a fresh failure
        // each time; still just one line may be logged.
        for (var i = 1; i <= 5; i++)
        {
            store.SetInt("a", i);
            store.Tick(i);
            store.Flush();
        }
        Assert.Equal(0, persistence.FilesWritten);
        var line = Assert.Single(log.EngineLines);
        Assert.Contains("could not be written", line);
    }
}
