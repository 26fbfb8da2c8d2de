using System.Diagnostics;

namespace Plovarin.Engine;

/// <summary>
/// The app state as the window sees it; the window calls <see cref="Report"/> on focus changes.
/// Losing the focus or being minimised is the background: the world's behaviours are told of the
/// pause and <see cref="Changed"/> says Background. On the desktop a focus change is not a return
/// from another app, so coming back raises Foreground only when the window had been minimised, or
/// had been away for at least <see cref="ForegroundAfter"/>; after a short look elsewhere (an
/// alt-tab) the behaviours are told of the resume and <see cref="Current"/> is Foreground again,
/// but no Foreground is raised.
/// </summary>
public sealed class WindowAppState : IAppState
{
    /// <summary>How long the window must have been away for its return to count, unless it was minimised.</summary>
    public static readonly TimeSpan DefaultForegroundAfter = TimeSpan.FromSeconds(30);

    private readonly World _world;
    private readonly Func<TimeSpan> _realTime;
    private TimeSpan _awaySince;
    private bool _minimised;

    /// <param name="world">The world whose behaviours hear of pause and resume.</param>
    /// <param name="realTime">Real time that runs on while the game stands still; a monotonic clock by default.</param>
    public WindowAppState(World world, Func<TimeSpan>? realTime = null)
    {
        _world = world;
        _realTime = realTime ?? (() => Stopwatch.GetElapsedTime(0));
    }

    /// <summary>Time away after which a return from a focus loss counts as a return to the foreground.</summary>
    public TimeSpan ForegroundAfter { get; init; } = DefaultForegroundAfter;

    public AppState Current { get; private set; } = AppState.Foreground;

    public event Action<AppState>? Changed;

    /// <summary>Raised as a change takes effect, before the behaviours hear of it (a session recording keeps it).</summary>
    public event Action<AppStateChange>? Applied;

    /// <summary>
    /// The window's view now: <paramref name="minimised"/> says the window was minimised (rather
    /// than only unfocused) at some point while away. A repeat of the current state changes
    /// nothing but may mark the time away as minimised. Main thread only.
    /// </summary>
    public void Report(AppState state, bool minimised = false)
    {
        if (state == AppState.Background)
        {
            if (Current == AppState.Background)
            {
                _minimised |= minimised;
                return;
            }
            Current = AppState.Background;
            _minimised = minimised;
            _awaySince = _realTime();
            Applied?.Invoke(AppStateChange.Paused);
            _world.NotifyApplicationPause(true);
            Changed?.Invoke(AppState.Background);
            return;
        }
        if (Current == AppState.Foreground)
        {
            return;
        }
        var returned = _minimised || minimised || _realTime() - _awaySince >= ForegroundAfter;
        Current = AppState.Foreground;
        Applied?.Invoke(returned ? AppStateChange.Returned : AppStateChange.Resumed);
        _world.NotifyApplicationPause(false);
        if (returned)
        {
            Changed?.Invoke(AppState.Foreground);
        }
    }
}
