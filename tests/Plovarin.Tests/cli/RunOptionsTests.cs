using Plovarin.Cli;
namespace Plovarin.Tests;

public class RunOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = RunOptions.Parse(new[]
        {
            "--scene", "1", "--frames=120", "--dt", "0.02", "--input", "a.input", "--data-dir", "d", "--seed", "-4",
            "--offline", "--log", "--dump-store", "--autoplay", "--content", "c", "--config", "storePageUrl=https://x.example/a=b",
            "--config", "analyticsUserName=p",
        });
        Assert.Equal(
            new RunOptions
            {
                Scene = "1", Frames = 120, Step = 0.02, InputFile = "a.input", DataDir = "d", Seed = -4, Online = false, Log = true,
                DumpStore = true, Autoplay = true, ContentDir = "c", Config = o.Config, FramesGiven = true,
            },
            o);
        Assert.Equal(new[] { new KeyValuePair<string, string>("storePageUrl", "https://x.example/a=b"), new("analyticsUserName", "p") }, o.Config);
        Assert.True(RunOptions.Parse(new[] { "--scene", "x", "--online" }).Online);
        Assert.Null(RunOptions.Parse(new[] { "--scene", "x" }).Online);
    }

    [Theory]
    [InlineData("--frames 10", "--scene is required")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene 1 --frames -1", "--frames expects a whole number")]
    [InlineData("--scene 1 --frames 1.5", "--frames expects a whole number")]
    [InlineData("--scene 1 --dt 0", "--dt expects a number above 0")]
    [InlineData("--scene 1 --dt NaN", "--dt expects a number")]
    [InlineData("--scene 1 --seed 99999999999", "--seed expects a whole number")]
    [InlineData("--scene 1 --offline --online", "cannot both be given")]
    [InlineData("--scene 1 --log yes", "--log takes no value")]
    [InlineData("--scene 1 --frame 5", "unknown option --frame")]
    [InlineData("--scene 1 --scene 2", "--scene is given more than once")]
    [InlineData("--scene 1 stray", "unexpected argument \"stray\"")]
    [InlineData("--scene 1 --config nonsense", "--config expects NAME=VALUE")]
    public void Bad_arguments_are_refused_with_a_reason(string args, string reason)
    {
        var error = Assert.Throws<UsageException>(() => RunOptions.Parse(args.Split(' ')));
        Assert.Contains(reason, error.Message);
    }
}
