/*
 * Runs the game in a window from command-line arguments and turns the outcome into an exit status.
 * Control goes straight down Run: PlayOptions.Parse reads the arguments, the content,
 * configuration, input script and data folder are opened, then a World is built, its scene loaded,
 * and a GameWindow runs it. The order matters, because the cheap checks come before the log file
 * and world are opened, and the scene is loaded before there is a window. ResolveScene turns what
 * the user typed into a name the world can load. The world, the window and the screenshot service
 * share state, so they are created and released in a fixed order.
 */
using System.Globalization;
using Plovarin.Autoplay;
using Plovarin.Engine;
using Plovarin.Raylib;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin play</c>: the game in a window. Options: <c>--scene NAME|FILE</c>, <c>--frames N</c>
/// (quit after N frames), <c>--screenshot-at FRAME FILE</c>, <c>--data-dir DIR</c>,
/// <c>--input FILE</c> (a replayed input script), <c>--seed N</c>, <c>--offline</c> / <c>--online</c>,
/// <c>--ad-network normal|failing|silent</c>, <c>--size WxH</c>, <c>--msaa on|off</c>,
/// <c>--screenshot-window</c> (the screenshot shows the whole window with its bars), and
/// <c>--autoplay</c> (the game plays itself, level after level, through the same controls a player
/// taps; without --scene it starts at level 1).
/// </summary>
public static class PlayCommand
{
    /// <summary>
    /// Returned for broken scene data or a bad config.json, while bad arguments, a missing content
    /// folder and an unusable data folder return 2.
    /// </summary>
    private const int BadData = 3;
    private const int NoWindow = 4;

    private const string Usage =
        "usage: plovarin play [--scene NAME|FILE] [--frames N] [--screenshot-at FRAME FILE] [--data-dir DIR] [--seed N] [--offline|--online] [--ad-network normal|failing|silent] [--input FILE] [--size WxH] [--msaa on|off] [--screenshot-window] [--autoplay]";

    /// <summary>
    /// Returns 0 for help, 2, BadData or NoWindow for a failed start, 1 when a requested screenshot
    /// is missing, and otherwise the code the window's own run gives.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        PlayOptions options;
        try
        {
            // Parse reports bad input by FormatException, including a bad --ad-network value from
            // GameServices, so this one catch covers the option errors.
            options = PlayOptions.Parse(args);
        }
        catch (FormatException ex)
        {
            stderr.WriteLine($"plovarin play: {ex.Message}");
            stderr.WriteLine(Usage);
            return 2;
        }
        // Help is looked at only after the whole line has parsed, so --help beside an unknown
        // option still ends with status 2.
        if (options.Help)
        {
            stdout.WriteLine(Usage);
            return 0;
        }

        var contentRoot = ValidateCommand.FindContentRoot(null);
        if (contentRoot is null)
        {
            stderr.WriteLine("plovarin play: no content folder (content/build.json) here or next to the program");
            return 2;
        }
        // A long session keeps nothing in memory: the lines go to the log file only.
        var log = new DebugLog { Console = stdout, ErrorConsole = stderr, Capture = false };
        SceneLibrary library;
        LevelSequence levels;
        try
        {
            library = SceneLibrary.Open(contentRoot, ValidateCommand.CreateRegistry());
            // The sequence wraps the same library that ResolveScene adds files to, and the world
            // loads through the sequence. A scene file added below is therefore loaded by name
            // like one of the build.
            levels = new LevelSequence(library);
        }
        catch (SceneDataException ex)
        {
            stderr.WriteLine($"plovarin play: {ex.Message}");
            return BadData;
        }
        // A demo goes straight to the first level, as the splash would for a fresh store.
        var sceneName = ResolveScene(library, levels, options.Scene ?? (options.Autoplay ? "1" : null));
        if (sceneName is null)
        {
            stderr.WriteLine($"plovarin play: no scene \"{options.Scene}\" in the build, in content/scenes/ or as a file; the build has: {string.Join(", ", library.BuildList)}");
            return 2;
        }
        GameConfig config;
        try
        {
            // The empty list is for overrides: the headless run fills it from --config, an option
            // this command does not have.
            config = GameConfig.Load(Path.Combine(contentRoot, "config.json"), Environment.GetEnvironmentVariable, []);
        }
        catch (GameConfigException ex)
        {
            stderr.WriteLine($"plovarin play: {ex.Message}");
            return BadData;
        }
        InputScript? script;
        try
        {
            // No --input leaves the script null. Loading it here makes a bad script fail before
            // the data folder is touched.
            script = options.InputFile is { } file ? InputScript.Load(file) : null;
        }
        catch (Exception ex) when (ex is InputScriptException or IOException)
        {
            stderr.WriteLine($"plovarin play: {ex.Message}");
            return 2;
        }
        var dataDir = DataFolder.Resolve(options.DataDir);
        try
        {
            // The log, the store and the game's screenshots all use this folder, so failing to
            // open the log stops the start before a world exists.
            log.OpenFile(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"plovarin play: cannot use the data folder {dataDir}: {ex.Message}");
            return 2;
        }

