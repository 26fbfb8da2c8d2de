/*
 * Measures the physics step on a scene of about a thousand colliders, for pairs looked at and for
 * bytes allocated. Track builds the scene, and StepOnce moves the runners and steps the physics
 * alone, without the rest of a world frame. The test first runs warm-up steps, then reads both
 * counters before and after a measured stretch. The zone's Counter shows that triggers were really
 * at work meanwhile.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Plovarin.Engine.Tests.Physics;

public class PhysicsLoadTests
{
    private readonly ITestOutputHelper _output;

    public PhysicsLoadTests(ITestOutputHelper output) => _output = output;

    private sealed class Counter : Behaviour
    {
        public int Contacts;

        protected internal override void OnTriggerStay(Collider other) => Contacts++;
    }

    /// <summary>
    /// A long track: 900 static tiles and props, 50 dynamic cubes resting in columns on it, and 50
    /// kinematic trigger runners moving along it, some inside a trigger zone.
    /// </summary>
    private static (World World, List<Transform> Runners, Counter Counter) Track()
    {
        // The colliders add up to 300 x 3 tiles, 1 zone, 10 x 5 cubes and 50 runners, the 1001 the
        // test expects.
        var world = new World();
        for (var i = 0; i < 300; i++)
        {
            for (var lane = -1; lane <= 1; lane++)
            {
                var tile = world.CreateObject("tile");
                // Tiles are as long and wide as their spacing, so they lie edge to edge, and with
                // a height of 1 around -0.5 their top is at 0.
                tile.Transform.Position = new Vector3(lane * 1.3f, -0.5f, i * 1.3f);
                tile.AddComponent<BoxCollider>().Size = new Vector3(1.3f, 1, 1.3f);
            }
        }
        var counter = world.CreateObject("zone");
        // Centred on 20 with a length of 40, the zone covers z 0 to 40, so the runners placed at
        // 0, 7, 14, 21, 28 and 35 begin inside it.
        counter.Transform.Position = new Vector3(0, 0.5f, 20);
        var zone = counter.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(4, 1, 40);
        var count = counter.AddComponent<Counter>();
        for (var column = 0; column < 10; column++)
        {
            for (var level = 0; level < 5; level++)
            {
                var cube = world.CreateObject("cube");
                // Columns stand at z 50, 70 and so on to 230, clear of the zone. With X and Z
                // frozen a cube cannot slide off its column.
                cube.Transform.Position = new Vector3(0, 0.5f + level, 50 + (column * 20));
                cube.AddComponent<BoxCollider>();
                cube.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
            }
        }
        var runners = new List<Transform>();
        for (var i = 0; i < 50; i++)
        {
            var runner = world.CreateObject("runner");
            runner.Transform.Position = new Vector3(-1.3f + (i % 3 * 1.3f), 0.5f, i * 7);
            runner.AddComponent<SphereCollider>().IsTrigger = true;
            runner.AddComponent<Rigidbody>().IsKinematic = true;
            runners.Add(runner.Transform);
        }
        return (world, runners, count);
    }

    private static void StepOnce(World world, List<Transform> runners)
    {
        foreach (var r in runners)
        {
            var p = r.Position;
            // A runner that has reached 390, just past the last tile, goes back to 0, so the load
            // stays on the track however many steps are run.
            r.Position = p with { Z = p.Z >= 390 ? 0 : p.Z + 0.2f };
        }
        world.Physics.Step(world.FixedStep);
    }

    [Fact]
    public void A_thousand_colliders_step_without_comparing_every_pair_and_without_allocating_once_warm()
    {
        var (world, runners, counter) = Track();
        using var _ = world;
        var colliders = world.Physics.Colliders.Count;
        Assert.Equal(1001, colliders);
        // Enough steps for the runtime to finish optimising the step before allocations are counted.
        for (var i = 0; i < 1000; i++)
        {
            StepOnce(world, runners);
        }

        const int Steps = 300;
        // Holds the starting count until the difference replaces it below. That is taken before
        // the output line is built, whose strings would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var looked = world.Physics.PairsLookedAt;
        for (var i = 0; i < Steps; i++)
        {
            StepOnce(world, runners);
        }
        var perStep = (world.Physics.PairsLookedAt - looked) / (double)Steps;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        _output.WriteLine($"{perStep:F0} pairs looked at per step, {allocated} bytes allocated over {Steps} steps, {world.Physics.TouchingCount} touching pairs");
        Assert.Equal(0, allocated);
        Assert.True(counter.Contacts > 0, "the runners passed through the zone");
        // Every collider against every other would be half a million a step; the sweep looks at the
        // neighbours along the track only, a few for each collider.
        Assert.True(perStep < 2 * colliders, $"{perStep:F0} pairs looked at per step for {colliders} colliders");
    }
}
