/*
 * Moves the object that carries the circle collider to the pointer's world position in each frame
 * the button is held, and disables the collider when the button is up or no main camera exists.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>A circle collider that follows the pointer while it is held, and is off otherwise.</summary>
public sealed class MouseColliderController : Behaviour
{
    public CircleCollider2D? col;

    protected override void Awake() => col = GetComponent<CircleCollider2D>();

    protected override void Update()
    {
        if (col is null)
        {
            return;
        }
        if (Input.GetMouseButton(0) && MainCamera is { } camera)
        {
            col.Enabled = true;
            var pointer = Input.MousePosition;
            var p = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0f));
            // Flattening z keeps the object in the z = 0 plane.
            col.Transform.Position = p with { Z = 0f };
        }
        else
        {
            col.Enabled = false;
        }
    }
}
