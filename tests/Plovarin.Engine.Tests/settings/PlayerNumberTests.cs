/*
 * Checks how a number setting is read from and written to the player's settings file, next to a
 * switch in the same file. Each test opens the settings on a temporary folder and reads through
 * the declared keys.
 */
namespace Plovarin.Engine.Tests;

public class PlayerNumberTests
{
    /// <summary>
    /// Default 0.8, kept between 0 and 1: a stored 7 reads as 1, while text or a boolean gives the
    /// default.
    /// </summary>
    private static readonly PlayerNumber Volume = new("volume", 0.8, 0, 1);
    private static readonly PlayerSwitch Loud = new("loud", true);

    // What the file holds for "volume", and what reads back.
    [Theory]
    [InlineData(null, 0.8)]
    [InlineData("0.25", 0.25)]
    [InlineData("7", 1.0)]
    [InlineData("-1", 0.0)]
    [InlineData("\"high\"", 0.8)]
    [InlineData("true", 0.8)]
    public void A_stored_number_reads_back_kept_in_its_range(string? stored, double expected)
    {
        using var folder = new TempFolder();
        if (stored is not null)
        {
            File.WriteAllText(folder.File(PlayerSettings.FileName), $"{{ \"loud\": false, \"volume\": {stored} }}");
        }
        var settings = PlayerSettings.Open(folder.Path, new DebugLog { EngineToStandardError = false }, [Loud]);
        Assert.Equal(expected, settings.Get(Volume));
        // The file holds false against a default of true, so an unusable volume must not spoil the
        // switch beside it.
        Assert.Equal(stored is not null, !settings.Get(Loud));
    }

    [Fact]
    public void Numbers_and_switches_are_written_together_and_read_again()
    {
        using var folder = new TempFolder();
        var log = new DebugLog { EngineToStandardError = false };
        var settings = PlayerSettings.Open(folder.Path, log, [Loud]);
        settings.Set(Loud, false);
        settings.Set(Volume, 0.3);
        // Not a number is not taken over: 0.3 stays and is what the file gets.
        settings.Set(Volume, double.NaN);
        settings.Flush();

        var again = PlayerSettings.Open(folder.Path, log, [Loud]);
        Assert.False(again.Get(Loud));
        Assert.Equal(0.3, again.Get(Volume));
        Assert.True(again.IsSet(Volume));
    }
}
