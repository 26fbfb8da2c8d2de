using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Plovarin.Engine;
using Plovarin.Launch;
using Plovarin.Raylib;

namespace Plovarin.Hosting;

public sealed partial class GameHost
{
    private SessionSetup? _session;
    private SessionRecorder? _recorder;
    private string? _replayFolder;
    private bool _forWindow;

    /// <summary>The build's version, as <c>--version</c> prints it: the program's version and the commit it was built from.</summary>
    public static string BuildVersion { get; } =
        typeof(GameHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private LiveReload? _liveReload;

    /// <summary>The run's live reload (<see cref="LaunchRecord.Watch"/>, or the window's reload key); null while there is none.</summary>
    public LiveReload? LiveReload => _liveReload;

    /// <summary>The run's live reload, made now when there is none (the window's reload key asks for one).</summary>
    public LiveReload? StartLiveReload()
    {
        if (_liveReload is null && Content is { } content && Replay is null)
        {
            _liveReload = new LiveReload(World, content.Library, ValidateCommand.SceneChecks) { Watching = Record.Watch };
        }
        return _liveReload;
    }

    /// <summary>The replay this run plays (<see cref="StartReplay"/>); null for a session of its own.</summary>
    public SessionReplay? Replay => _session?.Replay;

    /// <summary>How the replay went, once the run is disposed; null before, or for a session of its own.</summary>
    public ReplayVerdict? ReplayVerdict { get; private set; }

    /// <summary>The files the session is being recorded to; empty when it is not.</summary>
    public IReadOnlyList<string> RecordingFiles => (_recorderFile?.Paths) ?? [];

    private RecordingFile? _recorderFile;

    private const string SceneFileSuffix = ".scene.json";

    /// <summary>
    /// Builds a run that plays the recording <see cref="LaunchRecord.ReplayFile"/> again: from the
    /// recorded scene, seed, configuration overrides, network choice and ad network, with the
    /// recorded store and settings in a folder of its own (removed with the run), and the recorded
    /// input, app-state changes and ad answers. Nothing is loaded yet: call <see cref="LoadStartScene"/>
    /// and play it with <see cref="Replay"/>.
    /// </summary>
    /// <exception cref="HostException">The recording cannot be read, or is of another build or other
    /// content and <see cref="LaunchRecord.ReplayAnyway"/> is not set (bad arguments).</exception>
    public static GameHost StartReplay(LaunchRecord record, bool forWindow = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        var file = record.ReplayFile ?? throw new ArgumentException("the record names no recording", nameof(record));
        SessionRecording recording;
        try
        {
            recording = SessionRecording.Load(file);
        }
        catch (RecordingException ex)
        {
            throw new HostException(ExitCodes.BadArguments, ex.Message);
        }
        var start = recording.Start;
        // A recording may come from someone else: the scene it starts from is a scene of the build
        // or a scene file, never just any file of this machine.
        if (GameContent.IsFile(start.Scene) && !start.Scene.EndsWith(SceneFileSuffix, StringComparison.OrdinalIgnoreCase))
        {
            throw new HostException(ExitCodes.BadArguments, $"{file}: the recording starts from {RecordingFormat.Quote(start.Scene)}, which is neither a scene of the build nor a scene file (*{SceneFileSuffix})");
        }
        var replayRecord = record with
        {
            Scene = start.Scene,
            Seed = start.Seed,
            Step = start.FixedStep ?? record.Step,
            Online = start.Online,
            ConfigOverrides = start.Config,
            NotificationData = start.NotificationData,
            InputFile = null,
            Input = null,
            Autoplay = false,
            Frames = null,
            Persistent = true,
            Services = ServiceChoice.Desktop,
            RecordFile = null,
            KeepRecording = false,
        };
        // The window opens as the session's did, unless asked for another size.
        if (forWindow && start.Window is { } size && record.Window.Width == _defaultWindow.Width && record.Window.Height == _defaultWindow.Height)
        {
            replayRecord = replayRecord with { Window = replayRecord.Window with { Width = size.Width, Height = size.Height } };
        }
        // A replay plays in a folder of its own, made below: the player's folders are neither used
        // nor asked for, so a replay runs beside a game the player has open.
        var launch = Prepare(replayRecord with { Persistent = false });
        if (!record.ReplayAnyway)
        {
            if (start.Build != BuildVersion)
            {
                throw new HostException(ExitCodes.BadArguments, $"{file} was recorded by build {start.Build}, not this one ({BuildVersion}); --replay-anyway replays it all the same");
            }
            var content = Fingerprint(launch.Content, replayRecord.Scene);
            if (start.Content != content)
            {
                throw new HostException(ExitCodes.BadArguments, $"{file} was recorded on other content ({Short(start.Content)}), not this content ({Short(content)}); --replay-anyway replays it all the same");
            }
        }

        var folder = Directory.CreateTempSubdirectory("plovarin-replay-").FullName;
        SessionReplay? replay = null;
        try
        {
            File.WriteAllText(Path.Combine(folder, FileStorePersistence.FileName), start.Store, new UTF8Encoding(false));
            File.WriteAllText(Path.Combine(folder, PlayerSettings.FileName), SettingsText(start.Settings), new UTF8Encoding(false));
            replay = new SessionReplay(recording);
            StrongBox<WindowScreenshots?>? taken = null;
            var shots = forWindow ? WindowShots(out taken) : null;
            var host = Start(launch.Content, replayRecord with { DataDir = folder }, replay.Input, launch.Scene, shots, new SessionSetup(replay.Reachability, replay));
            host._replayFolder = folder;
            // A window session went on past a component's exception (it is logged); so does its replay.
            if (start.Window is not null)
            {
                host.World.StrictExceptions = false;
            }
            host._forWindow = forWindow;
            if (taken is not null)
            {
                host._windowScreenshots = taken.Value;
            }
            replay.Attach(host.World);
            return host;
        }
        catch
        {
            replay?.Dispose();
            DeleteFolder(folder);
            throw;
        }
    }

    private static readonly Raylib.WindowOptions _defaultWindow = new();

    // A session of its own is recorded when asked to, or kept for a bug report by the window.
    // Only the desktop set reads the system's reachability; other sets keep their own.
    private static SessionSetup? SessionFor(LaunchRecord record) =>
        record.RecordFile is not null || (record.KeepRecording && record.Persistent)
            ? new SessionSetup(record.Services == ServiceChoice.Desktop && record.ServicesFactory is null ? new FrameReachability(new InterfaceReachability(record.Online)) : null, null)
            : null;

    // Starts the recording as the first scene loads: what the session starts from is known then.
    private void StartRecording(string scene)
    {
        if (_session is not { Replay: null } || _recorder is not null)
        {
            return;
        }
        var targets = new List<(string Path, Stream Stream)>();
        if (Record.RecordFile is { } file)
        {
            try
            {
                targets.Add((file, RecordingFile.Create(file)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new HostException(ExitCodes.BadArguments, $"cannot write the recording {file}: {ex.Message}");
            }
        }
        if (Record.KeepRecording && Folders is { } folders)
        {
            try
            {
                targets.Add(SessionRecordings.CreateNext(folders.State, World.Services.Clock.UtcNow));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                World.Log.Engine($"this session is not kept for a bug report: {ex.Message}");
            }
        }
        if (targets.Count == 0)
        {
            return;
        }
        var sceneText = Record.Scene is { } given && File.Exists(given) ? Path.GetFullPath(given) : scene;
        var start = new RecordingStart
        {
            Build = BuildVersion,
            Content = Content is null ? "none" : Fingerprint(Content, sceneText),
            Scene = sceneText,
            Seed = Record.Seed,
            FixedStep = _forWindow ? Record.Step : Record.FixedStep,
            Window = _forWindow ? (Record.Window.Width, Record.Window.Height) : null,
            Online = Record.Online,
            StartUtc = World.Services.Clock.UtcNow,
            AdNetwork = (World.Services.Ads as SimulatedAdNetwork)?.Settings,
            Config = Record.ConfigOverrides,
            NotificationData = Record.NotificationData,
            Settings = World.Settings.Switches.ToDictionary(s => s.Name, World.Settings.Get),
            Store = StoreJson.ToText(World.Store.Snapshot()),
        };
        _recorderFile = new RecordingFile(targets, start, World.Log);
        _recorder = new SessionRecorder(_recorderFile);
        _recorder.Attach(World);
    }

    // After the world is gone: the recording's end, the replay's verdict, the replay's folder.
    private void EndSession()
    {
        _liveReload?.Dispose();
        if (_recorder is not null)
        {
            _recorder.End();
            _recorder.Dispose();
            _recorder = null;
        }
        if (_session?.Replay is { } replay && ReplayVerdict is null)
        {
            ReplayVerdict = replay.Finish();
            replay.Dispose();
        }
        if (_replayFolder is not null)
        {
            DeleteFolder(_replayFolder);
            _replayFolder = null;
        }
    }

    private static string Fingerprint(GameContent content, string? scene)
    {
        var extra = scene is not null && File.Exists(scene) && !RealPath.IsInside(Path.GetFullPath(scene), content.Root) ? new[] { scene } : [];
        try
        {
            return ContentFingerprint.Of(content.Root, extra);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "unreadable: " + ex.Message;
        }
    }

    private static string Short(string fingerprint) => fingerprint.Length > 19 ? fingerprint[..19] + "…" : fingerprint;

    /// <summary>The settings file's text for these switches, as the game writes it.</summary>
    internal static string SettingsText(IReadOnlyDictionary<string, bool> settings)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (name, value) in settings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteBoolean(name, value);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is the system's to clear.
        }
    }

    /// <summary>What a recorded or replayed session changes in how a run is built.</summary>
    private sealed record SessionSetup(FrameReachability? Reachability, SessionReplay? Replay);
}
