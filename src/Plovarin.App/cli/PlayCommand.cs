using Plovarin.Engine;
using Plovarin.Hosting;
using Plovarin.Launch;
using Plovarin.Raylib;

namespace Plovarin.Cli;

/// <summary>
/// <c>plovarin play</c> (and <c>plovarin</c> alone): the game in a window, from the splash scene
/// unless --scene says otherwise; with --autoplay the game plays itself from level 1.
/// </summary>
public static class PlayCommand
{
    public static int Execute(LaunchRecord record, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(stderr);
        record = record with { Stdout = stdout, Stderr = stderr };
        if (record.ReplayFile is not null)
        {
            return Replay(record, stderr);
        }
        GameHost host;
        try
        {
            var launch = GameHost.Prepare(record);
            // The run is built and its scene loaded on a worker while this thread opens the
            // window, so that the desktop and the driver set it up meanwhile: the first frame
            // comes that much sooner.
            var starting = Task.Run(() => StartAndLoad(launch));
            try
            {
                GameWindow.OpenEarly(GameHost.WindowFor(record, launch.Content.Root) with { Placement = WindowMemory.Peek(record) });
            }
            catch (WindowUnavailableException ex)
            {
                DisposeStarted(starting);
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
            var code = host.RunWindow(out var autoplay, out var windowError);
            if (windowError is not null)
            {
                stderr.WriteLine($"plovarin play: {windowError}");
                return code;
            }
            foreach (var line in autoplay)
            {
                stderr.WriteLine(line);
            }
            if (record.Window is { ScreenshotFile: { } shot, ScreenshotAt: > 0 } && !File.Exists(shot))
            {
                stderr.WriteLine($"plovarin play: the run ended before frame {record.Window.ScreenshotAt}; no screenshot written");
                code = ExitCodes.Fault;
            }
            return code;
        }
    }

    // The recording's session in the window, with its keys to pause, step and speed it up.
    private static int Replay(LaunchRecord record, TextWriter stderr)
    {
        GameHost host;
        try
        {
            host = GameHost.StartReplay(record, forWindow: true);
            try
            {
                host.LoadStartScene();
            }
            catch (SceneDataException ex)
            {
                host.Dispose();
                throw new HostException(ExitCodes.BadSceneData, ex.Message);
            }
        }
        catch (HostException ex)
        {
            // A recording that cannot be replayed is one line; the arguments were fine.
            stderr.WriteLine($"plovarin play: {ex.Message}");
            return ex.ExitCode;
        }
        int code;
        string? windowError;
        var replay = host.Replay!;
        bool closedEarly;
        using (host)
        {
            using var signals = TerminationSignals.Watch(host.World);
            code = host.RunWindow(out _, out windowError);
            closedEarly = !replay.Finished && replay.LeftAt is null;
        }
        if (windowError is not null)
        {
            stderr.WriteLine($"plovarin play: {windowError}");
            return code;
        }
        if (closedEarly)
        {
            stderr.WriteLine($"replay: closed at frame {replay.FramesPlayed} of {replay.Recording.Frames.Count}");
            return code;
        }
        if (host.ReplayVerdict is { } verdict)
        {
            stderr.WriteLine(verdict.Line);
            if (code == ExitCodes.Completed && !verdict.Same)
            {
                code = ExitCodes.ReplayDiffers;
            }
        }
        return code;
    }

    private static GameHost StartAndLoad(GameLaunch launch)
    {
        var host = GameHost.StartForWindow(launch);
        try
        {
            host.LoadStartScene();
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

    // The window could not open: the run started meanwhile is closed, whether or not it started.
    private static void DisposeStarted(Task<GameHost> starting)
    {
        try
        {
            Finish(starting).Dispose();
        }
        catch (HostException)
        {
        }
    }

    /// <summary>The started run, once the worker is done; its errors come out as they were thrown.</summary>
    private static GameHost Finish(Task<GameHost> starting) => starting.GetAwaiter().GetResult();
}
