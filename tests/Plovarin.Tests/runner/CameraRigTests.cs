/*
 * Steps small scenes one fixed frame at a time and checks where the cameras stand and what they
 * show. The level camera's position is made of its own rule plus LaidOffset, which carries the
 * pull-back and the shake, so tests subtract LaidOffset to see the rule alone or read it to see
 * the effects alone. A LevelRun has to be created first, because the level camera is then reached
 * through the static CamController.instance. The chase cameras are found by name in their scene
 * and compared with their targets.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>The camera rigs: the level camera on the runner and the chase camera.</summary>
[Collection(GameSingletons.Name)]
public class CameraRigTests
{
    /// <summary>
    /// The value weighs a blend from the present height to the goal. 5 counts as 1, so the camera
    /// stands at its goal each frame; -1 counts as 0, so it keeps its starting height.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(-1f)]
    public void The_level_camera_blend_is_used_clamped_so_above_one_it_jumps_and_below_zero_it_stays(float inputSmooth)
    {
        using var run = new LevelRun("one-blue-cube-ahead.scene.json", LevelRun.Tap);
        var camera = CamController.instance!;
        camera.inputSmooth = inputSmooth;
        var avatar = player.Instances!.Transform;
        var startHeight = camera.Transform.LocalPosition.Y;
        var avatarStart = avatar.Position.Y;

        for (var frame = 0; frame < 90; frame++)
        {
            // The camera reads the character's height before the character settles on the stack in this frame.
            var goal = (avatar.Position.Y - camera.offset.Y) * 0.5f;
            run.World.Step(run.World.FixedStep);
            // The rule's own height: what the camera stands at without the pull-back laid over it.
            var height = camera.Transform.LocalPosition.Y - camera.LaidOffset.Y;
            Assert.Equal(inputSmooth > 1f ? goal : startHeight, height, 4);
        }

        // Proves the cube was picked up and the character rose. On a flat run, a following camera
        // and a fixed one would look alike.
        Assert.True(run.TowerCubes == 2, run.Describe());
        Assert.True(avatar.Position.Y > avatarStart + 0.9f, run.Describe());
        if (inputSmooth > 1f)
        {
            // The goal takes half the character's height, so a rise of 1 lifts the camera by 0.5;
            // the constant offset cancels out.
            Assert.Equal(startHeight + ((avatar.Position.Y - avatarStart) * 0.5f), camera.Transform.LocalPosition.Y - camera.LaidOffset.Y, 2);
        }
    }

    [Fact]
    public void The_level_camera_backs_away_and_up_as_the_tower_grows_and_the_rule_height_stays_its_own()
    {
        using var run = new LevelRun("one-blue-cube-ahead.scene.json", LevelRun.Tap);
        var camera = CamController.instance!;
        var target = camera.target!.Transform;
        var start = camera.Transform.Position;
        // Both heights are set to zero to measure along the ground only, so that raising the
        // camera does not count as backing away.
        var away = Vector3.Distance(start with { Y = 0f }, target.Position with { Y = 0f });

        Assert.True(run.RunUntil(() => run.TowerCubes == 2, 3f), run.Describe());
        // Gives the pull-back time to settle before it is measured.
        run.Run(2f);

        // A cube's rise: backed off along the ground and raised, by the set share of the rise.
        var rise = target.Position.Y - 1f;
        // One cube lifts the target by about one unit from its height of 1.
        Assert.InRange(rise, 0.9f, 1.05f);
        Assert.InRange(camera.LaidOffset.Y, (camera.PullUp * rise) - 0.05f, (camera.PullUp * rise) + 0.05f);
        var nowAway = Vector3.Distance(camera.Transform.Position with { Y = 0f }, target.Position with { Y = 0f });
        // What must match is the growth in distance, not the distance: at a rise of 1 it is
        // PullBack, give or take 0.05.
        Assert.InRange(nowAway - away, (camera.PullBack * rise) - 0.05f, (camera.PullBack * rise) + 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_shakes_the_level_camera_for_a_moment_only_while_screen_shake_is_on(bool vibration)
    {
        using var run = new LevelRun("one-blue-cube-ahead.scene.json");
        run.World.Settings.Set(GameSwitches.ScreenShake, vibration);
        var camera = CamController.instance!;

        // The return value tells whether a shake was started, so it has to equal the setting.
        Assert.Equal(vibration, CameraShake.Shake(run.World, CameraShake.Hit));
        // Keeps the largest offset of the 12 frames, since a shake can pass close to zero in any
        // single one.
        var moved = 0f;
        for (var frame = 0; frame < 12; frame++)
        {
            run.World.Step(run.World.FixedStep);
            // The runner stands still: all that is laid over the camera's own place is the shake.
            moved = MathF.Max(moved, camera.LaidOffset.Length());
        }
        run.Run(1f);

        if (vibration)
        {
            Assert.InRange(moved, 0.02f, camera.ShakeDistance);
        }
        else
        {
            // Exactly zero: with the setting off, not even a faint shake is laid over the camera.
            Assert.Equal(0f, moved);
        }
        // Over, and the camera is back where its own rules put it.
        Assert.Equal(0f, camera.ShakeLevel);
        Assert.Equal(Vector3.Zero, camera.LaidOffset);
    }

    [Fact]
    public void Two_speed_pads_half_a_second_apart_hide_the_speed_lines_a_second_after_the_first()
    {
        using var run = new LevelRun("two-speed-pads-half-a-second-apart.scene.json", LevelRun.Tap);
        var lines = CamController.instance!.speedEffect!;
        Assert.True(run.RunUntil(() => lines.ActiveSelf, 2f), "the speed lines never came on");
        var first = run.World.Time.FrameCount;

        var pads = new List<int>();
        var off = new List<int>();
        // Starts at 1 because the first pad's line is already in the log when the loop begins;
        // only a further one counts as a new pad.
        var met = 1;
        for (var frame = 0; frame < 150; frame++)
        {
            run.World.Step(run.World.FixedStep);
            var now = run.Log.Count(l => l == "Yeaaaaah Speeeed");
            if (now > met)
            {
                pads.Add(run.World.Time.FrameCount - first);
                met = now;
            }
            // Notes each frame without lines, so a brief gap before the expected end would show up
            // too.
            if (!lines.ActiveSelf)
            {
                off.Add(run.World.Time.FrameCount - first);
            }
        }

        Assert.Single(pads);
        // Half a second is 30 frames at 60 a second, with two frames of leeway either way.
        Assert.InRange(pads[0], 28, 32);
        // The loop covers frames 1 to 150 after the first pad. The lines must be off in exactly
        // frames 60 to 150, 91 in all: the second pad at about 30 neither prolongs them nor brings
        // them back.
        Assert.Equal(Enumerable.Range(60, 91), off);
    }

    [Fact]
    public void The_chase_camera_turns_the_short_way_round_to_its_targets_heading()
    {
        using var run = new LevelRun("chase-cameras-turn-the-short-way.scene.json");
        // From heading 0, a target at 350 is 10 degrees back, so a tenth of the way is -1.
        // Blending the raw numbers would give 35 and swing the long way round.
        var turnedBack = run.World.Find("Chase 350")!.Transform;
        var turnedOn = run.World.Find("Chase 10")!.Transform;

        // A tenth of the way on the first frame.
        Assert.Equal(-1f, Angles.Delta(0f, turnedBack.EulerAngles.Y), 2);
        Assert.Equal(1f, Angles.Delta(0f, turnedOn.EulerAngles.Y), 2);

        for (var frame = 0; frame < 120; frame++)
        {
            run.World.Step(run.World.FixedStep);
            // Checked each frame, so neither an overshoot nor a swing through the other side can
            // hide behind a correct end.
            Assert.InRange(Angles.Delta(0f, turnedBack.EulerAngles.Y), -10.01f, 0f);
            Assert.InRange(Angles.Delta(0f, turnedOn.EulerAngles.Y), 0f, 10.01f);
        }
        Assert.Equal(-10f, Angles.Delta(0f, turnedBack.EulerAngles.Y), 1);
        Assert.Equal(10f, Angles.Delta(0f, turnedOn.EulerAngles.Y), 1);

        // Behind its target at the set distance, looking at it.
        var target = run.World.Find("Target 350")!.Transform;
        // The set distance is along the ground; the camera's height over its target is left out.
        var flat = (target.Position - turnedBack.Position) with { Y = 0f };
        Assert.Equal(15f, flat.Length(), 2);
        // A dot product of unit vectors above 0.9999 means the view is less than about one degree
        // off the target.
        Assert.True(Vector3.Dot(Vector3.Normalize(target.Position - turnedBack.Position), turnedBack.Forward) > 0.9999f);
    }
}
