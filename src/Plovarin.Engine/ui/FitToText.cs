namespace Plovarin.Engine;

/// <summary>
/// Grows a box (a hint's pill, say) to the height of the text inside it: the rect's height is never
/// less than the height it was given, and grows to the text's measured height plus
/// <see cref="Padding"/> above and below when the text wraps onto more lines. The text's own rect
/// should stretch with the box. Headless, where nothing measures text, the box keeps its size.
/// </summary>
public sealed class FitToText : Behaviour
{
    /// <summary>The text inside the box.</summary>
    public Label? Text;

    /// <summary>Room above and below the text, in reference pixels.</summary>
    public float Padding = 18f;

    [NonSerialized] private float _baseHeight = -1f;

    protected internal override void LateUpdate()
    {
        if (Text is not { IsAlive: true } text || GameObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        if (_baseHeight < 0f)
        {
            _baseHeight = rect.SizeDelta.Y;
        }
        if (text.MeasuredHeight <= 0f)
        {
            return;
        }
        var wanted = MathF.Max(_baseHeight, MathF.Ceiling(text.MeasuredHeight + (2f * Padding)));
        if (MathF.Abs(wanted - rect.SizeDelta.Y) >= 1f)
        {
            rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, wanted);
        }
    }
}
