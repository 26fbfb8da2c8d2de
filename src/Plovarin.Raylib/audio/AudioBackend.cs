using Plovarin.Engine;
using Raylib_cs;

namespace Plovarin.Raylib;

/// <summary>
/// Plays the synthesised clips through the sound device: short effects as raylib sounds (a few
/// voices each, so a clip can overlap itself) and music as a stream fed from the looping clip
/// every frame. Effects and music have their own volumes; mute and the background pause silence
/// both. Without a sound device everything is a quiet no-op, reported once.
/// </summary>
internal sealed unsafe class AudioBackend : IDisposable
{
    private const int VoicesPerClip = 4;
    private const int StreamChunk = 2048;

    private readonly Dictionary<string, Voices> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly short[] _chunk = new short[StreamChunk];
    private AudioStream _stream;
    private short[]? _music;
    private string? _musicName;
    private int _musicPosition;
    private bool _musicPlaying;
    private bool _muted;
    private bool _suspended;

    public AudioBackend(Dictionary<string, AudioClip> clips, Action<string> log)
    {
        _clips = clips;
        _log = log;
        Rl.InitAudioDevice();
        Ready = Rl.IsAudioDeviceReady();
        if (!Ready)
        {
            log("no audio device; the game runs silent");
            return;
        }
        foreach (var (name, clip) in clips)
        {
            if (name != SoundSynth.Music)
            {
                _effects[name] = new Voices(MakeSound(clip));
            }
        }
        Rl.SetAudioStreamBufferSizeDefault(StreamChunk);
        _stream = Rl.LoadAudioStream((uint)SoundSynth.SampleRate, 16, 1);
        ApplyVolume();
    }

    /// <summary>True when a sound device is open.</summary>
    public bool Ready { get; }

    public float EffectsVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 0.6f;

    /// <summary>The player's mute (the M key or the settings).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyVolume();
        }
    }

    /// <summary>Silenced while the window is in the background; music resumes where it was.</summary>
    public bool Suspended
    {
        get => _suspended;
        set
        {
            if (_suspended == value || !Ready)
            {
                _suspended = value;
                return;
            }
            _suspended = value;
            ApplyVolume();
            if (_musicPlaying)
            {
                if (value)
                {
                    Rl.PauseAudioStream(_stream);
                }
                else
                {
                    Rl.ResumeAudioStream(_stream);
                }
            }
        }
    }

    /// <summary>Starts an effect clip at a volume from 0 to 1, with an optional pitch factor.</summary>
    public void PlayEffect(string name, float volume = 1f, float pitch = 1f)
    {
        if (!Ready || _suspended)
        {
            return;
        }
        if (!_effects.TryGetValue(name, out var voices))
        {
            if (_reported.Add(name))
            {
                _log($"no sound named \"{name}\"");
            }
            return;
        }
        var sound = voices.Next();
        Rl.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f) * EffectsVolume);
        Rl.SetSoundPitch(sound, Math.Clamp(pitch, 0.25f, 4f));
        Rl.PlaySound(sound);
    }

    /// <summary>Plays the named looping clip on the music channel (null stops it). The same name again keeps playing.</summary>
    public void PlayMusic(string? name)
    {
        if (!Ready || name == _musicName)
        {
            return;
        }
        _musicName = name;
        if (name is null || !_clips.TryGetValue(name, out var clip))
        {
            if (_musicPlaying)
            {
                Rl.StopAudioStream(_stream);
            }
            _musicPlaying = false;
            return;
        }
        _music = ToPcm(clip.Samples);
        _musicPosition = 0;
        _musicPlaying = true;
        Rl.PlayAudioStream(_stream);
        if (_suspended)
        {
            Rl.PauseAudioStream(_stream);
        }
    }

    /// <summary>Feeds the music stream; call once a frame.</summary>
    public void Update()
    {
        if (!Ready || !_musicPlaying || _music is null || _music.Length == 0)
        {
            return;
        }
        Rl.SetAudioStreamVolume(_stream, _muted || _suspended ? 0f : MusicVolume);
        var guard = 0;
        while (Rl.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            for (var i = 0; i < _chunk.Length; i++)
            {
                _chunk[i] = _music[_musicPosition];
                _musicPosition = (_musicPosition + 1) % _music.Length;
            }
            fixed (short* data = _chunk)
            {
                Rl.UpdateAudioStream(_stream, data, _chunk.Length);
            }
        }
    }

    private void ApplyVolume()
    {
        if (Ready)
        {
            Rl.SetMasterVolume(_muted || _suspended ? 0f : 1f);
        }
    }

    private static Sound MakeSound(AudioClip clip)
    {
        var pcm = ToPcm(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into its own buffer.
            return Rl.LoadSoundFromWave(wave);
        }
    }

    private static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), -32767, 32767);
        }
        return pcm;
    }

    public void Dispose()
    {
        if (!Ready)
        {
            return;
        }
        foreach (var voices in _effects.Values)
        {
            voices.Dispose();
        }
        _effects.Clear();
        Rl.UnloadAudioStream(_stream);
        Rl.CloseAudioDevice();
    }

    /// <summary>A clip and a few aliases of it, used in turn.</summary>
    private sealed class Voices : IDisposable
    {
        private readonly Sound[] _sounds = new Sound[VoicesPerClip];
        private int _next;

        public Voices(Sound sound)
        {
            _sounds[0] = sound;
            for (var i = 1; i < _sounds.Length; i++)
            {
                _sounds[i] = Rl.LoadSoundAlias(sound);
            }
        }

        public Sound Next()
        {
            var s = _sounds[_next];
            _next = (_next + 1) % _sounds.Length;
            return s;
        }

        public void Dispose()
        {
            for (var i = 1; i < _sounds.Length; i++)
            {
                Rl.UnloadSoundAlias(_sounds[i]);
            }
            Rl.UnloadSound(_sounds[0]);
        }
    }
}
