/*
 * Plays small scenes and checks what spinning props, a riser, the progress bar, a crash bar and
 * the water do over time. Each test opens its own LevelRun, steps its world by hand or through Run
 * and RunUntil, and compares the live objects with values worked out in the test. The run's state
 * and the runner are static, so the class shares an xUnit collection that keeps its tests from
 * running side by side.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin.Tests;

/// <summary>The small props and effects of a track, on the real prefabs where a level uses them.</summary>
[Collection(GameSingletons.Name)]
public class TrackPropTests
{
    /// <summary>
    /// The frame rates tell the two kinds of turning apart. Spinner makes -60 degrees in 60 frames
    /// at both 60 and 30 frames a second, so it turns by -1 a frame; Coin makes 90 degrees in one
    /// second at 30, 60 and 120, so it goes by time.
    /// </summary>
    [Theory]
    [InlineData("Spinner", 'y', 60, 60, -60f)]
    [InlineData("Spinner", 'y', 30, 60, -60f)]
    [InlineData("Rays", 'z', 60, 60, -30f)]
    [InlineData("Fan", 'y', 60, 3, -1500f)]
    [InlineData("Wheel", 'y', 60, 10, 50f)]
    [InlineData("Top", 'y', 30, 10, 50f)]
    [InlineData("Orbit", 'y', 60, 30, 60f)]
    [InlineData("Orbit", 'y', 30, 30, 60f)]
    [InlineData("Coin", 'y', 60, 60, 90f)]
    [InlineData("Coin", 'y', 30, 30, 90f)]
    [InlineData("Coin", 'y', 120, 120, 90f)]
    public void Props_turn_by_their_angle_per_frame_or_per_second(string prop, char axis, int framesPerSecond, int frames, float degrees)
    {
        using var run = new LevelRun("track-props.scene.json");
        var t = run.World.Find(prop)!.Transform;
        var before = t.Rotation;

        for (var i = 0; i < frames; i++)
        {
            run.World.Step(1f / framesPerSecond);
        }

        var turn = Quaternion.CreateFromAxisAngle(axis == 'y' ? Vector3.UnitY : Vector3.UnitZ, degrees * Angles.Deg2Rad);
        // The turn stands on the right of the product, so it is made about the prop's own axis,
        // before its starting rotation is applied.
        var expected = before * turn;
        // A quaternion and its negative are the same rotation, hence the absolute value. Whole
        // turns drop out as well: Fan's -1500 degrees compares as -60. A match of 0.99999 allows
        // about half a degree.
        var match = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(t.Rotation), expected));
        Assert.True(match > 0.99999f, $"{prop}: turned to {t.EulerAngles}, expected {Angles.ToEuler(expected)} (match {match})");
    }

    [Fact]
    public void A_riser_goes_up_one_unit_in_its_one_second_and_is_gone()
    {
        using var run = new LevelRun("track-props.scene.json");
        var riser = run.World.Find("Riser")!;
        var last = riser.Transform.Position;
        for (var frame = 0; frame < 65 && riser.IsAlive; frame++)
        {
            // Taken before the step, because the step that ends the riser leaves no later position
            // to read; the loop's 65 frames are a little over its one second.
            last = riser.Transform.Position;
            run.World.Step(run.World.FixedStep);
        }

        Assert.False(riser.IsAlive);
        Assert.InRange(run.World.Time.TimeSinceStart, 1f, 1.04f);
        Assert.Equal(1f, last.Y, 4);
        Assert.Null(run.World.Find("Riser"));
    }

    [Fact]
    public void The_progress_bar_is_empty_at_the_start_full_at_the_ending_marker_and_stays_full_beyond()
    {
        using var run = new LevelRun("progress-to-an-ending-marker.scene.json", LevelRun.Tap);
        var bar = run.Manager.ingame!.GetComponentInChildren<SliderController>(includeInactive: true)!;
        // The bar's start is read only once its distance is above zero, as the expected fill below
        // is counted from that start.
        Assert.True(run.RunUntil(() => bar.distance > 0f, 0.5f), "the bar never started");
        var start = bar.startPos;
        Assert.InRange(start.Z, 0f, 0.5f);
        Assert.InRange(bar.imgSlider!.FillAmount, 0f, 0.02f);

        var full = false;
        while (run.RunnerPosition.Z < 15f)
        {
            run.World.Step(run.World.FixedStep);
            var z = run.RunnerPosition.Z;
            // The fill is the share of the way from the start to the marker at 9: from a start of
            // 0, z = 4.5 gives 0.5, and z = 12 is clamped to 1.
            Assert.Equal(Math.Clamp((z - start.Z) / (9f - start.Z), 0f, 1f), bar.imgSlider.FillAmount, 4);
            full |= z >= 9f;
            if (full)
            {
                Assert.Equal(1f, bar.imgSlider.FillAmount);
            }
        }
    }

    [Theory]
    [InlineData("crash-bar-before-a-bare-tower.scene.json", true)]
    [InlineData("crash-bar-after-one-cube.scene.json", false)]
    public void A_crash_bar_ends_the_run_only_when_the_top_cube_runs_into_it(string scene, bool ends)
    {
        using var run = new LevelRun(scene, LevelRun.Tap);
        run.Run(2f);

        var state = ends ? CharactereController.gameState.stop : CharactereController.gameState.playing;
        Assert.True(state == CharactereController.state, run.Describe());
        // A stopped runner stands short of 6 after two seconds, while one that runs on is past it.
        Assert.Equal(ends, run.RunnerPosition.Z < 6f);
        // The stopped run is a loss with its panel, so that the player has a way on.
        Assert.Equal(ends, run.Manager.Faild!.ActiveSelf);
        Assert.Equal(ends ? 1 : 0, run.World.Audio.PlayedCount("lose"));
    }

    [Fact]
    public void At_game_time_zero_every_water_vertex_stands_at_the_noise_value_of_the_origin()
    {
        // A first frame of length 0 keeps the game time at exactly 0, where the heights can be
        // compared without a tolerance.
        using var run = new LevelRun("water-at-rest.scene.json", firstFrame: 0f);
        var water = run.World.FindObjectOfType<WaterController>()!;
        var surface = water.GetComponent<MeshFilter>()!.Mesh!;

        Assert.Equal(0f, run.World.Time.TimeSinceStart);
        Assert.NotEmpty(water.vertices);
        Assert.Equal(surface.VertexCount, water.length);
        Assert.All(surface.Vertices, v => Assert.Equal(Noise.Perlin(0f, 0f), v.Y));

        run.Run(0.5f);
        // One differing vertex is enough to show that the surface moves once time runs.
        Assert.Contains(surface.Vertices, v => v.Y != Noise.Perlin(0f, 0f));
    }
}