        // Screenshots the game asks for go to the data folder's screenshots folder.
        var screenshots = new WindowScreenshots(log);
        // Declared before the window, so it is disposed after it: using declarations are released
        // in reverse order, and the window holds this world.
        using var world = new World(new WorldOptions
        {
            Log = log,
            Scenes = levels,
            Seed = options.Seed,
            Config = config,
            Store = new Store(new FileStorePersistence(dataDir, log)),
            ServicesFactory = w => GameServices.Create(w, dataDir, config, options.Online, options.AdNetwork,
                new DataFolderScreenshots(dataDir, screenshots, log)),
        });
        // The window's focus is the app state: the ad network hears of it, and the world's
        // behaviours are told of the pause through it.
        var appState = world.Services.AppState as WindowAppState;
        try
        {
            // Loading before the window is created lets bad scene data end with BadData and no
            // window opened.
            world.Scenes.LoadNow(sceneName);
        }
        catch (SceneDataException ex)
        {
            stderr.WriteLine($"plovarin play: {ex.Message}");
            return BadData;
        }

        var bot = options.Autoplay ? new AutoplayPlayer(world) { RetryOnLoss = true } : null;
        // The pause reaches the world by one route: through appState when the services supply a
        // WindowAppState, otherwise from the window itself. For input the bot wins over a script,
        // so --autoplay with --input plays by the bot, and with neither the window gets null.
        using var window = new GameWindow(world, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotAt = options.ScreenshotAt,
            ScreenshotFile = options.ScreenshotFile,
            ScreenshotWholeWindow = options.WholeWindow,
            ContentRoot = contentRoot,
            Msaa = options.Msaa,
            NotifiesWorldOfPause = appState is null,
            Input = (IInputSource?)bot ?? (script is null ? null : new ScriptedInputSource(script)),
        }, screenshots);
        // The handler must be attached before window.Run, which holds this thread until the run is
        // over.
        if (appState is not null)
        {
            window.WindowFocusChanged += focused => appState.Report(focused ? AppState.Foreground : AppState.Background);
        }
        int code;
        try
        {
            code = window.Run();
        }
        catch (WindowUnavailableException ex)
        {
            stderr.WriteLine($"plovarin play: {ex.Message}");
            return NoWindow;
        }
        // Without a bot the list is empty and nothing is printed.
        foreach (var level in bot?.Results ?? [])
        {
            stderr.WriteLine($"autoplay: level {level.Scene} {(level.Won ? "won" : "lost")} after {level.Seconds:0.0} s of play");
        }
        // Catches a run that closed early: with --screenshot-at 300 and a window shut at frame
        // 120, no file is there, and status 1 replaces the window's code.
        if (options.ScreenshotFile is { } shot && options.ScreenshotAt > 0 && !File.Exists(shot))
        {
            stderr.WriteLine($"plovarin play: the run ended before frame {options.ScreenshotAt}; no screenshot written");
            code = 1;
        }
        return code;
    }

    /// <summary>
    /// A scene by name: in the build, else content/scenes/NAME.scene.json; or a scene file by path.
    /// No name gives the scene at build index 0.
    /// </summary>
    private static string? ResolveScene(SceneLibrary library, LevelSequence levels, string? scene)
    {
        // Reached when neither --scene nor --autoplay was given. An empty build list gives null,
        // which Run reports with status 2.
        if (scene is null)
        {
            return library.BuildList.Count > 0 ? library.BuildList[0] : null;
        }
        // Build names are tried first, so a file of the same name cannot hide a build scene.
        if (levels.Contains(scene))
        {
            return scene;
        }
        // For "boss" this is scenes/boss.scene.json under the content folder. IsPlainName keeps
        // names with a path in them out of this lookup; they are only tried as paths below.
        var inContent = Path.Combine(library.ContentRoot, "scenes", scene + ".scene.json");
        if (IsPlainName(scene) && File.Exists(inContent))
        {
            return library.AddFile(inContent);
        }
        // A relative path is taken from the current directory. Null means nothing matched.
        return File.Exists(scene) ? library.AddFile(scene) : null;
    }

    /// <summary>
    /// Refuses separators, drive colons, the dot names and the empty string: "boss" passes,
    /// "a/boss" and ".." do not.
    /// </summary>
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != "..";

    private sealed class PlayOptions
    {
        public string? Scene { get; private set; }
        /// <summary>
        /// Zero means --frames was not given, since the option itself takes at least 1.
        /// </summary>
        public int Frames { get; private set; }
        /// <summary>
        /// Set together with ScreenshotFile; zero means no screenshot was asked for.
        /// </summary>
        public int ScreenshotAt { get; private set; }
        public string? ScreenshotFile { get; private set; }
        public string? DataDir { get; private set; }
        public int Seed { get; private set; } = 1;
        /// <summary>True for --online, false for --offline, null to ask the system.</summary>
        public bool? Online { get; private set; }
        public AdNetworkMode? AdNetwork { get; private set; }
        public string? InputFile { get; private set; }
        public int Width { get; private set; } = 540;
        public int Height { get; private set; } = 960;
        /// <summary>
        /// Null when --msaa is absent, which is passed on to the window as it is.
        /// </summary>
        public bool? Msaa { get; private set; }
        public bool WholeWindow { get; private set; }
        public bool Help { get; private set; }
        public bool Autoplay { get; private set; }

        /// <summary>
        /// Reads left to right, and a later option overwrites an earlier one, so --offline --online
        /// ends up online, where the headless run refuses the pair.
        /// </summary>
        public static PlayOptions Parse(string[] args)
        {
            var o = new PlayOptions();
            for (var i = 0; i < args.Length; i++)
            {
                var arg = args[i];
                switch (arg)
                {
                    case "--scene":
                        o.Scene = Value(args, ref i, arg);
                        break;
                    case "--frames":
                        o.Frames = Count(Value(args, ref i, arg), arg, min: 1);
                        break;
                    case "--screenshot-at":
                        // Takes two values in order: "--screenshot-at 60 shot.png" gives frame 60,
                        // then the file.
                        o.ScreenshotAt = Count(Value(args, ref i, arg), arg, min: 1);
                        o.ScreenshotFile = Value(args, ref i, arg);
                        break;
                    case "--data-dir":
                        o.DataDir = Value(args, ref i, arg);
                        break;
                    case "--seed":
                        // The lowest int as minimum admits negative seeds, and Value lets "-5"
                        // through because it has a single dash.
                        o.Seed = Count(Value(args, ref i, arg), arg, min: int.MinValue);
                        break;
                    case "--screenshot-window":
                        o.WholeWindow = true;
                        break;
                    case "--autoplay":
                        o.Autoplay = true;
                        break;
                    case "--offline":
                        o.Online = false;
                        break;
                    case "--online":
                        o.Online = true;
                        break;
                    case "--input":
                        o.InputFile = Value(args, ref i, arg);
                        break;
                    case "--ad-network":
                        o.AdNetwork = GameServices.ParseAdNetwork(Value(args, ref i, arg));
                        break;
                    case "--size":
                        (o.Width, o.Height) = Size(Value(args, ref i, arg));
                        break;
                    case "--msaa":
                        o.Msaa = Value(args, ref i, arg) switch
                        {
                            "on" => true,
                            "off" => false,
                            var v => throw new FormatException($"--msaa takes on or off, not \"{v}\""),
                        };
                        break;
                    case "--help" or "-h":
                        o.Help = true;
                        break;
                    default:
                        throw new FormatException($"unknown option \"{arg}\"");
                }
            }
            // Checked after the loop so the order of the two options does not matter. Frame 300 of
            // 300 passes, 301 throws, and without --frames there is no limit to compare with.
            if (o.Frames > 0 && o.ScreenshotAt > o.Frames)
            {
                throw new FormatException($"--screenshot-at {o.ScreenshotAt} is after the last frame (--frames {o.Frames})");
            }
            return o;
        }

        /// <summary>
        /// Moves i onto the value so the caller's loop steps past it: for "--frames 60" at index 0
        /// it returns "60" and leaves i at 1. A following "--" word counts as a missing value.
        /// </summary>
        private static string Value(string[] args, ref int i, string option)
        {
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                throw new FormatException($"{option} needs a value");
            }
            return args[++i];
        }

        /// <summary>
        /// Text beyond the int range fails to parse and is refused like a non-number. The message
        /// names the minimum only when it is positive.
        /// </summary>
        private static int Count(string text, string option, int min)
        {
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
            {
                throw new FormatException($"{option} takes a whole number{(min > 0 ? $" of at least {min}" : "")}, not \"{text}\"");
            }
            return n;
        }

        /// <summary>
        /// "540x960" gives (540, 960). Both bounds are inclusive, so 100 passes and 99 throws, as
        /// do "540x" and "1x2x3".
        /// </summary>
        private static (int Width, int Height) Size(string text)
        {
            var parts = text.Split('x', 'X');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
                && w is >= 100 and <= 8192 && h is >= 100 and <= 8192)
            {
                return (w, h);
            }
            throw new FormatException($"--size takes WIDTHxHEIGHT between 100 and 8192, not \"{text}\"");
        }
    }
}
