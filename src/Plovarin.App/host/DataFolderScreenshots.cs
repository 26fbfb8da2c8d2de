using Plovarin.Engine;
using Plovarin.Raylib;

namespace Plovarin.Hosting;

/// <summary>The game's screenshots, saved by the window under the data folder's screenshots folder.</summary>
internal sealed class DataFolderScreenshots(string dataDir, WindowScreenshots window, DebugLog log) : IScreenshots
{
    public void Capture(string fileName, int scale = 1)
    {
        var path = ScreenshotPath.Resolve(dataDir, fileName, out var reason);
        if (path is null)
        {
            log.Engine($"screenshot \"{fileName}\" refused: {reason}");
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        window.Capture(path, scale);
    }
}
