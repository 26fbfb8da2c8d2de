/*
 * Bounds the cost of a scene where hundreds of kinematic boxes share one spot, and checks that the
 * engine logs its pair limit once over 31 steps, not once per step.
 */
using System.Diagnostics;

namespace Plovarin.Engine.Tests.Physics;

public class ColliderPileTests
{
    [Fact]
    public void A_pile_of_colliders_on_one_spot_steps_in_bounded_time_and_says_so_once()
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
        // Runs before the clock starts, so first-step costs stay out of the measured 30 steps.
        world.Step(1f / 60f);

        var clock = Stopwatch.StartNew();
        world.Run(30);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"30 steps took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Single(world.Log.EngineLines, l => l.Contains($"more than {PhysicsWorld.MaxPairsPerStep} pairs of colliders touch at once", StringComparison.Ordinal));
    }
}
