using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Raylib;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin play</c> (and <c>plovarin</c> alone): the game in a window, from the splash scene
/// unless --scene says otherwise; with --autoplay the game plays itself from level 1.
/// </summary>
public static class PlayCommand
{
    public static int Execute(PlayOptions options, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stderr);
        var shared = options.Shared;
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotAt = options.ScreenshotAt,
            ScreenshotFile = options.ScreenshotFile,
            ScreenshotWholeWindow = options.WholeWindow,
            Msaa = options.Msaa,
            FixedStep = options.Step is { } step ? (float)step : null,
        };
        GameHost host;
        try
        {
            var content = GameContent.Open(shared.ContentDir, shared.Config);
            var script = shared.InputFile is { } file ? RunCommand.ReadScript(file) : null;
            // A demo goes straight to the first level, as the splash would for a fresh store.
            var scene = content.ResolveScene(options.Scene ?? (options.Autoplay ? "1" : null));
            var hostOptions = new HostOptions
            {
                DataDir = shared.DataDir,
                Seed = shared.Seed,
                Online = shared.Online,
                AdNetwork = shared.AdNetwork,
                NotificationData = shared.NotificationData,
                Input = script is null ? null : new ScriptedInputSource(script),
                Stdout = stdout,
                Stderr = stderr,
            };
            // The run is built and its scene loaded on a worker while this thread opens the
            // window, so that the desktop and the driver set it up meanwhile: the first frame
            // comes that much sooner.
            var starting = Task.Run(() => StartAndLoad(content, hostOptions, scene));
            try
            {
                GameWindow.OpenEarly(window);
            }
            catch (WindowUnavailableException ex)
            {
                Finish(starting).Dispose();
                stderr.WriteLine($"plovarin play: {ex.Message}");
                return ExitCodes.NoWindow;
            }
            try
            {
                host = Finish(starting);
            }
            catch (HostException)
            {
                GameWindow.CloseEarly();
                throw;
            }
        }
        catch (HostException ex)
        {
            stderr.WriteLine($"plovarin play: {ex.Message}");
            if (ex.ExitCode == ExitCodes.BadArguments)
            {
                stderr.WriteLine("usage: plovarin play [options]; plovarin play --help lists them");
            }
            return ex.ExitCode;
        }

        using (host)
        {
            // Logout, shutdown or Ctrl+C close the window as the player would, saving first.
            using var signals = TerminationSignals.Watch(host.World);
            var code = host.RunWindow(window, options.Autoplay, out var autoplay, out var windowError);
            if (windowError is not null)
            {
                stderr.WriteLine($"plovarin play: {windowError}");
                return code;
            }
            foreach (var line in autoplay)
            {
                stderr.WriteLine(line);
            }
            if (options.ScreenshotFile is { } shot && options.ScreenshotAt > 0 && !File.Exists(shot))
            {
                stderr.WriteLine($"plovarin play: the run ended before frame {options.ScreenshotAt}; no screenshot written");
                code = ExitCodes.Fault;
            }
            return code;
        }
    }

    private static GameHost StartAndLoad(GameContent content, HostOptions options, string scene)
    {
        var host = GameHost.StartForWindow(content, options);
        try
        {
            host.Load(scene);
        }
        catch (SceneDataException ex)
        {
            host.Dispose();
            throw new HostException(ExitCodes.BadSceneData, ex.Message);
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return host;
    }

    /// <summary>The started run, once the worker is done; its errors come out as they were thrown.</summary>
    private static GameHost Finish(Task<GameHost> starting) => starting.GetAwaiter().GetResult();
}
