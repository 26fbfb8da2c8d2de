using System.Numerics;

namespace Plovarin.Tests;

/// <summary>The runner under a player's finger: forward motion, the drag threshold, the bounds and the turns.</summary>
[Collection(GameSingletons.Name)]
public class RunnerSteeringTests
{
    private const float StartHeight = 0.25f;

    /// <summary>Scripts on the straight; a finger goes down without moving sideways (a move first, then a press in place).</summary>
    public static TheoryData<string, string, float, float, bool> Drags => new()
    {
        { "no drag", LevelRun.Tap, 0f, 0f, false },
        // 25 pixels are about 1.4 units at depth 100; with the runner's own way on, still under 2.5.
        { "short drag", LevelRun.Tap + "f 20 move 540 400\nf 21 press\nf 22 drag 565 400 2\nf 24 release\n", 0f, 0f, false },
        { "drag just past the threshold", LevelRun.Tap + "f 20 move 540 400\nf 21 press\nf 22 drag 640 400 10\nf 32 release\n", 0.1f, 0.5f, true },
        // Held at the edge, the push beyond it is not kept: 80 pixels back are 0.35 units back.
        { "drag to the right edge and a little back", LevelRun.Tap + "f 20 move 540 400\nf 21 press\nf 22 drag 1080 400 30\nf 52 drag 1000 400 10\n", 1.59f, 1.61f, true },
        { "drag across the screen to the left", LevelRun.Tap + "f 20 move 540 400\nf 21 press\nf 22 drag 0 400 30\nf 60 release\n", -1.95f, -1.95f, true },
        // The keyboard's virtual finger: pressed at the centre while the arrow is held, moving sideways.
        { "right arrow held", LevelRun.Tap + "f 20 key down Right\nf 80 key up Right\n", 0.3f, 1.95f, true },
        { "left arrow held", LevelRun.Tap + "f 20 key down A\nf 80 key up A\n", -1.95f, -0.3f, true },
        { "drag before the tap", "f 2 move 540 400\nf 3 press\nf 4 drag 1000 400 10\nf 20 release\nf 30 tap 540 900\n", 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Steering_on_a_straight_stays_within_its_bounds_and_puts_the_runner_on_the_ground(
        string what, string script, float minX, float maxX, bool steered)
    {
        using var run = new LevelRun("runner-a-little-above-the-track.scene.json", script);
        var previous = run.RunnerPosition;
        for (var frame = 0; frame < 100; frame++)
        {
            run.World.Step(run.World.FixedStep);
            var p = run.RunnerPosition;
            Assert.InRange(p.X, -1.95f, 1.95f);
            if (p.X != previous.X)
            {
                Assert.True(p.Y == 0f, $"{what}: frame {run.World.Time.FrameCount} steered at height {p.Y}");
            }
            if (CharactereController.state == CharactereController.gameState.stop)
            {
                Assert.True(p == previous, $"{what}: the runner moved before the tap, to {p}");
            }
            previous = p;
        }

        Assert.Equal(CharactereController.gameState.playing, CharactereController.state);
        Assert.True(run.RunnerPosition.Z > 10f, $"{what}: the runner did not run forward: {run.RunnerPosition}");
        Assert.InRange(run.RunnerPosition.X, minX, maxX);
        Assert.Equal(steered ? 0f : StartHeight, run.RunnerPosition.Y);
    }

    /// <summary>A drag to the right once the runner is out of the corner area.</summary>
    private const string TapThenDragRight = "f 40 tap 540 900\nf 80 move 540 400\nf 81 press\nf 82 drag 840 400 20\nf 110 release\n";

    [Theory]
    [InlineData("standing-in-a-right-turn-zone.scene.json", 1f, -1f)]
    [InlineData("standing-in-a-left-turn-zone.scene.json", -1f, 1f)]
    public void A_turn_zone_entered_while_standing_still_turns_the_runner_and_its_steering(string scene, float alongX, float sideways)
    {
        using var run = new LevelRun(scene, TapThenDragRight);
        var runner = CharactereController.instance!;
        var start = run.RunnerPosition;

        Assert.Equal(CharactereController.gameState.stop, CharactereController.state);
        Assert.Equal((111f, 114.5f), (runner.minx, runner.maxx));
        Assert.False(runner.forward);
        Assert.Equal(sideways, runner.t);
        Assert.Equal(new Vector3(alongX, 0f, 0f), runner.direction);
        Assert.Equal(alongX > 0, runner.rotate);
        Assert.Equal(alongX < 0, runner.left);

        // Standing, it does not move, but the heading blends round to the turned stretch.
        run.Run(0.6f);
        Assert.Equal(start, run.RunnerPosition);
        Assert.True(Vector3.Dot(run.Runner.Transform.Forward, new Vector3(alongX, 0f, 0f)) > 0.95f, $"heading {run.Runner.Transform.Forward}");

        Assert.True(run.RunUntil(() => run.World.Time.FrameCount == 80, 2f));
        Assert.False(runner.isInCollision, "still in the corner area when the drag starts: " + run.Describe());
        var before = run.RunnerPosition;
        Assert.Equal(start.Z, before.Z);
        Assert.True(MathF.Abs(before.X) > 3f, run.Describe());

        run.Run(0.6f);
        var after = run.RunnerPosition;
        Assert.True(MathF.Sign(after.X - before.X) == MathF.Sign(alongX), $"ran the wrong way: {before} -> {after}");
        Assert.True((after.Z - before.Z) * sideways > 0.5f, $"a drag to the right moved z from {before.Z} to {after.Z}");
        Assert.InRange(after.Z, 111f, 114.5f);
        Assert.Equal(0f, after.Y);
    }
}
