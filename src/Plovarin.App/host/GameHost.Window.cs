using Plovarin.Autoplay;
using Plovarin.Cli;
using Plovarin.Engine;
using Plovarin.Raylib;

namespace Plovarin.Hosting;

public sealed partial class GameHost
{
    private WindowScreenshots? _windowScreenshots;

    /// <summary>
    /// Builds a run that a window will show: as <see cref="Start"/>, with the game's screenshots
    /// taken by the window into the data folder's screenshots folder.
    /// </summary>
    public static GameHost StartForWindow(GameContent content, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        WindowScreenshots? shots = null;
        var host = Start(content, options with
        {
            Screenshots = (dataDir, log) => new DataFolderScreenshots(dataDir, shots = new WindowScreenshots(log), log),
        });
        host._windowScreenshots = shots;
        return host;
    }

    /// <summary>
    /// Opens the window over the loaded scene and runs until it is closed (or for
    /// <see cref="WindowOptions.Frames"/> frames). With <paramref name="autoplay"/> the bot plays,
    /// level after level, through the controls a player taps; the lines that tell how each level
    /// went are returned in <paramref name="autoplayLines"/>.
    /// </summary>
    /// <returns>The window's exit status, or <see cref="ExitCodes.NoWindow"/> when no window could be opened.</returns>
    public int RunWindow(WindowOptions window, bool autoplay, out IReadOnlyList<string> autoplayLines, out string? windowError)
    {
        ArgumentNullException.ThrowIfNull(window);
        // The window's focus is the app state: the ad network hears of it, and the world's
        // behaviours are told of the pause through it.
        var appState = World.Services.AppState as WindowAppState;
        var bot = autoplay ? new AutoplayPlayer(World) { RetryOnLoss = true } : null;
        var session = Benchmarks.SessionFrames.FromEnvironment(World);
        var options = new WindowOptions
        {
            Width = window.Width,
            Height = window.Height,
            MinWidth = window.MinWidth,
            MinHeight = window.MinHeight,
            Title = window.Title,
            TargetFps = session is null ? window.TargetFps : 0,
            VSync = session is null && window.VSync,
            Msaa = window.Msaa,
            Frames = window.Frames,
            ScreenshotAt = window.ScreenshotAt,
            ScreenshotFile = window.ScreenshotFile,
            ScreenshotWholeWindow = window.ScreenshotWholeWindow,
            ContentRoot = Content?.Root,
            NotifiesWorldOfPause = appState is null,
            Input = (IInputSource?)bot ?? _options.Input,
            Hidden = window.Hidden,
            FirstFrameDrawn = window.FirstFrameDrawn ?? Benchmarks.StartupTiming.FromEnvironment(),
            FrameDrawn = session is null ? null : session.FrameDrawn,
        };
        using var gameWindow = new GameWindow(World, options, _windowScreenshots);
        if (appState is not null)
        {
            gameWindow.WindowFocusChanged += focused => appState.Report(focused ? AppState.Foreground : AppState.Background, gameWindow.MinimisedWhileAway);
        }
        int code;
        windowError = null;
        try
        {
            code = gameWindow.Run();
        }
        catch (WindowUnavailableException ex)
        {
            windowError = ex.Message;
            code = ExitCodes.NoWindow;
        }
        autoplayLines = (bot?.Results ?? []).Select(level => level.Line).ToList();
        return code;
    }
}
