using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Replays an <see cref="InputScript"/>: each frame, every event that has come due runs in the
/// order written, then a drag in progress takes its next step. The pointer starts up, at the
/// centre of the screen, with no key held; after the last event the state stays as it was left.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputScript _script;
    private InputState _state;
    private int _next;
    private bool _releaseNext;
    private double _lastTime;

    // The drag in progress, if any.
    private bool _dragging;
    private Vector2 _dragFrom;
    private Vector2 _dragTo;
    private int _dragStartFrame;
    private double _dragStartTime;
    private int? _dragFrames;
    private double _dragSeconds;

    public ScriptedInputSource(InputScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        _script = script;
        _state.PointerPosition = new Vector2(Input.ReferenceWidth / 2, Input.ReferenceHeight / 2);
        _state.PointerOverView = true;
    }

    /// <summary>True once every event of the script has run.</summary>
    public bool Finished => _next >= _script.Events.Count && !_dragging && !_releaseNext;

    public void Sample(ref InputState state, int frame, double unscaledTime)
    {
        // What began within this frame: presses of the pointer (a press and a release on one frame
        // are a quick click, which still counts) and keys that went down.
        _state.PointerPresses = 0;
        _state.KeysPressed.Clear();
        if (_releaseNext)
        {
            _state.PointerHeld = false;
            _releaseNext = false;
        }
        var events = _script.Events;
        while (_next < events.Count && events[_next].IsDue(frame, unscaledTime))
        {
            Apply(events[_next], frame);
            _next++;
        }
        if (_dragging)
        {
            var done = _dragFrames is { } n
                ? (frame - _dragStartFrame + 1) / (double)n
                : (unscaledTime - _dragStartTime) / _dragSeconds;
            if (done >= 1 - InputScript.TimeTolerance)
            {
                _state.PointerPosition = _dragTo;
                _dragging = false;
            }
            else if (done > 0)
            {
                _state.PointerPosition = Vector2.Lerp(_dragFrom, _dragTo, (float)done);
            }
        }
        _lastTime = unscaledTime;
        state = _state;
    }

    private void CountPress()
    {
        if (!_state.PointerHeld && _state.PointerPresses < byte.MaxValue)
        {
            _state.PointerPresses++;
        }
    }

    private void Apply(InputScriptEvent e, int frame)
    {
        if (e.Position is { } point)
        {
            _dragging = false;
            if (e.Action != InputScriptAction.Drag)
            {
                _state.PointerPosition = point;
            }
        }
        switch (e.Action)
        {
            case InputScriptAction.Press:
                CountPress();
                _state.PointerHeld = true;
                _releaseNext = false;
                break;
            case InputScriptAction.Release:
                _state.PointerHeld = false;
                _releaseNext = false;
                break;
            case InputScriptAction.Tap:
                CountPress();
                _state.PointerHeld = true;
                _releaseNext = true;
                break;
            case InputScriptAction.Drag:
                _dragging = true;
                _dragFrom = _state.PointerPosition;
                _dragTo = e.Position!.Value;
                _dragStartFrame = frame;
                _dragStartTime = _lastTime;
                _dragFrames = e.DragFrames;
                _dragSeconds = e.DragSeconds;
                break;
            case InputScriptAction.KeyDown:
                if (!_state.Keys.Contains(e.Key))
                {
                    _state.KeysPressed.Set(e.Key, true);
                }
                _state.Keys.Set(e.Key, true);
                break;
            case InputScriptAction.KeyUp:
                _state.Keys.Set(e.Key, false);
                break;
            case InputScriptAction.Move:
                break;
        }
    }
}
