using System.Diagnostics;
using Plovarin.Engine;
using Plovarin.Launch;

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
    private long _loadStarted;
    private string? _startScene;
    private FileLock? _folderLock;

    // The record's input script or source, which the window plays instead of its own pointer and keys.
    private readonly IInputSource? _input;

    private GameHost(GameContent? content, LaunchRecord record, DataFolders? folders, World world, IInputSource? input)
    {
        Content = content;
        _input = input;
        Record = record;
        Folders = folders;
        World = world;
    }

    /// <summary>What the run was started from.</summary>
    public LaunchRecord Record { get; }

    /// <summary>The content the run's scenes come from; null when the test brought its own scenes.</summary>
    public GameContent? Content { get; }

    /// <summary>Where the run writes; null for a run kept in memory.</summary>
    public DataFolders? Folders { get; }

    /// <summary>The progress folder's full path; null for a run kept in memory.</summary>
    public string? DataDir => Folders?.Data;

    public World World { get; }

    /// <summary>
    /// What a launch needs before anything is opened or written: the record's content, the scene it
    /// starts from and its input script, each refused here when it cannot be had.
    /// </summary>
    /// <exception cref="HostException">No content, a bad configuration or build list, a scene the
    /// build cannot open, an input script that cannot be read, a data folder another game uses.</exception>
    public static GameLaunch Prepare(LaunchRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var content = GameContent.Open(record);
        var scene = content.ResolveScene(record.Scene ?? (record.Autoplay ? "1" : null));
        // Bad arguments are told before whether the folder is free: they are wrong either way.
        var input = InputOf(record);
        if (record.Persistent)
        {
            // Asked here too, so that a second game is refused before its window opens; the
            // run takes the lock itself when it starts.
            DataFolderLock.TryTake(DataFolders.Resolve(record.DataDir).Data, out var refusal, line => record.Stderr.WriteLine("[engine] " + line))?.Dispose();
            if (refusal.Length > 0)
            {
                throw new HostException(ExitCodes.FolderInUse, refusal);
            }
        }
        return new GameLaunch(record, content, scene, input);
    }

    /// <summary>Prepares the record and builds its run. Nothing is loaded yet: call <see cref="LoadStartScene"/>.</summary>
    /// <exception cref="HostException">As <see cref="Prepare"/>.</exception>
    public static GameHost Start(LaunchRecord record) => Start(Prepare(record));

    /// <summary>Builds a prepared run. Nothing is loaded yet: call <see cref="LoadStartScene"/>.</summary>
    public static GameHost Start(GameLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(launch);
        return Start(launch.Content, launch.Record, launch.Input, launch.Scene, null, SessionFor(launch.Record));
    }

    /// <summary>Builds a run over content opened before (tests open it once for many runs). Nothing is loaded yet.</summary>
    /// <exception cref="HostException">An input script that cannot be read.</exception>
    public static GameHost Start(GameContent? content, LaunchRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return Start(content, record, InputOf(record), null, null, SessionFor(record));
    }

    private static GameHost Start(GameContent? content, LaunchRecord options, IInputSource? input, string? startScene, Func<string, DebugLog, IScreenshots>? screenshots, SessionSetup? session)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (content is null && options.Scenes is null)
        {
            throw new ArgumentException("a run needs the content or scenes of its own", nameof(options));
        }
        if (options.Services == ServiceChoice.Desktop && !options.Persistent && options.ServicesFactory is null)
        {
            throw new ArgumentException("the desktop services keep their files in the data folder: a run in memory takes the offline set or fakes", nameof(options));
        }
        if (options.Services == ServiceChoice.Fakes && options.ServicesFactory is null)
        {
            throw new ArgumentException("the fakes are the caller's: give the factory that builds them", nameof(options));
        }
        // One game per data folder: a second one would overwrite the first one's progress.
        FileLock? folderLock = null;
        if (options.Persistent)
        {
            folderLock = DataFolderLock.TryTake(DataFolders.Resolve(options.DataDir).Data, out var refusal, line => options.Stderr.WriteLine("[engine] " + line));
            if (refusal.Length > 0)
            {
                throw new HostException(ExitCodes.FolderInUse, refusal);
            }
        }
        try
        {
            var host = Build(content, options, input, startScene, screenshots, session);
            host._folderLock = folderLock;
            return host;
        }
        catch
        {
            folderLock?.Dispose();
            throw;
        }
    }

    private static GameHost Build(GameContent? content, LaunchRecord options, IInputSource? input, string? startScene, Func<string, DebugLog, IScreenshots>? screenshots, SessionSetup? session)
    {
        GameStatics.Reset();

        var log = new DebugLog
        {
            EchoToConsole = options.EchoLog,
            Console = options.Stdout,
            ErrorConsole = options.Stderr,
            Capture = options.CaptureLog,
            EngineToStandardError = options.EngineToStandardError,
        };
        DataFolders? folders = null;
        Store store;
        PlayerSettings settings;
        if (options.Persistent)
        {
            folders = DataFolders.Resolve(options.DataDir);
            // A data folder of the one-folder layout moves to the desktop's folders first (the
            // game holds the data folder's lock, so no other game moves it at once).
            var moved = DataFolderMove.Run(folders);
            // A data folder that cannot be written never stops the game: the log says so once and
            // goes on without its file, and the store keeps its values in memory.
            log.OpenFile(folders.State);
            foreach (var line in moved)
            {
                log.Engine(line);
            }
            store = new Store(new FileStorePersistence(folders.Data, log));
            settings = PlayerSettings.Open(folders.Config, log, GameSwitches.All).Declare(GameNumbers.WithEffects);
        }
        else
        {
            store = new Store();
            settings = PlayerSettings.InMemory(GameSwitches.All).Declare(GameNumbers.WithEffects);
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
            InputSource = input,
            ServicesFactory = w => CreateServices(w, content?.Config, options, folders, screenshots, session),
        });
        SaveNotice.Follow(world);
        return new GameHost(content, options, folders, world, input) { _startScene = startScene, _session = session };
    }

    /// <summary>
    /// Loads the scene the record starts from: its <see cref="LaunchRecord.Scene"/>, else the
    /// splash, or level 1 when the bot plays (a demo goes straight to the first level, as the
    /// splash would for a fresh store).
    /// </summary>
    /// <exception cref="HostException">A scene the build cannot open (bad arguments).</exception>
    /// <exception cref="SceneDataException">The scene's data is wrong.</exception>
    public void LoadStartScene()
    {
        var content = Content ?? throw new InvalidOperationException("a run over scenes of its own loads them by name");
        Load(_startScene ??= content.ResolveScene(Record.Scene ?? (Record.Autoplay ? "1" : null)));
    }

    private static IInputSource? InputOf(LaunchRecord record) =>
        record.InputFile is { } file ? new ScriptedInputSource(ReadScript(file)) : record.Input;

    /// <summary>Reads an input script; a script that cannot be read or understood is a bad argument.</summary>
    private static InputScript ReadScript(string file)
    {
        try
        {
            return InputScript.Load(file);
        }
        catch (Exception ex) when (ex is InputScriptException or IOException)
        {
            throw new HostException(ExitCodes.BadArguments, ex.Message);
        }
    }

    /// <summary>Loads the scene the run starts from (a name the content resolved).</summary>
    /// <exception cref="SceneDataException">The scene does not exist or its data is wrong.</exception>
    public void Load(string sceneName)
    {
        _loadStarted = Stopwatch.GetTimestamp();
        StartRecording(sceneName);
        if (Record.Watch)
        {
            StartLiveReload();
        }
        World.Scenes.LoadNow(SceneId.Named(sceneName));
    }

    /// <summary>
    /// Ends the run: every object is destroyed and the store is written out and waited for; then
    /// a recording gets its end, and a replay its verdict (<see cref="ReplayVerdict"/>).
    /// </summary>
    public void Dispose()
    {
        try
        {
            World.Dispose();
            EndSession();
        }
        finally
        {
            _folderLock?.Dispose();
        }
    }

    private static Services CreateServices(World world, GameConfig? config, LaunchRecord options, DataFolders? folders, Func<string, DebugLog, IScreenshots>? screenshots, SessionSetup? session)
    {
        var services = options.ServicesFactory?.Invoke(world) ?? options.Services switch
        {
            ServiceChoice.Offline => Services.CreateOffline(world),
            _ => CreateDesktopServices(world, config, options, folders!, screenshots, session),
        };
        if (config is not null)
        {
            services.AdUnits = config.AdUnits;
        }
        return services;
    }

    private static Services CreateDesktopServices(World world, GameConfig? config, LaunchRecord options, DataFolders folders, Func<string, DebugLog, IScreenshots>? screenshots, SessionSetup? session)
    {
        var settings = config?.AdNetwork ?? SimulatedAdSettings.Default;
        if (options.AdNetwork is { } mode)
        {
            settings = settings with { Mode = mode };
        }
        // A replay's network, app state and clock follow the recording; a recorded session's
        // reachability holds still through each frame, so the recording can say what each frame saw.
        var replay = session?.Replay;
        if (replay?.Recording.Start.AdNetwork is { } recorded)
        {
            settings = recorded;
        }
        return Services.CreateDesktop(world, new DesktopServiceOptions
        {
            DataDirectory = folders.State,
            ForceOnline = options.Online,
            AdNetwork = settings,
            ForegroundAfter = config?.ForegroundAfter,
            Screenshots = screenshots?.Invoke(folders.Data, world.Log),
            AnalyticsDependencyStatus = config?.AnalyticsDependencyCheck,
            LaunchNotificationData = options.NotificationData,
            Reachability = session?.Reachability,
            AppState = replay is null ? null : replay.CreateAppState,
            Clock = replay?.CreateClock(world),
        });
    }
}
