namespace Plovarin.Engine;

/// <summary>
/// A sound source on an object. <see cref="Play"/> starts its own voice with <see cref="Clip"/>
/// (restarting it if it plays), <see cref="PlayOneShot"/> adds a sound on top, <see cref="Stop"/>
/// stops its voice. Only a source that is enabled on an active object plays; a call on another is
/// ignored with a note in the engine log. Disabling or destroying the source stops its voice, while
/// one-shots already started play out (a click sound survives the scene change it starts). Headless
/// runs only record what played (<see cref="AudioMixer.PlayedCount"/>); <see cref="IsPlaying"/>
/// follows the clip's length in real time (at least through the frame it started in).
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;

    /// <summary>Volume from 0 to 1, before the mixer's channel and master volumes.</summary>
    public float Volume = 1f;

    public float Pitch = 1f;

    public bool Loop;

    /// <summary>Plays <see cref="Clip"/> when the source first comes alive. Off unless the scene asks.</summary>
    public bool PlayOnAwake;

    /// <summary>Silences this source (its sounds still count as played).</summary>
    public bool Mute;

    public AudioChannel Channel = AudioChannel.Effects;

    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _awoken;
    [NonSerialized] private double _startedAt;
    [NonSerialized] private int _startedFrame;
    [NonSerialized] private float _length;

    /// <summary>Whether the source's own voice is playing (one-shots are not counted).</summary>
    public bool IsPlaying
    {
        get
        {
            if (!_playing || !IsActiveAndEnabled)
            {
                return false;
            }
            if (Loop)
            {
                return true;
            }
            var time = World.Time;
            return time.FrameCount == _startedFrame || time.UnscaledTime - _startedAt < _length;
        }
    }

    /// <summary>Starts the source's voice with <see cref="Clip"/> from the beginning.</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
        {
            return;
        }
        if (Clip is null)
        {
            return;
        }
        var time = World.Time;
        _playing = true;
        _startedAt = time.UnscaledTime;
        _startedFrame = time.FrameCount;
        _length = Clip.Length / Math.Max(0.01f, Pitch);
        World.Audio.Submit(new AudioRequest(AudioRequestKind.Play, this, Clip, Volume, Pitch, Loop, Channel));
    }

    /// <summary>Plays a clip once over the source's voice, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay("PlayOneShot"))
        {
            return;
        }
        World.Audio.Submit(new AudioRequest(AudioRequestKind.PlayOneShot, this, clip, Volume * volumeScale, Pitch, false, Channel));
    }

    /// <summary>Stops the source's voice.</summary>
    public void Stop()
    {
        if (!_playing)
        {
            return;
        }
        _playing = false;
        if (_owner is { } go)
        {
            go.World.Audio.Submit(new AudioRequest(AudioRequestKind.Stop, this, Clip, Volume, Pitch, false, Channel));
        }
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }
        if (_owner is { } go)
        {
            go.World.Log.Engine($"{what} on the inactive sound source \"{go.Path}\" ignored");
        }
        return false;
    }

    internal override void OnEngineEnable()
    {
        if (!_awoken)
        {
            _awoken = true;
            if (PlayOnAwake)
            {
                Play();
            }
        }
    }

    internal override void OnEngineDisable() => Stop();
}
