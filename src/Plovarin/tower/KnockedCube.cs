using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// A cube just knocked off the tower by a wall: it is thrown up, back and to one side with a
/// tumble, slows as it skids, and settles as a still cube again where it lands. Added to the cube
/// by the cube itself (<see cref="Collectables"/>) when it is struck; it removes itself.
/// </summary>
public sealed class KnockedCube : Behaviour
{
    /// <summary>How long the tumble lasts before the cube is left lying.</summary>
    public const float Life = 1.4f;

    /// <summary>The sideways direction of the throw (world, along the ground), and its sign chooses the side.</summary>
    [NonSerialized] public Vector3 Side = Vector3.UnitX;

    /// <summary>The runner's heading when the cube was struck; the cube flies back against it.</summary>
    [NonSerialized] public Vector3 Heading = Vector3.UnitZ;

    [NonSerialized] private float _age;
    [NonSerialized] private Vector3 _spinAxis;
    [NonSerialized] private float _spinSpeed;

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            // Free to move along the ground for the throw; it still never rotates as a body.
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            body.Velocity = (Side * 3f) - (Heading * 1.5f) + (Vector3.UnitY * 0.9f);
        }
        _spinAxis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Side) + (Heading * 0.4f));
        _spinSpeed = 540f;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _age += dt;
        if (_spinSpeed > 1f)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(_spinAxis, _spinSpeed * dt * Angles.Deg2Rad) * Transform.Rotation;
            _spinSpeed *= MathF.Exp(-2.2f * dt);
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            // A skid rather than a slide on ice: the ground takes the speed off.
            var slow = MathF.Exp(-2.5f * dt);
            body.Velocity = new Vector3(body.Velocity.X * slow, body.Velocity.Y, body.Velocity.Z * slow);
            if (_age >= Life)
            {
                body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
                body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
            }
        }
        if (_age >= Life)
        {
            Destroy(this);
        }
    }
}
