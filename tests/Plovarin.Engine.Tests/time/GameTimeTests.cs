/*
 * Steps a World and reads its Time afterwards, covering odd scales and steps, the scaled and
 * unscaled clocks, the frame count, and RunFor at the default step.
 */
namespace Plovarin.Engine.Tests;

public class GameTimeTests
{
    [Theory]
    [InlineData(1f, 0.02f, 0.02f)]
    [InlineData(0.5f, 0.02f, 0.01f)]
    [InlineData(0f, 0.02f, 0f)]
    [InlineData(-3f, 0.02f, 0f)]
    [InlineData(1f, float.NaN, 0f)]
    [InlineData(1f, -1f, 0f)]
    public void Scaled_and_unscaled_time_advance_with_the_frame(float scale, float dt, float scaledDelta)
    {
        using var world = new World();
        world.Time.TimeScale = scale;
        for (var i = 0; i < 10; i++)
        {
            world.Step(dt);
        }
        // A NaN or negative step counts as zero time on both clocks, yet the frame is still
        // counted, so FrameCount reaches 10 in each case.
        var real = float.IsFinite(dt) && dt > 0 ? dt : 0f;
        Assert.Equal(scaledDelta, world.Time.DeltaTime, 6);
        Assert.Equal(real, world.Time.UnscaledDeltaTime, 6);
        Assert.Equal(scaledDelta * 10, world.Time.TimeSinceStart, 5);
        Assert.Equal(real * 10, world.Time.UnscaledTime, 5);
        Assert.Equal(10, world.Time.FrameCount);
        Assert.True(world.Time.TimeScale >= 0f);
    }

    [Fact]
    public void RunFor_runs_whole_frames_of_the_fixed_step()
    {
        using var world = new World();
        world.RunFor(2f);
        // 2 s at the default step of 1/60 s gives 120 frames.
        Assert.Equal(120, world.Time.FrameCount);
        Assert.Equal(2.0, world.Time.ScaledTime, 4);
    }
}
