using System.Globalization;
using System.Text.Json;

namespace Plovarin.Engine;

/// <summary>
/// How the simulated ad network behaves: the "adNetwork" section of <c>content/config.json</c>.
/// Every value is optional; an unknown name or a value out of range is an error.
/// </summary>
public sealed record SimulatedAdSettings
{
    /// <summary>Seconds from a load request to its answer (real time).</summary>
    public double LoadLatencySeconds { get; init; } = 1.0;

    /// <summary>Seconds from <see cref="IAdsSdk.Initialize"/> to its completion.</summary>
    public double InitializationSeconds { get; init; } = 0.3;

    /// <summary>The share of answered loads that bring an advert (0 to 1); the rest get no fill.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>The share of loads that end with a network error (0 to 1).</summary>
    public double NetworkErrorRate { get; init; }

    /// <summary>The share of show calls that fail to display (0 to 1).</summary>
    public double ShowFailureRate { get; init; }

    /// <summary>Seconds a full-screen advert counts down before its close control appears.</summary>
    public double CountdownSeconds { get; init; } = 5.0;

    /// <summary>When set, a full-screen advert closes by itself after that many seconds (headless runs).</summary>
    public double? AutoCloseSeconds { get; init; }

    /// <summary>
    /// The frequency cap of interstitials, as a publisher sets one on a real network: after an
    /// interstitial has shown, a request for another within this many seconds (real time) answers
    /// "no fill" at once. 0 fills every request. Set from "interstitialMinSeconds" at the top of the
    /// configuration.
    /// </summary>
    public double InterstitialMinSeconds { get; init; } = DefaultInterstitialMinSeconds;

    /// <summary>The cap a configuration that names none gets.</summary>
    public const double DefaultInterstitialMinSeconds = 60;

    public AdNetworkMode Mode { get; init; } = AdNetworkMode.Normal;

    /// <summary>Seed of the network's own random numbers (fill, errors, paid amounts).</summary>
    public int Seed { get; init; } = 7;

    public static SimulatedAdSettings Default { get; } = new();

    /// <summary>The names of the values, as written in the file.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "loadLatencySeconds", "initializationSeconds", "fillRate", "networkErrorRate", "showFailureRate",
        "countdownSeconds", "autoCloseSeconds", "mode", "seed",
    ];

    /// <summary>Reads the section; <paramref name="where"/> names it in the error.</summary>
    /// <exception cref="FormatException">A name or value that makes no sense.</exception>
    public static SimulatedAdSettings FromJson(JsonElement section, string where)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: expected an object of ad network settings");
        }
        var s = Default;
        foreach (var entry in section.EnumerateObject())
        {
            var name = entry.Name;
            var value = entry.Value;
            s = name switch
            {
                "loadLatencySeconds" => s with { LoadLatencySeconds = Number(value, where, name, 0, 600) },
                "initializationSeconds" => s with { InitializationSeconds = Number(value, where, name, 0, 600) },
                "fillRate" => s with { FillRate = Number(value, where, name, 0, 1) },
                "networkErrorRate" => s with { NetworkErrorRate = Number(value, where, name, 0, 1) },
                "showFailureRate" => s with { ShowFailureRate = Number(value, where, name, 0, 1) },
                "countdownSeconds" => s with { CountdownSeconds = Number(value, where, name, 0, 120) },
                "autoCloseSeconds" => s with { AutoCloseSeconds = value.ValueKind == JsonValueKind.Null ? null : Number(value, where, name, 0, 600) },
                "mode" => s with { Mode = ParseMode(value.ValueKind == JsonValueKind.String ? value.GetString()! : "", $"{where}: \"mode\"") },
                "seed" => s with { Seed = (int)Number(value, where, name, int.MinValue, int.MaxValue) },
                _ => throw new FormatException($"{where}: unknown ad network setting \"{name}\"; the settings are {string.Join(", ", Names)}"),
            };
        }
        return s;
    }

    /// <summary>Writes the settings as the section <see cref="FromJson"/> reads, every value given.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteNumber("loadLatencySeconds", LoadLatencySeconds);
        writer.WriteNumber("initializationSeconds", InitializationSeconds);
        writer.WriteNumber("fillRate", FillRate);
        writer.WriteNumber("networkErrorRate", NetworkErrorRate);
        writer.WriteNumber("showFailureRate", ShowFailureRate);
        writer.WriteNumber("countdownSeconds", CountdownSeconds);
        if (AutoCloseSeconds is { } close)
        {
            writer.WriteNumber("autoCloseSeconds", close);
        }
        else
        {
            writer.WriteNull("autoCloseSeconds");
        }
        writer.WriteString("mode", Mode switch { AdNetworkMode.Failing => "failing", AdNetworkMode.Silent => "silent", _ => "normal" });
        writer.WriteNumber("seed", Seed);
        writer.WriteEndObject();
    }

    /// <summary>"normal", "failing" or "silent".</summary>
    /// <exception cref="FormatException">Anything else.</exception>
    public static AdNetworkMode ParseMode(string text, string where) => text switch
    {
        "normal" => AdNetworkMode.Normal,
        "failing" => AdNetworkMode.Failing,
        "silent" => AdNetworkMode.Silent,
        _ => throw new FormatException($"{where} should be normal, failing or silent, found \"{LogText.Quote(text, 60)}\""),
    };

    private static double Number(JsonElement value, string where, string name, double min, double max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var n) || !double.IsFinite(n))
        {
            throw new FormatException($"{where}: \"{name}\" should be a number");
        }
        if (n < min || n > max)
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{where}: \"{name}\" should be between {min} and {max}, found {n}"));
        }
        return n;
    }
}
