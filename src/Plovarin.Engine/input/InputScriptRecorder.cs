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

    /// <summary>
    /// Notes the state sampled for <paramref name="frame"/>. A press that began and ended within the
    /// frame (a quick click, <see cref="InputState.PointerPresses"/>) is written as a press and a
    /// release on that frame, a key let go within it (<see cref="InputState.KeysPressed"/>) as a key
    /// down and up, so the replay reports the frame as the source did.
    /// </summary>
    public void Record(in InputState state, int frame)
    {
        // The replay starts with the pointer up, so the first frame needs no special case for it.
        var held = _last.PointerHeld;
        var placed = false;
        for (var i = 0; i < state.PointerPresses; i++)
        {
            if (held)
            {
                // Let go and pressed again within the frame.
                Line(frame, Pointer("release", state, ref placed));
            }
            Line(frame, Pointer("press", state, ref placed));
            held = true;
        }
        if (state.PointerHeld != held)
        {
            Line(frame, Pointer(state.PointerHeld ? "press" : "release", state, ref placed));
        }
        if (!placed && (!_started || state.PointerPosition != _last.PointerPosition))
        {
            Line(frame, $"move {Point(state)}");
        }
        foreach (var key in _keys)
        {
            var was = _last.Keys.Contains(key);
            var now = state.Keys.Contains(key);
            if (state.KeysPressed.Contains(key))
            {
                if (was)
                {
                    Line(frame, $"key up {key}");
                }
                Line(frame, $"key down {key}");
                if (!now)
                {
                    Line(frame, $"key up {key}");
                }
            }
            else if (now != was)
            {
                Line(frame, $"key {(now ? "down" : "up")} {key}");
            }
        }
        _last = state;
        _started = true;
    }

    // The first pointer line of a frame takes the pointer to where the frame left it; the rest act in place.
    private static string Pointer(string action, in InputState state, ref bool placed)
    {
        if (placed)
        {
            return action;
        }
        placed = true;
        return $"{action} {Point(state)}";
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
