namespace Plovarin.Engine;

/// <summary>Runs the world's tweens in the tween step of the frame.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _ = _world;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }

    internal void DropDead()
    {
    }
}
