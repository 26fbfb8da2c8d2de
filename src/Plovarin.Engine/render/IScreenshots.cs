namespace Plovarin.Engine;

/// <summary>Saves pictures of the view. The window draws them; headless runs only note the requests.</summary>
public interface IScreenshots
{
    /// <summary>
    /// Asks for a PNG of the frame now being made, at <paramref name="scale"/> times the view's size
    /// in the window, written to <paramref name="file"/> after the frame is drawn.
    /// </summary>
    void Capture(string file, int scale = 1);
}
