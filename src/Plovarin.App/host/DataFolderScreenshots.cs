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
            Refuse(reason);
            return;
        }
        try
        {
            // As with every file the game writes, nothing goes through a link: the screenshots
            // folder is a folder of its own, and a picture is a new file in it.
            OwnFolder.Ensure(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(e.Message);
            return;
        }
        if (new FileInfo(path).LinkTarget is not null || BoundedFile.KindOf(path) != FileKind.Missing)
        {
            Refuse($"{path} is there already");
            return;
        }
        window.Capture(path, scale, written);

        void Refuse(string why)
        {
            log.Engine($"screenshot \"{fileName}\" refused: {why}");
            written?.Invoke(false);
        }
    }
}
