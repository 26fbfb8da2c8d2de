using Plovarin.Engine;

namespace Plovarin;

/// <summary>Sandbox: destroys <see cref="Target"/> <see cref="Delay"/> seconds after the scene starts.</summary>
public sealed class DelayedRemoval : Behaviour
{
    public GameObject? Target;
    public float Delay = 1.5f;

    protected override void Start() => Invoke(nameof(RemoveTarget), Delay);

    public void RemoveTarget()
    {
        if (Target is null || !Target.IsAlive)
        {
            Log.Write("nothing to remove");
            return;
        }
        Log.Write($"removing {Target.Name}");
        Destroy(Target);
    }
}
