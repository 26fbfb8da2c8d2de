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

    /// <summary>The pointer is the keyboard's virtual finger, not the mouse; the UI ignores it.</summary>
    public bool PointerVirtual;
    public KeySet Keys;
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

    public readonly bool Any => _bits != 0;
}
