using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// Marks the root of a UI drawn over the 3D view. Canvases draw in the order of
/// <see cref="SortOrder"/> (lower first, equal ones in the order they came alive); inside a canvas,
/// objects draw parents before children and siblings in order, so later ones are on top. A root
/// canvas (whose parent has no <see cref="RectTransform"/>) covers the whole reference screen: when
/// it comes alive its rect is stretched over 1080 x 1920 and placed on the screen unturned and
/// unscaled (whatever object it hangs under), so its children's world positions are screen points.
/// A canvas nested in another UI only groups; it draws in its parent canvas's order.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    /// <summary>Canvases with a higher order draw over (and take the pointer before) lower ones.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            _owner?.World.Ui.CanvasOrderChanged();
        }
    }

    /// <summary>True when this canvas has no UI above it.</summary>
    public bool IsRoot => _owner?.Transform.Parent?.GameObject.FindRect() is null;

    internal int Registration { get; set; }

    internal override void OnEngineEnable()
    {
        var go = GameObject;
        if (IsRoot)
        {
            var rect = RectTransform.Of(go);
            rect.Stretch();
            rect.ApplyLayout();
            // Whatever the canvas hangs under, its rect is the screen: pivot at its screen point, unturned, unscaled.
            var t = go.Transform;
            var parentScale = t.Parent?.LossyScale ?? Vector3.One;
            t.Rotation = Quaternion.Identity;
            t.LocalScale = new Vector3(Inverse(parentScale.X), Inverse(parentScale.Y), Inverse(parentScale.Z));
            t.Position = new Vector3(rect.Pivot.X * Input.ReferenceWidth, rect.Pivot.Y * Input.ReferenceHeight, 0f);
        }
        go.World.Ui.Register(this);
    }

    private static float Inverse(float v) => MathF.Abs(v) < 1e-6f ? 1f : 1f / v;

    internal override void OnEngineDisable() => _owner?.World.Ui.Unregister(this);
}
