using System.Globalization;

namespace Plovarin.Engine;

/// <summary>
/// Notes a session as it runs: every frame's step and input, the reachability and app-state
/// changes it went through, the simulated ad network's answers, the game's log lines and the store
/// as it changes, all tagged with the frame they belong to. What happens between two frames
/// belongs to the frame after them; the scene load before the first frame belongs to frame 1.
/// </summary>
public sealed class SessionRecorder : IFrameRecorder, IAdNetworkAnswers, IDisposable
{
    private readonly IRecordingSink _sink;
    private readonly IAdNetworkAnswers? _answers;
    private readonly object _gate = new();
    private readonly InputScriptRecorder _input;
    private World? _world;
    private FrameReachability? _reachability;
    private NetworkReachability? _lastNet;
    private WindowAppState? _appState;
    private int _frame = 1;
    private int _storeVersion;
    private bool _ended;

    /// <param name="sink">Where the entries go.</param>
    /// <param name="answers">Where the ad network's answers come from instead of its own (a replay's recorded ones).</param>
    public SessionRecorder(IRecordingSink sink, IAdNetworkAnswers? answers = null)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _sink = sink;
        _answers = answers;
        _input = new InputScriptRecorder((frame, action) => Entry(frame, "input", action));
    }

    /// <summary>The frame the entries made now belong to.</summary>
    public int Frame => Volatile.Read(ref _frame);

    /// <summary>
    /// Starts noting <paramref name="world"/>: its frames, its log lines, its store, and, where it
    /// has them, the simulated ad network's answers, the window's app-state changes and a
    /// reachability that holds still through a frame (<see cref="FrameReachability"/>).
    /// </summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _storeVersion = world.Store.Version;
        world.Recorder = this;
        world.Log.LineWritten += OnLine;
        if (world.Services.Ads is SimulatedAdNetwork network)
        {
            network.Answers = this;
        }
        _reachability = world.Services.Reachability as FrameReachability;
        _appState = world.Services.AppState as WindowAppState;
        if (_appState is not null)
        {
            _appState.Applied += OnAppState;
        }
    }

    /// <summary>Notes an app-state change that a replay makes itself (it has no window to report one).</summary>
    public void AppState(AppStateChange change) => OnAppState(change);

    /// <summary>Notes the OpenGL renderer the window draws with (for a bug report).</summary>
    public void Renderer(string name) => Entry(Frame, "renderer", RecordingFormat.Quote(name));

    /// <summary>Notes the window's new size in pixels.</summary>
    public void WindowSize(int width, int height) =>
        Entry(Frame, "window", string.Create(CultureInfo.InvariantCulture, $"{width} {height}"));

    public void FrameStarted(int frame, float deltaTime, in InputState input)
    {
        Volatile.Write(ref _frame, frame);
        _reachability?.Latch();
        var net = _world!.Services.Reachability.Status;
        if (net != _lastNet)
        {
            _lastNet = net;
            Entry(frame, "net", NetWord(net));
        }
        lock (_gate)
        {
            if (!_ended)
            {
                _sink.Step(frame, deltaTime);
            }
        }
        _input.Record(input, frame);
    }

    public void FrameEnded(int frame)
    {
        NoteStore(frame);
        lock (_gate)
        {
            _sink.FrameDone(frame);
        }
        Volatile.Write(ref _frame, frame + 1);
    }

    AdNetworkAnswer IAdNetworkAnswers.Answer(AdNetworkAnswer own)
    {
        var answer = _answers?.Answer(own) ?? own;
        Entry(Frame, "ad", answer.ToString());
        return answer;
    }

    /// <summary>Ends the recording: the last frame and the store as the session left it (after the world is gone).</summary>
    public void End()
    {
        if (_ended || _world is null)
        {
            return;
        }
        Detach();
        NoteStore(Frame);
        lock (_gate)
        {
            _ended = true;
            _sink.End(_world.Time.FrameCount, StoreJson.ToText(_world.Store.Snapshot()));
        }
    }

    public void Dispose()
    {
        Detach();
        (_sink as IDisposable)?.Dispose();
    }

    /// <summary>The word a recording uses for a reachability.</summary>
    public static string NetWord(NetworkReachability status) => status switch
    {
        NetworkReachability.Online => "online",
        NetworkReachability.Offline => "offline",
        _ => "unknown",
    };

    /// <summary>The word a recording uses for an app-state change.</summary>
    public static string AppWord(AppStateChange change) => change switch
    {
        AppStateChange.Paused => "paused",
        AppStateChange.Resumed => "resumed",
        _ => "returned",
    };

    private void Detach()
    {
        if (_world is null)
        {
            return;
        }
        _world.Log.LineWritten -= OnLine;
        if (_appState is not null)
        {
            _appState.Applied -= OnAppState;
            _appState = null;
        }
        if (ReferenceEquals(_world.Recorder, this))
        {
            _world.Recorder = null;
        }
        if (_world.Services.Ads is SimulatedAdNetwork network && ReferenceEquals(network.Answers, this))
        {
            network.Answers = _answers;
        }
    }

    private void NoteStore(int frame)
    {
        var store = _world!.Store;
        if (store.Version == _storeVersion)
        {
            return;
        }
        _storeVersion = store.Version;
        Entry(frame, "store", RecordingFormat.StoreDigest(store.Snapshot()));
    }

    private void OnLine(string line) => Entry(Frame, "log", RecordingFormat.Quote(line));

    private void OnAppState(AppStateChange change) => Entry(Frame, "app", AppWord(change));

    private void Entry(int frame, string kind, ReadOnlySpan<char> text)
    {
        lock (_gate)
        {
            if (!_ended)
            {
                _sink.Entry(frame, kind, text);
            }
        }
    }
}
