using System.Numerics;

namespace Plovarin.Engine;

/// <summary>
/// A burst of small particles thrown out from the object's position: <see cref="Count"/> of them at
/// once on <see cref="Play"/> (and when the object is enabled, with <see cref="PlayOnEnable"/>),
/// within <see cref="SpreadAngle"/> degrees of the object's up axis, falling with
/// <see cref="Gravity"/>, shrinking towards <see cref="EndSize"/> and fading out over their
/// lifetime. The simulation runs in game time in <see cref="Particles"/>, a preallocated array the
/// window draws as camera-facing discs; playing again reuses it. Each burst has its own random
/// sequence (seeded from <see cref="Seed"/>), so effects never disturb the game's random numbers.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    public int Count = 24;

    /// <summary>Start speed in world units a second; each particle varies by <see cref="SpeedVariation"/> (a fraction).</summary>
    public float Speed = 5f;

    public float SpeedVariation = 0.4f;

    /// <summary>Half-angle of the cone of directions about the object's up axis, in degrees (180: all round).</summary>
    public float SpreadAngle = 60f;

    /// <summary>Downward acceleration in world units a second squared.</summary>
    public float Gravity = 9.81f;

    /// <summary>Velocity lost per second, as a fraction.</summary>
    public float Drag = 0.5f;

    public Color Color = Color.White;

    /// <summary>A second colour; each particle takes a random blend of the two.</summary>
    public Color Color2 = Color.White;

    /// <summary>Start diameter in world units.</summary>
    public float Size = 0.2f;

    /// <summary>Diameter at the end of life, as a fraction of the start size.</summary>
    public float EndSize = 0.3f;

    /// <summary>Seconds a particle lives; each varies by <see cref="LifetimeVariation"/> (a fraction).</summary>
    public float Lifetime = 1f;

    public float LifetimeVariation = 0.3f;

    /// <summary>Alpha falls to 0 over the second half of each particle's life.</summary>
    public bool Fade = true;

    public bool PlayOnEnable;

    public int Seed = 1;

    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _alive;
    [NonSerialized] private uint _random;
    [NonSerialized] private Color[] _startColors = [];

    /// <summary>The particles; only those marked alive are shown. Its length is the largest count played.</summary>
    public ReadOnlySpan<Particle> Particles => _particles;

    public int AliveCount => _alive;

    /// <summary>True while any particle is alive.</summary>
    public bool IsPlaying => _alive > 0;

    /// <summary>Throws out a new burst from where the object is now (replacing the particles of the last one); only while enabled on an active object.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        var n = Math.Max(0, Count);
        if (_particles.Length < n)
        {
            _particles = new Particle[n];
            _startColors = new Color[n];
        }
        if (_random == 0)
        {
            _random = (uint)(Seed * 2654435761u) | 1u;
        }
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        var spread = Math.Clamp(SpreadAngle, 0f, 180f) * Angles.Deg2Rad;
        for (var i = 0; i < _particles.Length; i++)
        {
            if (i >= n)
            {
                _particles[i].Alive = false;
                continue;
            }
            // A direction in the cone: uniform over the cap's area.
            var cosMax = MathF.Cos(spread);
            var z = 1f - (Next() * (1f - cosMax));
            var r = MathF.Sqrt(Math.Max(0f, 1f - (z * z)));
            var phi = Next() * MathF.Tau;
            var local = new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi));
            var dir = Vector3.Transform(local, rotation);
            var speed = Speed * (1f + (SpeedVariation * ((Next() * 2f) - 1f)));
            var life = Math.Max(0.05f, Lifetime * (1f + (LifetimeVariation * ((Next() * 2f) - 1f))));
            var color = Color.Lerp(Color, Color2, Next());
            _startColors[i] = color;
            _particles[i] = new Particle
            {
                Position = origin,
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = life,
                Size = Size,
                Color = color,
                Alive = true,
            };
        }
        _alive = n;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        for (var i = 0; i < _particles.Length; i++)
        {
            _particles[i].Alive = false;
        }
        _alive = 0;
    }

    /// <summary>Moves the particles on by <paramref name="deltaTime"/> seconds; the frame does this in Update.</summary>
    public void Simulate(float deltaTime)
    {
        if (_alive == 0 || deltaTime <= 0f)
        {
            return;
        }
        var gravity = new Vector3(0f, -Gravity, 0f);
        var drag = MathF.Exp(-Math.Max(0f, Drag) * deltaTime);
        var alive = 0;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive)
            {
                continue;
            }
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                p.Alive = false;
                continue;
            }
            p.Velocity = (p.Velocity + (gravity * deltaTime)) * drag;
            p.Position += p.Velocity * deltaTime;
            var u = p.Age / p.Lifetime;
            p.Size = Size * (1f + ((EndSize - 1f) * u));
            var start = _startColors[i];
            p.Color = Fade && u > 0.5f ? start.WithAlpha(start.A * (1f - ((u - 0.5f) * 2f))) : start;
            alive++;
        }
        _alive = alive;
    }

    protected internal override void OnEnable()
    {
        World.Effects.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        World.Effects.Remove(this);
        Clear();
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    // xorshift32: small, fast and the same on every machine.
    private float Next()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) / 16777216f;
    }
}
