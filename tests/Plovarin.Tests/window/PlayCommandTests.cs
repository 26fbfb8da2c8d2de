/*
 * Gives PlayCommand.Run argument lists it must refuse, and checks for exit code 2 and a message on
 * the error writer that names the problem.
 */
using Plovarin.Cli;

namespace Plovarin.Tests.window;

public class PlayCommandTests
{
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames takes a whole number of at least 1")]
    [InlineData("--frames ten", "not \"ten\"")]
    [InlineData("--screenshot-at 10", "--screenshot-at needs a value")]
    [InlineData("--frames 5 --screenshot-at 10 shot.png", "is after the last frame")]
    [InlineData("--size 10x10", "--size takes WIDTHxHEIGHT")]
    [InlineData("--msaa maybe", "--msaa takes on or off")]
    [InlineData("--fullscreen", "unknown option \"--fullscreen\"")]
    public void Bad_options_are_refused_before_a_window_opens(string args, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Splitting on spaces mimics a shell: "--screenshot-at 10" arrives as two arguments, so
        // the option has its frame but lacks its file and is reported as needing a value.
        var code = PlayCommand.Run(args.Split(' '), stdout, stderr);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr.ToString());
        Assert.Contains("usage: plovarin play", stderr.ToString());
    }

    [Fact]
    public void A_scene_that_exists_nowhere_is_refused_naming_the_build()
    {
        var stderr = new StringWriter();
        // A well-formed option with an unknown scene ends in the same exit code as a malformed
        // one; the message tells them apart.
        var code = PlayCommand.Run(["--scene", "no_such_scene"], new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.Contains("no scene \"no_such_scene\"", stderr.ToString());
    }
}
