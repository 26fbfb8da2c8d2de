namespace Plovarin.Engine;

/// <summary>
/// Marks the root of a UI drawn over the 3D view. Canvases draw in the order of
/// <see cref="SortOrder"/> (lower first, equal ones in the order they came alive); inside a canvas,
/// objects draw parents before children and siblings in order, so later ones are on top. A root
/// canvas (whose parent has no <see cref="RectTransform"/>) covers the whole reference screen: when
/// it comes alive its rect is stretched over 1080 x 1920 with an identity rotation and unit scale, so
/// its children's world positions are screen points. A canvas nested in another UI only groups; it
/// draws in its parent canvas's order.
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
    public bool IsRoot => _owner?.Transform.Parent?.GameObject.GetComponent<RectTransform>() is null;

    internal int Registration { get; set; }

    internal override void OnEngineEnable()
    {
        var go = GameObject;
        if (IsRoot)
        {
            var rect = RectTransform.Of(go);
            go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            go.Transform.LocalScale = System.Numerics.Vector3.One;
            rect.Stretch();
        }
        go.World.Ui.Register(this);
    }

    internal override void OnEngineDisable() => _owner?.World.Ui.Unregister(this);
}
