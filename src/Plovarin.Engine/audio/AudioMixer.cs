namespace Plovarin.Engine;

/// <summary>
/// The world's sound mix: a volume and mute per channel and for all, the queue of requests the
/// window takes each frame (<see cref="TryTakeRequest"/>), and a record of what played. The queue
/// is a fixed ring: when nobody takes the requests (headless runs) the oldest are overwritten, so it
/// never grows. Nothing here allocates per frame.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Requests kept for the window; older ones are dropped beyond this.</summary>
    public const int QueueCapacity = 256;

    private readonly AudioRequest[] _queue = new AudioRequest[QueueCapacity];
    private readonly float[] _channelVolume = [1f, 1f];
    private readonly bool[] _channelMute = [false, false];
    private readonly Dictionary<string, int> _played = new(StringComparer.Ordinal);
    private int _head;
    private int _count;
    private float _master = 1f;

    internal AudioMixer()
    {
    }

    /// <summary>Volume of everything, from 0 to 1.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = Clamp01(value);
    }

    /// <summary>Silences everything (sounds still count as played).</summary>
    public bool MasterMute { get; set; }

    /// <summary>Requests waiting for the window.</summary>
    public int PendingCount => _count;

    /// <summary>Sounds started so far (voices and one-shots).</summary>
    public int TotalPlayed { get; private set; }

    /// <summary>The name of the clip started last, or null.</summary>
    public string? LastPlayed { get; private set; }

    public float GetVolume(AudioChannel channel) => _channelVolume[(int)channel];

    public void SetVolume(AudioChannel channel, float volume) => _channelVolume[(int)channel] = Clamp01(volume);

    public bool IsMuted(AudioChannel channel) => _channelMute[(int)channel];

    public void SetMuted(AudioChannel channel, bool muted) => _channelMute[(int)channel] = muted;

    /// <summary>What the mixer multiplies a channel's sounds by: master and channel volume, 0 when either is muted.</summary>
    public float ChannelGain(AudioChannel channel) =>
        MasterMute || _channelMute[(int)channel] ? 0f : _master * _channelVolume[(int)channel];

    /// <summary>The loudness a source's voice plays at now: its volume (0 when muted) times its channel's gain.</summary>
    public float VolumeOf(AudioSource source) => source.Mute ? 0f : Clamp01(source.Volume) * ChannelGain(source.Channel);

    /// <summary>Times a clip of that name has been started (by Play or PlayOneShot).</summary>
    public int PlayedCount(string clipName) => _played.TryGetValue(clipName, out var n) ? n : 0;

    /// <summary>Forgets the record of what played.</summary>
    public void ResetRecord()
    {
        _played.Clear();
        TotalPlayed = 0;
        LastPlayed = null;
    }

    /// <summary>Takes the oldest waiting request; the window calls this until it answers false, once a frame.</summary>
    public bool TryTakeRequest(out AudioRequest request)
    {
        if (_count == 0)
        {
            request = default;
            return false;
        }
        request = _queue[_head];
        _queue[_head] = default;
        _head = (_head + 1) % QueueCapacity;
        _count--;
        return true;
    }

    internal void Submit(in AudioRequest request)
    {
        if (request.Kind != AudioRequestKind.Stop && request.Clip is { } clip)
        {
            TotalPlayed++;
            LastPlayed = clip.Name;
            _played[clip.Name] = PlayedCount(clip.Name) + 1;
        }
        if (_count == QueueCapacity)
        {
            _head = (_head + 1) % QueueCapacity;
            _count--;
        }
        _queue[(_head + _count) % QueueCapacity] = request;
        _count++;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
