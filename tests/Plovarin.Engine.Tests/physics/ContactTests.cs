/*
 * Checks which objects hear of a contact, in what order, and how it begins, continues and ends.
 * Most tests place objects through a PhysicsFixture, change something between frames and compare
 * the lines that Frame returns, so the order of the expected lines matters as much as their text.
 * Trigger contacts give an enter, then a stay per frame, then an exit; solid contacts give one
 * collide line. Replacer and Remover are behaviours that change the scene while it is running, to
 * test contacts whose colliders come and go.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_mover_passing_a_trigger_gets_enter_stay_exit_once_each_in_order()
    {
        using var f = new PhysicsFixture();
        f.Box("zone", Vector3.Zero, trigger: true);
        var mover = f.Body("mover", new Vector3(-3, 0, 0), kinematic: true);

        Assert.Empty(f.Frame());
        // Both boxes are one unit wide, so at x = -0.5 they overlap by half a unit, and at x = 3
        // they are two units clear.
        mover.Transform.Position = new Vector3(-0.5f, 0, 0);
        Assert.Equal(["zone enter mover", "mover enter zone"], f.Frame());
        Assert.Equal(["zone stay mover", "mover stay zone"], f.Frame());
        mover.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(["zone exit mover", "mover exit zone"], f.Frame());
        Assert.Empty(f.Frame());
    }

    /// <summary>
    /// Pairs a removal with the lines of the next frame. An object that was destroyed or
    /// deactivated can no longer hear its own exit. Removing just the body also ends the contact,
    /// since two colliders without a body do not touch.
    /// </summary>
    public static TheoryData<string, string[]> Removals => new()
    {
        { "destroy mover", ["zone exit mover"] },
        { "deactivate mover", ["zone exit mover"] },
        { "deactivate zone", ["mover exit zone"] },
        { "destroy zone", ["mover exit zone"] },
        // The mover's object still runs its behaviours, so both sides hear that the contact ended.
        { "disable mover collider", ["zone exit mover", "mover exit zone"] },
        { "destroy mover collider", ["zone exit mover", "mover exit zone"] },
        { "destroy mover body", ["zone exit mover", "mover exit zone"] },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_contact_that_ends_by_removal_sends_one_exit_to_the_side_still_running(string removal, string[] expected)
    {
        using var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, trigger: true);
        var mover = f.Body("mover", Vector3.Zero, kinematic: true);
        // The first frame gives the enter and the second a stay, so the removal hits an
        // established contact. Their lines are not part of what is compared.
        f.Frame();
        f.Frame();

        switch (removal)
        {
            case "destroy mover": f.World.Destroy(mover); break;
            case "deactivate mover": mover.SetActive(false); break;
            case "deactivate zone": zone.SetActive(false); break;
            case "destroy zone": f.World.Destroy(zone); break;
            case "disable mover collider": mover.GetComponent<Collider>()!.Enabled = false; break;
            case "destroy mover collider": f.World.Destroy(mover.GetComponent<Collider>()); break;
            case "destroy mover body": f.World.Destroy(mover.GetComponent<Rigidbody>()); break;
        }

        Assert.Equal(expected, f.Frame());
        Assert.Empty(f.Frame());
        Assert.Empty(f.Frame());
    }

    [Fact]
    public void A_contact_reaches_the_collider_object_and_the_nearest_body_ancestor_but_not_other_objects()
    {
        using var f = new PhysicsFixture();
        f.Box("zone", new Vector3(0, 0, 10), trigger: true);
        var tower = f.World.CreateObject("tower");
        tower.AddComponent<Rigidbody>().IsKinematic = true;
        f.Logged(tower);
        var cube = f.Box("cube", Vector3.Zero, parent: tower.Transform);
        // Box has already given the cube one working log; this second one would write each cube
        // line twice if disabled behaviours were called.
        f.Logged(cube).Enabled = false; // a disabled behaviour hears nothing
        // A second cube of the same body, overlapping the first: colliders of one body never meet.
        f.Box("cube2", new Vector3(0, 0.5f, 0), parent: tower.Transform);
        // Has a log but no collider or body. Its silence shows that contacts go up to the body's
        // object and not down to children.
        var deco = f.World.CreateObject("deco", cube.Transform);
        f.Logged(deco);

        Assert.Empty(f.Frame());
        tower.Transform.Position = new Vector3(0, 0, 10);
        // The tower hears one enter per cube, because each of its colliders makes its own contact
        // with the zone.
        Assert.Equal(
            ["zone enter cube", "cube enter zone", "tower enter zone", "zone enter cube2", "cube2 enter zone", "tower enter zone"],
            f.Frame());

        // A cube leaving the stack still tells the body's object that its contact ended.
        cube.SetActive(false);
        Assert.Equal(["zone exit cube", "tower exit zone", "zone stay cube2", "cube2 stay zone", "tower stay zone"], f.Frame());
    }

    /// <summary>
    /// A null bKinematic leaves b without a body, and then the pair is silent whatever the trigger
    /// flags are. With a body on b, one trigger is enough to turn the collide lines into enter
    /// lines.
    /// </summary>
    [Theory]
    [InlineData(false, false, null, new string[0])]
    [InlineData(true, false, null, new string[0])]
    [InlineData(true, true, null, new string[0])]
    [InlineData(false, false, true, new[] { "a collide b", "b collide a" })]
    [InlineData(true, false, true, new[] { "a enter b", "b enter a" })]
    [InlineData(false, false, false, new[] { "a collide b", "b collide a" })]
    public void Only_pairs_with_a_rigid_body_touch(bool aTrigger, bool bTrigger, bool? bKinematic, string[] expected)
    {
        using var f = new PhysicsFixture();
        f.Box("a", Vector3.Zero, aTrigger);
        var b = f.Box("b", new Vector3(0.5f, 0, 0), bTrigger);
        if (bKinematic is { } kinematic)
        {
            var body = b.AddComponent<Rigidbody>();
            body.IsKinematic = kinematic;
            body.UseGravity = false;
            body.Constraints = RigidbodyConstraints.FreezePosition; // stays put even when pushed
        }
        Assert.Equal(expected, f.Frame());
        // In the second frame a trigger pair reports stay, while a solid pair that is still
        // touching says nothing. Rows that expected no lines still expect none.
        Assert.Equal(aTrigger || bTrigger ? expected.Select(l => l.Replace("enter", "stay")) : [], f.Frame());
    }

    [Fact]
    public void A_kinematic_mover_running_into_a_solid_gets_collision_enter_once_and_is_not_pushed()
    {
        using var f = new PhysicsFixture();
        f.Box("barrier", new Vector3(0, 0, 5));
        var runner = f.Body("runner", Vector3.Zero, kinematic: true);

        Assert.Empty(f.Frame());
        // The barrier's near face is at z = 4.5 and the runner's front is now at 5.1. Moving on to
        // 4.8 deepens the same contact, so no second line may appear.
        runner.Transform.Position = new Vector3(0, 0, 4.6f);
        Assert.Equal(["barrier collide runner", "runner collide barrier"], f.Frame());
        Assert.Equal(new Vector3(0, 0, 4.6f), runner.Transform.Position);
        runner.Transform.Position = new Vector3(0, 0, 4.8f);
        Assert.Empty(f.Frame());
        Assert.Equal(new Vector3(0, 0, 4.8f), runner.Transform.Position);
    }

    [Fact]
    public void A_dynamic_body_running_into_a_solid_is_pushed_out_along_the_shallowest_axis_and_stopped()
    {
        using var f = new PhysicsFixture();
        f.Box("wall", new Vector3(0, 0, 5));
        // The box's front starts at z = 4.7, 0.2 inside the wall's face at 4.5, while X and Y
        // overlap by a full unit. Z is therefore the shallowest axis, and the push puts the centre
        // at 4.
        var box = f.Body("box", new Vector3(0, 0, 4.2f), kinematic: false);
        var body = box.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 3);

        Assert.Equal(["wall collide box", "box collide wall"], f.Frame());
        Assert.Equal(4f, box.Transform.Position.Z, 4);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Empty(f.Frame());
    }

    /// <summary>
    /// Swaps the object's MeshCollider for a new one on each update, so contacts have to outlive
    /// the collider that started them. The new collider is given no mesh and relies on the object's
    /// MeshFilter.
    /// </summary>
    private sealed class Replacer : Behaviour
    {
        public bool Trigger;

        protected internal override void Update()
        {
            Destroy(GetComponent<MeshCollider>());
            GameObject.AddComponent<MeshCollider>().IsTrigger = Trigger;
        }
    }

    [Theory]
    [InlineData(false, new[] { "cube collide water" })]
    [InlineData(true, new[] { "cube enter water", "cube stay water", "cube stay water", "cube stay water", "cube stay water" })]
    public void A_mesh_collider_rebuilt_every_frame_keeps_its_contacts(bool trigger, string[] expected)
    {
        using var f = new PhysicsFixture();
        var water = f.World.CreateObject("water");
        // Two vertices give a box from y = 0 to 0.5, which the cube, spanning y = 0 to 1,
        // overlaps. The water has no log, so the lines come from the cube alone.
        water.AddComponent<MeshFilter>().SharedMesh = new Mesh { Vertices = [new(-5, 0, -5), new(5, 0.5f, 5)] };
        water.AddComponent<MeshCollider>().IsTrigger = trigger;
        water.AddComponent<Replacer>().Trigger = trigger;
        var cube = f.Body("cube", new Vector3(0, 0.5f, 0), kinematic: true);

        for (var i = 0; i < 5; i++)
        {
            f.Frame();
        }
        Assert.Equal(expected, f.Lines);
        cube.Transform.Position = new Vector3(0, 10, 0);
        Assert.Equal(trigger ? ["cube exit water"] : [], f.Frame());
    }

    /// <summary>
    /// Reacts to the mover alone. The spawned object and the sleeper enter the same zone one frame
    /// later, and without the name check each of them would spawn another object.
    /// </summary>
    private sealed class Remover : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.Name != "mover")
            {
                return;
            }
            Destroy(other.GameObject);
            var replacement = World.CreateObject("spawned");
            replacement.Transform.Position = other.Transform.Position;
            replacement.AddComponent<BoxCollider>();
            replacement.AddComponent<Rigidbody>().IsKinematic = true;
            var sleeper = World.Find("sleeper")!;
            sleeper.GetComponent<Collider>()!.Enabled = true;
            sleeper.Transform.SetParent(replacement.Transform);
        }
    }

    [Fact]
    public void Destroying_and_spawning_inside_a_contact_hook_is_safe_and_reported_in_the_next_step()
    {
        using var f = new PhysicsFixture();
        var zone1 = f.Box("zone1", Vector3.Zero, trigger: true);
        zone1.AddComponent<Remover>();
        f.Box("zone2", Vector3.Zero, trigger: true);
        f.Body("mover", Vector3.Zero, kinematic: true);
        // Its collider starts disabled, so the sleeper is missing from the first frame until
        // Remover enables it.
        f.Body("sleeper", Vector3.Zero, kinematic: true).GetComponent<Collider>()!.Enabled = false;

        // zone1 removes the mover before zone2 or the mover hear of it: only zone1 heard the enter.
        // It also spawns a collider, and wakes and reparents another: they meet things next step.
        Assert.Equal(["zone1 enter mover"], f.Frame());
        // The spawned object has no log, so its contacts show from the other side alone. The
        // sleeper is now its child but keeps a body of its own, so the two still collide.
        Assert.Equal(
            ["zone1 exit mover", "zone1 enter sleeper", "sleeper enter zone1", "zone1 enter spawned",
             "zone2 enter sleeper", "sleeper enter zone2", "zone2 enter spawned", "sleeper collide spawned"],
            f.Frame());
        Assert.Single(f.World.Objects, o => o.Name == "spawned");
        Assert.Equal(
            ["zone1 stay sleeper", "sleeper stay zone1", "zone1 stay spawned", "zone2 stay sleeper", "sleeper stay zone2", "zone2 stay spawned"],
            f.Frame());
    }
}
