namespace Plovarin.Engine;

/// <summary>
/// Whether the app is in the foreground. The window reports focus lost or minimised as background;
/// a return counts as foreground only when the window had been minimised or away for a while (see
/// <see cref="WindowAppState"/>). Each pause and resume also tells the world's behaviours through
/// <see cref="World.NotifyApplicationPause"/>. Raised on the main thread.
/// </summary>
public interface IAppState
{
    AppState Current { get; }

    /// <summary>Raised once per change, after the world's behaviours have been told.</summary>
    event Action<AppState>? Changed;
}
