/*
 * Checks what GameConfig.Parse makes of the adNetwork section, the ad units and the interstitial
 * cap, with the text given in code instead of read from disk. The tests wrap Values in braces,
 * most with an extra fragment added, so one setting varies at a time. Good text is judged by the
 * config that comes back, bad input by the GameConfigException message.
 */
namespace Plovarin.Engine.Tests;

public class GameConfigAdNetworkTests
{
    /// <summary>
    /// The members have no braces and no trailing comma, so a fragment placed after them must begin
    /// with its own comma; an empty fragment still gives a complete object.
    /// </summary>
    private const string Values = """
        "appOpenAdUnitId": "a", "bannerAdUnitId": "b", "interstitialAdUnitId": "i", "splashAdUnitId": "s",
        "rewardedAdUnitId": "r", "rewardedInterstitialAdUnitId": "ri", "testDeviceId": "0F990EDB3DFB4DA61846ACE75EA20F85",
        "pushAppId": "7c2b5e1a-3f4d-4e8a-9b6c-1d2e3f4a5b6c", "analyticsUserName": "u", "storePageUrl": "https://example.org/"
        """;

    private static GameConfig Parse(string extra) =>
        GameConfig.Parse("{" + Values + extra + "}", "config.json", _ => null, []);

    [Fact]
    public void The_ad_network_section_and_the_units_are_read()
    {
        var config = Parse(""", "adNetwork": { "loadLatencySeconds": 2.5, "mode": "silent" }""");

        Assert.Equal(2.5, config.AdNetwork.LoadLatencySeconds);
        Assert.Equal(AdNetworkMode.Silent, config.AdNetwork.Mode);
        // The section above leaves out fillRate, so a partly filled section must still get 1.0 for
        // it.
        Assert.Equal(1.0, config.AdNetwork.FillRate);
        Assert.Equal("s", config.AdUnits.Splash);
        Assert.Equal("ri", config.AdUnits.RewardedInterstitial);
        Assert.Equal(SimulatedAdSettings.Default, Parse("").AdNetwork);
    }

    [Fact]
    public void A_bad_ad_network_setting_is_a_configuration_fault()
    {
        var ex = Assert.Throws<GameConfigException>(() => Parse(""", "adNetwork": { "fillRate": "lots" }"""));
        Assert.Contains("\"fillRate\" should be a number", ex.Message, StringComparison.Ordinal);
        // False means the bad value is blamed on the file, not on a command-line override.
        Assert.False(ex.FromOverride);
    }

    // The file's extra text, a command-line override, and the cap that results (or the error).
    [Theory]
    [InlineData("", null, 60.0, null)]
    [InlineData(""", "interstitialMinSeconds": 90""", null, 90.0, null)]
    [InlineData(""", "interstitialMinSeconds": 90""", "0", 0.0, null)]
    [InlineData(""", "interstitialMinSeconds": "often" """, null, null, "\"interstitialMinSeconds\" should be a number of seconds")]
    [InlineData("", "-5", null, "should be between 0 and 86400 seconds")]
    public void The_interstitial_frequency_cap_is_read_from_the_file_and_overrides(string extra, string? overrideValue, double? cap, string? error)
    {
        // A null override passes no pair at all, while "0" is a real value: with 90 in the file
        // the cap becomes 0, so zero must not be taken as unset. With neither source the cap is
        // 60.
        KeyValuePair<string, string>[] overrides = overrideValue is null ? [] : [new("interstitialMinSeconds", overrideValue)];
        GameConfig Read() => GameConfig.Parse("{" + Values + extra + "}", "config.json", _ => null, overrides);
        if (error is not null)
        {
            Assert.Contains(error, Assert.Throws<GameConfigException>(Read).Message, StringComparison.Ordinal);
            return;
        }
        Assert.Equal(cap, Read().AdNetwork.InterstitialMinSeconds);
    }

    [Fact]
    public void An_unknown_override_names_every_value_that_can_be_set()
    {
        // The name lacks the "Min" of interstitialMinSeconds, so a near miss must be refused and
        // not silently ignored.
        var ex = Assert.Throws<GameConfigException>(() => GameConfig.Parse("{" + Values + "}", "config.json", _ => null, [new("interstitialSeconds", "1")]));
        foreach (var name in GameConfig.Names.Append("foregroundAfterSeconds").Append("interstitialMinSeconds"))
        {
            Assert.Contains(name, ex.Message, StringComparison.Ordinal);
        }
    }
}
