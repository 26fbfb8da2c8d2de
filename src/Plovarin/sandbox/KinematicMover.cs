/*
 * Advances the object by frame time until Duration is used up, then logs once and idles.
 */
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>Sandbox: moves its object by <see cref="Velocity"/> (units per second) for <see cref="Duration"/> seconds.</summary>
public sealed class KinematicMover : Behaviour
{
    public Vector3 Velocity = new(0f, 0f, 4f);
    public float Duration = 3f;

    [NonSerialized] private float _elapsed;
    [NonSerialized] private bool _stopped;

    protected override void Update()
    {
        if (_stopped)
        {
            return;
        }
        // Cutting the last step to the time left makes the travel independent of frame rate: 4
        // units a second for 3 seconds ends 12 units on.
        var step = MathF.Min(Time.DeltaTime, Duration - _elapsed);
        Transform.Position += Velocity * step;
        _elapsed += step;
        if (_elapsed >= Duration)
        {
            _stopped = true;
            Log.Write("mover stopped");
        }
    }
}
