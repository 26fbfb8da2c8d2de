using System.Text.Json;
using System.Text.RegularExpressions;

namespace Plovarin.Engine;

/// <summary>
/// The values supplied with the build: the six ad unit ids, the test device id, the push app id,
/// the analytics user name and the address of the game's store page, and (optional, for trying the
/// failure path) what the analytics dependency check answers. They are read from
/// <c>content/config.json</c>; an environment variable (<c>PLOVARIN_</c> and the name in capitals
/// with underscores, e.g. <c>PLOVARIN_STORE_PAGE_URL</c>) overrides the file, and a command-line
/// override (<c>--config storePageUrl=...</c>) overrides both. Every value is checked on load.
/// </summary>
public sealed partial class GameConfig
{
    /// <summary>The names of the values, as written in the file.</summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        "appOpenAdUnitId", "bannerAdUnitId", "interstitialAdUnitId", "splashAdUnitId", "rewardedAdUnitId",
        "rewardedInterstitialAdUnitId", "testDeviceId", "pushAppId", "analyticsUserName", "storePageUrl",
        "analyticsDependencyCheck",
    };

    // Values that may be left out, with what they are then.
    private static readonly Dictionary<string, string> _optional = new(StringComparer.Ordinal)
    {
        ["analyticsDependencyCheck"] = "check",
    };

    /// <summary>Largest configuration file, in bytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>The name of the section that holds the simulated ad network's settings.</summary>
    public const string AdNetworkSection = "adNetwork";

    /// <summary>
    /// The optional number of seconds the window must be away (unfocused, not minimised) for its
    /// return to count as a return to the foreground.
    /// </summary>
    public const string ForegroundAfterName = "foregroundAfterSeconds";

    /// <summary>The optional frequency cap of interstitials, in seconds (0: every request fills).</summary>
    public const string InterstitialMinName = "interstitialMinSeconds";

    /// <summary>Every name the file may hold: the texts, the numbers and the ad network's section.</summary>
    public static IReadOnlyList<string> AllNames { get; } = [.. Names, ForegroundAfterName, InterstitialMinName, AdNetworkSection];

    private readonly Dictionary<string, string> _values;

    private GameConfig(Dictionary<string, string> values, SimulatedAdSettings adNetwork, TimeSpan foregroundAfter)
    {
        _values = values;
        AdNetwork = adNetwork;
        ForegroundAfter = foregroundAfter;
    }

    /// <summary>How long the window must be away for its return to count ("foregroundAfterSeconds", 30 by default).</summary>
    public TimeSpan ForegroundAfter { get; }

    /// <summary>How the simulated ad network behaves (the "adNetwork" section; defaults when absent).</summary>
    public SimulatedAdSettings AdNetwork { get; }

    /// <summary>The six ad units and the test device, as the ad controller takes them.</summary>
    public AdUnitIds AdUnits => new()
    {
        AppOpen = AppOpenAdUnitId,
        Banner = BannerAdUnitId,
        Interstitial = InterstitialAdUnitId,
        Splash = SplashAdUnitId,
        Rewarded = RewardedAdUnitId,
        RewardedInterstitial = RewardedInterstitialAdUnitId,
        TestDeviceId = TestDeviceId,
    };

    public string AppOpenAdUnitId => _values["appOpenAdUnitId"];
    public string BannerAdUnitId => _values["bannerAdUnitId"];
    public string InterstitialAdUnitId => _values["interstitialAdUnitId"];
    public string SplashAdUnitId => _values["splashAdUnitId"];
    public string RewardedAdUnitId => _values["rewardedAdUnitId"];
    public string RewardedInterstitialAdUnitId => _values["rewardedInterstitialAdUnitId"];

    /// <summary>The test device id: 32 hexadecimal digits.</summary>
    public string TestDeviceId => _values["testDeviceId"];

    /// <summary>The push app id, in GUID form.</summary>
    public string PushAppId => _values["pushAppId"];
    public string AnalyticsUserName => _values["analyticsUserName"];

    /// <summary>The store page address: always an absolute http or https address.</summary>
    public string StorePageUrl => _values["storePageUrl"];

    /// <summary>
    /// What the analytics SDK's dependency check answers: null ("check") lets it look; a status
    /// name ("UnavailableMissing", ...) makes it answer that, to try the failure path.
    /// </summary>
    public DependencyStatus? AnalyticsDependencyCheck => ParseDependencyCheck(_values["analyticsDependencyCheck"]);

    /// <summary>The environment variable that overrides a value.</summary>
    public static string EnvironmentName(string name) =>
        "PLOVARIN_" + CapitalBoundary().Replace(name, "_$1").ToUpperInvariant();

    /// <summary>
    /// Reads <paramref name="path"/>, then applies the environment (<paramref name="environment"/>,
    /// read by variable name) and the command-line <paramref name="overrides"/>, in that order.
    /// </summary>
    public static GameConfig Load(string path, Func<string, string?> environment, IEnumerable<KeyValuePair<string, string>> overrides)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(overrides);
        string text;
        try
        {
            var bytes = BoundedFile.ReadAll(path, MaxFileBytes);
            if (!StrictJson.TryCheckText(bytes, out var problem))
            {
                throw new GameConfigException($"{path}: {problem}", fromOverride: false);
            }
            // An editor's byte order mark is no part of the text, as in every other file the game reads.
            text = System.Text.Encoding.UTF8.GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameConfigException($"{path}: cannot read the configuration: {ex.Message}", fromOverride: false);
        }
        return Parse(text, path, environment, overrides);
    }

    /// <summary>As <see cref="Load"/>, from text; <paramref name="source"/> names it in errors.</summary>
    public static GameConfig Parse(string text, string source, Func<string, string?> environment, IEnumerable<KeyValuePair<string, string>> overrides)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var adNetwork = SimulatedAdSettings.Default;
        var foregroundAfter = WindowAppState.DefaultForegroundAfter;
        double? interstitialMin = null;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                // A value given twice is one the designer did not mean to keep: which one wins is
                // no rule to rely on.
                AllowDuplicateProperties = false,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new GameConfigException($"{source}: expected an object of configuration values", false);
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Name == AdNetworkSection)
                {
                    adNetwork = ReadAdNetwork(entry.Value, source);
                    continue;
                }
                if (entry.Name == ForegroundAfterName)
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetDouble(out var seconds))
                    {
                        throw new GameConfigException($"{source}: \"{ForegroundAfterName}\" should be a number of seconds", false);
                    }
                    foregroundAfter = Seconds(seconds, $"{source}: \"{ForegroundAfterName}\"", fromOverride: false);
                    continue;
                }
                if (entry.Name == InterstitialMinName)
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetDouble(out var seconds))
                    {
                        throw new GameConfigException($"{source}: \"{InterstitialMinName}\" should be a number of seconds", false);
                    }
                    interstitialMin = Seconds(seconds, $"{source}: \"{InterstitialMinName}\"", fromOverride: false).TotalSeconds;
                    continue;
                }
                if (!Names.Contains(entry.Name))
                {
                    throw new GameConfigException($"{source}: unknown value \"{LogText.Quote(entry.Name, 60)}\"; the values are {string.Join(", ", AllNames)}", false);
                }
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    throw new GameConfigException($"{source}: \"{LogText.Quote(entry.Name, 60)}\" should be a text", false);
                }
                values[entry.Name] = entry.Value.GetString()!;
            }
        }
        catch (JsonException ex)
        {
            throw new GameConfigException($"{source}: not valid JSON: {LogText.Quote(ex.Message)}", false);
        }
        catch (InvalidOperationException)
        {
            // A text the reader cannot decode, such as a lone \ud800 escape.
            throw new GameConfigException($"{source}: a text holds an escape that is not a character (a lone \\uD800-\\uDFFF)", false);
        }
        foreach (var name in Names)
        {
            if (values.TryGetValue(name, out var value))
            {
                Check(name, value, $"{source}: \"{name}\"", fromOverride: false);
            }
        }

        foreach (var name in Names)
        {
            var variable = EnvironmentName(name);
            if (environment(variable) is { Length: > 0 } value)
            {
                values[name] = Check(name, value, $"environment variable {variable}", fromOverride: true);
            }
        }
        if (environment(EnvironmentName(ForegroundAfterName)) is { Length: > 0 } fromEnvironment)
        {
            foregroundAfter = Seconds(fromEnvironment, $"environment variable {EnvironmentName(ForegroundAfterName)}");
        }
        if (environment(EnvironmentName(InterstitialMinName)) is { Length: > 0 } capFromEnvironment)
        {
            interstitialMin = Seconds(capFromEnvironment, $"environment variable {EnvironmentName(InterstitialMinName)}").TotalSeconds;
        }
        foreach (var (name, value) in overrides)
        {
            if (name == ForegroundAfterName)
            {
                foregroundAfter = Seconds(value, $"configuration override {name}");
                continue;
            }
            if (name == InterstitialMinName)
            {
                interstitialMin = Seconds(value, $"configuration override {name}").TotalSeconds;
                continue;
            }
            if (!Names.Contains(name))
            {
                // The ad network's section is set in the file, not one value at a time.
                var settable = AllNames.Where(n => n != AdNetworkSection);
                throw new GameConfigException($"unknown configuration value \"{LogText.Quote(name, 60)}\"; the values are {string.Join(", ", settable)}", true);
            }
            values[name] = Check(name, value, $"configuration override {name}", fromOverride: true);
        }
        foreach (var (name, value) in _optional)
        {
            values.TryAdd(name, value);
        }
        foreach (var name in Names)
        {
            if (!values.ContainsKey(name))
            {
                throw new GameConfigException($"{source}: \"{name}\" is missing", false);
            }
        }
        if (interstitialMin is { } cap)
        {
            adNetwork = adNetwork with { InterstitialMinSeconds = cap };
        }
        return new GameConfig(values, adNetwork, foregroundAfter);
    }

    private static TimeSpan Seconds(string text, string where) =>
        double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            ? Seconds(seconds, where, fromOverride: true)
            : throw new GameConfigException($"{where} should be a number of seconds, found \"{LogText.Quote(text, 60)}\"", true);

    private static TimeSpan Seconds(double seconds, string where, bool fromOverride) =>
        double.IsFinite(seconds) && seconds >= 0 && seconds <= 86400
            ? TimeSpan.FromSeconds(seconds)
            : throw new GameConfigException($"{where} should be between 0 and 86400 seconds, found {seconds}", fromOverride);

    private static SimulatedAdSettings ReadAdNetwork(JsonElement section, string source)
    {
        try
        {
            return SimulatedAdSettings.FromJson(section, $"{source}: \"{AdNetworkSection}\"");
        }
        catch (FormatException ex)
        {
            throw new GameConfigException(ex.Message, fromOverride: false);
        }
    }

    private static string Check(string name, string value, string where, bool fromOverride)
    {
        string? problem = name switch
        {
            _ when value.Trim().Length == 0 => "is empty",
            "testDeviceId" when !HexId().IsMatch(value) => $"should be 32 hexadecimal digits, found \"{LogText.Quote(value, 60)}\"",
            "pushAppId" when !Guid.TryParseExact(value, "D", out _) => $"should be a GUID such as 0a1b2c3d-0000-4000-8000-00000000abcd, found \"{LogText.Quote(value, 60)}\"",
            "storePageUrl" when WebAddress.Check(value, out var refused) is null =>
                $"should be an absolute http or https address that the game can open ({refused}), found \"{LogText.Quote(value, 60)}\"",
            "analyticsDependencyCheck" when !TryParseDependencyCheck(value, out _) =>
                $"should be \"check\" or one of {string.Join(", ", Enum.GetNames<DependencyStatus>())}, found \"{LogText.Quote(value, 60)}\"",
            _ => null,
        };
        if (problem is not null)
        {
            throw new GameConfigException($"{where} {problem}", fromOverride);
        }
        return value;
    }

    private static bool TryParseDependencyCheck(string value, out DependencyStatus? status)
    {
        status = null;
        if (value.Equals("check", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        if (!value.All(char.IsAsciiLetter) || !Enum.TryParse<DependencyStatus>(value, ignoreCase: true, out var parsed))
        {
            return false;
        }
        status = parsed;
        return true;
    }

    private static DependencyStatus? ParseDependencyCheck(string value) => TryParseDependencyCheck(value, out var s) ? s : null;

    [GeneratedRegex("^[0-9A-Fa-f]{32}$")]
    private static partial Regex HexId();

    [GeneratedRegex("(?<!^)([A-Z])")]
    private static partial Regex CapitalBoundary();
}
