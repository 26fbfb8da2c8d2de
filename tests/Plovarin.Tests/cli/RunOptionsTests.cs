/*
 * Parses run's arguments without running anything and compares the resulting options as a whole,
 * then looks at the configuration pairs and the online choice on their own.
 */
using Plovarin.Cli;
namespace Plovarin.Tests;

public class RunOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Covers both ways to give a value, --frames=120 and a separate word, and a negative seed,
        // whose dash must not make it look like an option.
        var o = CommandLine.ParseRun(
            [
                "--scene", "1", "--frames=120", "--dt", "0.02", "--input", "a.input", "--data-dir", "d", "--seed", "-4",
                "--offline", "--log", "--dump-store", "--autoplay", "--content", "c", "--config", "storePageUrl=https://x.example/a=b",
                "--config", "analyticsUserName=p", "--ad-network", "silent",
            ], out var errors);
        Assert.Empty(errors);
        // Config is copied from the result, so this comparison proves nothing about it; the pairs
        // are checked next.
        Assert.Equal(
            new RunOptions
            {
                Scene = "1", Frames = 120, Step = 0.02, InputFile = "a.input", DataDir = "d", Seed = -4, Online = false, Log = true,
                DumpStore = true, Autoplay = true, ContentDir = "c", Config = o!.Config, FramesGiven = true, AdNetwork = Engine.AdNetworkMode.Silent,
            },
            o);
        // A pair is cut at its first equals sign, so the value keeps "a=b", and repeated options
        // stay in the order given.
        Assert.Equal(new[] { new KeyValuePair<string, string>("storePageUrl", "https://x.example/a=b"), new("analyticsUserName", "p") }, o.Config);
        Assert.True(CommandLine.ParseRun(["--scene", "x", "--online"], out _)!.Online);
        // Online has three states: true, false, and null when neither option is given.
        Assert.Null(CommandLine.ParseRun(["--scene", "x"], out _)!.Online);
    }
}
