using Plovarin.Engine;
using Plovarin.Raylib;

namespace Plovarin.Hosting;

/// <summary>The game's screenshots, saved by the window under the data folder's screenshots folder.</summary>
internal sealed class DataFolderScreenshots(string dataDir, WindowScreenshots window, DebugLog log) : IScreenshots
{
    public void Capture(string fileName, int scale = 1, Action<bool>? written = null)
    {
        var path = ScreenshotPath.Resolve(dataDir, fileName, out var reason);
        if (path is null)
        {
            log.Engine($"screenshot \"{fileName}\" refused: {reason}");
            written?.Invoke(false);
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Engine($"screenshot \"{fileName}\" refused: the screenshots folder cannot be made ({e.Message})");
            written?.Invoke(false);
            return;
        }
        window.Capture(path, scale, written);
    }
}
