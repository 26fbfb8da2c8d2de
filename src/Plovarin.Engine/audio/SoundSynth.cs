namespace Plovarin.Engine;

/// <summary>
/// Makes every sound of the game in code: oscillators, envelopes, noise and arpeggios, mixed into
/// mono clips. Output is the same on every run. The music clip loops without a seam.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The name of the looping music clip.</summary>
    public const string Music = "music";

    /// <summary>Every clip the synthesiser can make.</summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "coin", "cube_collect", "cube_drop", "speed_up", "win", "lose", "tap", "button",
        "clap", "water", "celebration", Music,
    ];

    /// <summary>All clips by name.</summary>
    public static Dictionary<string, AudioClip> CreateAll()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var name in Names)
        {
            clips[name] = Create(name);
        }
        return clips;
    }

    /// <summary>Makes the clip of that name; throws for a name not in <see cref="Names"/>.</summary>
    public static AudioClip Create(string name)
    {
        var samples = name switch
        {
            "coin" => Coin(),
            "cube_collect" => CubeCollect(),
            "cube_drop" => CubeDrop(),
            "speed_up" => SpeedUp(),
            "win" => Win(),
            "lose" => Lose(),
            "tap" => Tap(),
            "button" => Button(),
            "clap" => Clap(),
            "water" => Water(),
            "celebration" => Celebration(),
            Music => MusicLoop(),
            _ => throw new ArgumentException($"no synthesised sound named \"{name}\"", nameof(name)),
        };
        Normalise(samples, name == Music ? 0.55f : 0.8f);
        if (name != Music)
        {
            FadeEdges(samples);
        }
        return new AudioClip(name) { Samples = samples, SampleRate = SampleRate };
    }

    // ----- the sounds -----

    private static float[] Coin()
    {
        // The classic two-note pickup: a short B5, then a ringing E6.
        var buf = Buffer(0.45f);
        Tone(buf, 0f, 0.07f, Note(83), Wave.Square, 0.002f, 0.05f, 0.25f);
        Tone(buf, 0.07f, 0.35f, Note(88), Wave.Square, 0.002f, 0.3f, 0.25f);
        Tone(buf, 0.07f, 0.35f, Note(100), Wave.Sine, 0.002f, 0.2f, 0.15f);
        return LowPass(buf, 6000f);
    }

    private static float[] CubeCollect()
    {
        // A bright pluck that slides up a fifth.
        var buf = Buffer(0.3f);
        Tone(buf, 0f, 0.25f, Note(76), Wave.Triangle, 0.003f, 0.2f, 0.6f, slideTo: Note(83));
        Tone(buf, 0f, 0.2f, Note(88), Wave.Sine, 0.003f, 0.12f, 0.25f, slideTo: Note(95));
        return buf;
    }

    private static float[] CubeDrop()
    {
        // A low thud with a short knock on top.
        var buf = Buffer(0.35f);
        Tone(buf, 0f, 0.3f, 150f, Wave.Sine, 0.002f, 0.2f, 0.9f, slideTo: 55f);
        NoiseBurst(buf, 0f, 0.05f, 0.02f, 0.35f, 1800f, seed: 7);
        return buf;
    }

    private static float[] SpeedUp()
    {
        // A rising whoosh: a swept saw under a swelling breath of noise.
        var buf = Buffer(0.7f);
        Tone(buf, 0f, 0.6f, 180f, Wave.Saw, 0.05f, 0.35f, 0.35f, slideTo: 1100f);
        Tone(buf, 0.05f, 0.55f, 360f, Wave.Triangle, 0.05f, 0.3f, 0.25f, slideTo: 1800f);
        NoiseBurst(buf, 0f, 0.65f, 0.4f, 0.3f, 3000f, seed: 11);
        return LowPass(buf, 5000f);
    }

    private static float[] Win()
    {
        // A rising major arpeggio that lands on a held chord.
        var buf = Buffer(1.6f);
        int[] steps = [72, 76, 79, 84];
        for (var i = 0; i < steps.Length; i++)
        {
            Tone(buf, i * 0.11f, 0.3f, Note(steps[i]), Wave.Square, 0.004f, 0.2f, 0.22f);
            Tone(buf, i * 0.11f, 0.3f, Note(steps[i] + 12), Wave.Sine, 0.004f, 0.2f, 0.12f);
        }
        foreach (var n in (int[])[72, 76, 79, 84])
        {
            Tone(buf, 0.46f, 1.1f, Note(n), Wave.Triangle, 0.01f, 0.9f, 0.22f, vibrato: 5f);
        }
        return LowPass(buf, 7000f);
    }

    private static float[] Lose()
    {
        // Four falling notes, the last one drooping with a wobble.
        var buf = Buffer(1.5f);
        int[] steps = [67, 66, 65];
        for (var i = 0; i < steps.Length; i++)
        {
            Tone(buf, i * 0.22f, 0.24f, Note(steps[i]), Wave.Triangle, 0.01f, 0.12f, 0.5f);
            Tone(buf, i * 0.22f, 0.24f, Note(steps[i] - 12), Wave.Square, 0.01f, 0.12f, 0.12f);
        }
        Tone(buf, 0.66f, 0.8f, Note(64), Wave.Triangle, 0.01f, 0.6f, 0.55f, slideTo: Note(60), vibrato: 6f);
        Tone(buf, 0.66f, 0.8f, Note(52), Wave.Square, 0.01f, 0.6f, 0.12f, slideTo: Note(48), vibrato: 6f);
        return LowPass(buf, 3500f);
    }

    private static float[] Tap()
    {
        var buf = Buffer(0.08f);
        Tone(buf, 0f, 0.06f, 1400f, Wave.Sine, 0.001f, 0.03f, 0.7f, slideTo: 900f);
        NoiseBurst(buf, 0f, 0.01f, 0.005f, 0.2f, 5000f, seed: 3);
        return buf;
    }

    private static float[] Button()
    {
        // A soft round pop.
        var buf = Buffer(0.14f);
        Tone(buf, 0f, 0.12f, 520f, Wave.Sine, 0.002f, 0.07f, 0.8f, slideTo: 880f);
        Tone(buf, 0f, 0.1f, 1040f, Wave.Sine, 0.002f, 0.05f, 0.2f, slideTo: 1760f);
        return buf;
    }

    private static float[] Clap()
    {
        // A few noise bursts close together, then a short room tail.
        var buf = Buffer(0.3f);
        for (var i = 0; i < 3; i++)
        {
            NoiseBurst(buf, i * 0.011f, 0.012f, 0.006f, 0.7f, 2500f, seed: 20 + i);
        }
        NoiseBurst(buf, 0.033f, 0.25f, 0.09f, 0.45f, 2000f, seed: 30);
        return HighPass(buf, 700f);
    }

    private static float[] Water()
    {
        // A splash of noise with bubbles rising out of it.
        var buf = Buffer(0.9f);
        NoiseBurst(buf, 0f, 0.6f, 0.22f, 0.5f, 1500f, seed: 41);
        var rng = new Noise(42);
        for (var i = 0; i < 9; i++)
        {
            var start = 0.04f + (i * 0.07f) + (rng.Next01() * 0.03f);
            var f = 350f + (rng.Next01() * 500f);
            Tone(buf, start, 0.08f, f, Wave.Sine, 0.002f, 0.05f, 0.3f, slideTo: f * 1.8f);
        }
        return LowPass(buf, 4000f);
    }

    private static float[] Celebration()
    {
        // A short fanfare with sparkles falling around it.
        var buf = Buffer(2.2f);
        (float At, int Note, float Len)[] fanfare =
        [
            (0f, 72, 0.12f), (0.12f, 72, 0.12f), (0.24f, 72, 0.12f), (0.36f, 76, 0.3f),
            (0.66f, 74, 0.14f), (0.8f, 76, 0.14f), (0.94f, 79, 0.9f),
        ];
        foreach (var (at, note, len) in fanfare)
        {
            Tone(buf, at, len, Note(note), Wave.Square, 0.006f, len * 0.8f, 0.2f, vibrato: len > 0.5f ? 5f : 0f);
            Tone(buf, at, len, Note(note - 12), Wave.Triangle, 0.006f, len * 0.8f, 0.25f);
        }
        var rng = new Noise(99);
        for (var i = 0; i < 18; i++)
        {
            var at = 0.3f + (rng.Next01() * 1.6f);
            int[] bright = [84, 88, 91, 96, 100];
            Tone(buf, at, 0.15f, Note(bright[(int)(rng.Next01() * bright.Length) % bright.Length]), Wave.Sine, 0.002f, 0.12f, 0.12f);
        }
        NoiseBurst(buf, 0f, 0.3f, 0.1f, 0.15f, 6000f, seed: 5);
        return LowPass(buf, 8000f);
    }

    private static float[] MusicLoop()
    {
        // Four bars of I-V-vi-IV in C at 112 beats a minute: bass on the beat, soft pad chords,
        // an eighth-note arpeggio on top and a light shaker. Notes that ring past the end wrap
        // round to the start so that the loop has no seam.
        const float bpm = 112f;
        const float beat = 60f / bpm;
        var buf = new float[(int)(16 * beat * SampleRate)];
        int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
        for (var bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            var barStart = bar * 4 * beat;
            foreach (var n in chord)
            {
                Tone(buf, barStart, 4 * beat, Note(n), Wave.Triangle, 0.08f, 3.6f * beat, 0.07f, wrap: true, vibrato: 4f);
            }
            for (var b = 0; b < 4; b++)
            {
                var root = chord[0] - 24 + (b % 2 == 1 ? 7 : 0);
                Tone(buf, barStart + (b * beat), 0.9f * beat, Note(root), Wave.Sine, 0.005f, 0.7f * beat, 0.35f, wrap: true);
            }
            int[] pattern = [0, 1, 2, 1, 0, 1, 2, 3];
            for (var e = 0; e < 8; e++)
            {
                var step = pattern[e];
                var note = step == 3 ? chord[0] + 24 : chord[step] + 12;
                Tone(buf, barStart + (e * beat * 0.5f), beat * 0.45f, Note(note), Wave.Square, 0.003f, beat * 0.3f, 0.06f, wrap: true);
            }
            for (var s = 0; s < 8; s++)
            {
                var accent = s % 2 == 1 ? 0.05f : 0.025f;
                NoiseBurst(buf, barStart + (s * beat * 0.5f), 0.05f, 0.02f, accent, 7000f, seed: 200 + (bar * 8) + s, wrap: true);
            }
        }
        return buf;
    }

    // ----- building blocks -----

    private enum Wave
    {
        Sine,
        Square,
        Triangle,
        Saw,
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds a tone: attack to full, hold, then an exponential-ish release over <paramref name="release"/>
    /// seconds inside <paramref name="length"/>. The pitch glides to <paramref name="slideTo"/> when given.
    /// </summary>
    private static void Tone(float[] buf, float start, float length, float freq, Wave wave, float attack, float release,
        float gain, float slideTo = 0f, float vibrato = 0f, bool wrap = false)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0.0;
        var releaseStart = Math.Max(length - release, attack);
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index >= buf.Length)
            {
                if (!wrap)
                {
                    break;
                }
                index %= buf.Length;
            }
            var t = i / (float)SampleRate;
            var progress = t / length;
            var f = slideTo > 0f ? freq * MathF.Pow(slideTo / freq, progress) : freq;
            if (vibrato > 0f)
            {
                f *= 1f + (0.006f * MathF.Sin(MathF.Tau * vibrato * t) * Math.Min(1f, t * 4f));
            }
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            var env = t < attack ? t / attack
                : t < releaseStart ? 1f
                : Squared(1f - Math.Min(1f, (t - releaseStart) / Math.Max(length - releaseStart, 1e-4f)));
            buf[index] += Oscillator(wave, (float)phase) * env * gain;
        }
    }

    private static float Squared(float x) => x * x;

    private static float Oscillator(Wave wave, float phase) => wave switch
    {
        Wave.Sine => MathF.Sin(MathF.Tau * phase),
        // Softened edges keep the square from buzzing.
        Wave.Square => MathF.Tanh(MathF.Sin(MathF.Tau * phase) * 4f) * 0.8f,
        Wave.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        _ => (2f * phase) - 1f,
    };

    /// <summary>Adds low-passed noise with a quick attack and a decay of <paramref name="decay"/> seconds.</summary>
    private static void NoiseBurst(float[] buf, float start, float length, float decay, float gain, float cutoff, int seed, bool wrap = false)
    {
        var rng = new Noise(seed);
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var a = OnePole(cutoff);
        var y = 0f;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index >= buf.Length)
            {
                if (!wrap)
                {
                    break;
                }
                index %= buf.Length;
            }
            var t = i / (float)SampleRate;
            y += a * ((rng.Next01() * 2f) - 1f - y);
            var env = Math.Min(1f, t / 0.002f) * MathF.Exp(-t / Math.Max(decay, 1e-4f)) * (1f - (i / (float)count));
            buf[index] += y * env * gain * 2f;
        }
    }

    private static float OnePole(float cutoff) => 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);

    private static float[] LowPass(float[] buf, float cutoff)
    {
        var a = OnePole(cutoff);
        var y = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            y += a * (buf[i] - y);
            buf[i] = y;
        }
        return buf;
    }

    private static float[] HighPass(float[] buf, float cutoff)
    {
        var a = OnePole(cutoff);
        var low = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            low += a * (buf[i] - low);
            buf[i] -= low;
        }
        return buf;
    }

    private static void Normalise(float[] buf, float peak)
    {
        var max = 0f;
        foreach (var s in buf)
        {
            max = Math.Max(max, MathF.Abs(s));
        }
        if (max < 1e-6f)
        {
            return;
        }
        var k = peak / max;
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] *= k;
        }
    }

    /// <summary>A few milliseconds of fade at both ends, so no clip starts or stops with a click.</summary>
    private static void FadeEdges(float[] buf)
    {
        var n = Math.Min(buf.Length / 4, SampleRate / 500);
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            buf[i] *= k;
            buf[buf.Length - 1 - i] *= k;
        }
    }

    /// <summary>A small xorshift generator so that noise is the same on every run.</summary>
    private struct Noise(int seed)
    {
        private uint _state = (uint)seed * 2654435761u + 1u;

        public float Next01()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / 16777216f;
        }
    }
}
