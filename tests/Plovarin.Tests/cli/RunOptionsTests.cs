/*
 * Checks how CommandLine.ParseRun turns the arguments of run into a LaunchRecord, without starting
 * a game. One test sets many options at once and compares the whole record, then looks at what
 * stays null when left out. The other makes sure that a value starting with an at sign is kept as
 * text.
 */
using Plovarin.Cli;
using Plovarin.Launch;
namespace Plovarin.Tests;

public class RunOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The list mixes the forms a value can take: after a space, after an equals sign, and
        // negative, where -4 must not be read as an option. An override is split at its first
        // equals sign, so the address keeps its own "a=b".
        var o = CommandLine.ParseRun(
            [
                "--scene", "1", "--frames=120", "--dt", "0.02", "--input", "a.input", "--data-dir", "d", "--seed", "-4",
                "--offline", "--log", "--dump-store", "--autoplay", "--content", "c", "--config", "storePageUrl=https://x.example/a=b",
                "--config", "analyticsUserName=p", "--ad-network", "silent",
            ], out var errors);
        Assert.Empty(errors);
        // The overrides, window options and writers are taken from the result, which leaves them
        // out of this comparison. A record compares a collection by reference, so the overrides
        // are checked item by item below.
        Assert.Equal(
            new LaunchRecord
            {
                Scene = "1", Frames = 120, Step = 0.02f, InputFile = "a.input", DataDir = "d", Seed = -4, Online = false, EchoLog = true,
                DumpStore = true, Autoplay = true, ContentRoot = "c", ConfigOverrides = o!.ConfigOverrides, AdNetwork = Engine.AdNetworkMode.Silent,
                Window = o.Window, Stdout = o.Stdout, Stderr = o.Stderr,
            },
            o);
        Assert.Equal(new[] { new KeyValuePair<string, string>("storePageUrl", "https://x.example/a=b"), new("analyticsUserName", "p") }, o.ConfigOverrides);
        // An option left out stays null, so it can be told from one that was given: Online is
        // null, true or false.
        Assert.Null(CommandLine.ParseRun(["--scene", "x"], out _)!.Frames);
        Assert.True(CommandLine.ParseRun(["--scene", "x", "--online"], out _)!.Online);
        Assert.Null(CommandLine.ParseRun(["--scene", "x"], out _)!.Online);
    }

    // "@file" is no response file: a value from outside (a reminder's data) is taken as it is,
    // never as the name of a file to read in its place.
    [Theory]
    [InlineData("--notification-data")]
    [InlineData("--scene")]
    public void A_value_that_starts_with_an_at_sign_is_that_text(string option)
    {
        // The file really exists and holds an option. If it were read in place of the text, the
        // value would differ and Online would be false instead of null.
        var file = Path.Combine(AppContext.BaseDirectory, "at-sign-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "--offline\n");
        try
        {
            // A scene is required, so the case for the other option has to supply one as well.
            string[] args = option == "--scene" ? ["--scene", "@" + file] : ["--scene", "1", option, "@" + file];
            var o = CommandLine.ParseRun(args, out var errors);
            Assert.Empty(errors);
            Assert.Equal("@" + file, option == "--scene" ? o!.Scene : o!.NotificationData);
            Assert.Null(o.Online);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
