/*
 * Piles 400 kinematic boxes on one spot and checks that a physics step caps the pairs it looks at
 * and logs the overflow once.
 */
namespace Plovarin.Engine.Tests.Physics;

public class ColliderPileTests
{
    [Fact]
    public void A_pile_of_colliders_on_one_spot_looks_at_a_bounded_number_of_pairs_a_step_and_says_so_once()
    {
        // 400 boxes on one spot touch in 79,800 pairs; a damaged scene could hold thousands.
        using var world = new World();
        world.Log.EngineToStandardError = false;
        for (var i = 0; i < 400; i++)
        {
            var box = world.CreateObject("Box " + i);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().IsKinematic = true;
        }
        world.Step(1f / 60f);

        // The first step is left out of the count, so the average covers the 30 steps that follow;
        // the log line is checked over them all.
        var looked = world.Physics.PairsLookedAt;
        world.Run(30);

        var perStep = (world.Physics.PairsLookedAt - looked) / 30;
        Assert.True(perStep <= 2 * PhysicsWorld.MaxPairsPerStep, $"{perStep} pairs looked at per step");
        Assert.Single(world.Log.EngineLines, l => l.Contains($"more than {PhysicsWorld.MaxPairsPerStep} pairs of colliders touch at once", StringComparison.Ordinal));
    }
}
