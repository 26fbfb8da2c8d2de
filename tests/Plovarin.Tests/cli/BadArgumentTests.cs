/*
 * Feeds bad argument lines to the command line in this process and checks the form of the refusal
 * as well as its wording. A row holds a label, an argument line with placeholders and a piece of
 * the expected message. The one test method expands the placeholders, adds a scratch data folder,
 * runs the command and inspects the status and the error text. The class joins the GameSingletons
 * collection because the commands run in the same process as the game's class-level state.
 */
namespace Plovarin.Tests;

/// <summary>
/// The command line's bad arguments, through its one entry: each is exit 2 with one line saying
/// what is wrong (quoting at most a short prefix of what was given, with its control characters
/// escaped), never a stack trace.
/// </summary>
[Collection(GameSingletons.Name)]
public class BadArgumentTests
{
    /// <summary>
    /// Several rows sit just past a limit. 2147483648 is one more than the largest int. 1e-300 and
    /// 1e-46 are above 0 as doubles but become 0 as singles, so they get the rounding message,
    /// while 1e999 is too large for a double and gets the plain range message.
    /// </summary>
    [Theory]
    [InlineData("unknown scene", "run --scene nope", "no scene \"nope\" in the build")]
    [InlineData("level 0", "run --scene 0", "no scene \"0\" in the build")]
    [InlineData("negative level", "run --scene -3", "no scene \"-3\" in the build")]
    [InlineData("leading zero", "run --scene 021", "no scene \"021\" in the build")]
    [InlineData("past the largest level", "run --scene 2147483648", "no scene \"2147483648\" in the build")]
    [InlineData("a long unknown name", "run --scene {long}", "no scene \"xxxxxxxxxx")]
    [InlineData("a step that rounds to 0", "run --scene 1 --dt 1e-300", "--dt 1E-300 is too small a step: it rounds to 0 seconds")]
    [InlineData("a step below the smallest single", "run --scene 1 --dt 1e-46", "rounds to 0 seconds")]
    [InlineData("a step of 0", "run --scene 1 --dt 0", "--dt expects a number above 0")]
    [InlineData("an infinite step", "run --scene 1 --dt 1e999", "--dt expects a number above 0")]
    [InlineData("a scene that is a device", "run --scene /dev/zero", "/dev/zero: is not a regular file")]
    [InlineData("a scene that is a folder", "run --scene {fixtures}/", "is a folder, not a scene file")]
    [InlineData("an input script that is a device", "run --scene 1 --input /dev/zero", "cannot read the input script: it is not a regular file")]
    [InlineData("an input script with a NUL byte", "run --scene 1 --input {fixtures}/nul-byte.input", "nul-byte.input:3: the input script is not text")]
    [InlineData("an endless drag", "run --scene 1 --input {fixtures}/endless-drag.input", "endless-drag.input:3: expected a drag time in seconds above 0 and at most 3600")]
    [InlineData("negative frames", "run --scene 1 --frames -1", "--frames takes a whole number of at least 0")]
    [InlineData("a seed that is no number", "run --scene 1 --seed x", "--seed takes a whole number from -2147483648 to 2147483647, not \"x\"")]
    [InlineData("a seed past the largest", "run --scene 1 --seed 2147483648", "--seed takes a whole number")]
    [InlineData("an empty content folder", "run --scene 1 --content {empty}", "--content names no folder (an empty path)")]
    [InlineData("terminal escapes in a number", "run --scene 1 --frames {escape}", "--frames takes a whole number of at least 0, not \"\\u001b[31m\\u0007\"")]
    [InlineData("terminal escapes in a step", "run --scene 1 --dt {escape}", "not \"\\u001b[31m\\u0007\"")]
    [InlineData("terminal escapes in an override", "run --scene 1 --config {escape}", "--config expects NAME=VALUE, found \"\\u001b[31m\\u0007\"")]
    [InlineData("terminal escapes as an unknown argument", "run --scene 1 {escape}", "Unrecognized command or argument '\\u001b[31m\\u0007'")]
    [InlineData("terminal escapes in a window size", "play --size {escape}", "not \"\\u001b[31m\\u0007\"")]
    [InlineData("a long number", "run --scene 1 --frames {long}", "not \"xxxxxxxxxx")]
    [InlineData("an unknown configuration value", "run --scene 1 --config nope=1", "unknown configuration value \"nope\"")]
    [InlineData("play an unknown scene", "play --scene nope", "no scene \"nope\"")]
    [InlineData("play an input script that is a device", "play --input /dev/zero", "it is not a regular file")]
    [InlineData("play no frames", "play --frames 0", "--frames takes a whole number of at least 1")]
    [InlineData("play a step that rounds to 0", "play --dt 1e-300", "--dt 1E-300 is too small a step: it rounds to 0 seconds")]
    public void A_bad_argument_is_exit_2_with_one_line(string what, string args, string message)
    {
        // The label only tells the rows apart in the test results; the discard counts as a use of
        // the parameter.
        _ = what;
        using var dataDir = CliFixtures.NewDataDir();
        // Clears game state that earlier tests may have left, so that a row does not depend on
        // which tests ran before it.
        GameSingletons.Forget();
        // What is filled in before Split is itself cut at spaces, so the fixtures path must
        // contain none. What is filled in after it stays one argument, so {empty} arrives as an
        // argument of length 0. The data folder goes last, after the row's own arguments.
        var argv = args.Replace("{fixtures}", CliFixtures.Dir, StringComparison.Ordinal)
            .Replace("{long}", new string('x', 5000), StringComparison.Ordinal)
            .Split(' ')
            .Select(a => a.Replace("{empty}", "", StringComparison.Ordinal).Replace("{escape}", "\u001b[31m\u0007", StringComparison.Ordinal))
            .Concat(["--data-dir", dataDir])
            .ToArray();

        var (status, _, stderr) = CliFixtures.Plovarin(argv);

        // A plain condition with a message is used so that a wrong status also shows what the
        // command printed.
        Assert.True(status == 2, $"exit {status}; stderr:\n{stderr}");
        // The reason has to stand on the first line; text further down does not count.
        var line = stderr.Split('\n')[0];
        Assert.Contains(message, line, StringComparison.Ordinal);
        // With {long} the argument is 5000 characters, so a message that quoted it whole would
        // fail here.
        Assert.True(line.Length < 400, $"a message of {line.Length} characters");
        // This indent and word begin the frames of a .NET stack trace.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        Assert.DoesNotContain(stderr, c => char.IsControl(c) && c is not '\n' and not '\r');
    }
}
