using System.Diagnostics;
using System.Globalization;
using System.Text;
using Plovarin.Engine;

namespace Plovarin.Benchmarks;

/// <summary>
/// Every frame of a window run, for the session benchmark: <c>plovarin play</c> started with
/// <see cref="FileVariable"/> naming a file runs as fast as it can (no frame cap, no vertical sync)
/// and, when the process ends, writes one line a frame there: the milliseconds from the end of the
/// frame before to the end of this one, the managed bytes the main thread allocated in it, and the
/// scene loaded in it, if one was.
/// </summary>
public sealed class SessionFrames
{
    public const string FileVariable = "PLOVARIN_FRAMES_FILE";

    private readonly string _file;
    private readonly List<(long Ticks, long Bytes, string? Scene)> _frames = new(1 << 16);
    private long _last;
    private long _allocated;
    private string? _loaded;

    private SessionFrames(string file, World world)
    {
        _file = file;
        world.Scenes.SceneLoaded += name => _loaded = name;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Write();
    }

    /// <summary>The recorder when one was asked for, or null.</summary>
    public static SessionFrames? FromEnvironment(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var file = Environment.GetEnvironmentVariable(FileVariable);
        return string.IsNullOrEmpty(file) ? null : new SessionFrames(file, world);
    }

    /// <summary>Called at the end of every frame.</summary>
    public void FrameDrawn()
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_last != 0 && _frames.Count < _frames.Capacity)
        {
            _frames.Add((now - _last, bytes - _allocated, _loaded));
        }
        _loaded = null;
        _last = Stopwatch.GetTimestamp();
        _allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    private void Write()
    {
        var text = new StringBuilder();
        foreach (var (ticks, bytes, scene) in _frames)
        {
            text.Append((ticks * 1000.0 / Stopwatch.Frequency).ToString("0.000", CultureInfo.InvariantCulture))
                .Append(' ').Append(bytes.ToString(CultureInfo.InvariantCulture));
            if (scene is not null)
            {
                text.Append(' ').Append(scene);
            }
            text.Append('\n');
        }
        File.WriteAllText(_file, text.ToString());
    }
}
