namespace Plovarin.Engine;

/// <summary>What a tween drives. Two tweens of the same property of the same target compete: the newer wins.</summary>
public enum TweenProperty
{
    Position,
    LocalPosition,
    AnchoredPosition,
    Rotation,
    LocalRotation,
    LocalScale,
    Alpha,
    Color,
    SizeDelta,
    FillAmount,

    /// <summary>A float handed to a setter.</summary>
    Float,

    /// <summary>A colour handed to a setter.</summary>
    ColorValue,

    /// <summary>A 3-vector handed to a setter.</summary>
    VectorValue,
}
