/*
 * Runs particle bursts and speed lines in small worlds and checks their motion, fading,
 * repeatability and listing in world.Effects. Burst builds an effect with the random parts turned
 * off, so positions can be worked out by hand; a test that needs randomness turns it back on
 * before Play. Time passes through RunFor, or through Simulate where the burst is driven without
 * the world.
 */
using System.Numerics;

namespace Plovarin.Engine.Tests;

public class ParticleBurstTests
{
    /// <summary>
    /// With no spread, variation or drag, the particles all go straight up at the same speed and
    /// live equally long. Play is left to the caller, so settings can still be changed first.
    /// </summary>
    private static ParticleBurst Burst(World world)
    {
        var go = world.CreateObject("ParticalBlast");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var burst = go.AddComponent<ParticleBurst>();
        burst.Count = 12;
        burst.Speed = 10f;
        burst.SpeedVariation = 0f;
        burst.SpreadAngle = 0f;
        burst.Gravity = 10f;
        burst.Drag = 0f;
        burst.Lifetime = 1f;
        burst.LifetimeVariation = 0f;
        return burst;
    }

    [Fact]
    public void Particles_fly_out_fall_under_gravity_and_fade_before_they_die()
    {
        using var world = new World();
        var burst = Burst(world);
        burst.Play();
        world.RunFor(0.5f);

        Assert.Equal(12, burst.AliveCount);
        var p = burst.Particles[0];
        // Thrown straight up at 10 from y = 1: about 1 + 10 t - 5 t^2 at t = 0.5.
        Assert.Equal(4.75f, p.Position.Y, 0);
        // Without spread there is no sideways speed, so X stays at 0.
        Assert.Equal(0f, p.Position.X, 3);

        world.RunFor(0.3f);
        // At 0.8 s of a 1 s life the alpha must be under one half. The next 0.3 s goes past the
        // lifetime, so no particle is left and the burst stops by itself.
        Assert.True(burst.Particles[0].Color.A < 0.5f);
        world.RunFor(0.3f);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void A_burst_is_the_same_on_every_run_and_leaves_the_game_random_alone()
    {
        Vector3 Run(out float gameRandom)
        {
            using var world = new World();
            var burst = Burst(world);
            // Spread and speed variation are switched on again, otherwise the two runs would match
            // without any random numbers being involved.
            burst.SpreadAngle = 180f;
            burst.SpeedVariation = 0.5f;
            burst.Play();
            world.RunFor(0.2f);
            gameRandom = world.Random.Value;
            return burst.Particles[5].Position;
        }

        using var plain = new World();
        // This is the first random value of a world with no burst. Getting the same value after a
        // burst shows that the burst drew nothing from world.Random.
        var expectedRandom = plain.Random.Value;
        Assert.Equal(Run(out var r1), Run(out var r2));
        Assert.Equal(expectedRandom, r1);
        Assert.Equal(expectedRandom, r2);
    }

    [Fact]
    public void Play_on_enable_shows_the_burst_to_the_window_and_replaying_allocates_nothing()
    {
        using var world = new World();
        var go = world.CreateObject("effect");
        // The object is inactive while the component is added, so PlayOnEnable is set before the
        // first enabling.
        go.SetActive(false);
        var burst = go.AddComponent<ParticleBurst>();
        burst.PlayOnEnable = true;
        Assert.Empty(world.Effects.ParticleBursts);

        go.SetActive(true);
        Assert.Same(burst, Assert.Single(world.Effects.ParticleBursts));
        Assert.Equal(burst.Count, burst.AliveCount);

        // One step before measuring keeps first-use costs out of the count. After that, ten
        // replays must leave this thread's allocated bytes unchanged.
        burst.Simulate(0.01f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            burst.Play();
            burst.Simulate(0.016f);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        go.SetActive(false);
        Assert.Empty(world.Effects.ParticleBursts);
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void Speed_lines_fade_in_and_out_over_their_fade_time()
    {
        using var world = new World();
        var lines = world.CreateObject("SpeedEffect").AddComponent<SpeedLines>();
        lines.FadeTime = 0.5f;
        lines.Intensity = 0.8f;
        world.RunFor(0.25f);
        // The fade runs at 1 / FadeTime per second towards Intensity, so 0.25 / 0.5 gives 0.5, not
        // half of 0.8. It then stops at 0.8.
        Assert.Equal(0.5f, lines.DisplayIntensity, 2);
        world.RunFor(0.5f);
        Assert.Equal(0.8f, lines.DisplayIntensity, 3);
        lines.On = false;
        world.RunFor(1f);
        Assert.Equal(0f, lines.DisplayIntensity);
        // Lines that are off and fully faded stay listed.
        Assert.Same(lines, Assert.Single(world.Effects.SpeedLines));
    }
}
