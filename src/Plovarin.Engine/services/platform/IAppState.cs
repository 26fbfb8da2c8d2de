namespace Plovarin.Engine;

/// <summary>
/// Whether the app is in the foreground. The window reports focus lost or minimised as background
/// and regained as foreground; each change also tells the world's behaviours through
/// <see cref="World.NotifyApplicationPause"/>. Raised on the main thread.
/// </summary>
public interface IAppState
{
    AppState Current { get; }

    /// <summary>Raised once per change, after the world's behaviours have been told.</summary>
    event Action<AppState>? Changed;
}
