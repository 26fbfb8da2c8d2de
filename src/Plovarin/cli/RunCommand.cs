using Plovarin.Autoplay;
using Plovarin.Engine;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin run</c>: a headless run with the fixed step. With --log the game's log lines are
/// printed on standard output as they are written, exactly as written; with --dump-store the store
/// follows as JSON at the end. Engine diagnostics go to standard error. Exit status: 0 when the run
/// completed, 2 for bad arguments, 3 for bad scene data, 1 when the run itself failed.
/// </summary>
public static class RunCommand
{
    public const int Completed = 0;
    public const int Fault = 1;
    public const int BadArguments = 2;
    public const int BadSceneData = 3;

    // An autoplayed level that takes longer than this much game time has gone wrong.
    private const int AutoplayFrameCap = 180 * 60;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args);
        }
        catch (UsageException ex)
        {
            return UsageError(stderr, ex.Message);
        }
        return Run(options, stdout, stderr);
    }

    /// <summary>Runs with options already read.</summary>
    public static int Run(RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        string content;
        InputScript? script;
        try
        {
            content = ContentFolder.Locate(options.ContentDir);
            script = options.InputFile is { } file ? InputScript.Load(file) : null;
        }
        catch (UsageException ex)
        {
            return UsageError(stderr, ex.Message);
        }
        catch (InputScriptException ex)
        {
            return UsageError(stderr, ex.Message);
        }

        GameConfig config;
        try
        {
            config = GameConfig.Load(Path.Combine(content, "config.json"), Environment.GetEnvironmentVariable, options.Config);
        }
        catch (GameConfigException ex)
        {
            if (ex.FromOverride)
            {
                return UsageError(stderr, ex.Message);
            }
            stderr.WriteLine(ex.Message);
            return BadSceneData;
        }

        var dataDir = DataFolder.Resolve(options.DataDir);
        var log = new DebugLog
        {
            EchoToConsole = options.Log,
            Console = stdout,
            ErrorConsole = stderr,
            Capture = false,
        };
        try
        {
            log.OpenFile(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Dispose();
            return UsageError(stderr, $"cannot use the data folder {dataDir}: {ex.Message}");
        }

        World? world = null;
        var status = Completed;
        try
        {
            var (scenes, sceneName) = RunScenes.Open(content, options.Scene);
            world = new World(new WorldOptions
            {
                Log = log,
                Store = new Store(new FileStorePersistence(dataDir, log)),
                InputSource = script is null ? null : new ScriptedInputSource(script),
                Scenes = scenes,
                Seed = options.Seed,
                FixedStep = (float)options.Step,
                Config = config,
                ServicesFactory = w => GameServices.Create(w, dataDir, config, options.Online, options.AdNetwork),
            });
            world.Scenes.LoadNow(sceneName);
            if (options.Autoplay)
            {
                status = Autoplay(world, options, stderr);
            }
            else
            {
                world.Run(options.Frames);
            }
        }
        catch (SceneDataException ex)
        {
            stderr.WriteLine(ex.Message);
            status = BadSceneData;
        }
        catch (Exception ex)
        {
            var frame = world is null ? "before the first frame" : $"in frame {world.Time.FrameCount}";
            stderr.WriteLine($"plovarin run: the run stopped {frame}: {ex}");
            status = Fault;
        }
        finally
        {
            // Disposing writes the store out and waits for it, whatever happened.
            world?.Dispose();
        }
        if (world is null)
        {
            log.Dispose();
        }
        else if (options.DumpStore)
        {
            stdout.Write(StoreJson.ToText(world.Store.Snapshot()));
        }
        stdout.Flush();
        return status;
    }

    // The bot plays the level from its idle screen to the next control (or to a loss), then the
    // run stops; --frames, when given, caps it. One line on standard error tells how it went.
    private static int Autoplay(World world, RunOptions options, TextWriter stderr)
    {
        var bot = new AutoplayPlayer(world);
        world.Input.Source = bot;
        var frames = options.FramesGiven ? options.Frames : AutoplayFrameCap;
        var start = world.Scenes.ActiveSceneName;
        for (var i = 0; i < frames && bot.Results.Count == 0; i++)
        {
            world.Step(world.FixedStep);
        }
        // The frame in which the next control was tapped asks for the next scene; let it load.
        for (var i = 0; i < 600 && bot.LevelsWon > 0 && world.Scenes.ActiveSceneName == start; i++)
        {
            world.Step(world.FixedStep);
        }
        var result = bot.Results.Count > 0 ? bot.Results[0] : null;
        stderr.WriteLine(result is null
            ? $"autoplay: level {start} not finished in {world.Time.TimeSinceStart:0.0} s"
            : $"autoplay: level {start} {(result.Won ? "won" : "lost")} after {result.Seconds:0.0} s of play");
        return Completed;
    }

    private static int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"plovarin run: {message}");
        stderr.WriteLine(RunOptions.Usage);
        return BadArguments;
    }
}
