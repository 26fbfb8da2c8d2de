/*
 * Puts damaged, odd or oversized files into a data folder, runs a command on it, and checks the
 * exit status and the words of the answer. The cases form a table: the theory receives only a
 * case's name, looks up the entry, lets it prepare the folder and passes its command to Command,
 * which completes the arguments and runs the program in process. A separate test holds the
 * folder's lock itself to play the part of a running game. The small helpers at the end make the
 * FIFOs, huge files and broken texts the table asks for.
 */
using System.Text;
using Plovarin.Engine;
using Plovarin.Engine.Tests;
using Plovarin.Launch;

namespace Plovarin.Tests;

/// <summary>
/// Whatever stands in a data folder file, every command answers with its outcome and at most a
/// clear line: a damaged player file is kept aside, a file that is no regular file or too large is
/// refused unread, a folder in use by a game is refused to a second game, and nothing ends in a
/// stack trace or waits on a FIFO.
/// </summary>
[Collection(GameSingletons.Name)]
public class OutsideFileCommandTests
{
    /// <summary>
    /// One valid log line in which @ stands for the event's name. It ends in a newline, so copies
    /// can be joined, while a slice such as Event[..30] gives a torn line without one.
    /// </summary>
    private const string Event = "{\"time\":\"2026-05-01T10:00:00Z\",\"session\":\"a\",\"kind\":\"event\",\"name\":\"@\",\"parameters\":[]}\n";

    /// <summary>
    /// Make gets the data folder's path and prepares it. Says is a piece of text to be found
    /// anywhere in the output, so file names with a changing ending need only their fixed
    /// beginning.
    /// </summary>
    private sealed record Case(Action<string> Make, string[] Command, int Status, string Says);

    // The file, what stands in it, the command, and what it must answer.
    private static readonly Dictionary<string, Case> _cases = new()
    {
        ["analytics.jsonl is a FIFO"] = new(d => Fifo(d, "analytics.jsonl"), ["analytics"], 1, "it is not a regular file"),
        ["analytics.jsonl.1 is a FIFO"] = new(d => Fifo(d, "analytics.jsonl.1"), ["analytics"], 1, "analytics.jsonl.1: it is not a regular file"),
        ["analytics.jsonl links to /dev/zero"] = new(d => File.CreateSymbolicLink(Path.Combine(d, "analytics.jsonl"), "/dev/zero"), ["analytics"], 1, "it is not a regular file"),
        ["analytics.jsonl is 2 GB without a newline"] = new(d => Sparse(d, "analytics.jsonl", 2L << 30), ["analytics"], 1, "more than the 64 MB it may hold"),
        ["analytics event named by a lone surrogate"] = new(d => Write(d, "analytics.jsonl", Event.Replace("@", "\\ud800") + Event.Replace("@", "ok")), ["analytics"], 0, "1 line could not be read"),
        ["analytics line with a byte that is no UTF-8"] = new(d => Write(d, "analytics.jsonl", [.. Encoding.UTF8.GetBytes(Event.Replace("@", "x")[..40]), 0xFF, (byte)'\n']), ["analytics"], 0, "1 line could not be read"),
        ["analytics last line torn by a kill"] = new(d => Write(d, "analytics.jsonl", Event.Replace("@", "ok") + Event[..30]), ["analytics"], 0, "1 last line was cut off"),
        ["analytics session and event named with terminal escapes"] = new(d => Write(d, "analytics.jsonl", Event.Replace("\"session\":\"a\"", "\"session\":\"\\u001b[31m\"", StringComparison.Ordinal).Replace("@", "\\u001b]0;x\\u0007", StringComparison.Ordinal)), ["analytics"], 0, "last session \\u001b[31m: 1 event"),
        ["plovarin.lock is a folder, run"] = new(d => Directory.CreateDirectory(Path.Combine(d, "plovarin.lock")), ["run"], 0, "plovarin.lock was no lock file (a folder); kept aside as plovarin.lock.corrupt-"),
        ["settings.json key a lone surrogate, analytics"] = new(d => Write(d, "settings.json", "{\"\\ud800\":true}"), ["analytics"], 0, "no events yet"),
        ["notifications.json is a FIFO"] = new(d => Fifo(d, "notifications.json"), ["notifications"], 1, "it is not a regular file"),
        ["notifications.json title a lone surrogate"] = new(d => Write(d, "notifications.json", "{\"notifications\":[{\"id\":1,\"fireTimeUtc\":\"2020-01-01T00:00:00Z\",\"title\":\"\\udfff\",\"text\":\"t\"}]}"), ["notifications", "deliver"], 3, "is damaged"),
        ["notifications.json is a link"] = new(d => File.CreateSymbolicLink(Path.Combine(d, "notifications.json"), "/etc/hostname"), ["notifications", "deliver"], 1, "symbolic link"),
        ["store.json text a lone surrogate, run"] = new(d => Write(d, "store.json", "{\"ints\":{},\"texts\":{\"a\":\"\\udfff\"}}"), ["run"], 0, "kept aside as store.json.corrupt-"),
        ["store.json byte that is no UTF-8, run"] = new(d => Write(d, "store.json", [.. "{\"ints\":{},\"texts\":{\"a\":\""u8, 0xC3, .. "\"}}"u8]), ["run"], 0, "kept aside as store.json.corrupt-"),
        ["settings.json key a lone surrogate, run"] = new(d => Write(d, "settings.json", "{\"\\ud800\":true}"), ["run"], 0, "kept aside as settings.json.corrupt-"),
        ["store page address with a tab, run"] = new(_ => { }, ["run", "--config", "storePageUrl=https://plovarin.example/a\tb"], 2, "storePageUrl"),
    };

