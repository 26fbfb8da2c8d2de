using System.Diagnostics;
using System.Globalization;
using System.Text;
using Plovarin.Engine;

namespace Plovarin.Benchmarks;

/// <summary>
/// Every frame of a window run, for the session benchmark: <c>plovarin play</c> started with
/// <see cref="FileVariable"/> naming a file runs as fast as it can (no frame cap, no vertical sync)
/// and, when the process ends, writes one line a frame there: the milliseconds from the end of the
/// frame before to the end of this one, the managed bytes the main thread allocated in it, the
/// part of them the autoplay bot allocated, and the scene loaded in it, if one was. With
/// <see cref="SecondsVariable"/> the run quits after that many seconds of its first frame.
/// </summary>
public sealed class SessionFrames
{
    public const string FileVariable = "PLOVARIN_FRAMES_FILE";
    public const string SecondsVariable = "PLOVARIN_FRAMES_SECONDS";

    private readonly string _file;
    private readonly World _world;
    private readonly double _seconds;
    private readonly List<Frame> _frames = new(1 << 18);
    private long _first;
    private long _last;
    private long _allocated;
    private long _botBytes;
    private long _botAtLast;
    private string? _loaded;

    private SessionFrames(string file, World world, double seconds)
    {
        _file = file;
        _world = world;
        _seconds = seconds;
        world.Scenes.SceneLoaded += name => _loaded = name;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Write();
    }

    /// <summary>One frame: its time, what the main thread allocated, the bot's share, the scene loaded.</summary>
    public readonly record struct Frame(double Ms, long Bytes, long BotBytes, string? Scene);

    /// <summary>The recorder when one was asked for, or null.</summary>
    public static SessionFrames? FromEnvironment(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var file = Environment.GetEnvironmentVariable(FileVariable);
        if (string.IsNullOrEmpty(file))
        {
            return null;
        }
        var seconds = double.TryParse(Environment.GetEnvironmentVariable(SecondsVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 0;
        return new SessionFrames(file, world, seconds);
    }

    /// <summary>The bot's input, its allocation counted apart from the game's.</summary>
    public IInputSource Counted(IInputSource bot) => new CountedBot(bot, this);

    /// <summary>Called at the end of every frame.</summary>
    public void FrameDrawn()
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_last != 0 && _frames.Count < _frames.Capacity)
        {
            _frames.Add(new Frame((now - _last) * 1000.0 / Stopwatch.Frequency, bytes - _allocated, _botBytes - _botAtLast, _loaded));
        }
        else if (_first == 0)
        {
            _first = now;
        }
        if (_seconds > 0 && Stopwatch.GetElapsedTime(_first).TotalSeconds >= _seconds)
        {
            _world.RequestQuit();
        }
        _loaded = null;
        _botAtLast = _botBytes;
        _last = Stopwatch.GetTimestamp();
        _allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Reads a file <see cref="FrameDrawn"/>'s run wrote.</summary>
    public static List<Frame> Read(string file)
    {
        var frames = new List<Frame>();
        foreach (var line in File.ReadLines(file))
        {
            var parts = line.Split(' ', 4);
            if (parts.Length < 3)
            {
                continue;
            }
            frames.Add(new Frame(double.Parse(parts[0], CultureInfo.InvariantCulture), long.Parse(parts[1], CultureInfo.InvariantCulture),
                long.Parse(parts[2], CultureInfo.InvariantCulture), parts.Length > 3 ? parts[3] : null));
        }
        return frames;
    }

    private void Write()
    {
        var text = new StringBuilder();
        foreach (var f in _frames)
        {
            text.Append(f.Ms.ToString("0.000", CultureInfo.InvariantCulture))
                .Append(' ').Append(f.Bytes.ToString(CultureInfo.InvariantCulture))
                .Append(' ').Append(f.BotBytes.ToString(CultureInfo.InvariantCulture));
            if (f.Scene is not null)
            {
                text.Append(' ').Append(f.Scene);
            }
            text.Append('\n');
        }
        File.WriteAllText(_file, text.ToString());
    }

    private sealed class CountedBot(IInputSource inner, SessionFrames owner) : IInputSource
    {
        public void Sample(ref InputState state, int frame, double unscaledTime)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.Sample(ref state, frame, unscaledTime);
            owner._botBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
