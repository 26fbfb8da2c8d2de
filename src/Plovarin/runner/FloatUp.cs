using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Rises along its own up axis and is gone after one second (score popups and the like). A
/// spawner that keeps its popups for the next one (<see cref="ReturnTo"/>) gets the object back,
/// switched off, instead of its being destroyed.
/// </summary>
public sealed class FloatUp : Behaviour
{
    private const float Lifetime = 1f;

    public float speed = 1f;

    private float _age;
    private Action<GameObject>? _release;

    /// <summary>At the end of its second the object is switched off and handed to <paramref name="release"/>, not destroyed.</summary>
    public void ReturnTo(Action<GameObject> release) => _release = release;

    // Each time it is switched on it rises for a second again.
    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        Transform.Position += Transform.Up * speed * Time.DeltaTime;
        _age += Time.DeltaTime;
        if (_age < Lifetime)
        {
            return;
        }
        if (_release is { } release)
        {
            GameObject.SetActive(false);
            release(GameObject);
        }
        else
        {
            Destroy(GameObject);
        }
    }
}
