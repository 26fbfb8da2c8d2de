using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Tweens started from the thing they move: <c>transform.MoveTo(target, 0.5f, Ease.OutQuad)</c>.
/// Each returns the running <see cref="Tween"/> for chained settings. The ease defaults to
/// <see cref="Ease.OutQuad"/>. A new tween of the same property of the same object replaces the
/// running one (see <see cref="TweenRunner"/>).
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position (for UI objects: reference pixels of the screen).</summary>
    public static Tween MoveTo(this Transform transform, Vector3 target, float duration, Ease ease = Ease.OutQuad) =>
        Runner(transform).Start(transform, TweenProperty.Position, new Vector4(target, 0f), duration, ease);

    public static Tween MoveLocalTo(this Transform transform, Vector3 target, float duration, Ease ease = Ease.OutQuad) =>
        Runner(transform).Start(transform, TweenProperty.LocalPosition, new Vector4(target, 0f), duration, ease);

    /// <summary>Moves a UI object's anchored position (reference pixels from its anchors).</summary>
    public static Tween MoveAnchoredTo(this RectTransform rect, Vector2 target, float duration, Ease ease = Ease.OutQuad) =>
        Runner(rect).Start(rect, TweenProperty.AnchoredPosition, new Vector4(target, 0f, 0f), duration, ease);

    public static Tween SizeTo(this RectTransform rect, Vector2 sizeDelta, float duration, Ease ease = Ease.OutQuad) =>
        Runner(rect).Start(rect, TweenProperty.SizeDelta, new Vector4(sizeDelta, 0f, 0f), duration, ease);

    /// <summary>Turns the world rotation to Euler angles in degrees, the shortest way per axis unless <see cref="Tween.SetBeyond360"/>.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration, Ease ease = Ease.OutQuad) =>
        Runner(transform).Start(transform, TweenProperty.Rotation, new Vector4(eulerDegrees, 0f), duration, ease);

    public static Tween RotateLocalTo(this Transform transform, Vector3 eulerDegrees, float duration, Ease ease = Ease.OutQuad) =>
        Runner(transform).Start(transform, TweenProperty.LocalRotation, new Vector4(eulerDegrees, 0f), duration, ease);

    /// <summary>Scales the local scale.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 scale, float duration, Ease ease = Ease.OutQuad) =>
        Runner(transform).Start(transform, TweenProperty.LocalScale, new Vector4(scale, 0f), duration, ease);

    public static Tween ScaleTo(this Transform transform, float uniformScale, float duration, Ease ease = Ease.OutQuad) =>
        ScaleTo(transform, new Vector3(uniformScale), duration, ease);

    /// <summary>Fades the alpha of an image or a label.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float duration, Ease ease = Ease.OutQuad) =>
        Runner(graphic).Start(graphic, TweenProperty.Alpha, new Vector4(alpha, 0f, 0f, 0f), duration, ease);

    public static Tween ColorTo(this Graphic graphic, Color color, float duration, Ease ease = Ease.OutQuad) =>
        Runner(graphic).Start(graphic, TweenProperty.Color, new Vector4(color.R, color.G, color.B, color.A), duration, ease);

    public static Tween FillTo(this Image image, float fillAmount, float duration, Ease ease = Ease.OutQuad) =>
        Runner(image).Start(image, TweenProperty.FillAmount, new Vector4(fillAmount, 0f, 0f, 0f), duration, ease);

    /// <summary>Stops the tweens of this component's object.</summary>
    public static int KillTweens(this Component component, bool complete = false) =>
        component._owner is { } go ? go.World.Tweens.Kill(go, complete) : 0;

    private static TweenRunner Runner(Component c) =>
        (c._owner ?? throw new InvalidOperationException("a tween needs a component attached to an object")).World.Tweens;
}
