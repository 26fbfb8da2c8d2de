/*
 * Runs each name in SoundSynth.Names through SoundSynth.Create and inspects the samples, so a clip
 * added to that list is tested without a change here. A name outside the list has to throw.
 */
namespace Plovarin.Engine.Tests.audio;

public class SoundSynthTests
{
    public static TheoryData<string> ClipNames => new(SoundSynth.Names);

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_in_range_and_the_same_each_run(string name)
    {
        var clip = SoundSynth.Create(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(SoundSynth.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.05f, 12f);
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, MathF.Abs(s));
        }
        // The lower bound catches a clip that is nearly silent, the upper one samples beyond full
        // scale.
        Assert.InRange(peak, 0.3f, 1f);
        // A second call must give equal samples, so synthesis may not depend on unseeded
        // randomness or leftover state.
        Assert.Equal(clip.Samples, SoundSynth.Create(name).Samples);
        if (name == SoundSynth.Music)
        {
            // The loop joins its end to its start without a jump.
            Assert.True(MathF.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.05f);
        }
        else
        {
            // One-shots start and end in silence, so they never click.
            Assert.True(MathF.Abs(clip.Samples[0]) < 1e-3f && MathF.Abs(clip.Samples[^1]) < 1e-3f);
        }
    }

    [Fact]
    public void An_unknown_name_is_refused()
    {
        var ex = Assert.Throws<ArgumentException>(() => SoundSynth.Create("boing"));
        Assert.Contains("boing", ex.Message);
    }
}
