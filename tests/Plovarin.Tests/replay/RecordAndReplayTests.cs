/*
 * Records sessions with `run --record`, replays the files with `run --replay`, and judges the exit
 * status, the log and the last or only line on stderr. Status 0 means the replay matched, 2 that
 * the command or the recording was refused, and 6 that the run left the recording. To provoke
 * refusals and divergence, the tests edit a recording's text or a copy of the content between the
 * two runs. Commands go through Run, except for one replay that needs a process and environment of
 * its own.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>
/// <c>run --record</c> keeps a headless session as the window keeps a player's, and
/// <c>run --replay</c> plays it again: the same log lines and the same store, or the first frame
/// where it left the recording.
/// </summary>
[Collection(GameSingletons.Name)]
public class RecordAndReplayTests
{
    /// <summary>
    /// Written as `store.json` before the recording starts. Of the sessions below only the advert
    /// one brings a store, so a store that is not null also switches on the advert checks.
    /// </summary>
    private static readonly string _consented = "{\"ints\": {\"ad_consent\": 1}, \"texts\": {}}";

    /// <summary>
    /// Each row holds a label, the arguments that choose the session, and the store to start from,
    /// or null for none. The test itself adds the data folder, the recording and the output
    /// options.
    /// </summary>
    public static TheoryData<string, string[], string?> Sessions => new()
    {
        // The bot plays through the recording's input: presses, drags and the next control.
        { "tower level 1", ["--scene", "1", "--autoplay", "--offline"], null },
        { "tower level 2, the colours", ["--scene", "2", "--autoplay", "--offline"], null },
        { "blob level 4", ["--scene", "4", "--autoplay", "--offline"], null },
        // Input scripts: the keys alone through a won tower level; a blob level lost.
        { "tower level 1 by the keys", ["--scene", "1", "--frames", "900", "--offline", "--input", CliFixtures.File("keys-only-level-1.input")], null },
        { "blob level 4 lost", ["--scene", "4", "--frames", "900", "--offline", "--input", CliFixtures.File("blob/level4-lose.input")], null },
        // The ad network's loads, show and paid events come back from the recording.
        { "the splash advert", ["--scene", "Splash", "--frames", "900", "--online", "--input", CliFixtures.File("replay/splash-advert.input")], _consented },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void A_recorded_session_replays_to_the_same_log_and_store(string what, string[] session, string? store)
    {
        // The label only tells the cases apart in the test's name; the discard counts as a use of
        // the parameter.
        _ = what;
        using var dataDir = CliFixtures.NewDataDir();
        using var scratch = CliFixtures.NewDataDir();
        if (store is not null)
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(Path.Combine(dataDir, "store.json"), store);
        }
        Directory.CreateDirectory(scratch);
        var file = Path.Combine(scratch, "session.plovrec");

        var recorded = Run(["run", .. session, "--data-dir", dataDir, "--record", file, "--log", "--dump-store"]);
        // The replay is given no scene, input script or data folder: what it needs to repeat the
        // session must come from the file.
        var replayed = Run(["run", "--replay", file, "--log", "--dump-store"]);

        Assert.True(recorded.Status == 0, recorded.Stderr);
        Assert.True(replayed.Status == 0, replayed.Stderr);
        Assert.Equal(recorded.Stdout, replayed.Stdout);
        // Two empty outputs would be equal as well, so this makes sure that the store's dump
        // really is in the text compared.
        Assert.Contains("\"ints\"", recorded.Stdout);
        // The verdict is the last line on stderr. Without TrimEnd, the closing newline would make
        // the last piece of the split an empty string.
        var verdict = replayed.Stderr.TrimEnd().Split('\n')[^1];
        Assert.StartsWith("replay: the same ", verdict);
        Assert.EndsWith("and the same store as the recording, over " + SessionRecording.Load(file).Frames.Count + " frames", verdict);
        // The outputs would also match if no advert had appeared in either run. So the log must
        // show it closing, and the recording must hold the result of its show.
        if (store is not null)
        {
            Assert.Contains("Splash ad closed.", recorded.Stdout);
            Assert.Contains(" ad show ok\n", File.ReadAllText(file));
        }
    }

    [Fact]
    public async Task A_replay_runs_beside_a_game_that_holds_the_players_data_folder()
    {
        using var home = CliFixtures.NewDataDir();
        using var scratch = CliFixtures.NewDataDir();
        Directory.CreateDirectory(scratch);
        // This is the folder the child's XDG_DATA_HOME, set below, leads to.
        var players = Path.Combine(home, "data", "plovarin");
        Directory.CreateDirectory(players);
        var file = Path.Combine(scratch, "session.plovrec");
        // The recording is made with a data folder of its own, so the player's folder is still
        // empty when the lock is taken.
        Assert.Equal(0, Run(["run", "--scene", "1", "--frames", "60", "--offline", "--data-dir", Path.Combine(scratch, "d"), "--record", file]).Status);

        // The player's own game is open on the player's folder while the replay plays.
        using var game = Engine.DataFolderLock.TryTake(players, out _);
        // Without the lock in hand the test would prove nothing. `using` holds it until the method
        // ends, so for the whole of the child's run.
        Assert.NotNull(game);
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = Path.Combine(home, "data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(home, "config"),
            ["XDG_STATE_HOME"] = Path.Combine(home, "state"),
        };
        // A separate process can be given its own XDG folders without changing the environment of
        // the test process.
        var (code, _, stderr) = await TestProcess.Run("dotnet", [Path.Combine(AppContext.BaseDirectory, "plovarin.dll"), "run", "--replay", file],
            scratch, TestProcess.HangGuard, environment);

        Assert.True(code == 0, stderr);
        Assert.StartsWith("replay: the same ", stderr.TrimEnd().Split('\n')[^1], StringComparison.Ordinal);
        // The lock's own file must be the only one there: the replay has written no store or other
        // file beside it.
        Assert.Equal([Engine.DataFolderLock.FileName], Directory.GetFiles(players).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row holds a label, an edit of the recording's text, further arguments, the expected
    /// exit status and a part of the expected line. The later format swaps only the header, keeping
    /// the text from the first newline on, and `:1:` in its message is that line's number.
    /// `--replay-anyway` lets another build's recording play, but the last row shows that it does
    /// not lift the check on the scene.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string[], int, string> Refusals => new()
    {
        { "other content", t => ReplaceLine(t, "content ", "content \"sha256:00\""), [], 2, "was recorded on other content (sha256:00), not this content (sha256:" },
        { "another build", t => ReplaceLine(t, "build ", "build \"0.1.0\""), [], 2, "was recorded by build 0.1.0, not this one (" },
        { "a later format", t => "plovarin-recording 9" + t[t.IndexOf('\n', StringComparison.Ordinal)..], [], 2, ":1: this recording is of format 9, made by a later build" },
        { "another build, replayed anyway", t => ReplaceLine(t, "build ", "build \"0.1.0\""), ["--replay-anyway"], 0, "replay: the same " },
        { "a log line that changed", t => t.Replace("log \"coin\"", "log \"a coin\"", StringComparison.Ordinal), [], 6, "replay: the run left the recording at frame " },
        { "a start from a file that is no scene", t => ReplaceLine(t, "scene ", "scene \"/etc/passwd\""), ["--replay-anyway"], 2, "which is neither a scene of the build nor a scene file (*.scene.json)" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_recording_of_other_content_or_another_build_is_refused_with_one_line(string what, Func<string, string> edit, string[] more, int status, string says)
    {
        _ = what;
        using var dataDir = CliFixtures.NewDataDir();
        using var scratch = CliFixtures.NewDataDir();
        Directory.CreateDirectory(scratch);
        var file = Path.Combine(scratch, "session.plovrec");
        Assert.Equal(0, Run(["run", "--scene", "1", "--autoplay", "--offline", "--data-dir", dataDir, "--record", file]).Status);
        var edited = Path.Combine(scratch, "edited.plovrec");
        // The edit goes into a second file, leaving the recording as it was made.
        File.WriteAllText(edited, edit(File.ReadAllText(file)));

        var (actual, _, stderr) = Run(["run", "--replay", edited, .. more]);

        Assert.True(status == actual, stderr);
        // Lines from the engine are set aside first; what remains must be exactly one line,
        // whether the replay was refused, matched or left the recording.
        var lines = stderr.TrimEnd().Split('\n').Where(l => !l.StartsWith("[engine]", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains(says, lines[0]);
    }

    [Fact]
    public void A_replay_on_changed_content_names_the_frame_where_it_left_the_recording()
    {
        // The level is changed below, so the test records and replays on a copy of the content.
        using var content = new ContentCopy(BuildContentTests.ContentRoot());
        using var dataDir = CliFixtures.NewDataDir();
        using var scratch = CliFixtures.NewDataDir();
        Directory.CreateDirectory(scratch);
        var file = Path.Combine(scratch, "session.plovrec");
        Assert.Equal(0, Run(["run", "--content", content.Root, "--scene", "1", "--autoplay", "--offline", "--data-dir", dataDir, "--record", file]).Status);
        // The level's first coin moves out of the runner's way.
        var level = Path.Combine(content.Root, "scenes", "1.scene.json");
        var text = File.ReadAllText(level);
        // Replace does nothing when its text is absent, and the replay would then simply match.
        // This check makes a coin moved in the real level fail here, with a clear cause.
        Assert.Contains("[0.0, 0.8, 21.0]", text);
        File.WriteAllText(level, text.Replace("[0.0, 0.8, 21.0]", "[40.0, 0.8, 21.0]", StringComparison.Ordinal));

        var refused = Run(["run", "--content", content.Root, "--replay", file]);
        // The same file and content as the refused run: only the option gets it past the content
        // check, and then the run itself shows the difference.
        var anyway = Run(["run", "--content", content.Root, "--replay", file, "--replay-anyway"]);

        Assert.Equal(2, refused.Status);
        Assert.Contains("was recorded on other content", refused.Stderr);
        Assert.True(anyway.Status == 6, anyway.Stderr);
        // The recording has a "coin" line that the changed level no longer produces at that point.
        // The frame's number is left open, so only its presence is checked.
        Assert.Matches("replay: the run left the recording at frame [0-9]+: the session logged \"coin\"", anyway.Stderr);
    }

    [Theory]
    [InlineData("try anyway, but nothing to replay", "run --scene 1 --replay-anyway", "--replay-anyway goes with --replay FILE")]
    [InlineData("a seed beside a replay", "run --replay {file} --seed 3", "--replay plays the recording as it was made: --seed cannot be given with it")]
    [InlineData("a scene beside a replay", "play --replay {file} --scene 2", "--scene cannot be given with it")]
    [InlineData("watching a replay", "run --replay {file} --watch", "--watch cannot be given with it")]
    [InlineData("a replay of nothing", "run --replay {dir}/none.plovrec", "none.plovrec: cannot read the recording: the file does not exist")]
    [InlineData("a replay of a device", "run --replay /dev/zero", "/dev/zero: cannot read the recording: it is not a regular file")]
    [InlineData("a replay of an input script", "run --replay {fixtures}/drag-right.input", "drag-right.input:1: not a Plovarin session recording")]
    [InlineData("a recording to a device", "run --scene 1 --frames 1 --data-dir {dir}/data --record /dev/full", "cannot write the recording /dev/full: /dev/full is not a regular file")]
    public void What_a_replay_or_recording_cannot_take_is_refused_with_its_reason(string what, string args, string message)
    {
        _ = what;
        using var scratch = CliFixtures.NewDataDir();
        Directory.CreateDirectory(scratch);
        var file = Path.Combine(scratch, "session.plovrec");
        // A header alone is enough for the cases that use this file, since they must be refused
        // for the options given beside it.
        File.WriteAllText(file, "plovarin-recording 1\n");
        // The placeholders are filled in before the split, so the paths must hold no space. For
        // example, `run --replay {file} --seed 3` becomes five arguments, the third being the
        // recording's path.
        var argv = args.Replace("{file}", file, StringComparison.Ordinal)
            .Replace("{dir}", scratch, StringComparison.Ordinal)
            .Replace("{fixtures}", CliFixtures.Dir, StringComparison.Ordinal)
            .Split(' ');

        var (status, _, stderr) = Run(argv);

        Assert.True(status == 2, $"exit {status}; stderr:\n{stderr}");
        Assert.Contains(message, stderr.Split('\n')[0], StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so a refusal that surfaces as an unhandled
        // exception fails even if its message is right.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Swaps each whole line that begins with `start` for `line` and keeps the others, including
    /// the final newline, as splitting and joining use the same character. With `build ` as the
    /// start, a line `build "1.2.3"` becomes `build "0.1.0"`. Text with no such line comes back
    /// unchanged.
    /// </summary>
    private static string ReplaceLine(string text, string start, string line) =>
        string.Join('\n', text.Split('\n').Select(l => l.StartsWith(start, StringComparison.Ordinal) ? line : l));

    private static (int Status, string Stdout, string Stderr) Run(string[] args) => CliFixtures.PlovarinAfresh(args);
}
