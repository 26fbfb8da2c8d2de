using System.Globalization;
using Plovarin.Engine;
using Plovarin.Raylib;
using Plovarin.Sandbox;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin play</c>: the game in a window. Options: <c>--scene NAME</c>, <c>--frames N</c>
/// (quit after N frames), <c>--screenshot-at FRAME FILE</c>, <c>--data-dir DIR</c>,
/// <c>--seed N</c>, <c>--offline</c>, <c>--size WxH</c>, <c>--msaa on|off</c>, and
/// <c>--screenshot-window</c> (the screenshot shows the whole window with its bars).
/// </summary>
public static class PlayCommand
{
    private const string Usage =
        "usage: plovarin play [--scene NAME] [--frames N] [--screenshot-at FRAME FILE] [--data-dir DIR] [--seed N] [--offline] [--size WxH] [--msaa on|off] [--screenshot-window]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        PlayOptions options;
        try
        {
            options = PlayOptions.Parse(args);
        }
        catch (FormatException ex)
        {
            stderr.WriteLine($"plovarin play: {ex.Message}");
            stderr.WriteLine(Usage);
            return 2;
        }
        if (options.Help)
        {
            stdout.WriteLine(Usage);
            return 0;
        }

        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var log = new DebugLog { Console = stdout, ErrorConsole = stderr };
        var palette = Palette.Load(Path.Combine(contentRoot, "palette.json"), log);
        var scenes = new CodeSceneSource().Add(WindowSandbox.SceneName, WindowSandbox.Build(palette));
        var sceneName = options.Scene ?? (scenes.BuildList.Count > 0 ? scenes.BuildList[0] : WindowSandbox.SceneName);
        if (!scenes.Contains(sceneName))
        {
            stderr.WriteLine($"plovarin play: no scene \"{sceneName}\"; known scenes: {string.Join(", ", scenes.BuildList)}");
            return 2;
        }
        if (options.DataDir is { } dataDir)
        {
            log.OpenFile(dataDir);
        }

        using var world = new World(new WorldOptions { Log = log, Scenes = scenes, Seed = options.Seed });
        try
        {
            world.Scenes.LoadNow(sceneName);
        }
        catch (SceneDataException ex)
        {
            stderr.WriteLine($"plovarin play: {ex.Message}");
            return 1;
        }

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
        });
        var code = window.Run();
        if (options.ScreenshotFile is { } shot && options.ScreenshotAt > 0 && !File.Exists(shot))
        {
            stderr.WriteLine($"plovarin play: the run ended before frame {options.ScreenshotAt}; no screenshot written");
            code = 1;
        }
        return code;
    }

    private sealed class PlayOptions
    {
        public string? Scene { get; private set; }
        public int Frames { get; private set; }
        public int ScreenshotAt { get; private set; }
        public string? ScreenshotFile { get; private set; }
        public string? DataDir { get; private set; }
        public int Seed { get; private set; } = 1;
        public bool Offline { get; private set; }
        public int Width { get; private set; } = 540;
        public int Height { get; private set; } = 960;
        public bool? Msaa { get; private set; }
        public bool WholeWindow { get; private set; }
        public bool Help { get; private set; }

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
                        o.ScreenshotAt = Count(Value(args, ref i, arg), arg, min: 1);
                        o.ScreenshotFile = Value(args, ref i, arg);
                        break;
                    case "--data-dir":
                        o.DataDir = Value(args, ref i, arg);
                        break;
                    case "--seed":
                        o.Seed = Count(Value(args, ref i, arg), arg, min: int.MinValue);
                        break;
                    case "--screenshot-window":
                        o.WholeWindow = true;
                        break;
                    case "--offline":
                        o.Offline = true;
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
            if (o.Frames > 0 && o.ScreenshotAt > o.Frames)
            {
                throw new FormatException($"--screenshot-at {o.ScreenshotAt} is after the last frame (--frames {o.Frames})");
            }
            return o;
        }

        private static string Value(string[] args, ref int i, string option)
        {
            if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                throw new FormatException($"{option} needs a value");
            }
            return args[++i];
        }

        private static int Count(string text, string option, int min)
        {
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
            {
                throw new FormatException($"{option} takes a whole number{(min > 0 ? $" of at least {min}" : "")}, not \"{text}\"");
            }
            return n;
        }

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
