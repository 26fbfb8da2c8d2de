/*
 * Breaks the data folder in a different way in each test, plays 120 frames of scene 1 on it, and
 * reads the exit status, the output and what is left on disk. Run starts each game in process from
 * cleared singletons. The faults hit different stages: the folder cannot be made, the store is no
 * regular file, the log cannot be written, or the disk is full.
 */
using Plovarin.Engine;
using Plovarin.Engine.Tests;

namespace Plovarin.Tests;

/// <summary>
/// A headless run whose data folder fails: it plays on to exit 0, unsaved, with a clear line on
/// standard error, and leaves what it cannot use untouched.
/// </summary>
[Collection(GameSingletons.Name)]
public class FailingDataFolderTests
{
    /// <summary>
    /// The singletons are forgotten first, so no state of an earlier game reaches this run. The
    /// dumped store lands on standard output, where the tests read which values the game held.
    /// </summary>
    private static (int Status, string Stdout, string Stderr) Run(string dataDir)
    {
        GameSingletons.Forget();
        return CliFixtures.Plovarin("run", "--scene", "1", "--frames", "120", "--data-dir", dataDir, "--offline", "--dump-store");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_plays_on_unsaved()
    {
        using var dir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dir);
        // No folder can be made beneath a regular file, whatever rights the test runs with.
        File.WriteAllText(Path.Combine(dir, "blocker"), "a file where the data folder should be");

        var (status, stdout, stderr) = Run(Path.Combine(dir, "blocker", "plovarin"));

        Assert.True(status == 0, stderr);
        Assert.Contains("going on without a log file", stderr, StringComparison.Ordinal);
        Assert.Contains("the game goes on unsaved and retries", stderr, StringComparison.Ordinal);
        Assert.Contains("\"Totalscore\": 0", stdout, StringComparison.Ordinal);
        // Stack trace lines in .NET begin this way, so the failure must be told without one.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_fifo_named_store_json_is_left_alone_and_the_run_starts_from_defaults()
    {
        using var dir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dir);
        var store = Path.Combine(dir, "store.json");
        // Opening a FIFO to read waits until someone writes to it, so a run that simply opened
        // this would hang instead of failing.
        SystemMounts.Run("mkfifo", store);

        var (status, _, stderr) = Run(dir);

        Assert.True(status == 0, stderr);
        Assert.Contains("is not a regular file (a FIFO, a device or a socket); it is left alone", stderr, StringComparison.Ordinal);
        // It must still be a FIFO afterwards, neither replaced by a saved store nor moved aside.
        Assert.Equal(FileKind.Fifo, BoundedFile.KindOf(store));
    }

    [LinuxFact]
    public void A_log_that_cannot_be_kept_says_so_once_and_the_run_goes_on()
    {
        using var dir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dir);
        // The device that answers every write with a full disk.
        SystemMounts.Run("mknod", Path.Combine(dir, "debug.log"), "c", "1", "7");

        var (status, _, stderr) = Run(dir);

        Assert.True(status == 0, stderr);
        // Writes can fail throughout the 120 frames, yet the message may come only once.
        Assert.Single(stderr.Split('\n'), l => l.Contains("going on without a log file", StringComparison.Ordinal));
        // A failing log must not stop the store from being saved in the same folder.
        Assert.True(File.Exists(Path.Combine(dir, "store.json")));
    }

    [MountFact]
    public void A_full_disk_keeps_the_last_save_and_the_run_ends_well()
    {
        using var dir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dir);
        // Declared after the folder, so it is disposed before it.
        using var mounts = new SystemMounts();
        mounts.Tmpfs(dir, 64);
        const string saved = "{\"ints\":{\"current_level\":4,\"Totalscore\":90},\"texts\":{}}\n";
        File.WriteAllText(Path.Combine(dir, "store.json"), saved);
        // A buffer size of 1 turns off FileStream's buffering. Each write then reaches the disk,
        // and the error comes inside the try and not later on closing.
        using (var fill = new FileStream(Path.Combine(dir, "fill"), FileMode.Create, FileAccess.Write, FileShare.None, 1))
        {
            try
            {
                while (true)
                {
                    fill.Write(new byte[4096]);
                }
            }
            catch (IOException)
            {
                // Full.
            }
        }

        var (status, stdout, stderr) = Run(dir);

        Assert.True(status == 0, stderr);
        Assert.Contains("the game goes on unsaved and retries", stderr, StringComparison.Ordinal);
        // The 90 comes from the save on disk, so loading worked although saving could not.
        Assert.Contains("\"Totalscore\": 90", stdout, StringComparison.Ordinal);
        // A failed save must leave the old file whole, neither emptied nor cut short.
        Assert.Equal(saved, File.ReadAllText(Path.Combine(dir, "store.json")));
    }
}
