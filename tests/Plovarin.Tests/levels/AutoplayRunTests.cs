/*
 * Runs the command line with autoplay and judges it from outside, by its exit status, its output
 * and the store it leaves. One test starts in a level with an empty data folder; the other
 * prepares a store and goes through the splash and its advert first.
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
        // Takes the text from the first brace to the end, so log lines printed ahead of the dump
        // do no harm, but anything containing a brace before it would break the parse.
        var store = stdout[stdout.IndexOf('{', StringComparison.Ordinal)..];
        Assert.True(StoreJson.TryRead(System.Text.Encoding.UTF8.GetBytes(store), out var dumped, out var problem), problem);
        // The expected number is 2 for levels 4 and 21 as well: the data folder starts empty, and
        // the win moves on the stored level, which counts as 1 when unset, not the scene's number.
        Assert.Equal(2, dumped.Ints["current_level"]);
        Assert.True(dumped.Ints["Totalscore"] > 0);
    }

    [Fact]
    public void From_the_splash_online_the_bot_closes_the_advert_and_plays_level_1()
    {
        GameSingletons.Forget();
        using var dataDir = CliFixtures.NewDataDir();
        Directory.CreateDirectory(dataDir);
        // The player has answered the consent screen, so the splash shows its advert.
        File.WriteAllText(Path.Combine(dataDir, "store.json"), """{ "ints": { "ad_consent": 1 }, "texts": {} }""");
        var (status, stdout, stderr) = CliFixtures.Plovarin(
            "run", "--scene", "Splash", "--autoplay", "--online", "--frames", "6000", "--data-dir", dataDir, "--log");
        GameSingletons.Forget();

        Assert.Equal(0, status);
        Assert.Contains("Splash ad closed.", stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Splash ad recorded a click.", stdout, StringComparison.Ordinal);
        Assert.Contains("autoplay: level 1 won after", stderr, StringComparison.Ordinal);
    }
}