    /// <summary>
    /// Passes on the names alone, so a test result shows which case failed; the delegates stay in
    /// the dictionary.
    /// </summary>
    public static TheoryData<string> Cases() => new(_cases.Keys);

    /// <summary>
    /// Linux only, as the cases rely on mkfifo, /dev/zero and /etc/hostname.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(Cases))]
    public void Each_command_answers_what_stands_in_its_files_in_a_line_and_never_with_a_trace(string what)
    {
        var c = _cases[what];
        using var dir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dir);
        c.Make(dir);

        var (status, stdout, stderr) = Command(c.Command, dir);

        Assert.True(c.Status == status, $"{what}: exit {status}\n{stdout}{stderr}");
        // Both streams are searched together, because some answers are part of a normal report and
        // others are errors.
        Assert.Contains(c.Says, stdout + stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", stdout + stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", stdout + stderr, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', stdout + stderr);
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_in_one_line_while_the_looking_commands_go_on()
    {
        using var dir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "store.json"), "{\"ints\":{\"Totalscore\":120},\"texts\":{}}");
        // The test takes the lock itself, so no second process is needed; it is held until the
        // block ends.
        using (var running = DataFolderLock.TryTake(dir, out _))
        {
            // Without the lock in hand, the refusal below would have no cause.
            Assert.NotNull(running);

            var (status, stdout, stderr) = Command(["run", "--dump-store"], dir);
            Assert.Equal(ExitCodes.FolderInUse, status);
            // Nothing is dumped although --dump-store was given: the refusal comes before the
            // store is printed.
            Assert.Equal("", stdout);
            // Dropping empty pieces removes the one after the final newline, so exactly one line
            // of text must remain.
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("is in use by another game", line, StringComparison.Ordinal);

            // Commands that only look succeed while the lock is held.
            Assert.Equal(0, Command(["analytics"], dir).Status);
            Assert.Equal(0, Command(["notifications"], dir).Status);
            // A bad argument is told as such whether or not the folder is free.
            Assert.Equal(ExitCodes.BadArguments, Command(["run", "--input", CliFixtures.File("bad-line.input")], dir).Status);
        }
        // The refused run changed nothing; once the folder is free, a run plays on from it.
        Assert.Equal("{\"ints\":{\"Totalscore\":120},\"texts\":{}}", File.ReadAllText(Path.Combine(dir, "store.json")));
        // The block's end has released the lock, so the same folder now accepts a game.
        Assert.Equal(0, Command(["run"], dir).Status);
    }

    /// <summary>
    /// A run gets a scene, 30 frames and --offline so that it ends by itself, followed by the
    /// case's own options without the leading "run". Other commands only get the folder appended:
    /// "notifications deliver" becomes "notifications deliver --data-dir" and the path.
    /// </summary>
    private static (int Status, string Stdout, string Stderr) Command(string[] command, string dir)
    {
        GameSingletons.Forget();
        string[] args = command[0] == "run"
            ? ["run", "--scene", "1", "--frames", "30", "--offline", "--data-dir", dir, .. command[1..]]
            : [.. command, "--data-dir", dir];
        return CliFixtures.Plovarin(args);
    }

    private static void Fifo(string dir, string name) => SystemMounts.Run("mkfifo", Path.Combine(dir, name));

    /// <summary>
    /// Sets the length without writing data, so 2L &lt;&lt; 30, or 2,147,483,648 bytes, is there at
    /// once. It reads as zeros and so holds no newline.
    /// </summary>
    private static void Sparse(string dir, string name, long length)
    {
        using var file = new FileStream(Path.Combine(dir, name), FileMode.CreateNew);
        file.SetLength(length);
    }

    private static void Write(string dir, string name, string text) => File.WriteAllText(Path.Combine(dir, name), text);

    /// <summary>
    /// For content that is not valid UTF-8, such as a lone 0xFF, which no string could produce.
    /// </summary>
    private static void Write(string dir, string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(dir, name), bytes);
}
