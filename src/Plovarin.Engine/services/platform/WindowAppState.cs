namespace Plovarin.Engine;

/// <summary>The app state as the window sees it; the window calls <see cref="Report"/> on focus changes.</summary>
public sealed class WindowAppState(World world) : IAppState
{
    public AppState Current { get; private set; } = AppState.Foreground;

    public event Action<AppState>? Changed;

    /// <summary>The window's view now; a repeat of the current state does nothing. Main thread only.</summary>
    public void Report(AppState state)
    {
        if (state == Current)
        {
            return;
        }
        Current = state;
        world.NotifyApplicationPause(state == AppState.Background);
        Changed?.Invoke(state);
    }
}
