using Plovarin.Engine;

namespace Plovarin.Raylib;

/// <summary>
/// Screenshots in the window: requests made during a frame are drawn again into an off-screen
/// target at the asked scale and written as PNG once the frame is on screen. Made before the
/// world (so that the world's services can hold it) and handed to the <see cref="GameWindow"/>.
/// </summary>
public sealed class WindowScreenshots
{
    private readonly List<(string File, int Scale, Action<bool>? Written)> _pending = new(2);
    private readonly DebugLog _log;

    public WindowScreenshots(DebugLog log) => _log = log;

    /// <summary>True once a screenshot could not be written.</summary>
    public bool Failed { get; private set; }

    public int Saved { get; private set; }

    /// <summary>Saves the view of the frame being made to <paramref name="file"/>, at <paramref name="scale"/> times its size in the window.</summary>
    public void Capture(string file, int scale = 1, Action<bool>? written = null)
    {
        if (string.IsNullOrWhiteSpace(file))
        {
            written?.Invoke(false);
            return;
        }
        _pending.Add((file, Math.Clamp(scale, 1, 4), written));
    }

    internal void Flush(GameWindow window)
    {
        if (_pending.Count == 0)
        {
            return;
        }
        foreach (var (file, scale, written) in _pending)
        {
            var ok = window.SaveView(file, scale);
            if (ok)
            {
                Saved++;
            }
            else
            {
                Failed = true;
                _log.Engine($"screenshot \"{file}\" could not be written");
            }
            written?.Invoke(ok);
        }
        _pending.Clear();
    }
}
