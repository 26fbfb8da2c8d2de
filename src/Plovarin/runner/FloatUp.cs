using Plovarin.Engine;

namespace Plovarin;

/// <summary>Rises along its own up axis and is gone after one second (score popups and the like).</summary>
public sealed class FloatUp : Behaviour
{
    public float speed = 1f;

    protected override void Start() => Destroy(GameObject, 1f);

    protected override void Update() => Transform.Position += Transform.Up * speed * Time.DeltaTime;
}
