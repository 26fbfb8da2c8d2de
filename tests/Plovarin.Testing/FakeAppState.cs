namespace Plovarin.Engine.Testing;

/// <summary>An app state that a test drives; it behaves as the window's does.</summary>
public sealed class FakeAppState(World world) : IAppState
{
    public AppState Current { get; private set; } = AppState.Foreground;

    public event Action<AppState>? Changed;

    /// <summary>When true (the default), a change also calls <see cref="World.NotifyApplicationPause"/>.</summary>
    public bool PausesWorld { get; set; } = true;

    public void GoToBackground() => Set(AppState.Background);

    public void ReturnToForeground() => Set(AppState.Foreground);

    /// <summary>Changes the state; a repeat of the current state does nothing.</summary>
    public void Set(AppState state)
    {
        if (state == Current)
        {
            return;
        }
        Current = state;
        if (PausesWorld)
        {
            world.NotifyApplicationPause(state == AppState.Background);
        }
        Changed?.Invoke(state);
    }
}
