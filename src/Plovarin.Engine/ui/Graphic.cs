using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Something a UI object draws: a colour (with alpha) and whether it takes the pointer. The window
/// draws <see cref="DrawColor"/>, which is <see cref="Color"/> tinted by the button this graphic
/// belongs to, inside the object's <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Colour and alpha; fades change <c>Color.A</c>.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the pointer can land on this graphic (it then hides what lies beneath).</summary>
    public bool RaycastTarget = true;

    [NonSerialized] internal Color _tint = Color.White;

    /// <summary>Alpha of <see cref="Color"/>, from 0 to 1.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The colour to draw: <see cref="Color"/> times the tint of its button's visual state.</summary>
    public Color DrawColor => new(Color.R * _tint.R, Color.G * _tint.G, Color.B * _tint.B, Color.A * _tint.A);

    /// <summary>The layout of this graphic's object (added when the object has none).</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>
    /// The four screen corners to draw at (bottom left, top left, top right, bottom right), in
    /// reference pixels: the rect's corners, shrunk by the press scale of any button it belongs to.
    /// </summary>
    public void GetDrawCorners(Span<Vector2> corners)
    {
        RectTransform.GetWorldCorners(corners);
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { } b && b.VisualScale != 1f)
            {
                var centre = b.ScaleCentre;
                for (var i = 0; i < 4; i++)
                {
                    corners[i] = centre + ((corners[i] - centre) * b.VisualScale);
                }
            }
        }
    }

    /// <summary>How much bigger than its reference size to draw (text size): the vertical scale up the hierarchy times any press scale.</summary>
    public float DrawScale
    {
        get
        {
            var scale = MathF.Abs(Transform.LossyScale.Y);
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Button>() is { } b)
                {
                    scale *= b.VisualScale;
                }
            }
            return scale;
        }
    }

    internal override void OnEngineEnable()
    {
        // Every UI object has a rect; one built by code without it gets the default.
        RectTransform.Of(GameObject);
    }
}
