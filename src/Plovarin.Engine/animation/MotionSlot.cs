using System.Numerics;

namespace Plovarin.Engine;

/// <summary>What one motion last added to one transform: an offset, Euler degrees and a scale factor.</summary>
public struct MotionSlot
{
    public Vector3 Position;
    public Vector3 Euler;
    public Vector3 Scale;

    internal bool Used;
}
