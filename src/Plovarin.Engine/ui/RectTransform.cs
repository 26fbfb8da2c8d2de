using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Layout of a UI object, in the reference pixels of the screen (1080 x 1920, origin bottom left).
/// The object's <see cref="Transform"/> stays the truth of where it is: its world position is the
/// screen point of its <see cref="Pivot"/>, so a UI object can be put at the screen point of a world
/// position directly, and tweens move it like any object.
/// <para>
/// The anchors, pivot, size and anchored position translate to the Transform like this. The anchors
/// are fractions of the parent's rect (the parent's <see cref="RectTransform"/>, or the whole screen
/// when the parent has none). The object's size is <see cref="SizeDelta"/> plus the part of the
/// parent's size between the anchors. Its pivot sits at <see cref="AnchoredPosition"/> from the
/// anchor point (between the anchor corners, weighted by the pivot). The layout is written to the
/// Transform's local x and y (z and rotation kept) when the object first comes alive, and whenever a
/// layout value is set on a live one; a copy that a spawn puts at a given position keeps that
/// position. After that, moving the Transform moves the object, and <see cref="AnchoredPosition"/>
/// reads back from the Transform. Changing the size or pivot keeps the children's anchored positions.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    [NonSerialized] private bool _laidOut;
    [NonSerialized] private bool _keepPlacement;

    /// <summary>Lower-left anchor, as fractions of the parent's rect.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetLayout(value, _anchorMax, _pivot, _sizeDelta);
    }

    /// <summary>Upper-right anchor, as fractions of the parent's rect.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetLayout(_anchorMin, value, _pivot, _sizeDelta);
    }

    /// <summary>The point of the rect that sits at the Transform's position, as fractions of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetLayout(_anchorMin, _anchorMax, value, _sizeDelta);
    }

    /// <summary>Size beyond the part of the parent between the anchors (with equal anchors: the size).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetLayout(_anchorMin, _anchorMax, _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor point, in reference pixels of the parent.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (!_laidOut)
            {
                return _anchoredPosition;
            }
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReference();
        }
        set
        {
            _anchoredPosition = value;
            if (IsAlive && _enabledState)
            {
                Apply();
            }
        }
    }

    /// <summary>Width and height in the parent's units, before the Transform's scale.</summary>
    public Vector2 Size => ((_anchorMax - _anchorMin) * ParentSize()) + _sizeDelta;

    /// <summary>
    /// Sets anchors, pivot and size so that the rect fills its parent with a margin; a shortcut
    /// for panels and backgrounds.
    /// </summary>
    public void Stretch(float margin = 0f)
    {
        SetLayout(Vector2.Zero, Vector2.One, _pivot, new Vector2(-2f * margin));
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The axis-aligned box around the rect on the screen, in reference pixels (scale and rotation included).</summary>
    public Rect Rect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>
    /// The rect's four corners on the screen (bottom left, top left, top right, bottom right), in
    /// reference pixels, through the full world matrix: a spin about z turns the quad, a half turn
    /// about y flattens it on the way.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }
        var size = Size;
        var x0 = -_pivot.X * size.X;
        var y0 = -_pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        var m = Transform.LocalToWorld;
        corners[0] = Project(new Vector3(x0, y0, 0f), m);
        corners[1] = Project(new Vector3(x0, y1, 0f), m);
        corners[2] = Project(new Vector3(x1, y1, 0f), m);
        corners[3] = Project(new Vector3(x1, y0, 0f), m);
    }

    /// <summary>Whether a screen point (reference pixels) lies inside the rect as it is drawn.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        // Inside a convex quad: on the same side of all four edges.
        var sign = 0f;
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) & 3];
            var cross = ((b.X - a.X) * (screenPoint.Y - a.Y)) - ((b.Y - a.Y) * (screenPoint.X - a.X));
            if (float.IsNaN(cross))
            {
                // A rect collapsed to nothing (a scale of 0 in a parent, say) holds no point.
                return false;
            }
            if (MathF.Abs(cross) < 1e-6f)
            {
                continue;
            }
            var side = cross > 0f ? 1f : -1f;
            if (sign == 0f)
            {
                sign = side;
            }
            else if (side != sign)
            {
                return false;
            }
        }
        return sign != 0f;
    }

    /// <summary>Writes the layout to the Transform now.</summary>
    public void ApplyLayout()
    {
        if (IsAlive)
        {
            Apply();
        }
    }

    /// <summary>The rect of this object in its own local space (pivot at the origin).</summary>
    internal (Vector2 Min, Vector2 Size) LocalRect()
    {
        var size = Size;
        return (-_pivot * size, size);
    }

    /// <summary>The RectTransform of an object, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.FindRect() ?? go.AddComponent<RectTransform>();

    internal override void OnEngineEnable()
    {
        if (_laidOut)
        {
            return;
        }
        if (_keepPlacement)
        {
            _laidOut = true;
            return;
        }
        Apply();
    }

    internal override void OnEngineCloned(Component source)
    {
        // A copy that the spawn put somewhere else than its template keeps that placement.
        var s = (RectTransform)source;
        if (s._laidOut)
        {
            _anchoredPosition = s.AnchoredPosition;
        }
        if (s._owner is { } template && Transform.LocalPosition != template.Transform.LocalPosition)
        {
            _keepPlacement = true;
        }
    }

    private void Apply()
    {
        var reference = AnchorReference() + _anchoredPosition;
        var t = Transform;
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(reference.X, reference.Y, local.Z);
        _laidOut = true;
    }

    private void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        if (!IsAlive || !_laidOut)
        {
            (_anchorMin, _anchorMax, _pivot, _sizeDelta) = (anchorMin, anchorMax, pivot, sizeDelta);
            return;
        }
        // This object keeps its anchored position, and its children keep theirs against the new rect.
        var children = Transform.Children;
        Span<Vector2> kept = children.Count <= 16 ? stackalloc Vector2[children.Count] : new Vector2[children.Count];
        for (var i = 0; i < children.Count; i++)
        {
            kept[i] = children[i].GameObject.FindRect() is { } r ? r.AnchoredPosition : default;
        }
        _anchoredPosition = AnchoredPosition;
        (_anchorMin, _anchorMax, _pivot, _sizeDelta) = (anchorMin, anchorMax, pivot, sizeDelta);
        Apply();
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.FindRect() is { _laidOut: true } r)
            {
                r._anchoredPosition = kept[i];
                r.Apply();
            }
        }
    }

    private Vector2 ParentSize()
    {
        var parent = _owner?.Transform.Parent;
        if (parent?.GameObject.FindRect() is { } p)
        {
            return p.Size;
        }
        return new Vector2(Input.ReferenceWidth, Input.ReferenceHeight);
    }

    // The anchor point in the parent's local space: the parent's rect has its pivot at the origin;
    // without a parent rect, the screen with its origin at the bottom left.
    private Vector2 AnchorReference()
    {
        Vector2 min;
        Vector2 size;
        var parent = _owner?.Transform.Parent;
        if (parent?.GameObject.FindRect() is { } p)
        {
            (min, size) = p.LocalRect();
        }
        else
        {
            min = Vector2.Zero;
            size = new Vector2(Input.ReferenceWidth, Input.ReferenceHeight);
        }
        var lo = min + (_anchorMin * size);
        var hi = min + (_anchorMax * size);
        return Vector2.Lerp(lo, hi, _pivot);
    }

    private static Vector2 Project(Vector3 local, Matrix4x4 m)
    {
        var w = Vector3.Transform(local, m);
        return new Vector2(w.X, w.Y);
    }
}
