using Plovarin.Engine;

namespace Plovarin;

/// <summary>Removes a spawned effect (a pickup's burst, say) a while after it comes alive.</summary>
public sealed class EffectLifetime : Behaviour
{
    /// <summary>Seconds of game time the object lives.</summary>
    public float Seconds = 1.5f;

    protected override void Start() => Destroy(GameObject, Seconds);
}
