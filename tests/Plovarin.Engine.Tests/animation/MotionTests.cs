/*
 * Checks procedural motions by the pose they leave on a transform after a set amount of simulated
 * time. A test builds its own world, adds motions, sets a trigger or boolean on an Animator where
 * one is needed, then steps the world: Run takes frames, RunFor takes seconds. Expected poses are
 * worked values or come from the motion's own angle or offset function.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class MotionTests
{
    /// <summary>
    /// BlendTime is zero so that the full pose shows at once, with no fade-in to allow for. An
    /// unknown kind throws, so a misspelt data row fails.
    /// </summary>
    private static ProceduralMotion Make(string kind) => kind switch
    {
        "bob" => new Bob { Amplitude = 0.5f, Speed = 1f, BlendTime = 0f },
        "hop" => new Bob { Amplitude = 0.5f, Speed = 1f, Hop = true, BlendTime = 0f },
        "spin" => new Spin { Speed = 90f, BlendTime = 0f },
        "pulse" => new Pulse { Amplitude = 0.2f, Speed = 1f, BlendTime = 0f },
        "swing" => new LimbSwing { Amplitude = 30f, Speed = 1f, Phase = 0.5f, BlendTime = 0f },
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// At Speed 1 a wave takes one second, so bob is at +0.5 at 0.25 s and -0.5 at 0.75 s, where
    /// hop gives +0.5 instead. Swing starts half a cycle on, so 0.25 s puts it at 0.75 of a cycle:
    /// -30 degrees, read back as 330. Spin's Speed is in degrees per second.
    /// </summary>
    [Theory]
    // kind, seconds, position y, Euler x, Euler y, uniform scale
    [InlineData("bob", 0.25f, 0.5f, 0f, 0f, 1f)]
    [InlineData("bob", 0.75f, -0.5f, 0f, 0f, 1f)]
    [InlineData("hop", 0.75f, 0.5f, 0f, 0f, 1f)]
    [InlineData("spin", 1f, 0f, 0f, 90f, 1f)]
    [InlineData("pulse", 0.25f, 0f, 0f, 0f, 1.2f)]
    [InlineData("swing", 0.25f, 0f, 330f, 0f, 1f)]
    public void Always_on_motions_hold_their_pose_at_a_given_time(string kind, float seconds, float y, float ex, float ey, float scale)
    {
        using var world = new World();
        var go = world.CreateObject("part");
        go.AddComponent(Make(kind));
        world.RunFor(seconds);

        Assert.Equal(y, go.Transform.LocalPosition.Y, 3);
        var euler = go.Transform.LocalEulerAngles;
        Assert.Equal(ex, euler.X, 1);
        Assert.Equal(ey, euler.Y, 1);
        Assert.Equal(scale, go.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_jump_plays_once_per_trigger_and_lands_where_it_started()
    {
        using var world = new World();
        var avatar = world.CreateObject("avatar");
        avatar.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var animator = avatar.AddComponent<Animator>();
        var jump = avatar.AddComponent<Jump>();
        jump.Amplitude = 1f;
        jump.Duration = 0.5f;
        world.Run(1);

        animator.SetTrigger("Jump");
        // Halfway through the 0.5 s jump is its peak, 2 + 1 = 3. The trigger is already used up by
        // then.
        world.RunFor(0.25f);
        Assert.True(animator.IsPlaying("Jump"));
        Assert.Equal(3f, avatar.Transform.LocalPosition.Y, 1);
        Assert.False(animator.GetTrigger("Jump"));

        // At 0.75 s in all the jump is over, and the exact comparisons allow no residue in
        // position or scale.
        world.RunFor(0.5f);
        Assert.False(animator.IsPlaying("Jump"));
        Assert.Equal(new Vector3(1f, 2f, 3f), avatar.Transform.LocalPosition);
        Assert.Equal(Vector3.One, avatar.Transform.LocalScale);
    }

    /// <summary>
    /// A trigger set between frames stays readable through the next frame, so motions have a chance
    /// to see it, and is cleared in the one after, so it can't start something late.
    /// </summary>
    [Fact]
    public void A_trigger_nobody_uses_is_gone_after_the_frame_after_it_was_set()
    {
        using var world = new World();
        var animator = world.CreateObject("blob").AddComponent<Animator>();
        animator.SetTrigger("Clap");
        world.Run(1);
        Assert.True(animator.GetTrigger("Clap"));
        world.Run(1);
        Assert.False(animator.GetTrigger("Clap"));
    }

    [Fact]
    public void Every_motion_that_reacts_to_a_trigger_in_the_same_frame_plays()
    {
        using var world = new World();
        var body = world.CreateObject("body");
        var animator = body.AddComponent<Animator>();
        var left = world.CreateObject("arm.L", body.Transform);
        var right = world.CreateObject("arm.R", body.Transform);
        var clap = body.AddComponent<Clap>();
        clap.LeftArm = left.Transform;
        clap.RightArm = right.Transform;
        var hop = world.CreateObject("legs", body.Transform).AddComponent<Jump>();
        // Two motions on different objects now share one trigger; the first to take it must not
        // hide it from the other.
        hop.Trigger = "Clap";
        world.Run(1);

        animator.SetTrigger("Clap");
        world.RunFor(0.3f);

        Assert.True(clap.IsPlaying);
        Assert.True(hop.IsPlaying);
        // Arms up in front: turned forwards about x.
        Assert.Equal(360f - clap.ArmForward, right.Transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Fall_tips_over_while_the_boolean_is_on_and_gets_up_when_it_goes_off()
    {
        using var world = new World();
        var avatar = world.CreateObject("avatar");
        var animator = avatar.AddComponent<Animator>();
        var fall = avatar.AddComponent<TipOver>();
        fall.BlendTime = 0.2f;
        world.Run(1);

        animator.SetBool("Fall", true);
        // 0.3 s outlasts the 0.2 s blend, so the angle must match AngleAt with no fade left in it.
        world.RunFor(0.3f);
        Assert.Equal(fall.AngleAt(0.3f), avatar.Transform.LocalEulerAngles.X, 2);
        world.RunFor(1f);
        Assert.Equal(90f, avatar.Transform.LocalEulerAngles.X, 1);
        Assert.Equal("Fall", animator.CurrentState);

        animator.SetBool("Fall", false);
        world.RunFor(0.3f);
        // The dot product of unit quaternions is the cosine of half the angle between them, so
        // this means within about half a degree of upright.
        Assert.True(Quaternion.Dot(Quaternion.Identity, avatar.Transform.LocalRotation) > 0.99999f);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Dancing_raises_the_arms_and_a_disabled_animator_holds_the_pose()
    {
        using var world = new World();
        var body = world.CreateObject("body");
        var animator = body.AddComponent<Animator>();
        var arm = world.CreateObject("arm.R", body.Transform);
        var dance = body.AddComponent<Dance>();
        dance.RightArm = arm.Transform;
        dance.BlendTime = 0f;
        animator.SetBool("Dance", true);
        world.RunFor(0.5f);

        // Euler angles read back between 0 and 360, so ArmAt's angle is wrapped into that range
        // first.
        Assert.Equal(Angles.Repeat360(dance.ArmAt(0.5f)), arm.Transform.LocalEulerAngles.Z, 1);
        Assert.True(animator.IsPlaying("Dance"));

        // Disabling the animator freezes the pose, whereas disabling a motion takes its pose away.
        animator.Enabled = false;
        var held = arm.Transform.LocalRotation;
        world.RunFor(0.3f);
        Assert.Equal(held, arm.Transform.LocalRotation);
    }

    [Fact]
    public void Motions_on_one_transform_combine_and_take_everything_back_when_disabled()
    {
        using var world = new World();
        var go = world.CreateObject("coin");
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var bob = go.AddComponent<Bob>();
        var spin = go.AddComponent<Spin>();
        var swing = go.AddComponent<LimbSwing>();
        var pulse = go.AddComponent<Pulse>();
        world.RunFor(1.3f);
        // Without this check the test would pass on motions that never moved the object.
        Assert.NotEqual(new Vector3(0f, 1f, 0f), go.Transform.LocalPosition);

        // No frame runs between here and the checks, so disabling a motion has to remove its share
        // at once.
        bob.Enabled = false;
        spin.Enabled = false;
        swing.Enabled = false;
        pulse.Enabled = false;

        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 1f, 0f), go.Transform.LocalPosition), 5);
        Assert.True(Quaternion.Dot(Quaternion.Identity, go.Transform.LocalRotation) > 0.99999f);
        Assert.Equal(1f, go.Transform.LocalScale.Y, 4);
    }

    /// <summary>
    /// At 180 degrees per second the rows stop at 90, 180 and 306 degrees.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.7f)]
    public void A_spin_about_a_pivot_keeps_that_point_still_and_leaves_no_trace_when_stopped(float seconds)
    {
        using var world = new World();
        var ball = world.CreateObject("ball");
        ball.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var middle = world.CreateObject("middle", ball.Transform);
        middle.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var spin = ball.AddComponent<Spin>();
        spin.Axis = Vector3.UnitZ;
        // The pivot is in the ball's own space, at the same spot as middle: world (2, 0.5, 0).
        // Keeping it still means moving the ball as well as turning it: after half a turn its
        // origin is at (2, 1, 0).
        spin.Pivot = new Vector3(0f, 0.5f, 0f);
        spin.Speed = 180f;
        spin.BlendTime = 0f;

        world.RunFor(seconds);

        // A cartwheel about its middle: the middle stays put while the foot swings round it.
        Assert.Equal(0f, Vector3.Distance(new Vector3(2f, 0.5f, 0f), middle.Transform.Position), 3);
        spin.Enabled = false;
        Assert.Equal(0f, Vector3.Distance(new Vector3(2f, 0f, 0f), ball.Transform.LocalPosition), 4);
    }

    [Fact]
    public void A_motion_rides_on_movement_other_code_makes_in_steps()
    {
        using var world = new World();
        var go = world.CreateObject("runner");
        var bob = go.AddComponent<Bob>();
        bob.BlendTime = 0f;
        // Thirty frames make 0.5 s, and thirty steps of 0.1 make Z 3. A motion that wrote back a
        // remembered position would lose the steps; one that kept adding its offset without
        // removing the last would drift in Y.
        for (var i = 0; i < 30; i++)
        {
            go.Transform.Translate(new Vector3(0f, 0f, 0.1f));
            world.Run(1);
        }
        Assert.Equal(3f, go.Transform.LocalPosition.Z, 4);
        Assert.Equal(bob.OffsetAt(0.5f), go.Transform.LocalPosition.Y, 4);
    }

    [Theory]
    [InlineData("added above")]
    [InlineData("moved under one")]
    public void A_motion_without_an_animator_finds_one_that_comes_later(string change)
    {
        using var world = new World();
        var avatar = world.CreateObject("avatar");
        var limb = world.CreateObject("limb", change == "added above" ? avatar.Transform : null);
        var bob = limb.AddComponent(new Bob { Bool = "Run", BlendTime = 0f });
        // Objects coming and going elsewhere do not change what the motion finds.
        world.Run(2);
        world.Destroy(world.CreateObject("coin"));
        world.Run(2);
        Assert.False(((Bob)bob).IsPlaying);

        // In the second case the animator starts on an unrelated object, where the limb must not
        // pick it up until it is moved under it.
        var animated = change == "added above" ? avatar : world.CreateObject("runner");
        animated.AddComponent<Animator>().SetBool("Run", true);
        if (change == "moved under one")
        {
            world.Run(2);
            Assert.False(((Bob)bob).IsPlaying);
            limb.Transform.SetParent(animated.Transform);
        }
        world.Run(1);
        Assert.True(((Bob)bob).IsPlaying);
    }
}
