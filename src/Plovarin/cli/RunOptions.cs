using Plovarin.Engine;

namespace Plovarin.Cli;

/// <summary>The options of <c>plovarin run</c>.</summary>
public sealed record RunOptions
{
    public const string Usage =
        "usage: plovarin run --scene NAME|FILE [--frames N] [--dt S] [--input FILE] [--data-dir DIR] [--seed N] "
        + "[--offline|--online] [--ad-network normal|failing|silent] [--log] [--dump-store] [--autoplay] [--content DIR] [--config NAME=VALUE]...";

    /// <summary>A scene of the build by name, or a scene file.</summary>
    public required string Scene { get; init; }

    public int Frames { get; init; } = 600;

    /// <summary>True when --frames was given (an autoplayed run otherwise plays its level to the end).</summary>
    public bool FramesGiven { get; init; }

    /// <summary>The fixed step, in seconds.</summary>
    public double Step { get; init; } = 1.0 / 60.0;

    public string? InputFile { get; init; }

    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>True for --online, false for --offline, null to ask the system.</summary>
    public bool? Online { get; init; }

    /// <summary>How the simulated ad network answers; null for the configuration's mode.</summary>
    public AdNetworkMode? AdNetwork { get; init; }

    public bool Log { get; init; }

    public bool DumpStore { get; init; }

    /// <summary>Let the game play itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Configuration overrides, in the order given.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Config { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>Reads the arguments after <c>run</c>; <see cref="UsageException"/> when they make no sense.</summary>
    public static RunOptions Parse(IEnumerable<string> args)
    {
        var reader = new ArgumentReader(args);
        var scene = reader.Text("--scene");
        var frames = reader.Int("--frames", 0, int.MaxValue);
        var step = reader.Number("--dt", 0, 1);
        var input = reader.Text("--input");
        var dataDir = reader.Text("--data-dir");
        var content = reader.Text("--content");
        var seed = reader.Int("--seed", int.MinValue, int.MaxValue);
        var offline = reader.Flag("--offline");
        var online = reader.Flag("--online");
        var adNetwork = reader.Text("--ad-network");
        var log = reader.Flag("--log");
        var dump = reader.Flag("--dump-store");
        var autoplay = reader.Flag("--autoplay");
        var config = reader.Texts("--config").Select(ParseSetting).ToList();
        reader.EnsureAllRead();
        if (scene is null)
        {
            throw new UsageException("--scene is required");
        }
        if (offline && online)
        {
            throw new UsageException("--offline and --online cannot both be given");
        }
        var defaults = new RunOptions { Scene = scene };
        return defaults with
        {
            Frames = frames ?? defaults.Frames,
            FramesGiven = frames is not null,
            Step = step ?? defaults.Step,
            InputFile = input,
            DataDir = dataDir,
            ContentDir = content,
            Seed = seed ?? defaults.Seed,
            Online = offline ? false : online ? true : null,
            AdNetwork = adNetwork is null ? null : ParseAdNetwork(adNetwork),
            Log = log,
            DumpStore = dump,
            Autoplay = autoplay,
            Config = config,
        };
    }

    private static AdNetworkMode ParseAdNetwork(string text)
    {
        try
        {
            return GameServices.ParseAdNetwork(text);
        }
        catch (FormatException ex)
        {
            throw new UsageException(ex.Message);
        }
    }

    private static KeyValuePair<string, string> ParseSetting(string text)
    {
        var eq = text.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0)
        {
            throw new UsageException($"--config expects NAME=VALUE, found \"{text}\"");
        }
        return new(text[..eq], text[(eq + 1)..]);
    }
}
