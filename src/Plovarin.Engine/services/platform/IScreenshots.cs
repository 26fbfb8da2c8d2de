namespace Plovarin.Engine;

/// <summary>Saves the picture on screen. The window provides the real one; headless runs have none.</summary>
public interface IScreenshots
{
    /// <summary>
    /// Saves the next drawn frame as a PNG, <paramref name="scale"/> times the window's size.
    /// <paramref name="fileName"/> is a plain file name; it is placed by <see cref="ScreenshotPath.Resolve"/>,
    /// and a name that does not resolve is refused with a log line. <paramref name="written"/>, when
    /// given, hears whether the file was written, once that is known.
    /// </summary>
    void Capture(string fileName, int scale = 1, Action<bool>? written = null);
}
