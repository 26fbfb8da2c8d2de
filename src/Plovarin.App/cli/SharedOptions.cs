/*
 * Declares the command-line options that two commands have in common, checks how they combine, and
 * copies their parsed values into a launch record. An instance from Create owns its option
 * objects: AddTo registers them on a command along with the validators, and Read later looks the
 * values up by those objects, so both calls need the same instance. Bad input is added to the
 * parse result as an error instead of being thrown. The static factories build single options for
 * commands that take only some of the set.
 */
using System.Globalization;
using System.CommandLine.Parsing;
using System.CommandLine;
using Plovarin.Engine;
using Plovarin.Launch;

namespace Plovarin.Cli;

/// <summary>The options that <c>run</c> and <c>play</c> share, and what they read as.</summary>
internal sealed class SharedOptions
{
    private readonly Option<string?> _input = new("--input") { HelpName = "FILE", Description = "An input script of presses, drags and keys to replay (docs/input-script.md)." };
    private readonly Option<string?> _dataDir = DataDirOption();
    private readonly Option<string?> _content = ContentOption();
    /// <summary>
    /// Left out, the seed comes from DefaultValueFactory as 1; ParseSeed reads one that was typed.
    /// </summary>
    private readonly Option<int> _seed = new("--seed")
    {
        HelpName = "N",
        Description = "The seed of the run's random numbers.",
        DefaultValueFactory = _ => 1,
        CustomParser = ParseSeed,
    };
    /// <summary>
    /// Two flags carry three states: Read turns --offline into false, --online into true and
    /// neither into null.
    /// </summary>
    private readonly Option<bool> _offline = new("--offline") { Description = "Act as if the network were down." };
    private readonly Option<bool> _online = new("--online") { Description = "Act as if the network were up." };
    private readonly Option<AdNetworkMode?> _adNetwork = new("--ad-network")
    {
        Description = "How the simulated ad network answers (docs/ads.md).",
        HelpName = "normal|failing|silent",
        CustomParser = ParseAdNetwork,
    };
    private readonly Option<string?> _notificationData = new("--notification-data")
    {
        HelpName = "TEXT",
        Description = "Start as if a tapped reminder carrying TEXT had opened the game.",
    };
    private readonly Option<string[]> _config = ConfigOption();
    private readonly Option<string?> _record = new("--record") { HelpName = "FILE", Description = "Keep the session in FILE as it goes: its start, every frame's step and input (docs/recording-format.md)." };
    /// <summary>
    /// Has no DefaultValueFactory, so GetResult gives null unless --replay was typed. Replays,
    /// ReplayTakesNo and the --replay-anyway check all rest on that.
    /// </summary>
    private readonly Option<string?> _replay = new("--replay") { HelpName = "FILE", Description = "Play a recorded session again from its start, with its input; says whether it came out the same." };
    private readonly Option<bool> _watch = new("--watch") { Description = "Reload the scene when its file, a prefab it places or an asset file changes; a bad edit shows on a card while the scene goes on." };
    private readonly Option<bool> _replayAnyway = new("--replay-anyway") { Description = "Replay a recording made by another build or on other content all the same." };

    private SharedOptions()
    {
    }

    public static SharedOptions Create() => new();

    /// <summary>--config NAME=VALUE, as every command that opens the content takes it.</summary>
    public static Option<string[]> ConfigOption()
    {
        var option = new Option<string[]>("--config")
        {
            Description = "Overrides a value of content/config.json (repeatable).",
            HelpName = "NAME=VALUE",
            DefaultValueFactory = _ => [],
        };
        // This check is what lets ParseSetting cut at the equals sign without looking for a
        // missing one. The loop goes on after a fault, so each bad value gets its own error.
        option.Validators.Add(r =>
        {
            foreach (var text in r.GetValueOrDefault<string[]>() ?? [])
            {
                // IndexOf gives -1 for "speed" (no equals sign) and 0 for "=5" (no name), and both
                // are refused. "speed=" gives 5 and passes, with an empty value.
                if (text.IndexOf('=', StringComparison.Ordinal) <= 0)
                {
                    r.AddError($"--config expects NAME=VALUE, found \"{DataLimits.Short(text)}\"");
                }
            }
        });
        return option;
    }

    /// <summary>The overrides that --config gave, in order.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> ReadConfig(string[]? given) =>
        (given ?? []).Select(ParseSetting).ToList();

