using System.Globalization;
using Plovarin.Engine;
using Plovarin.Raylib;

namespace Plovarin.Hosting;

/// <summary>
/// A replay that the window shows: each window frame plays the recorded frames whose time has
/// come at the chosen speed (1x keeps to the recording's own time), none while paused but the one
/// a step asks for. After the last frame the view holds still on it.
/// </summary>
internal sealed class ReplayPlayback(SessionReplay replay) : IWindowPlayback
{
    // At most this many recorded frames in one window frame: a slow machine falls behind rather than stalling.
    private const int MostFramesAtOnce = 32;

    private double _owed;
    private bool _step;
    private int _speed = 1;

    public bool Paused { get; set; }

    public int Speed
    {
        get => _speed;
        set => _speed = value is 1 or 2 or 4 ? value : 1;
    }

    public void StepOnce()
    {
        Paused = true;
        _step = true;
    }

    public void Advance(float realSeconds)
    {
        if (Paused)
        {
            _owed = 0;
            if (_step)
            {
                _step = false;
                replay.StepFrame();
            }
            return;
        }
        _owed += Math.Clamp(realSeconds, 0f, 0.25f) * _speed;
        for (var n = 0; n < MostFramesAtOnce && !replay.Finished; n++)
        {
            // Half a step owed is enough: frames then come one a window frame when both run at the same rate.
            var next = replay.NextStep;
            if (_owed < next * 0.5)
            {
                return;
            }
            _owed -= next;
            if (!replay.StepFrame())
            {
                return;
            }
        }
        _owed = Math.Min(_owed, 0.1);
    }

    public string Status
    {
        get
        {
            var total = replay.Recording.Frames.Count;
            var state = replay.Finished ? "end" : Paused ? "paused" : string.Create(CultureInfo.InvariantCulture, $"{_speed}x");
            var left = replay.LeftAt is { } frame ? string.Create(CultureInfo.InvariantCulture, $"  LEFT THE RECORDING AT {frame}") : "";
            return string.Create(CultureInfo.InvariantCulture, $"REPLAY {state}  frame {replay.FramesPlayed}/{total}{left}   Space pause  Right step  1 2 4 speed");
        }
    }
}
