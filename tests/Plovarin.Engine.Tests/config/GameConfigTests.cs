/*
 * Checks how GameConfig combines its sources (file text, environment lookup and command-line
 * pairs) and how it refuses bad values. Most tests start from Valid and change one source, handing
 * the environment in as a function so that the machine's own variables play no part. Two tests go
 * through Load, because they depend on a real file; the others call Parse directly. Failures are
 * judged by the exception's message and by FromOverride, which tells a bad override from a bad
 * file.
 */
namespace Plovarin.Engine.Tests;

public class GameConfigTests
{
    /// <summary>
    /// The text opens with a comment line and ends its last member with a trailing comma, so tests
    /// that parse it also rely on both being accepted. It sets no time away, interstitial cap or
    /// dependency check, which leaves those to their defaults.
    /// </summary>
    private const string Valid = """
        // supplied with the build
        {
          "appOpenAdUnitId": "u/app-open",
          "bannerAdUnitId": "u/banner",
          "interstitialAdUnitId": "u/interstitial",
          "splashAdUnitId": "u/splash",
          "rewardedAdUnitId": "u/rewarded",
          "rewardedInterstitialAdUnitId": "u/rewarded-interstitial",
          "testDeviceId": "0123456789abcdef0123456789ABCDEF",
          "pushAppId": "7c2b5e1a-3f4d-4e8a-9b6c-1d2e3f4a5b6c",
          "analyticsUserName": "player",
          "storePageUrl": "https://plovarin.example/store",
        }
        """;

    private static readonly Func<string, string?> _noEnvironment = _ => null;

    [Fact]
    public void The_environment_overrides_the_file_and_the_command_line_overrides_both()
    {
        // The store page is set in all three sources and the user name in two, so each step of the
        // precedence shows: the command line wins the first, the environment the second. The
        // rewarded interstitial unit is only in the file and must come through unchanged.
        var env = new Dictionary<string, string?>
        {
            ["PLOVARIN_STORE_PAGE_URL"] = "https://env.example/",
            ["PLOVARIN_ANALYTICS_USER_NAME"] = "from-env",
        };
        var config = GameConfig.Parse(Valid, "config.json", n => env.GetValueOrDefault(n), new[] { new KeyValuePair<string, string>("storePageUrl", "http://cli.example/page") });

        Assert.Equal("http://cli.example/page", config.StorePageUrl);
        Assert.Equal("from-env", config.AnalyticsUserName);
        Assert.Equal("u/rewarded-interstitial", config.RewardedInterstitialAdUnitId);
        // The mixed case of the digits must survive; the value is checked but not normalised.
        Assert.Equal("0123456789abcdef0123456789ABCDEF", config.TestDeviceId);
        // Each capital starts a new word, words are joined by underscores in upper case, and
        // PLOVARIN_ goes in front.
        Assert.Equal("PLOVARIN_REWARDED_INTERSTITIAL_AD_UNIT_ID", GameConfig.EnvironmentName("rewardedInterstitialAdUnitId"));
    }

    [Theory]
    [InlineData(null, null, 30.0)]
    [InlineData("12", null, 12.0)]
    [InlineData("12", "0.5", 0.5)]
    public void The_time_away_before_a_return_counts_comes_from_the_environment_or_the_command_line(string? environment, string? commandLine, double seconds)
    {
        var overrides = commandLine is null ? [] : new[] { new KeyValuePair<string, string>(GameConfig.ForegroundAfterName, commandLine) };
        // The lookup answers to this one variable name only. With both sources null the result is
        // the default of 30 seconds; with "12" and "0.5" the command line wins and fractions are
        // kept.
        var config = GameConfig.Parse(Valid, "config.json", n => n == "PLOVARIN_FOREGROUND_AFTER_SECONDS" ? environment : null, overrides);
        Assert.Equal(TimeSpan.FromSeconds(seconds), config.ForegroundAfter);
    }

    /// <summary>
    /// "NaN" is a separate case because it can parse as a number and compares false with any bound,
    /// so a plain check for less than zero would let it through.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("soon")]
    [InlineData("NaN")]
    public void A_bad_time_away_is_refused(string value)
    {
        var overrides = new[] { new KeyValuePair<string, string>(GameConfig.ForegroundAfterName, value) };
        var error = Assert.Throws<GameConfigException>(() => GameConfig.Parse(Valid, "config.json", _noEnvironment, overrides));
        Assert.Contains(GameConfig.ForegroundAfterName, error.Message);
    }

    [Fact]
    public void A_configuration_saved_with_a_byte_order_mark_loads()
    {
        using var folder = new TempFolder();
        var path = folder.File("config.json");
        // The three leading bytes are the UTF-8 byte order mark. They are written by hand because
        // GetBytes does not add one, and the test needs Load because Parse takes text that is
        // already decoded.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Valid)]);
        var config = GameConfig.Load(path, _noEnvironment, Array.Empty<KeyValuePair<string, string>>());
        Assert.Equal("https://plovarin.example/store", config.StorePageUrl);
    }

