using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Plovarin.Engine;
using Raylib_cs;
using Wave = Raylib_cs.Wave;

namespace Plovarin.Raylib;

/// <summary>
/// Plays the world's sound requests: effects as raylib sounds (a few voices per clip, so a clip
/// can overlap itself) and the music channel as a stream that the sound device pulls from the
/// looping clip.
/// Volumes and mutes come from the world's <see cref="AudioMixer"/> (the M key toggles its master
/// mute); going to the background silences everything. A clip without samples of its own is
/// played from the synthesised clip of the same name. Without a sound device requests are
/// drained and dropped, and the log says so once.
/// </summary>
internal sealed unsafe class AudioBackend : IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<string, Voices> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioClip, Voices?> _byClip = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new(16);
    private readonly Dictionary<string, AudioClip> _clips;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private AudioStream _stream;
    private short[]? _music;
    private string? _musicName;
    private bool _musicPlaying;
    private AudioSource? _musicSource;
    private bool _suspended;

    public AudioBackend(Dictionary<string, AudioClip> clips, Action<string> log)
    {
        _clips = clips;
        _log = log;
        AlsaQuiet.Apply();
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
        _stream = Rl.LoadAudioStream((uint)SoundSynth.SampleRate, 16, 1);
        // The sound device's thread pulls the music as it needs it, so a slow frame never starves it.
        Rl.SetAudioStreamCallback(_stream, &MusicTrack.Fill);
        ApplyVolume();
    }

    /// <summary>True when a sound device is open.</summary>
    public bool Ready { get; }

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

    /// <summary>
    /// Plays what the mixer asked for since the last frame and keeps the running voices in line
    /// with its volumes: music-channel voices go to the music stream, looping voices are started
    /// again when they end. Call once a frame.
    /// </summary>
    public void Update(AudioMixer mixer)
    {
        while (mixer.TryTakeRequest(out var request))
        {
            if (Ready && !_suspended)
            {
                Handle(mixer, request);
            }
            else if (request.Kind == AudioRequestKind.Play && request.Channel == AudioChannel.Music && Ready)
            {
                // Music asked for while in the background starts when the window comes back.
                Handle(mixer, request);
            }
        }
        if (!Ready)
        {
            return;
        }
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (!voice.Source.IsAlive || !voice.Source.IsActiveAndEnabled)
            {
                Rl.StopSound(voice.Sound);
                _voices.RemoveAt(i);
                continue;
            }
            var playing = Rl.IsSoundPlaying(voice.Sound);
            if (!playing && !voice.Loop)
            {
                _voices.RemoveAt(i);
                continue;
            }
            Rl.SetSoundVolume(voice.Sound, mixer.VolumeOf(voice.Source));
            if (!playing && !_suspended)
            {
                Rl.PlaySound(voice.Sound);
            }
        }
        FeedMusic(mixer);
    }

    private void Handle(AudioMixer mixer, in AudioRequest request)
    {
        switch (request.Kind)
        {
            case AudioRequestKind.Stop:
                if (request.Source is { } stopped)
                {
                    StopVoice(stopped);
                    if (stopped == _musicSource)
                    {
                        StopMusic();
                    }
                }
                break;
            case AudioRequestKind.Play when request.Channel == AudioChannel.Music && request.Source is { } musicSource:
                StartMusic(musicSource, request.Clip);
                break;
            case AudioRequestKind.Play when request.Source is { } source:
                StopVoice(source);
                if (VoicesFor(request.Clip) is { } voices)
                {
                    var sound = voices.Next();
                    Rl.SetSoundPitch(sound, Math.Clamp(request.Pitch, 0.25f, 4f));
                    Rl.SetSoundVolume(sound, mixer.VolumeOf(source));
                    Rl.PlaySound(sound);
                    _voices.Add(new Voice(source, sound, request.Loop));
                }
                break;
            default:
                if (VoicesFor(request.Clip) is { } shots)
                {
                    var sound = shots.Next();
                    Rl.SetSoundPitch(sound, Math.Clamp(request.Pitch, 0.25f, 4f));
                    Rl.SetSoundVolume(sound, Math.Clamp(request.Volume, 0f, 1f) * mixer.ChannelGain(request.Channel));
                    Rl.PlaySound(sound);
                }
                break;
        }
    }

    private void StopVoice(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source == source)
            {
                Rl.StopSound(_voices[i].Sound);
                _voices.RemoveAt(i);
            }
        }
    }

    /// <summary>The sounds of a clip: its own samples, or the synthesised clip of its name when it has none.</summary>
    private Voices? VoicesFor(AudioClip? clip)
    {
        if (clip is null)
        {
            return null;
        }
        if (_byClip.TryGetValue(clip, out var voices))
        {
            return voices;
        }
        var source = clip.Samples.Length > 0 ? clip : _clips.GetValueOrDefault(clip.Name);
        if (source is null || source.Samples.Length == 0)
        {
            if (_reported.Add(clip.Name))
            {
                _log($"no sound for clip \"{clip.Name}\"; it plays silent");
            }
            _byClip[clip] = null;
            return null;
        }
        voices = source == clip || !_effects.TryGetValue(source.Name, out var shared) ? new Voices(MakeSound(source)) : shared;
        _byClip[clip] = voices;
        if (source == clip && !_effects.ContainsKey(clip.Name))
        {
            _effects[clip.Name] = voices;
        }
        return voices;
    }

    private void StartMusic(AudioSource source, AudioClip? clip)
    {
        var samples = clip is null ? null : clip.Samples.Length > 0 ? clip.Samples : _clips.GetValueOrDefault(clip.Name)?.Samples;
        if (samples is null || samples.Length == 0)
        {
            if (clip is not null && _reported.Add(clip.Name))
            {
                _log($"no music for clip \"{clip.Name}\"; it plays silent");
            }
            return;
        }
        _musicSource = source;
        if (clip!.Name != _musicName || _music is null)
        {
            _music = ToPcm(samples);
            _musicName = clip.Name;
        }
        MusicTrack.Start(_music);
        _musicPlaying = true;
        Rl.PlayAudioStream(_stream);
        if (_suspended)
        {
            Rl.PauseAudioStream(_stream);
        }
    }

    private void StopMusic()
    {
        if (_musicPlaying)
        {
            Rl.StopAudioStream(_stream);
            MusicTrack.Start(null);
        }
        _musicPlaying = false;
        _musicSource = null;
    }

    private void FeedMusic(AudioMixer mixer)
    {
        if (!_musicPlaying || _music is null || _music.Length == 0 || _musicSource is null)
        {
            return;
        }
        if (!_musicSource.IsAlive || !_musicSource.IsActiveAndEnabled)
        {
            StopMusic();
            return;
        }
        Rl.SetAudioStreamVolume(_stream, mixer.VolumeOf(_musicSource));
    }

    private void ApplyVolume()
    {
        if (Ready)
        {
            Rl.SetMasterVolume(_suspended ? 0f : 1f);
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
        foreach (var voices in _byClip.Values.Concat(_effects.Values).Distinct())
        {
            voices?.Dispose();
        }
        _effects.Clear();
        _byClip.Clear();
        MusicTrack.Start(null);
        Rl.UnloadAudioStream(_stream);
        Rl.CloseAudioDevice();
    }

    private readonly record struct Voice(AudioSource Source, Sound Sound, bool Loop);

    /// <summary>
    /// The looping music the stream's callback reads, on the sound device's thread. The main thread
    /// only swaps the whole track; the read position belongs to the callback.
    /// </summary>
    private sealed class MusicTrack(short[] pcm)
    {
        private static MusicTrack? _current;
        private readonly short[] _pcm = pcm;
        private int _position;

        public static void Start(short[]? pcm) => Volatile.Write(ref _current, pcm is null || pcm.Length == 0 ? null : new MusicTrack(pcm));

        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        public static void Fill(void* buffer, uint frames)
        {
            var output = new Span<short>(buffer, (int)frames);
            var track = Volatile.Read(ref _current);
            if (track is null)
            {
                output.Clear();
                return;
            }
            var pcm = track._pcm;
            var position = track._position;
            var written = 0;
            while (written < output.Length)
            {
                var run = Math.Min(output.Length - written, pcm.Length - position);
                pcm.AsSpan(position, run).CopyTo(output[written..]);
                written += run;
                position = (position + run) % pcm.Length;
            }
            track._position = position;
        }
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
