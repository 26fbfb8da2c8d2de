using System.Diagnostics;
using Plovarin.Cli;
using Plovarin.Engine;

namespace Plovarin.Hosting;

/// <summary>
/// The one place where a run of the game is put together, for every command and for the tests:
/// it resets the game's class-level state, opens the data folder with its debug log, store and
/// settings, chooses the platform services as it is told, and builds the world over the content's
/// scenes. A headless run then steps the world with the fixed step (<see cref="RunFrames"/>,
/// <see cref="Autoplay"/>); a window run hands it to the window (<c>RunWindow</c>).
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly HostOptions _options;
    private long _loadStarted;

    private GameHost(GameContent? content, HostOptions options, string? dataDir, World world)
    {
        Content = content;
        _options = options;
        DataDir = dataDir;
        World = world;
    }

    /// <summary>The content the run's scenes come from; null when the test brought its own scenes.</summary>
    public GameContent? Content { get; }

    /// <summary>The data folder's full path; null for a run kept in memory.</summary>
    public string? DataDir { get; }

    public World World { get; }

    /// <summary>Builds a run. Nothing is loaded yet: call <see cref="Load"/>.</summary>
    /// <exception cref="HostException">The options contradict each other.</exception>
    public static GameHost Start(GameContent? content, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (content is null && options.Scenes is null)
        {
            throw new ArgumentException("a run needs the content or scenes of its own", nameof(options));
        }
        if (options.Services == ServiceChoice.Desktop && !options.Persistent && options.ServicesFactory is null)
        {
            throw new ArgumentException("the desktop services keep their files in the data folder: a run in memory takes the fakes", nameof(options));
        }
        GameStatics.Reset();

        var log = new DebugLog
        {
            EchoToConsole = options.EchoLog,
            Console = options.Stdout,
            ErrorConsole = options.Stderr,
            Capture = options.CaptureLog,
            EngineToStandardError = options.EngineToStandardError,
        };
        string? dataDir = null;
        Store store;
        PlayerSettings settings;
        if (options.Persistent)
        {
            dataDir = DataFolder.Resolve(options.DataDir);
            // A data folder that cannot be written never stops the game: the log says so once and
            // goes on without its file, and the store keeps its values in memory.
            log.OpenFile(dataDir);
            store = new Store(new FileStorePersistence(dataDir, log));
            settings = PlayerSettings.Open(dataDir, log, GameSwitches.All);
        }
        else
        {
            store = new Store();
            settings = PlayerSettings.InMemory(GameSwitches.All);
        }

        var world = new World(new WorldOptions
        {
            Log = log,
            Store = store,
            Settings = settings,
            Config = content?.Config,
            Scenes = options.Scenes ?? content!.Levels,
            Seed = options.Seed,
            FixedStep = options.FixedStep,
            InputSource = options.Input,
            ServicesFactory = options.ServicesFactory ?? (w => CreateServices(w, content?.Config, options, dataDir)),
        });
        SaveNotice.Follow(world);
        return new GameHost(content, options, dataDir, world);
    }

    /// <summary>Loads the scene the run starts from (a name the content resolved).</summary>
    /// <exception cref="SceneDataException">The scene does not exist or its data is wrong.</exception>
    public void Load(string sceneName)
    {
        _loadStarted = Stopwatch.GetTimestamp();
        World.Scenes.LoadNow(sceneName);
    }

    /// <summary>Ends the run: every object is destroyed and the store is written out and waited for.</summary>
    public void Dispose() => World.Dispose();

    private static Services CreateServices(World world, GameConfig? config, HostOptions options, string? dataDir)
    {
        var services = options.Services == ServiceChoice.Fakes
            ? Services.CreateFakes(world)
            : CreateDesktopServices(world, config, options, dataDir!);
        if (config is not null)
        {
            services.AdUnits = config.AdUnits;
        }
        return services;
    }

    private static Services CreateDesktopServices(World world, GameConfig? config, HostOptions options, string dataDir)
    {
        var settings = config?.AdNetwork ?? SimulatedAdSettings.Default;
        if (options.AdNetwork is { } mode)
        {
            settings = settings with { Mode = mode };
        }
        return Services.CreateDesktop(world, new DesktopServiceOptions
        {
            DataDirectory = dataDir,
            ForceOnline = options.Online,
            AdNetwork = settings,
            ForegroundAfter = config?.ForegroundAfter,
            Screenshots = options.Screenshots?.Invoke(dataDir, world.Log),
            AnalyticsDependencyStatus = config?.AnalyticsDependencyCheck,
            LaunchNotificationData = options.NotificationData,
        });
    }
}
