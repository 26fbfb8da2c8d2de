using System.Globalization;
using System.Text;

namespace Plovarin.Engine;

/// <summary>
/// Writes what an input source reported, frame by frame, as an input script that
/// <see cref="ScriptedInputSource"/> replays exactly: a line for every press, release, move and
/// key change, timed by frame number. Coordinates are written so that they read back unchanged.
/// </summary>
public sealed class InputScriptRecorder
{
    private static readonly Key[] _keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly StringBuilder _text = new();
    private readonly Action<int, string>? _sink;
    private InputState _last;
    private bool _started;

    public InputScriptRecorder()
    {
        _text.Append("# recorded input: one line per change, timed by frame\n");
    }

    /// <summary>A recorder that hands each line's frame and action (the words after "f N") to <paramref name="sink"/> instead of keeping the text.</summary>
    public InputScriptRecorder(Action<int, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _sink = sink;
    }

    /// <summary>Notes the state sampled for <paramref name="frame"/>.</summary>
    public void Record(in InputState state, int frame)
    {
        // The replay starts with the pointer up, so the first frame needs no special case for it.
        if (state.PointerHeld != _last.PointerHeld)
        {
            Line(frame, $"{(state.PointerHeld ? "press" : "release")} {Point(state)}");
        }
        else if (!_started || state.PointerPosition != _last.PointerPosition)
        {
            Line(frame, $"move {Point(state)}");
        }
        foreach (var key in _keys)
        {
            var held = state.Keys.Contains(key);
            if (held != _last.Keys.Contains(key))
            {
                Line(frame, $"key {(held ? "down" : "up")} {key}");
            }
        }
        _last = state;
        _started = true;
    }

    /// <summary>The script so far.</summary>
    public override string ToString() => _text.ToString();

    private void Line(int frame, string action)
    {
        if (_sink is not null)
        {
            _sink(frame, action);
            return;
        }
        _text.Append(CultureInfo.InvariantCulture, $"f {frame} {action}\n");
    }

    private static string Point(in InputState state)
    {
        var x = Math.Clamp(state.PointerPosition.X, 0f, Input.ReferenceWidth);
        var y = Math.Clamp(state.PointerPosition.Y, 0f, Input.ReferenceHeight);
        return x.ToString("R", CultureInfo.InvariantCulture) + " " + y.ToString("R", CultureInfo.InvariantCulture);
    }
}
