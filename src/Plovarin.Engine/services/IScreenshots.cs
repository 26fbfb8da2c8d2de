namespace Plovarin.Engine;

/// <summary>Saves the picture on screen. The window provides the real one; headless runs have none.</summary>
public interface IScreenshots
{
    /// <summary>
    /// Saves the next drawn frame as a PNG, <paramref name="scale"/> times the window's size.
    /// <paramref name="fileName"/> is a plain file name (no folders), saved in the data folder.
    /// </summary>
    void Capture(string fileName, int scale = 1);
}
