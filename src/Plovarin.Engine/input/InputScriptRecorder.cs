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
    private static readonly string[] _keyNames = Enum.GetValues<Key>().Select(k => k.ToString()).ToArray();

    private readonly StringBuilder _text = new();
    private readonly InputLineSink? _sink;
    // A line is put together here: recording a frame allocates nothing.
    private readonly char[] _line = new char[96];
    private InputState _last;
    private bool _started;

    public InputScriptRecorder()
    {
        _text.Append("# recorded input: one line per change, timed by frame\n");
    }

    /// <summary>A recorder that hands each line's frame and action (the words after "f N") to <paramref name="sink"/> instead of keeping the text.</summary>
    public InputScriptRecorder(InputLineSink sink)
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
                PointerLine(frame, "release", state, ref placed);
            }
            PointerLine(frame, "press", state, ref placed);
            held = true;
        }
        if (state.PointerHeld != held)
        {
            PointerLine(frame, state.PointerHeld ? "press" : "release", state, ref placed);
        }
        if (!placed && (!_started || state.PointerPosition != _last.PointerPosition))
        {
            PointerLine(frame, "move", state, ref placed);
        }
        foreach (var key in _keys)
        {
            var was = _last.Keys.Contains(key);
            var now = state.Keys.Contains(key);
            if (state.KeysPressed.Contains(key))
            {
                if (was)
                {
                    KeyLine(frame, "key up ", key);
                }
                KeyLine(frame, "key down ", key);
                if (!now)
                {
                    KeyLine(frame, "key up ", key);
                }
            }
            else if (now != was)
            {
                KeyLine(frame, now ? "key down " : "key up ", key);
            }
        }
        _last = state;
        _started = true;
    }

    // The first pointer line of a frame takes the pointer to where the frame left it; the rest act in place.
    private void PointerLine(int frame, string action, in InputState state, ref bool placed)
    {
        var line = _line.AsSpan();
        action.CopyTo(line);
        var length = action.Length;
        if (!placed)
        {
            placed = true;
            line[length++] = ' ';
            length += Point(state, line[length..]);
        }
        Line(frame, line[..length]);
    }

    private void KeyLine(int frame, string action, Key key)
    {
        var line = _line.AsSpan();
        action.CopyTo(line);
        var name = _keyNames[(int)key];
        name.CopyTo(line[action.Length..]);
        Line(frame, line[..(action.Length + name.Length)]);
    }

    /// <summary>The script so far.</summary>
    public override string ToString() => _text.ToString();

    private void Line(int frame, ReadOnlySpan<char> action)
    {
        if (_sink is not null)
        {
            _sink(frame, action);
            return;
        }
        _text.Append("f ").Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(action).Append('\n');
    }

    // "X Y", each written so that it reads back to the same float; the length written.
    private static int Point(in InputState state, Span<char> into)
    {
        var x = Math.Clamp(state.PointerPosition.X, 0f, Input.ReferenceWidth);
        var y = Math.Clamp(state.PointerPosition.Y, 0f, Input.ReferenceHeight);
        x.TryFormat(into, out var written, "R", CultureInfo.InvariantCulture);
        into[written++] = ' ';
        y.TryFormat(into[written..], out var more, "R", CultureInfo.InvariantCulture);
        return written + more;
    }
}

/// <summary>Takes one line of a recorded input script: its frame and the words after "f N".</summary>
public delegate void InputLineSink(int frame, ReadOnlySpan<char> action);
