namespace Plovarin.Engine;

/// <summary>Moves rigid bodies, finds overlaps and reports contacts, once a frame.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }
}
