namespace Plovarin.Engine;

/// <summary>
/// The app state of a replayed session: it changes only as the recording says, at the frame the
/// recording says, with the same effects as the window's (<see cref="WindowAppState"/>).
/// </summary>
public sealed class ReplayedAppState(World world) : IAppState
{
    public AppState Current { get; private set; } = AppState.Foreground;

    public event Action<AppState>? Changed;

    /// <summary>Does what the recorded change did. Main thread only.</summary>
    public void Apply(AppStateChange change)
    {
        if (change == AppStateChange.Paused)
        {
            Current = AppState.Background;
            world.NotifyApplicationPause(true);
            Changed?.Invoke(AppState.Background);
            return;
        }
        Current = AppState.Foreground;
        world.NotifyApplicationPause(false);
        if (change == AppStateChange.Returned)
        {
            Changed?.Invoke(AppState.Foreground);
        }
    }
}
