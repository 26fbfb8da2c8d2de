using System.Runtime.CompilerServices;
using Plovarin.Autoplay;
using Plovarin.Engine;
using Plovarin.Launch;
using Plovarin.Raylib;

namespace Plovarin.Hosting;

public sealed partial class GameHost
{
    private WindowScreenshots? _windowScreenshots;

    /// <summary>
    /// Builds a prepared run that a window will show: as <see cref="Start(GameLaunch)"/>, with the
    /// game's screenshots taken by the window into the data folder's screenshots folder.
    /// </summary>
    public static GameHost StartForWindow(GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        var host = Start(launch.Content, launch.Record, launch.Input, launch.Scene, WindowShots(out var shots), SessionFor(launch.Record));
        host._windowScreenshots = shots.Value;
        host._forWindow = true;
        return host;
    }

    // The game's screenshots, taken by the window once it is there.
    private static Func<string, DebugLog, IScreenshots> WindowShots(out StrongBox<WindowScreenshots?> taken)
    {
        var box = new StrongBox<WindowScreenshots?>();
        taken = box;
        return (dataDir, log) => new DataFolderScreenshots(dataDir, box.Value = new WindowScreenshots(log), log);
    }

    /// <summary>
    /// Opens the window over the loaded scene and runs until it is closed (or for the record's
    /// window frames). When the record's bot plays, it plays level after level through the
    /// controls a player taps; the lines that tell how each level went are returned in
    /// <paramref name="autoplayLines"/>.
    /// </summary>
    /// <returns>The window's exit status, or <see cref="ExitCodes.NoWindow"/> when no window could be opened.</returns>
    public int RunWindow(out IReadOnlyList<string> autoplayLines, out string? windowError)
    {
        // The window's focus is the app state: the ad network hears of it, and the world's
        // behaviours are told of the pause through it.
        var appState = World.Services.AppState as WindowAppState;
        var bot = Record.Autoplay ? new AutoplayPlayer(World) { RetryOnLoss = true } : null;
        var session = Benchmarks.SessionFrames.FromEnvironment(World);
        var window = WindowFor(Record, Content?.Root);
        GameWindow? drawn = null;
        var options = window with
        {
            // A measured session draws as fast as it can, so a slow frame shows as slow.
            TargetFps = session is null ? window.TargetFps : 0,
            VSync = session is null && window.VSync,
            // A replay's app state comes from its recording, never from this window's focus.
            NotifiesWorldOfPause = appState is null && Replay is null,
            Playback = Replay is { } replay ? new ReplayPlayback(replay) : null,
            Input = bot is null ? _input ?? Record.Window.Input : session is null ? bot : session.Counted(bot),
            FrameDrawn = Noted(session is null ? window.FrameDrawn : session.FrameDrawn, () => drawn),
            // A window whose size was not asked for opens where the last one closed.
            Placement = window.FitDesktop && Replay is null ? WindowMemory.Read(World.Settings) : null,
        };
        using var gameWindow = new GameWindow(World, options, _windowScreenshots);
        drawn = gameWindow;
        gameWindow.ReloadKeyPressed += () => StartLiveReload()?.ReloadNow();
        if (appState is not null)
        {
            gameWindow.WindowFocusChanged += focused => appState.Report(focused ? AppState.Foreground : AppState.Background, gameWindow.MinimisedWhileAway);
        }
        int code;
        windowError = null;
        try
        {
            code = gameWindow.Run();
            if (window.FitDesktop && Replay is null && gameWindow.LastPlacement is { } last)
            {
                WindowMemory.Write(World.Settings, last);
            }
        }
        catch (WindowUnavailableException ex)
        {
            windowError = ex.Message;
            code = ExitCodes.NoWindow;
        }
        autoplayLines = (bot?.Results ?? []).Select(level => level.Line).ToList();
        return code;
    }

    // A recorded session notes the renderer the window drew with and every size the window took.
    private Action? Noted(Action? frameDrawn, Func<GameWindow?> window)
    {
        if (_recorder is not { } recorder)
        {
            return frameDrawn;
        }
        var noted = (0, 0);
        return () =>
        {
            if (window() is { } shown)
            {
                if (noted == (0, 0) && shown.Renderer is { } renderer)
                {
                    recorder.Renderer(renderer);
                }
                if (shown.WindowSize != noted)
                {
                    noted = shown.WindowSize;
                    recorder.WindowSize(noted.Item1, noted.Item2);
                }
            }
            frameDrawn?.Invoke();
        };
    }

    /// <summary>
    /// The window's options for <paramref name="record"/>: its own, with the record's step and the
    /// content folder the window reads its assets from; the same for the early window and the run.
    /// </summary>
    public static WindowOptions WindowFor(LaunchRecord record, string? contentRoot)
    {
        ArgumentNullException.ThrowIfNull(record);
        return record.Window with
        {
            FixedStep = record.Step ?? record.Window.FixedStep,
            ContentRoot = contentRoot ?? record.Window.ContentRoot,
            FirstFrameDrawn = record.Window.FirstFrameDrawn ?? Benchmarks.StartupTiming.FromEnvironment(),
        };
    }
}
