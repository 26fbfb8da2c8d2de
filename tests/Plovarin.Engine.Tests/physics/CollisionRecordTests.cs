namespace Plovarin.Engine.Tests;

public class CollisionRecordTests
{
    // What a collision hook is given about a collider is made with the collider (at the load, or
    // with a spawned copy), so that the first collision with it in play makes nothing; a copy's
    // names the copy.
    [Fact]
    public void A_colliders_collision_record_is_made_with_it_and_a_spawned_copy_has_its_own()
    {
        using var world = new World();
        var wall = world.CreateObject("wall").AddComponent<BoxCollider>();
        var copy = world.Spawn(wall.GameObject, null, null, null, true).GetComponent<BoxCollider>()!;

        var before = GC.GetAllocatedBytesForCurrentThread();
        var record = wall.AsCollision;
        var copied = copy.AsCollision;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(wall, record.Collider);
        Assert.Same(copy, copied.Collider);
        Assert.Same(record, wall.AsCollision);
    }
}
