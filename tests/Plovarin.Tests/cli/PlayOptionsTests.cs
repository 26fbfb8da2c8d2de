/*
 * Gives play a faulty and a missing input script and expects status 2, with an error that starts
 * with the command's name and names the script.
 */
namespace Plovarin.Tests;

public class PlayOptionsTests
{
    [Theory]
    [InlineData("bad-line.input", "bad-line.input:3: unknown action \"presss\"")]
    [InlineData("no-such.input", "no-such.input")]
    public void A_bad_input_script_stops_play_before_a_window_opens(string file, string message)
    {
        var (status, _, stderr) = CliFixtures.Plovarin("play", "--scene", "4", "--input", CliFixtures.File(file));

        Assert.Equal(2, status);
        Assert.StartsWith("plovarin play: ", stderr, StringComparison.Ordinal);
        Assert.Contains(message, stderr, StringComparison.Ordinal);
    }
}
