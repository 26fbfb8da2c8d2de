namespace Plovarin.Engine;

public sealed partial class World
{
    /// <summary>True once the game asked to quit; the window closes and a headless run stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Asks the app to quit at the end of this frame. The store is written out at once, so nothing
    /// the player did is lost however the host goes down.
    /// </summary>
    public void RequestQuit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        Store.Flush();
    }
}
