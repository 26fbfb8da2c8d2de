/*
 * Checks how rigid bodies respond to gravity, frozen axes, solid contacts and kinematic movers.
 * The tests build a scene with a PhysicsFixture, step its world, then compare positions and
 * velocities; two of them also read the fixture's contact lines. Column5 stacks five unit boxes
 * above a ground whose top is at y = 0, and AssertResting expects box i to rest with its centre
 * half a unit above level i.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Leaves Y as the one axis a box can move along, which is why AssertResting can compare X with
    /// zero without a tolerance.
    /// </summary>
    private const RigidbodyConstraints Column = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;

    /// <summary>
    /// Box i starts at 0.5 + i * (1 + gap): with a gap of 0.3 the top box starts at 5.7 and falls
    /// 1.2 before it rests at 4.5. The caller must dispose of the returned fixture.
    /// </summary>
    private static (PhysicsFixture Fixture, List<GameObject> Boxes) Column5(float gap)
    {
        var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -0.5f, 0), size: new Vector3(10, 1, 10));
        var boxes = new List<GameObject>();
        for (var i = 0; i < 5; i++)
        {
            boxes.Add(f.Body($"box{i}", new Vector3(0, 0.5f + (i * (1 + gap)), 0), kinematic: false, constraints: Column));
        }
        return (f, boxes);
    }

    /// <summary>
    /// List order is stacking order: boxes[i] must be at level firstLevel + i, so a caller that
    /// destroys a box has to take it out of the list too.
    /// </summary>
    private static void AssertResting(List<GameObject> boxes, int firstLevel)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            Assert.Equal(0.5f + firstLevel + i, boxes[i].Transform.Position.Y, 3);
            Assert.Equal(0f, boxes[i].Transform.Position.X);
            Assert.Equal(Vector3.Zero, boxes[i].GetComponent<Rigidbody>()!.Velocity);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void A_column_of_boxes_settles_on_the_ground_and_on_each_other_and_stays(float gap)
    {
        var (f, boxes) = Column5(gap);
        using var _ = f;
        f.World.RunFor(3f);
        AssertResting(boxes, 0);

        // The column has already settled, so comparing to four decimals after 120 more steps
        // catches a slow creep that the three decimals above would let through.
        var before = boxes.Select(b => b.Transform.Position).ToArray();
        f.World.Run(120);
        for (var i = 0; i < boxes.Count; i++)
        {
            Assert.Equal(before[i].Y, boxes[i].Transform.Position.Y, 4);
        }
    }

    [Fact]
    public void Removing_the_bottom_box_lets_the_column_fall_one_place_and_rest_again()
    {
        var (f, boxes) = Column5(0f);
        using var _ = f;
        f.World.RunFor(1f);
        f.World.Destroy(boxes[0]);
        boxes.RemoveAt(0);

        f.World.RunFor(3f);
        AssertResting(boxes, 0);
        // Sampled after each step, so a box that dips into the ground and comes back up is noticed
        // as well.
        var lowest = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            f.World.Step(f.World.FixedStep);
            lowest = MathF.Min(lowest, boxes[0].Transform.Position.Y);
        }
        Assert.True(lowest > 0.5f - 1e-3f, $"the bottom box sank to {lowest}");
        // Each landing was reported once, and a box resting on another does not report again.
        Assert.Equal(1, f.Lines.Count(l => l == "box1 collide ground"));
    }

    public static TheoryData<RigidbodyConstraints, bool, bool, bool> Freezes => new()
    {
        { RigidbodyConstraints.None, true, true, true },
        { RigidbodyConstraints.FreezePositionY, true, false, true },
        { RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, false, true, false },
        { RigidbodyConstraints.FreezeRotation, true, true, true },
        { RigidbodyConstraints.FreezeAll, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Frozen_axes_neither_move_nor_keep_velocity(RigidbodyConstraints constraints, bool movesX, bool movesY, bool movesZ)
    {
        using var f = new PhysicsFixture();
        var go = f.Body("body", new Vector3(1, 2, 3), kinematic: false, constraints: constraints);
        var body = go.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(1, 1, 1);

        // A single step keeps the free Y axis clear of zero: gravity takes 9.81 / 60, about 0.16,
        // from the speed of 1. After about six steps the upward speed would be nearly gone and Y
        // could look frozen.
        f.Frame();

        var moved = go.Transform.Position - new Vector3(1, 2, 3);
        Assert.Equal((movesX, movesY, movesZ), (moved.X != 0, moved.Y != 0, moved.Z != 0));
        Assert.Equal((movesX, movesY, movesZ), (body.Velocity.X != 0, body.Velocity.Y != 0, body.Velocity.Z != 0));
    }

    [Fact]
    public void Gravity_accelerates_only_dynamic_bodies_that_use_it()
    {
        using var f = new PhysicsFixture();
        var falling = f.Body("falling", new Vector3(0, 10, 0), kinematic: false);
        var floating = f.Body("floating", new Vector3(5, 10, 0), kinematic: false);
        floating.GetComponent<Rigidbody>()!.UseGravity = false;
        var kinematic = f.Body("kinematic", new Vector3(10, 10, 0), kinematic: true);

        // Sixty steps of 1/60 give a drop of 9.81 / 3600 * 1830 = 4.987, to y = 5.013. The
        // continuous formula would give 4.905, a difference the three decimals show.
        f.World.RunFor(1f);

        // Explicit Euler: after n steps of dt, the drop is g dt^2 n (n + 1) / 2.
        Assert.Equal(10f - (9.81f * (1f / 60) * (1f / 60) * 60 * 61 / 2), falling.Transform.Position.Y, 3);
        Assert.Equal(-9.81f, falling.GetComponent<Rigidbody>()!.Velocity.Y, 3);
        Assert.Equal(10f, floating.Transform.Position.Y);
        Assert.Equal(10f, kinematic.Transform.Position.Y);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_aside()
    {
        using var f = new PhysicsFixture();
        var pusher = f.Body("pusher", Vector3.Zero, kinematic: true);
        var box = f.Body("box", new Vector3(1.2f, 0, 0), kinematic: false);
        box.GetComponent<Rigidbody>()!.UseGravity = false;

        // The pusher's right face is now at x = 1 and the box's left face at 0.7. The kinematic
        // side does not yield, so the box takes the whole 0.3 and ends at 1.5.
        pusher.Transform.Position = new Vector3(0.5f, 0, 0);
        f.Frame();

        Assert.Equal(new Vector3(0.5f, 0, 0), pusher.Transform.Position);
        Assert.Equal(1.5f, box.Transform.Position.X, 4);
    }

    [Fact]
    public void A_stack_carried_by_a_kinematic_runner_rides_over_tile_seams_and_is_not_lifted_over_a_wall()
    {
        using var f = new PhysicsFixture();
        for (var i = 0; i < 20; i++)
        {
            f.Box($"tile{i}", new Vector3(0, -0.5f, i), size: new Vector3(3, 1, 1));
        }
        f.Box("wall", new Vector3(0, 2, 15), size: new Vector3(3, 4, 1));
        var runner = f.World.CreateObject("runner");
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        var cubes = new List<GameObject>();
        for (var level = 0; level < 3; level++)
        {
            var cube = f.Box($"cube{level}", new Vector3(0, 0.5f + level, 0), parent: runner.Transform);
            // Each cube has its own dynamic body under the runner's kinematic one. With X and Z
            // frozen it follows the runner along the track, and a push can change its height
            // alone.
            cube.AddComponent<Rigidbody>().Constraints = Column;
            cubes.Add(cube);
        }

        for (var frame = 0; frame < 80; frame++)
        {
            runner.Transform.Position += new Vector3(0, 0, 0.2f);
            f.Frame();
            // The cubes' front faces reach the wall at z = 14.5 when the runner is at 14, so these
            // checks stop half a unit before. The run itself goes on to z = 16, through the wall.
            if (runner.Transform.Position.Z < 13.5f)
            {
                for (var level = 0; level < 3; level++)
                {
                    Assert.Equal(0.5f + level, cubes[level].Transform.Position.Y, 3);
                    Assert.Equal(runner.Transform.Position.Z, cubes[level].Transform.Position.Z, 4);
                }
            }
        }

        Assert.Contains("cube0 collide wall", f.Lines);
        Assert.Equal(0.5f, cubes[0].Transform.Position.Y, 3);
        Assert.Equal(runner.Transform.Position.Z, cubes[0].Transform.Position.Z, 4);
    }
}