    [Fact]
    public void The_shipped_configuration_loads()
    {
        // Five steps up lead from an output folder such as bin/Debug/framework, through the
        // project and tests folders, to the root that holds content. A change in the depth of the
        // output path breaks this.
        var path = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "config.json");
        var config = GameConfig.Load(path, _noEnvironment, Array.Empty<KeyValuePair<string, string>>());
        Assert.StartsWith("https://", config.StorePageUrl);
        Assert.Equal(TimeSpan.FromSeconds(30), config.ForegroundAfter);
    }

    /// <summary>
    /// The file text is valid in these rows, so the override is the only fault. The row "3" matters
    /// because enum parsing by itself accepts numbers, which must be refused here.
    /// </summary>
    [Theory]
    [InlineData("testDeviceId", "0123456789abcdef", "32 hexadecimal digits")]
    [InlineData("pushAppId", "not-a-guid", "should be a GUID")]
    [InlineData("storePageUrl", "file:///etc/passwd", "absolute http or https address")]
    [InlineData("storePageUrl", "javascript:alert(1)", "absolute http or https address")]
    [InlineData("storePageUrl", "/relative", "absolute http or https address")]
    [InlineData("storePageUrl", "https://plovarin.example/store page", "contains spaces or control characters")]
    [InlineData("storePageUrl", "https://plovarin.example/store\tpage", "contains spaces or control characters")]
    [InlineData("storePageUrl", "https://plovarin.example/\u001b[31mstore", "contains spaces or control characters")]
    [InlineData("storePageUrl", "<over 2048 characters>", "longer than 2048 characters")]
    [InlineData("bannerAdUnitId", "  ", "is empty")]
    [InlineData("bannerAdUnitIdd", "x", "unknown configuration value \"bannerAdUnitIdd\"")]
    [InlineData("analyticsDependencyCheck", "missing", "should be \"check\" or one of Available, UnavailableDisabled")]
    [InlineData("analyticsDependencyCheck", "3", "should be \"check\" or one of")]
    [InlineData("interstitialMinSeconds", "\u001b[31m", "should be a number of seconds, found \"\\u001b[31m\"")]
    public void A_bad_override_is_refused(string name, string value, string problem)
    {
        // The opener's own rule decides at start, so an address it would refuse never gets that far.
        value = value == "<over 2048 characters>" ? "https://plovarin.example/" + new string('a', 2048) : value;
        // The marker row now holds 25 characters of address plus 2048 letters, 2073 in all, which
        // is over the limit of 2048. Attribute arguments must be constants, so the long text is
        // built in the body.
        var error = Assert.Throws<GameConfigException>(() =>
            GameConfig.Parse(Valid, "config.json", _noEnvironment, new[] { new KeyValuePair<string, string>(name, value) }));
        Assert.True(error.FromOverride);
        Assert.Contains(problem, error.Message);
        Assert.Contains(name, error.Message);
        Assert.DoesNotContain('\u001b', error.Message);
    }

    [Theory]
    [InlineData("{ \"bannerAdUnitId\": \"u\" }", "is missing")]
    [InlineData("{ \"bannerAdUnitId\": 5 }", "should be a text")]
    [InlineData("[]", "expected an object")]
    [InlineData("{ \"banner\": \"u\" }", "unknown value \"banner\"")]
    [InlineData("{ \"storePageUrl\": \"ftp://x\" }", "absolute http or https address")]
    [InlineData("{", "not valid JSON")]
    [InlineData("{ \"storePageUrl\": \"\\ud800\\udfff\\ud800\" }", "an escape that is not a character")] // once an unhandled exception
    [InlineData("{ \"\\ud800\": \"x\" }", "an escape that is not a character")]
    [InlineData("{ \"bannerAdUnitId\": \"a\", \"bannerAdUnitId\": \"b\" }", "Duplicate property 'bannerAdUnitId'")]
    [InlineData("{ \"adNetwork\": { \"mode\": \"\\u001b[31m\" } }", "should be normal, failing or silent, found \"\\u001b[31m\"")]
    public void A_bad_file_is_refused(string text, string problem)
    {
        var error = Assert.Throws<GameConfigException>(() => GameConfig.Parse(text, "config.json", _noEnvironment, Array.Empty<KeyValuePair<string, string>>()));
        Assert.False(error.FromOverride);
        Assert.Contains(problem, error.Message);
        Assert.DoesNotContain('\u001b', error.Message);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("check", null)]
    [InlineData("UnavailableMissing", DependencyStatus.UnavailableMissing)]
    [InlineData("unavailablepermission", DependencyStatus.UnavailablePermission)]
    [InlineData("Available", DependencyStatus.Available)]
    public void The_analytics_dependency_check_may_be_forced_and_looks_by_default(string? value, DependencyStatus? expected)
    {
        // No override and "check" must both give null, meaning that no status is forced. The
        // all-lower-case row requires names to match whatever their case.
        var overrides = value is null ? [] : new[] { new KeyValuePair<string, string>("analyticsDependencyCheck", value) };

        var config = GameConfig.Parse(Valid, "config.json", _noEnvironment, overrides);

        Assert.Equal(expected, config.AnalyticsDependencyCheck);
    }
}