    /// <summary>--data-dir, as every command that reads or writes the data folder takes it.</summary>
    public static Option<string?> DataDirOption()
    {
        var option = new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Where the store, settings, debug log and service files live (default: the user's data folder)." };
        // A folder that is not there yet is made; a file or a device named instead of one is
        // refused here, not met file by file as the game goes on unsaved.
        option.Validators.Add(r =>
        {
            // An option left out reads as null and meets neither check. A path where nothing
            // exists yet passes too; only one that exists without being a directory is refused.
            if (r.GetValueOrDefault<string?>() is { Length: > 0 } dir && Path.Exists(dir) && !Directory.Exists(dir))
            {
                r.AddError($"--data-dir {DataLimits.Short(dir)} is a file, not a folder");
            }
            // An empty value (a script's unset variable) would fall back to the player's own
            // folder, progress and all.
            if (r.GetValueOrDefault<string?>() is { Length: 0 })
            {
                r.AddError("--data-dir names no folder (an empty path); give the data folder, or leave --data-dir out for the player's own");
            }
        });
        return option;
    }

    /// <summary>--content, as every command that reads the content takes it.</summary>
    public static Option<string?> ContentOption() =>
        new("--content") { HelpName = "DIR", Description = "The content folder (default: ./content, else the one beside the program)." };

    /// <summary>
    /// Call this once per command, before parsing. --content and --replay-anyway are missing from
    /// the list handed to ReplayTakesNo, so they may stand beside --replay.
    /// </summary>
    public void AddTo(Command command)
    {
        command.Options.Add(_input);
        command.Options.Add(_dataDir);
        command.Options.Add(_content);
        command.Options.Add(_seed);
        command.Options.Add(_offline);
        command.Options.Add(_online);
        command.Options.Add(_adNetwork);
        command.Options.Add(_notificationData);
        command.Options.Add(_config);
        command.Options.Add(_record);
        command.Options.Add(_replay);
        command.Options.Add(_replayAnyway);
        command.Options.Add(_watch);
        // These rules compare two options, so they sit on the command, whose result reaches both,
        // and not on either option.
        command.Validators.Add(r =>
        {
            // Without this check Read would let --offline win, as it tests that flag first.
            if (r.GetValue(_offline) && r.GetValue(_online))
            {
                r.AddError("--offline and --online cannot both be given");
            }
            if (r.GetValue(_replayAnyway) && r.GetResult(_replay) is null)
            {
                r.AddError("--replay-anyway goes with --replay FILE");
            }
        });
        // A replay starts as its recording did, with the recording's input and store: what would
        // change that is refused rather than quietly ignored.
        ReplayTakesNo(command, _input, _dataDir, _seed, _offline, _online, _adNetwork, _notificationData, _config, _record, _watch);
    }

    /// <summary>Refuses each of <paramref name="options"/> beside --replay, naming it.</summary>
    public void ReplayTakesNo(Command command, params Option[] options)
    {
        // The lambda keeps the options array and runs at parse time, so a command can call this
        // again with options of its own; each call adds another validator.
        command.Validators.Add(r =>
        {
            if (r.GetResult(_replay) is null)
            {
                return;
            }
            foreach (var option in options)
            {
                // An implicit result stands for a default, not for something typed. The default
                // seed of 1 therefore goes with --replay, while a typed "--seed 1" is refused
                // although the value is the same.
                if (r.GetResult(option) is { Implicit: false })
                {
                    // The loop does not stop here: --replay with both --seed 2 and --offline
                    // reports two errors, one naming each option.
                    r.AddError($"--replay plays the recording as it was made: {option.Name} cannot be given with it");
                }
            }
        });
    }

    /// <summary>True when --replay was given.</summary>
    public bool Replays(System.CommandLine.Parsing.CommandResult r) => r.GetResult(_replay) is not null;

    /// <summary><paramref name="record"/> with what the shared options say.</summary>
    public LaunchRecord Read(ParseResult r, LaunchRecord record) => record with
    {
        InputFile = r.GetValue(_input),
        DataDir = r.GetValue(_dataDir),
        ContentRoot = r.GetValue(_content),
        Seed = r.GetValue(_seed),
        Online = r.GetValue(_offline) ? false : r.GetValue(_online) ? true : null,
        AdNetwork = r.GetValue(_adNetwork),
        ConfigOverrides = ReadConfig(r.GetValue(_config)),
        NotificationData = r.GetValue(_notificationData),
        RecordFile = r.GetValue(_record),
        ReplayFile = r.GetValue(_replay),
        ReplayAnyway = r.GetValue(_replayAnyway),
        Watch = r.GetValue(_watch),
    };

    private static AdNetworkMode? ParseAdNetwork(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        try
        {
            // ParseMode signals a bad mode with a FormatException; caught below, it becomes an
            // ordinary parse error with the same message.
            return SimulatedAdSettings.ParseMode(text, "--ad-network");
        }
        catch (FormatException ex)
        {
            result.AddError(ex.Message);
            // Null is also what an option left out reads as, so the error added above is all that
            // marks this as a failure.
            return null;
        }
    }

    private static int ParseSeed(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The invariant culture makes a seed read alike on every machine. "-5" is accepted; "3.5"
        // and "2147483648", one past the int range, fail and fall through to the error.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
        {
            return seed;
        }
        result.AddError($"--seed takes a whole number from -2147483648 to 2147483647, not \"{DataLimits.Short(text)}\"");
        // Only fills the return type: 0 is a valid seed, so the added error, not this value, tells
        // the failure.
        return 0;
    }

    /// <summary>
    /// Needs text that holds an equals sign, as ConfigOption's validator ensures; without one, eq
    /// would be -1 and the slice would throw.
    /// </summary>
    private static KeyValuePair<string, string> ParseSetting(string text)
    {
        // Cuts at the first equals sign, so later ones stay in the value: "a=b=c" gives the name
        // "a" and the value "b=c".
        var eq = text.IndexOf('=', StringComparison.Ordinal);
        return new(text[..eq], text[(eq + 1)..]);
    }
}
