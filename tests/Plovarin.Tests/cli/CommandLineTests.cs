/*
 * Runs the command line in this process and checks the contract that scripts and users see: status
 * 2 with a reason on standard error for bad input, status 0 with text on standard output for help
 * and version. The argument lines are cut at spaces, so a row is written as a user would type it.
 * The last test reads the help texts themselves and looks for options without a description.
 */
namespace Plovarin.Tests;

/// <summary>Command lines that make no sense are refused before anything starts, naming the option.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Split keeps empty pieces, so a row that ends in a space passes a last argument of length 0;
    /// "icons " becomes "icons" and an empty DIR. The row that starts with @ requires such an
    /// argument to be reported as typed, not opened as a list of further arguments. The /dev and
    /// /etc rows rely on paths of a Unix system.
    /// </summary>
    [Theory]
    [InlineData("run --frames 10", "Option '--scene' is required")]
    [InlineData("run --scene", "Required argument missing for option: '--scene'")]
    [InlineData("run --scene 1 --frames -1", "--frames takes a whole number of at least 0")]
    [InlineData("run --scene 1 --frames 1.5", "--frames takes a whole number of at least 0, not \"1.5\"")]
    [InlineData("run --scene 1 --dt 0", "--dt expects a number above 0")]
    [InlineData("run --scene 1 --dt NaN", "--dt expects a number above 0")]
    [InlineData("run --scene 1 --seed 99999999999", "--seed takes a whole number")]
    [InlineData("run --scene 1 --offline --online", "cannot both be given")]
    [InlineData("run --scene 1 --log yes", "'yes'")]
    [InlineData("run --scene 1 --frame 5", "'--frame'")]
    [InlineData("run --scene 1 --scene 2", "'--scene'")]
    [InlineData("run --scene 1 stray", "'stray'")]
    [InlineData("run --scene 1 --config nonsense", "--config expects NAME=VALUE")]
    [InlineData("run --scene 1 --ad-network loud", "--ad-network should be normal, failing or silent")]
    [InlineData("play --frames", "'--frames'")]
    [InlineData("play --frames 0", "--frames takes a whole number of at least 1")]
    [InlineData("play --frames ten", "--frames takes a whole number of at least 1, not \"ten\"")]
    [InlineData("play --screenshot-at 10", "'--screenshot-at'")]
    [InlineData("play --frames 5 --screenshot-at 10 shot.png", "is after the last frame")]
    [InlineData("play --size 10x10", "--size takes WIDTHxHEIGHT")]
    [InlineData("play --size 200x300", "--size takes WIDTHxHEIGHT from 270x480")]
    [InlineData("play --msaa maybe", "--msaa takes on or off")]
    [InlineData("play --dt 0", "--dt expects a number above 0")]
    [InlineData("play --dt 2", "--dt")]
    [InlineData("play --fullscreen", "'--fullscreen'")]
    [InlineData("--fullscreen", "'--fullscreen'")]
    [InlineData("bench --samples", "'--samples'")]
    [InlineData("bench --samples 0", "--samples takes a whole number of at least 1")]
    [InlineData("bench --frames-per-sample x", "--frames-per-sample takes a whole number of at least 1, not \"x\"")]
    [InlineData("bench --warmup -1", "--warmup")]
    [InlineData("bench --fast", "'--fast'")]
    [InlineData("validate --bogus", "'--bogus'")]
    [InlineData("validate --content", "'--content'")]
    [InlineData("unknown", "'unknown'")]
    [InlineData("run --scene 1 --data-dir /dev/null", "plovarin run: --data-dir /dev/null is a file, not a folder")]
    [InlineData("analytics --data-dir /etc/hostname", "plovarin analytics: --data-dir /etc/hostname is a file, not a folder")]
    [InlineData("notifications deliver --data-dir /dev/null", "plovarin notifications deliver: --data-dir /dev/null is a file, not a folder")]
    [InlineData("play --screenshot-at 5 /tmp", "--screenshot-at: /tmp is a folder; name the picture file to write")]
    [InlineData("play --screenshot-at 5 /dev/null", "--screenshot-at: /dev/null is not a regular file")]
    [InlineData("icons ", "plovarin icons: DIR is empty")]
    [InlineData("@/etc/hostname", "Unrecognized command or argument '@/etc/hostname'")]
    [InlineData("run --scene 1 --data-dir ", "--data-dir names no folder (an empty path)")]
    [InlineData("notifications deliver --data-dir ", "plovarin notifications deliver: --data-dir names no folder")]
    public void Bad_arguments_exit_2_with_the_reason_and_the_usage(string args, string reason)
    {
        var (status, stdout, stderr) = CliFixtures.Plovarin(args.Split(' '));

        // The error text is put in the failure message, since the status alone would not tell
        // which check answered.
        Assert.True(status == 2, $"status {status}; stderr:\n{stderr}");
        Assert.Contains(reason, stderr, StringComparison.Ordinal);
        // The first word decides which usage is expected. "run --frames 10" must show the usage of
        // run, while "notifications deliver ..." and an unknown word need only the general
        // beginning.
        var command = args.Split(' ')[0];
        Assert.Contains(command is "run" or "play" or "bench" or "validate" ? $"usage: plovarin {command}" : "usage: plovarin", stderr, StringComparison.Ordinal);
        // Errors go to standard error alone, so a caller that reads the output gets nothing it
        // could mistake for a result.
        Assert.Equal("", stdout);
    }

    /// <summary>
    /// The first script exists and has an unknown action on its third line, so the message must
    /// give file and line. The second does not exist, so naming the file is enough.
    /// </summary>
    [Theory]
    [InlineData("bad-line.input", "bad-line.input:3: unknown action \"presss\"")]
    [InlineData("no-such.input", "no-such.input")]
    public void A_bad_input_script_stops_play_before_a_window_opens(string file, string message)
    {
        // The path is passed as an argument of its own, not through Split, so it may contain
        // spaces.
        var (status, _, stderr) = CliFixtures.Plovarin("play", "--scene", "4", "--input", CliFixtures.File(file));

        Assert.Equal(2, status);
        Assert.StartsWith("plovarin play: ", stderr, StringComparison.Ordinal);
        Assert.Contains(message, stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// A name that is neither a scene of the build nor a file must end in the same refusal with
    /// status 2 that run gives.
    /// </summary>
    [Fact]
    public void A_scene_that_exists_nowhere_is_refused_before_a_window_opens_naming_the_build()
    {
        var (status, _, stderr) = CliFixtures.Plovarin("play", "--scene", "no_such_scene");
        Assert.Equal(2, status);
        Assert.Contains("no scene \"no_such_scene\"", stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// For --version the row asks only for a dot, so it need not change with each release.
    /// </summary>
    [Theory]
    [InlineData("--help", "Commands:")]
    [InlineData("help", "Commands:")]
    [InlineData("run --help", "--dump-store")]
    [InlineData("play --help", "--screenshot-at")]
    [InlineData("--version", ".")]
    public void Help_and_version_exit_0(string args, string expected)
    {
        var (status, stdout, _) = CliFixtures.Plovarin(args.Split(' '));
        Assert.Equal(0, status);
        Assert.Contains(expected, stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_command_and_option_has_a_description()
    {
        // The trailing space separates the command from --help; the first entry yields --help
        // alone. A new command is covered only once it is added here in the same form.
        foreach (var command in new[] { "", "play ", "run ", "validate ", "bench " })
        {
            var (_, stdout, _) = CliFixtures.Plovarin((command + "--help").Split(' '));
            // Reads from the "Options:" heading onward, and a help text without that heading makes
            // the slice throw. Lines that start with two spaces and a dash open an option; wrapped
            // description lines do not match.
            var options = stdout[stdout.IndexOf("Options:", StringComparison.Ordinal)..].Split('\n')
                .Where(l => l.StartsWith("  -", StringComparison.Ordinal));
            foreach (var line in options)
            {
                // The gap between the option column and the description is at least two spaces.
                // Trim removes the padding at the end, so an option without a description has no
                // such gap left.
                Assert.True(line.Trim().Contains("  ", StringComparison.Ordinal), $"plovarin {command}--help: no description on \"{line}\"");
            }
        }
    }
}
