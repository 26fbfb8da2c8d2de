using System.Globalization;

namespace Plovarin.Engine;

/// <summary>
/// Plays a recorded session again in a world built from its start (the host builds it: the
/// recorded store, settings, seed and ad network, with this replay's input, reachability, app
/// state and clock). Each frame gets the recorded step, after the recorded app-state and
/// reachability changes; the ad network gets the recorded answers; and what the replay logs and
/// stores is held against the recording as it goes (<see cref="Finish"/> tells how it went).
/// </summary>
public sealed class SessionReplay : IAdNetworkAnswers, IDisposable
{
    private readonly ReplayCheck _check;
    private readonly SessionRecorder _recorder;
    private ReplayedAppState? _appState;
    private World? _world;
    private int _next;
    private int _answer;

    public SessionReplay(SessionRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        Recording = recording;
        Input = new ScriptedInputSource(recording.Input);
        var first = recording.Frames.Count > 0 ? recording.Frames[0].Net : null;
        Reachability = new FrameReachability(null, first ?? (recording.Start.Online == false ? NetworkReachability.Offline : NetworkReachability.Online));
        _check = new ReplayCheck(recording);
        _recorder = new SessionRecorder(_check, this);
    }

    public SessionRecording Recording { get; }

    /// <summary>The recorded input, for the world to read.</summary>
    public ScriptedInputSource Input { get; }

    /// <summary>The recorded reachability, for the services.</summary>
    public FrameReachability Reachability { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _next;

    /// <summary>The step of the next frame to play; 0 when there is none.</summary>
    public float NextStep => Finished ? 0f : Recording.Frames[_next].Step;

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Finished => _next >= Recording.Frames.Count;

    /// <summary>The first frame where the replay left the recording, as soon as it has; null while it follows it.</summary>
    public int? LeftAt => _check.Difference?.Frame;

    /// <summary>The app state the services get: it changes as the recording says.</summary>
    public IAppState CreateAppState(World world) => _appState = new ReplayedAppState(world);

    /// <summary>The wall clock the services get: the recorded start, moved on by the game's time.</summary>
    public IClock CreateClock(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new ReplayClock(world.Time, Recording.Start.StartUtc);
    }

    /// <summary>Starts following <paramref name="world"/>; call before its first scene loads.</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _recorder.Attach(world);
    }

    /// <summary>Plays the next recorded frame; false when there is none (or the game asked to quit).</summary>
    public bool StepFrame()
    {
        if (_world is null)
        {
            throw new InvalidOperationException("the replay is not attached to a world");
        }
        if (Finished || _world.QuitRequested)
        {
            return false;
        }
        var frame = Recording.Frames[_next++];
        foreach (var change in frame.AppChanges)
        {
            _recorder.AppState(change);
            _appState?.Apply(change);
        }
        if (frame.Net is { } net)
        {
            Reachability.Set(net);
        }
        _world.Step(frame.Step);
        return true;
    }

    /// <summary>Plays every frame left.</summary>
    public void PlayToEnd()
    {
        while (StepFrame())
        {
        }
    }

    /// <summary>Ends the replay once its world is disposed (the store as it was left), and tells how it went.</summary>
    public ReplayVerdict Finish()
    {
        _recorder.End();
        var logLines = _check.LogLines;
        var frames = _next;
        if (_check.Difference is { } difference)
        {
            return new ReplayVerdict
            {
                Same = false,
                Frames = frames,
                LogLines = logLines,
                LeftAt = difference.Frame,
                Line = string.Create(CultureInfo.InvariantCulture, $"replay: the run left the recording at frame {difference.Frame}: {difference.What}"),
            };
        }
        if (frames < Recording.Frames.Count)
        {
            return new ReplayVerdict
            {
                Same = false,
                Frames = frames,
                LogLines = logLines,
                LeftAt = frames + 1,
                Line = string.Create(CultureInfo.InvariantCulture, $"replay: the run left the recording at frame {frames + 1}: the game quit there, the session went on to frame {Recording.Frames.Count}"),
            };
        }
        var line = Recording.FinalStore is null
            ? string.Create(CultureInfo.InvariantCulture, $"replay: the same {logLines} log lines as the recording over its {frames} frames; the session did not end (killed or cut short), so it has no final store to compare")
            : string.Create(CultureInfo.InvariantCulture, $"replay: the same {logLines} log lines and the same store as the recording, over {frames} frames");
        return new ReplayVerdict { Same = true, Frames = frames, LogLines = logLines, Line = line };
    }

    public void Dispose() => _recorder.Dispose();

    AdNetworkAnswer IAdNetworkAnswers.Answer(AdNetworkAnswer own)
    {
        // The recorded answers in order; where they run out or are of another kind, the replay has
        // left the recording already (the check says where) and the network's own answer goes.
        if (_answer < Recording.AdAnswers.Count)
        {
            var recorded = Recording.AdAnswers[_answer++].Answer;
            return recorded.Kind == own.Kind ? recorded : own;
        }
        return own;
    }
}
