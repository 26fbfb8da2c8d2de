using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Pointer and keys as the game reads them, sampled once at the start of each frame.
/// Screen coordinates are in the reference space, 1080 x 1920 with the origin at the bottom left.
/// The "Mouse X" axis is the pointer's horizontal movement this frame in that space, times 0.1:
/// a drag across the whole view gives about 108 in total, whatever the window's size.
/// </summary>
public sealed class Input
{
    /// <summary>Width of the reference screen space.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Height of the reference screen space.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Axis units per reference pixel of horizontal pointer movement.</summary>
    public const float MouseAxisScale = 0.1f;

    private IInputSource _source;
    private InputState _current;
    private InputState _previous;
    private InputState _raw;
    private bool _pointerCaptured;
    private readonly KeyboardFinger _finger = new();
    private bool _sampled;

    // What the game is to see of the pointer, one change a frame: a press and its release inside
    // one frame become a press now and the release next frame, so every press counts once.
    private readonly bool[] _pointerChanges = new bool[8];
    private int _changesStart;
    private int _changesCount;
    private bool _pointerShown;

    internal Input(IInputSource source) => _source = source;

    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? new NoInput();
    }

    /// <summary>The state the source reported for this frame, before the virtual finger (a session recording keeps it).</summary>
    internal ref readonly InputState Raw => ref _raw;

    /// <summary>The keyboard's virtual finger, applied to every sampled frame.</summary>
    public KeyboardFinger KeyboardFinger => _finger;

    /// <summary>True while the pointer is the keyboard's virtual finger.</summary>
    public bool PointerIsVirtual => _current.PointerVirtual;

    /// <summary>Pointer position in reference screen coordinates (z is 0).</summary>
    public Vector3 MousePosition => new(_current.PointerPosition.X, _current.PointerPosition.Y, 0f);

    /// <summary>Pointer movement since last frame, in reference pixels.</summary>
    public Vector2 PointerDelta => _current.PointerPosition - _previous.PointerPosition;

    /// <summary>
    /// True while a press that began on a UI control is held: the game sees no press, hold or
    /// axis movement for it, so a click on a control never starts a drag.
    /// </summary>
    public bool PointerCapturedByUi => _pointerCaptured;

    /// <summary>Held this frame (button 0 is the pointer's main button or the first finger).</summary>
    public bool GetMouseButton(int button) => button == 0 && _current.PointerHeld && !_pointerCaptured;

    /// <summary>Went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && _current.PointerHeld && !_previous.PointerHeld && !_pointerCaptured;

    /// <summary>Went up this frame.</summary>
    public bool GetMouseButtonUp(int button) => button == 0 && !_current.PointerHeld && _previous.PointerHeld && !_pointerCaptured;

    /// <summary>The raw pointer state, UI capture ignored; the UI reads this.</summary>
    public bool PointerHeldRaw => _current.PointerHeld;

    public bool PointerPressedRaw => _current.PointerHeld && !_previous.PointerHeld;

    public bool PointerReleasedRaw => !_current.PointerHeld && _previous.PointerHeld;

    /// <summary>
    /// Reads a named axis; "Mouse X" and "Mouse Y" are the pointer's movement times 0.1 while it is
    /// held. Like a finger, a pointer that is not pressed moves nothing (a mouse merely hovering
    /// over the view reads 0), and the frame it lands reads 0 wherever it lands.
    /// </summary>
    public float GetAxis(string name)
    {
        if (_pointerCaptured || !_current.PointerHeld || !_previous.PointerHeld)
        {
            return 0f;
        }
        return name switch
        {
            "Mouse X" => PointerDelta.X * MouseAxisScale,
            "Mouse Y" => PointerDelta.Y * MouseAxisScale,
            _ => 0f,
        };
    }

    public bool GetKey(Key key) => _current.Keys.Contains(key);

    public bool GetKeyDown(Key key) => _current.Keys.Contains(key) && !_previous.Keys.Contains(key);

    public bool GetKeyUp(Key key) => !_current.Keys.Contains(key) && _previous.Keys.Contains(key);

    public bool AnyKey => _current.Keys.Any;

    /// <summary>Called by the UI when a press lands on a control; released with the pointer.</summary>
    public void CapturePointer() => _pointerCaptured = true;

    internal void Sample(GameTime time)
    {
        _previous = _current;
        // The source keeps its own state; the virtual finger only rewrites what the game reads.
        _source.Sample(ref _raw, time.FrameCount, time.UnscaledTime);
        _current = _raw;
        _current.PointerVirtual = false;
        QueuePointerChanges(_raw);
        _current.PointerHeld = NextPointerState();
        // A key pressed and let go inside the frame reads as held for this one frame.
        _current.Keys = _raw.Keys.Union(_raw.KeysPressed);
        if (!_sampled)
        {
            // Nothing came before the first frame: the pointer has not moved yet.
            _previous.PointerPosition = _current.PointerPosition;
            _sampled = true;
        }
        _finger.Apply(ref _current, ref _previous, time.UnscaledDeltaTime);
        // A capture belongs to one press: once the pointer has been up for a frame it is over,
        // even when a new press lands at once (the UI captures that one again if it hits a control).
        if (!_previous.PointerHeld)
        {
            _pointerCaptured = false;
        }
    }

    private void QueuePointerChanges(in InputState raw)
    {
        var last = _changesCount > 0 ? _pointerChanges[(_changesStart + _changesCount - 1) % _pointerChanges.Length] : _pointerShown;
        for (var i = 0; i < raw.PointerPresses; i++)
        {
            if (last)
            {
                // Let go and pressed again within the frame: the release comes first.
                QueuePointerChange(false);
            }
            QueuePointerChange(true);
            last = true;
        }
        if (raw.PointerHeld != last)
        {
            QueuePointerChange(raw.PointerHeld);
        }
    }

    private void QueuePointerChange(bool held)
    {
        // A burst of clicks faster than the frames keeps its first few; the rest would only lag.
        if (_changesCount < _pointerChanges.Length)
        {
            _pointerChanges[(_changesStart + _changesCount) % _pointerChanges.Length] = held;
            _changesCount++;
        }
    }

    private bool NextPointerState()
    {
        if (_changesCount > 0)
        {
            _pointerShown = _pointerChanges[_changesStart];
            _changesStart = (_changesStart + 1) % _pointerChanges.Length;
            _changesCount--;
        }
        return _pointerShown;
    }
}
