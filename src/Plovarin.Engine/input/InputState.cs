using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// The raw state of the pointer and keys at one moment, as an input source reports it. Pointer
/// coordinates are in the reference screen space: 1080 x 1920, origin at the bottom left, y up.
/// </summary>
public struct InputState
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerOverView;

    /// <summary>
    /// Presses of the pointer that began during the frame, however short: a press let go again
    /// before the frame ended (a touchpad tap, a quick click) counts here while
    /// <see cref="PointerHeld"/> reads false. A source that only reports what is held leaves it 0.
    /// </summary>
    public byte PointerPresses;

    /// <summary>The pointer is the keyboard's virtual finger, not the mouse; the UI ignores it.</summary>
    public bool PointerVirtual;
    public KeySet Keys;

    /// <summary>Keys that went down during the frame, even those let go again before it ended.</summary>
    public KeySet KeysPressed;
}

/// <summary>A small fixed set of held keys; copying it allocates nothing.</summary>
public struct KeySet
{
    private ulong _bits;

    public readonly bool Contains(Key key) => (_bits & (1UL << (int)key)) != 0;

    public void Set(Key key, bool held)
    {
        if (held)
        {
            _bits |= 1UL << (int)key;
        }
        else
        {
            _bits &= ~(1UL << (int)key);
        }
    }

    public void Clear() => _bits = 0;

    /// <summary>The keys held in either set.</summary>
    public readonly KeySet Union(KeySet other) => new() { _bits = _bits | other._bits };

    public readonly bool Any => _bits != 0;
}
