/*
 * Runs the command line's autoplay on three levels and reads the outcome from exit status, error
 * output and the dumped store. The singletons are forgotten before and after, because the command
 * plays the game within the same static state as the other tests.
 */
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary><c>plovarin run --autoplay</c>: the level is played to its next control and the run stops there.</summary>
[Collection(GameSingletons.Name)]
public class AutoplayRunTests
{
    [Theory]
    [InlineData("1")]
    [InlineData("4")]
    [InlineData("21")]
    public void Autoplay_plays_the_level_to_its_next_control_and_the_run_stops_there(string level)
    {
        GameSingletons.Forget();
        using var dataDir = CliFixtures.NewDataDir();
        var (status, stdout, stderr) = CliFixtures.Plovarin(
            "run", "--scene", level, "--autoplay", "--data-dir", dataDir, "--dump-store");
        GameSingletons.Forget();

        Assert.Equal(0, status);
        Assert.Contains($"autoplay: level {level} won after", stderr);
        // Other output may come before the dump, so the JSON is taken from the first brace on.
        var store = stdout[stdout.IndexOf('{', StringComparison.Ordinal)..];
        Assert.True(StoreJson.TryRead(System.Text.Encoding.UTF8.GetBytes(store), out var dumped, out var problem), problem);
        // The stored level counts up from the 1 of an empty store, not from the scene opened, so
        // levels 4 and 21 leave 2 as well.
        Assert.Equal(2, dumped.Ints["current_level"]);
        Assert.True(dumped.Ints["Totalscore"] > 0);
    }
}
