/*
 * Drives AudioSource components in a World and checks what world.Audio records about them. Play
 * calls show up in two places: counters read by clip name, and a queue of requests that
 * TryTakeRequest hands out oldest first. Each test builds and disposes its own World, so neither
 * counts nor requests carry over. Simulated time moves only through RunFor, which makes the
 * playing state repeatable.
 */
namespace Plovarin.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// The samples stay zero because these tests look at a clip's name and length, not its sound.
    /// For example, 0.5 seconds gives an array of 22050 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name) { Samples = new float[(int)(seconds * 44100)] };

    [Fact]
    public void Play_and_one_shots_are_recorded_and_queued_for_the_window_in_order()
    {
        using var world = new World();
        var source = world.CreateObject("sounds").AddComponent<AudioSource>();
        source.Clip = Clip("coin", 0.2f);
        source.Volume = 0.5f;
        var pop = Clip("pop", 0.1f);

        source.Play();
        source.PlayOneShot(pop, 0.5f);
        source.PlayOneShot(pop);

        Assert.Equal(1, world.Audio.PlayedCount("coin"));
        Assert.Equal(2, world.Audio.PlayedCount("pop"));
        Assert.Equal("pop", world.Audio.LastPlayed);
        Assert.True(world.Audio.TryTakeRequest(out var first));
        Assert.Equal(AudioRequestKind.Play, first.Kind);
        Assert.Same(source, first.Source);
        Assert.True(world.Audio.TryTakeRequest(out var second));
        Assert.Equal(AudioRequestKind.PlayOneShot, second.Kind);
        // The one-shot scale multiplies the volume of the source: 0.5 times 0.5 gives 0.25.
        Assert.Equal(0.25f, second.Volume);
        // The third request is the pop played without a scale. After it the queue has to be empty,
        // so three calls made exactly three requests.
        Assert.True(world.Audio.TryTakeRequest(out _));
        Assert.False(world.Audio.TryTakeRequest(out _));
    }

    [Fact]
    public void A_source_on_an_inactive_object_plays_nothing_and_says_so_in_the_engine_log()
    {
        using var world = new World();
        var panel = world.CreateObject("WinPanel");
        var source = panel.AddComponent<AudioSource>();
        source.Clip = Clip("win", 1f);
        panel.SetActive(false);

        source.Play();

        Assert.Equal(0, world.Audio.PlayedCount("win"));
        Assert.Equal(0, world.Audio.PendingCount);
        // The log line has to name the object, so that a silent source can be traced to its place
        // in the scene.
        Assert.Contains(world.Log.EngineLines, l => l.Contains("WinPanel", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_on_awake_plays_once_when_the_source_comes_alive()
    {
        using var world = new World();
        var template = world.CreateTemplate("music");
        var source = template.AddComponent<AudioSource>();
        source.Clip = Clip("theme", 2f);
        source.PlayOnAwake = true;
        source.Loop = true;
        source.Channel = AudioChannel.Music;

        var copy = world.Spawn(template, null, null, null, false);
        // Switching the copy off and on enables the source again, which must not count as a second
        // awakening. The final count of one also shows that the template itself stayed silent.
        copy.SetActive(false);
        copy.SetActive(true);

        Assert.Equal(1, world.Audio.PlayedCount("theme"));
    }

    [Fact]
    public void Is_playing_follows_the_clip_length_and_disabling_stops_the_voice()
    {
        using var world = new World();
        var source = world.CreateObject("s").AddComponent<AudioSource>();
        source.Clip = Clip("whoosh", 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        world.RunFor(0.25f);
        Assert.True(source.IsPlaying);
        // The two runs add up to 0.6 seconds, past the 0.5 second clip, while the first stopped
        // halfway through it.
        world.RunFor(0.35f);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Three seconds is six times the clip length, so only looping can keep the source playing.
        world.RunFor(3f);
        Assert.True(source.IsPlaying);
        // Earlier play requests are still queued. They are drained here so that the next one taken
        // is the stop caused by disabling the source.
        while (world.Audio.TryTakeRequest(out _))
        {
        }
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.True(world.Audio.TryTakeRequest(out var stop));
        Assert.Equal(AudioRequestKind.Stop, stop.Kind);
    }

    [Fact]
    public void Requests_nobody_takes_never_pile_up_beyond_the_ring()
    {
        using var world = new World();
        var source = world.CreateObject("s").AddComponent<AudioSource>();
        var clips = Enumerable.Range(0, 300).Select(i => Clip("c" + i, 0.01f)).ToArray();
        foreach (var c in clips)
        {
            source.PlayOneShot(c);
        }
        Assert.Equal(AudioMixer.QueueCapacity, world.Audio.PendingCount);
        Assert.True(world.Audio.TryTakeRequest(out var oldest));
        // A full queue drops its oldest entries. With 300 requests and c0 to c43 gone, 256 remain,
        // so this name has to change if QueueCapacity does.
        Assert.Equal("c44", oldest.Clip!.Name);
        // Dropped requests still count as played.
        Assert.Equal(300, world.Audio.TotalPlayed);
    }

    /// <summary>
    /// The second row multiplies out as 0.5 times 0.5 times 0.8, which is 0.2. The last row goes
    /// out of range on purpose: a master of 2 and a music volume of -1 must give 0, not -2.
    /// </summary>
    [Theory]
    // master, master mute, music volume, music muted, source volume, source mute -> loudness
    [InlineData(1f, false, 1f, false, 1f, false, 1f)]
    [InlineData(0.5f, false, 0.5f, false, 0.8f, false, 0.2f)]
    [InlineData(1f, true, 1f, false, 1f, false, 0f)]
    [InlineData(1f, false, 1f, true, 1f, false, 0f)]
    [InlineData(1f, false, 1f, false, 1f, true, 0f)]
    [InlineData(2f, false, -1f, false, 1f, false, 0f)]
    public void The_loudness_of_a_source_is_its_volume_times_channel_and_master(
        float master, bool masterMute, float music, bool musicMuted, float volume, bool mute, float expected)
    {
        using var world = new World();
        var source = world.CreateObject("s").AddComponent<AudioSource>();
        source.Channel = AudioChannel.Music;
        source.Volume = volume;
        source.Mute = mute;
        world.Audio.MasterVolume = master;
        world.Audio.MasterMute = masterMute;
        world.Audio.SetVolume(AudioChannel.Music, music);
        world.Audio.SetMuted(AudioChannel.Music, musicMuted);

        Assert.Equal(expected, world.Audio.VolumeOf(source), 4);
    }
}
