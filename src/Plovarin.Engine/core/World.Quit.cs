namespace Plovarin.Engine;

public sealed partial class World
{
    private bool _quitAsked;
    private volatile bool _stopAsked;

    /// <summary>
    /// True once the game asked to quit, or the process was told to stop (<see cref="RequestStop"/>);
    /// the window closes and a headless run stops after the frame.
    /// </summary>
    public bool QuitRequested => _quitAsked || _stopAsked;

    /// <summary>
    /// Asks the app to quit at the end of this frame. The store is written out at once, so nothing
    /// the player did is lost however the host goes down.
    /// </summary>
    public void RequestQuit()
    {
        if (_quitAsked)
        {
            return;
        }
        _quitAsked = true;
        Store.Flush();
    }

    /// <summary>
    /// Asks the run to end as a quit does, from any thread (a termination signal's handler): the
    /// frame loop stops after its current frame and the host's disposal writes the store and
    /// the settings out. Nothing else is touched on the calling thread.
    /// </summary>
    public void RequestStop() => _stopAsked = true;
}
