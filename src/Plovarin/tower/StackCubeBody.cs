using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The physical side of a tower cube. Lying on the track as a pickup it is a still trigger, so a
/// tower can pass through cubes it does not take; once it joins a tower it becomes a solid body
/// held in the tower's column, so the stack rests on the ground and on itself, settles when a cube
/// below is lost, and barriers, water and the finish can strike it. A cube that leaves the tower
/// stays solid and drops where it is.
/// </summary>
public sealed class StackCubeBody : Behaviour
{
    [NonSerialized] private bool _joined;

    protected override void Awake() => MakePickup();

    protected override void LateUpdate()
    {
        if (!_joined && Transform.Parent?.GameObject.GetComponent<TowerBuilder>() is not null)
        {
            Join();
        }
    }

    private void MakePickup()
    {
        if (GetComponent<Collider>() is { } collider)
        {
            collider.IsTrigger = true;
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
    }

    private void Join()
    {
        _joined = true;
        if (GetComponent<Collider>() is { } collider)
        {
            collider.IsTrigger = false;
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
            body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        }
    }
}
