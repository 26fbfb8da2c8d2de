namespace Plovarin.Engine;

/// <summary>The effects the window draws this frame: particle bursts and speed-line overlays that are live.</summary>
public sealed class EffectRegistry
{
    private readonly List<ParticleBurst> _bursts = new(16);
    private readonly List<SpeedLines> _speedLines = new(2);

    internal EffectRegistry()
    {
    }

    /// <summary>Enabled bursts on active objects, in the order they came alive.</summary>
    public IReadOnlyList<ParticleBurst> ParticleBursts => _bursts;

    /// <summary>Enabled speed-line overlays on active objects.</summary>
    public IReadOnlyList<SpeedLines> SpeedLines => _speedLines;

    internal void Add(ParticleBurst burst)
    {
        if (!_bursts.Contains(burst))
        {
            _bursts.Add(burst);
        }
    }

    internal void Remove(ParticleBurst burst) => _bursts.Remove(burst);

    internal void Add(SpeedLines lines)
    {
        if (!_speedLines.Contains(lines))
        {
            _speedLines.Add(lines);
        }
    }

    internal void Remove(SpeedLines lines) => _speedLines.Remove(lines);
}
