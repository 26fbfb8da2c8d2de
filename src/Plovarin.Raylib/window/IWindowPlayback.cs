namespace Plovarin.Raylib;

/// <summary>
/// Drives the world in place of the measured frame time: a recorded session that the window
/// shows. The window hands it each frame's real time and its keys: Space pauses and goes on, the
/// right arrow (or .) steps one frame while paused, 1, 2 and 4 set the speed.
/// </summary>
public interface IWindowPlayback
{
    /// <summary>Plays what a window frame that took <paramref name="realSeconds"/> shows: as many recorded frames as fit, none while paused.</summary>
    void Advance(float realSeconds);

    bool Paused { get; set; }

    /// <summary>Recorded frames played per frame of their own time: 1, 2 or 4.</summary>
    int Speed { get; set; }

    /// <summary>Pauses, and plays one recorded frame at the next <see cref="Advance"/>.</summary>
    void StepOnce();

    /// <summary>One line for the window to show over the view (where the playback is, and its keys).</summary>
    string Status { get; }
}
