/*
 * Runs the report command in process on throwaway folders, then unpacks the archive it wrote and
 * compares entry names and bytes with what the test put in the data folder. Because the time is
 * passed in, the archive's name is known beforehand. Run plays headless sessions where a test
 * needs real files, and Entries turns the archive into a dictionary the assertions can search. The
 * last test leaves the command out and works on SessionRecordings alone: which recordings stay, in
 * what order, and which is the latest.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using Plovarin.Cli;
using Plovarin.Hosting;

namespace Plovarin.Tests;

/// <summary><c>plovarin report</c> packs the last session with the files a bug report needs, and nothing else.</summary>
[Collection(GameSingletons.Name)]
public class ReportCommandTests
{
    /// <summary>
    /// Appears in the archive's name as 20270103-210000, so each test can name the file it expects.
    /// </summary>
    private static readonly DateTime _now = new(2027, 1, 3, 21, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void After_a_session_the_archive_holds_its_recording_the_log_the_store_the_settings_and_about()
    {
        using var dataDir = CliFixtures.NewDataDir();
        using var output = CliFixtures.NewDataDir();
        Directory.CreateDirectory(output);
        // Two sessions kept as the window keeps them; the report takes the later one.
        var older = Path.Combine(SessionRecordings.Folder(dataDir), "session-20270101-100000-000.plovrec");
        var newer = Path.Combine(SessionRecordings.Folder(dataDir), "session-20270102-100000-000.plovrec");
        // Both sessions write to one data folder, so the store and log packed later come from real
        // runs. The first stops after 30 frames, the second has no frame limit here and plays
        // itself to its end.
        Assert.Equal(0, Run(["run", "--scene", "1", "--frames", "30", "--offline", "--data-dir", dataDir, "--record", older]).Status);
        Assert.Equal(0, Run(["run", "--scene", "2", "--autoplay", "--offline", "--data-dir", dataDir, "--record", newer]).Status);
        // Written after the runs, so the text compared below is this one and not something a run
        // saved.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{\"music\": false}\n");

        var stdout = new StringWriter();
        var status = ReportCommand.Execute(dataDir, output, _now, stdout, new StringWriter());

        Assert.Equal(0, status);
        var archive = Path.Combine(output, "plovarin-report-20270103-210000.tar.gz");
        Assert.Contains($"wrote {archive} (", stdout.ToString());
        Assert.Contains("nothing was sent anywhere", stdout.ToString());
        Assert.DoesNotContain("not there", stdout.ToString());
        var entries = Entries(archive);
        // Ordinal sorting makes the check independent of the order in the archive. The list is
        // complete, so the older recording or any other stray file would fail it.
        Assert.Equal(
            ["about.txt", "debug.log", "session-20270102-100000-000.plovrec", "settings.json", "store.json"],
            entries.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(File.ReadAllBytes(newer), entries["session-20270102-100000-000.plovrec"]);
        Assert.Equal(File.ReadAllBytes(Path.Combine(dataDir, "store.json")), entries["store.json"]);
        Assert.Equal(File.ReadAllBytes(Path.Combine(dataDir, "debug.log")), entries["debug.log"]);
        Assert.Equal("{\"music\": false}\n", Encoding.UTF8.GetString(entries["settings.json"]));
        var about = Encoding.UTF8.GetString(entries["about.txt"]);
        Assert.Contains("build: " + GameHost.BuildVersion, about);
        Assert.Contains("system: ", about);
        // The sessions ran without a window, and about.txt has to say so rather than drop the
        // line.
        Assert.Contains("GL renderer: none (the session had no window)", about);
        // The first line is the "wrote" line; each later one must open with the name of a packed
        // file, which ties the printed list to the real contents.
        foreach (var line in stdout.ToString().Split('\n').Skip(1).Where(l => l.Length > 0))
        {
            Assert.Contains(line.Trim().Split(' ')[0], entries.Keys);
        }
    }

    [Fact]
    public void With_nothing_played_yet_the_archive_says_what_is_not_there()
    {
        using var dataDir = CliFixtures.NewDataDir();
        using var output = CliFixtures.NewDataDir();
        Directory.CreateDirectory(output);
        // A file in the way of the archive's name, and a link at the next one: neither is written through.
        var taken = Path.Combine(output, "plovarin-report-20270103-210000.tar.gz");
        File.WriteAllText(taken, "someone else's");
        // The link's target does not exist, so writing through it would create "elsewhere", which
        // is looked for below.
        File.CreateSymbolicLink(Path.Combine(output, "plovarin-report-20270103-210000-1.tar.gz"), Path.Combine(output, "elsewhere"));

        var stdout = new StringWriter();
        var status = ReportCommand.Execute(dataDir, output, _now, stdout, new StringWriter());

        Assert.Equal(0, status);
        Assert.Equal("someone else's", File.ReadAllText(taken));
        Assert.False(File.Exists(Path.Combine(output, "elsewhere")));
        // The plain name and -1 are both occupied, so the count goes on to -2.
        var archive = Path.Combine(output, "plovarin-report-20270103-210000-2.tar.gz");
        var entries = Entries(archive);
        // The test puts no settings file in the data folder, yet the archive holds one, with music
        // at its default of true.
        Assert.Equal(["about.txt", "settings.json"], entries.Keys.Order(StringComparer.Ordinal));
        Assert.Contains("\"music\": true", Encoding.UTF8.GetString(entries["settings.json"]));
        var said = stdout.ToString();
        Assert.Contains("not there: a session recording", said);
        Assert.Contains("not there: the debug log", said);
        Assert.Contains("not there: the store", said);
        Assert.Contains("last session: none recorded", Encoding.UTF8.GetString(entries["about.txt"]));
    }

    [Fact]
    public void Links_in_the_data_folder_are_named_and_not_followed_into_the_archive()
    {
        using var dataDir = CliFixtures.NewDataDir();
        using var output = CliFixtures.NewDataDir();
        using var elsewhere = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dataDir);
        Directory.CreateDirectory(output);
        Directory.CreateDirectory(elsewhere);
        // One file outside the data folder serves as target for all three links; its text would
        // betray any link that was followed.
        var secret = Path.Combine(elsewhere, "secret.txt");
        File.WriteAllText(secret, "not the game's");
        foreach (var name in new[] { "debug.log", "store.json", "settings.json" })
        {
            File.CreateSymbolicLink(Path.Combine(dataDir, name), secret);
        }

        var stdout = new StringWriter();
        var status = ReportCommand.Execute(dataDir, output, _now, stdout, new StringWriter());

        Assert.Equal(0, status);
        var entries = Entries(Path.Combine(output, "plovarin-report-20270103-210000.tar.gz"));
        // A linked settings.json is left out altogether, unlike a missing one, which is packed
        // with defaults.
        Assert.Equal(["about.txt"], entries.Keys);
        // Searching contents as well as names also catches the text copied into about.txt.
        Assert.DoesNotContain(entries.Values, bytes => Encoding.UTF8.GetString(bytes).Contains("not the game's", StringComparison.Ordinal));
        Assert.Equal(3, stdout.ToString().Split('\n').Count(l => l.Contains("is a symbolic link, not followed", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_recordings_folder_keeps_the_last_five_sessions()
    {
        using var state = CliFixtures.NewDataDir();
        var made = new List<string>();
        // Seven recordings, one minute apart, are more than the folder keeps.
        for (var i = 0; i < 7; i++)
        {
            var (path, stream) = SessionRecordings.CreateNext(state, _now.AddMinutes(i));
            // Closed before the next one is made, so no open handle can stand in the way of its
            // removal.
            stream.Dispose();
            made.Add(path);
        }
        // Something else in the folder is none of its business.
        File.WriteAllText(Path.Combine(SessionRecordings.Folder(state), "notes.txt"), "mine");

        // The list runs newest first: with five kept, that is the recordings made at i = 6, 5, 4,
        // 3 and 2.
        Assert.Equal(made.AsEnumerable().Reverse().Take(SessionRecordings.Kept), SessionRecordings.All(state));
        Assert.Equal(made[^1], SessionRecordings.Latest(state));
        Assert.True(File.Exists(Path.Combine(SessionRecordings.Folder(state), "notes.txt")));
    }

    /// <summary>
    /// Keys are what follows the first slash: "plovarin-report-20270103-210000/store.json" becomes
    /// "store.json". A name without a slash would be kept whole, since IndexOf gives -1 and the
    /// slice then starts at 0. If a name occurred twice, the later entry would replace the earlier.
    /// </summary>
    private static Dictionary<string, byte[]> Entries(string archive)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            // A link, folder or device in the archive fails here, so each test that unpacks one
            // also checks that it holds plain files only.
            Assert.Equal(TarEntryType.RegularFile, entry.EntryType);
            Assert.StartsWith("plovarin-report-", entry.Name);
            using var bytes = new MemoryStream();
            // An entry without data has a null stream and ends up as an empty array.
            entry.DataStream?.CopyTo(bytes);
            entries[entry.Name[(entry.Name.IndexOf('/', StringComparison.Ordinal) + 1)..]] = bytes.ToArray();
        }
        return entries;
    }

    private static (int Status, string Stdout, string Stderr) Run(string[] args) => CliFixtures.PlovarinAfresh(args);
}
